/*
 * Drives the menu, settings and credits screens through the view and dialog managers with clicks
 * and simulated keys. Show is the way in: it loads the profile, touches the managers, runs frames,
 * switches to a view and returns it typed, so the profile, the clock and any probes have to be set
 * before it. Time stands still at the now field until a test moves it, and frames must then run
 * for a countdown to notice. Played sounds are kept with the state of the sound switch at that
 * moment, which lets the settings tests tell whether a click came before or after a change.
 */
using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;
using Xunit;

namespace KiClash.Tests;

/// <summary>The title menu, the settings and the credits, on the real templates.</summary>
public class MenuViewTests : UiTest
{
    /// <summary>
    /// The second value is the switch as it stood when the sound was asked for, not as it stands
    /// when the test looks.
    /// </summary>
    readonly List<(MenuSoundIndex sound, bool soundOn)> sounds = new();
    /// <summary>
    /// Read by the clock override at each call, so assigning it moves the time for the user
    /// interface at once.
    /// </summary>
    DateTime now = new(2026, 3, 14, 14, 30, 5);

    public MenuViewTests()
    {
        DateTimeHelper.clockOverride = () => now;
        UiHooks.playSound = s => sounds.Add((s, DataManager.I.isSoundOn));
        // No video player by default; the tests of the video offer that need one set their own.
        MenuAds.player = null;
    }

    /// <summary>
    /// The clock and the video player are static and would outlive this instance, so they are
    /// cleared before the base class cleans up.
    /// </summary>
    public override void Dispose()
    {
        DateTimeHelper.clockOverride = null;
        MenuAds.player = null;
        base.Dispose();
    }

    /// <summary>
    /// Loads the save data at the first use and returns the loaded object afterwards, so that a
    /// test can change a field here and have the next Show see it.
    /// </summary>
    static GameSaveData Profile => DataManager.I.saveData ?? LoadProfile();

    static GameSaveData LoadProfile()
    {
        DataManager.I.LoadSaveGameData();
        return DataManager.I.saveData;
    }

    /// <summary>The managers up and the given view on screen.</summary>
    T Show<T>(ViewIndex index) where T : View
    {
        // The profile comes first and the managers next, then frames for them to start. Only after
        // that is the view switched, and two more frames let it update once it is up.
        _ = Profile;
        _ = GlobalGUI.I;
        _ = DialogManager.I;
        _ = views;
        Frames(3);
        Settle();
        ViewManager.SwitchView(index);
        Settle();
        Frames(2);
        // Asks for the exact type, so a switch that was refused or ended on another view fails
        // here and not at some later member.
        return Assert.IsType<T>(views.currentView);
    }

    MenuView ShowMenu() => Show<MenuView>(ViewIndex.MenuView);

    /// <summary>Frames until the view-switch cover is down and no switch is on.</summary>
    void SettleCovered() => host.RunUntil(() => !ViewManager.I.isSwitching && !GlobalGUI.isCovering, 240);

    // ---------------------------------------------------------------- countdowns

    [Theory]
    [InlineData(0.0, "00:00:00")]
    [InlineData(0.999, "00:00:00")]
    [InlineData(1.0, "00:00:01")]
    [InlineData(899.5, "00:14:59")]
    [InlineData(34194.999, "09:29:54")]
    [InlineData(86399.999, "23:59:59")]
    public void Countdowns_show_whole_seconds_as_hours_minutes_seconds(double seconds, string text)
    {
        // Fractions are cut off and not rounded: 899.5 counts as 899 = 14 * 60 + 59, and 0.999 as
        // 0. 34194.999 is 9 * 3600 + 29 * 60 + 54.
        Assert.Equal(text, CountdownLabel.Format(seconds));
        // The label has to agree with Format when it is given the same number through ShowTime.
        var label = CountdownLabel.Build(GameObject.CreateUI("Host").transform, "T", 200f, 20f, Color.White);
        label.ShowTime(seconds);
        Assert.Equal(text, label.text);
    }

    [Fact]
    public void The_login_countdown_runs_to_the_end_of_the_day_then_offers_the_bonus()
    {
        // A bonus counts as taken when the stored day of the month equals the current one.
        Profile.dayLogin = now.Day;   // 14:30:05, today's bonus taken
        var m = ShowMenu();
        // From 14:30:05 to midnight it is 9:29:55; the label shows one second less, so the day's
        // end it counts to lies just before midnight.
        Assert.Equal("09:29:54", m.LBL_DAILY_LOGIN_TIME.text);
        Assert.False(m.OBJ_DAILY_LOGIN_NOTE.activeSelf);

        now = now.AddSeconds(3);
        // Moving the clock alone changes no label. The frames give the menu's own tick time to
        // come round.
        Frames(65);
        Assert.Equal("09:29:51", m.LBL_DAILY_LOGIN_TIME.text);

        // Past midnight: one more tick notices the new day, the next frame shows the badge.
        now = new DateTime(2026, 3, 15, 0, 0, 1);
        Frames(65);
        Assert.Equal(MenuView.CanClaimText, m.LBL_DAILY_LOGIN_TIME.text);
        Assert.True(m.OBJ_DAILY_LOGIN_NOTE.activeSelf);
    }

    [Fact]
    public void On_a_new_day_the_bonus_can_be_claimed_at_once()
    {
        // Yesterday's day is enough for the bonus to be due, and it shows from the set-up on,
        // without waiting for a tick.
        Profile.dayLogin = now.Day - 1;
        var m = ShowMenu();
        Assert.Equal(MenuView.CanClaimText, m.LBL_DAILY_LOGIN_TIME.text);
        Assert.True(m.OBJ_DAILY_LOGIN_NOTE.activeSelf);
    }

    [Fact]
    public void The_lucky_spin_counts_down_its_last_second_then_shows_the_free_spin_without_a_negative_time()
    {
        // Puts the last free spin one second short of a full cooldown ago, which leaves exactly
        // one second.
        Profile.lastFreeCasino = now.AddSeconds(-(GameConfig.CASINO_TIME_COOLDOWN - 1));
        var m = ShowMenu();
        Assert.Equal("00:00:01", m.LBL_CASINO_TIME.text);
        Assert.True(m.LBL_CASINO_TIME.gameObject.activeSelf);
        Assert.False(m.OBJ_CASINO_NOTE.activeSelf);

        now = now.AddSeconds(1);           // exactly at the end: 0 left, not below
        Frames(62);
        // Zero left still counts as waiting while the countdown runs: the label reads 00:00:00 and
        // the badge stays off.
        Assert.Equal("00:00:00", m.LBL_CASINO_TIME.text);
        Assert.False(m.OBJ_CASINO_NOTE.activeSelf);

        now = now.AddSeconds(1);
        Frames(62);
        // One second past the end the time would be -1, and the free spin takes over. The label
        // gets its text but is hidden, and the badge is shown in its place.
        Assert.True(m.OBJ_CASINO_NOTE.activeSelf);
        Assert.Equal(MenuView.FreeSpinText, m.LBL_CASINO_TIME.text);
        Assert.False(m.LBL_CASINO_TIME.gameObject.activeSelf);
    }

    [Fact]
    public void A_spin_taken_long_ago_is_free_from_the_start()
    {
        // Exactly one cooldown ago, so zero is left. At set-up that is already free, whereas a
        // running countdown has to go below zero first.
        Profile.lastFreeCasino = now.AddSeconds(-GameConfig.CASINO_TIME_COOLDOWN);
        var m = ShowMenu();
        Assert.True(m.OBJ_CASINO_NOTE.activeSelf);
        Assert.Equal(MenuView.FreeSpinText, m.LBL_CASINO_TIME.text);
    }

    [Fact]
    public void Claiming_the_login_bonus_stores_the_day_and_starts_the_countdown()
    {
        ProbeDialog.Register(DialogIndex.DailyLoginDialog);
        // No day of the month is 0, so the bonus is due whatever the date.
        Profile.dayLogin = 0;
        var m = ShowMenu();
        m.dailyLoginButton.Click();
        // The click must store the day as well as open the dialog, since the stored day is what
        // turns the button into a countdown.
        Assert.Equal(now.Day, Profile.dayLogin);
        Assert.Equal(new[] { "Setup:DailyLoginDialog", "WalkIn:DailyLoginDialog" }, ProbeDialog.log);
        Assert.Equal("09:29:54", m.LBL_DAILY_LOGIN_TIME.text);
        Assert.False(m.OBJ_DAILY_LOGIN_NOTE.activeSelf);

        // Again the same day: no second dialog.
        DialogManager.Hide();
        ProbeDialog.log.Clear();
        // Calls the handler directly, so that the check for the day is proved to be in the handler
        // and not only in the state of the button.
        m.OnDailyLoginReward();
        Assert.DoesNotContain("Setup:DailyLoginDialog", ProbeDialog.log);
    }

    // ---------------------------------------------------------------- buttons

    [Fact]
    public void Buttons_of_screens_not_in_the_game_are_grey_and_do_nothing_until_their_screen_is_registered()
    {
        // The wheel is in the game: its template taken away (once the managers have registered theirs) stands
        // for a screen that is not.
        ShowMenu();
        Resources.UnregisterPrefab(nameof(ViewIndex.CasinoView));
        // The menu is set up again, because the button takes its state from whether the template
        // is there at that time.
        var m = ShowMenu();
        Assert.False(m.casinoButton.interactable);
        Assert.All(Graphics(m.casinoButton), g => Assert.True(g.isGrayscale, g.name));
        // Tried both as a click on the disabled button and as a direct call of the handler;
        // neither may leave the menu.
        m.casinoButton.Click();
        m.OnCasino();
        Frames(30);
        Assert.Same(m, views.currentView);
        // The settings button is the counterpart: its screen is there, so it stays lit and usable
        // in the same menu.
        Assert.True(m.settingButton.interactable);
        Assert.DoesNotContain(Graphics(m.settingButton), g => g.isGrayscale);

        ProbeView.Register(ViewIndex.CasinoView);
        // The menu has to be shown afresh for the newly registered screen to count.
        ViewManager.SwitchView(ViewIndex.MenuView);
        Settle();
        m = Assert.IsType<MenuView>(views.currentView);
        Assert.True(m.casinoButton.interactable);
        // A grey graphic inside a badge is allowed; the badge has a look of its own and does not
        // follow the button's state.
        Assert.DoesNotContain(Graphics(m.casinoButton), g => g.isGrayscale && g.GetComponentInParent<BadgeText>() == null);
        m.casinoButton.Click();
        SettleCovered();
        Assert.Equal(ViewIndex.CasinoView, views.currentView.viewID);
        Assert.Equal(MenuSoundIndex.CLICK, sounds[^1].sound);
    }

    static List<Graphic> Graphics(Button b)
    {
        var list = new List<Graphic>();
        b.gameObject.GetComponentsInChildren(list);
        return list;
    }

    [Fact]
    public void Fight_leads_to_mode_selection()
    {
        ProbeView.Register(ViewIndex.SelectModeView);
        var m = ShowMenu();
        // Fight is what a first key press focuses, so this ties the default selection to the same
        // button that is clicked next.
        Assert.Same(m.fightButton, m.defaultSelection);
        m.fightButton.Click();
        SettleCovered();
        Assert.Equal(ViewIndex.SelectModeView, views.currentView.viewID);
        Assert.Equal(ViewIndex.MenuView, ViewManager.GetPreviousView());
    }

    [Fact]
    public void The_balances_show_the_wallet()
    {
        Profile.pell = 12450;
        Profile.diamond = 85;
        var m = ShowMenu();
        // "N0" groups digits by the current culture, so the expected text is made the same way and
        // not written out with one separator.
        Assert.Equal(12450.ToString("N0"), m.LBL_PELL.text);
        Assert.Equal("85", m.LBL_DIAMOND.text);
        Assert.False(m.NOEL_GIFT.activeSelf);
    }

    [Fact]
    public void The_task_panel_slides_in_with_a_click_and_out_with_the_back_sound()
    {
        // Loads the tables that the daily tasks are read from. They are shared, so the finally
        // block clears them even when an assertion fails.
        BattleScene.EnsureTables();
        try
        {
            ShowMenu();   // the day's counters start
            // Progress is made between two showings: the first starts the counters, and the second
            // has to find a finished task and raise the note.
            DataManager.I.UpdateDailyMission(DailyTaskType.ARCADE, 5);
            var m = ShowMenu();
            Assert.True(m.OBJ_DAILY_TASK_NOTE.activeSelf);
            Assert.False(m.OBJ_DAILY_TASK_PANEL.layer.activeSelf);
            sounds.Clear();

            m.dailyTaskButton.Click();
            Frames(30);
            Assert.True(m.dailyTaskPanelOpen);
            // The note gives way while the panel is open and comes back on closing.
            Assert.False(m.OBJ_DAILY_TASK_NOTE.activeSelf);
            Assert.True(m.OBJ_DAILY_TASK_PANEL.layer.activeSelf);
            // Only the sign is checked, not the exact resting place, so the panel may be moved or
            // resized.
            Assert.True(m.OBJ_DAILY_TASK_PANEL._rectTrans.anchoredPosition.X < 0f, "slid in from the right");

            m.dailyTaskButton.Click();
            Frames(30);
            Assert.False(m.dailyTaskPanelOpen);
            Assert.False(m.OBJ_DAILY_TASK_PANEL.layer.activeSelf);
            Assert.True(m.OBJ_DAILY_TASK_NOTE.activeSelf);   // the arcade task still waits
            // Opening clicks and closing plays the back sound, although both come from the same
            // button.
            Assert.Equal(new[] { MenuSoundIndex.CLICK, MenuSoundIndex.BACK }, sounds.ConvertAll(s => s.sound));
        }
        finally { ConfigDataManager.Clear(); }
    }

    /// <summary>
    /// Only a menu shown after a fight raises showCounter, to 1 and then to 2. The calendar appears
    /// at 1 if no day was claimed and is not offered again at 2. Without a fight the counter stays
    /// 0 and the calendar never comes.
    /// </summary>
    [Theory]
    // fight started in this run, calendar day already opened -> calendar opened on the first and second set-up
    [InlineData(false, false, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void The_menu_opens_the_calendar_once_after_the_first_fight_while_no_day_was_opened(
        bool playedFight, bool dayOpened, bool first, bool second)
    {
        ProbeDialog.Register(DialogIndex.DailyRewardDialog);
        GameManager.I.HavePlayGame = playedFight;
        DailyRewardManager.I.mData.ClaimedDay = dayOpened ? 1 : 0;
        var m = ShowMenu();
        Assert.Equal(first, ProbeDialog.log.Contains("Setup:DailyRewardDialog"));
        Assert.Equal(playedFight ? 1 : 0, m.showCounter);

        DialogManager.Hide();
        // Removes the first showing's entries, so that the check below tells of the second alone.
        ProbeDialog.log.Clear();
        ViewManager.SwitchView(ViewIndex.MenuView);
        Settle();
        Assert.Same(m, views.currentView);   // the same pooled instance, shown afresh
        Assert.Equal(second, ProbeDialog.log.Contains("Setup:DailyRewardDialog"));
        Assert.Equal(playedFight ? 2 : 0, m.showCounter);
        // Cleared in all three cases, so it does not depend on whether a fight was played.
        Assert.False(MenuView.firstTime);
    }

    [Theory]
    [InlineData(InputDevice.Keyboard, "Keys")]
    [InlineData(InputDevice.Gamepad, "Pad")]
    [InlineData(InputDevice.Pointer, "Pointer")]
    public void The_hint_bar_shows_the_device_in_use(InputDevice device, string row)
    {
        var m = ShowMenu();
        switch (device)
        {
            case InputDevice.Keyboard: Tap(Key.Down); break;
            case InputDevice.Gamepad: Input.SetPadConnected(true); Input.SetPadButton(PadButton.DpadDown, true); Frames(1); Input.SetPadButton(PadButton.DpadDown, false); Frames(1); break;
            case InputDevice.Pointer: Input.SetMouse(new Vector2(5f, 5f), true); Frames(1); Input.SetMouse(new Vector2(5f, 5f), false); Frames(1); break;
        }
        Assert.Equal(device, Input.deviceInUse);
        // The device is known at once, but the hint bar gets another frame to follow it.
        Frames(1);
        var hints = m.transform.Find("Hints");
        // Checks all three rows, so the chosen one must be on and the other two off.
        foreach (var name in new[] { "Keys", "Pad", "Pointer" })
            Assert.Equal(name == row, hints.Find(name).gameObject.activeSelf);
    }

    // ---------------------------------------------------------------- the video offer

    [Theory]
    // the video player's behaviour -> diamonds paid
    [InlineData("watched", 100)]
    [InlineData("skipped", 0)]
    [InlineData("watched twice", 100)]
    public void Diamonds_for_a_video_are_paid_only_through_a_watched_video(string video, int paid)
    {
        // Collects the completion callbacks instead of playing anything. The test decides when a
        // video ends, and leaving a callback uncalled stands for a skipped video.
        var pending = new List<Action>();
        MenuAds.player = done => pending.Add(done);
        Profile.diamond = 5;
        var m = ShowMenu();

        m.diamondPlusButton.Click();
        var offer = Assert.IsType<MessageWithOptionDialog>(DialogManager.CurrentDialog());
        Assert.Equal(MenuView.WatchDiamondMessage, offer.msg.text);
        offer.optionButton.Click();
        // The offer has closed and one video has been asked for, but nothing is paid yet.
        Assert.Single(pending);
        Assert.Null(DialogManager.CurrentDialog());

        // A player that is asked twice keeps only the last completion, like the advert manager.
        if (video == "watched twice") { pending.Clear(); m.ShowPopWatchAdsDiamond(); ((MessageWithOptionDialog)DialogManager.CurrentDialog()).optionButton.Click(); }
        // Calls the latest completion only. In the "watched twice" case the first was dropped, so
        // two requests pay 100 once and not 200.
        if (video != "skipped") pending[^1]();

        // The wallet is raised at once, from 5 to 105, before the diamonds have landed. The label
        // reaches that sum only when the flight is over.
        Assert.Equal(5 + paid, DataManager.I.diamond);
        // The diamonds fly to the balance, which counts up as they land.
        Assert.Equal(paid > 0, CoinFlight.isFlying);
        host.RunUntil(() => !CoinFlight.isFlying, 300);
        Assert.Equal((5 + paid).ToString("N0"), m.LBL_DIAMOND.text);
        if (paid > 0) Assert.IsType<BuyDiamondDialog>(DialogManager.CurrentDialog());
        else Assert.Null(DialogManager.CurrentDialog());
    }

    /// <summary>
    /// The constructor left the player null, so the offer ends in a toast. The dialog closes all
    /// the same and the wallet keeps its value.
    /// </summary>
    [Fact]
    public void Without_an_advert_manager_the_offer_says_so_and_pays_nothing()
    {
        var m = ShowMenu();
        int before = DataManager.I.diamond;
        m.ShowPopWatchAdsDiamond();
        ((MessageWithOptionDialog)DialogManager.CurrentDialog()).optionButton.Click();
        Assert.Equal(AdsManager.NO_INTERNET, Toast.current);
        Assert.Null(DialogManager.CurrentDialog());
        Assert.Equal(before, DataManager.I.diamond);
    }

    // ---------------------------------------------------------------- the back key

    [Fact]
    public void The_back_key_closes_only_the_top_dialog_then_asks_before_quitting()
    {
        bool quit = false;
        Application.quitting += () => quit = true;
        var m = ShowMenu();
        DialogManager.Show(DialogIndex.AchievementDialog);
        DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = "hello" });

        Tap(Key.Escape);
        // One press takes one dialog off, and the one below stays.
        Assert.IsType<AchievementDialog>(DialogManager.CurrentDialog());
        Tap(Key.Escape);
        Assert.Null(DialogManager.CurrentDialog());
        Assert.Same(m, views.currentView);

        var hints = m.GetComponentInChildren<MenuHints>();
        Assert.Equal("QUIT", hints.keysBack.text);
        Tap(Key.Escape);
        // With no dialog left the same key reaches the menu, which asks the question and does not
        // quit by itself.
        Assert.IsType<ExitGameDialog>(DialogManager.CurrentDialog());
        // Under the question the hint bar says the key answers it, and the key answers "stay".
        Assert.Equal((MenuHints.DialogBackWord, MenuHints.DialogBackWord), (hints.keysBack.text, hints.padBack.text));
        Tap(Key.Escape);
        Assert.Null(DialogManager.CurrentDialog());
        // Gives a quit that was asked for time to arrive before its absence is checked.
        Frames(2);
        Assert.False(quit);
        Assert.Equal(("QUIT", "QUIT"), (hints.keysBack.text, hints.padBack.text));
    }

    /// <summary>
    /// Focus is handed down the stack: from the message to the dialog under it, and from that one
    /// to the button which was focused before either opened.
    /// </summary>
    [Fact]
    public void Closing_the_last_dialog_gives_the_focus_back_to_the_button_that_had_it()
    {
        var m = ShowMenu();
        Tap(Key.Down); // the first press shows the focus on FIGHT
        Tap(Key.Down);
        // Kept for the comparison after both dialogs have gone. It must not be the fight button,
        // or falling back to the default would look like giving the focus back.
        var before = UIEvents.selected;
        Assert.NotNull(before);
        Assert.NotSame(m.fightButton, before);

        DialogManager.Show(DialogIndex.AchievementDialog);
        DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = "hello" });
        Frames(2);
        Tap(Key.Enter);
        Assert.IsType<AchievementDialog>(DialogManager.CurrentDialog());
        Tap(Key.Escape);
        Assert.Null(DialogManager.CurrentDialog());
        Assert.Same(before, UIEvents.selected);

        // Opened while the mouse was used (nothing focused): the first key after it shows the menu's main button.
        UIEvents.Select(null);
        DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = "again" });
        // Closes the dialog by pointer and not by key, so that no key press has brought up a focus
        // before the next line.
        Click(((MessageDialog)DialogManager.CurrentDialog()).defaultSelection);
        Assert.Null(DialogManager.CurrentDialog());
        Tap(Key.Down);
        Assert.Same(m.fightButton, UIEvents.selected);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_that_skips_a_video_card_is_the_card_s_alone(bool pad)
    {
        var m = ShowMenu();
        PlatformStart.Run(Tarn.Desktop.AdServiceMode.Normal);
        // One stopwatch serves both waits below, so together they get 15 seconds of real time.
        // Frames keep running meanwhile, with a short sleep between them.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        void Until(Func<bool> condition)
        {
            while (!condition()) { Assert.True(sw.Elapsed.TotalSeconds < 15, "timed out"); Frames(1); Thread.Sleep(1); }
        }
        Until(() => VideoAdService.IsReady(VideoAdService.RewardedPlacement));
        AdsManager.Instance.ShowRewardedAd(() => { });
        Until(() => Tarn.Desktop.AdCards.videoShowing);

        if (pad) { Input.SetPadButton(PadButton.B, true); Frames(1); Input.SetPadButton(PadButton.B, false); Frames(1); }
        else Tap(Key.Escape);
        Assert.False(Tarn.Desktop.AdCards.videoShowing);
        // Leaves the menu a few frames in which a press it had wrongly taken would bring up the
        // exit question.
        Frames(3);
        // The menu under the card did not take the same press for its own back key.
        Assert.Null(DialogManager.CurrentDialog());
        Assert.Same(m, views.currentView);
        PlatformStart.ResetAll();
    }

    // ---------------------------------------------------------------- settings

    [Theory]
    [InlineData(true, false)]   // switching the sound off: the click would come after, so it is silent
    [InlineData(false, true)]   // switching it on: the click is heard
    public void The_sound_switch_clicks_only_when_it_turns_the_sound_on(bool startOn, bool heard)
    {
        // Set before the view is shown, so that the label starts out right for the case.
        DataManager.I.isSoundOn = startOn;
        var s = Show<SettingView>(ViewIndex.SettingView);
        sounds.Clear();
        s.soundButton.Click();
        Assert.Equal(!startOn, DataManager.I.isSoundOn);
        // The recorded flag is the value after the change, so the switch flips first and the click
        // follows. Going from on to off records false, a silent click.
        Assert.Equal(new[] { (MenuSoundIndex.CLICK, heard) }, sounds);
        Assert.Equal(startOn ? SettingView.Off : SettingView.On, s.LBL_SOUND.text);
    }

    [Fact]
    public void Switches_show_their_state_and_survive_a_restart()
    {
        var s = Show<SettingView>(ViewIndex.SettingView);
        Assert.Equal(SettingView.On, s.LBL_MUSIC.text);
        s.musicButton.Click();
        s.vibrateButton.Click();
        Assert.Equal(SettingView.Off, s.LBL_MUSIC.text);
        Assert.Equal(SettingView.Off, s.LBL_VIBRATE.text);
        // A switch that is off fades to an alpha of 0.3, while one that is on keeps full strength.
        Assert.Equal(new Color(1f, 1f, 1f, 0.3f), Toggle(s.LBL_MUSIC).color);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), Toggle(s.LBL_SOUND).color);
        // Both clicks are heard: they come before the switch, and sound is on.
        Assert.Equal(new[] { (MenuSoundIndex.CLICK, true), (MenuSoundIndex.CLICK, true) }, sounds);

        // A new run on the same data folder.
        EngineLoop.Reset();
        // Set again after the reset, before the data manager is read, so that the settings come
        // from the folder the first run wrote to.
        Application.persistentDataPath = dataDir;
        Assert.False(DataManager.I.isMusicOn);
        Assert.False(DataManager.I.isVibrateOn);
        Assert.True(DataManager.I.isSoundOn);
        s = Show<SettingView>(ViewIndex.SettingView);
        Assert.Equal(SettingView.Off, s.LBL_MUSIC.text);
        Assert.Equal(SettingView.On, s.LBL_SOUND.text);
    }

    /// <summary>
    /// The label sits directly under the object that carries the switch's image.
    /// </summary>
    static Image Toggle(Text label) => label.transform.parent.gameObject.GetComponent<Image>();

    /// <summary>
    /// The way in goes by button clicks and the way back by Escape alone, one screen for each
    /// press.
    /// </summary>
    [Fact]
    public void Menu_settings_credits_and_back_home_with_keys_alone()
    {
        ShowMenu();
        var m = (MenuView)views.currentView;
        m.settingButton.Click();
        SettleCovered();
        var s = Assert.IsType<SettingView>(views.currentView);
        s.creditButton.Click();
        SettleCovered();
        Assert.IsType<CreditView>(views.currentView);

        Tap(Key.Escape);
        SettleCovered();
        Assert.IsType<SettingView>(views.currentView);
        Tap(Key.Escape);
        SettleCovered();
        Assert.IsType<MenuView>(views.currentView);
        // Only the settings remain on the stack after the whole round, so going in and back out
        // does not pile up entries.
        Assert.Equal(new[] { ViewIndex.SettingView }, ViewManager.stackView);
        Assert.Null(DialogManager.CurrentDialog());
    }

    [Fact]
    public void Credits_opened_with_nothing_behind_them_go_back_to_the_settings()
    {
        _ = Profile;
        _ = GlobalGUI.I;
        _ = views;
        Frames(3);
        // Opens the credits with the empty view recorded as the previous one. Closing them cannot
        // simply go back and has to choose the settings.
        ViewManager.BackEmptyWithView(ViewIndex.CreditView, null, null);
        Settle();
        var c = Assert.IsType<CreditView>(views.currentView);
        Assert.Equal(ViewIndex.EmptyView, ViewManager.GetPreviousView());
        c.closeButton.Click();
        SettleCovered();
        Assert.IsType<SettingView>(views.currentView);
        Assert.Equal(MenuSoundIndex.BACK, sounds[^1].sound);
    }

    [Fact]
    public void Controls_and_gift_code_open_their_dialogs_over_the_settings()
    {
        var s = Show<SettingView>(ViewIndex.SettingView);
        s.controlButton.Click();
        Assert.IsType<HelpDialog>(DialogManager.CurrentDialog());
        // Closes the help dialog first, so that the gift code dialog is opened over the settings
        // themselves.
        DialogManager.Hide();
        s.giftCodeButton.Click();
        Assert.IsType<GiftCodeDialog>(DialogManager.CurrentDialog());
    }

    // ---------------------------------------------------------------- the icon

    [Fact]
    public void A_menu_icon_moves_across_by_the_screen_shape_and_keeps_its_height()
    {
        var go = new GameObject("Icon");
        go.transform.localPosition = new Vector2(3f, 40f);
        go.AddComponent<MenuIcon>();
        Frames(2);
        // The cast keeps the fraction: 1280 / 720 in whole numbers would be 1. As a float it is
        // about 1.778, which puts the icon at 222.222.
        float aspect = Screen.width / (float)Screen.height;
        Assert.Equal(aspect * 125f, go.transform.localPosition.X, 3);
        // The x of 3 given above is replaced, while the height of 40 must come through untouched.
        Assert.Equal(40f, go.transform.localPosition.Y);
    }
}
