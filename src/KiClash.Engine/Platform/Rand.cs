using System.Numerics;

namespace KiClash.Engine;

/// <summary>
/// The game's uniform random source (xorshift128). The same seed gives the same sequence on every machine for
/// the integer and float draws; the circle draws go through sine and cosine. Main thread only.
/// </summary>
public static class Rand
{
    /// <summary>The generator's whole state, to save and restore a sequence.</summary>
    public struct State { public uint x, y, z, w; }

    static State _s = Seeded(Environment.TickCount ^ Guid.NewGuid().GetHashCode());

    public static State state { get => _s; set => _s = value.x == 0 && value.y == 0 && value.z == 0 && value.w == 0 ? Seeded(0) : value; }

    public static void InitState(int seed) => _s = Seeded(seed);

    static State Seeded(int seed)
    {
        var s = new State { x = (uint)seed };
        s.y = s.x * 1812433253u + 1u;
        s.z = s.y * 1812433253u + 1u;
        s.w = s.z * 1812433253u + 1u;
        return s;
    }

    static uint Next()
    {
        uint t = _s.x ^ (_s.x << 11);
        _s.x = _s.y; _s.y = _s.z; _s.z = _s.w;
        _s.w = _s.w ^ (_s.w >> 19) ^ t ^ (t >> 8);
        return _s.w;
    }

    /// <summary>0..1, both ends included.</summary>
    public static float value => (Next() >> 8) * (1f / 16777215f);

    /// <summary>A whole number in [min, max); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        uint range = (uint)((long)maxExclusive - minInclusive);
        // Multiply-and-shift with rejection: no bias toward the low numbers.
        ulong m = (ulong)Next() * range;
        if ((uint)m < range)
        {
            uint threshold = (0u - range) % range;
            while ((uint)m < threshold) m = (ulong)Next() * range;
        }
        return (int)(minInclusive + (long)(m >> 32));
    }

    /// <summary>A number between min and max, both included.</summary>
    public static float Range(float min, float maxInclusive) => min + (maxInclusive - min) * value;

    /// <summary>A point in the unit disc, evenly spread.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            float angle = value * MathF.Tau, r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    /// <summary>A point on the unit circle.</summary>
    public static Vector2 onUnitCircle
    {
        get { float angle = value * MathF.Tau; return new Vector2(MathF.Cos(angle), MathF.Sin(angle)); }
    }
}
