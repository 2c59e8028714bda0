namespace KiClash.Content;

/// <summary>
/// How one sound is voiced: its pitch, its brightness and its length as factors, and its noise seed. The base
/// voice is 1, 1, 1; heavy fighters sound deeper, darker and a little longer, slim fighters higher and snappier.
/// </summary>
public readonly struct SfxVoice
{
    public readonly float pitch, bright, length;
    public readonly uint seed;

    public SfxVoice(float pitch, float bright, float length, uint seed)
    {
        this.pitch = pitch; this.bright = bright; this.length = length; this.seed = seed;
    }

    /// <summary>The voice for a variant suffix: "" (base), "heavy" or "light".</summary>
    public static SfxVoice For(string variant, uint seed) => variant switch
    {
        "heavy" => new SfxVoice(0.7f, 0.72f, 1.15f, seed),
        "light" => new SfxVoice(1.32f, 1.3f, 0.88f, seed),
        _ => new SfxVoice(1f, 1f, 1f, seed),
    };

    /// <summary>A tonal frequency in this voice.</summary>
    public float Hz(float hz) => hz * pitch;
    /// <summary>A filter cutoff in this voice (pitch and brightness together).</summary>
    public float Cut(float hz) => Math.Min(hz * pitch * bright, Synth.Rate * 0.45f);
    /// <summary>A duration in this voice.</summary>
    public float Sec(float seconds) => seconds * length;
    public int N(float seconds) => Synth.Samples(Sec(seconds));
    /// <summary>A seed for the k-th noise layer.</summary>
    public uint Salt(int k) => Synth.Seed(seed, k);
}

/// <summary>The layers most effects are built from: thumps, noise bursts, whooshes, zaps, rings and booms.</summary>
public static class SfxParts
{
    /// <summary>A low body thump: a sine falling in pitch under a percussive envelope, lightly driven.</summary>
    public static float[] Thump(int n, float fromHz, float toHz, float sweep, float decay, float drive = 1.5f)
    {
        var b = Osc.Render(Wave.Sine, Env.Sweep(fromHz, toHz, sweep), n);
        SoundFx.Shape(b, Env.Perc(0.0015f, decay, 5f));
        return SoundFx.SoftClip(b, drive);
    }

    /// <summary>White noise through a filter, under a percussive envelope.</summary>
    public static float[] Burst(int n, uint seed, FilterMode mode, Env cutoff, float q, float attack, float decay)
    {
        var b = Noise.White(n, seed);
        Filter.Apply(b, mode, cutoff, q);
        return SoundFx.Shape(b, Env.Perc(attack, decay));
    }

    /// <summary>Air moving past: pink noise through a band pass that sweeps, swelling in and dying away.</summary>
    public static float[] Whoosh(int n, uint seed, float fromHz, float toHz, float q, float peakAt)
    {
        float len = n * Synth.Dt;
        var b = Noise.Pink(n, seed);
        Filter.Apply(b, FilterMode.BandPass, Env.Sweep(fromHz, toHz, len), q);
        Filter.Apply(b, FilterMode.BandPass, Env.Sweep(fromHz, toHz, len), q * 0.7f);
        float at = Math.Clamp(peakAt, 0.05f, 0.95f) * len;
        SoundFx.Shape(b, Env.Start(0f).To(1f, at, -2.5f).To(0f, len - at, 3f));
        return b;
    }

    /// <summary>A band-limited tone gliding between two pitches, with a filter that follows it.</summary>
    public static float[] Zap(int n, Wave wave, float fromHz, float toHz, float glide, float brightness, float q = 1f)
    {
        var b = Osc.Render(wave, Env.Sweep(fromHz, toHz, glide), n, 0f, 0.3f);
        return Filter.Apply(b, FilterMode.LowPass, Env.Sweep(fromHz * brightness, toHz * brightness, glide), q);
    }

    /// <summary>A struck metal ring: two-operator FM with an inharmonic ratio and a fading brightness, plus a
    /// few inharmonic partials that die sooner.</summary>
    public static float[] Ring(int n, float hz, float ratio, float index, float decay)
    {
        var freq = Osc.Steady(hz, n);
        var idx = Env.Start(index).To(0.2f, decay * 0.6f, 4f).Render(n);
        var b = Osc.Fm(freq, ratio, idx);
        SoundFx.Shape(b, Env.Perc(0.0005f, decay, 5f));
        float[] partials = { 2.76f, 5.40f, 8.93f };
        for (int i = 0; i < partials.Length; i++)
        {
            var p = Osc.Render(Wave.Sine, hz * partials[i], n, 0.25f * i);
            SoundFx.Shape(p, Env.Perc(0.0005f, decay / (2f + i), 5f));
            SoundFx.Add(b, p, 0.35f / (i + 1));
        }
        return b;
    }

    /// <summary>An explosion: a deep boom, a roaring noise body that darkens, and crackling debris.</summary>
    public static float[] Boom(int n, uint seed, float boomHz, float bright, float decay)
    {
        var b = Thump(n, boomHz * 1.6f, boomHz * 0.45f, 0.12f, decay * 0.7f, 3f);
        var body = Noise.Brown(n, seed);
        var hiss = Noise.White(n, Synth.Seed(seed, 1));
        SoundFx.Add(body, hiss, 0.15f);
        Filter.Apply2(body, FilterMode.LowPass, Env.Sweep(bright, bright * 0.12f, decay), 0.9f);
        SoundFx.Shape(body, Env.Perc(0.004f, decay, 4f));
        SoundFx.Normalize(body, 1f);
        SoundFx.Add(b, body, 0.8f);
        var debris = Noise.Crackle(n, 90f, Synth.Seed(seed, 2));
        Filter.Apply(debris, FilterMode.BandPass, bright * 0.4f, 0.8f);
        SoundFx.Shape(debris, Env.Start(0f).To(1f, 0.03f).To(0f, decay * 1.1f, 3f));
        SoundFx.Add(b, debris, 0.35f);
        return SoundFx.SoftClip(b, 1.6f);
    }

    /// <summary>High sparkling: sines scattered over a band, each trembling at its own rate, rising by a ratio
    /// over the length, under an envelope.</summary>
    public static float[] Shimmer(int n, uint seed, float lowHz, float highHz, int count, float rise, Env amp)
    {
        var b = new float[n];
        var g = new NoiseGen(seed);
        float len = n * Synth.Dt;
        for (int k = 0; k < count; k++)
        {
            float hz = lowHz * MathF.Pow(highHz / lowHz, g.Unit());
            float rate = g.Range(6f, 15f), ph = g.Unit();
            var tone = Osc.Render(Wave.Sine, Env.Sweep(hz, hz * rise, len), n, g.Unit());
            for (int i = 0; i < n; i++)
                tone[i] *= 0.5f + 0.5f * MathF.Sin(MathF.Tau * (rate * i * Synth.Dt + ph));
            SoundFx.Add(b, tone, 1f / count);
        }
        return SoundFx.Shape(b, amp);
    }

    /// <summary>Finishes a one-shot: no offset, soft start and end, scaled to its peak.</summary>
    public static float[] Finish(float[] b, float fadeOut = 0.02f)
    {
        SoundFx.RemoveDc(b);
        return SoundFx.Fade(b, 0.0015f, fadeOut);
    }
}
