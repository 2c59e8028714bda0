using KiClash.Engine;

namespace KiClash;

/// <summary>
/// Base of the states that run on a clock of their own (attacks, moves, hit reactions): the clock starts at 0 on
/// entering and advances by the frame's time; the state leaves by its move's own times.
/// </summary>
public abstract class PlayerTimedState : PlayerState
{
    public float _runStateTime;

    protected PlayerTimedState(PlayerControl parent, StateID id) : base(parent, id) { }

    public override void EnterState() => _runStateTime = 0f;

    public override void ExcuseState() => _runStateTime += Time.deltaTime;
}
