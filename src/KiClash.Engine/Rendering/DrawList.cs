using System.Numerics;
using System.Runtime.CompilerServices;

namespace KiClash.Engine;

public enum DrawKind : byte { Triangles, Text, ClipOn, ClipOff }
public enum BlendMode : byte { Alpha, Additive }
public enum DrawSpace : byte { World, Screen }

/// <summary>A colour packed to bytes, as the GPU takes it.</summary>
public struct Color32
{
    public byte r, g, b, a;
    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color32 From(in Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static byte B(float v) => v <= 0 ? (byte)0 : v >= 1 ? (byte)255 : (byte)(v * 255f + 0.5f);
}

public struct DrawVertex
{
    public Vector2 pos;
    public Vector2 uv;
    public Color32 color;
}

/// <summary>One drawing instruction. Triangles point into the list's vertex buffer; text carries its string.</summary>
public struct DrawCommand
{
    public DrawKind kind;
    public DrawSpace space;
    public BlendMode blend;
    public int layer, order, seq;
    public int vertexStart, vertexCount;
    public int textureId;
    // Text
    public string text;
    public int fontId;
    public float fontSize, spacing, rotation;
    public Vector2 position;
    public Color32 color;
    // Clip rectangle (screen space)
    public float x, y, w, h;
}

/// <summary>
/// What one frame draws: a reusable array of commands and one vertex buffer. Shapes are turned into coloured
/// triangles here (with the given transform applied), so a backend only draws triangles and text.
/// World commands are sorted by layer, order and emission; screen commands keep emission order.
/// </summary>
public sealed class DrawList
{
    DrawCommand[] _cmds = new DrawCommand[1024];
    DrawVertex[] _verts = new DrawVertex[16384];
    int _cmdCount, _vertCount, _seq;

    public int commandCount => _cmdCount;
    public int vertexCount => _vertCount;
    public ReadOnlySpan<DrawCommand> commands => new(_cmds, 0, _cmdCount);
    public ReadOnlySpan<DrawVertex> vertices => new(_verts, 0, _vertCount);
    public DrawCommand[] commandArray => _cmds;
    public DrawVertex[] vertexArray => _verts;

    /// <summary>Maps world units to canvas pixels (1280x720, y down) for the current camera.</summary>
    public Matrix3x2 worldToScreen = Matrix3x2.Identity;
    /// <summary>Canvas pixels per world unit.</summary>
    public float worldScale = 1f;
    public Color clearColor = Color.Black;

    // Current context
    public DrawSpace space;
    public BlendMode blend;
    public int layer, order;

    public void Clear()
    {
        _cmdCount = 0; _vertCount = 0; _seq = 0;
        space = DrawSpace.World; blend = BlendMode.Alpha; layer = 0; order = 0;
    }

    public void SetContext(DrawSpace space, int layer, int order, BlendMode blend = BlendMode.Alpha)
    {
        this.space = space; this.layer = layer; this.order = order; this.blend = blend;
    }

    float PixelScale(in Matrix3x2 xf)
    {
        float s = MathF.Sqrt(MathF.Abs(xf.M11 * xf.M22 - xf.M12 * xf.M21));
        return space == DrawSpace.World ? s * worldScale : s;
    }

    ref DrawCommand NewCommand(DrawKind kind)
    {
        if (_cmdCount == _cmds.Length) Array.Resize(ref _cmds, _cmds.Length * 2);
        ref var c = ref _cmds[_cmdCount++];
        c = default;
        c.kind = kind; c.space = space; c.blend = blend; c.layer = layer; c.order = order; c.seq = _seq++;
        return ref c;
    }

    /// <summary>Reserves vertices for triangles with a texture (0 = plain colour) and returns them to fill.
    /// Joins the previous command when nothing about it differs.</summary>
    public Span<DrawVertex> AddTriangles(int vertexCount, int textureId = 0)
    {
        if (_vertCount + vertexCount > _verts.Length)
            Array.Resize(ref _verts, Math.Max(_verts.Length * 2, _vertCount + vertexCount));
        if (_cmdCount > 0)
        {
            ref var last = ref _cmds[_cmdCount - 1];
            if (last.kind == DrawKind.Triangles && last.space == space && last.blend == blend && last.layer == layer &&
                last.order == order && last.textureId == textureId && last.vertexStart + last.vertexCount == _vertCount)
            {
                last.vertexCount += vertexCount;
                var s = new Span<DrawVertex>(_verts, _vertCount, vertexCount);
                _vertCount += vertexCount;
                return s;
            }
        }
        ref var c = ref NewCommand(DrawKind.Triangles);
        c.vertexStart = _vertCount; c.vertexCount = vertexCount; c.textureId = textureId;
        var span = new Span<DrawVertex>(_verts, _vertCount, vertexCount);
        _vertCount += vertexCount;
        return span;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void V(ref DrawVertex v, Vector2 p, Vector2 uv, Color32 c) { v.pos = p; v.uv = uv; v.color = c; }

    // ------------------------------------------------------------------ shapes

    /// <summary>A quadrilateral with a colour per corner (order: p0, p1, p2, p3 around the edge).</summary>
    public void Quad(in Matrix3x2 xf, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color c0, Color c1, Color c2, Color c3)
    {
        var v = AddTriangles(6);
        var a = Vector2.Transform(p0, xf); var b = Vector2.Transform(p1, xf);
        var c = Vector2.Transform(p2, xf); var d = Vector2.Transform(p3, xf);
        var k0 = Color32.From(c0); var k1 = Color32.From(c1); var k2 = Color32.From(c2); var k3 = Color32.From(c3);
        V(ref v[0], a, default, k0); V(ref v[1], b, default, k1); V(ref v[2], c, default, k2);
        V(ref v[3], a, default, k0); V(ref v[4], c, default, k2); V(ref v[5], d, default, k3);
    }

    public void Rect(in Matrix3x2 xf, float x, float y, float w, float h, Color color)
        => Quad(xf, new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h), color, color, color, color);

    /// <summary>A rectangle shaded from <paramref name="first"/> at y to <paramref name="second"/> at y + h.</summary>
    public void RectGradient(in Matrix3x2 xf, float x, float y, float w, float h, Color first, Color second)
        => Quad(xf, new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h), first, first, second, second);

    /// <summary>A textured rectangle: local rect (x, y, w, h) showing the texture's uv rect (u0, v0)-(u1, v1).</summary>
    public void Sprite(in Matrix3x2 xf, float x, float y, float w, float h, int textureId, Vector2 uv0, Vector2 uv1, Color color)
    {
        var v = AddTriangles(6, textureId);
        var k = Color32.From(color);
        var a = Vector2.Transform(new(x, y), xf); var b = Vector2.Transform(new(x + w, y), xf);
        var c = Vector2.Transform(new(x + w, y + h), xf); var d = Vector2.Transform(new(x, y + h), xf);
        V(ref v[0], a, uv0, k); V(ref v[1], b, new(uv1.X, uv0.Y), k); V(ref v[2], c, uv1, k);
        V(ref v[3], a, uv0, k); V(ref v[4], c, uv1, k); V(ref v[5], d, new(uv0.X, uv1.Y), k);
    }

    int Segments(in Matrix3x2 xf, float radius, float arcFraction = 1f)
    {
        float px = radius * PixelScale(xf);
        int n = (int)(MathF.Sqrt(px) * 5f * arcFraction);
        return Math.Clamp(n, 6, 72);
    }

    /// <summary>A filled circle; the centre and edge colours may differ for a soft glow.</summary>
    public void Circle(in Matrix3x2 xf, Vector2 center, float radius, Color inner, Color outer)
        => Ellipse(xf, center, radius, radius, inner, outer);

    public void Circle(in Matrix3x2 xf, Vector2 center, float radius, Color color) => Ellipse(xf, center, radius, radius, color, color);

    public void Ellipse(in Matrix3x2 xf, Vector2 center, float rx, float ry, Color inner, Color outer)
    {
        int n = Segments(xf, MathF.Max(rx, ry));
        var v = AddTriangles(n * 3);
        var ci = Color32.From(inner); var co = Color32.From(outer);
        var c = Vector2.Transform(center, xf);
        var prev = Vector2.Transform(center + new Vector2(rx, 0), xf);
        float step = MathF.Tau / n;
        for (int i = 0; i < n; i++)
        {
            float ang = step * (i + 1);
            var p = Vector2.Transform(center + new Vector2(MathF.Cos(ang) * rx, MathF.Sin(ang) * ry), xf);
            V(ref v[i * 3], c, default, ci); V(ref v[i * 3 + 1], prev, default, co); V(ref v[i * 3 + 2], p, default, co);
            prev = p;
        }
    }

    /// <summary>A ring between two radii, optionally only an arc (degrees, counter-clockwise from +x).</summary>
    public void Ring(in Matrix3x2 xf, Vector2 center, float innerRadius, float outerRadius, Color innerColor, Color outerColor,
        float startDeg = 0f, float sweepDeg = 360f)
    {
        int n = Segments(xf, outerRadius, MathF.Abs(sweepDeg) / 360f);
        var v = AddTriangles(n * 6);
        var ci = Color32.From(innerColor); var co = Color32.From(outerColor);
        float a0 = startDeg * Mathf.Deg2Rad, step = sweepDeg * Mathf.Deg2Rad / n;
        Vector2 dir = new(MathF.Cos(a0), MathF.Sin(a0));
        var pi = Vector2.Transform(center + dir * innerRadius, xf);
        var po = Vector2.Transform(center + dir * outerRadius, xf);
        for (int i = 0; i < n; i++)
        {
            float ang = a0 + step * (i + 1);
            dir = new(MathF.Cos(ang), MathF.Sin(ang));
            var qi = Vector2.Transform(center + dir * innerRadius, xf);
            var qo = Vector2.Transform(center + dir * outerRadius, xf);
            int k = i * 6;
            V(ref v[k], pi, default, ci); V(ref v[k + 1], po, default, co); V(ref v[k + 2], qo, default, co);
            V(ref v[k + 3], pi, default, ci); V(ref v[k + 4], qo, default, co); V(ref v[k + 5], qi, default, ci);
            pi = qi; po = qo;
        }
    }

    /// <summary>A convex polygon, filled as a fan from its first point.</summary>
    public void Polygon(in Matrix3x2 xf, ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        int tris = points.Length - 2;
        var v = AddTriangles(tris * 3);
        var k = Color32.From(color);
        var p0 = Vector2.Transform(points[0], xf);
        var prev = Vector2.Transform(points[1], xf);
        for (int i = 0; i < tris; i++)
        {
            var p = Vector2.Transform(points[i + 2], xf);
            V(ref v[i * 3], p0, default, k); V(ref v[i * 3 + 1], prev, default, k); V(ref v[i * 3 + 2], p, default, k);
            prev = p;
        }
    }

    /// <summary>A fan from a centre point to a ring of points (any star-shaped outline around the centre).</summary>
    public void Fan(in Matrix3x2 xf, Vector2 center, ReadOnlySpan<Vector2> rim, Color centerColor, Color rimColor, bool closed = true)
    {
        if (rim.Length < 2) return;
        int tris = closed ? rim.Length : rim.Length - 1;
        var v = AddTriangles(tris * 3);
        var kc = Color32.From(centerColor); var kr = Color32.From(rimColor);
        var c = Vector2.Transform(center, xf);
        for (int i = 0; i < tris; i++)
        {
            var a = Vector2.Transform(rim[i], xf);
            var b = Vector2.Transform(rim[(i + 1) % rim.Length], xf);
            V(ref v[i * 3], c, default, kc); V(ref v[i * 3 + 1], a, default, kr); V(ref v[i * 3 + 2], b, default, kr);
        }
    }

    /// <summary>A line of the given thickness between two points (thickness in the same units as the points).</summary>
    public void Line(in Matrix3x2 xf, Vector2 a, Vector2 b, float thickness, Color color) => Line(xf, a, b, thickness, color, color);

    public void Line(in Matrix3x2 xf, Vector2 a, Vector2 b, float thickness, Color ca, Color cb)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f) return;
        var n = new Vector2(-d.Y, d.X) / len * (thickness * 0.5f);
        Quad(xf, a + n, b + n, b - n, a - n, ca, cb, cb, ca);
    }

    /// <summary>A rounded bar from a to b: the rig's limbs, beams and trails.</summary>
    public void Capsule(in Matrix3x2 xf, Vector2 a, Vector2 b, float radius, Color color)
    {
        var d = b - a;
        float len = d.Length();
        float ang = len < 1e-6f ? 0f : MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
        if (len > 1e-6f) Line(xf, a, b, radius * 2f, color);
        Ring(xf, a, 0f, radius, color, color, ang + 90f, 180f);
        Ring(xf, b, 0f, radius, color, color, ang - 90f, 180f);
    }

    /// <summary>A rectangle with rounded corners.</summary>
    public void RoundedRect(in Matrix3x2 xf, float x, float y, float w, float h, float radius, Color color)
    {
        radius = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        if (radius <= 0.01f) { Rect(xf, x, y, w, h, color); return; }
        Rect(xf, x + radius, y, w - 2 * radius, h, color);
        Rect(xf, x, y + radius, radius, h - 2 * radius, color);
        Rect(xf, x + w - radius, y + radius, radius, h - 2 * radius, color);
        Ring(xf, new(x + radius, y + radius), 0, radius, color, color, 180f, 90f);
        Ring(xf, new(x + w - radius, y + radius), 0, radius, color, color, 270f, 90f);
        Ring(xf, new(x + w - radius, y + h - radius), 0, radius, color, color, 0f, 90f);
        Ring(xf, new(x + radius, y + h - radius), 0, radius, color, color, 90f, 90f);
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> wide, inside its edge.</summary>
    public void RoundedRectOutline(in Matrix3x2 xf, float x, float y, float w, float h, float radius, float thickness, Color color)
    {
        radius = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        float t = thickness;
        Rect(xf, x + radius, y, w - 2 * radius, t, color);
        Rect(xf, x + radius, y + h - t, w - 2 * radius, t, color);
        Rect(xf, x, y + radius, t, h - 2 * radius, color);
        Rect(xf, x + w - t, y + radius, t, h - 2 * radius, color);
        if (radius <= 0.01f) return;
        float ri = MathF.Max(0, radius - t);
        Ring(xf, new(x + radius, y + radius), ri, radius, color, color, 180f, 90f);
        Ring(xf, new(x + w - radius, y + radius), ri, radius, color, color, 270f, 90f);
        Ring(xf, new(x + w - radius, y + h - radius), ri, radius, color, color, 0f, 90f);
        Ring(xf, new(x + radius, y + h - radius), ri, radius, color, color, 90f, 90f);
    }

    // ------------------------------------------------------------------ text and clipping

    /// <summary>Text with its top-left corner at <paramref name="position"/> (in the current space), rotated about it.</summary>
    public void Text(string text, Font font, Vector2 position, float size, Color color, float spacing = 0f, float rotation = 0f)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0f) return;
        ref var c = ref NewCommand(DrawKind.Text);
        c.text = text; c.fontId = font?.id ?? 0; c.fontSize = size; c.spacing = spacing; c.rotation = rotation;
        c.position = position; c.color = Color32.From(color);
    }

    /// <summary>Clips the following screen drawing to a canvas rectangle until <see cref="ClipOff"/>.</summary>
    public void ClipOn(float x, float y, float w, float h)
    {
        ref var c = ref NewCommand(DrawKind.ClipOn);
        c.x = x; c.y = y; c.w = w; c.h = h;
    }

    public void ClipOff() => NewCommand(DrawKind.ClipOff);

    // ------------------------------------------------------------------ ordering

    sealed class Order : IComparer<DrawCommand>
    {
        public int Compare(DrawCommand a, DrawCommand b)
        {
            if (a.space != b.space) return a.space.CompareTo(b.space);
            if (a.space == DrawSpace.World)
            {
                if (a.layer != b.layer) return a.layer.CompareTo(b.layer);
                if (a.order != b.order) return a.order.CompareTo(b.order);
            }
            return a.seq.CompareTo(b.seq);
        }
    }
    static readonly Order _order = new();
    // Sorting through an IComparer makes a delegate on every call; a cached one keeps the frame allocation free.
    static readonly Comparison<DrawCommand> _compare = _order.Compare;

    /// <summary>Puts world commands first, sorted by layer and order, then screen commands as emitted.</summary>
    public void Sort() => new Span<DrawCommand>(_cmds, 0, _cmdCount).Sort(_compare);
}
