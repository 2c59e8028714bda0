using KiClash.Engine;
using Tarn.Desktop;
using Xunit;

namespace KiClash.Tests;

/// <summary>The whole launch with the platform services in it: whatever the advert service does, the game
/// gets to the main menu at the same moment it did without them.</summary>
public sealed class LaunchTests : MemoryTest
{
    readonly List<string> warnings = new();
    double mainMenuAt = -1;

    public LaunchTests()
    {
        PlatformStart.ResetAll();
        Log.messageLogged += (level, message) => { if (level == LogLevel.Warning) lock (warnings) warnings.Add(message); };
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
        host.RunSeconds(2.5f);
        Assert.InRange(mainMenuAt, 1.9, 2.2);
        Assert.False(AdCards.isShowing);

        // Later the service's silence is logged, once, and nothing else changes.
        for (int i = 0; i < 600; i++) { Frames(1); Assert.True(DesktopAdService.WaitForDue(TimeSpan.FromSeconds(10))); }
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
