using KiClash.Engine;

namespace KiClash;

/// <summary>
/// The counter stance's blast: flies like a KI blast, deals the counter hit, and wipes out any KI blast it
/// meets, whoever threw it.
/// </summary>
public sealed class CounterKi : KiBlast
{
    public override void StartSkill(BaseCharacter owner_)
    {
        autoScale = 0f;
        base.StartSkill(owner_);
        hitData = owner_?.GetHitData(HitDataIndexName.COUNTER_ATK);
    }

    protected override bool OnContact(Collider2D c, System.Numerics.Vector2 point)
    {
        if (c.CompareTag(KI_BLAST))
        {
            SkillOf(c)?.GetDestroy();
            SkillSound.Play(_audio, SkillSound.BlastHit);
            Release();
            return true;
        }
        return base.OnContact(c, point);
    }
}
