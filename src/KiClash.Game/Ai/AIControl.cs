using KiClash.Engine;

namespace KiClash;

/// <summary>The opponent's current intention, carried out by the checks that follow.</summary>
public enum TaskIndex
{
    None = 0,
    WantToAtk = 1,
    WantToStrongAtk = 2,
    WantToCounter = 3,
    WantToUltimateMove = 4,
    WantToTransform = 5,
    WantToChargeEnergy = 6,
    WantToNormalMove = 7,
}

/// <summary>
/// The opponent's brain. It never runs by itself: the opponent's states ask it each frame what comes next,
/// and it answers by changing state now, after a short delay, or by setting an intention that later checks
/// carry out. Its choices come from the distance to the player's fighter, KI and power level, one-frame alerts
/// about what the player just started, and rolls against the rates of one AI record.
/// </summary>
public sealed class AIControl : Behaviour
{
    /// <summary>KI below which a far opponent always charges, and below which it may choose to.</summary>
    public const float LowKi = 30f, FullChargeKi = 100f;
    public const float BlockNormalMoveTime = 1.5f, BlockUltimateTime = 3.5f, BlockComboTime = 1f, BlockHitMinTime = 0.4f;
    public const float BlockedNextHitDelay = 0.05f, MissedNextHitDelay = 0.1f, ComboDashDelay = 0.2f;
    /// <summary>Chance in percent that a normal move is thrown again.</summary>
    public const int NormalMoveAgainRate = 60;

    /// <summary>Tests set this to force the rolls (each call is one roll, 0 to 99); empty: the engine's random source.</summary>
    public static Func<int> rollOverride { get => GameContext.current.rollOverride; set => GameContext.current.rollOverride = value; }

    public NpcControl _parent;
    public Transform _mTrans;
    public MapInfo _currentMap;
    public ConfigAIRecord aiParam = DefaultProfile();
    public TaskIndex currentTask;
    public bool isChangingState;
    double _changeAt;
    public bool alertNormalMove, alertUltimateMove, alertAtkCombo, alertAtkStrong, alertCounter;

    BasicState _nextState;

    /// <summary>A profile with the usual scale of ranges and delay, for an opponent without a record.</summary>
    public static ConfigAIRecord DefaultProfile() => new()
    {
        melee_range = 70f,
        defend_move_range = 100f,
        strong_atk_range = 100f,
        action_delay = 0.1f,
    };

    // ---------------------------------------------------------------- set-up and alerts

    /// <summary>Set-up for a fight driven by <paramref name="record"/>, or else by the record the match drew.</summary>
    public void InitData(ConfigAIRecord record = null)
    {
        _mTrans = transform;
        _currentMap = MapInfo.Find();
        _parent = GetComponent<NpcControl>();
        currentTask = TaskIndex.None;
        if (record != null) { aiParam = record; return; }
        int level = GameManager.IsInstanceValid ? GameManager.I.GetEnemyAILevel() : 0;
        aiParam = FindRecord(ConfigDataManager.configAI, level);
    }

    /// <summary>The AI record with this id. An id the table does not hold (0 before any record was drawn) takes
    /// the first record of the game's difficulty instead, else the table's first: the default profile's rates
    /// are all 0, so an opponent left with it would never act.</summary>
    public static ConfigAIRecord FindRecord(ConfigAI table, int id)
    {
        var record = table?.GetRecord(id);
        if (record != null) return record;
        if (table == null || table.records == null || table.records.Count == 0) return DefaultProfile();
        var difficulty = GameManager.IsInstanceValid ? GameManager.I.gameDifficult : GameDifficult.EASY;
        var band = table.GetAiLevel(difficulty);
        record = band.Count > 0 ? band[0] : table.records[0];
        Log.Error($"[AIControl] No AI record with id {id}; the opponent uses record {record.id}.");
        return record;
    }

    public void Alert(StateID stateID)
    {
        switch (stateID)
        {
            case StateID.AtkComboStateID: alertAtkCombo = true; break;
            case StateID.SuperMoveStateID: alertAtkStrong = true; break;
            case StateID.NormalMoveStateID: alertNormalMove = true; break;
            case StateID.CounterStateID: alertCounter = true; break;
        }
    }

    public void AlertUltimateMove() => alertUltimateMove = true;

    public void ResetAlertData() => alertNormalMove = alertUltimateMove = alertAtkCombo = alertAtkStrong = alertCounter = false;

    // ---------------------------------------------------------------- tasks and state changes

    /// <summary>No intention, and a pending delayed change is cancelled.</summary>
    public void ForceStopTask()
    {
        currentTask = TaskIndex.None;
        isChangingState = false;
    }

    /// <summary>No intention, and the opponent goes idle now.</summary>
    public void EndCurrentTask()
    {
        currentTask = TaskIndex.None;
        ForceExecuteState(_parent.idleState);
    }

    public void CompleteTask() => currentTask = TaskIndex.None;

    void ForceExecuteState(BasicState next) => _parent.ChangeState(next);

    /// <summary>Sets an intention and goes idle now (the idle check carries it out).</summary>
    void ForceChangeTask(TaskIndex task)
    {
        currentTask = task;
        ForceExecuteState(_parent.idleState);
    }

    /// <summary>Changes state after <paramref name="delay"/> seconds of game time; cancelled by <see cref="ForceStopTask"/>.</summary>
    public void ExecuteState(BasicState nextState, float delay)
    {
        isChangingState = true;
        _nextState = nextState;
        _changeAt = Time.timeAsDouble + delay;
    }

    /// <summary>Carries out the delayed change once its time has come (game time: a pause holds it), after
    /// every fighter has had its frame, as a timed sequence would.</summary>
    protected override void LateUpdate()
    {
        if (!isChangingState || Time.timeAsDouble < _changeAt) return;
        isChangingState = false;
        ForceExecuteState(_nextState);
    }

    protected override void OnDisable() => isChangingState = false;

    // ---------------------------------------------------------------- rolls and measures

    /// <summary>A uniform integer 0 to 9999 reduced modulo 100.</summary>
    public static int Roll() => rollOverride != null ? rollOverride() : Rand.Range(0, 10000) % 100;

    /// <summary>Distance to the player's fighter.</summary>
    public float Distance()
    {
        var op = _parent._oppenent;
        return op == null ? float.MaxValue : System.Numerics.Vector2.Distance(_mTrans.position, op._trans.position);
    }

    TaskIndex ChooseMeleeTask()
    {
        int r = Roll();
        if (r < aiParam.atk_combo_rate) return TaskIndex.WantToAtk;
        if (r < aiParam.atk_combo_rate + aiParam.atk_strong_rate) return TaskIndex.WantToStrongAtk;
        return TaskIndex.WantToCounter;
    }

    bool canDash => _parent.dashState.CanEnterState();
    bool canUltimate => _parent.ultimateMoveState.CanEnterState();

    void Block(float time)
    {
        _parent.npcBlockState.SetBlockTime(time);
        ForceExecuteState(_parent.blockState);
    }

    // ---------------------------------------------------------------- idle and new task

    public void CheckIdle()
    {
        var p = _parent;
        if (p.isTraining || isChangingState) return;
        if (p._oppenent != null && p._oppenent.isDead) { ForceExecuteState(p.winState); return; }
        if (currentTask == TaskIndex.None) { NewTask(); return; }
        float d = Distance();
        var ai = aiParam;
        switch (currentTask)
        {
            case TaskIndex.WantToAtk:
                if (d < ai.melee_range) ExecuteState(p.atkComboState[0], ai.action_delay);
                else ForceExecuteState(p.moveState);
                break;
            case TaskIndex.WantToStrongAtk:
                if (d < ai.strong_atk_range) ExecuteState(p.superMoveState, ai.action_delay);
                else ForceExecuteState(p.moveState);
                break;
            case TaskIndex.WantToCounter:
                if (d < ai.melee_range) ExecuteState(p.counterState, ai.action_delay);
                else ForceExecuteState(p.moveState);
                break;
            case TaskIndex.WantToUltimateMove:
                ForceExecuteState(canUltimate ? p.ultimateMoveState : p.chargeEnergyState);
                break;
            case TaskIndex.WantToTransform:
            case TaskIndex.WantToChargeEnergy:
                ForceExecuteState(p.chargeEnergyState);
                break;
            case TaskIndex.WantToNormalMove:
                ForceExecuteState(p.normalMoveState.CanEnterState() ? p.normalMoveState : p.chargeEnergyState);
                break;
        }
    }

    /// <summary>Picks an intention, or none this frame (the test runs again next frame).</summary>
    public void NewTask() => currentTask = PickTask();

    TaskIndex PickTask()
    {
        var p = _parent;
        var ai = aiParam;
        float d = Distance();
        bool far = d > ai.melee_range;
        if (p.IsMaxKi() && !p.isMaxPowerLevel)
        {
            if (Roll() < ai.transorm_rate) return TaskIndex.WantToTransform;
            if (p._oppenent != null && p._oppenent.isMaxPowerLevel) return TaskIndex.WantToTransform;
        }
        if (far)
        {
            if (p.KI < LowKi) return TaskIndex.WantToChargeEnergy;
            if (p.KI < FullChargeKi && Roll() < ai.charge_rate) return TaskIndex.WantToChargeEnergy;
            if (!p.isMaxPowerLevel && Roll() < ai.transorm_rate) return TaskIndex.WantToTransform;
        }
        if (Roll() < ai.melee_rate) return ChooseMeleeTask();
        if (far)
        {
            if (Roll() < ai.normal_skill_rate) return TaskIndex.WantToNormalMove;
            if (Roll() < ai.super_skill_rate) return TaskIndex.WantToUltimateMove;
        }
        return TaskIndex.None;
    }

    // ---------------------------------------------------------------- moving and charging

    /// <summary>Answers to what the player just started; true when one fired.</summary>
    bool React()
    {
        var p = _parent;
        var ai = aiParam;
        if (alertNormalMove && Roll() < ai.defend_rate) { Block(BlockNormalMoveTime); return true; }
        if (alertUltimateMove)
        {
            if (canDash && Roll() < ai.dash_counter_rate) { ForceExecuteState(p.dashState); return true; }
            if (Roll() < ai.defend_rate) { Block(BlockUltimateTime); return true; }
            if (canUltimate && Roll() < ai.super_skill_rate) { ForceChangeTask(TaskIndex.WantToUltimateMove); return true; }
        }
        if (!(alertAtkCombo || alertAtkStrong || alertCounter)) return false;
        bool near = Distance() < ai.defend_move_range;
        if (alertAtkCombo && near && Roll() < ai.counter_atk_rate) { Block(BlockComboTime); return true; }
        if (alertAtkStrong && near && Roll() < ai.counter_strong_atk_rate) { ForceChangeTask(TaskIndex.WantToAtk); return true; }
        if (alertCounter && near && Roll() < ai.counter_counter_rate) { ForceChangeTask(TaskIndex.WantToStrongAtk); return true; }
        return false;
    }

    public void CheckMove()
    {
        if (isChangingState || React()) return;
        var p = _parent;
        var walk = p.npcMoveState;
        float d = Distance();
        if (d < aiParam.melee_range)
        {
            walk.moveDirection = System.Numerics.Vector2.Zero;
            if (currentTask == TaskIndex.WantToCounter) ForceExecuteState(p.counterState);
            else if (currentTask == TaskIndex.WantToAtk) ForceExecuteState(p.atkComboState[0]);
            else EndCurrentTask();
        }
        else if (d < aiParam.strong_atk_range && currentTask == TaskIndex.WantToStrongAtk)
        {
            walk.moveDirection = System.Numerics.Vector2.Zero;
            ForceExecuteState(p.superMoveState);
        }
        else walk.moveDirection = p.GetOpDirection();
    }

    public void CheckCharge(bool isMaxKi)
    {
        if (isChangingState) return;
        if (isMaxKi) { EndCurrentTask(); return; }
        if (React()) return;
        if (Distance() < aiParam.defend_move_range && Roll() < aiParam.melee_rate) ForceChangeTask(ChooseMeleeTask());
    }

    // ---------------------------------------------------------------- follow-ups

    /// <summary>After combo step <paramref name="index"/> (0 to 3) passed its change time.</summary>
    public void CheckAfterCombo(int index, bool isHitOP, bool isHitBlock)
    {
        if (isChangingState) return;
        var p = _parent;
        if (index >= 3)
        {
            if (isHitOP && canDash && Roll() < aiParam.dash_atk_combo_rate) ExecuteState(p.dashState, ComboDashDelay);
            else currentTask = TaskIndex.None;
            return;
        }
        var next = p.atkComboState[index + 1];
        if (isHitOP) ForceExecuteState(next);
        else if (isHitBlock)
        {
            if (Roll() < aiParam.counter_block_rate) ForceChangeTask(TaskIndex.WantToStrongAtk);
            else ExecuteState(next, BlockedNextHitDelay);
        }
        else if (Roll() < aiParam.stop_atk_rate) EndCurrentTask();
        else ExecuteState(next, MissedNextHitDelay);
    }

    public void CheckAfterDash()
    {
        if (isChangingState) return;
        currentTask = TaskIndex.None;
        if (canUltimate && Roll() < aiParam.super_skill_rate) ForceChangeTask(TaskIndex.WantToUltimateMove);
        else if (canDash) _parent.npcDashState.ResetDash();
    }

    /// <summary>A hit taken while blocking.</summary>
    public void CheckBlockHit()
    {
        if (alertAtkCombo) _parent.npcBlockState.SetBlockTime(BlockHitMinTime);
        if (Distance() < aiParam.melee_range && Roll() < aiParam.block_counter_rate) ForceChangeTask(ChooseMeleeTask());
    }

    public void CheckAfterNormalMove()
    {
        if (_parent.normalMoveState.CanEnterState() && Roll() < NormalMoveAgainRate) _parent.npcNormalMoveState.ResetMove();
        else EndCurrentTask();
    }

    public void CheckAfterStrongAtk()
    {
        if (canDash && Roll() < aiParam.dash_atk_strong_rate) ForceExecuteState(_parent.dashState);
        else EndCurrentTask();
    }

    public void CheckAfterCounter()
    {
        if (Distance() < aiParam.melee_range) ForceChangeTask(TaskIndex.WantToAtk);
        else if (canDash && Roll() < aiParam.dash_atk_counter_rate) ForceExecuteState(_parent.dashState);
        else EndCurrentTask();
    }
}
