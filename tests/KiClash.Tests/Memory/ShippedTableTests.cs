/*
 * Checks the shipped data tables for consistency, without running any game play. The constructor
 * loads the tables into the static ConfigDataManager before each test, and the tests then only
 * read them; the daily calendar is the exception, loaded by the test that needs it. Fighter checks
 * start from the Fighters list, where row order matters as much as content, because prices and
 * special kinds are judged by position. Mode rows are addressed by a computed id, and AI profiles
 * are compared by their average per difficulty.
 */
using Xunit;

namespace KiClash.Tests;

/// <summary>The tables the game ships with: the roster as agreed, prices that make an economy, opponents that
/// get harder, every mode row, the stages, the tasks and the calendar.</summary>
public class ShippedTableTests : MemoryTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, and so for each InlineData case, which means the
    /// tables are loaded again every time.
    /// </summary>
    public ShippedTableTests() => LoadTables();

    /// <summary>
    /// Read through ConfigDataManager on each use, so it follows whatever LoadTables last put
    /// there.
    /// </summary>
    static List<ConfigFighterRecord> Fighters => ConfigDataManager.configFighter.records;

    // The roster: fighter key and its level records, lowest first.
    static readonly (string key, string levels)[] Roster =
    {
        ("KAIRO", "KAIRO_1,KAIRO_2,KAIRO_3,KAIRO_4"), ("MORDANE", "MORDANE_1,MORDANE_2"),
        ("MORDANE GOLD", "MORDANE_GOLD_1,MORDANE_GOLD_2"), ("TAVOR 17", "TAVOR17_1,TAVOR17_2"),
        ("BLUE KESK", "BLUE_KESK_1,BLUE_KESK_2"), ("GOD BLACK RHUNE", "RHUNE_1,RHUNE_2,RHUNE_3"),
        ("RYNA", "RYNA_1,RYNA_2,RYNA_3"), ("VOLT", "VOLT_1,VOLT_2"), ("GRAVEK", "GRAVEK_1,GRAVEK_2"),
        ("SORA", "SORA_1,SORA_2"), ("TESSA", "TESSA_1,TESSA_2"), ("ZEPHYR", "ZEPHYR_1,ZEPHYR_2,ZEPHYR_3"),
        ("NYX", "NYX_1,NYX_2"), ("BRONK", "BRONK_1,BRONK_2"), ("HALDOR", "HALDOR_1"),
        ("Boss1", "BOSS1_1,BOSS1_2"), ("Boss2", "BOSS2_1,BOSS2_2,BOSS2_3"), ("Boss3", "BOSS3_1,BOSS3_2"),
        ("Boss4", "BOSS4_1,BOSS4_2"), ("Boss5", "BOSS5_1,BOSS5_2"), ("Boss7", "BOSS7_1"),
        ("Boss8", "BOSS8_1,BOSS8_2"), ("Boss9", "BOSS9_1,BOSS9_2"), ("Boss15", "BOSS15_1,BOSS15_2,BOSS15_3,BOSS15_4"),
    };

    [Fact]
    public void The_fighter_table_holds_the_roster_once_each_with_its_levels_and_a_skin_of_its_own()
    {
        // The roster keys are distinct, so an equal count plus exactly one row per key also rules
        // out rows that the roster does not name.
        Assert.Equal(Roster.Length, Fighters.Count);
        foreach (var (key, levels) in Roster)
        {
            var rows = Fighters.FindAll(f => f.name == key);
            Assert.True(rows.Count == 1, $"{key}: {rows.Count} rows");
            var r = rows[0];
            // The whole comma-separated string is compared, so a missing level, an extra one or a
            // changed order fails. The skin must equal the first level: for KAIRO that is KAIRO_1.
            Assert.Equal(levels, r.level_data);
            Assert.Equal(r.GetLevelData()[0], r.skin_name);
            Assert.False(string.IsNullOrWhiteSpace(r.display_name), key);
            Assert.False(string.IsNullOrWhiteSpace(r.image), key);
        }
    }

    [Fact]
    public void Prices_give_free_starters_coin_and_diamond_prices_and_the_special_kinds()
    {
        var free = Fighters.FindAll(f => f.price_type == CurrencyType.PELL && f.unlock_price == 0);
        // A fighter is free when it is priced in PELL at exactly 0. Both bounds are inclusive, so
        // 2, 3 or 4 free fighters pass.
        Assert.InRange(free.Count, 2, 4);
        Assert.Equal("KAIRO", Fighters[0].name);
        Assert.Contains(Fighters, f => f.price_type == CurrencyType.PELL && f.unlock_price > 0);
        Assert.Contains(Fighters, f => f.price_type == CurrencyType.DIAMOND && f.unlock_price > 0);
        Assert.Contains(Fighters, f => f.price_type == CurrencyType.ADS && f.unlock_price > 0);
        // Exactly one row may carry this negative diamond price; none fails as well as two.
        Assert.Single(Fighters, f => f.price_type == CurrencyType.DIAMOND && f.unlock_price == -200);

        // The four fighters with their own advert counters are unlocked by their own adverts.
        foreach (var key in new[] { "MORDANE", "TAVOR 17", "MORDANE GOLD", "BLUE KESK" })
        {
            var r = Fighters.Find(f => f.name == key);
            Assert.Equal(CurrencyType.DIRECT_ADS, r.price_type);
            // Here unlock_price must lie from 1 to 20 inclusive, unlike the coin and diamond rows
            // above, which have no upper limit.
            Assert.InRange(r.unlock_price, 1, 20);
        }

        // Announced and seasonal fighters come last, the announced ones at the very end; both are listed once owned.
        int firstSpecial = Fighters.FindIndex(f => f.price_type is CurrencyType.NOEL_GIFT or CurrencyType.COMMING_SOON);
        // FindIndex gives -1 when no special row exists and 0 when the table opens with one; both
        // fail here, before the index is used as a loop start.
        Assert.True(firstSpecial > 0);
        for (int i = firstSpecial; i < Fighters.Count; i++)
        {
            // Once the first special row is met, each row after it must be special too. An
            // ordinary fighter appended at the end of the table therefore fails; it has to go in
            // before firstSpecial.
            Assert.True(Fighters[i].price_type is CurrencyType.NOEL_GIFT or CurrencyType.COMMING_SOON, Fighters[i].name);
            Assert.NotEqual(0, Fighters[i].unlock_price);
        }
        Assert.Equal(CurrencyType.COMMING_SOON, Fighters[^1].price_type);
        Assert.Equal(CurrencyType.NOEL_GIFT, Fighters.Find(f => f.name == "Boss15").price_type);

        // Enough opponents to draw from in a survival run.
        Assert.True(Fighters.FindAll(f => f.price_type != CurrencyType.COMMING_SOON).Count >= 6);
    }

    [Fact]
    public void Coin_prices_climb_with_the_table_so_later_fighters_cost_more()
    {
        // Only PELL rows with a positive price take part; the others are skipped and leave last
        // unchanged. The climb is strict: 500, a diamond row, then 500 again fails, while 500 then
        // 501 passes.
        int last = 0;
        foreach (var f in Fighters)
        {
            if (f.price_type != CurrencyType.PELL || f.unlock_price <= 0) continue;
            Assert.True(f.unlock_price > last, $"{f.name} costs {f.unlock_price}, not more than {last}");
            last = f.unlock_price;
        }
    }

    [Fact]
    public void Every_difficulty_has_two_profiles_and_easy_forgives_what_hell_punishes()
    {
        var ai = ConfigDataManager.configAI;
        var ids = new HashSet<int>();
        // HashSet.Add returns false for a value already present, so a repeated id fails with its
        // number.
        foreach (var r in ai.records) Assert.True(ids.Add(r.id), $"id {r.id} twice");

        double Mean(GameDifficult d, Func<ConfigAIRecord, double> col) => ai.GetAiLevel(d).Average(col);
        // This comes before any mean because Average throws on an empty sequence; a difficulty
        // without profiles is thus reported by number.
        for (int d = 0; d < 4; d++) Assert.True(ai.GetAiLevel(d).Count >= 2, $"difficulty {d}");

        Func<ConfigAIRecord, double>[] fiercer =
        {
            r => r.defend_rate, r => r.counter_atk_rate, r => r.counter_strong_atk_rate, r => r.block_counter_rate,
            r => r.melee_rate, r => r.dash_atk_combo_rate, r => r.transorm_rate, r => r.defend_move_range,
        };
        // Eight columns over three neighbouring pairs make 24 strict comparisons. Averages are
        // compared, so a single profile may break the order as long as its difficulty's mean does
        // not.
        foreach (var col in fiercer)
            for (int d = 0; d < 3; d++)
                Assert.True(Mean((GameDifficult)d, col) < Mean((GameDifficult)(d + 1), col));
        for (int d = 0; d < 3; d++)
        {
            // These two columns run the other way: a harder opponent waits less before acting and
            // has a lower stop_atk_rate.
            Assert.True(Mean((GameDifficult)d, r => r.action_delay) > Mean((GameDifficult)(d + 1), r => r.action_delay));
            Assert.True(Mean((GameDifficult)d, r => r.stop_atk_rate) > Mean((GameDifficult)(d + 1), r => r.stop_atk_rate));
        }
        foreach (var r in ai.records)
        {
            Assert.InRange(r.melee_range, 50f, 90f);
            // The two rates share one budget of 100: 60 and 40 pass, 60 and 41 fail.
            Assert.True(r.atk_combo_rate + r.atk_strong_rate <= 100, $"profile {r.id}");
            Assert.InRange(r.action_delay, 0f, 1f);
        }
    }

    /// <summary>
    /// The id is mode + 6 * difficulty, with six modes and four difficulties. TRANING is 3 and HARD
    /// is 2, giving 3 + 12 = 15; TOWER on HELL gives 5 + 18 = 23, the last row. Reordering either
    /// enum would point modes at other rows.
    /// </summary>
    [Theory]
    [InlineData(GameMode.TRANING, GameDifficult.HARD, 15, "TRAINING")]
    [InlineData(GameMode.TOURNAMENT, GameDifficult.HELL, 22, "TOURNAMENT")]
    [InlineData(GameMode.ARCADE, GameDifficult.EASY, 0, "ARCADE")]
    [InlineData(GameMode.TOWER, GameDifficult.HELL, 23, "TOWER")]
    public void Game_mode_rows_are_found_by_mode_plus_six_times_difficulty(GameMode mode, GameDifficult d, int id, string name)
    {
        Assert.Equal(id, ConfigGameModeRecord.IdOf(mode, d));
        var row = ConfigDataManager.configGameMode.GetRecord(id);
        Assert.Equal(name, row.name);
        Assert.Equal(d, row.GetGameDifficult());
    }

    [Fact]
    public void Every_mode_and_difficulty_has_a_row_with_a_rule_and_harder_pays_more()
    {
        var modes = ConfigDataManager.configGameMode;
        // Six modes times four difficulties, ids 0 to 23.
        Assert.Equal(24, modes.records.Count);
        for (int d = 0; d < 4; d++)
            for (int m = 0; m < 6; m++)
            {
                var row = modes.GetRecord(m + 6 * d);
                Assert.False(string.IsNullOrWhiteSpace(row.name));
                Assert.True(row.rule.Length > 20, $"rule of row {row.id}");
                Assert.Equal(d, row.difficult);
                // Training must pay nothing, so it leaves the loop before the checks that demand a
                // reward.
                if (m == (int)GameMode.TRANING) { Assert.Equal(0, row.reward); continue; }
                Assert.True(row.reward > 0, $"row {row.id}");
                // The easier row of the same mode lies six ids back: row 7 is compared with row 1.
                // Equal rewards pass; only a drop fails.
                if (d > 0) Assert.True(row.reward >= modes.GetRecord(m + 6 * (d - 1)).reward, $"row {row.id}");
            }
    }

    [Fact]
    public void Stages_daily_tasks_and_the_calendar_are_complete()
    {
        var maps = ConfigDataManager.configBattleMap.records;
        Assert.True(maps.Count >= 4);
        // The first four rows must be Stage1 to Stage4 in that order; further maps may follow with
        // other prefabs.
        for (int i = 0; i < 4; i++) Assert.Equal("Stage" + (i + 1), maps[i].prefab);
        Assert.All(maps, m => Assert.False(string.IsNullOrWhiteSpace(m.name)));

        var tasks = ConfigDataManager.configDailyMission.records;
        // Compares order as well as content, which is what lets tasks[4] below stand for the task
        // with id 5.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, tasks.ConvertAll(t => t.id));
        Assert.All(tasks, t => Assert.True(t.target > 0 && t.reward > 0 && t.reward_type is CurrencyType.PELL or CurrencyType.DIAMOND));
        // "Complete all" counts the claims of the other four.
        Assert.Equal(4, tasks[4].target);

        var calendar = DailyRewardConfig.Load();
        Assert.True(calendar.Record.Count >= 7);
        // DayIndex starts at 0 and must equal the row's position, so a gap, a repeat or a swapped
        // pair of days fails.
        for (int i = 0; i < calendar.Record.Count; i++) Assert.Equal(i, calendar.Record[i].DayIndex);
        foreach (var kind in new[] { DailyRewardManager.DailyRewardType.Quill, DailyRewardManager.DailyRewardType.Girl_Orrin, DailyRewardManager.DailyRewardType.BlackRhune3 })
            Assert.Single(calendar.Record, r => r.Reward == kind);
        Assert.All(calendar.Record, r => Assert.True(r.Amount > 0));
        // The calendar's fighters exist and the shop does not sell them.
        foreach (var key in new[] { "Boss4", "Boss8", "GOD BLACK RHUNE" })
            Assert.True(Fighters.Find(f => f.name == key).unlock_price < 0, key);
        // Loading and reading the tables must not have logged an error either.
        Assert.Empty(errors);
    }
}
