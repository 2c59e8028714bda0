/*
 * Builds UI widgets in code from one shared set of static colours and sizes. A builder creates a
 * game object under the given parent, adds and styles its components, wires child graphics to the
 * controlling component and hands back the part callers work with. Larger widgets reuse the label
 * and panel builders, then override what differs, so a change to those two reaches them as well.
 * Theme values are read while a builder runs, so they must be set beforehand; no builder here
 * revisits a finished widget.
 */
using System.Numerics;

namespace KiClash.Engine;

/// <summary>The interface's palette and sizes: dark see-through panels with bright edges, big readable buttons.
/// Change the fields before building screens to restyle them.</summary>
public static class UITheme
{
    /// <summary>
    /// The fourth number is opacity: 0.86 lets a little of the scene show through, while 1 is
    /// solid.
    /// </summary>
    public static Color panel = new(0.05f, 0.07f, 0.13f, 0.86f);
    public static Color panelEdge = new(0.3f, 0.85f, 1f, 0.85f);
    public static Color accent = new(0.25f, 0.85f, 1f, 1f);
    public static Color accentHot = new(1f, 0.62f, 0.12f, 1f);
    public static Color buttonFill = new(0.11f, 0.17f, 0.32f, 0.96f);
    public static Color buttonEdge = new(0.35f, 0.88f, 1f, 1f);
    public static Color fieldFill = new(0.02f, 0.03f, 0.07f, 0.92f);
    public static Color fieldEdge = new(0.45f, 0.55f, 0.75f, 0.9f);
    public static Color text = Color.White;
    public static Color textDim = new(0.66f, 0.72f, 0.84f, 1f);
    public static Color shadow = new(0f, 0f, 0f, 0.55f);
    /// <summary>
    /// Panels, buttons, check boxes and input fields share edgeWidth; the bar sets its own thinner
    /// 1.5 edge, so it does not follow changes here.
    /// </summary>
    public static float panelRadius = 14f, buttonRadius = 12f, edgeWidth = 2f;
    public static float buttonTextSize = 30f, bodyTextSize = 26f;
}

/// <summary>Builders of ready-styled widgets. Each returns its main component; place it through its rectTransform.</summary>
public static class UIFactory
{
    static GameObject Make(string name, Transform parent) => GameObject.CreateUI(name, parent);

    /// <summary>A screen root.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        // A null parent makes the canvas object a root; the other builders pass on the parent they
        // receive.
        var c = Make(name, null).AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A dark, rounded, see-through panel with an accent edge (400x300, centred).</summary>
    public static Image CreatePanel(Transform parent, string name = "Panel")
    {
        var img = Make(name, parent).AddComponent<Image>();
        img.color = UITheme.panel;
        img.cornerRadius = UITheme.panelRadius;
        img.outlineColor = UITheme.panelEdge;
        img.outlineWidth = UITheme.edgeWidth;
        img.rectTransform.sizeDelta = new Vector2(400, 300);
        return img;
    }

    /// <summary>Text filling its parent, with a soft shadow.</summary>
    public static Text CreateLabel(Transform parent, string text, float size = 0f, TextAnchor alignment = TextAnchor.MiddleCenter, Font font = null)
    {
        var t = Make("Label", parent).AddComponent<Text>();
        t.text = text;
        // Zero or a negative size means the theme's body size, so omitting the argument gives 26
        // with the default theme.
        t.fontSize = size > 0f ? size : UITheme.bodyTextSize;
        t.alignment = alignment;
        t.font = font;
        t.color = UITheme.text;
        t.shadowColor = UITheme.shadow;
        t.shadowOffset = new Vector2(0f, 2f);
        // Fills the parent without margins; builders needing room around the text call Stretch
        // again with insets on the returned label.
        t.rectTransform.Stretch();
        return t;
    }

    /// <summary>A large button (300x72) with a bold label; <paramref name="onClick"/> is added to its click event.</summary>
    public static Button CreateButton(Transform parent, string label, Action onClick = null, string name = null)
    {
        // Only a null name falls back to the label text; an empty string is kept as the name.
        var go = Make(name ?? label, parent);
        var img = go.AddComponent<Image>();
        img.color = UITheme.buttonFill;
        img.cornerRadius = UITheme.buttonRadius;
        img.outlineColor = UITheme.buttonEdge;
        img.outlineWidth = UITheme.edgeWidth;
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        if (onClick != null) b.onClick += onClick;
        go.rectTransform.sizeDelta = new Vector2(300, 72);
        var t = CreateLabel(go.transform, label, UITheme.buttonTextSize, TextAnchor.MiddleCenter, Font.textBold);
        // Lets a long caption shrink to fit, but not below 16. The insets set below leave it 300 -
        // 24 = 276 by 72 - 8 = 64 at the default button size.
        t.bestFit = true;
        t.minSize = 16f;
        t.rectTransform.Stretch(12, 4, 12, 4);
        return b;
    }

    /// <summary>A check box with a label beside it (320x56).</summary>
    public static Toggle CreateToggle(Transform parent, string label, bool isOn = false)
    {
        var go = Make(label, parent);
        go.rectTransform.sizeDelta = new Vector2(320, 56);
        var hit = go.AddComponent<Image>(); // clear, so the whole row takes the pointer
        hit.color = Color.Clear;
        var toggle = go.AddComponent<Toggle>();

        var box = Make("Box", go.transform).AddComponent<Image>();
        box.color = UITheme.fieldFill;
        box.cornerRadius = 8f;
        box.outlineColor = UITheme.buttonEdge;
        box.outlineWidth = UITheme.edgeWidth;
        box.rectTransform.Place(Anchors.Left, new Vector2(4, 0), new Vector2(40, 40));
        // The visible box is the target graphic rather than the row's clear image, where visual
        // feedback could not be seen.
        toggle.targetGraphic = box;

        var check = Make("Check", box.transform).AddComponent<Image>();
        check.color = UITheme.accent;
        check.cornerRadius = 5f;
        // The mark is display only, so the pointer goes to what lies beneath it. Its 9-unit insets
        // leave a 22x22 square in the 40x40 box.
        check.raycastTarget = false;
        check.rectTransform.Stretch(9, 9, 9, 9);
        toggle.graphic = check;

        var t = CreateLabel(go.transform, label, UITheme.bodyTextSize, TextAnchor.MiddleLeft);
        // The box takes 4 + 40 = 44 units on the left, so starting at 58 leaves a gap of 14.
        t.rectTransform.Stretch(58, 0, 0, 0);
        // Set after the check mark is assigned, so the toggle already has its graphic when the
        // starting value arrives, and without raising a change event.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A text entry (360x60) whose text is cut at its padded edge.</summary>
    public static InputField CreateInputField(Transform parent, string placeholder = "", string name = "InputField")
    {
        var go = Make(name, parent);
        go.rectTransform.sizeDelta = new Vector2(360, 60);
        var bg = go.AddComponent<Image>();
        bg.color = UITheme.fieldFill;
        bg.cornerRadius = 10f;
        bg.outlineColor = UITheme.fieldEdge;
        bg.outlineWidth = UITheme.edgeWidth;
        var field = go.AddComponent<InputField>();
        field.targetGraphic = bg;

        var area = Make("Text Area", go.transform);
        area.rectTransform.Stretch(14, 6, 14, 6);
        // Both texts are children of this area, so the mask cuts them at the padding, not at the
        // field's outer edge: 332x48 at the default size.
        area.AddComponent<RectMask>();

        var ph = CreateLabel(area.transform, placeholder, UITheme.bodyTextSize, TextAnchor.MiddleLeft);
        ph.name = "Placeholder";
        ph.color = UITheme.textDim.WithAlpha(0.7f);
        ph.shadowColor = Color.Clear;
        // The hint stays on one line; whatever does not fit is cut by the mask instead of
        // wrapping.
        ph.wrap = false;
        var text = CreateLabel(area.transform, "", UITheme.bodyTextSize, TextAnchor.MiddleLeft);
        text.name = "Text";
        field.textComponent = text;
        field.placeholder = ph;
        return field;
    }

    /// <summary>A bar (300x24): a dark back and a horizontal fill, returned, to set fillAmount on.</summary>
    public static Image CreateBar(Transform parent, Color fill, string name = "Bar")
    {
        // The back is the outer object and the returned fill is its child. To move or resize the
        // whole bar, go through the fill's parent; changing the fill's own rectangle only shifts
        // it inside the back.
        var back = Make(name, parent).AddComponent<Image>();
        back.color = UITheme.fieldFill;
        back.cornerRadius = 6f;
        back.outlineColor = UITheme.panelEdge;
        back.outlineWidth = 1.5f;
        back.raycastTarget = false;
        back.rectTransform.sizeDelta = new Vector2(300, 24);
        var f = Make("Fill", back.transform).AddComponent<Image>();
        f.color = fill;
        f.cornerRadius = 4f;
        // The filled type is what makes fillAmount take effect: at 0.5 the bar shows 147 of the
        // fill's 294 units of width.
        f.type = Image.Type.Filled;
        f.fillMethod = Image.FillMethod.Horizontal;
        f.raycastTarget = false;
        f.rectTransform.Stretch(3, 3, 3, 3);
        return f;
    }

    /// <summary>A vertical scrolling list in a panel (420x360). Add rows under <paramref name="content"/> and set its
    /// height (sizeDelta.y) to their total.</summary>
    public static ScrollRect CreateScrollView(Transform parent, out RectTransform content, string name = "ScrollView")
    {
        var panel = CreatePanel(parent, name);
        panel.rectTransform.sizeDelta = new Vector2(420, 360);
        var viewport = Make("Viewport", panel.transform);
        viewport.rectTransform.Stretch(6, 6, 6, 6);
        viewport.AddComponent<RectMask>();
        var c = Make("Content", viewport.transform).rectTransform;
        c.pivot = new Vector2(0.5f, 0f);
        // Anchored across the viewport's full width and to its y = 0 edge, with the pivot on that
        // same edge, so added height extends in one direction only. A sizeDelta.x of 0 keeps the
        // width equal to the viewport's.
        c.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        // Height starts at 0, so there is nothing to scroll until the caller sets it. Ten rows of
        // 60 need 600, which exceeds the 348-high viewport by 252.
        c.sizeDelta = new Vector2(0, 0);
        c.anchoredPosition = Vector2.Zero;
        var scroll = panel.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport.rectTransform;
        scroll.content = c;
        content = c;
        return scroll;
    }
}
