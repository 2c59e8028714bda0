using Xunit;

namespace KiClash.Tests;

/// <summary>The real game in a real window on a virtual screen, checked by its pixels.</summary>
public class WindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kiclash-window-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void Title_card_screenshot_shows_the_backdrop_and_the_title()
    {
        var shot = Path.Combine(_dir, "title.png");
        // Offline the splash waits for the network, so the title card stays on screen.
        var (code, output) = GameProcess.Run(true, "--offline", "--frames", "90", "--screenshot", shot, "--data-dir", _dir);
        Assert.True(code == 0, output);
        // The console shows the game's own lines only: nothing from the sound library when there is no card.
        Assert.DoesNotContain("ALSA lib", output);
        var png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.width, png.height));

        // The title's warm yellow face fills part of the band around its centre line.
        int yellow = 0;
        for (int x = 300; x < 980; x += 2)
            for (int y = 200; y < 300; y += 2)
            {
                var (r, g, b, _) = png[x, y];
                if (r > 220 && g > 190 && b < 170) yellow++;
            }
        Assert.True(yellow > 1500, $"title face pixels: {yellow}");

        // The sky is dark at the top, and the picture is not one flat colour.
        var top = png[20, 10];
        Assert.True(top.r < 90 && top.b > top.g, $"sky top {top}");
        var seen = new HashSet<int>();
        for (int i = 0; i < png.rgba.Length; i += 4 * 97) seen.Add(png.rgba[i] << 16 | png.rgba[i + 1] << 8 | png.rgba[i + 2]);
        Assert.True(seen.Count > 200, $"distinct colours: {seen.Count}");
        Assert.False(File.Exists(Path.Combine(_dir, ".title.tmp.png")));
    }

    [WindowFact]
    public void A_start_on_a_fresh_data_folder_passes_splash_and_boot_and_the_title_menu_takes_input()
    {
        Assert.False(Directory.Exists(_dir));
        var (code, output) = GameProcess.Run(true, "--quit-at-menu", "--data-dir", _dir);
        Assert.True(code == 0, output);
        int tables = output.IndexOf("Data tables loaded"), store = output.IndexOf("Save store loaded and written");
        int ready = output.IndexOf("Menu accepting input");
        Assert.True(tables >= 0 && store > tables && ready > store, output);
        Assert.Matches(@"Menu accepting input [0-9.]+ s after start \(MenuView\)", output);
        Assert.True(File.Exists(Path.Combine(_dir, "log.txt")));

        // --open goes past the splash to the view asked for.
        var (code2, output2) = GameProcess.Run(true, "--open", "HelpView", "--quit-at-menu", "--data-dir", _dir);
        Assert.True(code2 == 0, output2);
        Assert.Matches(@"Menu accepting input [0-9.]+ s after start \(HelpView\)", output2);
    }

    [WindowFact]
    public void Offline_the_splash_offers_its_start_button_after_seven_seconds()
    {
        var shot = Path.Combine(_dir, "popup.png");
        // The splash runs at 50 frames a second: 7.4 s.
        var (code, output) = GameProcess.Run(true, "--offline", "--frames", "370", "--screenshot", shot, "--data-dir", _dir);
        Assert.True(code == 0, output);
        var png = Png.Read(shot);
        // The orange START GAME button sits below the middle of the screen.
        int orange = 0;
        for (int x = 500; x < 780; x += 2)
            for (int y = 480; y < 550; y += 2)
            {
                var (r, g, b, _) = png[x, y];
                if (r > 200 && g > 90 && g < 190 && b < 90) orange++;
            }
        Assert.True(orange > 1000, $"button pixels: {orange}");
    }

    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }
}

/// <summary>The desktop entry's flags, run without a window.</summary>
public class DesktopFlagTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kiclash-flags-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--frames")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--headless", "--frames", "2", "--screenshot", "x.png")]
    [InlineData("--open", "Nowhere")]
    [InlineData("--open", "PauseView")]
    [InlineData("--open", "HelpView", "--battle")]
    public void Bad_flags_print_one_line_and_exit_2(params string[] args)
    {
        var (code, output) = GameProcess.Run(false, args);
        Assert.Equal(2, code);
        Assert.StartsWith("kiclash: ", output);
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Help_lists_every_flag()
    {
        var (code, output) = GameProcess.Run(false, "--help");
        Assert.Equal(0, code);
        foreach (var f in new[] { "--data-dir", "--device-id", "--seed", "--headless", "--frames", "--screenshot", "--open" })
            Assert.Contains(f, output);
    }

    [Fact]
    public void Headless_run_quits_after_the_frames_and_writes_its_log_in_the_data_dir()
    {
        var (code, output) = GameProcess.Run(false, "--headless", "--frames", "30", "--data-dir", _dir);
        Assert.True(code == 0, output);
        Assert.True(File.Exists(Path.Combine(_dir, "log.txt")));
    }

    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }
}
