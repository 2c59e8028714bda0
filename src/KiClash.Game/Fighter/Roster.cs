using KiClash.Engine;

namespace KiClash;

/// <summary>One fighter of the roster: a row of the fighter table seen by its key, its shown name and its
/// power levels' record names, lowest first.</summary>
public sealed class RosterEntry
{
    public readonly ConfigFighterRecord record;
    string[] _levels;
    string _levelsOf;

    public RosterEntry(ConfigFighterRecord record) => this.record = record;

    public string key => record.name;
    public string displayName => record.display_name;
    /// <summary>The skin the menus show.</summary>
    public string skin => record.skin_name;

    public string[] levels
    {
        get
        {
            if (_levels == null || !ReferenceEquals(_levelsOf, record.level_data))
            {
                _levels = record.GetLevelData();
                _levelsOf = record.level_data;
            }
            return _levels;
        }
    }
}

/// <summary>What "Roster" holds beside the fighter table: the level names that also get the ultra effect.</summary>
public sealed class RosterData
{
    public string[] ultraFighters = Array.Empty<string>();
}

/// <summary>
/// Every fighter of the game. The fighter table is the one list of fighters: the roster is its rows, in table
/// order (the table loaded at boot, or read here when nothing has loaded it). "Roster" adds the ultra forms.
/// </summary>
public static class Roster
{
    public const string ResourcePath = "Roster";
    static RosterData _data;
    static TextAsset _dataText, _ownTableText;
    static ConfigFighter _ownTable;
    static ConfigFighter _builtFrom;
    static RosterEntry[] _entries = Array.Empty<RosterEntry>();

    static RosterData data
    {
        get
        {
            var text = Resources.LoadText(ResourcePath);
            if (_data != null && ReferenceEquals(text, _dataText)) return _data;
            _dataText = text;
            _data = text == null ? null : Json.FromJson<RosterData>(text.text);
            if (_data == null) { Log.Error("The roster could not be read."); _data = new RosterData(); }
            _data.ultraFighters ??= Array.Empty<string>();
            return _data;
        }
    }

    /// <summary>The fighter table the roster is made of.</summary>
    public static ConfigFighter table
    {
        get
        {
            if (ConfigDataManager.configFighter != null) return ConfigDataManager.configFighter;
            var text = Resources.LoadText(ConfigDataManager.FighterPath);
            if (_ownTable == null || !ReferenceEquals(text, _ownTableText))
            {
                _ownTableText = text;
                _ownTable = text == null ? null : Json.FromJson<ConfigFighter>(text.text);
                if (_ownTable == null) { Log.Error($"The fighter table '{ConfigDataManager.FighterPath}' could not be read."); _ownTable = new ConfigFighter(); }
            }
            return _ownTable;
        }
    }

    /// <summary>Every fighter, in table order.</summary>
    public static IReadOnlyList<RosterEntry> All
    {
        get
        {
            var t = table;
            var rows = t.records;
            bool same = ReferenceEquals(t, _builtFrom) && _entries.Length == rows.Count;
            for (int i = 0; same && i < rows.Count; i++) same = ReferenceEquals(_entries[i].record, rows[i]);
            if (!same)
            {
                var entries = new RosterEntry[rows.Count];
                for (int i = 0; i < entries.Length; i++)
                    entries[i] = i < _entries.Length && ReferenceEquals(_entries[i].record, rows[i]) ? _entries[i] : new RosterEntry(rows[i]);
                _entries = entries;
                _builtFrom = t;
            }
            return _entries;
        }
    }

    /// <summary>The fighter with this key, or null.</summary>
    public static RosterEntry Find(string key)
    {
        var list = All;
        for (int i = 0; i < list.Count; i++)
            if (list[i].key == key) return list[i];
        return null;
    }

    /// <summary>Level names (fighterName values) that also get the ultra effect.</summary>
    public static IReadOnlyList<string> ultraFighters => data.ultraFighters;

    public static bool IsUltraFighter(string fighterName)
    {
        var list = data.ultraFighters;
        for (int i = 0; i < list.Length; i++)
            if (list[i] == fighterName) return true;
        return false;
    }

    /// <summary>Forgets what was read so far (the next use reads it again).</summary>
    public static void Reload()
    {
        _data = null;
        _ownTable = null;
        _dataText = _ownTableText = null;
        _builtFrom = null;
        _entries = Array.Empty<RosterEntry>();
    }
}
