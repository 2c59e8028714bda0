/*
 * Runs the player's four combo steps against the practice partner and checks when a press counts,
 * what follows the last step, how far a step lunges and how KI grows. Setup must come first in
 * each test, as it builds the arena and fills the shared fields. Most tests tap the attack control
 * and let RunStepTo advance frames by the step's own clock; the window test sets that clock and
 * the input by hand.
 */
using KiClash.Engine;
using KiClash.Practice;
using Xunit;

namespace KiClash.Tests.Combat;

/// <summary>The four-step combo against the practice partner: the windows between steps, the lunge, the KI it pays.</summary>
public class ComboTests : EngineTest
{
    PracticeMatch _m;
    PlayerControl _p;

    void Setup(float gap = CombatFixture.Gap)
    {
        _m = CombatFixture.Arena(gap: gap);
        _p = _m.player;
        Frames(1);
    }

    /// <summary>Runs frames until the running step's clock passes <paramref name="t"/> (or the step ends).</summary>
    void RunStepTo(float t)
    {
        // Gives null when the player is not in a combo step, and then no frame runs. The 200
        // frames cap a step whose clock stops short of the target.
        var step = _p.currentState as PlayerAtkComboState;
        for (int i = 0; i < 200 && step != null && _p.currentState == step && step._runStateTime <= t; i++) Frames(1);
    }

    [Fact]
    public void Four_landed_steps_from_96_KI_end_at_101_because_only_the_first_reward_is_paid_below_capacity()
    {
        Setup();
        // The first reward is paid since 96 is below 100, and lifts KI to 101; the later three
        // find it at or above capacity and add nothing. Capacity decides whether a reward is paid
        // but does not trim it.
        _p.KI = 96f;
        Assert.Equal(100f, _p.maxKI);
        var hits = new List<StateID>();
        Controls.Tap(GameControls.Attack);
        Frames(1);
        for (int s = 0; s < 4; s++)
        {
            var step = _p.atkComboState[s];
            Assert.Same(step, _p.currentState);
            // Slightly past the change time the hit has already landed and the next press is
            // accepted, so one stop serves both.
            RunStepTo(step.stateData.changeTime + 0.02f);
            Assert.True(step._isHitOP, $"step {s + 1} landed");
            hits.Add(_m.dummy.stateID);
            if (s < 3) { Controls.Tap(GameControls.Attack); Frames(1); }
        }
        // The target lies beyond the step's end, so this runs until the fourth step is left.
        RunStepTo(10f);
        Assert.NotSame(_p.atkComboState[3], _p.currentState);
        Assert.Equal(101f, _p.KI);
        Assert.Equal(StateID.HitHardStateID, hits[3]);
    }

    [Fact]
    public void An_attack_press_before_the_change_time_is_lost_and_one_after_it_starts_the_next_step()
    {
        Setup();
        Controls.Tap(GameControls.Attack);
        Frames(1);
        var first = _p.atkComboState[0];
        // Half the change time is inside the closed part of the step, where the press must not be
        // kept for later.
        RunStepTo(first.stateData.changeTime * 0.5f);
        Controls.Tap(GameControls.Attack);
        Frames(1);
        Assert.Same(first, _p.currentState);
        RunStepTo(first.stateData.changeTime);
        Controls.Tap(GameControls.Attack);
        Frames(1);
        Assert.Same(_p.atkComboState[1], _p.currentState);
    }

    [Theory]
    [InlineData("atk", "Idle")]
    [InlineData("block", "Block")]
    [InlineData("charge", "Charge")]
    [InlineData("ki", "Normal")]
    public void The_fourth_steps_window_offers_block_charge_and_the_normal_move_but_no_fifth_step(string press, string next)
    {
        Setup();
        var last = _p.atkComboState[3];
        _p.ChangeState(last);
        _p.KI = 50f;
        // The clock is moved by hand and CheckNextState called directly. No frame runs in between,
        // so the input flags set below reach it unchanged.
        last._runStateTime = last.stateData.changeTime + 0.01f;
        var i = _p.inputCtr;
        i.Clear();
        i.attack = press == "atk";
        i.blockHold = press == "block";
        i.charge = press == "charge";
        i.ki = press == "ki";
        last.CheckNextState();
        if (next == "Idle")
        {
            // An attack press changes nothing in the window; the step goes to idle only after its
            // end time.
            Assert.Same(last, _p.currentState);
            last._runStateTime = last.stateData.endTime + 0.01f;
            last.CheckNextState();
        }
        BasicState expected = next switch
        {
            "Idle" => _p.idleState, "Block" => _p.blockState, "Charge" => _p.chargeEnergyState, _ => _p.normalMoveState,
        };
        Assert.Same(expected, _p.currentState);
    }

    [Fact]
    public void A_step_that_lands_stops_lunging_at_once_and_one_that_misses_lunges_for_its_move_time()
    {
        // At 300 instead of the usual 44 the first step cannot reach the partner, so it lunges for
        // its full move time.
        Setup(gap: 300f);
        float x0 = _p.transform.position.X;
        Controls.Tap(GameControls.Attack);
        Frames(1);
        var step = _p.atkComboState[0];
        RunStepTo(step.stateData.moveTime + 0.05f);
        float missLunge = _p.transform.position.X - x0;
        Assert.True(missLunge > 10f, $"lunge {missLunge}");
        RunStepTo(step.stateData.endTime);
        float after = _p.transform.position.X;
        Frames(5);
        Assert.Equal(after, _p.transform.position.X, 3);

        _p.ChangeState(_p.idleState);
        _m.dummy.transform.position = _p.transform.position + new System.Numerics.Vector2(CombatFixture.Gap, 0f);
        Frames(1);
        _p.ChangeState(step);
        // Tells the step directly that its hit landed, without waiting for a contact; three more
        // frames must then leave the player where he is.
        step.ReloadState(new AtkReloadParam(true, false));
        float x1 = _p.transform.position.X;
        Frames(3);
        Assert.Equal(x1, _p.transform.position.X, 3);
    }
}
