namespace KiClash.Engine;

/// <summary>
/// A sound: interleaved 16-bit samples at a sample rate, one or two channels. Sixteen bits is what the sound
/// card is fed, so keeping clips in it costs nothing audible and halves their memory. A clip is either held in
/// memory or, for long loops, left in a file and read a piece at a time as it plays (<see cref="FromFile"/>).
/// </summary>
public sealed class AudioClip
{
    /// <summary>The 16-bit value of full scale (a sample of 1 or -1).</summary>
    public const float FullScale = short.MaxValue;

    public string name;
    /// <summary>Interleaved 16-bit samples (left, right, left, ... for stereo), full scale ±32767; null for a
    /// clip read from its file (<see cref="Read"/> serves both).</summary>
    public readonly short[] pcm;
    public readonly int channels;
    /// <summary>Sample frames per second.</summary>
    public readonly int frequency;

    readonly Microsoft.Win32.SafeHandles.SafeFileHandle _file;
    readonly long _fileOffset;
    readonly int _values;
    bool _readFailed;

    /// <summary>True when the samples stay in a file and are read as they play.</summary>
    public bool streamed => pcm == null;
    /// <summary>Interleaved sample values (frames × channels).</summary>
    public int valueCount => _values;
    /// <summary>Sample frames (one value per channel each).</summary>
    public int samples => _values / channels;
    /// <summary>Duration in seconds.</summary>
    public float length => (float)samples / frequency;
    /// <summary>Bytes of memory the samples take (none for a clip read from its file).</summary>
    public long byteSize => pcm == null ? 0 : (long)pcm.Length * sizeof(short);

    AudioClip(string name, short[] pcm, int channels, int frequency)
    {
        this.name = name; this.pcm = pcm; this.channels = channels; this.frequency = frequency;
        _values = pcm.Length;
    }

    AudioClip(string name, Microsoft.Win32.SafeHandles.SafeFileHandle file, long offset, int values, int channels, int frequency)
    {
        this.name = name; this.channels = channels; this.frequency = frequency;
        _file = file; _fileOffset = offset; _values = values;
    }

    /// <summary>A clip whose samples stay in a file: <paramref name="values"/> interleaved little-endian 16-bit
    /// values from <paramref name="offset"/> on. The file is held open for reading (others may still replace or
    /// delete it: this clip keeps reading what it opened).</summary>
    public static AudioClip FromFile(string name, string path, long offset, int values, int channels, int frequency)
    {
        Check(channels, frequency);
        if (values < 0 || values % channels != 0) throw new ArgumentOutOfRangeException(nameof(values));
        var file = RegularFile.OpenRead(path);
        if (RandomAccess.GetLength(file) < offset + 2L * values)
        {
            file.Dispose();
            throw new InvalidDataException($"'{path}' is shorter than its {values} samples.");
        }
        return new AudioClip(name, file, offset, values, channels, frequency);
    }

    /// <summary>Copies interleaved values from <paramref name="from"/> on into <paramref name="into"/>, as many as
    /// fit and the clip has; returns how many. A file that can no longer be read gives silence (logged once).
    /// Allocates nothing.</summary>
    public int Read(int from, Span<short> into)
    {
        int n = Math.Clamp(_values - from, 0, into.Length);
        if (n == 0) return 0;
        if (pcm != null) { pcm.AsSpan(from, n).CopyTo(into); return n; }
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(into[..n]);
        try
        {
            long at = _fileOffset + 2L * from;
            while (bytes.Length > 0)
            {
                int got = RandomAccess.Read(_file, bytes, at);
                if (got <= 0) throw new EndOfStreamException();
                bytes = bytes[got..];
                at += got;
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            bytes.Clear();
            if (!_readFailed) Log.Warning($"The sound '{name}' could not be read from its file ({e.Message}); it plays silent.");
            _readFailed = true;
        }
        return n;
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

    /// <summary>The sample at an interleaved position as a float in -1..1. For a single look: a clip kept in its
    /// file reads it from disk each time, so loops over many samples take <see cref="ToFloats"/> once.</summary>
    public float Sample(int index)
    {
        if (pcm != null) return pcm[index] / FullScale;
        if ((uint)index >= (uint)_values) throw new IndexOutOfRangeException();
        Span<short> one = stackalloc short[1];
        Read(index, one);
        return one[0] / FullScale;
    }

    /// <summary>A copy of the interleaved samples in memory.</summary>
    public short[] ToPcm16()
    {
        var r = new short[_values];
        Read(0, r);
        return r;
    }

    /// <summary>A float copy of the interleaved samples, for analysis and mixing into new sounds.</summary>
    public float[] ToFloats()
    {
        var src = pcm ?? ToPcm16();
        var r = new float[src.Length];
        for (int i = 0; i < r.Length; i++) r[i] = src[i] / FullScale;
        return r;
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV file (crash-safe).</summary>
    public void SaveWav(string path)
    {
        var values = pcm ?? ToPcm16();
        int dataBytes = values.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels);
        w.Write(frequency); w.Write(frequency * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        for (int i = 0; i < values.Length; i++) w.Write(values[i]);
        AtomicFile.WriteAllBytes(path, bytes);
    }

    public override string ToString() => $"AudioClip({name}, {length:0.###}s, {channels}ch, {frequency}Hz)";
}
