using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// A body part made of several shapes that read as one silhouette: every merged shape's outline is drawn
/// first, then their fills, so seams inside the part carry no ink. Overlays (belts, straps, trims) come after
/// with their own outline, highlights after them, and additive glows sit behind everything (a powered-up
/// fighter's hair).
/// </summary>
public sealed class LayeredAttachment : RigAttachment
{
    internal readonly RigShapeAttachment[] rims, fills, overlays, highlights;
    internal readonly Color[] rimColors;
    internal readonly GlowSpot[] glows;

    internal LayeredAttachment(string name, RigShapeAttachment[] rims, Color[] rimColors, RigShapeAttachment[] fills,
        RigShapeAttachment[] overlays, RigShapeAttachment[] highlights, GlowSpot[] glows) : base(name)
    {
        this.rims = rims; this.rimColors = rimColors; this.fills = fills; this.overlays = overlays;
        this.highlights = highlights; this.glows = glows;
    }

    /// <summary>Number of shapes (for signatures and tests).</summary>
    public int shapeCount => fills.Length + overlays.Length + highlights.Length;

    public override void Draw(DrawList list, in Matrix3x2 boneToTarget, in RigPaint paint)
    {
        if (paint.color.a <= 0f) return;
        if (glows.Length > 0) DrawGlows(list, boneToTarget, paint);

        var flat = paint;
        flat.light = Vector2.Zero;
        for (int i = 0; i < rims.Length; i++)
        {
            flat.color = paint.Outline(rimColors[i]);
            rims[i].Draw(list, boneToTarget, flat);
        }
        for (int i = 0; i < fills.Length; i++) fills[i].Draw(list, boneToTarget, paint);
        for (int i = 0; i < overlays.Length; i++) overlays[i].Draw(list, boneToTarget, paint);
        flat.color = paint.color;
        for (int i = 0; i < highlights.Length; i++) highlights[i].Draw(list, boneToTarget, flat);
    }

    void DrawGlows(DrawList list, in Matrix3x2 xf, in RigPaint paint)
    {
        var tex = Texture2D.softDot;
        var keep = list.blend;
        list.blend = BlendMode.Additive;
        float t = Time.time;
        for (int i = 0; i < glows.Length; i++)
        {
            ref readonly var g = ref glows[i];
            float flicker = 1f + g.flicker * (0.55f * MathF.Sin(t * 13f + i * 1.7f) + 0.45f * MathF.Sin(t * 29f + i * 4.1f));
            float r = g.radius * flicker;
            var c = g.color * paint.color;
            c.a = MathF.Min(1f, c.a * (0.85f + 0.15f * flicker));
            list.Sprite(xf, g.center.X - r, g.center.Y - r * g.squash, r * 2f, r * 2f * g.squash, tex.id, Vector2.Zero, Vector2.One, c);
        }
        list.blend = keep;
    }
}

/// <summary>An additive soft light in a part's space.</summary>
internal struct GlowSpot
{
    public Vector2 center;
    public float radius, squash, flicker;
    public Color color;
}

/// <summary>
/// Writes a <see cref="LayeredAttachment"/>. Shapes are given in the part's bone space, or, for upright bones
/// (spine, chest, head: x points up), in "body" coordinates (forward, up) with <see cref="upright"/> set.
/// </summary>
internal sealed class PartKit
{
    readonly List<RigShapeAttachment> _rims = new(), _fills = new(), _overlays = new(), _highlights = new();
    readonly List<Color> _rimColors = new();
    readonly List<GlowSpot> _glows = new();
    public bool upright;
    public Color ink = FighterPalette.Ink;
    public float line = 1.3f;
    public float shadeAmount = 0.38f;
    public RigShadeStyle style = RigShadeStyle.Crescent;

    /// <summary>Draws the part bigger or smaller about <see cref="pivot"/> (a head sized by the body type);
    /// outlines keep their width.</summary>
    public float zoom = 1f;
    public Vector2 pivot;

    public PartKit(bool upright = false) { this.upright = upright; }

    Vector2 P(Vector2 p)
    {
        if (zoom != 1f) p = pivot + (p - pivot) * zoom;
        return upright ? new Vector2(p.Y, -p.X) : p;
    }
    Vector2 P(float x, float y) => P(new Vector2(x, y));
    float Rot(float deg) => upright ? deg - 90f : deg;

    public PartKit Clear()
    {
        _rims.Clear(); _fills.Clear(); _overlays.Clear(); _highlights.Clear(); _rimColors.Clear(); _glows.Clear();
        return this;
    }

    // ------------------------------------------------------------------ merged shapes

    /// <summary>A capsule from a to b (radii ra, rb) joined into the silhouette.</summary>
    public PartKit Capsule(Vector2 a, Vector2 b, float ra, float rb, Color fill, Color? shade = null)
        => Add(MakeCapsule(a, b, ra, rb, 0f), MakeCapsule(a, b, ra, rb, line), fill, shade, false);

    public PartKit Ellipse(Vector2 c, float rx, float ry, Color fill, Color? shade = null, float rotation = 0f)
        => Add(MakeEllipse(c, rx, ry, rotation, 0f), MakeEllipse(c, rx, ry, rotation, line), fill, shade, false);

    public PartKit Circle(Vector2 c, float r, Color fill, Color? shade = null) => Ellipse(c, r, r, fill, shade);

    /// <summary>A convex polygon joined into the silhouette.</summary>
    public PartKit Poly(Color fill, Color? shade, params Vector2[] pts)
        => Add(MakePoly(pts, 0f), MakePoly(pts, line), fill, shade, false);

    // ------------------------------------------------------------------ overlays (own outline, on top)

    public PartKit OverCapsule(Vector2 a, Vector2 b, float ra, float rb, Color fill, Color? shade = null, float outline = -1f)
        => Over(MakeCapsule(a, b, ra, rb, 0f), fill, shade, outline);

    public PartKit OverEllipse(Vector2 c, float rx, float ry, Color fill, Color? shade = null, float rotation = 0f, float outline = -1f)
        => Over(MakeEllipse(c, rx, ry, rotation, 0f), fill, shade, outline);

    public PartKit OverPoly(Color fill, Color? shade, params Vector2[] pts) => Over(MakePoly(pts, 0f), fill, shade, -1f);

    public PartKit OverPolyThin(Color fill, Color? shade, float outline, params Vector2[] pts) => Over(MakePoly(pts, 0f), fill, shade, outline);

    // ------------------------------------------------------------------ flat details and light

    /// <summary>A flat shape without outline or shading, drawn last (eyes, shines, markings).</summary>
    public PartKit Flat(Color fill, params Vector2[] pts)
    {
        var s = MakePoly(pts, 0f);
        s.fill = fill; s.shadeAmount = 0f; s.outlineWidth = 0f;
        _highlights.Add(s);
        return this;
    }

    public PartKit FlatEllipse(Vector2 c, float rx, float ry, Color fill, float rotation = 0f)
    {
        var s = MakeEllipse(c, rx, ry, rotation, 0f);
        s.fill = fill; s.shadeAmount = 0f; s.outlineWidth = 0f;
        _highlights.Add(s);
        return this;
    }

    public PartKit FlatCapsule(Vector2 a, Vector2 b, float ra, float rb, Color fill)
    {
        var s = MakeCapsule(a, b, ra, rb, 0f);
        s.fill = fill; s.shadeAmount = 0f; s.outlineWidth = 0f;
        _highlights.Add(s);
        return this;
    }

    /// <summary>An additive glow behind the part; flicker 0..0.3 makes it breathe.</summary>
    public PartKit Glow(Vector2 c, float radius, Color color, float squash = 1f, float flicker = 0.08f)
    {
        _glows.Add(new GlowSpot { center = P(c), radius = radius * zoom, squash = squash, color = color, flicker = flicker });
        return this;
    }

    public LayeredAttachment Build(string name)
        => new(name, _rims.ToArray(), _rimColors.ToArray(), _fills.ToArray(), _overlays.ToArray(), _highlights.ToArray(), _glows.ToArray());

    // ------------------------------------------------------------------ inside

    PartKit Add(RigShapeAttachment body, RigShapeAttachment rim, Color fill, Color? shade, bool _)
    {
        Style(body, fill, shade);
        body.outlineWidth = 0f;
        rim.fill = Color.White; rim.shadeAmount = 0f; rim.outlineWidth = 0f;
        _fills.Add(body);
        if (line > 0f) { _rims.Add(rim); _rimColors.Add(ink); }
        return this;
    }

    PartKit Over(RigShapeAttachment s, Color fill, Color? shade, float outline)
    {
        Style(s, fill, shade);
        s.outline = ink;
        s.outlineWidth = outline < 0f ? line * 0.8f : outline;
        _overlays.Add(s);
        return this;
    }

    void Style(RigShapeAttachment s, Color fill, Color? shade)
    {
        s.fill = fill;
        s.shade = shade ?? FighterPalette.ShadeOf(fill);
        s.shadeAmount = shadeAmount;
        s.shadeStyle = style;
    }

    RigShapeAttachment MakeCapsule(Vector2 a, Vector2 b, float ra, float rb, float grow)
    {
        var pa = P(a); var pb = P(b);
        var d = pb - pa;
        float len = d.Length();
        // The engine's capsule lies on the bone's x axis; anything else becomes a sampled convex outline.
        if (MathF.Abs(pa.Y) < 1e-4f && MathF.Abs(pb.Y) < 1e-4f && d.X >= 0f)
            return new CapsuleAttachment("c", pa.X, len, ra * zoom + grow, rb * zoom + grow);
        return TiltedCapsule(pa, pb, ra * zoom + grow, rb * zoom + grow);
    }

    static RigShapeAttachment TiltedCapsule(Vector2 a, Vector2 b, float ra, float rb)
    {
        // Sample the capsule outline into a polygon (convex), enough points to stay round.
        var d = b - a;
        float len = d.Length();
        float ang = len < 1e-5f ? 0f : MathF.Atan2(d.Y, d.X);
        const int half = 10;
        var pts = new Vector2[half * 2 + 2];
        float phi = len > MathF.Abs(ra - rb) + 1e-4f ? MathF.Acos(Mathf.Clamp((ra - rb) / MathF.Max(len, 1e-4f), -1f, 1f)) : MathF.PI * 0.5f;
        int k = 0;
        for (int i = 0; i <= half; i++)
        {
            float t = -phi + 2f * phi * i / half;
            pts[k++] = b + new Vector2(MathF.Cos(t + ang), MathF.Sin(t + ang)) * rb;
        }
        for (int i = 0; i < half + 1 && k < pts.Length; i++)
        {
            float t = phi + (MathF.Tau - 2f * phi) * i / half;
            pts[k++] = a + new Vector2(MathF.Cos(t + ang), MathF.Sin(t + ang)) * ra;
        }
        return new PolygonAttachment("c", pts);
    }

    RigShapeAttachment MakeEllipse(Vector2 c, float rx, float ry, float rotation, float grow)
        => new EllipseAttachment("e", P(c), rx * zoom + grow, ry * zoom + grow, Rot(rotation));

    RigShapeAttachment MakePoly(Vector2[] pts, float grow)
    {
        var q = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) q[i] = P(pts[i]);
        if (grow > 0f) q = Grow(q, grow);
        return new PolygonAttachment("p", q);
    }

    /// <summary>A convex polygon pushed out by w with mitred corners (very sharp corners capped).</summary>
    internal static Vector2[] Grow(Vector2[] src, float w)
    {
        int n = src.Length;
        float area = 0f;
        for (int i = 0, j = n - 1; i < n; j = i++) area += src[j].X * src[i].Y - src[i].X * src[j].Y;
        bool ccw = area >= 0f;
        var dst = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = src[(i + n - 1) % n]; var cur = src[i]; var next = src[(i + 1) % n];
            var n0 = Normal(prev, cur, ccw);
            var n1 = Normal(cur, next, ccw);
            if (n0 == Vector2.Zero) n0 = n1;
            if (n1 == Vector2.Zero) n1 = n0;
            float k = 1f + Vector2.Dot(n0, n1);
            var off = k > 1e-4f ? (n0 + n1) * (w / k) : n0 * w;
            float len = off.Length();
            if (len > 2.5f * w) off *= 2.5f * w / len;
            dst[i] = cur + off;
        }
        return dst;
    }

    static Vector2 Normal(Vector2 a, Vector2 b, bool ccw)
    {
        var e = b - a;
        float len = e.Length();
        if (len < 1e-6f) return Vector2.Zero;
        e /= len;
        return ccw ? new Vector2(e.Y, -e.X) : new Vector2(-e.Y, e.X);
    }
}
