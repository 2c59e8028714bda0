using Xunit;
using static KiClash.Tests.Pixel;

namespace KiClash.Tests.Gifts;

/// <summary>The gift-code dialog drawn by the real game in a window, checked by its pixels.</summary>
public sealed class GiftWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kiclash-gift-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    static bool White((byte r, byte g, byte b, byte a) p) => p.r > 230 && p.g > 230 && p.b > 230;
    static bool Green((byte r, byte g, byte b, byte a) p) => p.g > 150 && p.g > p.r + 60 && p.g > p.b + 60;

    [WindowFact]
    public void The_typed_code_stands_in_its_field_and_while_checking_the_buttons_dim_beside_the_spinner()
    {
        var typed = Png.OfPreview(_dir, "giftcode", 90);
        var waiting = Png.OfPreview(_dir, "giftcodewait", 90);

        // The code in white in the dark field, the green USE, the gold title, no "Checking..." yet.
        Assert.True(typed.Count(330, 285, 950, 350, White) > 400, "the typed code");
        Assert.True(typed.Count(720, 505, 950, 560, Green) > 2000, "the green USE button");
        Assert.True(typed.Count(520, 120, 760, 170, Gold) > 200, "gold title");
        Assert.True(typed.Count(740, 375, 900, 410, Cyan) < 20, "nothing is being checked");

        // Checking: the cyan "Checking..." beside the spinner, the field emptied, USE no longer bright green.
        Assert.True(waiting.Count(740, 375, 900, 410, Cyan) > 100, "Checking...");
        Assert.True(waiting.Count(330, 285, 950, 350, White) < 50, "the field is emptied");
        Assert.True(waiting.Count(720, 505, 950, 560, Green) < 200, "USE is dimmed");
    }
}
