using System.Diagnostics;
using Xunit;

namespace KiClash.Tests;

/// <summary>A fact that runs only where the game can open a window on a virtual screen (./test sets
/// KICLASH_WINDOW_TESTS when xvfb-run is there).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("KICLASH_WINDOW_TESTS") != "1")
            Skip = "no virtual screen (run ./test, which sets one up)";
    }
}

/// <summary>Runs the built game as a child process; the test process itself never opens a window.</summary>
public static class GameProcess
{
    public static string RepoRoot
    {
        get
        {
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d != null && !File.Exists(Path.Combine(d.FullName, "KiClash.slnx"))) d = d.Parent;
            return d?.FullName ?? throw new InvalidOperationException("repository root not found");
        }
    }

    /// <summary>The game's executable built in the same configuration as the tests.</summary>
    public static string Executable
    {
        get
        {
            string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            var exe = Path.Combine(RepoRoot, "src", "KiClash.Desktop", "bin", config, "net10.0", OperatingSystem.IsWindows() ? "kiclash.exe" : "kiclash");
            if (!File.Exists(exe)) throw new FileNotFoundException($"build the desktop project first ({config})", exe);
            return exe;
        }
    }

    /// <summary>Runs the game with the flags; under xvfb-run when <paramref name="window"/>. Returns exit code and
    /// output. Every error the game logged (in its log file in the --data-dir folder, or else on its error
    /// output) counts against the running test as if the test had logged it: declare the ones it expects.</summary>
    public static (int code, string output) Run(bool window, params string[] args) => Run(window, null, args);

    /// <summary>As <see cref="Run(bool, string[])"/>, with the child's start (its environment, say) adjusted just before.</summary>
    public static (int code, string output) Run(bool window, Action<ProcessStartInfo> setup, params string[] args)
        => Run(120, window, setup, args);

    /// <summary>As <see cref="Run(bool, Action{ProcessStartInfo}, string[])"/>, for a run that may take up to
    /// <paramref name="seconds"/> (a whole session in real time).</summary>
    public static (int code, string output) Run(int seconds, bool window, Action<ProcessStartInfo> setup, params string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window)
        {
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", Executable }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = Executable;
        foreach (var a in args) psi.ArgumentList.Add(a);
        setup?.Invoke(psi);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(seconds * 1000)) { p.Kill(true); throw new TimeoutException("the game did not finish"); }
        int dir = Array.IndexOf(args, "--data-dir");
        ReportLoggedErrors(dir >= 0 && dir + 1 < args.Length ? args[dir + 1] : null, err.Result);
        return (p.ExitCode, output + err.Result);
    }

    /// <summary>Counts what a finished game logged against the running test: the errors of its log file in the
    /// data folder when there is one, else those of its error output.</summary>
    public static void ReportLoggedErrors(string dataDir, string errorOutput)
    {
        var logFile = dataDir != null ? Path.Combine(dataDir, "log.txt") : null;
        var errors = logFile != null && File.Exists(logFile) ? ErrorsInLogFile(File.ReadAllText(logFile)) : ErrorsInOutput(errorOutput ?? "");
        foreach (var e in errors) LogGuard.Report(e, "game process");
    }

    /// <summary>The errors of a log file: lines "12:34:56.789 E message", with the lines after one that have
    /// no time of their own (a stack trace) as part of it.</summary>
    internal static List<string> ErrorsInLogFile(string text)
    {
        var errors = new List<string>();
        System.Text.StringBuilder current = null;
        foreach (var line in text.Split('\n'))
        {
            var l = line.TrimEnd('\r');
            bool entry = l.Length >= 15 && l[2] == ':' && l[5] == ':' && l[8] == '.' && l[12] == ' ' && l[14] == ' ';
            if (entry)
            {
                if (current != null) errors.Add(current.ToString());
                current = l[13] == 'E' ? new System.Text.StringBuilder(l.Substring(15)) : null;
            }
            else if (current != null && l.Length > 0) current.Append('\n').Append(l);
        }
        if (current != null) errors.Add(current.ToString());
        return errors;
    }

    /// <summary>The errors the game wrote on its error output ("[Error] message" and the indented lines after).</summary>
    internal static List<string> ErrorsInOutput(string text)
    {
        var errors = new List<string>();
        bool inError = false;
        foreach (var line in text.Split('\n'))
        {
            var l = line.TrimEnd('\r');
            if (l.StartsWith("[Error] ", StringComparison.Ordinal)) { errors.Add(l.Substring(8)); inError = true; }
            else if (inError && l.StartsWith("   at ", StringComparison.Ordinal)) errors[^1] += "\n" + l;
            else inError = false;
        }
        return errors;
    }
}
