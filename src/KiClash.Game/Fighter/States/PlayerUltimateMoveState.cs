using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// The ultimate move, started from charging with a KI press. It opens with a window in which the opponent is
/// warned and may cancel it with a teleport strike, then launches its skill. A beam that meets the opponent's
/// beam locks them in a clash: every screen tap pushes ours harder, and the one pushed back into its hands
/// loses. Which variant a level uses is picked by its <see cref="CharacterInfo.ultimateCustom"/>.
/// </summary>
public class PlayerUltimateMoveState : PlayerTimedState
{
    /// <summary>Length of the vibration started with the move (cancelled when it ends).</summary>
    public const int VibrateMs = 10000;

    public UltimateMoveData stateData = new();
    public List<Transform> prepareFxSpawn = new();
    public List<Transform> auraFxSpawn = new();
    public bool isSpawnProjectile;
    public int spawnPrepareFxIndex;
    public int spawnAuraFxIndex;
    public Vector2 atkDirection;
    /// <summary>A beam clash is running.</summary>
    public bool hitUltimateMove;
    /// <summary>The launched skill.</summary>
    public BaseSkill superSkill;
    /// <summary>The clash's lose hit was taken this use (the losing beam reports every frame).</summary>
    protected bool _lost;

    public PlayerUltimateMoveState(PlayerControl parent) : base(parent, StateID.UltimateMoveStateID) { }

    /// <summary>The state for a level's variant: exactly "S1", "S2" or "S3", else the standard ultimate.</summary>
    public static PlayerUltimateMoveState Create(PlayerControl parent, string ultimateCustom) => ultimateCustom switch
    {
        "S1" => new PlayerUltimateMoveS1State(parent),
        "S2" => new PlayerUltimateMoveS2State(parent),
        "S3" => new PlayerUltimateMoveS3State(parent),
        _ => new PlayerUltimateMoveState(parent),
    };

    protected FighterEffectSpam fx => _parent.effectSpam;
    /// <summary>True when the move holds the device's vibration while it runs.</summary>
    protected virtual bool vibrates => FightLinks.vibrateOn;
    /// <summary>True when a clash shows the HUD's push button.</summary>
    protected virtual bool showsPushButton => true;

    public override void LoadData()
    {
        stateData = _parent.currentPowerData.ultimateMoveData;
        for (int i = 0; i < stateData.prepareFx.Length; i++) fx?.AddPoolPrefab(stateData.prepareFx[i].prefab, 1, 1);
        for (int i = 0; i < stateData.auraFx.Length; i++) fx?.AddPoolPrefab(stateData.auraFx[i].prefab, 1, 1);
        fx?.AddPoolPrefab(stateData.projectile.prefab, 1, 1);
    }

    public override bool CanEnterState() => _parent.KI >= stateData.kiCost;

    public override void EnterState()
    {
        BeginMove(stateData.kiCost, stateData.animationName);
        spawnPrepareFxIndex = 0;
        spawnAuraFxIndex = 0;
        isSpawnProjectile = false;
    }

    public override void ExcuseState()
    {
        OpeningWindow(stateData.chargeEnergyTime);
        SpawnDue(stateData.prepareFx, ref spawnPrepareFxIndex, prepareFxSpawn);
        SpawnDue(stateData.auraFx, ref spawnAuraFxIndex, auraFxSpawn);
        var p = stateData.projectile;
        if (!isSpawnProjectile && p.timeCreate < _runStateTime)
        {
            Launch(p);
            isSpawnProjectile = true;
            CameraFxHandle.I.ShakeNormalWithFlash();
        }
        PushOnTap(stateData.pushSpeed);
        _runStateTime += Time.deltaTime;
    }

    public override void ReloadState(ReloadStateParam reloadData)
    {
        if (reloadData is not SuperSkillReloadParam e) return;
        if (e.isLosehitFight) LoseClash();
        else if (e.isEndSkill) ChangeState(_parent.idleState);
        else if (e.isHitSuperSkill)
        {
            hitUltimateMove = true;
            if (showsPushButton) FightLinks.gui?.ShowPushButton(true);
        }
    }

    public override void CheckNextState()
    {
        if (!hitUltimateMove && _runStateTime > stateData.endTime) ChangeState(_parent.idleState);
    }

    public override void ExitState()
    {
        _parent.canBeDashAtk = false;
        fx?.DespawnPrefabs(auraFxSpawn);
        auraFxSpawn.Clear();
        fx?.DespawnPrefabs(prepareFxSpawn);
        prepareFxSpawn.Clear();
        EndMove();
    }

    // ---------------------------------------------------------------- shared by the variants

    /// <summary>Faces the opponent, pays the KI, plays the charge sound and the animation, starts the clock.</summary>
    protected void BeginMove(float kiCost, string animationName)
    {
        _parent.ForceFacingEnemy();
        _parent.KI -= kiCost;
        _parent.PlaySound(SoundIndex.FINAL_SKILL_CHARGE);
        _parent.PlayAnimation(string.IsNullOrEmpty(animationName) ? AnimationIndex.ULTIMATE_SKILL : animationName);
        atkDirection = _parent.GetOpDirection();
        _runStateTime = 0f;
        hitUltimateMove = false;
        superSkill = null;
        _lost = false;
        if (vibrates) Haptics.Vibrate(VibrateMs, 255);
    }

    /// <summary>What every variant does when it ends: the window closes, vibration and push button go.</summary>
    protected void EndMove()
    {
        _parent.canBeDashAtk = false;
        if (vibrates) Haptics.Cancel();
        if (hitUltimateMove) HidePushButton();
        hitUltimateMove = false;
    }

    /// <summary>This side's clash is over: the HUD's push button goes.</summary>
    protected virtual void HidePushButton() => FightLinks.gui?.ShowPushButton(false);

    /// <summary>Before <paramref name="chargeEnergyTime"/> the opponent is warned once and its teleport strike
    /// can reach this fighter; afterwards it cannot.</summary>
    protected void OpeningWindow(float chargeEnergyTime)
    {
        if (_runStateTime < chargeEnergyTime)
        {
            if (!_parent.canBeDashAtk) _parent._oppenent?.AlertUltimateMove();
            _parent.canBeDashAtk = true;
        }
        else _parent.canBeDashAtk = false;
    }

    /// <summary>During a clash each screen tap adds to the skill's speed.</summary>
    protected virtual void PushOnTap(float pushSpeed)
    {
        if (!hitUltimateMove || superSkill == null || !input.screenTab) return;
        superSkill.OwnerPushSpeed(pushSpeed);
        TrackingManager.I.TrackEvent(TrackingManager.PUSH_BTN);
    }

    /// <summary>The clash is lost: it is decided, so the push button goes at once whichever side lost, and the
    /// fighter takes its own lose hit (once).</summary>
    protected void LoseClash()
    {
        FightLinks.gui?.ShowPushButton(false);
        if (_lost) return;
        _lost = true;
        var hit = _parent.GetHitData(HitDataIndexName.ULTIMATE_MOVE_LOSE);
        if (hit != null) _parent.OnGetHit(hit, _parent._trans.position);
    }

    void SpawnDue(ParticleEffect[] list, ref int index, List<Transform> keep)
    {
        while (index < list.Length && list[index].timeCreate < _runStateTime)
        {
            var e = list[index++];
            var t = e.isAutoDestroy ? fx?.SpawnFxAt(e.prefab, Vector2.Zero) : fx?.SpawnPrefab(e.prefab);
            if (t == null) continue;
            Place(t, e.offset, atkDirection);
            if (!e.isAutoDestroy) keep.Add(t);
        }
    }

    /// <summary>Standard launch: the skill at its offset along the attack direction, started; the charge-up
    /// effects go.</summary>
    void Launch(Projectile p)
    {
        _parent.PlaySound(SoundIndex.FINAL_SKILL_LAUNCH);
        var t = SpawnSkill(p.prefab, p.offset, atkDirection);
        if (t != null)
        {
            superSkill = t.gameObject.GetComponent<BaseSkill>();
            superSkill?.StartSkill(_parent);
            if (!p.isAutoDestroy) auraFxSpawn.Add(t);
        }
        fx?.DespawnPrefabs(prepareFxSpawn);
        prepareFxSpawn.Clear();
    }

    /// <summary>An instance of the template at an offset in the body's frame, its right axis along the direction.</summary>
    protected Transform SpawnSkill(string prefab, Vector3 offset, Vector2 direction)
    {
        var t = fx?.SpawnPrefab(prefab);
        if (t != null) Place(t, offset, direction);
        return t;
    }

    protected void Place(Transform t, Vector3 offset, Vector2 direction)
    {
        t.position = _parent.CalculatorSpawnPosition(offset);
        if (direction != Vector2.Zero) t.right = direction;
    }
}

/// <summary>
/// Ultimate variant S1: the skill appears at once (above the head, say) and is released toward the opponent
/// later. An interrupted S1 still lets its skill go. Screen taps push it in a clash like the standard beam.
/// </summary>
public class PlayerUltimateMoveS1State : PlayerUltimateMoveState
{
    public new UltimateMoveS1Data stateData = new();
    public bool mIsStartSkill;

    public PlayerUltimateMoveS1State(PlayerControl parent) : base(parent) { }

    public override void LoadData()
    {
        stateData = _parent.currentPowerData.ultimateMoveS1Data;
        fx?.AddPoolPrefab(stateData.projectile.prefab, 1, 1);
    }

    public override bool CanEnterState() => _parent.KI >= stateData.kiCost;

    public override void EnterState()
    {
        BeginMove(stateData.kiCost, stateData.animationName);
        isSpawnProjectile = false;
        mIsStartSkill = false;
    }

    public override void ExcuseState()
    {
        OpeningWindow(stateData.chargeEnergyTime);
        if (!isSpawnProjectile)
        {
            _parent.PlaySound(SoundIndex.FINAL_SKILL_LAUNCH);
            var t = SpawnSkill(stateData.projectile.prefab, stateData.projectile.offset, Vector2.Zero);
            if (t != null)
            {
                var op = _parent._oppenent;
                if (op != null) t.right = Mathf.Normalized(op._trans.position - t.position);
                superSkill = t.gameObject.GetComponent<BaseSkill>();
            }
            isSpawnProjectile = true;
            CameraFxHandle.I.ShakeNormalWithFlash();
        }
        if (_runStateTime > stateData.projectile.timeCreate && !mIsStartSkill) StartHeldSkill();
        PushOnTap(stateData.pushSpeed);
        _runStateTime += Time.deltaTime;
    }

    void StartHeldSkill()
    {
        mIsStartSkill = true;
        superSkill?.StartSkill(_parent);
    }

    public override void CheckNextState()
    {
        if (!hitUltimateMove && _runStateTime > stateData.endTime) ChangeState(_parent.idleState);
    }

    public override void ExitState()
    {
        if (isSpawnProjectile && !mIsStartSkill) StartHeldSkill();
        EndMove();
    }
}

/// <summary>
/// Ultimate variant S2: a volley of <see cref="UltimateMoveS2Data.numProjectile"/> shots spread evenly from the
/// projectile's time to the move's end, all along the direction taken at the start. The last shot falls due
/// as the move ends and is fired on that frame.
/// </summary>
public class PlayerUltimateMoveS2State : PlayerUltimateMoveState
{
    public new UltimateMoveS2Data stateData = new();
    public int mNumSpawnedProjectile;
    public float mDeltaTime;

    public PlayerUltimateMoveS2State(PlayerControl parent) : base(parent) { }

    public override void LoadData()
    {
        stateData = _parent.currentPowerData.ultimateMoveS2Data;
        fx?.AddPoolPrefab(stateData.projectile.prefab, Math.Max(1, stateData.numProjectile), 0);
    }

    public override bool CanEnterState() => _parent.KI >= stateData.kiCost;

    public override void EnterState()
    {
        BeginMove(stateData.kiCost, stateData.animationName);
        mNumSpawnedProjectile = 0;
        mDeltaTime = (stateData.endTime - stateData.projectile.timeCreate) / (stateData.numProjectile - 1);
        if (stateData.isShowAura) fx?.ShowAura(true, isGrounded, _parent.currentPowerData.kiColor);
    }

    public override void ExcuseState()
    {
        OpeningWindow(stateData.chargeEnergyTime);
        FireDueShot();
        _runStateTime += Time.deltaTime;
    }

    /// <summary>At most one shot: the next one once its time has passed.</summary>
    void FireDueShot()
    {
        if (mNumSpawnedProjectile >= stateData.numProjectile) return;
        if (!(_runStateTime > stateData.projectile.timeCreate + mDeltaTime * mNumSpawnedProjectile)) return;
        // The launch sounds once for the whole volley (again only once it has died away), not from its start
        // at every shot.
        if (mNumSpawnedProjectile == 0 || !(_parent.audioHandle?.IsPlaying(SoundIndex.FINAL_SKILL_LAUNCH) ?? false))
            _parent.PlaySound(SoundIndex.FINAL_SKILL_LAUNCH);
        var offset = stateData.projectile.offset;
        if (stateData.randomPos) offset.Y *= -1f + 3f * Rand.value;
        var t = SpawnSkill(stateData.projectile.prefab, offset, atkDirection);
        var skill = t?.gameObject.GetComponent<BaseSkill>();
        if (skill != null)
        {
            skill.StartSkill(_parent);
            skill.SetHitData(HitDataIndexName.ULTIMATE_MOVE_0, 1f);
        }
        CameraFxHandle.I.ShakeShort();
        mNumSpawnedProjectile++;
    }

    public override void ReloadState(ReloadStateParam reloadData)
    {
        if (reloadData != null) ChangeState(_parent.idleState);
    }

    public override void CheckNextState()
    {
        if (!(_runStateTime > stateData.endTime)) return;
        FireDueShot();
        ChangeState(_parent.idleState);
    }

    public override void ExitState()
    {
        fx?.ShowAura(false, isGrounded, _parent.currentPowerData.kiColor);
        EndMove();
    }
}

/// <summary>Ultimate variant S3: a ring of <see cref="UltimateMoveS3Data.numProjectile"/> shots fired at once,
/// evenly spaced round the fighter starting with the direction of the opponent.</summary>
public class PlayerUltimateMoveS3State : PlayerUltimateMoveState
{
    /// <summary>Distance of each shot from the fighter's centre.</summary>
    public const float RingRadius = 5f;
    public new UltimateMoveS3Data stateData = new();

    public PlayerUltimateMoveS3State(PlayerControl parent) : base(parent) { }

    public override void LoadData()
    {
        stateData = _parent.currentPowerData.ultimateMoveS3Data;
        fx?.AddPoolPrefab(stateData.projectile.prefab, Math.Max(1, stateData.numProjectile), 0);
    }

    public override bool CanEnterState() => _parent.KI >= stateData.kiCost;

    public override void EnterState()
    {
        BeginMove(stateData.kiCost, stateData.animationName);
        isSpawnProjectile = false;
        if (stateData.isShowAura) fx?.ShowAura(true, isGrounded, _parent.currentPowerData.kiColor);
    }

    public override void ExcuseState()
    {
        OpeningWindow(stateData.chargeEnergyTime);
        if (_runStateTime > stateData.projectile.timeCreate && !isSpawnProjectile) FireRing();
        _runStateTime += Time.deltaTime;
    }

    void FireRing()
    {
        isSpawnProjectile = true;
        _parent.PlaySound(SoundIndex.FINAL_SKILL_LAUNCH);
        int n = stateData.numProjectile;
        for (int i = 0; i < n; i++)
        {
            var d = Mathf.Normalized(RingDirection(atkDirection, i, n));
            var t = SpawnSkill(stateData.projectile.prefab, new Vector3(d * RingRadius, 0f), d);
            var skill = t?.gameObject.GetComponent<BaseSkill>();
            if (skill == null) continue;
            skill.StartSkill(_parent);
            skill.SetHitData(HitDataIndexName.ULTIMATE_MOVE_0, 1f);
        }
        CameraFxHandle.I.ShakeShort();
    }

    /// <summary>The i-th of n directions: the start direction turned counter-clockwise by i × 360 / n degrees.</summary>
    public static Vector2 RingDirection(Vector2 start, int i, int n)
    {
        float a = i * (360f / n) * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(start.X * c - start.Y * s, start.X * s + start.Y * c);
    }

    public override void ReloadState(ReloadStateParam reloadData)
    {
        if (reloadData != null) ChangeState(_parent.idleState);
    }

    public override void CheckNextState()
    {
        if (_runStateTime > stateData.endTime) ChangeState(_parent.idleState);
    }

    public override void ExitState()
    {
        fx?.ShowAura(false, isGrounded, _parent.currentPowerData.kiColor);
        EndMove();
    }
}
