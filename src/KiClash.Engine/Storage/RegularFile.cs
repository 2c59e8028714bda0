using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace KiClash.Engine;

/// <summary>
/// Opens the game's own files (saves, prefs, the device id, the log, the sound cache) only when they are plain
/// files. A pipe or a device put in a file's place would otherwise stop the start at the open (a pipe waits for a
/// writer) or feed a whole-file read forever (a device never ends): such a name is refused with an
/// <see cref="IOException"/>, as is a file larger than the cap of a whole-file read. On Linux and macOS the open
/// never waits (it is made non-blocking, and the kind of file is read from the handle itself, so nothing can be
/// swapped in between a check and the open); elsewhere the files are opened the ordinary way.
/// </summary>
public static partial class RegularFile
{
    /// <summary>The cap of a whole-file read: far above any save, prefs or id file, far below a mistake.</summary>
    public const int DefaultMaxBytes = 8 << 20;

    /// <summary>Every byte of the file; throws when it is not a regular file or holds more than
    /// <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes = DefaultMaxBytes)
    {
        using var handle = OpenRead(path);
        long length = RandomAccess.GetLength(handle);
        if (length > maxBytes) throw TooLarge(path, maxBytes);
        var buffer = new byte[Math.Max((int)length, 0)];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                // The file may have grown since its length was read: take what came, up to the cap.
                if (buffer.Length >= maxBytes)
                {
                    Span<byte> probe = stackalloc byte[1];
                    if (RandomAccess.Read(handle, probe, filled) > 0) throw TooLarge(path, maxBytes);
                    return buffer;
                }
                Array.Resize(ref buffer, (int)Math.Min(maxBytes, Math.Max(4096L, buffer.Length * 2L)));
            }
            int got = RandomAccess.Read(handle, buffer.AsSpan(filled), filled);
            if (got <= 0) break;
            filled += got;
        }
        if (filled != buffer.Length) Array.Resize(ref buffer, filled);
        return buffer;
    }

    /// <summary>The file's text (UTF-8, a byte-order mark dropped), with the cap and checks of <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, int maxBytes = DefaultMaxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        int skip = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    /// <summary>A stream over the file for reading, when it is a regular file.</summary>
    public static FileStream OpenReadStream(string path, int bufferSize = 4096)
        => new(OpenRead(path), FileAccess.Read, bufferSize);

    /// <summary>A read handle on the file; throws when it is not a regular file.</summary>
    public static SafeFileHandle OpenRead(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!Unix) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        return OpenUnix(path, Flags.ReadOnly, 0);
    }

    /// <summary>A write handle on the file, made when missing and emptied when <paramref name="truncate"/>;
    /// throws when what is there is not a regular file (which is then left as it is).</summary>
    public static SafeFileHandle OpenWrite(string path, bool truncate)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!Unix) return File.OpenHandle(path, truncate ? FileMode.Create : FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return OpenUnix(path, Flags.WriteOnly | Flags.Create | (truncate ? Flags.Truncate : 0), 0b110_100_100);
    }

    /// <summary>A read-write handle made when missing, for a lock; throws when it is not a regular file.</summary>
    internal static SafeFileHandle OpenForLock(string path)
    {
        if (!Unix) return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        return OpenUnix(path, Flags.ReadWrite | Flags.Create, 0b110_100_100);
    }

    /// <summary>Takes the exclusive lock of the open file without waiting; false when another holder has it.</summary>
    internal static bool TryLockExclusive(SafeFileHandle handle)
    {
        if (!Unix) return true; // the open itself shared nothing
        if (flock(handle, LockExclusive | LockNonBlocking) == 0) return true;
        int errno = Marshal.GetLastPInvokeError();
        if (errno == EWouldBlock) return false;
        throw new IOException($"locking failed: {Marshal.GetPInvokeErrorMessage(errno)}");
    }

    /// <summary>The last <paramref name="maxBytes"/> bytes of the file (all of it when it is smaller).</summary>
    public static byte[] ReadTail(string path, int maxBytes)
    {
        using var handle = OpenRead(path);
        long length = RandomAccess.GetLength(handle);
        long from = Math.Max(0, length - maxBytes);
        var buffer = new byte[(int)Math.Min(length, maxBytes)];
        int filled = 0;
        while (filled < buffer.Length)
        {
            int got = RandomAccess.Read(handle, buffer.AsSpan(filled), from + filled);
            if (got <= 0) break;
            filled += got;
        }
        if (filled != buffer.Length) Array.Resize(ref buffer, filled);
        return buffer;
    }

    static IOException TooLarge(string path, int maxBytes) => new($"'{path}' is larger than {maxBytes} bytes");

    // ---------------------------------------------------------------- Unix

    static bool Unix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    [Flags]
    enum Flags { ReadOnly = 0, WriteOnly = 1, ReadWrite = 2, Create = 4, Truncate = 8 }

    const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000, TypePipe = 0x1000, TypeCharDevice = 0x2000,
        TypeBlockDevice = 0x6000, TypeSocket = 0xC000;
    const int LockExclusive = 2, LockNonBlocking = 4;
    static int EWouldBlock => OperatingSystem.IsMacOS() ? 35 : 11;

    static SafeFileHandle OpenUnix(string path, Flags flags, int mode)
    {
        int raw = (int)(flags & (Flags.WriteOnly | Flags.ReadWrite));
        bool mac = OperatingSystem.IsMacOS();
        raw |= mac ? 0x0004 : 0x800;          // O_NONBLOCK: a pipe without a writer answers at once
        raw |= mac ? 0x1000000 : 0x80000;     // O_CLOEXEC
        if ((flags & Flags.Create) != 0) raw |= mac ? 0x200 : 0x40;
        if ((flags & Flags.Truncate) != 0) raw |= mac ? 0x400 : 0x200;
        var full = Path.GetFullPath(path);
        // Opening a device can itself do something (a terminal, a tape), so the kind of what the name leads to is
        // looked at first; the handle's own kind is looked at after the open, whatever came in between.
        if (TypeOf(full) is int before && before != TypeRegular)
            throw NotRegular(full, before);
        int fd = open(full, raw, mode);
        if (fd < 0) throw OpenFailed(full, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        int type = TypeOf(handle);
        if (type != TypeRegular && type != 0)
        {
            handle.Dispose();
            throw NotRegular(full, type);
        }
        return handle;
    }

    static IOException NotRegular(string path, int type) => new NotRegularFileException(path, KindName(type));

    static string KindName(int type) => type switch
    {
        TypePipe => "a pipe",
        TypeCharDevice or TypeBlockDevice => "a device",
        TypeSocket => "a socket",
        TypeDirectory => "a folder",
        _ => "not a plain file",
    };

    static Exception OpenFailed(string path, int errno)
    {
        string message = $"'{path}': {Marshal.GetPInvokeErrorMessage(errno)}";
        if (errno == 2) // ENOENT
            return Directory.Exists(Path.GetDirectoryName(path)) ? new FileNotFoundException(message, path) : new DirectoryNotFoundException(message);
        if (errno == 13 || errno == 1) return new UnauthorizedAccessException(message); // EACCES, EPERM
        if (errno == 6) return new NotRegularFileException(path, "a pipe nobody reads"); // ENXIO
        if (errno == 21) return new NotRegularFileException(path, "a folder"); // EISDIR
        return new IOException(message);
    }

    /// <summary>The kind bits of an open file (0 when they cannot be read: the non-blocking open still keeps a
    /// pipe from waiting, and the read cap keeps a device from running on).</summary>
    static int TypeOf(SafeFileHandle handle)
    {
        if (!HasStatx) return 0;
        Span<byte> buffer = stackalloc byte[256];
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0) return 0;
        }
        catch (EntryPointNotFoundException) { _noStatx = true; return 0; }
        finally { if (added) handle.DangerousRelease(); }
        return ModeOf(buffer);
    }

    /// <summary>The kind bits of what a path names, links followed (null when nothing is there or it cannot be read).</summary>
    static int? TypeOf(string path)
    {
        if (!HasStatx) return null;
        Span<byte> buffer = stackalloc byte[256];
        try
        {
            if (statx(AtCurrentDirectory, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0) return null;
        }
        catch (EntryPointNotFoundException) { _noStatx = true; return null; }
        return ModeOf(buffer);
    }

    // A C library older than statx (before 2018) tells no kinds: the non-blocking open and the caps still hold.
    static bool _noStatx;
    static bool HasStatx => OperatingSystem.IsLinux() && !_noStatx;

    // struct statx has the same layout on every Linux architecture: stx_mode is the 16 bits at byte 28.
    static int ModeOf(ReadOnlySpan<byte> statxBuffer) => MemoryMarshal.Read<ushort>(statxBuffer[28..]) & TypeMask;

    const int AtEmptyPath = 0x1000, AtCurrentDirectory = -100, StatxType = 0x1;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, int mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(SafeFileHandle fd, int operation);
}

/// <summary>A pipe, a device, a socket or a folder where the game expected one of its files.</summary>
public sealed class NotRegularFileException : IOException
{
    public readonly string path;

    public NotRegularFileException(string path, string kind) : base($"'{path}' is not a regular file ({kind})") { this.path = path; }
}
