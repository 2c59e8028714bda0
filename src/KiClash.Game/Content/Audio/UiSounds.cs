/*
 * Renders the menu and result sounds from scratch as mono sample buffers. Make picks a recipe by
 * name, and the recipe layers oscillators, noise and the small shared notes (Blip, Chime, Tick) by
 * adding them into one buffer at set times. The recipes leave the final level open: Peak gives the
 * target for a name, and nothing here applies it. A buffer's length is settled before mixing, so a
 * layer or reverb tail that would ring past the end is cut there.
 */
namespace KiClash.Content;

/// <summary>The interface's sounds: clicks, back, panels opening and closing, choosing, buying, coins, rewards,
/// errors, the lucky wheel's tick and the winner's fanfare.</summary>
public static class UiSounds
{
    /// <summary>
    /// Holds the same set of names as the switch in Make; a name added here without an arm there
    /// would get null from Make.
    /// </summary>
    public static readonly string[] Names =
    {
        "ui/click", "ui/back", "ui/open", "ui/close", "ui/choose", "ui/buy", "ui/coin", "ui/reward",
        "ui/error", "ui/spin_tick", "ui/win_fanfare", "ui/lose_stinger",
    };

    /// <summary>The peak each sound is scaled to: the dense buzz of the error sound sits lower so it is not the
    /// loudest thing in the menus.</summary>
    public static float Peak(string name) => name == "ui/error" ? 0.5f : 0.8f;

    /// <summary>
    /// An unknown name gives null rather than an exception. The seed has no effect on choose, coin,
    /// reward and error, whose recipes take none.
    /// </summary>
    public static float[] Make(string name, uint seed) => name switch
    {
        "ui/click" => Click(seed),
        "ui/back" => Back(seed),
        "ui/open" => Open(seed),
        "ui/close" => Close(seed),
        "ui/choose" => Choose(),
        "ui/buy" => Buy(seed),
        "ui/coin" => Coin(),
        "ui/reward" => Reward(),
        "ui/error" => Error(),
        "ui/spin_tick" => SpinTick(seed),
        "ui/win_fanfare" => Fanfare(seed),
        "ui/lose_stinger" => LoseStinger(seed),
        _ => null,
    };

    /// <summary>A short pitched blip: a sine with a touch of triangle, falling slightly.</summary>
    static float[] Blip(float hz, float seconds, float fall = 0.85f)
    {
        int n = Synth.Samples(seconds);
        var b = Osc.Render(Wave.Sine, Env.Sweep(hz, hz * fall, 0.02f), n);
        // The overtone is a sine an octave up that falls by the same ratio, so the two stay in
        // tune: 1500 to 1275 Hz under 3000 to 2550 Hz for the click.
        SoundFx.Add(b, Osc.Render(Wave.Sine, Env.Sweep(hz * 2f, hz * 2f * fall, 0.02f), n), 0.15f);
        return SoundFx.Shape(b, Env.Perc(0.0008f, seconds, 5f));
    }

    /// <summary>A bright bell note for coins and chimes: a sine with a glassy FM edge.</summary>
    static float[] Chime(float hz, float decay)
    {
        // The extra 0.05 s leaves room after the decay, so callers must count a chime as decay +
        // 0.05 s long when placing it.
        int n = Synth.Samples(decay + 0.05f);
        var b = Osc.Fm(Osc.Steady(hz, n), 2f, Env.Start(1.6f).To(0.2f, decay * 0.5f, 4f).Render(n));
        SoundFx.Add(b, Osc.Render(Wave.Sine, hz * 3f, n), 0.12f);
        return SoundFx.Shape(b, Env.Perc(0.0008f, decay, 4.5f));
    }

    static float[] Tick(uint seed, float hz, float seconds)
    {
        // The last time scales with the length (0.006 s for a 0.01 s tick), so a shorter tick also
        // dies sooner.
        var t = SfxParts.Burst(Synth.Samples(seconds), seed, FilterMode.BandPass, Env.Const(hz), 2.5f, 0.0003f, seconds * 0.6f);
        return t;
    }

    static float[] Click(uint seed)
    {
        var b = Blip(1500f, 0.07f);
        SoundFx.Add(b, Tick(seed, 5000f, 0.01f), 0.5f);
        return b;
    }

    static float[] Back(uint seed)
    {
        var b = new float[Synth.Samples(0.16f)];
        SoundFx.Add(b, Blip(1100f, 0.06f), 1f);
        // The lower blip starts just as the 0.06 s first one ends, and is over at 0.14 s, inside
        // the 0.16 s buffer.
        SoundFx.AddAt(b, Blip(740f, 0.08f), 0.06f, 0.9f);
        SoundFx.Add(b, Tick(seed, 4000f, 0.008f), 0.4f);
        return b;
    }

    static float[] Open(uint seed)
    {
        int n = Synth.Samples(0.32f);
        var b = SfxParts.Whoosh(n, seed, 600f, 3200f, 1.2f, 0.55f);
        var sweep = Osc.Render(Wave.Sine, Env.Sweep(500f, 1100f, 0.18f), n);
        SoundFx.Shape(sweep, Env.Start(0f).To(1f, 0.02f).To(0f, 0.2f, 3f));
        SoundFx.Add(b, sweep, 0.35f);
        // This chime is 0.2 s long and would end at 0.35 s; Add drops the last 0.03 s, which lies
        // after its 0.15 s decay.
        SoundFx.AddAt(b, Chime(1760f, 0.15f), 0.15f, 0.3f);
        return b;
    }

    static float[] Close(uint seed)
    {
        int n = Synth.Samples(0.26f);
        // The reverse of Open: both the noise and the sine sweep downwards here, where Open sends
        // them up.
        var b = SfxParts.Whoosh(n, seed, 2600f, 500f, 1.2f, 0.3f);
        var sweep = Osc.Render(Wave.Sine, Env.Sweep(1000f, 440f, 0.16f), n);
        SoundFx.Shape(sweep, Env.Start(0f).To(1f, 0.01f).To(0f, 0.18f, 3f));
        SoundFx.Add(b, sweep, 0.4f);
        return b;
    }

    static float[] Choose()
    {
        var b = new float[Synth.Samples(0.42f)];
        // Each pair is a pitch and its start in seconds. The second note, a fifth higher, ends at
        // 0.37 s, which leaves 0.05 s for the reverb to ring.
        foreach (var (hz, at) in new[] { (880f, 0f), (1318.5f, 0.07f) })
        {
            int n = Synth.Samples(0.3f);
            var note = Osc.Render(Wave.Square, hz, n, 0f, 0.3f);
            Filter.Apply(note, FilterMode.LowPass, Env.Sweep(6000f, 1800f, 0.2f));
            SoundFx.Shape(note, Env.Perc(0.001f, 0.25f, 5f));
            SoundFx.AddAt(b, note, at, 0.5f);
        }
        return SoundFx.Reverb(b, 0.4f, 0.5f, 0.2f);
    }

    static float[] Coin()
    {
        var b = new float[Synth.Samples(0.45f)];
        SoundFx.Add(b, Chime(987.8f, 0.08f), 0.8f);
        SoundFx.AddAt(b, Chime(1318.5f, 0.35f), 0.07f, 1f);
        return SoundFx.Reverb(b, 0.3f, 0.5f, 0.15f);
    }

    static float[] Buy(uint seed)
    {
        var b = new float[Synth.Samples(0.75f)];
        var drawer = SfxParts.Thump(Synth.Samples(0.15f), 220f, 110f, 0.03f, 0.1f, 2f);
        SoundFx.Add(b, drawer, 0.5f);
        SoundFx.Add(b, Tick(seed, 3000f, 0.03f), 0.6f);
        // The coins arrive with their own reverb already mixed in, so this recipe adds none of its
        // own.
        var coins = Coin();
        SoundFx.AddAt(b, coins, 0.04f, 0.8f);
        SoundFx.AddAt(b, Chime(1975.5f, 0.3f), 0.2f, 0.55f);
        // A salted seed gives the crackle a different random stream from the tick above. The
        // envelope keeps it silent for 0.04 s, until the coins start, and has it gone by 0.35 s.
        var jingle = Noise.Crackle(b.Length, 140f, Synth.Seed(seed, 1));
        Filter.Apply(jingle, FilterMode.HighPass, 5000f);
        SoundFx.Add(b, SoundFx.Shape(jingle, Env.Start(0f).Hold(0.04f).To(1f, 0.01f).To(0f, 0.3f, 3f)), 0.25f);
        return b;
    }

    static float[] Reward()
    {
        var b = new float[Synth.Samples(1.4f)];
        float[] notes = { 1046.5f, 1318.5f, 1568f, 2093f };
        // Notes start 0.075 s apart and overlap. The last rings twice as long: it starts at 0.225
        // s, lasts 0.95 s and ends at 1.175 s, leaving the rest of the 1.4 s to the reverb.
        for (int i = 0; i < notes.Length; i++) SoundFx.AddAt(b, Chime(notes[i], i == 3 ? 0.9f : 0.45f), 0.075f * i, 0.7f);
        var shimmer = SfxParts.Shimmer(b.Length, 5, 3000f, 7000f, 8, 1.2f, Env.Start(0f).Hold(0.2f).To(1f, 0.1f).To(0f, 1f, 3f));
        SoundFx.Add(b, shimmer, 0.15f);
        return SoundFx.Reverb(b, 0.6f, 0.4f, 0.3f);
    }

    static float[] Error()
    {
        var b = new float[Synth.Samples(0.34f)];
        foreach (var (hz, at) in new[] { (196f, 0f), (185f, 0.14f) })
        {
            int n = Synth.Samples(0.12f);
            var buzz = Osc.Render(Wave.Square, hz, n);
            SoundFx.Add(buzz, Osc.Render(Wave.Saw, hz * 1.5f, n), 0.3f);
            Filter.Apply(buzz, FilterMode.LowPass, 1600f);
            // The stages add up to 0.119 s, just inside the 0.12 s note, so the buzz reaches zero
            // before its buffer ends and does not click. The next note starts at 0.14 s, after a
            // short gap.
            SoundFx.Shape(buzz, Env.Start(0f).To(1f, 0.004f).Hold(0.09f).To(0f, 0.025f));
            SoundFx.AddAt(b, buzz, at, 0.6f);
        }
        return b;
    }

    static float[] SpinTick(uint seed)
    {
        var b = Tick(seed, 2500f, 0.035f);
        var ping = Osc.Render(Wave.Sine, 1800f, b.Length);
        SoundFx.Add(b, SoundFx.Shape(ping, Env.Perc(0.0005f, 0.02f)), 0.5f);
        return b;
    }

    /// <summary>Triumph: a brass pickup into a big major chord with timpani, a cymbal and a shimmer on top.</summary>
    static float[] Fanfare(uint seed)
    {
        var b = new float[Synth.Samples(2.8f)];
        float beat = 0.14f;
        // Here the second value counts beats, not seconds. Each pickup note is held for 0.7 of a
        // beat so the three stay separate, and the chord lands on beat 3, at 0.42 s.
        foreach (var (midi, at) in new[] { (67, 0f), (67, 1f), (67, 2f) })
            SoundFx.AddAt(b, Instruments.Brass(Synth.Hz(midi), beat * 0.7f, 0.9f, seed), at * beat, 0.7f);
        // Salting the seed with the note number gives each voice of the chord its own variation.
        foreach (int midi in new[] { 60, 64, 67, 72, 76 })
            SoundFx.AddAt(b, Instruments.Brass(Synth.Hz(midi), 1.7f, 1.05f, Synth.Seed(seed, midi)), 3 * beat, 0.45f);
        SoundFx.AddAt(b, Instruments.Timpani(Synth.Hz(48), 1f, 1f, seed), 3 * beat, 1f);
        SoundFx.AddAt(b, Instruments.Crash(0f, 1f, 0.9f, seed), 3 * beat, 0.4f);
        SoundFx.AddAt(b, SfxParts.Shimmer(Synth.Samples(2f), seed, 2500f, 6000f, 8, 1.1f, Env.Perc(0.3f, 1.5f, 3f)), 3 * beat, 0.12f);
        SoundFx.Reverb(b, 0.7f, 0.4f, 0.3f);
        // The fade comes after the reverb so that it closes the tail as well; 2.4 s of hold and
        // 0.4 s of fall fill the 2.8 s buffer exactly.
        return SoundFx.Shape(b, Env.Const(1f).Hold(2.4f).To(0f, 0.4f, 2f));
    }

    /// <summary>Defeat: a low, darkening minor chord falling a semitone, over a soft timpani.</summary>
    static float[] LoseStinger(uint seed)
    {
        var b = new float[Synth.Samples(2.2f)];
        foreach (int midi in new[] { 48, 51, 55 })
        {
            SoundFx.Add(b, Instruments.Strings(Synth.Hz(midi), 0.5f, 0.9f, seed), 0.5f);
            // The same chord one semitone lower, entering at 0.55 s, just after the 0.5 s given to
            // the first.
            SoundFx.AddAt(b, Instruments.Strings(Synth.Hz(midi - 1), 1.1f, 0.8f, seed), 0.55f, 0.5f);
        }
        SoundFx.Add(b, Instruments.Timpani(Synth.Hz(36), 1f, 0.8f, seed), 1f);
        SoundFx.Reverb(b, 0.7f, 0.5f, 0.3f);
        // Hold and fall must add up to the 2.2 s buffer, or the reverb tail would be cut off short
        // of silence.
        return SoundFx.Shape(b, Env.Const(1f).Hold(1.8f).To(0f, 0.4f, 2f));
    }
}
