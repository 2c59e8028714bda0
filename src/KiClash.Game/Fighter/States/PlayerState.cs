namespace KiClash;

/// <summary>Base of the player's states: the fighter they belong to and its input snapshot.</summary>
public abstract class PlayerState : BasicState
{
    protected readonly PlayerControl _parent;

    protected PlayerState(PlayerControl parent, StateID id)
    {
        _parent = parent;
        _stateID = id;
    }

    protected InputManager input => _parent.inputCtr;
    protected FighterMoveController2D mover => _parent.moveHandler;
    protected bool isGrounded => _parent.moveHandler == null || _parent.moveHandler.isGrounded;
    protected void ChangeState(BasicState next) => _parent.ChangeState(next);

    /// <summary>Switches to the normal move when it can start; true when KI was pressed (the frame's decision
    /// is made either way).</summary>
    protected bool TryNormalMoveOnKi()
    {
        if (!input.ki) return false;
        if (_parent.normalMoveState.CanEnterState()) ChangeState(_parent.normalMoveState);
        return true;
    }
}
