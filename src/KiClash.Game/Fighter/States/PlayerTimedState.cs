using KiClash.Engine;

namespace KiClash;

/// <summary>
/// Base of the attack and hit states that are still placeholders: each plays its move's animation, runs its
/// clock and leaves by its move's own rules (mostly back to idle). Lunges, attack boxes, spawned skills and
/// hit handling are not in them yet.
/// </summary>
public abstract class PlayerTimedState : PlayerState
{
    public float _runStateTime;

    protected PlayerTimedState(PlayerControl parent, StateID id) : base(parent, id) { }

    public override void EnterState() => _runStateTime = 0f;

    public override void ExcuseState() => _runStateTime += Time.deltaTime;
}
