/*
 * Turns the game's binding lists into a page of drawn key, pad and touch pictures. Build runs
 * Table first: it groups the bindings into rows, works out the chip height from the room per row
 * and leaves it in the static _chipHeight, which MenuLegend, run last, draws with too. Pictures
 * flow from left to right: Chips or Legend calls Binding, which goes through KeyChip, Pad or Axis
 * down to Glyph, and each call returns the x where the next piece starts. TouchMap takes its data
 * from TouchLayoutMap, whose Read has to run before its widgets can be listed or drawn.
 */
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Ui;

/// <summary>
/// The controls, as the help page and the help dialog show them: a table of the fight's actions with their
/// keyboard and gamepad inputs (read from <see cref="GameControls.defaultBindings"/>), with the moves made of
/// those inputs (transforming, the ultimate) beside them; a map of the touch controls at their real places on
/// the screen; a few lines on when the special moves work; and a line about steering the menus.
/// </summary>
public static class ControlsSheet
{
    // The chips' height, set for each sheet from the room its rows get.
    static float _chipHeight = 40f;
    const float ChipGap = 6f;
    /// <summary>
    /// Text and padding inside a chip shrink with it: a chip 40 high gives 1, one 29 high gives
    /// 0.725, and so a LabelSize of 14.5.
    /// </summary>
    static float Scale => _chipHeight / 40f;
    static float LabelSize => 20f * Scale;

    /// <summary>A move made of the bound controls rather than bound itself: pressed (or held) together, in order.</summary>
    public readonly record struct Move(string action, string[] controls);

    /// <summary>The moves the table shows after the charge row.</summary>
    public static readonly Move[] ChargeMoves =
    {
        new("Transform (full KI)", new[] { GameControls.Charge }),
        new("Ultimate", new[] { GameControls.Charge, GameControls.Ki }),
    };

    /// <summary>When the moves that need more than their buttons work: (name, line).</summary>
    public static readonly (string name, string line)[] Notes =
    {
        ("TELEPORT", "Only while the foe is open: in the opening of its ultimate, or knocked flying by a hard hit. Costs KI."),
        ("TRANSFORM", "Hold CHARGE with the KI gauge full: 50 KI for the next power level."),
        ("ULTIMATE", "Press KI while charging, with enough KI stored."),
        ("BEAM CLASH", "Tap fast to push your beam through!"),
    };

    /// <summary>Builds the sheet into a region of the parent (top-left corner and size, parent space).</summary>
    public static void Build(Transform parent, Vector2 topLeft, Vector2 size)
    {
        // For a 1200 by 534 region the table is 684 by 470, the side column is 502 wide, the touch
        // map 221 high and the notes get the 235 left over. The side width and the notes' height
        // are what remains after rounding, so the panels fill the region exactly.
        const float legendHeight = 50f, gap = 14f;
        float tableWidth = MathF.Round(size.X * 0.57f);
        float sideWidth = size.X - tableWidth - gap;
        float h = size.Y - legendHeight - gap;
        // Table comes before MenuLegend because it sets _chipHeight; in the other order the legend
        // would use the height left by the previous sheet, or 40 on the first.
        Table(parent, topLeft, new Vector2(tableWidth, h));
        var side = topLeft + new Vector2(tableWidth + gap, 0f);
        float touchHeight = MathF.Round(h * 0.47f);
        TouchMap(parent, side, new Vector2(sideWidth, touchHeight));
        NotesPanel(parent, side + new Vector2(0f, touchHeight + gap), new Vector2(sideWidth, h - touchHeight - gap));
        MenuLegend(parent, topLeft + new Vector2(0f, h + gap), new Vector2(size.X, legendHeight));
    }

    // ---------------------------------------------------------------- the table

    /// <summary>One action and its inputs; each entry is one way to do it (several inputs: together).</summary>
    public sealed class Row
    {
        public string action;
        /// <summary>
        /// Taken from the action's first binding, and null for the combined moves. Rows finds the
        /// charge row by it.
        /// </summary>
        public string control;
        public readonly List<InputBinding[]> keys = new(), pads = new();
    }

    /// <summary>The bindings grouped by action, in the order the actions first appear, the moves made of them
    /// after the charge row, and the pause keys last.</summary>
    public static List<Row> Rows()
    {
        var rows = new List<Row>();
        Add(rows, GameControls.defaultBindings);
        // The search runs before the moves are inserted. With charge at index 4 the two moves land
        // at 5 and 6, in the order of ChargeMoves; with no charge row they go to the end of the
        // list.
        int charge = rows.FindIndex(r => r.control == GameControls.Charge);
        for (int i = 0; i < ChargeMoves.Length; i++)
            rows.Insert(charge < 0 ? rows.Count : charge + 1 + i, Combine(ChargeMoves[i]));
        // Added after the moves so the pause rows close the table. A pause binding whose action
        // text already has a row joins that row instead of making a new one.
        Add(rows, GameControls.pauseBindings);
        return rows;
    }

    static void Add(List<Row> rows, IReadOnlyList<ControlBinding> bindings)
    {
        foreach (var b in bindings)
        {
            Row row = null;
            // The action text is the key, so bindings with equal text share a row even when they
            // lie apart in the list. Each binding becomes a way of its own with one input, which
            // Chips separates with "or".
            foreach (var r in rows) if (r.action == b.action) { row = r; break; }
            if (row == null) { row = new Row { action = b.action, control = b.control }; rows.Add(row); }
            (b.input.isGamepad ? row.pads : row.keys).Add(new[] { b.input });
        }
    }

    /// <summary>A move's ways on each device: every choice of one binding per control.</summary>
    static Row Combine(Move move)
    {
        var row = new Row { action = move.action };
        foreach (bool pad in new[] { false, true })
        {
            // The product starts from one empty way. Starting from an empty list would give
            // nothing to extend, and every move would end up without inputs.
            var ways = new List<InputBinding[]> { Array.Empty<InputBinding>() };
            foreach (var control in move.controls)
            {
                var next = new List<InputBinding[]>();
                foreach (var b in GameControls.defaultBindings)
                {
                    // Each matching binding extends each way found so far. Two charge keys and one
                    // KI key give two ways, [c1, k] and [c2, k]. A control with no binding on this
                    // device leaves next empty, and the move then shows nothing in that column,
                    // since a part of it can't be pressed there.
                    if (b.control != control || b.input.isGamepad != pad) continue;
                    // The spread makes a new array for each way, so ways grown from the same start
                    // don't share storage.
                    foreach (var w in ways) next.Add([.. w, b.input]);
                }
                ways = next;
            }
            (pad ? row.pads : row.keys).AddRange(ways);
        }
        return row;
    }

    static void Table(Transform parent, Vector2 topLeft, Vector2 size)
    {
        var panel = UiKit.Panel(parent, size, "ControlsTable");
        panel.glow = 10f;
        panel.rectTransform.Place(Anchors.TopLeft, topLeft, size);
        var t = panel.transform;

        // The pad column takes the remainder, so the three widths add up to the panel: 684 gives
        // 233, 198 and 253.
        float actionW = MathF.Round(size.X * 0.34f), keyW = MathF.Round(size.X * 0.29f), padW = size.X - actionW - keyW;
        const float head = 48f, pad = 10f;
        Heading(t, IconKind.Keyboard, "KEYBOARD", new Vector2(actionW - 6f, 6f), keyW);
        Heading(t, IconKind.Gamepad, "GAMEPAD", new Vector2(actionW + keyW - 6f, 6f), padW);
        UiKit.Divider(t, size.X - 30f).At(Anchors.TopLeft, new Vector2(15f, head + 2f), new Vector2(size.X - 30f, 2f));

        var rows = Rows();
        // Rows share the height under the heading and are never taller than 50. A 470 high panel
        // leaves 402, so 12 rows get 33 each. Rounding down keeps the last row inside the panel.
        float rowH = MathF.Min(50f, MathF.Floor((size.Y - head - pad * 2f) / rows.Count));
        // Stored for the whole sheet: Chips, Glyph and later MenuLegend read it. The 4 units off
        // keep chips of neighbouring rows apart, so a row of 33 gets chips of 29.
        _chipHeight = MathF.Min(40f, rowH - 4f);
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
            // The name stays on one line; bestFit with a minimum size of 13 lets a long action
            // name shrink instead of wrapping into the next row.
            var name = UiKit.Label(t, rows[i].action, MathF.Min(22f, rowH * 0.6f), TextAnchor.MiddleLeft, bold: true);
            name.At(Anchors.TopLeft, new Vector2(22f, y), new Vector2(actionW - 30f, rowH));
            name.wrap = false;
            name.bestFit = true;
            name.minSize = 13f;
            float chipY = y + (rowH - _chipHeight) * 0.5f;
            Chips(t, rows[i].keys, new Vector2(actionW, chipY));
            Chips(t, rows[i].pads, new Vector2(actionW + keyW, chipY));
        }
    }

    static void Heading(Transform parent, IconKind icon, string text, Vector2 at, float width)
    {
        UiKit.Icon(parent, icon, 32f).At(Anchors.TopLeft, at + new Vector2(4f, 8f), new Vector2(38f, 28f));
        var t = UiKit.Label(parent, text, 23f, TextAnchor.MiddleLeft, bold: true, color: GameTheme.gold);
        t.font = Font.display;
        t.wrap = false;
        t.At(Anchors.TopLeft, at + new Vector2(50f, 5f), new Vector2(width - 50f, 34f));
    }

    /// <summary>The ways of doing one action as pictures, side by side, with "or" between alternatives and
    /// "+" between inputs pressed together.</summary>
    static void Chips(Transform parent, List<InputBinding[]> ways, Vector2 at)
    {
        // x is a pen position that only moves right, and nothing here wraps or measures the
        // column, so the ways of an action have to fit the width Table gives them.
        float x = at.X;
        for (int i = 0; i < ways.Count; i++)
        {
            if (i > 0) x = Word(parent, "or", x, at.Y, 28f);
            for (int j = 0; j < ways[i].Length; j++)
            {
                // Steps back over most of the gap already added, so the plus sits close to both
                // chips. After a 40 wide chip at 0 the pen is at 46; the plus covers 42 to 62 and
                // the next chip starts at 62.
                if (j > 0) x = Word(parent, "+", x - ChipGap + 2f, at.Y, 20f);
                x = Binding(parent, ways[i][j], new Vector2(x, at.Y));
                x += ChipGap;
            }
        }
    }

    /// <summary>
    /// Advances by the fixed width passed in, not by the measured text, so the separators take the
    /// same room at any chip height.
    /// </summary>
    static float Word(Transform parent, string word, float x, float y, float width)
    {
        var l = UiKit.Label(parent, word, MathF.Min(19f, _chipHeight * 0.55f), TextAnchor.MiddleCenter, bold: word == "+", color: GameTheme.textDim);
        l.wrap = false;
        l.At(Anchors.TopLeft, new Vector2(x, y), new Vector2(width, _chipHeight));
        return x + width;
    }

    /// <summary>Places the picture of one binding at a point; returns the x after it.</summary>
    static float Binding(Transform parent, InputBinding b, Vector2 at)
    {
        switch (b.source)
        {
            case InputSource.Key: return KeyChip(parent, b.key, at);
            // The inner call draws the negative key first and returns its right edge; the positive
            // key follows 4 units on. A left and right pair therefore reads from left to right.
            case InputSource.KeyPair: return KeyChip(parent, b.key, new Vector2(KeyChip(parent, b.negativeKey, at) + 4f, at.Y));
            case InputSource.PadButton: return Pad(parent, b.padButton, at);
            case InputSource.PadButtonPair:
                // Two directions of the pad's cross make one picture with both arms marked: left
                // and right give 8 | 2 = 10. Any other pair is drawn as two chips, the negative
                // one first, like a key pair.
                if (IsDpad(b.padButton) && IsDpad(b.negativePadButton))
                    return Glyph(parent, GlyphKind.DPad, "", at, _chipHeight, g => g.dpadMask = DpadBit(b.padButton) | DpadBit(b.negativePadButton));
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
        // Arrow keys get a drawn arrow on a square chip instead of their name, and need no text
        // measuring.
        if (arrow != IconKind.None) return Glyph(parent, GlyphKind.Key, "", at, _chipHeight, g => g.arrow = arrow);
        string label = InputBinding.KeyName(k);
        // One chip height is the least width, so short names make square keys. At full scale a
        // name 50 wide gives 72, while one 12 wide would give 34 and is raised to 40.
        float w = MathF.Max(_chipHeight, Font.textBold.Measure(label, LabelSize).X + 22f * Scale);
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
        // The four face buttons have returned by now. A direction becomes a cross with one arm
        // marked, and what remains, triggers included, becomes a shoulder shape that widens with
        // its name.
        if (IsDpad(b)) return Glyph(parent, GlyphKind.DPad, "", at, _chipHeight, g => g.dpadMask = DpadBit(b));
        string label = InputBinding.PadName(b);
        float w = MathF.Max(56f * Scale, Font.textBold.Measure(label, LabelSize).X + 26f * Scale);
        return Glyph(parent, GlyphKind.Shoulder, label, at, w, null);
    }

    static float Face(Transform parent, string letter, Color hue, Vector2 at)
        => Glyph(parent, GlyphKind.FaceButton, letter, at, _chipHeight, g => g.hue = hue);

    static float Axis(Transform parent, PadAxis a, Vector2 at)
    {
        switch (a)
        {
            // Triggers are axes in the bindings but are pictured as buttons, so a trigger bound
            // either way looks the same.
            case PadAxis.LeftTrigger: return Pad(parent, PadButton.LeftTrigger, at);
            case PadAxis.RightTrigger: return Pad(parent, PadButton.RightTrigger, at);
        }
        bool horizontal = a is PadAxis.LeftX or PadAxis.RightX;
        string label = a is PadAxis.LeftX or PadAxis.LeftY ? "L" : "R";
        // The extra 4 units of width match the height Glyph gives a stick, which keeps the picture
        // square.
        return Glyph(parent, GlyphKind.Stick, label, at, _chipHeight + 4f, g => g.horizontal = horizontal);
    }

    static bool IsDpad(PadButton b) => b is PadButton.DpadUp or PadButton.DpadRight or PadButton.DpadDown or PadButton.DpadLeft;

    /// <summary>
    /// One bit per direction, clockwise from up, so directions combine with a bitwise or; the whole
    /// cross is 1 + 2 + 4 + 8 = 15. Other buttons give 0, no arm at all.
    /// </summary>
    static int DpadBit(PadButton b) => b switch
    {
        PadButton.DpadUp => 1, PadButton.DpadRight => 2, PadButton.DpadDown => 4, PadButton.DpadLeft => 8, _ => 0,
    };

    /// <summary>
    /// The one place where the table and legend pictures are created. The kind is set first, then
    /// setup, which may be null, fills in what only that kind needs, such as an arrow, a hue or a
    /// mask. The returned x is the right edge without a gap; callers add their own.
    /// </summary>
    static float Glyph(Transform parent, GlyphKind kind, string label, Vector2 at, float width, Action<InputGlyph> setup, bool dark = false)
    {
        var g = GameObject.CreateUI(kind.ToString(), parent).AddComponent<InputGlyph>();
        g.kind = kind;
        setup?.Invoke(g);
        // Sticks are 4 units taller than the row's chips, and the offset below moves them up by
        // half of that, 2 units, to keep them centred on the same line.
        float h = kind == GlyphKind.Stick ? _chipHeight + 4f : _chipHeight;
        g.rectTransform.Place(Anchors.TopLeft, new Vector2(at.X, at.Y + (_chipHeight - h) * 0.5f), new Vector2(width, h));
        if (!string.IsNullOrEmpty(label))
        {
            var t = UiKit.Label(g.transform, label, kind == GlyphKind.Stick ? 15f * Scale : LabelSize, TextAnchor.MiddleCenter, bold: true,
                color: dark ? new Color(0.08f, 0.1f, 0.18f) : Color.White);
            t.shadowColor = dark ? Color.Clear : new Color(0, 0, 0, 0.6f);
            t.wrap = false;
            t.Fill(2f, 0f, 2f, kind == GlyphKind.Key ? 7f * Scale : 0f);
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
        Heading(t, IconKind.Touch, "TOUCH", new Vector2(10f, 4f), size.X - 28f);
        UiKit.Divider(t, size.X - 30f).At(Anchors.TopLeft, new Vector2(15f, 46f), new Vector2(size.X - 30f, 2f));

        // The phone on the left, the names of its buttons beside it.
        const float top = 62f;
        // Takes the largest 16:9 map that fits both the height left and 56% of the width. A 502 by
        // 221 panel leaves 141 in height, which asks for about 251 in width, below the limit of
        // 281. When the width is the limit, the next line lowers the height to match.
        float mapH = size.Y - top - 18f, mapW = MathF.Min(mapH * 16f / 9f, size.X * 0.56f);
        mapH = mapW * 9f / 16f;
        var map = GameObject.CreateUI("Map", t).AddComponent<TouchLayoutMap>();
        map.rectTransform.Place(Anchors.TopLeft, new Vector2(24f, top + 2f), new Vector2(mapW, mapH));
        // Fills widgets and count. Before this call count is 0, and the list of names below would
        // come out empty.
        map.Read();
        float x = 24f + mapW + 26f, y = top - 4f, colW = size.X - x - 12f;
        // Counted ahead because the line height depends on it. The test has to stay the same as
        // the one that skips entries in the drawing loop, or the lines would not fit the space
        // worked out for them.
        int labels = 0;
        for (int i = 0; i < map.count; i++) if (!string.IsNullOrEmpty(map.widgets[i].label)) labels++;
        // Four names or fewer get the full 26 in a 221 high panel; six share 129 and get 21.5
        // each. The lower bound of 1 avoids a division by zero when no control has a label.
        float lineH = MathF.Min(26f, (size.Y - top - 30f) / MathF.Max(1, labels));
        for (int i = 0; i < map.count; i++)
        {
            var w = map.widgets[i];
            // Read gives sticks no label, so they are passed over here, and the note under the
            // list speaks for them.
            if (string.IsNullOrEmpty(w.label)) continue;
            var dot = GameObject.CreateUI("Key", t).AddComponent<InputGlyph>();
            dot.kind = GlyphKind.FaceButton;
            dot.hue = w.accent;
            dot.rectTransform.Place(Anchors.TopLeft, new Vector2(x, y + (lineH - 18f) * 0.5f), new Vector2(18f, 18f));
            var l = UiKit.Label(t, w.label, 17f, TextAnchor.MiddleLeft, bold: true);
            l.wrap = false;
            l.At(Anchors.TopLeft, new Vector2(x + 26f, y), new Vector2(colW - 26f, lineH));
            y += lineH;
        }
        var note = UiKit.Label(t, "Drag the stick to fly.", 15f, TextAnchor.MiddleLeft, color: GameTheme.textDim);
        note.wrap = false;
        note.bestFit = true;
        note.minSize = 12f;
        note.At(Anchors.TopLeft, new Vector2(x, y + 2f), new Vector2(colW, 24f));
    }

    // ---------------------------------------------------------------- the special moves

    static void NotesPanel(Transform parent, Vector2 topLeft, Vector2 size)
    {
        var panel = UiKit.Panel(parent, size, "MoveNotes");
        panel.glow = 10f;
        panel.rectTransform.Place(Anchors.TopLeft, topLeft, size);
        var t = panel.transform;
        var head = UiKit.Label(t, "SPECIAL MOVES", 23f, TextAnchor.MiddleLeft, bold: true, color: GameTheme.gold);
        head.font = Font.display;
        head.wrap = false;
        head.At(Anchors.TopLeft, new Vector2(22f, 5f), new Vector2(size.X - 44f, 34f));
        UiKit.Divider(t, size.X - 30f).At(Anchors.TopLeft, new Vector2(15f, 44f), new Vector2(size.X - 30f, 2f));

        // A name column and the line beside it, each note as tall as its wrapped line needs; the text gets
        // smaller rather than a note being left out.
        const float nameW = 124f, gap = 9f, top = 56f;
        float textX = 20f + nameW, textW = size.X - textX - 16f;
        // Starts at the largest size and goes down in steps of half a unit until all notes fit. At
        // 12 it stops, fitting or not, which also ends the loop for a very small panel.
        float textSize = 18f;
        while (textSize > 12f && NotesHeight(textSize, textW, gap) > size.Y - top - 8f) textSize -= 0.5f;
        float lineH = textSize * 1.2f, y = top;
        foreach (var (name, line) in Notes)
        {
            // Has to follow the same sum as NotesHeight, otherwise the size chosen above would not
            // fit. At size 18 a note of two lines is 2 * 21.6 + 2 = 45.2 high, and the next starts
            // 9 below it.
            float h = Lines(line, textSize, textW) * lineH + 2f;
            var n = UiKit.Label(t, name, MathF.Min(16f, textSize), TextAnchor.UpperLeft, bold: true, color: GameTheme.edge);
            n.wrap = false;
            n.bestFit = true;
            n.minSize = 11f;
            n.At(Anchors.TopLeft, new Vector2(20f, y + 1f), new Vector2(nameW - 8f, lineH));
            var l = UiKit.Label(t, line, textSize, TextAnchor.UpperLeft, color: GameTheme.text);
            l.lineSpacing = 1.2f;
            l.At(Anchors.TopLeft, new Vector2(textX, y), new Vector2(textW, h));
            y += h + gap;
        }
    }

    /// <summary>
    /// Measures the whole list at a trial size without creating labels. Each note adds a gap, and
    /// the last one is taken off again because nothing follows it: four notes of one line at size
    /// 18 come to 4 * 32.6 - 9 = 121.4.
    /// </summary>
    static float NotesHeight(float textSize, float width, float gap)
    {
        float h = 0f;
        foreach (var (_, line) in Notes) h += Lines(line, textSize, width) * textSize * 1.2f + 2f + gap;
        return h - gap;
    }

    /// <summary>How many lines a text takes wrapped word by word at a width.</summary>
    static int Lines(string text, float size, float width)
    {
        int lines = 1;
        string current = "";
        foreach (var word in text.Split(' '))
        {
            string tried = current.Length == 0 ? word : current + " " + word;
            // A word that would pass the width starts the next line. The first word on a line is
            // accepted at any width, so a single long word counts as one line and no empty line is
            // counted before it. An empty text counts as one line.
            if (current.Length > 0 && Font.text.Measure(tried, size).X > width) { lines++; current = word; }
            else current = tried;
        }
        return lines;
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
        // Centres the chips in the strip using the height Table chose: 29 high chips in a strip of
        // 50 start at 10.5.
        float y = (size.Y - _chipHeight) * 0.5f;
        var label = UiKit.Label(t, "MENUS", 22f, TextAnchor.MiddleLeft, bold: true, color: GameTheme.gold);
        label.font = Font.display;
        label.At(Anchors.TopLeft, new Vector2(26f, 0f), new Vector2(110f, size.Y));
        float x = 136f;
        // Each group returns the end of its text, and the next starts 26 after it, so the groups
        // follow the real length of the words.
        x = Legend(t, x, y, "move", new InputBinding[] { InputBinding.OfKey(Engine.Key.Up), InputBinding.OfKey(Engine.Key.Down), InputBinding.OfPad(PadButton.DpadUp) });
        x = Legend(t, x + 26f, y, "choose", new InputBinding[] { InputBinding.OfKey(Engine.Key.Enter), InputBinding.OfPad(PadButton.A) });
        Legend(t, x + 26f, y, "back", new InputBinding[] { InputBinding.OfKey(Engine.Key.Escape), InputBinding.OfPad(PadButton.B) });
    }

    static float Legend(Transform parent, float x, float y, string what, InputBinding[] inputs)
    {
        for (int i = 0; i < inputs.Length; i++)
        {
            // Up on the cross stands here for moving in general, so the whole cross is marked with
            // 15. Binding would mark the upper arm alone.
            if (inputs[i].source == InputSource.PadButton && inputs[i].padButton == PadButton.DpadUp)
                x = Glyph(parent, GlyphKind.DPad, "", new Vector2(x, y), _chipHeight, g => g.dpadMask = 15);
            else x = Binding(parent, inputs[i], new Vector2(x, y));
            x += ChipGap;
        }
        var l = UiKit.Label(parent, what, 21f, TextAnchor.MiddleLeft, color: GameTheme.textDim);
        l.At(Anchors.TopLeft, new Vector2(x + 2f, y), new Vector2(90f, _chipHeight));
        // Returns the end of the measured word, not of the 90 wide box. The size passed to Measure
        // has to stay equal to the label's 21, or the next group would be set too near or too far.
        return x + 2f + Font.text.Measure(what, 21f).X;
    }
}

/// <summary>A small picture of the phone screen with the touch controls where they really are.</summary>
public sealed class TouchLayoutMap : Graphic
{
    /// <summary>
    /// Plain values copied from a control, in the units of the on-screen layout; OnDraw scales them
    /// to the map. A stick leaves label null.
    /// </summary>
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
        // Switched off before the layout is built beneath it; done afterwards, the controls would
        // already have been created under an active object.
        holder.SetActive(false);
        var root = GameControls.BuildOnScreenLayout(holder.transform);
        var found = new List<Widget>();
        for (int i = 0; i < root.transform.childCount; i++)
        {
            var go = root.transform.GetChild(i).gameObject;
            // Direct children are looked at, and a child with neither component is skipped. The
            // stick test comes first, so a child carrying both would count as a stick.
            if (go.GetComponent<OnScreenStick>() is { } s)
                found.Add(new Widget { center = s.center, radius = s.radius, accent = s.accent, stick = true });
            else if (go.GetComponent<OnScreenButton>() is { } b)
                found.Add(new Widget { center = b.center, radius = b.radius, accent = b.accent, label = b.label });
        }
        // The probe can go at once because the widgets hold copies and no reference to its
        // components.
        GameObject.DestroyImmediate(holder);
        widgets = found.ToArray();
        count = widgets.Length;
    }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        var p = new Paint(c, drawingGrayscale);
        // The phone: a dark body round the screen.
        var body = new Rect(r.x - 10f, r.y - 10f, r.width + 20f, r.height + 20f);
        // The body reaches 10 units beyond the rect on each side, so whoever places the map must
        // leave that margin; TouchMap leaves 24 on the left and 26 before the names.
        UiDraw.GradientRect(list, xf, body, 18f, p.Of(0.2f, 0.22f, 0.3f), p.Of(0.08f, 0.09f, 0.13f));
        UiDraw.Edge(list, xf, body, 18f, 2f, p.Of(0.55f, 0.62f, 0.78f));
        UiDraw.GradientRect(list, xf, r, 8f, p.Of(0.16f, 0.24f, 0.46f), p.Of(0.32f, 0.16f, 0.3f));
        // A hint of a stage: the ground line.
        list.Rect(xf, r.x, r.y + r.height * 0.8f, r.width, r.height * 0.2f, p.Of(0.08f, 0.06f, 0.1f, 0.8f));

        // One factor from the width serves both axes and the radii, so circles stay round. At k =
        // 0.2 a button of radius 50 is drawn at 50 * 0.2 * 1.12 = 11.2, a stick of that radius at
        // 10.
        float k = r.width / Screen.ReferenceWidth;
        for (int i = 0; i < count; i++)
        {
            var w = widgets[i];
            var at = r.position + w.center * k;
            float rad = DrawnRadius(w, k);
            list.Circle(xf, at, rad, p.Of(0.03f, 0.04f, 0.08f, 0.55f));
            var rim = p.Of(w.accent);
            // The rim is 12% of the radius but at least 1.5 thick, so it stays visible on small
            // circles; the minimum applies below a radius of 12.5.
            list.Ring(xf, at, rad - MathF.Max(1.5f, rad * 0.12f), rad, rim, rim);
            if (w.stick) list.Circle(xf, at, rad * 0.42f, p.Of(w.accent.WithAlpha(0.5f)), p.Of(w.accent.WithAlpha(0.25f)));
        }
    }
}
