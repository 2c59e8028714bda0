using System.Numerics;
using KiClash.Engine;

namespace KiClash.Practice;

/// <summary>
/// A panel listing the fight's controls, keyboard and gamepad side by side, taken from the default bindings.
/// Shown by itself the first time; dismissed with its button, Enter, Escape or a pad's Start; H brings it back
/// while no view (the pause screen, the help page) is over the arena.
/// </summary>
public sealed class ControlsPanel : Behaviour
{
    public const string SeenKey = "practice_controls_seen";
    const float RowHeight = 22f, Width = 780f, Top = 60f;

    GameObject _panel;

    /// <summary>The frame the panel was last dismissed on (the keys that dismiss it also pause).</summary>
    public int dismissedFrame { get; private set; } = -1;

    /// <summary>True once the player has dismissed the panel on this installation.</summary>
    public static bool seen => PlayerPrefs.GetInt(SeenKey, 0) == 1;

    /// <summary>Makes the panel on its own canvas, shown when it has not been seen yet.</summary>
    public static ControlsPanel Create()
    {
        var canvas = UIFactory.CreateCanvas("ControlsCanvas", 100);
        canvas.navigable = false;
        var c = canvas.gameObject.AddComponent<ControlsPanel>();
        c.Build(canvas.transform);
        c.Show(!seen);
        return c;
    }

    /// <summary>One line of the table: what it does and its keyboard and gamepad inputs.</summary>
    public readonly record struct Row(string action, string keyboard, string gamepad);

    /// <summary>The table from the default bindings, one row per action in their order.</summary>
    public static List<Row> Rows()
    {
        var order = new List<string>();
        var keys = new Dictionary<string, List<string>>();
        var pads = new Dictionary<string, List<string>>();
        var labelOf = new Dictionary<string, string>();
        foreach (var b in GameControls.defaultBindings)
        {
            labelOf.TryAdd(b.control, b.action);
            if (!keys.ContainsKey(b.action)) { order.Add(b.action); keys[b.action] = new(); pads[b.action] = new(); }
            (b.input.isGamepad ? pads : keys)[b.action].Add(b.input.ToString());
        }
        var rows = new List<Row>(order.Count + 2);
        foreach (var a in order) rows.Add(new Row(a, string.Join("  ·  ", keys[a]), string.Join("  ·  ", pads[a])));
        // The two moves made of others: holding CHARGE with a full gauge, and KI while charging.
        if (labelOf.TryGetValue(GameControls.Charge, out var charge) && labelOf.TryGetValue(GameControls.Ki, out var ki))
        {
            static string First(List<string> l) => l.Count > 0 ? l[0] : "?";
            rows.Add(new Row("Transform (full ki)", "hold " + string.Join("  ·  ", keys[charge]), "hold " + string.Join("  ·  ", pads[charge])));
            rows.Add(new Row("Ultimate", $"{First(keys[charge])} + {First(keys[ki])}", $"{First(pads[charge])} + {First(pads[ki])}"));
        }
        return rows;
    }

    void Build(Transform canvas)
    {
        var rows = Rows();
        float height = Top + rows.Count * RowHeight + 14f;
        var panel = UIFactory.CreatePanel(canvas, "ControlsPanel");
        panel.rectTransform.Place(Anchors.Top, new Vector2(0f, 10f), new Vector2(Width, height));
        _panel = panel.gameObject;

        var title = UIFactory.CreateLabel(panel.transform, "CONTROLS", 28f, TextAnchor.MiddleLeft, Font.display);
        title.color = UITheme.accentHot;
        title.rectTransform.Place(Anchors.TopLeft, new Vector2(20f, 8f), new Vector2(300f, 36f));
        Cell(panel.transform, "KEYBOARD", 190f, Top - 20f, 290f, UITheme.textDim, 16f);
        Cell(panel.transform, "GAMEPAD", 480f, Top - 20f, 290f, UITheme.textDim, 16f);
        for (int i = 0; i < rows.Count; i++)
        {
            float y = Top + i * RowHeight;
            Cell(panel.transform, rows[i].action, 20f, y, 165f, UITheme.text, 18f);
            Cell(panel.transform, rows[i].keyboard, 190f, y, 285f, UITheme.accent, 18f);
            Cell(panel.transform, rows[i].gamepad, 480f, y, 285f, UITheme.accent, 18f);
        }
        var ok = UIFactory.CreateButton(panel.transform, "GOT IT", Dismiss);
        ok.rectTransform.Place(Anchors.TopRight, new Vector2(-14f, 10f), new Vector2(150f, 40f));
    }

    static void Cell(Transform parent, string text, float x, float y, float w, Color color, float size)
    {
        var t = UIFactory.CreateLabel(parent, text, size, TextAnchor.MiddleLeft);
        t.color = color;
        t.wrap = false;
        t.bestFit = true;
        t.minSize = 12f;
        t.rectTransform.Place(Anchors.TopLeft, new Vector2(x, y), new Vector2(w, RowHeight));
    }

    public bool isShown => _panel != null && _panel.activeSelf;

    public void Show(bool show) => _panel?.SetActive(show);

    /// <summary>Hides the panel and remembers that it was seen.</summary>
    public void Dismiss()
    {
        Show(false);
        dismissedFrame = Time.frameCount;
        if (seen) return;
        PlayerPrefs.SetInt(SeenKey, 1);
        PlayerPrefs.Save();
    }

    protected override void Update()
    {
        if (isShown && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.Start))) Dismiss();
        else if (!isShown && Input.GetKeyDown(Key.H) && InGameManager.DefaultNoViewOpen()) Show(true);
    }
}
