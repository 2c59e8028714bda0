namespace KiClash;

/// <summary>
/// The KI blast thrown from alternating hands. Placeholder: it pays the KI, faces the opponent, plays the
/// throw and its sound and ends at the move's end time; the blast and the hand effect come with the skills.
/// </summary>
public sealed class PlayerNormalMoveState : PlayerTimedState
{
    public bool isLeftHand;
    public NormalMoveData stateData = new();

    public PlayerNormalMoveState(PlayerControl parent) : base(parent, StateID.NormalMoveStateID) { }

    public override void LoadData() => stateData = _parent.currentPowerData.normalMoveData;

    public override bool CanEnterState() => _parent.KI >= stateData.kiCost;

    public override void EnterState()
    {
        base.EnterState();
        _parent.KI -= stateData.kiCost;
        _parent.ForceFacingEnemy();
        _parent.PlaySound(SoundIndex.NORMAL_SKILL);
        _parent.PlayAnimation(isLeftHand ? AnimationIndex.NORMAL_SKILL_0 : AnimationIndex.NORMAL_SKILL_1);
    }

    public override void CheckNextState()
    {
        if (_runStateTime > stateData.endTime) ChangeState(_parent.idleState);
    }

    public override void ExitState() => isLeftHand = !isLeftHand;
}
