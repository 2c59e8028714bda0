using KiClash.Engine;

namespace KiClash;

/// <summary>
/// The player's fighter: builds itself from its power levels, makes one object per state, applies the boosters,
/// reads the controls into <see cref="inputCtr"/> once a frame and runs its state machine.
/// </summary>
public class PlayerControl : BaseCharacter
{
    public const string NamePrefix = "Player_";
    /// <summary>HP factor of the HP booster (on the maximum and on level-ups).</summary>
    public const float BoostHpFactor = 1.5f;

    public InputManager inputCtr;
    public PlayerIdleState idleState;
    public PlayerMoveState moveState;
    /// <summary>Entries 0 to 3 hold the four combo steps; 4 and 5 stay empty.</summary>
    public PlayerAtkComboState[] atkComboState;
    public PlayerDashState dashState;
    public PlayerBlockState blockState;
    public PlayerCounterState counterState;
    public PlayerChargeEnergyState chargeEnergyState;
    public PlayerNormalMoveState normalMoveState;
    public PlayerUltimateMoveState ultimateMoveState;
    public PlayerSuperMoveState superMoveState;
    public PlayerHitNormalState hitNormalState;
    public PlayerHitHardState hitHardState;
    public PlayerDeadState deadState;
    public PlayerWinState winState;

    bool boostHp => FightLinks.record?.BoostHp ?? false;
    bool boostKi => FightLinks.record?.BoostKi ?? false;
    protected override float hpFactor => boostHp ? BoostHpFactor : 1f;

    // ---------------------------------------------------------------- building

    public override void InitFighter(CharacterInfo[] _lvPowerInfo)
    {
        levelPowerInfo = _lvPowerInfo;
        currentPowerLevel = 0;
        trainingMode = FightLinks.record?.isTraining ?? false;
        hub = FightLinks.gui?.p1Hub;

        MakeFighter(NamePrefix + levelPowerInfo[0].fighterName);
        inputCtr = new InputManager();
        MakeStates();
        LoadLevelPower();
        currentState = new NullState();
    }

    void MakeStates()
    {
        idleState = new PlayerIdleState(this);
        moveState = new PlayerMoveState(this);
        atkComboState = new PlayerAtkComboState[6];
        for (int i = 0; i < 4; i++) atkComboState[i] = new PlayerAtkComboState(this, i);
        dashState = new PlayerDashState(this);
        blockState = new PlayerBlockState(this);
        counterState = new PlayerCounterState(this);
        chargeEnergyState = new PlayerChargeEnergyState(this);
        normalMoveState = new PlayerNormalMoveState(this);
        ultimateMoveState = PlayerUltimateMoveState.Create(this, levelPowerInfo[0].ultimateCustom);
        superMoveState = new PlayerSuperMoveState(this);
        hitNormalState = new PlayerHitNormalState(this);
        hitHardState = new PlayerHitHardState(this);
        deadState = new PlayerDeadState(this);
        winState = new PlayerWinState(this);
    }

    /// <summary>Applies level 0: skin, KI (full with the KI booster, half without), HP (× 1.5 with the HP
    /// booster; in survival the HP carried from the last fight), defence and the states' data.</summary>
    void LoadLevelPower()
    {
        var lv = levelPowerInfo[0];
        ChangeAnimationController(lv.animatorController);
        maxKI = lv.maxKI;
        KI = boostKi ? maxKI : maxKI * 0.5f;
        maxHP = (int)(lv.maxHP * hpFactor);
        HP = maxHP;
        var rec = FightLinks.record;
        if (rec != null && rec.isSurvival && rec.currentHP >= 1)
            HP = boostHp ? rec.currentHP * 2 : rec.currentHP;
        def = lv.def;
        ReloadStateData();
    }

    protected override void RebuildUltimateState()
        => ultimateMoveState = PlayerUltimateMoveState.Create(this, currentPowerData.ultimateCustom);

    protected override void ReloadStateData()
    {
        idleState.LoadData();
        moveState.LoadData();
        for (int i = 0; i < 4; i++) atkComboState[i].LoadData();
        dashState.LoadData();
        superMoveState.LoadData();
        counterState.LoadData();
        normalMoveState.LoadData();
        ultimateMoveState.LoadData();
        RegisterHitEffects();
    }

    // ---------------------------------------------------------------- the frame

    public override void StartFight() => ChangeState(idleState);

    protected override void Update()
    {
        if (_isPause) return;
        inputCtr?.UpdateInput();
        currentState.ExcuseState();
        currentState.CheckNextState();
    }

    /// <summary>Leaves the running state for another (refused while dead) and tells the opponent.</summary>
    public void ChangeState(BasicState nextState)
    {
        if (_isDead || nextState == null) return;
        currentState.ExitState();
        currentState = nextState;
        nextState.EnterState();
        _oppenent?.AlertAI(nextState.ID);
    }

    // ---------------------------------------------------------------- outcomes

    public override void OnWin() => ChangeState(winState);

    /// <summary>The fall: the match and HUD are told, the opponent wins, the dead state starts, then the
    /// fighter is marked dead. A fighter already down is not put through it again.</summary>
    public override void OnDead()
    {
        if (_isDead) { hub?.SetHp(0f); return; }
        FightLinks.battle?.BattleEnd(false);
        FightLinks.gui?.ActEndFight(false);
        _oppenent?.OnWin();
        ChangeState(deadState);
        base.OnDead();
    }

    public override void OnPause() => audioHandle?.PauseSound(SoundIndex.KI_CHARGE_LOOP);
    public override void OnResume() => audioHandle?.ResumeSound(SoundIndex.KI_CHARGE_LOOP);

    /// <summary>Takes damage (the hit handling calls it): nothing in training, × 1.2 on the hardest difficulty.</summary>
    public void OnGetDame(int dame)
    {
        if (trainingMode) return;
        if (FightLinks.settings?.isHellDifficulty ?? false) dame = dame * 12 / 10;
        HP -= dame;
    }
}
