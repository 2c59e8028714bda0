namespace KiClash;

/// <summary>
/// The super move: a charging dash that becomes a heavy strike when it connects. Placeholder: it plays the
/// dash and its sound, turns into the strike on any event and ends at the move's end times; the dash's
/// movement, trail and shake come with the combat code.
/// </summary>
public sealed class PlayerSuperMoveState : PlayerTimedState
{
    public SuperMoveData stateData = new();
    public bool _isHitOP;

    public PlayerSuperMoveState(PlayerControl parent) : base(parent, StateID.SuperMoveStateID) { }

    public override void LoadData() => stateData = _parent.currentPowerData.superMoveData;

    public override void EnterState()
    {
        base.EnterState();
        _isHitOP = false;
        _parent.PlayAnimation(AnimationIndex.SUPER_ATK_DASH);
        _parent.PlaySound(stateData.pushSound);
    }

    public override void ReloadState(ReloadStateParam reloadData)
    {
        _isHitOP = true;
        _runStateTime = 0f;
        _parent.PlayAnimation(AnimationIndex.SUPER_ATK);
        _parent.PlaySound(stateData.atkSound);
    }

    public override void CheckNextState()
    {
        if (_runStateTime > (_isHitOP ? stateData.endAtkTime : stateData.endMoveTime)) ChangeState(_parent.idleState);
    }
}
