namespace KiClash.Engine;

/// <summary>
/// How loud a recording is, the way a listener weighs it: K-weighted (a shelf that lifts the top by about 4 dB
/// and a high-pass under 40 Hz), mean square over 400 ms blocks every 100 ms summed over the channels.
/// Integrated loudness gates out blocks under -70 LUFS, then blocks more than 10 LU under the mean of the rest;
/// short-term loudness is the same over 3 s windows. True peak is read from the signal upsampled four times.
/// </summary>
public static class Loudness
{
    /// <summary>The figures of one recording.</summary>
    public struct Figures
    {
        /// <summary>Largest sample, dBFS.</summary>
        public float samplePeakDb;
        /// <summary>Largest value between the samples too, dBTP.</summary>
        public float truePeakDb;
        /// <summary>Gated loudness of the whole, LUFS (negative infinity: silent).</summary>
        public float integrated;
        /// <summary>Loudest 3-second stretch, LUFS.</summary>
        public float maxShortTerm;
        /// <summary>Loudest 400 ms block, LUFS.</summary>
        public float maxMomentary;
        /// <summary>Share of samples at or past full scale.</summary>
        public float clippedShare;
    }

    /// <summary>Measures interleaved samples (-1..1) with <paramref name="channels"/> channels at a rate.</summary>
    public static Figures Measure(ReadOnlySpan<float> interleaved, int channels, int rate)
    {
        var r = new Figures();
        int frames = interleaved.Length / channels;
        float peak = 0f; long clipped = 0;
        for (int i = 0; i < frames * channels; i++)
        {
            float a = MathF.Abs(interleaved[i]);
            if (a > peak) peak = a;
            if (a >= 0.99997f) clipped++;
        }
        r.samplePeakDb = Db(peak);
        r.truePeakDb = Db(MathF.Max(peak, TruePeak(interleaved, channels)));
        r.clippedShare = frames == 0 ? 0f : (float)clipped / (frames * channels);

        // Mean square of the K-weighted signal per 100 ms step, summed over channels.
        int hop = rate / 10;
        int steps = frames / hop;
        var energy = new double[steps];
        for (int c = 0; c < channels; c++)
        {
            var k = KFilter.For(rate);
            for (int s = 0; s < steps; s++)
            {
                double sum = 0;
                for (int i = s * hop; i < (s + 1) * hop; i++)
                {
                    double y = k.Next(interleaved[i * channels + c]);
                    sum += y * y;
                }
                energy[s] += sum / hop;
            }
        }

        var blocks = Windows(energy, 4);
        r.maxMomentary = Lufs(Max(blocks));
        r.maxShortTerm = Lufs(Max(Windows(energy, 30)));
        r.integrated = Gated(blocks);
        return r;
    }

    /// <summary>The gated loudness of 400 ms block energies.</summary>
    public static float Gated(double[] blocks)
    {
        double absGate = FromLufs(-70.0);
        double sum = 0; int n = 0;
        foreach (var e in blocks) if (e > absGate) { sum += e; n++; }
        if (n == 0) return float.NegativeInfinity;
        double relGate = sum / n * Math.Pow(10, -10.0 / 10);
        sum = 0; n = 0;
        foreach (var e in blocks) if (e > absGate && e > relGate) { sum += e; n++; }
        return n == 0 ? float.NegativeInfinity : Lufs(sum / n);
    }

    /// <summary>Mean energy of every run of <paramref name="width"/> steps.</summary>
    static double[] Windows(double[] steps, int width)
    {
        if (steps.Length < width) return steps.Length == 0 ? Array.Empty<double>() : new[] { Mean(steps, 0, steps.Length) };
        var r = new double[steps.Length - width + 1];
        for (int i = 0; i < r.Length; i++) r[i] = Mean(steps, i, width);
        return r;
    }

    static double Mean(double[] a, int from, int n) { double s = 0; for (int i = from; i < from + n; i++) s += a[i]; return s / n; }
    static double Max(double[] a) { double m = 0; foreach (var v in a) if (v > m) m = v; return m; }

    public static float Lufs(double energy) => energy <= 0 ? float.NegativeInfinity : (float)(-0.691 + 10 * Math.Log10(energy));
    static double FromLufs(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);
    public static float Db(float amplitude) => amplitude <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(amplitude);

    // ---------------------------------------------------------------- true peak

    const int Over = 4, Taps = 12; // taps each side of the interpolated point
    static readonly float[][] Phases = MakePhases();

    static float[][] MakePhases()
    {
        var r = new float[Over][];
        for (int p = 0; p < Over; p++)
        {
            r[p] = new float[2 * Taps];
            float frac = (float)p / Over;
            for (int t = 0; t < 2 * Taps; t++)
            {
                float x = t - (Taps - 1) - frac; // distance from the point in samples
                float sinc = MathF.Abs(x) < 1e-6f ? 1f : MathF.Sin(MathF.PI * x) / (MathF.PI * x);
                float w = 0.5f + 0.5f * MathF.Cos(MathF.PI * x / (Taps + 0.5f));
                r[p][t] = sinc * w;
            }
            // Each phase passes a steady level unchanged.
            float sum = 0f;
            foreach (var h in r[p]) sum += h;
            for (int t = 0; t < 2 * Taps; t++) r[p][t] /= sum;
        }
        return r;
    }

    /// <summary>The largest absolute value of the signal between its samples (four points per sample).</summary>
    public static float TruePeak(ReadOnlySpan<float> interleaved, int channels)
    {
        int frames = interleaved.Length / channels;
        float peak = 0f;
        for (int c = 0; c < channels; c++)
        {
            for (int i = 0; i < frames; i++)
            {
                for (int p = 1; p < Over; p++)
                {
                    var h = Phases[p];
                    float s = 0f;
                    for (int t = 0; t < 2 * Taps; t++)
                    {
                        int j = i - (Taps - 1) + t;
                        if ((uint)j < (uint)frames) s += interleaved[j * channels + c] * h[t];
                    }
                    if (MathF.Abs(s) > peak) peak = MathF.Abs(s);
                }
            }
        }
        return peak;
    }

    // ---------------------------------------------------------------- K-weighting

    /// <summary>The two biquads of the K-weighting, designed for the rate.</summary>
    internal struct KFilter
    {
        Biquad _shelf, _highPass;

        public static KFilter For(int rate)
        {
            var k = new KFilter();
            {
                // The shelf: +4 dB above about 1.7 kHz (the bilinear design that gives the 48 kHz coefficients).
                double f0 = 1681.974450955533, g = 3.999843853973347, q = 0.7071752369554196;
                double kk = Math.Tan(Math.PI * f0 / rate), vh = Math.Pow(10, g / 20), vb = Math.Pow(vh, 0.4996667741545416);
                double a0 = 1 + kk / q + kk * kk;
                k._shelf = Biquad.Make(vh + vb * kk / q + kk * kk, 2 * (kk * kk - vh), vh - vb * kk / q + kk * kk,
                    a0, 2 * (kk * kk - 1), 1 - kk / q + kk * kk);
            }
            {
                // The high-pass under 40 Hz.
                double f0 = 38.13547087602444, q = 0.5003270373238773;
                double kk = Math.Tan(Math.PI * f0 / rate);
                k._highPass = Biquad.Make(1, -2, 1, 1 + kk / q + kk * kk, 2 * (kk * kk - 1), 1 - kk / q + kk * kk);
            }
            return k;
        }

        public double Next(double x) => _highPass.Next(_shelf.Next(x));
    }

    internal struct Biquad
    {
        double b0, b1, b2, a1, a2, z1, z2;

        public static Biquad Make(double b0, double b1, double b2, double a0, double a1, double a2) =>
            new() { b0 = b0 / a0, b1 = b1 / a0, b2 = b2 / a0, a1 = a1 / a0, a2 = a2 / a0 };

        public double Next(double x)
        {
            double y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }
    }
}
