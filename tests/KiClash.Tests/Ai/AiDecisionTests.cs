/*
 * Puts a fight into an exact situation, lets the opponent's AI make one decision, and compares the
 * resulting state and task with the expected ones. Each test calls Setup for the distance, then
 * sets rates, ki, the forced roll or the player's openness to a dash, and finally calls a check
 * method directly or lets the host run for some seconds. Many cases enter a state and then
 * overwrite its clock and hit flags, which reaches a late moment without playing up to it.
 * StateName turns the opponent's state into the short word used in the case tables.
 */
using System.Numerics;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>The AI's choices with forced rolls: new tasks, carrying tasks out, reactions and follow-ups.</summary>
public class AiDecisionTests : AiTest
{
    /// <summary>Sets record columns from "column=value ..." words.</summary>
    void Rate(string rates)
    {
        // Empty words are dropped, so a case with "" leaves the rates as Setup made them.
        foreach (var w in rates.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = w.Split('=');
            // A misspelt column throws here; otherwise the case would run with a rate it never
            // set.
            var f = typeof(ConfigAIRecord).GetField(kv[0]) ?? throw new ArgumentException(kv[0]);
            // The cast to object keeps the two branches apart: without it the int would be widened
            // to float, and SetValue refuses a float for an int field.
            f.SetValue(ai.aiParam, f.FieldType == typeof(int) ? int.Parse(kv[1]) : (object)float.Parse(kv[1]));
        }
    }

    /// <summary>
    /// Builds levels N_1, N_2 and so on, all with the same ki limit. The cases that expect a
    /// transformation ask for two, so that the opponent has a level to rise to.
    /// </summary>
    static CharacterInfo[] Levels(int count, float maxKi = 100f)
    {
        var l = new CharacterInfo[count];
        for (int i = 0; i < count; i++) l[i] = FighterFixture.Level("N_" + (i + 1), ki: maxKi);
        return l;
    }

    /// <summary>
    /// Compares by reference with the opponent's own state objects. Combo steps count from zero, so
    /// "Combo3" is the fourth; a state not listed gives its type name, which keeps a failed
    /// assertion readable.
    /// </summary>
    string StateName()
    {
        var s = npc.currentState;
        if (s == npc.idleState) return "Idle";
        if (s == npc.moveState) return "Move";
        if (s == npc.blockState) return "Block";
        if (s == npc.dashState) return "Dash";
        if (s == npc.chargeEnergyState) return "Charge";
        if (s == npc.counterState) return "Counter";
        if (s == npc.superMoveState) return "Super";
        if (s == npc.normalMoveState) return "Normal";
        if (s == npc.ultimateMoveState) return "Ultimate";
        if (s == npc.hitNormalState) return "HitNormal";
        if (s == npc.winState) return "Win";
        for (int i = 0; i < 4; i++) if (s == npc.atkComboState[i]) return "Combo" + i;
        return s.GetType().Name;
    }

    // The player has one level, so it always stands at its top power level.
    [Theory]
    [InlineData(200f, 20f, 100f, 1, "", 99, TaskIndex.WantToChargeEnergy)]
    [InlineData(50f, 50f, 100f, 1, "melee_rate=0", 0, TaskIndex.None)]
    [InlineData(50f, 50f, 100f, 1, "normal_skill_rate=100 super_skill_rate=100", 0, TaskIndex.None)]
    [InlineData(50f, 100f, 100f, 2, "", 99, TaskIndex.WantToTransform)]
    [InlineData(50f, 100f, 100f, 2, "transorm_rate=100", 0, TaskIndex.WantToTransform)]
    [InlineData(50f, 100f, 100f, 1, "melee_rate=100 atk_combo_rate=100", 50, TaskIndex.WantToAtk)]
    [InlineData(50f, 50f, 100f, 1, "melee_rate=100 atk_combo_rate=30 atk_strong_rate=20", 40, TaskIndex.WantToStrongAtk)]
    [InlineData(50f, 50f, 100f, 1, "melee_rate=100 atk_combo_rate=30 atk_strong_rate=20", 60, TaskIndex.WantToCounter)]
    [InlineData(200f, 50f, 100f, 1, "charge_rate=50", 40, TaskIndex.WantToChargeEnergy)]
    [InlineData(200f, 50f, 100f, 1, "charge_rate=50 normal_skill_rate=70", 60, TaskIndex.WantToNormalMove)]
    [InlineData(200f, 50f, 100f, 2, "charge_rate=50 transorm_rate=70 normal_skill_rate=100", 60, TaskIndex.WantToTransform)]
    [InlineData(200f, 50f, 100f, 1, "super_skill_rate=70", 60, TaskIndex.WantToUltimateMove)]
    [InlineData(200f, 100f, 150f, 1, "charge_rate=100 super_skill_rate=100", 0, TaskIndex.WantToUltimateMove)]
    [InlineData(200f, 50f, 100f, 1, "super_skill_rate=60", 60, TaskIndex.None)]
    public void A_new_task_follows_distance_ki_level_and_rates(float distance, float ki, float maxKi, int levels, string rates, int forced,
        TaskIndex expected)
    {
        // The table pins how one roll is split. In reach, combo 30 and strong 20 add up: 40 falls
        // between 30 and 50 and gives the strong attack, while 60 is past both and gives the
        // counter. Far away, charge 50 and normal 70 send 40 to charging and 60 to the normal
        // move. A roll equal to the rate fails: 60 against super_skill_rate=60 gives no task.
        Setup(Levels(levels, maxKi), distance);
        Rate(rates);
        npc.KI = ki;
        roll = forced;
        ai.NewTask();
        Assert.Equal(expected, ai.currentTask);
    }

    /// <summary>
    /// A null afterDelay means that the state changes at once, as walking, charging and the ranged
    /// moves do. Melee attacks already in reach are delayed instead. Reach differs by task: at 90
    /// the strong attack can start, but the counter still has to walk closer. A ranged task without
    /// enough ki charges first.
    /// </summary>
    [Theory]
    [InlineData(TaskIndex.WantToAtk, 50f, 50f, "Idle", "Combo0")]
    [InlineData(TaskIndex.WantToAtk, 200f, 50f, "Move", null)]
    [InlineData(TaskIndex.WantToStrongAtk, 90f, 50f, "Idle", "Super")]
    [InlineData(TaskIndex.WantToStrongAtk, 200f, 50f, "Move", null)]
    [InlineData(TaskIndex.WantToCounter, 50f, 50f, "Idle", "Counter")]
    [InlineData(TaskIndex.WantToCounter, 90f, 50f, "Move", null)]
    [InlineData(TaskIndex.WantToUltimateMove, 200f, 100f, "Ultimate", null)]
    [InlineData(TaskIndex.WantToUltimateMove, 200f, 10f, "Charge", null)]
    [InlineData(TaskIndex.WantToNormalMove, 200f, 50f, "Normal", null)]
    [InlineData(TaskIndex.WantToNormalMove, 200f, 5f, "Charge", null)]
    [InlineData(TaskIndex.WantToTransform, 200f, 50f, "Charge", null)]
    [InlineData(TaskIndex.WantToChargeEnergy, 50f, 50f, "Charge", null)]
    public void The_idle_check_carries_out_the_task(TaskIndex task, float distance, float ki, string now, string afterDelay)
    {
        Setup(distance: distance);
        npc.KI = ki;
        ai.currentTask = task;
        ai.CheckIdle();
        Assert.Equal(now, StateName());
        // The flag is up exactly when an action is waiting, so it also proves that the immediate
        // cases queued nothing.
        Assert.Equal(afterDelay != null, ai.isChangingState);
        if (afterDelay == null) return;
        host.RunSeconds(0.05f);
        Assert.Equal("Idle", StateName());
        // The two runs bracket the delay: still idle after 0.05 s, acting by 0.13 s.
        host.RunSeconds(0.08f);
        Assert.Equal(afterDelay, StateName());
    }

    /// <summary>
    /// Unlike the idle check, the move check attacks without a delay, so isChangingState stays
    /// false and the combo starts within the same call.
    /// </summary>
    [Fact]
    public void A_walking_attacker_strikes_the_moment_it_comes_into_reach()
    {
        Setup(distance: 200f);
        ai.currentTask = TaskIndex.WantToAtk;
        ai.CheckIdle();
        ai.CheckMove();
        Assert.Equal("Move", StateName());
        // The opponent walks towards negative x to reach the player; the strike must set this
        // direction back to zero.
        Assert.Equal(new Vector2(-1f, 0f), npc.npcMoveState.moveDirection);
        Place(60f);
        ai.CheckMove();
        Assert.Equal("Combo0", StateName());
        Assert.False(ai.isChangingState);
        Assert.Equal(Vector2.Zero, npc.npcMoveState.moveDirection);
    }

    /// <summary>
    /// Being too near matters as well as being too far: at 90 the strong attack starts, while at 50
    /// the task is dropped and the opponent goes idle. The plain attack at 90 keeps both its task
    /// and its walk. A charging task does not survive the move check.
    /// </summary>
    [Theory]
    [InlineData(TaskIndex.WantToStrongAtk, 90f, "Super", TaskIndex.WantToStrongAtk)]
    [InlineData(TaskIndex.WantToStrongAtk, 50f, "Idle", TaskIndex.None)]
    [InlineData(TaskIndex.WantToCounter, 50f, "Counter", TaskIndex.WantToCounter)]
    [InlineData(TaskIndex.WantToChargeEnergy, 50f, "Idle", TaskIndex.None)]
    [InlineData(TaskIndex.WantToAtk, 90f, "Move", TaskIndex.WantToAtk)]
    public void The_move_check_acts_by_reach(TaskIndex task, float distance, string expected, TaskIndex taskAfter)
    {
        Setup(distance: distance);
        ai.currentTask = task;
        npc.ChangeState(npc.moveState);
        ai.CheckMove();
        Assert.Equal(expected, StateName());
        Assert.Equal(taskAfter, ai.currentTask);
    }

    /// <summary>Alerts come from the player's own state changes (or its ultimate's opening window).</summary>
    void RaiseAlert(string alert)
    {
        switch (alert)
        {
            case "normal": player.ChangeState(player.normalMoveState); break;
            case "combo": player.ChangeState(player.atkComboState[0]); break;
            case "strong": player.ChangeState(player.superMoveState); break;
            case "counter": player.ChangeState(player.counterState); break;
            // Raised by a direct call, so the test need not play an ultimate up to its opening
            // window.
            case "ultimate": npc.AlertUltimateMove(); break;
            default: throw new ArgumentException(alert);
        }
    }

    /// <summary>
    /// Rates that are all 100 show which answer comes first: against an ultimate, an open player is
    /// dashed at, and only a closed one leads to the block. The combo answer needs reach, so 90
    /// blocks and 150 walks on. The last case shows that the rates for answering combos and strong
    /// attacks do not apply to a counter.
    /// </summary>
    [Theory]
    [InlineData("normal", 200f, false, "defend_rate=100", "Block", TaskIndex.WantToAtk, 1.5f)]
    [InlineData("normal", 200f, false, "defend_rate=0", "Move", TaskIndex.WantToAtk, 0f)]
    [InlineData("ultimate", 200f, true, "dash_counter_rate=100 defend_rate=100", "Dash", TaskIndex.WantToAtk, 0f)]
    [InlineData("ultimate", 200f, false, "dash_counter_rate=100 defend_rate=100", "Block", TaskIndex.WantToAtk, 3.5f)]
    [InlineData("ultimate", 200f, false, "super_skill_rate=100", "Idle", TaskIndex.WantToUltimateMove, 0f)]
    [InlineData("combo", 90f, false, "counter_atk_rate=100", "Block", TaskIndex.WantToAtk, 1f)]
    [InlineData("combo", 150f, false, "counter_atk_rate=100", "Move", TaskIndex.WantToAtk, 0f)]
    [InlineData("strong", 90f, false, "counter_strong_atk_rate=100", "Idle", TaskIndex.WantToAtk, 0f)]
    [InlineData("counter", 90f, false, "counter_counter_rate=100", "Idle", TaskIndex.WantToStrongAtk, 0f)]
    [InlineData("counter", 90f, false, "counter_strong_atk_rate=100 counter_atk_rate=100", "Move", TaskIndex.WantToAtk, 0f)]
    public void A_moving_opponent_answers_the_players_moves(string alert, float distance, bool dashOpen, string rates, string expected,
        TaskIndex taskAfter, float blockTime)
    {
        Setup(distance: distance);
        Rate(rates);
        npc.KI = 100f;
        ai.currentTask = TaskIndex.WantToAtk;
        npc.ChangeState(npc.moveState);
        player.canBeDashAtk = dashOpen;
        // No frame may run between the alert and the check, because the alert is gone after one.
        RaiseAlert(alert);
        ai.CheckMove();
        Assert.Equal(expected, StateName());
        Assert.Equal(taskAfter, ai.currentTask);
        // A blockTime of 0 in the table means that the case expects no block, so the time is not
        // compared.
        if (blockTime > 0f) Assert.Equal(blockTime, npc.npcBlockState.blockTime);
    }

    [Fact]
    public void An_alert_lasts_one_opponent_frame()
    {
        Setup(distance: 200f);
        ai.currentTask = TaskIndex.WantToAtk;
        npc.ChangeState(npc.moveState);
        RaiseAlert("normal");
        Assert.True(ai.alertNormalMove);
        Frames(1);
        Assert.False(ai.alertNormalMove);
        // Raised only after the frame has passed: a leftover alert would now certainly be answered
        // with a block, so staying in Move shows that it was cleared.
        Rate("defend_rate=100");
        ai.CheckMove();
        Assert.Equal("Move", StateName());
    }

    [Theory]
    [InlineData("normal", 1.5f)]
    [InlineData("ultimate", 3.5f)]
    public void A_block_in_answer_holds_its_time_then_goes_idle(string alert, float hold)
    {
        Setup(distance: 200f);
        Rate("defend_rate=100");
        npc.ChangeState(npc.moveState);
        RaiseAlert(alert);
        ai.CheckMove();
        Assert.Equal("Block", StateName());
        // Checks both sides of the hold: for 1.5 s, still blocking at 1.4 s and idle at 1.6 s.
        host.RunSeconds(hold - 0.1f);
        Assert.Equal("Block", StateName());
        host.RunSeconds(0.2f);
        Assert.Equal("Idle", StateName());
    }

    /// <summary>
    /// A hit leads straight to the next step, while a blocked or missed step goes on only after a
    /// wait that differs by case. Step 3 is the last: it can only lead to a dash, which needs both
    /// a hit and an open player. Without one the task ends, though the step is still the current
    /// state.
    /// </summary>
    [Theory]
    [InlineData(0, "hit", false, "", "Combo1", null, 0f, TaskIndex.WantToAtk)]
    [InlineData(0, "block", false, "counter_block_rate=100", "Idle", null, 0f, TaskIndex.WantToStrongAtk)]
    [InlineData(0, "block", false, "", "Combo0", "Combo1", 0.07f, TaskIndex.WantToAtk)]
    [InlineData(1, "miss", false, "stop_atk_rate=100", "Idle", null, 0f, TaskIndex.None)]
    [InlineData(1, "miss", false, "", "Combo1", "Combo2", 0.12f, TaskIndex.WantToAtk)]
    [InlineData(3, "hit", true, "dash_atk_combo_rate=100", "Combo3", "Dash", 0.22f, TaskIndex.WantToAtk)]
    [InlineData(3, "hit", false, "dash_atk_combo_rate=100", "Combo3", null, 0f, TaskIndex.None)]
    [InlineData(3, "miss", true, "dash_atk_combo_rate=100", "Combo3", null, 0f, TaskIndex.None)]
    public void After_a_combo_step_the_ai_goes_on_stops_or_dashes(int index, string outcome, bool dashOpen, string rates, string now,
        string afterDelay, float wait, TaskIndex taskAfter)
    {
        Setup(distance: 50f);
        Rate(rates);
        ai.currentTask = TaskIndex.WantToAtk;
        player.canBeDashAtk = dashOpen;
        npc.ChangeState(npc.atkComboState[index]);
        var step = (NPCAtkComboState)npc.atkComboState[index];
        step._isHitOP = outcome == "hit";
        step._isHitBlock = outcome == "block";
        step._runStateTime = 0.15f;
        step.CheckNextState();
        // The second call repeats the check on a step that has already decided; it must not skip a
        // combo step or change the outcome.
        step.CheckNextState();
        Assert.Equal(now, StateName());
        Assert.Equal(taskAfter, ai.currentTask);
        Assert.Equal(afterDelay != null, ai.isChangingState);
        if (afterDelay == null) return;
        host.RunSeconds(wait);
        Assert.Equal(afterDelay, StateName());
    }

    /// <summary>
    /// At 0.3 s the dash can be followed up; at 0.6 s it is over and the opponent goes idle. The
    /// ultimate needs its ki and its rate, a second teleport needs the player to be still open.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 100f, "super_skill_rate=100", true, "Idle", TaskIndex.WantToUltimateMove, false)]
    [InlineData(0.3f, 50f, "", true, "Dash", TaskIndex.None, true)]
    [InlineData(0.3f, 50f, "", false, "Dash", TaskIndex.None, false)]
    [InlineData(0.6f, 50f, "", true, "Idle", TaskIndex.None, false)]
    public void After_a_dash_the_ai_throws_its_ultimate_or_teleports_again(float clock, float ki, string rates, bool stillOpen,
        string expected, TaskIndex taskAfter, bool restarted)
    {
        Setup(distance: 200f);
        Rate(rates);
        ai.currentTask = TaskIndex.WantToAtk;
        player.canBeDashAtk = true;
        npc.KI = ki;
        npc.ChangeState(npc.dashState);
        // Changed only after the first dash has begun, so it affects just the follow-up.
        player.canBeDashAtk = stillOpen;
        var dash = npc.npcDashState;
        dash._runStateTime = clock;
        // Read after the first dash was entered, so the comparison below covers the cost of the
        // second one alone.
        float kiBefore = npc.KI;
        dash.CheckNextState();
        Assert.Equal(expected, StateName());
        Assert.Equal(taskAfter, ai.currentTask);
        // The state is called Dash whether or not it began again; only the clock back at zero
        // tells the two apart.
        Assert.Equal(restarted, dash._runStateTime == 0f);
        if (restarted) Assert.Equal(kiBefore - dash.stateData.kiCost, npc.KI);
    }

    [Theory]
    [InlineData(50f, true, "block_counter_rate=100 atk_combo_rate=100", "Idle", TaskIndex.WantToAtk)]
    [InlineData(200f, true, "block_counter_rate=100 atk_combo_rate=100", "Block", TaskIndex.None)]
    [InlineData(50f, false, "block_counter_rate=99", "Block", TaskIndex.None)]
    public void A_hit_taken_while_blocking_may_turn_into_a_strike(float distance, bool comboAlert, string rates, string expected,
        TaskIndex taskAfter)
    {
        Setup(distance: distance);
        Rate(rates);
        npc.npcBlockState.SetBlockTime(0.1f);
        npc.ChangeState(npc.blockState);
        // The alert comes while the roll is at its worst, and the roll drops to 0 just for the hit
        // in the cases with a rate of 100. In the last case it stays 99, which does not beat a
        // rate of 99.
        roll = 99;
        if (comboAlert) ai.Alert(StateID.AtkComboStateID);
        if (rates.Contains("=100")) roll = 0;
        npc.blockState.ReloadState(null);
        Assert.Equal(expected, StateName());
        Assert.Equal(taskAfter, ai.currentTask);
        // Without a strike the block goes on; the combo alert makes its time 0.4 s in place of the
        // 0.1 s set above.
        if (expected == "Block") Assert.Equal(comboAlert ? 0.4f : 0.1f, npc.npcBlockState.blockTime);
    }

    /// <summary>
    /// A triggered counter lasts longer: at 0.45 s it still runs, while an untriggered one has
    /// already ended. Once it is over at 0.6 s, distance decides: near, the opponent presses on
    /// with an attack; far, it dashes if the player is open and otherwise drops the task.
    /// </summary>
    [Theory]
    [InlineData(true, 0.6f, 50f, false, "Idle", TaskIndex.WantToAtk)]
    [InlineData(true, 0.6f, 200f, true, "Dash", TaskIndex.WantToCounter)]
    [InlineData(true, 0.6f, 200f, false, "Idle", TaskIndex.None)]
    [InlineData(true, 0.45f, 200f, false, "Counter", TaskIndex.WantToCounter)]
    [InlineData(false, 0.45f, 50f, false, "Idle", TaskIndex.None)]
    public void After_a_counter_the_ai_presses_on_dashes_or_stops(bool triggered, float clock, float distance, bool dashOpen, string expected,
        TaskIndex taskAfter)
    {
        Setup(distance: distance);
        Rate("dash_atk_counter_rate=100");
        ai.currentTask = TaskIndex.WantToCounter;
        player.canBeDashAtk = dashOpen;
        npc.ChangeState(npc.counterState);
        // Set after the state is entered, so that entering it cannot overwrite them.
        npc.counterState.counterActive = triggered;
        npc.counterState._runStateTime = clock;
        npc.counterState.CheckNextState();
        Assert.Equal(expected, StateName());
        Assert.Equal(taskAfter, ai.currentTask);
    }

    /// <summary>
    /// A strong attack that connected is still running at 0.55 s and may turn into a dash at 0.7 s;
    /// one that missed is already idle at 0.55 s, even with an open player.
    /// </summary>
    [Theory]
    [InlineData(true, 0.7f, true, "Dash")]
    [InlineData(true, 0.7f, false, "Idle")]
    [InlineData(true, 0.55f, true, "Super")]
    [InlineData(false, 0.55f, true, "Idle")]
    public void After_a_strong_attack_the_ai_dashes_or_stops(bool connected, float clock, bool dashOpen, string expected)
    {
        Setup(distance: 90f);
        Rate("dash_atk_strong_rate=100");
        ai.currentTask = TaskIndex.WantToStrongAtk;
        player.canBeDashAtk = dashOpen;
        npc.ChangeState(npc.superMoveState);
        npc.superMoveState._isHitOP = connected;
        npc.superMoveState._runStateTime = clock;
        npc.superMoveState.CheckNextState();
        Assert.Equal(expected, StateName());
    }

    /// <summary>
    /// The limit is exact: 59 throws again and 60 does not. With 15 ki even a roll of 0 fails,
    /// since the first throw leaves too little for a second.
    /// </summary>
    [Theory]
    [InlineData(59, 50f, "Normal")]
    [InlineData(60, 50f, "Idle")]
    [InlineData(0, 15f, "Idle")]
    public void After_a_normal_move_the_ai_throws_again_six_times_in_ten(int forced, float ki, string expected)
    {
        Setup(distance: 200f);
        npc.KI = ki;
        npc.ChangeState(npc.normalMoveState);
        var move = npc.npcNormalMoveState;
        bool hand = move.isLeftHand;
        move._runStateTime = 0.4f;
        roll = forced;
        move.CheckNextState();
        Assert.Equal(expected, StateName());
        if (expected != "Normal") return;
        // A repeat stays in the same state, so it is recognised by the other hand, the clock back
        // at zero and the cost paid twice, once for each throw.
        Assert.NotEqual(hand, move.isLeftHand);
        Assert.Equal(0f, move._runStateTime);
        Assert.Equal(ki - 2 * move.stateData.kiCost, npc.KI);
    }

    [Fact]
    public void A_hit_during_the_action_delay_cancels_the_pending_attack()
    {
        Setup(distance: 50f);
        ai.currentTask = TaskIndex.WantToAtk;
        ai.CheckIdle();
        Assert.True(ai.isChangingState);
        npc.OnGetHit(new HitData { index = HitDataIndexName.ATK_COMBO_1, dame = 10, stunTime = 0.5f }, npc.transform.position);
        Assert.Equal("HitNormal", StateName());
        Assert.Equal(TaskIndex.None, ai.currentTask);
        Assert.False(ai.isChangingState);
        // Longer than the delay of the pending attack, which would have started by now, but
        // shorter than the stun of 0.5 s. The next run passes the end of the stun, at 0.6 s in
        // all.
        host.RunSeconds(0.3f);
        Assert.Equal("HitNormal", StateName());
        host.RunSeconds(0.3f);
        Assert.Equal("Idle", StateName());
    }

    [Fact]
    public void In_training_the_opponent_stays_idle_and_takes_no_damage()
    {
        // Set before Setup, so that the whole fight is built and run as training.
        match.isTraining = true;
        Setup(distance: 50f);
        // Low ki, close distance and full rates would each call for an action, so staying idle for
        // a second can only come from training.
        Rate("melee_rate=100 atk_combo_rate=100 charge_rate=100");
        npc.KI = 10f;
        host.RunSeconds(1f);
        Assert.Equal("Idle", StateName());
        Assert.Equal(TaskIndex.None, ai.currentTask);
        npc.OnGetDame(100);
        Assert.Equal(npc.maxHP, npc.HP);
    }

    [Fact]
    public void An_idle_opponent_wins_when_the_player_is_down()
    {
        Setup(distance: 200f);
        player._isDead = true;
        ai.CheckIdle();
        Assert.Equal("Win", StateName());
        // The opponent's victory must not count as a won match.
        Assert.False(match.isWin);
    }
}
