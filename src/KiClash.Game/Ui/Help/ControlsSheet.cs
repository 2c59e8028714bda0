using System.Numerics;
using KiClash.Engine;

namespace KiClash.Ui;

/// <summary>
/// The controls, as the help page and the help dialog show them: a table of the fight's actions with their
/// keyboard and gamepad inputs (read from <see cref="GameControls.defaultBindings"/>), a map of the touch
/// controls at their real places on the screen, and a line about steering the menus.
/// </summary>
public static class ControlsSheet
{
    const float ChipHeight = 40f, ChipGap = 6f;

    /// <summary>Builds the sheet into a region of the parent (top-left corner and size, parent space).</summary>
    public static void Build(Transform parent, Vector2 topLeft, Vector2 size)
    {
        float touchWidth = MathF.Round(size.X * 0.33f);
        float tableWidth = size.X - touchWidth - 20f;
        float legendHeight = 52f;
        float h = size.Y - legendHeight - 16f;
        Table(parent, topLeft, new Vector2(tableWidth, h));
        TouchMap(parent, topLeft + new Vector2(tableWidth + 20f, 0f), new Vector2(touchWidth, h));
        MenuLegend(parent, topLeft + new Vector2(0f, h + 16f), new Vector2(size.X, legendHeight));
    }

    // ---------------------------------------------------------------- the table

    /// <summary>One action and its inputs.</summary>
    sealed class Row
    {
        public string action;
        public readonly List<InputBinding> keys = new(), pads = new();
    }

    /// <summary>The bindings grouped by action, in the order the actions first appear.</summary>
    static List<Row> Rows()
    {
        var rows = new List<Row>();
        Add(rows, GameControls.defaultBindings);
        Add(rows, GameControls.pauseBindings);
        return rows;
    }

    static void Add(List<Row> rows, IReadOnlyList<ControlBinding> bindings)
    {
        foreach (var b in bindings)
        {
            Row row = null;
            foreach (var r in rows) if (r.action == b.action) { row = r; break; }
            if (row == null) { row = new Row { action = b.action }; rows.Add(row); }
            (b.input.isGamepad ? row.pads : row.keys).Add(b.input);
        }
    }

    static void Table(Transform parent, Vector2 topLeft, Vector2 size)
    {
        var panel = UiKit.Panel(parent, size, "ControlsTable");
        panel.glow = 10f;
        panel.rectTransform.Place(Anchors.TopLeft, topLeft, size);
        var t = panel.transform;

        float actionW = size.X * 0.29f, keyW = size.X * 0.39f, padW = size.X - actionW - keyW;
        const float head = 52f, pad = 14f;
        Heading(t, IconKind.Keyboard, "KEYBOARD", new Vector2(actionW, 8f), keyW);
        Heading(t, IconKind.Gamepad, "GAMEPAD", new Vector2(actionW + keyW, 8f), padW);
        UiKit.Divider(t, size.X - 30f).At(Anchors.TopLeft, new Vector2(15f, head + 4f), new Vector2(size.X - 30f, 2f));

        var rows = Rows();
        float rowH = MathF.Min(56f, (size.Y - head - pad * 2f) / rows.Count);
        float y = head + pad;
        for (int i = 0; i < rows.Count; i++, y += rowH)
        {
            if (i % 2 == 0)
            {
                var band = GameObject.CreateUI("Band", t).AddComponent<Image>();
                band.color = GameTheme.rowTint;
                band.cornerRadius = 8f;
                band.raycastTarget = false;
                band.rectTransform.Place(Anchors.TopLeft, new Vector2(10f, y), new Vector2(size.X - 20f, rowH));
            }
            var name = UiKit.Label(t, rows[i].action, 23f, TextAnchor.MiddleLeft, bold: true);
            name.At(Anchors.TopLeft, new Vector2(22f, y), new Vector2(actionW - 26f, rowH));
            name.bestFit = true;
            name.minSize = 14f;
            Chips(t, rows[i].keys, new Vector2(actionW, y + (rowH - ChipHeight) * 0.5f), keyW);
            Chips(t, rows[i].pads, new Vector2(actionW + keyW, y + (rowH - ChipHeight) * 0.5f), padW);
        }
    }

    static void Heading(Transform parent, IconKind icon, string text, Vector2 at, float width)
    {
        UiKit.Icon(parent, icon, 34f).At(Anchors.TopLeft, at + new Vector2(4f, 8f), new Vector2(40f, 30f));
        var t = UiKit.Label(parent, text, 24f, TextAnchor.MiddleLeft, bold: true, color: GameTheme.gold);
        t.font = Font.display;
        t.At(Anchors.TopLeft, at + new Vector2(54f, 6f), new Vector2(width - 54f, 36f));
    }

    /// <summary>The inputs of one action as pictures, side by side, with "or" between alternatives.</summary>
    static void Chips(Transform parent, List<InputBinding> inputs, Vector2 at, float width)
    {
        float x = at.X;
        for (int i = 0; i < inputs.Count; i++)
        {
            if (i > 0)
            {
                var or = UiKit.Label(parent, "or", 19f, TextAnchor.MiddleCenter, color: GameTheme.textDim);
                or.At(Anchors.TopLeft, new Vector2(x, at.Y), new Vector2(30f, ChipHeight));
                x += 30f;
            }
            x = Binding(parent, inputs[i], new Vector2(x, at.Y));
            x += ChipGap;
        }
    }

    /// <summary>Places the picture of one binding at a point; returns the x after it.</summary>
    static float Binding(Transform parent, InputBinding b, Vector2 at)
    {
        switch (b.source)
        {
            case InputSource.Key: return KeyChip(parent, b.key, at);
            case InputSource.KeyPair: return KeyChip(parent, b.key, new Vector2(KeyChip(parent, b.negativeKey, at) + 4f, at.Y));
            case InputSource.PadButton: return Pad(parent, b.padButton, at);
            case InputSource.PadButtonPair:
                if (IsDpad(b.padButton) && IsDpad(b.negativePadButton))
                    return Glyph(parent, GlyphKind.DPad, "", at, ChipHeight, g => g.dpadMask = DpadBit(b.padButton) | DpadBit(b.negativePadButton));
                return Pad(parent, b.padButton, new Vector2(Pad(parent, b.negativePadButton, at) + 4f, at.Y));
            default:
                return Axis(parent, b.padAxis, at);
        }
    }

    static float KeyChip(Transform parent, Key k, Vector2 at)
    {
        var arrow = k switch
        {
            Engine.Key.Left => IconKind.ArrowLeft, Engine.Key.Right => IconKind.ArrowRight,
            Engine.Key.Up => IconKind.ArrowUp, Engine.Key.Down => IconKind.ArrowDown, _ => IconKind.None,
        };
        if (arrow != IconKind.None) return Glyph(parent, GlyphKind.Key, "", at, ChipHeight, g => g.arrow = arrow);
        string label = InputBinding.KeyName(k);
        float w = MathF.Max(ChipHeight, Font.textBold.Measure(label, 20f).X + 22f);
        return Glyph(parent, GlyphKind.Key, label, at, w, null, dark: true);
    }

    static float Pad(Transform parent, PadButton b, Vector2 at)
    {
        switch (b)
        {
            case PadButton.A: return Face(parent, "A", new Color(0.3f, 0.82f, 0.32f), at);
            case PadButton.B: return Face(parent, "B", new Color(0.92f, 0.26f, 0.26f), at);
            case PadButton.X: return Face(parent, "X", new Color(0.26f, 0.52f, 1f), at);
            case PadButton.Y: return Face(parent, "Y", new Color(1f, 0.8f, 0.16f), at);
        }
        if (IsDpad(b)) return Glyph(parent, GlyphKind.DPad, "", at, ChipHeight, g => g.dpadMask = DpadBit(b));
        string label = InputBinding.PadName(b);
        float w = MathF.Max(56f, Font.textBold.Measure(label, 19f).X + 26f);
        return Glyph(parent, GlyphKind.Shoulder, label, at, w, null);
    }

    static float Face(Transform parent, string letter, Color hue, Vector2 at)
        => Glyph(parent, GlyphKind.FaceButton, letter, at, ChipHeight, g => g.hue = hue);

    static float Axis(Transform parent, PadAxis a, Vector2 at)
    {
        switch (a)
        {
            case PadAxis.LeftTrigger: return Pad(parent, PadButton.LeftTrigger, at);
            case PadAxis.RightTrigger: return Pad(parent, PadButton.RightTrigger, at);
        }
        bool horizontal = a is PadAxis.LeftX or PadAxis.RightX;
        string label = a is PadAxis.LeftX or PadAxis.LeftY ? "L" : "R";
        return Glyph(parent, GlyphKind.Stick, label, at, ChipHeight + 4f, g => g.horizontal = horizontal);
    }

    static bool IsDpad(PadButton b) => b is PadButton.DpadUp or PadButton.DpadRight or PadButton.DpadDown or PadButton.DpadLeft;

    static int DpadBit(PadButton b) => b switch
    {
        PadButton.DpadUp => 1, PadButton.DpadRight => 2, PadButton.DpadDown => 4, PadButton.DpadLeft => 8, _ => 0,
    };

    static float Glyph(Transform parent, GlyphKind kind, string label, Vector2 at, float width, Action<InputGlyph> setup, bool dark = false)
    {
        var g = GameObject.CreateUI(kind.ToString(), parent).AddComponent<InputGlyph>();
        g.kind = kind;
        setup?.Invoke(g);
        float h = kind == GlyphKind.Stick ? ChipHeight + 4f : ChipHeight;
        g.rectTransform.Place(Anchors.TopLeft, new Vector2(at.X, at.Y + (ChipHeight - h) * 0.5f), new Vector2(width, h));
        if (!string.IsNullOrEmpty(label))
        {
            var t = UiKit.Label(g.transform, label, kind == GlyphKind.Stick ? 15f : 20f, TextAnchor.MiddleCenter, bold: true,
                color: dark ? new Color(0.08f, 0.1f, 0.18f) : Color.White);
            t.shadowColor = dark ? Color.Clear : new Color(0, 0, 0, 0.6f);
            t.wrap = false;
            t.Fill(2f, kind == GlyphKind.Key ? 0f : 0f, 2f, kind == GlyphKind.Key ? 7f : 0f);
        }
        return at.X + width;
    }

    // ---------------------------------------------------------------- the touch map

    static void TouchMap(Transform parent, Vector2 topLeft, Vector2 size)
    {
        var panel = UiKit.Panel(parent, size, "TouchControls");
        panel.glow = 10f;
        panel.rectTransform.Place(Anchors.TopLeft, topLeft, size);
        var t = panel.transform;
        Heading(t, IconKind.Touch, "TOUCH", new Vector2(14f, 8f), size.X - 28f);
        UiKit.Divider(t, size.X - 30f).At(Anchors.TopLeft, new Vector2(15f, 56f), new Vector2(size.X - 30f, 2f));

        float mapW = size.X - 60f, mapH = mapW * 9f / 16f;
        var map = GameObject.CreateUI("Map", t).AddComponent<TouchLayoutMap>();
        map.rectTransform.Place(Anchors.TopLeft, new Vector2(30f, 78f), new Vector2(mapW, mapH));
        map.Read();
        // The buttons' names: a colour key under the map, in the order they sit around the attack button.
        float x = 20f, y = 78f + mapH + 16f;
        for (int i = 0; i < map.count; i++)
        {
            var w = map.widgets[i];
            if (string.IsNullOrEmpty(w.label)) continue;
            float tw = Font.textBold.Measure(w.label, 19f).X;
            if (x + 30f + tw > size.X - 16f) { x = 20f; y += 28f; }
            var dot = GameObject.CreateUI("Key", t).AddComponent<InputGlyph>();
            dot.kind = GlyphKind.FaceButton;
            dot.hue = w.accent;
            dot.rectTransform.Place(Anchors.TopLeft, new Vector2(x, y + 3f), new Vector2(22f, 22f));
            var l = UiKit.Label(t, w.label, 19f, TextAnchor.MiddleLeft, bold: true);
            l.wrap = false;
            l.At(Anchors.TopLeft, new Vector2(x + 28f, y), new Vector2(tw + 6f, 28f));
            x += 28f + tw + 18f;
        }
        y += 34f;

        var notes = UiKit.Label(t, "Drag the stick to fly. In a beam clash, tap the screen fast!",
            18f, TextAnchor.UpperLeft, color: GameTheme.textDim);
        notes.At(Anchors.TopLeft, new Vector2(20f, y), new Vector2(size.X - 40f, MathF.Max(20f, size.Y - y - 12f)));
        notes.bestFit = true;
        notes.minSize = 13f;
    }

    // ---------------------------------------------------------------- menus

    static void MenuLegend(Transform parent, Vector2 topLeft, Vector2 size)
    {
        var strip = UiKit.Panel(parent, size, "MenuKeys");
        strip.glow = 0f;
        strip.brackets = false;
        strip.cornerRadius = size.Y * 0.5f;
        strip.shadow = 0.25f;
        strip.rectTransform.Place(Anchors.TopLeft, topLeft, size);
        var t = strip.transform;
        float y = (size.Y - ChipHeight) * 0.5f;
        var label = UiKit.Label(t, "MENUS", 22f, TextAnchor.MiddleLeft, bold: true, color: GameTheme.gold);
        label.font = Font.display;
        label.At(Anchors.TopLeft, new Vector2(26f, 0f), new Vector2(110f, size.Y));
        float x = 136f;
        x = Legend(t, x, y, "move", new InputBinding[] { InputBinding.OfKey(Engine.Key.Up), InputBinding.OfKey(Engine.Key.Down), InputBinding.OfPad(PadButton.DpadUp) });
        x = Legend(t, x + 26f, y, "choose", new InputBinding[] { InputBinding.OfKey(Engine.Key.Enter), InputBinding.OfPad(PadButton.A) });
        Legend(t, x + 26f, y, "back", new InputBinding[] { InputBinding.OfKey(Engine.Key.Escape), InputBinding.OfPad(PadButton.B) });
    }

    static float Legend(Transform parent, float x, float y, string what, InputBinding[] inputs)
    {
        for (int i = 0; i < inputs.Length; i++)
        {
            if (inputs[i].source == InputSource.PadButton && inputs[i].padButton == PadButton.DpadUp)
                x = Glyph(parent, GlyphKind.DPad, "", new Vector2(x, y), ChipHeight, g => g.dpadMask = 15);
            else x = Binding(parent, inputs[i], new Vector2(x, y));
            x += ChipGap;
        }
        var l = UiKit.Label(parent, what, 21f, TextAnchor.MiddleLeft, color: GameTheme.textDim);
        l.At(Anchors.TopLeft, new Vector2(x + 2f, y), new Vector2(90f, ChipHeight));
        return x + 2f + Font.text.Measure(what, 21f).X;
    }
}

/// <summary>A small picture of the phone screen with the touch controls where they really are.</summary>
public sealed class TouchLayoutMap : Graphic
{
    public struct Widget
    {
        public Vector2 center;
        public float radius;
        public Color accent;
        public string label;
        public bool stick;
    }

    public Widget[] widgets = Array.Empty<Widget>();
    public int count;

    public TouchLayoutMap() { raycastTarget = false; }

    /// <summary>The radius a control is drawn with on the map: to scale, the buttons a touch larger.</summary>
    public static float DrawnRadius(in Widget w, float scale) => w.radius * scale * (w.stick ? 1f : 1.12f);

    /// <summary>Builds the real touch layout out of sight (inactive, so nothing wakes) and copies where each
    /// control sits.</summary>
    public void Read()
    {
        var holder = new GameObject("TouchLayoutProbe");
        holder.SetActive(false);
        var root = GameControls.BuildOnScreenLayout(holder.transform);
        var found = new List<Widget>();
        for (int i = 0; i < root.transform.childCount; i++)
        {
            var go = root.transform.GetChild(i).gameObject;
            if (go.GetComponent<OnScreenStick>() is { } s)
                found.Add(new Widget { center = s.center, radius = s.radius, accent = s.accent, stick = true });
            else if (go.GetComponent<OnScreenButton>() is { } b)
                found.Add(new Widget { center = b.center, radius = b.radius, accent = b.accent, label = b.label });
        }
        GameObject.DestroyImmediate(holder);
        widgets = found.ToArray();
        count = widgets.Length;
    }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        var p = new Paint(c, drawingGrayscale);
        // The phone: a dark body round the screen.
        var body = new Rect(r.x - 10f, r.y - 10f, r.width + 20f, r.height + 20f);
        UiDraw.GradientRect(list, xf, body, 18f, p.Of(0.2f, 0.22f, 0.3f), p.Of(0.08f, 0.09f, 0.13f));
        UiDraw.Edge(list, xf, body, 18f, 2f, p.Of(0.55f, 0.62f, 0.78f));
        UiDraw.GradientRect(list, xf, r, 8f, p.Of(0.16f, 0.24f, 0.46f), p.Of(0.32f, 0.16f, 0.3f));
        // A hint of a stage: the ground line.
        list.Rect(xf, r.x, r.y + r.height * 0.8f, r.width, r.height * 0.2f, p.Of(0.08f, 0.06f, 0.1f, 0.8f));

        float k = r.width / Screen.ReferenceWidth;
        for (int i = 0; i < count; i++)
        {
            var w = widgets[i];
            var at = r.position + w.center * k;
            float rad = DrawnRadius(w, k);
            list.Circle(xf, at, rad, p.Of(0.03f, 0.04f, 0.08f, 0.55f));
            var rim = p.Of(w.accent);
            list.Ring(xf, at, rad - MathF.Max(1.5f, rad * 0.12f), rad, rim, rim);
            if (w.stick) list.Circle(xf, at, rad * 0.42f, p.Of(w.accent.WithAlpha(0.5f)), p.Of(w.accent.WithAlpha(0.25f)));
        }
    }
}
