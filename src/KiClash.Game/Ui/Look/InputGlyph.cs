using System.Numerics;
using KiClash.Engine;

namespace KiClash.Ui;

public enum GlyphKind
{
    /// <summary>A keyboard key cap.</summary>
    Key,
    /// <summary>A round face button of a pad, in its colour.</summary>
    FaceButton,
    /// <summary>A shoulder button or trigger, or Back / Start: a pill.</summary>
    Shoulder,
    /// <summary>The d-pad, with the used directions lit.</summary>
    DPad,
    /// <summary>A thumb stick, with arrows along the used axis.</summary>
    Stick,
}

/// <summary>The picture of one input on the help pages: a key cap, a pad button, the d-pad or a stick.
/// Labels are child texts; this draws the body.</summary>
public sealed class InputGlyph : Graphic
{
    public GlyphKind kind;
    /// <summary>The face button's colour, or a key cap's accent.</summary>
    public Color hue = new(0.85f, 0.9f, 1f, 1f);
    /// <summary>An arrow drawn on a key cap (the arrow keys).</summary>
    public IconKind arrow = IconKind.None;
    /// <summary>Lit d-pad directions: 1 up, 2 right, 4 down, 8 left.</summary>
    public int dpadMask;
    /// <summary>The stick's axis: true for left and right, false for up and down.</summary>
    public bool horizontal = true;

    public InputGlyph() { raycastTarget = false; }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        var p = new Paint(c, drawingGrayscale);
        switch (kind)
        {
            case GlyphKind.Key: KeyCap(list, xf, r, p); break;
            case GlyphKind.FaceButton: Face(list, xf, r, p); break;
            case GlyphKind.Shoulder: Shoulder(list, xf, r, p); break;
            case GlyphKind.DPad: DPad(list, xf, r, p); break;
            case GlyphKind.Stick: Stick(list, xf, r, p); break;
        }
    }

    void KeyCap(DrawList list, in Matrix3x2 xf, Rect r, Paint p)
    {
        float rad = MathF.Min(10f, r.height * 0.22f);
        UiDraw.Shadow(list, xf, r, rad, new Vector2(0, 3f), 5f, p.Of(0, 0, 0, 0.4f).a);
        UiDraw.GradientRect(list, xf, r, rad, p.Of(0.5f, 0.55f, 0.66f), p.Of(0.28f, 0.31f, 0.4f));
        var top = new Rect(r.x + 3f, r.y + 2f, r.width - 6f, r.height - 9f);
        UiDraw.GradientRect(list, xf, top, rad - 2f, p.Of(0.97f, 0.98f, 1f), p.Of(0.78f, 0.82f, 0.9f));
        UiDraw.Edge(list, xf, r, rad, 1.5f, p.Of(0.12f, 0.14f, 0.2f, 0.9f));
        if (arrow != IconKind.None)
            UiIcon.Draw(list, xf, arrow, top.center, top.height * 0.3f, new Paint(p.Of(0.1f, 0.12f, 0.2f), p.gray));
    }

    void Face(DrawList list, in Matrix3x2 xf, Rect r, Paint p)
    {
        var c = r.center;
        float s = MathF.Min(r.width, r.height) * 0.5f;
        list.Circle(xf, c + new Vector2(0, 2.5f), s, p.Of(0, 0, 0, 0.45f));
        list.Circle(xf, c, s, p.Of(0.08f, 0.09f, 0.13f));
        list.Circle(xf, c, s * 0.84f, p.Of(hue.Shade(0.35f)), p.Of(hue.Shade(-0.25f)));
        list.Ellipse(xf, c + new Vector2(0, -0.42f * s), s * 0.5f, s * 0.22f, p.Of(1, 1, 1, 0.45f), p.Of(1, 1, 1, 0f));
    }

    void Shoulder(DrawList list, in Matrix3x2 xf, Rect r, Paint p)
    {
        float rad = r.height * 0.5f;
        UiDraw.Shadow(list, xf, r, rad, new Vector2(0, 2.5f), 4f, p.Of(0, 0, 0, 0.4f).a);
        UiDraw.GradientRect(list, xf, r, rad, p.Of(0.32f, 0.36f, 0.46f), p.Of(0.12f, 0.14f, 0.2f));
        UiDraw.Edge(list, xf, r, rad, 1.8f, p.Of(0.72f, 0.8f, 0.95f));
    }

    void DPad(DrawList list, in Matrix3x2 xf, Rect r, Paint p)
    {
        var c = r.center;
        float s = MathF.Min(r.width, r.height) * 0.5f, arm = s * 0.36f;
        var dark = p.Of(0.07f, 0.08f, 0.12f);
        list.Rect(xf, c.X - s, c.Y - arm - 1.5f, 2 * s, 2 * arm + 3f, dark);
        list.Rect(xf, c.X - arm - 1.5f, c.Y - s, 2 * arm + 3f, 2 * s, dark);
        var body = p.Of(0.34f, 0.38f, 0.48f);
        list.Rect(xf, c.X - s + 2f, c.Y - arm, 2 * s - 4f, 2 * arm, body);
        list.Rect(xf, c.X - arm, c.Y - s + 2f, 2 * arm, 2 * s - 4f, body);
        var lit = p.Of(1f, 0.8f, 0.25f);
        float len = s - arm - 3f;
        if ((dpadMask & 1) != 0) list.Rect(xf, c.X - arm + 2f, c.Y - s + 4f, 2 * arm - 4f, len, lit);
        if ((dpadMask & 2) != 0) list.Rect(xf, c.X + arm + 1f, c.Y - arm + 2f, len, 2 * arm - 4f, lit);
        if ((dpadMask & 4) != 0) list.Rect(xf, c.X - arm + 2f, c.Y + arm + 1f, 2 * arm - 4f, len, lit);
        if ((dpadMask & 8) != 0) list.Rect(xf, c.X - s + 4f, c.Y - arm + 2f, len, 2 * arm - 4f, lit);
        list.Circle(xf, c, arm * 0.45f, p.Of(0.2f, 0.23f, 0.3f));
    }

    void Stick(DrawList list, in Matrix3x2 xf, Rect r, Paint p)
    {
        var c = r.center;
        float s = MathF.Min(r.width, r.height) * 0.5f;
        list.Circle(xf, c + new Vector2(0, 2.5f), s, p.Of(0, 0, 0, 0.45f));
        list.Circle(xf, c, s, p.Of(0.1f, 0.11f, 0.16f));
        list.Circle(xf, c, s * 0.66f, p.Of(0.55f, 0.6f, 0.72f), p.Of(0.26f, 0.29f, 0.38f));
        list.Ring(xf, c, s * 0.66f, s * 0.72f, p.Of(0.8f, 0.86f, 1f), p.Of(0.8f, 0.86f, 1f));
        var d = horizontal ? new Vector2(1, 0) : new Vector2(0, 1);
        var n = new Vector2(-d.Y, d.X);
        var lit = p.Of(1f, 0.8f, 0.25f);
        for (int k = -1; k <= 1; k += 2)
        {
            var tip = c + d * (s * 0.96f * k);
            var b = c + d * (s * 0.74f * k);
            UiDraw.Triangle(list, xf, tip, b + n * s * 0.2f, b - n * s * 0.2f, lit);
        }
    }
}
