namespace KiClash;

/// <summary>
/// One step of the four-step melee combo. Placeholder: it plays the step, faces the opponent, plays its sound
/// and follows the combo's transitions; the lunge, the trail and the hit exchange come with the combat code.
/// </summary>
public sealed class PlayerAtkComboState : PlayerTimedState
{
    static readonly string[] StepAnimations =
        { AnimationIndex.ATK_COMBO_0, AnimationIndex.ATK_COMBO_1, AnimationIndex.ATK_COMBO_2, AnimationIndex.ATK_COMBO_3 };

    public readonly int _comboIndex;
    public AtkStateData stateData = new();
    public bool _isHitOP, _isHitBlock;

    public PlayerAtkComboState(PlayerControl parent, int comboIndex) : base(parent, StateID.AtkComboStateID)
    {
        _comboIndex = comboIndex;
    }

    public override void LoadData()
    {
        var steps = _parent.currentPowerData.atkData;
        if (steps != null && _comboIndex < steps.Length && steps[_comboIndex] != null) stateData = steps[_comboIndex];
    }

    public override void EnterState()
    {
        base.EnterState();
        _isHitOP = _isHitBlock = false;
        _parent.PlayAnimation(StepAnimations[_comboIndex]);
        _parent.UpdateFacingEnemy();
        _parent.PlaySound(stateData.atkSound);
    }

    public override void ReloadState(ReloadStateParam reloadData)
    {
        if (reloadData is not AtkReloadParam atk) return;
        _isHitOP = atk.isHitOP;
        _isHitBlock = atk.isHitBlock;
    }

    public override void CheckNextState()
    {
        var i = input;
        if (_runStateTime > stateData.endTime)
        {
            ChangeState(i.isMoving ? _parent.moveState : _parent.idleState);
            return;
        }
        if (_runStateTime <= stateData.changeTime) return;
        if (_comboIndex < 3)
        {
            if (i.attack) ChangeState(_parent.atkComboState[_comboIndex + 1]);
        }
        else if (i.blockHold) ChangeState(_parent.blockState);
        else if (i.charge) ChangeState(_parent.chargeEnergyState);
        else TryNormalMoveOnKi();
    }
}
