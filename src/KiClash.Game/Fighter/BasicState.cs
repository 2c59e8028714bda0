namespace KiClash;

/// <summary>
/// One state of a fighter's state machine. A control class makes each state once and switches between them;
/// a state resets its clock and flags in <see cref="EnterState"/>, never only in its constructor.
/// </summary>
public abstract class BasicState
{
    protected StateID _stateID;
    public StateID ID => _stateID;

    /// <summary>Reads the state's record from the current power level and registers what it spawns.</summary>
    public virtual void LoadData() { }
    /// <summary>Decides from the clock, flags and input whether to switch state.</summary>
    public virtual void CheckNextState() { }
    /// <summary>An event from another object (a landed or blocked attack, a skill's end or clash); may be null.</summary>
    public virtual void ReloadState(ReloadStateParam reloadData) { }
    /// <summary>The per-frame work: movement, timed spawns, the clock.</summary>
    public virtual void ExcuseState() { }
    public virtual void EnterState() { }
    public virtual void ExitState() { }
    /// <summary>A precondition callers check before switching here (KI costs); the switch itself does not.</summary>
    public virtual bool CanEnterState() => true;

    public override string ToString() => $"{GetType().Name}({_stateID})";
}

/// <summary>The state of a fighter between its creation and the start of the fight: no behaviour.</summary>
public sealed class NullState : BasicState
{
    public NullState() { _stateID = StateID.NullStateID; }
}

/// <summary>Base of the events handed to a running state.</summary>
public class ReloadStateParam { }

/// <summary>The state's own attack landed or was blocked.</summary>
public sealed class AtkReloadParam : ReloadStateParam
{
    public bool isHitOP;
    public bool isHitBlock;

    public AtkReloadParam(bool isHitOP_, bool isHitBlock_) { isHitOP = isHitOP_; isHitBlock = isHitBlock_; }
}

/// <summary>An ultimate skill ended, met the opponent's skill, or lost the clash.</summary>
public sealed class SuperSkillReloadParam : ReloadStateParam
{
    public bool isEndSkill;
    public bool isHitSuperSkill;
    public bool isLosehitFight;

    public SuperSkillReloadParam(bool isEndSkill_, bool isHitSuperSkill_, bool isLosehitFight_)
    {
        isEndSkill = isEndSkill_; isHitSuperSkill = isHitSuperSkill_; isLosehitFight = isLosehitFight_;
    }
}
