using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// A KI blast: flies straight along its right axis, grows when <see cref="autoScale"/> is set, and on its first
/// contact either hurts the fighter it met, destroys an opposing blast, or simply bursts. Blasts of the same
/// fighter fly through each other.
/// </summary>
public class KiBlast : BaseSkill, IPoolable
{
    public float moveSpeed = 500f;
    public float lifeTime = 5f;
    public float autoScale;
    public float AutoScaleDelayTime = 0.5f;
    public Transform _mTrans;
    public bool isCollider;
    public HitData hitData;

    protected SpawnPool _pool;
    protected AudioSource _audio;
    bool _out;
    float _age;
    static readonly RaycastHit2D[] _hits = new RaycastHit2D[8];

    protected override void Awake()
    {
        _mTrans = transform;
        _audio = GetComponent<AudioSource>();
    }

    public virtual void OnSpawned(SpawnPool pool)
    {
        _pool = pool;
        _out = true;
        isCollider = false;
        pool.Despawn(transform, lifeTime);
    }

    public virtual void OnDespawned(SpawnPool pool)
    {
        _out = false;
        if (!isCollider) return;
        var at = _mTrans.position;
        SpawnHitFx(hitData, at);
        var burst = owner?.effectSpam?.SpawnFxAt(SkillTemplates.KiBurstPath, at);
        var tint = burst?.gameObject.GetComponent<IColorable>();
        if (tint != null) tint.color = Content.SkillColors.Of(this);
    }

    public override void StartSkill(BaseCharacter owner_)
    {
        base.StartSkill(owner_);
        hitData = owner_?.GetHitData(HitDataIndexName.NORMAL_MOVE);
        _mTrans.localScale = Vector2.One;
        _age = 0f;
    }

    /// <summary>After its delay the blast grows from its own size to <see cref="autoScale"/> over its life,
    /// quickly at first (kept on the blast itself so a volley makes no garbage).</summary>
    void Grow()
    {
        if (autoScale <= 0f) return;
        _age += Time.deltaTime;
        float t = lifeTime > 0f ? Math.Clamp((_age - AutoScaleDelayTime) / lifeTime, 0f, 1f) : 1f;
        if (t <= 0f) return;
        float s = 1f + (autoScale - 1f) * Easing.Evaluate(Ease.OutQuad, t);
        _mTrans.localScale = new Vector2(s, s);
    }

    public override void SetHitData(HitDataIndexName hit, float multi) => hitData = owner?.GetHitData(hit);

    public override void GetDestroy() => Release();

    protected override void Update()
    {
        if (!_out) return;
        Grow();
        var step = _mTrans.right * (moveSpeed * Time.deltaTime);
        Probe(step.Length());
        if (_out) _mTrans.position += step;
    }

    void Probe(float distance)
    {
        if (distance <= 0f) return;
        int n = Physics2D.RaycastNonAlloc(_mTrans.position, _mTrans.right, _hits, distance, targetMask);
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].collider;
            if (c == null || c.gameObject == gameObject) continue;
            isCollider = true;
            if (OnContact(c, _hits[i].point)) return;
        }
    }

    /// <summary>Handles the first thing met; false to look at the next result (a blast of the same side).</summary>
    protected virtual bool OnContact(Collider2D c, Vector2 point)
    {
        if (c.CompareTag(KI_BLAST))
        {
            var other = SkillOf(c);
            if (other == null || other.GetOwner() == owner) { isCollider = false; return false; }
            other.GetDestroy();
            SkillSound.Play(_audio, SkillSound.BlastHit);
        }
        else
        {
            var victim = HurtBoxOwner(c);
            if (victim != null && hitData != null) victim.OnGetHit(hitData, _mTrans.position);
            else SkillSound.Play(_audio, SkillSound.BlastHit);
        }
        Release();
        return true;
    }

    /// <summary>Back to the pool at once (the impact flash follows when it touched something).</summary>
    protected void Release()
    {
        if (!_out) return;
        _out = false;
        if (_pool != null && _pool.IsSpawned(_mTrans)) _pool.Despawn(_mTrans);
        else gameObject.SetActive(false);
    }
}
