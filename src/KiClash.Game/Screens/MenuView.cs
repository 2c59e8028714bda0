using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The title menu, shown at start and whenever the player comes home. The balances at the top right (the
/// diamonds' "+" offers 100 diamonds for a video), the big FIGHT button and the smaller ones (shop, lucky
/// spin, daily bonus, daily tasks, how to play, settings), each with its badge and, for the lucky spin and the
/// daily bonus, the time left; the login calendar's strip under them; the last chosen fighter stands large on
/// the right. TASKS slides the daily-task panel in over the fighter. Buttons whose screens are not
/// in the game yet are greyed out and do nothing. The back key closes the top dialog, else asks before quitting.
/// </summary>
public sealed class MenuView : View
{
    public const string FreeSpinText = "FREE SPIN", CanClaimText = "CAN CLAIM";
    public const string WatchDiamondMessage = "Watch ads video to get 100 Diamond !";
    public const int WatchDiamondAmount = 100;

    /// <summary>The sliding daily-task panel.</summary>
    public DailyTaskPanel OBJ_DAILY_TASK_PANEL;
    public GameObject OBJ_DAILY_TASK_NOTE;
    public CountdownLabel LBL_DAILY_LOGIN_TIME;
    public GameObject OBJ_DAILY_LOGIN_NOTE;
    public CountdownLabel LBL_CASINO_TIME;
    public GameObject OBJ_CASINO_NOTE;
    /// <summary>Badge of the calendar: a day is opened and waits to be claimed.</summary>
    public GameObject OBJ_DAILY_REWARD_NOTE;
    /// <summary>The seasonal-gift button; kept hidden.</summary>
    public GameObject NOEL_GIFT;
    public Text LBL_PELL, LBL_DIAMOND;
    public bool dailyTaskPanelOpen;
    /// <summary>Set-ups after the first fight of the run, for this instance.</summary>
    public int showCounter;
    /// <summary>True until the first set-up of the run has finished.</summary>
    public static bool firstTime { get => GameContext.current.menuFirstTime; set => GameContext.current.menuFirstTime = value; }

    public Button fightButton, shopButton, casinoButton, dailyLoginButton, dailyTaskButton, howToPlayButton, settingButton;
    public Button coinPlusButton, diamondPlusButton, videoBonusButton, dailyRewardButton;
    public FighterFigure fighter;
    public Text fighterName;
    public MenuHints hints;

    bool _casinoRunning, _casinoFinishing, _loginRunning, _loginFinishing;
    float _casinoNext, _loginNext;

    // ---------------------------------------------------------------- showing

    public override void Setup(ViewParams viewParams)
    {
        ShowBalances();
        if (IsRegistered(DialogIndex.DailyRewardDialog)) DailyRewardManager.I.Init();
        if (NOEL_GIFT != null) NOEL_GIFT.SetActive(false);
        DataManager.I.CheckResetNewDay();
        CheckCasino();
        OBJ_DAILY_TASK_NOTE.SetActive(OBJ_DAILY_TASK_PANEL.CheckDailyTask());
        dailyTaskPanelOpen = false;
        hints.closeWord = false;
        if (GameManager.I.HavePlayGame)
        {
            if (showCounter == 0 && DailyRewardManager.I.IsFirstTime() && IsRegistered(DialogIndex.DailyRewardDialog))
                DailyRewardManager.I.OpenDailyRewardPopup();
            showCounter++;
        }
        CheckDailyLogin();
        EnableButtons();
        ShowFighter();
        firstTime = false;
        Refresh();
    }

    public override void Refresh()
    {
        if (NOEL_GIFT != null) NOEL_GIFT.SetActive(false);
        ShowBalances();
        OBJ_DAILY_REWARD_NOTE.SetActive(DailyRewardManager.I.IsDailyRewardPopupOpen());
    }

    public override bool PreWalkIn()
    {
        UI2DManager.I.ShowUI(UI2DManager.UI2D.MENU);
        return true;
    }

    public override void WalkedIn()
    {
        if (AudioManager.IsInstanceValid) AudioManager.I.PlayMusic(MusicIndex.MAIN);
        UiNav.EndCover();
        UiNav.FocusDefault(defaultSelection, false);
    }

    public override void WalkedOut()
    {
        if (AudioManager.IsInstanceValid) AudioManager.I.StopMusic();
        _loginRunning = _loginFinishing = false;
    }

    /// <summary>The pooled instance stops its countdowns when it goes back to the pool.</summary>
    protected override void OnDisable()
    {
        _casinoRunning = _casinoFinishing = false;
        _loginRunning = _loginFinishing = false;
    }

    void ShowBalances()
    {
        LBL_PELL.text = DataManager.I.pell.ToString("N0");
        LBL_DIAMOND.text = DataManager.I.diamond.ToString("N0");
    }

    void ShowFighter()
    {
        var all = Roster.All;
        if (all.Count == 0) return;
        int i = DataManager.I.saveData?.lastHeroChoose ?? 0;
        var entry = all[i >= 0 && i < all.Count ? i : 0];
        fighter.Show(entry.skin);
        fighterName.text = entry.displayName.ToUpperInvariant();
    }

    // ---------------------------------------------------------------- buttons whose screens may be missing

    static bool IsRegistered(ViewIndex v) => Resources.Load<Prefab>(v.ToString()) != null;
    static bool IsRegistered(DialogIndex d) => Resources.Load<Prefab>(d.ToString()) != null;

    void EnableButtons()
    {
        SetEnabled(fightButton, IsRegistered(ViewIndex.SelectModeView));
        SetEnabled(shopButton, IsRegistered(ViewIndex.ShopView));
        SetEnabled(coinPlusButton, IsRegistered(ViewIndex.CurrencyShopView));
        SetEnabled(casinoButton, IsRegistered(ViewIndex.CasinoView));
        SetEnabled(dailyLoginButton, IsRegistered(DialogIndex.DailyLoginDialog));
        SetEnabled(dailyTaskButton, OBJ_DAILY_TASK_PANEL.isSetup);
        SetEnabled(dailyRewardButton, IsRegistered(DialogIndex.DailyRewardDialog));
        SetEnabled(howToPlayButton, IsRegistered(ViewIndex.TutorialView));
        SetEnabled(settingButton, IsRegistered(ViewIndex.SettingView));
        var first = fightButton.interactable ? fightButton : settingButton;
        defaultSelection = first;
    }

    /// <summary>A button that cannot be used yet: greyed with the shared grey material, out of the focus order.</summary>
    public static void SetEnabled(Button b, bool on)
    {
        b.interactable = on;
        var grey = on ? null : (GlobalGUI.IsInstanceValid ? GlobalGUI.I.GrayscaleMaterial : Material.Grayscale);
        var graphics = new List<Graphic>();
        b.gameObject.GetComponentsInChildren(graphics);
        foreach (var g in graphics)
            if (g.GetComponentInParent<BadgeText>() == null || !on) g.material = grey;
    }

    // ---------------------------------------------------------------- the buttons

    public void OnStartGame() => GoIfThere(ViewIndex.SelectModeView);
    public void OnShop() => GoIfThere(ViewIndex.ShopView);
    public void OnHowToPlay() => GoIfThere(ViewIndex.TutorialView);
    public void OnSetting() => GoIfThere(ViewIndex.SettingView);
    public void OnCasino() => GoIfThere(ViewIndex.CasinoView);
    public void OnCurrencyShop() => GoIfThere(ViewIndex.CurrencyShopView);

    void GoIfThere(ViewIndex v)
    {
        if (!IsRegistered(v) || GlobalGUI.isCovering) return;
        UiNav.Go(v);
    }

    /// <summary>The calendar button: the calendar, with CLAIM lit when a day waits.</summary>
    public void showdaily()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        if (IsRegistered(DialogIndex.DailyRewardDialog)) DialogManager.Show(DialogIndex.DailyRewardDialog);
    }

    /// <summary>Slides the daily-task panel in or out. Out again, the keys' focus is back on TASKS and the badge
    /// says whether a task still waits.</summary>
    public void OnDailyMission()
    {
        var panel = OBJ_DAILY_TASK_PANEL;
        if (dailyTaskPanelOpen)
        {
            UiHooks.PlaySound(MenuSoundIndex.BACK);
            dailyTaskPanelOpen = false;
            panel.Close();
            UiNav.FocusDefault(dailyTaskButton, false);
            if (UIEvents.selected != null && UIEvents.selected.transform.IsChildOf(panel.layer.transform)) UIEvents.Select(dailyTaskButton);
        }
        else
        {
            UiHooks.PlaySound(MenuSoundIndex.CLICK);
            dailyTaskPanelOpen = true;
            panel.Open();
        }
        hints.closeWord = dailyTaskPanelOpen;
        ShowTaskNote();
    }

    /// <summary>The task badge: a task can be claimed and the panel is not out.</summary>
    void ShowTaskNote() => OBJ_DAILY_TASK_NOTE.SetActive(!dailyTaskPanelOpen && OBJ_DAILY_TASK_PANEL.LoadDailyTaskData());

    /// <summary>The daily login bonus: claimable once per day of the month.</summary>
    public void OnDailyLoginReward()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        int today = DateTimeHelper.GetTimeNow().Day;
        if (today != DataManager.I.saveData.dayLogin)
        {
            DataManager.I.UpdateLoginReward(today);
            if (IsRegistered(DialogIndex.DailyLoginDialog)) DialogManager.Show(DialogIndex.DailyLoginDialog);
        }
        CheckDailyLogin();
    }

    public void OnAdsAchievement() => DialogManager.Show(DialogIndex.AchievementDialog);

    public void OnNoelGift()
    {
        if (IsRegistered(DialogIndex.NoelGiftDialog)) DialogManager.Show(DialogIndex.NoelGiftDialog);
    }

    /// <summary>Offers 100 diamonds for a rewarded video.</summary>
    public void ShowPopWatchAdsDiamond()
    {
        MenuAds.Offer(WatchDiamondMessage, WatchAdsGetPellSuccess);
    }

    void WatchAdsGetPellSuccess()
    {
        GameDataManager.I.WatchAds("BUY_COIN");
        int before = DataManager.I.diamond;
        OnBuyPellResult(0, WatchDiamondAmount);
        ShowBalances();
        // The diamonds fly from the video button to the balance.
        CoinFlight.Pay(IconKind.Diamond, videoBonusButton.gameObject.rectTransform, LBL_DIAMOND, before, DataManager.I.diamond);
    }

    static void OnBuyPellResult(int pell, int diamond)
    {
        if (pell > 0) DataManager.I.AddPell(pell);
        if (diamond > 0) DataManager.I.AddDiamond(diamond);
        ViewManager.RefreshView();
        if (diamond > 0) DialogManager.Show(DialogIndex.BuyDiamondDialog, new BuyDiamondDialogParams { diamond = diamond });
        else if (pell > 0) DialogManager.Show(DialogIndex.BuyPellDialog, new BuyPellDialogParams { pell = pell });
    }

    public void ShowOfferWall() { }

    /// <summary>No dialog open (those take the key first): ask before quitting.</summary>
    public override bool OnBackKey()
    {
        if (GlobalGUI.isCovering) return false;
        if (dailyTaskPanelOpen) { OnDailyMission(); return true; }
        DialogManager.Show(DialogIndex.ExitGameDialog);
        return true;
    }

    // ---------------------------------------------------------------- countdowns

    /// <summary>The free lucky spin: the badge when it is ready, else the time left, every second.</summary>
    public void CheckCasino()
    {
        double elapsed = (DateTimeHelper.GetTimeNow() - DataManager.I.saveData.lastFreeCasino).TotalSeconds;
        _casinoFinishing = false;
        if (elapsed >= GameConfig.CASINO_TIME_COOLDOWN)
        {
            _casinoRunning = false;
            FreeSpin();
            return;
        }
        OBJ_CASINO_NOTE.SetActive(false);
        LBL_CASINO_TIME.gameObject.SetActive(true);
        _casinoRunning = true;
        TickCasino();
    }

    void FreeSpin()
    {
        OBJ_CASINO_NOTE.SetActive(true);
        LBL_CASINO_TIME.ShowWord(FreeSpinText);
        LBL_CASINO_TIME.gameObject.SetActive(false);
    }

    void TickCasino()
    {
        double left = GameConfig.CASINO_TIME_COOLDOWN - (DateTimeHelper.GetTimeNow() - DataManager.I.saveData.lastFreeCasino).TotalSeconds;
        if (left < 0)
        {
            // The next frame shows the badge; a negative time is never shown.
            _casinoRunning = false;
            _casinoFinishing = true;
            return;
        }
        LBL_CASINO_TIME.ShowTime(left);
        _casinoNext = Time.time + 1f;
    }

    /// <summary>The daily bonus: "CAN CLAIM" with the badge on a new day, else the time to the end of today.</summary>
    public void CheckDailyLogin()
    {
        _loginFinishing = false;
        if (DateTimeHelper.GetTimeNow().Day != DataManager.I.saveData.dayLogin)
        {
            _loginRunning = false;
            CanClaim();
            return;
        }
        OBJ_DAILY_LOGIN_NOTE.SetActive(false);
        _loginRunning = true;
        TickLogin();
    }

    void CanClaim()
    {
        OBJ_DAILY_LOGIN_NOTE.SetActive(true);
        LBL_DAILY_LOGIN_TIME.ShowWord(CanClaimText);
    }

    void TickLogin()
    {
        var now = DateTimeHelper.GetTimeNow();
        if (now.Day != DataManager.I.saveData.dayLogin)
        {
            _loginRunning = false;
            _loginFinishing = true;
            return;
        }
        LBL_DAILY_LOGIN_TIME.ShowTime((TimeEndOfDay(now) - now).TotalSeconds);
        _loginNext = Time.time + 1f;
    }

    /// <summary>23:59:59.999 of the given day.</summary>
    public static DateTime TimeEndOfDay(DateTime t) => t.Date.AddDays(1).AddTicks(-TimeSpan.TicksPerMillisecond);

    protected override void Update()
    {
        if (_casinoFinishing) { _casinoFinishing = false; FreeSpin(); }
        else if (_casinoRunning && Time.time >= _casinoNext) TickCasino();
        if (_loginFinishing) { _loginFinishing = false; CanClaim(); }
        else if (_loginRunning && Time.time >= _loginNext) TickLogin();
    }

    // ---------------------------------------------------------------- the template

    public static GameObject Build()
    {
        var v = UiKit.ViewRoot<MenuView>(nameof(MenuView));
        var t = v.transform;

        var title = UiKit.Title(t, "KI CLASH", 60f);
        title.alignment = TextAnchor.MiddleLeft;
        title.At(Anchors.TopLeft, new Vector2(44f, 18f), new Vector2(330f, 76f));

        // Balances, top right: coins then diamonds, each with its "+".
        v.LBL_DIAMOND = Balance(t, IconKind.Diamond, -40f, v.ShowPopWatchAdsDiamond, out v.diamondPlusButton);
        v.LBL_PELL = Balance(t, IconKind.Coin, -320f, v.OnCurrencyShop, out v.coinPlusButton);
        v.videoBonusButton = UiKit.IconButton(t, IconKind.AdPlay, v.OnAdsAchievement, 56f);
        v.videoBonusButton.name = "VideoBonus";
        v.videoBonusButton.At(Anchors.TopRight, new Vector2(-598f, 25f), new Vector2(56f, 56f));

        // The fighter, large on the right.
        v.fighter = UiKit.Node(t, "Fighter").gameObject.AddComponent<FighterFigure>();
        // Large, facing the buttons, standing on the rect's bottom at its own height, bosses included.
        v.fighter.mirror = true;
        v.fighter.fill = 1f / 1.3f;
        v.fighter.maxScale = float.MaxValue;
        v.fighter.groundGlow = false;
        v.fighter.At(Anchors.BottomRight, new Vector2(-90f, -112f), new Vector2(480f, 520f));
        v.fighterName = UiKit.Title(t, "", 40f);
        v.fighterName.At(Anchors.BottomRight, new Vector2(-120f, -60f), new Vector2(420f, 52f));

        // FIGHT, then two rows of three.
        const float left = 56f, top = 124f, w = 196f, h = 104f, gap = 14f;
        v.fightButton = UiKit.Button(t, "FIGHT", v.OnStartGame, ButtonStyle.Primary, new Vector2(3 * w + 2 * gap, 150f), IconKind.Play);
        v.fightButton.At(Anchors.TopLeft, new Vector2(left, top), new Vector2(3 * w + 2 * gap, 150f));
        UiKit.CaptionOf(v.fightButton).fontSize = 64f;
        UIFlashFX.AddTo(v.fightButton);
        float y1 = top + 150f + 18f, y2 = y1 + h + gap;
        v.shopButton = Small(t, "SHOP", v.OnShop, new Vector2(left, y1), ButtonStyle.Secondary);
        v.casinoButton = Small(t, "LUCKY SPIN", v.OnCasino, new Vector2(left + w + gap, y1), ButtonStyle.Secondary);
        v.dailyLoginButton = Small(t, "DAILY BONUS", v.OnDailyLoginReward, new Vector2(left + 2 * (w + gap), y1), ButtonStyle.Secondary);
        v.dailyTaskButton = Small(t, "TASKS", v.OnDailyMission, new Vector2(left, y2), ButtonStyle.Secondary);
        v.howToPlayButton = Small(t, "HOW TO PLAY", v.OnHowToPlay, new Vector2(left + w + gap, y2), ButtonStyle.Secondary);
        v.settingButton = Small(t, "SETTINGS", v.OnSetting, new Vector2(left + 2 * (w + gap), y2), ButtonStyle.Ghost);

        v.LBL_CASINO_TIME = Countdown(v.casinoButton);
        v.LBL_DAILY_LOGIN_TIME = Countdown(v.dailyLoginButton);
        v.OBJ_CASINO_NOTE = Note(v.casinoButton);
        v.OBJ_DAILY_LOGIN_NOTE = Note(v.dailyLoginButton);
        v.OBJ_DAILY_TASK_NOTE = Note(v.dailyTaskButton);

        // The login calendar: a strip under the two rows.
        v.dailyRewardButton = UiKit.Button(t, "DAILY REWARDS", v.showdaily, ButtonStyle.Secondary, new Vector2(3 * w + 2 * gap, 76f), IconKind.Star);
        v.dailyRewardButton.name = "DailyRewards";
        v.dailyRewardButton.At(Anchors.TopLeft, new Vector2(left, y2 + h + gap + 4f), new Vector2(3 * w + 2 * gap, 76f));
        UiKit.CaptionOf(v.dailyRewardButton).fontSize = 28f;
        v.OBJ_DAILY_REWARD_NOTE = Note(v.dailyRewardButton);

        var gift = UiKit.Button(t, "GIFT", v.OnNoelGift, ButtonStyle.Positive, new Vector2(150f, 64f));
        gift.At(Anchors.TopLeft, new Vector2(left, y2 + h + gap), new Vector2(150f, 64f));
        v.NOEL_GIFT = gift.gameObject;
        v.NOEL_GIFT.SetActive(false);

        v.hints = MenuHints.Build(t, MenuHints.Back.Quit);

        // The daily-task panel waits off screen at the right, over the hint bar and under the dialogs.
        v.OBJ_DAILY_TASK_PANEL = DailyTaskPanel.Build(t, v.OnDailyMission);
        v.OBJ_DAILY_TASK_PANEL.pellLabel = v.LBL_PELL;
        v.OBJ_DAILY_TASK_PANEL.diamondLabel = v.LBL_DIAMOND;
        v.OBJ_DAILY_TASK_PANEL.changed = v.ShowTaskNote;
        v.defaultSelection = v.fightButton;
        return v.gameObject;
    }

    static Text Balance(Transform t, IconKind icon, float right, Action onPlus, out Button plus)
    {
        var amount = UiKit.CurrencyPill(t, icon, "0", 200f);
        amount.transform.parent.gameObject.rectTransform.Place(Anchors.TopRight, new Vector2(right - 62f, 26f), new Vector2(200f, 54f));
        plus = UiKit.Button(t, "+", onPlus, ButtonStyle.Positive, new Vector2(54f, 54f));
        plus.name = icon + "Plus";
        plus.At(Anchors.TopRight, new Vector2(right, 26f), new Vector2(54f, 54f));
        return amount;
    }

    static Button Small(Transform t, string caption, Action onClick, Vector2 at, ButtonStyle style)
    {
        var b = UiKit.Button(t, caption, onClick, style, new Vector2(196f, 104f));
        b.At(Anchors.TopLeft, at, new Vector2(196f, 104f));
        var cap = UiKit.CaptionOf(b);
        cap.fontSize = 26f;
        return b;
    }

    /// <summary>The time left under a button's caption, which moves up to make room.</summary>
    static CountdownLabel Countdown(Button b)
    {
        UiKit.CaptionOf(b).Fill(12f, 10f, 12f, 46f);
        var c = CountdownLabel.Build(b.transform, "Time", 170f, 22f, GameTheme.gold);
        c.gameObject.rectTransform.Place(Anchors.Bottom, new Vector2(0f, -14f), new Vector2(170f, 30f));
        return c;
    }

    static GameObject Note(Button b)
    {
        var n = UiKit.Badge(b.transform, "!", height: 34f);
        n.name = "Note";
        n.At(Anchors.TopRight, new Vector2(12f, -12f), n.rectTransform.sizeDelta);
        n.gameObject.SetActive(false);
        return n.gameObject;
    }
}
