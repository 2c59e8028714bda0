using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// The energy ball: grows in at the hand, then rolls slowly along its right axis at its own speed, burning
/// through KI blasts. A fighter it rolls through takes a light hit at most every 0.15 s while they overlap;
/// after five of them the next contact is the final hit. It does not clash with beams.
/// </summary>
public sealed class PowerOrb : BaseSkill, IPoolable
{
    public const string GraphicName = "GRAPHIC";
    /// <summary>Beyond this distance from the arena's centre the ball is gone.</summary>
    public const float Bounds = 2000f;
    /// <summary>Seconds the ball lingers (its burst) after the final hit or after leaving the bounds.</summary>
    public const float Linger = 1f;

    public float moveSpeed = 1f;
    public float currentSpeed;
    public float oppSpeed;
    public HitData hitNormal;
    public HitData hitData;
    public float lastHitTime;
    public int hitTime;
    public bool isCheckHitKiBeam;
    public bool canHitOp;
    public bool isEndSkill;
    public bool isStartMove;
    public BoxCollider2D mCollider;
    public Transform mGraphic;
    public float ScaleTime = 1f;
    /// <summary>Game time of the final hit (for the art), or a negative number.</summary>
    public float endTimeStamp = -1f;

    SpawnPool _pool;
    Vector2 _graphicScale = Vector2.One;
    UltimateHitCounter _hits;
    AudioSource _audio;
    readonly Collider2D[] _results = new Collider2D[16];
    static readonly Collider2D[] _lineResults = new Collider2D[16];

    protected override void Awake()
    {
        mGraphic = transform.childCount > 0 ? transform.GetChild(0) : transform;
        _graphicScale = mGraphic.localScale;
        mCollider = GetComponent<BoxCollider2D>();
        _audio = GetComponent<AudioSource>();
    }

    // Every spawn grows in again, not only the first one.
    public void OnSpawned(SpawnPool pool)
    {
        _pool = pool;
        isStartMove = false;
        isEndSkill = false;
        endTimeStamp = -1f;
        mGraphic.localScale = _graphicScale * 0.1f;
        _growTime = 0f;
    }

    float _growTime = -1f;

    /// <summary>The orb grows from a tenth of its size to full in <see cref="ScaleTime"/>, quickly at first.</summary>
    void Grow()
    {
        if (_growTime < 0f) return;
        _growTime += Time.deltaTime;
        float k = ScaleTime > 0f ? Math.Min(_growTime / ScaleTime, 1f) : 1f;
        mGraphic.localScale = _graphicScale * (0.1f + 0.9f * Easing.Evaluate(Ease.OutQuad, k));
        if (k >= 1f) _growTime = -1f;
    }

    public void OnDespawned(SpawnPool pool)
    {
        _growTime = -1f;
        isStartMove = false;
    }

    public override void StartSkill(BaseCharacter owner_)
    {
        base.StartSkill(owner_);
        hitData = owner_?.GetHitData(HitDataIndexName.ULTIMATE_MOVE_0);
        hitNormal = owner_?.GetHitData(HitDataIndexName.ULTIMATE_MOVE_1);
        isEndSkill = isCheckHitKiBeam = canHitOp = false;
        _hits.Reset();
        lastHitTime = 0f;
        hitTime = 0;
        currentSpeed = moveSpeed;
        oppSpeed = 0f;
        mCollider = GetComponent<BoxCollider2D>();
        isStartMove = true;
    }

    protected override void Update()
    {
        Grow();
        if (isEndSkill || !isStartMove) return;
        // It rolls on at its own speed, through whoever it touches: a fighter standing in its way takes the
        // hits that fall while the two overlap.
        transform.position += transform.right * (moveSpeed * Time.deltaTime);
        Probe();
        var p = transform.position;
        if (!isEndSkill && (MathF.Abs(p.X) > Bounds || MathF.Abs(p.Y) > Bounds)) Finish();
    }

    void Finish()
    {
        isEndSkill = true;
        if (_pool != null && _pool.IsSpawned(transform)) _pool.Despawn(transform, Linger);
    }

    Vector2 boxSize
    {
        get
        {
            var s = transform.lossyScale;
            return mCollider == null ? Vector2.One : new Vector2(mCollider.size.X * MathF.Abs(s.X), mCollider.size.Y * MathF.Abs(s.Y));
        }
    }

    void Probe()
    {
        int n = Physics2D.OverlapBoxNonAlloc(transform.position, boxSize, transform.rotation, _results, targetMask);
        for (int i = 0; i < n && !isEndSkill; i++)
        {
            var c = _results[i];
            if (c == null || c.gameObject == gameObject) continue;
            if (c.CompareTag(KI_BLAST)) { SkillOf(c)?.GetDestroy(); continue; }
            if (c.CompareTag(KI_BEAM)) continue;
            var victim = HurtBoxOwner(c);
            if (victim == null) continue;
            HitVictim(victim, transform.position);
        }
    }

    void HitVictim(BaseCharacter victim, Vector2 at)
    {
        int kind = _hits.Contact(Time.time);
        lastHitTime = _hits.lastHitTime;
        hitTime = _hits.hitTime;
        if (kind == 1) UltimateStrike(victim, hitNormal, at, _audio, last: false);
        else if (kind == 2)
        {
            UltimateStrike(victim, hitData, at, _audio, last: true);
            endTimeStamp = Time.time;
            Finish();
            Report(EndEvent);
        }
    }

    public override bool CanHitOppenent()
    {
        var d = transform.right;
        var size = new Vector2(2000f, boxSize.Y);
        int n = Physics2D.OverlapBoxNonAlloc(transform.position + d * 1000f, size, transform.rotation, _lineResults, targetMask);
        for (int i = 0; i < n; i++)
        {
            var c = _lineResults[i];
            if (c != null && c.gameObject != gameObject && HurtBoxOwner(c) != null) return true;
        }
        return false;
    }

    public override void OwnerPushSpeed(float speed) => currentSpeed += speed;
    public override void OppenentPushSpeed(float speed) => oppSpeed = speed;
    public void ResetSkill() { }
}
