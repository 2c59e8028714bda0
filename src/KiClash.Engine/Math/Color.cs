/*
 * Holds a colour as four floats and converts it to and from bytes and hex. FromHex unpacks its
 * digits through FromBytes, which scales them to 0..1, and ToRgba32 packs them back in the same
 * red-first order. The multiply operators work on raw channels without clamping, so values above 1
 * survive until ToRgba32 limits them. Shade gets its mixing from Lerp.
 */
using System.Runtime.CompilerServices;

namespace KiClash.Engine;

/// <summary>An RGBA colour with float channels in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>From 0..255 channels, as colours are often written.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex string "RRGGBB" or "RRGGBBAA", with or without a leading '#'.</summary>
    public static Color FromHex(string hex)
    {
        // Every leading '#' goes before the length is taken, so the count below covers only what
        // is left.
        var s = hex.AsSpan().TrimStart('#');
        uint v = uint.Parse(s, System.Globalization.NumberStyles.HexNumber);
        // Six digits carry no alpha, so they move up one byte and gain an opaque one: FF8000
        // becomes FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>True when every channel of the two is within <paramref name="eps"/>.</summary>
    public static bool Near(in Color a, in Color b, float eps) =>
        MathF.Abs(a.r - b.r) < eps && MathF.Abs(a.g - b.g) < eps && MathF.Abs(a.b - b.b) < eps && MathF.Abs(a.a - b.a) < eps;

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping here also bounds Shade, whose amounts beyond 1 or -1 stop at pure white or
        // black.
        t = Mathf.Clamp01(t);
        return new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    /// <summary>Mixes toward white (t &gt; 0) or black (t &lt; 0), keeping alpha.</summary>
    public readonly Color Shade(float t) => t >= 0 ? Lerp(this, new Color(1, 1, 1, a), t) : Lerp(this, new Color(0, 0, 0, a), -t);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha is scaled along with the rest, so dimming by 0.5 also halves opacity; WithAlpha can
    /// restore it.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>
    /// Exact comparison, so colours that differ only by rounding are unequal; Near takes a
    /// tolerance instead.
    /// </summary>
    public readonly bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";

    /// <summary>Packs to 0xRRGGBBAA bytes, clamped.</summary>
    public readonly uint ToRgba32()
    {
        // Adding 0.5 before the truncating cast rounds to nearest: 0.5 gives 127.5, then 128.
        static uint B(float v) => (uint)(Mathf.Clamp01(v) * 255f + 0.5f);
        return (B(r) << 24) | (B(g) << 16) | (B(b) << 8) | B(a);
    }
}
