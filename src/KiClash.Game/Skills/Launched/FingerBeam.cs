using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// A thin, piercing beam that only grows. It reports nothing to its owner; each fighter it passes through
/// takes the owner's final ultimate hit once. It gives itself back to the pool <see cref="lifeTime"/> seconds after it is started.
/// </summary>
public sealed class FingerBeam : BaseSkill, IPoolable
{
    public float height = 8f;
    public Transform startPoint, midPoint, endPoint;
    public float moveSpeed = 1f;
    public float midSprWidth, startSprWidth, endSprWidth;
    public Vector2 textureScale = Vector2.One;
    public float currentDistance;
    public float moveDirection = 1f;
    public BoxCollider2D boxCollider2D;
    public SpawnPool spawnPool;
    public List<int> hitedId;
    public float lifeTime = 2.5f;
    /// <summary>Widths of the three pieces (world units).</summary>
    public float startWidth = 10f, midWidth = 20f, endWidth = 10f;

    /// <summary>Game time of the release (for the art), or a negative number while held.</summary>
    public float startedAt = -1f;
    bool _started;
    readonly Collider2D[] _results = new Collider2D[8];

    protected override void Awake()
    {
        startPoint = transform.Find(Solray.StartName);
        midPoint = transform.Find(Solray.MidName);
        endPoint = transform.Find(Solray.EndName);
    }

    public void OnSpawned(SpawnPool pool)
    {
        spawnPool = pool;
        _started = false;
        startedAt = -1f;
    }

    public void OnDespawned(SpawnPool pool) => _started = false;

    public override void StartSkill(BaseCharacter owner_)
    {
        base.StartSkill(owner_);
        if (hitedId == null)
        {
            hitedId = new List<int>(4);
            startSprWidth = startWidth;
            midSprWidth = midWidth;
            endSprWidth = endWidth;
            boxCollider2D = GetComponent<BoxCollider2D>();
        }
        else hitedId.Clear();
        ResetSkill();
        _started = true;
        startedAt = Time.time;
        // Its life runs from the release, so a beam held at the hand first still shows in full.
        if (spawnPool != null && spawnPool.IsSpawned(transform)) spawnPool.Despawn(transform, lifeTime);
    }

    public void ResetSkill()
    {
        moveDirection = transform.localScale.X > 0f ? 1f : -1f;
        currentDistance = startSprWidth + midSprWidth + endSprWidth;
        Layout();
        midPoint.localScale = Vector2.One;
    }

    Vector2 direction => startPoint.right * moveDirection;

    void Layout()
    {
        endPoint.position = startPoint.position + direction * currentDistance;
        if (boxCollider2D != null)
        {
            boxCollider2D.size = new Vector2(currentDistance, height);
            boxCollider2D.offset = new Vector2(currentDistance * 0.5f * moveDirection, 0f);
        }
    }

    protected override void Update()
    {
        if (!_started) return;
        currentDistance += moveSpeed * Time.deltaTime;
        Layout();
        float mid = (currentDistance - startSprWidth - endSprWidth) / midSprWidth;
        midPoint.localScale = new Vector2(mid, 1f);
        textureScale = new Vector2(mid, 1f);
        Probe();
    }

    void Probe()
    {
        var a = startPoint.position;
        var b = endPoint.position;
        int n = Physics2D.OverlapBoxNonAlloc((a + b) * 0.5f, new Vector2(Vector2.Distance(a, b), height), startPoint.rotation, _results, targetMask);
        for (int i = 0; i < n; i++)
        {
            var victim = HurtBoxOwner(_results[i]);
            if (victim == null) continue;
            int id = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(victim);
            if (hitedId.Contains(id)) continue;
            hitedId.Add(id);
            var hit = owner.GetHitData(HitDataIndexName.ULTIMATE_MOVE_0);
            if (hit == null) continue;
            victim.OnGetHit(hit, victim._trans.position);
            SpawnHitFx(hit, victim._trans.position);
        }
    }
}
