/*
 * Plays the gift-code dialog and the seasonal gift's dialog with simulated keys, pad buttons and
 * clicks, advancing the game frame by frame. OpenFromSettings brings up the code dialog, Type and
 * Key feed it, and a loopback server answers; in Hold mode the answer waits for Release, which
 * lets a test look at the dialog in between. Because the server works in real time and not in
 * frames, RunUntilReal joins the two. The seasonal tests need no server answer and instead move
 * the clock by hand through DateTimeHelper.clockOverride.
 */
using System.Diagnostics;
using KiClash.Engine;
using KiClash.Tests.Screens;
using Xunit;
using Code = KiClash.GiftCodeManager.eReturnCode;

namespace KiClash.Tests.Gifts;

/// <summary>The gift-code dialog from the settings screen and the seasonal gift's dialog, on the real templates.</summary>
public sealed class GiftDialogTests : SelectionTest
{
    readonly LoopbackServer server = new();

    public GiftDialogTests()
    {
        GameManager.StartSaveStore();
        GiftCodeManager.sUrl = server.url;
        server.body = "{\"Diamond\":100,\"Fighter\":[]}";
    }

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>Frames until the condition holds or five seconds of real time have passed (the service
    /// answers on its own threads, in real time).</summary>
    void RunUntilReal(Func<bool> condition)
    {
        // Each turn runs one frame, so that the game can pick up an answer, and sleeps a
        // millisecond, so that the server's threads get on. The condition is evaluated once more
        // at the end and must therefore have no side effects.
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(5)) { Frames(1); Thread.Sleep(1); }
        Assert.True(condition(), "not within five seconds");
    }

    /// <summary>
    /// One frame down and one frame up, so that pressing the same key twice counts as two presses
    /// and not as one held key. The method hides the enum of the same name, which is why callers
    /// write Engine.Key.
    /// </summary>
    void Key(Key k) { Input.SetKey(k, true); Frames(1); Input.SetKey(k, false); Frames(1); }

    /// <summary>
    /// The characters are all entered before a single frame runs, so the field has to take several
    /// in one frame. They go to the field being edited, so a test must have it focused first.
    /// </summary>
    void Type(string text)
    {
        foreach (var c in text) Input.TypeChar(c);
        Frames(1);
    }

    GiftCodeDialog OpenFromSettings()
    {
        var settings = Show<SettingView>(ViewIndex.SettingView);
        Assert.True(settings.giftCodeButton.interactable);
        settings.giftCodeButton.Click();
        Frames(2);
        return Assert.IsType<GiftCodeDialog>(dialog);
    }

    [Fact]
    public void The_dialog_shows_the_device_and_takes_the_typed_code_at_once()
    {
        var d = OpenFromSettings();
        Assert.Equal("User ID: test-d", d.DeviceIDText.text);
        Assert.True(d.GiftCodeField.isFocused);
        Type("ABCD12345"); // one too many: the field stops at eight
        Assert.Equal("ABCD1234", d.GiftCodeField.text);
    }

    [Fact]
    public void While_the_service_is_asked_frames_go_on_and_the_dialog_cannot_be_used_then_the_reward_flies_in()
    {
        // Has to be set before USE is pressed, or the answer could arrive before the waiting state
        // has been looked at.
        server.mode = Misbehaviour.Hold;
        var d = OpenFromSettings();
        int before = DataManager.I.diamond;
        Type("WAIT1234");
        Key(Engine.Key.Enter);   // ends the typing, on to USE
        Assert.Same(d.useButton, UIEvents.selected);
        Key(Engine.Key.Enter);   // USE
        Assert.True(d.isWaiting);
        // The field is emptied when the code is sent, not when the answer comes.
        Assert.Equal("", d.GiftCodeField.text);

        // Sixty frames while the answer is held: none waits for it, and nothing the player does gets through.
        var clock = Stopwatch.StartNew();
        Frames(60);
        // A request made on the game's own thread would block a frame for as long as the answer is
        // held, and break this limit.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"60 frames took {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(d.isWaiting);
        Assert.True(d.waitingObject.activeInHierarchy);
        Assert.False(d.useButton.interactable || d.closeButton.interactable || d.GiftCodeField.interactable);
        // The request arrives on a server thread, so its arrival is awaited in real time. Only
        // then does the count of one below mean that the further attempts sent nothing, and not
        // that the first request was still on its way.
        SpinWait.SpinUntil(() => server.requestCount == 1, 5000);
        d.useButton.Click();
        Click(d.closeButton);
        Key(Engine.Key.Escape);
        Frames(5);
        Assert.Same(d, dialog);
        Assert.Equal(1, server.requestCount);
        Assert.Equal(before, DataManager.I.diamond);

        server.Release();
        RunUntilReal(() => !d.isWaiting);
        Assert.False(d.waitingObject.activeInHierarchy);
        // The profile has the diamonds as soon as the wait ends; the balance on screen is compared
        // only after the flight.
        Assert.Equal(before + 100, DataManager.I.diamond);
        // The diamonds fly to the dialog's balance first; the message comes when they have landed.
        Assert.True(CoinFlight.isFlying);
        Assert.Same(d, dialog);
        host.RunUntil(() => !CoinFlight.isFlying, 600);
        Assert.Equal(ScreenParts.Amount(before + 100), d.balanceText.text);
        Assert.Equal("Receive gift success!! 100 Diamond", DialogMessage());

        // OK on the message goes back to the dialog, which closes with Escape.
        ((MessageDialog)dialog).OnBack();
        Frames(2);
        Assert.Same(d, dialog);
        Key(Engine.Key.Escape); // ends the edit the dialog started again
        Key(Engine.Key.Escape);
        Assert.Null(dialog);
    }

    [Fact]
    public void An_answer_owed_to_a_dialog_that_was_closed_from_outside_is_still_paid_once()
    {
        server.mode = Misbehaviour.Hold;
        var d = OpenFromSettings();
        int before = DataManager.I.diamond;
        Type("GONE5678");
        d.useButton.Click();
        Assert.True(d.isWaiting);
        DialogManager.Hide(d); // not the player's doing: the dialog itself refuses to close while it waits
        Assert.Null(dialog);

        server.Release();
        // Waits for the payment and not for the dialog's flag, since the dialog is already gone.
        // The exact sum afterwards shows that it was paid once.
        RunUntilReal(() => DataManager.I.diamond != before);
        Frames(2);
        Assert.Equal(before + 100, DataManager.I.diamond);
        Assert.Equal(new[] { "GONE5678" }, GiftCodeManager.I.mSaveData.UsedGiftCode);
        Assert.Equal("Receive gift success!! 100 Diamond", DialogMessage());
    }

    /// <summary>
    /// The three rows fail at different points: SHORT12 has seven characters and USED1234 is in the
    /// used list, so neither causes a request, while GONE1234 is sent and gets the 404. The message
    /// is the name of the return code between fixed words, so renaming a member of eReturnCode
    /// changes what the player reads.
    /// </summary>
    [Theory]
    [InlineData("SHORT12", "Giftcode error: Invalid_GiftCode!!", 0)]
    [InlineData("USED1234", "Giftcode error: UsedGiftCode!!", 0)]
    [InlineData("GONE1234", "Giftcode error: Invalid_GiftCode!!", 1)]
    public void A_refused_code_says_why_by_its_result_name(string code, string message, int requests)
    {
        GiftCodeManager.I.mSaveData.UsedGiftCode.Add("USED1234");
        server.status = 404;
        var d = OpenFromSettings();
        Type(code);
        d.useButton.Click();
        // For the codes refused locally there may be nothing to wait for, and the condition then
        // holds at the first look.
        RunUntilReal(() => !d.isWaiting);
        Frames(1);
        Assert.Equal(message, DialogMessage());
        Assert.Equal(requests, server.requestCount);
        Assert.Equal("", d.GiftCodeField.text);
    }

    [Fact]
    public void A_pad_leaves_the_field_with_its_buttons_and_the_dialog_with_b()
    {
        var d = OpenFromSettings();
        Input.SetPadConnected(true);
        Assert.True(d.GiftCodeField.isFocused);
        // The first B only ends the editing and the second closes the dialog. The frame with the
        // button released between them makes the second a new press.
        Input.SetPadButton(PadButton.B, true); Frames(1); Input.SetPadButton(PadButton.B, false); Frames(1);
        Assert.False(d.GiftCodeField.isFocused);
        Assert.Same(d, dialog);
        Input.SetPadButton(PadButton.B, true); Frames(1); Input.SetPadButton(PadButton.B, false); Frames(1);
        Assert.Null(dialog);
    }

    [Fact]
    public void A_pad_alone_types_a_code_and_redeems_it()
    {
        var d = OpenFromSettings();
        Input.SetPadConnected(true);
        void Pad(PadButton b) { Input.SetPadButton(b, true); Frames(1); Input.SetPadButton(b, false); Frames(1); }
        Pad(PadButton.DpadDown); // "A"
        Assert.True(d.padHint.activeSelf, "the dialog says how a pad types");
        // "AB000000": B is one down from A, and 0 ten up from A (the letters wrap round to the digits' end).
        Pad(PadButton.DpadRight); Pad(PadButton.DpadDown);
        for (int i = 0; i < 6; i++)
        {
            // A new position starts at A and does not copy the letter before it. Ten steps up from
            // A run 9, 8, 7 and so on to 0; from the B just typed they would end at 1.
            Pad(PadButton.DpadRight);
            for (int k = 0; k < 10; k++) Pad(PadButton.DpadUp);
        }
        Assert.Equal("AB000000", d.GiftCodeField.text);
        Pad(PadButton.A); // done: on to USE
        Assert.False(d.padHint.activeSelf);
        Assert.Same(d.useButton, UIEvents.selected);
        int before = DataManager.I.diamond;
        Pad(PadButton.A);
        RunUntilReal(() => !d.isWaiting);
        // The server's threads write to this list, so it is read under the lock. The last entry is
        // the request just made.
        lock (server.requests) Assert.Contains("GET /AB000000 ", server.requests[^1]);
        host.RunUntil(() => DialogMessage() != null, 300);
        Assert.Equal(before + 100, DataManager.I.diamond);
    }

    // ---------------------------------------------------------------- the seasonal gift

    [Theory]
    [InlineData(0, "Cooldown: 00:00:00")]
    [InlineData(59, "Cooldown: 00:00:59")]
    [InlineData(3600, "Cooldown: 01:00:00")]
    [InlineData(86400 + 3600 + 60 + 1, "Cooldown: 25:01:01")]
    [InlineData(100 * 3600, "Cooldown: 100:00:00")]
    public void The_cooldown_is_hours_minutes_seconds_with_the_hours_unbounded(int seconds, string text)
        => Assert.Equal(text, NoelGiftManager.CooldownText(seconds));

    [Fact]
    public void The_gift_counts_down_in_its_dialog_and_is_claimed_once_ready()
    {
        var now = new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable, so assigning to now moves the game's clock; between
        // assignments it stands still however many frames run.
        DateTimeHelper.clockOverride = () => now.ToLocalTime();
        // Today's login calendar is taken already, so the menu opens nothing over the gift.
        DailyRewardManager.I.mData.LastClaimDay = DailyRewardManager.Today();
        var gift = NoelGiftManager.I;
        // ClaimedDay holds the moment at which the gift becomes ready, here 90061.4 seconds ahead.
        // That is 25 hours, 1 minute and 1 second, and the remaining 0.4 does not push the display
        // up to 02.
        gift.mSaveData.ClaimedDay = now.AddSeconds(86400 + 3600 + 60 + 1.4).ToString("o");
        Assert.False(DataManager.I.IsUnlockCharacter(NoelGiftManager.sNoelGiftFighter));

        Show<MenuView>(ViewIndex.MenuView);
        ((MenuView)ViewManager.I.currentView).OnNoelGift();
        Frames(2);
        var d = Assert.IsType<NoelGiftDialog>(dialog);
        Assert.Equal("Cooldown: 25:01:01", d.CooldownText.text);
        Assert.True(d.OKButton.gameObject.activeSelf);
        Assert.False(d.ClaimButton.gameObject.activeSelf);

        // Moves the clock 90061 seconds on, to 0.4 seconds before the stored moment. After another
        // 1.2 seconds of frames the dialog must have exchanged OK and the countdown for the claim
        // button.
        now = now.AddSeconds(86400 + 3600 + 61);
        host.RunSeconds(1.2f);
        Assert.True(d.ClaimButton.gameObject.activeSelf);
        Assert.False(d.OKButton.gameObject.activeSelf || d.CooldownText.gameObject.activeSelf);
        var claimedDay = gift.mSaveData.ClaimedDay;
        d.ClaimButton.Click();
        Frames(2);
        Assert.Null(dialog);
        Assert.True(DataManager.I.IsUnlockCharacter("Boss15"));
        // Claiming leaves the stored moment untouched, so the claim does not start a new
        // countdown.
        Assert.Equal(claimedDay, gift.mSaveData.ClaimedDay);
        Assert.True(gift.IsClaimedGift());
        Assert.False(((MenuView)ViewManager.I.currentView).NOEL_GIFT.activeSelf);
    }

    [Fact]
    public void The_timer_starts_a_day_from_the_first_start_and_a_moment_that_does_not_read_starts_it_again()
    {
        var now = new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);
        DateTimeHelper.clockOverride = () => now.ToLocalTime();
        var gift = NoelGiftManager.I;
        gift.SetData("");
        Assert.Equal(86400, gift.GetRemainTime(), 3);
        // Saves and reloads the state before the clock moves. Two hours later 79200 seconds must
        // remain; a reload that lost the moment would start again at 86400.
        gift.SetData(Json.ToJson(gift.GetData()));
        now = now.AddHours(2);
        Assert.Equal(86400 - 7200, gift.GetRemainTime(), 3);

        // The unreadable text is replaced by a moment one day from the current time, and the
        // replacement is kept: two days later the remainder is negative. Were the timer started
        // again at each reading, it would stay at 86400.
        gift.mSaveData.ClaimedDay = "not a moment";
        Assert.Equal(86400, gift.GetRemainTime(), 3);
        now = now.AddDays(2);
        Assert.True(gift.GetRemainTime() < 0);
    }
}
