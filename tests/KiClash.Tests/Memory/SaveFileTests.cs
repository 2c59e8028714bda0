using KiClash.Engine;
using Tessel;
using Xunit;

namespace KiClash.Tests;

/// <summary>The save store and the other files a start reads, against a disk that refuses writes and against
/// pipes and devices left in their places: the player's gift codes and daily rewards come through, and a start
/// never waits on a file.</summary>
public class SaveFileTests : MemoryTest
{
    readonly List<string> _infos = new();

    public SaveFileTests()
    {
        Log.messageLogged += (level, message) => { if (level == LogLevel.Info) _infos.Add(message); };
    }

    public override void Dispose()
    {
        AtomicFile.beforeCommit = null;
        base.Dispose();
    }

    /// <summary>A start's store: the five records restored and the store written once, as the boot does.</summary>
    static void Start()
    {
        SaveGameManager.I.Clear();
        GameManager.StartSaveStore();
    }

    /// <summary>Two starts that each redeemed a code and claimed a day: the backup holds the first, the file the second.</summary>
    static void TwoGenerations()
    {
        for (int day = 1; day <= 2; day++)
        {
            Start();
            GiftCodeManager.I.mSaveData.UsedGiftCode.Add($"GIFT{day}");
            DailyRewardManager.I.mData.ClaimedDay = day;
            Assert.True(SaveGameManager.I.Save(true, true));
        }
    }

    static (int day, string codes) Restored() =>
        (DailyRewardManager.I.mData.ClaimedDay, string.Join(",", GiftCodeManager.I.mSaveData.UsedGiftCode));

    // ---------------------------------------------------------------- a disk that refuses

    public static TheoryData<string> Refusals => new() { "full at the rename", "full at the temporary file", "no temporary file can be made" };

    void Refuse(string how)
    {
        switch (how)
        {
            case "full at the rename": AtomicFile.beforeCommit = _ => throw new IOException("No space left on device"); break;
            case "full at the temporary file":
                // The bytes cannot go down: the same moment a full disk fails at.
                AtomicFile.beforeCommit = p => { if (File.Exists(AtomicFile.TempPathFor(p))) File.Delete(AtomicFile.TempPathFor(p)); throw new IOException("No space left on device"); };
                break;
            case "no temporary file can be made": Directory.CreateDirectory(AtomicFile.TempPathFor(MainFile)); break;
        }
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_save_the_disk_refuses_says_so_once_keeps_both_files_and_the_game_goes_on(string how)
    {
        TwoGenerations();
        var main = File.ReadAllBytes(MainFile);
        var backup = File.ReadAllBytes(BackupFile);

        DailyRewardManager.I.mData.ClaimedDay = 3;
        GiftCodeManager.I.mSaveData.UsedGiftCode.Add("GIFT3");
        Refuse(how);
        ExpectError("Save store: writing 'mwovjtpamcjaytifnhyqlbprths' failed");
        Assert.False(SaveGameManager.I.Save(true, true));
        Assert.False(SaveGameManager.I.lastSaveWritten);

        var line = Assert.Single(errors);
        Assert.EndsWith("the files on disk are kept as they were.", line);
        Assert.Equal(main, File.ReadAllBytes(MainFile));
        Assert.Equal(backup, File.ReadAllBytes(BackupFile));
        // The run goes on with what it has in memory, and the next save that can write writes it.
        Assert.Equal((3, "GIFT1,GIFT2,GIFT3"), Restored());
        AtomicFile.beforeCommit = null;
        if (Directory.Exists(AtomicFile.TempPathFor(MainFile))) Directory.Delete(AtomicFile.TempPathFor(MainFile));
        Assert.True(SaveGameManager.I.Save(true, true));
        Assert.Equal(main, File.ReadAllBytes(BackupFile));
        Start();
        Assert.Equal((3, "GIFT1,GIFT2,GIFT3"), Restored());
    }

    [Fact]
    public void A_start_whose_store_cannot_be_written_does_not_say_it_wrote_it()
    {
        TwoGenerations();
        _infos.Clear();
        AtomicFile.beforeCommit = _ => throw new IOException("No space left on device");
        ExpectError("Save store: writing");
        Start();
        Assert.Contains("Save store loaded (not written)", _infos);
        Assert.DoesNotContain("Save store loaded and written", _infos);
        Assert.Equal((2, "GIFT1,GIFT2"), Restored());

        AtomicFile.beforeCommit = null;
        _infos.Clear();
        Start();
        Assert.Contains("Save store loaded and written", _infos);
    }

    // ---------------------------------------------------------------- pipes and devices in the store's places

    public static TheoryData<string, string> StorePlaces()
    {
        var data = new TheoryData<string, string>();
        foreach (var place in new[] { "file", "backup", "temporary file" })
            foreach (var kind in new[] { OddFiles.Pipe, OddFiles.EndlessDevice, OddFiles.LinkToPipe })
                data.Add(place, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(StorePlaces))]
    public void A_pipe_or_device_in_a_store_files_place_never_holds_the_start_and_the_newest_whole_file_is_restored(string place, string kind)
    {
        TwoGenerations();
        var path = place switch { "file" => MainFile, "backup" => BackupFile, _ => AtomicFile.TempPathFor(MainFile) };
        OddFiles.Make(kind, path);
        // Only the file is read while it is good (a warning says it cannot be, and the backup is taken); the backup
        // and the temporary file are simply written over.

        OddFiles.Returns(Start, path, path + ".the-pipe");
        // The file in the pipe's place was the newest: the backup's generation comes back.
        var expected = place == "file" ? (1, "GIFT1") : (2, "GIFT1,GIFT2");
        Assert.Equal(expected, Restored());
        Assert.True(SaveGameManager.I.lastSaveWritten);
        Assert.True(OddFiles.IsPlainFile(MainFile));

        // And the start after it finds the same, from plain files.
        OddFiles.Returns(Start, path);
        Assert.Equal(expected, Restored());
    }

    // ---------------------------------------------------------------- the other files a start reads

    public static TheoryData<string, string> StartFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { Platform.DeviceIdFileName, Tarn.Desktop.DesktopNotificationPlugin.FileName, "sound-cache/ui_click.clip" })
            foreach (var kind in new[] { OddFiles.Pipe, OddFiles.EndlessDevice, OddFiles.LinkToPipe })
                data.Add(file, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(StartFiles))]
    public void A_pipe_or_device_for_a_file_the_start_reads_is_read_as_damaged_at_once(string file, string kind)
    {
        var path = Path.Combine(dataDir, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        OddFiles.Make(kind, path);
        var pipes = new[] { path, path + ".the-pipe" };
        switch (file)
        {
            case Platform.DeviceIdFileName:
                // A warning says it could not be read; the id's second copy is gone too, so a new id is made.
                Platform.SetDeviceId(null);
                var id = OddFiles.Returns(() => Platform.deviceUniqueIdentifier, pipes);
                Assert.True(Platform.IsValidDeviceId(id));
                // The new id is kept in a plain file in its place.
                Assert.True(OddFiles.IsPlainFile(path));
                Assert.Equal(id, File.ReadAllText(path));
                break;
            case Tarn.Desktop.DesktopNotificationPlugin.FileName:
                ExpectError("Notifications: ");
                Assert.Empty(OddFiles.Returns(() => Tarn.Desktop.DesktopNotificationPlugin.Read(dataDir), pipes));
                break;
            default:
                var store = new Content.ClipStore(Path.GetDirectoryName(path));
                Assert.Null(OddFiles.Returns(() => store.Load("ui/click", 42UL), pipes));
                break;
        }
    }
}
