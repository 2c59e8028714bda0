using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// The after-image trail of lunges, knock-downs and falls: while running, every third frame leaves a flat
/// copy of the fighter's pose in the trail colour; the copies fade from the newest to the oldest and go back
/// to the pool after <see cref="destroyFrame"/> frames. Stopping lets the last copies fade out.
/// </summary>
public sealed class GhostEffect : Behaviour
{
    public const string PartPrefabPath = "FX/GhostPart";

    public string ghostPrefabs = PartPrefabPath;
    public SpawnPool effectPool;
    /// <summary>The rig whose pose is copied.</summary>
    public SkeletonAnimation spriteRenderer;
    public Color color = new(1f, 1f, 1f, 100f / 255f);
    public bool isActive;
    public readonly List<GhostPart> ghostList = new(8);
    public Transform m_Trans;
    public float alpha;
    public int destroyFrame = 15;
    public int frameSpawm;

    Prefab _prefab;

    protected override void Awake()
    {
        m_Trans = transform;
        effectPool = PoolManager.Create(FighterEffectSpam.EFFECT_POOL_NAME);
        alpha = color.a;
        GhostPart.EnsureRegistered();
        _prefab = Resources.Load<Prefab>(ghostPrefabs);
    }

    protected override void Start()
    {
        if (spriteRenderer == null) spriteRenderer = transform.parent?.gameObject.GetComponentInChildren<SkeletonAnimation>(true);
    }

    public void RunGhostFx(Color c)
    {
        color = c;
        isActive = true;
        alpha = c.a;
    }

    public void StopGhostFx() => isActive = false;

    /// <summary>Kept for the sprite-based trail; the copies sort just behind the rig they copy.</summary>
    public void SetSprSortingOrder(int order) { }

    protected override void Update()
    {
        if (Time.deltaTime <= 0f) return;
        AgeParts();
        if (isActive && !FighterEffectSpam.unseen)
        {
            if (frameSpawm == 0) SpawnPart();
            frameSpawm = frameSpawm == 0 ? 2 : frameSpawm - 1;
        }
        TintParts();
    }

    void SpawnPart()
    {
        if (_prefab == null || effectPool == null || !effectPool.isAlive || spriteRenderer == null || spriteRenderer.skeleton == null) return;
        var t = effectPool.Spawn(_prefab, spriteRenderer.transform.position, 0f);
        var part = t?.gameObject.GetComponent<GhostPart>();
        if (part == null) return;
        part.Capture(spriteRenderer);
        ghostList.Add(part);
    }

    void AgeParts()
    {
        int w = 0;
        for (int i = 0; i < ghostList.Count; i++)
        {
            var p = ghostList[i];
            if (!p.isAlive || !p.gameObject.activeInHierarchy) continue;
            if (++p.age >= destroyFrame) { effectPool?.Despawn(p.transform); continue; }
            ghostList[w++] = p;
        }
        ghostList.RemoveRange(w, ghostList.Count - w);
    }

    /// <summary>The newest copy at the trail's alpha, each older one a step fainter.</summary>
    void TintParts()
    {
        int n = ghostList.Count;
        if (n == 0) return;
        float step = alpha / n;
        for (int k = 0; k < n; k++)
        {
            var p = ghostList[n - 1 - k];
            p.color = color.WithAlpha(alpha - step * k);
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < ghostList.Count; i++)
            if (ghostList[i].isAlive) effectPool?.Despawn(ghostList[i].transform);
        ghostList.Clear();
    }
}

/// <summary>One after-image: a frozen copy of a rig's pose drawn as a flat silhouette.</summary>
public sealed class GhostPart : Renderer, IPoolable
{
    public Color color = Color.White;
    public int age;

    Skeleton _skeleton;
    Matrix3x2 _root = Matrix3x2.Identity;

    /// <summary>Registers the after-image template once per engine run.</summary>
    public static void EnsureRegistered()
    {
        if (Resources.Load<Prefab>(GhostEffect.PartPrefabPath) != null) return;
        Resources.RegisterPrefab(GhostEffect.PartPrefabPath, () =>
        {
            var go = new GameObject("GhostPart");
            go.AddComponent<GhostPart>();
            return go;
        });
    }

    /// <summary>Copies the rig's current pose, skin and placement, and sorts just behind it.</summary>
    public void Capture(SkeletonAnimation source)
    {
        var src = source.skeleton;
        if (_skeleton == null || _skeleton.data != src.data) _skeleton = SkeletonFor(src.data);
        if (_skeleton.skin != src.skin) _skeleton.SetSkin(src.skin.name);
        var from = src.bones; var to = _skeleton.bones;
        for (int i = 0; i < from.Length; i++)
        {
            var a = from[i]; var b = to[i];
            b.x = a.x; b.y = a.y; b.rotation = a.rotation; b.scaleX = a.scaleX; b.scaleY = a.scaleY;
        }
        var fs = src.slots; var ts = _skeleton.slots;
        for (int i = 0; i < fs.Length; i++) ts[i].SetAttachment(fs[i].attachmentName);
        _root = source.rootMatrix;
        sortingLayer = source.sortingLayer;
        sortingOrder = source.sortingOrder - 1;
    }

    // The parts are shared by both fighters: each keeps a skeleton per rig it has copied, so going back and
    // forth between two rigs makes nothing new.
    readonly Skeleton[] _byRig = new Skeleton[4];
    int _nextSlot;

    Skeleton SkeletonFor(RigData data)
    {
        for (int i = 0; i < _byRig.Length; i++)
            if (_byRig[i] != null && _byRig[i].data == data) return _byRig[i];
        var sk = new Skeleton(data);
        _byRig[_nextSlot] = sk;
        _nextSlot = (_nextSlot + 1) % _byRig.Length;
        return sk;
    }

    public override void Draw(DrawList list)
    {
        if (_skeleton == null || color.a <= 0.004f) return;
        _skeleton.tint = color;
        _skeleton.outlineOverride = color;
        _skeleton.silhouette = true;
        _skeleton.Draw(list, _root);
    }

    public void OnSpawned(SpawnPool pool) => age = 0;
    public void OnDespawned(SpawnPool pool) { }
}
