/*
 * Lets the player pick a mode and difficulty and hands both to GameManager before the next screen.
 * Build makes the cards and a hidden pop-up and stores them in the view's fields, which the other
 * methods rely on. A card press runs OnSelectMode, which picks a difficulty for the mode, has
 * ShowMode fill the labels and opens the pop-up. The difficulty chip changes currentDifficult and
 * runs ShowMode again; GO copies mode and difficulty to GameManager and switches view by mode. A
 * tournament already under way overrides the difficulty on opening and asks before it is given up.
 */
using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The mode choice: one card per mode, each with its own art. Picking a card opens the mode's pop-up with its
/// rules, its reward and the difficulty, which cycles on a press and is saved at once; GO leads to the fighter
/// choice of the mode.
/// </summary>
public sealed class SelectModeView : View
{
    public const string ResetTournamentMessage = "You have change Tournament difficult!!. Do you want to reset Tournament!!";
    public static readonly Color sSelectedColor = new(0.94509804f, 1f, 0f, 1f);
    /// <summary>The modes on the cards, left to right.</summary>
    public static readonly GameMode[] Modes = { GameMode.ARCADE, GameMode.VERSUS, GameMode.SURVIVAL, GameMode.TRANING, GameMode.TOURNAMENT };

    public Text LBL_PELL, LBL_DIAMOND, LBL_MODE_NAME, LBL_REWARD, LBL_DIFFICULT, LBL_RULE, LBL_REWARD_DIAMOND;
    public Button[] BTN_MODES;
    /// <summary>The tournament's prize fighter (shown while it is locked, at HELL).</summary>
    public GameObject FIGHTER_REWARD;
    public PopupAnimation popDifficult;
    public GameObject btnBackSelectMode;
    public Button goButton;
    /// <summary>The header's way back to the title menu.</summary>
    public Button backButton;

    public GameMode currentGameMode = GameMode.VERSUS;
    /// <summary>
    /// currentDifficult is what the pop-up shows and GO passes on. The other two remember the last
    /// choice for VERSUS and ARCADE while the player moves between cards, until Setup sets all
    /// three from the profile.
    /// </summary>
    public GameDifficult currentDifficult, versusDifficult, arcadeDifficult;

    /// <summary>The tournament's prize fighter, by table key, and its diamond reward per difficulty (in tens);
    /// the bracket fills these in when it comes.</summary>
    public static Func<string> tournamentPrize { get => GameContext.current.tournamentPrize; set => GameContext.current.tournamentPrize = value; }
    /// <summary>
    /// Held in GameContext.current, not in this class, so a change of context changes the value.
    /// ShowMode multiplies the result by 10: a 3 is shown as "x 30".
    /// </summary>
    public static Func<GameDifficult, int> tournamentDiamondReward
    {
        get => GameContext.current.tournamentDiamondReward;
        set => GameContext.current.tournamentDiamondReward = value;
    }

    /// <summary>
    /// A null key means there is no prize fighter; ShowMode then shows a reward amount even at
    /// HELL.
    /// </summary>
    public static string NoPrize() => null;
    public static string TournamentPrize() => TournamentMainView.sFighterRewardName;
    public static int NoDiamonds(GameDifficult difficulty) => 0;

    static TournamentManager tournament => TournamentManager.I;

    /// <summary>
    /// Decides what the back key does: close the pop-up, or leave the screen. The null test covers
    /// a view whose pop-up has not been built.
    /// </summary>
    public bool popupOpen => popDifficult != null && popDifficult.gameObject.activeSelf;

    public override void Setup(ViewParams viewParams)
    {
        LBL_PELL.text = ScreenParts.Amount(DataManager.I.pell);
        LBL_DIAMOND.text = ScreenParts.Amount(DataManager.I.diamond);
        var d = ScreenParts.Profile.gameDifficult;
        currentDifficult = versusDifficult = arcadeDifficult = d;
        // Only the shown difficulty follows the running tournament; the VERSUS and ARCADE memories
        // keep the profile's value.
        if (currentGameMode == GameMode.TOURNAMENT && tournament.IsOnTournament()) currentDifficult = tournament.CurrentDifficult;
        popDifficult.gameObject.SetActive(false);
        SetCardsOn(true);
        ShowMode();
    }

    /// <summary>While the pop-up is up, keys and pad move only among its buttons.</summary>
    void SetCardsOn(bool on)
    {
        for (int i = 0; i < BTN_MODES.Length; i++) BTN_MODES[i].interactable = on;
    }

    public override bool PreWalkIn()
    {
        UI2DManager.I.ShowUI(UI2DManager.UI2D.ARCADE);
        // Back from a fight, keys and pad start on the mode just played.
        var gm = GameManager.IsInstanceValid ? GameManager.I : null;
        // IndexOf gives -1 for a mode that has no card here, and the next line then falls back to
        // the card of currentGameMode.
        int card = Array.IndexOf(Modes, gm != null && gm.HavePlayGame ? gm.gameMode : currentGameMode);
        defaultSelection = BTN_MODES[card >= 0 ? card : Array.IndexOf(Modes, currentGameMode)];
        return true;
    }

    public override void WalkedIn()
    {
        ScreenParts.PlayMusic(MusicIndex.MAIN);
        UiNav.EndCover();
        UiNav.FocusDefault(defaultSelection, false);
    }

    public override void WalkedOut() => ScreenParts.StopMusic();

    public override void Refresh()
    {
        // Reopens the tournament pop-up through OnSelectMode, which puts the running tournament's
        // difficulty back in place of one just cycled to. Other modes need nothing redone.
        if (currentGameMode == GameMode.TOURNAMENT) OnSelectMode((int)GameMode.TOURNAMENT);
    }

    public void OnSelectMode(int mode)
    {
        UiHooks.PlaySound(MenuSoundIndex.CHOOSE);
        currentGameMode = (GameMode)mode;
        // SURVIVAL, TRANING and a tournament not yet started match no branch, so they open with
        // whatever difficulty was shown last.
        if (currentGameMode == GameMode.TOURNAMENT && tournament.IsOnTournament()) currentDifficult = tournament.CurrentDifficult;
        else if (currentGameMode == GameMode.VERSUS) currentDifficult = versusDifficult;
        else if (currentGameMode == GameMode.ARCADE) currentDifficult = arcadeDifficult;
        ShowMode();
        popDifficult.gameObject.SetActive(true);
        popDifficult.Reset();
        // The cards go dead under the pop-up; BackSelectMode and Setup are what bring them back,
        // so another way of closing it must do the same.
        SetCardsOn(false);
        UiNav.FocusDefault(goButton, false);
    }

    static readonly string[] _difficultyLines = { "DIFFICULTY: EASY", "DIFFICULTY: MEDIUM", "DIFFICULTY: HARD", "DIFFICULTY: HELL" };
    /// <summary>
    /// One string per amount, kept for the life of the program. Separate from the cache in
    /// ScreenParts.Times, whose text has no space after the x.
    /// </summary>
    static readonly Dictionary<int, string> _rewards = new();

    static string RewardText(int amount)
    {
        if (!_rewards.TryGetValue(amount, out var s)) _rewards[amount] = s = string.Format("x {0}", amount);
        return s;
    }

    /// <summary>
    /// Fills the pop-up from the config row for the current mode and difficulty. Call it after
    /// either one changes, since nothing else updates these labels.
    /// </summary>
    public void ShowMode()
    {
        var row = ConfigDataManager.configGameMode.GetRecord(ConfigGameModeRecord.IdOf(currentGameMode, currentDifficult));
        if (row == null)
        {
            Log.Error($"No game-mode row for {currentGameMode} at {currentDifficult}.");
            // With no row the labels stay as they were, and the per-mode memory at the end is not
            // updated.
            return;
        }
        LBL_MODE_NAME.text = row.name + " MODE";
        LBL_RULE.text = row.rule;
        // The mask keeps the index within the four lines: 3 stays 3, and a 4 would wrap to 0.
        LBL_DIFFICULT.text = _difficultyLines[(int)currentDifficult & 3];
        Container(LBL_DIFFICULT).SetActive(currentGameMode != GameMode.TRANING);

        Container(LBL_REWARD).SetActive(currentGameMode != GameMode.TRANING && currentGameMode != GameMode.TOURNAMENT);
        // SURVIVAL has no fixed amount to show. Elsewhere the row holds tens, so a reward of 5
        // reads "x 50"; for a tournament this text is replaced below.
        LBL_REWARD.text = currentGameMode == GameMode.SURVIVAL ? "x???" : RewardText(row.reward * 10);

        Container(LBL_REWARD_DIAMOND).SetActive(false);
        FIGHTER_REWARD.SetActive(false);
        if (currentGameMode == GameMode.TOURNAMENT)
        {
            var prize = tournamentPrize();
            // The prize badge stands alone: the coin pill was hidden above for tournaments and the
            // diamond pill just now. Once the fighter is unlocked, HELL falls to the other branch
            // and shows diamonds.
            if (currentDifficult == GameDifficult.HELL && prize != null && !DataManager.I.IsUnlockCharacter(prize))
                FIGHTER_REWARD.SetActive(true);
            else
            {
                // Relies on the enum's order, with HELL above HARD. Exactly one pill is shown,
                // coins below HARD and diamonds from there up; both get the same text, so either
                // is ready.
                bool diamonds = currentDifficult >= GameDifficult.HARD;
                Container(LBL_REWARD_DIAMOND).SetActive(diamonds);
                Container(LBL_REWARD).SetActive(!diamonds);
                var text = RewardText(tournamentDiamondReward(currentDifficult) * 10);
                LBL_REWARD.text = text;
                LBL_REWARD_DIAMOND.text = text;
            }
        }
        // Stored here so that every change passing through ShowMode is remembered for its mode, a
        // press on the chip included.
        if (currentGameMode == GameMode.VERSUS) versusDifficult = currentDifficult;
        else if (currentGameMode == GameMode.ARCADE) arcadeDifficult = currentDifficult;
    }

    /// <summary>
    /// The label's parent, so that hiding it takes the pill or chip around the text away too, not
    /// just the words.
    /// </summary>
    static GameObject Container(Text label) => label.transform.parent.gameObject;

    /// <summary>The next difficulty, saved in the profile at once.</summary>
    public void OnDifficultChange()
    {
        UiHooks.PlaySound(MenuSoundIndex.CHOOSE);
        // Wraps after the last of four: 0, 1, 2, 3, then (3 + 1) % 4 = 0.
        currentDifficult = (GameDifficult)(((int)currentDifficult + 1) % 4);
        // The profile has one difficulty for all modes, so a choice made in any of them seeds
        // VERSUS and ARCADE at the next Setup.
        ScreenParts.Profile.gameDifficult = currentDifficult;
        DataManager.I.SaveGameData();
        ShowMode();
    }

    public void BackSelectMode()
    {
        UiHooks.PlaySound(MenuSoundIndex.BACK);
        popDifficult.HintDotween();
        SetCardsOn(true);
        UiNav.FocusDefault(BTN_MODES[Array.IndexOf(Modes, currentGameMode)], false);
    }

    public void OnGo()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        var gm = GameManager.I;
        gm.gameMode = currentGameMode;
        gm.gameDifficult = currentDifficult;
        switch (currentGameMode)
        {
            case GameMode.ARCADE:
            case GameMode.SURVIVAL:
                UiNav.Cover(() => ViewManager.SwitchView(ViewIndex.ArcadeView));
                break;
            case GameMode.TOURNAMENT:
                // Three cases: no tournament running leads to the fighter choice; the same
                // difficulty resumes the bracket; another one, say MEDIUM running and HARD on the
                // chip, asks first.
                if (!tournament.IsOnTournament()) UiNav.Cover(() => ViewManager.SwitchView(ViewIndex.TournamentChooseFighterView));
                else if (currentDifficult == tournament.CurrentDifficult) UiNav.Cover(() => ViewManager.SwitchView(ViewIndex.TournamentMainView));
                else
                    DialogManager.Show(DialogIndex.MessageWithOptionDialog, new MessageWithOptionDialogParams
                    {
                        msg = ResetTournamentMessage,
                        option = "Yes",
                        defaultOption = "No",
                        isWatchAds = false,
                        OnOptionButton = () =>
                        {
                            // The running tournament is given up only after a Yes, and before the
                            // fighter choice opens for the new one.
                            tournament.Surrender();
                            UiNav.Cover(() => ViewManager.SwitchView(ViewIndex.TournamentChooseFighterView));
                        },
                        OnBackButton = ViewManager.RefreshView,
                    });
                break;
            // VERSUS and TRANING both land here and share the one view.
            default:
                UiNav.Cover(() => ViewManager.SwitchView(ViewIndex.VersusView));
                break;
        }
    }

    public void OnBack() => UiNav.Home(ViewIndex.MenuView);

    public override bool OnBackKey()
    {
        if (popupOpen) BackSelectMode();
        else OnBack();
        return true;
    }

    // ---------------------------------------------------------------- the template

    public static GameObject Build()
    {
        var v = UiKit.ViewRoot<SelectModeView>(nameof(ViewIndex.SelectModeView));
        var t = v.transform;
        v.backButton = ScreenParts.Header(t, "CHOOSE MODE", v.OnBack);
        v.LBL_PELL = ScreenParts.Balances(t, out v.LBL_DIAMOND);

        v.BTN_MODES = new Button[Modes.Length];
        const float cardW = 222f, cardH = 430f, gap = 18f;
        // Centre of the first card, so that the row is centred on the screen. Five cards take 5 *
        // 222 + 4 * 18 = 1182, giving -591 + 111 = -480; the rest follow 240 apart, ending at 480.
        float x0 = -(Modes.Length * cardW + (Modes.Length - 1) * gap) * 0.5f + cardW * 0.5f;
        for (int i = 0; i < Modes.Length; i++)
        {
            // A fresh local per pass, so each card's handler keeps its own mode. Reading Modes[i]
            // inside the handler would use i after the loop, past the end of the array.
            var mode = Modes[i];
            var card = ModeCard.Build(t, mode, () => v.OnSelectMode((int)mode));
            card.At(Anchors.Center, new Vector2(x0 + i * (cardW + gap), 18f), new Vector2(cardW, cardH));
            v.BTN_MODES[i] = card;
        }
        ScreenParts.Hints(t);

        BuildPopup(v, t);
        // Index 1 is VERSUS, matching the initial currentGameMode; PreWalkIn chooses again on each
        // showing.
        v.defaultSelection = v.BTN_MODES[1];
        return v.gameObject;
    }

    static void BuildPopup(SelectModeView v, Transform t)
    {
        var root = UiKit.Node(t, "Popup");
        root.Stretch();
        var dim = GameObject.CreateUI("Dim", root).AddComponent<Image>();
        dim.color = GameTheme.dim;
        dim.rectTransform.Stretch();
        var panel = UiKit.Panel(root, new Vector2(720f, 470f), "Content");
        panel.headerHeight = 80f;
        panel.At(Anchors.Center, new Vector2(0f, 10f), new Vector2(720f, 470f));
        panel.gameObject.AddComponent<CanvasGroup>();
        var p = panel.transform;
        // The animation sits on the root, so switching its object on or off takes the dim layer
        // and panel together, while its content is the panel alone.
        v.popDifficult = root.gameObject.AddComponent<PopupAnimation>();
        v.popDifficult.content = panel.rectTransform;

        v.LBL_MODE_NAME = UiKit.Title(p, "", 46f);
        v.LBL_MODE_NAME.At(Anchors.Top, new Vector2(0f, 8f), new Vector2(600f, 64f));
        var close = UiKit.IconButton(p, IconKind.Close, v.BackSelectMode, 54f);
        close.At(Anchors.TopRight, new Vector2(-14f, 12f), new Vector2(54f, 54f));
        v.btnBackSelectMode = close.gameObject;

        v.LBL_RULE = UiKit.Label(p, "", 24f, TextAnchor.UpperLeft);
        v.LBL_RULE.At(Anchors.Top, new Vector2(0f, 100f), new Vector2(640f, 130f));

        // The difficulty chip cycles on a press.
        var diff = UiKit.Node(p, "Difficulty");
        diff.Place(Anchors.Top, new Vector2(-150f, 250f), new Vector2(320f, 66f));
        var chip = UiKit.Button(diff, "", v.OnDifficultChange, ButtonStyle.Secondary, new Vector2(320f, 66f));
        chip.Fill();
        v.LBL_DIFFICULT = UiKit.CaptionOf(chip);
        v.LBL_DIFFICULT.fontSize = 24f;

        var coins = UiKit.Node(p, "Reward");
        coins.Place(Anchors.Top, new Vector2(180f, 256f), new Vector2(220f, 54f));
        v.LBL_REWARD = UiKit.CurrencyPill(coins, IconKind.Coin, "", 220f);
        v.LBL_REWARD.transform.parent.gameObject.rectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(220f, 54f));

        var gems = UiKit.Node(p, "RewardDiamond");
        // Same place as the coin pill, with the prize badge almost on top; ShowMode leaves at most
        // one of the three visible.
        gems.Place(Anchors.Top, new Vector2(180f, 256f), new Vector2(220f, 54f));
        v.LBL_REWARD_DIAMOND = UiKit.CurrencyPill(gems, IconKind.Diamond, "", 220f);
        v.LBL_REWARD_DIAMOND.transform.parent.gameObject.rectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(220f, 54f));

        var prize = UiKit.Badge(p, "PRIZE: A NEW WARRIOR", IconKind.Star, 44f);
        prize.At(Anchors.Top, new Vector2(180f, 262f), prize.rectTransform.sizeDelta);
        v.FIGHTER_REWARD = prize.gameObject;

        v.goButton = UiKit.Button(p, "GO", v.OnGo, ButtonStyle.Primary, new Vector2(300f, 78f), IconKind.Play);
        v.goButton.At(Anchors.Bottom, new Vector2(0f, -28f), new Vector2(300f, 78f));
        UIFlashFX.AddTo(v.goButton);
        root.gameObject.SetActive(false);
    }
}
