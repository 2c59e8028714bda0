/*
 * Checks how a platform start turns out when the advert service answers, stays silent or refuses,
 * and how the opening advert's house card comes and goes. Tests start the services with Launch,
 * then step the engine with RunFor for a fixed time or Until for an outcome, because the service
 * answers from its own thread and a result may come some frames after the request. Advert handlers
 * write to a list that is locked for writing and reading alike. Errors a test provokes are
 * announced with ExpectError before the step that logs them.
 */
using KiClash.Engine;
using Tarn.Api;
using Tarn.Desktop;
using Xunit;

namespace KiClash.Tests;

/// <summary>The advertising bridge at launch and the opening advert's house card: how the desktop service
/// answers in each mode, the cross-promotion list, the watchdog, and every way the card goes.</summary>
public sealed class AdBridgeTests : PlatformTest
{
    /// <summary>
    /// A normal start is neither instant nor late: it is unfinished after 0.3 s, finishes within
    /// Until's limit, and the watchdog then has nothing to report.
    /// </summary>
    [Fact]
    public void The_bridge_finishes_starting_after_a_moment_on_the_main_thread_and_fills_the_cross_promotion_list()
    {
        var start = Launch();
        RunFor(0.3f);
        Assert.False(start.finished);
        Until(() => start.finished);
        Assert.Contains("Finish init sdk 1  ready", infos);
        // Compared as a sequence of tuples, so the order of the apps counts as well as their ids,
        // names and addresses.
        Assert.Equal(new[] { ("sky-duel", "Sky Duel", "https://store.example.com/apps/sky-duel"), ("ki-runner", "Ki Runner", "https://store.example.com/apps/ki-runner") },
            ConstantSdk.listMoreApp.Select(a => (a.id, a.name, a.url)));
        // Carries the clock past the 7 s watchdog, which must stay quiet once the start has
        // finished.
        RunFor(8f);
        Assert.False(start.timedOut);
        Assert.Empty(errors);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Pauses_resumes_and_quitting_reach_the_bridge()
    {
        Launch();
        EngineLoop.SendApplicationPause(true);
        EngineLoop.SendApplicationPause(false);
        EngineLoop.Quit();
        // Quitting adds a second "paused" with no resume after it. The filter drops other info
        // lines, such as the one logged when the bridge finishes.
        Assert.Equal(new[] { "Advert service: paused", "Advert service: resumed", "Advert service: paused" },
            infos.Where(i => i is "Advert service: paused" or "Advert service: resumed"));
    }

    /// <summary>
    /// Each row holds the mode, the errors and the warnings. Silence is only a warning, given by
    /// the watchdog; a refusal is an error, given when the answer comes.
    /// </summary>
    public static TheoryData<AdServiceMode, string[], string[]> Silent => new()
    {
        { AdServiceMode.Offline, Array.Empty<string>(), new[] { "The advert service has not answered in 7 s; the game goes on without it." } },
        { AdServiceMode.Fail, new[] { "The advert service failed to start (service error: start refused); the game goes on without its adverts." }, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Silent))]
    public void A_service_offline_or_failing_leaves_the_list_empty_with_one_clear_line(AdServiceMode mode, string[] expectedErrors, string[] expectedWarnings)
    {
        foreach (var e in expectedErrors) ExpectError(e);
        // No video loads from a failing service either (the rewarded videos' own test looks at that line).
        ExpectError("Rewarded videos: no video (no video to show).", required: mode == AdServiceMode.Fail);
        // Launch steps one frame, so the next two runs end at about 6.5 s and 7.5 s, one on each
        // side of the 7 s limit.
        var start = Launch(mode);
        RunFor(6.5f);
        Assert.False(start.timedOut);
        RunFor(1f);
        // Offline ends timed out and unfinished, a refusal finished and not timed out: finished
        // means that the service answered, not that it works.
        Assert.Equal(mode == AdServiceMode.Offline, start.timedOut);
        Assert.Equal(mode == AdServiceMode.Fail, start.finished);
        Assert.Empty(ConstantSdk.listMoreApp);
        // The rewarded videos' error is filtered out here, so that the expected list names only
        // the start's own line.
        Assert.Equal(expectedErrors, errors.Where(e => !e.StartsWith("Rewarded videos")));
        Assert.Equal(expectedWarnings, warnings);
    }

    /// <summary>
    /// Each row gives a label, the text to read and the names left afterwards. An empty text leaves
    /// the old list alone, while "[]" replaces it with an empty one. In the mixed row the
    /// wrong-typed id does not cost the first entry its name, the second gets "" for its missing
    /// name, and the bare 3 is passed over.
    /// </summary>
    public static TheoryData<string, string, string[]> MoreAppLists => new()
    {
        { "an empty list", "[]", Array.Empty<string>() },
        { "nothing", "", new[] { "kept" } },
        { "members missing or of other kinds", "[{\"name\":\"A\",\"id\":7},{\"id\":\"b\"},3]", new[] { "A", "" } },
        { "not JSON", "[{\"name\":", Array.Empty<string>() },
        { "an object", "{\"name\":\"A\"}", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(MoreAppLists))]
    public void The_cross_promotion_list_reads_in_order_and_a_bad_one_leaves_none(string what, string json, string[] names)
    {
        // Only text that cannot be parsed, or whose root is not a list, is an error; odd members
        // inside a list are tolerated silently.
        bool bad = what is "not JSON" or "an object";
        if (bad) ExpectError("Cross-promotion list not read (");
        // The list starts with one known entry, so a list left untouched can be told from one that
        // was emptied.
        ConstantSdk.listMoreApp = new List<MoreAppObject> { new() { name = "kept" } };
        ConstantSdk.LoadMoreApps(json);
        Assert.Equal(names, ConstantSdk.listMoreApp.Select(a => a.name));
        Assert.Equal(bad ? 1 : 0, errors.Count(e => e.StartsWith("Cross-promotion list not read (")));
    }

    /// <summary>
    /// The settings text breaks off after a comma. It is registered before Launch so that the start
    /// meets it, and Assert.Single proves that the failure is logged once, however often the
    /// settings are used.
    /// </summary>
    [Fact]
    public void A_settings_file_that_does_not_read_gives_the_defaults_and_one_error_and_the_bridge_still_starts()
    {
        ExpectError("Advert settings at 'Settings/AdSettings' not read (");
        Resources.Register(AdSettings.ResourcePath, new TextAsset("AdSettings", "{ \"videoGameId\": 12,"));
        var start = Launch();
        Assert.Equal("Ki Clash", AdSettings.current.gameTitle);
        Until(() => start.finished);
        var e = Assert.Single(errors);
        Assert.StartsWith("Advert settings at 'Settings/AdSettings' not read (", e);
        Assert.EndsWith("); using the defaults.", e);
        // Nine reminders on disk show that the rest of the start ran too, not just the bridge.
        Assert.Equal(9, DesktopNotificationPlugin.Read(dataDir).Count);
    }

    // ---------------------------------------------------------------- the house card

    /// <summary>The events so far (they are written from the service's thread).</summary>
    static string[] Seen(List<string> events) { lock (events) return events.ToArray(); }

    /// <summary>
    /// Starts the services and asks for the opening advert, returning once the first event is in.
    /// The handlers are attached before loadAds so that no answer can be missed. A load error also
    /// ends the wait, so a caller that needs a loaded advert must check the first event.
    /// </summary>
    InterstitialAdControl LoadStartApp(List<string> events)
    {
        Launch();
        var ad = new InterstitialAdControl();
        ad.AdLoaded += (_, e) => { lock (events) events.Add("loaded " + e.param); };
        ad.AdError += (_, e) => { lock (events) events.Add($"error {e.param}: {e.error}"); };
        ad.AdDismissed += (_, e) => { lock (events) events.Add("dismissed " + e.param); };
        ad.loadAds("start_app");
        Until(() => { lock (events) return events.Count > 0; });
        return ad;
    }

    /// <summary>
    /// The card's life is checked from both sides of two seconds: 2 frames and 1.8 s make about
    /// 1.83 s, still showing; 0.3 s more makes about 2.13 s, gone.
    /// </summary>
    [Fact]
    public void The_opening_advert_loads_shows_the_house_card_and_closes_by_itself_after_two_seconds()
    {
        var events = new List<string>();
        var ad = LoadStartApp(events);
        Assert.Equal(new[] { "loaded start_app" }, Seen(events));
        ad.showAds("start_app");
        Frames(2);
        Assert.True(AdCards.houseShowing);
        RunFor(1.8f);
        Assert.True(AdCards.houseShowing);
        RunFor(0.3f);
        Assert.False(AdCards.houseShowing);
        // The card is already down here, but its dismissal is reported through the service, so the
        // event has to be waited for.
        Until(() => Seen(events).Length == 2);
        Assert.Equal("dismissed start_app", Seen(events)[1]);

        // Shown once: a second show has nothing loaded.
        ad.showAds("start_app");
        Until(() => Seen(events).Length == 3);
        Assert.Equal("error start_app: advert not loaded", Seen(events)[2]);
        Assert.False(AdCards.houseShowing);
    }

    public static TheoryData<string> CloseWays => new() { "a key", "a click anywhere", "a pad button", "the close button" };

    /// <summary>
    /// Each way of closing must also report one dismissal, just as the card's own timeout does.
    /// </summary>
    [Theory]
    [MemberData(nameof(CloseWays))]
    public void The_house_card_closes_at_once_on_any_key_click_or_button(string how)
    {
        var events = new List<string>();
        var ad = LoadStartApp(events);
        ad.showAds("start_app");
        Frames(2);
        // Only about 0.4 s of the card's two seconds has passed, so a card gone right after the
        // input was closed by it and not by the timer.
        RunFor(0.4f);
        switch (how)
        {
            case "a key": Tap(Key.Space); break;
            case "a click anywhere": Click(new System.Numerics.Vector2(200f, 300f)); break;
            case "a pad button": PadTap(PadButton.Y); break;
            case "the close button": AdCards.houseCloseButton.Click(); break;
        }
        Assert.False(AdCards.houseShowing);
        Until(() => Seen(events).Length == 2);
        Assert.Equal("dismissed start_app", Seen(events)[1]);
    }

    /// <summary>
    /// Covers both ways of getting no advert: offline the request gets neither event, even after
    /// the watchdog has given up; a refusing service answers with an error the caller can act on.
    /// </summary>
    [Fact]
    public void Offline_the_advert_never_loads_and_failing_it_answers_with_an_error()
    {
        var events = new List<string>();
        var start = Launch(AdServiceMode.Offline);
        var ad = new InterstitialAdControl();
        ad.AdLoaded += (_, e) => { lock (events) events.Add("loaded"); };
        ad.AdError += (_, e) => { lock (events) events.Add("error"); };
        ad.loadAds("start_app");
        RunFor(8f);
        Assert.Empty(Seen(events));
        Assert.True(start.timedOut);

        // The second half needs a fresh start in another mode. The events list is shared by both
        // halves, so a late answer to the offline request would show up as a bare "loaded" or
        // "error" and break the exact comparison below.
        PlatformStart.ResetAll();
        ExpectError("The advert service failed to start (service error: start refused)");
        ExpectError("Rewarded videos: no video (no video to show).");
        Launch(AdServiceMode.Fail);
        ad = new InterstitialAdControl();
        ad.AdError += (_, e) => { lock (events) events.Add($"error {e.param}: {e.error}"); };
        ad.loadAndShowAds("start_app");
        Until(() => { lock (events) return events.Count > 0; });
        Assert.Equal(new[] { "error start_app: no advert to show" }, Seen(events));
        // Gives a card that should not appear a second in which to do so before the check.
        RunFor(1f);
        Assert.False(AdCards.houseShowing);
    }
}
