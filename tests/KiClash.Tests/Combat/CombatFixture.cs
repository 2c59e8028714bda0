using System.Numerics;
using KiClash.Engine;
using KiClash.Practice;

namespace KiClash.Tests.Combat;

/// <summary>Player settings the fight reads, set by a test.</summary>
public sealed class FakeSettings : IFightSettings
{
    public bool isSoundOn { get; set; } = true;
    public bool isVibrateOn { get; set; }
    public bool isHellDifficulty { get; set; }
}

/// <summary>The practice arena with the partner standing just in front of the player, both on the ground.</summary>
public static class CombatFixture
{
    public const float Gap = 44f;

    public static PracticeMatch Arena(string player = "KAIRO", float gap = Gap)
    {
        var m = PracticeArena.Build(player, showControls: false);
        var p = m.player.transform.position;
        m.dummy.transform.position = new Vector2(p.X + gap, p.Y);
        m.dummy.moveHandler.SnapToGround();
        m.player.moveHandler.RefreshContacts();
        m.dummy.moveHandler.RefreshContacts();
        m.player.UpdateFacingEnemy();
        m.dummy.UpdateFacingEnemy();
        return m;
    }

    /// <summary>Spawned instances of an effect template in the match's pool.</summary>
    public static int Spawned(string template)
    {
        var prefab = Resources.Load<Prefab>(template);
        var pool = PoolManager.Create(FighterEffectSpam.EFFECT_POOL_NAME);
        return prefab == null ? 0 : pool.SpawnedCount(prefab);
    }

    /// <summary>The fighter's hit table replaced by one entry.</summary>
    public static HitData OnlyHit(BaseCharacter f, HitData hit)
    {
        var counter = f.GetHitData(HitDataIndexName.COUNTER);
        f.currentPowerData.hitDataList = counter != null ? new[] { hit, counter } : new[] { hit };
        return hit;
    }
}
