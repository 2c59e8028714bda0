using System.Numerics;
using System.Runtime.CompilerServices;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// A fighter's effects: the KI and transformation auras, the dust of its feet, the block spark, the full-KI
/// glow and the extra effect of the strongest forms. Every effect and skill comes from the match's effect pool
/// and goes back to it; templates are registered when the fighter or a state loads its data.
/// </summary>
public sealed class FighterEffectSpam : Behaviour
{
    public const string EFFECT_POOL_NAME = "InGameEffect";
    /// <summary>Height the effect art is drawn for; taller bodies scale their auras up.</summary>
    public const float ReferenceHeight = 90f;
    /// <summary>Set while fights run with nobody watching (the simulator): one-shot effects and after-images
    /// are then not made at all. They only ever change pixels, never the fight.</summary>
    public static bool unseen { get => GameContext.current.unseen; set => GameContext.current.unseen = value; }

    public Transform _trans;
    public Transform _spriteTrans;
    public Transform _tmpTrans;
    public AudioHandle audioHandle;
    public string ghostPrefab = GhostEffect.PartPrefabPath;
    public FighterEffectItem auraPrefab = new("FX/KiAura", Vector3.Zero);
    public FighterEffectItem chargeKiGround1Prefab = new("FX/ChargeGround", new Vector3(0f, -45f, 0f));
    public FighterEffectItem chargeKiGround2Prefab = new("FX/JumpDust", new Vector3(0f, -45f, 0f));
    public FighterEffectItem tranformAuraPrefab = new("FX/Transform", Vector3.Zero);
    public FighterEffectItem superAuraFx = new("FX/FullKiAura", Vector3.Zero);
    public FighterEffectItem jumpFXPrefab = new("FX/Landing", new Vector3(0f, -45f, 0f));
    public FighterEffectItem moveFXPrefab = new("FX/DustForward", new Vector3(0f, -45f, 0f));
    public FighterEffectItem smokeFXPrefab = new("FX/SmokeBack", new Vector3(0f, -45f, 0f));
    public FighterEffectItem groundSmash = new("FX/JumpDust", new Vector3(0f, -45f, 0f));
    public FighterEffectItem blockFxPrefab = new("FX/BlockSpark", Vector3.Zero);
    public FighterEffectItem UltraFXPrefab = new("FX/UltraAura", Vector3.Zero);
    /// <summary>The flash of a teleport's departure and arrival.</summary>
    public FighterEffectItem teleportFxPrefab = new("FX/Teleport", Vector3.Zero);
    public SpawnPool effectPool;
    public List<Transform> objectSpawn;
    /// <summary>Scale of auras and permanent effects (the body's height over the art's).</summary>
    public Vector2 effectScaleSize = Vector2.One;
    public GameObject mSuperAuraFXGO;
    GameObject _ultraFx;

    /// <summary>Where the forward dust's and the back smoke's puffs sit in their effect (x behind the feet).</summary>
    public Vector2 moveFxPuffOffset = new(20f, 8.5f);
    public Vector2 smokeFxPuffOffset = new(1f, 0f);

    MapInfo _map;

    // ---------------------------------------------------------------- setting up

    /// <summary>Finds the body, the sound player and the effect pool, registers the effect templates and makes
    /// the full-KI aura. Called once by the fighter when it is built.</summary>
    public void Init()
    {
        objectSpawn = new List<Transform>(8);
        audioHandle = GetComponent<AudioHandle>();
        _trans = transform.childCount > 0 ? transform.GetChild(0) : transform;
        _spriteTrans = _trans.Find(FighterTemplate.SpriteName) ?? _trans;
        var point = new GameObject("SpamEffPoint", _trans);
        _tmpTrans = point.transform;
        _tmpTrans.localPosition = Vector2.Zero;
        _tmpTrans.localScale = Vector2.One;
        effectPool = PoolManager.Create(EFFECT_POOL_NAME);
        _map = MapInfo.Find();

        GhostPart.EnsureRegistered();
        AddPoolPrefab(ghostPrefab, 10, 10);
        AddPoolPrefab(auraPrefab.prefab, 1, 1);
        AddPoolPrefab(tranformAuraPrefab.prefab, 1, 1);
        AddPoolPrefab(chargeKiGround1Prefab.prefab, 1, 1);
        AddPoolPrefab(chargeKiGround2Prefab.prefab, 1, 1);
        AddPoolPrefab(jumpFXPrefab.prefab, 1, 1);
        AddPoolPrefab(smokeFXPrefab.prefab, 1, 1);
        AddPoolPrefab(moveFXPrefab.prefab, 1, 1);
        AddPoolPrefab(groundSmash.prefab, 1, 1);
        AddPoolPrefab(blockFxPrefab.prefab, 1, 1);
        AddPoolPrefab(teleportFxPrefab.prefab, 1, 1);
        AddSuperAuraFX();
    }

    /// <summary>Fits the feet-level effects and the aura scale to a body of this size (feet at its bottom).</summary>
    public void SetBodySize(Vector2 size)
    {
        float feet = -size.Y * 0.5f;
        chargeKiGround1Prefab.offset.Y = chargeKiGround2Prefab.offset.Y = feet;
        jumpFXPrefab.offset.Y = moveFXPrefab.offset.Y = smokeFXPrefab.offset.Y = groundSmash.offset.Y = feet;
        float k = size.Y / ReferenceHeight;
        effectScaleSize = new Vector2(k, k);
        Rescale(mSuperAuraFXGO);
        Rescale(_ultraFx);
    }

    // ---------------------------------------------------------------- the pool

    public void AddNewPrefab(string template, int preloadAmount, int limitAmount) => AddPoolPrefab(template, preloadAmount, limitAmount);

    /// <summary>Registers a template with the pool and makes <paramref name="preloadAmount"/> instances in advance;
    /// a template the pool already holds is left as it is. Instances are never limited.</summary>
    public void AddPoolPrefab(string template, int preloadAmount, int limitAmount)
    {
        var prefab = FxTemplates.Find(template);
        if (prefab == null || effectPool == null || !effectPool.isAlive) return;
        if (effectPool.SpawnedCount(prefab) + effectPool.ParkedCount(prefab) > 0) return;
        effectPool.Preload(prefab, Math.Max(1, preloadAmount));
    }

    /// <summary>An instance at the origin with no rotation, or null.</summary>
    public Transform SpawnPrefab(string template)
    {
        var prefab = FxTemplates.Find(template);
        if (prefab == null || effectPool == null || !effectPool.isAlive) return null;
        var t = effectPool.Spawn(prefab, Vector2.Zero, 0f);
        if (t != null) FxTemplates.RememberScale(prefab, t);
        return t;
    }

    public void DespawnPrefab(Transform instance)
    {
        if (instance != null && effectPool != null) effectPool.Despawn(instance);
    }

    public void DespawnPrefabs(List<Transform> instances)
    {
        if (instances == null) return;
        for (int i = 0; i < instances.Count; i++) DespawnPrefab(instances[i]);
    }

    /// <summary>A one-shot effect at a world point, given back to the pool when it has played.</summary>
    public Transform SpawnFxAt(string template, Vector2 position, float rotation = 0f)
    {
        if (unseen) return null;
        var t = SpawnPrefab(template);
        if (t == null) return null;
        t.position = position;
        t.rotation = rotation;
        float life = FxTemplates.Duration(FxTemplates.Find(template), t);
        if (life > 0f) effectPool.Despawn(t, life);
        return t;
    }

    /// <summary>A hit's effect where it lands.</summary>
    public Transform SpawnHitFX(string template, Vector2 position) => SpawnFxAt(template, position);

    /// <summary>World position of an offset in the body's frame.</summary>
    public Vector2 CalculatorSpawnPosition(Vector3 offset)
    {
        _tmpTrans.localPosition = new Vector2(offset.X, offset.Y);
        return _tmpTrans.position;
    }

    // ---------------------------------------------------------------- auras

    /// <summary>The KI aura on (with the charge sounds and, on the ground, the ground effects) or every aura off
    /// (the charge loop fades out).</summary>
    public void ShowAura(bool isShow, bool isOnGround, Color auraColor)
    {
        if (!isShow)
        {
            audioHandle?.StopSoundSmooth(SoundIndex.KI_CHARGE_LOOP);
            ClearAuras();
            return;
        }
        audioHandle?.PlaySound(SoundIndex.KI_CHARGE_START);
        audioHandle?.PlaySound(SoundIndex.KI_CHARGE_LOOP);
        SpawnAura(auraPrefab, auraColor);
        if (!isOnGround) return;
        SpawnGroundFx(chargeKiGround1Prefab);
        SpawnGroundFx(chargeKiGround2Prefab);
    }

    /// <summary>The transformation aura on, or every aura off (without touching the sounds).</summary>
    public void ShowAuraTranform(bool isShow, Color auraColor)
    {
        if (!isShow) { ClearAuras(); return; }
        SpawnAura(tranformAuraPrefab, auraColor);
    }

    /// <summary>An aura around the body, tinted, turned with the body and scaled with it. It does not follow.</summary>
    void SpawnAura(FighterEffectItem item, Color color)
    {
        var t = SpawnPrefab(item.prefab);
        if (t == null) return;
        Tint(t, color);
        t.position = _trans.position + RotatedOffset(item.offset);
        t.rotation = _trans.localRotation;
        t.localScale = FxTemplates.TemplateScale(FxTemplates.Find(item.prefab)) * effectScaleSize;
        objectSpawn.Add(t);
    }

    void SpawnGroundFx(FighterEffectItem item)
    {
        var t = SpawnPrefab(item.prefab);
        if (t == null) return;
        t.position = CalculatorSpawnPosition(item.offset);
        t.localScale = FxTemplates.TemplateScale(FxTemplates.Find(item.prefab)) * effectScaleSize;
        TintDust(t);
        objectSpawn.Add(t);
    }

    Vector2 RotatedOffset(Vector3 offset) => _trans.TransformDirection(new Vector2(offset.X, offset.Y));

    void ClearAuras()
    {
        if (objectSpawn == null) return;
        DespawnPrefabs(objectSpawn);
        objectSpawn.Clear();
    }

    // ---------------------------------------------------------------- small effects

    /// <summary>Landing: the jump sound and a ring of dust at the feet.</summary>
    public void SpawnJumpFX()
    {
        audioHandle?.PlaySound(SoundIndex.JUMP);
        var t = SpawnFxAt(jumpFXPrefab.prefab, CalculatorSpawnPosition(jumpFXPrefab.offset));
        TintDust(t);
    }

    /// <summary>Dust kicked up behind the feet when moving forward; mirrored for a fighter facing left.</summary>
    public void SpawnMoveFX(bool isFlip) => SpawnPuff(moveFXPrefab, moveFxPuffOffset, isFlip);

    /// <summary>Smoke at the feet when backing off; mirrored for a fighter facing left.</summary>
    public void SpawnSmokeFX(bool isFlip) => SpawnPuff(smokeFXPrefab, smokeFxPuffOffset, isFlip);

    void SpawnPuff(FighterEffectItem item, Vector2 puffOffset, bool isFlip)
    {
        var t = SpawnFxAt(item.prefab, CalculatorSpawnPosition(item.offset));
        if (t == null) return;
        TintDust(t);
        if (t.childCount == 0) return;
        var puff = t.GetChild(0);
        var s = puff.localScale;
        puff.localScale = new Vector2(isFlip ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y);
        puff.localPosition = new Vector2(isFlip ? puffOffset.X : -puffOffset.X, puffOffset.Y);
    }

    /// <summary>The shield flash of a blocked hit at a world point.</summary>
    public void SpawnBlockFX(Vector2 position) => SpawnFxAt(blockFxPrefab.prefab, position);

    /// <summary>The flash of a teleport at a world point, in the fighter's KI colour.</summary>
    public void SpawnTeleportFX(Vector2 position, Color color)
    {
        var t = SpawnFxAt(teleportFxPrefab.prefab, position);
        if (t != null) Tint(t, color);
    }

    public void SpawnTeleportFX(Vector2 position) => SpawnTeleportFX(position, Color.White);

    /// <summary>A body smashing into the ground: a burst of dust and a ring at the feet, in the stage's colour.</summary>
    public void SpawnGroundSmashFX()
    {
        TintDust(SpawnFxAt(groundSmash.prefab, CalculatorSpawnPosition(groundSmash.offset)));
        TintDust(SpawnFxAt(jumpFXPrefab.prefab, CalculatorSpawnPosition(jumpFXPrefab.offset)));
    }

    void TintDust(Transform t)
    {
        if (t != null) Tint(t, _map != null ? _map.dustColor : new Color(0.78f, 0.68f, 0.55f, 0.9f));
    }

    static void Tint(Transform t, Color c)
    {
        var colorable = t.gameObject.GetComponentInChildren<IColorable>(true);
        if (colorable != null) colorable.color = c;
    }

    // ---------------------------------------------------------------- permanent effects

    /// <summary>Makes the full-KI glow under the body, hidden until the gauge is full.</summary>
    public void AddSuperAuraFX()
    {
        mSuperAuraFXGO = AttachPermanent(superAuraFx);
        mSuperAuraFXGO?.SetActive(false);
    }

    public void ShowSuperFX(bool isShow) => mSuperAuraFXGO?.SetActive(isShow);

    /// <summary>Tints the full-KI glow and the ultra effect in the current level's KI colour.</summary>
    public void SetPowerColor(Color kiColor)
    {
        if (mSuperAuraFXGO != null) Tint(mSuperAuraFXGO.transform, kiColor);
        if (_ultraFx != null) Tint(_ultraFx.transform, kiColor);
    }

    /// <summary>The extra effect of the strongest forms, shown for the whole match.</summary>
    public void AddUltraFX()
    {
        if (_ultraFx == null) _ultraFx = AttachPermanent(UltraFXPrefab);
    }

    GameObject AttachPermanent(FighterEffectItem item)
    {
        var prefab = FxTemplates.Find(item.prefab);
        if (prefab == null) return null;
        var go = prefab.Instantiate();
        FxTemplates.RememberScale(prefab, go.transform);
        go.name = prefab.name;
        var t = go.transform;
        t.position = CalculatorSpawnPosition(item.offset);
        t.rotation = _tmpTrans.rotation;
        t.localScale *= effectScaleSize;
        t.SetParent(_trans, true);
        _permanentBase[go] = prefab;
        return go;
    }

    readonly Dictionary<GameObject, Prefab> _permanentBase = new();

    void Rescale(GameObject go)
    {
        if (go == null || !_permanentBase.TryGetValue(go, out var prefab)) return;
        var s = FxTemplates.TemplateScale(prefab) * effectScaleSize;
        var cur = go.transform.localScale;
        go.transform.localScale = new Vector2(MathF.CopySign(s.X, cur.X), s.Y);
    }
}

/// <summary>Effect templates by resource path, with what the spawner needs to know of each: its own scale
/// and how long a one-shot plays (the art's public "duration" field; 0 loops until taken back).</summary>
public static class FxTemplates
{
    sealed class Info { public Vector2 scale = Vector2.One; public float? duration; }

    static readonly ConditionalWeakTable<Prefab, Info> _info = new();
    static readonly Dictionary<Type, System.Reflection.FieldInfo> _durationFields = new();
    static readonly HashSet<string> _missing = new();

    /// <summary>The template at the path, or null (an empty path quietly; a missing one logged once).</summary>
    public static Prefab Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var p = Resources.Load<Prefab>(path);
        if (p == null && _missing.Add(path)) Log.Warning($"No effect template '{path}'.");
        return p;
    }

    /// <summary>Notes the template's own scale the first time one of its instances is seen.</summary>
    internal static void RememberScale(Prefab prefab, Transform instance)
    {
        if (prefab == null || _info.TryGetValue(prefab, out _)) return;
        _info.Add(prefab, new Info { scale = instance.localScale });
    }

    public static Vector2 TemplateScale(Prefab prefab)
        => prefab != null && _info.TryGetValue(prefab, out var i) ? i.scale : Vector2.One;

    /// <summary>Seconds a one-shot of this template plays (0: it loops), read once per template.</summary>
    public static float Duration(Prefab prefab, Transform instance)
    {
        if (prefab == null) return 0f;
        if (!_info.TryGetValue(prefab, out var info)) { info = new Info { scale = instance.localScale }; _info.Add(prefab, info); }
        if (info.duration.HasValue) return info.duration.Value;
        float d = 0f;
        var comps = new List<Component>();
        instance.gameObject.GetComponents(comps);
        foreach (var c in comps)
        {
            var type = c.GetType();
            if (!_durationFields.TryGetValue(type, out var f))
            {
                f = type.GetField("duration");
                if (f != null && f.FieldType != typeof(float)) f = null;
                _durationFields[type] = f;
            }
            if (f != null) { d = (float)f.GetValue(c); break; }
        }
        info.duration = d;
        return d;
    }
}
