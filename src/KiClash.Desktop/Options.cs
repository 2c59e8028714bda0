namespace KiClash.Desktop;

/// <summary>The desktop's command-line flags.</summary>
public sealed class Options
{
    public string dataDir;
    public string deviceId;
    public int? seed;
    public bool headless;
    public int frames;
    public string screenshot;
    public bool offline;
    public bool practice;
    public string player;
    public bool hideFighters;
    public string dummy;
    public string showcase;
    public string gallery;
    public bool help;
    // ---- battle: --battle [--npc KEY] [--map N] [--mode M] [--difficulty D]
    public bool battle;
    public string npc;
    public int map;
    public KiClash.GameMode mode = KiClash.GameMode.ARCADE;
    public KiClash.GameDifficult difficulty = KiClash.GameDifficult.MEDIUM;
    // ---- end battle
    // ---- autopilot: --autopilot (the bot plays the player's side), --simulate N (bot-against-AI fights, headless)
    public bool autopilot;
    public int simulate;
    /// <summary>True when --map was given (a simulation otherwise draws the stage per fight).</summary>
    public bool mapGiven;
    // ---- end autopilot

    // ---- interface preview (hidden flag): --ui-preview NAME shows one dialog or page on its own
    public string uiPreview;
    // ---- end interface preview
    // ---- save store drill (hidden flag, for the crash-safety test): --save-drill
    public bool saveDrill;
    // ---- end save store drill

    public const string Usage = """
        Usage: kiclash [flags]

          --data-dir DIR     folder for saves, prefs and logs (default: the user's application data folder;
                             the environment variable KICLASH_DATA_DIR sets it too)
          --device-id ID     device identifier to use instead of the one stored for this installation
          --seed N           seed of the game's random source (repeatable runs)
          --headless         run without a window, at a fixed 1/60 s step, as fast as possible
          --frames N         quit after N frames
          --screenshot FILE  with --frames: save the last frame as a PNG (needs the window)
          --offline          behave as if there were no internet connection (KICLASH_OFFLINE=1 too)
          --practice         start in the practice arena against a partner (what it does: --dummy)
          --player KEY       the fighter to play in the practice arena or the gallery (a roster key;
                             default: the first fighter)
          --hide-fighters    with --practice: leave the fighters out of the picture (the stage alone)
          --dummy MODE       with --practice: what the partner does: idle (stands still), block (blocks on
                             a timer), counter (takes the counter stance on a timer) or ultimate (charges
                             and fires its ultimate every few seconds) or ai (the real opponent, fighting)
          --showcase NAME    play one exchange by itself, the same every run: clash or combo
                             (with --frames and --screenshot it photographs the look of combat)
          --gallery DIR      write pictures of every fighter and of one fighter's animations to DIR,
                             then quit (needs the window)
          --battle           start straight in a match against the AI (--player picks your fighter)
          --npc KEY          with --battle: the opponent (a fighter key; default: drawn at random)
          --map N            with --battle: the stage, 0 to 3 (default 0)
          --mode M           with --battle: ARCADE, VERSUS, SURVIVAL or TRANING (default ARCADE)
          --difficulty D     with --battle: EASY, MEDIUM, HARD or HELL (default MEDIUM)
          --autopilot        a built-in player plays your side of the battle (implies --battle)
          --simulate N       play N fights of the built-in player against the AI without a window and
                             print one JSON line per fight, then a summary line; --seed repeats a run,
                             --player, --npc, --map, --mode and --difficulty fix what is otherwise drawn
                             per fight (mode ARCADE, difficulty MEDIUM); saves go to a temporary folder
                             unless --data-dir is given; exits with 1 if the game logged an error
          --help             print this text
        """;

    /// <summary>Parses the flags; on a bad flag returns null and an error message.</summary>
    public static Options Parse(string[] args, out string error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--")) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            int IntValue(int min)
            {
                var v = Value();
                if (!int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < min)
                    throw new FormatException($"{a} takes a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not '{v}'");
                return n;
            }
            try
            {
                switch (a)
                {
                    case "--data-dir": o.dataDir = Value(); break;
                    case "--device-id": o.deviceId = Value(); break;
                    case "--seed": o.seed = IntValue(int.MinValue); break;
                    case "--headless": o.headless = true; break;
                    case "--frames": o.frames = IntValue(1); break;
                    case "--screenshot": o.screenshot = Value(); break;
                    case "--offline": o.offline = true; break;
                    case "--practice": o.practice = true; break;
                    case "--player": o.player = Value(); break;
                    case "--hide-fighters": o.hideFighters = true; break;
                    case "--dummy": o.dummy = Value(); break;
                    case "--showcase": o.showcase = Value(); break;
                    case "--gallery": o.gallery = Value(); break;
                    case "--help": case "-h": o.help = true; break;
                    // ---- battle
                    case "--battle": o.battle = true; break;
                    case "--npc": o.npc = Value(); break;
                    case "--map": o.map = IntValue(0); break;
                    case "--mode": o.mode = EnumValue<KiClash.GameMode>(a, Value(), "ARCADE", "VERSUS", "SURVIVAL", "TRANING"); break;
                    case "--difficulty": o.difficulty = EnumValue<KiClash.GameDifficult>(a, Value(), "EASY", "MEDIUM", "HARD", "HELL"); break;
                    // ---- end battle
                    // ---- autopilot
                    case "--autopilot": o.autopilot = true; o.battle = true; break;
                    case "--simulate": o.simulate = IntValue(1); o.battle = true; break;
                    // ---- end autopilot
                    // ---- interface preview
                    case "--ui-preview": o.uiPreview = Value(); break;
                    // ---- end interface preview
                    // ---- save store drill
                    case "--save-drill": o.saveDrill = true; break;
                    // ---- end save store drill
                    default: throw new FormatException($"unknown flag '{a}'");
                }
            }
            catch (FormatException e) { error = e.Message; return null; }
        }
        if (Environment.GetEnvironmentVariable("KICLASH_OFFLINE") == "1") o.offline = true;
        // ---- autopilot
        o.mapGiven = Array.IndexOf(args, "--map") >= 0;
        string other = o.screenshot != null ? "--screenshot" : o.gallery != null ? "--gallery" : o.practice ? "--practice"
            : o.showcase != null ? "--showcase" : o.uiPreview != null ? "--ui-preview" : o.saveDrill ? "--save-drill" : null;
        if (o.simulate > 0 && (other ?? (o.frames > 0 ? "--frames" : null)) is string s)
        { error = $"--simulate plays its own fights without a window; leave out {s}"; return null; }
        if (o.autopilot && o.simulate == 0 && other is string t && t != "--screenshot")
        { error = $"--autopilot plays a battle; leave out {t}"; return null; }
        if (o.simulate > 0) o.headless = true;
        // ---- end autopilot
        if (o.screenshot != null && o.frames == 0) { error = "--screenshot needs --frames"; return null; }
        if (o.screenshot != null && o.headless) { error = "--screenshot needs the window; leave out --headless"; return null; }
        if (o.gallery != null && o.headless) { error = "--gallery needs the window; leave out --headless"; return null; }
        if (o.hideFighters && !o.practice) { error = "--hide-fighters goes with --practice"; return null; }
        if (o.showcase != null && !KiClash.Practice.Showcase.Has(o.showcase))
        { error = $"--showcase takes one of {string.Join(", ", KiClash.Practice.Showcase.Names)}, not '{o.showcase}'"; return null; }
        // ---- battle
        if (!o.battle && (o.npc != null || o.map != 0)) { error = "--npc and --map go with --battle"; return null; }
        // ---- end battle
        if (o.dummy != null && !o.practice) { error = "--dummy goes with --practice"; return null; }
        if (o.dummy != null && !KiClash.Practice.DummyRoutines.Has(o.dummy))
        {
            error = $"--dummy takes one of {string.Join(", ", KiClash.Practice.DummyRoutines.Names)}, not '{o.dummy}'";
            return null;
        }
        return o;
    }

    // ---- battle
    static T EnumValue<T>(string flag, string v, params string[] allowed) where T : struct, Enum
    {
        foreach (var name in allowed)
            if (string.Equals(name, v, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(name);
        throw new FormatException($"{flag} takes one of {string.Join(", ", allowed)}, not '{v}'");
    }
    // ---- end battle

    /// <summary>The data folder: the flag, else KICLASH_DATA_DIR, else the per-user application data folder.</summary>
    public string ResolveDataDir()
    {
        if (!string.IsNullOrEmpty(dataDir)) return Path.GetFullPath(dataDir);
        var env = Environment.GetEnvironmentVariable("KICLASH_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "KiClash");
    }
}
