using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>The shapes effects are made of: soft dots and streaks (the soft-dot texture on quads), flame
/// tongues, star bursts, rings and hexagons.</summary>
public static class FxDraw
{
    static int _dot;
    static int Dot => _dot != 0 && Texture2D.Get(_dot) != null ? _dot : (_dot = Texture2D.softDot.id);

    /// <summary>A soft round glow of radius r.</summary>
    public static void Glow(DrawList list, in Matrix3x2 xf, Vector2 c, float r, Color color)
    {
        if (color.a <= 0.002f || r <= 0f) return;
        list.Sprite(xf, c.X - r, c.Y - r, r * 2f, r * 2f, Dot, Vector2.Zero, Vector2.One, color);
    }

    /// <summary>A soft oval glow (radii rx, ry).</summary>
    public static void GlowOval(DrawList list, in Matrix3x2 xf, Vector2 c, float rx, float ry, Color color)
    {
        if (color.a <= 0.002f) return;
        list.Sprite(xf, c.X - rx, c.Y - ry, rx * 2f, ry * 2f, Dot, Vector2.Zero, Vector2.One, color);
    }

    /// <summary>A soft streak from a to b, <paramref name="width"/> across: sparks, speed lines.</summary>
    public static void Streak(DrawList list, in Matrix3x2 xf, Vector2 a, Vector2 b, float width, Color color)
    {
        if (color.a <= 0.002f) return;
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) { Glow(list, xf, a, width * 0.5f, color); return; }
        var u = d / len;
        var n = new Vector2(-u.Y, u.X) * (width * 0.5f);
        var e = u * (width * 0.5f);
        var v = list.AddTriangles(6, Dot);
        var k = Color32.From(color);
        var p0 = Vector2.Transform(a - e - n, xf); var p1 = Vector2.Transform(b + e - n, xf);
        var p2 = Vector2.Transform(b + e + n, xf); var p3 = Vector2.Transform(a - e + n, xf);
        v[0] = new DrawVertex { pos = p0, uv = new Vector2(0f, 0f), color = k };
        v[1] = new DrawVertex { pos = p1, uv = new Vector2(1f, 0f), color = k };
        v[2] = new DrawVertex { pos = p2, uv = new Vector2(1f, 1f), color = k };
        v[3] = v[0];
        v[4] = v[2];
        v[5] = new DrawVertex { pos = p3, uv = new Vector2(0f, 1f), color = k };
    }

    /// <summary>A flame tongue: from a base of half-width w at <paramref name="root"/> up to a tip; the sides
    /// bulge then narrow. Crisp with <paramref name="rim"/> equal to <paramref name="core"/>, soft with a clear rim.</summary>
    public static void Tongue(DrawList list, in Matrix3x2 xf, Vector2 root, Vector2 tip, float w, Color core, Color rim)
    {
        Span<Vector2> pts = stackalloc Vector2[11];
        var d = tip - root;
        float len = d.Length();
        if (len < 1e-3f) return;
        var u = d / len; var n = new Vector2(-u.Y, u.X);
        // Right side up to the tip, then the left side down, with a rounded base.
        pts[0] = root - u * (w * 0.6f);
        pts[1] = root + n * (w * 0.8f) - u * (w * 0.25f);
        pts[2] = root + n * w + u * (len * 0.2f);
        pts[3] = root + n * (w * 0.75f) + u * (len * 0.45f);
        pts[4] = root + n * (w * 0.35f) + u * (len * 0.72f);
        pts[5] = tip;
        pts[6] = root - n * (w * 0.35f) + u * (len * 0.72f);
        pts[7] = root - n * (w * 0.75f) + u * (len * 0.45f);
        pts[8] = root - n * w + u * (len * 0.2f);
        pts[9] = root - n * (w * 0.8f) - u * (w * 0.25f);
        pts[10] = pts[0];
        list.Fan(xf, root + u * (len * 0.3f), pts[..10], core, rim);
    }

    /// <summary>A star: <paramref name="points"/> spikes between radii inner and outer, turned by rot degrees.</summary>
    public static void Star(DrawList list, in Matrix3x2 xf, Vector2 c, int points, float inner, float outer, float rot, Color core, Color rim, float jitterSeed = 0f)
    {
        Span<Vector2> rimPts = stackalloc Vector2[64];
        int n = Math.Min(points * 2, 64);
        for (int i = 0; i < n; i++)
        {
            float a = (rot + i * 360f / n) * Mathf.Deg2Rad;
            float r = i % 2 == 0 ? outer * (1f - 0.28f * Hash(i + jitterSeed)) : inner;
            rimPts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        list.Fan(xf, c, rimPts[..n], core, rim);
    }

    /// <summary>A ring between two radii.</summary>
    public static void Ring(DrawList list, in Matrix3x2 xf, Vector2 c, float inner, float outer, Color innerColor, Color outerColor)
    {
        if (outer <= inner || (innerColor.a <= 0.002f && outerColor.a <= 0.002f)) return;
        list.Ring(xf, c, inner, outer, innerColor, outerColor);
    }

    /// <summary>A flat ring on the ground seen from the side: an ellipse band squashed by <paramref name="squash"/>.</summary>
    public static void GroundRing(DrawList list, in Matrix3x2 xf, Vector2 c, float radius, float width, float squash, Color inner, Color outer)
    {
        var m = Matrix3x2.CreateScale(1f, squash) * Matrix3x2.CreateTranslation(c) * xf;
        Ring(list, m, Vector2.Zero, MathF.Max(0f, radius - width), radius, inner, outer);
    }

    /// <summary>A regular hexagon (flat top) of radius r, filled from a centre colour to an edge colour.</summary>
    public static void Hexagon(DrawList list, in Matrix3x2 xf, Vector2 c, float r, float rot, Color center, Color edge)
    {
        Span<Vector2> pts = stackalloc Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            float a = (rot + i * 60f) * Mathf.Deg2Rad;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        list.Fan(xf, c, pts, center, edge);
    }

    /// <summary>The edge of a hexagon as six streaks.</summary>
    public static void HexEdge(DrawList list, in Matrix3x2 xf, Vector2 c, float r, float rot, float width, Color color)
    {
        for (int i = 0; i < 6; i++)
        {
            float a0 = (rot + i * 60f) * Mathf.Deg2Rad, a1 = (rot + (i + 1) * 60f) * Mathf.Deg2Rad;
            var p0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
            var p1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
            list.Line(xf, p0, p1, width, color);
        }
    }

    /// <summary>A stable pseudo-random 0..1 from a number.</summary>
    public static float Hash(float k)
    {
        uint h = (uint)(int)(k * 7919f) * 2654435761u;
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }

    public static Color A(Color c, float alpha) => new(c.r, c.g, c.b, c.a * alpha);
    /// <summary>A colour pushed toward white (the hot core of energy).</summary>
    public static Color Hot(Color c, float t) => Color.Lerp(c, new Color(1f, 1f, 1f, c.a), t);
}
