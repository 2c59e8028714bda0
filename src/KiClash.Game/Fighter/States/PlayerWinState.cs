using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>Victory: the result and the HP left go to the match record; a fighter in the air drifts down and
/// strikes the victory pose on landing. No way out.</summary>
public class PlayerWinState : PlayerState
{
    public float gravity = 500f;
    public Vector2 _velocity = Vector2.Zero;

    public PlayerWinState(PlayerControl parent) : base(parent, StateID.NullStateID) { }

    public override void EnterState()
    {
        var rec = FightLinks.record;
        if (rec != null) Record(rec);
        _parent.StopFacingEnemy();
        _parent.PlayAnimation(isGrounded ? AnimationIndex.WIN : AnimationIndex.MOVE_DOWN);
    }

    /// <summary>The player won, with the HP left.</summary>
    protected virtual void Record(IFightRecord rec)
    {
        rec.isWin = true;
        rec.currentHP = _parent.HP;
    }

    public override void ExcuseState()
    {
        if (!isGrounded)
        {
            _velocity.Y -= gravity * Time.deltaTime;
            mover.move(_velocity * Time.deltaTime);
            _velocity = mover.velocity;
        }
        if (mover.becameGroundedThisFrame) _parent.PlayAnimation(AnimationIndex.WIN);
    }
}
