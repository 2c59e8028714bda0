using System.Numerics;
using KiClash.Engine;

namespace KiClash.Tests;

/// <summary>One hit a fighter under test took: its key and the game time.</summary>
public readonly record struct TakenHit(HitDataIndexName index, float time);

/// <summary>The player's fighter, recording the hits it takes.</summary>
public sealed class HitRecordingPlayer : PlayerControl
{
    public readonly List<TakenHit> hits = new();
    public override void OnGetHit(HitData hit, Vector2 position) => hits.Add(new TakenHit(hit.index, Time.time));
}

/// <summary>An opponent that stands still and records its hits and the ultimate warnings it gets.</summary>
public sealed class TargetFighter : BaseCharacter
{
    public readonly List<TakenHit> hits = new();
    public int ultimateAlerts;

    public override void InitFighter(CharacterInfo[] _lvPowerInfo)
    {
        levelPowerInfo = _lvPowerInfo;
        MakeFighter("Target");
        maxKI = 100f; KI = 50f;
        maxHP = 1000; HP = maxHP;
    }

    public override void OnGetHit(HitData hit, Vector2 position) => hits.Add(new TakenHit(hit.index, Time.time));

    protected override void Update()
    {
        currentState.ExcuseState();
        currentState.CheckNextState();
    }

    public override void AlertUltimateMove() => ultimateAlerts++;
    public int Count(HitDataIndexName i) { int n = 0; foreach (var h in hits) if (h.index == i) n++; return n; }
}

/// <summary>A HUD that only records the push button's show and hide.</summary>
public sealed class PushButtonGui : IFightGui
{
    public readonly List<bool> pushButton = new();
    public IFighterHub p1Hub => null;
    public IFighterHub p2Hub => null;
    public bool startShowDeadOne { get; set; }
    public void ActEndFight(bool isPlayerWin) { }
    public void ActShowNewEnemy() { }
    public void OnP1GetHit() { }
    public void OnP2GetHit() { }
    public void ShowPushButton(bool show) => pushButton.Add(show);
}

public static class SkillFixture
{
    public static readonly Vector2 PlayerAt = new(-150f, FighterFixture.StandY), OpAt = new(150f, FighterFixture.StandY);

    static HitData Hit(HitDataIndexName i) => new() { index = i, dame = 10 };

    /// <summary>A level whose hit table holds every hit a skill deals and whose ultimates launch <paramref name="skill"/>.</summary>
    public static CharacterInfo Level(string ultimate = "", string skill = SkillTemplates.SolrayPath, float endTime = 1f)
    {
        var lv = FighterFixture.Level(ultimate: ultimate);
        lv.hitDataList = new[]
        {
            Hit(HitDataIndexName.NORMAL_MOVE), Hit(HitDataIndexName.COUNTER_ATK), Hit(HitDataIndexName.ULTIMATE_MOVE_0),
            Hit(HitDataIndexName.ULTIMATE_MOVE_1), Hit(HitDataIndexName.ULTIMATE_MOVE_LOSE),
        };
        var p = new Projectile { prefab = skill, timeCreate = 0.1f, offset = new Vector3(24f, 12f, 0f) };
        lv.ultimateMoveData = new UltimateMoveData { projectile = p, endTime = endTime, chargeEnergyTime = 0.5f, pushSpeed = 150f, kiCost = 60f };
        lv.ultimateMoveS1Data = new UltimateMoveS1Data { projectile = p, endTime = endTime, chargeEnergyTime = 0.5f, kiCost = 60f };
        return lv;
    }

    /// <summary>The player (recording its hits) and a standing target, linked, with a recording HUD.</summary>
    public static (HitRecordingPlayer player, TargetFighter op, PushButtonGui gui) Pair(CharacterInfo player, CharacterInfo op = null,
        Vector2? at = null, Vector2? opAt = null)
    {
        FightLinks.Reset();
        if (MapInfo.Find() == null) FighterFixture.Stage();
        FighterTemplate.Register();
        GameControls.UseDefaultBindings();
        var p = FighterTemplate.Build<HitRecordingPlayer>("P", FighterTemplate.PlayerBodyLayer, FighterTemplate.EnemyBodyLayer,
            FighterTemplate.PlayerSortingOrder).GetComponent<HitRecordingPlayer>();
        p.InitFighter(new[] { player });
        p.transform.position = at ?? PlayerAt;
        var o = FighterTemplate.Build<TargetFighter>("OP", FighterTemplate.EnemyBodyLayer, FighterTemplate.PlayerBodyLayer,
            FighterTemplate.EnemySortingOrder).GetComponent<TargetFighter>();
        o.InitFighter(new[] { op ?? Level() });
        o.transform.position = opAt ?? OpAt;
        p._oppenent = o;
        o._oppenent = p;
        p.moveHandler.RefreshContacts();
        o.moveHandler.RefreshContacts();
        var gui = new PushButtonGui();
        FightLinks.gui = gui;
        p.StartFight();
        return (p, o, gui);
    }

    /// <summary>A skill from the owner's effect pool at a point, aimed along a direction and started.</summary>
    public static T Launch<T>(BaseCharacter owner, string path, Vector2 at, Vector2 dir) where T : BaseSkill
    {
        var t = owner.effectSpam.SpawnPrefab(path);
        t.position = at;
        t.right = dir;
        var s = t.gameObject.GetComponent<T>();
        s.StartSkill(owner);
        return s;
    }

    /// <summary>Every active component of a kind in the scene.</summary>
    public static List<T> Active<T>() where T : class
    {
        var roots = new List<GameObject>();
        SceneManager.GetAllRoots(roots);
        var all = new List<T>();
        foreach (var r in roots) if (r.activeInHierarchy) r.GetComponentsInChildren(all);
        return all;
    }

    public static void Ultimate(PlayerControl p)
    {
        p.KI = 100f;
        p.ChangeState(p.ultimateMoveState);
    }
}
