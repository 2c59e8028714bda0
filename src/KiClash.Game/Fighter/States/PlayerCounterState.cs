namespace KiClash;

/// <summary>
/// The counter stance, entered from charging with a BLOCK press. Placeholder: it plays the stance, raises
/// <see cref="BaseCharacter.canCounterAtk"/> while it runs and follows the stance's transitions; any event
/// triggers it. The lunge and the counter's skills and effects come with the combat code.
/// </summary>
public sealed class PlayerCounterState : PlayerTimedState
{
    public CounterStateData stateData = new();
    public bool counterActive;

    public PlayerCounterState(PlayerControl parent) : base(parent, StateID.CounterStateID) { }

    public override void LoadData() => stateData = _parent.currentPowerData.counterStateData;

    public override void EnterState()
    {
        base.EnterState();
        _parent.canCounterAtk = true;
        _parent.PlayAnimation(AnimationIndex.COUNTER_PREPARE);
        _parent.PlaySound(SoundIndex.COUNTER);
        counterActive = false;
    }

    public override void ReloadState(ReloadStateParam reloadData)
    {
        counterActive = true;
        _runStateTime = 0f;
        _parent.PlayAnimation(AnimationIndex.COUNTER);
        _parent.ForceFacingEnemy();
    }

    public override void CheckNextState()
    {
        if (counterActive)
        {
            if (_runStateTime > stateData.counterTime) ChangeState(_parent.idleState);
        }
        else if (_runStateTime > stateData.endTime)
            ChangeState(input.blockHold ? _parent.blockState : _parent.idleState);
    }

    public override void ExitState() => _parent.canCounterAtk = false;
}
