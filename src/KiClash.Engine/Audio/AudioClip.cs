namespace KiClash.Engine;

/// <summary>A sound held in memory: interleaved float samples in -1..1 at a sample rate, one or two channels.</summary>
public sealed class AudioClip
{
    public string name;
    /// <summary>Interleaved samples (left, right, left, ... for stereo).</summary>
    public readonly float[] data;
    public readonly int channels;
    /// <summary>Sample frames per second.</summary>
    public readonly int frequency;

    /// <summary>Sample frames (one value per channel each).</summary>
    public int samples => data.Length / channels;
    /// <summary>Duration in seconds.</summary>
    public float length => (float)samples / frequency;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name; this.data = data; this.channels = channels; this.frequency = frequency;
    }

    /// <summary>Wraps interleaved samples (kept, not copied). A trailing partial frame is dropped.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency));
        int whole = samples.Length - samples.Length % channels;
        if (whole != samples.Length) Array.Resize(ref samples, whole);
        return new AudioClip(name, samples, channels, frequency);
    }

    /// <summary>Converts one sample to 16-bit, clamped.</summary>
    public static short ToPcm16(float v)
    {
        if (v >= 1f) return short.MaxValue;
        if (v <= -1f) return -short.MaxValue;
        return (short)MathF.Round(v * short.MaxValue);
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV file (crash-safe).</summary>
    public void SaveWav(string path)
    {
        int dataBytes = data.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels);
        w.Write(frequency); w.Write(frequency * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        for (int i = 0; i < data.Length; i++) w.Write(ToPcm16(data[i]));
        AtomicFile.WriteAllBytes(path, bytes);
    }

    public override string ToString() => $"AudioClip({name}, {length:0.###}s, {channels}ch, {frequency}Hz)";
}
