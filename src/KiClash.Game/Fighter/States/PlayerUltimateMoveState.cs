namespace KiClash;

/// <summary>
/// The ultimate move, started from charging with a KI press. Which variant a level uses is picked by its
/// <see cref="CharacterInfo.ultimateCustom"/>. Placeholder: it pays the KI, faces the opponent, plays the
/// charge sound and the move's animation and ends at the move's end time; the opening window, the skill and
/// the beam clash come with the skills.
/// </summary>
public class PlayerUltimateMoveState : PlayerTimedState
{
    public UltimateMoveData stateData = new();
    public bool hitUltimateMove;

    public PlayerUltimateMoveState(PlayerControl parent) : base(parent, StateID.UltimateMoveStateID) { }

    /// <summary>The state for a level's variant: exactly "S1", "S2" or "S3", else the standard ultimate.</summary>
    public static PlayerUltimateMoveState Create(PlayerControl parent, string ultimateCustom) => ultimateCustom switch
    {
        "S1" => new PlayerUltimateMoveS1State(parent),
        "S2" => new PlayerUltimateMoveS2State(parent),
        "S3" => new PlayerUltimateMoveS3State(parent),
        _ => new PlayerUltimateMoveState(parent),
    };

    public override void LoadData() => stateData = _parent.currentPowerData.ultimateMoveData;

    protected virtual float kiCost => stateData.kiCost;
    protected virtual float endTime => stateData.endTime;
    protected virtual string animationName => stateData.animationName;

    public override bool CanEnterState() => _parent.KI >= kiCost;

    public override void EnterState()
    {
        base.EnterState();
        hitUltimateMove = false;
        _parent.ForceFacingEnemy();
        _parent.KI -= kiCost;
        _parent.PlaySound(SoundIndex.FINAL_SKILL_CHARGE);
        var anim = animationName;
        _parent.PlayAnimation(string.IsNullOrEmpty(anim) ? AnimationIndex.ULTIMATE_SKILL : anim);
    }

    public override void CheckNextState()
    {
        if (!hitUltimateMove && _runStateTime > endTime) ChangeState(_parent.idleState);
    }

    public override void ExitState() => _parent.canBeDashAtk = false;
}

/// <summary>Ultimate variant S1 (skill spawned at once, released later). Placeholder, as the standard one.</summary>
public sealed class PlayerUltimateMoveS1State : PlayerUltimateMoveState
{
    public UltimateMoveS1Data s1Data = new();
    public PlayerUltimateMoveS1State(PlayerControl parent) : base(parent) { }
    public override void LoadData() => s1Data = _parent.currentPowerData.ultimateMoveS1Data;
    protected override float kiCost => s1Data.kiCost;
    protected override float endTime => s1Data.endTime;
    protected override string animationName => s1Data.animationName;
}

/// <summary>Ultimate variant S2 (a timed volley). Placeholder, as the standard one.</summary>
public sealed class PlayerUltimateMoveS2State : PlayerUltimateMoveState
{
    public UltimateMoveS2Data s2Data = new();
    public PlayerUltimateMoveS2State(PlayerControl parent) : base(parent) { }
    public override void LoadData() => s2Data = _parent.currentPowerData.ultimateMoveS2Data;
    protected override float kiCost => s2Data.kiCost;
    protected override float endTime => s2Data.endTime;
    protected override string animationName => s2Data.animationName;
}

/// <summary>Ultimate variant S3 (a ring burst). Placeholder, as the standard one.</summary>
public sealed class PlayerUltimateMoveS3State : PlayerUltimateMoveState
{
    public UltimateMoveS3Data s3Data = new();
    public PlayerUltimateMoveS3State(PlayerControl parent) : base(parent) { }
    public override void LoadData() => s3Data = _parent.currentPowerData.ultimateMoveS3Data;
    protected override float kiCost => s3Data.kiCost;
    protected override float endTime => s3Data.endTime;
    protected override string animationName => s3Data.animationName;
}
