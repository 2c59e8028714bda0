using System.Numerics;
using KiClash.Engine;

namespace KiClash.Practice;

/// <summary>
/// The heaviest exchange on show: the practice arena with both fighters burning their KI auras and their
/// beams locked in a clash that neither wins (equal speeds), sparks flying at the meeting point. Used by the
/// bench and to look at the clash.
/// </summary>
public static class ClashShowcase
{
    public static PracticeMatch Build(string playerKey = null)
    {
        var m = PracticeArena.Build(playerKey, showControls: false);
        new GameObject("ClashDirector").AddComponent<ClashDirector>().match = m;
        return m;
    }

    /// <summary>Starts the clash a moment after the fight starts and relaunches a beam that has gone.</summary>
    public sealed class ClashDirector : Behaviour
    {
        public PracticeMatch match;
        public float delay = 0.3f;
        Solray _a, _b;
        float _t;

        protected override void Update()
        {
            _t += Time.deltaTime;
            if (match == null || _t < delay) return;
            if (_a == null || !_a.gameObject.activeInHierarchy || _a.isEndSkill) _a = Fire(match.player);
            if (_b == null || !_b.gameObject.activeInHierarchy || _b.isEndSkill) _b = Fire(match.dummy);
        }

        static Solray Fire(BaseCharacter f)
        {
            if (f == null || f.effectSpam == null) return null;
            f.ForceFacingEnemy();
            f.PlayAnimation(AnimationIndex.ULTIMATE_SKILL);
            f.effectSpam.ShowAura(true, true, f.currentPowerData.kiColor);
            var t = f.effectSpam.SpawnPrefab(SkillTemplates.SolrayPath);
            if (t == null) return null;
            t.position = f.CalculatorSpawnPosition(new Vector3(24f, 12f, 0f));
            var d = f.GetOpDirection();
            t.right = new Vector2(d.X >= 0f ? 1f : -1f, 0f);
            var beam = t.gameObject.GetComponent<Solray>();
            beam.StartSkill(f);
            return beam;
        }
    }
}
