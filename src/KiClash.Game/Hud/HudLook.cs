using System.Numerics;
using KiClash.Content;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// The fight HUD's shared look: a fighter's accent colour, the HUD's fixed colours, and slanted bars (the HP
/// and KI bars lean like a blade). Nothing here allocates.
/// </summary>
public static class HudLook
{
    public static readonly Color DefaultAccent = new(1f, 0.78f, 0.2f);
    /// <summary>The bars' dark frame and the empty part inside it.</summary>
    public static readonly Color Frame = new(0.02f, 0.02f, 0.05f, 0.95f);
    public static readonly Color EmptyTop = new(0.16f, 0.04f, 0.07f, 0.95f), EmptyBottom = new(0.07f, 0.01f, 0.03f, 0.95f);
    public static readonly Color KiColor = new(0.45f, 0.85f, 1f);
    public static readonly Color Danger = new(1f, 0.18f, 0.15f);
    /// <summary>Below this fraction of HP the bar warns.</summary>
    public const float LowHp = 0.25f;

    /// <summary>The fighter's colour at a level: the level's KI colour, or its outfit's when the KI colour is too
    /// pale to tell from the trailing bar, lifted so it reads on the dark frame.</summary>
    public static Color Accent(CharacterInfo level)
    {
        var c = level.kiColor;
        ToHsv(c, out float h, out float s, out float v);
        if (s < 0.3f && FighterLook.Style(level.animatorController) is { } style)
        {
            ToHsv(style.topColor, out float h2, out float s2, out float v2);
            if (s2 >= 0.3f) { h = h2; s = s2; v = v2; }
        }
        s = Math.Clamp(s, 0.45f, 0.9f);
        v = Math.Max(v, 0.92f);
        var accent = FromHsv(h, s, v);
        // Deep blues and purples stay dark at full value: they are lifted toward white until they read.
        for (int i = 0; i < 10 && Luminance(accent) < MinAccentLuminance; i++) accent = Color.Lerp(accent, Color.White, 0.12f);
        // Yellows and pale cyans are toned down a little, so the lighter trailing bar still stands apart.
        for (int i = 0; i < 10 && Luminance(accent) > MaxAccentLuminance; i++) accent = new Color(accent.r * 0.94f, accent.g * 0.94f, accent.b * 0.94f);
        return accent;
    }

    /// <summary>The least relative luminance of an accent (about 4 : 1 against the bars' frame).</summary>
    public const float MinAccentLuminance = 0.16f;
    /// <summary>The most, leaving room for the lighter trailing bar.</summary>
    public const float MaxAccentLuminance = 0.62f;

    /// <summary>Relative luminance of a colour (sRGB weights on linear light).</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    static float Linear(float u) => u <= 0.04045f ? u / 12.92f : MathF.Pow((u + 0.055f) / 1.055f, 2.4f);

    /// <summary>Contrast ratio of two colours (1 to 21).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Hue (0 to 1), saturation and value of a colour.</summary>
    public static void ToHsv(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float d = max - min;
        v = max;
        s = max > 0f ? d / max : 0f;
        if (d <= 0f) { h = 0f; return; }
        if (max == c.r) h = (c.g - c.b) / d / 6f;
        else if (max == c.g) h = ((c.b - c.r) / d + 2f) / 6f;
        else h = ((c.r - c.g) / d + 4f) / 6f;
        if (h < 0f) h += 1f;
    }

    public static Color FromHsv(float h, float s, float v)
    {
        float f = h * 6f;
        int i = (int)MathF.Floor(f);
        float t = f - i;
        float p = v * (1f - s), q = v * (1f - s * t), u = v * (1f - s * (1f - t));
        return (((i % 6) + 6) % 6) switch
        {
            0 => new Color(v, u, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, u),
            3 => new Color(p, q, v),
            4 => new Color(u, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>
    /// A piece of a slanted bar. The bar's top edge runs from x + slant to x + slant + w, its bottom edge from
    /// x to x + w; the piece spans <paramref name="a"/> to <paramref name="b"/> along it (pixels from the bar's
    /// start) and <paramref name="t0"/> to <paramref name="t1"/> of its height, shaded from top to bottom.
    /// </summary>
    public static void Slant(DrawList dl, in Matrix3x2 xf, float x, float y, float w, float h, float slant,
        float a, float b, float t0, float t1, Color top, Color bottom)
    {
        if (b <= a || t1 <= t0) return;
        float s0 = slant * (1f - t0), s1 = slant * (1f - t1);
        float y0 = y + h * t0, y1 = y + h * t1;
        dl.Quad(xf, new Vector2(x + s0 + a, y0), new Vector2(x + s0 + b, y0), new Vector2(x + s1 + b, y1), new Vector2(x + s1 + a, y1),
            top, top, bottom, bottom);
    }

    /// <summary>The thin light edge around a slanted bar.</summary>
    public static void SlantEdge(DrawList dl, in Matrix3x2 xf, float x, float y, float w, float h, float slant, float thickness, Color color)
    {
        var p0 = new Vector2(x + slant, y); var p1 = new Vector2(x + slant + w, y);
        var p2 = new Vector2(x + w, y + h); var p3 = new Vector2(x, y + h);
        dl.Line(xf, p0, p1, thickness, color);
        dl.Line(xf, p1, p2, thickness, color);
        dl.Line(xf, p2, p3, thickness, color);
        dl.Line(xf, p3, p0, thickness, color);
    }

    /// <summary>A diamond mark centred on c.</summary>
    public static void Diamond(DrawList dl, in Matrix3x2 xf, Vector2 c, float r, Color color)
        => dl.Quad(xf, c + new Vector2(0f, -r), c + new Vector2(r, 0f), c + new Vector2(0f, r), c + new Vector2(-r, 0f), color, color, color, color);
}
