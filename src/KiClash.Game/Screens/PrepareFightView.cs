using System.Numerics;
using KiClash.Content;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The face-off before a fight: the stage behind, both fighters large and facing each other with "VS" between
/// them, sliding in one after the other; below them the three booster slots and START. START uses the chosen
/// boosters and enters the fight through the battle-loading screen; back returns to the fighter choice.
/// </summary>
public sealed class PrepareFightView : View
{
    public const float EntranceX = 225f, StartX = -460f;
    /// <summary>Seconds until both fighters stand in place after the screen shows.</summary>
    public const float EntranceTime = 2.5f;

    public FighterFigure p1Image, p2Image;
    public Text p1Name, p2Name, modeLine;
    public Text[] BoosterRemainText = new Text[Boosters.Count];
    public Text[] BoosterUseText = new Text[Boosters.Count];
    public BoosterIcon[] BoosterImage = new BoosterIcon[Boosters.Count];
    public bool[] mUsed = new bool[Boosters.Count];
    public Button startButton;
    public StageBackdrop stage;

    TweenSequence _entrance;
    bool _entering;
    Action _redraw;
    Action[] _slotHandlers;

    /// <summary>True while the START press is on its way to the fight.</summary>
    public bool entering => _entering;

    public override void Setup(ViewParams viewParams)
    {
        var gm = GameManager.I;
        var records = ConfigDataManager.configFighter.records;
        p1Image.SetSkin(records[gm.player].skin_name);
        p2Image.SetSkin(records[gm.npc].skin_name);
        p1Name.text = records[gm.player].display_name;
        p2Name.text = records[gm.npc].display_name;
        modeLine.text = ModeCard.Name(gm.gameMode);
        stage.theme = gm.map;
        for (int i = 0; i < mUsed.Length; i++) mUsed[i] = false;
        _entering = false;
        Place(p1Image, StartX);
        Place(p2Image, -StartX);
        UpdateUI();
    }

    static void Place(FighterFigure f, float x)
    {
        var rt = f.rectTransform;
        rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
    }

    public override bool PreWalkIn()
    {
        UI2DManager.I.ShowUI(UI2DManager.UI2D.ARCADE);
        return true;
    }

    public override void WalkedIn()
    {
        ScreenParts.PlayMusic(MusicIndex.PREPARE);
        _entrance?.Kill();
        var p1 = p1Image.rectTransform;
        var p2 = p2Image.rectTransform;
        _entrance = Tweens.Sequence()
            .Append(Tweens.MoveAnchored(p1, new Vector2(EntranceX, p1.anchoredPosition.Y), EntranceTime * 0.4f).SetEase(Ease.OutSine))
            .AppendInterval(EntranceTime * 0.2f)
            .Append(Tweens.MoveAnchored(p2, new Vector2(-EntranceX, p2.anchoredPosition.Y), EntranceTime * 0.4f).SetEase(Ease.OutSine))
            .AppendInterval(3f);
        UiNav.EndCover();
        UiNav.FocusDefault(startButton, false);
    }

    public override void WalkedOut()
    {
        _entrance?.Kill();
        _entrance = null;
        ScreenParts.StopMusic();
    }

    /// <summary>Each slot's stock, its picture lit when selected and grey otherwise, and its caption.</summary>
    public void UpdateUI()
    {
        var gray = GlobalGUI.IsInstanceValid ? GlobalGUI.I.GrayscaleMaterial : Material.Grayscale;
        for (int k = 0; k < Boosters.Count; k++)
        {
            int stock = Boosters.Stock(k);
            BoosterRemainText[k].text = ScreenParts.Amount(stock);
            BoosterImage[k].material = mUsed[k] ? null : gray;
            BoosterImage[k].lit = mUsed[k];
            BoosterUseText[k].text = Boosters.Caption(mUsed[k], stock);
        }
    }

    /// <summary>A booster slot pressed.</summary>
    public void AdsBoost(int boostType)
    {
        UiHooks.PlaySound(MenuSoundIndex.CHOOSE);
        Boosters.Press(mUsed, boostType, _redraw ??= UpdateUI);
    }

    /// <summary>The advert for a booster was watched to the end.</summary>
    public void WatchAdsSuccess(int boostType) => Boosters.WatchAdsSuccess(boostType, _redraw ??= UpdateUI);

    /// <summary>START: the chosen boosters are used, then the fight is entered.</summary>
    public void OnNext()
    {
        if (_entering) return;
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        Boosters.Apply(mUsed);
        Enter();
    }

    /// <summary>Into the fight with no boosters used and no sound.</summary>
    public void EnterBattle()
    {
        if (_entering) return;
        Enter();
    }

    void Enter()
    {
        _entering = true;
        GlobalGUI.I.loadBattle.EnterBattle(() => ViewManager.SwitchView(ViewIndex.EmptyView));
    }

    /// <summary>Back to the fighter choice the fight was set up on.</summary>
    public void OnBack()
    {
        if (_entering) return;
        var back = GameManager.I.gameMode switch
        {
            GameMode.VERSUS or GameMode.TRANING => ViewIndex.VersusView,
            GameMode.TOURNAMENT => ViewIndex.TournamentMainView,
            _ => ViewIndex.ArcadeView,
        };
        UiNav.Go(back, MenuSoundIndex.CLICK);
    }

    public override bool OnBackKey()
    {
        OnBack();
        return true;
    }

    // ---------------------------------------------------------------- the template

    public static GameObject Build()
    {
        var v = UiKit.ViewRoot<PrepareFightView>(nameof(ViewIndex.PrepareFightView));
        var t = v.transform;
        v.stage = GameObject.CreateUI("Stage", t).AddComponent<StageBackdrop>();
        v.stage.rectTransform.Stretch();

        var back = UiKit.IconButton(t, IconKind.ArrowLeft, v.OnBack, 60f);
        back.At(Anchors.TopLeft, new Vector2(30f, 22f), new Vector2(60f, 60f));
        v.modeLine = UiKit.Label(t, "", 24f, TextAnchor.MiddleLeft, bold: true, color: GameTheme.textDim);
        v.modeLine.At(Anchors.TopLeft, new Vector2(108f, 34f), new Vector2(400f, 36f));

        v.p1Image = Figure(t, Anchors.Left, false);
        v.p2Image = Figure(t, Anchors.Right, true);
        v.p1Name = Name(t, Anchors.TopLeft, new Vector2(120f, 96f), TextAnchor.MiddleLeft);
        v.p2Name = Name(t, Anchors.TopRight, new Vector2(-120f, 96f), TextAnchor.MiddleRight);

        var vs = UiKit.Title(t, "VS", 130f);
        vs.color = new Color(1f, 0.9f, 0.4f, 1f);
        vs.shadowColor = new Color(1f, 0.3f, 0.05f, 0.8f);
        vs.At(Anchors.Center, new Vector2(0f, -80f), new Vector2(260f, 150f));

        v._slotHandlers = new Action[Boosters.Count];
        for (int k = 0; k < Boosters.Count; k++)
        {
            int kind = k;
            v._slotHandlers[k] = () => v.AdsBoost(kind);
            var slot = BoosterSlot.Build(t, kind, v._slotHandlers[k], out v.BoosterImage[k], out v.BoosterRemainText[k], out v.BoosterUseText[k]);
            slot.At(Anchors.Bottom, new Vector2(-430f + k * 196f, -46f), new Vector2(180f, 168f));
        }
        v.startButton = UiKit.Button(t, "START", v.OnNext, ButtonStyle.Primary, new Vector2(300f, 86f), IconKind.Play);
        v.startButton.At(Anchors.BottomRight, new Vector2(-70f, -78f), new Vector2(300f, 86f));
        UIFlashFX.AddTo(v.startButton);
        ScreenParts.Hints(t, "Start", "Back");
        v.defaultSelection = v.startButton;
        return v.gameObject;
    }

    static FighterFigure Figure(Transform t, Vector2 anchor, bool mirror)
    {
        var f = GameObject.CreateUI(mirror ? "P2" : "P1", t).AddComponent<FighterFigure>();
        f.mirror = mirror;
        f.fill = 0.8f;
        f.rectTransform.Place(anchor, new Vector2(mirror ? -StartX : StartX, -84f), new Vector2(340f, 410f));
        return f;
    }

    static Text Name(Transform t, Vector2 anchor, Vector2 at, TextAnchor align)
    {
        var n = UiKit.Title(t, "", 52f);
        n.alignment = align;
        n.At(anchor, at, new Vector2(420f, 64f));
        return n;
    }
}

/// <summary>One booster slot: its picture, what it does, the stock and the caption (USE, USED or WATCH ADS).
/// The whole slot is the button.</summary>
public static class BoosterSlot
{
    public static Button Build(Transform parent, int kind, Action onClick, out BoosterIcon icon, out Text remain, out Text caption,
        bool remainPrefix = false)
    {
        var go = GameObject.CreateUI("Booster" + kind, parent);
        var skin = go.AddComponent<PanelSkin>();
        skin.cornerRadius = 16f;
        skin.brackets = false;
        var b = go.AddComponent<Button>();
        b.targetGraphic = skin;
        b.colors = GameTheme.ButtonColors;
        b.onClick += onClick;
        var t = go.transform;
        icon = GameObject.CreateUI("Image", t).AddComponent<BoosterIcon>();
        icon.kind = kind;
        icon.At(Anchors.Top, new Vector2(0f, 8f), new Vector2(64f, 64f));
        var effect = UiKit.Label(t, Boosters.Effects[kind], 17f, bold: true, color: GameTheme.gold);
        effect.At(Anchors.Top, new Vector2(0f, 72f), new Vector2(170f, 24f));
        remain = UiKit.Label(t, "0", 18f, remainPrefix ? TextAnchor.MiddleCenter : TextAnchor.MiddleRight, bold: true);
        if (remainPrefix) remain.At(Anchors.Top, new Vector2(0f, 96f), new Vector2(170f, 24f));
        else remain.At(Anchors.TopRight, new Vector2(-12f, 8f), new Vector2(60f, 26f));
        caption = UiKit.Label(t, "USE", 18f, bold: true);
        caption.wrap = false;
        caption.bestFit = true;
        caption.minSize = 11f;
        caption.At(Anchors.Bottom, new Vector2(0f, -10f), new Vector2(164f, remainPrefix ? 42f : 36f));
        return b;
    }
}

/// <summary>A booster's picture drawn in code: a fiery burst for power, a green cross for health, a blue orb
/// for energy; grey when the booster is not selected.</summary>
public sealed class BoosterIcon : Graphic
{
    public int kind;
    /// <summary>Selected: a bright ring behind it.</summary>
    public bool lit;

    public BoosterIcon() { raycastTarget = false; }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        var ctr = r.center;
        float s = MathF.Min(r.width, r.height) * 0.5f;
        if (lit) UiDraw.SoftDot(list, xf, ctr, s * 1.5f, Adjust(new Color(1f, 0.9f, 0.4f, 0.6f)));
        switch (kind)
        {
            case Boosters.POWER:
                UiDraw.Star(list, xf, ctr, s, s * 0.45f, Adjust(new Color(1f, 0.95f, 0.6f, 1f)), Adjust(new Color(1f, 0.3f, 0.1f, 1f)), 0f);
                break;
            case Boosters.HP:
                float w = s * 0.42f;
                UiDraw.GradientRect(list, xf, new Rect(ctr.X - w, ctr.Y - s * 0.9f, w * 2f, s * 1.8f), w * 0.4f, Adjust(new Color(0.5f, 1f, 0.55f, 1f)), Adjust(new Color(0.1f, 0.6f, 0.2f, 1f)));
                UiDraw.GradientRect(list, xf, new Rect(ctr.X - s * 0.9f, ctr.Y - w, s * 1.8f, w * 2f), w * 0.4f, Adjust(new Color(0.5f, 1f, 0.55f, 1f)), Adjust(new Color(0.1f, 0.6f, 0.2f, 1f)));
                break;
            default:
                UiDraw.SoftDot(list, xf, ctr, s, Adjust(new Color(0.3f, 0.8f, 1f, 0.7f)));
                UiDraw.SoftDot(list, xf, ctr, s * 0.55f, Adjust(new Color(0.85f, 0.97f, 1f, 1f)));
                UiDraw.Sparkle(list, xf, ctr, s * 0.9f, Adjust(Color.White));
                break;
        }
    }
}

/// <summary>The stage of the coming fight as a still picture behind the face-off: its sky, its far range, its
/// ground, in its own colours, darkened a little so the fighters stand out.</summary>
public sealed class StageBackdrop : Graphic
{
    public int theme;
    readonly Vector2[] _ridge = new Vector2[3];

    public StageBackdrop() { raycastTarget = false; }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        var pal = StagePalette.Of(theme);
        float horizon = r.y + r.height * 0.62f;
        list.RectGradient(xf, r.x, r.y, r.width, horizon - r.y, pal.skyTop, pal.skyHorizon);
        UiDraw.SoftDot(list, xf, new Vector2(r.x + r.width * 0.72f, r.y + r.height * 0.26f), 130f, pal.sun.WithAlpha(0.55f));
        UiDraw.SoftDot(list, xf, new Vector2(r.x + r.width * 0.72f, r.y + r.height * 0.26f), 46f, pal.sun);
        if (pal.stars)
            for (int i = 0; i < 40; i++)
                UiDraw.SoftDot(list, xf, new Vector2(r.x + Fx(i * 3.1f) * r.width, r.y + Fx(i * 7.7f) * r.height * 0.5f), 2.5f, Color.White.WithAlpha(0.7f));
        Range(list, xf, r, horizon, 150f, 11, 1.3f, pal.far, pal.farLit);
        Range(list, xf, r, horizon + 30f, 90f, 7, 4.1f, pal.mid, pal.midLit);
        list.RectGradient(xf, r.x, horizon + 30f, r.width, r.yMax - horizon - 30f, pal.ground, pal.groundDark);
        list.Rect(xf, r.x, horizon + 28f, r.width, 4f, pal.groundEdge.WithAlpha(0.8f));
        // Dark at the bottom and the sides, where the slots and names sit.
        list.RectGradient(xf, r.x, r.y + r.height * 0.55f, r.width, r.height * 0.45f, new Color(0f, 0f, 0f, 0f), new Color(0.01f, 0.01f, 0.04f, 0.78f));
        list.RectGradient(xf, r.x, r.y, r.width, r.height * 0.2f, new Color(0.01f, 0.01f, 0.04f, 0.5f), new Color(0f, 0f, 0f, 0f));
    }

    static float Fx(float k) => FxDraw.Hash(k);

    /// <summary>A row of peaks along a base line, each lit on its left face.</summary>
    void Range(DrawList list, in Matrix3x2 xf, Rect r, float baseY, float height, int peaks, float seed, Color body, Color lit)
    {
        float w = r.width / peaks;
        for (int i = -1; i <= peaks; i++)
        {
            float x = r.x + (i + 0.5f) * w + (Fx(seed + i) - 0.5f) * w * 0.6f;
            float h = height * (0.5f + 0.6f * Fx(seed * 2f + i));
            var top = new Vector2(x, baseY - h);
            _ridge[0] = new Vector2(x - w * 0.95f, baseY);
            _ridge[1] = top;
            _ridge[2] = new Vector2(x + w * 0.95f, baseY);
            list.Polygon(xf, _ridge, body);
            UiDraw.Triangle(list, xf, new Vector2(x - w * 0.95f, baseY), top, new Vector2(x - w * 0.2f, baseY), lit.WithAlpha(0.45f));
        }
    }
}
