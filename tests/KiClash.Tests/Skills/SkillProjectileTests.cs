/*
 * Launches blasts and beams straight from the fighters' effect pools, without playing the moves
 * that normally fire them, and checks what they do to each other and to the fighters. Far places
 * the pair 700 units apart, SkillFixture.Launch starts a skill at a chosen point and direction,
 * and after a number of frames the tests read the recorded hits and whether the skill is still
 * active. The last class goes the whole way instead, from the fighter's normal move state to the
 * hit.
 */
using System.Numerics;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests.Skills;

public class SkillProjectileTests : EngineTest
{
    static readonly Vector2 Right = Vector2.UnitX, Left = -Vector2.UnitX;
    const float Y = 150f;

    (HitRecordingPlayer p, TargetFighter op) Far()
    {
        var (p, op, _) = SkillFixture.Pair(SkillFixture.Level(), at: new Vector2(-350f, FighterFixture.StandY), opAt: new Vector2(350f, FighterFixture.StandY));
        return (p, op);
    }

    /// <summary>
    /// Skills come from a pool, so a spent one is recognised by its inactive object; the reference
    /// held by the test does not turn null.
    /// </summary>
    static bool Out(BaseSkill s) => !s.gameObject.activeInHierarchy;

    [Theory]
    // second blast thrown by the opponent, first / second is a counter blast, first / second survives
    [InlineData(true, false, false, false, false)]  // opposing blasts destroy each other
    [InlineData(false, false, false, true, true)]   // one side's blasts pass through each other
    [InlineData(false, true, false, false, false)]  // a counter blast destroys its own side's blast
    [InlineData(true, true, false, false, false)]   // ... and the other side's
    [InlineData(true, false, true, false, false)]   // ... whichever of the two meets the other first
    public void Blasts_that_meet(bool secondIsOp, bool firstCounter, bool secondCounter, bool firstLives, bool secondLives)
    {
        var (p, op) = Far();
        // The two blasts start 120 units apart and fly towards each other, so they meet around x =
        // 0, far from both fighters at -350 and 350.
        var a = SkillFixture.Launch<KiBlast>(p, firstCounter ? SkillTemplates.CounterKiPath : SkillTemplates.KiBlastPath, new Vector2(-60f, Y), Right);
        var b = SkillFixture.Launch<KiBlast>(secondIsOp ? op : p, secondCounter ? SkillTemplates.CounterKiPath : SkillTemplates.KiBlastPath, new Vector2(60f, Y), Left);
        Frames(20);
        Assert.Equal(firstLives, !Out(a));
        Assert.Equal(secondLives, !Out(b));
        // Being past 60, where the other blast started, proves that the two crossed and did not
        // just fail to meet within the 20 frames.
        if (firstLives) Assert.True(a.transform.position.X > 60f);
        // No fighter was hit, so a blast that is gone was destroyed by the other blast.
        Assert.Empty(op.hits);
        Assert.Empty(p.hits);
    }

    [Theory]
    [InlineData(SkillTemplates.KiBlastPath, HitDataIndexName.NORMAL_MOVE)]
    [InlineData(SkillTemplates.CounterKiPath, HitDataIndexName.COUNTER_ATK)]
    public void Blast_deals_its_hit_to_the_opponent_once_and_is_gone(string path, HitDataIndexName hit)
    {
        var (p, op) = Far();
        // Starts 150 units short of the opponent. The 40 frames leave time after the impact, so a
        // blast that dealt its hit again on a later frame would fail the Single check.
        var a = SkillFixture.Launch<KiBlast>(p, path, new Vector2(200f, FighterFixture.StandY), Right);
        Frames(40);
        Assert.Single(op.hits);
        Assert.Equal(hit, op.hits[0].index);
        Assert.True(Out(a));
    }

    [Fact]
    public void Blast_passes_its_own_thrower()
    {
        var (p, op) = Far();
        // Starts 50 units behind the thrower and flies right, so its path leads through the
        // thrower's own body.
        SkillFixture.Launch<KiBlast>(p, SkillTemplates.KiBlastPath, new Vector2(-400f, FighterFixture.StandY), Right);
        Frames(10);
        Assert.Empty(p.hits);
    }

    [Fact]
    public void Beam_burns_through_a_blast_and_keeps_growing()
    {
        var (p, op) = Far();
        var beam = SkillFixture.Launch<Solray>(p, SkillTemplates.SolrayPath, new Vector2(-200f, Y), Right);
        var blast = SkillFixture.Launch<KiBlast>(op, SkillTemplates.KiBlastPath, new Vector2(0f, Y), Left);
        Frames(30);
        Assert.True(Out(blast));
        // No fighter is in line at this height, so the beam's growth is not affected by having
        // found a target.
        Assert.False(beam.canHitOp);
        // The length is taken only after the blast is gone, so the growth measured next is growth
        // past the obstacle.
        float len = beam.currentDistance;
        Frames(5);
        Assert.True(beam.currentDistance > len);
    }

    [Fact]
    public void Beams_clash_only_when_each_has_its_fighter_in_line()
    {
        // The opponent stands high above the beams' line: neither finds a fighter ahead, so no clash.
        var (p, op, _) = SkillFixture.Pair(SkillFixture.Level(), at: new Vector2(-350f, FighterFixture.StandY), opAt: new Vector2(350f, 200f));
        var a = SkillFixture.Launch<Solray>(p, SkillTemplates.SolrayPath, new Vector2(-150f, 0f), Right);
        var b = SkillFixture.Launch<Solray>(op, SkillTemplates.SolrayPath, new Vector2(150f, 0f), Left);
        Frames(40);
        Assert.False(a.canHitOp || b.canHitOp);
        // Both beams must have reached their check against the other beam; otherwise the missing
        // clash above could simply mean that they had not got that far.
        Assert.True(a.isCheckHitKiBeam && b.isCheckHitKiBeam);
    }

    [Fact]
    public void Beam_pushed_back_into_the_hand_reports_its_loss_every_frame()
    {
        var (p, op, _) = SkillFixture.Pair(SkillFixture.Level());
        var events = new EventLog();
        // The state is assigned directly, not through ChangeState, so that the beam's reports to
        // its owner's current state land in the event log.
        p.currentState = events;
        var beam = SkillFixture.Launch<Solray>(p, SkillTemplates.SolrayPath, new Vector2(-100f, 0f), Right);
        // With no speed of its own and 100 against it, the beam is pushed back from the first
        // frame. The push is set again before the second frame but not before the third, which
        // must report the loss all the same.
        beam.currentSpeed = 0f;
        beam.oppSpeed = 100f;
        Frames(1);
        beam.oppSpeed = 100f;
        Frames(1);
        Frames(1);
        Assert.Equal(3, events.loses);
    }

    sealed class EventLog : BasicState
    {
        public int loses;
        public override void ReloadState(ReloadStateParam e)
        {
            // Other reload events are ignored; only a super skill's report with the lost flag set
            // counts.
            if (e is SuperSkillReloadParam s && s.isLosehitFight) loses++;
        }
    }
}

public class NormalMoveSkillTests : EngineTest
{
    [Fact]
    public void Normal_move_throws_one_blast_at_the_opponent_that_hits_it()
    {
        var lv = SkillFixture.Level();
        lv.normalMoveData = new NormalMoveData
        {
            projectile = new Projectile { prefab = SkillTemplates.KiBlastPath, timeCreate = 0.1f, offset = new Vector3(20f, 10f, 0f), isAutoDestroy = true },
            particleFx = new ParticleEffect { prefab = "FX/KiHand", timeCreate = 0.05f, offset = new Vector3(20f, 10f, 0f), isAutoDestroy = true },
            endTime = 0.3f, kiCost = 10f,
        };
        var (p, op, _) = SkillFixture.Pair(lv, opAt: new Vector2(150f, 40f));
        p.ChangeState(p.normalMoveState);
        // Stops on the frame in which the blast appears, so that it is still in flight when its
        // direction is checked. The spawn is due after 0.1 s, about 6 frames, well inside the
        // limit of 30.
        Assert.True(host.RunUntil(() => p.normalMoveState.isSpawnProjectile, 30));
        var blast = Assert.Single(SkillFixture.Active<KiBlast>());
        var toOp = Vector2.Normalize(op.transform.position - p.transform.position);
        // For unit vectors the dot product is the cosine of the angle between them, so 0.99 allows
        // about 8 degrees of deviation.
        Assert.True(Vector2.Dot(blast.transform.right, toOp) > 0.99f);
        Assert.True(host.RunUntil(() => op.hits.Count > 0, 120));
        Assert.Equal(HitDataIndexName.NORMAL_MOVE, Assert.Single(op.hits).index);
    }
}
