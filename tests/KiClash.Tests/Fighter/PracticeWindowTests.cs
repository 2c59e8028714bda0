/*
 * Starts the game as a separate process and judges it by its exit code, its log and the pictures
 * it writes. The stage test compares two runs that differ in whether the fighters are drawn, using
 * Differing on chosen areas. The gallery test checks file names and one picture's size, and the
 * headless test reads the log and tries flag combinations that must be refused. Output goes into a
 * temporary folder that Dispose removes.
 */
using Xunit;

namespace KiClash.Tests;

/// <summary>The practice arena and the gallery run by the real game.</summary>
public class PracticeWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives each one a folder of its
    /// own.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kiclash-practice-" + Guid.NewGuid().ToString("N"));

    // Where the two fighters stand on the canvas at the start (the camera frames both on the first stage).
    static readonly (int x0, int y0, int x1, int y1)[] SpawnAreas = { (355, 340, 430, 540), (850, 340, 925, 540) };

    /// <summary>
    /// Share of sampled pixels, from 0 to 1, that differ between two pictures. It takes every
    /// second pixel both ways, with x1 and y1 left out, and adds up the three colour differences:
    /// 15 in each channel makes 45 and counts, 13 in each makes 39 and does not.
    /// </summary>
    static double Differing(Png a, Png b, (int x0, int y0, int x1, int y1) r)
    {
        int diff = 0, all = 0;
        for (int y = r.y0; y < r.y1; y += 2)
            for (int x = r.x0; x < r.x1; x += 2)
            {
                var p = a[x, y]; var q = b[x, y];
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 40) diff++;
                all++;
            }
        return (double)diff / all;
    }

    [WindowFact]
    public void The_practice_arena_draws_both_fighters_on_the_stage()
    {
        var with = Path.Combine(_dir, "with.png");
        var without = Path.Combine(_dir, "without.png");
        // Both runs use the same seed and frame count, so that --hide-fighters is the difference
        // between the pictures. Each has its own data folder, so neither sees what the other
        // saved.
        var (code, output) = GameProcess.Run(true, "--practice", "--frames", "40", "--seed", "5", "--screenshot", with, "--data-dir", Path.Combine(_dir, "a"));
        Assert.True(code == 0, output);
        (code, output) = GameProcess.Run(true, "--practice", "--hide-fighters", "--frames", "40", "--seed", "5", "--screenshot", without, "--data-dir", Path.Combine(_dir, "b"));
        Assert.True(code == 0, output);
        var a = Png.Read(with);
        var b = Png.Read(without);
        foreach (var area in SpawnAreas)
        {
            // A spawn area of 75 by 200 pixels gives 38 x 100 = 3800 samples, so more than 570 of
            // them must differ.
            double d = Differing(a, b, area);
            Assert.True(d > 0.15, $"area {area}: {d:P0} of its pixels differ from the bare stage");
        }
        // Away from the fighters and the controls the two pictures are the same stage.
        Assert.True(Differing(a, b, (560, 330, 720, 420)) < 0.02);
    }

    [WindowFact]
    public void The_gallery_writes_every_fighter_and_the_chosen_fighters_animations_then_quits()
    {
        var dir = Path.Combine(_dir, "gallery");
        var (code, output) = GameProcess.Run(true, "--gallery", dir, "--player", "VOLT", "--data-dir", Path.Combine(_dir, "g"));
        Assert.True(code == 0, output);
        var files = Directory.GetFiles(dir, "*.png").Select(Path.GetFileName).ToHashSet();
        Assert.Contains("fighter_KAIRO.png", files);
        Assert.Contains("fighter_GOD_BLACK_RHUNE.png", files);
        // An exact count, so adding or removing a fighter in the gallery means changing it here.
        Assert.Equal(24, files.Count(f => f.StartsWith("fighter_")));
        Assert.Contains("anim_VOLT_Atk_Combo_0.png", files);
        Assert.Contains("anim_VOLT_idle_3_1.png", files);
        var strip = Png.Read(Path.Combine(dir, "anim_VOLT_Hit_die.png"));
        Assert.Equal((1280, 300), (strip.width, strip.height));
    }

    [Fact]
    public void A_headless_practice_run_plays_without_errors_and_bad_practice_flags_are_refused()
    {
        var (code, output) = GameProcess.Run(false, "--practice", "--headless", "--frames", "120", "--player", "Boss15", "--data-dir", _dir);
        Assert.True(code == 0, output);
        // The exit code alone is not enough, as errors may be logged in a run that still ends with
        // 0; the log is searched for its error mark too.
        var log = File.ReadAllText(Path.Combine(_dir, "log.txt"));
        Assert.DoesNotContain(" E ", log);
        // Exit code 2 stands for refused arguments: an unknown fighter, a gallery without a
        // window, and --hide-fighters without --practice.
        Assert.Equal(2, GameProcess.Run(false, "--practice", "--player", "NOBODY").code);
        Assert.Equal(2, GameProcess.Run(false, "--gallery", _dir, "--headless").code);
        Assert.Equal(2, GameProcess.Run(false, "--hide-fighters").code);
        Assert.Contains("--practice", GameProcess.Run(false, "--help").output);
    }

    /// <summary>
    /// The folder may not exist or may still be in use. Neither should fail a test that has already
    /// passed, so errors here are ignored.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }
}
