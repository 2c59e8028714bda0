/*
 * Tests a player's ultimate move by stepping a hosted game frame by frame and reading the move
 * state, the skill it spawned and the opponent's recorded hits. Each test builds a pair of
 * fighters from a level, starts the move through SkillFixture.Ultimate, then advances with Frames
 * or host.RunUntil before asserting. The first tests cover the opening window and skills that
 * strike the opponent, the next two a beam clash won and lost, and the last three the S1, S2 and
 * S3 variants. Level data must be filled in before the pair is built, and a direction or position
 * needed for comparison is captured before the frames that could change it.
 */
using System.Numerics;
using KiClash.Engine;
using KiClash.Practice;
using Xunit;

namespace KiClash.Tests.Skills;

public class UltimateMoveTests : EngineTest
{
    static PlayerUltimateMoveState State(PlayerControl p) => p.ultimateMoveState;

    /// <summary>
    /// Waits on the state's own clock, not on a frame count, so a test can stop at a moment of the
    /// move. The result of RunUntil is dropped, so reaching the limit of 600 shows up only in the
    /// asserts that follow.
    /// </summary>
    void RunUntilClock(PlayerUltimateMoveState s, float clock) => host.RunUntil(() => s._runStateTime >= clock, 600);

    [Fact]
    public void Opening_window_warns_once_per_use_and_is_open_only_before_the_charge_time()
    {
        var (p, op, _) = SkillFixture.Pair(SkillFixture.Level());
        var s = State(p);
        SkillFixture.Ultimate(p);
        Frames(1);
        Assert.True(p.canBeDashAtk);
        // 0.45 and 0.55 lie on either side of the moment the window closes, and the unchanged
        // alert count shows that the frames between add no second warning.
        RunUntilClock(s, 0.45f);
        Assert.True(p.canBeDashAtk);
        Assert.Equal(1, op.ultimateAlerts);
        RunUntilClock(s, 0.55f);
        Assert.False(p.canBeDashAtk);
        Assert.Equal(1, op.ultimateAlerts);

        // A second use warns again; leaving inside the window closes it.
        p.ChangeState(p.idleState);
        SkillFixture.Ultimate(p);
        Frames(3);
        // The count runs on from the first use, so 2 means exactly one new warning.
        Assert.Equal(2, op.ultimateAlerts);
        Assert.True(p.canBeDashAtk);
        p.ChangeState(p.idleState);
        Assert.False(p.canBeDashAtk);
    }

    [Theory]
    [InlineData(SkillTemplates.SolrayPath)]
    public void Skill_that_reaches_the_opponent_deals_five_light_hits_then_the_final_hit_and_ends_the_move(string skill)
    {
        var (p, op, _) = SkillFixture.Pair(SkillFixture.Level(skill: skill, endTime: 8f));
        SkillFixture.Ultimate(p);
        Assert.True(host.RunUntil(() => p.currentState == p.idleState, 900));

        Assert.Equal(6, op.hits.Count);
        for (int i = 0; i < 5; i++) Assert.Equal(HitDataIndexName.ULTIMATE_MOVE_1, op.hits[i].index);
        Assert.Equal(HitDataIndexName.ULTIMATE_MOVE_0, op.hits[5].index);
        // Stops at index 4, so only the gaps between light hits are checked, not the one before
        // the final hit.
        for (int i = 1; i < 5; i++) Assert.True(op.hits[i].time - op.hits[i - 1].time > 0.15f);
        // The move's exit took its skill back.
        Assert.Empty(SkillFixture.Active<BaseSkill>());
    }

    [Theory]
    // how fast the opponent moves along the ball's way (units per second; the ball rolls at 170 and the two
    // overlap over 93.8 units) -> light hits, final hit
    [InlineData(0f, 4, false)]     // standing: the ball rolls through it in 0.55 s
    [InlineData(-170f, 2, false)]  // walking into it
    [InlineData(250f, 0, false)]   // fleeing faster than it rolls: never caught
    [InlineData(150f, 5, true)]    // fleeing slower: the ball creeps through it and lands everything
    public void Energy_ball_rolls_on_through_the_opponent_and_lands_the_hits_that_fall_while_they_overlap(float opSpeed, int light, bool final)
    {
        var (p, op, _) = SkillFixture.Pair(SkillFixture.Level(skill: SkillTemplates.PowerOrbPath, endTime: 8f),
            opAt: new Vector2(0f, FighterFixture.StandY));
        SkillFixture.Ultimate(p);
        var s = State(p);
        Assert.True(host.RunUntil(() => s.superSkill != null, 60));
        var orb = (PowerOrb)s.superSkill;
        // 170 units per second at 60 frames per second is about 2.83 units a frame.
        float step = 170f / 60f;
        float lastX = orb.transform.position.X;
        for (int i = 0; i < 360 && !orb.isEndSkill && p.currentState == s; i++)
        {
            // The overlap is crossed at 170 minus opSpeed. At -170 that is 340 units per second,
            // so 93.8 units last about 0.28 s, room for two hits more than 0.15 s apart; at 150 it
            // is 20, and the overlap lasts about 4.7 s.
            op.transform.position += new Vector2(opSpeed / 60f, 0f);
            Frames(1);
            // The orb may end during this frame, and its last step is then not a full one to
            // compare.
            if (orb.isEndSkill) break;
            // Touching a fighter or not, the ball keeps its speed.
            Assert.Equal(step, orb.transform.position.X - lastX, 3);
            lastX = orb.transform.position.X;
        }
        Assert.Equal(light, op.Count(HitDataIndexName.ULTIMATE_MOVE_1));
        Assert.Equal(final ? 1 : 0, op.Count(HitDataIndexName.ULTIMATE_MOVE_0));
        // Index 5 is the final hit, which may follow the fifth light hit sooner than 0.15 s.
        for (int i = 1; i < op.hits.Count; i++) Assert.True(op.hits[i].time - op.hits[i - 1].time > 0.15f || i == 5);
        if (final) Assert.Same(p.idleState, p.currentState);
    }

    [Fact]
    public void Beam_clash_is_won_by_tapping_and_the_loser_takes_its_lose_hit()
    {
        var opLevel = SkillFixture.Level();
        // The end time of 0.6 is short on purpose: still being in the move at 0.8 proves that the
        // clash holds it.
        var (p, op, gui) = SkillFixture.Pair(SkillFixture.Level(endTime: 0.6f), opLevel);
        var dummy = DummyUltimate.Use(op);
        dummy.interval = 0f;
        dummy.tapsPerSecond = 0f;
        SkillFixture.Ultimate(p);
        var s = State(p);
        Assert.True(host.RunUntil(() => s.hitUltimateMove, 120));
        Assert.Equal(new[] { true }, gui.pushButton);

        // The clash holds the move past its end time; taps push our beam.
        var beam = (Solray)s.superSkill;
        RunUntilClock(s, 0.8f);
        Assert.Same(s, p.currentState);
        float before = beam.currentSpeed;
        int taps = 0;
        // Each tap takes two frames, press then release, so that the next one counts as a new
        // press. Six taps at 150 each must add exactly 900 to the speed, as the dummy does not tap
        // here.
        for (int i = 0; i < 6; i++, taps++)
        {
            // A key press and a click (or touch) anywhere on the screen both count.
            if (i % 2 == 0) { Input.SetKey(Key.Space, true); Frames(1); Input.SetKey(Key.Space, false); Frames(1); }
            else { Input.SetMouse(new Vector2(300f, 300f), true); Frames(1); Input.SetMouse(new Vector2(300f, 300f), false); Frames(1); }
        }
        Assert.Equal(before + taps * 150f, beam.currentSpeed, 3);
        Assert.True(host.RunUntil(() => op.Count(HitDataIndexName.ULTIMATE_MOVE_LOSE) > 0, 300));
        Assert.Equal(1, op.Count(HitDataIndexName.ULTIMATE_MOVE_LOSE));

        // Our beam then goes on to the opponent and finishes; the button goes with the move.
        Assert.True(host.RunUntil(() => p.currentState == p.idleState, 600));
        Assert.Equal(1, op.Count(HitDataIndexName.ULTIMATE_MOVE_0));
        Assert.Empty(p.hits);
        Assert.False(gui.pushButton[^1]);
    }

    [Fact]
    public void Beam_clash_lost_without_tapping_gives_the_player_its_lose_hit_once()
    {
        var (p, op, gui) = SkillFixture.Pair(SkillFixture.Level(), SkillFixture.Level());
        var dummy = DummyUltimate.Use(op);
        dummy.interval = 0f;
        dummy.tapsPerSecond = 10f;
        SkillFixture.Ultimate(p);
        Assert.True(host.RunUntil(() => p.hits.Count > 0, 600));
        // Thirty more frames give a repeated lose hit the chance to appear before the count is
        // taken.
        Frames(30);
        // The lose hit comes once, though the pushed-back beam reports its loss every frame.
        Assert.Equal(HitDataIndexName.ULTIMATE_MOVE_LOSE, p.hits[0].index);
        Assert.Single(p.hits, h => h.index == HitDataIndexName.ULTIMATE_MOVE_LOSE);
        Assert.Equal(new[] { true, false }, gui.pushButton.GetRange(0, 2));
    }

    [Fact]
    public void S1_skill_waits_at_its_spawn_and_is_released_when_the_move_is_interrupted()
    {
        var lv = SkillFixture.Level("S1", SkillTemplates.PowerOrbPath);
        lv.ultimateMoveS1Data.projectile = new Projectile { prefab = SkillTemplates.PowerOrbPath, timeCreate = 1f, offset = new Vector3(0f, 70f, 0f), isAutoDestroy = true };
        var (p, op, _) = SkillFixture.Pair(lv, opAt: new Vector2(150f, 60f));
        SkillFixture.Ultimate(p);
        Frames(12);
        var orb = (PowerOrb)p.ultimateMoveState.superSkill;
        Assert.NotNull(orb);
        Assert.False(orb.isStartMove);
        // Taken before the orb moves, since both the aim and the distance travelled are measured
        // from here.
        var at = orb.transform.position;

        p.ChangeState(p.idleState);
        Assert.True(orb.isStartMove);
        Assert.Same(p, orb.GetOwner());
        var toOp = Vector2.Normalize(op.transform.position - at);
        // A dot product above 0.999 allows about 2.5 degrees of error.
        Assert.True(Vector2.Dot(orb.transform.right, toOp) > 0.999f);
        Frames(5);
        Assert.True(Vector2.Dot(orb.transform.position - at, toOp) > 1f);
    }

    [Fact]
    public void S2_fires_every_shot_on_schedule_along_the_first_direction()
    {
        var lv = SkillFixture.Level("S2");
        lv.ultimateMoveS2Data = new UltimateMoveS2Data
        {
            projectile = new Projectile { prefab = SkillTemplates.KiBlastPath, timeCreate = 0.21f, offset = new Vector3(20f, 10f, 0f), isAutoDestroy = true },
            endTime = 1.11f, chargeEnergyTime = 0.5f, kiCost = 50f, numProjectile = 4, randomPos = false,
        };
        var (p, op, _) = SkillFixture.Pair(lv, opAt: new Vector2(150f, 150f));
        var s = (PlayerUltimateMoveS2State)p.ultimateMoveState;
        SkillFixture.Ultimate(p);
        var first = s.atkDirection;
        // Moved after the first direction was read, so a shot that aimed anew would fail the
        // direction check below.
        op.transform.position = new Vector2(150f, -20f);

        var shotAt = new List<float>();
        float dt = host.step;
        while (p.currentState == s)
        {
            int before = s.mNumSpawnedProjectile;
            // Read before the frame, so the recorded time is the clock the state held as that
            // frame began.
            float clock = s._runStateTime;
            Frames(1);
            if (s.mNumSpawnedProjectile > before) shotAt.Add(clock);
        }
        Assert.Equal(4, shotAt.Count);
        // Four shots spread from 0.21 to 1.11 leave three gaps of 0.3. The last is due one step
        // early, because the move ends at 1.11.
        float[] due = { 0.21f, 0.51f, 0.81f, 1.11f - dt };
        for (int i = 0; i < 4; i++)
        {
            Assert.True(shotAt[i] > due[i], $"shot {i} at {shotAt[i]}");
            // Together with the line above, this requires the shot on the first frame whose clock
            // has passed the due time, at most one step late.
            Assert.True(shotAt[i] - dt <= due[i], $"shot {i} late at {shotAt[i]}");
        }
        var blasts = SkillFixture.Active<KiBlast>();
        Assert.Equal(4, blasts.Count);
        foreach (var b in blasts)
        {
            Assert.True(Vector2.Dot(b.transform.right, first) > 0.999f);
            Assert.Equal(HitDataIndexName.ULTIMATE_MOVE_0, b.hitData.index);
        }
    }

    [Theory]
    [InlineData(150f, FighterFixture.StandY, 4)]
    [InlineData(0f, 150f, 6)]
    public void S3_fires_its_ring_at_once_evenly_spaced_from_the_opponents_direction(float opX, float opY, int count)
    {
        var lv = SkillFixture.Level("S3");
        lv.ultimateMoveS3Data = new UltimateMoveS3Data
        {
            projectile = new Projectile { prefab = SkillTemplates.KiBlastPath, timeCreate = 0.2f, isAutoDestroy = true },
            endTime = 0.5f, chargeEnergyTime = 0.3f, kiCost = 50f, numProjectile = count,
        };
        // The extra 0.001 keeps the two fighters from sharing the same X in the case where opX is
        // 0.
        var (p, _, _) = SkillFixture.Pair(lv, at: new Vector2(0f, FighterFixture.StandY), opAt: new Vector2(opX + 0.001f, opY));
        var s = (PlayerUltimateMoveS3State)p.ultimateMoveState;
        SkillFixture.Ultimate(p);
        var start = s.atkDirection;
        Assert.True(host.RunUntil(() => s.isSpawnProjectile, 60));
        Assert.True(s._runStateTime > 0.2f && s._runStateTime - host.step <= 0.2f + host.step);

        var blasts = SkillFixture.Active<KiBlast>();
        Assert.Equal(count, blasts.Count);
        var seen = new bool[count];
        foreach (var b in blasts)
        {
            float a = MathF.Atan2(b.transform.right.Y, b.transform.right.X) - MathF.Atan2(start.Y, start.X);
            // Expresses the angle in ring spacings: with four shots, -90 degrees becomes -1, which
            // the next line wraps to slot 3.
            float step = a * 180f / MathF.PI / (360f / count);
            int k = ((int)MathF.Round(step) % count + count) % count;
            Assert.True(MathF.Abs(step - MathF.Round(step)) < 0.01f, $"angle {a}");
            seen[k] = true;
        }
        // With exactly count blasts and every slot seen, no two blasts share a direction.
        Assert.All(seen, Assert.True);
        Assert.True(host.RunUntil(() => p.currentState == p.idleState, 60));
    }
}
