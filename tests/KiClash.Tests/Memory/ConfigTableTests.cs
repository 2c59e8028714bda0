/*
 * Covers the config tables in two halves: lookups on tables built in memory or from JSON, and the
 * load sequence that ConfigDataManager.Init runs over the table files. The lookup tests mark rows
 * with distinct values so that the row returned can be told from its duplicates. The load tests
 * point Resources.root at a copy with one table removed or spoiled, then check that the sequence
 * stops there, with the earlier tables loaded and the callback not run.
 */
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

public class ConfigTableTests : MemoryTest
{
    /// <summary>
    /// Builds rows in the order given and names id as the key column, which GetRecord needs to find
    /// its key.
    /// </summary>
    static ConfigAI AiTable(params (int id, int diffcult)[] rows)
    {
        var t = new ConfigAI { primaryKeyName = "id" };
        foreach (var (id, d) in rows) t.records.Add(new ConfigAIRecord { id = id, diffcult = d });
        return t;
    }

    [Fact]
    public void GetRecord_returns_the_first_row_of_a_repeated_key_and_null_for_no_match()
    {
        // Keys 4 and 7 both occur twice, and diffcult numbers the rows 0 to 3, so 0 and 1 below
        // identify the first match of each.
        var t = AiTable((4, 0), (7, 1), (4, 2), (7, 3));
        Assert.Equal(0, t.GetRecord(4).diffcult);
        Assert.Equal(1, t.GetRecord(7).diffcult);
        Assert.Null(t.GetRecord(5));
        Assert.Null(t.GetRecord(null));
        // A key of another integer type still compares as the column's type.
        Assert.Equal(1, t.GetRecord(7L).diffcult);
        Assert.Null(t.GetRecord("seven"));
    }

    [Fact]
    public void GetRecord_works_on_string_keys_and_rows_read_from_json()
    {
        var t = Json.FromJson<ConfigFighter>("""
            { "primaryKeyName": "name", "records": [
              { "name": "B", "display_name": "first B" }, { "name": "A" }, { "name": "B", "display_name": "second B" } ] }
            """);
        Assert.Equal("first B", t.GetRecord("B").display_name);
        // String keys are compared with case, so "b" does not find "B".
        Assert.Null(t.GetRecord("b"));
    }

    [Fact]
    public void A_missing_key_column_is_logged_once_and_matches_nothing()
    {
        var t = AiTable((1, 0));
        t.primaryKeyName = "no_such_column";
        ExpectError("ConfigAI: no key column 'no_such_column' in ConfigAIRecord.");
        Assert.Null(t.GetRecord(1));
        // The second lookup fails in the same way but must not log again, hence the single error.
        Assert.Null(t.GetRecord(1));
        Assert.Single(errors);
    }

    /// <summary>
    /// The split neither trims nor drops anything: a trailing comma yields an empty last entry, and
    /// callers receive the spaces as written.
    /// </summary>
    [Theory]
    [InlineData("KAIRO_1", new[] { "KAIRO_1" })]
    [InlineData("A_1,A_2,A_3", new[] { "A_1", "A_2", "A_3" })]
    [InlineData("A_1, A_2 ,A_3", new[] { "A_1", " A_2 ", "A_3" })]
    [InlineData("A_1,", new[] { "A_1", "" })]
    public void Level_data_splits_on_commas_keeping_spaces(string levelData, string[] expected)
        => Assert.Equal(expected, new ConfigFighterRecord { level_data = levelData }.GetLevelData());

    [Fact]
    public void GetAiLevel_keeps_table_order_gives_a_new_list_and_is_empty_for_an_unused_difficulty()
    {
        var t = AiTable((1, 2), (2, 0), (3, 2));
        var hard = t.GetAiLevel(GameDifficult.HARD);
        Assert.Equal(new[] { 1, 3 }, hard.ConvertAll(r => r.id));
        // HARD and 2 select the same rows, yet each call builds its own list, so changing one
        // result does not alter another.
        Assert.NotSame(hard, t.GetAiLevel(2));
        Assert.Empty(t.GetAiLevel(GameDifficult.HELL));
    }

    // ---------------------------------------------------------------- the load sequence

    static readonly string[] TablePaths =
    {
        ConfigDataManager.BattleMapPath, ConfigDataManager.FighterPath, ConfigDataManager.AIPath,
        ConfigDataManager.GameModePath, ConfigDataManager.DailyMissionPath,
    };

    [Fact]
    public void With_every_table_present_the_callback_runs_at_once()
    {
        int calls = 0;
        ConfigDataManager.I.Init(() => calls++);
        // Checked before any frame runs, so the callback must have been called inside Init. The
        // frames that follow show that it is not called again.
        Assert.Equal(1, calls);
        Assert.True(ConfigDataManager.isLoaded);
        Frames(3);
        Assert.Equal(1, calls);
        Assert.Empty(errors);
    }

    /// <summary>A copy of the shipped resources without one table, or with one that does not read.</summary>
    string ResourcesWith(string path, string replacement)
    {
        var root = Path.Combine(dataDir, "Resources");
        var shipped = Path.Combine(Application.assetsPath, "Resources");
        foreach (var p in TablePaths)
        {
            Directory.CreateDirectory(Path.Combine(root, "DataTable"));
            File.Copy(Path.Combine(shipped, p + ".json"), Path.Combine(root, p + ".json"));
        }
        var target = Path.Combine(root, path + ".json");
        // Applied after all the tables are copied, so the target is the one difference from the
        // shipped set: deleted for null, otherwise overwritten.
        if (replacement == null) File.Delete(target); else File.WriteAllText(target, replacement);
        return root;
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, null)]
    [InlineData(2, "{ not json")]
    [InlineData(3, null)]
    [InlineData(4, "[1, 2]")]
    public void A_missing_or_unreadable_table_stops_the_sequence_there(int missing, string replacement)
    {
        Resources.root = ResourcesWith(TablePaths[missing], replacement);
        ExpectError($"Data table '{TablePaths[missing]}'");
        // Unreadable text logs a parsing error as well as the table error, while a missing file
        // logs only the latter.
        if (replacement != null) ExpectError("Json: reading a Config");
        bool called = false;
        ConfigDataManager.I.Init(() => called = true);
        // Thirty frames give a waiting sequence the chance to go on or to repeat its error, and it
        // must do neither.
        Frames(30);

        Assert.False(called);
        Assert.Contains(errors, e => e.Contains(TablePaths[missing]));
        // Same order as TablePaths, so index i means the same table in both. With missing at 2,
        // the battle map and fighter tables are set and the other three stay null.
        object[] holders =
        {
            ConfigDataManager.configBattleMap, ConfigDataManager.configFighter, ConfigDataManager.configAI,
            ConfigDataManager.configGameMode, ConfigDataManager.configDailyMission,
        };
        for (int i = 0; i < holders.Length; i++)
            Assert.True((holders[i] != null) == (i < missing), $"table {i} loaded: {holders[i] != null}");
        // The sequence keeps waiting without reading the asset again.
        Assert.Single(errors, e => e.Contains(TablePaths[missing]) && e.Contains("boot stops"));
    }
}
