namespace KiClash;

/// <summary>
/// The normal hit reaction. Placeholder: it plays the reaction for the hit's direction and returns to idle
/// after the hit's stun time; the knock-back comes with the combat code.
/// </summary>
public sealed class PlayerHitNormalState : PlayerTimedState
{
    public HitData hitData;

    public PlayerHitNormalState(PlayerControl parent) : base(parent, StateID.HitNormalStateID) { }

    public override void EnterState()
    {
        base.EnterState();
        _parent.ForceFacingEnemy();
        if (hitData == null || hitData.hitDirection == HitDirection.Horizontal) _parent.PlayAnimation(AnimationIndex.HIT_NORMAL_1);
        else if (hitData.hitDirection == HitDirection.Vertical) _parent.PlayAnimation(AnimationIndex.HIT_NORMAL_0);
    }

    public override void ReloadState(ReloadStateParam reloadData) => EnterState();

    public override void CheckNextState()
    {
        if (_parent.isDead) ChangeState(_parent.deadState);
        else if (_runStateTime > (hitData?.stunTime ?? 0f)) ChangeState(_parent.idleState);
    }
}

/// <summary>
/// The knock-down. Placeholder: it opens the fighter to the teleport strike, plays the reaction and returns
/// to idle after the hit's stun time; the flight, rebounds and landing come with the combat code.
/// </summary>
public sealed class PlayerHitHardState : PlayerTimedState
{
    public HitData hitData;

    public PlayerHitHardState(PlayerControl parent) : base(parent, StateID.HitHardStateID) { }

    public override void EnterState()
    {
        base.EnterState();
        _parent.canBeDashAtk = true;
        _parent.ForceFacingEnemy();
        _parent.PlayAnimation(AnimationIndex.HIT_HARD);
    }

    public override void ReloadState(ReloadStateParam reloadData)
    {
        base.EnterState();
        _parent.ForceFacingEnemy();
        _parent.UpdateFacingEnemy();
    }

    public override void CheckNextState()
    {
        if (_parent.isDead) ChangeState(_parent.deadState);
        else if (_runStateTime > (hitData?.stunTime ?? 0f)) ChangeState(_parent.idleState);
    }

    public override void ExitState() => _parent.canBeDashAtk = false;
}
