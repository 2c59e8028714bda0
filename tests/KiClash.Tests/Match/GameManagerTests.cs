/*
 * Checks which opponent, stage and AI record GameManager draws, what a fight pays and what each
 * reset leaves behind. GameStateTest first replaces the static configuration tables with small
 * ones whose ids and rewards are computed from their indexes, so a test can tell from a number
 * which row was used. The draws are random, so most tests here repeat them and compare the set of
 * results with the exact set allowed, which shows a forbidden value as well as a missing one.
 * State that a call changes is set again inside the loop before the next draw.
 */
using System.Text.Json;
using KiClash.Engine;
using Tessel;
using Xunit;

namespace KiClash.Tests.Match;

/// <summary>A small roster and AI table: eight fighters, two of them not yet released, two AI records per difficulty.</summary>
public abstract class GameStateTest : MemoryTest
{
    /// <summary>
    /// Indexes into the roster below. Without them 0, 1, 3, 4, 5 and 7 can be drawn, and the sets
    /// expected by the tests are these less the player and, in survival, those already beaten.
    /// </summary>
    protected const int ComingSoonA = 2, ComingSoonB = 6;
    protected GameManager game => GameManager.I;

    protected GameStateTest()
    {
        var fighters = new ConfigFighter();
        for (int i = 0; i < 8; i++)
            fighters.records.Add(new ConfigFighterRecord
            {
                name = "F" + i,
                price_type = i == ComingSoonA || i == ComingSoonB ? CurrencyType.COMMING_SOON : CurrencyType.PELL,
            });
        ConfigDataManager.configFighter = fighters;

        var ai = new ConfigAI { primaryKeyName = "id" };
        for (int d = 0; d < 4; d++)
            for (int k = 0; k < 2; k++) ai.records.Add(new ConfigAIRecord { id = 100 * (d + 1) + k, diffcult = d });
        ConfigDataManager.configAI = ai;

        var maps = new ConfigBattleMap();
        for (int i = 0; i < 3; i++) maps.records.Add(new ConfigBattleMapRecord { id = i, name = "M" + i });
        ConfigDataManager.configBattleMap = maps;

        // The id is the mode plus six per difficulty, and the reward carries the mode in its tens
        // and the difficulty in its units: mode 3 at difficulty 2 is id 15 and pays 42. A lookup
        // that hits the wrong row therefore gives a visibly wrong sum.
        var modes = new ConfigGameMode { primaryKeyName = "id" };
        for (int d = 0; d < 4; d++)
            for (int m = 0; m < 6; m++)
                modes.records.Add(new ConfigGameModeRecord { id = m + 6 * d, reward = 10 * (m + 1) + d, difficult = d });
        ConfigDataManager.configGameMode = modes;

        TournamentManager.I.SetData("");
        NoelGiftManager.I.SetData("");
        DailyRewardManager.I.SetData("");
        ProbeView.Register(ViewIndex.PrepareFightView);
        // With a fixed seed the draws repeat from run to run. The tests that expect to see each
        // allowed value within 60 to 100 draws would otherwise depend on luck.
        Rand.InitState(7);
    }


    /// <summary>
    /// Inverts the ids given in the constructor: difficulty 2 has the records 300 and 301, and
    /// either divided by 100 gives 3, which is 2 + 1.
    /// </summary>
    protected static bool IsDifficulty(int aiId, GameDifficult d) => aiId / 100 == (int)d + 1;
}

public class GameManagerDrawTests : GameStateTest
{
    [Theory]
    // mode, draws a new opponent, draws a new AI record
    [InlineData(GameMode.ARCADE, true, true)]
    [InlineData(GameMode.SURVIVAL, true, true)]
    [InlineData(GameMode.VERSUS, false, true)]
    [InlineData(GameMode.TRANING, false, false)]
    [InlineData(GameMode.TOWER, false, false)]
    public void Play_draws_what_the_mode_leaves_open_and_opens_the_pre_fight_screen(GameMode mode, bool drawsOpponent, bool drawsAI)
    {
        game.gameMode = mode;
        game.gameDifficult = GameDifficult.HARD;
        game.player = 0;
        var seenNpc = new HashSet<int>();
        for (int round = 0; round < 60; round++)
        {
            // Known values go in before each round, so that a mode which draws nothing is seen to
            // leave them alone. -1 is no id in the AI table.
            game.npc = 5;
            game.map = 1;
            game.enemyAILv = -1;
            game.OnPlay();
            seenNpc.Add(game.npc);
            // The stage stays as chosen in each of these modes: OnPlay does not draw one.
            Assert.Equal(1, game.map);
            if (drawsAI) Assert.True(IsDifficulty(game.enemyAILv, GameDifficult.HARD), $"AI {game.enemyAILv}");
            else Assert.Equal(-1, game.enemyAILv);
            Assert.Equal(ViewIndex.PrepareFightView, ViewManager.I.currentViewIndex);
        }
        if (drawsOpponent) Assert.Equal(new[] { 1, 3, 4, 5, 7 }, seenNpc.Order());
        else Assert.Equal(new[] { 5 }, seenNpc);
    }

    /// <summary>
    /// The rows for rounds 0 and 1 keep the chosen difficulty, those for rounds 2 and 3 go one step
    /// up: EASY becomes MEDIUM and HARD becomes HELL.
    /// </summary>
    [Theory]
    [InlineData(GameDifficult.EASY, 0, GameDifficult.EASY)]
    [InlineData(GameDifficult.EASY, 2, GameDifficult.MEDIUM)]
    [InlineData(GameDifficult.HARD, 1, GameDifficult.HARD)]
    [InlineData(GameDifficult.HARD, 3, GameDifficult.HELL)]
    public void A_tournament_fight_takes_the_brackets_opponent_and_the_rounds_AI_difficulty(GameDifficult difficult, int round, GameDifficult aiLevel)
    {
        // The player (F0) has won every earlier match; the opponent is the second-to-last of the round's field.
        var names = new[] { "F1", "F3", "F4", "F5", "F7", "F1", "F3", "F4", "F5", "F7", "F1", "F3", "F4", "F5", "F7", "F0" };
        var results = new List<int>();
        int matches = 8;
        // Builds the results of the rounds already played, with half as many matches each time:
        // for round 2 that is 8 + 4 = 12 entries. The last match of each round gets 0, which sends
        // F0 on, and the check on the field's last name confirms it.
        for (int r = 0; r < round; r++, matches /= 2)
            for (int m = 0; m < matches; m++) results.Add(m == matches - 1 ? 0 : 1);
        TournamentManager.I.SetData(JsonSerializer.Serialize(new { FighterListIndex = names, ResultList = results, Round = round }, new JsonSerializerOptions { IncludeFields = true }));
        var field = TournamentManager.I.GetFighterListAtRound(round);
        Assert.Equal("F0", field[^1]);

        game.gameMode = GameMode.TOURNAMENT;
        game.gameDifficult = difficult;
        game.npc = 0;
        game.OnPlay();
        // The names are "F" and the roster index, so cutting the first letter gives the number: at
        // round 0 the second-to-last name is F7 and the opponent must be 7.
        Assert.Equal(int.Parse(field[^2][1..]), game.npc);
        Assert.True(IsDifficulty(game.enemyAILv, aiLevel), $"AI {game.enemyAILv}");
    }

    [Fact]
    public void A_stage_draw_covers_every_stage_and_no_other()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 100; i++) { game.RandomMap(); seen.Add(game.map); }
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
    }
}

public class SurvivalTests : GameStateTest
{
    [Theory]
    // player, fighters beaten before the current one (current last) -> the only opponents the next draw may give
    [InlineData(0, "1", "3,4,5,7")]
    [InlineData(3, "1,4", "0,5,7")]
    [InlineData(7, "0,1,3", "4,5")]
    [InlineData(0, "1,3,4", "5,7")]
    public void The_next_opponent_is_never_the_player_unreleased_or_already_beaten(int player, string beatenSoFar, string allowed)
    {
        var beaten = beatenSoFar.Split(',').Select(int.Parse).ToList();
        var allowedSet = allowed.Split(',').Select(int.Parse).ToHashSet();
        var seen = new HashSet<int>();
        game.gameMode = GameMode.SURVIVAL;
        for (int round = 0; round < 80; round++)
        {
            game.player = player;
            game.arcadeLastEnemy.Clear();
            // The list gets the earlier opponents only, and the current one goes into npc, because
            // NextEnemy adds npc to the list before it draws. For "1,4" the list starts as 1 with
            // npc at 4, ends as 1, 4, and leaves 0, 5 and 7 for player 3.
            game.arcadeLastEnemy.AddRange(beaten.Take(beaten.Count - 1));
            game.npc = beaten[^1];
            game.defaultViewIndex = ViewIndex.MenuView;
            game.NextEnemy();
            Assert.Equal(beaten, game.arcadeLastEnemy);
            Assert.Contains(game.npc, allowedSet);
            Assert.InRange(game.map, 0, 2);
            Assert.Equal(ViewIndex.PrepareFightView, game.defaultViewIndex);
            seen.Add(game.npc);
        }
        Assert.Equal(allowedSet.Order(), seen.Order());
    }

    [Fact]
    public void A_run_ends_when_the_fifth_opponent_falls()
    {
        game.gameMode = GameMode.SURVIVAL;
        game.player = 0;
        game.RandomNewEnemy();
        var faced = new List<int> { game.npc };
        int fights = 1;
        // The end is asked for while the opponent just beaten is still in npc and not yet in the
        // list, so the fifth fight ends the run with four in the list. The roster has just five
        // opponents for player 0, so a sixth draw would have nobody left.
        while (!game.CheckEndSurvivalMode())
        {
            game.NextEnemy();
            faced.Add(game.npc);
            fights++;
        }
        Assert.Equal(5, fights);
        Assert.Equal(5, faced.Distinct().Count());
        Assert.DoesNotContain(0, faced);
        Assert.DoesNotContain(ComingSoonA, faced);
        Assert.DoesNotContain(ComingSoonB, faced);
    }

    [Theory]
    // beaten before the fight ended -> multiple of the mode's reward
    [InlineData(0, 0)]   // lost to the first
    [InlineData(1, 5)]   // lost to the second
    [InlineData(2, 20)]
    [InlineData(3, 40)]
    [InlineData(4, 60)]  // lost to the fifth, or won the run
    public void Survival_pays_by_the_opponents_beaten(int beaten, int factor)
    {
        game.gameMode = GameMode.SURVIVAL;
        game.gameDifficult = GameDifficult.MEDIUM;
        // Only the number of entries matters for the pay; the indexes themselves are arbitrary.
        for (int i = 0; i < beaten; i++) game.arcadeLastEnemy.Add(i);
        // Adding 6 selects the row for MEDIUM, one difficulty up. The factor multiplies that
        // reward, so a run lost to the first opponent pays nothing.
        int reward = ConfigDataManager.configGameMode.GetRecord((int)GameMode.SURVIVAL + 6).reward;
        Assert.Equal(factor * reward, game.GetPellReward());
    }

    [Theory]
    [InlineData(GameMode.ARCADE, GameDifficult.EASY)]
    [InlineData(GameMode.VERSUS, GameDifficult.HELL)]
    [InlineData(GameMode.TOURNAMENT, GameDifficult.HARD)]
    public void Other_modes_pay_their_rows_reward_whatever_was_beaten(GameMode mode, GameDifficult difficult)
    {
        game.gameMode = mode;
        game.gameDifficult = difficult;
        // Two beaten opponents would multiply the pay by 20 in survival; here they must make no
        // difference. The expected sum repeats the formula from the constructor.
        game.arcadeLastEnemy.AddRange(new[] { 1, 3 });
        Assert.Equal(10 * ((int)mode + 1) + (int)difficult, game.GetPellReward());
    }
}

public class GameManagerResetTests : GameStateTest
{
    /// <summary>
    /// Gives each field a value that a reset would visibly change. Player and opponent are
    /// deliberately the same fighter: a fresh draw has to break up the pair, and a versus replay
    /// has to keep it.
    /// </summary>
    void Dirty()
    {
        game.gameMode = GameMode.SURVIVAL;
        game.player = 3;
        game.npc = 3;
        game.map = 2;
        game.currentHP = 900;
        game.totalBonus = 40;
        game.isPrefectWin = true;
        game.arcadeLastEnemy.AddRange(new[] { 1, 4 });
        game.defaultViewIndex = ViewIndex.MenuView;
    }

    [Theory]
    // reset -> beaten list kept, the run's bonus kept (a new run starts without it), view opened next on the main scene
    [InlineData("ResetNewMatch", false, false, ViewIndex.PrepareFightView)]
    [InlineData("ResetVernusMatch", false, false, ViewIndex.PrepareFightView)]
    [InlineData("ClearToMenu", false, false, ViewIndex.SelectModeView)]
    [InlineData("ClearToTournament", true, true, ViewIndex.TournamentMainView)]
    public void Each_reset_clears_what_it_owns_and_sets_the_next_view(string reset, bool keepsBeaten, bool keepsBonus, ViewIndex next)
    {
        Dirty();
        // The method is found by its name at run time, so renaming or overloading one of the
        // resets is not caught by the compiler but fails here. It has to be public and take no
        // arguments.
        typeof(GameManager).GetMethod(reset)!.Invoke(game, null);
        Assert.Equal(0, game.currentHP);
        Assert.Equal(keepsBeaten ? new[] { 1, 4 } : Array.Empty<int>(), game.arcadeLastEnemy);
        Assert.Equal(keepsBonus ? 40 : 0, game.totalBonus);
        Assert.False(game.isPrefectWin); // every way back leaves the last win behind
        Assert.Equal(next, game.defaultViewIndex);
    }

    [Fact]
    public void A_replay_draws_a_fresh_opponent_other_than_the_player_from_the_whole_roster()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 80; i++)
        {
            // Needed in each turn, because the reset empties the beaten list and replaces the
            // opponent; without it later turns would no longer start with fighters 1 and 4 beaten.
            Dirty();
            game.ResetNewMatch();
            Assert.NotEqual(3, game.npc);
            seen.Add(game.npc);
        }
        // The fighters beaten in the old run may come back.
        Assert.Equal(new[] { 0, 1, 4, 5, 7 }, seen.Order());
    }

    [Fact]
    public void A_versus_replay_keeps_the_pairing_and_the_stage()
    {
        Dirty();
        game.ResetVernusMatch();
        Assert.Equal((3, 3, 2), (game.player, game.npc, game.map));
    }
}
