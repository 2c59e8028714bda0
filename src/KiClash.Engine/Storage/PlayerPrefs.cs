namespace KiClash.Engine;

/// <summary>Persistent key-value store (placeholder until storage lands).</summary>
public static class PlayerPrefs
{
    public static void Save() { }
}
