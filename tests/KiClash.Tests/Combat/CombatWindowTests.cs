/*
 * Starts the game as a separate process, has it save a picture, and counts nearly white pixels in
 * the middle to tell whether the effects were drawn. A picture of the plain arena gives the
 * baseline that the combo and the beam clash must clearly exceed.
 */
using Xunit;

namespace KiClash.Tests.Combat;

/// <summary>The self-running exchanges photographed in a real window: the effects must be on screen.</summary>
public class CombatWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kiclash-combat-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>Near-white pixels (the hot cores of sparks and beams) in the middle of the picture, every other pixel.</summary>
    static int HotPixels(Png png)
    {
        // Steps of two in both directions give 175 rows of 350 samples, 61250 in all, so the
        // limits below count samples and not full pixels.
        int n = 0;
        for (int y = 150; y < 500; y += 2)
            for (int x = 300; x < 1000; x += 2)
            {
                var (r, g, b, _) = png[x, y];
                if (r > 240 && g > 240 && b > 225) n++;
            }
        return n;
    }

    Png Shot(string name, params string[] args)
    {
        var path = Path.Combine(_dir, name + ".png");
        // Each shot gets its own data directory and the same seed, so no saved data passes between
        // runs.
        var all = new List<string>(args) { "--screenshot", path, "--data-dir", Path.Combine(_dir, name), "--seed", "1" };
        var (code, output) = GameProcess.Run(true, all.ToArray());
        Assert.True(code == 0, output);
        return Png.Read(path);
    }

    [WindowFact]
    public void A_combo_impact_and_a_beam_clash_light_up_the_screen()
    {
        int stage = HotPixels(Shot("stage", "--practice", "--frames", "64"));
        int combo = HotPixels(Shot("combo", "--showcase", "combo", "--frames", "64"));
        int clash = HotPixels(Shot("clash", "--showcase", "clash", "--frames", "120"));
        Assert.True(stage < 100, $"the plain arena already has {stage} hot pixels");
        Assert.True(combo > 400, $"combo impact: {combo} hot pixels (arena alone: {stage})");
        Assert.True(clash > 2000, $"beam clash: {clash} hot pixels (arena alone: {stage})");
    }

    /// <summary>
    /// A failed clean-up is ignored, so a file still in use cannot fail the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }
}
