using System.Diagnostics;
using System.Text.Json;
using KiClash.Engine;
using Tessel;
using Xunit;

namespace KiClash.Tests.Desktop;

/// <summary>The built game on its data folder where only a real process shows it: two copies at once, a folder
/// named by the environment, pipes and devices in its files' places, a console and a disk with no room, and the
/// save drill pointed at a player's saves.</summary>
public sealed class DataFolderProcessTests : IDisposable
{
    const string Device = "folder-tests-device-5";
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kiclash-datafolder-" + Guid.NewGuid().ToString("N"));

    public DataFolderProcessTests() => Directory.CreateDirectory(_dir);

    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    static readonly string[] Menu = { "--headless", "--open", "MenuView", "--device-id", Device };

    /// <summary>A headless start to the menu and a few frames on, in <paramref name="data"/>.</summary>
    static (int code, string output) StartToMenu(string data, Action<ProcessStartInfo> setup = null)
        => GameProcess.Run(false, setup, Menu.Concat(new[] { "--frames", "120", "--data-dir", data }).ToArray());

    /// <summary>The files a player's progress lives in: the store, its backup and the prefs with the profile.</summary>
    static readonly string[] SaveFiles =
        { SaveGameManager.MANDATORY_SAVE_NAME, SaveGameManager.BackupPrefix + SaveGameManager.MANDATORY_SAVE_NAME, "prefs.json", "prefs.json.bak" };

    static Dictionary<string, byte[]> Saves(string data)
        => SaveFiles.Where(f => File.Exists(Path.Combine(data, f))).ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(data, f)));

    /// <summary>The store file's records, un-scrambled as an outsider would.</summary>
    static List<string> StoreKeys(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var key = System.Text.Encoding.UTF8.GetBytes(Device);
        for (int i = 0; i < bytes.Length; i++) bytes[i] ^= key[i % key.Length];
        return JsonDocument.Parse(bytes).RootElement.GetProperty("_keys").EnumerateArray().Select(k => k.GetString()).ToList();
    }

    /// <summary>Starts a copy of the game on the folder, running until killed, and waits until its menu takes input;
    /// <paramref name="line"/> is that line of its output (null when it ended first).</summary>
    static Process StartFirstCopy(string data, out string line)
    {
        var psi = new ProcessStartInfo(GameProcess.Executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in Menu.Concat(new[] { "--frames", "100000000", "--data-dir", data })) psi.ArgumentList.Add(a);
        var first = Process.Start(psi)!;
        first.ErrorDataReceived += (_, _) => { };
        first.BeginErrorReadLine();
        while ((line = first.StandardOutput.ReadLine()) != null && !line.StartsWith("Menu accepting input", StringComparison.Ordinal)) { }
        return first;
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_says_another_is_running_and_leaves_the_first_ones_saves_alone()
    {
        var data = Path.Combine(_dir, "data");
        Assert.Equal(0, StartToMenu(data).code);

        using var first = StartFirstCopy(data, out var line);
        try
        {
            Assert.NotNull(line);
            var saves = Saves(data);

            foreach (var args in new[]
                     {
                         new[] { "--headless", "--frames", "30", "--data-dir", data },
                         new[] { "--simulate", "1", "--data-dir", data },
                     })
            {
                var (code, output) = GameProcess.Run(false, args);
                Assert.True(code == 3, string.Join(' ', args) + ": " + output);
                Assert.Equal($"kiclash: another copy of the game is running on the data folder '{data}'; close it first, or give this one another --data-dir",
                    output.Trim());
            }
            // The same folder named by the environment is the same folder.
            var (envCode, envOutput) = GameProcess.Run(false, p => p.Environment["KICLASH_DATA_DIR"] = data, "--headless", "--frames", "30");
            Assert.True(envCode == 3, envOutput);
            Assert.Equal(saves, Saves(data));
            Assert.False(first.HasExited, "the first copy goes on");
        }
        finally
        {
            // Killed, the first copy lets go of the folder however it died.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
        var (again, againOutput) = StartToMenu(data);
        Assert.True(again == 0, againOutput);
        Assert.Equal(5, StoreKeys(Path.Combine(data, SaveGameManager.MANDATORY_SAVE_NAME)).Count);
    }

    public static TheoryData<string, string> EnvironmentFolders => new()
    {
        { "a-file", "kiclash: KICLASH_DATA_DIR: '{dir}/a-file' is a file, not a folder" },
        { "a-file/saves", "kiclash: KICLASH_DATA_DIR: '{dir}/a-file/saves' is under '{dir}/a-file', which is a file, not a folder" },
        { new string('k', 300), "kiclash: KICLASH_DATA_DIR: a name in '" },
    };

    [Theory]
    [MemberData(nameof(EnvironmentFolders))]
    public void A_data_folder_from_the_environment_that_cannot_be_one_is_one_line_and_exit_2(string name, string message)
    {
        File.WriteAllText(Path.Combine(_dir, "a-file"), "a player's notes");
        var (code, output) = GameProcess.Run(false, p => p.Environment["KICLASH_DATA_DIR"] = Path.Combine(_dir, name), "--headless", "--frames", "30");
        Assert.True(code == 2, output);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, output);
        Assert.StartsWith(message.Replace("{dir}", _dir), lines[0]);
        Assert.Equal("a player's notes", File.ReadAllText(Path.Combine(_dir, "a-file")));
    }

    [Fact]
    public void A_start_with_pipes_and_devices_in_its_files_places_goes_on_and_leaves_plain_files()
    {
        var data = Path.Combine(_dir, "data");
        Assert.Equal(0, StartToMenu(data).code);
        Assert.Equal(0, StartToMenu(data).code);
        var clip = Directory.GetFiles(Path.Combine(data, "sound-cache"), "*.clip").First();
        var odd = new (string path, string kind)[]
        {
            (Path.Combine(data, SaveGameManager.MANDATORY_SAVE_NAME), OddFiles.Pipe),
            (Path.Combine(data, SaveGameManager.MANDATORY_SAVE_NAME + ".tmp"), OddFiles.Pipe),
            (Path.Combine(data, "prefs.json"), OddFiles.LinkToPipe),
            (Path.Combine(data, "prefs.json.tmp"), OddFiles.Pipe),
            (Path.Combine(data, "notifications.json"), OddFiles.EndlessDevice),
            (Path.Combine(data, "log.txt"), OddFiles.EndlessDevice),
            (Path.Combine(data, "kiclash.lock"), OddFiles.Pipe),
            (clip, OddFiles.Pipe),
        };
        foreach (var (path, kind) in odd) OddFiles.Make(kind, path);
        LogGuard.Expect("is not a regular file");

        var (code, output) = StartToMenu(data);
        Assert.True(code == 0, output);
        foreach (var (path, _) in odd)
        {
            if (path.EndsWith(".tmp", StringComparison.Ordinal)) Assert.False(File.Exists(path), $"{Path.GetFileName(path)} is gone");
            else Assert.True(OddFiles.IsPlainFile(path), $"{Path.GetFileName(path)} is a plain file again");
        }
        // The store came back from its backup and was written anew; the profile from the prefs' backup.
        Assert.Equal(5, StoreKeys(Path.Combine(data, SaveGameManager.MANDATORY_SAVE_NAME)).Count);
        Assert.Contains("SAVE_GAME_DATA", File.ReadAllText(Path.Combine(data, "prefs.json")));
        // The endless device was not copied into the previous log: that is still the second start's.
        Assert.Contains("Ki Clash starting", File.ReadAllText(Path.Combine(data, "log.prev.txt")));
    }

    [WindowFact]
    public void A_second_copy_started_in_a_window_says_so_in_its_window_and_exits_3()
    {
        var data = Path.Combine(_dir, "data");
        using var first = StartFirstCopy(data, out var line);
        try
        {
            var before = Saves(data);

            var shot = Path.Combine(_dir, "notice.png");
            // The copy's temporary folders go into a folder of the test's own, so other games on the machine
            // cannot be mistaken for its notice's folder.
            var temp = Path.Combine(_dir, "tmp");
            Directory.CreateDirectory(temp);
            var (code, output) = GameProcess.Run(true, p =>
            {
                p.ArgumentList.Insert(0, "-f");
                p.ArgumentList.Insert(1, Path.Combine(_dir, "Xauthority"));
                p.Environment["TMPDIR"] = temp;
            }, "--frames", "150", "--screenshot", shot, "--data-dir", data);
            Assert.True(code == 3, output);
            Assert.Contains("kiclash: another copy of the game is running on the data folder", output);
            // The notice over the dark title card: its gold heading and its orange OK in the middle of the window.
            var png = Png.Read(shot);
            Assert.True(png.Count(540, 180, 740, 230, Pixel.Gold) > 150, "the gold heading");
            Assert.True(png.Count(520, 445, 760, 500, p => p.r > 200 && p.g is > 100 and < 200 && p.b < 120) > 1200, "the orange OK");
            Assert.Equal(before, Saves(data));
            Assert.False(Directory.EnumerateDirectories(temp, "kiclash-notice-*").Any(), "the notice's own folder is gone");
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }

    public static TheoryData<string, int> FullConsoleRuns => new()
    {
        // A game goes on without its console; a run whose output is the point says it could not print it.
        { "--headless --open MenuView --frames 120 --data-dir {data}", 0 },
        { "--help", 1 },
        { "--list-fighters", 1 },
        { "--simulate 1 --seed 4 --data-dir {data}", 1 },
    };

    [Theory]
    [MemberData(nameof(FullConsoleRuns))]
    public void A_console_with_no_room_never_crashes_the_game(string flags, int expected)
    {
        var data = Path.Combine(_dir, "data");
        var (code, output) = GameProcess.Run(false, psi =>
        {
            var exe = psi.FileName;
            psi.FileName = "/bin/sh";
            psi.ArgumentList.Insert(0, "-c");
            psi.ArgumentList.Insert(1, "exec \"$0\" \"$@\" >/dev/full");
            psi.ArgumentList.Insert(2, exe);
        }, flags.Replace("{data}", data).Split(' '));
        Assert.True(code == expected, output);
        if (expected == 1) Assert.Equal("kiclash: the output could not be written: No space left on device", output.Trim());
        if (flags.StartsWith("--headless", StringComparison.Ordinal))
            Assert.Contains("Save store loaded and written", File.ReadAllText(Path.Combine(data, "log.txt")));
    }

    [Fact]
    public void A_game_whose_console_and_error_output_are_both_full_still_runs()
    {
        var data = Path.Combine(_dir, "data");
        var (code, output) = GameProcess.Run(false, psi =>
        {
            var exe = psi.FileName;
            psi.FileName = "/bin/sh";
            psi.ArgumentList.Insert(0, "-c");
            psi.ArgumentList.Insert(1, "exec \"$0\" \"$@\" >/dev/full 2>/dev/full");
            psi.ArgumentList.Insert(2, exe);
        }, Menu.Concat(new[] { "--frames", "120", "--data-dir", data }).ToArray());
        Assert.True(code == 0, output);
        Assert.Contains("Save store loaded and written", File.ReadAllText(Path.Combine(data, "log.txt")));
    }

    [SmallDiskFact]
    public void A_start_on_a_full_disk_says_the_save_failed_keeps_the_saves_and_goes_on()
    {
        using var disk = new SmallDisk(32 * 1024);
        var data = Path.Combine(disk.root, "data");
        Assert.Equal(0, StartToMenu(data).code);
        Assert.Equal(0, StartToMenu(data).code);
        var saves = Saves(data);
        Assert.Equal(SaveFiles.Length, saves.Count);
        disk.Fill();

        // What a full disk makes the game say; its log file may not hold it, so it is read from its console too.
        LogGuard.Expect("Save store: writing", required: false);
        LogGuard.Expect("Saving prefs failed", required: false);
        LogGuard.Expect("The log file could not be written", required: false);
        LogGuard.Expect("Log file not opened", required: false);
        LogGuard.Expect("Notifications: writing the schedule failed", required: false);
        var (code, output) = StartToMenu(data);
        Assert.True(code == 0, output);
        Assert.Contains($"[Error] Save store: writing '{SaveGameManager.MANDATORY_SAVE_NAME}' failed (No space left on device", output);
        Assert.Contains("Save store loaded (not written)", output);
        Assert.DoesNotContain("Save store loaded and written", output);
        Assert.Equal(saves, Saves(data));
    }

    [Fact]
    public void The_save_drill_never_runs_over_a_players_saves()
    {
        var data = Path.Combine(_dir, "data");
        Assert.Equal(0, StartToMenu(data).code);
        var saves = Saves(data);
        var (code, output) = GameProcess.Run(false, "--save-drill", "--data-dir", data, "--device-id", Device);
        Assert.True(code == 2, output);
        Assert.Equal($"kiclash: --save-drill: '{data}' is not a folder of its own (it holds other files, perhaps a player's saves); give it a new or empty folder",
            output.Trim());
        Assert.Equal(saves, Saves(data));
        Assert.False(File.Exists(Path.Combine(data, Boot.SaveStoreDrill.MarkerName)));
    }
}

/// <summary>What a copy started on a folder another copy holds shows in its window: the word over the title
/// card, and OK, Escape or the window's close quits.</summary>
public sealed class AnotherCopyNoticeTests : EngineTest
{
    public static TheoryData<string> Ways => new() { "OK", "Escape" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_word_that_another_copy_runs_stands_over_the_title_and_quits_when_read(string way)
    {
        Boot.NoticeScene.Start(KiClash.Desktop.Program.AnotherCopyNotice);
        Frames(40);
        var dialog = Assert.IsType<MessageDialog>(DialogManager.CurrentDialog());
        Assert.Equal("Ki Clash is already running. Close it first, then start the game again.", dialog.msg.text);
        Assert.NotNull(SceneManager.FindObjectOfType<Content.TitleBackdrop>());
        Frames(60);
        Assert.False(EngineLoop.quitDone, "it waits for the player");

        if (way == "OK") Click(dialog.defaultSelection);
        else { Input.SetKey(Key.Escape, true); Frames(1); Input.SetKey(Key.Escape, false); Frames(1); }
        Frames(2);
        Assert.True(EngineLoop.quitDone);
    }
}
