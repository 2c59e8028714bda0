using KiClash.Backend.Raylib;
using KiClash.Engine;

namespace KiClash.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var stdout = new ConsoleOutput(Console.Out);
        var stderr = new ConsoleOutput(Console.Error);
        int code = Run(args, stdout, stderr);
        // What a run prints is what it is for (the help, the fighters, the fights): printed nowhere, it failed.
        if (stdout.failure != null && code == 0)
        {
            stderr.WriteLine($"kiclash: the output could not be written: {stdout.failure}");
            return 1;
        }
        return code;
    }

    /// <summary>Runs the game with these flags; the entry's own lines go to the two writers (the game's log
    /// keeps the console). Returns the exit code: 2 for flags that do not do (a data folder that cannot be one
    /// among them), 1 for a picture not written, 3 when another copy of the game is using the data folder.</summary>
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

        // A simulation without a data folder of its own makes a temporary one; every other run takes its folder
        // here, before anything is written there.
        string dataDir = null, notice = null;
        if (o.simulate == 0 || o.DataDirSource() != null)
        {
            dataDir = o.ResolveDataDir();
            if (TakeDataFolder(o, dataDir, stderr) is int refused)
            {
                // A copy started from the desktop has no console anyone reads: its window says it too, from a
                // folder of its own, and the copy then exits as refused.
                if (refused != AnotherCopy || o.windowless || galleryDir != null) return refused;
                notice = AnotherCopyNotice;
                dataDir = Path.Combine(Path.GetTempPath(), "kiclash-notice-" + Guid.NewGuid().ToString("N"));
            }
        }

        if (o.simulate > 0) return SimulateCommand.Run(o, stdout);
        // Standard output carries the result's name only; errors still reach standard error and the log file.
        if (o.redeem != null) Log.consoleLevel = LogLevel.Error;

        GameApp.Configure(new GameApp.Settings
        {
            dataDir = dataDir,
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
            notice = notice,
            giftCodeUrl = o.giftCodeUrl,
        });

        if (o.saveDrill) { try { return Boot.SaveStoreDrill.Run(); } finally { GameApp.Shutdown(); } }
        if (o.redeem != null) { try { return RedeemCommand.Run(o.redeem, stdout); } finally { GameApp.Shutdown(); } }
        if (o.shopDrill) { try { return Boot.ShopDrill.Run(); } finally { GameApp.Shutdown(); } }

        try
        {
            if (o.headless)
            {
                var host = new HeadlessHost();
                var mixdown = o.renderAudio == null ? null : new MixdownDevice();
                if (mixdown != null) AudioSystem.Use(mixdown);
                GameApp.Start();
                // Every sound made before the first frame, so the recording is the same on every run.
                if (mixdown != null)
                {
                    KiClash.Content.SoundBank.WarmUp().Wait();
                    foreach (var track in KiClash.Content.SoundBank.MusicNames) KiClash.Content.SoundBank.Music(track);
                }
                host.Run(o.frames > 0 ? o.frames : int.MaxValue);
                if (!EngineLoop.quitDone) EngineLoop.Quit();
                return mixdown == null ? 0 : MixdownCommand.Finish(mixdown, o, stdout, stderr);
            }
            var window = new RaylibHost { frames = o.frames, screenshotPath = o.screenshot, lockstep = o.frames > 0 || o.gallery != null };
            window.ready = _ => GameApp.Start();
            // Opening the sound device takes a while on some systems: do it once the first frame is up.
            window.afterFrame = n => { if (n == 1) AudioSystem.Use(new RaylibAudioDevice()); };
            int code = window.Run();
            if (notice != null) return AnotherCopy;
            if (code == 0 && window.failedCaptures > 0)
                return Fail(stderr, 1, galleryDir != null
                    ? $"--gallery: {window.failedCaptures} picture(s) could not be written to '{galleryDir}' (see the log)"
                    : $"--screenshot: '{Path.GetFullPath(o.screenshot)}' could not be written (see the log)");
            return code;
        }
        finally
        {
            GameApp.Shutdown();
            if (notice != null) try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The exit code of a copy that found its data folder in another copy's hands.</summary>
    public const int AnotherCopy = 3;

    public const string AnotherCopyNotice = "Ki Clash is already running. Close it first, then start the game again.";

    static int Fail(TextWriter stderr, int code, string message)
    {
        stderr.WriteLine($"kiclash: {message.ReplaceLineEndings(" ")}");
        return code;
    }

    /// <summary>Makes the data folder and locks it for this run; the exit code and its line when it cannot be
    /// the data folder (2) or another copy of the game has it (3), else null.</summary>
    static int? TakeDataFolder(Options o, string dir, TextWriter stderr)
    {
        string source = o.DataDirSource() ?? "the data folder";
        if (Options.FolderProblem(dir) is string bad) return Fail(stderr, 2, $"{source}: {bad}");
        if (o.saveDrill || o.shopDrill)
        {
            // The drill writes generation after generation over the store: never over a player's.
            if (Boot.SaveStoreDrill.FolderProblem(dir) is string shared) return Fail(stderr, 2, $"{(o.saveDrill ? "--save-drill" : "--shop-drill")}: {shared}");
        }
        switch (GameApp.TakeDataFolder(dir, out var why))
        {
            case FolderLock.Outcome.HeldByAnother:
                return Fail(stderr, AnotherCopy, $"another copy of the game is running on the data folder '{dir}'; close it first, or give this one another --data-dir");
            case FolderLock.Outcome.Failed:
                return Fail(stderr, 2, $"{source}: cannot use '{dir}' as the data folder: {why}");
        }
        if (o.saveDrill || o.shopDrill)
        {
            try { Boot.SaveStoreDrill.MarkFolder(dir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameApp.Shutdown();
                return Fail(stderr, 2, $"{(o.saveDrill ? "--save-drill" : "--shop-drill")}: cannot mark '{dir}' as the drill's: {e.Message}");
            }
        }
        return null;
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

/// <summary>The console for the entry's own lines, which never throws: a console that cannot be written (a full
/// disk, a closed pipe) is noted and left alone.</summary>
sealed class ConsoleOutput(TextWriter inner) : TextWriter
{
    /// <summary>Why the first write failed, or null.</summary>
    public string failure;

    public override System.Text.Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Guard(() => inner.Write(value));
    public override void Write(string value) => Guard(() => inner.Write(value));
    public override void WriteLine(string value) => Guard(() => inner.WriteLine(value));
    public override void Flush() => Guard(inner.Flush);

    void Guard(Action write)
    {
        try { write(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { failure ??= e.Message; }
    }
}
