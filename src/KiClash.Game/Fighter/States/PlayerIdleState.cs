/*
 * Holds the idle pose and keeps the fighter turned to the opponent until an input leads to another
 * state.
 */
namespace KiClash;

/// <summary>Standing (or hovering) and facing the opponent.</summary>
public class PlayerIdleState : PlayerState
{
    public PlayerIdleState(PlayerControl parent) : base(parent, StateID.IdleStateID) { }

    public override void EnterState() => _parent.PlayAnimation(AnimationIndex.IDLE);

    public override void ExcuseState() => _parent.UpdateFacingEnemy();

    public override void CheckNextState()
    {
        var i = input;
        // The first match wins. Movement is tested before teleport, so a teleport pressed while
        // the stick is moving goes to the move state, which tests teleport itself.
        if (i.blockHold) ChangeState(_parent.blockState);
        else if (i.charge) ChangeState(_parent.chargeEnergyState);
        else if (TryNormalMoveOnKi()) { }
        else if (i.attack) ChangeState(_parent.atkComboState[0]);
        else if (i.isMoving) ChangeState(_parent.moveState);
        else if (i.teleport && _parent.dashState.CanEnterState()) ChangeState(_parent.dashState);
    }
}
