using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// A small step sequencer. A song has a tempo, a length in bars and tracks; each track plays one instrument
/// from patterns of steps (sixteenths by default). Rendering makes an exactly cyclic stereo loop: notes that
/// ring past the end are folded over the start, and the reverb, echoes and the master compressor run over the
/// loop twice so their state at the start is their state at the end. The loop therefore repeats without a click;
/// it starts a few milliseconds before the first downbeat, so its loop point is not on an attack.
/// </summary>
public sealed class Song
{
    public readonly float bpm;
    public readonly int bars, beatsPerBar, stepsPerBeat;
    /// <summary>Delay of every second step, as a share of a step (0 = straight, 0.33 = a light shuffle).</summary>
    public float swing;
    public float reverbRoom = 0.7f, reverbDamp = 0.45f;
    /// <summary>Master compressor threshold in dB (the mix is normalised before it).</summary>
    public float compressDb = -12f;

    readonly List<SongTrack> _tracks = new();
    readonly List<(SongTrack target, SongTrack trigger, float depth, float recover)> _ducks = new();

    public Song(float bpm, int bars, int beatsPerBar = 4, int stepsPerBeat = 4)
    {
        this.bpm = bpm; this.bars = bars; this.beatsPerBar = beatsPerBar; this.stepsPerBeat = stepsPerBeat;
    }

    public int steps => bars * beatsPerBar * stepsPerBeat;
    public int stepsPerBar => beatsPerBar * stepsPerBeat;
    public float stepSeconds => 60f / bpm / stepsPerBeat;
    public int loopSamples => StepSample(steps);
    public float seconds => loopSamples * Synth.Dt;

    /// <summary>The sample a step starts at (without swing).</summary>
    public int StepSample(int step) => (int)Math.Round(step * (double)stepSeconds * Synth.Rate);

    /// <summary>Adds a track: its instrument, level, place in the stereo field (-1 left … 1 right) and how much of it
    /// goes to the reverb.</summary>
    public SongTrack Track(Instrument instrument, float gain = 1f, float pan = 0f, float reverb = 0.15f)
    {
        var t = new SongTrack(this, instrument, gain, pan, reverb, _tracks.Count);
        _tracks.Add(t);
        return t;
    }

    /// <summary>Ducks a track whenever another plays a note (the pumping of a pad under the kick).</summary>
    public void Duck(SongTrack target, SongTrack trigger, float depth = 0.5f, float recover = 0.18f) =>
        _ducks.Add((target, trigger, depth, recover));

    /// <summary>Renders the loop as a stereo clip.</summary>
    public AudioClip Render(string name, float peak = 0.89f, uint seed = 1)
    {
        // A handful of loop-long buffers, made once and reused by every track and pass: a song is long, and
        // buffers of its length left behind by each step would pile up until the next full collection.
        int len = loopSamples;
        float[] left = new float[len], right = new float[len], send = new float[len], dry = new float[len], gain = null, two = null;
        foreach (var t in _tracks)
        {
            t.Render(dry, Synth.Seed(seed, t.index));
            foreach (var d in _ducks) if (d.target == t) ApplyDuck(dry, gain ??= new float[len], d.trigger, d.depth, d.recover);
            if (t.effect != null) SoundLoop.CyclicInPlace(dry, t.effect, two ??= new float[len * 2]);
            float angle = (Math.Clamp(t.pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
            float gl = MathF.Cos(angle) * t.gain * 1.4142f, gr = MathF.Sin(angle) * t.gain * 1.4142f;
            for (int i = 0; i < len; i++)
            {
                left[i] += dry[i] * gl;
                right[i] += dry[i] * gr;
                send[i] += dry[i] * t.gain * t.reverb;
            }
        }
        // The reverb over two turns of the send, its second turn added to the mix.
        var rl = new Reverb(reverbRoom, reverbDamp);
        var rr = new Reverb(reverbRoom, reverbDamp, 23);
        for (int turn = 0; turn < 2; turn++)
            for (int i = 0; i < len; i++)
            {
                float wl = rl.Process(send[i]), wr = rr.Process(send[i]);
                if (turn == 1) { left[i] += wl; right[i] += wr; }
            }

        // Master: level, glue compression over two turns, a soft ceiling.
        float p = Math.Max(SoundFx.Peak(left), SoundFx.Peak(right));
        if (p > 0f) { SoundFx.Gain(left, 1f / p); SoundFx.Gain(right, 1f / p); }
        SoundFx.CompressLoop(left, right, compressDb, 3f, 0.004f, 0.15f);
        SoundFx.SoftClip(left, 1.3f);
        SoundFx.SoftClip(right, 1.3f);
        return Synth.ToClip(name, left, right, peak, len - Math.Min(PreRollSamples, len / 4));
    }

    /// <summary>How far before the downbeat a rendered loop starts: the loop point then sits in the calm just before
    /// the hit instead of on its attack.</summary>
    public const int PreRollSamples = 256;

    void ApplyDuck(float[] dry, float[] gain, SongTrack trigger, float depth, float recover)
    {
        int len = dry.Length, rec = Math.Max(1, Synth.Samples(recover));
        Array.Fill(gain, 1f);
        foreach (var note in trigger.notes)
        {
            int at = StepSample(note.step);
            for (int k = 0; k < rec; k++)
            {
                int i = (at + k) % len;
                float x = (float)k / rec;
                gain[i] = MathF.Min(gain[i], 1f - depth * (1f - x * x * (3f - 2f * x)));
            }
        }
        SoundFx.Multiply(dry, gain);
    }
}

/// <summary>One instrument's part in a song: notes placed on steps, written as patterns.</summary>
public sealed class SongTrack
{
    public struct NoteEvent { public int step, length; public float midi, velocity; }

    readonly Song _song;
    readonly Instrument _instrument;
    internal readonly int index;
    internal readonly List<NoteEvent> notes = new();
    public float gain, pan, reverb;
    /// <summary>Semitones added to every note.</summary>
    public int transpose;
    /// <summary>An effect run over this track's loop (echo, drive …), cyclically.</summary>
    public Action<float[]> effect;

    internal SongTrack(Song song, Instrument instrument, float gain, float pan, float reverb, int index)
    {
        _song = song; _instrument = instrument; this.gain = gain; this.pan = pan; this.reverb = reverb; this.index = index;
    }

    /// <summary>Places one note (a MIDI number) on a step.</summary>
    public SongTrack Note(int step, float midi, int length = 1, float velocity = 1f)
    {
        notes.Add(new NoteEvent { step = step, midi = midi, length = Math.Max(1, length), velocity = velocity });
        return this;
    }

    /// <summary>
    /// Places a pattern, one token per step, from a step on, so many times in a row. Tokens: "." rest, "-" holds
    /// the previous note one step longer, a note name ("C4", "F#3", "Bb2"), several joined by "," for a chord,
    /// or a hit: "x" (normal), "X" (accent), "o" (ghost). A note may end in "!" (accent) or "~" (soft).
    /// "|" between bars is ignored.
    /// </summary>
    public SongTrack Play(string pattern, int atStep = 0, int times = 1)
    {
        var tokens = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").ToArray();
        for (int r = 0; r < times; r++)
        {
            int start = atStep + r * tokens.Length;
            var open = new List<int>();
            for (int i = 0; i < tokens.Length; i++)
            {
                string tok = tokens[i];
                if (tok == "-")
                {
                    foreach (int k in open) { var n = notes[k]; n.length++; notes[k] = n; }
                    continue;
                }
                open.Clear();
                if (tok == ".") continue;
                foreach (var part in tok.Split(','))
                {
                    var (midi, vel) = ParseNote(part);
                    open.Add(notes.Count);
                    Note(start + i, midi, 1, vel);
                }
            }
        }
        return this;
    }

    /// <summary>A note name or hit token as a MIDI number and a velocity.</summary>
    public static (float midi, float velocity) ParseNote(string token)
    {
        switch (token)
        {
            case "x": return (60, 0.85f);
            case "X": return (60, 1.15f);
            case "o": return (60, 0.45f);
        }
        float vel = 0.9f;
        if (token.EndsWith('!')) { vel = 1.15f; token = token[..^1]; }
        else if (token.EndsWith('~')) { vel = 0.6f; token = token[..^1]; }
        int[] semis = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G
        char letter = char.ToUpperInvariant(token[0]);
        if (letter < 'A' || letter > 'G') throw new FormatException($"Not a note: '{token}'");
        int semi = semis[letter - 'A'], at = 1;
        while (at < token.Length && (token[at] == '#' || token[at] == 'b')) { semi += token[at] == '#' ? 1 : -1; at++; }
        int octave = int.Parse(token[at..], System.Globalization.CultureInfo.InvariantCulture);
        return (12 * (octave + 1) + semi, vel);
    }

    /// <summary>This track's notes on a new silent loop of so many samples.</summary>
    internal float[] Render(int len, uint seed)
    {
        var dry = new float[len];
        Render(dry, seed);
        return dry;
    }

    /// <summary>This track's notes on a silent loop (the buffer is cleared first), each note's tail folded over
    /// the loop's start.</summary>
    internal void Render(float[] dry, uint seed)
    {
        int len = dry.Length;
        Array.Clear(dry);
        var cache = new Dictionary<(float, int, float), float[]>();
        foreach (var note in notes)
        {
            var key = (note.midi + transpose, note.length, note.velocity);
            if (!cache.TryGetValue(key, out var sound))
            {
                float secs = note.length * _song.stepSeconds;
                sound = _instrument(Synth.Hz(key.Item1), secs, note.velocity, Synth.Seed(seed, cache.Count));
                cache[key] = sound;
            }
            int at = _song.StepSample(note.step);
            if (note.step % 2 == 1) at += (int)(_song.swing * _song.stepSeconds * Synth.Rate);
            for (int i = 0; i < sound.Length; i++) dry[(at + i) % len] += sound[i];
        }
    }
}
