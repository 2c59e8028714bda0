/*
 * Runs RegularFile, Log, AtomicFile, PlayerPrefs and FolderLock against real files in dataDir. The
 * theories take their cases from OddFiles: Make puts a given kind of odd file at a path, and
 * Returns runs a call that might hang on a pipe and hands back its result or exception. Log,
 * AtomicFile and PlayerPrefs keep static state, so the constructor and Dispose put it back around
 * each test. A test that provokes a logged error announces it with ExpectError first.
 */
using System.Text;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>The engine's files against what a hostile hand or a full disk leaves them: the plain-file reads, the
/// log, the crash-safe writer, the prefs and the data folder's lock.</summary>
public class FileSafetyTests : EngineTest
{
    /// <summary>
    /// Filled by the listener added in the constructor. Each access locks the list, so messages
    /// logged from another thread cannot corrupt it or disturb a read.
    /// </summary>
    readonly List<(LogLevel level, string message)> _logged = new();

    public FileSafetyTests()
    {
        PlayerPrefs.Reset();
        Log.messageLogged += (level, message) => { lock (_logged) _logged.Add((level, message)); };
    }

    public override void Dispose()
    {
        // The stream opener and the commit hook are static: a failing stream left in place would
        // reach the next test. The log is closed before the base class cleans up.
        Log.CloseFile();
        Log.openStream = Log.DefaultOpenStream;
        AtomicFile.beforeCommit = null;
        PlayerPrefs.Reset();
        base.Dispose();
    }

    string At(string name) => Path.Combine(dataDir, name);

    /// <summary>
    /// ToList runs the query while the lock is held; a lazy query would walk the list after its
    /// release.
    /// </summary>
    List<string> Logged(LogLevel level) { lock (_logged) return _logged.Where(l => l.level == level).Select(l => l.message).ToList(); }

    // ---------------------------------------------------------------- plain-file reads

    public static TheoryData<string> OddKinds => OddFiles.Kinds();

    [Theory]
    [MemberData(nameof(OddKinds))]
    public void Every_read_refuses_what_is_not_a_plain_file_at_once(string kind)
    {
        var path = At("save");
        OddFiles.Make(kind, path);
        // The kind that links to a pipe keeps the pipe itself beside the path under this suffix,
        // so both names are handed over.
        var pipes = new[] { path, path + ".the-pipe" };
        // Held as delegates so that each read starts inside Returns, where a blocked open can be
        // dealt with.
        foreach (var read in new Func<object>[]
                 {
                     () => RegularFile.ReadAllBytes(path),
                     () => RegularFile.ReadAllText(path),
                     () => RegularFile.ReadTail(path, 100),
                     () => { using var s = RegularFile.OpenReadStream(path); return s.Length; },
                 })
        {
            var e = Assert.Throws<NotRegularFileException>(() => OddFiles.Returns(read, pipes));
            Assert.Contains("is not a regular file", e.Message);
        }
        // A write handle too: the thing is left where it was, and a plain file is never emptied through it.
        Assert.Throws<NotRegularFileException>(() => OddFiles.Returns(() => RegularFile.OpenWrite(path, truncate: true).Dispose(), pipes));
        // FileInfo.Exists is false for a folder, so that kind needs its own check.
        Assert.True(kind == OddFiles.Folder ? Directory.Exists(path) : new FileInfo(path).Exists);
    }

    /// <summary>
    /// Each size comes with whether a read capped at 1000 bytes accepts it. The cap is inclusive:
    /// 1000 passes and 1001 is refused.
    /// </summary>
    public static TheoryData<int, bool> Sizes => new()
    {
        { 0, true }, { 999, true }, { 1000, true }, { 1001, false }, { 50_000, false },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_whole_file_read_takes_a_file_up_to_its_cap_and_refuses_a_bigger_one(int size, bool read)
    {
        var bytes = new byte[size];
        // Seeded by the size, so a failing case repeats with the same bytes.
        new Random(size).NextBytes(bytes);
        var path = At("file");
        File.WriteAllBytes(path, bytes);
        // Through a link, as a player's own arrangement of folders may have it.
        var link = At("link");
        File.CreateSymbolicLink(link, path);
        foreach (var p in new[] { path, link })
        {
            if (read) Assert.Equal(bytes, RegularFile.ReadAllBytes(p, maxBytes: 1000));
            else Assert.Contains("is larger than 1000 bytes", Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(p, maxBytes: 1000)).Message);
            // The tail read has no trouble with files over the cap. Of 50,000 bytes it returns
            // those from 49,700 on; a file shorter than 300 bytes would come back whole, and an
            // empty one as an empty array.
            Assert.Equal(bytes.AsSpan(Math.Max(0, size - 300)).ToArray(), RegularFile.ReadTail(p, 300));
        }
        // A missing file and a missing folder keep their usual exception types, so callers can
        // tell "not there" from "not a plain file".
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(At("nothing")));
        Assert.Throws<DirectoryNotFoundException>(() => RegularFile.ReadAllBytes(At("no-folder/nothing")));
    }

    [Fact]
    public void Text_reads_drop_the_byte_order_mark_and_keep_the_rest()
    {
        var path = At("id");
        // The three-byte mark must go, while the two-byte "ï" and the final newline must survive:
        // nothing is trimmed.
        File.WriteAllBytes(path, Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("ïd-7\n")).ToArray());
        Assert.Equal("ïd-7\n", RegularFile.ReadAllText(path));
        File.WriteAllText(path, "");
        Assert.Equal("", RegularFile.ReadAllText(path));
    }

    // ---------------------------------------------------------------- the log

    /// <summary>A stream that takes <paramref name="room"/> bytes and then fails every write as a full disk does.</summary>
    sealed class FullStream(int room, Func<Exception> failure) : Stream
    {
        long _written;

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // A write that would pass the limit is refused whole and leaves the count as it was;
            // one that ends exactly on the limit still fits.
            if (_written + buffer.Length > room) throw failure();
            _written += buffer.Length;
        }

        /// <summary>
        /// Does nothing, so the failure shows only in a write or on closing.
        /// </summary>
        public override void Flush() { }

        // Its buffer could never be written either: closing fails too.
        protected override void Dispose(bool disposing) => throw failure();

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _written;
        public override long Position { get => _written; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>
    /// The text is given twice because the test expects the exception's message, word for word,
    /// inside the logged error. The types differ because the log has to outlive more than an
    /// IOException.
    /// </summary>
    public static TheoryData<string, Func<Exception>> Failures => new()
    {
        { "No space left on device", () => new IOException("No space left on device") },
        { "Disk quota exceeded", () => new IOException("Disk quota exceeded") },
        { "Access to the path is denied", () => new UnauthorizedAccessException("Access to the path is denied") },
        { "Stream does not support writing", () => new NotSupportedException("Stream does not support writing") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_log_file_that_fails_is_said_once_and_the_log_goes_on(string reason, Func<Exception> failure)
    {
        // The twenty lines below hold 650 characters, so 200 bytes run out part way and many
        // messages follow the failure.
        Log.openStream = _ => new FullStream(200, failure);
        Log.OpenFile(dataDir);
        ExpectError("The log file could not be written");
        for (int i = 0; i < 20; i++) Log.Info($"line {i} of a start on a full disk");
        Log.Warning("a warning after it");
        Log.CloseFile();

        // One error only, although more lines and a close, which throws in this stream too, come
        // after the first failure.
        var lost = Assert.Single(Logged(LogLevel.Error));
        Assert.Equal($"The log file could not be written ({reason}); the log goes on without it.", lost);
        // Every message still reaches its listeners, in order.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"line {i} of a start on a full disk"), Logged(LogLevel.Info));
        Assert.Equal(new[] { "a warning after it" }, Logged(LogLevel.Warning));

        // The next start has its file again.
        Log.openStream = Log.DefaultOpenStream;
        // The failure is not remembered: opening again gives a working file.
        Log.OpenFile(dataDir);
        Log.Info("the next start");
        Log.CloseFile();
        Assert.Contains("the next start", File.ReadAllText(At(Log.FileName)));
    }

    [SmallDiskFact]
    public void On_a_full_disk_the_log_and_the_writes_fail_cleanly_and_the_old_files_stay()
    {
        using var disk = new SmallDisk();
        var dir = Path.Combine(disk.root, "data");
        Directory.CreateDirectory(dir);
        var save = Path.Combine(dir, "save.json");
        // The first write has no backup path. The second moves generation 1 to the .bak name,
        // which leaves two known generations to check after the failure.
        AtomicFile.Write(save, Encoding.UTF8.GetBytes("generation 1"), null);
        AtomicFile.Write(save, Encoding.UTF8.GetBytes("generation 2"), save + ".bak");
        // Opened while there is still room, so that it is the writing that fails and not the
        // opening.
        Log.OpenFile(dir);
        var filler = disk.Fill();

        ExpectError("The log file could not be written (No space left on device");
        for (int i = 0; i < 200; i++) Log.Info($"a line long enough to fill a block of the disk quickly, number {i}");
        var e = Assert.Throws<IOException>(() => AtomicFile.Write(save, new byte[64 * 1024], save + ".bak"));
        Assert.Contains("No space left on device", e.Message);
        // The new content must fail before either old file is touched: the save and its backup
        // keep their generations, and no temporary file stays behind to take up room.
        Assert.Equal("generation 2", File.ReadAllText(save));
        Assert.Equal("generation 1", File.ReadAllText(save + ".bak"));
        Assert.False(File.Exists(AtomicFile.TempPathFor(save)));
        // Two hundred lines give a single error. The failed save adds none, as it reports by
        // throwing.
        Assert.Single(Logged(LogLevel.Error));

        // Room again: the next write goes through.
        File.Delete(filler);
        AtomicFile.Write(save, Encoding.UTF8.GetBytes("generation 3"), save + ".bak");
        Assert.Equal("generation 2", File.ReadAllText(save + ".bak"));
        Log.CloseFile();
    }

    /// <summary>
    /// Folder is named here as the kind to leave out, since a log cannot simply take its place.
    /// </summary>
    public static TheoryData<string> LogPlaces => OddFiles.Kinds(OddFiles.Folder);

    [Theory]
    [MemberData(nameof(LogPlaces))]
    public void A_pipe_or_device_in_the_logs_place_is_taken_away_not_copied(string kind)
    {
        var log = At(Log.FileName);
        OddFiles.Make(kind, log);
        // Opening a log normally keeps the old one under the previous name. Reading a pipe for
        // that could wait forever, hence the call through Returns.
        OddFiles.Returns(() => Log.OpenFile(dataDir), log, log + ".the-pipe");
        Log.Info("after the start");
        Log.CloseFile();

        Assert.True(OddFiles.IsPlainFile(log), "the log is a plain file again");
        Assert.Contains("after the start", File.ReadAllText(log));
        // No previous log may appear, as there was no plain file to keep.
        Assert.False(File.Exists(At(Log.PreviousFileName)));
        Assert.Contains(Logged(LogLevel.Warning), w => w.Contains("is not a regular file") && w.Contains("a new log started"));
        if (kind == OddFiles.LinkToPipe) Assert.True(File.Exists(log + ".the-pipe"), "only the link goes, not what it led to");
    }

    [Fact]
    public void The_previous_log_keeps_the_end_of_a_log_grown_too_big()
    {
        var log = At(Log.FileName);
        // 12,345 bytes over the limit, so exactly that many must be dropped from the front and the
        // rest kept.
        var big = new byte[Log.PreviousLogMaxBytes + 12345];
        // A repeating alphabet shows a cut at the wrong place, and its full run is easy to look
        // for in the new log, where none of the old content may appear.
        for (int i = 0; i < big.Length; i++) big[i] = (byte)('a' + i % 26);
        File.WriteAllBytes(log, big);
        Log.OpenFile(dataDir);
        Log.Info("new run");
        Log.CloseFile();
        Assert.Equal(big.AsSpan(12345).ToArray(), File.ReadAllBytes(At(Log.PreviousFileName)));
        Assert.DoesNotContain("abcdefghijklmnopqrstuvwxyz", File.ReadAllText(log));

        // Another start moves the small log to the previous name, replacing the big one there.
        Log.OpenFile(dataDir);
        Log.CloseFile();
        Assert.Contains("new run", File.ReadAllText(At(Log.PreviousFileName)));
    }

    // ---------------------------------------------------------------- the crash-safe writer

    public static TheoryData<string> TempPlaces => OddFiles.Kinds(OddFiles.Folder);

    [Theory]
    [MemberData(nameof(TempPlaces))]
    public void A_write_goes_through_whatever_a_crash_or_a_hand_left_at_the_temporary_name(string kind)
    {
        var path = At("slot.json");
        // An existing file, so the later write has to replace content and not merely create it.
        AtomicFile.WriteAllText(path, "old");
        var tmp = AtomicFile.TempPathFor(path);
        OddFiles.Make(kind, tmp);
        OddFiles.Returns(() => AtomicFile.WriteAllText(path, "new"), tmp, tmp + ".the-pipe");
        Assert.Equal("new", File.ReadAllText(path));
        Assert.True(OddFiles.IsPlainFile(path));
        // The temporary name is free again once the write is done, whatever stood there before.
        Assert.False(File.Exists(tmp));
    }

    [Fact]
    public void A_link_at_the_temporary_name_never_has_its_target_written()
    {
        var path = At("slot.json");
        var elsewhere = At("someone-elses.txt");
        File.WriteAllText(elsewhere, "keep me");
        // Opening this name for writing would follow the link and overwrite the other file, so the
        // writer has to remove the link or refuse to follow it.
        File.CreateSymbolicLink(AtomicFile.TempPathFor(path), elsewhere);
        AtomicFile.WriteAllText(path, "new");
        Assert.Equal("keep me", File.ReadAllText(elsewhere));
        Assert.Equal("new", File.ReadAllText(path));
    }

    // ---------------------------------------------------------------- prefs

    public static TheoryData<string> PrefsPlaces => OddFiles.Kinds();

    [Theory]
    [MemberData(nameof(PrefsPlaces))]
    public void Prefs_with_a_pipe_or_device_for_their_file_start_from_the_backup_and_save_again(string kind)
    {
        // Two saves leave 2 in the prefs file and 1 in its backup. Reset then drops the values in
        // memory, so the next read has to go to the disk.
        PlayerPrefs.SetInt("coins", 1);
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("coins", 2);
        PlayerPrefs.Save();
        PlayerPrefs.Reset();
        var prefs = At(PlayerPrefs.FileName);
        OddFiles.Make(kind, prefs);
        // A folder cannot be renamed over: the prefs live in the backup until it is taken away.
        if (kind == OddFiles.Folder) ExpectError("Saving prefs failed");
        else ExpectError("prefs.json' is not a regular file");

        int coins = OddFiles.Returns(() => PlayerPrefs.GetInt("coins"), prefs, prefs + ".the-pipe");
        // Only the backup holds 1, so this value cannot come from memory or from the replaced
        // file.
        Assert.Equal(1, coins);
        PlayerPrefs.SetInt("coins", 3);
        OddFiles.Returns(PlayerPrefs.Save, prefs);
        PlayerPrefs.Reset();
        // Read from disk again after the Reset. With a folder in the way the save failed and the
        // backup still gives 1; for the other kinds the save replaced the odd file and gives 3.
        Assert.Equal(kind == OddFiles.Folder ? 1 : 3, PlayerPrefs.GetInt("coins"));
    }

    // ---------------------------------------------------------------- the data folder's lock

    [Fact]
    public void The_folders_lock_is_had_by_one_holder_at_a_time()
    {
        Assert.Equal(FolderLock.Outcome.Taken, FolderLock.TryTake(dataDir, out var first, out _));
        Assert.Equal(FolderLock.Outcome.HeldByAnother, FolderLock.TryTake(dataDir, out var second, out _));
        // A caller that does not get the lock receives null, so there is nothing for it to
        // dispose.
        Assert.Null(second);
        // Another folder is free.
        var other = At("other");
        Directory.CreateDirectory(other);
        Assert.Equal(FolderLock.Outcome.Taken, FolderLock.TryTake(other, out var elsewhere, out _));
        elsewhere.Dispose();

        first.Dispose();
        // Disposing twice must do no harm, and the folder must be free to take afterwards.
        first.Dispose();
        Assert.Equal(FolderLock.Outcome.Taken, FolderLock.TryTake(dataDir, out var again, out _));
        again.Dispose();
    }

    public static TheoryData<string> LockPlaces => OddFiles.Kinds(OddFiles.Folder);

    [Theory]
    [MemberData(nameof(LockPlaces))]
    public void A_pipe_or_device_for_the_lock_file_is_replaced_and_a_folder_there_is_a_failure(string kind)
    {
        var lockFile = At(FolderLock.FileName);
        OddFiles.Make(kind, lockFile);
        // The lock is taken and released within the one call, so no handle is left open when the
        // file is checked.
        var outcome = OddFiles.Returns(() =>
        {
            var taken = FolderLock.TryTake(dataDir, out var held, out _);
            held?.Dispose();
            return taken;
        }, lockFile);
        Assert.Equal(FolderLock.Outcome.Taken, outcome);
        Assert.True(OddFiles.IsPlainFile(lockFile));

        var blocked = At("blocked");
        // A folder at the lock's name is not replaced. The outcome is Failed and not
        // HeldByAnother, so a caller can tell a blocked folder from one in use, and the reason
        // comes back as text.
        Directory.CreateDirectory(Path.Combine(blocked, FolderLock.FileName));
        Assert.Equal(FolderLock.Outcome.Failed, FolderLock.TryTake(blocked, out var none, out var why));
        Assert.Null(none);
        Assert.Contains("is not a regular file (a folder)", why);
    }
}
