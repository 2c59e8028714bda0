using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// The standard ultimate's beam: the start piece stays at the hand, the head travels and the middle stretches
/// between them. It burns through KI blasts, deals five light hits and then the final hit to the fighter it
/// reaches, and when it meets the opponent's beam while each has its fighter in line the two lock in a clash:
/// each grows by its own speed minus the other's, and the one pushed back into the hand loses.
/// </summary>
public sealed class Solray : BaseSkill, IPoolable
{
    public const string StartName = "START", MidName = "MID", EndName = "END";

    public Transform _mTrans;
    public float height = 22f;
    public Transform startPoint, midPoint, endPoint;
    public float moveSpeed = 420f;
    public float currentSpeed;
    public float oppSpeed;
    public float midSprWidth, startSprWidth, endSprWidth;
    public float currentDistance;
    public float moveDirection = 1f;
    public BoxCollider2D boxCollider2D;
    public SpawnPool spawnPool;
    public HitData hitNormal;
    public HitData hitData;
    public float lastHitTime;
    public int hitTime;
    public bool isCheckHitKiBeam;
    public bool canHitOp;
    public bool isEndSkill;
    public Vector2 offset;
    /// <summary>Tiling of the middle piece's texture (x: how many lengths of it the beam holds).</summary>
    public Vector2 textureScale = Vector2.One;

    /// <summary>Widths of the three pieces at scale 1 (world units).</summary>
    public float startWidth = 24f, midWidth = 32f, endWidth = 28f;
    /// <summary>Game time the clash began (for the art), or a negative number.</summary>
    public float clashStart = -1f;
    /// <summary>Game time of the final hit (for the art), or a negative number.</summary>
    public float endTimeStamp = -1f;

    bool _started, _made;
    int _clashFrame = -10;
    UltimateHitCounter _hits;
    AudioSource _audio;
    /// <summary>The clash loop sounds on <see cref="_audio"/>; <see cref="_clashFade"/>: seconds into its fade-out.</summary>
    bool _clashLoop;
    float _clashFade;
    const float ClashVolume = 0.7f, ClashFadeOut = 0.35f;
    readonly Collider2D[] _results = new Collider2D[16];
    static readonly Collider2D[] _lineResults = new Collider2D[16];

    /// <summary>True while the beam is locked with the other beam (it pushed or was pushed a moment ago).</summary>
    public bool isClashing => canHitOp && !isEndSkill && Time.frameCount - _clashFrame <= 2;

    /// <summary>Minimal length: the beam pushed back into the hand.</summary>
    public float minDistance => startSprWidth + endSprWidth;
    /// <summary>World direction the beam grows in.</summary>
    public Vector2 direction => startPoint.right * moveDirection;
    float worldScale => MathF.Max(1e-4f, MathF.Abs(_mTrans.lossyScale.X));

    protected override void Awake()
    {
        _mTrans = transform;
        startPoint = _mTrans.Find(StartName);
        midPoint = _mTrans.Find(MidName);
        endPoint = _mTrans.Find(EndName);
        _audio = GetComponent<AudioSource>();
    }

    public void OnSpawned(SpawnPool pool) { spawnPool = pool; _started = false; }
    public void OnDespawned(SpawnPool pool) { _started = false; StopClash(); }

    public override void StartSkill(BaseCharacter owner_)
    {
        if (!_made)
        {
            _made = true;
            startSprWidth = startWidth;
            midSprWidth = midWidth;
            endSprWidth = endWidth;
            boxCollider2D = GetComponent<BoxCollider2D>();
        }
        base.StartSkill(owner_);
        hitData = owner_?.GetHitData(HitDataIndexName.ULTIMATE_MOVE_0);
        hitNormal = owner_?.GetHitData(HitDataIndexName.ULTIMATE_MOVE_1);
        isEndSkill = isCheckHitKiBeam = canHitOp = false;
        currentSpeed = moveSpeed;
        oppSpeed = 0f;
        _hits.Reset();
        lastHitTime = 0f;
        hitTime = 0;
        clashStart = -1f;
        endTimeStamp = -1f;
        ResetSkill();
        _started = true;
    }

    /// <summary>Back to its shortest length at the hand.</summary>
    public void ResetSkill()
    {
        moveDirection = _mTrans.localScale.X > 0f ? 1f : -1f;
        currentDistance = startSprWidth + endSprWidth;
        Layout(currentDistance);
        midPoint.localScale = Vector2.One;
    }

    void Layout(float length)
    {
        endPoint.position = startPoint.position + direction * (MathF.Max(0f, length - 1f) * worldScale);
        if (boxCollider2D != null)
        {
            boxCollider2D.size = new Vector2(length, height);
            boxCollider2D.offset = new Vector2(length * 0.5f * moveDirection, 0f);
        }
    }

    protected override void Update()
    {
        FadeClash();
        if (!_started || isEndSkill) return;
        Grow(Time.deltaTime);
        if (_started && !isEndSkill) Probe();
    }

    void Grow(float dt)
    {
        currentDistance += (currentSpeed - oppSpeed) * dt / worldScale;
        Layout(currentDistance);
        float mid = (currentDistance - startSprWidth - endSprWidth) / midSprWidth;
        midPoint.localScale = new Vector2(MathF.Max(0f, mid), 1f);
        textureScale = new Vector2(mid, 1f);
        oppSpeed = 0f;
        if (currentDistance < startSprWidth + endSprWidth) Report(LoseEvent);
    }

    void Probe()
    {
        var a = startPoint.position;
        var b = endPoint.position;
        var centre = (a + b) * 0.5f;
        var size = new Vector2(Vector2.Distance(a, b), height * worldScale);
        int n = Physics2D.OverlapBoxNonAlloc(centre, size, startPoint.rotation, _results, targetMask);
        for (int i = 0; i < n && !isEndSkill; i++)
        {
            var c = _results[i];
            if (c == null || c.gameObject == gameObject) continue;
            if (c.CompareTag(KI_BLAST)) { SkillOf(c)?.GetDestroy(); continue; }
            if (c.CompareTag(KI_BEAM))
            {
                var other = SkillOf(c);
                if (other != null && other is not PowerOrb && other.GetOwner() != owner)
                {
                    if (!isCheckHitKiBeam)
                    {
                        isCheckHitKiBeam = true;
                        if (other.CanHitOppenent() && CanHitOppenent())
                        {
                            canHitOp = true;
                            clashStart = Time.time;
                            other.OppenentPushSpeed(currentSpeed);
                            _clashFrame = Time.frameCount;
                            Report(ClashEvent);
                            return;
                        }
                    }
                    else if (canHitOp)
                    {
                        other.OppenentPushSpeed(currentSpeed);
                        _clashFrame = Time.frameCount;
                        ClashSound(other);
                        return;
                    }
                }
            }
            var victim = HurtBoxOwner(c);
            if (victim != null) HitVictim(victim, ContactPoint(victim));
        }
    }

    /// <summary>The clash's one voice: a loop on this beam's source, unless the other beam already holds it;
    /// it keeps going while the beams push and fades out once they stop.</summary>
    void ClashSound(BaseSkill other)
    {
        if (_clashLoop)
        {
            _clashFade = 0f;
            _audio.volume = ClashVolume;
            return;
        }
        if (other is Solray o && o._clashLoop) return;
        if (_audio == null || !FightLinks.soundOn) return;
        var c = Content.SoundBank.Get(SkillSound.BeamClash);
        if (c == null) return;
        _audio.clip = c;
        _audio.loop = true;
        _audio.volume = ClashVolume;
        _audio.Play();
        _clashLoop = true;
        _clashFade = 0f;
    }

    /// <summary>Fades the clash loop out once no push has come for a few frames (or the beam has ended).</summary>
    void FadeClash()
    {
        if (!_clashLoop) return;
        bool pushing = _started && !isEndSkill && Time.frameCount - _clashFrame <= 2;
        if (pushing) return;
        _clashFade += Time.unscaledDeltaTime;
        float left = 1f - _clashFade / ClashFadeOut;
        if (left > 0f) { _audio.volume = ClashVolume * left; return; }
        StopClash();
    }

    void StopClash()
    {
        if (!_clashLoop) return;
        _clashLoop = false;
        _clashFade = 0f;
        _audio?.Stop();
    }

    /// <summary>The point of the beam's axis nearest the victim.</summary>
    Vector2 ContactPoint(BaseCharacter victim)
    {
        var a = startPoint.position;
        var d = direction;
        float len = Vector2.Distance(a, endPoint.position);
        float t = Math.Clamp(Vector2.Dot(victim._trans.position - a, d), 0f, len);
        return a + d * t;
    }

    void HitVictim(BaseCharacter victim, Vector2 at)
    {
        int kind = _hits.Contact(Time.time);
        lastHitTime = _hits.lastHitTime;
        hitTime = _hits.hitTime;
        if (kind == 1) UltimateStrike(victim, hitNormal, at, _audio, last: false);
        else if (kind == 2)
        {
            isEndSkill = true;
            endTimeStamp = Time.time;
            UltimateStrike(victim, hitData, at, _audio, last: true);
            Report(EndEvent);
        }
    }

    /// <summary>True when a fighter stands in the beam's line ahead of the hand.</summary>
    public override bool CanHitOppenent()
    {
        var d = direction;
        var centre = startPoint.position + d * 1000f;
        int n = Physics2D.OverlapBoxNonAlloc(centre, new Vector2(2000f, height * worldScale), startPoint.rotation, _lineResults, targetMask);
        for (int i = 0; i < n; i++)
        {
            var c = _lineResults[i];
            if (c == null || c.gameObject == gameObject) continue;
            if (HurtBoxOwner(c) != null) return true;
        }
        return false;
    }

    public override void OwnerPushSpeed(float speed) => currentSpeed += speed;
    public override void OppenentPushSpeed(float speed)
    {
        oppSpeed = speed;
        _clashFrame = Time.frameCount;
    }
}
