namespace KiClash.Content;

public enum Wave { Sine, Triangle, Saw, Square }

/// <summary>
/// One oscillator with its phase. Saw and square are band-limited (polyBLEP corrections at the jumps), so high
/// notes and fast sweeps do not alias; the triangle's harmonics fall fast enough to go without.
/// </summary>
public struct Oscillator
{
    public Wave wave;
    /// <summary>0..1 through the cycle.</summary>
    public float phase;
    /// <summary>Duty of the square (0.5 = square, smaller = thinner pulse).</summary>
    public float width;

    public Oscillator(Wave wave, float phase = 0f, float width = 0.5f)
    {
        this.wave = wave; this.phase = phase - MathF.Floor(phase); this.width = width;
    }

    /// <summary>The next sample at a frequency in Hz.</summary>
    public float Next(float hz)
    {
        float dt = Math.Clamp(hz * Synth.Dt, 0f, 0.5f);
        float t = phase, y;
        switch (wave)
        {
            case Wave.Sine:
                y = MathF.Sin(t * MathF.Tau);
                break;
            case Wave.Triangle:
                y = t < 0.5f ? 4f * t - 1f : 3f - 4f * t;
                break;
            case Wave.Saw:
                y = 2f * t - 1f - Blep(t, dt);
                break;
            default:
                float w = Math.Clamp(width, 0.02f, 0.98f);
                y = t < w ? 1f : -1f;
                y += Blep(t, dt);
                float t2 = t - w; if (t2 < 0f) t2 += 1f;
                y -= Blep(t2, dt);
                y += 1f - 2f * w; // keep thin pulses centred on zero
                break;
        }
        phase = t + dt;
        if (phase >= 1f) phase -= 1f;
        return y;
    }

    /// <summary>The polyBLEP residual that rounds off a unit jump at phase 0.</summary>
    static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }
}

/// <summary>Renders oscillators into buffers, from a fixed frequency, an envelope or a frequency per sample.</summary>
public static class Osc
{
    public static float[] Render(Wave wave, float hz, int n, float phase = 0f, float width = 0.5f)
    {
        var o = new Oscillator(wave, phase, width);
        var r = new float[n];
        for (int i = 0; i < n; i++) r[i] = o.Next(hz);
        return r;
    }

    public static float[] Render(Wave wave, Env hz, int n, float phase = 0f, float width = 0.5f) =>
        Render(wave, hz.Render(n), phase, width);

    public static float[] Render(Wave wave, float[] hz, float phase = 0f, float width = 0.5f)
    {
        var o = new Oscillator(wave, phase, width);
        var r = new float[hz.Length];
        for (int i = 0; i < r.Length; i++) r[i] = o.Next(hz[i]);
        return r;
    }

    /// <summary>Several detuned copies of a wave with scattered phases, spread over ±cents: a thick, moving tone.</summary>
    public static float[] Unison(Wave wave, float[] hz, int voices, float cents, uint seed)
    {
        var r = new float[hz.Length];
        var rng = new NoiseGen(seed);
        for (int v = 0; v < voices; v++)
        {
            float spread = voices == 1 ? 0f : (2f * v / (voices - 1) - 1f) * cents;
            float ratio = MathF.Pow(2f, spread / 1200f);
            var o = new Oscillator(wave, rng.Unit());
            for (int i = 0; i < r.Length; i++) r[i] += o.Next(hz[i] * ratio);
        }
        SoundFx.Gain(r, 1f / MathF.Sqrt(voices));
        return r;
    }

    /// <summary>Two-operator FM: a sine carrier whose phase a sine modulator at ratio × carrier moves by index
    /// (radians, per sample, usually from an envelope). Bells, metal, coins.</summary>
    public static float[] Fm(float[] hz, float ratio, float[] index)
    {
        var r = new float[hz.Length];
        double pc = 0, pm = 0;
        for (int i = 0; i < r.Length; i++)
        {
            float mod = MathF.Sin((float)(pm * Math.Tau)) * index[i];
            r[i] = MathF.Sin((float)(pc * Math.Tau) + mod);
            pc += hz[i] * Synth.Dt; if (pc >= 1) pc -= 1;
            pm += hz[i] * ratio * Synth.Dt; pm -= Math.Floor(pm);
        }
        return r;
    }

    /// <summary>A frequency per sample: a constant with a vibrato of ±cents at a rate that fades in after a delay.</summary>
    public static float[] Vibrato(float hz, int n, float rate, float cents, float delay = 0f)
    {
        var r = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i * Synth.Dt;
            float depth = t < delay ? 0f : Math.Min(1f, (t - delay) / 0.25f) * cents;
            r[i] = hz * MathF.Pow(2f, depth * MathF.Sin(MathF.Tau * rate * t) / 1200f);
        }
        return r;
    }

    /// <summary>A constant frequency for n samples.</summary>
    public static float[] Steady(float hz, int n)
    {
        var r = new float[n];
        Array.Fill(r, hz);
        return r;
    }
}
