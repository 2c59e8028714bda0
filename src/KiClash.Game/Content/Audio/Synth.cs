using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// The sample rate, buffer sizes, seeds and pitch helpers shared by the sound synthesiser, and the last step of
/// every sound: normalising a buffer and wrapping it as an engine clip.
/// </summary>
public static class Synth
{
    /// <summary>Sample frames per second of every clip the game makes.</summary>
    public const int Rate = 44100;
    /// <summary>Seconds per sample.</summary>
    public const float Dt = 1f / Rate;

    /// <summary>Samples in so many seconds (never negative).</summary>
    public static int Samples(float seconds) => seconds <= 0f ? 0 : (int)MathF.Round(seconds * Rate);

    /// <summary>A silent buffer of so many seconds.</summary>
    public static float[] Buffer(float seconds) => new float[Samples(seconds)];

    /// <summary>A stable 32-bit seed from text (FNV-1a), the same on every machine and run.</summary>
    public static uint Seed(string text)
    {
        uint h = 2166136261u;
        if (text != null) foreach (char c in text) { h ^= c; h *= 16777619u; }
        return h == 0 ? 1u : h;
    }

    /// <summary>Mixes a second value into a seed.</summary>
    public static uint Seed(uint seed, int salt)
    {
        uint h = seed ^ (uint)salt * 0x9E3779B9u;
        h ^= h >> 16; h *= 0x85EBCA6Bu; h ^= h >> 13; h *= 0xC2B2AE35u; h ^= h >> 16;
        return h == 0 ? 1u : h;
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz); fractions are allowed.</summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Frequency ratio of so many semitones.</summary>
    public static float Semitones(float s) => MathF.Pow(2f, s / 12f);

    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>Scales the buffer to the peak and makes a mono clip of it (the buffer is kept, not copied).</summary>
    public static AudioClip ToClip(string name, float[] mono, float peak = 0.9f)
    {
        SoundFx.Normalize(mono, peak);
        // The peak between samples can stand higher than any sample: keep it under the ceiling too.
        float tp = Loudness.TruePeak(mono, 1), ceiling = DbToGain(ClipLevels.TruePeakCeilingDb);
        if (tp > ceiling) SoundFx.Gain(mono, ceiling / tp);
        return AudioClip.Create(name, mono, 1, Rate);
    }

    /// <summary>Scales both channels together to the peak and makes an interleaved stereo clip, its first frame
    /// taken from <paramref name="start"/> of the buffers (a loop may be turned this way; earlier samples follow
    /// at the end).</summary>
    public static AudioClip ToClip(string name, float[] left, float[] right, float peak = 0.9f, int start = 0)
    {
        int n = Math.Min(left.Length, right.Length);
        float p = Math.Max(SoundFx.Peak(left), SoundFx.Peak(right));
        float g = p > 1e-9f ? peak / p : 0f;
        var pcm = new short[n * 2];
        start = n == 0 ? 0 : ((start % n) + n) % n;
        for (int i = 0, j = start; i < n; i++, j = j + 1 == n ? 0 : j + 1)
        {
            pcm[2 * i] = AudioClip.ToPcm16(left[j] * g);
            pcm[2 * i + 1] = AudioClip.ToPcm16(right[j] * g);
        }
        return AudioClip.FromPcm16(name, pcm, 2, Rate);
    }
}
