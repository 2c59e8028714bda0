using KiClash.Content;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>The loudness measure against signals of known loudness, the master limiter and the mixer's fades.</summary>
[Collection(Plain.SoundMaths)]
public class MixdownTests
{
    const int Rate = AudioMixer.Rate;

    static float[] Sine(float hz, float dbfs, float seconds, int channels = 2, float phase = 0f)
    {
        int n = (int)(seconds * Rate);
        var r = new float[n * channels];
        float a = MathF.Pow(10f, dbfs / 20f);
        for (int i = 0; i < n; i++)
        {
            float v = a * MathF.Sin(2f * MathF.PI * hz * i / Rate + phase);
            for (int c = 0; c < channels; c++) r[i * channels + c] = v;
        }
        return r;
    }

    static float[] Join(params float[][] parts) => parts.SelectMany(p => p).ToArray();

    // ---------------------------------------------------------------- loudness

    /// <summary>Signals of known loudness and the integrated loudness they read (low, high).</summary>
    static readonly Dictionary<string, (Func<float[]> make, float low, float high)> Known = new()
    {
        // A 1 kHz tone in both channels at -23 dBFS reads -23 LUFS.
        ["1 kHz at -23 dBFS"] = (() => Sine(1000f, -23f, 20f), -23.1f, -22.9f),
        ["1 kHz at -33 dBFS"] = (() => Sine(1000f, -33f, 20f), -33.1f, -32.9f),
        // The quiet stretches fall under the relative gate: only the loud middle counts.
        ["-36 / -23 / -36 dBFS"] = (() => Join(Sine(1000f, -36f, 10f), Sine(1000f, -23f, 60f), Sine(1000f, -36f, 10f)), -23.1f, -22.9f),
        // The weighting lifts the top by about 4 dB and drops the deep bass.
        ["10 kHz at -23 dBFS"] = (() => Sine(10000f, -23f, 20f), -19.9f, -19.5f),
        ["25 Hz at -23 dBFS"] = (() => Sine(25f, -23f, 20f), -36f, -32f),
        // Silence (and anything under -70 LUFS) is gated out entirely.
        ["silence"] = (() => new float[Rate * 2 * 5], float.NegativeInfinity, float.NegativeInfinity),
        ["a tone at -75 dBFS"] = (() => Sine(1000f, -75f, 5f), float.NegativeInfinity, float.NegativeInfinity),
    };

    public static TheoryData<string> KnownNames => new(Known.Keys);

    [Theory]
    [MemberData(nameof(KnownNames))]
    public void Integrated_loudness_of_known_signals(string what)
    {
        var (make, low, high) = Known[what];
        var f = Loudness.Measure(make(), 2, Rate);
        if (float.IsNegativeInfinity(low)) Assert.True(float.IsNegativeInfinity(f.integrated), what);
        else Assert.InRange(f.integrated, low, high);
    }

    [Fact]
    public void Short_term_loudness_finds_the_loudest_three_seconds_and_true_peak_sees_between_samples()
    {
        var f = Loudness.Measure(Join(Sine(1000f, -30f, 10f), Sine(1000f, -20f, 4f), Sine(1000f, -30f, 10f)), 2, Rate);
        Assert.InRange(f.maxShortTerm, -20.2f, -19.8f);
        Assert.InRange(f.integrated, -27f, -20f);

        // A tone at a quarter of the rate sampled 45 degrees off its crests: every sample is 3 dB under the crest.
        var q = Sine(Rate / 4f, 0f, 1f, channels: 1, phase: MathF.PI / 4f);
        var m = Loudness.Measure(q, 1, Rate);
        Assert.InRange(m.samplePeakDb, -3.1f, -2.9f);
        Assert.InRange(m.truePeakDb, -0.3f, 0.15f);
    }

    // ---------------------------------------------------------------- the limiter

    /// <summary>Buses and the largest reduction the limiter may make on them, dB (low, high).</summary>
    static readonly Dictionary<string, (Func<float[]> make, float low, float high)> Buses = new()
    {
        // Ordinary levels go through untouched: no pumping.
        ["a tone at -6 dBFS"] = (() => Sine(220f, -6f, 2f), 0f, 0f),
        ["a tone at -2 dBFS"] = (() => Sine(220f, -2f, 2f), 0f, 0f),
        // Over the ceiling: held under it, by no more than it takes.
        ["a tone at +3 dBFS"] = (() => Sine(220f, 3f, 2f), 4.4f, 4.6f),
        ["one spike of 1.5"] = (() => Join(Sine(220f, -12f, 0.5f), new[] { 1.5f, 1.5f }, Sine(220f, -12f, 0.5f)), 4.9f, 5.1f),
    };

    public static TheoryData<string> BusNames => new(Buses.Keys);

    [Theory]
    [MemberData(nameof(BusNames))]
    public void The_limiter_keeps_the_bus_under_its_ceiling_and_leaves_ordinary_levels_alone(string what)
    {
        var (make, lowDb, highDb) = Buses[what];
        var stereo = make();
        var lim = new BusLimiter(Rate);
        var input = (float[])stereo.Clone();
        var bus = (float[])stereo.Clone();
        lim.Process(bus);
        Assert.All(bus, v => Assert.True(MathF.Abs(v) <= BusLimiter.Ceiling, what));
        Assert.InRange(lim.largestReductionDb, lowDb, highDb);
        if (highDb == 0f)
        {
            // The bus comes out exactly as it went in, only later by the look-ahead.
            int d = lim.latency * 2;
            for (int i = d; i < bus.Length; i++) Assert.Equal(input[i - d], bus[i]);
        }
    }

    [Fact]
    public void The_limiter_glides_down_before_a_peak_and_lets_go_afterwards()
    {
        var lim = new BusLimiter(Rate);
        // A steady -12 dBFS hum with a 20 ms blast of +6 dBFS in the middle.
        var bus = Join(Sine(100f, -12f, 1f), Sine(100f, 6f, 0.02f), Sine(100f, -12f, 2f));
        var input = (float[])bus.Clone();
        lim.Process(bus);
        int d = lim.latency * 2;
        // The gain never steps: from one frame to the next it moves by a sliver.
        float lastGain = 1f, worstStep = 0f;
        for (int i = d; i < bus.Length; i += 2)
        {
            float x = input[i - d];
            if (MathF.Abs(x) < 0.05f) continue;
            float g = bus[i] / x;
            worstStep = MathF.Max(worstStep, MathF.Abs(g - lastGain));
            lastGain = g;
        }
        Assert.True(worstStep < 0.05f, $"the gain jumped by {worstStep}");
        // A second and a half after the blast the hum is back at full level.
        int late = (int)(2.5f * Rate) * 2;
        Assert.Equal(input[late - d], bus[late], 3);
    }

    // ---------------------------------------------------------------- the mixer

    static AudioClip Flat(float level, float seconds) => AudioClip.Create("flat", Enumerable.Repeat(level, (int)(seconds * Rate)).ToArray(), 1, Rate);

    static float[] Render(AudioMixer m, float seconds)
    {
        var r = new float[(int)(seconds * Rate) * 2];
        m.Render(r);
        return r;
    }

    static float WorstJump(float[] stereo)
    {
        float w = 0f;
        for (int i = 2; i < stereo.Length; i += 2) w = MathF.Max(w, MathF.Abs(stereo[i] - stereo[i - 2]));
        return w;
    }

    [Fact]
    public void A_voice_fades_in_when_it_starts_and_out_when_it_is_cut_so_nothing_clicks()
    {
        var m = new AudioMixer();
        int v = m.CreateVoice(Flat(0.5f, 2f));
        m.Play(v);
        var start = Render(m, 0.05f);
        int lat = m.limiter.latency;
        // Nothing leaps: the start rises over the fade-in (5 to 10 ms) to the clip's level.
        Assert.True(start[2 * (lat + 1)] < 0.05f);
        Assert.Equal(0.5f, start[2 * (lat + (int)(0.011f * Rate))], 3);
        Assert.True(WorstJump(start) < 0.01f);

        // Stopped, restarted at once, paused, resumed, jumped: each cut fades, each start rises.
        m.Stop(v); m.Play(v);
        var restart = Render(m, 0.05f);
        m.Pause(v);
        var paused = Render(m, 0.05f);
        m.Resume(v);
        m.SetTime(v, 1f);
        var resumed = Render(m, 0.05f);
        m.Release(v);
        var released = Render(m, 0.05f);
        foreach (var part in new[] { restart, paused, resumed, released }) Assert.True(WorstJump(part) < 0.01f);
        Assert.Equal(0f, released[^1]);
        Assert.Equal(0f, paused[^1]);
    }

    [Fact]
    public void Voices_play_out_loop_and_follow_their_pitch_and_volume()
    {
        var m = new AudioMixer();
        var clip = Flat(0.25f, 0.5f);
        int once = m.CreateVoice(clip), looped = m.CreateVoice(clip), fast = m.CreateVoice(clip);
        m.SetLoop(looped, true);
        m.SetPitch(fast, 2f);
        m.Play(once); m.Play(looped); m.Play(fast);
        Render(m, 0.3f);
        Assert.False(m.IsPlaying(fast));                      // twice as fast: done in 0.25 s
        Assert.InRange(m.GetTime(once), 0.29f, 0.31f);
        Render(m, 0.4f);
        Assert.False(m.IsPlaying(once));
        Assert.True(m.IsPlaying(looped));
        Assert.InRange(m.GetTime(looped), 0.19f, 0.21f);    // 0.7 s into a 0.5 s loop

        // A volume change glides instead of stepping.
        var before = Render(m, 0.05f);
        m.SetVolume(looped, 0.2f);
        var after = Render(m, 0.05f);
        Assert.Equal(0.25f, before[^1], 3);
        Assert.Equal(0.05f, after[^1], 3);
        Assert.True(WorstJump(after) < 0.01f);
    }

    [Fact]
    public void A_recording_is_written_as_a_wav_that_reads_back_the_same()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kiclash-mixdown-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var d = new MixdownDevice();
            int v = d.CreateVoice(AudioClip.Create("tone", Sine(440f, -10f, 1f, channels: 1), 1, Rate));
            d.Play(v);
            for (int i = 0; i < 30; i++) d.Advance(1f / 60f);
            Assert.Equal(Rate / 2, d.frames, 1f);
            string path = Path.Combine(dir, "mix.wav");
            d.Save(path);
            Assert.False(File.Exists(AtomicFile.TempPathFor(path)));
            var back = WavReader.Load(path, "mix");
            Assert.Equal(2, back.channels);
            Assert.Equal(d.frames, back.samples);
            Assert.Equal(d.recorded[Rate / 4 * 2], back.Sample(Rate / 4 * 2), 3);
        }
        finally { Directory.Delete(dir, true); }
    }
}
