using Microsoft.Win32.SafeHandles;

namespace KiClash.Engine;

/// <summary>
/// One running copy of the game per data folder: the copy that starts first holds an exclusive lock on the
/// folder's lock file until it exits (the system lets go of it when a process dies, however it dies); a second
/// copy finds it taken and does not start, so two copies never write over each other's saves. The lock file
/// stays empty.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "kiclash.lock";

    public enum Outcome { Taken, HeldByAnother, Failed }

    public readonly string folder;
    SafeFileHandle _handle;

    FolderLock(string folder, SafeFileHandle handle) { this.folder = folder; _handle = handle; }

    /// <summary>Takes the folder's lock without waiting. <paramref name="held"/> is set when it was taken;
    /// <paramref name="why"/> says what went wrong otherwise (the folder cannot be written, say).</summary>
    public static Outcome TryTake(string folder, out FolderLock held, out string why)
    {
        held = null;
        why = null;
        var path = Path.Combine(folder, FileName);
        SafeFileHandle handle;
        try
        {
            handle = OpenLockFile(path);
        }
        catch (IOException e) when (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && (e.HResult & 0xFFFF) == 32)
        {
            return Outcome.HeldByAnother; // a sharing violation: the other copy has it open
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return Outcome.Failed;
        }
        try
        {
            if (!RegularFile.TryLockExclusive(handle)) { handle.Dispose(); return Outcome.HeldByAnother; }
        }
        catch (IOException e)
        {
            handle.Dispose();
            why = e.Message;
            return Outcome.Failed;
        }
        held = new FolderLock(Path.GetFullPath(folder), handle);
        return Outcome.Taken;
    }

    /// <summary>Opens the lock file; a pipe or device in its place is taken away first (it is never the game's
    /// and would hold the start), and the file made anew.</summary>
    static SafeFileHandle OpenLockFile(string path)
    {
        try { return RegularFile.OpenForLock(path); }
        catch (NotRegularFileException)
        {
            if (Directory.Exists(path)) throw;
            File.Delete(path);
            return RegularFile.OpenForLock(path);
        }
    }

    /// <summary>Lets go of the lock (a second call does nothing).</summary>
    public void Dispose()
    {
        _handle?.Dispose();
        _handle = null;
    }
}
