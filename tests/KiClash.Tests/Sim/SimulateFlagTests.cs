/*
 * Starts the game with command-line flags through GameProcess.Run and judges it by exit code and
 * captured text alone. One test feeds flag combinations that must be refused with code 2, one
 * reads the JSON lines of a seeded simulation, and one lets the autopilot play for a fixed number
 * of frames. The class joins the Plain.Processes collection, and xUnit does not run tests of one
 * collection in parallel with each other.
 */
using System.Text.Json;
using Xunit;

namespace KiClash.Tests.Sim;

/// <summary>--simulate and --autopilot on the built game, without a window.</summary>
[Collection(Plain.Processes)]
public sealed class SimulateFlagTests
{
    /// <summary>
    /// In each row the first string is the fragment expected in the message; the rest is gathered
    /// into args as the command line.
    /// </summary>
    [Theory]
    [InlineData("at least 1", "--simulate", "0")]
    [InlineData("whole number", "--simulate", "many")]
    [InlineData("needs a value", "--simulate")]
    [InlineData("leave out --screenshot", "--simulate", "2", "--screenshot", "x.png")]
    [InlineData("leave out --frames", "--simulate", "2", "--frames", "100")]
    [InlineData("leave out --practice", "--simulate", "2", "--practice")]
    [InlineData("leave out --showcase", "--autopilot", "--showcase", "clash")]
    public void Flags_that_cannot_go_together_print_why_and_exit_2(string why, params string[] args)
    {
        var (code, output) = GameProcess.Run(false, args);
        Assert.Equal(2, code);
        Assert.Contains(why, output);
        Assert.DoesNotContain("Usage: kiclash", output);
    }

    [Fact]
    public void A_run_prints_a_line_per_fight_and_a_summary_and_repeats_with_its_seed()
    {
        string[] Run()
        {
            var (code, output) = GameProcess.Run(false, "--simulate", "2", "--seed", "9", "--npc", "BRONK");
            // The output doubles as the failure message, so a non-zero exit shows what the game
            // printed.
            Assert.True(code == 0, output);
            return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        var first = Run();
        // Two fights and one summary make three lines, so any stray line in the output fails here.
        Assert.Equal(3, first.Length);
        for (int i = 0; i < 2; i++)
        {
            var f = JsonDocument.Parse(first[i]).RootElement;
            Assert.Equal(i + 1, f.GetProperty("fight").GetInt32());
            Assert.Equal("BRONK", f.GetProperty("npc").GetString());
            Assert.Contains(f.GetProperty("winner").GetString(), new[] { "player", "npc", "draw" });
        }
        var s = JsonDocument.Parse(first[2]).RootElement;
        Assert.Equal(2, s.GetProperty("fights").GetInt32());
        Assert.Equal(9, s.GetProperty("seed").GetInt32());
        Assert.Equal(0, s.GetProperty("errors").GetInt32());
        var second = Run();
        // Only the two fight lines are compared, because the summary carries wall time, which
        // differs between runs.
        Assert.Equal(first[..2], second[..2]);
    }

    [Fact]
    public void Autopilot_runs_a_battle_headless()
    {
        // A fresh directory per run keeps saved data from leaking in; the finally block swallows
        // deletion errors so that cleanup cannot hide the test's result.
        var dir = Path.Combine(Path.GetTempPath(), "kiclash-autopilot-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = GameProcess.Run(false, "--autopilot", "--headless", "--frames", "900", "--seed", "2", "--data-dir", dir);
            Assert.True(code == 0, output);
            Assert.DoesNotContain("[Error]", output);
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
