/*
 * Checks which state a PlayerControl moves to, by calling its real CheckNextState against a
 * recording opponent. Each table row goes through Setup, Arrange and Input in that order, then
 * makes one decision and compares the state reached. The words in the rows are turned into fields
 * by State, Arrange and Input, which throw on a word they don't know, so a misspelt row fails. Two
 * further tests cover what the table leaves out: the alerts sent to the opponent, and the way from
 * the device controls to the snapshot the states read.
 */
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>The player's state machine as a table: from a state, with this frame's controls, to the next state.</summary>
public class PlayerTransitionTests : EngineTest
{
    PlayerControl _p;
    RecordingOpponent _op;

    /// <summary>
    /// Has to run first in each test, because _p and _op are null until it has.
    /// </summary>
    void Setup()
    {
        (_p, _op) = FighterFixture.Pair(new[] { FighterFixture.Level(ki: 100f) });
        _p.StartFight();
    }

    /// <summary>
    /// Looks the state up in the fighter's own fields at the moment of the call, so the result can
    /// be compared by reference with currentState.
    /// </summary>
    BasicState State(string name) => name switch
    {
        "Idle" => _p.idleState,
        "Move" => _p.moveState,
        "Block" => _p.blockState,
        "Charge" => _p.chargeEnergyState,
        "Dash" => _p.dashState,
        "Combo0" => _p.atkComboState[0],
        "Combo1" => _p.atkComboState[1],
        "Combo3" => _p.atkComboState[3],
        "Counter" => _p.counterState,
        "Normal" => _p.normalMoveState,
        "Super" => _p.superMoveState,
        "Ultimate" => _p.ultimateMoveState,
        _ => throw new ArgumentException(name),
    };

    /// <summary>Sets this frame's controls from words: block, blockPress, charge, ki, atk, tele, right, up.</summary>
    void Input(string words)
    {
        var i = _p.inputCtr;
        // Everything is cleared first, so the words given are the whole of the frame's controls.
        // screenTab has no word of its own and stays false.
        i.moveX = i.moveY = 0f;
        i.attack = i.charge = i.blockHold = i.blockPress = i.ki = i.teleport = i.screenTab = false;
        foreach (var w in words.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (w)
            {
                case "block": i.blockHold = true; break;
                // A block that has just been pressed is also held, so both flags go up together.
                case "blockPress": i.blockPress = i.blockHold = true; break;
                case "charge": i.charge = true; break;
                case "ki": i.ki = true; break;
                case "atk": i.attack = true; break;
                case "tele": i.teleport = true; break;
                case "right": i.moveX = 1f; break;
                case "up": i.moveY = 1f; break;
                default: throw new ArgumentException(w);
            }
        }
    }

    /// <summary>Conditions: lowKi (5 KI), fullKi (100), open (the opponent may be teleport-struck), late (the state's clock is past
    /// its change time), over (past its end time), waited (the charge's wait has run out).</summary>
    void Arrange(string from, string conditions)
    {
        // The state is entered before the conditions are applied: "late" and "over" cast
        // currentState, and entering a charge with full KI has effects of its own that "fullKi"
        // must not set off.
        _p.ChangeState(State(from));
        foreach (var c in conditions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (c)
            {
                case "lowKi": _p.KI = 5f; break;
                case "fullKi": _p.KI = 100f; break;
                case "open": _op.canBeDashAtk = true; break;
                // 0.2 has to lie between the change time and the end time of the combo states.
                // From Combo0 with attack, no condition stays in Combo0, "late" gives Combo1 and
                // "over" gives Idle. On a state that is not timed the cast throws.
                case "late": ((PlayerTimedState)_p.currentState)._runStateTime = 0.2f; break;
                case "over": ((PlayerTimedState)_p.currentState)._runStateTime = 5f; break;
                // Just below zero is enough for the wait to count as run out. The charge then
                // ends, unless the charge control is still held.
                case "waited": _p.chargeEnergyState.waitTime = -0.01f; break;
                default: throw new ArgumentException(c);
            }
        }
    }

    /// <summary>
    /// The columns are state, conditions, controls and expected state. Rows with several controls
    /// fix the priority: from Idle, block beats charge and attack, and charge beats attack. Where
    /// the expected state equals the first one, the row can't tell staying from entering the state
    /// again.
    /// </summary>
    [Theory]
    [InlineData("Idle", "", "block", "Block")]
    [InlineData("Idle", "", "block charge atk", "Block")]
    [InlineData("Idle", "", "charge atk", "Charge")]
    [InlineData("Idle", "", "ki atk", "Normal")]
    [InlineData("Idle", "lowKi", "ki atk right", "Idle")]
    [InlineData("Idle", "", "atk right", "Combo0")]
    [InlineData("Idle", "", "right tele", "Move")]
    [InlineData("Idle", "open", "tele", "Dash")]
    [InlineData("Idle", "", "tele", "Idle")]
    [InlineData("Idle", "open lowKi", "tele", "Idle")]
    [InlineData("Move", "", "", "Idle")]
    [InlineData("Move", "", "right", "Move")]
    [InlineData("Move", "", "block right", "Block")]
    [InlineData("Move", "", "charge", "Charge")]
    [InlineData("Move", "lowKi", "ki", "Move")]
    [InlineData("Move", "", "atk", "Combo0")]
    [InlineData("Move", "", "tele", "Move")]
    [InlineData("Move", "open", "tele", "Dash")]
    [InlineData("Block", "", "block", "Block")]
    [InlineData("Block", "", "", "Idle")]
    [InlineData("Charge", "", "blockPress ki atk", "Counter")]
    [InlineData("Charge", "fullKi", "ki atk", "Ultimate")]
    [InlineData("Charge", "lowKi", "ki atk", "Charge")]
    [InlineData("Charge", "", "atk charge", "Super")]
    [InlineData("Charge", "waited", "", "Idle")]
    [InlineData("Charge", "", "", "Charge")]
    [InlineData("Charge", "waited", "charge", "Charge")]
    [InlineData("Combo0", "", "atk", "Combo0")]
    [InlineData("Combo0", "late", "atk", "Combo1")]
    [InlineData("Combo0", "over", "right", "Move")]
    [InlineData("Combo0", "over", "atk", "Idle")]
    [InlineData("Combo3", "late", "atk", "Combo3")]
    [InlineData("Combo3", "late", "block", "Block")]
    [InlineData("Combo3", "late", "charge", "Charge")]
    [InlineData("Combo3", "late", "ki", "Normal")]
    [InlineData("Counter", "over", "block", "Block")]
    [InlineData("Counter", "over", "", "Idle")]
    [InlineData("Normal", "over", "atk", "Idle")]
    [InlineData("Super", "over", "", "Idle")]
    [InlineData("Ultimate", "over", "", "Idle")]
    public void Next_state_follows_the_table(string from, string conditions, string controls, string expected)
    {
        Setup();
        Arrange(from, conditions);
        Input(controls);
        // Called directly, without running a frame, so the snapshot written by Input is what the
        // state reads and its clock stays where Arrange put it.
        _p.currentState.CheckNextState();
        Assert.Same(State(expected), _p.currentState);
    }

    [Fact]
    public void Every_change_is_announced_to_the_opponent_and_a_change_to_the_running_state_runs_it_again()
    {
        Setup();
        // Drops whatever Setup has already announced, so the list holds the three changes below
        // and no more.
        _op.alerts.Clear();
        _p.ChangeState(_p.blockState);
        _p.ChangeState(_p.blockState);
        _p.ChangeState(_p.idleState);
        Assert.Equal(new[] { StateID.BlockStateID, StateID.BlockStateID, StateID.IdleStateID }, _op.alerts);
    }

    [Fact]
    public void Controls_reach_the_states_through_the_frame_snapshot()
    {
        Setup();
        Controls.SetAxis(GameControls.Horizontal, 0.2f);
        Frames(1);
        // A slight push of 0.2 arrives as a full 1: the snapshot carries the direction, not the
        // strength.
        Assert.Equal(1f, _p.inputCtr.moveX, 4);
        Assert.Equal(0f, _p.inputCtr.moveY, 4);
        Assert.Same(_p.moveState, _p.currentState);
        Controls.SetAxis(GameControls.Horizontal, 0f);
        Controls.Tap(GameControls.Attack);
        Frames(2);
        Assert.Same(_p.atkComboState[0], _p.currentState);
    }
}
