/*
 * Checks the sixteen-fighter knockout bracket: drawing it, recording fights, deriving the field of
 * a round, paying the champion and surviving a restart. The state is a starting list, a flat list
 * of results and a round number. Results are stored round after round, 8, 4, 2 and 1 of them,
 * where 1 sends the first of a pair on and 0 the second. Tests either join a tournament with a
 * fixed seed or feed a bracket in through SetData, then call PlayerEndGame and compare the lists.
 * The constructor loads the tables and starts the store before any of this, and Restart repeats
 * that on fresh managers.
 */
using System.Text.Json;
using KiClash.Engine;
using Tessel;
using Xunit;

namespace KiClash.Tests.Match;

/// <summary>The bracket's rules on the shipped fighter table, with the real save store behind it.</summary>
public sealed class TournamentManagerTests : MemoryTest
{
    /// <summary>
    /// Evaluated at every use, so after Restart it gives the new manager. A test that needs the old
    /// one has to keep it in a local.
    /// </summary>
    static TournamentManager tm => TournamentManager.I;
    /// <summary>
    /// Table order matters here: an index in this list is the fighter index that the manager
    /// returns.
    /// </summary>
    static List<string> names => ConfigDataManager.configFighter.records.Select(r => r.name).ToList();

    public TournamentManagerTests()
    {
        // The tables come first, because names reads them and a stored bracket is checked against
        // the fighter table when it is loaded.
        LoadTables();
        GameManager.StartSaveStore();
    }

    /// <summary>A bracket of the table's first sixteen fighters in order, the player last, with these results.</summary>
    static string[] Given(int round, params int[] results)
    {
        var start = names.Take(16).ToArray();
        // Goes through SetData, as stored data does, so the number of results has to fit the
        // round: 0, 8, 12, 14 or 15 for rounds 0 to 4.
        tm.SetData(Json(start, round, results));
        return start;
    }

    /// <summary>
    /// The property names must match the fields of the saved record, or the values would not reach
    /// it.
    /// </summary>
    static string Json(string[] bracket, int round, IEnumerable<int> results) =>
        JsonSerializer.Serialize(new { FighterListIndex = bracket, ResultList = results.ToList(), Round = round });

    [Theory]
    [InlineData(1, "KAIRO", GameDifficult.EASY)]
    [InlineData(2, "Boss7", GameDifficult.HELL)]
    [InlineData(3, "Boss2", GameDifficult.MEDIUM)]
    public void A_new_bracket_holds_the_player_last_and_fifteen_different_others_and_its_first_opponent_is_entry_14(int seed, string me, GameDifficult difficulty)
    {
        Rand.InitState(seed);
        // Set before joining to show that a new bracket replaces the fighters and results but not
        // the first wins.
        tm.mSaveGameData.IsFirstWinMode[1] = true;
        GameManager.I.gameDifficult = difficulty;
        tm.JoinTournament(me);

        var bracket = tm.mSaveGameData.FighterListIndex;
        Assert.Equal(16, bracket.Length);
        Assert.Equal(me, bracket[15]);
        Assert.Equal(me, tm.GetPlayerFighterName());
        Assert.Equal(names.IndexOf(me), tm.GetPlayerFighterIndex());
        Assert.Equal(15, bracket.Take(15).Distinct().Count());
        Assert.DoesNotContain(me, bracket.Take(15));
        Assert.All(bracket, n => Assert.Contains(n, names));
        // The player is entry 15, the second of the last pair, so the opponent is the entry just
        // before.
        Assert.Equal(names.IndexOf(bracket[14]), tm.GetEnemyIndex());
        Assert.Equal((0, 0, difficulty), (tm.GetRound(), tm.mSaveGameData.ResultList.Count, tm.CurrentDifficult));
        Assert.True(tm.IsPlayerAlive());
        Assert.Equal(new[] { false, true, false, false }, tm.mSaveGameData.IsFirstWinMode); // kept across brackets
        // Round 1 has no field until the eight results of round 0 exist.
        Assert.Null(tm.GetFighterListAtRound(1));
    }

    [Fact]
    public void Brackets_drawn_with_different_seeds_differ_and_draw_from_the_whole_table()
    {
        var seen = new HashSet<string>();
        var orders = new HashSet<string>();
        for (int seed = 0; seed < 40; seed++)
        {
            Rand.InitState(seed);
            tm.JoinTournament("KAIRO");
            seen.UnionWith(tm.mSaveGameData.FighterListIndex.Take(15));
            orders.Add(string.Join(",", tm.mSaveGameData.FighterListIndex));
        }
        // Over 40 draws every fighter but the player must turn up at least once. Both sides are
        // sorted because a set has no useful order.
        Assert.Equal(names.Where(n => n != "KAIRO").OrderBy(n => n), seen.OrderBy(n => n));
        // At least 36 of the 40 orders must differ, which leaves room for a few chance repeats.
        Assert.True(orders.Count > 35, $"only {orders.Count} different brackets");
    }

    /// <summary>
    /// In the third case round 0 leaves entries 0, 3, 4, 7, 8, 11, 12 and 15. The next four
    /// results, 1, 0, 1, 0, pick 0 from (0, 3), 7 from (4, 7), 8 from (8, 11) and 15 from (12, 15).
    /// </summary>
    public static TheoryData<int[], int, int[]> Fields() => new()
    {
        // results, round -> entries of the starting list in the field at that round
        { new[] { 1, 1, 1, 1, 1, 1, 1, 1 }, 1, new[] { 0, 2, 4, 6, 8, 10, 12, 14 } },
        { new[] { 0, 0, 0, 0, 0, 0, 0, 0 }, 1, new[] { 1, 3, 5, 7, 9, 11, 13, 15 } },
        { new[] { 1, 0, 1, 0, 1, 0, 1, 0, 1, 0, 1, 0 }, 2, new[] { 0, 7, 8, 15 } },
        { new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0 }, 3, new[] { 3, 15 } },
        { new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 1 }, 4, new[] { 3 } },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void The_field_of_a_round_follows_the_results_pair_by_pair_across_the_rounds(int[] results, int round, int[] entries)
    {
        var start = Given(round, results);
        Assert.Equal(entries.Select(i => start[i]), tm.GetFighterListAtRound(round));
        // Entry 15 is the player, so being alive means being in the current field.
        Assert.Equal(entries.Contains(15), tm.IsPlayerAlive());
        // The results stop at this round, so the next one has no field. For round 4 this also
        // covers asking past the champion.
        Assert.Null(tm.GetFighterListAtRound(round + 1));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_win_in_round_0_decides_the_seven_other_pairs_then_appends_0_for_the_player()
    {
        var start = Given(0);
        tm.PlayerEndGame(true);
        var results = tm.mSaveGameData.ResultList;
        Assert.Equal(8, results.Count);
        // The player stays second in the last pair of each round, so a player's win is stored as
        // 0, and as the last result of the round.
        Assert.Equal(0, results[^1]);
        Assert.All(results, r => Assert.InRange(r, 0, 1));
        Assert.Equal(1, tm.GetRound());
        var field = tm.GetFighterListAtRound(1);
        Assert.Equal(8, field.Count);
        Assert.Equal(start[15], field[^1]);
        // Result p decides between entries 2p and 2p + 1. With results[3] at 0, for example,
        // start[7] takes place 3 in the new field.
        for (int p = 0; p < 7; p++) Assert.Equal(results[p] != 0 ? start[2 * p] : start[2 * p + 1], field[p]);
        Assert.Equal(names.IndexOf(field[^2]), tm.GetEnemyIndex());
        Assert.True(File.Exists(MainFile));
    }

    [Fact]
    public void A_favourite_always_beats_anyone_else_and_two_of_a_kind_are_a_coin_toss()
    {
        // Pairs: (top, other), (other, top), (top, top), (other, other), then three more, the player's last.
        var top = TournamentManager.sTopFighter;
        // Both lists keep table order. The bracket below needs at least nine favourites and seven
        // others in the table.
        var others = names.Where(n => Array.IndexOf(top, n) < 0).ToList();
        var tops = names.Where(n => Array.IndexOf(top, n) >= 0).ToList();
        var bracket = new[]
        {
            tops[0], others[0], others[1], tops[1], tops[2], tops[3], others[2], others[3],
            others[4], others[5], others[6], tops[4], tops[5], tops[6], tops[7], tops[8],
        };
        var tossA = new HashSet<int>();
        var tossB = new HashSet<int>();
        for (int seed = 0; seed < 30; seed++)
        {
            // Fixed seeds make the tosses repeatable, and thirty of them are enough for both
            // outcomes to appear in each even pair.
            Rand.InitState(seed);
            // PlayerEndGame moves the bracket on to round 1, so each seed needs the round 0
            // bracket set again.
            tm.SetData(Json(bracket, 0, Array.Empty<int>()));
            tm.PlayerEndGame(true);
            var r = tm.mSaveGameData.ResultList;
            // The favourite stands first in pair 0 and second in pair 1, so the same rule must
            // give 1 and then 0. This rules out a result that depends on position.
            Assert.Equal(1, r[0]);
            Assert.Equal(0, r[1]);
            tossA.Add(r[2]);
            tossB.Add(r[3]);
        }
        Assert.Equal(new[] { 0, 1 }, tossA.OrderBy(x => x));
        Assert.Equal(new[] { 0, 1 }, tossB.OrderBy(x => x));
    }

    [Fact]
    public void A_loss_in_round_2_leaves_fifteen_results_round_4_and_the_first_of_the_final_pair_champion()
    {
        var start = Given(0);
        tm.PlayerEndGame(true);
        tm.PlayerEndGame(true);
        // Taken before the loss: these four are the field of round 2, with the player as final[3].
        var final = tm.GetFighterListAtRound(2);
        tm.PlayerEndGame(false);
        Assert.Equal(15, tm.mSaveGameData.ResultList.Count);
        Assert.Equal(4, tm.GetRound());
        // Entries 12 to 14 are the two results of round 2 and the one of round 3. The player's
        // loss fills them all with 1, so the first of each pair goes on: final[0] and final[2],
        // then final[0].
        Assert.All(tm.mSaveGameData.ResultList.Skip(12), r => Assert.Equal(1, r));
        Assert.Equal(new[] { final[0], final[2] }, tm.GetFighterListAtRound(3));
        Assert.Equal(new[] { final[0] }, tm.GetFighterListAtRound(4));
        Assert.False(tm.IsPlayerAlive());
        // Jumping to round 4 has to leave a record that still passes the check made on loading,
        // with 15 results for a finished bracket.
        Assert.Null(tm.RecordProblem());
        Assert.Equal(start[15], tm.GetPlayerFighterName());
    }

    [Fact]
    [ExpectsError("No tournament fight to record")]
    public void Four_wins_make_the_player_champion_and_the_record_stays_whole()
    {
        var start = Given(0);
        // Each win halves the field from 16 to 8, 4, 2 and 1, and adds 8, 4, 2 and 1 results, 15
        // in total.
        for (int i = 0; i < 4; i++) tm.PlayerEndGame(true);
        Assert.Equal((4, 15), (tm.GetRound(), tm.mSaveGameData.ResultList.Count));
        Assert.Equal(new[] { start[15] }, tm.GetFighterListAtRound(4));
        Assert.True(tm.IsPlayerAlive());
        // A finished bracket has no fight left to record.
        tm.PlayerEndGame(true);
        Assert.Single(errors);
        Assert.Equal((4, 15), (tm.GetRound(), tm.mSaveGameData.ResultList.Count));
    }

    [Theory]
    // difficulty, first win already paid -> reward in tens
    [InlineData(GameDifficult.EASY, false, 25)]
    [InlineData(GameDifficult.EASY, true, 5)]
    [InlineData(GameDifficult.MEDIUM, false, 50)]
    [InlineData(GameDifficult.MEDIUM, true, 8)]
    [InlineData(GameDifficult.HARD, false, 50)]
    [InlineData(GameDifficult.HARD, true, 5)]
    [InlineData(GameDifficult.HELL, false, 100)]
    [InlineData(GameDifficult.HELL, true, 10)]
    public void The_champions_reward_reads_the_column_of_its_own_difficulty(GameDifficult difficulty, bool firstWin, int reward)
    {
        // A paid first win moves the reward from the first column to the repeat value, for HARD
        // from 50 to 5.
        if (firstWin) tm.MarkFirstWin(difficulty);
        Assert.Equal(reward, tm.GetDiamondReward(difficulty));
        // The other difficulties keep their first column.
        var other = (GameDifficult)(((int)difficulty + 1) % 4);
        // The modulo wraps the last difficulty round to the first, so there is a neighbour to
        // compare for each case. Its first win is unpaid, whatever was marked above.
        Assert.Equal(TournamentManager.sReward[(int)other, 0], tm.GetDiamondReward(other));
    }

    [Fact]
    public void Surrender_ends_the_bracket_and_keeps_the_first_wins()
    {
        // Seven ones and a final 0 put the player into round 1 alive, so the checks below show the
        // effect of the surrender and not of a lost fight.
        Given(1, 1, 1, 1, 1, 1, 1, 1, 0);
        tm.MarkFirstWin(GameDifficult.HARD);
        tm.Surrender();
        Assert.False(tm.IsOnTournament());
        Assert.False(tm.IsPlayerAlive());
        Assert.Null(tm.GetFighterListAtRound(0));
        // With no bracket there is no opponent, which the manager reports as -1 and not as an
        // exception.
        Assert.Equal(-1, tm.GetEnemyIndex());
        Assert.True(tm.mSaveGameData.IsFirstWinMode[(int)GameDifficult.HARD]);
    }

    public static TheoryData<string, string> BadRecords() => new()
    {
        // what is wrong -> what the log says
        { "length", "holds 15 fighters" },
        { "unknown", "'NOBODY', who is not in the fighter table" },
        { "results", "holds 9 results where round 0 needs 0" },
        { "finished", "holds 16 results where round 4 needs 15" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_stored_bracket_that_cannot_be_played_counts_as_none_and_the_other_records_stay(string fault, string said)
    {
        // A previous run stored a gift code, a first win and a bracket that cannot be played.
        GiftCodeManager.I.mSaveData.UsedGiftCode.Add("ABCDEFGH");
        tm.MarkFirstWin(GameDifficult.EASY);
        var bracket = names.Take(16).ToArray();
        var results = new List<int>();
        int round = 0;
        switch (fault)
        {
            case "length": bracket = bracket.Take(15).ToArray(); break;
            case "unknown": bracket[3] = "NOBODY"; break;
            case "results": results.AddRange(Enumerable.Repeat(1, 9)); break;
            case "finished": round = 4; results.AddRange(Enumerable.Repeat(1, 16)); break;
        }
        // The fields are written directly, so the faulty bracket reaches the disk and is judged
        // when the next start loads it.
        tm.mSaveGameData.FighterListIndex = bracket;
        tm.mSaveGameData.ResultList = results;
        tm.mSaveGameData.Round = round;
        SaveGameManager.I.Save(true, false);

        Restart();

        Assert.False(TournamentManager.I.IsOnTournament());
        Assert.Null(TournamentManager.I.GetFighterListAtRound(0));
        Assert.False(TournamentManager.I.IsPlayerAlive());
        Assert.Equal(-1, TournamentManager.I.GetEnemyIndex());
        Assert.Contains(warnings, w => w.Contains("tournament") && w.Contains(said));
        // Only the bracket is dropped. The gift code sits in another record and the first win in
        // the same one as the bracket, and both have to survive.
        Assert.Equal(new[] { "ABCDEFGH" }, GiftCodeManager.I.mSaveData.UsedGiftCode);
        Assert.True(TournamentManager.I.mSaveGameData.IsFirstWinMode[0]);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_restart_in_the_middle_of_a_tournament_resumes_the_same_bracket_at_the_same_round()
    {
        Rand.InitState(11);
        GameManager.I.gameDifficult = GameDifficult.HARD;
        tm.JoinTournament("VOLT");
        tm.PlayerEndGame(true);
        tm.PlayerEndGame(true);
        // Copies taken before the restart, so the comparison is with fixed values and not with
        // lists a manager still holds.
        var bracket = tm.mSaveGameData.FighterListIndex.ToArray();
        var results = tm.mSaveGameData.ResultList.ToArray();
        var field = tm.GetFighterListAtRound(2);
        var before = tm;

        Restart();

        var again = TournamentManager.I;
        // Proves that Restart made a new manager, without which the equalities below would hold
        // trivially.
        Assert.NotSame(before, again);
        Assert.Equal(bracket, again.mSaveGameData.FighterListIndex);
        Assert.Equal(results, again.mSaveGameData.ResultList);
        Assert.Equal(2, again.GetRound());
        Assert.Equal(GameDifficult.HARD, again.CurrentDifficult);
        Assert.Equal(field, again.GetFighterListAtRound(2));
        Assert.True(again.IsPlayerAlive());
        Assert.Equal(-1, again.shownResults); // a fresh start shows the bracket as it stands, without replaying it
        Assert.Empty(warnings);
    }

    /// <summary>A new process on the same data folder: fresh managers, the tables and the store read from disk.</summary>
    void Restart()
    {
        // The reset drops the managers. The device id is set again before the store starts,
        // because the save file is scrambled with it and could not be read under another id.
        GameContext.Reset();
        Platform.SetDeviceId(DeviceId);
        LoadTables();
        GameManager.StartSaveStore();
    }
}
