using KiClash.Backend.Raylib;
using KiClash.Engine;

namespace KiClash.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var o = Options.Parse(args, out var error);
        if (o == null)
        {
            Console.Error.WriteLine($"kiclash: {error}");
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (o.help) { Console.WriteLine(Options.Usage); return 0; }
        if (o.player != null && Roster.Find(o.player) == null)
        {
            Console.Error.WriteLine($"kiclash: no fighter '{o.player}' in the roster");
            return 2;
        }
        // ---- battle
        if (o.npc != null && Roster.Find(o.npc) == null)
        {
            Console.Error.WriteLine($"kiclash: no fighter '{o.npc}' in the roster");
            return 2;
        }
        // ---- end battle
        // ---- autopilot
        if (o.simulate > 0) return SimulateCommand.Run(o);
        // ---- end autopilot

        GameApp.Configure(new GameApp.Settings
        {
            dataDir = o.ResolveDataDir(),
            deviceId = o.deviceId,
            seed = o.seed,
            offline = o.offline,
            uiPreview = o.uiPreview, // interface preview
            practice = o.practice,
            playerKey = o.player,
            dummyMode = o.dummy,
            hideFighters = o.hideFighters,
            galleryDir = o.gallery == null ? null : Path.GetFullPath(o.gallery),
            showcase = o.showcase,
            // ---- battle
            battle = o.battle, npcKey = o.npc, map = o.map, mode = o.mode, difficulty = o.difficulty,
            // ---- end battle
            // ---- autopilot
            autopilot = o.autopilot,
            // ---- end autopilot
        });

        // ---- save store drill
        if (o.saveDrill) { try { return Boot.SaveStoreDrill.Run(); } finally { GameApp.Shutdown(); } }
        // ---- end save store drill

        try
        {
            if (o.headless)
            {
                var host = new HeadlessHost();
                GameApp.Start();
                host.Run(o.frames > 0 ? o.frames : int.MaxValue);
                if (!EngineLoop.quitDone) EngineLoop.Quit();
                return 0;
            }
            var window = new RaylibHost { frames = o.frames, screenshotPath = o.screenshot, lockstep = o.frames > 0 || o.gallery != null };
            window.ready = _ => GameApp.Start();
            // Opening the sound device takes a while on some systems: do it once the first frame is up.
            window.afterFrame = n => { if (n == 1) AudioSystem.Use(new RaylibAudioDevice()); };
            return window.Run();
        }
        finally
        {
            GameApp.Shutdown();
        }
    }
}
