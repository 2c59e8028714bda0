using KiClash.Content;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>The made sounds come out at the loudness of their class, under the true-peak ceiling, and the
/// sounds that used to be near twins or to carry an offset do not any more.</summary>
[Collection(Plain.SoundMaths)]
public class ClipLevelTests
{
    static readonly ClipCache Cache = new();

    static float Lufs(string name)
    {
        var c = Cache.Get(name);
        return Loudness.Measure(c.ToFloats(), c.channels, c.frequency).maxMomentary;
    }

    public static TheoryData<string, string> HeavierBlows => new()
    {
        // Each row: a blow and the next class up, about 3 LU louder.
        { "sfx/hit_2", "sfx/hit_4" },
        { "sfx/hit_1", "sfx/hit_5" },
        { "sfx/hit_4", "sfx/normal_skill" },
        { "sfx/hit_5", "sfx/ki_blast_hit" },
        { "sfx/normal_skill", "sfx/final_skill_launch" },
        { "sfx/final_skill_launch", "sfx/explosion" },
    };

    [Theory]
    [MemberData(nameof(HeavierBlows))]
    public void Each_class_of_blow_is_about_three_LU_louder_than_the_one_below(string lighter, string heavier)
    {
        float step = Lufs(heavier) - Lufs(lighter);
        Assert.InRange(step, 2f, 4f);
    }

    public static TheoryData<string> FighterNames => new(FighterSounds.Names);

    [Theory]
    [MemberData(nameof(FighterNames))]
    public void A_heavy_voice_is_never_quieter_than_its_base_and_no_voice_peaks_past_minus_one_dbtp(string name)
    {
        Assert.True(Lufs(name + "#heavy") >= Lufs(name) - 0.05f, $"{name}#heavy is quieter than {name}");
        foreach (var n in new[] { name, name + "#heavy", name + "#light" })
        {
            var c = Cache.Get(n);
            float tp = Loudness.Measure(c.ToFloats(), c.channels, c.frequency).truePeakDb;
            Assert.True(tp < -1f, $"{n}: true peak {tp:0.00} dBTP");
        }
    }

    [Fact]
    public void Other_clips_stay_under_minus_one_dbtp_too()
    {
        foreach (var n in Cache.names)
        {
            if (n.StartsWith(SoundCatalog.MusicPrefix, StringComparison.Ordinal) || n.StartsWith("sfx/", StringComparison.Ordinal)) continue;
            var c = Cache.Get(n);
            float tp = Loudness.Measure(c.ToFloats(), c.channels, c.frequency).truePeakDb;
            Assert.True(tp < -1f, $"{n}: true peak {tp:0.00} dBTP");
        }
    }

    [Theory]
    [InlineData("sfx/ki_charge_loop")]
    [InlineData("sfx/ki_charge_loop#heavy")]
    [InlineData("sfx/beam_clash")]
    public void Loops_carry_no_offset(string name)
    {
        var f = Cache.Get(name).ToFloats();
        double mean = f.Average(x => (double)x);
        Assert.InRange(mean, -1e-3, 1e-3);
    }

    /// <summary>Where the sound's energy sits, Hz (zero crossings per second of a mono clip).</summary>
    static float Brightness(float[] f)
    {
        int crossings = 0;
        for (int i = 1; i < f.Length; i++) if ((f[i - 1] < 0f) != (f[i] < 0f)) crossings++;
        return crossings / 2f / (f.Length / (float)Synth.Rate);
    }

    /// <summary>Seconds until the sound has fallen 30 dB under its peak for good.</summary>
    static float Length(float[] f)
    {
        float peak = f.Max(MathF.Abs), floor = peak * 0.0316f;
        int last = 0;
        for (int i = 0; i < f.Length; i++) if (MathF.Abs(f[i]) > floor) last = i;
        return last / (float)Synth.Rate;
    }

    [Theory]
    [InlineData("")]
    [InlineData("#heavy")]
    [InlineData("#light")]
    public void The_two_lightest_hits_are_clearly_different(string voice)
    {
        var a = Cache.Get("sfx/hit_1" + voice).ToFloats();
        var b = Cache.Get("sfx/hit_2" + voice).ToFloats();
        // The jab is much brighter and much shorter than the punch.
        Assert.True(Brightness(a) > 2f * Brightness(b), $"brightness {Brightness(a):0} Hz against {Brightness(b):0} Hz");
        Assert.True(Length(a) < 0.6f * Length(b), $"length {Length(a):0.000} s against {Length(b):0.000} s");
    }

    [Fact]
    public void The_music_sits_under_the_heavy_hits_by_its_margin()
    {
        var c = Cache.Music("BATTLE");
        float music = Loudness.Measure(c.ToFloats(), c.channels, c.frequency).integrated + 20f * MathF.Log10(AudioMix.MUSIC);
        float heavy = Lufs("sfx/hit_4") + 20f * MathF.Log10(AudioMix.EFFECT);
        Assert.InRange(heavy - music, ClipLevels.MusicUnderHeavyHits - 0.5f, ClipLevels.MusicUnderHeavyHits + 0.5f);
    }
}
