namespace KiClash.Content;

/// <summary>
/// The fighters' sounds. Every recipe takes a voice (base, heavy or light) so the same move sounds bigger on a
/// boss and snappier on a slim fighter. Each returns raw samples; the bank finishes and normalises them.
/// </summary>
public static class FighterSounds
{
    /// <summary>The clip names of a fighter's sound table (each also exists with "#heavy" and "#light").</summary>
    public static readonly string[] Names =
    {
        "sfx/teleport", "sfx/ki_charge_start", "sfx/ki_charge_loop", "sfx/jump",
        "sfx/atk_1", "sfx/atk_2", "sfx/atk_3",
        "sfx/hit_1", "sfx/hit_2", "sfx/hit_3", "sfx/hit_4", "sfx/hit_5",
        "sfx/normal_skill", "sfx/final_skill_charge", "sfx/final_skill_launch",
        "sfx/transform", "sfx/counter", "sfx/ground_smash",
    };

    /// <summary>Clips that loop and must join without a click.</summary>
    public static bool Loops(string baseName) => baseName is "sfx/ki_charge_loop" or "sfx/beam_clash";

    /// <summary>The recipe of a base name.</summary>
    public static Func<SfxVoice, float[]> Recipe(string baseName) => baseName switch
    {
        "sfx/teleport" => Teleport,
        "sfx/ki_charge_start" => ChargeStart,
        "sfx/ki_charge_loop" => ChargeLoop,
        "sfx/jump" => Jump,
        "sfx/atk_1" => v => Swing(v, 0.2f, 2300f, 900f, 1.8f, 0f),
        "sfx/atk_2" => v => Swing(v, 0.28f, 1700f, 600f, 1.4f, 0.35f),
        "sfx/atk_3" => HeavySwing,
        "sfx/hit_1" => Jab,
        "sfx/hit_2" => v => Punch(v, 0.3f, 160f, 0.17f, 1.4f),
        "sfx/hit_3" => Blocked,
        "sfx/hit_4" => v => HeavyPunch(v, 0.5f, false),
        "sfx/hit_5" => v => HeavyPunch(v, 0.85f, true),
        "sfx/normal_skill" => KiBlast,
        "sfx/final_skill_charge" => UltimateCharge,
        "sfx/final_skill_launch" => Beam,
        "sfx/transform" => Transform,
        "sfx/counter" => Counter,
        "sfx/ground_smash" => GroundSmash,
        "sfx/explosion" => v => SfxParts.Boom(v.N(1.6f), v.Salt(1), v.Hz(70f), v.Cut(5000f), v.Sec(1.3f)),
        "sfx/ki_blast_hit" => BlastHit,
        "sfx/beam_clash" => BeamClash,
        _ => null,
    };

    /// <summary>Extra effect clips without voice variants (skill impacts, the clash of two beams).</summary>
    public static readonly string[] Extras = { "sfx/explosion", "sfx/ki_blast_hit", "sfx/beam_clash" };

    // ------------------------------------------------------------------ movement

    /// <summary>A rising zip with a hiss that vanishes upwards, and a pop as the fighter blinks out.</summary>
    static float[] Teleport(SfxVoice v)
    {
        int n = v.N(0.4f);
        float glide = v.Sec(0.17f);
        var b = SfxParts.Zap(n, Wave.Saw, v.Hz(260f), v.Hz(3400f), glide, 3f, 1.5f);
        SoundFx.Shape(b, Env.Start(0f).To(1f, 0.008f).To(0.75f, glide - 0.008f).To(0f, v.Sec(0.06f), 3f));
        var thin = SfxParts.Zap(n, Wave.Square, v.Hz(390f), v.Hz(5100f), glide, 2f);
        SoundFx.Shape(thin, Env.Start(0f).To(1f, 0.01f).To(0.5f, glide).To(0f, v.Sec(0.05f), 3f));
        SoundFx.Add(b, thin, 0.4f);
        var hiss = SfxParts.Burst(n, v.Salt(1), FilterMode.BandPass, Env.Sweep(v.Cut(1500f), v.Cut(9500f), glide), 2f, 0.03f, v.Sec(0.2f));
        SoundFx.Add(b, hiss, 0.7f);
        var pop = SfxParts.Zap(Synth.Samples(0.05f), Wave.Sine, v.Hz(2000f), v.Hz(800f), 0.03f, 4f);
        SoundFx.Shape(pop, Env.Perc(0.001f, 0.04f));
        SoundFx.AddAt(b, pop, glide, 0.5f);
        return SoundFx.Echo(b, 0.055f, 0.3f, 0.35f);
    }

    /// <summary>Push-off: an airy upward whoosh over a soft thud.</summary>
    static float[] Jump(SfxVoice v)
    {
        int n = v.N(0.32f);
        var b = SfxParts.Whoosh(n, v.Salt(1), v.Cut(450f), v.Cut(2400f), 1.3f, 0.3f);
        SoundFx.Add(b, SfxParts.Thump(n, v.Hz(130f), v.Hz(60f), 0.05f, v.Sec(0.1f)), 0.35f);
        return b;
    }

    // ------------------------------------------------------------------ attacks

    /// <summary>A limb cutting the air: a falling band of noise, with a hollow tone under it for weight.</summary>
    static float[] Swing(SfxVoice v, float seconds, float fromHz, float toHz, float q, float body)
    {
        int n = v.N(seconds);
        var b = SfxParts.Whoosh(n, v.Salt(1), v.Cut(fromHz), v.Cut(toHz), q, 0.35f);
        if (body > 0f)
        {
            var low = SfxParts.Whoosh(n, v.Salt(2), v.Cut(fromHz * 0.45f), v.Cut(toHz * 0.5f), q * 1.5f, 0.4f);
            SoundFx.Add(b, low, body * 2f);
        }
        var swish = SfxParts.Zap(n, Wave.Triangle, v.Hz(fromHz * 0.4f), v.Hz(toHz * 0.35f), v.Sec(seconds), 1.5f);
        SoundFx.Shape(swish, Env.Start(0f).To(1f, v.Sec(seconds * 0.3f), -2f).To(0f, v.Sec(seconds * 0.7f), 3f));
        SoundFx.Add(b, swish, 0.08f);
        return b;
    }

    /// <summary>A heavy lunge: a deep whoosh with a boom of pushed air and a rumble.</summary>
    static float[] HeavySwing(SfxVoice v)
    {
        int n = v.N(0.45f);
        var b = SfxParts.Whoosh(n, v.Salt(1), v.Cut(1300f), v.Cut(260f), 1.1f, 0.3f);
        var low = SfxParts.Whoosh(n, v.Salt(2), v.Cut(500f), v.Cut(140f), 1.4f, 0.35f);
        SoundFx.Add(b, low, 1.2f);
        SoundFx.Add(b, SfxParts.Thump(n, v.Hz(95f), v.Hz(45f), 0.1f, v.Sec(0.3f), 2f), 0.5f);
        return SoundFx.SoftClip(b, 1.3f);
    }

    // ------------------------------------------------------------------ hits

    /// <summary>A punch: a sharp noise crack over a low thump, with a smack in the middle of the range.</summary>
    static float[] Punch(SfxVoice v, float seconds, float thumpHz, float decay, float weight)
    {
        int n = v.N(seconds);
        var b = SfxParts.Thump(n, v.Hz(thumpHz), v.Hz(thumpHz * 0.36f), 0.05f, v.Sec(decay), 1.5f + weight);
        var crack = SfxParts.Burst(n, v.Salt(1), FilterMode.HighPass, Env.Const(v.Cut(1600f)), 0.8f, 0.0005f, v.Sec(0.03f));
        SoundFx.Add(b, crack, 0.55f);
        var smack = SfxParts.Burst(n, v.Salt(2), FilterMode.BandPass, Env.Sweep(v.Cut(3200f), v.Cut(1200f), 0.06f), 1.1f, 0.001f, v.Sec(0.05f + 0.02f * weight));
        SoundFx.Add(b, smack, 0.9f);
        return SoundFx.SoftClip(b, 1.2f + 0.3f * weight);
    }

    /// <summary>The lightest blow: a quick, bright slap with a tick of a knuckle and hardly any body, short
    /// where the next hit up is a round punch.</summary>
    static float[] Jab(SfxVoice v)
    {
        int n = v.N(0.14f);
        var b = SfxParts.Burst(n, v.Salt(2), FilterMode.BandPass, Env.Sweep(v.Cut(5200f), v.Cut(2600f), 0.03f), 1.6f, 0.0005f, v.Sec(0.035f));
        var tick = SfxParts.Burst(n, v.Salt(1), FilterMode.HighPass, Env.Const(v.Cut(4000f)), 0.8f, 0.0002f, v.Sec(0.012f));
        SoundFx.Add(b, tick, 0.6f);
        var knock = SfxParts.Thump(n, v.Hz(420f), v.Hz(260f), 0.02f, v.Sec(0.03f), 1.2f);
        SoundFx.Add(b, knock, 0.35f);
        return SoundFx.SoftClip(b, 1.1f);
    }

    /// <summary>A blow caught by a guard: a dull thud and a short shielded ring.</summary>
    static float[] Blocked(SfxVoice v)
    {
        int n = v.N(0.36f);
        var b = SfxParts.Thump(n, v.Hz(140f), v.Hz(85f), 0.04f, v.Sec(0.08f), 2f);
        SoundFx.Gain(b, 0.8f);
        var ring = SfxParts.Ring(n, v.Hz(1350f), 1.41f, 3f, v.Sec(0.22f));
        SoundFx.Add(b, ring, 0.45f);
        var clack = SfxParts.Burst(n, v.Salt(1), FilterMode.BandPass, Env.Const(v.Cut(2800f)), 2.5f, 0.0005f, v.Sec(0.04f));
        SoundFx.Add(b, clack, 0.8f);
        return SoundFx.Echo(b, 0.04f, 0.2f, 0.2f);
    }

    /// <summary>A heavy hit: a driven deep thump, a crunch that darkens, a sub layer; the biggest one ends in a
    /// small blast.</summary>
    static float[] HeavyPunch(SfxVoice v, float seconds, bool blast)
    {
        int n = v.N(seconds);
        var b = SfxParts.Thump(n, v.Hz(125f), v.Hz(40f), 0.07f, v.Sec(blast ? 0.4f : 0.28f), 3f);
        var crunch = SfxParts.Burst(n, v.Salt(1), FilterMode.LowPass, Env.Sweep(v.Cut(9000f), v.Cut(1300f), v.Sec(0.15f)), 0.9f, 0.0005f, v.Sec(0.13f));
        SoundFx.Add(b, crunch, 0.8f);
        var snap = SfxParts.Burst(n, v.Salt(2), FilterMode.BandPass, Env.Const(v.Cut(2200f)), 1.2f, 0.0005f, v.Sec(0.05f));
        SoundFx.Add(b, snap, 0.7f);
        if (blast)
        {
            var tail = SfxParts.Boom(n, v.Salt(3), v.Hz(60f), v.Cut(3000f), v.Sec(0.7f));
            SoundFx.AddAt(b, tail, 0.01f, 0.55f);
        }
        SoundFx.SoftClip(b, 1.8f);
        return SoundFx.Reverb(b, 0.4f, 0.5f, 0.15f);
    }

    // ------------------------------------------------------------------ ki

    /// <summary>The aura flaring up: a swelling roar of noise that opens, a rising low hum, crackle and sparkle.
    /// Fades into the charge loop that starts with it.</summary>
    static float[] ChargeStart(SfxVoice v)
    {
        int n = v.N(1f);
        float len = v.Sec(1f), rise = v.Sec(0.3f);
        var roar = Noise.Pink(n, v.Salt(1));
        SoundFx.Add(roar, Noise.Brown(n, v.Salt(2)), 1.5f);
        Filter.Apply(roar, FilterMode.LowPass, Env.Start(v.Cut(200f)).ExpTo(v.Cut(4000f), rise).ExpTo(v.Cut(900f), len - rise), 1.2f);
        SoundFx.Shape(roar, Env.Start(0f).To(1f, rise, -2.5f).To(0f, len - rise, 2.5f));
        var hum = Osc.Render(Wave.Saw, Env.Start(v.Hz(60f)).ExpTo(v.Hz(110f), rise).ExpTo(v.Hz(82f), len - rise), n);
        Filter.Apply(hum, FilterMode.LowPass, v.Cut(600f), 1.5f);
        SoundFx.Shape(hum, Env.Start(0f).To(1f, rise, -2f).To(0f, len - rise, 2f));
        SoundFx.Add(roar, hum, 0.5f);
        var sub = SfxParts.Thump(n, v.Hz(70f), v.Hz(45f), 0.2f, v.Sec(0.7f), 1.5f);
        SoundFx.Add(roar, SoundFx.Shape(sub, Env.Start(0f).To(1f, rise * 0.7f).Hold(1f)), 0.6f);
        var crackle = Noise.Crackle(n, 70f, v.Salt(3));
        Filter.Apply(crackle, FilterMode.HighPass, v.Cut(2200f));
        SoundFx.Shape(crackle, Env.Start(0f).To(1f, rise).To(0f, len - rise, 1.5f));
        SoundFx.Add(roar, crackle, 0.25f);
        SoundFx.Add(roar, SfxParts.Shimmer(n, v.Salt(4), v.Hz(2200f), v.Hz(5200f), 7, 1.4f,
            Env.Start(0f).To(1f, rise, -2f).To(0f, len - rise, 2f)), 0.2f);
        return SoundFx.SoftClip(roar, 1.4f);
    }

    /// <summary>A held aura: low rumble and drone with a humming buzz, crackle and high shimmer. Every wobble
    /// repeats a whole number of times per loop, and the noise crossfades from its end into its start.</summary>
    static float[] ChargeLoop(SfxVoice v)
    {
        float loop = 2f;                      // a fixed length, so the wobbles stay whole in every voice
        int len = Synth.Samples(loop), n = len + Synth.Samples(0.3f);
        var b = Noise.Brown(n, v.Salt(1));
        Filter.Apply(b, FilterMode.LowPass, v.Cut(190f), 0.9f);
        SoundFx.Normalize(b, 0.8f);
        var mid = Noise.Pink(n, v.Salt(2));
        Filter.Apply(mid, FilterMode.BandPass, v.Cut(700f), 0.8f);
        SoundFx.Add(b, mid, 0.35f);
        Wobble(b, 2f, 0.25f);

        var drone = Osc.Render(Wave.Sine, v.Hz(55f), n);
        SoundFx.Add(drone, Osc.Render(Wave.Sine, v.Hz(82.5f), n), 0.6f);
        var buzz = Osc.Render(Wave.Square, v.Hz(110f), n, 0f, 0.3f);
        Filter.Apply(buzz, FilterMode.LowPass, v.Cut(900f), 2f);
        Wobble(buzz, 1.5f, 0.5f);
        SoundFx.Add(drone, buzz, 0.25f);
        Wobble(drone, 6f, 0.15f);
        SoundFx.Add(b, drone, 0.35f);

        var sparkle = Noise.White(n, v.Salt(3));
        Filter.Apply(sparkle, FilterMode.BandPass, v.Cut(6500f), 3f);
        Wobble(sparkle, 11f, 0.7f);
        SoundFx.Add(b, sparkle, 0.25f);
        var shimmer = SfxParts.Shimmer(n, v.Salt(4), v.Hz(2600f), v.Hz(5600f), 6, 1f, Env.Const(1f));
        SoundFx.Add(b, shimmer, 0.12f);
        var crackle = Noise.Crackle(n, 28f, v.Salt(5));
        Filter.Apply(crackle, FilterMode.BandPass, v.Cut(3000f), 0.8f);
        SoundFx.Add(b, crackle, 0.2f);
        SoundFx.SoftClip(b, 1.3f);
        return SoundLoop.Crossfade(b, len);
    }

    /// <summary>Tremolo: the level swings by depth at a rate in Hz.</summary>
    static void Wobble(float[] b, float rate, float depth)
    {
        for (int i = 0; i < b.Length; i++) b[i] *= 1f - depth * 0.5f * (1f + MathF.Sin(MathF.Tau * rate * i * Synth.Dt));
    }

    /// <summary>A ki blast leaving the hand: a falling energy tone with a fast wobble, a whoosh and a punch.</summary>
    static float[] KiBlast(SfxVoice v)
    {
        int n = v.N(0.6f);
        var hz = Env.Sweep(v.Hz(950f), v.Hz(230f), v.Sec(0.28f)).Render(n);
        for (int i = 0; i < n; i++) hz[i] *= MathF.Pow(2f, 0.07f * MathF.Sin(MathF.Tau * 32f * i * Synth.Dt));
        var b = Osc.Render(Wave.Square, hz, 0f, 0.35f);
        SoundFx.Add(b, Osc.Render(Wave.Saw, hz), 0.6f);
        Filter.Apply(b, FilterMode.LowPass, Env.Sweep(v.Cut(5000f), v.Cut(900f), v.Sec(0.3f)), 1.3f);
        SoundFx.Shape(b, Env.Start(0f).To(1f, 0.006f).To(0.5f, v.Sec(0.12f)).To(0f, v.Sec(0.25f), 3f));
        var whoosh = SfxParts.Whoosh(n, v.Salt(1), v.Cut(3500f), v.Cut(700f), 1f, 0.15f);
        SoundFx.Add(b, whoosh, 1.6f);
        SoundFx.Add(b, SfxParts.Thump(n, v.Hz(120f), v.Hz(55f), 0.06f, v.Sec(0.15f), 2f), 0.6f);
        SoundFx.SoftClip(b, 1.6f);
        return SoundFx.Echo(b, 0.085f, 0.3f, 0.3f);
    }

    /// <summary>A ki blast striking: a bright zap into a small burst.</summary>
    static float[] BlastHit(SfxVoice v)
    {
        int n = v.N(0.7f);
        var b = SfxParts.Boom(n, v.Salt(1), v.Hz(85f), v.Cut(6500f), v.Sec(0.5f));
        var zap = SfxParts.Zap(n, Wave.Saw, v.Hz(1800f), v.Hz(300f), 0.08f, 3f, 1.5f);
        SoundFx.Shape(zap, Env.Perc(0.001f, 0.1f));
        SoundFx.Add(b, zap, 0.45f);
        return SoundFx.Reverb(b, 0.45f, 0.5f, 0.15f);
    }

    /// <summary>Building an ultimate: a chord of saws climbing an octave as its filter opens, a rising wind, a
    /// tremolo that speeds up and sparkle on top, cut at its height.</summary>
    static float[] UltimateCharge(SfxVoice v)
    {
        float len = v.Sec(1.8f);
        int n = Synth.Samples(len);
        var b = new float[n];
        float[] chord = { 1f, 1.5f, 2f, 3f };
        for (int k = 0; k < chord.Length; k++)
        {
            var hz = Env.Sweep(v.Hz(65f * chord[k]), v.Hz(130f * chord[k]), len).Render(n);
            SoundFx.Add(b, Osc.Unison(Wave.Saw, hz, 3, 12f, v.Salt(10 + k)), 1f / (k + 1));
        }
        Filter.Apply(b, FilterMode.LowPass, Env.Sweep(v.Cut(250f), v.Cut(5000f), len), 1.6f);
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            float x = (float)i / n;
            ph += (4f + 14f * x * x) * Synth.Dt;
            b[i] *= 0.75f + 0.25f * MathF.Sin((float)(ph * Math.Tau));
        }
        var wind = Noise.Pink(n, v.Salt(1));
        Filter.Apply(wind, FilterMode.BandPass, Env.Sweep(v.Cut(400f), v.Cut(6000f), len), 1.4f);
        SoundFx.Add(b, wind, 1.2f);
        SoundFx.Add(b, SfxParts.Shimmer(n, v.Salt(2), v.Hz(2000f), v.Hz(5000f), 8, 1.8f, Env.Start(0f).To(1f, len, -2f)), 0.35f);
        SoundFx.Shape(b, Env.Start(0.15f).To(1f, len * 0.92f, -1.5f).To(0f, len * 0.08f, 2f));
        // The hands snapping together to gather the power.
        SoundFx.Add(b, SfxParts.Thump(n, v.Hz(100f), v.Hz(50f), 0.1f, v.Sec(0.3f), 2f), 0.45f);
        var snap = SfxParts.Burst(n, v.Salt(3), FilterMode.BandPass, Env.Sweep(v.Cut(4000f), v.Cut(1500f), 0.1f), 1f, 0.002f, v.Sec(0.12f));
        SoundFx.Add(b, snap, 0.5f);
        return SoundFx.SoftClip(b, 1.8f);
    }

    /// <summary>The beam: a blast, then a buzzing wall of driven, detuned low saws with roaring noise and sizzle.</summary>
    static float[] Beam(SfxVoice v)
    {
        float len = v.Sec(1.8f);
        int n = Synth.Samples(len);
        var b = new float[n];
        float[] hz = { 55f, 55.6f, 82.8f, 110.4f };
        for (int k = 0; k < hz.Length; k++)
        {
            var f = Osc.Vibrato(v.Hz(hz[k]), n, 5.5f + k, 12f);
            SoundFx.Add(b, Osc.Render(Wave.Saw, f, 0.2f * k), 0.5f);
        }
        SoundFx.SoftClip(b, 4f);
        var cut = new float[n];
        for (int i = 0; i < n; i++) cut[i] = v.Cut(1600f) * (1f + 0.4f * MathF.Sin(MathF.Tau * 3f * i * Synth.Dt));
        Filter.Apply(b, FilterMode.LowPass, cut, 1.8f);
        var roar = Noise.Pink(n, v.Salt(1));
        Filter.Apply(roar, FilterMode.BandPass, v.Cut(1200f), 0.7f);
        SoundFx.Add(b, roar, 0.5f);
        var sizzle = Noise.White(n, v.Salt(2));
        Filter.Apply(sizzle, FilterMode.HighPass, v.Cut(6000f));
        SoundFx.Add(b, sizzle, 0.05f);
        SoundFx.Shape(b, Env.Start(0f).To(1f, 0.04f).To(0.8f, 0.2f).Hold(len - 0.75f).To(0f, 0.5f, 2f));
        var blast = SfxParts.Boom(n, v.Salt(3), v.Hz(70f), v.Cut(6000f), v.Sec(0.6f));
        SoundFx.Add(b, blast, 0.9f);
        return SoundFx.SoftClip(b, 1.5f);
    }

    /// <summary>Two beams grinding head to head: an endless buzzing roar that joins without a click.</summary>
    static float[] BeamClash(SfxVoice v)
    {
        int len = Synth.Samples(2f), n = len + Synth.Samples(0.3f);
        var b = new float[n];
        float[] hz = { 55f, 58.3f, 82.4f };
        for (int k = 0; k < hz.Length; k++) SoundFx.Add(b, Osc.Render(Wave.Saw, v.Hz(hz[k]), n, 0.3f * k), 0.5f);
        SoundFx.SoftClip(b, 5f);
        Filter.Apply(b, FilterMode.LowPass, v.Cut(1800f), 1.5f);
        var roar = Noise.Pink(n, v.Salt(1));
        Filter.Apply(roar, FilterMode.BandPass, v.Cut(1500f), 0.6f);
        SoundFx.Add(b, roar, 1f);
        var sparks = Noise.Crackle(n, 60f, v.Salt(2));
        Filter.Apply(sparks, FilterMode.HighPass, v.Cut(2500f));
        SoundFx.Add(b, sparks, 0.4f);
        Wobble(b, 8f, 0.3f);
        return SoundLoop.Crossfade(SoundFx.SoftClip(b, 1.3f), len);
    }

    /// <summary>Transformation: a roar that rises and growls, a driven drone climbing an octave, shimmer rising
    /// over it, and a burst at the peak.</summary>
    static float[] Transform(SfxVoice v)
    {
        float len = v.Sec(2.6f), peak = v.Sec(1.85f);
        int n = Synth.Samples(len);
        var roar = Noise.Pink(n, v.Salt(1));
        var second = SoundFx.Copy(roar);
        Filter.Apply(roar, FilterMode.BandPass, Env.Sweep(v.Cut(220f), v.Cut(1700f), peak), 1.6f);
        Filter.Apply(second, FilterMode.BandPass, Env.Sweep(v.Cut(520f), v.Cut(3900f), peak), 2.5f);
        SoundFx.Add(roar, second, 0.6f);
        for (int i = 0; i < n; i++) roar[i] *= 0.7f + 0.3f * MathF.Sin(MathF.Tau * 27f * i * Synth.Dt);
        var drone = Osc.Unison(Wave.Saw, Env.Sweep(v.Hz(48f), v.Hz(96f), peak).Render(n), 4, 15f, v.Salt(2));
        SoundFx.SoftClip(drone, 3f);
        Filter.Apply(drone, FilterMode.LowPass, Env.Sweep(v.Cut(180f), v.Cut(2600f), peak), 1.4f);
        SoundFx.Add(roar, drone, 0.7f);
        SoundFx.Shape(roar, Env.Start(0f).To(1f, peak, -2.2f).To(0f, len - peak, 3f));
        var shimmer = SfxParts.Shimmer(n, v.Salt(3), v.Hz(1800f), v.Hz(5500f), 10, 1.6f,
            Env.Start(0f).To(1f, peak, -2f).To(0f, len - peak, 2f));
        SoundFx.Add(roar, shimmer, 0.3f);
        var burst = SfxParts.Boom(n, v.Salt(4), v.Hz(65f), v.Cut(7000f), v.Sec(0.7f));
        SoundFx.AddAt(roar, burst, peak - 0.02f, 0.9f);
        // The power catching at the start: a low whump and a flash of crackle.
        SoundFx.Add(roar, SfxParts.Thump(n, v.Hz(110f), v.Hz(50f), 0.12f, v.Sec(0.35f), 2f), 0.5f);
        var flash = Noise.Crackle(n, 150f, v.Salt(5));
        Filter.Apply(flash, FilterMode.HighPass, v.Cut(1800f));
        SoundFx.Add(roar, SoundFx.Shape(flash, Env.Perc(0.005f, v.Sec(0.4f))), 0.35f);
        SoundFx.SoftClip(roar, 1.5f);
        return SoundFx.Reverb(roar, 0.6f, 0.45f, 0.2f);
    }

    /// <summary>Counter stance: a sharp metallic ping ringing out over a quick whoosh.</summary>
    static float[] Counter(SfxVoice v)
    {
        int n = v.N(0.7f);
        var b = SfxParts.Ring(n, v.Hz(2100f), 1.414f, 2.5f, v.Sec(0.55f));
        var whoosh = SfxParts.Whoosh(Synth.Samples(v.Sec(0.28f)), v.Salt(1), v.Cut(2800f), v.Cut(900f), 1.4f, 0.3f);
        SoundFx.Add(b, whoosh, 1.3f);
        var tick = SfxParts.Burst(n, v.Salt(2), FilterMode.HighPass, Env.Const(v.Cut(4000f)), 0.7f, 0.0003f, 0.012f);
        SoundFx.Add(b, tick, 0.6f);
        return SoundFx.Echo(b, 0.07f, 0.25f, 0.25f);
    }

    /// <summary>A body slamming into the ground: a deep boom, a crunch, rubble rattling down and dust.</summary>
    static float[] GroundSmash(SfxVoice v)
    {
        int n = v.N(1f);
        var b = SfxParts.Thump(n, v.Hz(90f), v.Hz(32f), 0.1f, v.Sec(0.5f), 2.5f);
        var crunch = SfxParts.Burst(n, v.Salt(1), FilterMode.LowPass, Env.Sweep(v.Cut(5500f), v.Cut(600f), v.Sec(0.3f)), 1f, 0.001f, v.Sec(0.3f));
        SoundFx.Add(b, crunch, 0.9f);
        var rubble = Noise.Crackle(n, 110f, v.Salt(2));
        Filter.Apply(rubble, FilterMode.BandPass, v.Cut(1500f), 0.7f);
        SoundFx.Shape(rubble, Env.Start(0f).Hold(0.02f).To(1f, 0.02f).To(0f, v.Sec(0.8f), 3f));
        SoundFx.Add(b, rubble, 0.5f);
        var dust = Noise.Pink(n, v.Salt(3));
        Filter.Apply(dust, FilterMode.LowPass, v.Cut(3000f));
        SoundFx.Shape(dust, Env.Perc(0.02f, v.Sec(0.6f), 4f));
        SoundFx.Add(b, dust, 0.3f);
        SoundFx.SoftClip(b, 1.4f);
        return SoundFx.Reverb(b, 0.5f, 0.5f, 0.18f);
    }
}
