/*
 * Checks the synthesiser's filters, envelopes, noise, effects and loop makers by rendering short
 * signals and measuring the result. Tones, noise or single impulses go through the function under
 * test, then a level, a peak, a brightness or the join at the loop point is compared with a bound.
 * The bounds are loose enough to survive tuning but fail when a stage does nothing or blows up.
 * Lengths and offsets are sample counts at 44100 per second, so 4410 samples are 0.1 s.
 */
using KiClash.Content;
using Xunit;

namespace KiClash.Tests;

/// <summary>
/// xUnit runs classes that share a collection one after another, never in parallel.
/// </summary>
[Collection(Plain.SoundMaths)]
public class SynthTests
{
    /// <summary>
    /// Each tone sits either exactly at the cutoff or at least 6.6 times away from it (150 Hz
    /// against 1000 Hz is the closest), so no row lands on the slope where the gain would be in
    /// between.
    /// </summary>
    [Theory]
    [InlineData(FilterMode.LowPass, 1000f, 150f, true)]
    [InlineData(FilterMode.LowPass, 1000f, 9000f, false)]
    [InlineData(FilterMode.HighPass, 1000f, 9000f, true)]
    [InlineData(FilterMode.HighPass, 1000f, 100f, false)]
    [InlineData(FilterMode.BandPass, 1000f, 1000f, true)]
    [InlineData(FilterMode.BandPass, 1000f, 60f, false)]
    [InlineData(FilterMode.BandPass, 1000f, 15000f, false)]
    [InlineData(FilterMode.Notch, 1000f, 1000f, false)]
    public void State_variable_filter_passes_and_stops_the_right_bands(FilterMode mode, float cutoff, float tone, bool passes)
    {
        float g = SoundMeasure.GainAt(tone, x => Filter.Apply(x, mode, cutoff));
        if (passes) Assert.InRange(g, 0.85f, 1.1f);
        else Assert.InRange(g, 0f, 0.12f);
    }

    [Fact]
    public void Sweeping_cutoff_moves_the_filter_and_one_pole_filters_split_the_range()
    {
        // A cutoff sweeping from 200 Hz to 12 kHz lets a 5 kHz tone through only in the second half.
        int n = 44100;
        var x = Osc.Render(Wave.Sine, 5000f, n);
        // Env.Sweep is geometric, so the cutoff after a quarter second is 200 * 60^0.25, about 557
        // Hz, and it reaches 5 kHz only at about 0.79 s. That is why the first and last quarters
        // are measured and the middle is left out.
        var y = Filter.Apply(x, FilterMode.LowPass, Env.Sweep(200f, 12000f, 1f));
        Assert.True(SoundMeasure.Rms(y.AsSpan(0, n / 4)) < 0.05f);
        // A full-scale sine has an RMS of about 0.707, so 0.6 means most of the tone comes
        // through.
        Assert.True(SoundMeasure.Rms(y.AsSpan(3 * n / 4)) > 0.6f);

        Assert.True(SoundMeasure.GainAt(100f, b => Filter.LowPass1(b, 2000f)) > 0.95f);
        Assert.True(SoundMeasure.GainAt(10000f, b => Filter.LowPass1(b, 500f)) < 0.1f);
        Assert.True(SoundMeasure.GainAt(50f, b => Filter.HighPass1(b, 2000f)) < 0.05f);
    }

    [Fact]
    public void Band_limited_saw_keeps_less_energy_above_the_audible_harmonics_than_a_naive_one()
    {
        // A high saw (5 kHz) folds harmonics back below its fundamental when it is not band limited.
        float hz = 5000f;
        int n = 44100;
        var blep = Osc.Render(Wave.Saw, hz, n);
        var naive = new float[n];
        // The fraction of t is the phase within the cycle, 0 to 1, stretched to -1 to 1. The jump
        // at each wrap is left sharp, which is what creates the aliases.
        for (int i = 0; i < n; i++) { float t = hz * i / 44100f; naive[i] = 2f * (t - MathF.Floor(t)) - 1f; }
        // Whatever remains under 1200 Hz is folded energy, as the lowest true partial is 5 kHz:
        // the 9th harmonic, 45000 Hz, lands at 45000 - 44100 = 900 Hz. Below runs twice per wave,
        // for the check and for the message, so it filters a copy and both calls measure the same
        // samples.
        float Below(float[] x) => SoundMeasure.Rms(Filter.Apply2(SoundFx.Copy(x), FilterMode.LowPass, Env.Const(1200f)));
        Assert.True(Below(blep) < Below(naive) * 0.2f, $"aliasing below the fundamental: {Below(blep)} vs {Below(naive)}");
    }

    [Theory]
    [InlineData(0.00f, 0f)]
    [InlineData(0.05f, 1f)]     // end of the attack
    [InlineData(0.30f, 0.6f)]   // sustain
    [InlineData(0.70f, 0f)]     // released
    public void Adsr_envelope_passes_its_corners(float t, float expected)
    {
        var e = Env.Adsr(0.05f, 0.1f, 0.6f, 0.3f, 0.2f);
        Assert.Equal(expected, e.At(t), 2);
        // The third argument, 0.6, is a level and not a time, so the length is 0.05 + 0.1 + 0.3 +
        // 0.2 = 0.65 s.
        Assert.Equal(0.65f, e.duration, 3);
    }

    [Fact]
    public void Pitch_sweep_is_geometric_and_bent_segments_keep_their_ends()
    {
        var s = Env.Sweep(100f, 400f, 1f);
        Assert.Equal(200f, s.At(0.5f), 1);           // halfway in time is one octave up, not 250 Hz
        var bent = Env.Start(1f).To(0f, 1f, 6f);
        Assert.Equal(1f, bent.At(0f), 3);
        Assert.Equal(0f, bent.At(1f), 3);
        // A straight segment would still be at 0.8 here, so this fails if the bend of 6 is ignored
        // or turned the other way.
        Assert.True(bent.At(0.2f) < 0.5f);          // falls fast first, like a decay
    }

    [Fact]
    public void Noise_is_repeatable_per_seed_and_pink_is_darker_than_white()
    {
        Assert.Equal(Noise.White(1000, 7), Noise.White(1000, 7));
        Assert.NotEqual(Noise.White(1000, 7), Noise.White(1000, 8));
        var white = Noise.White(44100, 3);
        var pink = Noise.Pink(44100, 3);
        var brown = Noise.Brown(44100, 3);
        Assert.True(SoundMeasure.Brightness(pink) < SoundMeasure.Brightness(white) * 0.7f);
        Assert.True(SoundMeasure.Brightness(brown) < SoundMeasure.Brightness(pink) * 0.5f);
        // The lower bound rules out near silence, the upper one a filter state that drifts away.
        Assert.InRange(SoundFx.Peak(pink), 0.2f, 1.5f);
    }

    [Fact]
    public void Reverb_and_echo_ring_out_and_stay_bounded_even_at_full_room()
    {
        var x = new float[44100 * 8];
        x[0] = 1f;
        SoundFx.Reverb(x, room: 1f, damp: 0f, wet: 1f);
        // Measuring starts at sample 100 so that the impulse at sample 0 cannot pass for a tail.
        Assert.True(SoundFx.Peak(x.AsSpan(100, 44100).ToArray()) > 0.001f, "no tail");
        Assert.True(SoundFx.Peak(x.AsSpan(44100 * 7).ToArray()) < SoundFx.Peak(x.AsSpan(100, 44100).ToArray()) * 0.5f, "tail does not decay");

        var e = new float[44100 * 4];
        e[0] = 1f;
        SoundFx.Echo(e, 0.1f, 0.9f, 1f);
        Assert.InRange(e[4410], 0.9f, 1.01f);         // first repeat after 0.1 s
        // The last second starts at the 30th repeat. Losing a tenth each time, the echo is down to
        // about 0.05 by then, well under the bound.
        Assert.True(SoundFx.Peak(e.AsSpan(44100 * 3).ToArray()) < 0.2f);
    }

    [Fact]
    public void Soft_clip_never_exceeds_full_scale_and_normalise_hits_the_peak()
    {
        var x = Osc.Render(Wave.Square, 200f, 4410);
        SoundFx.Gain(x, 5f);
        SoundFx.SoftClip(x, 3f);
        Assert.True(SoundFx.Peak(x) <= 1.0001f);
        SoundFx.Normalize(x, 0.5f);
        Assert.Equal(0.5f, SoundFx.Peak(x), 4);
        var silent = new float[100];
        // Silence has a peak of 0, so scaling by target over peak would divide by zero; the buffer
        // must stay at zero.
        SoundFx.Normalize(silent, 0.9f);
        Assert.All(silent, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Loop_makers_join_what_a_plain_cut_leaves_clicking()
    {
        // 1.01 s of a 101.3 Hz sine: cut plainly it jumps at the loop point; crossfaded or wrapped it does not.
        int len = 44100;
        // The extra 4410 samples give the crossfade material from beyond the loop point to blend
        // with.
        var tone = Osc.Render(Wave.Sine, 101.3f, len + 4410);
        var cut = SoundFx.Copy(tone, 0, len);
        // One second holds 101.3 cycles, so the cut ends 0.3 of a cycle in, near 0.95, while its
        // first sample is 0.
        Assert.True(SoundMeasure.Join(cut).step > 5f);
        var faded = SoundLoop.Crossfade(tone, len);
        Assert.Equal(len, faded.Length);
        Assert.True(SoundMeasure.Join(faded).step < 2f && SoundMeasure.Join(faded).bend < 3f);

        // A decaying hit placed near the end: folded back, its tail continues over the start.
        var hit = new float[len + 20000];
        SoundFx.Add(hit, SoundFx.Shape(Osc.Render(Wave.Sine, 300f, 20000), Env.Perc(0.001f, 0.4f)), 1f, len - 5000);
        var wrapped = SoundLoop.Wrap(hit, len);
        Assert.True(SoundMeasure.Join(wrapped).step < 2f);
        // The hit starts at len - 5000, so nothing was written at sample 100 directly. A value
        // here can only be the tail folded back from len + 100.
        Assert.True(MathF.Abs(wrapped[100]) > 0f);

        // Running an echo over two turns leaves its repeats at the start as well.
        var pulse = new float[len];
        pulse[len - 100] = 1f;
        var echoed = SoundLoop.Cyclic(pulse, b => SoundFx.Echo(b, 0.05f, 0.5f, 1f));
        // The delay is 2205 samples, so the repeat of a pulse at len - 100 falls at len + 2105,
        // which is 2105 on the next turn.
        Assert.True(echoed[2205 - 100] > 0.5f);
    }
}
