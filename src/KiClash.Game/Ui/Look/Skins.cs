using System.Numerics;
using KiClash.Engine;

namespace KiClash.Ui;

/// <summary>
/// A dark, see-through panel: a soft shadow, a faint outer glow in the edge colour, a body shaded from top to
/// bottom, an optional header band, a bright edge and accent brackets at the corners. <see cref="Graphic.color"/>
/// tints all of it (white leaves it as designed).
/// </summary>
public class PanelSkin : Image
{
    public Color top = GameTheme.panelTop;
    public Color bottom = GameTheme.panelBottom;
    public Color edge = GameTheme.edge;
    public float edgeWidth = 2.5f;
    /// <summary>Pixels the outer glow spreads; 0 for none.</summary>
    public float glow = 16f;
    public float shadow = 0.45f;
    /// <summary>Bright L-shaped marks just outside the corners.</summary>
    public bool brackets = true;
    /// <summary>Height of the lighter band across the top (a title strip); 0 for none.</summary>
    public float headerHeight;
    public Color headerTop = GameTheme.headerTop;
    public Color headerBottom = GameTheme.headerBottom;

    public PanelSkin()
    {
        cornerRadius = GameTheme.panelRadius;
        raycastTarget = true;
    }

    Color T(Color c) => Adjust(c * color);

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        float rad = cornerRadius;
        if (shadow > 0f) UiDraw.Shadow(list, xf, r, rad, new Vector2(0f, 10f), 22f, T(new Color(0, 0, 0, shadow)).a);
        if (glow > 0f) UiDraw.Glow(list, xf, r, rad, glow, T(edge.WithAlpha(0.22f)));

        UiDraw.GradientRect(list, xf, r, rad, T(top), T(bottom));

        if (headerHeight > 0f)
        {
            var h = new Rect(r.x, r.y, r.width, MathF.Min(headerHeight, r.height));
            UiDraw.GradientRect(list, xf, h, rad, 0f, T(headerTop), T(headerBottom));
            UiDraw.FadingLine(list, xf, new Vector2(r.x + 8f, h.yMax), new Vector2(r.xMax - 8f, h.yMax), 2.5f, T(edge.Shade(0.35f)));
        }

        // A faint sheen just under the top edge.
        UiDraw.FadingLine(list, xf, new Vector2(r.x + rad, r.y + 4f), new Vector2(r.xMax - rad, r.y + 4f), 2f, T(new Color(1, 1, 1, 0.28f)));

        if (edgeWidth > 0f) UiDraw.Edge(list, xf, r, rad, edgeWidth, T(edge.WithAlpha(edge.a * 0.85f)));
        if (brackets) Brackets(list, xf, r, T(edge.Shade(0.45f)));
    }

    static void Brackets(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        const float o = 6f, len = 30f, t = 3.5f;
        float x0 = r.x - o, y0 = r.y - o, x1 = r.xMax + o, y1 = r.yMax + o;
        list.Rect(xf, x0, y0, len, t, c); list.Rect(xf, x0, y0, t, len, c);
        list.Rect(xf, x1 - len, y0, len, t, c); list.Rect(xf, x1 - t, y0, t, len, c);
        list.Rect(xf, x0, y1 - t, len, t, c); list.Rect(xf, x0, y1 - len, t, len, c);
        list.Rect(xf, x1 - len, y1 - t, len, t, c); list.Rect(xf, x1 - t, y1 - len, t, len, c);
    }
}

/// <summary>
/// The face of a button in its hue (<see cref="Graphic.color"/>): a shadow, a darker lip underneath that gives
/// it depth, a face shaded from light to deep, a gloss over its top half and a light edge. The button's state
/// tint (hover, press, focus) brightens or darkens all of it.
/// </summary>
public class ButtonSkin : Image
{
    /// <summary>Height of the lip under the face.</summary>
    public float depth = 6f;
    public bool gloss = true;

    public ButtonSkin()
    {
        cornerRadius = GameTheme.buttonRadius;
        color = GameTheme.primary;
    }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        var hue = color;
        float rad = cornerRadius;
        UiDraw.Shadow(list, xf, r, rad, new Vector2(0f, 6f), 10f, Adjust(new Color(0, 0, 0, 0.4f)).a);

        // The lip: the whole rect in a deep tone, seen below the face.
        UiDraw.GradientRect(list, xf, r, rad, Adjust(hue.Shade(-0.45f)), Adjust(hue.Shade(-0.7f)));

        var face = new Rect(r.x, r.y, r.width, r.height - depth);
        UiDraw.GradientRect(list, xf, face, rad, Adjust(hue.Shade(0.22f)), Adjust(hue.Shade(-0.2f)));
        if (gloss)
        {
            bool round = rad >= MathF.Min(face.width, face.height) * 0.5f - 0.5f;
            if (round)
                list.Ellipse(xf, new Vector2(face.center.X, face.y + face.height * 0.3f), face.width * 0.34f, face.height * 0.2f,
                    Adjust(new Color(1, 1, 1, 0.32f)), Adjust(new Color(1, 1, 1, 0.04f)));
            else
            {
                var g = new Rect(face.x + 4f, face.y + 3f, face.width - 8f, face.height * 0.46f);
                UiDraw.GradientRect(list, xf, g, MathF.Max(0f, rad - 4f), 4f, Adjust(new Color(1, 1, 1, 0.30f)), Adjust(new Color(1, 1, 1, 0.06f)));
            }
        }
        UiDraw.Edge(list, xf, face, rad, 2f, Adjust(hue.Shade(0.6f).WithAlpha(0.9f)));
    }
}

/// <summary>A text with a rounded pill behind it (badges and tags such as the advert marker), with an optional
/// icon before the text.</summary>
public class BadgeText : Text
{
    public Color pill = new(0.86f, 0.18f, 0.16f, 1f);
    public Color pillEdge = new(1f, 0.75f, 0.55f, 1f);
    public IconKind icon = IconKind.None;

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        float rad = r.height * 0.5f;
        UiDraw.Shadow(list, xf, r, rad, new Vector2(0f, 3f), 6f, Adjust(new Color(0, 0, 0, 0.35f)).a);
        UiDraw.GradientRect(list, xf, r, rad, Adjust(pill.Shade(0.2f)), Adjust(pill.Shade(-0.15f)));
        UiDraw.Edge(list, xf, r, rad, 2f, Adjust(pillEdge));
        float pad = r.height * 0.38f;
        var inner = new Rect(r.x + pad, r.y, r.width - 2f * pad, r.height);
        if (icon != IconKind.None)
        {
            float s = r.height * 0.62f;
            UiIcon.Draw(list, xf, icon, new Vector2(inner.x + s * 0.5f, r.center.Y), s * 0.5f, new Paint(Adjust(Color.White), drawingGrayscale));
            inner = new Rect(inner.x + s + 4f, r.y, inner.width - s - 4f, r.height);
        }
        base.OnDraw(list, xf, inner, c);
    }
}
