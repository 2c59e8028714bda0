using System.Numerics;
using KiClash.Engine;

namespace KiClash.Ui;

/// <summary>
/// Shapes of the interface's look drawn straight into the draw list: rounded rectangles with a vertical
/// gradient, soft bands around them (edges, glows, shadows), stars. Everything works on shared scratch
/// buffers, so drawing allocates nothing.
/// </summary>
public static class UiDraw
{
    const int MaxSegments = 16;
    const int MaxPoints = 4 * (MaxSegments + 1);
    static readonly Vector2[] _a = new Vector2[MaxPoints], _b = new Vector2[MaxPoints];
    static readonly Vector2[] _star = new Vector2[16];

    static int Segments(float radius) => Math.Clamp((int)(radius * 0.45f) + 2, 2, MaxSegments);

    /// <summary>Points around a rounded rectangle, clockwise on screen, starting at the top-left corner.
    /// Top and bottom corners may have different radii. Returns the count.</summary>
    static int Outline(Vector2[] pts, float x, float y, float w, float h, float rTop, float rBottom, int seg)
    {
        float lim = MathF.Max(0f, MathF.Min(w, h) * 0.5f);
        rTop = Math.Clamp(rTop, 0f, lim);
        rBottom = Math.Clamp(rBottom, 0f, lim);
        int n = 0;
        n = Corner(pts, n, x + rTop, y + rTop, rTop, 180f, seg);
        n = Corner(pts, n, x + w - rTop, y + rTop, rTop, 270f, seg);
        n = Corner(pts, n, x + w - rBottom, y + h - rBottom, rBottom, 0f, seg);
        n = Corner(pts, n, x + rBottom, y + h - rBottom, rBottom, 90f, seg);
        return n;
    }

    static int Corner(Vector2[] pts, int n, float cx, float cy, float r, float startDeg, int seg)
    {
        for (int s = 0; s <= seg; s++)
        {
            float a = (startDeg + 90f * s / seg) * Mathf.Deg2Rad;
            pts[n++] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return n;
    }

    static Color VerticalMix(float py, float y, float h, Color top, Color bottom)
        => Color.Lerp(top, bottom, h <= 0f ? 0f : (py - y) / h);

    static void Put(ref DrawVertex v, Vector2 p, in Matrix3x2 xf, Color c)
    {
        v.pos = Vector2.Transform(p, xf);
        v.uv = default;
        v.color = Color32.From(c);
    }

    /// <summary>A rounded rectangle shaded from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void GradientRect(DrawList list, in Matrix3x2 xf, Rect r, float radius, Color top, Color bottom)
        => GradientRect(list, xf, r, radius, radius, top, bottom);

    /// <summary>As <see cref="GradientRect(DrawList, in Matrix3x2, Rect, float, Color, Color)"/> with separate
    /// radii for the top and the bottom corners (a header band: rounded top, square bottom).</summary>
    public static void GradientRect(DrawList list, in Matrix3x2 xf, Rect r, float radiusTop, float radiusBottom, Color top, Color bottom)
    {
        if (r.width <= 0f || r.height <= 0f || (top.a <= 0f && bottom.a <= 0f)) return;
        int seg = Segments(MathF.Max(radiusTop, radiusBottom));
        int n = Outline(_a, r.x, r.y, r.width, r.height, radiusTop, radiusBottom, seg);
        var v = list.AddTriangles(n * 3);
        var center = r.center;
        var cc = VerticalMix(center.Y, r.y, r.height, top, bottom);
        for (int i = 0; i < n; i++)
        {
            var p = _a[i];
            var q = _a[(i + 1) % n];
            Put(ref v[i * 3], center, xf, cc);
            Put(ref v[i * 3 + 1], p, xf, VerticalMix(p.Y, r.y, r.height, top, bottom));
            Put(ref v[i * 3 + 2], q, xf, VerticalMix(q.Y, r.y, r.height, top, bottom));
        }
    }

    /// <summary>The band between the rounded rectangle grown by <paramref name="from"/> and by <paramref name="to"/>
    /// pixels (negative grows inward), coloured <paramref name="fromColor"/> at the first edge and
    /// <paramref name="toColor"/> at the second: an edge line, a soft glow or a shadow.</summary>
    public static void Band(DrawList list, in Matrix3x2 xf, Rect r, float radius, float from, float to, Color fromColor, Color toColor)
    {
        if (fromColor.a <= 0f && toColor.a <= 0f) return;
        int seg = Segments(radius + MathF.Max(0f, MathF.Max(from, to)));
        int n = Grown(_a, r, radius, from, seg);
        int m = Grown(_b, r, radius, to, seg);
        if (n != m || n == 0) return;
        var v = list.AddTriangles(n * 6);
        var ka = Color32.From(fromColor);
        var kb = Color32.From(toColor);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n, k = i * 6;
            var a0 = Vector2.Transform(_a[i], xf); var a1 = Vector2.Transform(_a[j], xf);
            var b0 = Vector2.Transform(_b[i], xf); var b1 = Vector2.Transform(_b[j], xf);
            v[k].pos = a0; v[k].color = ka; v[k].uv = default;
            v[k + 1].pos = b0; v[k + 1].color = kb; v[k + 1].uv = default;
            v[k + 2].pos = b1; v[k + 2].color = kb; v[k + 2].uv = default;
            v[k + 3].pos = a0; v[k + 3].color = ka; v[k + 3].uv = default;
            v[k + 4].pos = b1; v[k + 4].color = kb; v[k + 4].uv = default;
            v[k + 5].pos = a1; v[k + 5].color = ka; v[k + 5].uv = default;
        }
    }

    /// <summary>The outline of a rounded rectangle grown by d: the rectangle grown by d with radius r + d
    /// (square corners once that goes below 0).</summary>
    static int Grown(Vector2[] pts, Rect r, float radius, float d, int seg)
    {
        float w = r.width + 2f * d, h = r.height + 2f * d;
        if (w <= 0f || h <= 0f) return 0;
        float rr = MathF.Max(0f, radius + d);
        return Outline(pts, r.x - d, r.y - d, w, h, rr, rr, seg);
    }

    /// <summary>A line inside the edge of a rounded rectangle.</summary>
    public static void Edge(DrawList list, in Matrix3x2 xf, Rect r, float radius, float width, Color color)
        => Band(list, xf, r, radius, -width, 0f, color, color);

    /// <summary>A soft glow spreading <paramref name="size"/> pixels out from a rounded rectangle, drawn additively.</summary>
    public static void Glow(DrawList list, in Matrix3x2 xf, Rect r, float radius, float size, Color color)
    {
        var was = list.blend;
        list.blend = BlendMode.Additive;
        Band(list, xf, r, radius, 0f, size, color, color.WithAlpha(0f));
        list.blend = was;
    }

    /// <summary>A soft drop shadow below a rounded rectangle.</summary>
    public static void Shadow(DrawList list, in Matrix3x2 xf, Rect r, float radius, Vector2 offset, float spread, float alpha)
    {
        var s = new Rect(r.x + offset.X, r.y + offset.Y, r.width, r.height);
        var c = new Color(0f, 0f, 0f, alpha);
        GradientRect(list, xf, s, radius, c, c);
        Band(list, xf, s, radius, 0f, spread, c, new Color(0f, 0f, 0f, 0f));
    }

    /// <summary>A line fading out toward both ends, brightest in the middle.</summary>
    public static void FadingLine(DrawList list, in Matrix3x2 xf, Vector2 a, Vector2 b, float thickness, Color mid)
    {
        var m = (a + b) * 0.5f;
        var clear = mid.WithAlpha(0f);
        list.Line(xf, a, m, thickness, clear, mid);
        list.Line(xf, m, b, thickness, mid, clear);
    }

    /// <summary>A five-pointed star, point up; the centre colour may differ from the tips for a soft bevel.</summary>
    public static void Star(DrawList list, in Matrix3x2 xf, Vector2 c, float outer, float inner, Color center, Color rim, float rotationDeg = 0f)
    {
        for (int i = 0; i < 10; i++)
        {
            float a = (-90f + rotationDeg + i * 36f) * Mathf.Deg2Rad;
            float rad = (i & 1) == 0 ? outer : inner;
            _star[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        list.Fan(xf, c, _star.AsSpan(0, 10), center, rim);
    }

    /// <summary>A four-pointed sparkle (a glint on gems and coins).</summary>
    public static void Sparkle(DrawList list, in Matrix3x2 xf, Vector2 c, float size, Color color)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = (i * 45f) * Mathf.Deg2Rad;
            float rad = (i & 1) == 0 ? size : size * 0.22f;
            _star[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        list.Fan(xf, c, _star.AsSpan(0, 8), color, color.WithAlpha(color.a * 0.6f));
    }

    /// <summary>A triangle with one colour.</summary>
    public static void Triangle(DrawList list, in Matrix3x2 xf, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        _star[0] = a; _star[1] = b; _star[2] = c;
        list.Polygon(xf, _star.AsSpan(0, 3), color);
    }

    /// <summary>A soft round glow, drawn additively.</summary>
    public static void SoftDot(DrawList list, in Matrix3x2 xf, Vector2 c, float radius, Color color)
    {
        var was = list.blend;
        list.blend = BlendMode.Additive;
        list.Circle(xf, c, radius, color, color.WithAlpha(0f));
        list.blend = was;
    }
}
