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

    public static int Run(string scene)
    {
        int index = scene switch { "title" => KiClash.GameApp.TitleCardScene, "practice" => KiClash.GameApp.PracticeScene, "clash" => ClashScene, _ => -1 };
        if (index < 0) { Console.Error.WriteLine($"unknown scene '{scene}' (known: title, practice, clash)"); return 2; }

        Log.toConsole = false;
        var dir = Path.Combine(Path.GetTempPath(), "kiclash-bench-window");
        KiClash.GameApp.Configure(new KiClash.GameApp.Settings { dataDir = dir, practice = scene == "practice" || scene == "clash" });

        var recorded = new DrawList[Ring];
        for (int i = 0; i < Ring; i++) recorded[i] = new DrawList();
        var ours = new List<double>(Frames);
        var raw = new List<double>(Frames);
        long last = 0;

        var host = new RaylibHost { lockstep = true, frames = Warm + Frames };
        host.ready = _ =>
        {
            KiClash.GameApp.Start();
            if (index != ClashScene) return;
            SceneManager.Register(ClashScene, "Clash", _ => KiClash.Practice.ClashShowcase.Build());
            SceneManager.LoadScene(ClashScene);
        };
        host.afterFrame = n =>
        {
            long now = Stopwatch.GetTimestamp();
            if (n > Warm) ours.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            if (n > Warm && n <= Warm + Ring) recorded[n - Warm - 1].CopyFrom(EngineLoop.drawList);
            last = now;
        };
        host.beforeClose = r =>
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Warm + Frames; i++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                r.Draw(recorded[i % Ring]);
                Raylib_cs.Raylib.EndDrawing();
                long t1 = Stopwatch.GetTimestamp();
                if (i >= Warm) raw.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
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

    /// <summary>A bare raylib window: one cleared frame; prints the seconds from process start to its present.</summary>
    public static int BareWindow()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "bare");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.EndDrawing();
        double s = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Raylib_cs.Raylib.CloseWindow();
        Console.WriteLine($"bare {s:0.000}");
        return 0;
    }

    /// <summary>Runs both first-frame measurements as child processes, three times each, and prints the medians.</summary>
    public static int FirstFrame()
    {
        string self = Environment.ProcessPath!;
        string game = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "KiClash.Desktop", "bin", "Release", "net10.0", "kiclash");
        var bare = new List<double>(); var ourList = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            var b = Child(self, "bare-window");
            var m = System.Text.RegularExpressions.Regex.Match(b, @"bare ([0-9.]+)");
            if (m.Success) bare.Add(double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            var g = Child(game, "--frames", "1", "--data-dir", Path.Combine(Path.GetTempPath(), "kiclash-bench-first"));
            m = System.Text.RegularExpressions.Regex.Match(g, @"First frame presented ([0-9.]+) s");
            if (m.Success) ourList.Add(double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        if (bare.Count == 0 || ourList.Count == 0) { Console.Error.WriteLine("first-frame runs failed"); return 1; }
        bare.Sort(); ourList.Sort();
        Console.WriteLine($"first_frame.bare_raylib: {bare[bare.Count / 2]:0.000} s");
        Console.WriteLine($"first_frame.game: {ourList[ourList.Count / 2]:0.000} s");
        return 0;
    }

    static string Child(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string o = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return o + err.Result;
    }
}
