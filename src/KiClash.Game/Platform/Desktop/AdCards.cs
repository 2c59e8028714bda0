using System.Numerics;
using KiClash;
using KiClash.Engine;
using KiClash.Ui;

namespace Tarn.Desktop;

/// <summary>
/// The desktop advert service's two full-screen cards, over everything the game shows: the house card of the
/// opening advert (our own game's art, gone after a couple of seconds or at any key, click or button) and the
/// rewarded video (a real-time countdown with a skip button; watched to the end, it says the reward is earned).
/// Built once, on first use; main thread only. Nothing is built or formatted while a card is up.
/// </summary>
public sealed class AdCards : Behaviour
{
    /// <summary>Above the loading covers; only the toasts draw over it.</summary>
    public const int SortingOrder = UiLayers.Covers + 100;
    /// <summary>Seconds the house card ignores input for, so the press that opened it does not close it.</summary>
    const float InputGrace = 0.2f;
    /// <summary>Seconds the "reward earned" line stays before the video card closes by itself.</summary>
    public const float EarnedSeconds = 1f;

    const string SkipHint = "Esc or B to skip  \u00b7  skipping pays nothing", CloseHint = "Esc or B to close";

    static AdCards _cards { get => GameContext.current.platform.cards; set => GameContext.current.platform.cards = value; }

    GameObject _house, _video;
    Image _houseBar;
    Button _houseClose;
    float _houseSeconds, _houseElapsed;
    Action _houseClosed;

    Text _count, _line, _hint;
    UiIcon _check;
    CountdownRing _ring;
    Image _videoBar;
    Button _skip;
    Text _skipCaption;
    float _videoSeconds, _videoElapsed, _earnedAt;
    int _shownSeconds = -1;
    bool _earned;
    Action<bool> _videoClosed;
    int _closedFrame = -1;

    /// <summary>True while either card is up.</summary>
    public static bool isShowing => _cards != null && _cards.isAlive && (_cards._house.activeSelf || _cards._video.activeSelf);
    /// <summary>True while a card is up and in the frame one closed: the key that closed it is the card's,
    /// so screens below that read the back key themselves should leave this frame's alone.</summary>
    public static bool holdsInput => isShowing || (_cards != null && _cards.isAlive && _cards._closedFrame == Time.frameCount);
    public static bool houseShowing => _cards != null && _cards.isAlive && _cards._house.activeSelf;
    public static bool videoShowing => _cards != null && _cards.isAlive && _cards._video.activeSelf;

    /// <summary>The video card's skip button (tests press it).</summary>
    public static Button skipButton => Cards._skip;
    public static Button houseCloseButton => Cards._houseClose;
    /// <summary>The countdown's digits as shown.</summary>
    public static string countdownText => Cards._count.text;

    static AdCards Cards
    {
        get
        {
            if (_cards != null && _cards.isAlive) return _cards;
            var go = GameObject.CreateUI("[AdCards]");
            go.rectTransform.Stretch();
            go.AddComponent<Canvas>().sortingOrder = SortingOrder;
            GameObject.DontDestroyOnLoad(go);
            _cards = go.AddComponent<AdCards>();
            _cards.Build(go.transform);
            return _cards;
        }
    }

    // ---------------------------------------------------------------- showing

    /// <summary>Shows the house card for <paramref name="seconds"/> of real time; <paramref name="closed"/> runs when it goes.</summary>
    public static void ShowHouse(float seconds, Action closed)
    {
        var c = Cards;
        if (isShowing) { closed?.Invoke(); return; }
        c._houseSeconds = MathF.Max(0.5f, seconds);
        c._houseElapsed = 0f;
        c._houseClosed = closed;
        c._houseBar.fillAmount = 1f;
        c._house.SetActive(true);
        PopIn(c._house);
    }

    /// <summary>Plays the video card for <paramref name="seconds"/> of real time; <paramref name="closed"/> runs
    /// with true when it was watched to the end, false when skipped.</summary>
    public static void ShowVideo(float seconds, Action<bool> closed)
    {
        var c = Cards;
        if (isShowing) { closed?.Invoke(false); return; }
        c._videoSeconds = Math.Clamp(seconds, 1f, NumberText.Cached - 1);
        // The countdown's texts are made now, not while it runs.
        for (int i = 0, n = (int)MathF.Ceiling(c._videoSeconds); i <= n; i++) NumberText.Of(i);
        c._videoElapsed = 0f;
        c._earned = false;
        c._shownSeconds = -1;
        c._videoClosed = closed;
        c._ring.fraction = 1f;
        c._videoBar.fillAmount = 0f;
        c._line.text = "Watch to the end to earn your reward";
        c._line.color = GameTheme.textDim;
        c._skipCaption.text = "SKIP";
        c._hint.text = SkipHint;
        c._ring.color = GameTheme.edge;
        c._count.gameObject.SetActive(true);
        c._check.gameObject.SetActive(false);
        c._video.SetActive(true);
        c.ShowSeconds();
        PopIn(c._video);
        UIEvents.Select(c._skip);
    }

    static void PopIn(GameObject card)
    {
        var panel = card.transform.Find("Card") as RectTransform;
        if (panel == null) return;
        Tweens.Kill(panel);
        panel.localScale = new Vector2(0.9f, 0.9f);
        Tweens.Scale(panel, 1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (_house.activeSelf) TickHouse(dt);
        if (_video.activeSelf) TickVideo(dt);
    }

    void TickHouse(float dt)
    {
        _houseElapsed += dt;
        _houseBar.fillAmount = Mathf.Clamp01(1f - _houseElapsed / _houseSeconds);
        if (_houseElapsed >= _houseSeconds || (_houseElapsed >= InputGrace && AnyPress())) CloseHouse();
    }

    static bool AnyPress()
    {
        if (Input.anyKeyDown || Input.GetMouseButtonDown()) return true;
        for (int i = 1; i <= (int)PadButton.RightStick; i++) if (Input.GetPadButtonDown((PadButton)i)) return true;
        return false;
    }

    void TickVideo(float dt)
    {
        _videoElapsed += dt;
        if (!_earned)
        {
            float left = MathF.Max(0f, _videoSeconds - _videoElapsed);
            _ring.fraction = left / _videoSeconds;
            _videoBar.fillAmount = Mathf.Clamp01(_videoElapsed / _videoSeconds);
            ShowSeconds();
            if (Input.backPressed) { Skip(); return; }
            if (left <= 0f)
            {
                _earned = true;
                _earnedAt = _videoElapsed;
                _line.text = "REWARD EARNED!";
                _line.color = GameTheme.gold;
                _skipCaption.text = "CLOSE";
                _hint.text = CloseHint;
                _ring.fraction = 1f;
                _ring.color = GameTheme.gold;
                _count.gameObject.SetActive(false);
                _check.gameObject.SetActive(true);
            }
            return;
        }
        if (_videoElapsed - _earnedAt >= EarnedSeconds || Input.backPressed) CloseVideo(true);
    }

    /// <summary>The whole seconds left, from the cached number texts: the text changes once a second.</summary>
    void ShowSeconds()
    {
        int s = (int)MathF.Ceiling(MathF.Max(0f, _videoSeconds - _videoElapsed) - 1e-4f);
        if (s == _shownSeconds) return;
        _shownSeconds = s;
        _count.text = NumberText.Of(Math.Clamp(s, 0, NumberText.Cached - 1));
    }

    /// <summary>The skip button: before the end it gives the video up; after it, it closes with the reward.</summary>
    public void Skip()
    {
        if (!_video.activeSelf) return;
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        CloseVideo(_earned);
    }

    void CloseVideo(bool watched)
    {
        _video.SetActive(false);
        _closedFrame = Time.frameCount;
        var closed = _videoClosed;
        _videoClosed = null;
        closed?.Invoke(watched);
    }

    public void CloseHouse()
    {
        if (!_house.activeSelf) return;
        _house.SetActive(false);
        _closedFrame = Time.frameCount;
        var closed = _houseClosed;
        _houseClosed = null;
        closed?.Invoke();
    }

    /// <summary>Takes both cards down without a word (tests).</summary>
    public static void Reset()
    {
        if (_cards != null && _cards.isAlive) GameObject.Destroy(_cards.gameObject);
        _cards = null;
    }

    // ---------------------------------------------------------------- building

    void Build(Transform root)
    {
        _house = BuildHouse(root);
        _video = BuildVideo(root);
    }

    static GameObject Layer(Transform root, string name, BackdropStyle style)
    {
        var go = GameObject.CreateUI(name, root);
        go.rectTransform.Stretch();
        go.SetActive(false);
        var block = GameObject.CreateUI("Block", go.transform).AddComponent<Image>();
        block.color = GameTheme.ink;
        block.rectTransform.Stretch();
        var back = UiKit.Backdrop(go.transform, style);
        back.focus = new Vector2(0.5f, 0.45f);
        return go;
    }

    GameObject BuildHouse(Transform root)
    {
        var go = Layer(root, "HouseCard", BackdropStyle.Versus);
        var t = go.transform;
        var card = UiKit.Node(t, "Card").At(Anchors.Center, new Vector2(0f, -10f), new Vector2(1280f, 720f));
        var art = GameObject.CreateUI("Fighters", card).AddComponent<HouseArt>();
        art.rectTransform.Stretch();
        UiKit.Badge(card, "AD", IconKind.AdPlay).At(Anchors.TopLeft, new Vector2(36f, 30f), new Vector2(92f, 38f));
        UiKit.Label(card, "FROM THE MAKERS OF KI CLASH", GameTheme.smallSize, bold: true, color: GameTheme.edge)
            .At(Anchors.Center, new Vector2(0f, -210f), new Vector2(900f, 40f));
        UiKit.Title(card, "KI CLASH", 150f).At(Anchors.Center, new Vector2(0f, -90f), new Vector2(1000f, 190f));
        UiKit.Label(card, "Power up. Transform. Win the beam clash.", 34f, bold: true)
            .At(Anchors.Center, new Vector2(0f, 40f), new Vector2(1000f, 50f));
        UiKit.Label(card, "Transforming fighters  \u00b7  Five modes  \u00b7  A sixteen-fighter tournament", 24f, color: GameTheme.textDim)
            .At(Anchors.Center, new Vector2(0f, 92f), new Vector2(1000f, 40f));
        var play = UiKit.Button(card, "PLAY NOW", null, ButtonStyle.Primary, new Vector2(320f, 84f), IconKind.Play);
        play.At(Anchors.Center, new Vector2(0f, 180f), new Vector2(320f, 84f));
        play.onClick += CloseHouse;
        UIFlashFX.AddTo(play);
        _houseClose = UiKit.IconButton(card, IconKind.Close, CloseHouse, 60f);
        _houseClose.At(Anchors.TopRight, new Vector2(-36f, 26f), new Vector2(60f, 60f));
        _houseBar = UiKit.Bar(card, new Vector2(1180f, 12f), GameTheme.edgeWarm);
        _houseBar.transform.parent.gameObject.rectTransform.Place(Anchors.Bottom, new Vector2(0f, -40f), new Vector2(1180f, 12f));
        UiKit.Label(card, "Any key, click or button to continue", GameTheme.smallSize, color: GameTheme.textDim)
            .At(Anchors.Bottom, new Vector2(0f, -60f), new Vector2(700f, 32f));
        return go;
    }

    GameObject BuildVideo(Transform root)
    {
        var go = Layer(root, "VideoCard", BackdropStyle.Night);
        var t = go.transform;
        var card = UiKit.Node(t, "Card").At(Anchors.Center, Vector2.Zero, new Vector2(1280f, 720f));
        UiKit.Badge(card, "REWARD VIDEO", IconKind.AdPlay).At(Anchors.TopLeft, new Vector2(36f, 30f), new Vector2(240f, 38f));

        var panel = UiKit.Panel(card, new Vector2(760f, 470f), "Screen");
        panel.At(Anchors.Center, new Vector2(0f, -20f), new Vector2(760f, 470f));
        var p = panel.transform;
        UiKit.Title(p, "KI CLASH", 84f).At(Anchors.Top, new Vector2(0f, 26f), new Vector2(640f, 100f));
        UiKit.Label(p, "Charge up. Transform. Clash.", 28f, bold: true).At(Anchors.Top, new Vector2(0f, 126f), new Vector2(640f, 40f));

        _ring = GameObject.CreateUI("Countdown", p).AddComponent<CountdownRing>();
        _ring.At(Anchors.Center, new Vector2(0f, 50f), new Vector2(150f, 150f));
        _count = UiKit.Label(_ring.transform, "5", 64f);
        _count.font = Font.display;
        _count.Fill();
        _check = UiKit.Icon(_ring.transform, IconKind.Check, 70f);
        _check.At(Anchors.Center, Vector2.Zero, new Vector2(70f, 70f));
        _check.gameObject.SetActive(false);
        _line = UiKit.Label(p, "", GameTheme.smallSize + 2f, bold: true, color: GameTheme.textDim);
        _line.At(Anchors.Bottom, new Vector2(0f, -40f), new Vector2(680f, 40f));
        _videoBar = UiKit.Bar(p, new Vector2(640f, 14f), GameTheme.barFill);
        _videoBar.transform.parent.gameObject.rectTransform.Place(Anchors.Bottom, new Vector2(0f, -22f), new Vector2(640f, 14f));

        _skip = UiKit.Button(card, "SKIP", Skip, ButtonStyle.Ghost, new Vector2(220f, 68f), IconKind.ArrowRight);
        _skip.At(Anchors.BottomRight, new Vector2(-40f, -28f), new Vector2(220f, 68f));
        _skipCaption = UiKit.CaptionOf(_skip);
        _hint = UiKit.Label(card, SkipHint, GameTheme.smallSize, TextAnchor.MiddleLeft, color: GameTheme.textDim);
        _hint.At(Anchors.BottomLeft, new Vector2(40f, -44f), new Vector2(640f, 36f));
        return go;
    }
}

/// <summary>The house card's art: two of our fighters, large, facing each other across the title, each in
/// the glow of its ki.</summary>
public sealed class HouseArt : Graphic
{
    public string left = "KAIRO_2", right = "MORDANE_1";
    static readonly Color LeftGlow = new(1f, 0.75f, 0.25f, 0.5f), RightGlow = new(0.55f, 0.6f, 1f, 0.5f);

    public HouseArt() { raycastTarget = false; }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        if (c.a <= 0f) return;
        float breathe = 1f + 0.02f * MathF.Sin(Time.unscaledTime * 2.4f);
        // Head and shoulders rising from the bottom corners.
        Side(list, xf, r, left, new Vector2(r.x + 185f, r.yMax - 270f), 3.1f * breathe, false, Adjust(LeftGlow));
        Side(list, xf, r, right, new Vector2(r.xMax - 185f, r.yMax - 270f), 3.1f * breathe, true, Adjust(RightGlow));
    }

    static void Side(DrawList list, in Matrix3x2 xf, Rect r, string skin, Vector2 at, float scale, bool mirror, Color glow)
    {
        var was = list.blend;
        list.blend = BlendMode.Additive;
        UiDraw.SoftDot(list, xf, at + new Vector2(0f, -30f), 230f, glow);
        list.blend = was;
        var place = Matrix3x2.CreateScale(mirror ? -scale : scale, scale) * Matrix3x2.CreateTranslation(at) * xf;
        KiClash.Content.FighterLook.Portrait(list, place, skin);
    }
}

/// <summary>The video card's clock: a bright ring that empties as the seconds run out, over a dark disc.</summary>
public sealed class CountdownRing : Graphic
{
    /// <summary>1 when the video starts, 0 at its end.</summary>
    public float fraction = 1f;

    public CountdownRing() { raycastTarget = false; color = GameTheme.edge; }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        if (c.a <= 0f) return;
        var center = r.center;
        float s = MathF.Min(r.width, r.height) * 0.5f;
        list.Circle(xf, center, s, Adjust(GameTheme.panelBottom), Adjust(GameTheme.panelTop));
        list.Ring(xf, center, s * 0.8f, s * 0.94f, Adjust(GameTheme.barBack), Adjust(GameTheme.barBack));
        float f = Mathf.Clamp01(fraction);
        if (f <= 0f) return;
        var was = list.blend;
        list.blend = BlendMode.Additive;
        list.Circle(xf, center, s * 1.25f, c.WithAlpha(c.a * 0.16f), c.WithAlpha(0f));
        list.blend = was;
        // Starts at the top and runs clockwise.
        list.Ring(xf, center, s * 0.8f, s * 0.94f, c, Adjust(GameTheme.edgeWarm), -90f, 360f * f);
    }
}
