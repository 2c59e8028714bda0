namespace KiClash.Content;

/// <summary>
/// A seeded noise source (xorshift32): white, pink (-3 dB per octave), brown (-6 dB per octave). The same seed
/// gives the same noise on every machine and thread.
/// </summary>
public struct NoiseGen
{
    uint _s;
    float _b0, _b1, _b2, _b3, _b4, _b5, _b6, _brown;

    public NoiseGen(uint seed)
    {
        _s = seed == 0 ? 0x6D2B79F5u : seed;
        _b0 = _b1 = _b2 = _b3 = _b4 = _b5 = _b6 = _brown = 0f;
        for (int i = 0; i < 4; i++) NextUInt();
    }

    public uint NextUInt()
    {
        uint x = _s;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return _s = x;
    }

    /// <summary>0..1.</summary>
    public float Unit() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A value in [a, b).</summary>
    public float Range(float a, float b) => a + (b - a) * Unit();

    /// <summary>-1..1, flat spectrum.</summary>
    public float White() => Unit() * 2f - 1f;

    /// <summary>Pink noise, about -1..1 (a sum of first-order filters of white noise).</summary>
    public float Pink()
    {
        float w = White();
        _b0 = 0.99886f * _b0 + w * 0.0555179f;
        _b1 = 0.99332f * _b1 + w * 0.0750759f;
        _b2 = 0.96900f * _b2 + w * 0.1538520f;
        _b3 = 0.86650f * _b3 + w * 0.3104856f;
        _b4 = 0.55000f * _b4 + w * 0.5329522f;
        _b5 = -0.7616f * _b5 - w * 0.0168980f;
        float p = _b0 + _b1 + _b2 + _b3 + _b4 + _b5 + _b6 + w * 0.5362f;
        _b6 = w * 0.115926f;
        return p * 0.2f;
    }

    /// <summary>Brown noise: integrated white noise, leaking back to zero.</summary>
    public float Brown()
    {
        _brown = (_brown + 0.02f * White()) * 0.998f;
        return _brown * 3.5f;
    }
}

/// <summary>Noise buffers.</summary>
public static class Noise
{
    public static float[] White(int n, uint seed)
    {
        var g = new NoiseGen(seed);
        var r = new float[n];
        for (int i = 0; i < n; i++) r[i] = g.White();
        return r;
    }

    public static float[] Pink(int n, uint seed)
    {
        var g = new NoiseGen(seed);
        var r = new float[n];
        for (int i = 0; i < n; i++) r[i] = g.Pink();
        return r;
    }

    public static float[] Brown(int n, uint seed)
    {
        var g = new NoiseGen(seed);
        var r = new float[n];
        for (int i = 0; i < n; i++) r[i] = g.Brown();
        return r;
    }

    /// <summary>Sparse clicks of random sign and size, on average so many a second, each a few samples long:
    /// crackle, sparks, rubble.</summary>
    public static float[] Crackle(int n, float perSecond, uint seed)
    {
        var g = new NoiseGen(seed);
        var r = new float[n];
        float p = perSecond * Synth.Dt;
        for (int i = 0; i < n; i++)
        {
            if (g.Unit() >= p) continue;
            float a = g.Range(0.2f, 1f) * (g.Unit() < 0.5f ? -1f : 1f);
            int len = 2 + (int)(g.Unit() * 24f);
            for (int k = 0; k < len && i + k < n; k++) r[i + k] += a * MathF.Exp(-k * 0.25f) * (k % 2 == 0 ? 1f : -0.6f);
        }
        return r;
    }
}
