namespace KiClash.Engine;

/// <summary>
/// A sound held in memory: interleaved 16-bit samples at a sample rate, one or two channels. Sixteen bits is
/// what the sound card is fed, so keeping clips in it costs nothing audible and halves their memory.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The 16-bit value of full scale (a sample of 1 or -1).</summary>
    public const float FullScale = short.MaxValue;

    public string name;
    /// <summary>Interleaved 16-bit samples (left, right, left, ... for stereo), full scale ±32767.</summary>
    public readonly short[] pcm;
    public readonly int channels;
    /// <summary>Sample frames per second.</summary>
    public readonly int frequency;

    /// <summary>Sample frames (one value per channel each).</summary>
    public int samples => pcm.Length / channels;
    /// <summary>Duration in seconds.</summary>
    public float length => (float)samples / frequency;
    /// <summary>Bytes the samples take.</summary>
    public long byteSize => (long)pcm.Length * sizeof(short);

    AudioClip(string name, short[] pcm, int channels, int frequency)
    {
        this.name = name; this.pcm = pcm; this.channels = channels; this.frequency = frequency;
    }

    /// <summary>Converts interleaved float samples in -1..1 to a clip (values past full scale are clipped). A
    /// trailing partial frame is dropped.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(channels, frequency);
        int whole = samples.Length - samples.Length % channels;
        var pcm = new short[whole];
        ToPcm16(samples.AsSpan(0, whole), pcm);
        return new AudioClip(name, pcm, channels, frequency);
    }

    /// <summary>Wraps interleaved 16-bit samples (kept, not copied). A trailing partial frame is dropped.</summary>
    public static AudioClip FromPcm16(string name, short[] pcm, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        Check(channels, frequency);
        int whole = pcm.Length - pcm.Length % channels;
        if (whole != pcm.Length) Array.Resize(ref pcm, whole);
        return new AudioClip(name, pcm, channels, frequency);
    }

    static void Check(int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency));
    }

    /// <summary>Converts one sample to 16-bit, rounded to the nearest step and clipped at full scale.</summary>
    public static short ToPcm16(float v)
    {
        if (v >= 1f) return short.MaxValue;
        if (v <= -1f) return -short.MaxValue;
        if (float.IsNaN(v)) return 0;
        return (short)MathF.Round(v * FullScale);
    }

    /// <summary>Converts a run of samples to 16-bit into <paramref name="into"/> (at least as long).</summary>
    public static void ToPcm16(ReadOnlySpan<float> from, Span<short> into)
    {
        for (int i = 0; i < from.Length; i++) into[i] = ToPcm16(from[i]);
    }

    /// <summary>One 16-bit sample as a float in -1..1.</summary>
    public static float ToFloat(short s) => s / FullScale;

    /// <summary>The sample at an interleaved position as a float in -1..1.</summary>
    public float Sample(int index) => pcm[index] / FullScale;

    /// <summary>A float copy of the interleaved samples, for analysis and mixing into new sounds.</summary>
    public float[] ToFloats()
    {
        var r = new float[pcm.Length];
        for (int i = 0; i < r.Length; i++) r[i] = pcm[i] / FullScale;
        return r;
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV file (crash-safe).</summary>
    public void SaveWav(string path)
    {
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels);
        w.Write(frequency); w.Write(frequency * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        for (int i = 0; i < pcm.Length; i++) w.Write(pcm[i]);
        AtomicFile.WriteAllBytes(path, bytes);
    }

    public override string ToString() => $"AudioClip({name}, {length:0.###}s, {channels}ch, {frequency}Hz)";
}
