using Xunit;
using static KiClash.Tests.Pixel;

namespace KiClash.Tests;

/// <summary>The advert service's two cards drawn by the real game in a window, checked by their pixels.</summary>
public sealed class AdCardWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kiclash-adcards-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    Png Shoot(string preview) => Png.OfPreview(_dir, preview, 90);

    static bool Orange((byte r, byte g, byte b, byte a) p) => p.r > 200 && p.g is > 90 and < 190 && p.b < 90;
    static bool Light((byte r, byte g, byte b, byte a) p) => p.r > 200 && p.g > 200 && p.b > 200;

    [WindowFact]
    public void The_house_card_shows_the_title_the_play_button_and_a_fighter_in_each_bottom_corner()
    {
        var png = Shoot("housead");
        Assert.True(png.Count(280, 180, 1000, 300, Gold) > 6000, "big gold title");
        Assert.True(png.Count(470, 490, 810, 565, Orange) > 2000, "orange PLAY NOW");
        // The fighters' hair and faces: bright shapes low in both corners, where the backdrop alone is dark.
        Assert.True(png.Count(0, 300, 300, 720, Light) > 800, "a fighter at the left");
        // The right half of the backdrop is blue: red there is the second fighter's hair and coat.
        Assert.True(png.Count(1000, 280, 1280, 720, p => p.r > 100 && p.r > p.b + 50 && p.r > p.g + 50) > 400, "a red-haired fighter at the right");
    }

    [WindowFact]
    public void The_video_card_shows_its_countdown_ring_digits_and_skip_button()
    {
        var png = Shoot("videoad");
        Assert.True(png.Count(440, 140, 840, 210, Gold) > 2000, "gold title in the panel");
        Assert.True(png.Count(560, 310, 720, 470, Cyan) > 150, "the cyan countdown ring");
        Assert.True(png.Count(600, 355, 680, 425, Light) > 150, "the white digits in the ring");
        var skip = png[1130, 655];
        Assert.True(skip.b >= skip.r && skip.r + skip.g + skip.b > 120, $"the skip button at the bottom right {skip}");
        Assert.True(png.Count(1100, 635, 1240, 675, Light) > 100, "the SKIP caption");
    }
}
