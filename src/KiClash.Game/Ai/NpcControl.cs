using KiClash.Engine;

namespace KiClash;

/// <summary>
/// The opponent's fighter: built like the player's, with the AI where the player has the controls. Its states
/// are the player's with the AI deciding the next one; its own rules are the damage intake (the player's power
/// booster), KI at half in every match, no booster or survival carry-over, its death in survival, and the
/// HUD's right panel.
/// </summary>
public class NpcControl : PlayerControl
{
    public new const string NamePrefix = "NPC_";
    /// <summary>Damage factor on the opponent while the player has the power booster.</summary>
    public const decimal BoostPowerFactor = 1.3m;

    public AIControl aiControl;

    protected override string namePrefix => NamePrefix;
    protected override IFighterHub hudPanel => FightLinks.gui?.p2Hub;
    protected override bool boostHp => false;
    protected override bool boostKi => false;
    protected override bool carriesSurvivalHp => false;
    protected override bool vibratesOnHit => false;

    public override void InitFighter(CharacterInfo[] _lvPowerInfo) => InitFighter(_lvPowerInfo, null);

    /// <summary>Builds the opponent driven by <paramref name="record"/>; null takes the AI record the match drew.</summary>
    public void InitFighter(CharacterInfo[] _lvPowerInfo, ConfigAIRecord record)
    {
        aiControl = GetComponent<AIControl>() ?? gameObject.AddComponent<AIControl>();
        aiControl.InitData(record);
        base.InitFighter(_lvPowerInfo);
    }

    protected override InputManager MakeInput() => null;

    protected override void MakeStates()
    {
        idleState = new NPCIdleState(this);
        moveState = new NPCMoveState(this);
        atkComboState = new PlayerAtkComboState[6];
        for (int i = 0; i < 4; i++) atkComboState[i] = new NPCAtkComboState(this, i);
        dashState = new NPCDashState(this);
        blockState = new NPCBlockState(this);
        counterState = new NPCCounterState(this);
        chargeEnergyState = new NPCChargeEnergyState(this);
        normalMoveState = new NPCNormalMoveState(this);
        ultimateMoveState = PrepareUltimates();
        superMoveState = new NPCSuperMoveState(this);
        hitNormalState = new NPCHitNormalState(this);
        hitHardState = new NPCHitHardState(this);
        deadState = new NPCDeadState(this);
        winState = new NPCWinState(this);
    }

    protected override PlayerUltimateMoveState CreateUltimate(string ultimateCustom) => ultimateCustom switch
    {
        "S1" => new NPCUltimateMoveS1State(this),
        "S2" => new NPCUltimateMoveS2State(this),
        "S3" => new NPCUltimateMoveS3State(this),
        _ => new NPCUltimateMoveState(this),
    };

    // Typed views of the states the AI steers.
    public NPCMoveState npcMoveState => (NPCMoveState)moveState;
    public NPCBlockState npcBlockState => (NPCBlockState)blockState;
    public NPCDashState npcDashState => (NPCDashState)dashState;
    public NPCNormalMoveState npcNormalMoveState => (NPCNormalMoveState)normalMoveState;

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs even while the game is paused: the AI still decides, but nothing moves while time stands still.</summary>
    protected override void Update()
    {
        currentState.ExcuseState();
        currentState.CheckNextState();
        aiControl?.ResetAlertData();
    }

    /// <summary>Leaves the running state for another (refused while dead). The player is not told.</summary>
    public override void ChangeState(BasicState nextState)
    {
        if (_isDead || nextState == null) return;
        currentState.ExitState();
        currentState = nextState;
        nextState.EnterState();
    }

    public override void AlertAI(StateID stateID) => aiControl?.Alert(stateID);
    public override void AlertUltimateMove() => aiControl?.AlertUltimateMove();

    public bool IsMaxKi() => KI == maxKI;

    /// <summary>Where the normal and ultimate moves aim: toward the player's fighter.</summary>
    public System.Numerics.Vector2 GetSkillDirection() => GetOpDirection();

    // ---------------------------------------------------------------- outcomes

    /// <summary>Outside survival, or at the end of the run, the player wins the match; otherwise the next
    /// opponent is brought in once this one has landed.</summary>
    protected override void AnnounceDeath()
    {
        var rec = FightLinks.record;
        bool survivalGoesOn = rec != null && rec.isSurvival && !rec.CheckEndSurvivalMode();
        if (survivalGoesOn)
        {
            FightLinks.battle?.OpponentBeaten();
            FightLinks.gui?.ActShowNewEnemy();
            return;
        }
        _oppenent?.OnWin();
        FightLinks.battle?.BattleEnd(true);
        FightLinks.gui?.ActEndFight(true);
    }

    protected override void TellHudHit() => FightLinks.gui?.OnP2GetHit();

    /// <summary>Nothing in training; × 1.3 (rounded, halves to even) while the player has the power booster.</summary>
    public override void OnGetDame(int dame)
    {
        if (trainingMode) return;
        if (FightLinks.record?.BoostPower ?? false) dame = (int)System.Math.Round(dame * BoostPowerFactor, System.MidpointRounding.ToEven);
        HP -= dame;
    }
}
