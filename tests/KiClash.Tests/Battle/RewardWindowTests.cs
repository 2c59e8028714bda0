using Xunit;
using static KiClash.Tests.Pixel;

namespace KiClash.Tests.Battle;

/// <summary>The result screen drawn by the real game in a window over a fight that has just ended, checked by
/// its pixels, every other one (the pictures stay in the temporary folder's "kiclash-result-window" for a look).</summary>
public sealed class RewardWindowTests
{
    static readonly string Dir = Path.Combine(Path.GetTempPath(), "kiclash-result-window");

    /// <summary>The fight's opening, its end framing and the count: the screen with its buttons in.</summary>
    static Png Shoot(string preview)
    {
        Directory.CreateDirectory(Dir);
        var data = Path.Combine(Dir, preview + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var png = Png.OfPreview(data, preview, 840);
        File.Copy(Path.Combine(data, preview + ".png"), Path.Combine(Dir, preview + ".png"), true);
        try { Directory.Delete(data, true); } catch { }
        return png;
    }

    static bool Orange((byte r, byte g, byte b, byte a) p) => p.r > 200 && p.g is > 90 and < 190 && p.b < 110;
    static bool Blue((byte r, byte g, byte b, byte a) p) => p.b > 200 && p.r < 130 && p.g is > 80 and < 190;
    static bool Green((byte r, byte g, byte b, byte a) p) => p.g > 170 && p.r < 140 && p.b < 120;
    static bool PaleBlue((byte r, byte g, byte b, byte a) p) => p.b > 220 && p.g > 190 && p.r is > 160 and < 225;

    [WindowFact]
    public void A_win_shows_the_gold_banner_the_counted_rows_and_claim_over_the_fight()
    {
        var png = Shoot("result");
        Assert.True(png.Count(430, 120, 850, 210, Gold) > 1500, "the gold YOU WIN");
        Assert.True(png.Count(800, 270, 950, 410, Gold) > 150, "the amounts counted up, in gold");
        Assert.True(png.Count(470, 500, 810, 580, Orange) > 2500, "the orange CLAIM");
        Assert.True(png.Count(0, 540, 240, 640, p => p.r > 70 && p.r > p.b + 20) > 2500, "the stage's ground beside the panel");
    }

    [WindowFact]
    public void A_defeat_shows_its_pale_banner_and_both_revivals()
    {
        var png = Shoot("defeat");
        Assert.True(png.Count(470, 90, 810, 170, PaleBlue) > 1500, "the pale DEFEAT");
        Assert.True(png.Count(470, 90, 810, 170, Gold) < 50, "not the win's gold");
        Assert.True(png.Count(445, 440, 690, 510, Blue) > 900, "the blue diamond revival");
        Assert.True(png.Count(720, 440, 965, 510, Green) > 900, "the green advert revival");
    }
}
