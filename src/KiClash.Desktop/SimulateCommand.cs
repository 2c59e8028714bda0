/*
 * Runs a batch of fights without a window and turns the summary's error count into an exit code.
 * GameApp is configured first, then the simulator writes to stdout, and shutdown follows even when
 * a fight throws.
 */
using KiClash.Engine;
using KiClash.Sim;

namespace KiClash.Desktop;

/// <summary>--simulate N: fights of the built-in player against the AI, headless, one JSON line each.</summary>
public static class SimulateCommand
{
    public static int Run(Options o, TextWriter stdout)
    {
        // True only when neither the option nor the environment variable names a folder; it also
        // gates the delete below, so a folder the user chose is kept.
        bool tempDir = string.IsNullOrEmpty(o.dataDir) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("KICLASH_DATA_DIR"));
        string dir = tempDir ? Path.Combine(Path.GetTempPath(), "kiclash-sim-" + Guid.NewGuid().ToString("N")) : o.ResolveDataDir();
        // One seed feeds both GameApp and the simulator.
        int seed = o.seed ?? Environment.TickCount;
        // Standard output carries the fight lines only; errors still reach standard error and the log file.
        Log.consoleLevel = LogLevel.Error;
        GameApp.Configure(new GameApp.Settings { dataDir = dir, deviceId = o.deviceId, seed = seed, offline = true });
        try
        {
            var host = new HeadlessHost();
            Simulator.Prepare();
            var settings = new SimSettings
            {
                fights = o.simulate,
                playerKey = o.player,
                npcKey = o.npc,
                map = o.mapGiven ? o.map : null,
                mode = o.mode,
                difficulty = o.difficulty,
            };
            SimSummary summary;
            using (var sim = new Simulator(settings, host))
            {
                sim.seed = seed;
                summary = sim.Run(stdout);
            }
            EngineLoop.Quit();
            return summary.errors > 0 ? 1 : 0;
        }
        finally
        {
            GameApp.Shutdown();
            // A failed delete leaves the folder behind instead of replacing the exit code or an
            // exception in flight.
            if (tempDir) try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
