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

    /// <summary>Runs the game with the flags; under xvfb-run when <paramref name="window"/>. Returns exit code and output.</summary>
    public static (int code, string output) Run(bool window, params string[] args) => Run(window, null, args);

    /// <summary>As <see cref="Run(bool, string[])"/>, with the child's start (its environment, say) adjusted just before.</summary>
    public static (int code, string output) Run(bool window, Action<ProcessStartInfo> setup, params string[] args)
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
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not finish"); }
        return (p.ExitCode, output + err.Result);
    }
}
