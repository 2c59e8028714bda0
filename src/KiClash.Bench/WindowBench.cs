using System.Diagnostics;
using KiClash.Backend.Raylib;
using KiClash.Engine;

namespace KiClash.Bench;

/// <summary>
/// A scene in the real window: the cost of our whole frame (simulation, draw list, drawing, present) beside the
/// cost of replaying the same frames' draw lists straight to raylib, which is the pure drawing cost and our
/// limit. Also the time to the first presented frame, ours beside a bare raylib window's.
/// </summary>
public static class WindowBench
{
    const int Warm = 120, Frames = 600, Ring = 120;
    /// <summary>Scene number of the beam clash (registered here, not a game scene).</summary>
    const int ClashScene = 90;
    /// <summary>Scene number of the bench's endless match (registered here, not a game scene).</summary>
    const int BattleScene = 91;
    /// <summary>Scene number of the title card on its own (the splash moves on once its bridge answers).</summary>
    const int TitleScene = 92;

    public static int Run(string scene)
    {
        int index = scene switch
        {
            "title" => TitleScene, "practice" => KiClash.GameApp.PracticeScene, "clash" => ClashScene,
            "battle" => BattleScene, _ => -1,
        };
        if (index < 0) { Console.Error.WriteLine($"unknown scene '{scene}' (known: title, practice, clash, battle)"); return 2; }
        // A match first plays its opening (3.5 s): measure the fight, not the banners.
        int warm = index == BattleScene ? 480 : Warm;

        Log.toConsole = false;
        var dir = Path.Combine(Path.GetTempPath(), "kiclash-bench-window");
        KiClash.GameApp.Configure(new KiClash.GameApp.Settings { dataDir = dir, practice = scene == "practice" || scene == "clash" });

        var recorded = new DrawList[Ring];
        for (int i = 0; i < Ring; i++) recorded[i] = new DrawList();
        var ours = new List<double>(Frames);
        var raw = new List<double>(Frames);
        long last = 0;

        var host = new RaylibHost { lockstep = true, frames = warm + Frames };
        host.ready = _ =>
        {
            KiClash.GameApp.Start();
            if (index == ClashScene) SceneManager.Register(ClashScene, "Clash", _ => KiClash.Practice.ClashShowcase.Build());
            else if (index == BattleScene) SceneManager.Register(BattleScene, "Battle", _ => Quick.BuildBattle());
            else if (index == TitleScene) SceneManager.Register(TitleScene, "Title", KiClash.Content.TitleCard.Build);
            else return;
            SceneManager.LoadScene(index);
        };
        host.afterFrame = n =>
        {
            long now = Stopwatch.GetTimestamp();
            if (n > warm) ours.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            if (n > warm && n <= warm + Ring) recorded[n - warm - 1].CopyFrom(EngineLoop.drawList);
            last = now;
        };
        host.beforeClose = r =>
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < warm + Frames; i++)
            {
                RaylibBaseline.ReplayFrame(r, recorded[i % Ring]);
                long t1 = Stopwatch.GetTimestamp();
                if (i >= warm) raw.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
                t0 = t1;
            }
        };
        int code = host.Run();
        KiClash.GameApp.Shutdown();
        if (code != 0 || ours.Count == 0 || raw.Count == 0) { Console.Error.WriteLine("the window did not run"); return 1; }

        double o = Mean(ours), w = Mean(raw);
        Console.WriteLine($"window.{scene}.frame: {o:0.000} ms");
        Console.WriteLine($"window.{scene}.raw_replay: {w:0.000} ms");
        Console.WriteLine($"window.{scene}.ratio: {o / w:0.00} x");
        Console.WriteLine($"window.{scene}.commands: {recorded[0].commandCount} cmds");
        Console.WriteLine($"window.{scene}.vertices: {recorded[0].vertexCount} verts");
        return 0;
    }

    static double Mean(List<double> xs)
    {
        // The middle 80 %: one slow swap or a collection elsewhere should not decide the figure.
        var s = xs.OrderBy(x => x).ToList();
        int cut = s.Count / 10;
        return s.Skip(cut).Take(s.Count - 2 * cut).Average();
    }

    /// <summary>A bare raylib window: one cleared frame; prints the seconds from process start to its present
    /// and the process's peak memory.</summary>
    public static int BareWindow()
    {
        double s = RaylibBaseline.BareWindowFirstFrame();
        Console.WriteLine($"bare {s:0.000}");
        Console.WriteLine($"Peak memory {RaylibHost.PeakMegabytes():0} MB");
        return 0;
    }

    /// <summary>Runs the first-frame and memory measurements as child processes, three times each, and prints
    /// the medians: a bare raylib window, the game's title, the game started straight in a match, and a
    /// 40-second match under the autopilot (for the fight's peak memory), once on a fresh data folder, where
    /// every sound is made, and once more on the same folder, where the made sounds are read back.</summary>
    public static int FirstFrame()
    {
        string self = Environment.ProcessPath!;
        string game = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "KiClash.Desktop", "bin", "Release", "net10.0", "kiclash");
        // A folder of this bench's own: a game holds its data folder, and another bench may be running.
        string data = Path.Combine(Path.GetTempPath(), $"kiclash-bench-first-{Environment.ProcessId}");
        var bare = new List<double>(); var title = new List<double>(); var battle = new List<double>();
        var bareMem = new List<double>(); var fightMem = new List<double>(); var warmMem = new List<double>(); var menu = new List<double>();
        var sessionMem = new List<double>(); var sessionWarmMem = new List<double>(); int walksBack = 0, walks = 0;
        for (int i = 0; i < 3; i++)
        {
            var b = Child(self, "bare-window");
            Add(bare, b, @"bare ([0-9.]+)");
            Add(bareMem, b, @"Peak memory ([0-9.]+) MB");
            Add(title, Child(game, "--frames", "1", "--data-dir", data), @"First frame presented ([0-9.]+) s");
            Add(battle, Child(game, "--battle", "--frames", "1", "--data-dir", data), @"First frame presented ([0-9.]+) s");
            var fresh = Path.Combine(Path.GetTempPath(), $"kiclash-bench-memory-{Environment.ProcessId}-{i}");
            if (Directory.Exists(fresh)) Directory.Delete(fresh, true);
            Add(fightMem, Child(game, "--battle", "--autopilot", "--frames", "2400", "--data-dir", fresh), @"Peak memory ([0-9.]+) MB");
            Add(warmMem, Child(game, "--battle", "--autopilot", "--frames", "2400", "--data-dir", fresh), @"Peak memory ([0-9.]+) MB");
            // A new player's start in real time, on a fresh data folder each time: splash, boot, the main scene.
            var freshMenu = Path.Combine(Path.GetTempPath(), "kiclash-bench-menu-" + Guid.NewGuid().ToString("N"));
            Add(menu, Child(game, 30, "--quit-at-menu", "--data-dir", freshMenu), @"Menu accepting input ([0-9.]+) s");
            try { Directory.Delete(freshMenu, true); } catch (IOException) { }
            try { Directory.Delete(fresh, true); } catch (IOException) { }
            // A new player's whole session in real time: the title menu, a mode, a fighter, the face-off, a match
            // played by the built-in player, and back to the title menu (fresh data folder; once more on it, warm).
            var freshSession = Path.Combine(Path.GetTempPath(), "kiclash-bench-session-" + Guid.NewGuid().ToString("N"));
            for (int run = 0; run < (i == 0 ? 2 : 1); run++)
            {
                var walk = Child(game, 300, "--walk", "keyboard", "--data-dir", freshSession);
                walks++;
                if (walk.Contains("Walk: back at the title menu after the fight", StringComparison.Ordinal)) walksBack++;
                Add(run == 0 ? sessionMem : sessionWarmMem, walk, @"Peak memory ([0-9.]+) MB");
            }
            try { Directory.Delete(freshSession, true); } catch (IOException) { }
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        if (bare.Count == 0 || title.Count == 0 || battle.Count == 0) { Console.Error.WriteLine("first-frame runs failed"); return 1; }
        double bareS = Median(bare), battleS = Median(battle);
        Console.WriteLine($"first_frame.bare_raylib: {bareS:0.000} s");
        Console.WriteLine($"first_frame.game: {Median(title):0.000} s");
        Console.WriteLine($"first_frame.battle: {battleS:0.000} s ({battleS / bareS:0.00} x the bare window)");
        // What the start may cost beyond the bare window: the boot's half second, the loading cover's fade in and
        // fade out, the opening advert's house card, and twice the bare window's first frame. (The desktop's
        // advert service also takes its own time to start and to load the advert, before the card.)
        var ads = KiClash.AdSettings.current;
        double allowance = 0.5 + SceneLoadCover.FadeTime * 2 + ads.houseCardSeconds + 2 * bareS;
        if (menu.Count > 0)
            Console.WriteLine($"start_to_menu.game: {Median(menu):0.000} s (at most {allowance:0.000} s: 0.5 s boot wait, two 0.3 s cover " +
                $"fades, the {ads.houseCardSeconds:0.#} s house card, twice the bare window; the advert service's start and load " +
                $"take {ads.initSeconds + ads.loadSeconds:0.0} s of it)");
        else Console.WriteLine("start_to_menu.game: not reached");
        if (bareMem.Count > 0 && fightMem.Count > 0)
        {
            double bm = Median(bareMem), fm = Median(fightMem);
            Console.WriteLine($"peak_memory.bare_raylib: {bm:0} MB");
            Console.WriteLine($"peak_memory.fight: {fm:0} MB ({fm / bm:0.00} x the bare window; a 40 s match under the autopilot, sounds made afresh)");
            if (warmMem.Count > 0)
            {
                double wm = Median(warmMem);
                Console.WriteLine($"peak_memory.fight_warm: {wm:0} MB ({wm / bm:0.00} x the bare window; the same match again, sounds read from the data folder)");
            }
            if (sessionMem.Count > 0)
            {
                double sm = Median(sessionMem);
                Console.WriteLine($"peak_memory.session: {sm:0} MB ({sm / bm:0.00} x the bare window; a new player's start, menus, face-off, a match " +
                    $"and back to the title menu with keys, sounds made afresh; {walksBack} of {walks} walks came back)");
            }
            if (sessionWarmMem.Count > 0)
            {
                double sw = Median(sessionWarmMem);
                Console.WriteLine($"peak_memory.session_warm: {sw:0} MB ({sw / bm:0.00} x the bare window; the same session again, sounds read from the data folder)");
            }
        }
        return 0;
    }

    static void Add(List<double> into, string output, string pattern)
    {
        var m = System.Text.RegularExpressions.Regex.Match(output, pattern);
        if (m.Success) into.Add(double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    static double Median(List<double> xs)
    {
        var s = new List<double>(xs);
        s.Sort();
        return s[s.Count / 2];
    }

    static string Child(string exe, params string[] args) => Child(exe, 0, args);

    /// <summary>Runs a child to its end (or kills it after <paramref name="seconds"/>, when not 0) and returns its output.</summary>
    static string Child(string exe, int seconds, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var o = p.StandardOutput.ReadToEndAsync();
        if (seconds > 0 ? !p.WaitForExit(seconds * 1000) : !p.WaitForExit(int.MaxValue)) p.Kill(true);
        p.WaitForExit();
        return o.Result + err.Result;
    }
}
