using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The interface pieces every scene shares: the three loading covers (main scene, battle scene, view switch),
/// the grey material for unavailable items and the pictures of the tournament screens. It lives for the whole
/// run; when no scene provides one, it builds its covers itself.
/// </summary>
public sealed class GlobalGUI : SingletonMono<GlobalGUI>
{
    public LoadBattle loadBattle;
    public LoadMainMenu loadMainMenu;
    public LoadUIView loadUIView;
    /// <summary>Greys out disabled buttons and locked fighters.</summary>
    public Material GrayscaleMaterial = Material.Grayscale;
    /// <summary>The background of the player's own slot in the tournament bracket.</summary>
    public Sprite PlayerTournamentBGSprite;
    /// <summary>The picture of an undecided bracket slot.</summary>
    public Sprite QuestionSprite;

    static int _tip { get => GameContext.current.tip; set => GameContext.current.tip = value; }

    static readonly string[] Tips =
    {
        "Hold CHARGE to fill your ki, then let a KI blast fly.",
        "Teleport behind your opponent to slip out of a combo.",
        "Tap the screen as fast as you can to win a beam clash.",
        "Watch a video after a win to triple your reward.",
        "Block at the right moment and strike back.",
    };

    /// <summary>True while any cover is up (taps and the back key wait for it).</summary>
    public static bool isCovering
    {
        get
        {
            if (!IsInstanceValid) return false;
            var g = singleton;
            return Up(g.loadUIView) || Up(g.loadMainMenu) || Up(g.loadBattle);
        }
    }

    static bool Up(Behaviour b) => b != null && b.isAlive && b.gameObject.activeSelf;

    protected override void Awake()
    {
        if (!IsInstanceValid) singleton = this;
        if (transform.parent == null) GameObject.DontDestroyOnLoad(gameObject);
        PlayerTournamentBGSprite ??= new Sprite(MakePlayerSlot());
        QuestionSprite ??= new Sprite(MakeQuestion());
        if (loadMainMenu != null && loadBattle != null && loadUIView != null) return;

        var root = GameObject.CreateUI("Covers", transform);
        root.rectTransform.Stretch();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = UiLayers.Covers;
        loadMainMenu ??= BuildSceneCover<LoadMainMenu>(root.transform, "LoadMainMenu", BackdropStyle.Menu, "KI CLASH", 120f);
        loadBattle ??= BuildSceneCover<LoadBattle>(root.transform, "LoadBattle", BackdropStyle.Versus, "GET READY!", 104f);
        loadUIView ??= BuildViewCover(root.transform);
    }

    // ---------------------------------------------------------------- building the covers

    static T BuildSceneCover<T>(Transform parent, string name, BackdropStyle style, string title, float titleSize) where T : SceneLoadCover, new()
    {
        var go = GameObject.CreateUI(name, parent);
        go.SetActive(false);
        go.rectTransform.Stretch();
        var group = go.AddComponent<CanvasGroup>();
        group.alpha = 0f;

        var block = GameObject.CreateUI("Block", go.transform).AddComponent<Image>();
        block.color = GameTheme.ink;
        block.rectTransform.Stretch();

        var art = UiKit.Backdrop(go.transform, style, "LoadingImage");
        art.focus = new Vector2(0.5f, 0.42f);
        art.alpha = 0f;

        // The words, the bar and the spinner sit in a group of their own, so they can leave before the picture
        // and the dark block do.
        var contentGo = GameObject.CreateUI("Content", go.transform);
        contentGo.rectTransform.Stretch();
        var content = contentGo.AddComponent<CanvasGroup>();
        var words = contentGo.transform;

        UiKit.Title(words, title, titleSize).At(Anchors.Center, new Vector2(0f, -70f), new Vector2(1000f, 150f));
        UiKit.Divider(words, 620f).At(Anchors.Center, new Vector2(0f, 22f), new Vector2(620f, 3f));

        var tip = UiKit.Label(words, Tips[_tip++ % Tips.Length], GameTheme.smallSize + 2f, TextAnchor.MiddleCenter, color: GameTheme.textDim);
        tip.At(Anchors.Bottom, new Vector2(0f, -34f), new Vector2(900f, 34f));

        var bar = UiKit.Bar(words, new Vector2(760f, 26f), GameTheme.barFill, "ProgressBar");
        bar.transform.parent.gameObject.rectTransform.Place(Anchors.Bottom, new Vector2(0f, -92f), new Vector2(760f, 26f));
        var text = UiKit.Label(words, SceneLoadCover.ProgressText(0), 26f, TextAnchor.MiddleRight, bold: true);
        text.At(Anchors.Bottom, new Vector2(0f, -128f), new Vector2(760f, 34f));
        var spin = GameObject.CreateUI("Spinner", words).AddComponent<Spinner>();
        spin.At(Anchors.Bottom, new Vector2(-352f, -130f), new Vector2(34f, 34f));

        FocusSink.Add(go.transform);

        var cover = go.AddComponent<T>();
        cover.canv = group;
        cover.progressTx = text;
        cover.ProgressImage = bar;
        cover.LoadingImage = art;
        cover.content = content;
        return cover;
    }

    static LoadUIView BuildViewCover(Transform parent)
    {
        var go = GameObject.CreateUI("LoadUIView", parent);
        go.SetActive(false);
        go.rectTransform.Stretch();
        var group = go.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var block = GameObject.CreateUI("Block", go.transform).AddComponent<Image>();
        block.color = GameTheme.ink;
        block.rectTransform.Stretch();
        var spin = GameObject.CreateUI("Spinner", go.transform).AddComponent<Spinner>();
        spin.At(Anchors.BottomRight, new Vector2(-48f, -44f), new Vector2(46f, 46f));
        FocusSink.Add(go.transform);
        var cover = go.AddComponent<LoadUIView>();
        cover.canv = group;
        return cover;
    }

    // ---------------------------------------------------------------- pictures

    /// <summary>A rounded square glowing gold: the player's bracket slot.</summary>
    static Texture2D MakePlayerSlot() => Texture2D.Generate(128, 128, uv =>
    {
        var d = Vector2.Abs(uv - new Vector2(0.5f)) - new Vector2(0.34f);
        float box = Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - 0.1f;
        float body = Mathf.Clamp01(-box * 80f);
        float rim = Mathf.Clamp01(1f - MathF.Abs(box + 0.02f) * 60f);
        float glow = Mathf.Clamp01(1f - MathF.Max(box, 0f) * 14f) * (box > 0f ? 0.6f : 0f);
        var fill = Color.Lerp(new Color(1f, 0.82f, 0.3f), new Color(0.8f, 0.38f, 0.05f), uv.Y);
        var c = Color.Lerp(fill, new Color(1f, 0.97f, 0.8f), rim);
        float a = MathF.Max(body, MathF.Max(rim, glow * glow));
        return new Color(c.r, c.g, c.b, a);
    }, "PlayerTournamentBG");

    /// <summary>A dark disc with a bright edge and a question mark: an undecided bracket slot.</summary>
    static Texture2D MakeQuestion() => Texture2D.Generate(128, 128, uv =>
    {
        float r = Vector2.Distance(uv, new Vector2(0.5f));
        float disc = Mathf.Clamp01((0.47f - r) * 90f);
        float rim = Mathf.Clamp01(1f - MathF.Abs(r - 0.44f) * 70f);
        float mark = Mathf.Clamp01(-QuestionMark(uv) * 110f);
        var c = Color.Lerp(new Color(0.08f, 0.12f, 0.26f), new Color(0.02f, 0.04f, 0.1f), uv.Y);
        c = Color.Lerp(c, new Color(0.4f, 0.88f, 1f), rim);
        c = Color.Lerp(c, Color.White, mark);
        return new Color(c.r, c.g, c.b, MathF.Max(disc, rim));
    }, "Question");

    /// <summary>Signed distance to a question mark drawn in 0..1 (negative inside).</summary>
    static float QuestionMark(Vector2 p)
    {
        const float th = 0.055f;
        var hc = new Vector2(0.5f, 0.38f);
        const float R = 0.14f;
        var d = p - hc;
        float ang = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
        if (ang < 0f) ang += 360f;
        // The hook runs from the left (170 degrees) over the top to below the centre (70 degrees, y down).
        bool onArc = ang >= 170f || ang <= 70f;
        float arc = onArc ? MathF.Abs(d.Length() - R) : float.MaxValue;
        if (!onArc)
        {
            var e0 = hc + new Vector2(MathF.Cos(170f * Mathf.Deg2Rad), MathF.Sin(170f * Mathf.Deg2Rad)) * R;
            var e1 = hc + new Vector2(MathF.Cos(70f * Mathf.Deg2Rad), MathF.Sin(70f * Mathf.Deg2Rad)) * R;
            arc = MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1));
        }
        float stem = Segment(p, new Vector2(0.5f, 0.53f), new Vector2(0.5f, 0.62f));
        float dot = Vector2.Distance(p, new Vector2(0.5f, 0.75f)) - 0.045f;
        return MathF.Min(MathF.Min(arc - th, stem - th), dot);
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }
}

/// <summary>An invisible selectable that holds keyboard and pad focus while a cover is up, so keys pressed
/// under a cover do not reach the screen behind it.</summary>
public sealed class FocusSink : Selectable
{
    public FocusSink() { drawFocus = false; }

    public static FocusSink Add(Transform parent)
    {
        var s = GameObject.CreateUI("FocusSink", parent).AddComponent<FocusSink>();
        s.rectTransform.Stretch();
        return s;
    }
}
