using KiClash.Engine;
using KiClash.Ui;
using Tarn.Desktop;
using Xunit;

namespace KiClash.Tests;

/// <summary>Base of the platform-service tests: the advert service, rewarded videos, the bridge and the
/// reminders start from nothing, and the log's errors and warnings are kept to be checked.</summary>
public abstract class PlatformTest : EngineTest
{
    protected readonly List<string> errors = new();
    protected readonly List<string> warnings = new();
    protected readonly List<string> infos = new();

    protected PlatformTest()
    {
        PlatformStart.ResetAll();
        UiHooks.Clear();
        UiNav.Reset();
        Log.messageLogged += (level, message) =>
        {
            lock (errors)
            {
                if (level == LogLevel.Error) errors.Add(message);
                else if (level == LogLevel.Warning) warnings.Add(message);
                else infos.Add(message);
            }
        };
    }

    public override void Dispose()
    {
        PlatformStart.ResetAll();
        UiHooks.Clear();
        base.Dispose();
    }

    /// <summary>Starts the platform services as a launch does, in the given mode.</summary>
    protected PlatformStart Launch(AdServiceMode mode = AdServiceMode.Normal)
    {
        var start = PlatformStart.Run(mode);
        Frames(1);
        return start;
    }

    /// <summary>Steps until the condition holds: the advert service answers from its own thread, so its
    /// answers arrive a little later than the engine's clock says, never earlier.</summary>
    protected void Until(Func<bool> condition, float maxSeconds = 12f)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(sw.Elapsed.TotalSeconds < maxSeconds, "timed out waiting");
            Frames(1);
            // Leave the service's thread room to answer (the headless clock runs far ahead of the wall's).
            if (DesktopAdService.busy) Thread.Sleep(1);
        }
    }

    /// <summary>Runs about this many seconds of the engine's real time, letting the service keep up.</summary>
    protected void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            Frames(1);
            // The service answers from its own thread: let it give what is due before the next frame.
            Assert.True(DesktopAdService.WaitForDue(TimeSpan.FromSeconds(10)), "the advert service never answered");
        }
    }

    protected void Tap(Key k) { Input.SetKey(k, true); Frames(1); Input.SetKey(k, false); Frames(1); }


    protected void PadTap(PadButton b) { Input.SetPadButton(b, true); Frames(1); Input.SetPadButton(b, false); Frames(1); }
}
