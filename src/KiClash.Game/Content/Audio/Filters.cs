namespace KiClash.Content;

public enum FilterMode { LowPass, HighPass, BandPass, Notch }

/// <summary>A one-pole filter: a gentle 6 dB per octave low or high pass.</summary>
public struct OnePole
{
    float _z;

    /// <summary>The smoothing coefficient for a cutoff in Hz.</summary>
    public static float Coef(float hz) => 1f - MathF.Exp(-MathF.Tau * Math.Clamp(hz, 1f, Synth.Rate * 0.49f) * Synth.Dt);

    public float LowPass(float x, float coef) => _z += coef * (x - _z);

    public float HighPass(float x, float coef) => x - LowPass(x, coef);
}

/// <summary>
/// A state-variable filter (trapezoidal, stays stable while its cutoff sweeps): low, high, band pass or notch,
/// 12 dB per octave, with resonance q (0.707 flat, higher rings).
/// </summary>
public struct Svf
{
    float _ic1, _ic2;
    float _hz, _q, _a1, _a2, _a3, _k;

    public float Process(float x, float hz, float q, FilterMode mode)
    {
        if (hz != _hz || q != _q) Tune(hz, q);
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.HighPass => x - _k * v1 - v2,
            FilterMode.BandPass => v1 * _k, // unity gain at the centre
            _ => x - _k * v1,
        };
    }

    void Tune(float hz, float q)
    {
        _hz = hz; _q = q;
        float f = Math.Clamp(hz, 5f, Synth.Rate * 0.45f);
        float g = MathF.Tan(MathF.PI * f * Synth.Dt);
        _k = 1f / Math.Max(q, 0.05f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }
}

/// <summary>Filters whole buffers in place, with a fixed cutoff or one that sweeps.</summary>
public static class Filter
{
    public static float[] LowPass1(float[] buf, float hz)
    {
        var f = new OnePole();
        float c = OnePole.Coef(hz);
        for (int i = 0; i < buf.Length; i++) buf[i] = f.LowPass(buf[i], c);
        return buf;
    }

    public static float[] HighPass1(float[] buf, float hz)
    {
        var f = new OnePole();
        float c = OnePole.Coef(hz);
        for (int i = 0; i < buf.Length; i++) buf[i] = f.HighPass(buf[i], c);
        return buf;
    }

    public static float[] Apply(float[] buf, FilterMode mode, float hz, float q = 0.707f)
    {
        var f = new Svf();
        for (int i = 0; i < buf.Length; i++) buf[i] = f.Process(buf[i], hz, q, mode);
        return buf;
    }

    /// <summary>Filters with a cutoff that follows an envelope (sampled every 16 samples, which is smooth enough
    /// and saves most of the tuning work).</summary>
    public static float[] Apply(float[] buf, FilterMode mode, Env hz, float q = 0.707f)
    {
        var f = new Svf();
        float cut = hz.At(0f);
        for (int i = 0; i < buf.Length; i++)
        {
            if ((i & 15) == 0) cut = hz.At(i * Synth.Dt);
            buf[i] = f.Process(buf[i], cut, q, mode);
        }
        return buf;
    }

    /// <summary>Filters with a cutoff per sample.</summary>
    public static float[] Apply(float[] buf, FilterMode mode, float[] hz, float q = 0.707f)
    {
        var f = new Svf();
        for (int i = 0; i < buf.Length; i++) buf[i] = f.Process(buf[i], hz[Math.Min(i, hz.Length - 1)], q, mode);
        return buf;
    }

    /// <summary>Two passes in series: a steeper 24 dB per octave slope.</summary>
    public static float[] Apply2(float[] buf, FilterMode mode, Env hz, float q = 0.707f)
    {
        Apply(buf, mode, hz, q);
        return Apply(buf, mode, hz, 0.707f);
    }
}
