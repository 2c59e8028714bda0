/*
 * Drives the login calendar and the daily login bonus through the title menu, on the test clock
 * and save folder that DailyTest sets up. A test shows the menu, claims through the dialog on top,
 * then compares wallet, message, badges and stored records. Days pass only when a test moves
 * `now`, and the menu has to be shown again for the new day to be noticed. Restart reads the
 * records back, so what is checked after it has been through the disk.
 */
using KiClash.Engine;
using KiClash.Ui;
using Tessel;
using Xunit;

namespace KiClash.Tests;

/// <summary>The login calendar and the daily login bonus, from the title menu.</summary>
public class DailyRewardTests : DailyTest
{
    /// <summary>The title menu set up after a fight of this run (the first-time opening needs one).</summary>
    MenuView MenuAfterFight()
    {
        // Set before ShowMenu, because setting up the menu is what opens the calendar.
        GameManager.I.HavePlayGame = true;
        return ShowMenu();
    }

    void ClaimWithKeys()
    {
        // Enter presses whatever is selected, so the claim button must hold the focus first;
        // otherwise the key would go to the menu behind the dialog.
        var calendar = Top<DailyRewardDialog>();
        Assert.Same(calendar.ClaimButton, UIEvents.selected);
        Tap(Key.Enter);
    }

    [Fact]
    public void A_new_profile_sees_the_calendar_only_after_its_first_fight_and_is_paid_day_one_once()
    {
        ShowMenu();
        Assert.Null(DialogManager.CurrentDialog());
        // LastClaimDay already reads today although nothing was paid, so that date alone is no
        // proof of a payment.
        Assert.Equal(DailyRewardManager.Today(), Calendar().mData.LastClaimDay);

        Tap(Key.Down);   // the player steers with the keys: the calendar, not the menu, takes the focus
        var menu = MenuAfterFight();
        var calendar = Top<DailyRewardDialog>();
        // Opening the calendar already raises the count from 0 to 1; the money follows only with
        // the claim button.
        Assert.Equal(1, Calendar().GetClaimedDay());
        Assert.True(calendar.ClaimButton.interactable);
        Assert.True(calendar.todayObj[0].activeSelf);
        Assert.Equal(GameTheme.positive, calendar.DayText[0].color);
        Assert.False(calendar.ClaimedObj[0].activeSelf);   // lit, not yet ticked
        Assert.True(menu.OBJ_DAILY_REWARD_NOTE.activeSelf);

        ClaimWithKeys();
        Assert.Equal(200, DataManager.I.pell);
        Assert.Equal(string.Format(DailyRewardManager.GoldMessage, 200), Top<MessageDialog>().msg.text);
        Assert.True(CoinFlight.isFlying);
        // The wallet holds the 200 at once, while the menu's label is read only after the coins
        // have landed.
        Land();
        Assert.Equal("200", menu.LBL_PELL.text);
        Assert.False(menu.OBJ_DAILY_REWARD_NOTE.activeSelf);
        DialogManager.Hide();

        // The menu again, the same day: nothing opens, and the calendar button shows the day ticked.
        ShowMenu();
        Assert.Null(DialogManager.CurrentDialog());
        menu.dailyRewardButton.Click();
        calendar = Top<DailyRewardDialog>();
        Assert.False(calendar.ClaimButton.interactable);
        Assert.True(calendar.ClaimedObj[0].activeSelf);
        Assert.Equal(DailyRewardDialog.TomorrowText, calendar.status.text);
        // A click on the disabled button must change nothing, so the wallet stays at 200.
        calendar.ClaimButton.Click();
        Assert.Equal(200, DataManager.I.pell);

        // Paid once, and the payment is on disk.
        Restart();
        Assert.Equal(200, DataManager.I.pell);
        Assert.Equal((1, DailyRewardManager.Today()), (Calendar().mData.ClaimedDay, Calendar().mData.LastClaimDay));
        Assert.Empty(errors);
    }

    /// <summary>
    /// 14 March 2026 is day 73 of its year (31 + 28 + 14). One day later is 74. 365 days later it
    /// is 73 again, as no 29 February lies between, so the calendar stays shut; only a differing
    /// day number opens it.
    /// </summary>
    public static IEnumerable<object[]> Days => new[]
    {
        // days after the first paid day -> opens on that day's set-up
        new object[] { 0, false },
        new object[] { 1, true },
        new object[] { 366, true },   // 15 March 2027: day 74, not the same day of the year
        new object[] { 365, false },  // 14 March 2027: the same day of the year counts as the same day
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void A_day_of_the_year_other_than_the_last_paid_one_opens_the_next_entry(int daysLater, bool opens)
    {
        // With day one marked as paid, plain ShowMenu is enough: the calendar opens without a
        // fight in this run.
        Calendar().mData.ClaimedDay = 1;
        Calendar().mData.LastClaimDay = DailyRewardManager.Today();
        now = now.AddDays(daysLater);
        ShowMenu();
        Assert.Equal(opens, DialogManager.CurrentDialog() is DailyRewardDialog);
        // Opening moves the count on from 1 to 2; on the same day number it stays at 1.
        Assert.Equal(opens ? 2 : 1, Calendar().GetClaimedDay());
    }

    [Fact]
    public void Each_day_opens_one_entry_in_order_and_after_the_last_none_opens_again()
    {
        Calendar().mData.ClaimedDay = 1;
        Calendar().mData.LastClaimDay = DailyRewardManager.Today();
        // Two of the three entries are left: the first pass pays 10 diamonds, the second unlocks
        // the Quill fighter, and neither adds coins.
        for (int day = 1; day <= 2; day++)
        {
            now = now.AddDays(1);
            ShowMenu();
            ShowMenu();   // a second set-up the same day: still one calendar
            Assert.Equal(1, DialogManager.openCount);
            Top<DailyRewardDialog>().ClaimButton.Click();
            // The claim replaces the calendar with its message, so one Hide leaves no dialog open
            // for the next set-up.
            DialogManager.Hide();
        }
        Assert.Equal((0, 10), (DataManager.I.pell, DataManager.I.diamond));   // day one was paid before
        Assert.True(DataManager.I.IsUnlockCharacter(DailyRewardManager.QuillFighter));

        for (int day = 0; day < 3; day++)
        {
            now = now.AddDays(1);
            var menu = ShowMenu();
            Assert.Null(DialogManager.CurrentDialog());
            // The badge is lit by hand so that the button is tried in that state too: the calendar
            // still reads as complete and offers no claim.
            menu.OBJ_DAILY_REWARD_NOTE.SetActive(true);
            menu.dailyRewardButton.Click();
            Assert.Equal(DailyRewardDialog.CompleteText, Top<DailyRewardDialog>().status.text);
            Assert.False(Top<DailyRewardDialog>().ClaimButton.interactable);
            DialogManager.Hide();
        }
        // The count stops at the calendar's length, however many further days the menu is shown.
        Assert.Equal(3, Calendar().GetClaimedDay());
    }

    /// <summary>
    /// The columns are the kind and amount put in the calendar, then the pell, diamonds, fighter
    /// name and message expected. A null fighter marks a currency row; fighter rows leave both
    /// balances at 0.
    /// </summary>
    public static IEnumerable<object[]> Entries => new[]
    {
        new object[] { DailyRewardManager.DailyRewardType.Gold, 200, 200, 0, null, "Your daily reward: 200 Pell!!" },
        new object[] { DailyRewardManager.DailyRewardType.Diamond, 30, 0, 30, null, "Your daily reward: 30 Diamond!!" },
        new object[] { DailyRewardManager.DailyRewardType.Quill, 1, 0, 0, "Boss4", "Your daily reward: Quill Fighter!!" },
        new object[] { DailyRewardManager.DailyRewardType.Girl_Orrin, 1, 0, 0, "Boss8", "Your daily reward: Orrin Fighter!!" },
        new object[] { DailyRewardManager.DailyRewardType.BlackRhune3, 1, 0, 0, "GOD BLACK RHUNE", "Your daily reward: God Black Rhune Fighter!!" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Each_kind_of_day_pays_what_its_tile_shows_and_says_so(DailyRewardManager.DailyRewardType kind, int amount,
        int pell, int diamond, string fighter, string message)
    {
        BattleScene.EnsureTables();
        // Replaces the fixture's three days with a single entry, so that day one is the kind under
        // test. It has to come before the menu's set-up, which opens the calendar from this table.
        Calendar().Config = Calendar((kind, amount));
        MenuAfterFight();
        var calendar = Top<DailyRewardDialog>();
        var prize = calendar.tiles[0].transform.Find("Prize");
        var figure = prize.gameObject.GetComponentInChildren<FighterFigure>();
        // A fighter day shows a figure under Prize wearing that fighter's skin; a currency day has
        // no figure but a text such as "x200".
        Assert.Equal(fighter != null, figure != null);
        if (figure != null) Assert.Equal(Roster.Find(fighter).skin, figure.skin);
        else
        {
            var texts = new List<Text>();
            prize.gameObject.GetComponentsInChildren(texts);
            Assert.Contains(texts, t => t.text == "x" + amount);
        }

        calendar.ClaimButton.Click();
        Assert.Equal(message, Top<MessageDialog>().msg.text);
        Assert.Equal((pell, diamond), (DataManager.I.pell, DataManager.I.diamond));
        // Passes only if the name is in the list exactly once; other names may be there as well.
        if (fighter != null) Assert.Single(Profile.unlockCharacter, fighter);

        Restart();
        Assert.Equal((pell, diamond), (DataManager.I.pell, DataManager.I.diamond));
        if (fighter != null) Assert.True(DataManager.I.IsUnlockCharacter(fighter));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_calendar_closed_without_claiming_keeps_its_day_for_the_button_and_for_the_next_start()
    {
        var menu = MenuAfterFight();
        Tap(Key.Escape);
        Assert.Null(DialogManager.CurrentDialog());
        Assert.Equal(0, DataManager.I.pell);
        Assert.True(menu.OBJ_DAILY_REWARD_NOTE.activeSelf);

        // Something else writes the store meanwhile: the unpaid day is not in it.
        SaveGameManager.I.Save(true, true);
        Restart();
        // Opening had raised the count to 1 in memory, but the restart reads 0: an unclaimed day
        // is held back even when another part saves.
        Assert.Equal(0, Calendar().GetClaimedDay());
        Assert.False(Calendar().IsDailyRewardPopupOpen());

        // The next start on the same day offers day one again after the first fight, and the button pays it.
        menu = MenuAfterFight();
        Tap(Key.Escape);
        ShowMenu();
        Assert.Null(DialogManager.CurrentDialog());   // one calendar open at a time, even unpaid
        menu.dailyRewardButton.Click();
        var calendar = Top<DailyRewardDialog>();
        Assert.True(calendar.ClaimButton.interactable);
        calendar.ClaimButton.Click();
        Assert.Equal(200, DataManager.I.pell);
        Assert.False(menu.OBJ_DAILY_REWARD_NOTE.activeSelf);
        // The late claim pays the entry that was already open, so the count is 1 and not 2.
        Assert.Equal(1, Calendar().GetClaimedDay());
    }

    [Theory]
    [InlineData(InputDevice.Gamepad)]
    [InlineData(InputDevice.Pointer)]
    public void Pad_and_mouse_claim_and_close_the_calendar(InputDevice device)
    {
        MenuAfterFight();
        var calendar = Top<DailyRewardDialog>();
        // The pad needs a selected button before A can press it, hence the step down first; the
        // pointer goes straight to the button.
        if (device == InputDevice.Gamepad) { Pad(PadButton.DpadDown); Pad(PadButton.A); }
        else Click(calendar.ClaimButton);
        Assert.Equal(200, DataManager.I.pell);
        if (device == InputDevice.Gamepad) Pad(PadButton.B); else Click(Top<MessageDialog>().GetComponentInChildren<Button>());
        Assert.Null(DialogManager.CurrentDialog());

        var menu = (MenuView)views.currentView;
        if (device == InputDevice.Gamepad) { UIEvents.Select(menu.dailyRewardButton); Pad(PadButton.A); }
        else Click(menu.dailyRewardButton);
        calendar = Top<DailyRewardDialog>();
        // Today's entry is paid and the claim button disabled, so the focus starts on the close
        // button instead.
        Assert.Same(calendar.closeButton, calendar.defaultSelection);
        if (device == InputDevice.Gamepad) Pad(PadButton.B); else Click(calendar.closeButton);
        Assert.Null(DialogManager.CurrentDialog());
        Assert.Equal(200, DataManager.I.pell);
    }

    // ---------------------------------------------------------------- the daily login bonus

    [Theory]
    [InlineData(InputDevice.Keyboard)]
    [InlineData(InputDevice.Gamepad)]
    [InlineData(InputDevice.Pointer)]
    public void The_login_bonus_pays_15_coins_once_per_new_day_of_the_month(InputDevice device)
    {
        // dayLogin holds a day of the month, and no month has a day 0, so the bonus counts as not
        // yet collected.
        Profile.dayLogin = 0;
        Calendar().mData.ClaimedDay = 3;   // the calendar is over: only the bonus opens
        var menu = ShowMenu();
        // Reads `menu` when it runs, not when it is declared, so after the next day's set-up it
        // presses the button of the menu assigned then.
        void Press()
        {
            switch (device)
            {
                case InputDevice.Keyboard: UIEvents.Select(menu.dailyLoginButton); Tap(Key.Enter); break;
                case InputDevice.Gamepad: UIEvents.Select(menu.dailyLoginButton); Pad(PadButton.A); break;
                default: Click(menu.dailyLoginButton); break;
            }
        }
        // Only closes the notice: the 15 coins are in the wallet as soon as it opens, which the
        // check between the first Press and Collect shows.
        void Collect()
        {
            var notice = Top<DailyLoginDialog>();
            Assert.Equal("x15", notice.LBL_PELL.text);
            if (device == InputDevice.Pointer) Click(notice.defaultSelection); else if (device == InputDevice.Gamepad) Pad(PadButton.A); else Tap(Key.Enter);
            Assert.Null(DialogManager.CurrentDialog());
        }

        Press();
        Assert.Equal(DailyLoginDialog.Pell, DataManager.I.pell);
        Collect();
        Land();
        Assert.Equal("15", menu.LBL_PELL.text);
        Assert.False(menu.OBJ_DAILY_LOGIN_NOTE.activeSelf);

        Press();   // the same day: no second notice
        Assert.Null(DialogManager.CurrentDialog());
        Assert.Equal(15, DataManager.I.pell);

        // The day of the month goes from 14 to 15 and so differs from the stored one; showing the
        // menu again lights the badge.
        now = now.AddDays(1);
        menu = ShowMenu();
        Assert.True(menu.OBJ_DAILY_LOGIN_NOTE.activeSelf);
        Press();
        Collect();
        Assert.Equal(30, DataManager.I.pell);

        Restart();
        Assert.Equal(30, DataManager.I.pell);
        Assert.Equal(now.Day, Profile.dayLogin);
    }
}
