/*
 * Exercises the dialog stack through DialogManager's static calls, then the general and fixed
 * dialogs that open on it. The constructor puts probe dialogs under two indexes, so the stack
 * tests can read the order of Setup, WalkIn and WalkOut from ProbeDialog.log, while other tests
 * open dialogs with real parameters and look at their labels, buttons and callbacks. Sounds are
 * caught in a list through UiHooks, and a test that provokes an error names it with ExpectError
 * before the call that logs it. Show and Hide have to finish within the call, because the stack
 * tests read the result at once, without running a frame.
 */
using KiClash.Engine;
using KiClash.Ui;
using Xunit;

namespace KiClash.Tests;

public class DialogManagerTests : UiTest
{
    /// <summary>
    /// Filled by the playSound hook. xUnit builds a new instance of the class for each test case,
    /// so the list starts empty every time.
    /// </summary>
    readonly List<MenuSoundIndex> sounds = new();

    public DialogManagerTests()
    {
        ProbeDialog.Register(DialogIndex.DailyLoginDialog);
        ProbeDialog.Register(DialogIndex.BoosterDialog);
        UiHooks.playSound = sounds.Add;
        // The value is dropped; the read is made only for its effect on the manager.
        _ = DialogManager.I;
    }

    /// <summary>
    /// Looked up again at each use and null when nothing is open. A test that needs a dialog after
    /// the stack has changed must keep it in a local first.
    /// </summary>
    static BaseDialog Top => DialogManager.CurrentDialog();
    /// <summary>
    /// Ordered from the bottom up: the dialog opened last is the last element.
    /// </summary>
    static List<BaseDialog> Stack => DialogManager.I.dialogStack;

    /// <summary>
    /// Finds a button by the name of its game object and takes the first match. A missing name
    /// throws with that name in the message, so a renamed button is easier to trace than a null
    /// reference later on.
    /// </summary>
    static Button ButtonNamed(BaseDialog d, string name)
    {
        var found = new List<Button>();
        d.gameObject.GetComponentsInChildren(found);
        return found.Find(b => b.name == name) ?? throw new InvalidOperationException($"no button '{name}'");
    }

    // ---------------------------------------------------------------- the stack

    [Fact]
    public void A_second_dialog_goes_on_top_and_closing_it_walks_the_first_in_again()
    {
        DialogManager.Show(DialogIndex.DailyLoginDialog);
        var first = Top;
        DialogManager.Show(DialogIndex.BoosterDialog);
        var second = Top;

        Assert.Equal(new[] { first, second }, Stack);
        // Being on top is checked twice, by sibling order under the parent and by the canvas
        // sorting order, since a dialog could win one and lose the other.
        Assert.True(second.transform.GetSiblingIndex() > first.transform.GetSiblingIndex());
        Assert.True(second.GetComponent<Canvas>().sortingOrder > first.GetComponent<Canvas>().sortingOrder);
        Assert.True(first.gameObject.activeInHierarchy, "the dialog below stays open and visible");

        // Hide without an argument closes whatever is on top, here the booster dialog.
        DialogManager.Hide();
        Assert.Same(first, Top);
        // The whole log is compared, so the order counts. The first dialog does not walk out when
        // it is covered, and when it is uncovered it walks in again without a second Setup.
        Assert.Equal(new[]
        {
            "Setup:DailyLoginDialog", "WalkIn:DailyLoginDialog",
            "Setup:BoosterDialog", "WalkIn:BoosterDialog",
            "WalkOut:BoosterDialog", "WalkIn:DailyLoginDialog",
        }, ProbeDialog.log);
        Assert.False(second.gameObject.activeInHierarchy);
        // Closing gives the object back to the pool: it is still known there but no longer counts
        // as spawned.
        Assert.True(PoolManager.TryGet(DialogManager.POOL_NAME, out var pool) && !pool.IsSpawned(second.transform));
    }

    /// <summary>
    /// HideAndRun closes only the top dialog. Given another one, it reports the mismatch and
    /// returns without running the callback, so a caller cannot rely on the callback as a sure next
    /// step.
    /// </summary>
    [Fact]
    public void Hiding_a_dialog_that_is_not_on_top_logs_three_lines_and_changes_nothing()
    {
        DialogManager.Show(DialogIndex.DailyLoginDialog);
        var below = Top;
        DialogManager.Show(DialogIndex.BoosterDialog);
        var top = Top;
        // Drops the entries of the two Show calls, so that the empty log checked below speaks for
        // the refused call alone.
        ProbeDialog.log.Clear();
        bool ran = false;
        ExpectError("[DialogManager] Hide wrong dialog!!!");
        ExpectError("Current dialog: BoosterDialog");
        ExpectError("Hide dialog: DailyLoginDialog");

        DialogManager.HideAndRun(below, () => ran = true);

        // Compared as a full list, so an extra error or another order fails as well.
        Assert.Equal(new[] { "[DialogManager] Hide wrong dialog!!!", "Current dialog: BoosterDialog", "Hide dialog: DailyLoginDialog" }, errors);
        Assert.False(ran);
        Assert.Empty(ProbeDialog.log);
        Assert.Equal(new[] { below, top }, Stack);
    }

    /// <summary>
    /// On an empty stack Hide is a quiet no-op, without an error. With a dialog open, HideAndRun
    /// takes it off the stack first, so a callback that asks for openCount sees 0 here.
    /// </summary>
    [Fact]
    public void Hide_with_nothing_open_does_nothing_and_HideAndRun_runs_its_callback_after_closing()
    {
        DialogManager.Hide();
        Assert.Empty(errors);
        Assert.Null(Top);

        DialogManager.Show(DialogIndex.DailyLoginDialog);
        var d = Top;
        // The count can't be -1, so a callback that never ran fails the comparison with 0.
        int openDuringCallback = -1;
        DialogManager.HideAndRun(d, () => openDuringCallback = DialogManager.openCount);
        Assert.Equal(0, openDuringCallback);
        Assert.Null(Top);
    }

    /// <summary>
    /// A missing template is reported through the error log and not by an exception, and nothing is
    /// pushed, so the caller carries on with the stack it had.
    /// </summary>
    [Fact]
    public void A_dialog_without_a_template_is_logged_and_the_stack_is_unchanged()
    {
        // 22 is a reserved value: no dialog is registered under it, so there is no template to take.
        ExpectError("[DialogManager] No dialog to show for 22");
        DialogManager.Show((DialogIndex)22);
        Assert.Contains("[DialogManager] No dialog to show for 22", errors);
        Assert.Empty(Stack);
    }

    [Fact]
    public void Dialogs_stay_open_across_view_switches()
    {
        ProbeView.Register(ViewIndex.MenuView);
        _ = views;
        // Gives the view manager a few frames before the first switch is asked of it.
        Frames(3);
        DialogManager.Show(DialogIndex.DailyLoginDialog);
        ViewManager.SwitchView(ViewIndex.MenuView);
        Settle();
        Assert.NotNull(Top);
        // It is not enough that the dialog is still on the stack; the switch must not have
        // deactivated it or a parent of it either.
        Assert.True(Top.gameObject.activeInHierarchy);
    }

    // ---------------------------------------------------------------- the general dialogs

    [Theory]
    // which dialog, which button -> is the dialog still open while its callback runs
    [InlineData("message", "OK", true)]
    [InlineData("yesno", "YES", false)]
    [InlineData("yesno", "NO", false)]
    [InlineData("option", "option", false)]
    [InlineData("option", "BACK", false)]
    public void General_dialogs_run_their_callback_in_their_own_order(string dialog, string button, bool openDuringCallback)
    {
        // Each handler writes its own word with openCount at that moment, so a single string tells
        // which handler ran and whether the dialog had already left the stack. For the NO button
        // the list must be exactly "no 0".
        var seen = new List<string>();
        Action cb = () => seen.Add($"callback with {DialogManager.openCount} open");
        switch (dialog)
        {
            case "message": DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = "Hi", OnButtonOK = cb }); break;
            case "yesno":
                DialogManager.Show(DialogIndex.YesNoDialog, new YesNoDialogParams
                { msg = "Sure?", OnYesOption = () => seen.Add("yes " + DialogManager.openCount), OnNoOption = () => seen.Add("no " + DialogManager.openCount) });
                break;
            default:
                DialogManager.Show(DialogIndex.MessageWithOptionDialog, new MessageWithOptionDialogParams
                {
                    msg = "Watch?", option = "Watch",
                    OnOptionButton = () => seen.Add("option " + DialogManager.openCount), OnBackButton = () => seen.Add("back " + DialogManager.openCount),
                });
                break;
        }
        var d = Top;
        // The option button is reached through the dialog's field, the others by their object
        // names.
        var b = button == "option" ? ((MessageWithOptionDialog)d).optionButton : ButtonNamed(d, button);
        b.Click();

        // One dialog was opened, so the count is 1 if the callback runs before the closing and 0
        // if it runs after. Only the message dialog gives 1.
        int open = openDuringCallback ? 1 : 0;
        string expected = dialog switch
        {
            "message" => $"callback with {open} open",
            "yesno" => (button == "YES" ? "yes " : "no ") + open,
            _ => (button == "option" ? "option " : "back ") + open,
        };
        // The list must hold this one entry, so a handler that runs twice, or the other button's
        // handler running too, fails.
        Assert.Equal(new[] { expected }, seen);
        Assert.Null(Top);
        // One press makes one click sound, whichever button it was and whatever the order of
        // closing and callback.
        Assert.Equal(new[] { MenuSoundIndex.CLICK }, sounds);
    }

    /// <summary>
    /// The yes/no dialog leaves the stack before its callback runs, so the message opened by the
    /// callback lands on an empty stack and stays the only entry.
    /// </summary>
    [Fact]
    public void A_dialog_opened_from_a_yes_callback_is_alone_on_the_stack()
    {
        DialogManager.Show(DialogIndex.YesNoDialog, new YesNoDialogParams
        {
            msg = "Buy?",
            OnYesOption = () => DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = "Bought" }),
        });
        ((YesNoDialog)Top).OnYes();
        Assert.Single(Stack);
        Assert.IsType<MessageDialog>(Top);
    }

    /// <summary>
    /// The message dialog runs its callback before it closes, so the yes/no dialog is already above
    /// it when its turn to close comes. It must still leave from below the new dialog, and without
    /// the "Hide wrong dialog" error that HideAndRun logs for a dialog that is not on top.
    /// </summary>
    [Fact]
    public void A_dialog_opened_from_a_message_OK_stays_while_the_message_closes()
    {
        DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams
        {
            msg = "Done",
            OnButtonOK = () => DialogManager.Show(DialogIndex.YesNoDialog, new YesNoDialogParams { msg = "Again?" }),
        });
        var message = Top;
        // Going back from a message counts as pressing OK: this call alone has to lead to the
        // OnButtonOK callback.
        message.OnBack();
        Assert.Single(Stack);
        Assert.IsType<YesNoDialog>(Top);
        Assert.False(message.gameObject.activeInHierarchy);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Null and the empty string both mean that no caption was given and leave "BACK"; any other
    /// text, such as "No", replaces it.
    /// </summary>
    [Theory]
    [InlineData("", "BACK")]
    [InlineData(null, "BACK")]
    [InlineData("No", "No")]
    public void Option_dialog_keeps_its_back_caption_unless_one_is_given(string defaultOption, string caption)
    {
        DialogManager.Show(DialogIndex.MessageWithOptionDialog, new MessageWithOptionDialogParams
        { msg = "m", option = "UNLOCK NOW", defaultOption = defaultOption, isWatchAds = true });
        var d = (MessageWithOptionDialog)Top;
        Assert.Equal(caption, d.okText.text);
        Assert.Equal("UNLOCK NOW", d.optionText.text);
        Assert.Equal(new Color(0.2f, 1f, 0f, 1f), d.optionButton.targetGraphic.color);
        Assert.True(d.adsText.gameObject.activeSelf);
    }

    /// <summary>
    /// Opens the same dialog twice with a Hide between, so state from the first showing could leak
    /// into the second. The second set of parameters leaves isWatchAds at false, which means the
    /// set-up must switch the marker off and not merely skip switching it on.
    /// </summary>
    [Fact]
    public void Option_dialog_reused_drops_the_old_handler_and_the_advert_marker()
    {
        int first = 0, second = 0;
        DialogManager.Show(DialogIndex.MessageWithOptionDialog, new MessageWithOptionDialogParams { msg = "a", option = "Watch", isWatchAds = true, OnOptionButton = () => first++ });
        DialogManager.Hide();
        DialogManager.Show(DialogIndex.MessageWithOptionDialog, new MessageWithOptionDialogParams { msg = "b", option = "Yes", OnOptionButton = () => second++ });
        var d = (MessageWithOptionDialog)Top;
        Assert.False(d.adsText.gameObject.activeSelf);
        d.optionButton.Click();
        // A handler left over from the first showing would make this (1, 1).
        Assert.Equal((0, 1), (first, second));
    }

    // ---------------------------------------------------------------- the fixed dialogs

    [Theory]
    [InlineData(0, "0/30", 0f)]
    [InlineData(12, "12/30", 0.4f)]
    [InlineData(30, "30/30", 1f)]
    [InlineData(45, "30/30", 1f)]
    public void Achievement_dialog_counts_watched_adverts_up_to_30(int watched, string text, float fill)
    {
        // Set before Show, because the label and the bar are read right after it with no frame
        // between. Both stop at 30: 12 watched gives 12 / 30 = 0.4, while 45 gives the same
        // "30/30" and full bar as 30.
        UiHooks.totalAdsWatched = () => watched;
        DialogManager.Show(DialogIndex.AchievementDialog);
        var d = (AchievementDialog)Top;
        Assert.Equal(text, d.CurrentAdsWatched.text);
        Assert.Equal(fill, d.ProgressBar.fillAmount, 4);
    }

    [Fact]
    public void Reward_notices_show_the_amounts()
    {
        DialogManager.Show(DialogIndex.BuyPellDialog, new BuyPellDialogParams { pell = 200 });
        Assert.Equal("x200", ((BuyPellDialog)Top).LBL_PELL.text);
        // Opened on top of the first notice, which is not closed; Top already means the new
        // dialog.
        DialogManager.Show(DialogIndex.BuyDiamondDialog, new BuyDiamondDialogParams { diamond = 100 });
        Assert.Equal("x100", ((BuyDiamondDialog)Top).LBL_DIAMOND.text);
    }

    [Fact]
    public void Rating_five_stars_open_the_store_and_thank_the_player_two_seconds_later()
    {
        var opened = new List<string>();
        // Stands in for the system's browser call, so that the addresses are collected and nothing
        // is opened.
        Platform.urlOpener = u => { opened.Add(u); return true; };
        GameLinks.current = new GameLinks { storePage = "https://store.example.com/ki", socialPage = "https://social.example.com/ki" };
        int counter = -1;
        UiHooks.setRatingCounter = v => counter = v;

        DialogManager.Show(DialogIndex.RatingDialog);
        var d = (RatingDialog)Top;
        // The starting state is the question page with its first text; the thank-you page and the
        // other text are off.
        Assert.True(d.Rate.activeSelf && !d.Rate_success.activeSelf && d.textRate.activeSelf && !d.textEpRate.activeSelf);

        // Three stars are stored and drawn as three full and two empty icons, but the store stays
        // closed.
        d.Rate_Star(3);
        Assert.Equal(3, PlayerPrefs.GetInt(RatingDialog.KeyStar));
        Assert.Equal(new[] { IconKind.Star, IconKind.Star, IconKind.Star, IconKind.StarEmpty, IconKind.StarEmpty }, Array.ConvertAll(d._Star, s => s.kind));
        Assert.Empty(opened);

        d.Rate_Star(5);
        Assert.Equal(new[] { "https://store.example.com/ki" }, opened);
        Assert.Equal(12, counter);
        Assert.Equal(1, PlayerPrefs.GetInt(RatingDialog.KeyEpRateStar));
        // The two waits sit on either side of the two-second delay: after 1.9 s the question is
        // still up, after 2.1 s in all the thanks have replaced it.
        host.RunSeconds(1.9f);
        Assert.True(d.Rate.activeSelf);
        host.RunSeconds(0.2f);
        Assert.False(d.Rate.activeSelf);
        Assert.True(d.Rate_success.activeSelf);
    }

    [Fact]
    public void Rating_yes_closes_first_then_rewards_and_opens_the_store()
    {
        // All the hooks write into this one list, so the order across them can be compared and not
        // only that each was called.
        var order = new List<string>();
        // Adds the open count, and the expected "store 0" then proves that the dialog was closed
        // before the store opened.
        Platform.urlOpener = u => { order.Add("store " + DialogManager.openCount); return true; };
        GameLinks.current = new GameLinks { storePage = "https://store.example.com/ki" };
        UiHooks.trackEvent = e => order.Add("track " + e);
        UiHooks.setRatingCounter = v => order.Add("counter " + v);
        UiHooks.addDiamond = v => order.Add("diamond " + v);
        UiHooks.saveProfile = () => order.Add("save");

        DialogManager.Show(DialogIndex.RatingDialog);
        ((RatingDialog)Top).OnYes();
        // The diamonds are added before the save. The store comes last, after the profile has been
        // dealt with.
        Assert.Equal(new[] { "track RATING", "counter 12", "diamond 3", "save", "store 0" }, order);
    }

    /// <summary>
    /// Unlike the rating tests, this one does not set GameLinks.current, so the two addresses are
    /// the ones the class finds by itself. They are checked only for being https and for being
    /// different, which leaves them free to change.
    /// </summary>
    [Fact]
    public void Store_page_address_comes_from_the_settings_file()
    {
        var opened = new List<string>();
        Platform.urlOpener = u => { opened.Add(u); return true; };
        Assert.True(GameLinks.OpenStorePage());
        Assert.True(GameLinks.OpenSocialPage());
        Assert.Equal(2, opened.Count);
        Assert.All(opened, u => Assert.StartsWith("https://", u));
        Assert.NotEqual(opened[0], opened[1]);
    }

    // ---------------------------------------------------------------- keys

    [Fact]
    public void Enter_answers_the_top_dialog_and_the_back_key_closes_only_that_dialog()
    {
        ProbeView.Register(ViewIndex.MenuView);
        _ = views;
        Frames(3);
        ViewManager.SwitchView(ViewIndex.MenuView);
        Settle();
        bool yes = false, no = false;
        DialogManager.Show(DialogIndex.YesNoDialog, new YesNoDialogParams { msg = "?", OnYesOption = () => yes = true, OnNoOption = () => no = true });
        // Goes above the yes/no dialog, so the two key presses below meet two different dialogs in
        // turn.
        DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = "!" });

        Tap(Key.Escape);
        Assert.IsType<YesNoDialog>(Top);
        // The view under the dialogs must not hear of the key, or one press would close a dialog
        // and leave the screen as well.
        Assert.DoesNotContain("BackKey:MenuView", ProbeView.log);

        Tap(Key.Enter); // focus went back to the yes/no dialog's default button
        Assert.True(yes);
        Assert.False(no);
        Assert.Null(Top);
    }
}
