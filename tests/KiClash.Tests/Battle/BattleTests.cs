using KiClash.Engine;
using Tessel;
using Xunit;

namespace KiClash.Tests.Battle;

/// <summary>A real battle scene from the shipped tables: the first fighter against the second on the first stage.</summary>
public abstract class BattleTest : EngineTest
{
    /// <summary>The id of a record of the shipped AI table, for a test whose opponent should need no fallback.</summary>
    protected const int ShippedAiRecord = 7;
    protected bool viewOpen;
    protected InGameManager manager => InGameManager.I;
    protected InGameGUI gui => InGameGUI.I;

    /// <summary>Loads the battle. With <paramref name="realViews"/> the opening waits for the real view manager
    /// instead of the test's <see cref="viewOpen"/> switch. <paramref name="profile"/> stores a difficulty in
    /// the player's profile and lets the match read it from there as the game does (by default the match
    /// reads <paramref name="difficulty"/>); without <paramref name="hintsSeen"/> the profile has not seen the
    /// fight's hints yet. The opponent's AI record is <paramref name="aiRecord"/>, else the first of the
    /// difficulty (the menus draw one of those before every match).</summary>
    protected void StartBattle(GameDifficult difficulty = GameDifficult.HARD, bool helpSeen = true, GameMode mode = GameMode.ARCADE,
        bool realViews = false, GameDifficult? profile = null, int npc = 1, bool hintsSeen = true, int? aiRecord = null)
    {
        BattleScene.EnsureTables();
        GameDataManager.I.ShowControlTutorial = helpSeen;
        GameDataManager.I.ShowTransformHint = GameDataManager.I.ShowUltimateHint = hintsSeen;
        if (!realViews) InGameManager.noViewOpen = () => !viewOpen;
        if (profile is { } stored)
        {
            DataManager.I.LoadSaveGameData();
            DataManager.I.saveData.gameDifficult = stored;
        }
        else InGameManager.profileDifficulty = () => difficulty;
        InGameManager.leaveScene = () => { };
        var gm = GameManager.I;
        gm.player = 0;
        gm.npc = npc;
        gm.map = 0;
        gm.gameMode = mode;
        gm.gameDifficult = difficulty;
        gm.enemyAILv = aiRecord ?? ConfigDataManager.configAI.GetAiLevel(difficulty)[0].id;
        SceneManager.Register(SceneIndex.Battle, "Battle", _ => BattleScene.Build());
        SceneManager.LoadScene(SceneIndex.Battle);
        Frames(1);
    }

    public override void Dispose()
    {
        Time.timeScale = 1f;
        base.Dispose();
    }
}

public sealed class OpeningSequenceTests : BattleTest
{
    [Fact]
    public void Ready_then_fight_then_both_fighters_are_released_3_5_s_after_the_first_wait()
    {
        StartBattle();
        Assert.Same(manager, FightLinks.battle);
        Assert.Same(gui, FightLinks.gui);
        Assert.Same(manager.npcP2, manager.playerP1._oppenent);
        Assert.Same(manager.playerP1, manager.npcP2._oppenent);

        host.RunSeconds(1.4f);
        Assert.False(gui.readyImg.shown);
        host.RunSeconds(0.2f); // 1.6 s: 0.5 + 1 passed
        Assert.True(gui.readyImg.shown);
        Assert.False(gui.fightImg.shown);
        host.RunSeconds(1.2f); // 2.8 s
        Assert.True(gui.fightImg.shown);
        Assert.True(manager.isOpening);
        Assert.False(gui.menuBtn);
        host.RunSeconds(0.6f); // 3.4 s: the fight banner's 0.8 s still runs
        Assert.True(manager.isOpening);
        host.RunSeconds(0.2f); // 3.6 s
        Assert.False(manager.isOpening);
        Assert.True(gui.menuBtn);
        Assert.True(GameManager.I.HavePlayGame);
    }

    [Fact]
    public void An_open_view_holds_the_sequence_until_it_closes()
    {
        viewOpen = true;
        StartBattle();
        host.RunSeconds(6f);
        Assert.False(gui.readyImg.shown);
        Assert.True(manager.isOpening);

        viewOpen = false;
        host.RunSeconds(0.9f);
        Assert.False(gui.readyImg.shown);
        host.RunSeconds(0.2f);
        Assert.True(gui.readyImg.shown);
        host.RunSeconds(2.1f);
        Assert.False(manager.isOpening);
    }

    [Fact]
    public void The_first_battle_marks_the_help_page_shown()
    {
        StartBattle(helpSeen: false);
        Assert.True(GameDataManager.I.ShowControlTutorial);
    }

    [Fact]
    public void A_revival_runs_ready_and_fight_again_and_counts()
    {
        StartBattle();
        host.RunSeconds(4f);
        manager.playerP1.HP = 0;
        manager.Reborn(0.5f);
        Assert.Equal(1, manager.RebornCounter);
        Assert.Equal(manager.playerP1.maxHP / 2, manager.playerP1.HP);
        Assert.True(manager.isOpening);
        host.RunSeconds(1.6f);
        Assert.True(gui.readyImg.shown);
        host.RunSeconds(2f);
        Assert.False(manager.isOpening);
    }
}

public sealed class HpFactorTests : BattleTest
{
    [Theory]
    [InlineData(GameDifficult.EASY, 1.25f, 0.5f)]
    [InlineData(GameDifficult.MEDIUM, 1.25f, 0.75f)]
    [InlineData(GameDifficult.HARD, 1f, 1f)]
    [InlineData(GameDifficult.HELL, 1f, 1.25f)]
    public void Both_fighters_take_their_factor_of_the_authored_hp(GameDifficult d, float player, float npc)
    {
        StartBattle(d);
        var records = ConfigDataManager.configFighter.records;
        var authoredP = CharacterInfo.LoadLevels(records[0].GetLevelData());
        var authoredN = CharacterInfo.LoadLevels(records[1].GetLevelData());
        for (int i = 0; i < authoredP.Length; i++)
            Assert.Equal((int)(authoredP[i].maxHP * player), manager.playerP1.levelPowerInfo[i].maxHP);
        for (int i = 0; i < authoredN.Length; i++)
            Assert.Equal((int)(authoredN[i].maxHP * npc), manager.npcP2.levelPowerInfo[i].maxHP);
    }

    [Fact]
    public void Copies_belong_to_one_fighter_so_a_twin_starts_from_the_authored_values()
    {
        BattleScene.EnsureTables();
        var record = ConfigDataManager.configFighter.records[0];
        int authored = CharacterInfo.LoadLevels(record.GetLevelData())[0].maxHP;
        var a = InGameManager.LoadLevels(record, 1.25f);
        var b = InGameManager.LoadLevels(record, 0.5f);
        Assert.Equal((int)(authored * 1.25f), a[0].maxHP);
        Assert.Equal((int)(authored * 0.5f), b[0].maxHP);
        Assert.NotSame(a[0], b[0]);
    }
}

public sealed class ProfileDifficultyTests : BattleTest
{
    [Theory]
    // difficulty stored in the profile, difficulty of the match -> the player's and the opponent's HP factors,
    // HP a 33-damage hit takes from the player
    [InlineData(GameDifficult.HELL, GameDifficult.EASY, 1f, 1.25f, 39)]
    [InlineData(GameDifficult.EASY, GameDifficult.HELL, 1.25f, 0.5f, 33)]
    [InlineData(GameDifficult.HARD, GameDifficult.HELL, 1f, 1f, 33)]
    public void Hp_and_damage_follow_the_profiles_difficulty_whatever_the_match_says(GameDifficult profile, GameDifficult match,
        float playerFactor, float npcFactor, int taken)
    {
        StartBattle(match, profile: profile, aiRecord: ShippedAiRecord);
        Assert.Equal(match, GameManager.I.gameDifficult);
        var records = ConfigDataManager.configFighter.records;
        var p = (PlayerControl)manager.playerP1;
        Assert.Equal((int)(CharacterInfo.LoadLevels(records[0].GetLevelData())[0].maxHP * playerFactor), p.maxHP);
        Assert.Equal((int)(CharacterInfo.LoadLevels(records[1].GetLevelData())[0].maxHP * npcFactor), manager.npcP2.maxHP);

        host.RunSeconds(4f);
        int before = p.HP;
        p.OnGetDame(33);
        Assert.Equal(before - taken, p.HP);
    }
}

public sealed class AfterTheFallTests : BattleTest
{
    [Fact]
    public void A_win_frames_both_fighters_for_6_s_then_opens_the_result_screen()
    {
        int left = 0;
        StartBattle();
        InGameManager.leaveScene = () => left++;
        host.RunSeconds(4f);
        gui.ActEndFight(true);
        Assert.False(gui.menuBtn);
        host.RunSeconds(5.9f);
        Assert.Equal(ViewIndex.EmptyView, ViewManager.I.currentViewIndex);
        host.RunSeconds(0.2f);
        Assert.Equal(ViewIndex.RewardView, ViewManager.I.currentViewIndex);
        Assert.Equal(0, left); // the result screen is the way out now
    }

    [Fact]
    public void In_survival_the_next_opponent_arrives_30_above_the_fallen_one_and_the_body_goes_3_s_after_it_fights()
    {
        StartBattle();
        GameManager.I.gameMode = GameMode.SURVIVAL;
        host.RunSeconds(4f);
        var fallen = manager.npcP2;
        var at = fallen.transform.position;
        gui.ActShowNewEnemy();
        host.RunSeconds(2f);
        Assert.Same(fallen, manager.npcP2); // waits for the body to land
        gui.startShowDeadOne = true;
        host.RunSeconds(1.1f);
        var next = manager.npcP2;
        Assert.NotSame(fallen, next);
        Assert.Equal(at.Y + 30f, next.transform.position.Y, 1);
        Assert.Same(next, manager.playerP1._oppenent);
        Assert.True(fallen.gameObject.isAlive);
        host.RunSeconds(6f);
        Assert.False(fallen.gameObject.isAlive);
        Assert.Contains(1, GameManager.I.arcadeLastEnemy);
    }
}
