using System.Collections;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// Loads the five data tables once at boot and keeps them for the whole run in static holders. The tables load
/// in a fixed order; a table whose asset is missing (or does not read) stops the sequence there: it is logged
/// and the holder is tested again every frame, so nothing after it in the boot order runs.
/// </summary>
public sealed class ConfigDataManager : SingletonMono<ConfigDataManager>
{
    public const string BattleMapPath = "DataTable/ConfigBattleMap";
    public const string FighterPath = "DataTable/ConfigFighter";
    public const string AIPath = "DataTable/ConfigAI";
    public const string GameModePath = "DataTable/ConfigGameMode";
    public const string DailyMissionPath = "DataTable/ConfigDailyMission";

    public static ConfigBattleMap configBattleMap;
    public static ConfigFighter configFighter;
    public static ConfigAI configAI;
    public static ConfigGameMode configGameMode;
    public static ConfigDailyMission configDailyMission;

    /// <summary>True once every table is in place.</summary>
    public static bool isLoaded => configBattleMap != null && configFighter != null && configAI != null
        && configGameMode != null && configDailyMission != null;

    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);

    /// <summary>Starts the load sequence; <paramref name="callBack"/> runs once all five tables are in place.</summary>
    public void Init(Action callBack) => StartCoroutine(LoadSequence(callBack), "LoadTables");

    IEnumerator LoadSequence(Action callBack)
    {
        configBattleMap = LoadTable<ConfigBattleMap>(BattleMapPath);
        while (configBattleMap == null) yield return null;
        configFighter = LoadTable<ConfigFighter>(FighterPath);
        while (configFighter == null) yield return null;
        configAI = LoadTable<ConfigAI>(AIPath);
        while (configAI == null) yield return null;
        configGameMode = LoadTable<ConfigGameMode>(GameModePath);
        while (configGameMode == null) yield return null;
        configDailyMission = LoadTable<ConfigDailyMission>(DailyMissionPath);
        while (configDailyMission == null) yield return null;

        Log.Info("Data tables loaded");
        callBack?.Invoke();
        yield return null;
    }

    /// <summary>A table read from its JSON asset; null (logged) when the asset is missing or does not read as the table.</summary>
    public static T LoadTable<T>(string path) where T : class
    {
        var asset = Resources.LoadText(path);
        if (asset == null)
        {
            Log.Error($"Data table '{path}' is missing; boot stops here.");
            return null;
        }
        // The fighter table is read row by row: a bad price costs that fighter its sale, not the boot.
        var table = typeof(T) == typeof(ConfigFighter) ? ConfigFighter.Read(asset.text, path) as T : Json.FromJson<T>(asset.text);
        if (table == null && typeof(T) == typeof(ConfigFighter)) return null;
        if (table == null) Log.Error($"Data table '{path}' does not read as a {typeof(T).Name}; boot stops here.");
        return table;
    }

    /// <summary>Forgets the tables (tests load other assets).</summary>
    internal static void Clear()
    {
        configBattleMap = null; configFighter = null; configAI = null; configGameMode = null; configDailyMission = null;
    }
}
