/*
 * Tests the player's profile as DataManager creates, loads, repairs, changes and saves it. A test
 * sets the frozen clock, plants a document with Store or makes changes through the manager, then
 * calls Restart to see what a later start would read from disk. The prefs, the clock and the time
 * zone of the date converter are static state shared with the game code, so the order of these
 * steps matters. Warnings and errors collected by the base class show whether a repair or a wallet
 * limit was reported, and how often.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

public class ProfileTests : MemoryTest
{
    static readonly DateTime Monday = new(2025, 3, 3, 9, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// The clock is frozen before a profile is made, because a new profile takes its times from it
    /// and the tests compare them exactly.
    /// </summary>
    public ProfileTests()
    {
        LoadTables();
        SetNow(Monday);
    }

    static DataManager Profile => DataManager.I;

    /// <summary>What the next start of the game sees: a new manager reading the prefs file from disk.</summary>
    static DataManager Restart()
    {
        // The old manager must be gone before DataManager.I is read again, or the same one with
        // its profile in memory would come back. Resetting the prefs drops their cached values, so
        // a change that was not saved is lost here, as it would be between two real starts.
        GameObject.DestroyImmediate(DataManager.I.gameObject);
        PlayerPrefs.Reset();
        var dm = DataManager.I;
        dm.Init(null);
        return dm;
    }

    /// <summary>
    /// Saves at once, since Restart drops prefs that exist only in memory. A manager already loaded
    /// keeps its old profile until Init or LoadSaveGameData runs.
    /// </summary>
    static void Store(string json)
    {
        PlayerPrefs.SetString(DataManager.SAVE_GAME_DATA, json);
        PlayerPrefs.Save();
    }

    static JsonElement StoredDocument()
    {
        // Drops the cached prefs first, so the document returned is the one on disk.
        PlayerPrefs.Reset();
        return JsonDocument.Parse(PlayerPrefs.GetString(DataManager.SAVE_GAME_DATA)).RootElement.Clone();
    }

    [Fact]
    public void A_first_start_owns_the_free_coin_fighters_and_writes_nothing_yet()
    {
        Profile.Init(null);
        var d = Profile.saveData;
        Assert.True(Profile.firstLaunch);
        Assert.Equal(new[] { "KAIRO", "RYNA", "VOLT" }, d.unlockCharacter);
        Assert.Equal((0, 0, 0, 0), (Profile.pell, Profile.diamond, d.playedDay, d.totalAdsWatched));
        Assert.Equal(GameDifficult.EASY, d.gameDifficult);
        Assert.Equal(DateTime.MinValue, d.lastLogin);
        Assert.Equal(Monday.AddYears(-1), d.lastFreeCasino);
        Assert.Equal(Monday, d.starterPackTime);
        Assert.Empty(d.dailyTask);
        // Init alone leaves no entry and no file. A player who quits before the first save is
        // therefore still a first launch at the next start.
        Assert.False(PlayerPrefs.HasKey(DataManager.SAVE_GAME_DATA));
        Assert.False(File.Exists(Path.Combine(dataDir, PlayerPrefs.FileName)));
    }

    [Fact]
    public void The_first_menu_visit_starts_day_one_and_a_second_visit_that_day_changes_nothing()
    {
        Profile.Init(null);
        Profile.CheckResetNewDay();
        Assert.Equal(1, Profile.saveData.playedDay);
        Assert.Equal(Monday, Profile.saveData.lastLogin);
        var written = File.ReadAllText(Path.Combine(dataDir, PlayerPrefs.FileName));

        // 09:30 plus 14 hours is 23:30, still the same date.
        SetNow(Monday.AddHours(14));
        var again = Restart();
        Assert.False(again.firstLaunch);
        again.CheckResetNewDay();
        Assert.Equal(1, again.saveData.playedDay);
        // Comparing the whole file shows that nothing was touched, lastLogin included: it stays at
        // 09:30 and does not move to the second visit.
        Assert.Equal(written, File.ReadAllText(Path.Combine(dataDir, PlayerPrefs.FileName)));
    }

    [Fact]
    public void A_new_day_clears_the_day_and_counts_it()
    {
        Profile.Init(null);
        Profile.CheckResetNewDay();
        var d = Profile.saveData;
        // These are set straight on the record and not saved by themselves; the calls that follow
        // write the whole profile, these values with it.
        d.rewardVideoView = 7; d.doubleDailyTaskReward = true; d.refreshDailyTaskReward = true;
        Profile.UpdateDailyMission(DailyTaskType.ARCADE, 2);
        Profile.AddPell(30);

        // One minute past midnight is only 14 hours 31 minutes after the last login, so the new
        // day has to come from the calendar date and not from 24 hours having passed.
        SetNow(Monday.AddDays(1).Date.AddMinutes(1));
        var next = Restart();
        next.CheckResetNewDay();
        d = next.saveData;
        Assert.Equal(2, d.playedDay);
        Assert.Equal((0, false, false), (d.rewardVideoView, d.doubleDailyTaskReward, d.refreshDailyTaskReward));
        Assert.Empty(d.dailyTask);
        Assert.Equal(30, next.pell);
        // Another start without a visit still reads 2, so CheckResetNewDay saved the new day
        // itself.
        Assert.Equal(2, Restart().saveData.playedDay);
    }

    [Fact]
    public void A_refresh_of_the_tasks_clears_the_day_but_keeps_the_once_a_day_flag()
    {
        Profile.Init(null);
        var d = Profile.saveData;
        d.refreshDailyTaskReward = true; d.doubleDailyTaskReward = true; d.rewardVideoView = 3;
        Profile.ClaimedDailyMission(1);
        SetNow(Monday.AddHours(2));
        // Passing false is what leaves refreshDailyTaskReward set; the rollover to a new day
        // clears it. The record is changed in place, so d still shows the result.
        Profile.ResetDailyTask(false);
        Assert.True(d.refreshDailyTaskReward);
        Assert.Equal((false, 0, 0), (d.doubleDailyTaskReward, d.rewardVideoView, d.dailyTask.Count));
        Assert.Equal(Monday.AddHours(2), d.lastLogin);
    }

    [Theory]
    [InlineData(0, 3, 2, 5)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(9, 3, 2, 9)]
    public void An_older_profile_gets_its_video_total_from_the_two_fighter_counters(int total, int mordane, int tavor, int expected)
    {
        // The sum is used only where the total is 0: 3 and 2 give 5, while a stored total of 9
        // stays 9. In this string literal double braces insert a value and single braces are plain
        // JSON.
        Store($$"""{"unlockCharacter":["KAIRO"],"totalAdsWatched":{{total}},"mordaneAdsWatched":{{mordane}},"tavorAdsWatched":{{tavor}}}""");
        Profile.Init(null);
        Assert.Equal(expected, Profile.saveData.totalAdsWatched);
        Assert.False(Profile.firstLaunch);
    }

    [Fact]
    public void Members_missing_from_a_stored_profile_take_fresh_values_and_the_creation_time_sticks()
    {
        Store("""{"pell":120,"unlockCharacter":["VOLT"]}""");
        Profile.Init(null);
        var d = Profile.saveData;
        Assert.Equal(120, d.pell);
        // A stored list is taken as it is; the free fighters are not added to a profile that owns
        // only VOLT.
        Assert.Equal(new[] { "VOLT" }, d.unlockCharacter);
        Assert.Equal(Monday, d.starterPackTime);
        Assert.Equal(Monday.AddYears(-1), d.lastFreeCasino);
        Assert.Equal(DateTime.MinValue, d.lastLogin);
        // The stored text had no creation time, so Monday was filled in at load. Without this save
        // the start five days later would fill in its own date instead.
        Profile.SaveGameData();

        SetNow(Monday.AddDays(5));
        Assert.Equal(Monday, Restart().saveData.starterPackTime);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("{\"pell\":5}")]
    [InlineData("{ this is not a profile at all }")]
    [InlineData("[1,2,3,4,5,6,7,8,9,10,11]")]
    [InlineData("{\"unlockCharacter\":null,\"dailyTask\":null}")]
    [InlineData("{\"settings\":[1,2,3],\"name\":\"no profile\"}")]
    public void A_missing_short_or_unreadable_profile_starts_over_without_throwing(string stored)
    {
        // The empty case stores nothing at all, so it stands for a prefs file without a profile
        // entry.
        if (stored.Length > 0) Store(stored);
        bool unreadable = stored.StartsWith("{ this") || stored.StartsWith("[") || stored.Contains("settings");
        if (unreadable) ExpectError("The stored profile does not read; starting a new one.");
        Profile.Init(null);
        var d = Profile.saveData;
        Assert.NotNull(d.unlockCharacter);
        Assert.NotNull(d.dailyTask);
        // Text under 11 characters counts as no profile and starts over without an error:
        // {"pell":5} has 10. The document with two null members is long enough and names profile
        // members, so it is loaded as an existing profile and its null collections are replaced.
        bool fresh = stored.Length < 11 || unreadable;
        Assert.Equal(fresh, Profile.firstLaunch);
        if (fresh) Assert.Equal(new[] { "KAIRO", "RYNA", "VOLT" }, d.unlockCharacter);
    }

    [Fact]
    public void Random_and_truncated_profile_texts_never_throw_out_of_the_load()
    {
        Profile.Init(null);
        // One task gives the text a nested object, so cuts and changed characters can land inside
        // it as well.
        Profile.saveData.dailyTask[1] = new DailyTaskData { number = 2 };
        Profile.SaveGameData();
        var good = PlayerPrefs.GetString(DataManager.SAVE_GAME_DATA);
        // The fixed seed makes a failing text come up again on the next run.
        var rng = new Random(77);
        // Not required, because some of the altered texts may still read as a profile.
        ExpectError("The stored profile does not read; starting a new one.", required: false);
        // Cuts the text at every third length, beginning with the empty string.
        for (int len = 0; len < good.Length; len += 3)
        {
            Store(good[..len]);
            Profile.LoadSaveGameData();
            Assert.NotNull(Profile.saveData.unlockCharacter);
        }
        for (int i = 0; i < 200; i++)
        {
            var chars = good.ToCharArray();
            // Four picks from 13 characters, chiefly ones that carry meaning in JSON. The same
            // position can be hit twice, so a text may differ in fewer than four places.
            for (int k = 0; k < 4; k++) chars[rng.Next(chars.Length)] = "{}[]\",:0n-tx\\"[rng.Next(13)];
            Store(new string(chars));
            Profile.LoadSaveGameData();
            Assert.NotNull(Profile.saveData.dailyTask);
        }
    }

    /// <summary>A stored profile with one member changed to a value of the wrong kind: (what, member, its stored
    /// JSON, what the loaded profile then holds for it, read back as JSON, or "fresh" for a new record's value).</summary>
    public static TheoryData<string, string, string, string> WrongMembers => new()
    {
        { "a text for the coins", "pell", "\"lots\"", "0" },
        { "a number beyond the int range (the wallet holds its most)", "diamond", "3000000000", "2147483647" },
        { "a fraction for a counter", "boostHp", "2.5", "0" },
        { "a bad date", "lastLogin", "\"2025-13-45T99:00:00\"", "fresh" },
        { "a date that is a number", "lastFreeCasino", "20250303", "fresh" },
        { "a task key that is no number", "dailyTask", "{\"x\":{\"number\":1,\"isClaimed\":false},\"2\":{\"number\":3,\"isClaimed\":true}}", "{\"2\":{\"number\":3,\"isClaimed\":true}}" },
        { "a task that is no record", "dailyTask", "{\"1\":7,\"2\":{\"number\":3,\"isClaimed\":true}}", "{\"2\":{\"number\":3,\"isClaimed\":true}}" },
        { "a fighter key that is a number", "unlockCharacter", "[\"KAIRO\",7,\"GRAVEK\"]", "[\"KAIRO\",\"GRAVEK\"]" },
        { "fighters that are no list", "unlockCharacter", "\"GRAVEK\"", "[\"KAIRO\",\"RYNA\",\"VOLT\"]" },
        { "fighters that are null", "unlockCharacter", "null", "[\"KAIRO\",\"RYNA\",\"VOLT\"]" },
        { "a difficulty that is none of the four", "gameDifficult", "9", "0" },
        { "a text for a flag", "doubleDailyTaskReward", "\"yes\"", "false" },
        { "negative coins", "pell", "-50", "0" },
        { "negative diamonds", "diamond", "-2147483648", "0" },
        { "negative booster charges", "boostKi", "-3", "0" },
    };

    [Theory]
    [MemberData(nameof(WrongMembers))]
    public void A_member_of_the_wrong_kind_is_reset_alone_and_the_file_kept_aside(string what, string member, string stored, string expected)
    {
        // A profile worth keeping, written twice so the prefs have a backup.
        Profile.Init(null);
        Profile.CheckResetNewDay();
        Profile.AddPell(900);
        Profile.AddDiamond(40);
        Profile.UnlockNewCharacter(CurrencyType.PELL, 100, "GRAVEK");
        Profile.UpdateDailyMission(2, 3);
        Profile.saveData.boostHp = 2;
        Profile.saveData.boostKi = 1;
        Profile.saveData.gameDifficult = GameDifficult.HARD;
        Profile.SaveGameData();
        var good = System.Text.Json.Nodes.JsonNode.Parse(PlayerPrefs.GetString(DataManager.SAVE_GAME_DATA))!.AsObject();
        // Changes a copy, because the undamaged document is needed below to compare the other
        // members.
        var damaged = good.DeepClone().AsObject();
        damaged[member] = System.Text.Json.Nodes.JsonNode.Parse(stored);
        Store(damaged.ToJsonString());

        var again = Restart();
        Assert.False(again.firstLaunch, what);
        var read = System.Text.Json.Nodes.JsonNode.Parse(Json.ToJson(again.saveData))!.AsObject();
        // Worked out here and not in the table, because a new record's times depend on the clock
        // this test has frozen: lastFreeCasino, for one, is a year before Monday.
        if (expected == "fresh") expected = System.Text.Json.Nodes.JsonNode.Parse(Json.ToJson(new GameSaveData()))![member]!.ToJsonString();
        // A member that holds JSON null comes back as a C# null, so it is turned into the text
        // null for the comparison.
        Assert.Equal(expected, read[member]?.ToJsonString() ?? "null");
        // Every other member is as it was.
        good.Remove(member);
        read.Remove(member);
        Assert.Equal(good.ToJsonString(), read.ToJsonString());
        var line = Assert.Single(warnings);
        Assert.Contains(member, line);
        // The damaged prefs file is copied aside under a new name, and the check below finds the
        // damaged profile text unchanged in it.
        var aside = Assert.Single(Directory.GetFiles(dataDir, PlayerPrefs.FileName + ".damaged-*"));
        Assert.Contains(damaged.ToJsonString(), System.Text.Json.JsonDocument.Parse(File.ReadAllText(aside)).RootElement
            .GetProperty("strings").GetProperty(DataManager.SAVE_GAME_DATA).GetString());

        // The repaired profile is written at the next change and read back without a word.
        again.AddPell(1);
        Restart();
        Assert.Single(warnings);
    }

    /// <summary>(balance, change: "+" adds, "-" spends, "buy" pays a coin price; amount, balance after, whether it
    /// stops at a bound and says so).</summary>
    public static TheoryData<int, string, int, int, bool> WalletBounds => new()
    {
        { 10, "+", 5, 15, false },
        { int.MaxValue - 1, "+", 1, int.MaxValue, false },
        { int.MaxValue, "+", 1, int.MaxValue, true },
        { int.MaxValue - 5, "+", int.MaxValue, int.MaxValue, true },
        { 20, "-", 20, 0, false },
        { 20, "-", 50, 0, true },
        { 0, "-", int.MaxValue, 0, true },
        { 5, "-", int.MinValue, int.MaxValue, true },
        { 30, "buy", 500, 0, true },
        { 500, "buy", 500, 0, false },
    };

    [Theory]
    [MemberData(nameof(WalletBounds))]
    public void The_wallet_stops_at_its_bounds_and_says_so(int balance, string change, int amount, int after, bool stops)
    {
        // Runs each row for coins and then for diamonds, so both balances must keep the same
        // bounds, 0 and 2147483647.
        foreach (var diamonds in new[] { false, true })
        {
            Profile.Init(null);
            // Sets the balance in memory only; the wallet call below is what saves it. From 5,
            // spending int.MinValue would give 2147483653, so the balance stops at 2147483647.
            // Buying at 500 with 30 in hand leaves 0.
            if (diamonds) Profile.saveData.diamond = balance; else Profile.saveData.pell = balance;
            // Leaves only this pass's warnings to count.
            warnings.Clear();
            switch (change, diamonds)
            {
                case ("+", false): Profile.AddPell(amount); break;
                case ("+", true): Profile.AddDiamond(amount); break;
                case ("-", false): Profile.SpendPell(amount); break;
                case ("-", true): Profile.SpendDiamond(amount); break;
                default: Profile.UnlockNewCharacter(diamonds ? CurrencyType.DIAMOND : CurrencyType.PELL, amount, "GRAVEK"); break;
            }
            var back = Restart();
            // Reads the balance after a restart, so the limited value is also the one that was
            // saved.
            Assert.Equal(after, diamonds ? back.diamond : back.pell);
            Assert.Equal(stops, warnings.Count == 1);
            if (stops) Assert.StartsWith("Wallet: ", warnings[0]);
            // Removes the profile from memory and disk, so the Init of the diamonds pass begins
            // with a new one.
            PlayerPrefs.DeleteAll();
            PlayerPrefs.Save();
        }
    }

    [Theory]
    [InlineData("no profile entry")]
    [InlineData("an empty object")]
    [InlineData("another document")]
    [InlineData("not JSON")]
    public void A_prefs_file_without_a_usable_profile_takes_the_backup_and_never_makes_itself_the_backup(string what)
    {
        Profile.Init(null);
        Profile.AddPell(700);
        // The last change before the damage. Finding GRAVEK after the restart shows that the
        // backup held the newest good profile and not the one before it.
        Profile.UnlockNewCharacter(CurrencyType.PELL, 0, "GRAVEK");
        switch (what)
        {
            // Deleting the entry leaves a prefs file that reads well but has no profile, so a
            // check of the file alone would not notice the loss.
            case "no profile entry": PlayerPrefs.DeleteKey(DataManager.SAVE_GAME_DATA); PlayerPrefs.Save(); break;
            case "an empty object": Store("{}"); break;
            case "another document": Store("{\"volume\":3,\"names\":[\"a\",\"b\"]}"); break;
            default: Store("{ this is not a profile at all }"); break;
        }

        var again = Restart();
        Assert.False(again.firstLaunch);
        Assert.Equal(700, again.pell);
        Assert.True(again.IsUnlockCharacter("GRAVEK"));
        Assert.Contains("the backup's is used", Assert.Single(warnings));

        // Saves from here on never rotate the damaged file over the backup that held the profile.
        again.AddPell(1);
        again.AddPell(1);
        // Read straight from the .bak file after two more saves. Had the first of them moved the
        // damaged main file into the backup's place, the only good copy would have been
        // overwritten.
        var backup = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, PlayerPrefs.FileName + ".bak"))).RootElement;
        Assert.True(GameSaveData.IsProfileDocument(backup.GetProperty("strings").GetProperty(DataManager.SAVE_GAME_DATA).GetString()));
        // The 700 coins from the backup plus the two added since.
        Assert.Equal(702, Restart().pell);
    }

    [Fact]
    public void The_document_has_every_member_under_its_name_with_iso_times_and_decimal_task_keys()
    {
        // A fixed zone of 330 minutes, +05:30, makes the offset in the written times the same on
        // any machine.
        LocalDateTimeConverter.zone = TimeZoneInfo.CreateCustomTimeZone("test+0530", TimeSpan.FromMinutes(330), "test", "test");
        Profile.Init(null);
        Profile.CheckResetNewDay();
        Profile.UpdateDailyMission(DailyTaskType.VIDEO_ADS, 1);
        Profile.saveData.gameDifficult = GameDifficult.HARD;
        Profile.SaveGameData();

        var doc = StoredDocument();
        var names = doc.EnumerateObject().Select(p => p.Name).Order().ToArray();
        string[] expected =
        {
            "codeVersion", "unlockCharacter", "isUnlockAds", "pell", "diamond", "dayLogin", "playedDay", "playedDay_",
            "ratingCounter", "rewardVideoView", "doubleDailyTaskReward", "refreshDailyTaskReward", "mordaneAdsWatched",
            "tavorAdsWatched", "mordane3AdsWatched", "blueKeskAdsWatched", "totalAdsWatched", "boostPower", "boostHp",
            "boostKi", "dailyTask", "gameDifficult", "lastHeroChoose", "lastLogin", "lastFreeCasino", "starterPackTime",
        };
        // Both lists are sorted, so this fixes the set of names but not their order. Renaming a
        // member would leave its value in existing profiles unread.
        Assert.Equal(expected.Order(), names);
        Assert.Equal(1, doc.GetProperty("playedDay_").GetInt32());
        Assert.Equal(2, doc.GetProperty("gameDifficult").GetInt32());
        Assert.Equal(JsonValueKind.False, doc.GetProperty("isUnlockAds").ValueKind);
        // The task is stored under the number of its DailyTaskType as a decimal string, so
        // VIDEO_ADS appears as "4". Renumbering that enum would attach stored progress to other
        // tasks.
        Assert.Equal(1, doc.GetProperty("dailyTask").GetProperty("4").GetProperty("number").GetInt32());
        Assert.False(doc.GetProperty("dailyTask").GetProperty("4").GetProperty("isClaimed").GetBoolean());
        // The local clock time is written as it is, with the offset beside it; it is not converted
        // to UTC.
        Assert.Equal("2025-03-03T09:30:00.0000000+05:30", doc.GetProperty("lastLogin").GetString());
        // The pattern demands seven fraction digits and a numeric offset, so a time ending in Z or
        // without an offset fails.
        foreach (var t in new[] { "lastLogin", "lastFreeCasino", "starterPackTime" })
            Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}[+-]\d\d:\d\d$"), doc.GetProperty(t).GetString());
    }

    [Theory]
    [InlineData(330)]
    [InlineData(-600)]
    [InlineData(0)]
    public void Times_come_back_as_written_even_the_earliest_date(int offsetMinutes)
    {
        LocalDateTimeConverter.zone = TimeZoneInfo.CreateCustomTimeZone("z", TimeSpan.FromMinutes(offsetMinutes), "z", "z");
        // The two extremes cannot be taken through UTC in some zones. At +05:30 the earliest date
        // would fall before year 1, and at -10:00 the latest would fall after year 9999, yet both
        // must come back unchanged.
        var d = new GameSaveData { lastLogin = DateTime.MinValue, lastFreeCasino = DateTime.MaxValue, starterPackTime = Monday };
        var back = Json.FromJson<GameSaveData>(Json.ToJson(d));
        Assert.Equal((DateTime.MinValue, DateTime.MaxValue, Monday), (back.lastLogin, back.lastFreeCasino, back.starterPackTime));

        // A time written in another zone is the same moment here.
        var moved = LocalDateTimeConverter.Parse("2025-03-03T12:00:00+00:00");
        // Noon UTC reads 17:30 at +330 minutes, 02:00 at -600 and 12:00 at 0. The kind is cleared
        // so that the clock reading is what gets compared.
        Assert.Equal(new DateTime(2025, 3, 3, 12, 0, 0).AddMinutes(offsetMinutes), DateTime.SpecifyKind(moved, DateTimeKind.Unspecified));
    }

    [Theory]
    [InlineData(9, new[] { "HALDOR" }, 1)]     // the video that brings the total to exactly the price
    [InlineData(8, new string[0], 0)]
    [InlineData(30, new[] { "HALDOR", "Boss5" }, 1)] // two fighters reach their price in one call: one message
    public void A_rewarded_video_unlocks_the_video_priced_fighters_it_pays_for(int totalBefore, string[] unlocked, int messageCount)
    {
        Profile.Init(null);
        Profile.saveData.totalAdsWatched = totalBefore;
        Profile.ViewRewaredAds();
        var d = Profile.saveData;
        Assert.Equal(totalBefore + 1, d.totalAdsWatched);
        Assert.Equal(1, d.rewardVideoView);
        // Newly unlocked fighters are appended after the owned ones, in the order of the row. A
        // total of 9 becomes 10 and brings HALDOR; 8 becomes 9 and brings nobody.
        Assert.Equal(new[] { "KAIRO", "RYNA", "VOLT" }.Concat(unlocked), d.unlockCharacter);
        Assert.Equal(messageCount, messages.Count);
        if (messageCount > 0) Assert.Equal("You have unlocked a new warrior through view Ads!!", messages[0]);

        // Owned fighters are not added again.
        Profile.ViewRewaredAds();
        // In the row starting at 8, the first of these two extra videos reaches 10 and unlocks
        // HALDOR, and the second must not add it again.
        Profile.ViewRewaredAds();
        Assert.Equal(d.unlockCharacter.Distinct().Count(), d.unlockCharacter.Count);
    }

    [Theory]
    [InlineData(CurrencyType.PELL, 500, 0)]
    [InlineData(CurrencyType.DIAMOND, 0, 40)]
    [InlineData(CurrencyType.ADS, 0, 0)]
    [InlineData(CurrencyType.COMMING_SOON, 0, 0)]
    public void Unlocking_pays_in_the_price_kind_and_is_saved(CurrencyType kind, int pellSpent, int diamondSpent)
    {
        Profile.Init(null);
        Profile.AddPell(1000);
        Profile.AddDiamond(100);
        // The ADS and COMMING_SOON rows also pass 40, which shows that a price in those kinds
        // takes neither coins nor diamonds.
        int price = kind == CurrencyType.PELL ? 500 : 40;
        Profile.UnlockNewCharacter(kind, price, "GRAVEK");
        Profile.UnlockNewCharacter(kind, 0, "GRAVEK");

        var again = Restart();
        Assert.Equal((1000 - pellSpent, 100 - diamondSpent), (again.pell, again.diamond));
        Assert.True(again.IsUnlockCharacter("GRAVEK"));
        // Fighter keys are compared with their case.
        Assert.False(again.IsUnlockCharacter("gravek"));
        // Three free fighters plus GRAVEK from both calls above: an unlock adds its key without
        // looking whether it is already owned, and the count includes the repeat.
        Assert.Equal(5, again.GetNumUnlockedCharacter());
    }

    [Fact]
    public void Daily_task_progress_is_made_on_first_use_counted_claimed_and_saved()
    {
        Profile.Init(null);
        // Asking for a task with no stored progress gives an entry with 0 and not claimed, never
        // null.
        Assert.Equal((0, false), (Profile.GetDailyMission(3).number, Profile.GetDailyMission(3).isClaimed));
        Profile.UpdateDailyMission(2, 2);
        // The amount is added to the progress so far, so 2 and 1 read back as 3.
        Profile.UpdateDailyMission(2, 1);
        // Task 5 has no progress yet; claiming it makes its entry.
        Profile.ClaimedDailyMission(5);
        Profile.UpdateLoginReward(17);

        var again = Restart();
        Assert.Equal(3, again.GetDailyMission(2).number);
        Assert.True(again.GetDailyMission(5).isClaimed);
        Assert.Equal(17, again.saveData.dayLogin);
    }

    /// <summary>
    /// A missing entry reads as on, and a stored 1 does too. A stored 2 reads as off, so the test
    /// is for exactly 1 and not for any value but 0.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Settings_read_on_when_absent_and_are_their_own_prefs_entries(int? stored, bool expected)
    {
        foreach (var key in new[] { DataManager.SoundOnKey, DataManager.MusicOnKey, DataManager.VibrateOnKey })
            if (stored.HasValue) PlayerPrefs.SetInt(key, stored.Value);
        // Read without Init: the settings come from the prefs and need no loaded profile.
        Assert.Equal(expected, Profile.isSoundOn);
        Assert.Equal(expected, Profile.isMusicOn);
        Assert.Equal(expected, Profile.isVibrateOn);
    }

    [Fact]
    public void Switching_a_setting_writes_its_entry_at_once()
    {
        Profile.isMusicOn = false;
        Profile.isVibrateOn = true;
        // Throws away the cached prefs without saving, so the values below exist only if the
        // setters wrote them to disk.
        PlayerPrefs.Reset();
        // The default of -1 keeps a missing entry apart from a stored 0.
        Assert.Equal(0, PlayerPrefs.GetInt(DataManager.MusicOnKey, -1));
        Assert.Equal(1, PlayerPrefs.GetInt(DataManager.VibrateOnKey, -1));
        // A switch writes its own entry alone; the untouched setting and the profile get none.
        Assert.False(PlayerPrefs.HasKey(DataManager.SoundOnKey));
        Assert.False(PlayerPrefs.HasKey(DataManager.SAVE_GAME_DATA));
    }
}
