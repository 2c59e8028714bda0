using System.Globalization;
using System.Text;
using KiClash.Engine;

namespace KiClash.Desktop;

/// <summary>What a flag takes after its name.</summary>
public enum ValueKind { Switch, Text, Number, Choice }

/// <summary>
/// One command-line flag: its name, what it takes, its line on the help page, where its value goes, and which
/// other flags it needs, implies or cannot go with. The parser, the checks and --help all read <see cref="Options.Flags"/>.
/// </summary>
public sealed class Flag
{
    public readonly string name;
    public readonly ValueKind kind;
    /// <summary>The value's placeholder on the help page ("DIR", "N"); null for a switch.</summary>
    public readonly string value;
    /// <summary>The help line; "{choices}" stands for the allowed values.</summary>
    public readonly string help;
    /// <summary>Left off the help page (tools for the tests and for looking at one screen).</summary>
    public bool hidden { get; private set; }
    /// <summary>Runs without a window, so it needs no display.</summary>
    public bool windowless { get; private set; }
    /// <summary>Flags this one turns on as well (--simulate is a battle without a window).</summary>
    public string[] implies { get; private set; } = Array.Empty<string>();
    /// <summary>At least one of these must be given or implied too.</summary>
    public string[] needs { get; private set; } = Array.Empty<string>();
    /// <summary>Groups of flags this one cannot go with, each with the reason shown.</summary>
    public readonly List<(string reason, string[] flags)> excludes = new();

    internal Action<Options, string> set;
    internal int min = int.MinValue;
    internal Func<int> max;
    internal Func<IEnumerable<string>> choices;
    internal Func<string, string> check;

    Flag(string name, ValueKind kind, string value, string help)
    {
        this.name = name; this.kind = kind; this.value = value; this.help = help;
    }

    public static Flag Switch(string name, string help, Action<Options> set)
        => new(name, ValueKind.Switch, null, help) { set = (o, _) => set(o) };

    /// <summary>A flag with free text; <paramref name="check"/> returns what is wrong with a value, or null.</summary>
    public static Flag Text(string name, string value, string help, Action<Options, string> set, Func<string, string> check = null)
        => new(name, ValueKind.Text, value, help) { set = set, check = check };

    public static Flag Number(string name, string value, string help, Action<Options, int> set, int min = int.MinValue, Func<int> max = null)
        => new(name, ValueKind.Number, value, help) { set = (o, v) => set(o, int.Parse(v, CultureInfo.InvariantCulture)), min = min, max = max };

    /// <summary>A flag that takes one of a list, matched without regard to case and passed on as the list spells it.</summary>
    public static Flag Choice(string name, string value, string help, Func<IEnumerable<string>> choices, Action<Options, string> set)
        => new(name, ValueKind.Choice, value, help) { set = set, choices = choices };

    public Flag Needs(params string[] flags) { needs = flags; return this; }
    public Flag Implies(params string[] flags) { implies = flags; return this; }
    public Flag Excludes(string reason, params string[] flags) { excludes.Add((reason, flags)); return this; }
    public Flag Hidden() { hidden = true; return this; }
    public Flag Windowless() { windowless = true; return this; }

    /// <summary>The value as the flag keeps it; throws with the message for the player when it does not do.</summary>
    internal string Read(string v)
    {
        switch (kind)
        {
            case ValueKind.Number:
            {
                int hi = max?.Invoke() ?? int.MaxValue;
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > hi)
                    throw new FormatException($"{name} takes {NumberRule()}, not '{v}'");
                return v;
            }
            case ValueKind.Choice:
                foreach (var c in choices())
                    if (string.Equals(c, v, StringComparison.OrdinalIgnoreCase)) return c;
                throw new FormatException($"{name} takes one of {Options.OneOf(choices(), ", ")}, not '{v}'");
            default:
                if (string.IsNullOrWhiteSpace(v)) throw new FormatException($"{name} needs a value, not an empty one");
                if (check?.Invoke(v) is string wrong) throw new FormatException($"{name}: {wrong}");
                return v;
        }
    }

    string NumberRule()
    {
        if (max != null) return $"a whole number from {min} to {max()}";
        return min > int.MinValue ? $"a whole number of at least {min}" : "a whole number";
    }

    /// <summary>The help line with its allowed values and what it goes with filled in.</summary>
    internal string HelpText()
    {
        string text = help;
        if (choices != null) text = text.Replace("{choices}", Options.OneOf(choices(), " or "));
        if (max != null) text = text.Replace("{choices}", $"{min} to {max()}");
        return needs.Length > 0 ? $"with {string.Join(" or ", needs)}: {text}" : text;
    }
}

/// <summary>The desktop's command-line flags.</summary>
public sealed class Options
{
    public string dataDir;
    public string deviceId;
    public int? seed;
    public bool headless;
    public int frames;
    public string screenshot;
    /// <summary>Where the run's whole mix is written as a WAV file.</summary>
    public string renderAudio;
    /// <summary>With <see cref="renderAudio"/>: a folder for pictures of the mix's spectrum.</summary>
    public string frequencyPictures;
    public bool offline;
    /// <summary>The advert service answers with errors.</summary>
    public bool adsFail;
    public bool practice;
    public string player;
    public bool hideFighters;
    public string dummy;
    public string showcase;
    public string gallery;
    public bool help;
    public bool listFighters;
    public bool battle;
    public string npc;
    public int map;
    /// <summary>True when --map was given (a simulation otherwise draws the stage per fight).</summary>
    public bool mapGiven;
    public GameMode mode = GameMode.ARCADE;
    public GameDifficult difficulty = GameDifficult.MEDIUM;
    /// <summary>The built-in player plays the player's side.</summary>
    public bool autopilot;
    /// <summary>Bot-against-AI fights without a window.</summary>
    public int simulate;
    /// <summary>Shows one dialog or page on its own.</summary>
    public string uiPreview;
    /// <summary>The save store's crash-safety drill (for its test).</summary>
    public bool saveDrill;
    /// <summary>The shop's crash drill: purchases over and over (for its test).</summary>
    public bool shopDrill;
    /// <summary>Starts at the main scene with this view in front.</summary>
    public string open;
    /// <summary>Quits once the menu first accepts input (the bench's start-up measure).</summary>
    public bool quitAtMenu;
    /// <summary>The device of the built-in newcomer's walk into a fight and back.</summary>
    public KiClash.Sim.WalkDevice? walk;
    public string walkShots;
    /// <summary>The gift-code service's base address, over the settings'.</summary>
    public string giftCodeUrl;
    /// <summary>A gift code to redeem without the window.</summary>
    public string redeem;

    /// <summary>True when the run opens no window (and so needs no display).</summary>
    public bool windowless;

    // The flags that start something other than the title: at most one of them.
    const string Starts = "--battle --practice --showcase --gallery --ui-preview --save-drill --shop-drill --open";

    static string[] Others(string self, string list = Starts) => list.Split(' ').Where(f => f != self).ToArray();

    /// <summary>Every flag, in the order of the help page.</summary>
    public static readonly Flag[] Flags =
    {
        Flag.Text("--data-dir", "DIR", "folder for saves, prefs and logs (default: the user's application data folder; " +
            "the environment variable KICLASH_DATA_DIR sets it too)", (o, v) => o.dataDir = v, FolderProblem),
        Flag.Text("--device-id", "ID", "device identifier to use instead of the one stored for this installation " +
            "(1 to 64 letters, digits, '-' or '_')", (o, v) => o.deviceId = v,
            v => Platform.IsValidDeviceId(v) ? null : $"'{v}' is not 1 to 64 letters, digits, '-' or '_'"),
        Flag.Number("--seed", "N", "seed of the game's random source (repeatable runs)", (o, n) => o.seed = n),
        Flag.Switch("--headless", "run without a window, at a fixed 1/60 s step, as fast as possible", o => o.headless = true)
            .Windowless(),
        Flag.Number("--frames", "N", "quit after N frames", (o, n) => o.frames = n, min: 1),
        Flag.Text("--screenshot", "FILE", "save the last frame as a PNG (needs the window)",
            (o, v) => o.screenshot = v).Needs("--frames").Excludes("needs the window", "--headless"),
        Flag.Text("--render-audio", "FILE", "write the run's whole mix, as the sound card would play it, to FILE (a WAV) and print " +
            "its peaks and loudness (with --headless and --frames)", (o, v) => o.renderAudio = v)
            .Needs("--headless", "--frames"),
        Flag.Text("--frequency-pictures", "DIR", "with --render-audio, also draw the mix's spectrum over time as PNGs in DIR",
            (o, v) => o.frequencyPictures = v).Hidden().Needs("--render-audio"),
        Flag.Switch("--offline", "behave as if there were no internet connection (KICLASH_OFFLINE=1 too)", o => o.offline = true),
        Flag.Choice("--ads", "MODE", "how the advert service answers: normal (after a moment) or fail (every request with an " +
            "error; rewarded videos are never ready)", () => new[] { "normal", "fail" }, (o, v) => o.adsFail = v == "fail")
            .Excludes("makes the service answer", "--offline"),
        Flag.Switch("--practice", "start in the practice arena against a partner (what it does: --dummy)", o => o.practice = true)
            .Excludes("opens the practice arena", Others("--practice")),
        Flag.Text("--player", "KEY", "the fighter you play (a fighter key, see below; default: the first fighter)",
            (o, v) => o.player = v, RosterCheck),
        Flag.Switch("--hide-fighters", "leave the fighters out of the picture (the stage alone)", o => o.hideFighters = true)
            .Needs("--practice"),
        Flag.Choice("--dummy", "MODE", "what the partner does: idle (stands still), block (blocks on a timer), counter " +
            "(takes the counter stance on a timer), ultimate (charges and fires its ultimate every few seconds) or ai " +
            "(the real opponent, fighting)", () => Practice.DummyRoutines.Names, (o, v) => o.dummy = v).Needs("--practice"),
        Flag.Choice("--showcase", "NAME", "play one exchange by itself, the same every run: {choices} (with --frames and " +
            "--screenshot it photographs the look of combat)", () => Practice.Showcase.Names, (o, v) => o.showcase = v)
            .Excludes("plays one exchange by itself", Others("--showcase")),
        Flag.Text("--gallery", "DIR", "write pictures of every fighter and of one fighter's animations to DIR, then quit " +
            "(needs the window)", (o, v) => o.gallery = v)
            .Excludes("needs the window", "--headless").Excludes("writes its pictures and quits", Others("--gallery")),
        Flag.Switch("--battle", "start straight in a match against the AI (--player picks your fighter)", o => o.battle = true)
            .Excludes("starts a match", Others("--battle")),
        Flag.Text("--npc", "KEY", "the opponent (a fighter key; default: drawn at random)", (o, v) => o.npc = v, RosterCheck)
            .Needs("--battle"),
        Flag.Number("--map", "N", "the stage, {choices} (default 0)", (o, n) => { o.map = n; o.mapGiven = true; },
            min: 0, max: () => StageCount() - 1).Needs("--battle"),
        Flag.Choice("--mode", "M", "{choices} (default ARCADE)", () => new[] { "ARCADE", "VERSUS", "SURVIVAL", "TRANING" },
            (o, v) => o.mode = Enum.Parse<GameMode>(v)).Needs("--battle"),
        Flag.Choice("--difficulty", "D", "{choices} (default MEDIUM)", () => new[] { "EASY", "MEDIUM", "HARD", "HELL" },
            (o, v) => o.difficulty = Enum.Parse<GameDifficult>(v)).Needs("--battle"),
        Flag.Switch("--autopilot", "a built-in player plays your side of the battle (implies --battle)", o => o.autopilot = true)
            .Implies("--battle").Excludes("plays a battle", Others("--battle")),
        Flag.Number("--simulate", "N", "play N fights of the built-in player against the AI without a window and print one " +
            "JSON line per fight, then a summary line; --seed repeats a run, --player, --npc, --map, --mode and " +
            "--difficulty fix what is otherwise drawn per fight (mode ARCADE, difficulty MEDIUM); saves go to a " +
            "temporary folder unless --data-dir is given; exits with 1 if the game logged an error",
            (o, n) => o.simulate = n, min: 1)
            .Implies("--battle", "--headless").Windowless()
            .Excludes("plays its own fights without a window", "--screenshot", "--gallery", "--practice", "--showcase",
                "--ui-preview", "--save-drill", "--frames"),
        Flag.Switch("--list-fighters", "print the fighter keys with their names, one a line", o => o.listFighters = true)
            .Windowless(),
        Flag.Switch("--help", "print this text", o => o.help = true).Windowless(),
        Flag.Choice("--ui-preview", "NAME", "show one dialog or page on its own: {choices}", () => Ui.UiPreview.Names,
            (o, v) => o.uiPreview = v).Hidden().Excludes("shows one screen by itself", Others("--ui-preview")),
        Flag.Switch("--save-drill", "the save store's crash-safety drill, in a --data-dir of its own", o => o.saveDrill = true).Hidden().Windowless()
            .Needs("--data-dir").Excludes("runs the save drill alone", Others("--save-drill")),
        Flag.Switch("--shop-drill", "the shop's crash drill: purchases over and over, in a --data-dir of its own", o => o.shopDrill = true).Hidden().Windowless()
            .Needs("--data-dir").Excludes("runs the shop drill alone", Others("--shop-drill")),
        Flag.Choice("--open", "VIEW", "start at the menus with this view in front, past the splash: {choices}",
            () => OpenableViews, (o, v) => o.open = v).Excludes("starts at the menus", Others("--open")),
        Flag.Choice("--walk", "DEVICE", "a built-in newcomer walks from the start into a fight and back to the title menu with " +
            "one device alone, {choices}, pressing what a player would; the built-in player fights the match; the game " +
            "names each screen reached and quits at the end", () => new[] { "keyboard", "pad", "mouse" },
            (o, v) => o.walk = v switch { "pad" => KiClash.Sim.WalkDevice.Pad, "mouse" => KiClash.Sim.WalkDevice.Mouse, _ => KiClash.Sim.WalkDevice.Keyboard })
            .Excludes("walks from the start", Others("--walk", Starts + " --autopilot")),
        Flag.Text("--walk-shots", "DIR", "save a picture of every screen the walk reaches in DIR", (o, v) => o.walkShots = v)
            .Needs("--walk").Excludes("needs the window", "--headless"),
        Flag.Text("--gift-code-url", "URL", "the gift-code service's base address, an http or https address the code is put after " +
            "(default: giftcodes.json in the data folder, else the game's setting)", (o, v) => o.giftCodeUrl = v, GiftCodeSettings.Problem),
        Flag.Text("--redeem", "CODE", "redeem a gift code without the window, print the result (None on success) and exit " +
            "(0 on success, 1 otherwise)", (o, v) => o.redeem = v).Windowless()
            .Excludes("redeems a code and exits", Others("--redeem", Starts + " --headless --frames --screenshot --walk --quit-at-menu --autopilot --simulate")),
        Flag.Switch("--quit-at-menu", "quit as soon as the menu first takes input (start-up timing)", o => o.quitAtMenu = true)
            .Hidden().Excludes("times the start to the menu", Others("--open", "--battle --practice --showcase --gallery --ui-preview --save-drill")),
    };

    static readonly Dictionary<string, string> Aliases = new() { ["-h"] = "--help" };

    public static Flag Find(string name)
    {
        if (Aliases.TryGetValue(name, out var real)) name = real;
        foreach (var f in Flags) if (f.name == name) return f;
        return null;
    }

    /// <summary>The views a start can open: every registered one but the empty view and the fight's pause screen.</summary>
    static IEnumerable<string> OpenableViews => ViewManager.Registered
        .Where(v => v != ViewIndex.EmptyView && v != ViewIndex.PauseView).Select(v => v.ToString());

    static string RosterCheck(string key)
        => Roster.Find(key) != null ? null : $"no fighter '{key}' in the roster (--list-fighters lists them)";

    /// <summary>How many stages the stage table has (read from its asset: the flags come before the boot).</summary>
    static int StageCount() => ConfigDataManager.LoadTable<ConfigBattleMap>(ConfigDataManager.BattleMapPath)?.records.Count ?? 0;

    /// <summary>Parses the flags; on a bad flag or a bad mix returns null and a one-line message.</summary>
    public static Options Parse(string[] args, out string error)
    {
        var o = new Options();
        error = null;
        var given = new List<Flag>();
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                var f = Find(args[i]) ?? throw new FormatException($"unknown flag '{args[i]}'");
                string v = null;
                if (f.kind != ValueKind.Switch)
                {
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        throw new FormatException($"{f.name} needs a value");
                    v = f.Read(args[++i]);
                }
                f.set(o, v);
                if (!given.Contains(f)) given.Add(f);
            }
            error = CheckMix(given);
        }
        catch (FormatException e) { error = e.Message; }
        if (error != null) return null;

        foreach (var f in Implied(given))
            if (f.kind == ValueKind.Switch) f.set(o, null);
        o.windowless = given.Any(f => f.windowless);
        if (Environment.GetEnvironmentVariable("KICLASH_OFFLINE") == "1") o.offline = true;
        return o;
    }

    /// <summary>The given flags with the ones they imply.</summary>
    static List<Flag> Implied(List<Flag> given)
    {
        var all = new List<Flag>(given);
        for (int i = 0; i < all.Count; i++)
            foreach (var name in all[i].implies)
                if (Find(name) is Flag f && !all.Contains(f)) all.Add(f);
        return all;
    }

    /// <summary>The first flag that cannot go with another given one, or lacks one it needs; null when all fit.</summary>
    static string CheckMix(List<Flag> given)
    {
        foreach (var f in given)
            foreach (var (reason, flags) in f.excludes)
                foreach (var g in given)
                    if (Array.IndexOf(flags, g.name) >= 0) return $"{f.name} {reason}; leave out {g.name}";
        var all = Implied(given);
        foreach (var f in given)
            if (f.needs.Length > 0 && !all.Any(g => Array.IndexOf(f.needs, g.name) >= 0))
                return $"{f.name} goes with {string.Join(" or ", f.needs)}";
        return null;
    }

    /// <summary>"a, b or c" (or joined by <paramref name="last"/>).</summary>
    internal static string OneOf(IEnumerable<string> items, string last)
    {
        var list = items.ToList();
        return list.Count <= 1 ? string.Join("", list) : string.Join(", ", list.Take(list.Count - 1)) + last + list[^1];
    }

    const int Width = 110, Column = 21;

    /// <summary>The help page: the flags, the fighter keys and the keys of a fight.</summary>
    public static string Help()
    {
        var sb = new StringBuilder("Usage: kiclash [flags]\n\n");
        foreach (var f in Flags)
        {
            if (f.hidden) continue;
            string head = "  " + f.name + (f.value != null ? " " + f.value : "");
            Wrap(sb, (head + " ").PadRight(Column), f.HelpText(), Column);
        }
        sb.Append("\nFighter keys (for --player and --npc; quote the ones with a space):\n");
        Wrap(sb, "  ", string.Join(", ", Roster.All.Select(r => r.key.Contains(' ') ? $"\"{r.key}\"" : r.key)), 2);
        sb.Append("\nKeys in a fight:\n");
        foreach (var (action, keys) in KeyboardRows())
            Wrap(sb, ("  " + action).PadRight(Column), string.Join(" or ", keys), Column);
        return sb.ToString();
    }

    /// <summary>The fight's keyboard bindings, one row per action in the order the actions come.</summary>
    static List<(string action, List<string> keys)> KeyboardRows()
    {
        var rows = new List<(string action, List<string> keys)>();
        foreach (var b in GameControls.defaultBindings.Concat(GameControls.pauseBindings))
        {
            if (b.input.isGamepad) continue;
            int i = rows.FindIndex(r => r.action == b.action);
            if (i < 0) { rows.Add((b.action, new List<string>())); i = rows.Count - 1; }
            rows[i].keys.Add(b.input.ToString());
        }
        return rows;
    }

    /// <summary>Appends <paramref name="text"/> after <paramref name="head"/>, broken into lines at spaces.</summary>
    static void Wrap(StringBuilder sb, string head, string text, int indent)
    {
        var line = new StringBuilder(head);
        bool first = true;
        foreach (var word in text.Split(' '))
        {
            if (!first && line.Length + 1 + word.Length > Width)
            {
                sb.Append(line.ToString().TrimEnd()).Append('\n');
                line.Clear().Append(' ', indent);
                first = true;
            }
            if (!first) line.Append(' ');
            line.Append(word);
            first = false;
        }
        sb.Append(line.ToString().TrimEnd()).Append('\n');
    }

    /// <summary>Where the data folder was named, as a message names it: the flag or the environment variable;
    /// null for the default folder.</summary>
    public string DataDirSource()
        => !string.IsNullOrEmpty(dataDir) ? "--data-dir"
            : !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("KICLASH_DATA_DIR")) ? "KICLASH_DATA_DIR" : null;

    /// <summary>What keeps a path from being the data folder that can be told without making anything: a file
    /// there or above it, a name too long for the file system; null when none of these.</summary>
    internal static string FolderProblem(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "names no folder";
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"'{path}' is not a path: {e.Message}"; }
        foreach (var name in full.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
            if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
                return $"a name in '{Shortened(full)}' is {name.Length} characters long, more than a folder's name can be ({MaxNameBytes})";
        if (Encoding.UTF8.GetByteCount(full) > MaxPathBytes) return $"'{Shortened(full)}' is longer than a path can be ({MaxPathBytes})";
        if (File.Exists(full)) return $"'{full}' is {NotAFolder(full)}";
        for (var up = Path.GetDirectoryName(full); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            if (Directory.Exists(up)) break;
            if (File.Exists(up)) return $"'{full}' is under '{up}', which is {NotAFolder(up)}";
        }
        return null;
    }

    /// <summary>What is there instead of a folder (File.Exists holds for anything but a folder, broken links too).</summary>
    static string NotAFolder(string path)
    {
        try { if (new FileInfo(path).LinkTarget != null) return "a link that leads to no folder"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "a file, not a folder";
    }

    const int MaxNameBytes = 255, MaxPathBytes = 4095;

    static string Shortened(string path) => path.Length <= 60 ? path : path[..57] + "...";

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
