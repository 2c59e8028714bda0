using System.Numerics;
using KiClash.Engine;

namespace KiClash.Ui;

/// <summary>
/// Builders of the game's screens, in the game's look (see <see cref="GameTheme"/>). Each returns its main
/// component; place it with <see cref="At{T}"/> so a layout reads top to bottom:
/// <code>UiKit.Label(panel, "Hello").At(Anchors.Top, new(0, 30), new(500, 40));</code>
/// Templates (views, dialogs) are built inactive and wake when the pool hands them out.
/// </summary>
public static class UiKit
{
    /// <summary>A panel over a screen it darkens: the panel grows in from <paramref name="fromScale"/> with a little
    /// overshoot and fades in while the screen behind darkens to <paramref name="dimAlpha"/>, on real time.</summary>
    public static void PopOver(Transform panel, IFadeable group, IFadeable dim, float fromScale, float dimAlpha, float dimTime)
    {
        Tweens.Kill(panel);
        panel.localScale = new Vector2(fromScale, fromScale);
        Tweens.Scale(panel, 1f, 0.28f).SetEase(Ease.OutBack).SetUpdate(true);
        Tweens.Kill(group);
        group.alpha = 0f;
        Tweens.Fade(group, 1f, 0.16f).SetUpdate(true);
        Tweens.Kill(dim);
        dim.alpha = 0f;
        Tweens.Fade(dim, dimAlpha, dimTime).SetUpdate(true);
    }

    // ---------------------------------------------------------------- objects and placing

    /// <summary>An empty interface object.</summary>
    public static RectTransform Node(Transform parent, string name) => GameObject.CreateUI(name, parent).rectTransform;

    /// <summary>Pins to an anchor point (which is also the pivot) at an offset, with a size.</summary>
    public static T At<T>(this T c, Vector2 anchor, Vector2 position, Vector2 size) where T : Component
    {
        c.gameObject.rectTransform.Place(anchor, position, size);
        return c;
    }

    /// <summary>Fills the parent, inset by padding.</summary>
    public static T Fill<T>(this T c, float left = 0, float top = 0, float right = 0, float bottom = 0) where T : Component
    {
        c.gameObject.rectTransform.Stretch(left, top, right, bottom);
        return c;
    }

    public static RectTransform At(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.Place(anchor, position, size);
        return rt;
    }

    /// <summary>Lines items up side by side, centred on <paramref name="center"/> of their parent (anchored at
    /// the parent's centre), keeping their sizes.</summary>
    public static void Row(Vector2 center, float spacing, params Component[] items)
    {
        float total = -spacing;
        foreach (var c in items) total += c.gameObject.rectTransform.sizeDelta.X + spacing;
        float x = center.X - total * 0.5f;
        foreach (var c in items)
        {
            var rt = c.gameObject.rectTransform;
            float w = rt.sizeDelta.X;
            rt.Place(Anchors.Center, new Vector2(x + w * 0.5f, center.Y), rt.sizeDelta);
            x += w + spacing;
        }
    }

    // ---------------------------------------------------------------- roots

    /// <summary>A view template's root: a full-screen object carrying the view component, built inactive.
    /// Add the view's content under it, then return its object from the template builder.</summary>
    public static T ViewRoot<T>(string name) where T : View, new()
    {
        var go = GameObject.CreateUI(name);
        go.SetActive(false);
        go.rectTransform.Stretch();
        return go.AddComponent<T>();
    }

    /// <summary>A dialog template's root, built inactive: its own canvas (so the top dialog takes the keys), a
    /// full-screen dimmer that blocks the view behind, and the centred panel named "Content" of the given
    /// size, with a title band when a title is given.</summary>
    public static T DialogRoot<T>(string name, Vector2 panelSize, string title, out PanelSkin panel) where T : BaseDialog, new()
    {
        var go = GameObject.CreateUI(name);
        go.SetActive(false);
        go.rectTransform.Stretch();
        go.AddComponent<Canvas>().sortingOrder = UiLayers.Dialogs;

        var dim = GameObject.CreateUI("Dim", go.transform).AddComponent<Image>();
        dim.color = GameTheme.dim;
        dim.rectTransform.Stretch();

        panel = GameObject.CreateUI("Content", go.transform).AddComponent<PanelSkin>();
        panel.rectTransform.Place(Anchors.Center, Vector2.Zero, panelSize);
        panel.gameObject.AddComponent<CanvasGroup>();
        if (!string.IsNullOrEmpty(title))
        {
            panel.headerHeight = 76f;
            Title(panel.transform, title, 44f).At(Anchors.Top, new Vector2(0, 10), new Vector2(panelSize.X - 140, 60));
        }
        return go.AddComponent<T>();
    }

    // ---------------------------------------------------------------- widgets

    /// <summary>A dark see-through panel with a bright edge.</summary>
    public static PanelSkin Panel(Transform parent, Vector2 size, string name = "Panel")
    {
        var p = GameObject.CreateUI(name, parent).AddComponent<PanelSkin>();
        p.rectTransform.sizeDelta = size;
        return p;
    }

    /// <summary>A page in the middle of the screen: a panel of this width with a header holding the title and a
    /// close button at its top right. Returns the panel's transform to fill.</summary>
    public static Transform TitledPage(Transform parent, string title, float width, Action onClose, out Button close)
    {
        var panel = Panel(parent, new Vector2(width, 560f), "Content");
        panel.At(Anchors.Center, new Vector2(0f, -14f), new Vector2(width, 560f));
        panel.headerHeight = 84f;
        var p = panel.transform;
        Title(p, title, 52f).At(Anchors.Top, new Vector2(0f, 12f), new Vector2(560f, 64f));
        close = IconButton(p, IconKind.Close, onClose, 58f);
        close.name = "Close";
        close.At(Anchors.TopRight, new Vector2(-14f, 13f), new Vector2(58f, 58f));
        return p;
    }

    /// <summary>A title in the bold display face: gold with a dark outline and a warm glow.</summary>
    public static Text Title(Transform parent, string text, float size = GameTheme.titleSize)
    {
        var t = GameObject.CreateUI("Title", parent).AddComponent<Text>();
        t.text = text;
        t.font = Font.display;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = GameTheme.gold;
        t.outlineColor = GameTheme.titleOutline;
        t.outlineWidth = MathF.Max(2f, size * 0.055f);
        t.shadowColor = GameTheme.titleGlow;
        t.shadowOffset = new Vector2(0f, size * 0.08f);
        t.characterSpacing = size * 0.03f;
        t.wrap = false;
        t.bestFit = true;
        t.minSize = 14f;
        t.rectTransform.Stretch();
        return t;
    }

    /// <summary>Plain text in the clean face (bold when asked), with a soft shadow; wraps inside its rect.</summary>
    public static Text Label(Transform parent, string text, float size = GameTheme.bodySize, TextAnchor alignment = TextAnchor.MiddleCenter,
        bool bold = false, Color? color = null)
    {
        var t = GameObject.CreateUI("Label", parent).AddComponent<Text>();
        t.text = text;
        t.font = bold ? Font.textBold : Font.text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = color ?? GameTheme.text;
        t.shadowColor = new Color(0f, 0f, 0f, 0.6f);
        t.shadowOffset = new Vector2(0f, 2f);
        t.lineSpacing = 1.2f;
        t.rectTransform.Stretch();
        return t;
    }

    /// <summary>A large button with a bold caption, in a hue by its role, with an optional icon before the caption.
    /// Hover lifts it, pressing darkens and shrinks it, keyboard or pad focus outlines it.</summary>
    public static Button Button(Transform parent, string caption, Action onClick, ButtonStyle style = ButtonStyle.Primary,
        Vector2? size = null, IconKind icon = IconKind.None)
    {
        var go = GameObject.CreateUI(caption, parent);
        var skin = go.AddComponent<ButtonSkin>();
        skin.color = GameTheme.ButtonColor(style);
        var b = go.AddComponent<Button>();
        b.targetGraphic = skin;
        b.colors = GameTheme.ButtonColors;
        b.pressScale = 0.95f;
        if (onClick != null) b.onClick += onClick;
        var sz = size ?? GameTheme.buttonSize;
        go.rectTransform.sizeDelta = sz;

        var t = GameObject.CreateUI("Caption", go.transform).AddComponent<Text>();
        t.text = caption;
        t.font = Font.display;
        t.fontSize = GameTheme.buttonTextSize;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = Color.White;
        t.outlineColor = skin.color.Shade(-0.78f).WithAlpha(0.95f);
        t.outlineWidth = 2f;
        t.characterSpacing = 1f;
        t.wrap = false;
        t.bestFit = true;
        t.minSize = 14f;
        t.rectTransform.Stretch(18f, 6f, 18f, 12f);
        if (icon != IconKind.None)
        {
            // Icon and caption side by side, centred together on the face.
            float s = MathF.Min(sz.Y - 30f, 44f), gap = 12f;
            float room = sz.X - 36f - s - gap;
            float w = MathF.Min(room, Font.display.Measure(caption, GameTheme.buttonTextSize, 1f).X);
            float x = (sz.X - (s + gap + w)) * 0.5f;
            Icon(go.transform, icon, s).At(Anchors.Left, new Vector2(x, -3f), new Vector2(s, s));
            t.alignment = TextAnchor.MiddleLeft;
            t.rectTransform.Stretch(x + s + gap, 6f, 14f, 12f);
        }
        return b;
    }

    /// <summary>The caption text of a button made by <see cref="Button"/>.</summary>
    public static Text CaptionOf(Button b) => b.transform.Find("Caption")?.gameObject.GetComponent<Text>();

    /// <summary>A round button showing only an icon (close, arrows).</summary>
    public static Button IconButton(Transform parent, IconKind icon, Action onClick, float size = 64f, ButtonStyle style = ButtonStyle.Ghost)
    {
        var go = GameObject.CreateUI(icon.ToString(), parent);
        var skin = go.AddComponent<ButtonSkin>();
        skin.color = GameTheme.ButtonColor(style);
        skin.cornerRadius = size * 0.5f;
        skin.depth = 5f;
        var b = go.AddComponent<Button>();
        b.targetGraphic = skin;
        b.colors = GameTheme.ButtonColors;
        if (onClick != null) b.onClick += onClick;
        go.rectTransform.sizeDelta = new Vector2(size, size);
        Icon(go.transform, icon, size * 0.42f).At(Anchors.Center, new Vector2(0f, -3f), new Vector2(size * 0.42f, size * 0.42f));
        return b;
    }

    /// <summary>An icon drawn in code, <paramref name="size"/> pixels square.</summary>
    public static UiIcon Icon(Transform parent, IconKind kind, float size)
    {
        var i = GameObject.CreateUI(kind.ToString(), parent).AddComponent<UiIcon>();
        i.kind = kind;
        i.rectTransform.sizeDelta = new Vector2(size, size);
        return i;
    }

    /// <summary>A horizontal bar: a dark rounded trough and a bright fill, returned, to set fillAmount on.</summary>
    public static Image Bar(Transform parent, Vector2 size, Color fill, string name = "Bar")
    {
        var back = GameObject.CreateUI(name, parent).AddComponent<PanelSkin>();
        back.top = GameTheme.barBack;
        back.bottom = GameTheme.barBack.Shade(0.05f);
        back.cornerRadius = size.Y * 0.5f;
        back.glow = 0f;
        back.shadow = 0f;
        back.brackets = false;
        back.edgeWidth = 2f;
        back.raycastTarget = false;
        back.rectTransform.sizeDelta = size;
        var f = GameObject.CreateUI("Fill", back.transform).AddComponent<BarFill>();
        f.color = fill;
        f.type = Image.Type.Filled;
        f.fillMethod = Image.FillMethod.Horizontal;
        f.raycastTarget = false;
        f.rectTransform.Stretch(4f, 4f, 4f, 4f);
        return f;
    }

    /// <summary>A balance: a dark pill with the currency's icon at its left end and the amount, returned.</summary>
    public static Text CurrencyPill(Transform parent, IconKind icon, string amount, float width = 210f)
    {
        var pill = Panel(parent, new Vector2(width, 54f), icon + "Pill");
        pill.cornerRadius = 27f;
        pill.glow = 0f;
        pill.brackets = false;
        pill.shadow = 0.3f;
        pill.edgeWidth = 2f;
        pill.edge = icon == IconKind.Diamond ? new Color(0.45f, 0.9f, 1f) : GameTheme.gold;
        Icon(pill.transform, icon, 60f).At(Anchors.Left, new Vector2(-10f, 0f), new Vector2(60f, 60f));
        var t = Label(pill.transform, amount, 30f, TextAnchor.MiddleRight, bold: true);
        t.Fill(56f, 0f, 20f, 0f);
        return t;
    }

    /// <summary>A small pill with text (and an optional icon): tags such as the advert marker.</summary>
    public static BadgeText Badge(Transform parent, string text, IconKind icon = IconKind.None, float height = 38f)
    {
        var t = GameObject.CreateUI("Badge", parent).AddComponent<BadgeText>();
        t.text = text;
        t.icon = icon;
        t.font = Font.display;
        t.fontSize = height * 0.55f;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = Color.White;
        t.wrap = false;
        float w = Font.display.Measure(text, t.fontSize).X + height * 0.76f + (icon == IconKind.None ? 0f : height * 0.62f + 4f);
        t.rectTransform.sizeDelta = new Vector2(MathF.Max(height * 1.6f, w), height);
        return t;
    }

    /// <summary>A full-screen animated backdrop under the parent.</summary>
    public static Backdrop Backdrop(Transform parent, BackdropStyle style, string name = "Backdrop")
    {
        var b = GameObject.CreateUI(name, parent).AddComponent<Backdrop>();
        b.style = style;
        b.rectTransform.Stretch();
        return b;
    }

    /// <summary>A thin bright line across a panel, fading at both ends (a divider).</summary>
    public static Divider Divider(Transform parent, float width)
    {
        var d = GameObject.CreateUI("Divider", parent).AddComponent<Divider>();
        d.rectTransform.sizeDelta = new Vector2(width, 3f);
        return d;
    }
}

/// <summary>The bright fill of a bar: shaded from light to deep with a gloss and a lit tip.</summary>
public sealed class BarFill : Image
{
    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        float f = fillAmount;
        if (f <= 0f || c.a <= 0f) return;
        var w = new Rect(r.x, r.y, r.width * f, r.height);
        float rad = MathF.Min(r.height * 0.5f, w.width * 0.5f);
        UiDraw.GradientRect(list, xf, w, rad, Adjust(color.Shade(0.35f)), Adjust(color.Shade(-0.2f)));
        var g = new Rect(w.x + 2f, w.y + 1f, MathF.Max(0f, w.width - 4f), w.height * 0.42f);
        UiDraw.GradientRect(list, xf, g, MathF.Max(0f, rad - 2f), Adjust(new Color(1, 1, 1, 0.35f)), Adjust(new Color(1, 1, 1, 0.05f)));
        UiDraw.SoftDot(list, xf, new Vector2(w.xMax - rad * 0.6f, w.center.Y), r.height * 1.1f, Adjust(color.Shade(0.5f).WithAlpha(0.5f)));
    }
}

/// <summary>A thin line fading out at both ends.</summary>
public sealed class Divider : Graphic
{
    public Divider() { raycastTarget = false; color = GameTheme.edge.WithAlpha(0.6f); }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
        => UiDraw.FadingLine(list, xf, new Vector2(r.x, r.center.Y), new Vector2(r.xMax, r.center.Y), MathF.Max(1f, r.height), c);
}
