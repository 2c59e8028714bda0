/*
 * Runs the game state's start against a real save file and then its reaction to scene loads. The
 * first class simulates an earlier run, calls game.Init and checks, through recorded steps, that
 * the callback, the load, the save and the tournament preparation come in that order. The second
 * registers stub scenes and probe views, loads scenes and checks which view becomes current. Both
 * take the game object from GameStateTest, and the managers they inspect are shared singletons, so
 * setup has to empty or reset what an earlier step left in them.
 */
using System.Text.Json;
using KiClash.Engine;
using Tessel;
using Xunit;

namespace KiClash.Tests.Match;

public class GameStateStartTests : GameStateTest
{
    /// <summary>
    /// Reads the keys back from the file and not from the manager, so the assertions cover what was
    /// written, in its stored order. It throws if no save file exists yet.
    /// </summary>
    string[] StoredKeys()
    {
        var doc = JsonDocument.Parse(Unscramble(File.ReadAllBytes(MainFile), DeviceId)).RootElement;
        return doc.GetProperty("_keys").EnumerateArray().Select(k => k.GetString()).ToArray();
    }

    [Fact]
    public void Init_runs_the_callback_first_then_registers_loads_saves_and_prepares_the_tournament()
    {
        // A previous run left a store with a gift code and a tournament in round 2.
        GameManager.StartSaveStore();
        GiftCodeManager.I.mSaveData.UsedGiftCode.Add("ABCDEFGH");
        TournamentManager.I.mSaveGameData.Round = 2;
        SaveGameManager.I.Save(true, true);
        // Kept to compare with the backup later: a save moves the former main file there, so equal
        // bytes show that Init has saved by then.
        var previous = File.ReadAllBytes(MainFile);
        // The managers live on in this process, so registrations and data are dropped here.
        // Otherwise the round and gift code checked below could be leftovers instead of values
        // loaded from the file.
        SaveGameManager.I.Clear();
        GiftCodeManager.I.SetData("");
        TournamentManager.I.SetData("");

        var steps = new List<string>();
        // The text is built when the hook runs, so it captures the state at that moment: the round
        // shows that loading is done, the backup that saving is done.
        GameManager.initTournament = () => steps.Add(
            $"tournament: round {TournamentManager.I.GetRound()}, saved {File.Exists(BackupFile) && File.ReadAllBytes(BackupFile).SequenceEqual(previous)}");
        // Set to something other than the menu, so that MenuView in the callback's step proves
        // Init resets the view before it calls back.
        game.defaultViewIndex = ViewIndex.SelectModeView;
        game.Init(() => steps.Add($"callback: {SaveGameManager.I.mMandatory.Count} registered, view {game.defaultViewIndex}"));

        Assert.Equal(new[] { "callback: 0 registered, view MenuView", "tournament: round 2, saved True" }, steps);
        Assert.Equal(new[] { "game_data", "gift_code", "noel_gift", "dailyreward", "tournament" }, SaveGameManager.I.mMandatory.Keys);
        Assert.Equal(new[] { "game_data", "gift_code", "noel_gift", "dailyreward", "tournament" }, StoredKeys());
        Assert.Equal(new[] { "ABCDEFGH" }, GiftCodeManager.I.mSaveData.UsedGiftCode);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_first_start_writes_every_record_from_its_defaults()
    {
        game.Init(null);
        // There was no earlier main file to keep, so the first save leaves no backup.
        Assert.False(File.Exists(BackupFile));
        Assert.Equal(5, StoredKeys().Length);
        Assert.Equal(new[] { false, false, false, false }, TournamentManager.I.mSaveGameData.IsFirstWinMode);
        Assert.False(TournamentManager.I.IsOnTournament());
        // RoundtripKind keeps the UTC or local marking of the stored text, which ToUniversalTime
        // needs. The claim lies 24 hours ahead, with six minutes of tolerance either way.
        Assert.True(DateTime.TryParse(NoelGiftManager.I.mSaveData.ClaimedDay, null, System.Globalization.DateTimeStyles.RoundtripKind, out var claim));
        Assert.InRange((claim.ToUniversalTime() - DateTime.UtcNow).TotalHours, 23.9, 24.1);
        // A fresh calendar starts today, so the first day opens nothing by itself.
        Assert.Equal(DailyRewardManager.Today(), DailyRewardManager.I.mData.LastClaimDay);
    }
}

public class GameStateSceneTests : GameStateTest
{
    public GameStateSceneTests()
    {
        // The log is static while xUnit builds a new instance for each test, so entries of an
        // earlier test would otherwise remain.
        ProbeView.log.Clear();
        foreach (var v in new[] { ViewIndex.MenuView, ViewIndex.SelectModeView, ViewIndex.PrepareFightView, ViewIndex.TournamentMainView })
            ProbeView.Register(v);
        SceneManager.Register(SceneIndex.MainScene, "Main", _ => { });
        SceneManager.Register(SceneIndex.Battle, "Battle", _ => { });
        SceneManager.Register(SceneIndex.EmptyScene, "Empty", _ => { });
        _ = game;
    }

    /// <summary>
    /// Gives the load two frames to take effect, then waits for a running view switch to finish.
    /// Without a ViewManager there is nothing to wait for, so the wait ends at once.
    /// </summary>
    void Load(int scene)
    {
        SceneManager.LoadScene(scene);
        Frames(2);
        host.RunUntil(() => !ViewManager.IsInstanceValid || !ViewManager.I.isSwitching, 120);
    }

    [Theory]
    [InlineData(ViewIndex.MenuView)]
    [InlineData(ViewIndex.PrepareFightView)]
    [InlineData(ViewIndex.TournamentMainView)]
    public void Loading_the_main_scene_opens_the_default_view_and_then_lifts_the_cover(ViewIndex view)
    {
        game.defaultViewIndex = view;
        var cover = GlobalGUI.I.loadMainMenu;
        cover.ShowBackground(SceneIndex.MainScene);
        host.RunUntil(() => SceneManager.activeScene.buildIndex == SceneIndex.MainScene, 200);
        // The scene becomes active before its view does, so the view needs a wait of its own. The
        // label is compared because the probe views share one type.
        host.RunUntil(() => ViewManager.IsInstanceValid && ViewManager.I.currentView is ProbeView { label: var l } && l == view.ToString(), 200);
        Assert.Equal(view, ViewManager.I.currentView.viewID);
        host.RunSeconds(0.5f);
        Assert.False(cover.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(SceneIndex.Battle)]
    [InlineData(SceneIndex.EmptyScene)]
    public void Other_scenes_leave_the_views_alone(int scene)
    {
        game.defaultViewIndex = ViewIndex.PrepareFightView;
        Load(scene);
        Assert.DoesNotContain(ProbeView.log, e => e.EndsWith(":PrepareFightView"));

        // Back from a fight: the reset's view is the one the main scene opens.
        game.ClearToMenu();
        // ClearToMenu has replaced the PrepareFightView set above, so SelectModeView here can only
        // come from the reset.
        Load(SceneIndex.MainScene);
        Assert.Equal(ViewIndex.SelectModeView, ViewManager.I.currentView.viewID);
    }
}
