using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The hint bar along the bottom of a menu: how to move, choose and go back, drawn with the keys of the
/// keyboard, the buttons of a pad, or the pointer, whichever the player used last. The three rows are built
/// once; a change of device only swaps which one shows.
/// </summary>
public sealed class MenuHints : Behaviour
{
    /// <summary>What the back key does on this screen.</summary>
    public enum Back { Back, Quit }

    /// <summary>What the back key does while a dialog is open over the screen: it answers the dialog.</summary>
    public const string DialogBackWord = "CLOSE";

    public GameObject keys, pad, pointer;
    /// <summary>The back words of the key and pad rows: the screen's own, or <see cref="DialogBackWord"/> under a dialog.</summary>
    public Text keysBack, padBack;
    /// <summary>Set while a panel over the screen takes the back key (it closes the panel).</summary>
    public bool closeWord;
    string _backWord;
    bool _underDialog;
    InputDevice _shown = (InputDevice)255;

    protected override void OnEnable() => _shown = (InputDevice)255;

    protected override void Update()
    {
        bool under = DialogManager.openCount > 0 || closeWord;
        if (under != _underDialog && keysBack != null)
        {
            _underDialog = under;
            keysBack.text = padBack.text = under ? DialogBackWord : _backWord;
        }
        var d = Input.deviceInUse;
        if (d == _shown) return;
        _shown = d;
        keys.SetActive(d is InputDevice.Keyboard or InputDevice.None);
        pad.SetActive(d == InputDevice.Gamepad);
        pointer.SetActive(d == InputDevice.Pointer);
    }

    /// <summary>The bar, pinned to the bottom of the parent.</summary>
    public static MenuHints Build(Transform parent, Back back)
        => Build(parent, "CHOOSE", back == Back.Quit ? "QUIT" : "BACK", back == Back.Quit);

    /// <summary>The bar with this screen's own words for choose and back (a back that quits has no close button to name).</summary>
    public static MenuHints Build(Transform parent, string choose, string backWord, bool quits = false)
    {
        choose = choose.ToUpperInvariant();
        backWord = backWord.ToUpperInvariant();
        var bar = UiKit.Node(parent, "Hints");
        bar.Place(Anchors.Bottom, new Vector2(0f, 0f), new Vector2(1280f, 44f));
        var shade = bar.gameObject.AddComponent<Image>();
        shade.color = new Color(0f, 0f, 0f, 0.42f);
        shade.raycastTarget = false;
        var h = UiKit.Node(bar, "Bar").gameObject.AddComponent<MenuHints>();
        h.gameObject.rectTransform.Stretch();

        h.keys = Row(bar, "Keys", out h.keysBack,
            (GlyphKind.Key, "\u2191\u2193", "MOVE", default),
            (GlyphKind.Key, "ENTER", choose, default),
            (GlyphKind.Key, "ESC", backWord, default));
        h.pad = Row(bar, "Pad", out h.padBack,
            (GlyphKind.DPad, "", "MOVE", default),
            (GlyphKind.FaceButton, "A", choose, new Color(0.35f, 0.85f, 0.35f)),
            (GlyphKind.FaceButton, "B", backWord, new Color(0.95f, 0.3f, 0.28f)));
        h._backWord = backWord;
        string tap = "CLICK OR TAP TO " + (choose == "CHOOSE" ? "CHOOSE" : choose);
        h.pointer = PointerRow(bar, quits ? tap : tap + "   \u2022   CLOSE BUTTON TO GO BACK");
        h.pad.SetActive(false);
        h.pointer.SetActive(false);
        return h;
    }

    /// <summary>A row of glyphs with their words; <paramref name="last"/> is the last word (the back key's).</summary>
    static GameObject Row(RectTransform bar, string name, out Text last, params (GlyphKind kind, string cap, string what, Color hue)[] items)
    {
        last = null;
        var row = UiKit.Node(bar, name);
        row.Stretch();
        const float glyphH = 30f, labelW = 110f, gap = 26f;
        float total = 0f;
        foreach (var it in items) total += GlyphWidth(it.kind, it.cap) + 10f + labelW + gap;
        float x = (1280f - total + gap) * 0.5f;
        foreach (var it in items)
        {
            float gw = GlyphWidth(it.kind, it.cap);
            var g = GameObject.CreateUI(it.kind.ToString(), row).AddComponent<InputGlyph>();
            g.kind = it.kind;
            if (it.hue.a > 0f) g.hue = it.hue;
            if (it.kind == GlyphKind.DPad) g.dpadMask = 1 | 4;
            g.rectTransform.Place(Anchors.Left, new Vector2(x, 0f), new Vector2(gw, glyphH));
            if (it.cap.Length > 0)
            {
                var c = UiKit.Label(g.transform, it.cap, 14f, TextAnchor.MiddleCenter, bold: true);
                c.wrap = false;
                c.Fill(2f, 0f, 2f, it.kind == GlyphKind.Key ? 4f : 0f);
            }
            x += gw + 10f;
            var l = UiKit.Label(row, it.what, 18f, TextAnchor.MiddleLeft, bold: true, color: GameTheme.textDim);
            l.wrap = false;
            l.At(Anchors.Left, new Vector2(x, 0f), new Vector2(labelW, glyphH));
            last = l;
            x += labelW + gap;
        }
        return row.gameObject;
    }

    static float GlyphWidth(GlyphKind kind, string cap) => kind switch
    {
        GlyphKind.Key => MathF.Max(34f, 16f + cap.Length * 10f),
        _ => 30f,
    };

    static GameObject PointerRow(RectTransform bar, string text)
    {
        var row = UiKit.Node(bar, "Pointer");
        row.Stretch();
        UiKit.Icon(row, IconKind.Touch, 28f).At(Anchors.Center, new Vector2(-250f, 0f), new Vector2(28f, 28f));
        var l = UiKit.Label(row, text, 18f, TextAnchor.MiddleLeft, bold: true, color: GameTheme.textDim);
        l.wrap = false;
        l.At(Anchors.Center, new Vector2(40f, 0f), new Vector2(540f, 30f));
        return row.gameObject;
    }
}
