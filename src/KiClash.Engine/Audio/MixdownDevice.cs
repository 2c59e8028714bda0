namespace KiClash.Engine;

/// <summary>
/// The mixer with a recorder for its output instead of a sound card: each frame it renders as much of the mix
/// as the frame's real time lasted, so a headless run at its fixed step records what the card would have
/// played. <see cref="Save"/> writes the whole as a 16-bit stereo WAV file.
/// </summary>
public sealed class MixdownDevice : AudioMixer
{
    float[] _recorded = new float[Rate * 2 * 16];
    long _frames;
    double _owed;

    public MixdownDevice(int maxVoices = AudioSystem.MaxVoices) : base(maxVoices) { }

    /// <summary>Frames recorded so far.</summary>
    public long frames => _frames;

    /// <summary>The recording so far, interleaved stereo.</summary>
    public ReadOnlySpan<float> recorded => _recorded.AsSpan(0, (int)(_frames * 2));

    public override void Update() => Advance(Time.unscaledDeltaTime);

    /// <summary>Renders so many seconds more of the mix onto the recording.</summary>
    public void Advance(float seconds)
    {
        _owed += seconds * Rate;
        int n = (int)_owed;
        if (n <= 0) return;
        _owed -= n;
        long need = (_frames + n) * 2;
        if (need > int.MaxValue) return; // over three hours: the recording is full
        if (need > _recorded.Length) Array.Resize(ref _recorded, (int)Math.Min(int.MaxValue, Math.Max(need, (long)_recorded.Length * 2)));
        Render(_recorded.AsSpan((int)(_frames * 2), n * 2));
        _frames += n;
    }

    /// <summary>The recording's figures (peaks, loudness).</summary>
    public Loudness.Figures Measure() => Loudness.Measure(recorded, 2, Rate);

    /// <summary>Writes the recording as a 16-bit stereo WAV file (crash-safe).</summary>
    public void Save(string path) => SaveWav(path, recorded, 2, Rate);

    /// <summary>Writes interleaved float samples as a 16-bit PCM WAV file through a temporary file.</summary>
    public static void SaveWav(string path, ReadOnlySpan<float> samples, int channels, int rate)
    {
        var pcm = new short[samples.Length];
        AudioClip.ToPcm16(samples, pcm);
        AudioClip.FromPcm16(Path.GetFileNameWithoutExtension(path), pcm, channels, rate).SaveWav(path);
    }
}
