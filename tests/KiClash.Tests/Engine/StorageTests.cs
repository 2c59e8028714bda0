/*
 * Exercises the preference store and the atomic file writer against real files in the test's data
 * folder. A typical test sets values, saves, then resets the store, so that what it reads next
 * comes from disk; some damage the files or make a write throw in between. The store and the write
 * hook are static, so setup and teardown both reset the store and teardown clears the hook. Logged
 * errors are collected per test, and tests that provoke one announce it with ExpectError before
 * the step that logs it.
 */
using System.Text;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

public class StorageTests : EngineTest
{
    readonly List<string> errors = new();

    public StorageTests()
    {
        PlayerPrefs.Reset();
        Log.messageLogged += (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
    }

    /// <summary>
    /// The hook is static: left set, it would make writes in later tests throw as well. It is
    /// cleared before the base class cleans up.
    /// </summary>
    public override void Dispose()
    {
        AtomicFile.beforeCommit = null;
        PlayerPrefs.Reset();
        base.Dispose();
    }

    string PrefsPath => Path.Combine(dataDir, PlayerPrefs.FileName);
    string BackupPath => PrefsPath + ".bak";

    /// <summary>What a fresh start of the game sees.</summary>
    static void Restart() => PlayerPrefs.Reset();

    /// <summary>
    /// The number tells which save produced a file. Pass a number other than the stored one, as a
    /// save with nothing changed writes no file.
    /// </summary>
    static void SaveGeneration(int n)
    {
        PlayerPrefs.SetInt("generation", n);
        PlayerPrefs.Save();
    }

    [Fact]
    public void Values_survive_a_restart_with_overwrites_and_deletes()
    {
        PlayerPrefs.SetInt("coins", 5);
        PlayerPrefs.SetInt("coins", -120);
        PlayerPrefs.SetFloat("volume", 0.1f);
        // Quotes, a line break and non-ASCII letters all have to pass through the file's escaping
        // and encoding unharmed.
        PlayerPrefs.SetString("name", "Kï \"Clash\"\n✓");
        PlayerPrefs.SetString("gone", "x");
        PlayerPrefs.DeleteKey("gone");
        PlayerPrefs.Save();
        Restart();

        Assert.Equal(-120, PlayerPrefs.GetInt("coins"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal("Kï \"Clash\"\n✓", PlayerPrefs.GetString("name"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        Assert.Equal("fallback", PlayerPrefs.GetString("gone", "fallback"));
        // A getter of another type gives its default.
        Assert.Equal(7, PlayerPrefs.GetInt("volume", 7));
        Assert.Equal(0f, PlayerPrefs.GetFloat("name"));

        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        Restart();
        Assert.False(PlayerPrefs.HasKey("coins"));
    }

    [Theory]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-3.25e-7f)]
    [InlineData(1f / 3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_come_back_exactly(float value)
    {
        PlayerPrefs.SetFloat("f", value);
        PlayerPrefs.Save();
        Restart();
        // The default 123 is none of the tested values, so a lost key cannot pass. Assert.Equal
        // takes NaN as equal to NaN, which == would not.
        Assert.Equal(value, PlayerPrefs.GetFloat("f", 123f));
    }

    [Fact]
    public void Save_writes_only_when_something_changed()
    {
        // Reading a key that does not exist must not count as a change.
        PlayerPrefs.GetInt("anything");
        PlayerPrefs.Save();
        Assert.False(File.Exists(PrefsPath));

        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.Save();
        // With the file gone, any write by the next save would show as the file being back.
        File.Delete(PrefsPath);
        PlayerPrefs.SetInt("a", 1);       // same value
        PlayerPrefs.DeleteKey("missing");
        PlayerPrefs.Save();
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup()
    {
        // The first save has no earlier file to keep. After the second the backup holds 1, and
        // after the third it holds 2 while the main file holds 3.
        SaveGeneration(1);
        Assert.False(File.Exists(BackupPath));
        SaveGeneration(2);
        SaveGeneration(3);
        Assert.Contains("3", File.ReadAllText(PrefsPath));
        Assert.Contains("\"generation\": 2", File.ReadAllText(BackupPath));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    /// <summary>
    /// Each name needs a case in the switch below. Without one the main file stays intact and the
    /// test reads generation 2, not 1.
    /// </summary>
    public static TheoryData<string> Damage => new() { "truncated", "garbage", "empty", "missing", "not an object", "wrong section" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Interrupted_or_damaged_file_falls_back_to_the_backup(string damage)
    {
        // Two saves put 2 in the main file and 1 in the backup, so reading 1 later proves that the
        // backup was used.
        SaveGeneration(1);
        SaveGeneration(2);
        var good = File.ReadAllText(PrefsPath);
        // The crash left a half-written temporary file behind, and the main file is damaged.
        File.WriteAllText(PrefsPath + ".tmp", good[..(good.Length / 2)]);
        switch (damage)
        {
            case "truncated": File.WriteAllText(PrefsPath, good[..(good.Length / 2)]); break;
            case "garbage": File.WriteAllBytes(PrefsPath, new byte[] { 0xFF, 0x00, 0x13, 0x37, 0xFE }); break;
            case "empty": File.WriteAllText(PrefsPath, ""); break;
            case "missing": File.Delete(PrefsPath); break;
            // This and the next case are valid JSON, so a successful parse alone is not enough to
            // accept a file.
            case "not an object": File.WriteAllText(PrefsPath, "[1, 2, 3]"); break;
            case "wrong section": File.WriteAllText(PrefsPath, "{\"ints\": 5}"); break;
        }
        // A missing main file falls back to the backup silently; one that exists but cannot be
        // used is also logged.
        if (damage != "missing") ExpectError("prefs.json' is damaged");
        Restart();

        Assert.Equal(1, PlayerPrefs.GetInt("generation"));
        Assert.Equal(damage != "missing", errors.Count > 0);
    }

    [Fact]
    public void Saving_after_a_fallback_keeps_the_good_backup()
    {
        SaveGeneration(1);
        SaveGeneration(2);
        File.WriteAllText(PrefsPath, "{ broken");
        ExpectError("prefs.json' is damaged");
        Restart();
        // The store now holds what the backup gave it, so this save writes generation 1 together
        // with the new key.
        PlayerPrefs.SetString("after", "yes");
        PlayerPrefs.Save();
        // The damaged file is replaced, not promoted to backup.
        Assert.Contains("\"generation\": 1", File.ReadAllText(BackupPath));
        Restart();
        Assert.Equal(1, PlayerPrefs.GetInt("generation"));
        Assert.Equal("yes", PlayerPrefs.GetString("after"));
    }

    [Fact]
    public void Both_files_damaged_start_empty_and_saving_works_again()
    {
        SaveGeneration(1);
        SaveGeneration(2);
        File.WriteAllText(PrefsPath, "{");
        File.WriteAllText(BackupPath, "nope");
        ExpectError("prefs.json' is damaged");
        ExpectError("prefs.json.bak' is damaged too");
        Restart();
        Assert.False(PlayerPrefs.HasKey("generation"));
        // One error for each damaged file.
        Assert.Equal(2, errors.Count);

        SaveGeneration(9);
        Restart();
        Assert.Equal(9, PlayerPrefs.GetInt("generation"));
    }

    [Fact]
    public void A_failed_save_leaves_the_old_file_and_is_retried()
    {
        SaveGeneration(1);
        AtomicFile.beforeCommit = _ => throw new IOException("disk gone");
        ExpectError("Saving prefs failed: disk gone");
        // The save logs the exception instead of throwing it. The 2 stays in memory while the file
        // still holds 1.
        SaveGeneration(2);
        Assert.Single(errors);
        Assert.Contains("\"generation\": 1", File.ReadAllText(PrefsPath));

        AtomicFile.beforeCommit = null;
        // Nothing is set in between: the failed save must have left the change pending, or this
        // call would write nothing.
        PlayerPrefs.Save();
        Restart();
        Assert.Equal(2, PlayerPrefs.GetInt("generation"));
    }

    [Fact]
    public void Changing_the_data_folder_loads_that_folders_prefs()
    {
        // Save is never called in this test, so unsaved values have to outlive the switch to
        // another folder and back.
        PlayerPrefs.SetInt("here", 1);
        var other = Path.Combine(dataDir, "other");
        Directory.CreateDirectory(other);
        Application.persistentDataPath = other;
        Assert.False(PlayerPrefs.HasKey("here"));
        PlayerPrefs.SetInt("there", 2);

        Application.persistentDataPath = dataDir;
        Assert.Equal(1, PlayerPrefs.GetInt("here"));
        Assert.False(PlayerPrefs.HasKey("there"));
        Application.persistentDataPath = other;
        Assert.Equal(2, PlayerPrefs.GetInt("there"));
    }

    [Fact]
    public void AtomicFile_keeps_the_old_content_when_the_write_fails_before_the_rename()
    {
        var path = Path.Combine(dataDir, "save", "slot.json");
        AtomicFile.WriteAllText(path, "old");
        AtomicFile.beforeCommit = _ => throw new IOException("power cut");
        // Unlike PlayerPrefs.Save, the writer lets the exception reach its caller, and it removes
        // its temporary file first.
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new"));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.False(File.Exists(AtomicFile.TempPathFor(path)));

        AtomicFile.beforeCommit = null;
        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes("new"));
        Assert.Equal("new", File.ReadAllText(path));
        // Only the target is left in the folder: no temporary file, and no backup, which the
        // preferences keep but a plain atomic write does not.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)));
    }
}
