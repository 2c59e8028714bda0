using KiClash.Engine;

namespace KiClash;

/// <summary>One fighter of the roster: its key, the name shown, and its power levels' asset names, lowest first.</summary>
public sealed class RosterEntry
{
    public string key = "";
    public string displayName = "";
    public string[] levels = Array.Empty<string>();
}

/// <summary>The roster as read from "Roster": the fighters and the forms that also get the ultra effect.</summary>
public sealed class RosterData
{
    public string[] ultraFighters = Array.Empty<string>();
    public RosterEntry[] fighters = Array.Empty<RosterEntry>();
}

/// <summary>Every fighter of the game, from assets/Resources/Roster.json.</summary>
public static class Roster
{
    public const string ResourcePath = "Roster";
    static RosterData _data;

    static RosterData data
    {
        get
        {
            if (_data != null) return _data;
            var text = Resources.LoadText(ResourcePath);
            _data = text == null ? null : Json.FromJson<RosterData>(text.text);
            if (_data == null) { Log.Error("The roster could not be read."); _data = new RosterData(); }
            return _data;
        }
    }

    public static IReadOnlyList<RosterEntry> All => data.fighters;

    /// <summary>The fighter with this key, or null.</summary>
    public static RosterEntry Find(string key)
    {
        var list = data.fighters;
        for (int i = 0; i < list.Length; i++)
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

    /// <summary>Forgets the roster read so far (the next use reads it again).</summary>
    public static void Reload() => _data = null;
}
