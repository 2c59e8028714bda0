using KiClash.Content;
using KiClash.Engine;

namespace KiClash;

/// <summary>The skills' own sounds (impacts, blasts, the clash), played on the skill's sound source.</summary>
public static class SkillSound
{
    public const string BlastHit = "sfx/ki_blast_hit", Explosion = "sfx/explosion", BeamClash = "sfx/beam_clash";

    public static void Play(AudioSource source, string clip, float volume = 0.8f)
    {
        if (source == null || !FightLinks.soundOn || AudioSystem.device == null) return;
        var c = SoundBank.Get(clip);
        if (c != null) source.PlayOneShot(c, volume);
    }
}
