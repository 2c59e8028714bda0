using System.Buffers.Binary;
using System.Runtime.InteropServices;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// Synthesised clips kept on disk, one file per sound, so a later start reads a sound instead of making it
/// again. Each file carries the key of the recipe that made it (its version, its parameters and the build of
/// the game): a file whose key differs is a miss, so a changed recipe never plays an old sound. A file that is
/// damaged or cut short is ignored with a warning; the sound is then made again and the file rewritten.
/// Writes go through a temporary file and a rename, so two games sharing a data folder never leave half a file.
/// </summary>
public sealed class ClipStore
{
    /// <summary>Raised when the layout of the file changes.</summary>
    const int FileVersion = 1;
    static ReadOnlySpan<byte> Magic => "KCSC"u8;
    /// <summary>Magic, version, key, channels, rate, sample values, checksum.</summary>
    const int HeaderBytes = 4 + 4 + 8 + 4 + 4 + 4 + 8;

    public readonly string folder;

    /// <summary>Clips longer than this (in bytes of samples: the music loops) are not read into memory but
    /// played from their file.</summary>
    public int streamAbove = 512 * 1024;

    public ClipStore(string folder) { this.folder = folder; }

    /// <summary>Deletes the temporary files of writes that never finished (a game closed while it stored a
    /// sound) once they are older than <paramref name="age"/>; a younger one may be another game's write under
    /// way.</summary>
    public void SweepLeftovers(TimeSpan age)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            var before = DateTime.UtcNow - age;
            foreach (var tmp in Directory.EnumerateFiles(folder, "*.tmp"))
                try { if (File.GetLastWriteTimeUtc(tmp) < before) File.Delete(tmp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The file of a sound: "sfx/hit_1#heavy" as "sfx_hit_1-heavy.clip".</summary>
    public string PathFor(string name)
    {
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            char c = chars[i];
            if (c == '#') chars[i] = '-';
            else if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '.') chars[i] = '_';
        }
        return Path.Combine(folder, new string(chars) + ".clip");
    }

    /// <summary>The stored clip of the name made under this key; null when there is none, it was made under
    /// another key, or the file is damaged (warned, and the file removed).</summary>
    public AudioClip Load(string name, ulong key)
    {
        var path = PathFor(name);
        try
        {
            using var fs = RegularFile.OpenReadStream(path);
            Span<byte> head = stackalloc byte[HeaderBytes];
            if (fs.ReadAtLeast(head, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes) return Damaged(name, path, "it is cut short");
            if (!head[..4].SequenceEqual(Magic)) return Damaged(name, path, "it is not a sound file");
            if (BinaryPrimitives.ReadInt32LittleEndian(head[4..]) != FileVersion) return null; // an older layout: made again
            if (BinaryPrimitives.ReadUInt64LittleEndian(head[8..]) != key) return null;     // another recipe: made again
            int channels = BinaryPrimitives.ReadInt32LittleEndian(head[16..]);
            int rate = BinaryPrimitives.ReadInt32LittleEndian(head[20..]);
            int values = BinaryPrimitives.ReadInt32LittleEndian(head[24..]);
            ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(head[28..]);
            if (channels is < 1 or > 2 || rate is < 1000 or > 192000 || values < 0 || values % channels != 0
                || fs.Length != HeaderBytes + 2L * values)
                return Damaged(name, path, "its size does not match its header");
            if (2L * values > streamAbove)
            {
                // Checked once through a small buffer, then played from the file.
                var chunk = new short[16 * 1024];
                var hash = new Checksummer();
                for (int left = values; left > 0;)
                {
                    var part = chunk.AsSpan(0, Math.Min(left, chunk.Length));
                    if (fs.ReadAtLeast(MemoryMarshal.AsBytes(part), part.Length * 2, throwOnEndOfStream: false) < part.Length * 2)
                        return Damaged(name, path, "it is cut short");
                    hash.Add(part);
                    left -= part.Length;
                }
                if (hash.Finish(values) != sum) return Damaged(name, path, "its samples do not match their checksum");
                return AudioClip.FromFile(name, path, HeaderBytes, values, channels, rate);
            }
            var pcm = new short[values];
            var bytes = MemoryMarshal.AsBytes(pcm.AsSpan());
            if (fs.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) < bytes.Length) return Damaged(name, path, "it is cut short");
            if (Checksum(pcm) != sum) return Damaged(name, path, "its samples do not match their checksum");
            return AudioClip.FromPcm16(name, pcm, channels, rate);
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"The stored sound '{name}' could not be read ({e.Message}); it is made again.");
            return null;
        }
    }

    AudioClip Damaged(string name, string path, string why)
    {
        Log.Warning($"The stored sound '{name}' is damaged ({why}); it is made again.");
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>Stores the clip under the key, replacing whatever the file held. A failed write is only a lost
    /// saving of time: it is warned about and the game goes on. Returns the clip to keep: for a long one, the
    /// copy that plays from the file just written (the one in memory can then go); otherwise the clip itself.</summary>
    public AudioClip Save(AudioClip clip, ulong key)
    {
        if (!Write(clip, key) || clip.byteSize <= streamAbove) return clip;
        return Load(clip.name, key) ?? clip;
    }

    bool Write(AudioClip clip, ulong key)
    {
        if (clip.streamed) return false;
        var path = PathFor(clip.name);
        try
        {
            AtomicFile.WriteShared(path, fs =>
            {
                Span<byte> head = stackalloc byte[HeaderBytes];
                Magic.CopyTo(head);
                BinaryPrimitives.WriteInt32LittleEndian(head[4..], FileVersion);
                BinaryPrimitives.WriteUInt64LittleEndian(head[8..], key);
                BinaryPrimitives.WriteInt32LittleEndian(head[16..], clip.channels);
                BinaryPrimitives.WriteInt32LittleEndian(head[20..], clip.frequency);
                BinaryPrimitives.WriteInt32LittleEndian(head[24..], clip.pcm.Length);
                BinaryPrimitives.WriteUInt64LittleEndian(head[28..], Checksum(clip.pcm));
                fs.Write(head);
                fs.Write(MemoryMarshal.AsBytes(clip.pcm.AsSpan())); // samples in the machine's order: little-endian everywhere the game runs
            });
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The sound '{clip.name}' could not be stored ({e.Message}); it will be made again next time.");
            return false;
        }
    }

    /// <summary>A 64-bit FNV-1a over the samples, four at a time.</summary>
    internal static ulong Checksum(ReadOnlySpan<short> pcm)
    {
        var c = new Checksummer();
        c.Add(pcm);
        return c.Finish(pcm.Length);
    }

    /// <summary>The checksum taken in pieces; every piece but the last must hold a multiple of four values.</summary>
    struct Checksummer
    {
        ulong _h;
        bool _started;

        public void Add(ReadOnlySpan<short> pcm)
        {
            if (!_started) { _h = 14695981039346656037UL; _started = true; }
            var words = MemoryMarshal.Cast<short, ulong>(pcm);
            foreach (var w in words) { _h ^= w; _h *= 1099511628211UL; }
            for (int i = words.Length * 4; i < pcm.Length; i++) { _h ^= (ushort)pcm[i]; _h *= 1099511628211UL; }
        }

        public ulong Finish(int values) => (_started ? _h : 14695981039346656037UL) ^ (ulong)values;
    }

    /// <summary>A 64-bit FNV-1a of a file's bytes ("none" when there is no such file).</summary>
    public static string FileStamp(string path)
    {
        try
        {
            if (!File.Exists(path)) return "none";
            ulong h = 14695981039346656037UL;
            foreach (byte b in File.ReadAllBytes(path)) { h ^= b; h *= 1099511628211UL; }
            return h.ToString("x16");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "unreadable"; }
    }

    /// <summary>The key of a recipe: a 64-bit FNV-1a over its parts, each followed by a separator.</summary>
    public static ulong Key(params string[] parts)
    {
        ulong h = 14695981039346656037UL;
        foreach (var p in parts)
        {
            foreach (char c in p ?? "") { h ^= c; h *= 1099511628211UL; }
            h ^= 0x1F; h *= 1099511628211UL;
        }
        return h;
    }
}
