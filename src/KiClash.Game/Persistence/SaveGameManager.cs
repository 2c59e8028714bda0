using System.Text;
using KiClash;
using KiClash.Engine;

namespace Tessel;

/// <summary>
/// The save store: the small records of several features in one file of the data folder, scrambled with a
/// key made from the device's identifier. Features register an owner under a fixed key; <see cref="Save"/>
/// writes every registered record at once and <see cref="Load"/> hands each owner its stored record.
/// Each write first turns the previous file into the backup ("_" + name), so one older generation is kept;
/// the new file goes down through a temporary file, so a crash never leaves half a file under the name, and
/// loading falls back to the backup when the file is missing or damaged.
/// </summary>
public sealed class SaveGameManager : Singleton<SaveGameManager>
{
    public const string MANDATORY_SAVE_NAME = "mwovjtpamcjaytifnhyqlbprths";
    public const string OPTIONAL_SAVE_NAME = "nalgowuthvnapqyewngoapwvz";
    public const string BackupPrefix = "_";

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
        return WriteFile(fileName, Encoding.UTF8.GetBytes(Json.ToJson(doc)));
    }

    /// <summary>The scrambled bytes are written crash-safely under the name; once they are on disk the previous
    /// file becomes the backup, replacing the older backup in one step. A previous file that is missing or
    /// damaged does not replace the backup, so there is always one good file on disk. False, logged, when the
    /// file system refuses: nothing on disk has changed then.</summary>
    static bool WriteFile(string fileName, byte[] bytes)
    {
        try
        {
            string primary = PrimaryPath(fileName), backup = BackupPath(fileName);
            string keep = null;
            if (File.Exists(primary))
            {
                if (ReadAndParse(primary) != null) keep = backup;
                else Log.Warning($"Save store: '{fileName}' was damaged; the backup is kept.");
            }
            Scramble(bytes, Key());
            AtomicFile.Write(primary, bytes, keep);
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
        var doc = ReadDocument(fileName) ?? new LoadGameDictionary();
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

    /// <summary>The document of the primary file, else of the backup; null when neither reads and parses.
    /// A primary that is there but damaged falls back to the backup, so one bad write never costs the records.</summary>
    static LoadGameDictionary ReadDocument(string fileName)
    {
        string primary = PrimaryPath(fileName), backup = BackupPath(fileName);
        var doc = ReadAndParse(primary);
        if (doc != null) return doc;
        doc = ReadAndParse(backup);
        if (doc != null && File.Exists(primary)) Log.Warning($"Save store: '{fileName}' is damaged; restored from its backup.");
        return doc;
    }

    static LoadGameDictionary ReadAndParse(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = RegularFile.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            Log.Error($"Save store: reading '{Path.GetFileName(path)}' failed: {e.Message}");
            return null;
        }
        Scramble(bytes, Key());
        string text;
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (Exception)
        {
            Log.Error($"Save store: '{Path.GetFileName(path)}' does not decode (damaged, or made on another device).");
            return null;
        }
        var doc = Json.FromJson<LoadGameDictionary>(text);
        if (doc == null) Log.Error($"Save store: '{Path.GetFileName(path)}' does not parse (damaged, or made on another device).");
        return doc;
    }

    // ---------------------------------------------------------------- files and key

    public static string PrimaryPath(string fileName) => Path.Combine(Application.persistentDataPath, fileName);
    public static string BackupPath(string fileName) => Path.Combine(Application.persistentDataPath, BackupPrefix + fileName);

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
