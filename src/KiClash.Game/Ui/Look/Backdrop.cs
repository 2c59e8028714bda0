/*
 * Paints an animated full-screen background in layers, from back to front, each covering or
 * brightening those before it. OnDraw looks up the palette for the style, and its flags decide
 * whether the split, the mountains or the grid are drawn. Every position is worked out anew from
 * the unscaled time and from Hash, which gives the same number for the same index, so peaks and
 * sparks move smoothly without being stored. Layers that glow switch the draw list to additive
 * blending and must put the earlier mode back, since the layers after them share the list.
 */
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Ui;

/// <summary>
/// Each value picks a palette in Backdrop.For. A value added here without an arm there gets the
/// colours of Night, the default arm.
/// </summary>
public enum BackdropStyle
{
    /// <summary>Dusk over a rocky range with an energy sun: the title menu.</summary>
    Menu,
    /// <summary>A blue arena with a glowing floor grid: selection screens.</summary>
    Arcade,
    /// <summary>Red against blue split by a crackling seam.</summary>
    Versus,
    /// <summary>Warm purple and gold with coin glints: the shop.</summary>
    Shop,
    /// <summary>Teal with a floor grid: mode selection.</summary>
    SelectMode,
    /// <summary>Deep night with a slow energy orb: pages shown during a fight (help, pause).</summary>
    Night,
}

/// <summary>
/// A full-screen animated backdrop drawn in code: a sky gradient, a glowing focal light with turning rays,
/// mountains or a perspective floor grid, rising sparks and a dark vignette. It moves on real time, so it keeps
/// moving while the game is paused. Nothing is kept per frame.
/// </summary>
public sealed class Backdrop : Graphic
{
    /// <summary>
    /// Looked up at each draw, so a change shows the next time the backdrop is drawn. Left unset it
    /// is Menu, the enum's zero value.
    /// </summary>
    public BackdropStyle style;
    /// <summary>Where the light sits, in 0..1 of the rect.</summary>
    public Vector2 focus = new(0.5f, 0.58f);
    public int sparkCount = 36;

    /// <summary>
    /// The colours and switches of one style. far and near are used by the mountain ranges alone,
    /// so they have no effect in a style without mountains.
    /// </summary>
    struct Palette
    {
        public Color top, mid, horizon, floorTop, floorBottom, glow, ray, spark, far, near;
        public bool mountains, grid, split;
    }

    static Palette For(BackdropStyle s) => s switch
    {
        BackdropStyle.Menu => new Palette
        {
            top = new(0.04f, 0.03f, 0.14f), mid = new(0.30f, 0.09f, 0.38f), horizon = new(0.98f, 0.46f, 0.2f),
            floorTop = new(0.16f, 0.06f, 0.14f), floorBottom = new(0.04f, 0.02f, 0.06f),
            glow = new(1f, 0.62f, 0.25f, 0.55f), ray = new(1f, 0.78f, 0.4f, 0.07f), spark = new(1f, 0.75f, 0.35f, 0.9f),
            far = new(0.22f, 0.08f, 0.26f), near = new(0.09f, 0.03f, 0.11f), mountains = true,
        },
        BackdropStyle.Arcade => new Palette
        {
            top = new(0.01f, 0.03f, 0.1f), mid = new(0.03f, 0.12f, 0.3f), horizon = new(0.12f, 0.5f, 0.85f),
            floorTop = new(0.03f, 0.08f, 0.2f), floorBottom = new(0.01f, 0.02f, 0.06f),
            glow = new(0.3f, 0.8f, 1f, 0.5f), ray = new(0.5f, 0.85f, 1f, 0.06f), spark = new(0.5f, 0.9f, 1f, 0.85f),
            far = new(0.04f, 0.1f, 0.24f), near = new(0.02f, 0.05f, 0.12f), grid = true,
        },
        BackdropStyle.Versus => new Palette
        {
            top = new(0.04f, 0.02f, 0.08f), mid = new(0.1f, 0.04f, 0.16f), horizon = new(0.5f, 0.2f, 0.5f),
            floorTop = new(0.08f, 0.03f, 0.1f), floorBottom = new(0.02f, 0.01f, 0.03f),
            glow = new(1f, 0.85f, 0.5f, 0.45f), ray = new(1f, 0.9f, 0.7f, 0.05f), spark = new(1f, 0.9f, 0.6f, 0.85f),
            far = new(0.1f, 0.05f, 0.12f), near = new(0.05f, 0.02f, 0.06f), split = true,
        },
        BackdropStyle.Shop => new Palette
        {
            top = new(0.09f, 0.03f, 0.12f), mid = new(0.36f, 0.1f, 0.3f), horizon = new(0.98f, 0.68f, 0.26f),
            floorTop = new(0.2f, 0.08f, 0.14f), floorBottom = new(0.05f, 0.02f, 0.05f),
            glow = new(1f, 0.8f, 0.3f, 0.55f), ray = new(1f, 0.85f, 0.4f, 0.07f), spark = new(1f, 0.85f, 0.3f, 0.95f),
            far = new(0.26f, 0.08f, 0.22f), near = new(0.1f, 0.03f, 0.09f), mountains = true,
        },
        BackdropStyle.SelectMode => new Palette
        {
            top = new(0.01f, 0.05f, 0.07f), mid = new(0.03f, 0.2f, 0.24f), horizon = new(0.2f, 0.85f, 0.72f),
            floorTop = new(0.02f, 0.1f, 0.12f), floorBottom = new(0.01f, 0.03f, 0.04f),
            glow = new(0.35f, 1f, 0.8f, 0.45f), ray = new(0.5f, 1f, 0.85f, 0.06f), spark = new(0.5f, 1f, 0.8f, 0.85f),
            far = new(0.03f, 0.14f, 0.16f), near = new(0.01f, 0.06f, 0.07f), grid = true,
        },
        _ => new Palette
        {
            top = new(0.01f, 0.02f, 0.06f), mid = new(0.04f, 0.06f, 0.16f), horizon = new(0.2f, 0.3f, 0.6f),
            floorTop = new(0.03f, 0.04f, 0.1f), floorBottom = new(0.01f, 0.01f, 0.03f),
            glow = new(0.45f, 0.6f, 1f, 0.35f), ray = new(0.6f, 0.7f, 1f, 0.04f), spark = new(0.6f, 0.75f, 1f, 0.7f),
            far = new(0.05f, 0.07f, 0.16f), near = new(0.02f, 0.03f, 0.08f), grid = true,
        },
    };

    public Backdrop() { raycastTarget = false; }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        if (c.a <= 0f) return;
        var p = new Paint(c, drawingGrayscale);
        var pal = For(style);
        float t = Time.unscaledTime;
        // The horizon lies at 72% of the height, 518.4 in a rect 720 high. Sky ends there, the
        // mountains stand on or just below it, and Floor starts there.
        float horizonY = r.y + r.height * 0.72f;
        var focal = new Vector2(r.x + r.width * focus.X, r.y + r.height * focus.Y);

        // The order of the calls is the depth order. Floor comes after the light and the ranges,
        // so it covers the glow below the horizon and the feet of the nearer mountains, which
        // stand 24 lower. Grid then draws on top of the floor.
        Sky(list, xf, r, horizonY, pal, p);
        if (pal.split) Split(list, xf, r, t, p);
        Light(list, xf, focal, t, pal, p);
        if (pal.mountains)
        {
            // The far range moves 6 units a second and the near one 14, which gives the depth.
            // Different seeds keep their outlines from matching.
            Range(list, xf, r, horizonY, 150f, t * 6f, 3, pal.far, p);
            Range(list, xf, r, horizonY + 24f, 95f, t * 14f, 11, pal.near, p);
        }
        Floor(list, xf, r, horizonY, pal, p);
        if (pal.grid) Grid(list, xf, r, horizonY, focal.X, t, pal, p);
        var was = list.blend;
        list.blend = BlendMode.Additive;
        UiDraw.FadingLine(list, xf, new Vector2(r.x, horizonY), new Vector2(r.xMax, horizonY), 3f, p.Of(pal.horizon.WithAlpha(0.8f)));
        // Sparks leaves the blend mode alone and counts on the additive mode set just above.
        // Vignette needs the earlier mode back, as adding black would change nothing.
        Sparks(list, xf, r, t, pal, p);
        list.blend = was;
        Vignette(list, xf, r, p);
    }

    static void Sky(DrawList list, in Matrix3x2 xf, Rect r, float horizonY, in Palette pal, Paint p)
    {
        // The middle colour sits 55% of the way down to the horizon, and both gradients use it
        // there, so no edge shows between them.
        float midY = r.y + (horizonY - r.y) * 0.55f;
        list.RectGradient(xf, r.x, r.y, r.width, midY - r.y, p.Of(pal.top), p.Of(pal.mid));
        list.RectGradient(xf, r.x, midY, r.width, horizonY - midY, p.Of(pal.mid), p.Of(pal.horizon));
    }

    static void Floor(DrawList list, in Matrix3x2 xf, Rect r, float horizonY, in Palette pal, Paint p)
        => list.RectGradient(xf, r.x, horizonY, r.width, r.yMax - horizonY, p.Of(pal.floorTop), p.Of(pal.floorBottom));

    static void Split(DrawList list, in Matrix3x2 xf, Rect r, float t, Paint p)
    {
        // Red on the left, blue on the right, meeting along a slanted seam.
        float cx = r.center.X, lean = r.height * 0.18f;
        var tl = new Vector2(r.x, r.y); var bl = new Vector2(r.x, r.yMax);
        var tr = new Vector2(r.xMax, r.y); var br = new Vector2(r.xMax, r.yMax);
        // The seam leans by 18% of the height to each side of the centre. At a height of 720 it
        // runs from 129.6 right of it at the top to 129.6 left of it at the bottom.
        var st = new Vector2(cx + lean, r.y); var sb = new Vector2(cx - lean, r.yMax);
        var red0 = p.Of(0.62f, 0.06f, 0.1f, 0.85f); var red1 = p.Of(0.22f, 0.02f, 0.05f, 0.9f);
        var blue0 = p.Of(0.06f, 0.2f, 0.7f, 0.85f); var blue1 = p.Of(0.02f, 0.06f, 0.25f, 0.9f);
        list.Quad(xf, tl, st, sb, bl, red1, red0, red0, red1);
        list.Quad(xf, st, tr, br, sb, blue0, blue1, blue1, blue0);

        // The seam crackles: a jagged bright line that changes shape a few times a second.
        var was = list.blend;
        list.blend = BlendMode.Additive;
        // The whole part of t * 12 holds one shape for a twelfth of a second. Multiplying it by 31
        // below keeps the indices of successive shapes apart, since i stays under 31.
        int seed = (int)(t * 12f);
        const int Steps = 14;
        var prev = st;
        for (int i = 1; i <= Steps; i++)
        {
            float f = i / (float)Steps;
            var on = Vector2.Lerp(st, sb, f);
            // Moves each inner point up to 13 units sideways. The last point is left alone so the
            // line ends exactly on the seam's lower end.
            if (i < Steps) on.X += (Hash(seed * 31 + i) - 0.5f) * 26f;
            list.Line(xf, prev, on, 9f, p.Of(1f, 0.75f, 0.4f, 0.25f));
            list.Line(xf, prev, on, 3f, p.Of(1f, 0.97f, 0.85f, 0.95f));
            prev = on;
        }
        list.blend = was;
    }

    static void Light(DrawList list, in Matrix3x2 xf, Vector2 focal, float t, in Palette pal, Paint p)
    {
        var was = list.blend;
        list.blend = BlendMode.Additive;
        const int Rays = 16;
        var ray = p.Of(pal.ray);
        var clear = ray.WithAlpha(0f);
        for (int i = 0; i < Rays; i++)
        {
            // Sixteen rays stand 22.5 degrees apart, each 6.4 wide, and turn 5 degrees a second,
            // so the pattern looks the same again after 4.5 seconds.
            float a = t * 5f + i * (360f / Rays);
            var d0 = Mathf.FromAngle(a - 3.2f); var d1 = Mathf.FromAngle(a + 3.2f);
            // The first two corners are the same point, which makes the quad a triangle that fades
            // out along its length.
            list.Quad(xf, focal, focal, focal + d1 * 1400f, focal + d0 * 1400f, ray, ray, clear, clear);
        }
        float pulse = 1f + 0.05f * MathF.Sin(t * 2f);
        var g = p.Of(pal.glow);
        list.Circle(xf, focal, 430f * pulse, g, g.WithAlpha(0f));
        list.Circle(xf, focal, 150f * pulse, p.Of(1f, 1f, 1f, 0.28f), g.WithAlpha(0f));
        list.blend = was;
    }

    /// <summary>
    /// Scratch points shared by both ranges and refilled for each triangle, to avoid an array per
    /// peak. This relies on Polygon being done with them when it returns.
    /// </summary>
    static readonly Vector2[] _tri = new Vector2[3];

    /// <summary>A jagged range of peaks scrolling sideways, repeating every 240 pixels.</summary>
    static void Range(DrawList list, in Matrix3x2 xf, Rect r, float baseY, float height, float scroll, int seed, Color body, Paint p)
    {
        // Span serves only to give the step of 80 between peaks.
        const float Span = 240f, Step = Span / 3f;
        float off = -(scroll % Step);
        var col = p.Of(body);
        var lit = p.Of(body.Shade(0.12f));
        // Counts the whole steps scrolled. When scroll passes 80, off jumps from nearly -80 back
        // to 0 and first goes up by one, so the peak that was k = 1 becomes k = 0 with the same
        // id, and keeps its height and place. The ids go on rising, so new shapes keep coming in
        // from the right.
        int first = (int)MathF.Floor(scroll / Step);
        for (int k = -2; k * Step + off < r.width + Step * 2; k++)
        {
            float x = r.x + k * Step + off;
            int id = first + k + seed * 7;
            float h = height * (0.45f + 0.55f * Hash(id));
            float peak = x + Step * 0.5f + (Hash(id + 91) - 0.5f) * 30f;
            // The base is 160 wide, twice the step, so neighbours overlap and leave no gaps in the
            // range.
            _tri[0] = new Vector2(x - 40f, baseY); _tri[1] = new Vector2(peak, baseY - h); _tri[2] = new Vector2(x + Step + 40f, baseY);
            list.Polygon(xf, _tri, col);
            _tri[0] = new Vector2(peak, baseY - h); _tri[1] = new Vector2(peak + 22f, baseY); _tri[2] = new Vector2(peak - 30f, baseY);
            list.Polygon(xf, _tri, lit);
        }
    }

    static void Grid(DrawList list, in Matrix3x2 xf, Rect r, float horizonY, float vanishX, float t, in Palette pal, Paint p)
    {
        var was = list.blend;
        list.blend = BlendMode.Additive;
        float depth = r.yMax - horizonY;
        // Rows rush toward the viewer: spacing grows with the square of the distance.
        float phase = (t * 0.35f) % 1f;
        for (int i = 0; i < 12; i++)
        {
            // As phase nears 1, row i reaches the place where row i + 1 stood at phase 0, so the
            // wrap can't be seen. Squaring f bunches rows at the horizon: f = 0.5 lies a quarter
            // of the way down, with alpha 0.3 and thickness 2.
            float f = (i + phase) / 12f;
            float y = horizonY + depth * f * f;
            float a = 0.05f + 0.5f * f;
            list.Line(xf, new Vector2(r.x, y), new Vector2(r.xMax, y), 1f + 2f * f, p.Of(pal.horizon.WithAlpha(a)));
        }
        for (int i = -12; i <= 12; i++)
        {
            // Columns are 150 apart at the bottom and 12 at the horizon, so they head for a point
            // slightly above it, under or over the light's x.
            var bottom = new Vector2(vanishX + i * 150f, r.yMax);
            var top = new Vector2(vanishX + i * 12f, horizonY);
            list.Line(xf, top, bottom, 2f, p.Of(pal.horizon.WithAlpha(0.05f)), p.Of(pal.horizon.WithAlpha(0.45f)));
        }
        list.blend = was;
    }

    void Sparks(DrawList list, in Matrix3x2 xf, Rect r, float t, in Palette pal, Paint p)
    {
        for (int i = 0; i < sparkCount; i++)
        {
            float speed = 30f + 70f * Hash(i * 3 + 1);
            float span = r.height + 60f;
            // The remainder sends each spark from 30 below the rect to 30 above it and round
            // again, so it appears and leaves out of view. Its hashed start spreads the sparks
            // over the height.
            float y = r.yMax + 30f - ((t * speed + Hash(i * 3 + 2) * span) % span);
            float x = r.x + Hash(i * 3) * r.width + MathF.Sin(t * 0.8f + i) * 18f;
            float size = 1.5f + 3.5f * Hash(i * 7 + 5);
            // Grows from 0 at the bottom to 1 at 80% of the height, where the spark has faded out.
            // Halfway there, with a palette alpha of 0.9, the flicker moves it between 0.09 and
            // 0.45.
            float life = Mathf.Clamp01((r.yMax - y) / (r.height * 0.8f));
            float a = pal.spark.a * (1f - life) * (0.6f + 0.4f * MathF.Sin(t * 6f + i));
            if (a <= 0.01f) continue;
            var col = p.Of(pal.spark.WithAlpha(a));
            list.Circle(xf, new Vector2(x, y), size * 3f, col.WithAlpha(col.a * 0.3f), col.WithAlpha(0f));
            list.Circle(xf, new Vector2(x, y), size, col, col.WithAlpha(col.a * 0.4f));
        }
    }

    static void Vignette(DrawList list, in Matrix3x2 xf, Rect r, Paint p)
    {
        var dark = p.Of(0f, 0f, 0f, 0.55f);
        var clear = p.Of(0f, 0f, 0f, 0f);
        list.RectGradient(xf, r.x, r.y, r.width, 140f, dark, clear);
        list.RectGradient(xf, r.x, r.yMax - 160f, r.width, 160f, clear, dark);
        // The side bands run the full height and overlap the top and bottom ones, which makes the
        // corners darkest.
        list.Quad(xf, new(r.x, r.y), new(r.x + 180f, r.y), new(r.x + 180f, r.yMax), new(r.x, r.yMax), dark, clear, clear, dark);
        list.Quad(xf, new(r.xMax - 180f, r.y), new(r.xMax, r.y), new(r.xMax, r.yMax), new(r.xMax - 180f, r.yMax), clear, dark, dark, clear);
    }

    /// <summary>
    /// Scrambles an index into a fixed number from 0 to 1, both included; the unsigned products
    /// wrap on overflow as part of the mixing. An index of 0 gives exactly 0.
    /// </summary>
    static float Hash(int k)
    {
        uint h = (uint)k * 2654435761u;
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777215f;
    }
}
