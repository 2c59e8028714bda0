using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The result screen over a finished fight (every mode but the tournament). It tells the outcome, counts the
/// reward and bonus up with the coin sound, then offers the ways out. A win (and a survival run that beat
/// someone) is claimed: plainly, or tripled for a rewarded video while the day's videos last. A defeat offers a
/// revival (5 diamonds for half the HP, a video for a fifth) at most three times a fight, a way back to the
/// menus, and once the countdown ring around the revival has run out, a replay.
///
/// The screen shows the reward and the bonus × 10, and the plain claim pays exactly that (10 × T, T being reward
/// plus bonus); the tripled claim pays 30 × T, three times the plain one. Every payment goes to the profile
/// first, then flies to the balance; the battle is left once the coins have landed. Each way out is taken once.
/// </summary>
public sealed class RewardView : View
{
    public const string WinTitle = "YOU WIN", ResultTitle = "RESULT", DefeatTitle = "DEFEAT";
    public const string X3Message = "X3 your reward ({0}x3 Pell)!!", X3Option = "X3 Reward", ClaimOption = "Claim";
    public const string NoDiamondMessage = "Don't have enought diamond!!";
    public const string NoAdsMessage = "Ads not available! Please come back later!";
    public const string DoubleRewardReason = "DOUBLE_REWARD_GAME", RebornReason = "REBORN";
    /// <summary>The bonus of a perfect win, before the × 10 of the screen.</summary>
    public const int PerfectBonus = 50;
    public const int RebornDiamondPrice = 5;
    /// <summary>What the screen shows and the plain claim pays per unit of reward and bonus; the tripled claim pays three times that.</summary>
    public const int ShownFactor = 10, TripledFactor = 3 * ShownFactor;
    public const float RebornDiamondHp = 0.5f, RebornAdsHp = 0.2f;

    public Text LBL_TITLE, LBL_PELL, LBL_DIAMOND, LBL_REWARD, LBL_BONUS;
    public GameObject BTN_CLAIM, BTN_MAIN_MENU, BTN_REBORN, BTN_REBORN_DIAMOND;
    /// <summary>The fight's base reward and bonus (the screen shows each × 10).</summary>
    public int reward, bonus;
    public int RewardViewForceShowAds = 2;
    public int LastAdsOffset = 1;

    public Button claimButton, mainMenuButton, rebornButton, rebornDiamondButton, replayButton;
    /// <summary>The countdown ring around the revival; it reveals <see cref="replayButton"/>.</summary>
    public x3_3s ring;
    /// <summary>The line under the title: mode and difficulty.</summary>
    public Text modeText;
    /// <summary>The amounts as they count up, drawn where <see cref="LBL_REWARD"/> and <see cref="LBL_BONUS"/>
    /// stand; those hold the whole amounts from the set-up on and show once the count is done.</summary>
    public Text rewardCount, bonusCount;

    ResultPanel _shell;
    RectTransform _panel;
    CanvasGroup _rowsGroup, _buttonsGroup;
    Text _ringDigit;
    GameObject _ringRoot, _hintsClaim, _hintsMenu;
    Text _bonusName;

    // The count-up: the texts are made when it starts, so the frames that show it make none.
    const int CountSteps = 12;
    const float TitleTime = 0.45f, CountTime = 0.8f, ButtonsFade = 0.22f;
    readonly string[] _rewardSteps = new string[CountSteps + 1], _bonusSteps = new string[CountSteps + 1];
    float _clock;
    int _shownStep = -1;
    bool _buttonsIn;

    /// <summary>True once a way out (claim, menu, replay, revival) has been taken in this showing.</summary>
    bool _leaving;
    /// <summary>True once this showing has paid.</summary>
    bool _paid;
    /// <summary>The battle whose fight has been counted for the daily tasks: a fight counts once, however many
    /// times it ends on this screen after revivals.</summary>
    InGameManager _countedBattle;

    static readonly string[] _digits = { "", "1", "2", "3", "4" };

    public bool won { get; private set; }
    /// <summary>True while the banner and the count run, before the buttons take a press.</summary>
    public bool counting => !_buttonsIn;
    /// <summary>True once a way out has been taken in this showing (the coins may still be flying).</summary>
    public bool leaving => _leaving;
    /// <summary>The claim is the way out (a win, or a survival run with a reward).</summary>
    public bool claims => BTN_CLAIM.activeSelf;
    /// <summary>What the plain claim pays: exactly what the screen shows.</summary>
    public int plainAmount => ShownFactor * (reward + bonus);
    public int tripledAmount => TripledFactor * (reward + bonus);

    static GameManager gm => GameManager.I;
    static InGameManager battle => InGameManager.IsInstanceValid ? InGameManager.I : null;
    static GameSaveData profile => ScreenParts.Profile;

    // ---------------------------------------------------------------- set-up

    public override void Setup(ViewParams viewParams)
    {
        _leaving = _paid = false;
        CoverFight();
        var data = DataManager.I;
        LBL_PELL.text = ScreenParts.Amount(data.pell);
        LBL_DIAMOND.text = ScreenParts.Amount(data.diamond);

        var mode = gm.gameMode;
        won = gm.isWin;
        bool showAmounts;
        if (won)
        {
            var p = profile;
            bool ask = false;
            if (p.ratingCounter <= 11)
            {
                ask = p.ratingCounter % 3 == 0;
                p.ratingCounter += 1;
                data.SaveGameData();
            }
            // The prompt comes over the screen at once; the count waits behind it, so the result is still
            // watched counting up once the prompt is closed.
            if (ask) DialogManager.Show(DialogIndex.RatingDialog);
            LBL_TITLE.text = WinTitle;
            bonus = (gm.isPrefectWin ? PerfectBonus : 0) + gm.totalBonus;
            reward = gm.GetPellReward();
            showAmounts = true;
            ShowButtons(claim: true, revive: false);
        }
        else
        {
            bonus = gm.totalBonus;
            reward = gm.GetPellReward();
            if (mode == GameMode.SURVIVAL && reward != 0)
            {
                LBL_TITLE.text = ResultTitle;
                showAmounts = true;
                ShowButtons(claim: true, revive: false);
            }
            else
            {
                LBL_TITLE.text = DefeatTitle;
                showAmounts = false;
                var b = battle;
                ShowButtons(claim: false, revive: b != null && b.RebornCounter < InGameManager.sMaxReborn);
            }
        }
        LBL_TITLE.color = won ? GameTheme.gold : DefeatColor;
        _bonusName.text = won && gm.isPrefectWin ? PerfectName : BonusName;
        PrepareCount(showAmounts ? reward * ShownFactor : 0, showAmounts ? bonus * ShownFactor : 0);
        modeText.text = ModeLine(mode, gm.gameDifficult);
        CountDailyTask(mode);
    }

    /// <summary>Which ways out this showing offers. On a defeat the countdown ring runs around the revival and
    /// reveals the replay when it is out; with no revival left the replay is there at once.</summary>
    void ShowButtons(bool claim, bool revive)
    {
        // A claim needs one button: the panel ends under it.
        _panel.sizeDelta = new Vector2(PanelWidth, claim ? ClaimPanelHeight : PanelHeight);
        BTN_CLAIM.SetActive(claim);
        BTN_MAIN_MENU.SetActive(!claim);
        BTN_REBORN.SetActive(revive);
        BTN_REBORN_DIAMOND.SetActive(revive);
        _ringRoot.SetActive(revive); // put away, the ring hides the replay and fills up again
        replayButton.gameObject.SetActive(!claim && !revive);
        _hintsClaim.SetActive(claim);
        _hintsMenu.SetActive(!claim);
        defaultSelection = claim ? claimButton : revive ? rebornDiamondButton : mainMenuButton;
    }

    /// <summary>The daily task of the mode goes up by one, won or lost, once per fight; training counts for none.</summary>
    void CountDailyTask(GameMode mode)
    {
        var b = battle;
        if (b == null || ReferenceEquals(b, _countedBattle)) return; // no fight behind, or counted already
        _countedBattle = b;
        DailyTaskType task;
        switch (mode)
        {
            case GameMode.ARCADE: task = DailyTaskType.ARCADE; break;
            case GameMode.VERSUS: task = DailyTaskType.VERSUS; break;
            case GameMode.SURVIVAL: task = DailyTaskType.SURVIVAL; break;
            default: return;
        }
        DataManager.I.UpdateDailyMission(task, 1);
    }

    static readonly string[] _modeNames = { "ARCADE", "VERSUS", "SURVIVAL", "TRAINING", "TOURNAMENT", "TOWER" };
    /// <summary>The difficulties as the result and bracket screens write them.</summary>
    internal static readonly string[] DifficultyNames = { "EASY", "MEDIUM", "HARD", "HELL" };

    static string ModeLine(GameMode mode, GameDifficult difficult)
    {
        int m = (int)mode, d = (int)difficult;
        string name = m >= 0 && m < _modeNames.Length ? _modeNames[m] : "";
        if (mode == GameMode.TRANING || d < 0 || d >= DifficultyNames.Length) return name;
        return name + "  ·  " + DifficultyNames[d];
    }

    void PrepareCount(int shownReward, int shownBonus)
    {
        for (int i = 0; i <= CountSteps; i++)
        {
            _rewardSteps[i] = ScreenParts.Times((int)((long)shownReward * i / CountSteps));
            _bonusSteps[i] = ScreenParts.Times((int)((long)shownBonus * i / CountSteps));
        }
        LBL_REWARD.text = _rewardSteps[CountSteps];
        LBL_BONUS.text = _bonusSteps[CountSteps];
        _clock = 0f;
        _shownStep = -1;
        _buttonsIn = false;
        ShowStep(0, false);
    }

    void ShowStep(int step, bool sound)
    {
        if (step == _shownStep) return;
        _shownStep = step;
        rewardCount.text = _rewardSteps[step];
        bonusCount.text = _bonusSteps[step];
        bool done = step == CountSteps;
        LBL_REWARD.enabled = LBL_BONUS.enabled = done;
        rewardCount.enabled = bonusCount.enabled = !done;
        bool counts = !ReferenceEquals(_rewardSteps[CountSteps], _rewardSteps[0]) || !ReferenceEquals(_bonusSteps[CountSteps], _bonusSteps[0]);
        if (sound && counts && (step % 3 == 0 || step == CountSteps)) CoinFlight.PlayCoin();
    }

    public override bool PreWalkIn()
    {
        PopIn();
        return true;
    }

    public override void WalkedIn() => UiNav.EndCover();

    /// <summary>The panel grows in over the darkening fight, the title lands big, on real time.</summary>
    void PopIn()
    {
        _shell.PopIn(1.7f);
        _rowsGroup.alpha = 0f;
        _buttonsGroup.alpha = 0f;
        _buttonsGroup.interactable = false;
    }

    const float DimAlpha = 0.62f;

    // ---------------------------------------------------------------- the frame

    /// <summary>The banner, then the count, then the buttons, on real time; the title breathes meanwhile.</summary>
    protected override void Update()
    {
        float k = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * 2.6f);
        LBL_TITLE.shadowColor = (won ? GameTheme.titleGlow : DefeatGlow).WithAlpha(0.3f + 0.45f * k);
        if (_ringRoot.activeSelf && ring.filler != null)
            _ringDigit.text = _digits[Math.Clamp((int)MathF.Ceiling(ring.filler.fillAmount * 4f), 0, 4)];
        if (_buttonsIn || DialogManager.openCount > 0) return;

        _clock += Time.unscaledDeltaTime;
        float c = _clock - TitleTime;
        _rowsGroup.alpha = Math.Clamp(c / 0.2f + 1f, 0f, 1f);
        if (c < 0f) return;
        ShowStep(Math.Min(CountSteps, (int)(c / CountTime * CountSteps)), true);
        if (c < CountTime) return;
        FinishIntro(true);
    }

    /// <summary>Ends the count at its total and brings the buttons in.</summary>
    void FinishIntro(bool fade)
    {
        if (_buttonsIn) return;
        _buttonsIn = true;
        _rowsGroup.alpha = 1f;
        ShowStep(CountSteps, false);
        _buttonsGroup.interactable = true;
        Tweens.Kill(_buttonsGroup);
        if (fade) Tweens.Fade(_buttonsGroup, 1f, ButtonsFade).SetUpdate(true);
        else _buttonsGroup.alpha = 1f;
        UiNav.FocusDefault(defaultSelection, false);
    }

    internal static readonly Color DefeatGlow = new(0.35f, 0.5f, 1f, 0.55f), DefeatColor = new(0.78f, 0.86f, 1f, 1f);
    const string BonusName = "BONUS", PerfectName = "PERFECT BONUS";

    /// <summary>Escape or B: during the count it skips to the buttons; then it claims a win and leaves a defeat
    /// for the menus.</summary>
    public override bool OnBackKey()
    {
        if (!_buttonsIn) { FinishIntro(false); return true; }
        if (claims) OnClaim();
        else OnMainMenu();
        return true;
    }

    // ---------------------------------------------------------------- claiming

    public void OnClaim()
    {
        if (_leaving) return;
        FinishIntro(false);
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        ScreenParts.MusicOn();
        if (profile.rewardVideoView < GameConfig.MAX_VIEW_ADS_REWARD)
        {
            DialogManager.Show(DialogIndex.MessageWithOptionDialog, new MessageWithOptionDialogParams
            {
                msg = string.Format(X3Message, plainAmount),
                option = X3Option,
                defaultOption = ClaimOption,
                isWatchAds = false,
                OnOptionButton = ClaimTripled,
                OnBackButton = ClaimPlain,
            });
            return;
        }
        ClaimPlain();
    }

    /// <summary>The plain claim: what the screen shows.</summary>
    void ClaimPlain() => Pay(plainAmount);

    /// <summary>The tripled claim: a rewarded video, and 30 × T once it has been watched to the end.</summary>
    void ClaimTripled()
    {
        if (_leaving) return;
        MenuAds.ShowRewardedAd(OnTripledWatched);
    }

    void OnTripledWatched()
    {
        if (_leaving || !isActiveAndEnabled) return;
        DataManager.I.ViewRewaredAds();
        GameDataManager.I.WatchAds(DoubleRewardReason);
        Pay(tripledAmount);
    }

    /// <summary>Not bound to a button: claims what the screen shows.</summary>
    public void onclaim1()
    {
        if (_leaving) return;
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        Pay(plainAmount);
    }

    /// <summary>Not bound to a button: the tripled claim straight away.</summary>
    public void onclampx3()
    {
        if (_leaving) return;
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        ClaimTripled();
    }

    /// <summary>Pays the profile (which saves), flies the coins from the reward to the balance, then leaves.
    /// Once per showing.</summary>
    void Pay(int amount)
    {
        if (_leaving || _paid) return;
        _leaving = _paid = true;
        FinishIntro(false);
        var data = DataManager.I;
        int before = data.pell;
        data.AddPell(amount);
        CoinFlight.Pay(IconKind.Coin, LBL_REWARD.rectTransform, LBL_PELL, before, data.pell, LeaveToMenu);
    }

    // ---------------------------------------------------------------- the other ways out

    public void OnMainMenu()
    {
        if (_leaving) return;
        _leaving = true;
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        ScreenParts.MusicOn();
        LeaveToMenu();
    }

    /// <summary>The same fight again from the face-off: the same pairing in versus, a new opponent otherwise.</summary>
    public void OnReplay()
    {
        if (_leaving) return;
        _leaving = true;
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        if (gm.gameMode == GameMode.VERSUS) gm.ResetVernusMatch();
        else gm.ResetNewMatch();
        LeaveBattle();
    }

    void LeaveToMenu()
    {
        gm.ClearToMenu();
        LeaveBattle();
    }

    /// <summary>The screen goes, then the main scene is loaded behind its cover. Shown with no fight behind it
    /// (opened straight from the menus), it goes to the view the reset chose instead.</summary>
    internal static void LeaveBattle()
    {
        if (InGameManager.IsInstanceValid) ViewManager.BackEmptyWithView(ViewIndex.EmptyView, null, ChangeScene);
        else ViewManager.BackEmptyWithView(gm.defaultViewIndex, null, null);
    }

    static void ChangeScene()
    {
        if (InGameManager.IsInstanceValid) InGameManager.I.ChangeScene();
    }

    // ---------------------------------------------------------------- revivals

    bool canRevive => !_leaving && battle != null && battle.RebornCounter < InGameManager.sMaxReborn;

    public void OnRebornDiamond()
    {
        if (!canRevive) return;
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        if (!SpendForRevival(RebornDiamondPrice, LBL_DIAMOND)) return;
        Revive(RebornDiamondHp);
    }

    public void OnReborn()
    {
        if (!canRevive) return;
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        MenuAds.ShowIfVideosLeft(OnRebornWatched);
    }

    void OnRebornWatched()
    {
        if (!canRevive || !isActiveAndEnabled) return;
        CountVideoRevival();
        Revive(RebornAdsHp);
    }

    // Shared by both result screens.

    /// <summary>The fight's HUD goes while a result screen is up: its banners, the pause button and the touch
    /// controls, and the status panels.</summary>
    internal static void CoverFight()
    {
        if (!InGameGUI.IsInstanceValid) return;
        InGameGUI.I.HideAll();
        InGameGUI.I.SetPaused(true);
        InGameGUI.I.showStatus = false;
    }

    /// <summary>Spends a revival's diamonds and shows the new balance; with too few, says so and spends nothing.</summary>
    internal static bool SpendForRevival(int price, Text balance)
    {
        var data = DataManager.I;
        if (data.diamond < price)
        {
            DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = NoDiamondMessage });
            return false;
        }
        data.SpendDiamond(price);
        balance.text = ScreenParts.Amount(data.diamond);
        return true;
    }

    /// <summary>A revival's video watched: reported, counted against the day's videos and for the daily task.</summary>
    internal static void CountVideoRevival()
    {
        GameDataManager.I.WatchAds(RebornReason);
        DataManager.I.ViewRewaredAds();
        DataManager.I.UpdateDailyMission(DailyTaskType.VIDEO_ADS, 1);
    }

    /// <summary>Back to the fight: the screen goes, the HUD and the controls come back, and the opening runs again
    /// (it waits for the screen to have gone).</summary>
    void Revive(float hp)
    {
        _leaving = true;
        BackIntoFight(hp);
    }

    /// <summary>Both result screens' revival: the screen goes, the HUD comes back and the fighter gets up with
    /// the given share of its HP.</summary>
    internal static void BackIntoFight(float hp)
    {
        var b = battle;
        if (InGameGUI.IsInstanceValid)
        {
            InGameGUI.I.SetPaused(false);
            InGameGUI.I.showStatus = true;
        }
        ViewManager.BackEmptyWithView(ViewIndex.EmptyView, null, null);
        b.Reborn(hp);
    }

    // ---------------------------------------------------------------- the template

    const float PanelWidth = 780f, PanelHeight = 560f, ClaimPanelHeight = 486f, RowWidth = 640f, RowHeight = 72f;

    public static GameObject Build()
    {
        var v = UiKit.ViewRoot<RewardView>(nameof(ViewIndex.RewardView));
        var t = v.transform;
        v._shell = ResultPanel.Build(t, new Vector2(PanelWidth, PanelHeight), WinTitle, DimAlpha,
            top => v.LBL_PELL = ScreenParts.Balances(top, out v.LBL_DIAMOND));
        v._panel = v._shell.panel;
        v.LBL_TITLE = v._shell.title;
        v.modeText = v._shell.subtitle;
        var p = v._shell.content;

        var rows = UiKit.Node(p, "Rows");
        rows.Place(Anchors.Top, new Vector2(0f, 142f), new Vector2(RowWidth, 2 * RowHeight + 14f));
        v._rowsGroup = rows.gameObject.AddComponent<CanvasGroup>();
        v.LBL_REWARD = Row(rows, "REWARD", 0f, GameTheme.gold, out _, out v.rewardCount);
        v.LBL_BONUS = Row(rows, BonusName, RowHeight + 14f, new Color(1f, 0.62f, 0.3f, 1f), out v._bonusName, out v.bonusCount);

        UiKit.Divider(p, RowWidth).At(Anchors.Top, new Vector2(0f, 318f), new Vector2(RowWidth, 3f));

        var buttons = UiKit.Node(p, "Buttons");
        buttons.Place(Anchors.Top, new Vector2(0f, 336f), new Vector2(PanelWidth - 40f, 210f));
        v._buttonsGroup = buttons.gameObject.AddComponent<CanvasGroup>();
        Transform b = buttons;

        v.claimButton = UiKit.Button(b, "CLAIM", v.OnClaim, ButtonStyle.Primary, new Vector2(340f, 88f), IconKind.Coin);
        v.claimButton.At(Anchors.Top, new Vector2(0f, 40f), new Vector2(340f, 88f));
        UIFlashFX.AddTo(v.claimButton);
        v.BTN_CLAIM = v.claimButton.gameObject;

        // The revival: the ring counting down at the left, the two ways to pay beside it.
        var ringRoot = UiKit.Node(b, "Countdown");
        ringRoot.Place(Anchors.TopLeft, new Vector2(38f, 4f), new Vector2(104f, 104f));
        v._ringRoot = ringRoot.gameObject;
        var disc = GameObject.CreateUI("Disc", ringRoot).AddComponent<Image>();
        disc.color = new Color(0.02f, 0.03f, 0.08f, 0.9f);
        disc.cornerRadius = 52f;
        disc.outlineColor = new Color(1f, 1f, 1f, 0.18f);
        disc.outlineWidth = 2f;
        disc.raycastTarget = false;
        disc.rectTransform.Stretch();
        var fill = GameObject.CreateUI("Ring", ringRoot).AddComponent<RingArc>();
        fill.color = GameTheme.gold;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Radial360;
        fill.fillOrigin = (int)Image.Origin360.Top;
        fill.raycastTarget = false;
        fill.rectTransform.Stretch(5f, 5f, 5f, 5f);
        v._ringDigit = UiKit.Title(ringRoot, "4", 46f);
        v._ringDigit.At(Anchors.Center, new Vector2(0f, -4f), new Vector2(80f, 60f));
        var under = UiKit.Label(ringRoot, "REVIVE?", 17f, bold: true, color: GameTheme.textDim);
        under.At(Anchors.Bottom, new Vector2(0f, 24f), new Vector2(140f, 22f));

        var revive = new Vector2(250f, 84f);
        v.rebornDiamondButton = UiKit.Button(b, "REVIVE", v.OnRebornDiamond, ButtonStyle.Secondary, revive, IconKind.Diamond);
        v.rebornDiamondButton.At(Anchors.TopLeft, new Vector2(172f, 14f), revive);
        Tag(v.rebornDiamondButton, "5", IconKind.Diamond, "50% HP");
        v.BTN_REBORN_DIAMOND = v.rebornDiamondButton.gameObject;
        v.rebornButton = UiKit.Button(b, "REVIVE", v.OnReborn, ButtonStyle.Positive, revive, IconKind.AdPlay);
        v.rebornButton.At(Anchors.TopLeft, new Vector2(446f, 14f), revive);
        Tag(v.rebornButton, "AD", IconKind.AdPlay, "20% HP");
        v.BTN_REBORN = v.rebornButton.gameObject;

        var small = new Vector2(250f, 68f);
        v.mainMenuButton = UiKit.Button(b, "MAIN MENU", v.OnMainMenu, ButtonStyle.Ghost, small, IconKind.ArrowLeft);
        v.mainMenuButton.At(Anchors.Top, new Vector2(-134f, 136f), small);
        v.BTN_MAIN_MENU = v.mainMenuButton.gameObject;
        v.replayButton = UiKit.Button(b, "REPLAY", v.OnReplay, ButtonStyle.Primary, small, IconKind.Play);
        v.replayButton.At(Anchors.Top, new Vector2(134f, 136f), small);

        v.ring = fill.gameObject.AddComponent<x3_3s>();
        v.ring.filler = fill;
        v.ring.clampbutton = v.replayButton.targetGraphic as Image;
        v.replayButton.gameObject.SetActive(false);

        // The back key claims a win and leaves a defeat; there is no close button to name.
        v._hintsClaim = MenuHints.Build(t, "Choose", "Claim", true).transform.parent.gameObject;
        v._hintsMenu = MenuHints.Build(t, "Choose", "Menu", true).transform.parent.gameObject;

        v.defaultSelection = v.claimButton;
        return v.gameObject;
    }

    /// <summary>One row of the count: its name at the left, the coin and the amount at the right.</summary>
    static Text Row(RectTransform rows, string name, float y, Color amountColor, out Text nameText, out Text counter)
    {
        var row = GameObject.CreateUI(name, rows).AddComponent<Image>();
        row.color = GameTheme.rowTint;
        row.cornerRadius = 14f;
        row.raycastTarget = false;
        row.rectTransform.Place(Anchors.Top, new Vector2(0f, y), new Vector2(RowWidth, RowHeight));
        var label = UiKit.Label(row.transform, name, 30f, TextAnchor.MiddleLeft, bold: true, color: GameTheme.textDim);
        label.Fill(28f, 0f, 300f, 0f);
        nameText = label;
        UiKit.Icon(row.transform, IconKind.Coin, 52f).At(Anchors.Right, new Vector2(-250f, 0f), new Vector2(52f, 52f));
        counter = Amount(row.transform, amountColor);
        return Amount(row.transform, amountColor);
    }

    static Text Amount(Transform row, Color color)
    {
        var amount = UiKit.Title(row, "x0", 46f);
        amount.color = color;
        amount.alignment = TextAnchor.MiddleRight;
        amount.shadowColor = GameTheme.titleGlow.WithAlpha(0.35f);
        amount.Fill(400f, 4f, 26f, 4f);
        return amount;
    }

    /// <summary>The price badge at a revive button's top right and what it gives under it.</summary>
    internal static void Tag(Button b, string price, IconKind icon, string gives)
    {
        var badge = UiKit.Badge(b.transform, price, icon, 38f);
        badge.pill = new Color(0.06f, 0.08f, 0.16f, 1f);
        badge.pillEdge = icon == IconKind.Diamond ? new Color(0.45f, 0.9f, 1f, 1f) : new Color(1f, 0.5f, 0.32f, 1f);
        badge.At(Anchors.TopRight, new Vector2(16f, -16f), badge.rectTransform.sizeDelta);
        var under = UiKit.Label(b.transform, gives, 18f, bold: true, color: GameTheme.textDim);
        under.At(Anchors.Bottom, new Vector2(0f, 26f), new Vector2(200f, 22f));
    }
}

/// <summary>The countdown ring's fill: an arc from the top, clockwise, as long as the fill amount, over a faint
/// full track.</summary>
public sealed class RingArc : Image
{
    public float thickness = 11f;
    public Color track = new(1f, 1f, 1f, 0.12f);

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        float outer = MathF.Min(r.width, r.height) * 0.5f, inner = MathF.Max(0f, outer - thickness);
        var center = r.center;
        var t = Adjust(track);
        list.Ring(xf, center, inner, outer, t, t);
        if (fillAmount <= 0f || c.a <= 0f) return;
        // With y down a growing angle turns clockwise on screen: from the top (-90) round by the fill.
        list.Ring(xf, center, inner, outer, c, c, -90f, 360f * fillAmount);
    }
}
