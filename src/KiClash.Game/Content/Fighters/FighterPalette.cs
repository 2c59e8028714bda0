using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>The fighters' shared colours and the rule for their shade tone.</summary>
public static class FighterPalette
{
    /// <summary>The dark ink of every outline.</summary>
    public static readonly Color Ink = new(0.07f, 0.05f, 0.10f);
    static readonly Color ShadeTint = new(0.28f, 0.18f, 0.46f);

    /// <summary>The cel shade of a colour: darker and cooler, as anime shadows are.</summary>
    public static Color ShadeOf(Color c)
    {
        var s = Color.Lerp(c, c * ShadeTint * 2.2f, 0.45f);
        s = s.Shade(-0.22f);
        s.a = c.a;
        return s;
    }

    public static Color Hex(string hex) => Color.FromHex(hex);

    // ------------------------------------------------------------------ perceptual colour (OKLab)

    /// <summary>A colour in OKLab: lightness L (0 black to 1 white) and the two opponent axes a, b, in which
    /// straight distances match how different two colours look.</summary>
    public static Vector3 ToLab(Color c)
    {
        float r = Linear(c.r), g = Linear(c.g), b = Linear(c.b);
        float l = MathF.Cbrt(0.4122214708f * r + 0.5363325363f * g + 0.0514459929f * b);
        float m = MathF.Cbrt(0.2119034982f * r + 0.6806995451f * g + 0.1073969566f * b);
        float s = MathF.Cbrt(0.0883024619f * r + 0.2817188376f * g + 0.6299787005f * b);
        return new Vector3(
            0.2104542553f * l + 0.7936177850f * m - 0.0040720468f * s,
            1.9779984951f * l - 2.4285922050f * m + 0.4505937099f * s,
            0.0259040371f * l + 0.7827717662f * m - 0.8086757660f * s);
    }

    /// <summary>Back from OKLab, clipped into the displayable range.</summary>
    public static Color FromLab(Vector3 lab, float alpha = 1f)
    {
        float l = lab.X + 0.3963377774f * lab.Y + 0.2158037573f * lab.Z;
        float m = lab.X - 0.1055613458f * lab.Y - 0.0638541728f * lab.Z;
        float s = lab.X - 0.0894841775f * lab.Y - 1.2914855480f * lab.Z;
        l *= l * l; m *= m * m; s *= s * s;
        return new Color(
            Gamma(4.0767416621f * l - 3.3077115913f * m + 0.2309699292f * s),
            Gamma(-1.2684380046f * l + 2.6097574011f * m - 0.3413193965f * s),
            Gamma(-0.0041960863f * l - 0.7034186147f * m + 1.7076147010f * s),
            alpha);
    }

    /// <summary>How different two colours look: their distance in OKLab (0 the same; about 0.02 is just
    /// noticeable, 0.3 is black against a mid grey).</summary>
    public static float Difference(Color x, Color y) => Vector3.Distance(ToLab(x), ToLab(y));

    /// <summary>Chroma, how far from grey a colour is (OKLab, 0 for greys, about 0.3 for the most vivid).</summary>
    public static float Chroma(Color c)
    {
        var lab = ToLab(c);
        return MathF.Sqrt(lab.Y * lab.Y + lab.Z * lab.Z);
    }

    /// <summary>The colour with its hue turned by <paramref name="degrees"/> at the same lightness and chroma
    /// (greys stay grey). The chroma is eased down where the turned colour would fall outside the screen's
    /// range, so it keeps its lightness.</summary>
    public static Color TurnHue(Color c, float degrees)
    {
        var lab = ToLab(c);
        float rad = degrees * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var turned = new Vector3(lab.X, lab.Y * cos - lab.Z * sin, lab.Y * sin + lab.Z * cos);
        for (int i = 0; i < 12 && !InGamut(turned); i++) { turned.Y *= 0.9f; turned.Z *= 0.9f; }
        return FromLab(turned, c.a);
    }

    /// <summary>The colour with its lightness mirrored about the middle: dark cloth comes out light and light
    /// cloth dark, kept within 0.3..0.86. Its hue stays; its chroma stays where the new lightness can show it
    /// (<paramref name="keepChroma"/>), else it is eased down.</summary>
    public static Color MirrorLightness(Color c, bool keepChroma = false)
    {
        var lab = ToLab(c);
        lab.X = Math.Clamp(1.12f - lab.X, 0.3f, 0.86f);
        if (keepChroma)
            for (int i = 0; i < 16 && !InGamut(lab); i++) { lab.Y *= 0.88f; lab.Z *= 0.88f; }
        return FromLab(lab, c.a);
    }

    /// <summary>The colour with the given chroma at <paramref name="hueDegrees"/> (OKLab; the opposite hue for a
    /// grey that already leans that way), eased down to what the
    /// screen can show. It keeps its lightness, except that near-black is lifted to a deep shade and near-white
    /// brought down to a pale one, where a tint can be seen at all.</summary>
    public static Color Tint(Color c, float hueDegrees, float chroma)
    {
        var lab = ToLab(c);
        float rad = hueDegrees * MathF.PI / 180f;
        // A grey that already leans toward that hue takes the opposite one, or the tint would hardly show.
        float own = MathF.Sqrt(lab.Y * lab.Y + lab.Z * lab.Z);
        if (own > 0.015f && (lab.Y * MathF.Cos(rad) + lab.Z * MathF.Sin(rad)) / own > 0.5f) rad += MathF.PI;
        var tinted = new Vector3(Math.Clamp(lab.X, 0.36f, 0.86f), chroma * MathF.Cos(rad), chroma * MathF.Sin(rad));
        for (int i = 0; i < 16 && !InGamut(tinted); i++) { tinted.Y *= 0.88f; tinted.Z *= 0.88f; }
        return FromLab(tinted, c.a);
    }

    static bool InGamut(Vector3 lab)
    {
        float l = lab.X + 0.3963377774f * lab.Y + 0.2158037573f * lab.Z;
        float m = lab.X - 0.1055613458f * lab.Y - 0.0638541728f * lab.Z;
        float s = lab.X - 0.0894841775f * lab.Y - 1.2914855480f * lab.Z;
        l *= l * l; m *= m * m; s *= s * s;
        const float e = 0.002f;
        float r = 4.0767416621f * l - 3.3077115913f * m + 0.2309699292f * s;
        float g = -1.2684380046f * l + 2.6097574011f * m - 0.3413193965f * s;
        float b = -0.0041960863f * l - 0.7034186147f * m + 1.7076147010f * s;
        return r >= -e && r <= 1f + e && g >= -e && g <= 1f + e && b >= -e && b <= 1f + e;
    }

    static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    static float Gamma(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.0031308f ? v * 12.92f : 1.055f * MathF.Pow(v, 1f / 2.4f) - 0.055f;
    }

    // Skin tones
    public static readonly Color SkinFair = Hex("FFD9B8");
    public static readonly Color SkinWarm = Hex("F4BE92");
    public static readonly Color SkinTan = Hex("D99A6C");
    public static readonly Color SkinDark = Hex("9A6444");
    public static readonly Color White = Hex("F6F4F8");
}
