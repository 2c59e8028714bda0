using System.Numerics;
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

    protected virtual bool boostHp => FightLinks.record?.BoostHp ?? false;
    protected virtual bool boostKi => FightLinks.record?.BoostKi ?? false;
    /// <summary>True when the HP left from the last survival fight carries into this one.</summary>
    protected virtual bool carriesSurvivalHp => true;
    protected override float hpFactor => boostHp ? BoostHpFactor : 1f;
    /// <summary>Start of the fighter object's name.</summary>
    protected virtual string namePrefix => NamePrefix;
    /// <summary>The HUD panel that shows this fighter's HP and KI.</summary>
    protected virtual IFighterHub hudPanel => FightLinks.gui?.p1Hub;

    // ---------------------------------------------------------------- building

    public override void InitFighter(CharacterInfo[] _lvPowerInfo)
    {
        levelPowerInfo = _lvPowerInfo;
        currentPowerLevel = 0;
        trainingMode = FightLinks.record?.isTraining ?? false;
        hub = hudPanel;

        MakeFighter(namePrefix + levelPowerInfo[0].fighterName);
        inputCtr = MakeInput();
        MakeStates();
        LoadLevelPower();
        currentState = new NullState();
    }

    /// <summary>The input snapshot the states read (none for a fighter that is not steered by the controls).</summary>
    protected virtual InputManager MakeInput() => new InputManager();

    protected virtual void MakeStates()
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
        ultimateMoveState = PrepareUltimates();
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
        if (carriesSurvivalHp && rec != null && rec.isSurvival && rec.currentHP >= 1)
            HP = boostHp ? rec.currentHP * 2 : rec.currentHP;
        def = lv.def;
        ReloadStateData();
    }

    protected override void RebuildUltimateState()
    {
        if (_ultimateByLevel == null || _ultimateByLevel.Length != levelPowerInfo.Length) PrepareUltimates();
        ultimateMoveState = _ultimateByLevel[currentPowerLevel];
    }

    PlayerUltimateMoveState[] _ultimateByLevel;

    /// <summary>Makes every level's ultimate state when the fighter is built, so a transformation mid-fight
    /// only switches to its level's; returns the first level's.</summary>
    protected PlayerUltimateMoveState PrepareUltimates()
    {
        _ultimateByLevel = new PlayerUltimateMoveState[levelPowerInfo.Length];
        for (int i = 0; i < _ultimateByLevel.Length; i++) _ultimateByLevel[i] = CreateUltimate(levelPowerInfo[i].ultimateCustom);
        return _ultimateByLevel[0];
    }

    /// <summary>The ultimate state of a level's variant.</summary>
    protected virtual PlayerUltimateMoveState CreateUltimate(string ultimateCustom) => PlayerUltimateMoveState.Create(this, ultimateCustom);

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

    /// <summary>True when a TELEPORT press would start the teleport strike now: the opponent is open to it and
    /// the KI pays for it. Cheap and allocation-free, for the HUD to dim the button.</summary>
    public bool CanTeleport => dashState != null && dashState.CanEnterState();

    // ---------------------------------------------------------------- the frame

    public override void StartFight() => ChangeState(idleState);

    protected override void Update()
    {
        if (_isPause) return;
        ReadInput();
        currentState.ExcuseState();
        currentState.CheckNextState();
    }

    /// <summary>Fills this frame's input snapshot (from the controls).</summary>
    protected virtual void ReadInput() => inputCtr?.UpdateInput();

    /// <summary>Leaves the running state for another (refused while dead) and tells the opponent.</summary>
    public virtual void ChangeState(BasicState nextState)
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
    /// fighter is marked dead. A fighter already down is not put through it again, and a blow on its body
    /// touches nothing: in survival the HP bar it used belongs to the next opponent by then.</summary>
    public override void OnDead()
    {
        if (_isDead) return;
        AnnounceDeath();
        ChangeState(deadState);
        base.OnDead();
    }

    /// <summary>Who hears of the fall: the match and HUD, and the opponent wins.</summary>
    protected virtual void AnnounceDeath()
    {
        FightLinks.battle?.BattleEnd(false);
        FightLinks.gui?.ActEndFight(false);
        _oppenent?.OnWin();
    }

    public override void OnPause() => audioHandle?.PauseSound(SoundIndex.KI_CHARGE_LOOP);
    public override void OnResume() => audioHandle?.ResumeSound(SoundIndex.KI_CHARGE_LOOP);

    // ---------------------------------------------------------------- taking hits

    /// <summary>Takes a hit: the reaction of its type, a shake (and a pulse when vibration is on) unless the hit
    /// has no direction, and the HUD hears of it unless the fighter is blocking.</summary>
    public override void OnGetHit(HitData hit, Vector2 position)
    {
        if (hit == null) return;
        switch (hit.hitType)
        {
            case HitType.Hard: OnGetHardHit(hit, position); break;
            case HitType.Broken: OnGetBrokenHit(hit, position); break;
            default: OnGetNormalHit(hit, position); break;
        }
        if (hit.hitDirection != HitDirection.None)
        {
            CameraFxHandle.I.ShakeShort();
            if (vibratesOnHit) Haptics.LightImpact();
        }
        if (stateID != StateID.BlockStateID) TellHudHit();
    }

    /// <summary>True when a hit pulses the device.</summary>
    protected virtual bool vibratesOnHit => FightLinks.vibrateOn;

    /// <summary>The HUD's note that this fighter was hit (the opponent's combo counter).</summary>
    protected virtual void TellHudHit() => FightLinks.gui?.OnP1GetHit();

    /// <summary>Blocked, countered (with the counter's spark) or taken: damage and the normal reaction.</summary>
    public void OnGetNormalHit(HitData hit, Vector2 position)
    {
        if (TryGuard(hit, position, true)) return;
        TakeHit(hit, hitNormalState);
    }

    /// <summary>Blocked, countered or taken: damage and the knock-down.</summary>
    public void OnGetHardHit(HitData hit, Vector2 position)
    {
        if (TryGuard(hit, position, false)) return;
        TakeHit(hit, hitHardState);
    }

    /// <summary>Goes through block and counter stance: damage and the normal reaction.</summary>
    public void OnGetBrokenHit(HitData hit, Vector2 position) => TakeHit(hit, hitNormalState);

    /// <summary>True when the block or the counter stance stops the hit. A counter sends this fighter's counter
    /// hit back to the attacker and triggers the stance.</summary>
    bool TryGuard(HitData hit, Vector2 position, bool counterSpark)
    {
        if (currentState == blockState)
        {
            blockState.ReloadState(null);
            return true;
        }
        if (!(canCounterAtk && currentState == counterState && hit.canCounter)) return false;
        var c = GetHitData(HitDataIndexName.COUNTER);
        // A counter hit that could itself be countered would bounce back and forth for ever.
        if (c != null && !c.canCounter) _oppenent?.OnGetHit(c, Vector2.Zero);
        // A counter that fells the attacker has already put this fighter into its victory.
        if (currentState == counterState) counterState.ReloadState(null);
        if (counterSpark && c != null && !string.IsNullOrEmpty(c.hitFx))
            effectSpam?.SpawnHitFX(c.hitFx, position + GetOpDirection());
        return true;
    }

    /// <summary>Damage first, then the reaction: a reaction already running restarts. A hit that kills leaves
    /// the fighter in its dead state.</summary>
    protected void TakeHit(HitData hit, PlayerHitState reaction)
    {
        OnGetDame(hit.dame);
        reaction.hitData = hit;
        if (_isDead) return;
        if (currentState == reaction) reaction.ReloadState(null);
        else ChangeState(reaction);
    }

    /// <summary>Takes damage (the hit handling calls it): nothing in training, × 1.2 on the hardest difficulty.</summary>
    public virtual void OnGetDame(int dame)
    {
        if (trainingMode) return;
        if (FightLinks.settings?.isHellDifficulty ?? false) dame = dame * 12 / 10;
        HP -= dame;
    }
}
