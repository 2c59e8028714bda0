/*
 * Tests the small record GameDataManager keeps in the save store, the parameters it builds for its
 * reports, and the hand-over of events to the analytics back ends. The record tests plant text
 * with SetData or save through WatchAds, then read the result from memory and from the scrambled
 * file. The report tests look at lastTrackingParams, which holds the parameters of the latest
 * report. The back-end tests use two stub services that write down the calls they receive, so
 * order and arguments can be compared as text.
 */
using System.Text.Json;
using Tessel;
using Tessel.Analytics;
using Xunit;

namespace KiClash.Tests;

public class GameDataTests : MemoryTest
{
    public GameDataTests() => LoadTables();

    static GameDataManager Game => GameDataManager.I;

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"AdsCount\":\"many\"}")]
    [InlineData("null")]
    public void Nothing_or_junk_stored_gives_the_default_record(string stored)
    {
        // The record is first given values that are not the defaults; otherwise a SetData that
        // ignored bad text and kept the old record would pass too.
        Game.SetData("{\"AdsCount\":4,\"ShowControlTutorial\":true}");
        // Nothing stored is a new player; text that does not read is logged.
        if (stored.Length > 0 && stored != "null") ExpectError("Json: reading a SaveData failed");
        Game.SetData(stored);
        Assert.Equal((0, 0, false), (Game.PlayDay, Game.AdsCount, Game.ShowControlTutorial));
    }

    [Fact]
    public void A_reported_video_is_counted_saved_with_the_store_and_its_parameters_built()
    {
        // Registered before the videos are reported, so the save made by WatchAds has this record
        // to write; the test never calls Save itself.
        Game.RegisterSaveData();
        Game.ShowControlTutorial = true;
        DataManager.I.Init(null);
        Game.WatchAds("DOUBLE_REWARD_GAME");
        Game.WatchAds("REBORN");

        // The second report has replaced the parameters of the first, so the type is REBORN. The
        // collection of 3 matches the three fighters a fresh profile owns.
        var p = Game.lastTrackingParams;
        Assert.Equal("REBORN", p["Ads_Type"]);
        Assert.Equal(0, p["User_Playing_Time"]);
        Assert.Equal(3, p["User_Collection"]);

        var doc = JsonDocument.Parse(Unscramble(File.ReadAllBytes(MainFile), DeviceId)).RootElement;
        Assert.Equal("game_data", doc.GetProperty("_keys")[0].GetString());
        var record = JsonDocument.Parse(doc.GetProperty("_values")[0].GetString()).RootElement;
        Assert.Equal(new[] { "PlayDay", "AdsCount", "ShowControlTutorial", "ShowTransformHint", "ShowUltimateHint" }, record.EnumerateObject().Select(m => m.Name));
        Assert.Equal(2, record.GetProperty("AdsCount").GetInt32());
        Assert.True(record.GetProperty("ShowControlTutorial").GetBoolean());

        // Empties the record in memory first, so the 2 and true below can have come only from the
        // file.
        Game.SetData("");
        SaveGameManager.I.Load(true, true);
        Assert.Equal((2, true), (Game.AdsCount, Game.ShowControlTutorial));
    }

    [Fact]
    public void Match_and_booster_reports_carry_their_mode_and_booster()
    {
        DataManager.I.Init(null);
        Game.TrackingWhenStartInGame(GameMode.SURVIVAL.ToString());
        Assert.Equal("SURVIVAL", Game.lastTrackingParams["Mode"]);
        Game.TrackingUseBooster("KI", "ARCADE");
        Assert.Equal(("KI", "ARCADE"), ((string)Game.lastTrackingParams["Booster"], (string)Game.lastTrackingParams["Mode"]));
        Assert.Equal(3, Game.lastTrackingParams["User_Collection"]);
    }

    sealed class SocialService : ISocialAnalyticsService
    {
        public bool isInitialized { get; set; }
        public readonly List<string> calls = new();
        /// <summary>
        /// Calls back before it returns, so whatever the back end does once initialised is already
        /// in the list when Init ends.
        /// </summary>
        public void Initialize(Action onInitialized) { calls.Add("init"); isInitialized = true; onInitialized(); }
        public void ActivateApp() => calls.Add("activate");
        /// <summary>
        /// A null value is written as "-" and null parameters as -1, which keeps "no parameters"
        /// apart from an empty dictionary, written as 0.
        /// </summary>
        public void LogAppEvent(string eventName, float? valueToSum, Dictionary<string, object> parameters)
            => calls.Add($"{eventName}:{valueToSum?.ToString() ?? "-"}:{parameters?.Count ?? -1}");
    }

    sealed class AppService : IAppAnalyticsService
    {
        public readonly List<string> calls = new();
        public void LogEvent(string eventName) => calls.Add(eventName);
        /// <summary>
        /// Keeps the order of the pairs it is given, so the expected text also fixes their order.
        /// </summary>
        public void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters)
            => calls.Add(eventName + string.Concat(parameters.Select(p => $"|{p.Key}={p.Value}")));
    }

    [Fact]
    public void The_back_ends_pass_events_to_their_service_and_do_nothing_without_one()
    {
        var social = new SocialService();
        var s = new SocialAnalytic(social);
        s.Init();
        s.ApplicationOnPause(true);
        s.ApplicationOnPause(false);
        s.TrackEvent("RATING");
        s.TrackEvent("PUSH_BTN", new Dictionary<string, object> { ["a"] = 1 });
        // Init gives "init" and the first "activate"; going into pause adds nothing and coming
        // back adds the second "activate".
        Assert.Equal(new[] { "init", "activate", "activate", "RATING:-:-1", "PUSH_BTN:-:1" }, social.calls);

        var app = new AppService();
        var a = new AppAnalytic(app);
        a.TrackEvent("CHAR_UNLOCKBYADS_2", new Dictionary<string, object> { ["User_Collection"] = 4, ["Mode"] = "ARCADE" });
        Assert.Equal(new[] { "CHAR_UNLOCKBYADS_2|User_Collection=4|Mode=ARCADE" }, app.calls);

        // Built without a service, both back ends must accept the same calls, null parameters
        // included. Not throwing is the whole check here.
        IAnalytic[] empty = { new SocialAnalytic(), new AppAnalytic() };
        foreach (var e in empty) { e.Init(); e.TrackEvent("X"); e.TrackEvent("X", null); e.ApplicationOnPause(false); }

        var tracking = TrackingManager.I;
        // With no back end in the list, the three forms of TrackEvent have nobody to tell and must
        // simply return.
        Assert.Empty(tracking.Analytics);
        tracking.TrackEvent(TrackingManager.RATING);
        tracking.TrackEvent("X", "k", 1);
        tracking.TrackEvent("X", new Dictionary<string, object>());
    }
}
