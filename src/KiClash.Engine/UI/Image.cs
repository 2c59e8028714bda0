using System.Numerics;

namespace KiClash.Engine;

/// <summary>
/// A sprite or a plain colour filling the rect. Panels use <see cref="cornerRadius"/> and an outline; bars and
/// timers use the filled type (horizontal, vertical or radial) with <see cref="fillAmount"/>.
/// </summary>
public class Image : Graphic, IFillable
{
    public enum Type { Simple, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    /// <summary>Null draws a plain colour.</summary>
    public Sprite sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value.</summary>
    public int fillOrigin;
    /// <summary>Radial fills run clockwise on screen unless this is false.</summary>
    public bool fillClockwise = true;
    float _fillAmount = 1f;
    public float fillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }
    /// <summary>Keeps the sprite's proportions, centred in the rect.</summary>
    public bool preserveAspect;
    /// <summary>Rounded corners of a plain-colour image, in pixels.</summary>
    public float cornerRadius;
    public Color outlineColor = Color.Clear;
    /// <summary>Outline thickness in pixels, drawn inside the edge; 0 for none.</summary>
    public float outlineWidth;

    /// <summary>Sizes the rect to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        rectTransform.sizeDelta = new Vector2(sprite.width, sprite.height);
    }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        var body = r;
        if (preserveAspect && sprite != null && sprite.height > 0) body = FitAspect(r, sprite.width / sprite.height);
        if (c.a > 0f)
        {
            if (type == Type.Filled && _fillAmount < 1f) DrawFilled(list, xf, body, c);
            else DrawBody(list, xf, body, c, sprite?.uv0 ?? default, sprite?.uv1 ?? Vector2.One, cornerRadius);
        }
        if (outlineWidth > 0f && outlineColor.a > 0f) DrawOutline(list, xf, r, Adjust(outlineColor));
    }

    int TextureId()
    {
        if (sprite == null) return 0;
        return drawingGrayscale ? GrayscaleTextures.Get(sprite.texture).id : sprite.texture.id;
    }

    void DrawBody(DrawList list, in Matrix3x2 xf, Rect r, Color c, Vector2 uv0, Vector2 uv1, float radius)
    {
        if (r.width <= 0f || r.height <= 0f) return;
        if (sprite != null) list.Sprite(xf, r.x, r.y, r.width, r.height, TextureId(), uv0, uv1, c);
        else if (radius > 0f) list.RoundedRect(xf, r.x, r.y, r.width, r.height, radius, c);
        else list.Rect(xf, r.x, r.y, r.width, r.height, c);
    }

    void DrawFilled(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        var uv0 = sprite?.uv0 ?? default;
        var uv1 = sprite?.uv1 ?? Vector2.One;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * f, du = (uv1.X - uv0.X) * f;
                if (fillOrigin == (int)OriginHorizontal.Right)
                    DrawBody(list, xf, new Rect(r.xMax - w, r.y, w, r.height), c, new(uv1.X - du, uv0.Y), uv1, cornerRadius);
                else
                    DrawBody(list, xf, new Rect(r.x, r.y, w, r.height), c, uv0, new(uv0.X + du, uv1.Y), cornerRadius);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * f, dv = (uv1.Y - uv0.Y) * f;
                if (fillOrigin == (int)OriginVertical.Top)
                    DrawBody(list, xf, new Rect(r.x, r.y, r.width, h), c, uv0, new(uv1.X, uv0.Y + dv), cornerRadius);
                else // the canvas y runs down: the bottom edge is yMax
                    DrawBody(list, xf, new Rect(r.x, r.yMax - h, r.width, h), c, new(uv0.X, uv1.Y - dv), uv1, cornerRadius);
                break;
            }
            default:
                DrawRadial(list, xf, r, c, uv0, uv1, f);
                break;
        }
    }

    /// <summary>A pie of the rect from the origin's edge, as a fan from the centre to the rect's border
    /// (one triangle per piece of border between the start, the corners and the end).</summary>
    void DrawRadial(DrawList list, in Matrix3x2 xf, Rect r, Color c, Vector2 uv0, Vector2 uv1, float f)
    {
        if (r.width <= 0f || r.height <= 0f) return;
        float start = fillOrigin switch { (int)Origin360.Right => 0f, (int)Origin360.Top => 270f, (int)Origin360.Left => 180f, _ => 90f };
        float sweep = 360f * f;
        float s = fillClockwise ? 1f : -1f; // with y down, a growing angle turns clockwise on screen
        float hw = r.width * 0.5f, hh = r.height * 0.5f;
        float ca = MathF.Atan2(hh, hw) * Mathf.Rad2Deg;

        // Distances (in degrees along the sweep) of the corners the sweep passes, in order.
        Span<float> d = stackalloc float[6];
        int n = 0;
        d[n++] = 0f;
        Span<float> corners = stackalloc float[4] { ca, 180f - ca, 180f + ca, 360f - ca };
        for (int i = 0; i < 4; i++)
        {
            float k = ((corners[i] - start) * s) % 360f;
            if (k < 0) k += 360f;
            if (k > 1e-4f && k < sweep - 1e-4f)
            {
                int j = n++;
                while (j > 1 && d[j - 1] > k) { d[j] = d[j - 1]; j--; }
                d[j] = k;
            }
        }
        d[n++] = sweep;

        int tris = n - 1;
        var v = list.AddTriangles(tris * 3, TextureId());
        var k32 = Color32.From(c);
        var center = r.center;
        var prev = BorderPoint(center, hw, hh, start);
        for (int i = 0; i < tris; i++)
        {
            var next = BorderPoint(center, hw, hh, start + s * d[i + 1]);
            // Keep the winding of the list's own quads whichever way the fill turns.
            var a = s > 0 ? prev : next; var b = s > 0 ? next : prev;
            Vertex(ref v[i * 3], center, r, uv0, uv1, xf, k32);
            Vertex(ref v[i * 3 + 1], a, r, uv0, uv1, xf, k32);
            Vertex(ref v[i * 3 + 2], b, r, uv0, uv1, xf, k32);
            prev = next;
        }
    }

    static Vector2 BorderPoint(Vector2 center, float hw, float hh, float deg)
    {
        float rad = deg * Mathf.Deg2Rad;
        float cx = MathF.Cos(rad), sy = MathF.Sin(rad);
        float tx = MathF.Abs(cx) > 1e-6f ? hw / MathF.Abs(cx) : float.MaxValue;
        float ty = MathF.Abs(sy) > 1e-6f ? hh / MathF.Abs(sy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return center + new Vector2(cx * t, sy * t);
    }

    static void Vertex(ref DrawVertex v, Vector2 local, Rect r, Vector2 uv0, Vector2 uv1, in Matrix3x2 xf, Color32 c)
    {
        v.pos = Vector2.Transform(local, xf);
        var t = (local - r.position) / r.size;
        v.uv = uv0 + t * (uv1 - uv0);
        v.color = c;
    }

    void DrawOutline(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        float t = MathF.Min(outlineWidth, MathF.Min(r.width, r.height) * 0.5f);
        if (cornerRadius > 0f) { list.RoundedRectOutline(xf, r.x, r.y, r.width, r.height, cornerRadius, t, c); return; }
        // Four strips that do not overlap, so a see-through edge stays even at the corners.
        list.Rect(xf, r.x, r.y, r.width, t, c);
        list.Rect(xf, r.x, r.yMax - t, r.width, t, c);
        list.Rect(xf, r.x, r.y + t, t, r.height - 2 * t, c);
        list.Rect(xf, r.xMax - t, r.y + t, t, r.height - 2 * t, c);
    }

    /// <summary>The largest rect of the given width/height ratio centred in <paramref name="r"/>.</summary>
    public static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0f || r.height <= 0f) return r;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }
}
