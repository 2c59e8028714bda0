using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using KiClash;
using KiClash.Engine;

namespace Tessel;

/// <summary>
/// The save store: the small records of several features in one file of the data folder, scrambled with a
/// key made from the device's identifier. Features register an owner under a fixed key; <see cref="Save"/>
/// writes every registered record at once and <see cref="Load"/> hands each owner its stored record.
/// Each write first turns the previous file into the backup ("_" + name), so one older generation is kept;
/// the new file goes down through a temporary file, so a crash never leaves half a file under the name.
/// A side file (name + ".sum") lists the checksum of each generation on disk, so a file changed by even one
/// byte is known for damaged; a store written before the side file existed still loads.
/// Loading takes the newest generation that is whole and reads as a store of this device; a file that is
/// damaged, empty-looking or scrambled with another device id is never rotated over a good backup: it is
/// moved aside (name + ".damaged-" or ".other-device-" + a time stamp, the newest of each kind kept), and a
/// start with the id a set-aside file was made with restores it.
/// </summary>
public sealed class SaveGameManager : Singleton<SaveGameManager>
{
    public const string MANDATORY_SAVE_NAME = "mwovjtpamcjaytifnhyqlbprths";
    public const string OPTIONAL_SAVE_NAME = "nalgowuthvnapqyewngoapwvz";
    public const string BackupPrefix = "_";
    public const string SumsSuffix = ".sum";
    public const string DamagedSuffix = ".damaged-";
    public const string OtherDeviceSuffix = ".other-device-";

    public SaveGameDictionary mMandatory = new();
    public SaveGameDictionary mOptional = new();

    /// <summary>Stores the owner under the key, replacing an earlier owner of that key.</summary>
    public void RegisterMandatoryData(string key, ISaveData owner) => Register(mMandatory, key, owner);

    /// <summary>The same for the optional set, which has its own file.</summary>
    public void RegisterOptionalData(string key, ISaveData owner) => Register(mOptional, key, owner);

    static void Register(SaveGameDictionary set, string key, ISaveData owner)
    {
        if (key == null || owner == null) { Log.Error("Save store: a record needs a key and an owner."); return; }
        set[key] = owner;
    }

    /// <summary>False after a save that could not write a file (the files on disk then stay as they were).</summary>
    public bool lastSaveWritten { get; private set; } = true;

    /// <summary>Writes the selected sets, the mandatory one first. A set with no registration writes nothing.
    /// False, and logged, when a file could not be written; the records stay in memory and the game goes on.</summary>
    public bool Save(bool mandatory, bool optional)
    {
        bool written = true;
        if (mandatory) written &= SaveSet(mMandatory, MANDATORY_SAVE_NAME);
        if (optional) written &= SaveSet(mOptional, OPTIONAL_SAVE_NAME);
        lastSaveWritten = written;
        return written;
    }

    /// <summary>Restores the selected sets: every registered owner gets its stored record, or the empty text
    /// when the document has none.</summary>
    public void Load(bool mandatory, bool optional)
    {
        if (mandatory) LoadSet(mMandatory, MANDATORY_SAVE_NAME);
        if (optional) LoadSet(mOptional, OPTIONAL_SAVE_NAME);
    }

    /// <summary>Forgets every registration (tests).</summary>
    internal void Clear() { mMandatory.Clear(); mOptional.Clear(); }

    // ---------------------------------------------------------------- what a file on disk holds

    enum State { Missing, Good, Damaged, OtherDevice }

    /// <summary>One store file as read: whether it is there, whole and of this device, and its document.</summary>
    sealed class Reading
    {
        public string path;
        public State state;
        public LoadGameDictionary doc;
        public string sum;
        /// <summary>Its checksum is on record (or there is no record to check it against).</summary>
        public bool trusted;
        /// <summary>What is wrong with it, as the end of a sentence ("is empty", "does not decode", …).</summary>
        public string why;

        public string name => Path.GetFileName(path);
        public bool usable => state == State.Good && trusted;
    }

    static Reading Examine(string path, SaveGameDictionary set, HashSet<string> sums)
    {
        var r = new Reading { path = path };
        byte[] bytes;
        try { bytes = ReadWhole(path); }
        catch (Exception e)
        {
            r.state = State.Damaged;
            r.why = $"cannot be read ({e.Message})";
            return r;
        }
        if (bytes == null) { r.state = State.Missing; return r; }
        r.sum = Checksum(bytes);
        bool onRecord = sums != null && sums.Contains(r.sum);
        r.trusted = sums == null || onRecord;

        var key = Key();
        var plain = (byte[])bytes.Clone();
        Scramble(plain, key);
        r.doc = ParseStore(plain, set, out r.why);
        if (r.doc != null)
        {
            r.state = State.Good;
            if (!r.trusted) r.why = "does not match its checksum (changed since it was written)";
            return r;
        }
        // Whole (its checksum is on record) or opening like a store under some other id: made on another device id.
        if (onRecord || (sums == null && OpensUnderAnotherKey(bytes, key)))
        {
            r.state = State.OtherDevice;
            r.why = "was made on another device id";
        }
        else r.state = State.Damaged;
        return r;
    }

    /// <summary>The document of a store's plain bytes, or null with the reason: a store is an object with the
    /// parallel arrays "_keys" (texts) and "_values" (each a record's JSON object, never empty), holding at least
    /// one registered record. Anything else is damaged: the store never writes it.</summary>
    static LoadGameDictionary ParseStore(byte[] plain, SaveGameDictionary set, out string why)
    {
        string text;
        try { text = new UTF8Encoding(false, true).GetString(plain); }
        catch (Exception) { why = "does not decode"; return null; }
        try
        {
            using var jd = JsonDocument.Parse(text);
            var root = jd.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { why = "is not a store document"; return null; }
            if (!root.TryGetProperty("_keys", out var keys) || keys.ValueKind != JsonValueKind.Array
                || !root.TryGetProperty("_values", out var values) || values.ValueKind != JsonValueKind.Array)
            { why = "has no records (no \"_keys\" and \"_values\")"; return null; }
            int n = keys.GetArrayLength();
            if (n != values.GetArrayLength()) { why = "has unequal \"_keys\" and \"_values\""; return null; }
            var doc = new LoadGameDictionary();
            int registered = 0;
            for (int i = 0; i < n; i++)
            {
                var k = keys[i];
                var v = values[i];
                if (k.ValueKind != JsonValueKind.String || v.ValueKind != JsonValueKind.String) { why = $"has a record that is not a text (entry {i})"; return null; }
                var record = v.GetString();
                if (!IsRecordObject(record)) { why = $"has an empty or unreadable record '{k.GetString()}'"; return null; }
                var name = k.GetString();
                if (set.ContainsKey(name) && !doc.ContainsKey(name)) registered++;
                doc[name] = record;
            }
            if (registered == 0) { why = "is empty (no record of this game)"; return null; }
            why = null;
            return doc;
        }
        catch (JsonException) { why = "does not parse"; return null; }
    }

    static bool IsRecordObject(string record)
    {
        try
        {
            using var jd = JsonDocument.Parse(record);
            return jd.RootElement.ValueKind == JsonValueKind.Object && jd.RootElement.EnumerateObject().Any();
        }
        catch (JsonException) { return false; }
    }

    static readonly byte[] StoreOpening = Encoding.UTF8.GetBytes("{\"_keys\":[\"");

    /// <summary>Every store opens with the same bytes, so the key a file was scrambled with shows through at its
    /// start: when that is an id of the allowed characters and not this device's, the file is another id's.</summary>
    static bool OpensUnderAnotherKey(byte[] raw, byte[] key)
    {
        if (raw.Length < StoreOpening.Length || key.Length == 0) return false;
        bool differs = false;
        for (int i = 0; i < StoreOpening.Length; i++)
        {
            char c = (char)(raw[i] ^ StoreOpening[i]);
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
            if (c != key[i % key.Length]) differs = true;
        }
        return differs;
    }

    // ---------------------------------------------------------------- save

    bool SaveSet(SaveGameDictionary set, string fileName)
    {
        if (set.Count == 0) return true;
        var doc = new LoadGameDictionary();
        var keys = set.Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            try { doc[keys[i]] = Json.ToJson(set[keys[i]].GetData()); }
            catch (Exception e)
            {
                Log.Error($"Save store: the record '{keys[i]}' could not be written ({e.Message}); the file is left as it was.");
                return false;
            }
        }
        return WriteFile(set, fileName, Encoding.UTF8.GetBytes(Json.ToJson(doc)));
    }

    /// <summary>The checksums of the new generation and of those that stay go down first, then the previous file
    /// becomes the backup (replacing the older one in one step) and the scrambled bytes are written crash-safely
    /// under the name. A previous file that is not a whole store of this device never replaces the backup: it is
    /// moved aside. False, logged, when the file system refuses.</summary>
    static bool WriteFile(SaveGameDictionary set, string fileName, byte[] bytes)
    {
        try
        {
            string primary = PrimaryPath(fileName), backup = BackupPath(fileName);
            var sums = ReadSums(fileName, quiet: true);
            var current = Examine(primary, set, sums);
            var previous = Examine(backup, set, sums);
            // A file changed since it was written is not rotated over a backup that is still as written.
            bool rotate = current.state == State.Good && (current.trusted || !previous.usable);
            if (current.state == State.Good && !rotate)
            {
                Log.Warning($"Save store: '{fileName}' {current.why}; it is not made the backup.");
                SetAside(current, DamagedSuffix, fileName, true);
            }
            else if (current.state == State.OtherDevice) SetAside(current, OtherDeviceSuffix, fileName, false);
            else if (current.state == State.Damaged)
            {
                Log.Warning($"Save store: '{fileName}' {current.why}; it is not made the backup.");
                SetAside(current, DamagedSuffix, fileName, true);
            }

            Scramble(bytes, Key());
            var kept = new List<string>(3) { Checksum(bytes) };
            if (rotate) kept.Add(current.sum);
            if (previous.usable) kept.Add(previous.sum);
            WriteSums(fileName, kept);
            // The new file is whole on disk before the previous one becomes the backup: a write the disk refuses
            // leaves both as they were.
            AtomicFile.Write(primary, bytes, rotate ? backup : null);
            KeepNewestAside(fileName, OtherDeviceSuffix);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Save store: writing '{fileName}' failed ({e.Message}); the files on disk are kept as they were.");
            return false;
        }
    }

    // ---------------------------------------------------------------- load

    void LoadSet(SaveGameDictionary set, string fileName)
    {
        if (set.Count == 0) return;
        var doc = ReadDocument(set, fileName) ?? new LoadGameDictionary();
        var keys = set.Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            string text = doc.TryGetValue(keys[i], out var stored) && stored != null ? stored : "";
            try { set[keys[i]].SetData(text); }
            catch (Exception e)
            {
                Log.Error($"Save store: restoring '{keys[i]}' failed ({e.Message}); it starts from its defaults.");
                try { set[keys[i]].SetData(""); } catch (Exception) { }
            }
        }
    }

    /// <summary>The document of the newest generation that is whole and of this device: the file, else its
    /// backup, else one that an earlier start set aside because another device id made it; null when there is
    /// none. Whatever cannot be used is moved aside, never left to be rotated over the backup, and one line
    /// says what happened and what was kept.</summary>
    static LoadGameDictionary ReadDocument(SaveGameDictionary set, string fileName)
    {
        var sums = ReadSums(fileName, quiet: false);
        var p = Examine(PrimaryPath(fileName), set, sums);
        if (p.usable) return p.doc;
        var b = Examine(BackupPath(fileName), set, sums);

        // Nothing on record matches: the checksums are what is wrong, so the newest file that reads is taken.
        if (!b.usable && sums != null)
        {
            if (p.state == State.Good)
            {
                p.trusted = true;
                Log.Warning($"Save store: '{fileName}' {p.why}, and so does its backup; it is read as it is.");
                return p.doc;
            }
            if (b.state == State.Good) b.trusted = true;
        }
        if (p.state == State.Missing && b.state == State.Missing) return FromAside(set, fileName, $"'{fileName}' is missing");

        // The file is there and of no use: it goes aside so that no save rotates it over the backup.
        string what = p.state == State.Missing ? $"'{fileName}' is missing" : $"'{fileName}' {p.why}";
        string primaryAside = p.state switch
        {
            State.Missing => null,
            State.OtherDevice => SetAside(p, OtherDeviceSuffix, fileName, false),
            _ => SetAside(p, DamagedSuffix, fileName, true),
        };
        if (primaryAside != null) what += $" (kept aside as '{Path.GetFileName(primaryAside)}')";
        if (b.usable)
        {
            Log.Warning($"Save store: {what}; restored from its backup.");
            return b.doc;
        }

        // The backup is no better. One made on another id goes aside too, unless the file already did.
        if (p.state == State.OtherDevice && b.state == State.OtherDevice)
            what = $"'{fileName}' and its backup were made on another device id" + (primaryAside != null ? $" (the file is kept aside as '{Path.GetFileName(primaryAside)}')" : "");
        else what += b.state == State.Missing ? " and there is no backup" : $" and its backup {b.why}";
        if (b.state == State.OtherDevice && p.state != State.OtherDevice)
        {
            var backupAside = SetAside(b, OtherDeviceSuffix, fileName, false);
            if (backupAside != null) what += $" (kept aside as '{Path.GetFileName(backupAside)}')";
        }
        var doc = FromAside(set, fileName, what);
        if (doc != null) return doc;
        if (p.state == State.OtherDevice || b.state == State.OtherDevice)
            Log.Error($"Save store: {what}. The store was made on another device id: it is kept for a start with that id, and this start begins with fresh records.");
        else
            Log.Error($"Save store: {what}; the records start from their defaults.");
        return null;
    }

    /// <summary>The newest file an earlier start set aside as another id's that reads as this device's store.</summary>
    static LoadGameDictionary FromAside(SaveGameDictionary set, string fileName, string what)
    {
        foreach (var path in Asides(fileName, OtherDeviceSuffix))
        {
            var r = Examine(path, set, null);
            if (r.state != State.Good) continue;
            Log.Warning($"Save store: {what}; restored from '{r.name}', which a start with another device id had set aside.");
            return r.doc;
        }
        return null;
    }

    // ---------------------------------------------------------------- files set aside

    /// <summary>Moves the file to name + suffix + a time stamp; the path it went to, or null (logged) when it
    /// could not be moved. Of the damaged files only the newest is kept, at once; of another id's, the older
    /// ones go only once a save has written the records they may hold.</summary>
    static string SetAside(Reading r, string suffix, string fileName, bool pruneNow)
    {
        try
        {
            var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
            var target = Path.Combine(Path.GetDirectoryName(r.path) ?? "", fileName + suffix + stamp);
            for (int n = 2; File.Exists(target); n++) target = Path.Combine(Path.GetDirectoryName(r.path) ?? "", $"{fileName}{suffix}{stamp}-{n}");
            File.Move(r.path, target);
            if (pruneNow) KeepNewestAside(fileName, suffix);
            return target;
        }
        catch (Exception e)
        {
            Log.Warning($"Save store: '{r.name}' could not be set aside: {e.Message}");
            return null;
        }
    }

    /// <summary>The files of one kind set aside for a store, newest first.</summary>
    static List<string> Asides(string fileName, string suffix)
    {
        var list = new List<string>();
        try
        {
            var dir = Application.persistentDataPath;
            if (!Directory.Exists(dir)) return list;
            list.AddRange(Directory.GetFiles(dir, fileName + suffix + "*"));
        }
        catch (Exception e) { Log.Warning($"Save store: listing the files set aside failed: {e.Message}"); }
        list.Sort(StringComparer.Ordinal);
        list.Reverse();
        return list;
    }

    static void KeepNewestAside(string fileName, string suffix)
    {
        var list = Asides(fileName, suffix);
        for (int i = 1; i < list.Count; i++)
        {
            try { File.Delete(list[i]); }
            catch (Exception e) { Log.Warning($"Save store: removing the older '{Path.GetFileName(list[i])}' failed: {e.Message}"); }
        }
    }

    // ---------------------------------------------------------------- checksums

    const string SumsCheck = "check ";

    /// <summary>The checksum of a file's bytes as they are on disk.</summary>
    static string Checksum(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>The checksums on record for a store; null when there is no side file or it is damaged (the
    /// store is then judged by its content alone).</summary>
    static HashSet<string> ReadSums(string fileName, bool quiet)
    {
        var path = SumsPath(fileName);
        byte[] bytes;
        try { bytes = ReadWhole(path); }
        catch (Exception e)
        {
            if (!quiet) Log.Warning($"Save store: the checksums '{Path.GetFileName(path)}' cannot be read ({e.Message}); the files are judged by their content.");
            return null;
        }
        if (bytes == null) return null;
        var text = Encoding.UTF8.GetString(bytes);
        int last = text.LastIndexOf(SumsCheck, StringComparison.Ordinal);
        if (last >= 0)
        {
            var body = text[..last];
            if (text[(last + SumsCheck.Length)..].Trim() == Checksum(Encoding.UTF8.GetBytes(body)))
            {
                var set = new HashSet<string>(StringComparer.Ordinal);
                foreach (var line in body.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) set.Add(line);
                return set;
            }
        }
        if (!quiet) Log.Warning($"Save store: the checksums '{Path.GetFileName(path)}' are damaged; the files are judged by their content.");
        return null;
    }

    /// <summary>One checksum a line, then a line that checks them.</summary>
    static void WriteSums(string fileName, List<string> sums)
    {
        var sb = new StringBuilder();
        foreach (var s in sums) if (s != null) sb.Append(s).Append('\n');
        var body = sb.ToString();
        sb.Append(SumsCheck).Append(Checksum(Encoding.UTF8.GetBytes(body))).Append('\n');
        AtomicFile.WriteAllText(SumsPath(fileName), sb.ToString());
    }

    // ---------------------------------------------------------------- files and key

    public static string PrimaryPath(string fileName) => Path.Combine(Application.persistentDataPath, fileName);
    public static string BackupPath(string fileName) => Path.Combine(Application.persistentDataPath, BackupPrefix + fileName);
    public static string SumsPath(string fileName) => Path.Combine(Application.persistentDataPath, fileName + SumsSuffix);

    /// <summary>The whole file, or null when there is none. Every read of the store's files comes here.</summary>
    static byte[] ReadWhole(string path)
    {
        if (!File.Exists(path)) return null;
        return RegularFile.ReadAllBytes(path);
    }

    /// <summary>The scrambling key: the device identifier's UTF-8 bytes.</summary>
    static byte[] Key() => Encoding.UTF8.GetBytes(Platform.deviceUniqueIdentifier ?? "");

    /// <summary>Byte i is combined with key byte (i modulo the key's length) by exclusive-or, in place; the
    /// same call undoes it.</summary>
    public static void Scramble(byte[] bytes, byte[] key)
    {
        if (key == null || key.Length == 0) return;
        for (int i = 0; i < bytes.Length; i++) bytes[i] ^= key[i % key.Length];
    }
}
