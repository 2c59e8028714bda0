using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace KiClash.Engine;

/// <summary>
/// Small settings that survive restarts: ints, floats and strings by key, kept in "prefs.json" in
/// <see cref="Application.persistentDataPath"/>. The file is read on first use; <see cref="Save"/> writes it
/// crash-safely and keeps the previous good file as "prefs.json.bak", which loading falls back to when the main
/// file is damaged. A value read with the wrong type's getter gives the default. A caller that finds an entry
/// it cannot use can take the backup's (<see cref="RecoverFromBackup"/>) or keep the file as it was read
/// (<see cref="KeepAside"/>); either way the file is then not rotated over the backup. Main thread only.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";
    public const string DamagedSuffix = ".damaged-";

    enum Kind : byte { Int, Float, String }

    struct Value
    {
        public Kind kind;
        public int i;
        public float f;
        public string s;
    }

    static readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    static bool _loaded, _dirty, _primaryGood;
    static string _dir;
    // The file the values came from, as read: what KeepAside keeps.
    static byte[] _readBytes;
    static string _readFrom;

    public static int GetInt(string key, int defaultValue = 0)
        => TryGet(key, Kind.Int, out var v) ? v.i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, Kind.Float, out var v) ? v.f : defaultValue;

    public static string GetString(string key, string defaultValue = "")
        => TryGet(key, Kind.String, out var v) ? v.s : defaultValue;

    public static void SetInt(string key, int value) => Set(key, new Value { kind = Kind.Int, i = value });
    public static void SetFloat(string key, float value) => Set(key, new Value { kind = Kind.Float, f = value });
    public static void SetString(string key, string value) => Set(key, new Value { kind = Kind.String, s = value ?? "" });

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return _values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (_values.Remove(key)) _dirty = true;
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Writes the file if anything changed since it was read or last saved.</summary>
    public static void Save()
    {
        if (!_loaded) return;
        if (_dir != Application.persistentDataPath) { EnsureLoaded(); return; }
        WriteFile();
    }

    /// <summary>Forgets the loaded values without saving them (tests switch data folders).</summary>
    internal static void Reset()
    {
        _values.Clear();
        _loaded = _dirty = _primaryGood = false;
        _dir = null;
        _readBytes = null;
        _readFrom = null;
    }

    // ---------------------------------------------------------------- entries a caller cannot use

    /// <summary>For an entry of the main file that the caller cannot use: when the backup holds a text under the
    /// key that <paramref name="usable"/> accepts, it takes the entry's place (the other entries stay), the main
    /// file is kept aside and no longer becomes the backup, and the text is returned. Null when the values came
    /// from the backup already or the backup has nothing better. Logs one line when it recovers.</summary>
    public static string RecoverFromBackup(string key, Func<string, bool> usable)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(usable);
        EnsureLoaded();
        if (!_primaryGood) return null;
        var backup = BackupPath(_dir);
        var values = new Dictionary<string, Value>(StringComparer.Ordinal);
        if (!TryRead(backup, values, out _, out _, quiet: true)) return null;
        if (!values.TryGetValue(key, out var v) || v.kind != Kind.String || !usable(v.s)) return null;
        var aside = KeepAside();
        _values[key] = v;
        _dirty = true;
        Log.Warning($"Prefs entry '{key}' of '{FileName}' is missing or unusable; the backup's is used" +
            (aside != null ? $", and the file as it was is kept as '{Path.GetFileName(aside)}'." : "."));
        return v.s;
    }

    /// <summary>Keeps the file the values were read from, as it was read, beside it (name + ".damaged-" + a time
    /// stamp; only the newest such copy stays), and stops it from becoming the backup at the next save. The
    /// copy's path, or null when there was no file or it could not be written (logged).</summary>
    public static string KeepAside()
    {
        EnsureLoaded();
        _primaryGood = false;
        if (_readBytes == null || _readFrom == null) return null;
        try
        {
            var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            var target = _readFrom + DamagedSuffix + stamp;
            for (int n = 2; File.Exists(target); n++) target = $"{_readFrom}{DamagedSuffix}{stamp}-{n}";
            AtomicFile.WriteAllBytes(target, _readBytes);
            var dir = Path.GetDirectoryName(target);
            var older = new List<string>(Directory.GetFiles(dir, FileName + "*" + DamagedSuffix + "*"));
            older.Remove(target);
            foreach (var f in older)
            {
                try { File.Delete(f); } catch (Exception e) { Log.Warning($"Removing the older '{Path.GetFileName(f)}' failed: {e.Message}"); }
            }
            _readBytes = null;
            return target;
        }
        catch (Exception e)
        {
            Log.Warning($"Keeping a copy of '{Path.GetFileName(_readFrom)}' failed: {e.Message}");
            return null;
        }
    }

    // ---------------------------------------------------------------- values

    static bool TryGet(string key, Kind kind, out Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return _values.TryGetValue(key, out v) && v.kind == kind;
    }

    static void Set(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (_values.TryGetValue(key, out var old) && Same(old, v)) return;
        _values[key] = v;
        _dirty = true;
    }

    static bool Same(in Value a, in Value b) => a.kind == b.kind && a.kind switch
    {
        Kind.Int => a.i == b.i,
        Kind.Float => a.f.Equals(b.f),
        _ => a.s == b.s,
    };

    // ---------------------------------------------------------------- file

    static string PrimaryPath(string dir) => Path.Combine(dir, FileName);
    static string BackupPath(string dir) => Path.Combine(dir, FileName + ".bak");

    /// <summary>Reads the file of the current data folder if it is not the one loaded. Unsaved changes of the
    /// previous folder are written there first, if that folder still exists.</summary>
    static void EnsureLoaded()
    {
        var dir = Application.persistentDataPath;
        if (_loaded && _dir == dir) return;
        if (_loaded && _dirty && Directory.Exists(_dir)) WriteFile();
        Load(dir);
    }

    static void Load(string dir)
    {
        _values.Clear();
        _loaded = true; _dirty = false; _primaryGood = false; _dir = dir;
        _readBytes = null; _readFrom = null;
        string primary = PrimaryPath(dir), backup = BackupPath(dir);
        bool hadPrimary = File.Exists(primary);
        if (hadPrimary)
        {
            if (TryRead(primary, _values, out var error, out _readBytes)) { _primaryGood = true; _readFrom = primary; return; }
            Log.Error($"Prefs file '{primary}' is damaged ({error}); trying the backup.");
        }
        if (!File.Exists(backup))
        {
            if (hadPrimary) Log.Error("No prefs backup; starting with empty prefs.");
            return;
        }
        if (TryRead(backup, _values, out var backupError, out _readBytes))
        {
            _readFrom = backup;
            if (!hadPrimary) Log.Warning($"Prefs file '{primary}' is missing; using the backup.");
            return;
        }
        Log.Error($"Prefs backup '{backup}' is damaged too ({backupError}); starting with empty prefs.");
    }

    static bool TryRead(string path, Dictionary<string, Value> into, out string error, out byte[] bytes, bool quiet = false)
    {
        into.Clear();
        bytes = null;
        try
        {
            if (!File.Exists(path)) throw new FileNotFoundException("no such file");
            bytes = RegularFile.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            ReadSection(root, "ints", Kind.Int, into, quiet);
            ReadSection(root, "floats", Kind.Float, into, quiet);
            ReadSection(root, "strings", Kind.String, into, quiet);
            error = null;
            return true;
        }
        catch (Exception e)
        {
            into.Clear();
            bytes = null;
            error = e.Message;
            return false;
        }
    }

    static void ReadSection(JsonElement root, string name, Kind kind, Dictionary<string, Value> into, bool quiet)
    {
        if (!root.TryGetProperty(name, out var section)) return;
        if (section.ValueKind != JsonValueKind.Object) throw new FormatException($"'{name}' is not an object");
        foreach (var p in section.EnumerateObject())
        {
            var e = p.Value;
            var v = new Value { kind = kind };
            bool ok = kind switch
            {
                Kind.Int => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out v.i),
                Kind.Float => ReadFloat(e, out v.f),
                _ => e.ValueKind == JsonValueKind.String && (v.s = e.GetString()) != null,
            };
            if (ok) into[p.Name] = v;
            else if (!quiet) Log.Warning($"Prefs entry '{p.Name}' in '{name}' has the wrong type; dropped.");
        }
    }

    static bool ReadFloat(JsonElement e, out float f)
    {
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out f);
        f = 0;
        // Not-a-number and the infinities are kept as strings.
        return e.ValueKind == JsonValueKind.String && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f);
    }

    static void WriteFile()
    {
        if (!_dirty) return;
        try
        {
            var bytes = Serialize();
            AtomicFile.Write(PrimaryPath(_dir), bytes.WrittenSpan, _primaryGood ? BackupPath(_dir) : null);
            _primaryGood = true;
            _dirty = false;
        }
        catch (Exception e)
        {
            Log.Error($"Saving prefs failed: {e.Message}; the previous file is kept, and the next save tries again.");
        }
    }

    static ArrayBufferWriter<byte> Serialize()
    {
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection(w, keys, "ints", Kind.Int);
            WriteSection(w, keys, "floats", Kind.Float);
            WriteSection(w, keys, "strings", Kind.String);
            w.WriteEndObject();
        }
        return buffer;
    }

    static void WriteSection(Utf8JsonWriter w, List<string> keys, string name, Kind kind)
    {
        w.WriteStartObject(name);
        foreach (var k in keys)
        {
            var v = _values[k];
            if (v.kind != kind) continue;
            w.WritePropertyName(k);
            switch (kind)
            {
                case Kind.Int: w.WriteNumberValue(v.i); break;
                case Kind.Float:
                    if (float.IsFinite(v.f)) w.WriteNumberValue(v.f);
                    else w.WriteStringValue(v.f.ToString(CultureInfo.InvariantCulture));
                    break;
                default: w.WriteStringValue(v.s); break;
            }
        }
        w.WriteEndObject();
    }
}
