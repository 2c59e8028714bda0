using KiClash.Engine;
using Tarn.Desktop;
using Xunit;

namespace KiClash.Tests;

/// <summary>The whole launch with the platform services in it: whatever the advert service does, the game
/// gets to the main menu, past the splash's opening advert or its network pop-up.</summary>
public sealed class LaunchTests : MemoryTest
{
    new readonly List<string> warnings = new();
    double mainMenuAt = -1;

    public LaunchTests()
    {
        PlatformStart.ResetAll();
        Log.messageLogged += (level, message) => { if (level == LogLevel.Warning) lock (warnings) warnings.Add(message); };
    }

    bool cardSeen;

    /// <summary>Runs the game up to a moment of its clock, keeping the service's thread in step.</summary>
    void RunUntil(double seconds)
    {
        while (Time.unscaledTimeAsDouble < seconds)
        {
            Frames(1);
            Assert.True(DesktopAdService.WaitForDue(TimeSpan.FromSeconds(10)));
            cardSeen |= AdCards.isShowing;
        }
    }

    public override void Dispose()
    {
        PlatformStart.ResetAll();
        GameApp.Configure(new GameApp.Settings { dataDir = dataDir });
        GameApp.Shutdown();
        base.Dispose();
    }

    public static TheoryData<bool, bool> Modes => new() { { false, false }, { true, false }, { false, true } };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_menu_comes_on_time_online_offline_and_with_a_failing_service(bool offline, bool adsFail)
    {
        if (adsFail)
        {
            ExpectError("The advert service failed to start (service error: start refused)");
            ExpectError("Rewarded videos: no video (no video to show).");
        }
        GameApp.Configure(new GameApp.Settings { dataDir = dataDir, offline = offline, adsFail = adsFail });
        Platform.SetDeviceId(DeviceId);
        GameApp.Start();
        // The start makes the game's context afresh: the hook goes in after it.
        BootGameManager.showMainMenu = index => mainMenuAt = Time.unscaledTimeAsDouble;
        if (offline)
        {
            // The service never answers: after 7 s the splash offers its button, which goes on.
            RunUntil(6.9);
            Assert.Equal(-1, mainMenuAt);
            var splash = SceneManager.FindObjectOfType<Boot.splPageControl>();
            Assert.False(splash.popupNetwork.activeSelf);
            RunUntil(7.1);
            Assert.True(splash.popupNetwork.activeSelf);
            splash.btnStartGame.Click();
            RunUntil(7.8);
            Assert.InRange(mainMenuAt, 7.5, 7.8);
        }
        else
        {
            // The service starts, the opening advert loads (or fails) and the boot follows at once.
            RunUntil(2.5);
            Assert.InRange(mainMenuAt, 1.0, 2.0);
        }
        // Only a working service shows the opening advert's house card.
        Assert.Equal(!offline && !adsFail, cardSeen);

        // Later the service's silence is logged, once, and nothing else changes.
        RunUntil(Time.unscaledTimeAsDouble + 10);
        var start = PlatformStart.current;
        Assert.Equal(offline, start.timedOut);
        Assert.Equal(!offline, start.finished);
        Assert.Equal(offline ? 1 : 0, warnings.Count(w => w.StartsWith("The advert service has not answered in 7 s")));
        Assert.Equal(adsFail
            ? new[] { "Rewarded videos: no video (no video to show).", "The advert service failed to start (service error: start refused); the game goes on without its adverts." }.OrderBy(e => e)
            : Array.Empty<string>(), errors.OrderBy(e => e));
        Assert.Equal(9, DesktopNotificationPlugin.Read(dataDir).Count);
        // The advert manager's 60 came first; the boot's 30 stays.
        Assert.Equal(30, Application.targetFrameRate);
    }
}
