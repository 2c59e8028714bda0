/*
 * Follows a rewarded video from request to payment, and checks when the callback is paid, kept or
 * replaced. Ready launches the services and waits for a loaded video; ShowRewardedAd then stores
 * the callback and opens the countdown card. A card that runs out or is closed after zero pays,
 * while a skipped one leaves the callback waiting in the manager. The service reports from its own
 * thread and payment comes some frames after the card closes, so tests wait for the counters
 * instead of reading them at once.
 */
using KiClash.Engine;
using Tarn.Desktop;
using Xunit;

namespace KiClash.Tests;

/// <summary>Rewarded videos end to end: the advert manager, the video service over the bridge's rewarded
/// client, the desktop service on its own thread and the countdown card.</summary>
public sealed class RewardedVideoTests : PlatformTest
{
    /// <summary>
    /// How often each of the two callbacks was paid; two are needed to tell which request a payment
    /// belongs to.
    /// </summary>
    int _paid, _paidOther;
    readonly List<bool> _paidOnMain = new();

    /// <summary>
    /// Also notes the thread, since game code in a callback must not run on the service's thread.
    /// </summary>
    void Pay() { _paid++; _paidOnMain.Add(EngineLoop.isMainThread); }
    void PayOther() => _paidOther++;

    /// <summary>
    /// A request made before a video is ready would only bring up the toast, so tests that need a
    /// card start here.
    /// </summary>
    AdsManager Ready()
    {
        Launch();
        Until(() => VideoAdService.IsReady(VideoAdService.RewardedPlacement));
        return AdsManager.Instance;
    }

    /// <summary>
    /// Waits only for the card to be gone; with no card up it returns at once. Payment follows
    /// later, so callers wait for that separately.
    /// </summary>
    void WatchToTheEnd() => Until(() => !AdCards.videoShowing);

    [Fact]
    public void A_video_watched_to_the_end_pays_once_on_the_main_thread_and_the_next_one_loads()
    {
        var ads = Ready();
        ads.ShowRewardedAd(Pay);
        Until(() => AdCards.videoShowing);
        Assert.Equal("5", AdCards.countdownText);
        // About half of the five seconds: nothing may be paid while the card is still counting.
        RunFor(2.5f);
        Assert.Equal(0, _paid);
        WatchToTheEnd();
        Until(() => _paid > 0);
        // Another second after the payment, in which a second one would show.
        RunFor(1f);
        Assert.Equal(1, _paid);
        Assert.Equal(new[] { true }, _paidOnMain);
        // The manager lets go of the callback once it is paid, so a later video cannot pay it
        // again.
        Assert.Null(ads.reward);

        // The next video loads by itself; a new request pays its own callback, once.
        Until(() => VideoAdService.IsReady(VideoAdService.RewardedPlacement));
        ads.ShowRewardedAd(PayOther);
        WatchToTheEnd();
        Until(() => _paidOther > 0);
        Assert.Equal((1, 1), (_paid, _paidOther));
        Assert.Empty(errors);
    }

    [Fact]
    public void The_countdown_shows_whole_seconds_left_and_changes_once_a_second()
    {
        Ready().ShowRewardedAd(Pay);
        Until(() => AdCards.videoShowing);
        var seen = new List<string>();
        while (AdCards.videoShowing && seen.Count < 400)
        {
            // Adds a text only when it differs from the last one, so a number that was skipped or
            // came back would change the sequence.
            if (seen.Count == 0 || seen[^1] != AdCards.countdownText) seen.Add(AdCards.countdownText);
            Frames(1);
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, seen);
    }

    [Fact]
    public void Once_the_countdown_has_run_out_the_same_button_closes_the_card_and_pays()
    {
        Ready().ShowRewardedAd(Pay);
        Until(() => AdCards.videoShowing);
        // The card stays up for a while after reaching zero, and that is the time in which its
        // button says CLOSE.
        Until(() => AdCards.countdownText == "0");
        Frames(2);
        Assert.True(AdCards.videoShowing);
        Assert.Equal("CLOSE", KiClash.Ui.UiKit.CaptionOf(AdCards.skipButton).text);
        AdCards.skipButton.Click();
        Assert.False(AdCards.videoShowing);
        Until(() => _paid > 0);
        RunFor(1f);
        Assert.Equal(1, _paid);
    }

    [Fact]
    public void The_key_that_closes_a_card_is_the_card_s_for_the_rest_of_that_frame()
    {
        Ready().ShowRewardedAd(Pay);
        Until(() => AdCards.videoShowing);
        Assert.True(AdCards.holdsInput);
        // Sets the key by hand instead of using Tap, which runs two frames and would step over the
        // state checked here.
        Input.SetKey(Key.Escape, true);
        Frames(1);
        Assert.False(AdCards.videoShowing);
        // The card is gone but still holds the input, so the same Escape press does not also act
        // on the screen beneath it.
        Assert.True(AdCards.holdsInput);
        Input.SetKey(Key.Escape, false);
        Frames(1);
        Assert.False(AdCards.holdsInput);
    }

    public static TheoryData<string> SkipWays => new() { "skip button", "mouse on skip", "Escape", "pad B", "Enter on the focused skip" };

    [Theory]
    [MemberData(nameof(SkipWays))]
    public void A_skipped_video_pays_nothing_and_the_reward_waits_for_the_next_finished_video(string how)
    {
        var ads = Ready();
        ads.ShowRewardedAd(Pay);
        Until(() => AdCards.videoShowing);
        // One second into the countdown, closing the card counts as skipping.
        RunFor(1f);
        switch (how)
        {
            case "skip button": AdCards.skipButton.Click(); break;
            // Works out at (1130, 658), on the skip button at the bottom right of a 1280 by 720
            // screen.
            case "mouse on skip": Click(new System.Numerics.Vector2(1280f - 40f - 110f, 720f - 28f - 34f)); break;
            case "Escape": Tap(Key.Escape); break;
            case "pad B": PadTap(PadButton.B); break;
            // Nothing moves the focus first, so the skip button must have it from the moment the
            // card opens.
            case "Enter on the focused skip": Tap(Key.Enter); break;
        }
        Assert.False(AdCards.videoShowing);
        RunFor(1.5f);
        Assert.Equal(0, _paid);
        // Skipping keeps the callback, and the request with null below does not wipe it: the next
        // finished video pays it.
        Assert.NotNull(ads.reward);

        // A later request without a callback of its own pays the one still waiting.
        Until(() => VideoAdService.IsReady(VideoAdService.RewardedPlacement));
        ads.ShowRewardedAd(null);
        WatchToTheEnd();
        Until(() => _paid > 0);
        Assert.Equal(1, _paid);
        Assert.Empty(errors);
    }

    /// <summary>
    /// No frame runs between the two requests. The second replaces the stored callback before it is
    /// turned away with the toast, so the one video playing pays Pay once and PayOther not at all.
    /// </summary>
    [Fact]
    public void Two_requests_before_the_first_video_ends_pay_once_and_the_second_callback_wins()
    {
        var ads = Ready();
        ads.ShowRewardedAd(PayOther);
        ads.ShowRewardedAd(Pay);
        // The second finds the video already playing: the toast, no second video.
        Assert.Equal(AdsManager.NO_INTERNET, Toast.current);
        WatchToTheEnd();
        Until(() => _paid > 0);
        RunFor(1f);
        Assert.Equal((1, 0), (_paid, _paidOther));
    }

    /// <summary>
    /// Offline expects no errors because silence is logged as a warning, which this test does not
    /// check.
    /// </summary>
    public static TheoryData<AdServiceMode, string[]> NoVideo => new()
    {
        { AdServiceMode.Offline, Array.Empty<string>() },
        { AdServiceMode.Fail, new[] {
            "Rewarded videos: no video (no video to show).",
            "The advert service failed to start (service error: start refused); the game goes on without its adverts." } },
    };

    [Theory]
    [MemberData(nameof(NoVideo))]
    public void Without_a_video_the_toast_says_no_internet_and_nothing_is_paid(AdServiceMode mode, string[] expectedErrors)
    {
        foreach (var e in expectedErrors) ExpectError(e);
        Launch(mode);
        // Three seconds let a refusal arrive but end before the 7 s watchdog; the six seconds
        // after the request go past it.
        RunFor(3f);
        AdsManager.Instance.ShowRewardedAd(Pay);
        Assert.Equal("No internet connection", Toast.current);
        RunFor(6f);
        Assert.False(AdCards.isShowing);
        Assert.Equal(0, _paid);
        // Both sides are sorted, so the order in which the two errors are logged does not matter.
        Assert.Equal(expectedErrors.OrderBy(e => e), errors.OrderBy(e => e));
    }

    [Fact]
    public void The_service_reports_from_its_own_thread_and_a_stale_answer_after_a_reset_reaches_nobody()
    {
        // Stands for no answer yet, and is set back before the second request so that a late
        // report would be seen.
        int reported = -1;
        var control = new Tarn.Api.RewaredAdControl();
        control.AdRewardedVideoAdLoaded += (_, _) => reported = Environment.CurrentManagedThreadId;
        control.loadRewarded();
        Until(() => reported != -1);
        Assert.NotEqual(Environment.CurrentManagedThreadId, reported);

        // A request still in flight when the service is reset is never answered.
        reported = -1;
        control.loadRewarded();
        // Resets straight after the request, before a frame has run, then allows two seconds in
        // which the dropped answer would have come.
        DesktopAdService.Reset();
        RunFor(2f);
        Assert.Equal(-1, reported);
    }
}
