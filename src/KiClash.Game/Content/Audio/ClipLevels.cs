using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// How loud each made sound comes out of the bank: by its loudness class, not by its peak, so a heavier blow
/// sounds heavier whatever its shape. A clip's loudness is its loudest 400 ms, K-weighted; the classes sit
/// <see cref="ClassStep"/> apart. A heavy voice is a step's third louder than its base, a light one a third
/// softer. No clip's true peak goes over <see cref="TruePeakCeilingDb"/>.
/// </summary>
public static class ClipLevels
{
    public enum Class { Light, Heavy, Blast, Ultimate, Explosion, Move, Held, Clash }

    /// <summary>LU between one class of blow and the next.</summary>
    public const float ClassStep = 3f;
    /// <summary>The true peak no clip goes past.</summary>
    public const float TruePeakCeilingDb = -1.5f;
    /// <summary>The loudest 400 ms of a light hit.</summary>
    public const float LightLufs = -19f;
    /// <summary>How much louder a heavy voice is than its base (and a light voice softer).</summary>
    public const float VariantStep = 1f;
    /// <summary>The announcer's words, loudest 400 ms; the stinger under them sits <see cref="StingerDuck"/> lower.</summary>
    public const float WordsLufs = -12f;
    public const float StingerDuck = 10f;
    /// <summary>Music, integrated over the loop. Played at <see cref="AudioMix.MUSIC"/> against blows at
    /// <see cref="AudioMix.EFFECT"/>, it sits <see cref="MusicUnderHeavyHits"/> under a heavy hit in the fight.</summary>
    public const float MusicUnderHeavyHits = 3f;
    public static float MusicLufs => Target(Class.Heavy) + Db(AudioMix.EFFECT) - MusicUnderHeavyHits - Db(AudioMix.MUSIC);

    public static float Target(Class c) => c switch
    {
        Class.Light => LightLufs,
        Class.Heavy => LightLufs + ClassStep,
        Class.Blast => LightLufs + 2 * ClassStep,
        Class.Ultimate => LightLufs + 3 * ClassStep,
        Class.Explosion => LightLufs + 4 * ClassStep,
        Class.Move => LightLufs,
        Class.Held => LightLufs - 3f,
        Class.Clash => LightLufs + 2 * ClassStep,
        _ => LightLufs,
    };

    /// <summary>The class of a base name (without the voice suffix).</summary>
    public static Class Of(string baseName) => baseName switch
    {
        "sfx/hit_1" or "sfx/hit_2" or "sfx/atk_1" or "sfx/atk_2" or "sfx/hit_3" => Class.Light,
        "sfx/hit_4" or "sfx/hit_5" or "sfx/atk_3" or "sfx/ground_smash" or "sfx/counter" or "sfx/transform" => Class.Heavy,
        "sfx/normal_skill" or "sfx/ki_blast_hit" => Class.Blast,
        "sfx/final_skill_launch" => Class.Ultimate,
        "sfx/explosion" => Class.Explosion,
        "sfx/ki_charge_loop" => Class.Held,
        "sfx/beam_clash" => Class.Clash,
        _ => Class.Move,
    };

    /// <summary>The target of a fighter clip's full name ("sfx/hit_4#heavy").</summary>
    public static float TargetOf(string name)
    {
        int hash = name.IndexOf('#');
        string baseName = hash < 0 ? name : name.Substring(0, hash);
        float t = Target(Of(baseName));
        if (hash >= 0) t += name.AsSpan(hash + 1) switch { "heavy" => VariantStep, "light" => -VariantStep, _ => 0f };
        return t;
    }

    static float Db(float gain) => 20f * MathF.Log10(gain);

    /// <summary>The loudest 400 ms of a mono buffer, LUFS (a shorter buffer: its whole length).</summary>
    public static float LoudnessOf(float[] mono) => Loudness.Measure(mono, 1, Synth.Rate).maxMomentary;

    /// <summary>Scales a mono buffer in place to the loudness, held under the true-peak ceiling.</summary>
    /// <summary>A sound too peaky to reach its loudness under the ceiling is driven into a soft saturation, a
    /// little more each try, until it does (the crest of a blast, not its body).</summary>
    public static float[] ToLoudness(float[] mono, float lufs)
    {
        float ceiling = MathF.Pow(10f, TruePeakCeilingDb / 20f);
        for (int attempt = 0; attempt < 6; attempt++)
        {
            var f = Loudness.Measure(mono, 1, Synth.Rate);
            if (float.IsInfinity(f.maxMomentary)) return mono;
            float gain = MathF.Pow(10f, (lufs - f.maxMomentary) / 20f);
            float peakAfter = MathF.Pow(10f, f.truePeakDb / 20f) * gain;
            if (peakAfter <= ceiling * 1.06f || attempt == 5) break;
            SoundFx.SoftClip(SoundFx.Normalize(mono, 1f), 1.2f + 0.6f * attempt);
        }
        return ToLoudness(mono, null, lufs, integrated: false);
    }

    /// <summary>Scales one or two channels together in place to the loudness (integrated or loudest 400 ms),
    /// held under the true-peak ceiling. Returns the first.</summary>
    public static float[] ToLoudness(float[] left, float[] right, float lufs, bool integrated)
    {
        float[] inter = left;
        int ch = 1;
        if (right != null)
        {
            ch = 2;
            inter = new float[left.Length * 2];
            for (int i = 0; i < left.Length; i++) { inter[2 * i] = left[i]; inter[2 * i + 1] = right[i]; }
        }
        var f = Loudness.Measure(inter, ch, Synth.Rate);
        float now = integrated ? f.integrated : f.maxMomentary;
        if (float.IsInfinity(now)) return left;
        float gain = MathF.Pow(10f, (lufs - now) / 20f);
        float peakAfter = MathF.Pow(10f, f.truePeakDb / 20f) * gain, ceiling = MathF.Pow(10f, TruePeakCeilingDb / 20f);
        if (peakAfter > ceiling) gain *= ceiling / peakAfter;
        SoundFx.Gain(left, gain);
        if (right != null) SoundFx.Gain(right, gain);
        return left;
    }

    /// <summary>Takes the mean off a loop (a high-pass would break its seam).</summary>
    public static float[] RemoveOffset(float[] b)
    {
        double s = 0;
        foreach (var x in b) s += x;
        float m = b.Length == 0 ? 0f : (float)(s / b.Length);
        for (int i = 0; i < b.Length; i++) b[i] -= m;
        return b;
    }

    /// <summary>A copy of a clip scaled to an integrated loudness, held under the true-peak ceiling.</summary>
    public static AudioClip Relevel(AudioClip clip, float lufs)
    {
        if (clip == null) return null;
        var f = clip.ToFloats();
        var m = Loudness.Measure(f, clip.channels, clip.frequency);
        if (float.IsInfinity(m.integrated)) return clip;
        float gain = MathF.Pow(10f, (lufs - m.integrated) / 20f);
        float peakAfter = MathF.Pow(10f, m.truePeakDb / 20f) * gain, ceiling = MathF.Pow(10f, TruePeakCeilingDb / 20f);
        if (peakAfter > ceiling) gain *= ceiling / peakAfter;
        for (int i = 0; i < f.Length; i++) f[i] *= gain;
        return AudioClip.Create(clip.name, f, clip.channels, clip.frequency);
    }

    /// <summary>A mono clip of the buffer as it stands (already levelled).</summary>
    public static AudioClip Clip(string name, float[] mono) => AudioClip.Create(name, mono, 1, Synth.Rate);
}
