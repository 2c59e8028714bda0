using KiClash.Engine;

namespace KiClash;

/// <summary>The daily-login calendar: one entry per day the player opens the title menu, in order.
/// Read from the asset "Config/DailyRewardConfig".</summary>
public class DailyRewardConfig
{
    public const string ResourcePath = "Config/DailyRewardConfig";

    public List<DailyRewardConfigData> Record = new();

    /// <summary>The calendar from its asset, with <see cref="DailyRewardConfigData.DayIndex"/> set to each entry's
    /// position; null (logged) when the asset is missing or does not read.</summary>
    public static DailyRewardConfig Load()
    {
        var asset = Resources.LoadText(ResourcePath);
        if (asset == null) { Log.Error($"'{ResourcePath}' is missing."); return null; }
        var config = Json.FromJson<DailyRewardConfig>(asset.text);
        if (config == null) return null;
        config.Record ??= new List<DailyRewardConfigData>();
        config.Record.RemoveAll(r => r == null);
        for (int i = 0; i < config.Record.Count; i++) config.Record[i].DayIndex = i;
        return config;
    }
}

/// <summary>One calendar day.</summary>
public class DailyRewardConfigData
{
    /// <summary>The entry's position in the calendar (set when the calendar is loaded).</summary>
    public int DayIndex;
    /// <summary>Name of the picture shown for the day in the calendar dialog.</summary>
    public string Icon;
    public DailyRewardManager.DailyRewardType Reward;
    public int Amount;
}

// The calendar manager's own behaviour lives with the daily rewards; the kinds of reward are declared here
// because the calendar asset is made of them.
public partial class DailyRewardManager
{
    /// <summary>What a calendar day pays.</summary>
    public enum DailyRewardType
    {
        Diamond = 0,
        Gold = 1,
        Quill = 2,
        Girl_Orrin = 3,
        BlackRhune3 = 4,
    }
}
