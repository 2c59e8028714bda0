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
        // Songs are made one at a time: two at once would double the biggest buffers the game ever holds.
        lock (RenderGate) return RenderAlone(name, peak, seed);
    }

    static readonly object RenderGate = new();

    AudioClip RenderAlone(string name, float peak, uint seed)
    {
        // Three loop-long buffers. The tracks are mixed straight into them, each note with its track's ducking,
        // except a track with an effect, which needs its own whole loop first: the first such track is made in
        // the left buffer itself before anything else is mixed there, and only a second one takes a fourth.
        int len = loopSamples;
        float[] left = new float[len], right = new float[len], send = new float[len], dry = null;
        bool first = true;
        foreach (var t in _tracks)
        {
            if (t.effect == null) continue;
            Gains(t, out float gl, out float gr, out float gs);
            if (first)
            {
                MakeDry(t, left, seed);
                for (int i = 0; i < len; i++)
                {
                    float x = left[i];
                    right[i] = x * gr;
                    send[i] = x * gs;
                    left[i] = x * gl;
                }
                first = false;
                continue;
            }
            MakeDry(t, dry ??= new float[len], seed);
            for (int i = 0; i < len; i++)
            {
                left[i] += dry[i] * gl;
                right[i] += dry[i] * gr;
                send[i] += dry[i] * gs;
            }
        }
        dry = null;
        foreach (var t in _tracks)
        {
            if (t.effect != null) continue;
            Gains(t, out float gl, out float gr, out float gs);
            t.RenderMixed(left, right, send, gl, gr, gs, DucksOf(t, len), Synth.Seed(seed, t.index));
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
        // The send is done with: let the clip's samples take its place rather than more memory.
        send = null;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true);

        // Master: level, glue compression over two turns, a soft ceiling.
        float p = Math.Max(SoundFx.Peak(left), SoundFx.Peak(right));
        if (p > 0f) { SoundFx.Gain(left, 1f / p); SoundFx.Gain(right, 1f / p); }
        SoundFx.CompressLoop(left, right, compressDb, 3f, 0.004f, 0.15f);
        SoundFx.SoftClip(left, 1.3f);
        SoundFx.SoftClip(right, 1.3f);
        return Synth.ToClip(name, left, right, peak, len - Math.Min(PreRollSamples, len / 4));
    }

    static void Gains(SongTrack t, out float left, out float right, out float send)
    {
        float angle = (Math.Clamp(t.pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
        left = MathF.Cos(angle) * t.gain * 1.4142f;
        right = MathF.Sin(angle) * t.gain * 1.4142f;
        send = t.gain * t.reverb;
    }

    /// <summary>A track's own loop: its notes, its ducking, its effect.</summary>
    void MakeDry(SongTrack t, float[] dry, uint seed)
    {
        t.Render(dry, Synth.Seed(seed, t.index));
        foreach (var d in _ducks) if (d.target == t) ApplyDuck(dry, d.trigger, d.depth, d.recover);
        t.effect?.Invoke(dry);
    }

    /// <summary>The dips a track takes, one curve per other track that ducks it.</summary>
    internal DuckCurve[] DucksOf(SongTrack t, int len)
    {
        int n = 0;
        foreach (var d in _ducks) if (d.target == t) n++;
        var curves = new DuckCurve[n];
        n = 0;
        foreach (var d in _ducks) if (d.target == t) curves[n++] = new DuckCurve(this, d.trigger, d.depth, d.recover, len);
        return curves;
    }

    /// <summary>How far before the downbeat a rendered loop starts: the loop point then sits in the calm just before
    /// the hit instead of on its attack.</summary>
    public const int PreRollSamples = 256;

    /// <summary>Ducks the loop under each of the trigger's notes. Where two dips overlap the deeper one counts,
    /// which is always the one of the later note: each note's dip runs until it recovers or the next note starts.</summary>
    internal void ApplyDuck(float[] dry, SongTrack trigger, float depth, float recover)
    {
        int len = dry.Length, rec = Math.Max(1, Synth.Samples(recover)), count = trigger.notes.Count;
        if (count == 0 || len == 0) return;
        var starts = new int[count];
        for (int j = 0; j < count; j++) starts[j] = ((StepSample(trigger.notes[j].step) % len) + len) % len;
        Array.Sort(starts);
        for (int j = 0; j < count; j++)
        {
            int at = starts[j], next = j + 1 < count ? starts[j + 1] : starts[0] + len;
            int end = Math.Min(rec, next - at);
            for (int k = 0; k < end; k++)
            {
                float x = (float)k / rec;
                dry[(at + k) % len] *= 1f - depth * (1f - x * x * (3f - 2f * x));
            }
        }
    }
}

/// <summary>
/// One duck's gain along a loop, read sample after sample: under each of the trigger's notes the level dips and
/// recovers, and where dips overlap the later note's, the deeper, counts (as <see cref="Song.ApplyDuck"/> does
/// over a whole buffer). <see cref="Seek"/> places it; <see cref="At"/> then takes the samples in order, the
/// loop's start following its end.
/// </summary>
internal sealed class DuckCurve
{
    readonly int[] _starts;
    readonly int _rec, _len;
    readonly float _depth;
    int _j;

    public DuckCurve(Song song, SongTrack trigger, float depth, float recover, int len)
    {
        _len = len;
        _depth = depth;
        _rec = Math.Max(1, Synth.Samples(recover));
        _starts = new int[trigger.notes.Count];
        for (int j = 0; j < _starts.Length; j++) _starts[j] = ((song.StepSample(trigger.notes[j].step) % len) + len) % len;
        Array.Sort(_starts);
    }

    /// <summary>Places the curve at sample <paramref name="i"/> of the loop.</summary>
    public void Seek(int i)
    {
        int at = Array.BinarySearch(_starts, i);
        if (at < 0) at = ~at - 1;
        else while (at + 1 < _starts.Length && _starts[at + 1] == i) at++;
        _j = at;
    }

    /// <summary>The gain at sample <paramref name="i"/>, the one after the last asked for (0 after the loop's end).</summary>
    public float At(int i)
    {
        int n = _starts.Length;
        if (n == 0) return 1f;
        if (i == 0) _j = -1;
        while (_j + 1 < n && _starts[_j + 1] <= i) _j++;
        int k = i - (_j >= 0 ? _starts[_j] : _starts[n - 1] - _len);
        if (k >= _rec) return 1f;
        float x = (float)k / _rec;
        return 1f - _depth * (1f - x * x * (3f - 2f * x));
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
    /// <summary>An effect run in place over this track's loop (drive, or an echo made for loops such as
    /// <see cref="SoundFx.EchoLoop"/>, whose tail comes round over the start).</summary>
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

    /// <summary>Adds this track's notes, ducked by the curves, to the three mix buffers at the three gains, each
    /// note's tail folded over the loop's start: what <see cref="Render(float[], uint)"/> and the ducking would
    /// give, without a loop of the track's own.</summary>
    internal void RenderMixed(float[] left, float[] right, float[] send, float gl, float gr, float gs, DuckCurve[] ducks, uint seed)
    {
        int len = left.Length;
        if (len == 0) return;
        var cache = new Dictionary<(float, int, float), float[]>();
        foreach (var note in notes)
        {
            var sound = NoteSound(note, cache, seed);
            int i = ((StartOf(note) % len) + len) % len;
            foreach (var d in ducks) d.Seek(i);
            for (int k = 0; k < sound.Length; k++)
            {
                float v = sound[k];
                foreach (var d in ducks) v *= d.At(i);
                left[i] += v * gl;
                right[i] += v * gr;
                send[i] += v * gs;
                if (++i == len) i = 0;
            }
        }
    }

    float[] NoteSound(NoteEvent note, Dictionary<(float, int, float), float[]> cache, uint seed)
    {
        var key = (note.midi + transpose, note.length, note.velocity);
        if (!cache.TryGetValue(key, out var sound))
        {
            float secs = note.length * _song.stepSeconds;
            sound = _instrument(Synth.Hz(key.Item1), secs, note.velocity, Synth.Seed(seed, cache.Count));
            cache[key] = sound;
        }
        return sound;
    }

    int StartOf(NoteEvent note)
    {
        int at = _song.StepSample(note.step);
        if (note.step % 2 == 1) at += (int)(_song.swing * _song.stepSeconds * Synth.Rate);
        return at;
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
            var sound = NoteSound(note, cache, seed);
            int at = StartOf(note);
            for (int i = 0; i < sound.Length; i++) dry[(at + i) % len] += sound[i];
        }
    }
}
