/*
 * Runs the built game as child processes that each render a sound file, then checks the loudness
 * figures they print against fixed limits. Run starts the renders in parallel and waits for them
 * all before it reads results, so the report keeps the order of the run list. Render hands back
 * either the child's JSON line or a problem text, and the other one is null. A failed render or a
 * missed limit is printed and clears the closing verdict, but the remaining runs are still
 * reported.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace KiClash.Bench;

/// <summary>The mix as a player hears it: four headless autopilot fights and the clash showcase rendered by
/// the game (--render-audio, the mixer the sound card is fed from), each with its peak, loudest short-term
/// loudness, integrated loudness and the master limiter's largest gain reduction.</summary>
public static class MixBench
{
    /// <summary>
    /// The closing report divides frame counts by 60 to get seconds, so 3600 is 60 s and the
    /// clash's 1800 is 30 s.
    /// </summary>
    const int FightFrames = 3600;
    const int ClashFrames = 1800;

    public static void Run()
    {
        // Four levels up from a bin/Release/net10.0 output folder is the folder that holds the
        // projects, so the game must already have a Release build there.
        string game = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "KiClash.Desktop", "bin", "Release", "net10.0", "kiclash"));
        if (!File.Exists(game)) { Console.WriteLine($"mix: the game is not built ({game})"); return; }
        string dir = Path.Combine(Path.GetTempPath(), "kiclash-bench-mix-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var runs = new List<(string name, string[] args)>();
        for (int seed = 1; seed <= 4; seed++)
            runs.Add(($"fight{seed}", new[] { "--battle", "--autopilot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--frames", FightFrames.ToString(CultureInfo.InvariantCulture) }));
        runs.Add(("clash", new[] { "--showcase", "clash", "--frames", ClashFrames.ToString(CultureInfo.InvariantCulture) }));

        // The renders share one folder, so run names must be unique: each name forms that run's
        // data directory and wav path.
        var tasks = runs.Select(r => Task.Run(() => Render(game, dir, r.name, r.args))).ToArray();
        Task.WaitAll(tasks);
        bool ok = true;
        for (int i = 0; i < runs.Count; i++)
        {
            var (line, problem) = tasks[i].Result;
            if (problem != null) { Console.WriteLine($"mix.{runs[i].name}: {problem}"); ok = false; continue; }
            using var doc = JsonDocument.Parse(line);
            var j = doc.RootElement;
            float peak = j.GetProperty("peak_dbfs").GetSingle(), tp = j.GetProperty("true_peak_dbtp").GetSingle();
            float st = j.GetProperty("max_short_term_lufs").GetSingle(), integ = j.GetProperty("integrated_lufs").GetSingle();
            float lim = j.GetProperty("limiter_max_db").GetSingle(), share = j.GetProperty("limited_share").GetSingle();
            bool fight = runs[i].name != "clash";
            // Limits are inclusive, and only fights are held to the integrated range: -13 LUFS
            // fails a fight but not the clash.
            bool good = peak <= -1f && tp <= -1f && lim <= 3f && (!fight || integ is >= -18f and <= -14f);
            ok &= good;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "mix.{0}: peak {1:0.00} dBFS (true {2:0.00} dBTP), loudest short-term {3:0.0} LUFS, integrated {4:0.0} LUFS, " +
                "limiter at most {5:0.00} dB ({6:0.0} % of the time){7}",
                runs[i].name, peak, tp, st, integ, lim, share * 100f, good ? "" : "  <- outside the mark"));
        }
        Console.WriteLine($"mix.objects: {FightFrames / 60} s of each of four autopilot fights (seeds 1-4) and {ClashFrames / 60} s of the clash showcase; " +
                          "the mark: at or below -1 dBFS and -1 dBTP, at most 3 dB of limiting, a fight between -18 and -14 LUFS integrated" +
                          (ok ? " (all within)" : " (NOT all within)"));
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static (string line, string problem) Render(string game, string dir, string name, string[] args)
    {
        string data = Path.Combine(dir, name + "-data"), wav = Path.Combine(dir, name + ".wav");
        var psi = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--headless", "--offline", "--data-dir", data, "--render-audio", wav }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        // Error output is drained in the background while the loop below reads standard output;
        // otherwise a child that filled the error pipe would block and neither side would finish.
        var err = p.StandardError.ReadToEndAsync();
        string last = null;
        while (p.StandardOutput.ReadLine() is string l) if (l.StartsWith("{\"file\"", StringComparison.Ordinal)) last = l;
        p.WaitForExit();
        if (p.ExitCode != 0 || last == null) return (null, $"the render failed (exit {p.ExitCode}): {err.Result.Trim()}");
        return (last, null);
    }
}
