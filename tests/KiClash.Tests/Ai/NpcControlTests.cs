/*
 * Checks the rules that set the opponent's fighter apart from the player's: boosted damage,
 * starting values, who is told of a death, which attacks raise alerts, and pushing in a beam
 * clash. Match flags are set before Setup, which installs the record and builds both fighters. The
 * tests then change HP, KI or state directly and read the result, mostly without running frames.
 */
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>Where the opponent's fighter keeps different rules from the player's.</summary>
public class NpcControlTests : AiTest
{
    /// <summary>
    /// The odd rows pin the rounding: 5 gives 6.5 and must become 6, while 15 gives 19.5 and must
    /// become 20. Truncating would break the last row and rounding halves up the third.
    /// </summary>
    [Theory]
    [InlineData(10, true, 13)]
    [InlineData(10, false, 10)]
    [InlineData(5, true, 6)]
    [InlineData(15, true, 20)]
    public void Damage_grows_by_three_tenths_with_the_power_booster(int dame, bool boost, int taken)
    {
        match.BoostPower = boost;
        Setup();
        int before = npc.HP;
        npc.OnGetDame(dame);
        Assert.Equal(taken, before - npc.HP);
    }

    [Fact]
    public void Ki_starts_at_half_and_no_booster_reaches_the_opponent()
    {
        match.BoostKi = match.BoostHp = true;
        match.isSurvival = true;
        // A carried-over HP of 7 would show up in npc.HP below if the survival value reached the
        // opponent.
        match.currentHP = 7;
        Setup();
        Assert.Equal(npc.maxKI * 0.5f, npc.KI);
        Assert.Equal(1000, npc.maxHP);
        Assert.Equal(1000, npc.HP);
        Assert.StartsWith(NpcControl.NamePrefix, npc.gameObject.name);
        Assert.Null(npc.inputCtr);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Only_the_last_survival_opponent_hands_the_player_the_match(bool survival, bool runOver, bool playerWins)
    {
        match.isSurvival = survival;
        match.survivalOver = runOver;
        Setup();
        // Setting HP to zero is enough to bring on death; the states are checked without a frame
        // in between.
        npc.HP = 0;
        Assert.True(npc.isDead);
        Assert.IsType<NPCDeadState>(npc.currentState);
        Assert.Equal(playerWins, player.currentState == player.winState);
        Assert.Equal(playerWins ? new[] { true } : Array.Empty<bool>(), match.battleEnds.ToArray());
    }

    [Fact]
    public void The_opponent_does_not_alert_the_player_and_hears_its_alerts()
    {
        Setup(distance: 200f);
        npc.ChangeState(npc.moveState);
        Assert.False(ai.alertAtkCombo);
        player.ChangeState(player.atkComboState[0]);
        Assert.True(ai.alertAtkCombo);
        player.ChangeState(player.idleState);
        Assert.False(ai.alertNormalMove || ai.alertAtkStrong || ai.alertCounter || ai.alertUltimateMove);
    }

    [Theory]
    [InlineData("", typeof(NPCUltimateMoveState))]
    [InlineData("S1", typeof(NPCUltimateMoveS1State))]
    [InlineData("S2", typeof(NPCUltimateMoveS2State))]
    [InlineData("S3", typeof(NPCUltimateMoveS3State))]
    public void Each_ultimate_variant_has_its_twin_and_leaving_it_clears_the_task(string custom, Type expected)
    {
        Setup(new[] { FighterFixture.Level("N_1", ultimate: custom) });
        Assert.IsType(expected, npc.ultimateMoveState);
        npc.KI = 100f;
        ai.currentTask = TaskIndex.WantToUltimateMove;
        // CheckIdle turns the wanted task into the state change, with KI already filled.
        ai.CheckIdle();
        Assert.Same(npc.ultimateMoveState, npc.currentState);
        npc.ChangeState(npc.idleState);
        Assert.Equal(TaskIndex.None, ai.currentTask);
        Assert.False(npc.canBeDashAtk);
    }

    sealed class PushCounter : BaseSkill
    {
        public int pushes;
        public override void OwnerPushSpeed(float speed) => pushes++;
    }

    [Fact]
    public void In_a_clash_the_opponent_pushes_by_itself_at_random_short_intervals()
    {
        Setup();
        npc.KI = 100f;
        npc.ChangeState(npc.ultimateMoveState);
        var ult = (NPCUltimateMoveState)npc.ultimateMoveState;
        var skill = new GameObject("skill").AddComponent<PushCounter>();
        ult.superSkill = skill;
        ult.hitUltimateMove = true;
        // A negative timer makes the first push due at once.
        ult._pushUltimateMoveSpd = -1f;
        host.RunSeconds(2f);
        // One push at once, then one at least every 0.4 s (plus a frame).
        Assert.InRange(skill.pushes, 5, 121);
        // The timer can dip slightly below zero before it is drawn again.
        Assert.InRange(ult._pushUltimateMoveSpd, -0.02f, NpcClashPush.MaxInterval);
    }
}
