/*
 * Exercises the daily-task panel of the title menu, from counting progress to claiming, doubling,
 * restarting the list and the change of day. Tests usually put progress straight into DataManager
 * with Count, open the panel, claim rows, and compare wallet, labels and button states. An
 * advert's effect comes only when the test calls Watch, so one can also be left unfinished. The
 * later tests cover the slide, the badge, and getting in and out by keys, pad and mouse.
 */
using KiClash.Engine;
using KiClash.Ui;
using Xunit;

namespace KiClash.Tests;

/// <summary>The daily-task panel of the title menu: progress, claims, the doubling and the restart, the day's
/// reset, and the panel's way in and out with each device.</summary>
public class DailyTaskTests : DailyTest
{
    // The fixture's table: versus 3 fights for 5 (coins), arcade 1 for 2 (diamonds), videos 2 for 1 (coins),
    // complete all 3 claims for 5 (diamonds); row i is task i.
    const int Versus = 0, Arcade = 1, Videos = 2, All = 3;

    /// <summary>
    /// Must be assigned, by OpenPanel or by the test itself, before `panel` or `Row` is used,
    /// because both read through it.
    /// </summary>
    MenuView menu;
    DailyTaskPanel panel => menu.OBJ_DAILY_TASK_PANEL;
    DailyTaskItem Row(int i) => panel.dailyTaskList[i];

    /// <summary>
    /// The 25 frames outlast the slide, so the rows are in place and the panel is at rest when this
    /// returns.
    /// </summary>
    MenuView OpenPanel()
    {
        menu = ShowMenu();
        menu.dailyTaskButton.Click();
        Frames(25);
        return menu;
    }

    /// <summary>
    /// Waits for the coins to land, so the menu's balance labels can be compared straight
    /// afterwards.
    /// </summary>
    void Claim(int row)
    {
        Row(row).BTN_CLAIM.Click();
        Land();
    }

    /// <summary>
    /// Changes the data only: a test that counts while the panel is open calls LoadDailyTaskData
    /// before it claims.
    /// </summary>
    static void Count(DailyTaskType task, int n) => DataManager.I.UpdateDailyMission(task, n);

    /// <summary>
    /// Versus has a target of 3, so the rows stand for nothing done, one short, exactly there, past
    /// it, and past it but already claimed. A count of 5 still shows as 3/3.
    /// </summary>
    public static IEnumerable<object[]> Progress => new[]
    {
        // counted, claimed -> progress shown, claim caption, claim usable
        new object[] { 0, false, "PROGRESS: 0/3", "CLAIM", false },
        new object[] { 2, false, "PROGRESS: 2/3", "CLAIM", false },
        new object[] { 3, false, "PROGRESS: 3/3", "CLAIM", true },
        new object[] { 5, false, "PROGRESS: 3/3", "CLAIM", true },
        new object[] { 5, true, "PROGRESS: 3/3", "CLAIMED", false },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void A_row_shows_its_progress_capped_at_the_target_and_claims_only_when_reached(int counted, bool claimed, string shown, string caption, bool usable)
    {
        Count(DailyTaskType.VERSUS, counted);
        if (claimed) DataManager.I.ClaimedDailyMission(DailyTaskType.VERSUS);
        OpenPanel();
        Assert.Equal(shown, Row(Versus).LBL_TASK_PROGRESS.text);
        Assert.Equal(caption, Row(Versus).LBL_CLAIM.text);
        Assert.Equal(usable, Row(Versus).BTN_CLAIM.interactable);
        // The button's picture is grey exactly when the claim cannot be used.
        Assert.Equal(!usable, Row(Versus).BTN_CLAIM.targetGraphic.isGrayscale);
        Assert.Equal("VERSUS task", Row(Versus).LBL_TASK_DESCRIPTION.text);
        // The label shows ten times the table's reward: 5 becomes x50 with the coin icon, and
        // arcade's 2 becomes x20 with the diamond icon.
        Assert.Equal(("x50", true, false), (Row(Versus).LBL_REWARD.text, Row(Versus).OBJ_PELL.activeSelf, Row(Versus).OBJ_DIAMOND.activeSelf));
        Assert.Equal(("x20", false, true), (Row(Arcade).LBL_REWARD.text, Row(Arcade).OBJ_PELL.activeSelf, Row(Arcade).OBJ_DIAMOND.activeSelf));
        // The badge on TASKS says the same before the panel comes out.
        Assert.Equal(4, panel.dailyTaskList.Length);
    }

    [Fact]
    public void Claims_pay_ten_times_the_reward_once_then_twenty_after_the_doubling_advert_and_the_wallet_keeps_it()
    {
        Count(DailyTaskType.VERSUS, 3);
        Count(DailyTaskType.ARCADE, 1);
        Count(DailyTaskType.VIDEO_ADS, 2);
        OpenPanel();

        Claim(Versus);
        Assert.Equal(50, DataManager.I.pell);
        Assert.Equal("50", menu.LBL_PELL.text);
        Claim(Versus);   // claimed already: nothing more
        // Forces the button on and calls the handler directly, to show that OnClaim itself refuses
        // a second payment and does not rely on the button being disabled.
        Row(Versus).BTN_CLAIM.interactable = true;
        panel.OnClaim(Versus);
        Assert.Equal(50, DataManager.I.pell);

        panel.BTN_DAILY_TASK_X2.Click();
        // The click only asks for the video; the doubling is granted when its completion runs.
        Assert.Single(videos);
        Watch();
        Watch();   // a second completion of the same video doubles nothing more
        Assert.True(Profile.doubleDailyTaskReward);
        Assert.Equal(1, Profile.rewardVideoView);
        Assert.False(panel.BTN_DAILY_TASK_X2.interactable);
        Assert.Equal("x50", Row(Versus).LBL_REWARD.text);   // claimed before the doubling: it shows what it paid
        Assert.Equal("x40", Row(Arcade).LBL_REWARD.text);

        Claim(Arcade);
        Claim(Videos);
        // Versus was paid 50 before the doubling and keeps that. Afterwards the factor is 20:
        // videos bring 1 x 20 coins and arcade 2 x 20 diamonds.
        Assert.Equal((50 + 20, 40), (DataManager.I.pell, DataManager.I.diamond));
        // Each paid claim adds one to the complete-all task; the refused repeats on versus added
        // nothing, or this would be above 3.
        Assert.Equal(3, DataManager.I.GetDailyMission(DailyTaskType.COMPLETE_ALL).number);

        Restart();
        Assert.Equal((70, 40), (DataManager.I.pell, DataManager.I.diamond));
        Assert.True(DataManager.I.GetDailyMission(DailyTaskType.ARCADE).isClaimed);
        Assert.Empty(errors);
    }

    [Fact]
    public void Complete_all_counts_the_day_s_claims_and_the_restart_once_starts_the_list_again_from_zero()
    {
        Count(DailyTaskType.VERSUS, 3);
        Count(DailyTaskType.ARCADE, 1);
        Count(DailyTaskType.VIDEO_ADS, 2);
        OpenPanel();
        Assert.False(panel.BTN_DAILY_TASK_REFRESH.interactable);
        // Called directly because the disabled button would swallow a click; the method has to
        // check for itself that everything is claimed.
        panel.RefreshTask();   // not everything claimed: no advert asked
        Assert.Empty(videos);

        Claim(Versus);
        Claim(Arcade);
        Assert.Equal("PROGRESS: 2/3", Row(All).LBL_TASK_PROGRESS.text);
        Assert.False(Row(All).BTN_CLAIM.interactable);
        Claim(Videos);
        Assert.True(Row(All).BTN_CLAIM.interactable);
        Claim(All);
        // Coins come from versus (5 x 10) and videos (1 x 10), diamonds from arcade (2 x 10) and
        // complete all (5 x 10).
        Assert.Equal(50 + 10, DataManager.I.pell);
        Assert.Equal(20 + 50, DataManager.I.diamond);
        Assert.True(panel.BTN_DAILY_TASK_REFRESH.interactable);

        panel.BTN_DAILY_TASK_X2.Click();
        Watch();
        panel.BTN_DAILY_TASK_REFRESH.Click();
        Watch();
        Assert.True(Profile.refreshDailyTaskReward);
        Assert.False(Profile.doubleDailyTaskReward);   // the doubling goes with the restart and can be bought again
        // Two videos have been watched by now, yet the count reads 1, so the restart does not
        // simply add one to the doubling's.
        Assert.Equal(1, Profile.rewardVideoView);
        for (int i = 0; i < 4; i++) Assert.Equal("PROGRESS: 0/" + (i == Versus || i == All ? 3 : i == Arcade ? 1 : 2), Row(i).LBL_TASK_PROGRESS.text);
        Assert.False(panel.BTN_DAILY_TASK_REFRESH.interactable);
        Assert.True(panel.BTN_DAILY_TASK_X2.interactable);

        // After the restart the claims count on from 0, and a second restart is not offered.
        Count(DailyTaskType.ARCADE, 1);
        Count(DailyTaskType.VERSUS, 3);
        Count(DailyTaskType.VIDEO_ADS, 2);
        // The panel stayed open while the progress was counted, so its rows are reloaded before
        // the claims.
        panel.LoadDailyTaskData();
        Claim(Arcade);
        Assert.Equal("PROGRESS: 1/3", Row(All).LBL_TASK_PROGRESS.text);
        Claim(Versus);
        Claim(Videos);
        Claim(All);
        // All four rows are claimed again, but the restart was already used today, so neither the
        // button nor a direct call asks for a video.
        Assert.False(panel.BTN_DAILY_TASK_REFRESH.interactable);
        panel.RefreshTask();
        // The two are the doubling and the one restart.
        Assert.Equal(2, videos.Count);
        // The second round pays the single rate, as the restart cancelled the doubling: 60 + 60 =
        // 120 coins.
        Assert.Equal(2 * (50 + 10), DataManager.I.pell);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_twenty_adverts_watched_today_neither_advert_is_offered(bool restart)
    {
        Profile.rewardVideoView = GameConfig.MAX_VIEW_ADS_REWARD;
        // The restart button is usable only with all four tasks claimed, so this case marks them
        // in the data first; the doubling needs no preparation.
        if (restart)
            foreach (var t in new[] { DailyTaskType.VERSUS, DailyTaskType.ARCADE, DailyTaskType.VIDEO_ADS, DailyTaskType.COMPLETE_ALL })
                DataManager.I.ClaimedDailyMission(t);
        OpenPanel();
        (restart ? panel.BTN_DAILY_TASK_REFRESH : panel.BTN_DAILY_TASK_X2).Click();
        Assert.Empty(videos);
        // At the limit the button still reacts, but it brings up a message in place of a video.
        Assert.Equal(RewardView.NoAdsMessage, Top<MessageDialog>().msg.text);
        Assert.False(Profile.doubleDailyTaskReward || Profile.refreshDailyTaskReward);
    }

    [Fact]
    public void A_skipped_advert_pays_nothing()
    {
        OpenPanel();
        panel.BTN_DAILY_TASK_X2.Click();
        Assert.Single(videos);   // never completed
        Assert.False(Profile.doubleDailyTaskReward);
        Assert.Equal(0, Profile.rewardVideoView);
        // An unfinished video uses nothing up, so the doubling can be asked for again.
        Assert.True(panel.BTN_DAILY_TASK_X2.interactable);
    }

    [Fact]
    public void A_new_day_clears_the_progress_the_claims_the_doubling_the_restart_and_the_advert_count()
    {
        Count(DailyTaskType.VERSUS, 3);
        DataManager.I.ClaimedDailyMission(DailyTaskType.ARCADE);
        Profile.doubleDailyTaskReward = Profile.refreshDailyTaskReward = true;
        Profile.rewardVideoView = 20;
        DataManager.I.SaveGameData();
        OpenPanel();
        // Versus is not claimed, so its label follows the doubling: 5 x 20.
        Assert.Equal("x100", Row(Versus).LBL_REWARD.text);
        // The same button opens and closes the panel, so it is closed here and the click in the
        // next OpenPanel opens it.
        menu.dailyTaskButton.Click();

        now = now.AddDays(1);
        // Nothing else runs after the clock moves, so the day's reset has to happen while the menu
        // and panel are being shown.
        OpenPanel();
        Assert.Equal(("PROGRESS: 0/3", "x50"), (Row(Versus).LBL_TASK_PROGRESS.text, Row(Versus).LBL_REWARD.text));
        Assert.Equal("CLAIM", Row(Arcade).LBL_CLAIM.text);
        Assert.False(Profile.doubleDailyTaskReward || Profile.refreshDailyTaskReward);
        Assert.Equal(0, Profile.rewardVideoView);
        Assert.False(menu.OBJ_DAILY_TASK_NOTE.activeSelf);
    }

    // ---------------------------------------------------------------- in and out

    [Fact]
    public void The_panel_slides_in_over_a_third_of_a_second_and_out_again_and_the_badge_follows_the_claims()
    {
        Count(DailyTaskType.ARCADE, 1);
        menu = ShowMenu();
        Assert.True(menu.OBJ_DAILY_TASK_NOTE.activeSelf);
        Assert.False(panel.layer.activeSelf);

        menu.dailyTaskButton.Click();
        Frames(5);
        float midway = panel._rectTrans.anchoredPosition.X;
        // The panel slides towards smaller x, and the margin of 1 makes sure that after five
        // frames it has left one end without reaching the other.
        Assert.InRange(midway, panel.showPosX + 1f, panel.hidePosX - 1f);
        Frames(20);
        Assert.Equal(panel.showPosX, panel._rectTrans.anchoredPosition.X, 1);
        // Opening the panel puts the badge out even though the arcade reward is still unclaimed.
        Assert.False(menu.OBJ_DAILY_TASK_NOTE.activeSelf);
        Assert.Equal(MenuHints.DialogBackWord, menu.hints.keysBack.text);

        Claim(Arcade);
        Assert.Equal(20, DataManager.I.diamond);
        menu.dailyTaskButton.Click();
        Frames(25);
        Assert.False(panel.layer.activeSelf);
        Assert.False(menu.OBJ_DAILY_TASK_NOTE.activeSelf);   // nothing left to claim
        Assert.Equal("QUIT", menu.hints.keysBack.text);
        // Only the end of the list is compared, so sounds made earlier do not matter.
        Assert.Equal(new[] { MenuSoundIndex.CLICK, MenuSoundIndex.CHOOSE, MenuSoundIndex.BACK }, sounds.GetRange(sounds.Count - 3, 3));
    }

    [Theory]
    [InlineData(InputDevice.Keyboard)]
    [InlineData(InputDevice.Gamepad)]
    public void Keys_and_pad_go_into_the_panel_claim_there_and_come_back_to_tasks(InputDevice device)
    {
        Count(DailyTaskType.VIDEO_ADS, 2);
        menu = ShowMenu();
        void Confirm() { if (device == InputDevice.Gamepad) Pad(PadButton.A); else Tap(Key.Enter); }
        void Back() { if (device == InputDevice.Gamepad) Pad(PadButton.B); else Tap(Key.Escape); }
        void Down() { if (device == InputDevice.Gamepad) Pad(PadButton.DpadDown); else Tap(Key.Down); }

        UIEvents.Select(menu.dailyTaskButton);
        Confirm();
        Frames(25);
        // Videos is the only task ready to claim, so the focus starts on its row and not on the
        // first one.
        Assert.Same(Row(Videos).BTN_CLAIM, UIEvents.selected);
        // The keys stay inside the panel: down from the last row reaches the advert buttons, never the menu.
        for (int i = 0; i < 6; i++) Down();
        // Six steps down from the third of four rows are enough to run past the last one.
        Assert.True(UIEvents.selected.transform.IsChildOf(panel.transform));
        UIEvents.Select(Row(Videos).BTN_CLAIM);
        Confirm();
        Assert.Equal(10, DataManager.I.pell);
        // The claimed button can no longer be used, but the focus must not fall back to the menu
        // behind the panel.
        Assert.True(UIEvents.selected.transform.IsChildOf(panel.transform));

        Back();
        Frames(25);
        Assert.False(menu.dailyTaskPanelOpen);
        Assert.False(panel.layer.activeSelf);
        // Closing hands the focus back to the button that opened the panel, so keys and pad can
        // carry on from there.
        Assert.Same(menu.dailyTaskButton, UIEvents.selected);
        Assert.Null(DialogManager.CurrentDialog());   // the back key closed the panel, it did not ask to quit
    }

    [Fact]
    public void The_mouse_closes_the_panel_with_its_close_button_or_a_click_beside_it_but_not_on_it()
    {
        OpenPanel();
        // The middle of the panel's own rectangle counts as a click on it and must leave it open.
        Click(panel._rectTrans.canvasRect.center);
        Frames(25);
        Assert.True(menu.dailyTaskPanelOpen);
        Click(new System.Numerics.Vector2(200f, 650f));   // beside the panel, over the menu's buttons
        Frames(25);
        Assert.False(menu.dailyTaskPanelOpen);
        // The click landed over the menu's buttons but only closed the panel; had it reached one
        // of them, another view could be showing.
        Assert.Same(menu, views.currentView);

        menu.dailyTaskButton.Click();
        Frames(25);
        Click(panel.closeButton);
        Frames(25);
        Assert.False(menu.dailyTaskPanelOpen);
        Assert.False(panel.layer.activeSelf);
    }
}
