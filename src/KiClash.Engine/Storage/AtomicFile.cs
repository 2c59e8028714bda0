using System.Text;

namespace KiClash.Engine;

/// <summary>
/// Writes files so that a crash at any moment leaves either the old or the new content, never a mix: the bytes go
/// to a temporary file in the same folder, are flushed to the disk, and the temporary file is renamed over the
/// target. Do not write the same path from two threads at once.
/// </summary>
public static class AtomicFile
{
    /// <summary>Runs after the temporary file is on disk, before it replaces the target (tests fail writes here).</summary>
    internal static Action<string> beforeCommit;

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text ?? ""));

    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, bytes, null);

    /// <summary>The temporary file a write of <paramref name="path"/> goes through.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>
    /// Writes the file from a stream the caller fills, for data too large to gather into one array first. The
    /// temporary file is this writer's own (named after the process and a random part), so several processes
    /// may write the same path at once: each renames a whole file over it and the last one stays.
    /// </summary>
    public static void WriteShared(string path, Action<Stream> fill)
    {
        ArgumentNullException.ThrowIfNull(fill);
        path = Path.GetFullPath(path);
        var tmp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            using (var fs = OpenTemp(path, tmp, FileMode.CreateNew)) { fill(fs); fs.Flush(true); }
            Commit(path, tmp, null);
        }
        catch { Discard(tmp); throw; }
    }

    /// <summary>Writes the file; when <paramref name="backupPath"/> is given, the file it replaces becomes the backup
    /// (only once the new bytes are on disk: a write that fails leaves the file and its backup as they were).</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string backupPath)
    {
        path = Path.GetFullPath(path);
        var tmp = TempPathFor(path);
        try
        {
            // Whatever a crash (or anything else) left under the temporary name goes first: opened, a pipe
            // there would hold the write for good. The new one is then made afresh, never opened through a link.
            Discard(tmp);
            using (var fs = OpenTemp(path, tmp, FileMode.CreateNew)) { fs.Write(bytes); fs.Flush(true); }
            Commit(path, tmp, backupPath);
        }
        catch { Discard(tmp); throw; }
    }

    // Every write: the whole file goes to a temporary one in the same folder, is flushed to disk, then renamed over
    // the target (after the old file became the backup, when there is one).
    static FileStream OpenTemp(string path, string tmp, FileMode mode)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new FileStream(tmp, mode, FileAccess.Write, FileShare.None);
    }

    static void Commit(string path, string tmp, string backupPath)
    {
        beforeCommit?.Invoke(path);
        // Between these two moves the target is missing; a reader then falls back to the backup.
        if (backupPath != null && File.Exists(path)) File.Move(path, backupPath, true);
        File.Move(tmp, path, true);
    }

    static void Discard(string tmp)
    {
        try { File.Delete(tmp); } catch { }
    }
}
