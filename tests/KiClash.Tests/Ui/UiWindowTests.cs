/*
 * Compares regions of real rendered frames with the colours expected there. Each test has Shoot
 * render a named preview to an image, then counts matching pixels or averages brightness inside
 * fixed rectangles. The limits are loose minimums and ratios rather than exact images, so small
 * drawing differences do not fail a test.
 */
using Xunit;
using static KiClash.Tests.Pixel;

namespace KiClash.Tests;

/// <summary>The interface drawn by the real game in a window (the hidden --ui-preview flag), checked by its pixels.</summary>
public class UiWindowTests : IDisposable
{
    /// <summary>
    /// The fresh Guid gives each test instance its own folder, so runs do not share images and
    /// Dispose can delete the folder whole.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kiclash-ui-window-" + Guid.NewGuid().ToString("N"));

    Png Shoot(string preview)
    {
        var png = Png.OfPreview(_dir, preview, 90);
        // The tests use absolute pixel coordinates, which hold only at this size.
        Assert.Equal((1280, 720), (png.width, png.height));
        return png;
    }

    static int Brightness(Png png, int x0, int y0, int x1, int y1)
    {
        // Averages r + g + b, so the result runs from 0 to 765. It samples every fourth pixel both
        // ways: 40..1240 by 600..700 gives 300 x 25 = 7500 samples. The region must not be empty,
        // since n is the divisor.
        long sum = 0; int n = 0;
        for (int y = y0; y < y1; y += 4)
            for (int x = x0; x < x1; x += 4) { var p = png[x, y]; sum += p.r + p.g + p.b; n++; }
        return (int)(sum / n);
    }

    static bool Orange((byte r, byte g, byte b, byte a) p) => p.r > 220 && p.g is > 90 and < 200 && p.b < 90;

    [WindowFact]
    public void A_message_dialog_pops_up_over_the_dimmed_menu()
    {
        var menu = Shoot("menu");
        var dialog = Shoot("message");

        // The panel: a dark blue body, a gold title in its header band, the orange OK button, a cyan edge.
        var body = dialog[640, 300];
        Assert.True(body.b > body.r && body.r + body.g + body.b < 200, $"panel body {body}");
        Assert.True(dialog.Count(520, 180, 760, 230, Gold) > 200, "gold title in the header");
        Assert.True(dialog.Count(520, 440, 760, 500, Orange) > 800, "orange OK button");
        Assert.True(dialog.Count(270, 160, 1010, 560, Cyan) > 150, "cyan edge");

        // The menu behind is darkened outside the panel: its gold title (top left) fades, its ground darkens.
        int titleLit = menu.Count(40, 20, 380, 92, Gold);
        // Proves that the undimmed title is there first; without it, the comparison below would
        // say nothing about dimming.
        Assert.True(titleLit > 1000, $"menu title pixels {titleLit}");
        Assert.True(dialog.Count(40, 20, 380, 92, Gold) < titleLit / 5, "the title behind the dialog is dimmed");
        Assert.True(Brightness(dialog, 40, 600, 1240, 700) < Brightness(menu, 40, 600, 1240, 700) * 0.75,
            "the view behind the dialog is dimmed");
    }

    [WindowFact]
    public void A_yes_no_dialog_shows_both_answers()
    {
        var png = Shoot("yesno");
        static bool Green((byte r, byte g, byte b, byte a) p) => p.g > 170 && p.r < 150 && p.b < 150;
        Assert.True(png.Count(720, 450, 960, 520, Green) > 800, "green YES on the right");
        var no = png[440, 470];
        Assert.True(no.b >= no.r && no.r < 160, $"dark NO on the left {no}");
    }

    [WindowFact]
    public void The_help_page_shows_key_caps_and_pad_buttons()
    {
        var png = Shoot("help");
        Assert.True(png.Count(40, 20, 440, 100, Gold) > 1500, "CONTROLS title");
        static bool White((byte r, byte g, byte b, byte a) p) => p.r > 225 && p.g > 225 && p.b > 225;
        Assert.True(png.Count(260, 210, 500, 540, White) > 600, "light key caps in the keyboard column");
        static bool Red((byte r, byte g, byte b, byte a) p) => p.r > 180 && p.g < 90 && p.b < 90;
        static bool Green((byte r, byte g, byte b, byte a) p) => p.g > 150 && p.r < 120 && p.b < 120;
        // The minimum is low because only the small coloured button letters are expected to match.
        Assert.True(png.Count(460, 150, 720, 560, Red) > 40, "a red B");
        Assert.True(png.Count(460, 150, 720, 560, Green) > 40, "a green A");
    }

    /// <summary>
    /// A failed delete, such as when no folder was ever made, is ignored so that cleanup cannot
    /// fail a test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }
}
