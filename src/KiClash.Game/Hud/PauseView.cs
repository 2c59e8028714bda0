using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The pause screen over a fight. Coming in, it stops both fighters and game time (every game-time wait, tween
/// and movement freezes; the screen itself animates on real time). RESUME runs the fight again, HELP opens the
/// controls page over it (closing that page comes back here), EXIT leaves the match for the menus, in a
/// tournament as a lost fight ("QUIT TOURNAMENT"), and HOME, shown only in a tournament, leaves without
/// recording anything. Escape, pad B, P and pad Start resume. Over the practice arena it offers RESUME, HELP and
/// EXIT, which leaves the way a battle's EXIT does.
/// </summary>
public sealed class PauseView : View
{
    public const string ExitCaption = "EXIT", QuitTournamentCaption = "QUIT TOURNAMENT";
    const float ButtonWidth = 380f, ButtonHeight = 66f, ButtonGap = 14f, PanelWidth = 500f;
    // The first button sits under the title band; the resume hint under the last.
    const float ButtonsTop = 132f, BottomRoom = 58f;

    /// <summary>The caption of the exit button.</summary>
    public Text ExitText;
    /// <summary>Shown only in a tournament.</summary>
    public GameObject HomeButton;
    public Button ResumeButton, HelpButton, ExitButton;
    /// <summary>The line under the title: the mode being played.</summary>
    public Text ModeText;

    RectTransform _panel;
    Text _title;
    Graphic _dim;
    CanvasGroup _group;
    bool _leaving;

    /// <summary>The practice arena while it is on; null in a battle.</summary>
    static IPausableFight otherFight => FightLinks.pausable;

    static bool isTournament => otherFight == null && GameManager.I.gameMode == GameMode.TOURNAMENT;

    // ---------------------------------------------------------------- coming in

    public override void Setup(ViewParams viewParams) => _leaving = false;

    /// <summary>Stops the fight, then sets the captions and buttons for the mode.</summary>
    public override bool PreWalkIn()
    {
        _leaving = false;
        if (InGameManager.IsInstanceValid) InGameManager.I.OnPause();
        otherFight?.SetPaused(true);
        Time.timeScale = 0f;
        if (InGameGUI.IsInstanceValid) InGameGUI.I.SetPaused(true);

        bool tournament = isTournament;
        ExitText.text = tournament ? QuitTournamentCaption : ExitCaption;
        HomeButton.SetActive(tournament);
        ModeText.text = otherFight != null ? otherFight.modeLine : ModeLine(GameManager.I.gameMode);
        Layout(tournament);
        PopIn();
        return true;
    }

    public override void WalkedIn()
    {
        UiNav.EndCover();
        UiNav.FocusDefault(defaultSelection, true);
    }

    static string ModeLine(GameMode mode) => mode switch
    {
        GameMode.ARCADE => "ARCADE MODE",
        GameMode.VERSUS => "VERSUS MODE",
        GameMode.SURVIVAL => "SURVIVAL MODE",
        GameMode.TRANING => "TRAINING",
        GameMode.TOURNAMENT => "TOURNAMENT",
        _ => "",
    };

    /// <summary>The buttons stacked under the title, the panel sized to hold them.</summary>
    void Layout(bool withHome)
    {
        int count = withHome ? 4 : 3;
        float height = ButtonsTop + count * ButtonHeight + (count - 1) * ButtonGap + BottomRoom;
        _panel.sizeDelta = new Vector2(PanelWidth, height);
        float y = ButtonsTop;
        Place(ResumeButton, ref y);
        Place(HelpButton, ref y);
        if (withHome) Place(HomeButton.GetComponent<Button>(), ref y);
        Place(ExitButton, ref y);
    }

    static void Place(Button b, ref float y)
    {
        b.gameObject.rectTransform.Place(Anchors.Top, new Vector2(0f, y), new Vector2(ButtonWidth, ButtonHeight));
        y += ButtonHeight + ButtonGap;
    }

    /// <summary>The panel grows in with a little overshoot while the fight behind darkens, on real time.</summary>
    void PopIn()
    {
        UiKit.PopOver(_panel, _group, _dim, 0.84f, DimAlpha, 0.2f);
    }

    const float DimAlpha = 0.55f;

    /// <summary>The title breathes on real time while the fight stands still.</summary>
    protected override void Update()
    {
        float k = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * 2.6f);
        _title.shadowColor = GameTheme.titleGlow.WithAlpha(0.3f + 0.4f * k);
        if (_leaving || !ViewManager.IsInstanceValid || ViewManager.I.isSwitching || ViewManager.I.currentView != this) return;
        if (Input.GetKeyDown(Key.P) || Input.GetPadButtonDown(PadButton.Start)) OnResume();
    }

    // ---------------------------------------------------------------- the buttons

    /// <summary>Time runs again, both fighters resume and the fight is uncovered.</summary>
    public void OnResume()
    {
        if (!Begin(MenuSoundIndex.BACK)) return;
        Time.timeScale = 1f;
        if (InGameManager.IsInstanceValid) InGameManager.I.OnResume();
        otherFight?.SetPaused(false);
        if (InGameGUI.IsInstanceValid) InGameGUI.I.SetPaused(false);
        ViewManager.BackEmptyWithView(ViewIndex.EmptyView, null, null);
    }

    /// <summary>The controls page over the pause screen; its close button comes back here.</summary>
    public void OnHelp()
    {
        if (_leaving) return;
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        ViewManager.SwitchView(ViewIndex.HelpView);
    }

    /// <summary>Leaves the match: in a tournament the fight counts as lost and the bracket opens next;
    /// otherwise the mode selection does.</summary>
    public void OnExit()
    {
        if (!Begin(MenuSoundIndex.CLICK)) return;
        Time.timeScale = 1f;
        if (otherFight != null)
        {
            var fight = otherFight;
            ViewManager.BackEmptyWithView(ViewIndex.EmptyView, null, fight.Leave);
            return;
        }
        var gm = GameManager.I;
        if (gm.gameMode == GameMode.TOURNAMENT) gm.EndTournamentFight(false);
        else gm.ClearToMenu();
        LeaveBattle();
    }

    /// <summary>Tournament only: back to the menus with nothing recorded; the fight stays pending.</summary>
    public void OnHome()
    {
        if (!Begin(MenuSoundIndex.CLICK)) return;
        Time.timeScale = 1f;
        GameManager.I.ClearToMenu();
        LeaveBattle();
    }

    public override bool OnBackKey()
    {
        OnResume();
        return true;
    }

    /// <summary>One button per showing: the rest are ignored once the screen is on its way out.</summary>
    bool Begin(MenuSoundIndex sound)
    {
        if (_leaving) return false;
        _leaving = true;
        UiHooks.PlaySound(sound);
        return true;
    }

    /// <summary>The view stack is cleared, then the main scene is loaded behind its cover; the menu music
    /// comes back.</summary>
    static void LeaveBattle()
    {
        ViewManager.BackEmptyWithView(ViewIndex.EmptyView, null, ChangeScene);
        if (AudioManager.IsInstanceValid) AudioManager.I.SetMusicBG(true);
    }

    static void ChangeScene()
    {
        if (InGameManager.IsInstanceValid) InGameManager.I.ChangeScene();
    }

    // ---------------------------------------------------------------- the template

    public static GameObject Build()
    {
        var v = UiKit.ViewRoot<PauseView>(nameof(PauseView));
        var t = v.transform;
        // See-through: the frozen fight stays in sight behind the menu.
        var dim = GameObject.CreateUI("Dim", t).AddComponent<Image>();
        dim.color = new Color(0.01f, 0.01f, 0.05f, DimAlpha);
        dim.rectTransform.Stretch();
        v._dim = dim;

        var panel = UiKit.Panel(t, new Vector2(PanelWidth, 500f), "Content");
        panel.headerHeight = 108f;
        panel.rectTransform.Place(Anchors.Center, Vector2.Zero, panel.rectTransform.sizeDelta);
        v._panel = panel.rectTransform;
        v._group = panel.gameObject.AddComponent<CanvasGroup>();
        var p = panel.transform;

        v._title = UiKit.Title(p, "PAUSED", 62f);
        v._title.At(Anchors.Top, new Vector2(0f, 10f), new Vector2(PanelWidth - 60f, 68f));
        v.ModeText = UiKit.Label(p, "", GameTheme.smallSize, bold: true, color: GameTheme.textDim);
        v.ModeText.At(Anchors.Top, new Vector2(0f, 76f), new Vector2(PanelWidth - 60f, 26f));

        v.ResumeButton = UiKit.Button(p, "RESUME", v.OnResume, ButtonStyle.Primary, new Vector2(ButtonWidth, ButtonHeight));
        v.HelpButton = UiKit.Button(p, "HELP", v.OnHelp, ButtonStyle.Secondary, new Vector2(ButtonWidth, ButtonHeight));
        var home = UiKit.Button(p, "HOME", v.OnHome, ButtonStyle.Ghost, new Vector2(ButtonWidth, ButtonHeight));
        v.HomeButton = home.gameObject;
        v.ExitButton = UiKit.Button(p, ExitCaption, v.OnExit, ButtonStyle.Danger, new Vector2(ButtonWidth, ButtonHeight));
        v.ExitText = UiKit.CaptionOf(v.ExitButton);

        var hint = UiKit.Label(p, "Esc, P or Start to resume", 20f, color: GameTheme.textDim);
        hint.At(Anchors.Bottom, new Vector2(0f, -14f), new Vector2(PanelWidth - 60f, 28f));

        v.Layout(false);
        v.defaultSelection = v.ResumeButton;
        return v.gameObject;
    }
}
