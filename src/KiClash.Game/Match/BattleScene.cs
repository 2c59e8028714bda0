using KiClash.Content;
using KiClash.Engine;

namespace KiClash;

/// <summary>The battle scene: stage templates, fighter templates, camera, HUD, on-screen controls and the match manager.</summary>
public static class BattleScene
{
    /// <summary>Canvas pixels kept free between the HUD's panels and the highest fighter.</summary>
    const float HudClearance = 10f;

    /// <summary>Registers the scene under its build index.</summary>
    public static void Register() => SceneManager.Register(SceneIndex.Battle, "Battle", _ => Build());

    /// <summary>Makes sure the tables and the game manager are there, then fills the active scene with the match.</summary>
    public static InGameManager Build()
    {
        FightLinks.Reset();
        EnsureTables();
        FighterTemplate.Register();
        if (Resources.Load<Prefab>(AiTemplate.Path) == null) AiTemplate.Register();
        RegisterStages();
        GameControls.UseDefaultBindings();
        SoundBank.WarmUp();
        _ = ViewManager.I;
        FightLinks.settings = BattleSettings.Instance;

        var gui = new GameObject("InGameGUI").AddComponent<InGameGUI>();
        var manager = new GameObject("InGameManager").AddComponent<InGameManager>();
        manager.cameraFx = CameraFxHandle.BuildRig();
        manager.cameraFx.hudTopInset = InGameGUI.PanelsBottom + HudClearance;
        gui.onScreenControls = GameControls.BuildOnScreenLayout(null);
        gui.p1Name = DisplayName(GameManager.I.player);
        gui.p2Name = DisplayName(GameManager.I.npc);
        return manager;
    }

    static string DisplayName(int index)
    {
        var records = ConfigDataManager.configFighter.records;
        return (uint)index < (uint)records.Count ? (records[index].display_name ?? records[index].name).ToUpperInvariant() : "";
    }

    /// <summary>The data tables, read at once when the scene starts without the boot.</summary>
    public static void EnsureTables()
    {
        ConfigDataManager.configBattleMap ??= ConfigDataManager.LoadTable<ConfigBattleMap>(ConfigDataManager.BattleMapPath);
        ConfigDataManager.configFighter ??= ConfigDataManager.LoadTable<ConfigFighter>(ConfigDataManager.FighterPath);
        ConfigDataManager.configAI ??= ConfigDataManager.LoadTable<ConfigAI>(ConfigDataManager.AIPath);
        ConfigDataManager.configGameMode ??= ConfigDataManager.LoadTable<ConfigGameMode>(ConfigDataManager.GameModePath);
        ConfigDataManager.configDailyMission ??= ConfigDataManager.LoadTable<ConfigDailyMission>(ConfigDataManager.DailyMissionPath);
    }

    /// <summary>"Map/Stage1" to "Map/Stage4", one per stage theme.</summary>
    public static void RegisterStages()
    {
        Practice.FirstStage.Register();
        for (int theme = 1; theme <= 3; theme++)
        {
            string path = "Map/Stage" + (theme + 1);
            int t = theme;
            if (Resources.Load<Prefab>(path) == null) Resources.RegisterPrefab(path, () => BuildStage(t));
        }
    }

    static GameObject BuildStage(int theme)
    {
        var go = new GameObject("Stage" + (theme + 1)) { tag = MapInfo.Tag };
        var map = go.AddComponent<MapInfo>();
        var (left, right, sky, ground) = StageArt.Bounds(theme);
        map.left = left; map.right = right; map.sky = sky; map.ground = ground;
        map.dustColor = new Color(0.72f, 0.62f, 0.5f, 0.85f);
        float standY = ground + FighterTemplate.DefaultHeight * 0.5f;
        map.p1SpawmPoint = Spawn(go, "P1_SPAWN", new System.Numerics.Vector2(-Practice.FirstStage.SpawnHalfGap, standY));
        map.p2SpawmPoint = Spawn(go, "P2_SPAWN", new System.Numerics.Vector2(Practice.FirstStage.SpawnHalfGap, standY));
        StageArt.Build(go.transform, theme);
        return go;
    }

    static Transform Spawn(GameObject stage, string name, System.Numerics.Vector2 at)
    {
        var t = new GameObject(name, stage.transform).transform;
        t.localPosition = at;
        return t;
    }

    /// <summary>Sets the game manager up for one match from roster keys and names (null: the defaults).</summary>
    public static void SetUpMatch(string playerKey, string npcKey, int map, GameMode mode, GameDifficult difficulty)
    {
        EnsureTables();
        // Started without the boot: the save store comes up here, so the help page shows only once.
        GameManager.StartSaveStore();
        var gm = GameManager.I;
        gm.gameMode = mode;
        gm.gameDifficult = difficulty;
        if (DataManager.I.saveData != null) DataManager.I.saveData.gameDifficult = difficulty;
        gm.player = Math.Max(0, IndexOf(playerKey, 0));
        gm.npc = Math.Max(0, IndexOf(npcKey, -1));
        if (npcKey == null || gm.npc == gm.player && IndexOf(npcKey, -1) < 0) gm.RandomNewEnemy();
        else gm.RandomEnemyAI();
        gm.map = Math.Clamp(map, 0, ConfigDataManager.configBattleMap.records.Count - 1);
    }

    static int IndexOf(string key, int fallback)
    {
        int i = ConfigDataManager.configFighter.IndexOf(key);
        return i >= 0 ? i : fallback;
    }

    /// <summary>The player's switches, as the fighters read them.</summary>
    sealed class BattleSettings : IFightSettings
    {
        public static readonly BattleSettings Instance = new();
        public bool isSoundOn => DataManager.I.isSoundOn;
        public bool isVibrateOn => DataManager.I.isVibrateOn;
        // The same stored difficulty as the HP factors, so one fight never scales by two difficulties.
        public bool isHellDifficulty => InGameManager.profileDifficulty() == GameDifficult.HELL;
    }
}
