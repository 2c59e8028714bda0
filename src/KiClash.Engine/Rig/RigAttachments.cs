using System.Numerics;

namespace KiClash.Engine;

/// <summary>What a slot draws with, already combined for this frame: the slot colour times the skeleton tint,
/// the outline colour when the skeleton overrides it, and the direction toward the light in bone space.</summary>
public struct RigPaint
{
    public Color color;
    public bool overrideOutline;
    public Color outline;
    /// <summary>Unit direction toward the light, in the bone's own space (zero: no shading).</summary>
    public Vector2 light;
    /// <summary>Shapes draw only their outlined silhouette in the outline colour (after-images, shadows).</summary>
    public bool silhouette;

    /// <summary>The outline colour for an attachment whose own outline colour is <paramref name="own"/>.</summary>
    public readonly Color Outline(Color own)
        => overrideOutline ? new Color(outline.r, outline.g, outline.b, outline.a * color.a) : own * color;
}

/// <summary>Something a slot shows, in its bone's space (x along the bone).</summary>
public abstract class RigAttachment
{
    public readonly string name;
    protected RigAttachment(string name) { this.name = name ?? throw new ArgumentNullException(nameof(name)); }

    /// <summary>Draws with <paramref name="boneToTarget"/> mapping bone space to the list's current space.</summary>
    public abstract void Draw(DrawList list, in Matrix3x2 boneToTarget, in RigPaint paint);

    public override string ToString() => $"{GetType().Name}({name})";
}

/// <summary>Where the cel shade tone sits: a straight cut across the part, or a crescent that follows its edge.</summary>
public enum RigShadeStyle : byte { Crescent, Cut }

/// <summary>
/// A filled shape with the game's look: first the shape grown by <see cref="outlineWidth"/> in the outline
/// colour (it shows as a rim behind), then the fill, then the shade tone on the part of the shape away from the
/// light. <see cref="shadeAmount"/> is the share of the part's depth along the light that is in shade.
/// </summary>
public abstract class RigShapeAttachment : RigAttachment
{
    public Color fill = Color.White;
    public Color shade = new(0.7f, 0.7f, 0.75f, 1f);
    public Color outline = new(0.06f, 0.05f, 0.09f, 1f);
    public float outlineWidth = 1f;
    public float shadeAmount = 0.35f;
    public RigShadeStyle shadeStyle = RigShadeStyle.Crescent;

    internal const int MaxPoints = 160;
    const int ClipPoints = MaxPoints * 2 + 8;

    protected RigShapeAttachment(string name) : base(name) { }

    /// <summary>Writes the outline of the shape grown by <paramref name="grow"/> (counter-clockwise or clockwise)
    /// into <paramref name="dst"/> and returns the point count. <paramref name="pixelsPerUnit"/> picks the detail.</summary>
    protected abstract int BuildShape(Span<Vector2> dst, float grow, float pixelsPerUnit);

    public override void Draw(DrawList list, in Matrix3x2 boneToTarget, in RigPaint paint)
    {
        if (paint.color.a <= 0f) return;
        float ppu = RigGeometry.PixelScale(list, boneToTarget);
        Span<Vector2> shape = stackalloc Vector2[MaxPoints];

        if (paint.silhouette)
        {
            int g = BuildShape(shape, outlineWidth, ppu);
            list.Polygon(boneToTarget, shape[..g], paint.Outline(outline));
            return;
        }

        if (outlineWidth > 0f)
        {
            int o = BuildShape(shape, outlineWidth, ppu);
            list.Polygon(boneToTarget, shape[..o], paint.Outline(outline));
        }

        int n = BuildShape(shape, 0f, ppu);
        DrawBody(list, boneToTarget, shape[..n], paint);
    }

    /// <summary>Fill and shade of the shape.</summary>
    protected virtual void DrawBody(DrawList list, in Matrix3x2 xf, ReadOnlySpan<Vector2> shape, in RigPaint paint)
    {
        var fillColor = fill * paint.color;
        if (shadeAmount <= 0f || paint.light == Vector2.Zero)
        {
            list.Polygon(xf, shape, fillColor);
            return;
        }
        var shadeColor = shade * paint.color;
        RigGeometry.Extent(shape, paint.light, out float lo, out float hi);
        float depth = (hi - lo) * Mathf.Clamp01(shadeAmount);
        Span<Vector2> a = stackalloc Vector2[ClipPoints];
        if (shadeStyle == RigShadeStyle.Cut)
        {
            list.Polygon(xf, shape, fillColor);
            int m = RigGeometry.ClipHalfPlane(shape, a, paint.light, lo + depth);
            list.Polygon(xf, a[..m], shadeColor);
        }
        else
        {
            // The lit part is the shape moved toward the light, kept inside the shape: the rest is a crescent.
            list.Polygon(xf, shape, shadeColor);
            Span<Vector2> b = stackalloc Vector2[ClipPoints];
            int m = RigGeometry.IntersectShifted(shape, paint.light * depth, a, b, out bool inA);
            list.Polygon(xf, (inA ? a : b)[..m], fillColor);
        }
    }
}

/// <summary>A limb: a capsule laid along the bone from <see cref="start"/> for <see cref="length"/>, tapering
/// from <see cref="startRadius"/> to <see cref="endRadius"/>.</summary>
public sealed class CapsuleAttachment : RigShapeAttachment
{
    public float start, length, startRadius, endRadius;

    public CapsuleAttachment(string name, float start, float length, float startRadius, float endRadius) : base(name)
    {
        this.start = start; this.length = length; this.startRadius = startRadius; this.endRadius = endRadius;
    }

    protected override int BuildShape(Span<Vector2> dst, float grow, float pixelsPerUnit)
        => RigGeometry.Capsule(dst, start, start + length, startRadius + grow, endRadius + grow, pixelsPerUnit);
}

/// <summary>An ellipse in bone space: centre, radii and a turn in degrees (heads, fists, muscles).</summary>
public sealed class EllipseAttachment : RigShapeAttachment
{
    public Vector2 center;
    public float radiusX, radiusY, rotation;

    public EllipseAttachment(string name, Vector2 center, float radiusX, float radiusY, float rotation = 0f) : base(name)
    {
        this.center = center; this.radiusX = radiusX; this.radiusY = radiusY; this.rotation = rotation;
    }

    protected override int BuildShape(Span<Vector2> dst, float grow, float pixelsPerUnit)
        => RigGeometry.Ellipse(dst, center, radiusX + grow, radiusY + grow, rotation, pixelsPerUnit);
}

/// <summary>
/// A convex polygon in bone space (torsos, hair spikes, clothing). Its shade is computed from the light unless
/// <see cref="shadePoints"/> gives a hand-drawn shade shape (also convex, in bone space) drawn over the fill.
/// </summary>
public sealed class PolygonAttachment : RigShapeAttachment
{
    public const int MaxPolygonPoints = 64;
    readonly Vector2[] _points;
    Vector2[] _shadePoints;

    public PolygonAttachment(string name, params Vector2[] points) : base(name)
    {
        Check(points);
        _points = (Vector2[])points.Clone();
    }

    public ReadOnlySpan<Vector2> points => _points;

    public Vector2[] shadePoints
    {
        get => _shadePoints;
        set { if (value != null) Check(value); _shadePoints = value == null ? null : (Vector2[])value.Clone(); }
    }

    static void Check(Vector2[] pts)
    {
        if (pts == null || pts.Length < 3) throw new ArgumentException("A polygon needs at least three points.");
        if (pts.Length > MaxPolygonPoints) throw new ArgumentException($"A polygon may have at most {MaxPolygonPoints} points.");
    }

    protected override int BuildShape(Span<Vector2> dst, float grow, float pixelsPerUnit)
    {
        if (grow == 0f) { _points.CopyTo(dst); return _points.Length; }
        return RigGeometry.Grow(_points, dst, grow);
    }

    protected override void DrawBody(DrawList list, in Matrix3x2 xf, ReadOnlySpan<Vector2> shape, in RigPaint paint)
    {
        if (_shadePoints == null) { base.DrawBody(list, xf, shape, paint); return; }
        list.Polygon(xf, shape, fill * paint.color);
        list.Polygon(xf, _shadePoints, shade * paint.color);
    }
}

/// <summary>A sprite centred at <see cref="position"/> in bone space (effects, faces painted into a texture).
/// Sprites have no outline or shading of their own.</summary>
public sealed class SpriteAttachment : RigAttachment
{
    public Sprite sprite;
    public Vector2 position;
    public float rotation, scaleX = 1f, scaleY = 1f;
    public Color color = Color.White;

    public SpriteAttachment(string name, Sprite sprite) : base(name) { this.sprite = sprite; }

    public override void Draw(DrawList list, in Matrix3x2 boneToTarget, in RigPaint paint)
    {
        if (sprite?.texture == null) return;
        var c = color * paint.color;
        if (c.a <= 0f) return;
        var xf = Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(rotation * Mathf.Deg2Rad) *
                 Matrix3x2.CreateTranslation(position) * boneToTarget;
        var ws = sprite.worldSize;
        var uv0 = sprite.uv0; var uv1 = sprite.uv1;
        // Rig space has y up while texture rows go down.
        list.Sprite(xf, -sprite.pivot.X * ws.X, -sprite.pivot.Y * ws.Y, ws.X, ws.Y, sprite.texture.id,
            new Vector2(uv0.X, uv1.Y), new Vector2(uv1.X, uv0.Y), c);
    }
}

/// <summary>Outlines of the rig's shapes as point lists, and the convex clipping the shading needs.</summary>
internal static class RigGeometry
{
    /// <summary>Target pixels per bone-space unit, for choosing how many points a curve gets.</summary>
    public static float PixelScale(DrawList list, in Matrix3x2 xf)
    {
        float s = MathF.Sqrt(MathF.Abs(xf.M11 * xf.M22 - xf.M12 * xf.M21));
        return list.space == DrawSpace.World ? s * list.worldScale : s;
    }

    /// <summary>Points on a whole circle of this radius for a smooth look at this scale.</summary>
    public static int CircleSegments(float radius, float pixelsPerUnit)
    {
        float px = MathF.Abs(radius * pixelsPerUnit);
        return Math.Clamp((int)(MathF.Sqrt(px) * 5f), 10, 64);
    }

    /// <summary>Writes <paramref name="count"/> + 1 points of an arc (both ends included).</summary>
    static int Arc(Span<Vector2> dst, int at, Vector2 c, float r, float from, float sweep, int count)
    {
        float step = sweep / count;
        float cs = MathF.Cos(step), sn = MathF.Sin(step);
        float dx = MathF.Cos(from), dy = MathF.Sin(from);
        for (int i = 0; i <= count; i++)
        {
            dst[at++] = new Vector2(c.X + dx * r, c.Y + dy * r);
            float nx = dx * cs - dy * sn;
            dy = dx * sn + dy * cs;
            dx = nx;
        }
        return at;
    }

    /// <summary>A tapered capsule on the x axis from x0 (radius r0) to x1 (radius r1), counter-clockwise.</summary>
    public static int Capsule(Span<Vector2> dst, float x0, float x1, float r0, float r1, float ppu)
    {
        r0 = MathF.Max(r0, 0f); r1 = MathF.Max(r1, 0f);
        float d = MathF.Abs(x1 - x0);
        if (x1 < x0) { (x0, x1) = (x1, x0); (r0, r1) = (r1, r0); }
        int full = CircleSegments(MathF.Max(r0, r1), ppu);
        // One circle inside the other: just the bigger one.
        if (d <= MathF.Abs(r0 - r1) + 1e-5f)
        {
            var c = r0 >= r1 ? new Vector2(x0, 0) : new Vector2(x1, 0);
            return Arc(dst, 0, c, MathF.Max(r0, r1), 0f, MathF.Tau * (full - 1) / full, full - 1);
        }
        // The outer tangents touch both circles at the angle phi from the axis.
        float phi = MathF.Acos(Mathf.Clamp((r0 - r1) / d, -1f, 1f));
        int nb = Math.Max(2, (int)MathF.Ceiling(full * phi / MathF.PI));
        int na = Math.Max(2, (int)MathF.Ceiling(full * (MathF.PI - phi) / MathF.PI));
        int at = Arc(dst, 0, new Vector2(x1, 0), r1, -phi, 2f * phi, nb);
        return Arc(dst, at, new Vector2(x0, 0), r0, phi, MathF.Tau - 2f * phi, na);
    }

    public static int Ellipse(Span<Vector2> dst, Vector2 c, float rx, float ry, float rotationDeg, float ppu)
    {
        rx = MathF.Max(rx, 0f); ry = MathF.Max(ry, 0f);
        int n = CircleSegments(MathF.Max(rx, ry), ppu);
        float step = MathF.Tau / n;
        float cs = MathF.Cos(step), sn = MathF.Sin(step);
        float rc = MathF.Cos(rotationDeg * Mathf.Deg2Rad), rs = MathF.Sin(rotationDeg * Mathf.Deg2Rad);
        float dx = 1f, dy = 0f;
        for (int i = 0; i < n; i++)
        {
            float ex = dx * rx, ey = dy * ry;
            dst[i] = new Vector2(c.X + ex * rc - ey * rs, c.Y + ex * rs + ey * rc);
            float nx = dx * cs - dy * sn;
            dy = dx * sn + dy * cs;
            dx = nx;
        }
        return n;
    }

    /// <summary>Twice the signed area: positive for counter-clockwise points.</summary>
    public static float Area2(ReadOnlySpan<Vector2> p)
    {
        float a = 0f;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return a;
    }

    /// <summary>Outward normal of the edge a→b for a polygon of the given winding.</summary>
    static Vector2 EdgeNormal(Vector2 a, Vector2 b, bool ccw)
    {
        var e = b - a;
        float len = e.Length();
        if (len < 1e-7f) return Vector2.Zero;
        e /= len;
        return ccw ? new Vector2(e.Y, -e.X) : new Vector2(-e.Y, e.X);
    }

    /// <summary>A convex polygon pushed out by <paramref name="w"/>, with mitred corners (sharp ones capped).</summary>
    public static int Grow(ReadOnlySpan<Vector2> src, Span<Vector2> dst, float w)
    {
        int n = src.Length;
        bool ccw = Area2(src) >= 0f;
        for (int i = 0; i < n; i++)
        {
            var prev = src[(i + n - 1) % n]; var cur = src[i]; var next = src[(i + 1) % n];
            var n0 = EdgeNormal(prev, cur, ccw);
            var n1 = EdgeNormal(cur, next, ccw);
            if (n0 == Vector2.Zero) n0 = n1;
            if (n1 == Vector2.Zero) n1 = n0;
            var m = n0 + n1;
            float k = 1f + Vector2.Dot(n0, n1);
            Vector2 off = k > 1e-4f ? m * (w / k) : n0 * w;
            float len = off.Length();
            if (len > 3f * w) off *= 3f * w / len;
            dst[i] = cur + off;
        }
        return n;
    }

    public static void Extent(ReadOnlySpan<Vector2> p, Vector2 axis, out float lo, out float hi)
    {
        lo = float.MaxValue; hi = float.MinValue;
        for (int i = 0; i < p.Length; i++)
        {
            float d = Vector2.Dot(p[i], axis);
            if (d < lo) lo = d;
            if (d > hi) hi = d;
        }
    }

    /// <summary>The part of a convex polygon where dot(p, n) &lt;= c.</summary>
    public static int ClipHalfPlane(ReadOnlySpan<Vector2> src, Span<Vector2> dst, Vector2 n, float c)
    {
        int count = 0;
        if (src.Length == 0) return 0;
        var a = src[^1];
        float da = Vector2.Dot(a, n) - c;
        for (int i = 0; i < src.Length; i++)
        {
            var b = src[i];
            float db = Vector2.Dot(b, n) - c;
            if (da <= 0f)
            {
                if (db <= 0f) dst[count++] = b;
                else dst[count++] = a + (b - a) * (da / (da - db));
            }
            else if (db <= 0f)
            {
                dst[count++] = a + (b - a) * (da / (da - db));
                dst[count++] = b;
            }
            a = b; da = db;
        }
        return count;
    }

    /// <summary>The convex polygon intersected with itself moved by <paramref name="shift"/>. The result lands in
    /// one of the two buffers; <paramref name="inA"/> tells which.</summary>
    public static int IntersectShifted(ReadOnlySpan<Vector2> shape, Vector2 shift, Span<Vector2> a, Span<Vector2> b, out bool inA)
    {
        shape.CopyTo(a);
        int count = shape.Length;
        inA = true;
        bool ccw = Area2(shape) >= 0f;
        int n = shape.Length;
        for (int i = 0; i < n && count > 0; i++)
        {
            var p = shape[i]; var q = shape[(i + 1) % n];
            var nrm = EdgeNormal(p, q, ccw);
            float push = Vector2.Dot(shift, nrm);
            // Edges the shift moves outward cannot cut the original shape.
            if (nrm == Vector2.Zero || push >= 0f) continue;
            float c = Vector2.Dot(p, nrm) + push;
            if (inA) count = ClipHalfPlane(a[..count], b, nrm, c);
            else count = ClipHalfPlane(b[..count], a, nrm, c);
            inA = !inA;
        }
        return count;
    }
}
