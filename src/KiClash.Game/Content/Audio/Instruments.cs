/*
 * Synthesises single notes, each as a newly rendered sample buffer, by static methods that take
 * pitch, held time, velocity and seed. A note starts as oscillator or noise layers, which are
 * mixed, filtered and shaped by a volume envelope, and velocity scales the result last. Filter and
 * SoundFx calls mostly change the buffer they are given, so the order of the calls decides the
 * sound. Struck drums have built-in lengths and ignore the held time, while most tonal instruments
 * size their buffer from the envelope so that the release fits. Only locals hold data, so notes
 * share no state here.
 */
namespace KiClash.Content;

/// <summary>One note of an instrument: its frequency, how long it is held, how hard it is played (about 0..1.3)
/// and a seed for its noise. Returns the note with its release tail.</summary>
public delegate float[] Instrument(float hz, float seconds, float velocity, uint seed);

/// <summary>The sequencer's instruments: drums and percussion, basses, brass, leads, pads, strings, bells.</summary>
public static class Instruments
{
    // ------------------------------------------------------------------ drums

    public static float[] Kick(float hz, float seconds, float velocity, uint seed)
    {
        // Neither hz nor seconds is read: every kick has the same pitch and lasts 0.42 s, just
        // longer than its 0.4 s decay.
        int n = Synth.Samples(0.42f);
        // The thump comes from the pitch drop: 170 Hz falls to 52 Hz in 70 ms, then sinks slowly
        // to 45 Hz.
        var b = Osc.Render(Wave.Sine, Env.Start(170f).ExpTo(52f, 0.07f).ExpTo(45f, 0.3f), n);
        SoundFx.Shape(b, Env.Perc(0.0008f, 0.4f, 4.5f));
        var click = Noise.White(Synth.Samples(0.006f), seed);
        Filter.Apply(click, FilterMode.HighPass, 1500f);
        SoundFx.Add(b, SoundFx.Fade(click, 0.0005f, 0.004f), 0.35f);
        // Clipping comes before the gain, so velocity alters loudness only and a soft hit is as
        // saturated as a hard one.
        return SoundFx.Gain(SoundFx.SoftClip(b, 1.8f), velocity);
    }

    public static float[] Snare(float hz, float seconds, float velocity, uint seed)
    {
        int n = Synth.Samples(0.3f);
        var body = Osc.Render(Wave.Triangle, Env.Sweep(240f, 180f, 0.05f), n);
        SoundFx.Shape(body, Env.Perc(0.0005f, 0.09f));
        var rattle = Noise.White(n, seed);
        // The two passes run in series on the same buffer, leaving noise between about 1200 and
        // 9000 Hz above the tonal body.
        Filter.Apply(rattle, FilterMode.HighPass, 1200f);
        Filter.Apply(rattle, FilterMode.LowPass, 9000f);
        SoundFx.Shape(rattle, Env.Perc(0.0005f, 0.22f, 5f));
        SoundFx.Add(body, rattle, 0.8f);
        return SoundFx.Gain(SoundFx.SoftClip(body, 1.5f), velocity);
    }

    public static float[] Clap(float hz, float seconds, float velocity, uint seed)
    {
        int n = Synth.Samples(0.25f);
        var b = Noise.White(n, seed);
        Filter.Apply(b, FilterMode.BandPass, 1300f, 1.2f);
        var env = new float[n];
        // Three bursts start at 0, 11 and 22 ms. The first two die with a 6 ms time constant, the
        // last with 60 ms, which gives the clap its tail.
        for (int k = 0; k < 3; k++)
        {
            int at = Synth.Samples(0.011f * k);
            // Taking the larger value instead of the sum keeps the envelope at or below 1. When
            // the second burst starts, the first is down to exp(-11/6), about 0.16, so the new
            // peak stands out.
            for (int i = at; i < n; i++) env[i] = MathF.Max(env[i], MathF.Exp(-(i - at) * Synth.Dt / (k == 2 ? 0.06f : 0.006f)));
        }
        // At the end of the buffer the last burst is still at about 0.02, so the fade is needed to
        // avoid a click.
        return SoundFx.Gain(SoundFx.Fade(SoundFx.Multiply(b, env), 0f, 0.04f), velocity * 1.5f);
    }

    /// <summary>Metal: high-passed noise with a cluster of square tones; open hats and cymbals ring longer.</summary>
    static float[] Metal(float decay, float highPass, float velocity, uint seed)
    {
        // The buffer outlasts the decay by a fifth plus 10 ms: 0.064 s for the closed hat, 1.93 s
        // for the crash.
        int n = Synth.Samples(decay * 1.2f + 0.01f);
        var b = Noise.White(n, seed);
        float[] ratios = { 2f, 3f, 4.16f, 5.43f, 6.79f, 8.21f };
        // The tones are fixed, whatever note is played, at about 575 to 2360 Hz. That is below
        // even the crash's 3500 Hz high pass, so it is mainly their upper harmonics that are
        // heard.
        foreach (var r in ratios) SoundFx.Add(b, Osc.Render(Wave.Square, 205.3f * r * 1.4f, n), 0.12f);
        Filter.Apply(b, FilterMode.HighPass, highPass, 0.9f);
        SoundFx.Shape(b, Env.Perc(0.0005f, decay, 5f));
        return SoundFx.Gain(b, velocity * 0.5f);
    }

    public static float[] HatClosed(float hz, float seconds, float velocity, uint seed) => Metal(0.045f, 7500f, velocity, seed);
    public static float[] HatOpen(float hz, float seconds, float velocity, uint seed) => Metal(0.28f, 6500f, velocity, seed);
    public static float[] Crash(float hz, float seconds, float velocity, uint seed) => Metal(1.6f, 3500f, velocity * 1.3f, seed);

    public static float[] Tom(float hz, float seconds, float velocity, uint seed)
    {
        int n = Synth.Samples(0.45f);
        // Unlike the kick, the tom follows hz: a 100 Hz note starts at 160 Hz and settles within
        // 60 ms. The skin noise below is centred on four times hz, so it moves with the tuning.
        var b = Osc.Render(Wave.Sine, Env.Sweep(hz * 1.6f, hz, 0.06f), n);
        SoundFx.Shape(b, Env.Perc(0.001f, 0.4f, 4f));
        var skin = Noise.White(n, seed);
        Filter.Apply(skin, FilterMode.BandPass, hz * 4f, 1f);
        SoundFx.Add(b, SoundFx.Shape(skin, Env.Perc(0.0005f, 0.05f)), 0.4f);
        return SoundFx.Gain(SoundFx.SoftClip(b, 1.5f), velocity);
    }

    /// <summary>Kettle drum: a tuned, slightly falling membrane with inharmonic overtones and a felt mallet thud.</summary>
    public static float[] Timpani(float hz, float seconds, float velocity, uint seed)
    {
        int n = Synth.Samples(1.4f);
        var b = new float[n];
        float[] ratios = { 1f, 1.5f, 1.98f, 2.44f };
        for (int k = 0; k < ratios.Length; k++)
        {
            // Each partial starts 2% sharp and glides down to its ratio, so the whole drum falls
            // together; at 100 Hz the third goes from about 202 to 198 Hz.
            var p = Osc.Render(Wave.Sine, Env.Sweep(hz * ratios[k] * 1.02f, hz * ratios[k], 0.2f), n, 0.1f * k);
            // Higher partials are both quieter and shorter: levels 1, 1/2, 1/3, 1/4 and decays
            // 1.2, 0.6, 0.4, 0.3 s. The tone therefore gets purer as it rings.
            SoundFx.Add(b, SoundFx.Shape(p, Env.Perc(0.002f, 1.2f / (k + 1), 4f)), 1f / (k + 1));
        }
        var mallet = Noise.Brown(n, seed);
        Filter.Apply(mallet, FilterMode.LowPass, 900f);
        SoundFx.Add(b, SoundFx.Shape(mallet, Env.Perc(0.001f, 0.08f)), 0.8f);
        return SoundFx.Gain(b, velocity);
    }

    /// <summary>A rising wash of noise over the note's length (for build-ups into a downbeat).</summary>
    public static float[] Riser(float hz, float seconds, float velocity, uint seed)
    {
        // The peak falls exactly at seconds, where the downbeat is due, and the 80 ms fall comes
        // after it; a 2 s riser fills 2.08 s.
        var env = Env.Start(0f).To(1f, seconds, -3f).To(0f, 0.08f, 3f);
        int n = Synth.Samples(env.duration);
        var b = Noise.Pink(n, seed);
        // The sweep takes the same time as the swell, so pitch and loudness peak together.
        Filter.Apply(b, FilterMode.BandPass, Env.Sweep(300f, 7000f, seconds), 1.5f);
        SoundFx.Shape(b, env);
        return SoundFx.Gain(b, velocity * 1.5f);
    }

    // ------------------------------------------------------------------ tones

    /// <summary>Picked synth bass: saw plus a square an octave down, a filter that snaps shut.</summary>
    public static float[] Bass(float hz, float seconds, float velocity, uint seed)
    {
        var env = Env.Note(0.003f, 0.12f, 0.7f, seconds, 0.08f);
        int n = Synth.Samples(env.duration);
        var b = Osc.Render(Wave.Saw, hz, n);
        SoundFx.Add(b, Osc.Render(Wave.Square, hz * 0.5f, n), 0.6f);
        // Velocity also sets the brightness: the filter opens at 1400 Hz for 0.5 and 2500 Hz for
        // 1. The 300 Hz base keeps the start above the 260 Hz target even at velocity 0, so the
        // filter still closes.
        Filter.Apply(b, FilterMode.LowPass, Env.Start(300f + 2200f * velocity).ExpTo(260f, 0.18f), 1.3f);
        SoundFx.Shape(b, env);
        return SoundFx.Gain(SoundFx.SoftClip(b, 1.6f), velocity * 0.8f);
    }

    /// <summary>A round, deep bass: sine and a little triangle.</summary>
    public static float[] SubBass(float hz, float seconds, float velocity, uint seed)
    {
        var env = Env.Note(0.005f, 0.2f, 0.85f, seconds, 0.08f);
        int n = Synth.Samples(env.duration);
        var b = Osc.Render(Wave.Sine, hz, n);
        SoundFx.Add(b, Osc.Render(Wave.Triangle, hz * 2f, n), 0.15f);
        SoundFx.Shape(b, env);
        return SoundFx.Gain(SoundFx.SoftClip(b, 1.3f), velocity);
    }

    /// <summary>Brass section: detuned saws swelling open with a delayed vibrato.</summary>
    public static float[] Brass(float hz, float seconds, float velocity, uint seed)
    {
        var env = Env.Note(0.025f, 0.15f, 0.8f, seconds, 0.15f);
        int n = Synth.Samples(env.duration);
        var f = Osc.Vibrato(hz, n, 5.2f, 14f, 0.2f);
        var b = Osc.Unison(Wave.Saw, f, 3, 9f, seed);
        // Harder playing opens the filter further. At 220 Hz and velocity 1 this is 1560 Hz; the
        // cutoff starts at 264, overshoots to 2496 for the attack, then settles here.
        float open = 900f + hz * 3f * velocity;
        Filter.Apply(b, FilterMode.LowPass, Env.Start(hz * 1.2f).ExpTo(open * 1.6f, 0.06f).ExpTo(open, 0.25f), 1.1f);
        SoundFx.Shape(b, env);
        return SoundFx.Gain(SoundFx.SoftClip(b, 1.5f), velocity);
    }

    /// <summary>Singing lead: a thin pulse and a saw, vibrato after the attack.</summary>
    public static float[] Lead(float hz, float seconds, float velocity, uint seed)
    {
        var env = Env.Note(0.006f, 0.1f, 0.75f, seconds, 0.1f);
        int n = Synth.Samples(env.duration);
        // Both oscillators read this one frequency curve, so their vibrato stays in step.
        var f = Osc.Vibrato(hz, n, 5.8f, 18f, 0.18f);
        var b = Osc.Render(Wave.Square, f, 0f, 0.3f);
        SoundFx.Add(b, Osc.Render(Wave.Saw, f, 0.3f), 0.5f);
        // The cutoff follows the note to keep its tone even across the range, until the cap takes
        // over above about 1167 Hz.
        Filter.Apply(b, FilterMode.LowPass, Math.Min(hz * 6f, 7000f), 0.9f);
        SoundFx.Shape(b, env);
        return SoundFx.Gain(b, velocity * 0.6f);
    }

    /// <summary>Bright chip-like pluck: a pulse under a quickly closing filter.</summary>
    public static float[] Pluck(float hz, float seconds, float velocity, uint seed)
    {
        // 0.082 s is the attack plus the drop, so the hold covers only what is left of the note.
        // Clamping it at 0 stops short notes from getting a negative hold: anything under 82 ms
        // still lasts 0.202 s.
        var env = Env.Start(0f).To(1f, 0.002f).To(0.4f, 0.08f, 3f).Hold(Math.Max(0f, seconds - 0.082f)).To(0f, 0.12f, 3f);
        int n = Synth.Samples(env.duration);
        var b = Osc.Render(Wave.Square, hz, n, 0f, 0.25f);
        Filter.Apply(b, FilterMode.LowPass, Env.Start(Math.Min(hz * 10f, 12000f)).ExpTo(hz * 1.5f, 0.2f), 1.2f);
        SoundFx.Shape(b, env);
        return SoundFx.Gain(b, velocity * 0.55f);
    }

    /// <summary>Wide pad: many detuned saws, dark, slow to come and go.</summary>
    public static float[] Pad(float hz, float seconds, float velocity, uint seed)
    {
        var env = Env.Note(0.25f, 0.4f, 0.8f, seconds, 0.6f);
        int n = Synth.Samples(env.duration);
        var b = Osc.Unison(Wave.Saw, Osc.Steady(hz, n), 5, 16f, seed);
        Filter.Apply(b, FilterMode.LowPass, Math.Min(hz * 4f, 2200f), 0.8f);
        SoundFx.Shape(b, env);
        return SoundFx.Gain(b, velocity * 0.5f);
    }

    /// <summary>String section: detuned saws with vibrato, thinned at the bottom.</summary>
    public static float[] Strings(float hz, float seconds, float velocity, uint seed)
    {
        var env = Env.Note(0.09f, 0.2f, 0.85f, seconds, 0.3f);
        int n = Synth.Samples(env.duration);
        var f = Osc.Vibrato(hz, n, 5.5f, 10f, 0.1f);
        var b = Osc.Unison(Wave.Saw, f, 4, 11f, seed);
        Filter.Apply(b, FilterMode.LowPass, Math.Min(hz * 5f, 5000f), 0.8f);
        // This cutoff is fixed and does not follow hz, so notes below 180 Hz lose much of their
        // fundamental and leave room for the basses.
        Filter.Apply(b, FilterMode.HighPass, 180f);
        SoundFx.Shape(b, env);
        return SoundFx.Gain(b, velocity * 0.55f);
    }

    /// <summary>Short bowed stabs (ostinato strings).</summary>
    public static float[] Staccato(float hz, float seconds, float velocity, uint seed)
    {
        // Holding for only 60% of the step leaves a gap between repeated notes: a 0.25 s step is
        // held for 0.15 s.
        var env = Env.Note(0.004f, 0.06f, 0.5f, seconds * 0.6f, 0.07f);
        int n = Synth.Samples(env.duration);
        var b = Osc.Unison(Wave.Saw, Osc.Steady(hz, n), 3, 9f, seed);
        Filter.Apply(b, FilterMode.LowPass, Env.Start(Math.Min(hz * 8f, 8000f)).ExpTo(hz * 3f, 0.1f), 1f);
        SoundFx.Shape(b, env);
        return SoundFx.Gain(b, velocity * 0.6f);
    }

    /// <summary>Driven power chord: root, fifth and octave through heavy saturation, palm-muted when short.</summary>
    public static float[] PowerChord(float hz, float seconds, float velocity, uint seed)
    {
        var env = Env.Note(0.003f, 0.08f, 0.75f, seconds, 0.06f);
        int n = Synth.Samples(env.duration);
        var b = new float[n];
        // 1.4983 is the equal-tempered fifth, 2^(7/12), so the chord agrees with other instruments
        // playing that note.
        float[] ratios = { 1f, 1.4983f, 2f };
        // Each chord tone gets its own seed derived from the note's, so the three detuned pairs do
        // not share one.
        for (int k = 0; k < ratios.Length; k++)
            SoundFx.Add(b, Osc.Unison(Wave.Saw, Osc.Steady(hz * ratios[k], n), 2, 7f, Synth.Seed(seed, k)), 0.6f);
        // The mixed chord is clipped as a whole, so its tones distort against each other. The
        // filters must follow to trim the harmonics this adds, and the envelope comes last so that
        // the drive stays constant while the note fades.
        SoundFx.SoftClip(b, 5f);
        Filter.Apply(b, FilterMode.LowPass, 3200f, 1f);
        Filter.Apply(b, FilterMode.HighPass, 90f);
        SoundFx.Shape(b, env);
        return SoundFx.Gain(b, velocity * 0.45f);
    }

    /// <summary>Choir "ah": saws through two vowel formants, slow swell.</summary>
    public static float[] Choir(float hz, float seconds, float velocity, uint seed)
    {
        var env = Env.Note(0.2f, 0.3f, 0.9f, seconds, 0.4f);
        int n = Synth.Samples(env.duration);
        var src = Osc.Unison(Wave.Saw, Osc.Vibrato(hz, n, 4.8f, 12f), 4, 12f, seed);
        // Filters overwrite their input, so each formant works on a copy. The formants stay at 750
        // and 1150 Hz for every note, which keeps the vowel the same.
        var a = Filter.Apply(SoundFx.Copy(src), FilterMode.BandPass, 750f, 5f);
        var o = Filter.Apply(SoundFx.Copy(src), FilterMode.BandPass, 1150f, 6f);
        // This is the last use of src, so it can be filtered without a copy; moved above the
        // formants, it would feed them dulled saws.
        var low = Filter.Apply(src, FilterMode.LowPass, 500f);
        SoundFx.Add(a, o, 0.6f);
        SoundFx.Add(a, low, 0.3f);
        SoundFx.Shape(a, env);
        return SoundFx.Gain(a, velocity * 1.2f);
    }

    /// <summary>A struck bell: FM with an inharmonic ratio, ringing long.</summary>
    public static float[] Bell(float hz, float seconds, float velocity, uint seed)
    {
        // Even the shortest note gets 1.4 s, enough for the 1.3 s ring below to finish.
        int n = Synth.Samples(Math.Max(seconds, 0.2f) + 1.2f);
        // The modulation depth falls from 3 to 0.3 over 0.6 s, so the strike is bright and
        // clangorous and the ring mellows towards a plain tone.
        var b = Osc.Fm(Osc.Steady(hz, n), 3.5f, Env.Start(3f).To(0.3f, 0.6f, 4f).Render(n));
        SoundFx.Add(b, Osc.Render(Wave.Sine, hz * 2f, n), 0.3f);
        SoundFx.Shape(b, Env.Perc(0.001f, 1.3f, 5f));
        return SoundFx.Gain(b, velocity * 0.5f);
    }
}
