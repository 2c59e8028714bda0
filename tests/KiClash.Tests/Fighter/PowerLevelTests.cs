/*
 * Checks the numbers behind a fighter's power level: HP and KI across level ups, boosters, the
 * survival carry-over, charging into a transformation, and defeat. Levels builds the records,
 * FighterFixture.Pair turns them into a fighter and its opponent, and a FakeMatch supplies the
 * boosters and survival HP and records how the battle ended. Several tests run no frame at all,
 * because setting HP or changing state takes effect at once; the charging and falling tests step a
 * host.
 */
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>Levels, boosters, charging and transformation, defeat.</summary>
public class PowerLevelTests : EngineTest
{
    /// <summary>
    /// One record per tuple, named LV_0, LV_1 and so on. Their order is the order in which
    /// PowerUpLevel climbs them.
    /// </summary>
    static CharacterInfo[] Levels(params (int hp, float ki, string ult, string skin)[] l)
    {
        var a = new CharacterInfo[l.Length];
        for (int i = 0; i < l.Length; i++) a[i] = FighterFixture.Level("LV_" + i, l[i].hp, l[i].ki, l[i].ult, l[i].skin);
        return a;
    }

    /// <summary>
    /// What carries over is the HP lost, not the share left. Without the booster 1000 - 400 = 600
    /// is lost, and 1500 - 600 = 900. With it the figures are 1.5 times as large: 900 lost, and
    /// 2250 - 900 = 1350.
    /// </summary>
    [Theory]
    [InlineData(false, 1000, 400, 1500, 900)]
    [InlineData(true, 1500, 600, 2250, 1350)]
    public void A_level_up_carries_the_damage_taken(bool boostHp, int maxBefore, int hpBefore, int maxAfter, int hpAfter)
    {
        var (p, _) = FighterFixture.Pair(Levels((1000, 100, "", "KAIRO_1"), (1500, 150, "S2", "KAIRO_2")),
            match: new FakeMatch { BoostHp = boostHp });
        Assert.Equal(maxBefore, p.maxHP);
        p.HP = hpBefore;
        p.KI = 70f;
        p.PowerUpLevel();
        Assert.Equal(1, p.currentPowerLevel);
        Assert.Equal(maxAfter, p.maxHP);
        Assert.Equal(hpAfter, p.HP);
        Assert.Equal(150f, p.maxKI);
        // KI is neither refilled nor scaled, although the capacity rose from 100 to 150.
        Assert.Equal(70f, p.KI);
    }

    [Fact]
    public void A_level_up_builds_a_new_ultimate_state_of_the_new_levels_variant_and_switches_the_skin()
    {
        // The last two levels share the S3 variant, so the second level up shows that a new state
        // object is built even when its type stays the same.
        var (p, _) = FighterFixture.Pair(Levels((1000, 100, "S1", "KAIRO_1"), (1000, 100, "S3", "KAIRO_2"), (1000, 100, "S3", "KAIRO_2")));
        var first = p.ultimateMoveState;
        Assert.IsType<PlayerUltimateMoveS1State>(first);
        // The same skeleton object is read again after the level up, which shows that the skin
        // changes on the existing rig.
        var rig = p.animator.mSkeletonAnimation.skeleton;
        Assert.Equal("KAIRO_1", rig.skin.name);
        p.PowerUpLevel();
        Assert.IsType<PlayerUltimateMoveS3State>(p.ultimateMoveState);
        Assert.NotSame(first, p.ultimateMoveState);
        Assert.Equal("KAIRO_2", rig.skin.name);
        var second = p.ultimateMoveState;
        p.PowerUpLevel();
        Assert.NotSame(second, p.ultimateMoveState);
    }

    [Fact]
    public void A_level_up_at_the_last_level_changes_nothing()
    {
        var (p, _) = FighterFixture.Pair(Levels((1000, 100, "", "KAIRO_1"), (1500, 150, "S2", "KAIRO_2")));
        p.PowerUpLevel();
        // HP is put below the maximum so that a refill by the second call would show.
        p.HP = 800;
        var ult = p.ultimateMoveState;
        p.PowerUpLevel();
        Assert.Equal(1, p.currentPowerLevel);
        Assert.True(p.isMaxPowerLevel);
        Assert.Equal((1500, 800, 150f), (p.maxHP, p.HP, p.maxKI));
        Assert.Same(ult, p.ultimateMoveState);
    }

    /// <summary>
    /// The two boosters work independently: one multiplies maximum and starting HP by 1.5, the
    /// other starts KI at the full 100 instead of 50. Neither touches the KI capacity or def.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1500, 100f)]
    [InlineData(false, false, 1000, 50f)]
    [InlineData(true, false, 1500, 50f)]
    [InlineData(false, true, 1000, 100f)]
    public void Boosters_raise_hp_and_ki_at_the_start(bool boostHp, bool boostKi, int hp, float ki)
    {
        var (p, _) = FighterFixture.Pair(Levels((1000, 100, "", "KAIRO_1")), match: new FakeMatch { BoostHp = boostHp, BoostKi = boostKi });
        Assert.Equal((hp, hp, ki, 100f), (p.maxHP, p.HP, p.KI, p.maxKI));
        Assert.Equal(7, p.def);
    }

    /// <summary>
    /// Without the booster the carried 300 is used as it is. With it, 300 starts as 600 under a
    /// maximum of 750. A carried 0 counts as nothing carried, so the fighter starts at the full
    /// 750.
    /// </summary>
    [Theory]
    [InlineData(true, 300, 500, 600)]
    [InlineData(false, 300, 500, 300)]
    [InlineData(true, 0, 500, 750)]
    public void In_survival_the_hp_carried_from_the_last_fight_is_the_start(bool boostHp, int carried, int levelHp, int expected)
    {
        var match = new FakeMatch { isSurvival = true, BoostHp = boostHp, currentHP = carried };
        var (p, _) = FighterFixture.Pair(Levels((levelHp, 100, "", "KAIRO_1")), match: match);
        Assert.Equal(expected, p.HP);
        Assert.Equal((int)(levelHp * (boostHp ? 1.5f : 1f)), p.maxHP);
    }

    [Fact]
    public void Charging_can_end_above_the_capacity_and_then_only_holds()
    {
        var (p, _) = FighterFixture.Pair(Levels((1000, 100, "", "KAIRO_1")));
        var step = new HeadlessHost(0.05f);
        p.StartFight();
        p.KI = 95f;
        Controls.Press(GameControls.Charge);
        float last = 0f;
        // Twenty steps are far more than the four that reach 101. Growth without a stop would go
        // on towards 125.
        for (int i = 0; i < 20; i++) { step.Step(); if (p.KI != last) last = p.KI; }
        Assert.Same(p.chargeEnergyState, p.currentState);
        Assert.True(p.chargeEnergyState.isMaxKi);
        // 95 grows by 1.5 a frame: 96.5, 98, 99.5, then 101 passes the capacity and stops there.
        Assert.Equal(101f, p.KI, 3);
        // There is no second level here, so a full charge has nothing to transform into.
        Assert.Equal(0, p.currentPowerLevel);
    }

    /// <summary>
    /// The cost does not depend on the capacity: 60 leaves 10 just as 200 leaves 150. The new
    /// level's larger capacity does not refill KI either.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f)]
    [InlineData(200f, 150f)]
    [InlineData(60f, 10f)]
    public void A_transformation_costs_a_flat_fifty_ki(float capacity, float left)
    {
        var (p, _) = FighterFixture.Pair(Levels((1000, capacity, "", "KAIRO_1"), (1200, capacity + 50f, "", "KAIRO_2")));
        p.StartFight();
        p.KI = capacity;
        // Entering the charge with full KI is enough to transform when a higher level exists; no
        // frame has to run.
        p.ChangeState(p.chargeEnergyState);
        Assert.Equal(1, p.currentPowerLevel);
        Assert.Equal(left, p.KI, 3);
        Assert.Equal(0.2f, p.chargeEnergyState.waitTime, 3);
        Assert.Equal(AnimationIndex.TRANSFORM, p.animator.currentAnimation);
    }

    [Fact]
    public void Charging_full_at_the_last_level_holds_the_idle_pose_without_transforming()
    {
        var (p, _) = FighterFixture.Pair(Levels((1000, 100, "", "KAIRO_1")));
        p.StartFight();
        p.KI = 100f;
        // A value other than the 0.2 a transformation sets, so finding 0.4 again below proves that
        // this path left the wait alone.
        p.chargeEnergyState.waitTime = 0.4f;
        p.ChangeState(p.chargeEnergyState);
        Assert.True(p.chargeEnergyState.isMaxKi);
        Assert.Equal((0, 100f), (p.currentPowerLevel, p.KI));
        Assert.Equal(0.4f, p.chargeEnergyState.waitTime, 3);
        Assert.Equal(AnimationIndex.IDLE, p.animator.currentAnimation);
    }

    [Fact]
    public void A_fighter_that_falls_is_dead_once_and_refuses_any_further_change()
    {
        var match = new FakeMatch();
        var (p, op) = FighterFixture.Pair(Levels((1333, 100, "", "KAIRO_1")), match: match);
        p.StartFight();
        // Setting HP to zero is itself what kills: the state, the opponent's win and the end of
        // the battle are all in place when the assignment returns.
        p.HP = 0;
        Assert.True(p.isDead);
        Assert.Same(p.deadState, p.currentState);
        Assert.Equal(1, op.wins);
        Assert.Equal(new[] { false }, match.battleEnds);

        // Once dead, the fighter refuses even a change to deadState, and a further drop in HP must
        // not count a second win or end the battle twice.
        p.ChangeState(p.idleState);
        p.ChangeState(p.deadState);
        p.HP = -20;
        Assert.Same(p.deadState, p.currentState);
        Assert.Equal(1, op.wins);
        Assert.Single(match.battleEnds);

        // Reborn takes a share of the maximum HP and lifts the refusal. Half of 1333 is 666.5,
        // which comes out as 666, not 667.
        p.Reborn(0.5f);
        Assert.False(p.isDead);
        Assert.Equal(666, p.HP);
        p.StartFight();
        Assert.Same(p.idleState, p.currentState);
    }

    /// <summary>
    /// side is the direction of the fall: -1 when the opponent stands to the right, 1 when it
    /// stands to the left.
    /// </summary>
    [Theory]
    [InlineData(true, -1f)]
    [InlineData(false, 1f)]
    public void A_fighter_beaten_in_the_air_falls_away_from_the_opponent(bool opponentRight, float side)
    {
        var (p, op) = FighterFixture.Pair(Levels((1000, 100, "", "KAIRO_1")), new System.Numerics.Vector2(0f, 100f),
            new System.Numerics.Vector2(opponentRight ? 150f : -150f, 100f));
        p.StartFight();
        Frames(2);
        p.HP = 0;
        float x0 = p.transform.position.X;
        Frames(10);
        float moved = p.transform.position.X - x0;
        // Multiplying by side makes a fall away from the opponent positive in both rows, so one
        // limit serves both.
        Assert.True(moved * side > 10f, $"moved {moved}");
        Assert.True(p.ghostEffect.isActive);
        Assert.True(p.deadState._velocity.X * side >= 0f);
        // The ghost effect and the fall last until the ground is reached. After that the effect is
        // off, the lying pose is shown and the body must not slide any further.
        host.RunUntil(() => p.moveHandler.isGrounded, 600);
        Frames(2);
        Assert.False(p.ghostEffect.isActive);
        Assert.Equal(AnimationIndex.DEAD, p.animator.currentAnimation);
        var down = p.transform.position;
        Frames(20);
        Assert.Equal(down, p.transform.position);
    }
}
