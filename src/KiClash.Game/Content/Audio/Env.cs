namespace KiClash.Content;

/// <summary>
/// A breakpoint envelope: a start value and segments that each move to a value over some seconds, straight,
/// bent (fast or slow start) or geometric (for frequencies and cutoffs). Holds its last value past the end.
/// Used for amplitude envelopes (ADSR, percussive decays) and for pitch and cutoff sweeps.
/// </summary>
public sealed class Env
{
    enum Shape : byte { Line, Bent, Geometric }

    readonly List<float> _end = new();   // segment end times
    readonly List<float> _value = new(); // segment end values
    readonly List<float> _bend = new();
    readonly List<Shape> _shape = new();
    readonly float _start;

    Env(float start) { _start = start; }

    /// <summary>Seconds until the last segment ends.</summary>
    public float duration => _end.Count == 0 ? 0f : _end[^1];

    /// <summary>Starts an envelope at a value.</summary>
    public static Env Start(float value) => new(value);

    /// <summary>A constant value.</summary>
    public static Env Const(float value) => new(value);

    /// <summary>A straight line from a to b.</summary>
    public static Env Line(float a, float b, float seconds) => new Env(a).To(b, seconds);

    /// <summary>A geometric sweep from a to b (equal ratios in equal times: a steady glide in pitch).</summary>
    public static Env Sweep(float a, float b, float seconds) => new Env(a).ExpTo(b, seconds);

    /// <summary>Attack to 1, decay to the sustain level, hold it, release to 0.</summary>
    public static Env Adsr(float attack, float decay, float sustain, float hold, float release) =>
        new Env(0f).To(1f, attack).To(sustain, decay, 4f).Hold(hold).To(0f, release, 4f);

    /// <summary>A played note: attack, decay to the sustain level, held until the gate (seconds from the start)
    /// closes, then released. Its duration is the whole note with its release, never shorter than attack and decay.</summary>
    public static Env Note(float attack, float decay, float sustain, float gate, float release) =>
        Adsr(attack, decay, sustain, Math.Max(0f, gate - attack - decay), release);

    /// <summary>A percussive hit: a short attack, then an exponential-looking fall to silence.</summary>
    public static Env Perc(float attack, float decay, float bend = 6f) =>
        new Env(0f).To(1f, Math.Max(attack, 0.0005f)).To(0f, decay, bend);

    /// <summary>Moves straight (bend 0) or bent to a value: bend &gt; 0 changes fast at first (like a decay),
    /// bend &lt; 0 slowly at first (like a swell).</summary>
    public Env To(float value, float seconds, float bend = 0f)
    {
        Add(value, seconds, bend == 0f ? Shape.Line : Shape.Bent, bend);
        return this;
    }

    /// <summary>Moves geometrically to a value (both ends must be above zero).</summary>
    public Env ExpTo(float value, float seconds)
    {
        Add(value, seconds, Shape.Geometric, 0f);
        return this;
    }

    /// <summary>Keeps the current value for a while.</summary>
    public Env Hold(float seconds) => To(last, seconds);

    float last => _value.Count == 0 ? _start : _value[^1];

    void Add(float value, float seconds, Shape shape, float bend)
    {
        _end.Add(duration + Math.Max(seconds, 0f));
        _value.Add(value);
        _shape.Add(shape);
        _bend.Add(bend);
    }

    /// <summary>The value at a time in seconds.</summary>
    public float At(float t)
    {
        float from = _start, t0 = 0f;
        for (int i = 0; i < _end.Count; i++)
        {
            if (t < _end[i]) return Segment(i, from, (t - t0) / Math.Max(_end[i] - t0, 1e-9f));
            from = _value[i];
            t0 = _end[i];
        }
        return last;
    }

    float Segment(int i, float from, float x)
    {
        float to = _value[i];
        switch (_shape[i])
        {
            case Shape.Geometric:
                if (from > 0f && to > 0f) return from * MathF.Pow(to / from, x);
                return from + (to - from) * x;
            case Shape.Bent:
                float b = _bend[i];
                return from + (to - from) * (1f - MathF.Exp(-b * x)) / (1f - MathF.Exp(-b));
            default:
                return from + (to - from) * x;
        }
    }

    /// <summary>The value at every sample of n, starting at a time.</summary>
    public float[] Render(int n, float startTime = 0f)
    {
        var r = new float[n];
        for (int i = 0; i < n; i++) r[i] = At(startTime + i * Synth.Dt);
        return r;
    }
}
