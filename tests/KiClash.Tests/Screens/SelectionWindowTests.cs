using Xunit;
using static KiClash.Tests.Pixel;

namespace KiClash.Tests.Screens;

/// <summary>The selection screens drawn by the real game in a window (--ui-preview), checked by their pixels.</summary>
public sealed class SelectionWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kiclash-select-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch { }
    }

    Png Shoot(string preview, int frames = 150) => Png.OfPreview(_dir, preview, frames);

    static bool Grey((byte r, byte g, byte b, byte a) p) => Math.Abs(p.r - p.b) < 24 && Math.Abs(p.r - p.g) < 24;
    static bool Blue((byte r, byte g, byte b, byte a) p) => p.b > p.r + 50;

    [WindowFact]
    public void The_face_off_stands_both_fighters_apart_with_vs_between_them()
    {
        var png = Shoot("prepare", 260);
        Assert.True(png.Count(540, 200, 740, 330, Gold) > 1000, "gold VS in the middle");
        // Each fighter in its half: the dark outlines and clothes of a body, which the stage's sky and range
        // behind them never are.
        static bool Dark((byte r, byte g, byte b, byte a) p) => p.r + p.g + p.b < 90;
        Assert.True(png.Count(250, 150, 520, 380, Dark) > 600, "the player's fighter on the left");
        Assert.True(png.Count(760, 150, 1030, 380, Dark) > 600, "the rival on the right");
        Assert.True(png.Count(20, 170, 200, 380, Dark) < 60, "the stage beside them is not that dark");
        Assert.True(png.Count(880, 550, 1200, 630, p => p.r > 220 && p.g is > 90 and < 200 && p.b < 90) > 1500, "the orange START");
    }

    [WindowFact]
    public void Owned_fighters_are_lit_and_locked_ones_grey()
    {
        var png = Shoot("arcade");
        // Ryna's cell (owned) is a blue tile; Mordane's (locked) is grey under its lock.
        Assert.True(png.Count(168, 152, 256, 176, Blue) > 200, "owned cell lit blue");
        Assert.True(png.Count(380, 152, 466, 176, Grey) > 200, "locked cell grey");
        Assert.True(png.Count(380, 176, 466, 210, Gold) > 40, "gold lock on the locked cell");
    }
}
