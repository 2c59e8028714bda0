using System.Numerics;
using KiClash.Content;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// What every fighter has: the opponent, HP and KI with their HUD panel, the power levels, facing, the flags
/// that tell the opponent which attacks may reach this fighter, the running state and the key of the hit
/// being dealt. The control classes (the player's, the opponent's) derive from it and own the states.
/// </summary>
public abstract class BaseCharacter : Behaviour
{
    public BaseCharacter _oppenent;
    /// <summary>Layers of the opponent's hurt boxes.</summary>
    public LayerMask opMask;
    public SpineAnimator animator;
    public FighterEffectSpam effectSpam;
    public GhostEffect ghostEffect;
    public AudioHandle audioHandle;
    /// <summary>Until this time (game seconds) this fighter's skills make no further impact sound.</summary>
    internal float skillSoundQuietUntil = float.NegativeInfinity;
    public FighterMoveController2D moveHandler;
    public CharacterInfo[] levelPowerInfo = Array.Empty<CharacterInfo>();
    public int currentPowerLevel;
    /// <summary>The child "BODY": mirrored for facing, tilted in the air.</summary>
    public Transform bodyTrans;
    /// <summary>A helper under the body that turns body offsets into world positions.</summary>
    public Transform tmpTrans;
    public Transform _trans;
    public bool isFacingRight;
    public bool canBeAtkCombo = true;
    /// <summary>True while the opponent's teleport strike may reach this fighter.</summary>
    public bool canBeDashAtk;
    /// <summary>True while this fighter stands in the counter stance.</summary>
    public bool canCounterAtk;
    public bool _isDead;
    /// <summary>The running state; every state set here counts in <see cref="statesEntered"/>.</summary>
    public BasicState currentState
    {
        get => _currentState;
        set
        {
            _currentState = value;
            if (value != null && (uint)value.ID < (uint)statesEntered.Length) statesEntered[(int)value.ID]++;
        }
    }
    BasicState _currentState = new NullState();
    /// <summary>How many times each state was entered, indexed by <see cref="StateID"/> (the match statistics).</summary>
    public readonly int[] statesEntered = new int[(int)StateID.HitHardStateID + 1];
    /// <summary>Training: damage taken is ignored.</summary>
    public bool trainingMode;
    /// <summary>While set the fighter's frame update does nothing (pausing stops game time instead).</summary>
    public bool _isPause;
    public IFighterHub hub;
    public int maxHP;
    public int _hp;
    public float maxKI;
    /// <summary>Not clamped: rewards can carry it above <see cref="maxKI"/>.</summary>
    public float _ki;
    public int def;
    /// <summary>Key of the hit the next melee contact deals, set by the attack animations' "Hit" events.</summary>
    public HitDataIndexName currentHitDataIndex;

    // ---------------------------------------------------------------- derived

    public CharacterInfo currentPowerData => levelPowerInfo[currentPowerLevel];
    public CharacterInfo previousPowerData => levelPowerInfo[currentPowerLevel - 1];
    public bool isMaxPowerLevel => currentPowerLevel == levelPowerInfo.Length - 1;
    public bool showPowerAura => currentPowerLevel > 0;
    public bool isDead => _isDead;
    public StateID stateID => currentState.ID;
    public bool isTraining => trainingMode;

    public int HP
    {
        get => _hp;
        set
        {
            // A blow bigger than what is left stops at 0: HP, and everything read from it, never goes negative.
            _hp = value < 0 ? 0 : value;
            if (value <= 0) OnDead();
            else hub?.SetHp(maxHP > 0 ? (float)value / maxHP : 0f);
        }
    }

    public float KI
    {
        get => _ki;
        set
        {
            _ki = value;
            hub?.SetKi(value);
            effectSpam?.ShowSuperFX(maxKI <= value);
        }
    }

    /// <summary>HP factor of the level-ups (the player's HP booster).</summary>
    protected virtual float hpFactor => 1f;

    // ---------------------------------------------------------------- virtual operations

    /// <summary>Alive again with a fraction of the maximum HP; state, KI and level stay.</summary>
    public virtual void Reborn(float hp)
    {
        HP = (int)(maxHP * hp);
        _isDead = false;
    }

    public virtual void InitFighter(CharacterInfo[] _lvPowerInfo) { }
    public virtual void StartFight() { }
    public virtual void PlayAnimation(string animName) => animator?.Play(animName);
    public virtual void PlaySound(SoundIndex sound) => audioHandle?.PlaySound(sound);
    /// <summary>Takes a hit at a world contact point.</summary>
    public virtual void OnGetHit(HitData hit, Vector2 position) { }

    /// <summary>Marks the fighter dead; overrides do their own work first and call this last.</summary>
    public virtual void OnDead()
    {
        _isDead = true;
        hub?.SetHp(0f);
    }

    public virtual void OnWin() { }
    public virtual void OnPause() { }
    public virtual void OnResume() { }
    /// <summary>The opponent changed state (the AI-driven fighter reacts).</summary>
    public virtual void AlertAI(StateID stateID) { }
    /// <summary>The opponent's ultimate move opened its interruption window.</summary>
    public virtual void AlertUltimateMove() { }

    // ---------------------------------------------------------------- hits

    /// <summary>Distance from the contact point, toward the opponent, at which a landed hit's spark appears.</summary>
    public const float HitFxForward = 10f;
    static readonly AtkReloadParam _landed = new(true, false), _blocked = new(false, true);

    public void SetHitDataIndex(HitDataIndexName index) => currentHitDataIndex = index;

    /// <summary>
    /// This fighter's attack box touched the opponent at a world point. The attacker judges the contact from the
    /// opponent's state as it is now (countered, blocked or landed), shows its side of it and tells its own
    /// state; then the opponent takes the hit and makes its own decision. A dash of the super move that meets an
    /// opponent in a combo step does nothing at all; a key missing from the hit table is skipped.
    /// </summary>
    public virtual void hitOpponent(Vector2 position)
    {
        var op = _oppenent;
        if (op == null) return;
        if (stateID == StateID.SuperMoveStateID && op.stateID == StateID.AtkComboStateID) return;
        var key = currentHitDataIndex;
        var hit = GetHitData(key);
        if (hit == null) return;
        if (op.canCounterAtk && op.stateID == StateID.CounterStateID && hit.canCounter) { }
        else if (op.stateID == StateID.BlockStateID && !hit.canBreakBlock) ShowBlocked(position);
        else ShowLanded(hit, position);
        if (key == HitDataIndexName.SUPER_ATK_PUSH) currentState.ReloadState(null);
        op.OnGetHit(hit, position);
    }

    /// <summary>The opponent blocked: the running state is told; a combo step shows the shield flash.</summary>
    void ShowBlocked(Vector2 position)
    {
        currentState.ReloadState(_blocked);
        if (stateID != StateID.AtkComboStateID) return;
        effectSpam?.SpawnBlockFX(position);
        PlaySound(SoundIndex.HIT_3);
    }

    /// <summary>The hit landed: its spark a little toward the opponent, its sound, and the combo step's credit.</summary>
    void ShowLanded(HitData hit, Vector2 position)
    {
        if (!string.IsNullOrEmpty(hit.hitFx)) effectSpam?.SpawnHitFX(hit.hitFx, position + HitFxForward * GetOpDirection());
        PlaySound(hit.hitSound);
        if (stateID == StateID.AtkComboStateID) currentState.ReloadState(_landed);
    }

    // ---------------------------------------------------------------- spawned effects and skills

    /// <summary>True when a template of that path is registered (an absent one is skipped without a word).</summary>
    public static bool HasTemplate(string template) => !string.IsNullOrEmpty(template) && Resources.Load<Prefab>(template) != null;

    /// <summary>Registers a template with the effect pool when it exists.</summary>
    public void RegisterTemplate(string template, int preload)
    {
        if (HasTemplate(template)) effectSpam?.AddPoolPrefab(template, preload, preload);
    }

    /// <summary>An effect at an offset in the body's frame, its right axis along <paramref name="direction"/>;
    /// it goes back to the pool when it has played.</summary>
    public Transform SpawnEffect(string template, Vector3 offset, Vector2 direction)
    {
        if (effectSpam == null || !HasTemplate(template)) return null;
        var t = effectSpam.SpawnFxAt(template, CalculatorSpawnPosition(offset));
        if (t != null) t.right = direction;
        return t;
    }

    /// <summary>A skill at an offset in the body's frame, aimed along <paramref name="direction"/> and started as
    /// this fighter's; the skill returns itself to the pool.</summary>
    public Transform LaunchSkill(string template, Vector3 offset, Vector2 direction)
    {
        if (effectSpam == null || !HasTemplate(template)) return null;
        var t = effectSpam.SpawnPrefab(template);
        if (t == null) return null;
        t.position = CalculatorSpawnPosition(offset);
        t.right = direction;
        var skill = t.gameObject.GetComponent<BaseSkill>();
        if (skill != null) skill.StartSkill(this);
        else effectSpam.DespawnPrefab(t);
        return t;
    }

    /// <summary>The first entry of the current level's hit table with that key, or null.</summary>
    public HitData GetHitData(HitDataIndexName index) => currentPowerData.FindHit(index);

    // ---------------------------------------------------------------- building

    /// <summary>Names the fighter and finds its parts: body, effect spawner (set up), sound player (loaded with
    /// level 0's table), trail, animation player and mover.</summary>
    protected void MakeFighter(string objectName)
    {
        var level0 = levelPowerInfo[0];
        gameObject.name = objectName;
        _trans = transform;
        bodyTrans = _trans.Find(FighterTemplate.BodyName);
        var tmp = new GameObject("tmpTrans", bodyTrans);
        tmpTrans = tmp.transform;
        tmpTrans.localPosition = Vector2.Zero;
        tmpTrans.localScale = Vector2.One;

        effectSpam = GetComponent<FighterEffectSpam>();
        effectSpam?.Init();
        if (effectSpam != null && Roster.IsUltraFighter(level0.fighterName)) effectSpam.AddUltraFX();
        audioHandle = GetComponent<AudioHandle>();
        audioHandle?.InitAudio(level0.soundData);
        ghostEffect = GetComponentInChildren<GhostEffect>(true);
        animator = GetComponent<SpineAnimator>();
        moveHandler = GetComponent<FighterMoveController2D>();

        var s = bodyTrans.localScale;
        bodyTrans.localScale = new Vector2(MathF.Sign(s.X) == 0 ? 1 : MathF.Sign(s.X), MathF.Sign(s.Y) == 0 ? 1 : MathF.Sign(s.Y));
    }

    // ---------------------------------------------------------------- power levels

    /// <summary>One level up (transformation). At the last level nothing happens.</summary>
    public void PowerUpLevel()
    {
        currentPowerLevel++;
        if (currentPowerLevel >= levelPowerInfo.Length)
        {
            currentPowerLevel = levelPowerInfo.Length - 1;
            return;
        }
        var now = currentPowerData;
        var before = previousPowerData;
        if (before.animatorController != now.animatorController) ChangeAnimationController(now.animatorController);
        else effectSpam?.SetPowerColor(now.kiColor);
        maxKI = now.maxKI;
        int newMax = (int)(now.maxHP * hpFactor);
        int oldMax = (int)(before.maxHP * hpFactor);
        maxHP = newMax;
        HP = newMax + HP - oldMax;
        def = now.def;
        RebuildUltimateState();
        ReloadStateData();
        audioHandle?.LoadAudio(now.soundData);
        // The strongest forms are reached by transforming, so their extra effect starts with the form.
        if (Roster.IsUltraFighter(now.fighterName)) effectSpam?.AddUltraFX();
    }

    /// <summary>Makes the ultimate state of the current level's variant.</summary>
    protected virtual void RebuildUltimateState() { }

    /// <summary>Reloads the states' data from the current level and registers its hit effects.</summary>
    protected virtual void ReloadStateData() => RegisterHitEffects();

    /// <summary>Registers every hit effect of the current level with the effect pool (one made in advance).</summary>
    protected void RegisterHitEffects()
    {
        if (effectSpam == null) return;
        var hits = currentPowerData.hitDataList;
        for (int i = 0; i < hits.Length; i++)
            if (hits[i] != null) effectSpam.AddPoolPrefab(hits[i].hitFx, 1, 1);
    }

    /// <summary>KI + 5, with no upper limit.</summary>
    public void RecoveryKI() => KI += 5f;

    /// <summary>Switches the rig to another skin and fits the body box to that skin's height.</summary>
    public void ChangeAnimationController(string animatorController)
    {
        animator?.ChangeSkin(animatorController);
        if (levelPowerInfo.Length > 0) effectSpam?.SetPowerColor(currentPowerData.kiColor);
        FitBody(FighterLook.Height(animatorController));
    }

    /// <summary>Sizes the body box and contact box for a rig of this height, feet at the box's bottom; a fighter
    /// standing on the ground stays on it.</summary>
    protected void FitBody(float height)
    {
        if (!(height > 0f) || bodyTrans == null) return;
        bool grounded = moveHandler != null && moveHandler.isGrounded;
        var size = new Vector2(height * FighterTemplate.BodyWidthRatio, height);
        var box = bodyTrans.gameObject.GetComponent<BoxCollider2D>();
        if (box != null) box.size = size;
        var sprite = bodyTrans.Find(FighterTemplate.SpriteName);
        if (sprite != null) sprite.localPosition = new Vector2(0f, -height * 0.5f);
        var shadow = bodyTrans.Find(FighterTemplate.ShadowName);
        if (shadow != null) shadow.localPosition = new Vector2(0f, -height * 0.5f);
        effectSpam?.SetBodySize(size);
        if (moveHandler != null)
        {
            moveHandler.colliderSize = size;
            if (grounded) moveHandler.SnapToGround();
        }
    }

    // ---------------------------------------------------------------- facing and directions

    /// <summary>Faces the opponent; in the air the body also leans toward it.</summary>
    public void UpdateFacingEnemy()
    {
        if (_oppenent == null || bodyTrans == null) return;
        isFacingRight = _oppenent._trans.position.X > _trans.position.X;
        bodyTrans.localScale = new Vector2(isFacingRight ? 1f : -1f, 1f);
        if (moveHandler == null || moveHandler.isGrounded) bodyTrans.localRotation = 0f;
        else Lean(isFacingRight);
    }

    /// <summary>Faces and leans toward the opponent, on the ground too, leaving <see cref="isFacingRight"/> as it is.</summary>
    public void ForceFacingEnemy()
    {
        if (_oppenent == null || bodyTrans == null) return;
        bool right = _oppenent._trans.position.X > _trans.position.X;
        bodyTrans.localScale = new Vector2(right ? 1f : -1f, 1f);
        Lean(right);
    }

    /// <summary>Levels the body.</summary>
    public void StopFacingEnemy()
    {
        if (bodyTrans != null) bodyTrans.localRotation = 0f;
    }

    void Lean(bool right)
    {
        var d = GetOpDirection();
        if (d == Vector2.Zero) return;
        bodyTrans.right = right ? d : -d;
    }

    /// <summary>Unit vector from this fighter to the opponent.</summary>
    public Vector2 GetOpDirection()
        => _oppenent == null ? Vector2.Zero : Mathf.Normalized(_oppenent._trans.position - _trans.position);

    /// <summary>Direction of a melee lunge: horizontal on the ground, toward the opponent in the air.</summary>
    public Vector2 GetAtkDirection()
    {
        if (moveHandler != null && !moveHandler.isGrounded) return GetOpDirection();
        var r = _trans.right;
        return isFacingRight ? r : -r;
    }

    /// <summary>World position of an offset in the body's frame (x forward, y up; leaning with the body).</summary>
    public Vector2 CalculatorSpawnPosition(Vector3 offset)
    {
        tmpTrans.localPosition = new Vector2(offset.X, offset.Y);
        return tmpTrans.position;
    }

    public Vector2 CalculatorSpawnPosition(Vector2 offset) => CalculatorSpawnPosition(new Vector3(offset, 0f));
}
