using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// Base of what a fighter launches: blasts, beams, energy balls. The launching state places and aims the
/// skill, then calls <see cref="StartSkill"/>; from then on the skill moves itself, finds what it touches and
/// hands hits to the victim. A skill sees the opponent's hurt boxes and every skill on its own layer.
/// </summary>
public abstract class BaseSkill : Behaviour
{
    /// <summary>Tag of KI blasts and counter blasts.</summary>
    public const string KI_BLAST = "KI_BLAST";
    /// <summary>Tag of beams and energy balls.</summary>
    public const string KI_BEAM = "KI_BEAM";
    /// <summary>The one layer every skill of both sides lives on.</summary>
    public const int SkillLayer = 11;

    public LayerMask targetMask;
    public BaseCharacter owner;

    // The events a skill sends its owner's running state; shared, they carry no per-use data.
    protected static readonly SuperSkillReloadParam EndEvent = new(true, false, false);
    protected static readonly SuperSkillReloadParam ClashEvent = new(false, true, false);
    protected static readonly SuperSkillReloadParam LoseEvent = new(true, true, true);

    public virtual void StartSkill(BaseCharacter owner_)
    {
        owner = owner_;
        targetMask = (1 << gameObject.layer) | (owner_ != null ? owner_.opMask.value : 0);
    }

    public virtual void SetHitData(HitDataIndexName hit, float multi) { }
    public virtual void OwnerPushSpeed(float speed) { }
    public virtual void OppenentPushSpeed(float speed) { }
    public virtual bool CanHitOppenent() => false;
    public virtual void GetDestroy() { }

    public BaseCharacter GetOwner() => owner;

    /// <summary>Hands an event to the owner's running state.</summary>
    protected void Report(SuperSkillReloadParam e) => owner?.currentState?.ReloadState(e);

    /// <summary>The fighter whose hurt box this collider is (a body on one of the owner's opponent layers), or null.</summary>
    protected BaseCharacter HurtBoxOwner(Collider2D c)
    {
        if (c == null || owner == null || !owner.opMask.Contains(c.layer)) return null;
        if (c.CompareTag(KI_BLAST) || c.CompareTag(KI_BEAM)) return null;
        return c.GetComponentInParent<BaseCharacter>();
    }

    /// <summary>Spawns a hit's effect from the owner's effect pool.</summary>
    protected void SpawnHitFx(HitData hit, Vector2 at)
    {
        if (hit != null && !string.IsNullOrEmpty(hit.hitFx)) owner?.effectSpam?.SpawnHitFX(hit.hitFx, at);
    }

    /// <summary>One contact of an ultimate that hits over and over: the hit, its effect, and a light crack for
    /// the chip hits or the explosion for the last one.</summary>
    protected void UltimateStrike(BaseCharacter victim, HitData hit, Vector2 at, AudioSource audio, bool last)
    {
        if (hit != null) victim.OnGetHit(hit, at);
        SpawnHitFx(hit, at);
        // A volley's projectiles land together: one crack (or one explosion) for the owner's skills at a time,
        // not one from each, piling up.
        float now = Time.time;
        float quiet = owner != null ? owner.skillSoundQuietUntil : _chipQuietUntil;
        if (last)
        {
            if (now < quiet - ChipSoundGap + ExplosionGap) return;
            SkillSound.Play(audio, SkillSound.Explosion, 0.8f);
        }
        else
        {
            if (now < quiet) return;
            SkillSound.Play(audio, SkillSound.BlastHit, 0.6f);
        }
        if (owner != null) owner.skillSoundQuietUntil = now + ChipSoundGap;
        else _chipQuietUntil = now + ChipSoundGap;
    }

    /// <summary>Seconds between the cracks of an owner's ultimate hits; an explosion may follow a crack sooner.</summary>
    public const float ChipSoundGap = 0.3f, ExplosionGap = 0.12f;
    float _chipQuietUntil = float.NegativeInfinity;

    /// <summary>The skill on a collider's object, if any.</summary>
    protected static BaseSkill SkillOf(Collider2D c) => c == null ? null : c.GetComponent<BaseSkill>();
}

/// <summary>
/// The shared counting of a beam's or ball's contacts with a fighter: five light hits at least 0.15 s apart,
/// then the final hit on the next contact.
/// </summary>
public struct UltimateHitCounter
{
    public const int LightHits = 5;
    public const float Gap = 0.15f;

    public float lastHitTime;
    public int hitTime;

    public void Reset() { lastHitTime = 0f; hitTime = 0; }

    /// <summary>What a contact at game time <paramref name="now"/> deals: 0 nothing, 1 a light hit, 2 the final hit.</summary>
    public int Contact(float now)
    {
        if (hitTime < LightHits)
        {
            if (now - lastHitTime <= Gap) return 0;
            hitTime++;
            lastHitTime = now;
            return 1;
        }
        return 2;
    }
}
