using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;
using Xunit.Sdk;

namespace KiClash.Tests;

/// <summary>What a hostile hand can leave in the place of one of the game's files: a pipe (whose open waits for a
/// writer for good), a link to a device that never ends, a link to a pipe, a folder.</summary>
public static partial class OddFiles
{
    public const string Pipe = "pipe", EndlessDevice = "link to an endless device", LinkToPipe = "link to a pipe", Folder = "folder";

    public static readonly string[] All = { Pipe, EndlessDevice, LinkToPipe, Folder };

    public static TheoryData<string> Kinds(params string[] except)
    {
        var data = new TheoryData<string>();
        foreach (var k in All) if (Array.IndexOf(except, k) < 0) data.Add(k);
        return data;
    }

    /// <summary>Puts the thing at <paramref name="path"/>, replacing what was there.</summary>
    public static void Make(string kind, string path)
    {
        if (File.Exists(path)) File.Delete(path);
        switch (kind)
        {
            case Pipe: MakePipe(path); break;
            case EndlessDevice: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case LinkToPipe:
                var target = path + ".the-pipe";
                MakePipe(target);
                File.CreateSymbolicLink(path, target);
                break;
            case Folder: Directory.CreateDirectory(path); break;
            default: throw new ArgumentException(kind);
        }
    }

    static void MakePipe(string path)
    {
        if (mkfifo(path, 0b110_100_100) != 0) throw new IOException($"mkfifo '{path}' failed: {Marshal.GetLastPInvokeErrorMessage()}");
    }

    /// <summary>True when the name is a plain file now (not a link, a pipe or a folder).</summary>
    public static bool IsPlainFile(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.LinkTarget != null) return false;
        // A pipe opened for reading and writing at once never waits; its length is 0 and it cannot seek.
        using var fs = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        return fs.CanSeek;
    }

    /// <summary>Runs <paramref name="action"/>, failing when it has not returned within half a minute, which only a
    /// wait on a pipe does: the pipes named are then opened from here so that it can finish.</summary>
    public static T Returns<T>(Func<T> action, params string[] pipes)
    {
        T result = default;
        Exception thrown = null;
        var thread = new Thread(() =>
        {
            try { result = action(); }
            catch (Exception e) { thrown = e; }
        }) { IsBackground = true };
        thread.Start();
        if (!thread.Join(TimeSpan.FromSeconds(30)))
        {
            foreach (var p in pipes)
                try { using var fs = new FileStream(p, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite); }
                catch (Exception) { }
            thread.Join(TimeSpan.FromSeconds(5));
            throw new XunitException("it waited on a file for half a minute");
        }
        if (thrown != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(thrown);
        return result;
    }

    public static void Returns(Action action, params string[] pipes) => Returns(() => { action(); return 0; }, pipes);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, uint mode);
}

/// <summary>A small file system of its own (a size-capped tmpfs), filled to the last byte on demand: a real full
/// disk. Mounting needs root and a machine that allows it; elsewhere the tests that need one are skipped and
/// the failing-writer tests stand alone.</summary>
public sealed class SmallDisk : IDisposable
{
    public readonly string root;
    bool _mounted;

    public SmallDisk(int kilobytes = 256)
    {
        root = Path.Combine(Path.GetTempPath(), "kiclash-tests", "disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        _mounted = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", root) == 0;
        if (!_mounted) throw new InvalidOperationException("this machine mounts no small file system");
    }

    /// <summary>Fills what is left of the disk with one file (deleted to make room again).</summary>
    public string Fill()
    {
        var filler = Path.Combine(root, "filler");
        using var fs = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        // Big blocks, then small ones, then the last bytes one at a time.
        foreach (int size in new[] { 1 << 20, 4096, 1 })
        {
            var block = new byte[size];
            try { while (true) fs.Write(block); }
            catch (IOException) { }
        }
        return filler;
    }

    public void Dispose()
    {
        if (_mounted) Run("umount", "-l", root);
        _mounted = false;
        try { Directory.Delete(root, true); } catch { }
    }

    static int Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(20_000)) { p.Kill(); return -1; }
            return p.ExitCode;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { return -1; }
    }

    static readonly Lazy<bool> _possible = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { using var disk = new SmallDisk(64); return true; }
        catch (InvalidOperationException) { return false; }
    });

    public static bool Possible => _possible.Value;
}

/// <summary>A fact that needs a real full disk (<see cref="SmallDisk"/>).</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (!SmallDisk.Possible) Skip = "no small file system can be mounted here (the failing-writer tests stand in)";
    }
}
