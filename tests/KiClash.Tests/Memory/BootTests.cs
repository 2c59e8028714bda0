using System.Text.Json;
using KiClash.Engine;
using Tessel;
using Xunit;

namespace KiClash.Tests;

public class BootTests : MemoryTest
{
    readonly List<string> steps = new();
    double gameStateAt = -1, mainMenuAt = -1;

    public BootTests() => WatchBoot();

    /// <summary>Records when the boot starts the game state and opens the main menu.</summary>
    void WatchBoot()
    {
        BootGameManager.initGameState = callback =>
        {
            steps.Add($"game state: tables {ConfigDataManager.isLoaded}, profile {DataManager.IsInstanceValid && DataManager.I.saveData != null}");
            gameStateAt = Time.unscaledTimeAsDouble;
            GameManager.InitGameState(callback);
        };
        BootGameManager.showMainMenu = index =>
        {
            steps.Add($"main menu {index}");
            mainMenuAt = Time.unscaledTimeAsDouble;
            BootGameManager.LoadSceneIfThere(index);
        };
    }

    [Fact]
    public void The_splash_hands_over_to_the_boot_which_loads_tables_profile_and_store_in_order()
    {
        // No main scene: the boot scene stays at the end.
        Boot.SplashScene.Register();
        Boot.BootScene.Register();
        SceneManager.LoadScene(SceneIndex.SplashScene);
        Frames(1);
        Assert.Equal(SceneIndex.SplashScene, SceneManager.activeScene.buildIndex);
        Assert.False(File.Exists(MainFile));

        Frames(3);
        Assert.Equal(SceneIndex.BootScene, SceneManager.activeScene.buildIndex);
        Assert.Equal(30, Application.targetFrameRate);
        Assert.Equal(new[] { "game state: tables True, profile True" }, steps);
        Assert.True(File.Exists(MainFile));

        host.RunSeconds(0.6f);
        Assert.Equal(new[] { "game state: tables True, profile True", "main menu 3" }, steps);
        Assert.InRange(mainMenuAt - gameStateAt, 0.5, 0.55);

        // No main scene yet: the boot scene stays, and the first menu visit of the day has written the profile.
        host.RunSeconds(1f);
        Assert.Equal(SceneIndex.BootScene, SceneManager.activeScene.buildIndex);
        Assert.Equal(1, DataManager.I.saveData.playedDay);
        PlayerPrefs.Reset();
        Assert.True(PlayerPrefs.GetString(DataManager.SAVE_GAME_DATA).Length > 100);
        Assert.Empty(errors);
    }

    [Fact]
    public void The_boot_registers_the_five_records_restores_them_and_saves_once()
    {
        SceneManager.Register(SceneIndex.BootScene, "Boot", Boot.BootScene.Build);
        SceneManager.LoadScene(SceneIndex.BootScene);
        Frames(2);
        var doc = JsonDocument.Parse(Unscramble(File.ReadAllBytes(MainFile), DeviceId)).RootElement;
        Assert.Equal(new[] { "game_data", "gift_code", "noel_gift", "dailyreward", "tournament" },
            doc.GetProperty("_keys").EnumerateArray().Select(k => k.GetString()));
        Assert.False(File.Exists(BackupFile));

        // The next start restores the records, and its boot save keeps this run's file as the backup.
        GameDataManager.I.ShowControlTutorial = true;
        SaveGameManager.I.Save(true, true);
        GameDataManager.I.SetData("");
        SaveGameManager.I.Clear();
        SceneManager.LoadScene(SceneIndex.BootScene);
        Frames(2);
        Assert.True(GameDataManager.I.ShowControlTutorial);
        Assert.True(File.Exists(BackupFile));
    }

    [Fact]
    public void A_missing_table_stops_the_boot_before_the_profile_and_the_store()
    {
        var root = Path.Combine(dataDir, "Resources", "DataTable");
        Directory.CreateDirectory(root);
        File.Copy(Path.Combine(Application.assetsPath, "Resources", "DataTable", "ConfigBattleMap.json"), Path.Combine(root, "ConfigBattleMap.json"));
        Resources.root = Path.Combine(dataDir, "Resources");
        ExpectError("Data table 'DataTable/ConfigFighter' is missing; boot stops here.");

        SceneManager.Register(SceneIndex.BootScene, "Boot", Boot.BootScene.Build);
        SceneManager.LoadScene(SceneIndex.BootScene);
        host.RunSeconds(3f);

        Assert.Empty(steps);
        Assert.False(DataManager.IsInstanceValid);
        Assert.False(File.Exists(MainFile));
        Assert.Single(errors, e => e.Contains("DataTable/ConfigFighter"));
        Assert.Equal(BootGameManager.Step.Tables, SceneManager.FindObjectOfType<BootGameManager>().step);
    }

    [Fact]
    public void With_a_main_scene_registered_the_boot_opens_it()
    {
        bool built = false;
        // The stand-in main scene builds nothing of its own; the title menu the boot then asks for comes from
        // the interface's own templates (a build without them says so).
        ExpectError("No template at 'MenuView'.", required: false);
        ExpectError("[ViewManager] Not found MenuView", required: false);
        SceneManager.Register(SceneIndex.MainScene, "Main", _ => built = true);
        SceneManager.Register(SceneIndex.BootScene, "Boot", Boot.BootScene.Build);
        SceneManager.LoadScene(SceneIndex.BootScene);
        host.RunSeconds(1f);
        Assert.True(built);
        Assert.Equal(SceneIndex.MainScene, SceneManager.activeScene.buildIndex);
        // The state-holding managers live on.
        Assert.True(DataManager.IsInstanceValid && ConfigDataManager.IsInstanceValid);
        // The title menu's first set-up of the day has started the profile's first day.
        Assert.Equal(1, DataManager.I.saveData.playedDay);
    }
}
