using Xunit;
using static KiClash.Tests.Pixel;

namespace KiClash.Tests.Screens;

/// <summary>The lucky wheel drawn by the real game in a window (--ui-preview), checked by its pixels.</summary>
public sealed class CasinoWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kiclash-wheel-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch { }
    }

    [WindowFact]
    public void The_wheel_lands_with_its_slot_under_the_pointer_lit_and_the_others_dimmed()
    {
        // (Counts are of every other pixel in each direction.) A short turn for show onto slot 7 (1000 coins): it stops at the top, under the pointer.
        var png = Png.OfPreview(_dir, "casinoland", 240);
        Assert.True(png.Count(405, 112, 455, 170, Gold) > 100, "the gold pointer at the top");
        // The lit slot at the top against the same red slot (200 coins) at the bottom, dimmed.
        static bool Bright((byte r, byte g, byte b, byte a) p) => p.r > 225 && p.g > 95;
        int lit = png.Count(410, 225, 450, 265, Bright), dimmed = png.Count(410, 531, 450, 571, Bright);
        Assert.True(lit > 200 && dimmed < 100, $"lit slot {lit} bright pixels, dimmed one {dimmed}");
        // A diamond slot to the right of the hub is blue.
        Assert.True(png.Count(535, 300, 575, 340, p => p.b > p.r + 60) > 200, "the blue diamond slot");
    }
}
