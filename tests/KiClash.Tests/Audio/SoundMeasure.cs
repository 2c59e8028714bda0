using KiClash.Engine;

namespace KiClash.Tests;

/// <summary>Measurements the sound tests judge clips by.</summary>
static class SoundMeasure
{
    /// <summary>One channel of a clip.</summary>
    public static float[] Channel(AudioClip c, int ch)
    {
        var r = new float[c.samples];
        for (int i = 0; i < r.Length; i++) r[i] = c.Sample(i * c.channels + ch);
        return r;
    }

    public static float Rms(ReadOnlySpan<float> x)
    {
        if (x.Length == 0) return 0f;
        double s = 0;
        foreach (var v in x) s += v * v;
        return (float)Math.Sqrt(s / x.Length);
    }

    /// <summary>A mean frequency in Hz: how fast the signal moves against how big it is (the RMS of the
    /// derivative over the RMS of the signal, divided by 2π).</summary>
    public static float Brightness(float[] x, int rate = 44100)
    {
        double d = 0, s = 0;
        for (int i = 1; i < x.Length; i++) { double q = x[i] - x[i - 1]; d += q * q; s += x[i] * x[i]; }
        return s <= 0 ? 0f : (float)(Math.Sqrt(d / s) * rate / (2 * Math.PI));
    }

    /// <summary>How much bigger the step from the last sample to the first is than a typical step, and how much
    /// the slope changes there against a typical change (1 = as usual; a click shows as many times that).</summary>
    public static (float step, float bend) Join(float[] x)
    {
        int n = x.Length;
        double steps = 0, bends = 0;
        for (int i = 1; i < n; i++) steps += Sq(x[i] - x[i - 1]);
        for (int i = 2; i < n; i++) bends += Sq(x[i] - 2 * x[i - 1] + x[i - 2]);
        float stepRms = (float)Math.Sqrt(steps / (n - 1)) + 1e-9f, bendRms = (float)Math.Sqrt(bends / (n - 2)) + 1e-9f;
        float joinStep = MathF.Abs(x[0] - x[n - 1]);
        float joinBend = MathF.Max(MathF.Abs(x[0] - 2 * x[n - 1] + x[n - 2]), MathF.Abs(x[1] - 2 * x[0] + x[n - 1]));
        return (joinStep / stepRms, joinBend / bendRms);
    }

    static double Sq(double v) => v * v;

    /// <summary>Level of a sine of a frequency after a process, as a gain (steady state, past the first tenth).</summary>
    public static float GainAt(float hz, Func<float[], float[]> process)
    {
        int n = 44100 / 2;
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = MathF.Sin(MathF.Tau * hz * i / 44100f);
        var y = process((float[])x.Clone());
        return Rms(y.AsSpan(n / 10)) / Rms(x.AsSpan(n / 10));
    }
}
