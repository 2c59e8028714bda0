/*
 * Checks the game's command line from two sides. FlagTableTests calls Program.Run and
 * Options.Parse inside the test process: rows of flags with placeholders pass through Args and
 * Fill, then the exit code, the captured text or the parsed options are held against the row.
 * DesktopProcessTests starts real processes through GameProcess.Run, whose setup callback changes
 * their environment or arguments, for a missing display, pictures that cannot be written and the
 * ./play script. Both classes work in a temporary folder made in the constructor and deleted in
 * Dispose; xunit builds a new instance for each test case, so no case sees another's files.
 */
using System.Diagnostics;
using KiClash.Desktop;
using Xunit;

namespace KiClash.Tests.Desktop;

/// <summary>The desktop's flags: what is refused (one line naming the flag, and the exit code), what is taken,
/// and the help page, run in-process through the entry's own Run.</summary>
public sealed class FlagTableTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases and test runs that go on at the same time out of each other's folder.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kiclash-flagtable-" + Guid.NewGuid().ToString("N"));

    public FlagTableTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "a-file"), "not a folder");
        // The link's target is its own path, so following it never arrives at a folder; the
        // "{dir}/loop/saves" row needs that.
        File.CreateSymbolicLink(Path.Combine(_dir, "loop"), Path.Combine(_dir, "loop"));
    }

    /// <summary>
    /// A failed clean-up is swallowed, so a leftover temporary folder cannot turn a passed test
    /// into a failed one.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    /// <summary>
    /// Read from the stage table itself, so the range cases follow when stages are added or
    /// removed: a table of 8 records gives 7, and "--map 8" is then the first number refused.
    /// </summary>
    static int LastStage => ConfigDataManager.LoadTable<ConfigBattleMap>(ConfigDataManager.BattleMapPath).records.Count - 1;

    // {dir} is a fresh folder holding a plain file "a-file" and a link "loop" to itself; {last} is the stage
    // table's last index.
    public static TheoryData<int, string, string> Refused => new()
    {
        // bad values
        { 2, "unknown flag '--bogus'", "--bogus" },
        { 2, "--frames takes a whole number of at least 1, not 'zero'", "--frames zero" },
        { 2, "--frames needs a value", "--frames" },
        { 2, "--frames needs a value", "--frames --headless" },
        { 2, "--map takes a whole number from 0 to {last}, not '{last+1}'", "--battle --map {last+1}" },
        { 2, "--map takes a whole number from 0 to {last}, not '-1'", "--battle --map -1" },
        { 2, "--data-dir needs a value", "--data-dir|" },
        { 2, "--data-dir needs a value", "--data-dir|   " },
        { 2, "--gallery needs a value, not an empty one", "--gallery|" },
        { 2, "--gallery needs a value, not an empty one", "--gallery| " },
        { 2, "--ui-preview takes one of message, yesno", "--ui-preview nope" },
        { 2, "--device-id: '../keys' is not 1 to 64", "--device-id ../keys" },
        { 2, "--device-id: 'a.b' is not", "--device-id a.b" },
        { 2, "--device-id: '" + new string('d', 65) + "' is not", "--device-id " + new string('d', 65) },
        { 2, "--player: no fighter 'NOBODY' in the roster", "--practice --player NOBODY" },
        { 2, "--npc: no fighter 'kairo' in the roster", "--battle --npc kairo" },
        { 2, "--dummy takes one of idle, block", "--practice --dummy dance" },
        { 2, "--mode takes one of ARCADE, VERSUS, SURVIVAL, TRANING, not 'HARD'", "--battle --mode HARD" },
        { 2, "--showcase takes one of clash, combo, not 'brawl'", "--showcase brawl" },
        { 2, "--ads takes one of normal, fail, not 'silent'", "--ads silent" },
        // flags without the one they go with
        { 2, "--map goes with --battle", "--map 0" },
        { 2, "--map goes with --battle", "--map {last}" },
        { 2, "--npc goes with --battle", "--npc BRONK" },
        { 2, "--difficulty goes with --battle", "--difficulty HELL" },
        { 2, "--hide-fighters goes with --practice", "--hide-fighters" },
        { 2, "--dummy goes with --practice", "--battle --dummy idle" },
        { 2, "--screenshot goes with --frames", "--screenshot x.png" },
        // flags that cannot go together
        { 2, "--practice opens the practice arena; leave out --battle", "--practice --battle" },
        { 2, "--battle starts a match; leave out --practice", "--battle --practice" },
        { 2, "--showcase plays one exchange by itself; leave out --battle", "--showcase clash --battle" },
        { 2, "--showcase plays one exchange by itself; leave out --practice", "--showcase combo --practice" },
        { 2, "--gallery writes its pictures and quits; leave out --showcase", "--gallery {dir}/g --showcase clash" },
        { 2, "--ui-preview shows one screen by itself; leave out --practice", "--ui-preview menu --practice" },
        { 2, "--screenshot needs the window; leave out --headless", "--headless --frames 2 --screenshot x.png" },
        { 2, "--gallery needs the window; leave out --headless", "--gallery {dir}/g --headless" },
        { 2, "--simulate plays its own fights without a window; leave out --frames", "--simulate 2 --frames 100" },
        { 2, "--simulate plays its own fights without a window; leave out --screenshot", "--simulate 2 --screenshot x.png" },
        { 2, "--autopilot plays a battle; leave out --practice", "--autopilot --practice" },
        { 2, "--ads makes the service answer; leave out --offline", "--ads fail --offline" },
        // data folders that cannot be one, refused before anything is written
        { 2, "--data-dir: '{dir}/a-file' is a file, not a folder", "--headless --frames 1 --data-dir {dir}/a-file" },
        { 2, "--data-dir: '{dir}/a-file/saves' is under '{dir}/a-file', which is a file, not a folder", "--headless --frames 1 --data-dir {dir}/a-file/saves" },
        { 2, "--data-dir: '{dir}/loop/saves' is under '{dir}/loop', which is a link that leads to no folder", "--headless --frames 1 --data-dir {dir}/loop/saves" },
        { 2, "--data-dir: a name in '", "--headless --frames 1 --data-dir {dir}/" + new string('n', 300) },
        { 2, "is 300 characters long, more than a folder's name can be (255)", "--simulate 1 --data-dir {dir}/" + new string('n', 300) },
        { 2, "--data-dir: cannot use '/proc/kiclash-saves' as the data folder: it cannot be made", "--headless --frames 1 --data-dir /proc/kiclash-saves" },
        { 2, "--data-dir: cannot use '/proc/kiclash-saves' as the data folder", "--simulate 1 --data-dir /proc/kiclash-saves" },
        // the save drill, in a folder of its own only
        { 2, "--save-drill goes with --data-dir", "--save-drill" },
        { 2, "--save-drill: '{dir}' is not a folder of its own", "--save-drill --data-dir {dir}" },
        // pictures that have nowhere to go
        { 1, "--screenshot: cannot make the folder '{dir}/a-file/shots'", "--frames 3 --screenshot {dir}/a-file/shots/shot.png" },
        { 1, "--screenshot: '{dir}' is a folder", "--frames 3 --screenshot {dir}" },
        { 1, "--gallery: cannot make the folder '{dir}/a-file/pictures'", "--gallery {dir}/a-file/pictures" },
    };

    /// <summary>
    /// Run over a row's flags and over its expected message alike, so both name the same folder and
    /// the same numbers. With a last index of 7, "--map {last+1}" becomes "--map 8" and the message
    /// ends in "from 0 to 7, not '8'".
    /// </summary>
    string Fill(string s)
    {
        int last = LastStage;
        return s.Replace("{dir}", _dir).Replace("{last+1}", (last + 1).ToString()).Replace("{last}", last.ToString());
    }

    /// <summary>Splits a case's flags at spaces, or at '|' when a value has spaces or is empty.</summary>
    string[] Args(string line) => (line.Contains('|') ? line.Split('|') : line.Split(' ')).Select(Fill).ToArray();

    /// <summary>
    /// Hands the entry point two string writers in place of the console, so a test can tell
    /// standard output from error output, and returns both with the exit code.
    /// </summary>
    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Each row gives only a fragment of the message, so the test adds what refusals share: nothing
    /// on standard output, and a single error line that starts with the program's name. The code is
    /// 2 where the flags or the data folder are refused and 1 where a picture has nowhere to go.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_refused_run_says_why_in_one_line_naming_the_flag_and_exits_with_its_code(int code, string message, string flags)
    {
        var (got, stdout, stderr) = Run(Args(flags));
        Assert.Equal(code, got);
        Assert.Equal("", stdout);
        // Empty entries are dropped so that the newline ending the message does not count as a
        // second line.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, stderr);
        Assert.StartsWith("kiclash: ", lines[0]);
        Assert.Contains(Fill(message), lines[0]);
        // A refusal is the one line alone; the help page must not come with it.
        Assert.DoesNotContain("Usage", stderr);
    }

    /// <summary>
    /// Three runs are turned down for different reasons, and the folders they named must not have
    /// been made on the way to the refusal.
    /// </summary>
    [Fact]
    public void A_refused_run_leaves_nothing_behind()
    {
        var data = Path.Combine(_dir, "data");
        // The clash of --practice and --battle has to be found before the data and gallery folders
        // given beside it are created.
        Assert.Equal(2, Run("--practice", "--battle", "--data-dir", data, "--gallery", Path.Combine(_dir, "g")).code);
        // The picture's parent is the plain file "a-file", so this is refused for its destination,
        // with code 1, while its flags go together well enough.
        Assert.Equal(1, Run("--frames", "3", "--screenshot", Path.Combine(_dir, "a-file", "x.png"), "--data-dir", data).code);
        Assert.Equal(2, Run("--save-drill", "--data-dir", _dir).code);
        Assert.False(Directory.Exists(data));
        Assert.False(Directory.Exists(Path.Combine(_dir, "g")));
        // The whole top level is compared, so a stray file of any name would show. Sorting is
        // needed because the file system gives its entries in no promised order.
        Assert.Equal(new[] { "a-file", "loop" }, Directory.EnumerateFileSystemEntries(_dir).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Each predicate looks at what a reader of the options relies on, beyond the value typed:
    /// --simulate also turns on battle and headless, while --autopilot turns on battle and keeps
    /// the window. mapGiven tells "--map 0" from no --map. Words are taken in either case ("versus"
    /// gives VERSUS, "BLOCK" gives "block"), unlike fighter keys, where the refused rows hold
    /// 'kairo'.
    /// </summary>
    public static TheoryData<string, Func<Options, bool>> Taken => new()
    {
        { "--battle --map {last}", o => o.battle && o.map == LastStage && o.mapGiven },
        { "--battle --map 0", o => o.map == 0 && o.mapGiven },
        { "--battle", o => !o.mapGiven && !o.windowless },
        { "--simulate 3 --map 1 --npc BRONK --mode versus", o => o.simulate == 3 && o.battle && o.headless && o.windowless && o.mode == GameMode.VERSUS },
        { "--autopilot --npc BRONK", o => o.autopilot && o.battle && !o.headless },
        { "--autopilot --battle --frames 5 --screenshot x.png", o => o.autopilot && o.screenshot == "x.png" },
        { "--practice --hide-fighters --dummy BLOCK", o => o.practice && o.hideFighters && o.dummy == "block" },
        { "--showcase COMBO --player VOLT", o => o.showcase == "combo" && o.player == "VOLT" },
        { "--seed -5 --offline", o => o.seed == -5 && o.offline },
        { "--ads FAIL --battle", o => o.adsFail && o.battle },
        { "--ads normal", o => !o.adsFail },
        { "--device-id outsider-device_31", o => o.deviceId == "outsider-device_31" },
        { "--practice|--player|MORDANE GOLD", o => o.player == "MORDANE GOLD" },
        { "--headless --frames 30", o => o.headless && o.frames == 30 && o.windowless },
        { "-h", o => o.help && o.windowless },
    };

    /// <summary>
    /// Only the parser runs here, so a row can name a battle or a picture without anything being
    /// started or written.
    /// </summary>
    [Theory]
    [MemberData(nameof(Taken))]
    public void Flags_that_go_together_are_taken_with_their_values(string flags, Func<Options, bool> expected)
    {
        // Parse answers null for refused flags and puts the reason in error, which becomes the
        // failure message of the next assertion.
        var o = Options.Parse(Args(flags), out var error);
        Assert.True(o != null, error);
        Assert.True(expected(o));
    }

    /// <summary>
    /// Flags refer to one another by name as plain strings, which the compiler cannot check, so a
    /// misspelt or renamed one is caught here.
    /// </summary>
    [Fact]
    public void Every_flag_the_table_names_exists_and_no_name_is_there_twice()
    {
        var names = Options.Flags.Select(f => f.name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // Collects the names a flag needs, the ones it switches on, and those in each of its
        // groups of excluded flags, then looks each up in the same table.
        foreach (var f in Options.Flags)
            foreach (var other in f.needs.Concat(f.implies).Concat(f.excludes.SelectMany(e => e.flags)))
                Assert.True(Options.Find(other) != null, $"{f.name} names {other}, which is not a flag");
    }

    [Fact]
    public void Help_lists_the_flags_the_fighter_keys_and_the_keyboard_controls()
    {
        var (code, help, stderr) = Run("--help");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        Assert.StartsWith("Usage: kiclash", help);
        foreach (var f in Options.Flags)
        {
            // The space after a hidden flag's name keeps a longer flag that begins with the same
            // letters from counting as a find. A shown flag must stand indented by two spaces,
            // followed by its value's placeholder when it takes one.
            if (f.hidden) Assert.DoesNotContain(f.name + " ", help);
            else Assert.Contains("  " + f.name + (f.value != null ? " " + f.value : ""), help);
        }
        // The stage range in the help text must agree with the stage table, not with a number
        // typed into the page.
        Assert.Contains($"the stage, 0 to {LastStage}", help);
        // A key with a space is expected in quotes, as a shell needs it to pass the key as one
        // argument: MORDANE GOLD is listed as "MORDANE GOLD" with its quotes.
        foreach (var r in Roster.All) Assert.Contains(r.key.Contains(' ') ? $"\"{r.key}\"" : r.key, help);

        // Each keyboard binding stands on its action's line.
        var lines = help.Split('\n');
        // The expected lines come from the game's own binding lists, so a changed key that the
        // help page does not follow fails here.
        foreach (var b in GameControls.defaultBindings.Concat(GameControls.pauseBindings))
        {
            // The page is held to the keyboard only, so gamepad bindings are passed over.
            if (b.input.isGamepad) continue;
            // SingleOrDefault gives null when no line starts with the action and throws when two
            // do, so an action has exactly one line, and several keys for it must share that line.
            var line = lines.SingleOrDefault(l => l.StartsWith("  " + b.action + " "));
            Assert.True(line != null, $"no line for {b.action}");
            Assert.Contains(b.input.ToString(), line);
        }
        // Keeps the page's lines to 110 characters at most.
        Assert.All(lines, l => Assert.True(l.Length <= 110, l));
    }

    [Fact]
    public void List_fighters_prints_every_key_and_name_one_a_line()
    {
        var (code, stdout, _) = Run("--list-fighters");
        Assert.Equal(0, code);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Besides catching a missing or extra line, this equal count keeps the index below within
        // the roster.
        Assert.Equal(Roster.All.Count, lines.Length);
        // Line i is compared with roster entry i, so the order of the list is checked along with
        // its content.
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.StartsWith(Roster.All[i].key + " ", lines[i]);
            Assert.EndsWith(Roster.All[i].displayName, lines[i].TrimEnd());
        }
    }
}

/// <summary>The built program where the test process cannot stand in: no display, a picture that fails as it is
/// written, and ./play's build.</summary>
public sealed class DesktopProcessTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kiclash-desktop-" + Guid.NewGuid().ToString("N"));

    public DesktopProcessTests() => Directory.CreateDirectory(_dir);

    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    /// <summary>
    /// Both variables go, since either one could still lead the game to a screen. Only the child's
    /// environment is changed; the test process keeps its own.
    /// </summary>
    static void NoDisplay(ProcessStartInfo psi)
    {
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
    }

    [Fact]
    public void Without_a_display_a_window_run_says_so_and_the_windowless_flags_still_work()
    {
        var data = Path.Combine(_dir, "window");
        var (code, output) = GameProcess.Run(false, NoDisplay, "--frames", "5", "--data-dir", data);
        Assert.Equal(2, code);
        // Compared as a whole, so nothing else may be printed around the refusal.
        Assert.Equal("kiclash: no display: use --headless", output.Trim());
        Assert.False(Directory.Exists(data), "the game started before the check");

        // The same missing display must not matter to runs that open no window.
        foreach (var args in new[]
                 {
                     new[] { "--headless", "--frames", "5", "--data-dir", Path.Combine(_dir, "headless") },
                     new[] { "--help" },
                     new[] { "--list-fighters" },
                 })
        {
            (code, output) = GameProcess.Run(false, NoDisplay, args);
            Assert.True(code == 0, string.Join(' ', args) + ": " + output);
            Assert.DoesNotContain("no display", output);
        }
    }

    /// <summary>xvfb-run with its authority file in the test's folder: it then has no folder of its own to clean
    /// up, whose failure would put its own exit code in place of the game's.</summary>
    void OwnAuthority(ProcessStartInfo psi)
    {
        // xvfb-run reads its own options before the command it is to start, so the pair goes to
        // the front of the list, -f first and its file right after.
        psi.ArgumentList.Insert(0, "-f");
        psi.ArgumentList.Insert(1, Path.Combine(_dir, "Xauthority"));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_exits_1()
    {
        // A folder where the picture's temporary file would go makes the write fail at the last frame.
        var shot = Path.Combine(_dir, "shot.png");
        LogGuard.Expect("Screenshot not written");
        // The name must match the one the game derives for its temporary picture, here
        // ".shot.tmp.png" for "shot.png". If that naming changes, this folder blocks nothing and
        // the run would end with code 0.
        Directory.CreateDirectory(Path.Combine(_dir, ".shot.tmp.png"));
        var (code, output) = GameProcess.Run(true, OwnAuthority, "--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "d"));
        Assert.True(code == 1, output);
        Assert.Contains($"kiclash: --screenshot: '{shot}' could not be written", output);
        Assert.False(File.Exists(shot));
    }

    /// <summary>
    /// One picture is blocked and the rest are not, which shows that the gallery carries on past a
    /// failure and still reports it in its exit code.
    /// </summary>
    [WindowFact]
    public void A_gallery_picture_that_cannot_be_written_exits_1()
    {
        var dir = Path.Combine(_dir, "gallery");
        LogGuard.Expect("was not written");
        LogGuard.Expect("Screenshot failed");
        // A folder takes the final name of KAIRO's picture, so that one cannot be put in place.
        // Making it also creates the gallery folder above it.
        Directory.CreateDirectory(Path.Combine(dir, "fighter_KAIRO.png"));
        var (code, output) = GameProcess.Run(true, OwnAuthority, "--gallery", dir, "--data-dir", Path.Combine(_dir, "g"));
        Assert.True(code == 1, output);
        // The count is exact: only the blocked picture may fail.
        Assert.Contains("kiclash: --gallery: 1 picture(s) could not be written", output);
        Assert.True(File.Exists(Path.Combine(dir, "fighter_VOLT.png")), "the other pictures are still written");
    }

    /// <summary>Runs ./play with a stand-in dotnet first on the PATH that prints a build's lines and exits so.</summary>
    (int code, string output) Play(string buildLines, int buildExit, params string[] args)
    {
        var bin = Path.Combine(_dir, "bin");
        Directory.CreateDirectory(bin);
        var fake = Path.Combine(bin, "dotnet");
        // The lines become printf's format inside single quotes, so the shell's printf turns each
        // backslash-n into a newline, and a text passed here must hold no single quote or percent
        // sign.
        File.WriteAllText(fake, $"#!/bin/sh\nprintf '{buildLines}'\nexit {buildExit}\n");
        // Without the execute bit the script could not be run as a command; the call is skipped on
        // Windows, which has no such file modes.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return GameProcess.Run(false, psi =>
        {
            psi.FileName = Path.Combine(GameProcess.RepoRoot, "play");
            psi.Environment["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        }, args);
    }

    [Fact]
    public void Play_keeps_a_good_build_quiet_and_shows_a_failed_one()
    {
        _ = GameProcess.Executable; // built already
        var (code, output) = Play("\\nBuild succeeded.\\n    1 Warning(s)\\n    0 Error(s)\\n\\nTime Elapsed 00:00:03.60\\n", 0, "--help");
        Assert.Equal(0, code);
        Assert.StartsWith("Usage: kiclash", output);
        Assert.DoesNotContain("Build succeeded", output);
        Assert.DoesNotContain("Elapsed", output);

        (code, output) = Play("Options.cs(3,1): error CS1002: ; expected\\n", 1, "--help");
        // Any failing code will do; the test does not fix which one ./play passes on.
        Assert.NotEqual(0, code);
        Assert.Contains("error CS1002", output);
        // After a failed build the program already there must not be started in its place.
        Assert.DoesNotContain("Usage: kiclash", output);
    }
}
