/*
 * Exercises the result screen that follows a battle: what it shows, what it pays, and how it is
 * left. The shared base class starts a fight, writes the outcome straight into GameManager,
 * switches to RewardView and lets simulated time run until the count is over and the buttons
 * respond. Tests then press buttons, keys or dialog answers and read the balance from DataManager,
 * the leaving of the battle from the left counter, and the next screen from
 * GameManager.defaultViewIndex. Configured rewards and banked bonuses are raw values; the screen
 * shows and pays ten times as much. The smaller classes at the end cover a screen with no fight
 * behind it, the values the fight itself produces, and one fight played through to payment.
 */
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests.Battle;

/// <summary>A real battle with the real view manager and dialogs, ended on the result screen.</summary>
public abstract class RewardTest : PausedBattleTest
{
    /// <summary>
    /// Null whenever another view is current, so a test that reads it too early fails with a null
    /// reference rather than an assertion.
    /// </summary>
    protected RewardView reward => views.currentView as RewardView;
    protected GameSaveData profile => ScreenParts.Profile;
    /// <summary>Rewarded videos asked for; each is watched to the end unless <see cref="adFinishes"/> is false.</summary>
    protected int adsAsked;
    /// <summary>
    /// Read when a video is asked for, not when the player is installed, so a test can set it
    /// before or after WatchAdverts.
    /// </summary>
    protected bool adFinishes = true;
    /// <summary>False leaves the profile's rating counter alone (by default the player has rated: no prompt).</summary>
    protected bool rated = true;

    /// <summary>The mode's reward on the test's difficulty (HARD).</summary>
    protected static int R(GameMode mode) =>
        ConfigDataManager.configGameMode.GetRecord(ConfigGameModeRecord.IdOf(mode, GameDifficult.HARD)).reward;

    /// <summary>Starts the fight, sets the outcome and shows the result screen over it, counted up to its buttons.</summary>
    protected void ShowResult(bool win, GameMode mode = GameMode.ARCADE, int beaten = 0, bool perfect = false, int totalBonus = 0,
        bool fight = true)
    {
        // Pass fight: false after calling Fight() yourself, when the test has already changed the
        // profile or the manager; otherwise a further battle would be started over those changes.
        if (fight) Fight(mode);
        WatchAdverts();
        // 12 is where the counter stands once the last prompt has passed, so no RatingDialog
        // covers the screen and holds up the count.
        if (rated) profile.ratingCounter = 12;
        var gm = GameManager.I;
        gm.isWin = win;
        gm.isPrefectWin = perfect;
        gm.totalBonus = totalBonus;
        gm.arcadeLastEnemy.Clear();
        // Fills the list with distinct ids: beaten = 3 adds 2, 3 and 4. The survival reward is
        // checked against how many entries there are.
        for (int i = 0; i < beaten; i++) gm.arcadeLastEnemy.Add(2 + i);
        Open();
    }

    /// <summary>
    /// Stands in for the video and calls done at once, within the request. With adFinishes false
    /// the request is still counted but done is not called, which is how an abandoned video looks
    /// to the screen.
    /// </summary>
    protected void WatchAdverts() => MenuAds.player = done => { adsAsked++; if (adFinishes) done(); };

    /// <summary>
    /// Needs the outcome in GameManager beforehand, since the screen sets up its amounts as it
    /// comes in. Settle completes the switch before the type is checked, and the 1.6 seconds
    /// outlast the count, so callers get finished labels and working buttons.
    /// </summary>
    protected void Open()
    {
        ViewManager.SwitchView(ViewIndex.RewardView);
        Settle();
        Assert.IsType<RewardView>(views.currentView);
        host.RunSeconds(1.6f); // the banner, the count, the buttons
    }

    /// <summary>
    /// Turns a label such as "x500" into 500. The prefix is asserted first so that a changed format
    /// fails with the label's text instead of a parse error.
    /// </summary>
    protected static int Shown(Text label)
    {
        Assert.StartsWith("x", label.text);
        return int.Parse(label.text.Substring(1));
    }

    protected BaseDialog dialog => DialogManager.CurrentDialog();

    /// <summary>Steps until the battle has been left (the coins fly on real time first).</summary>
    protected void UntilLeft()
    {
        // The left counter is raised when the battle scene is left; the 600-step limit turns a
        // screen that stays put into a failure instead of an endless loop.
        Assert.True(host.RunUntil(() => left > 0, 600), "the battle was not left");
        Frames(5);
    }

    /// <summary>
    /// Takes the plain amount: going back from this dialog counts as its "Claim" answer, not as a
    /// cancel.
    /// </summary>
    protected void AnswerClaim()
    {
        var d = Assert.IsType<MessageWithOptionDialog>(dialog);
        d.OnBack();
    }

    /// <summary>
    /// Takes the option button, which asks for a video; the tripled amount depends on that video
    /// calling back.
    /// </summary>
    protected void AnswerTripled()
    {
        var d = Assert.IsType<MessageWithOptionDialog>(dialog);
        d.optionButton.Click();
    }
}

public sealed class RewardViewTests : RewardTest
{
    /// <summary>
    /// The factor applies to the raw reward. With two opponents beaten and a mode reward of r,
    /// GetPellReward gives 20r and the label reads ten times that, 200r.
    /// </summary>
    public static TheoryData<int, int> Survival() => new()
    {
        // opponents beaten before the fall -> factor of the mode's reward
        { 0, 0 }, { 1, 5 }, { 2, 20 }, { 3, 40 }, { 7, 120 },
    };

    [Theory]
    [MemberData(nameof(Survival))]
    public void A_lost_survival_run_shows_its_reward_by_the_opponents_beaten_and_a_run_without_one_is_a_defeat(int beaten, int factor)
    {
        ShowResult(false, GameMode.SURVIVAL, beaten);
        var v = reward;
        Assert.Equal(factor * R(GameMode.SURVIVAL), GameManager.I.GetPellReward());
        // With nobody beaten there is nothing to claim, so the screen must look like a plain
        // defeat: the menu and revive buttons instead of the claim button.
        if (beaten == 0)
        {
            Assert.Equal(RewardView.DefeatTitle, v.LBL_TITLE.text);
            Assert.Equal("x0", v.LBL_REWARD.text);
            Assert.Equal("x0", v.LBL_BONUS.text);
            Assert.False(v.BTN_CLAIM.activeSelf);
            Assert.True(v.BTN_MAIN_MENU.activeSelf);
            Assert.True(v.BTN_REBORN.activeSelf);
            Assert.True(v.BTN_REBORN_DIAMOND.activeSelf);
            return;
        }
        Assert.Equal(RewardView.ResultTitle, v.LBL_TITLE.text);
        Assert.Equal(10 * factor * R(GameMode.SURVIVAL), Shown(v.LBL_REWARD));
        Assert.True(v.BTN_CLAIM.activeSelf);
        Assert.False(v.BTN_MAIN_MENU.activeSelf);
        Assert.False(v.BTN_REBORN.activeSelf);
        Assert.False(v.BTN_REBORN_DIAMOND.activeSelf);
        Assert.False(v.replayButton.gameObject.activeSelf); // replaying would give up the reward
    }

    [Theory]
    // revivals used -> revive buttons, replay at once (no ring to wait for)
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(3, false, true)]
    public void A_defeat_offers_revivals_until_three_were_used(int used, bool revive, bool replayAtOnce)
    {
        // The fight has to exist before its revival counter can be set, hence the separate call
        // here and fight: false below.
        Fight();
        manager.RebornCounter = used;
        ShowResult(false, fight: false);
        var v = reward;
        Assert.Equal(RewardView.DefeatTitle, v.LBL_TITLE.text);
        Assert.Equal("x0", v.LBL_REWARD.text);
        Assert.Equal(revive, v.BTN_REBORN.activeSelf);
        Assert.Equal(revive, v.BTN_REBORN_DIAMOND.activeSelf);
        // Checked through the hierarchy, so a ring hidden by an inactive parent counts as hidden
        // too.
        Assert.Equal(revive, v.ring.gameObject.activeInHierarchy);
        Assert.Equal(replayAtOnce, v.replayButton.gameObject.activeSelf);
        Assert.True(v.BTN_MAIN_MENU.activeSelf);
    }

    [Theory]
    // perfect, survival bonus of the run -> bonus shown
    [InlineData(false, 0, GameMode.ARCADE, 0)]
    [InlineData(true, 0, GameMode.ARCADE, 500)]
    [InlineData(true, 150, GameMode.SURVIVAL, 2000)]
    [InlineData(false, 150, GameMode.SURVIVAL, 1500)]
    public void A_win_shows_its_reward_and_a_perfect_win_a_bonus_of_500(bool perfect, int runBonus, GameMode mode, int bonusShown)
    {
        // The bonus shown is ten times the run's bonus plus 500 for a perfect win: 150 with a
        // perfect win gives 1500 + 500 = 2000. Four beaten opponents give the survival case a run
        // to be paid for.
        ShowResult(true, mode, beaten: mode == GameMode.SURVIVAL ? 4 : 0, perfect: perfect, totalBonus: runBonus);
        var v = reward;
        Assert.Equal(RewardView.WinTitle, v.LBL_TITLE.text);
        Assert.Equal(10 * GameManager.I.GetPellReward(), Shown(v.LBL_REWARD));
        Assert.Equal(bonusShown, Shown(v.LBL_BONUS));
        Assert.True(v.BTN_CLAIM.activeSelf);
        Assert.False(v.BTN_MAIN_MENU.activeSelf);
        Assert.False(v.BTN_REBORN.activeSelf);
        Assert.False(v.ring.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_lost_survival_run_shows_its_bonus_and_a_won_one_never_pays_less()
    {
        ShowResult(false, GameMode.SURVIVAL, beaten: 4, totalBonus: 200);
        // Reward and bonus are added because the comparison below is about the whole payout; a win
        // may split it differently between the two labels.
        int lost = Shown(reward.LBL_REWARD) + Shown(reward.LBL_BONUS);
        Assert.Equal(2000, Shown(reward.LBL_BONUS));
        // Going through EmptyView makes the next switch a fresh showing with a new set-up. The
        // beaten opponents and the bonus stay in GameManager, so the same run is valued first as
        // lost and then as won.
        ViewManager.SwitchView(ViewIndex.EmptyView);
        Settle();
        GameManager.I.isWin = true;
        Open();
        Assert.True(Shown(reward.LBL_REWARD) + Shown(reward.LBL_BONUS) >= lost);
    }

    [Fact]
    public void The_count_runs_up_to_the_total_before_the_buttons_take_a_press()
    {
        // The steps of ShowResult are written out here because that helper runs past the count,
        // and this test has to look at the screen before and during it.
        Fight();
        profile.ratingCounter = 12;
        GameManager.I.isWin = true;
        GameManager.I.isPrefectWin = true;
        ViewManager.SwitchView(ViewIndex.RewardView);
        Settle();
        var v = reward;
        // The labels hold the amounts from the set-up on; what the player sees meanwhile is the count.
        Assert.Equal((10 * R(GameMode.ARCADE), 500), (Shown(v.LBL_REWARD), Shown(v.LBL_BONUS)));
        Assert.Equal("x0", v.rewardCount.text);
        // Two sets of labels share the place: the count labels are drawn while the numbers run,
        // and the final labels, already filled, are switched on when they finish.
        Assert.True(v.rewardCount.enabled && !v.LBL_REWARD.enabled);
        Assert.False(v.claimButton.IsInteractable());
        host.RunSeconds(0.8f);
        int mid = Shown(v.rewardCount);
        // Both ends are excluded, so a count that has not started or has jumped straight to the
        // total fails.
        Assert.InRange(mid, 1, 10 * R(GameMode.ARCADE) - 1);
        host.RunSeconds(0.8f);
        Assert.Equal(10 * R(GameMode.ARCADE), Shown(v.LBL_REWARD));
        Assert.Equal(500, Shown(v.LBL_BONUS));
        Assert.True(v.LBL_REWARD.enabled && v.LBL_BONUS.enabled && !v.rewardCount.enabled && !v.bonusCount.enabled);
        Assert.True(v.claimButton.IsInteractable());
    }

    [Fact]
    public void The_rating_prompt_comes_on_the_1st_4th_7th_and_10th_win_and_never_again()
    {
        // An opponent that stands still: the fight behind lasts the sixteen showings without ending itself.
        AIControl.rollOverride = () => 99;
        Fight();
        var asked = new List<int>();
        for (int win = 1; win <= 16; win++)
        {
            GameManager.I.isWin = true;
            ViewManager.SwitchView(ViewIndex.RewardView);
            Settle();
            if (dialog is RatingDialog)
            {
                // The prompt is up as the screen comes in; the count waits behind it until it is closed.
                asked.Add(win);
                // As long as a whole count takes. The label still at "x0" afterwards proves that
                // the count is held back by the prompt and not merely slow.
                host.RunSeconds(1.6f);
                Assert.Equal("x0", reward.rewardCount.text);
                Assert.False(reward.claimButton.IsInteractable());
                DialogManager.Hide();
                Settle();
            }
            host.RunSeconds(1.6f);
            Assert.True(reward.claimButton.IsInteractable(), $"win {win}");
            Assert.Null(dialog);
            // The screen has to be left between wins; the next switch then counts as another
            // showing.
            ViewManager.SwitchView(ViewIndex.EmptyView);
            Settle();
        }
        Assert.Equal(new[] { 1, 4, 7, 10 }, asked);
        // Sixteen wins leave the counter at 12, so it stops there instead of running on, and later
        // wins bring no prompt.
        Assert.Equal(12, profile.ratingCounter);

        // A defeat neither asks nor counts.
        profile.ratingCounter = 0;
        GameManager.I.isWin = false;
        Open();
        Assert.Null(dialog);
        Assert.Equal(0, profile.ratingCounter);
    }

    /// <summary>
    /// T is the raw reward plus the raw perfect bonus, and the screen shows 10T. A plain claim
    /// therefore has factor 10 and a tripled one 30. The rows at 19 and 20 videos stand on either
    /// side of the day's limit: the twentieth is still offered, a further one is not.
    /// </summary>
    public static TheoryData<int, string, int, int> Claims() => new()
    {
        // videos watched today, answer -> paid in units of T (reward + bonus), videos watched after
        { 0, "claim", 10, 0 },
        { 0, "x3", 30, 1 },
        { 19, "x3", 30, 20 },
        { 20, "none", 10, 20 }, // the day's limit: no offer, the plain claim at once
        { 0, "onclaim1", 10, 0 },
        { 0, "onclampx3", 30, 1 },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_claim_pays_what_the_screen_shows_and_the_tripled_claim_three_times_that(int videos, string answer, int factor, int videosAfter)
    {
        Fight();
        // Set before the screen opens, and from a balance of 1000 rather than zero, so that a
        // payout which overwrote the balance would show.
        profile.rewardVideoView = videos;
        profile.pell = 1000;
        ShowResult(true, perfect: true, fight: false);
        var v = reward;
        int shown = Shown(v.LBL_REWARD) + Shown(v.LBL_BONUS);
        int t = R(GameMode.ARCADE) + RewardView.PerfectBonus;
        Assert.Equal(10 * t, shown);

        // The two named methods are called directly and pay without the dialog. The other answers
        // go through OnClaim, which opens the dialog unless the day's videos are used up.
        switch (answer)
        {
            case "onclaim1": v.onclaim1(); break;
            case "onclampx3": v.onclampx3(); break;
            default:
                v.OnClaim();
                Settle();
                if (answer == "none") { Assert.Null(dialog); break; }
                var d = Assert.IsType<MessageWithOptionDialog>(dialog);
                Assert.Equal(string.Format(RewardView.X3Message, shown), d.msg.text);
                Assert.Equal(RewardView.X3Option, d.optionText.text);
                Assert.Equal(RewardView.ClaimOption, d.okText.text);
                if (answer == "claim") AnswerClaim(); else AnswerTripled();
                break;
        }
        // A second press while the coins fly pays nothing more.
        v.OnClaim();
        v.onclaim1();
        v.onclampx3();
        UntilLeft();

        // Were R 100, t would be 150 and the screen would show 1500: a plain claim ends at 2500, a
        // tripled one at 5500. An extra payment from the repeated presses above would break this
        // sum.
        Assert.Equal(1000 + factor * t, DataManager.I.pell);
        // Ties the table to the screen: the factor used for the balance must match what the labels
        // showed, once or three times.
        Assert.Equal(factor == 30 ? 3 * shown : shown, factor * t);
        Assert.Equal(ScreenParts.Amount(1000 + factor * t), v.LBL_PELL.text);
        Assert.Equal(videosAfter, profile.rewardVideoView);
        Assert.Equal(1, left);
        Assert.Equal(ViewIndex.SelectModeView, GameManager.I.defaultViewIndex);
        // The result screen must already be gone when the battle is left, not torn down along with
        // it.
        Assert.Equal(ViewIndex.EmptyView, viewWhenLeft);
        // What was paid is in the saved profile.
        DataManager.I.LoadSaveGameData();
        Assert.Equal(1000 + factor * t, DataManager.I.pell);
    }

    [Fact]
    public void A_video_not_watched_to_the_end_pays_nothing_and_the_screen_stays()
    {
        adFinishes = false;
        ShowResult(true);
        int before = DataManager.I.pell;
        reward.OnClaim();
        Settle();
        AnswerTripled();
        // Leaves time for a late payment or exit to happen, so the checks below do not pass merely
        // by looking too soon.
        host.RunSeconds(2f);
        Assert.Equal(1, adsAsked);
        Assert.Equal(before, DataManager.I.pell);
        Assert.Equal(0, left);
        Assert.IsType<RewardView>(views.currentView);

        // The claim is still there and pays the plain amount.
        reward.OnClaim();
        Settle();
        AnswerClaim();
        UntilLeft();
        Assert.Equal(before + 10 * R(GameMode.ARCADE), DataManager.I.pell);
    }

    /// <summary>
    /// Plays the win, with one Escape to open the claim dialog and a second to answer it; the
    /// defeat's way back has its own test next.
    /// </summary>
    [Fact]
    public void Escape_claims_a_win_and_takes_a_defeat_back_to_the_menus()
    {
        ShowResult(true);
        int before = DataManager.I.pell;
        Tap(Key.Escape);
        Settle();
        Assert.IsType<MessageWithOptionDialog>(dialog);
        Tap(Key.Escape); // the dialog's back is "Claim"
        UntilLeft();
        Assert.Equal(before + 10 * R(GameMode.ARCADE), DataManager.I.pell);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("pad")]
    public void The_back_key_on_a_defeat_leaves_for_the_mode_choice_without_paying(string device)
    {
        ShowResult(false);
        int before = DataManager.I.pell;
        if (device == "pad") TapPad(PadButton.B); else Tap(Key.Escape);
        UntilLeft();
        Assert.Equal(before, DataManager.I.pell);
        Assert.Equal(ViewIndex.SelectModeView, GameManager.I.defaultViewIndex);
    }

    /// <summary>
    /// The same key that claims after the count only ends the count here, so a hasty press must
    /// neither open the dialog nor leave the screen.
    /// </summary>
    [Fact]
    public void The_back_key_during_the_count_skips_to_the_buttons()
    {
        Fight();
        GameManager.I.isWin = true;
        profile.ratingCounter = 12;
        ViewManager.SwitchView(ViewIndex.RewardView);
        Settle();
        Tap(Key.Escape);
        Assert.True(reward.claimButton.IsInteractable());
        Assert.Equal(10 * R(GameMode.ARCADE), Shown(reward.LBL_REWARD));
        Assert.Null(dialog); // nothing claimed yet
        Assert.Equal(0, left);
    }

    [Fact]
    public void A_click_on_claim_and_on_the_dialogs_claim_pays_with_the_mouse()
    {
        ShowResult(true);
        int before = DataManager.I.pell;
        Click(reward.claimButton);
        Settle();
        var d = Assert.IsType<MessageWithOptionDialog>(dialog);
        Click(d.GetComponentInChildren<Button>()); // the caption "Claim"
        UntilLeft();
        Assert.Equal(before + 10 * R(GameMode.ARCADE), DataManager.I.pell);
    }

    [Fact]
    public void Keys_reach_the_buttons_and_enter_presses_the_focused_one()
    {
        ShowResult(false);
        Tap(Key.Down); // the player steers with keys: focus goes to the screen's default button
        Frames(2);
        var focused = UIEvents.selected;
        Assert.NotNull(focused);
        Assert.Same(reward.rebornDiamondButton, focused);
        // Walks the focus with Down and Left until it reaches the menu button, looking after each
        // pair of taps. Six rounds at most, so an unreachable button fails the assertion below
        // instead of looping for ever.
        for (int i = 0; i < 6 && UIEvents.selected != reward.mainMenuButton; i++) { Tap(Key.Down); Tap(Key.Left); }
        Assert.Same(reward.mainMenuButton, UIEvents.selected);
        Tap(Key.Enter);
        UntilLeft();
        Assert.Equal(ViewIndex.SelectModeView, GameManager.I.defaultViewIndex);
    }

    [Fact]
    public void The_ring_runs_out_in_four_seconds_of_game_time_then_shows_the_replay()
    {
        ShowResult(false);
        var v = reward;
        Assert.Same(v.ring, x3_3s.instance);
        Assert.False(v.replayButton.gameObject.activeSelf);
        // The ring empties by a quarter per second. The 1.6 seconds already spent in Open leave
        // about 1 - 1.6 / 4 = 0.6, and the range allows for the frames of the switch.
        float fill = v.ring.filler.fillAmount;
        Assert.InRange(fill, 0.5f, 0.7f); // 1.6 s of the count went by
        host.RunSeconds(1f);
        Assert.Equal(fill - 0.25f, v.ring.filler.fillAmount, 2);
        // Runs to a tenth of a second before the ring is empty: from 0.6, one second left 0.35,
        // which lasts 1.4 seconds, so 1.3 are run. The next 0.2 seconds cross the end, pinning the
        // moment the button appears.
        host.RunSeconds((fill - 0.25f) * 4f - 0.1f);
        Assert.False(v.replayButton.gameObject.activeSelf);
        host.RunSeconds(0.2f);
        Assert.True(v.replayButton.gameObject.activeSelf);

        v.OnReplay();
        UntilLeft();
        Assert.Equal(ViewIndex.PrepareFightView, GameManager.I.defaultViewIndex);
        // Put away with the screen, the ring is full again and its button hidden.
        Assert.Equal(1f, v.ring.filler.fillAmount);
        Assert.False(v.replayButton.gameObject.activeSelf);
    }

    [Fact]
    public void A_ring_put_away_hides_its_button_and_fills_up()
    {
        var go = GameObject.CreateUI("Ring");
        // The ring is given no filler by hand; the assertion below shows that it uses the Image on
        // its own object.
        var fill = go.AddComponent<Image>();
        var button = GameObject.CreateUI("Button").AddComponent<Image>();
        // Hidden from the start, so that its appearing later can be put down to the ring running
        // out.
        button.gameObject.SetActive(false);
        var ring = go.AddComponent<x3_3s>();
        ring.clampbutton = button;
        Assert.Same(fill, ring.filler);
        Assert.Same(ring, x3_3s.instance);
        var second = GameObject.CreateUI("Second").AddComponent<x3_3s>();
        Assert.Same(ring, x3_3s.instance); // the first one made

        // At half speed, 4 seconds of running are 2 of game time, half the ring. Back at full
        // speed, 2.1 seconds cover the remaining 2 with a little to spare.
        Time.timeScale = 0.5f;
        host.RunSeconds(4f);
        Assert.Equal(0.5f, fill.fillAmount, 2); // game time: half of it went by
        Time.timeScale = 1f;
        host.RunSeconds(2.1f);
        Assert.True(button.gameObject.activeSelf);
        go.SetActive(false);
        Assert.False(button.gameObject.activeSelf);
        Assert.Equal(1f, fill.fillAmount);
        GameObject.Destroy(second.gameObject);
    }

    [Fact]
    public void A_diamond_revival_with_four_diamonds_is_refused_with_the_message()
    {
        Fight();
        // One short of the price: a revival costs 5, as the successful one shows by going from 12
        // to 7.
        profile.diamond = 4;
        ShowResult(false, fight: false);
        reward.OnRebornDiamond();
        Settle();
        var d = Assert.IsType<MessageDialog>(dialog);
        Assert.Equal(RewardView.NoDiamondMessage, d.msg.text);
        Assert.Equal(4, DataManager.I.diamond);
        Assert.Equal(0, manager.RebornCounter);
        d.OnBack();
        Settle();
        Assert.IsType<RewardView>(views.currentView);
    }

    [Fact]
    public void An_advert_revival_past_the_days_limit_is_refused_with_the_message()
    {
        Fight();
        // With the day's count at its maximum the refusal must come before any video is asked for,
        // which adsAsked staying 0 confirms.
        profile.rewardVideoView = GameConfig.MAX_VIEW_ADS_REWARD;
        ShowResult(false, fight: false);
        reward.OnReborn();
        Settle();
        Assert.Equal(0, adsAsked);
        Assert.Equal(RewardView.NoAdsMessage, Assert.IsType<MessageDialog>(dialog).msg.text);
        Assert.Equal(0, manager.RebornCounter);
    }

    [Theory]
    // by diamonds or by a video -> HP fraction
    [InlineData(true, 0.5f)]
    [InlineData(false, 0.2f)]
    public void A_revival_goes_back_to_the_fight_which_ends_on_the_screen_again_set_up_afresh(bool diamonds, float hp)
    {
        Fight();
        WatchAdverts();
        // Enough for two revivals at 5 each, so a second press that was charged would show as 2
        // left instead of 7.
        profile.diamond = 12;
        var p = (PlayerControl)manager.playerP1;
        // The defeat comes from the fight itself here, not from ShowResult, because the revival
        // needs a player who really is down. The waits that follow carry the fight through the
        // fall to the screen and then through its count.
        p.HP = 0; // the player falls for real
        host.RunSeconds(6.2f);
        Settle();
        host.RunSeconds(1.6f);
        var v = Assert.IsType<RewardView>(views.currentView);
        Assert.Equal(RewardView.DefeatTitle, v.LBL_TITLE.text);
        Assert.True(gui.isPaused);
        // Taken beforehand so that the check below measures the difference; a missing mission
        // counts as 0.
        int videoTask = DataManager.I.GetDailyMission(DailyTaskType.VIDEO_ADS)?.number ?? 0;

        if (diamonds) v.OnRebornDiamond(); else v.OnReborn();
        v.OnRebornDiamond(); // a second press pays nothing more
        Settle();
        Assert.Equal(ViewIndex.EmptyView, shown);
        Assert.Equal(1, manager.RebornCounter);
        // The fraction is cut down to a whole number: half of a maximum of 105 would be 52.
        Assert.Equal((int)(p.maxHP * hp), p.HP);
        Assert.Equal(diamonds ? 7 : 12, DataManager.I.diamond);
        Assert.Equal(diamonds ? 0 : 1, profile.rewardVideoView);
        Assert.Equal(videoTask + (diamonds ? 0 : 1), DataManager.I.GetDailyMission(DailyTaskType.VIDEO_ADS)?.number ?? 0);
        Assert.False(gui.isPaused);
        Assert.True(gui.onScreenControls.activeSelf);

        // The opening runs again and releases the fighters; the fight goes on.
        host.RunSeconds(4f);
        Assert.False(manager.isOpening);
        Assert.False(p._isPause);
        Assert.NotSame(p.deadState, p.currentState); // up and fighting (the opponent may already be at it)
        Assert.False(p.isDead);

        // It ends on the screen again, from the start of its count, with one revival fewer.
        p.HP = 0;
        host.RunSeconds(6.2f);
        Settle();
        v = Assert.IsType<RewardView>(views.currentView);
        // Read before the count has had its time, to prove that the screen starts again: amounts
        // at zero, the ring nearly full and no replay button left over.
        Assert.Equal("x0", v.LBL_REWARD.text);
        Assert.False(v.replayButton.gameObject.activeSelf);
        Assert.True(v.ring.filler.fillAmount > 0.9f);
        host.RunSeconds(1.6f);
        Assert.True(v.BTN_REBORN.activeSelf);
        Assert.Equal(0, left);
    }

    [Theory]
    [InlineData(GameMode.ARCADE, DailyTaskType.ARCADE)]
    [InlineData(GameMode.VERSUS, DailyTaskType.VERSUS)]
    [InlineData(GameMode.SURVIVAL, DailyTaskType.SURVIVAL)]
    [InlineData(GameMode.TRANING, (DailyTaskType)0)]
    public void A_fight_counts_once_for_its_modes_daily_task_won_or_lost(GameMode mode, DailyTaskType task)
    {
        // All four counters are compared, so a fight booked under the wrong task fails as well as
        // one not booked at all.
        var tasks = new[] { DailyTaskType.ARCADE, DailyTaskType.VERSUS, DailyTaskType.SURVIVAL, DailyTaskType.VIDEO_ADS };
        ShowResult(false, mode);
        // Shown again in the same fight (after a revival), it does not count the fight twice.
        ViewManager.SwitchView(ViewIndex.EmptyView);
        Settle();
        // The second showing is a win after a first one lost, so the single count holds for both
        // outcomes within one fight.
        GameManager.I.isWin = true;
        Open();
        foreach (var t in tasks)
            Assert.Equal(t == task ? 1 : 0, DataManager.I.GetDailyMission(t)?.number ?? 0);
    }
}

/// <summary>The result screen opened from the menus, with no fight behind it.</summary>
public sealed class RewardWithoutFightTests : UiTest
{
    [Fact]
    public void Opened_without_a_fight_it_still_has_a_way_out()
    {
        BattleScene.EnsureTables();
        // Read for the side effect of creating the shared objects; with no battle started, the
        // test has to bring up the tables, the interface and the dialogs itself.
        _ = GlobalGUI.I;
        _ = DialogManager.I;
        ViewManager.SwitchView(ViewIndex.RewardView);
        Settle();
        host.RunSeconds(1.6f);
        var v = Assert.IsType<RewardView>(views.currentView);
        Assert.False(v.BTN_REBORN.activeSelf); // nothing to revive
        // With no battle scene to leave, the way out is an ordinary view switch, so the target is
        // checked as the current view rather than through the left counter.
        Tap(Key.Escape);
        Settle();
        Assert.IsType<SelectModeView>(views.currentView);
    }
}

/// <summary>What the fight feeds the result screen: a perfect win, the survival run's bonus.</summary>
public sealed class PerfectWinTests : RewardTest
{
    [Theory]
    // damage the player takes, a revival in the bout -> perfect
    [InlineData(0, false, true)]
    [InlineData(1, false, false)]
    [InlineData(0, true, false)]
    public void A_win_is_perfect_when_the_player_lost_no_hp_in_the_bout_and_was_not_revived(int damage, bool revived, bool perfect)
    {
        Fight();
        var p = manager.playerP1;
        if (revived)
        {
            manager.Reborn(1f); // full HP again, but the bout is spoiled
            // Lets the opening that follows a revival run out, so that the opponent falls in a
            // fight that is under way again.
            host.RunSeconds(4f);
        }
        if (damage > 0) ((PlayerControl)p).OnGetDame(damage);
        // Emptying the HP settles the bout on the spot: the flags are read right after it, without
        // running any time.
        manager.npcP2.HP = 0;
        Assert.True(GameManager.I.isWin);
        Assert.Equal(perfect, GameManager.I.isPrefectWin);
    }

    [Fact]
    public void A_survival_run_banks_50_for_each_opponent_beaten_cleanly_and_the_resets_clear_it()
    {
        Fight(GameMode.SURVIVAL);
        var gm = GameManager.I;
        // The first two opponents without a scratch, the third after a hit.
        for (int i = 0; i < 3; i++)
        {
            if (i == 2) ((PlayerControl)manager.playerP1).OnGetDame(5);
            // Kept because npcP2 is replaced by the next opponent; the wait below ends when the
            // two differ.
            var fallen = manager.npcP2;
            fallen.HP = 0;
            gui.startShowDeadOne = true;
            Assert.True(host.RunUntil(() => manager.npcP2 != fallen, 600));
            host.RunSeconds(3.2f);
        }
        Assert.Equal(3, gm.arcadeLastEnemy.Count);
        // Two clean bouts at 50 each; the third, after a hit, adds nothing and leaves the perfect
        // flag down. These are raw units, which the screen would show as 1000.
        Assert.Equal(100, gm.totalBonus);
        Assert.False(gm.isPrefectWin);

        gm.ResetNewMatch();
        Assert.Equal(0, gm.totalBonus);
        // Bonus and flag are set again before each further reset, since values cleared by the
        // previous one would let the next pass without doing anything.
        gm.totalBonus = 50; gm.isPrefectWin = true;
        gm.ResetVernusMatch();
        Assert.Equal(0, gm.totalBonus);
        Assert.False(gm.isPrefectWin);
        gm.totalBonus = 50; gm.isPrefectWin = true;
        gm.ClearToMenu();
        Assert.Equal(0, gm.totalBonus);
        Assert.False(gm.isPrefectWin);
    }

    [Fact]
    public void Outside_survival_no_run_bonus_is_banked()
    {
        Fight(GameMode.ARCADE);
        // Called directly with no hit dealt beforehand, so a spoiled bout cannot be the reason for
        // the zero.
        manager.OpponentBeaten();
        Assert.Equal(0, GameManager.I.totalBonus);
    }
}

/// <summary>A whole fight played by the built-in player, ended on the result screen, which pays what it shows.</summary>
public sealed class RewardFightTests : RewardTest
{
    [Fact]
    public void A_real_fight_ends_on_the_result_screen_and_pays_what_it_shows()
    {
        // Seeded before the battle starts, so that its random draws repeat from run to run. The
        // test relies on the built-in player winning; a change in how many numbers the fight draws
        // may turn that round and call for another seed.
        Rand.InitState(5);
        StartBattle(GameDifficult.EASY, realViews: true);
        // This battle is started directly instead of through the helpers, so the leaving hook that
        // UntilLeft waits on and the video player are installed by hand.
        InGameManager.leaveScene = () => left++;
        new GameObject("PlayerBot").AddComponent<global::KiClash.Sim.PlayerBot>();
        MenuAds.player = done => done();
        // Starting from nothing makes the final balance equal to the payout.
        profile.pell = 0;
        profile.ratingCounter = 12;
        // Allows up to 14400 steps for the whole fight, and waits for the switch to finish so that
        // the screen is set up before it is read.
        Assert.True(host.RunUntil(() => views.currentView is RewardView && !views.isSwitching, 60 * 240), "the fight did not end on the result screen");
        host.RunSeconds(1.6f);
        var v = reward;
        Assert.True(GameManager.I.isWin, "the built-in player lost this one");
        Assert.Equal(RewardView.WinTitle, v.LBL_TITLE.text);
        int shown = Shown(v.LBL_REWARD) + Shown(v.LBL_BONUS);
        // A perfect win is neither required nor ruled out: the expected total adds 500 only if the
        // fight ended with the flag set.
        Assert.Equal(10 * ConfigDataManager.configGameMode.GetRecord(ConfigGameModeRecord.IdOf(GameMode.ARCADE, GameDifficult.EASY)).reward
            + (GameManager.I.isPrefectWin ? 500 : 0), shown);
        Assert.Equal(1, DataManager.I.GetDailyMission(DailyTaskType.ARCADE)?.number ?? 0);

        v.OnClaim();
        Settle();
        AnswerClaim();
        UntilLeft();
        Assert.Equal(shown, DataManager.I.pell);
    }
}
