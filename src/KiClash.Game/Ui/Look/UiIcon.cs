/*
 * Draws the interface's small icons from plain shapes, with no image files. When a UiIcon is
 * painted, OnDraw turns its rect into a centre and a half-size, packs tint and grey state into a
 * Paint, and calls the static Draw, which any other graphic can call directly too. Draw picks the
 * routine for the kind. Positions and sizes are fractions of the half-size, with y pointing down,
 * and shapes go into the DrawList back to front, so the order of calls decides what covers what.
 * Every colour passes through Paint.Of, or a tinted or disabled icon would keep its own colours.
 */
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Ui;

/// <summary>
/// None comes first, so a new UiIcon starts with it and draws nothing; UiKit's buttons and badges
/// also read it as "no icon". UiKit names the objects it creates after these members, so renaming
/// one renames those objects.
/// </summary>
public enum IconKind
{
    None,
    Coin,
    Diamond,
    Lock,
    /// <summary>The advert marker: a red screen with a play mark.</summary>
    AdPlay,
    Star,
    StarEmpty,
    Close,
    Check,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    Question,
    Info,
    Keyboard,
    Gamepad,
    Touch,
    Play,
}

/// <summary>The colour a drawing is multiplied by (state tint, opacity, tint of the graphic) and whether it is
/// drawn grey. Plain data, so icons can be drawn from any graphic without allocating.</summary>
public readonly struct Paint
{
    public readonly Color mul;
    public readonly bool gray;

    public Paint(Color mul, bool gray = false) { this.mul = mul; this.gray = gray; }

    /// <summary>
    /// White leaves colours unchanged. A default Paint skips the constructor and is not white, so
    /// start from this one.
    /// </summary>
    public static Paint Plain => new(Color.White);

    /// <summary>
    /// The tint comes first and the grey last, so even a coloured tint ends up grey. Alpha is
    /// multiplied as well: 0.7 under a tint of alpha 0.5 gives 0.35.
    /// </summary>
    public Color Of(Color c)
    {
        c *= mul;
        return gray ? Graphic.Luminance(c) : c;
    }

    public Color Of(float r, float g, float b, float a = 1f) => Of(new Color(r, g, b, a));
}

/// <summary>An icon drawn in code, centred in its rect and as large as its shorter side.
/// <see cref="Graphic.color"/> tints it (white keeps its own colours).</summary>
public sealed class UiIcon : Graphic
{
    public IconKind kind;

    /// <summary>
    /// An icon usually sits on a button, so it lets the pointer through to what lies beneath.
    /// </summary>
    public UiIcon() { raycastTarget = false; }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        // Half the shorter side, so the icon keeps its proportions in any rect: 60 by 40 gives 20.
        float s = MathF.Min(r.width, r.height) * 0.5f;
        if (s <= 0f || c.a <= 0f) return;
        Draw(list, xf, kind, r.center, s, new Paint(c, drawingGrayscale));
    }

    /// <summary>
    /// Scratch points for Diamond, reused to avoid allocating. They are static and refilled right
    /// after each Poly call, so Polygon must be done with the span when it returns, and two threads
    /// must not draw at once. A polygon of more than 8 points needs a longer array.
    /// </summary>
    static readonly Vector2[] _p = new Vector2[8];

    /// <summary>Draws an icon of half-size <paramref name="s"/> around <paramref name="c"/> (canvas space, y down).</summary>
    public static void Draw(DrawList list, in Matrix3x2 xf, IconKind kind, Vector2 c, float s, Paint p)
    {
        // There is no default case: None, or a new kind without its own case, draws nothing.
        switch (kind)
        {
            case IconKind.Coin: Coin(list, xf, c, s, p); break;
            case IconKind.Diamond: Diamond(list, xf, c, s, p); break;
            case IconKind.Lock: Lock(list, xf, c, s, p); break;
            case IconKind.AdPlay: AdPlay(list, xf, c, s, p); break;
            case IconKind.Star: StarIcon(list, xf, c, s, p, true); break;
            case IconKind.StarEmpty: StarIcon(list, xf, c, s, p, false); break;
            case IconKind.Close:
                list.Capsule(xf, c + new Vector2(-0.48f, -0.48f) * s, c + new Vector2(0.48f, 0.48f) * s, 0.13f * s, p.Of(1, 1, 1));
                list.Capsule(xf, c + new Vector2(0.48f, -0.48f) * s, c + new Vector2(-0.48f, 0.48f) * s, 0.13f * s, p.Of(1, 1, 1));
                break;
            case IconKind.Check:
                // Both strokes share the point (-0.15, 0.42), the low corner of the tick, so move
                // it in both lines together.
                list.Capsule(xf, c + new Vector2(-0.55f, 0.02f) * s, c + new Vector2(-0.15f, 0.42f) * s, 0.14f * s, p.Of(1, 1, 1));
                list.Capsule(xf, c + new Vector2(-0.15f, 0.42f) * s, c + new Vector2(0.58f, -0.45f) * s, 0.14f * s, p.Of(1, 1, 1));
                break;
            case IconKind.ArrowLeft: Arrow(list, xf, c, s, new Vector2(-1, 0), p); break;
            case IconKind.ArrowRight: Arrow(list, xf, c, s, new Vector2(1, 0), p); break;
            case IconKind.ArrowUp: Arrow(list, xf, c, s, new Vector2(0, -1), p); break;
            case IconKind.ArrowDown: Arrow(list, xf, c, s, new Vector2(0, 1), p); break;
            case IconKind.Question: Question(list, xf, c, s, p); break;
            case IconKind.Info:
                list.Circle(xf, c + new Vector2(0, -0.55f) * s, 0.15f * s, p.Of(1, 1, 1));
                list.Capsule(xf, c + new Vector2(0, -0.18f) * s, c + new Vector2(0, 0.62f) * s, 0.13f * s, p.Of(1, 1, 1));
                break;
            case IconKind.Keyboard: Keyboard(list, xf, c, s, p); break;
            case IconKind.Gamepad: Gamepad(list, xf, c, s, p); break;
            case IconKind.Touch:
                list.Ring(xf, c, 0.82f * s, 0.94f * s, p.Of(1, 1, 1, 0.35f), p.Of(1, 1, 1, 0.35f));
                list.Ring(xf, c, 0.52f * s, 0.64f * s, p.Of(1, 1, 1, 0.7f), p.Of(1, 1, 1, 0.7f));
                list.Circle(xf, c, 0.32f * s, p.Of(1, 1, 1));
                break;
            case IconKind.Play:
                // The tip reaches 0.62 to the right but the base only 0.4 to the left, which
                // brings the triangle's centre of mass to -0.06, close to the middle.
                UiDraw.Triangle(list, xf, c + new Vector2(-0.4f, -0.6f) * s, c + new Vector2(0.62f, 0f) * s, c + new Vector2(-0.4f, 0.6f) * s, p.Of(1, 1, 1));
                break;
        }
    }

    static void Coin(DrawList list, in Matrix3x2 xf, Vector2 c, float s, Paint p)
    {
        // The shadow has the coin's full radius but sits lower, so it reaches 1.08 of the
        // half-size: 21.6 below the centre when s is 20.
        list.Circle(xf, c + new Vector2(0, 0.08f * s), s, p.Of(0.3f, 0.16f, 0.02f, 0.6f));
        list.Circle(xf, c, s, p.Of(0.62f, 0.36f, 0.04f));
        list.Circle(xf, c, s * 0.86f, p.Of(1f, 0.95f, 0.58f), p.Of(0.97f, 0.66f, 0.12f));
        list.Ring(xf, c, s * 0.62f, s * 0.69f, p.Of(0.8f, 0.48f, 0.05f, 0.9f), p.Of(0.8f, 0.48f, 0.05f, 0.9f));
        UiDraw.Star(list, xf, c, s * 0.42f, s * 0.18f, p.Of(0.92f, 0.6f, 0.1f), p.Of(0.78f, 0.45f, 0.04f));
        list.Ellipse(xf, c + new Vector2(-0.3f, -0.4f) * s, s * 0.34f, s * 0.16f, p.Of(1, 1, 1, 0.75f), p.Of(1, 1, 1, 0f));
    }

    /// <summary>
    /// Turns icon fractions into canvas space: centre (100, 50), s 20 and (0.5, -0.5) give (110,
    /// 40).
    /// </summary>
    static Vector2 At(Vector2 c, float s, float x, float y) => c + new Vector2(x, y) * s;

    /// <summary>
    /// Sends only the first n points; later slots may still hold those of an earlier polygon.
    /// </summary>
    static void Poly(DrawList list, in Matrix3x2 xf, Color color, int n) => list.Polygon(xf, _p.AsSpan(0, n), color);

    static void Diamond(DrawList list, in Matrix3x2 xf, Vector2 c, float s, Paint p)
    {
        // Outline: the gem's silhouette a little larger, in deep blue.
        var o = c + new Vector2(0, 0.05f * s);
        float k = 1.13f * s;
        // The points run round the edge in order: top left, top right, right, bottom, left. Scaled
        // by 1.13, the sides reach about 1.11 of the half-size, a little outside the icon's
        // square.
        _p[0] = At(o, k, -0.48f, -0.6f); _p[1] = At(o, k, 0.48f, -0.6f); _p[2] = At(o, k, 0.98f, -0.18f);
        _p[3] = At(o, k, 0f, 0.95f); _p[4] = At(o, k, -0.98f, -0.18f);
        Poly(list, xf, p.Of(0.02f, 0.14f, 0.36f), 5);

        // Crown, with a lighter table on top.
        _p[0] = At(c, s, -0.48f, -0.6f); _p[1] = At(c, s, 0.48f, -0.6f); _p[2] = At(c, s, 0.98f, -0.18f); _p[3] = At(c, s, -0.98f, -0.18f);
        Poly(list, xf, p.Of(0.62f, 0.95f, 1f), 4);
        _p[0] = At(c, s, -0.3f, -0.6f); _p[1] = At(c, s, 0.3f, -0.6f); _p[2] = At(c, s, 0.2f, -0.18f); _p[3] = At(c, s, -0.2f, -0.18f);
        Poly(list, xf, p.Of(0.88f, 1f, 1f), 4);

        // Pavilion in three facets: dark left, bright middle, mid right.
        UiDraw.Triangle(list, xf, At(c, s, -0.98f, -0.18f), At(c, s, -0.2f, -0.18f), At(c, s, 0f, 0.95f), p.Of(0.08f, 0.5f, 0.92f));
        // Shares its upper corners with the neighbouring facets and the table above, so moving one
        // means moving it in all of them.
        UiDraw.Triangle(list, xf, At(c, s, -0.2f, -0.18f), At(c, s, 0.2f, -0.18f), At(c, s, 0f, 0.95f), p.Of(0.45f, 0.88f, 1f));
        UiDraw.Triangle(list, xf, At(c, s, 0.2f, -0.18f), At(c, s, 0.98f, -0.18f), At(c, s, 0f, 0.95f), p.Of(0.2f, 0.7f, 1f));

        // Covers the seam where crown and pavilion meet.
        list.Line(xf, At(c, s, -0.95f, -0.18f), At(c, s, 0.95f, -0.18f), 0.06f * s, p.Of(1, 1, 1, 0.65f));
        UiDraw.Sparkle(list, xf, At(c, s, 0.5f, -0.55f), 0.36f * s, p.Of(1, 1, 1, 0.95f));
    }

    static void Lock(DrawList list, in Matrix3x2 xf, Vector2 c, float s, Paint p)
    {
        var hc = At(c, s, 0f, -0.24f);
        var dark = p.Of(0.2f, 0.1f, 0.02f);
        // The arc is the shackle's upper half, and the two rects continue it downwards. Their
        // width, 0.28, is the ring's outer radius less its inner one, 0.54 - 0.26.
        list.Ring(xf, hc, 0.26f * s, 0.54f * s, dark, dark, 180f, 180f);
        list.Rect(xf, hc.X - 0.54f * s, hc.Y, 0.28f * s, 0.25f * s, dark);
        list.Rect(xf, hc.X + 0.26f * s, hc.Y, 0.28f * s, 0.25f * s, dark);
        var steel = p.Of(0.82f, 0.87f, 0.96f);
        // The same shape again, 0.05 narrower on each side, which leaves the dark one showing as
        // an outline.
        list.Ring(xf, hc, 0.31f * s, 0.49f * s, steel, steel, 180f, 180f);
        list.Rect(xf, hc.X - 0.49f * s, hc.Y, 0.18f * s, 0.22f * s, steel);
        list.Rect(xf, hc.X + 0.31f * s, hc.Y, 0.18f * s, 0.22f * s, steel);

        // The body's top, at -0.08, lies above the ends of the shackle's legs, at 0.01 and -0.02,
        // so it must be drawn after them to hide them.
        var body = new Rect(c.X - 0.66f * s, c.Y - 0.08f * s, 1.32f * s, 1.04f * s);
        UiDraw.GradientRect(list, xf, body, 0.18f * s, p.Of(1f, 0.86f, 0.36f), p.Of(0.84f, 0.5f, 0.07f));
        // The edge never gets thinner than 1.5: at s 10, 0.07 * s would be only 0.7.
        UiDraw.Edge(list, xf, body, 0.18f * s, MathF.Max(1.5f, 0.07f * s), p.Of(0.42f, 0.22f, 0.02f));
        list.Circle(xf, At(c, s, 0f, 0.36f), 0.14f * s, p.Of(0.25f, 0.12f, 0.02f));
        list.Rect(xf, c.X - 0.055f * s, c.Y + 0.38f * s, 0.11f * s, 0.28f * s, p.Of(0.25f, 0.12f, 0.02f));
    }

    static void AdPlay(DrawList list, in Matrix3x2 xf, Vector2 c, float s, Paint p)
    {
        var box = new Rect(c.X - 0.95f * s, c.Y - 0.7f * s, 1.9f * s, 1.4f * s);
        UiDraw.GradientRect(list, xf, box, 0.32f * s, p.Of(1f, 0.5f, 0.24f), p.Of(0.86f, 0.14f, 0.18f));
        UiDraw.Edge(list, xf, box, 0.32f * s, MathF.Max(1.5f, 0.08f * s), p.Of(1f, 0.86f, 0.72f));
        UiDraw.Triangle(list, xf, At(c, s, -0.24f, -0.38f), At(c, s, 0.44f, 0f), At(c, s, -0.24f, 0.38f), p.Of(1, 1, 1));
    }

    static void StarIcon(DrawList list, in Matrix3x2 xf, Vector2 c, float s, Paint p, bool on)
    {
        var oc = on ? p.Of(0.4f, 0.2f, 0.02f) : p.Of(0.06f, 0.08f, 0.14f);
        // Both states use the same sizes and differ only in colour, so a star can switch without
        // seeming to move or grow.
        UiDraw.Star(list, xf, c + new Vector2(0, 0.04f * s), s, s * 0.46f, oc, oc);
        if (on) UiDraw.Star(list, xf, c, s * 0.8f, s * 0.36f, p.Of(1f, 0.97f, 0.62f), p.Of(1f, 0.66f, 0.08f));
        else UiDraw.Star(list, xf, c, s * 0.8f, s * 0.36f, p.Of(0.36f, 0.4f, 0.52f), p.Of(0.2f, 0.23f, 0.32f));
    }

    /// <summary>
    /// Expects d to be of length one, since it scales the whole arrow.
    /// </summary>
    static void Arrow(DrawList list, in Matrix3x2 xf, Vector2 c, float s, Vector2 d, Paint p)
    {
        // d turned a quarter turn, to spread the head's base: (1, 0) gives (0, 1).
        var n = new Vector2(-d.Y, d.X);
        var white = p.Of(1, 1, 1);
        UiDraw.Triangle(list, xf, c + d * 0.72f * s, c + (d * 0.02f + n * 0.58f) * s, c + (d * 0.02f - n * 0.58f) * s, white);
        // The shaft starts at 0.1, inside the head whose base is at 0.02, so no gap shows between
        // them.
        list.Line(xf, c + d * 0.1f * s, c - d * 0.7f * s, 0.34f * s, white);
    }

    static void Question(DrawList list, in Matrix3x2 xf, Vector2 c, float s, Paint p)
    {
        var white = p.Of(1, 1, 1);
        var hc = At(c, s, 0f, -0.3f);
        // The arc starts at 170 degrees and sweeps 260, leaving the hook open.
        list.Ring(xf, hc, 0.26f * s, 0.46f * s, white, white, 170f, 260f);
        list.Capsule(xf, At(c, s, 0f, 0.08f), At(c, s, 0f, 0.3f), 0.1f * s, white);
        list.Circle(xf, At(c, s, 0f, 0.66f), 0.13f * s, white);
    }

    static void Keyboard(DrawList list, in Matrix3x2 xf, Vector2 c, float s, Paint p)
    {
        var body = new Rect(c.X - s, c.Y - 0.58f * s, 2f * s, 1.16f * s);
        UiDraw.GradientRect(list, xf, body, 0.16f * s, p.Of(0.36f, 0.42f, 0.56f), p.Of(0.2f, 0.24f, 0.34f));
        UiDraw.Edge(list, xf, body, 0.16f * s, MathF.Max(1.2f, 0.06f * s), p.Of(0.75f, 0.85f, 1f));
        var key = p.Of(0.9f, 0.94f, 1f);
        // Six keys and five gaps take 1.72, which with a margin of 0.14 on each side fills the
        // body's width of 2. Changing the key size or count means reworking these together.
        float k = 0.22f * s, gap = 0.08f * s;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 6; i++)
                list.Rect(xf, body.x + 0.14f * s + i * (k + gap), body.y + 0.14f * s + row * (k + gap), k, k, key);
        list.Rect(xf, body.x + 0.44f * s, body.y + 0.14f * s + 2 * (k + gap), 1.1f * s, k, key);
    }

    static void Gamepad(DrawList list, in Matrix3x2 xf, Vector2 c, float s, Paint p)
    {
        // Grips and middle share one flat colour, so the three overlapping shapes read as a single
        // shell.
        var shell = p.Of(0.86f, 0.9f, 1f);
        list.Circle(xf, At(c, s, -0.58f, 0.12f), 0.42f * s, shell);
        list.Circle(xf, At(c, s, 0.58f, 0.12f), 0.42f * s, shell);
        UiDraw.GradientRect(list, xf, new Rect(c.X - 0.62f * s, c.Y - 0.4f * s, 1.24f * s, 0.82f * s), 0.3f * s, shell, shell);
        var dark = p.Of(0.16f, 0.2f, 0.3f);
        // The two bars of the cross share the centre (-0.6, 0.02).
        list.Rect(xf, c.X - 0.78f * s, c.Y - 0.04f * s, 0.36f * s, 0.12f * s, dark);
        list.Rect(xf, c.X - 0.66f * s, c.Y - 0.16f * s, 0.12f * s, 0.36f * s, dark);
        // The four buttons form a diamond around (0.5, 0.04), 0.16 up and down and 0.22 to the
        // sides.
        list.Circle(xf, At(c, s, 0.5f, -0.12f), 0.09f * s, p.Of(1f, 0.8f, 0.15f));
        list.Circle(xf, At(c, s, 0.72f, 0.04f), 0.09f * s, p.Of(0.95f, 0.25f, 0.25f));
        list.Circle(xf, At(c, s, 0.5f, 0.2f), 0.09f * s, p.Of(0.3f, 0.85f, 0.3f));
        list.Circle(xf, At(c, s, 0.28f, 0.04f), 0.09f * s, p.Of(0.3f, 0.55f, 1f));
    }
}
