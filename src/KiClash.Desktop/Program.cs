using KiClash.Backend.Raylib;
using KiClash.Engine;

namespace KiClash.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the game with these flags; the entry's own lines go to the two writers (the game's log
    /// keeps the console). Returns the exit code: 2 for flags that do not do, 1 for a picture not written.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var o = Options.Parse(args, out var error);
        if (o == null) return Fail(stderr, 2, error);
        if (o.help) { stdout.Write(Options.Help()); return 0; }
        if (o.listFighters)
        {
            foreach (var f in Roster.All) stdout.WriteLine($"{f.key,-18} {f.displayName}");
            return 0;
        }
        if (o.screenshot != null && ScreenshotProblem(o.screenshot) is string shot) return Fail(stderr, 1, "--screenshot: " + shot);
        string galleryDir = o.gallery == null ? null : Path.GetFullPath(o.gallery);
        if (galleryDir != null)
        {
            try { Directory.CreateDirectory(galleryDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            { return Fail(stderr, 1, $"--gallery: cannot make the folder '{galleryDir}': {e.Message}"); }
        }
        // Without a display the window library dies without a word: say so before it is touched.
        if (!o.windowless && !HasDisplay()) return Fail(stderr, 2, "no display: use --headless");

        if (o.simulate > 0) return SimulateCommand.Run(o, stdout);

        GameApp.Configure(new GameApp.Settings
        {
            dataDir = o.ResolveDataDir(),
            deviceId = o.deviceId,
            seed = o.seed,
            offline = o.offline,
            adsFail = o.adsFail,
            uiPreview = o.uiPreview,
            practice = o.practice,
            playerKey = o.player,
            dummyMode = o.dummy,
            hideFighters = o.hideFighters,
            galleryDir = galleryDir,
            showcase = o.showcase,
            battle = o.battle, npcKey = o.npc, map = o.map, mode = o.mode, difficulty = o.difficulty,
            autopilot = o.autopilot,
            openView = o.open,
            quitAtMenu = o.quitAtMenu,
            walk = o.walk,
            walkShots = o.walkShots == null ? null : Path.GetFullPath(o.walkShots),
        });

        if (o.saveDrill) { try { return Boot.SaveStoreDrill.Run(); } finally { GameApp.Shutdown(); } }

        try
        {
            if (o.headless)
            {
                var host = new HeadlessHost();
                GameApp.Start();
                host.Run(o.frames > 0 ? o.frames : int.MaxValue);
                if (!EngineLoop.quitDone) EngineLoop.Quit();
                return 0;
            }
            var window = new RaylibHost { frames = o.frames, screenshotPath = o.screenshot, lockstep = o.frames > 0 || o.gallery != null };
            window.ready = _ => GameApp.Start();
            // Opening the sound device takes a while on some systems: do it once the first frame is up.
            window.afterFrame = n => { if (n == 1) AudioSystem.Use(new RaylibAudioDevice()); };
            int code = window.Run();
            if (code == 0 && window.failedCaptures > 0)
                return Fail(stderr, 1, galleryDir != null
                    ? $"--gallery: {window.failedCaptures} picture(s) could not be written to '{galleryDir}' (see the log)"
                    : $"--screenshot: '{Path.GetFullPath(o.screenshot)}' could not be written (see the log)");
            return code;
        }
        finally
        {
            GameApp.Shutdown();
        }
    }

    static int Fail(TextWriter stderr, int code, string message)
    {
        stderr.WriteLine($"kiclash: {message}");
        return code;
    }

    /// <summary>Why a picture could not go to this path, or null; makes its folder when there is none.</summary>
    static string ScreenshotProblem(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return $"'{full}' is a folder; give a file name";
        var folder = Path.GetDirectoryName(full);
        try { if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        { return $"cannot make the folder '{folder}' for the picture: {e.Message}"; }
        return null;
    }

    /// <summary>Linux needs an X or Wayland display for the window; elsewhere there is always a desktop.</summary>
    static bool HasDisplay()
        => !OperatingSystem.IsLinux()
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
