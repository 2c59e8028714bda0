using System.Text;
using System.Text.Json.Nodes;
using KiClash.Engine;
using Tessel;
using Xunit;

namespace KiClash.Tests;

/// <summary>A player's progress (coins, fighters, gift codes) saved over a few starts, then one file damaged in
/// one way, then the next start: it finds everything the last completed save held (or, for a member that does
/// not read, all but that member), says in one line what happened and what it kept, and the start after it
/// finds the same.</summary>
public class DamagedSaveStartTests : MemoryTest
{
    static readonly DateTime Monday = new(2025, 3, 3, 9, 30, 0, DateTimeKind.Local);
    static readonly string[] Codes = { "SPRING25", "KICLASH1" };
    const int Coins = 1234;

    public DamagedSaveStartTests()
    {
        LoadTables();
        SetNow(Monday);
        // The id stored in the data folder, as a player's start uses it.
        Platform.SetDeviceId(null);
    }

    /// <summary>What a start of the game does with the saves: the profile, then the store's records.</summary>
    static void Start()
    {
        if (DataManager.IsInstanceValid) GameObject.DestroyImmediate(DataManager.I.gameObject);
        PlayerPrefs.Reset();
        SaveGameManager.I.Clear();
        DataManager.I.Init(null);
        GameManager.StartSaveStore();
    }

    /// <summary>Three starts of play: coins, a bought fighter and two gift codes, each written as the game does.</summary>
    static void Play()
    {
        Start();
        DataManager.I.AddPell(Coins);
        DataManager.I.UnlockNewCharacter(CurrencyType.PELL, 0, "GRAVEK");
        Start();
        GiftCodeManager.I.mSaveData.UsedGiftCode.AddRange(Codes);
        SaveGameManager.I.Save(true, true);
        Start();
        DataManager.I.isMusicOn = false;
    }

    static string DataDir => Application.persistentDataPath;
    static string Prefs => Path.Combine(DataDir, PlayerPrefs.FileName);
    static string Store => SaveGameManager.PrimaryPath(SaveGameManager.MANDATORY_SAVE_NAME);

    static byte[] Scramble(string text)
    {
        var b = Encoding.UTF8.GetBytes(text);
        SaveGameManager.Scramble(b, Encoding.UTF8.GetBytes(Platform.deviceUniqueIdentifier));
        return b;
    }

    static void EditStore(Func<string, string> edit) =>
        File.WriteAllBytes(Store, Scramble(edit(Unscramble(File.ReadAllBytes(Store), Platform.deviceUniqueIdentifier))));

    /// <summary>The prefs file with the stored profile text changed.</summary>
    static void EditProfile(Func<string, string> edit)
    {
        var prefs = JsonNode.Parse(File.ReadAllText(Prefs))!;
        var strings = prefs["strings"]!.AsObject();
        strings[DataManager.SAVE_GAME_DATA] = edit((string)strings[DataManager.SAVE_GAME_DATA]!);
        File.WriteAllText(Prefs, prefs.ToJsonString());
    }

    static Func<string, string> Member(string name, string json) => text =>
    {
        var profile = JsonNode.Parse(text)!.AsObject();
        profile[name] = JsonNode.Parse(json);
        return profile.ToJsonString();
    };

    static void RemoveProfileEntry()
    {
        var prefs = JsonNode.Parse(File.ReadAllText(Prefs))!;
        prefs["strings"]!.AsObject().Remove(DataManager.SAVE_GAME_DATA);
        File.WriteAllText(Prefs, prefs.ToJsonString());
    }

    static void Row(TheoryData<string, Action, string, int> rows, string what, Action damage, string told, int coins = Coins)
        => rows.Add(what, damage, told, coins);

    /// <summary>(what, the damage, a part of the one line the start logs, the coins it then holds).</summary>
    public static TheoryData<string, Action, string, int> Damage()
    {
        var rows = new TheoryData<string, Action, string, int>();
        // The store of records.
        Row(rows, "store: an empty object", () => File.WriteAllBytes(Store, Scramble("{}")), "has no records");
        Row(rows, "store: empty key and record lists", () => EditStore(_ => "{\"_keys\":[],\"_values\":[]}"), "is empty");
        Row(rows, "store: no records list", () => EditStore(t => t[..t.IndexOf(",\"_values\"")] + "}"), "has no records");
        Row(rows, "store: every record {}", () => EditStore(_ => "{\"_keys\":[\"game_data\",\"gift_code\"],\"_values\":[\"{}\",\"{}\"]}"), "empty or unreadable record 'game_data'");
        Row(rows, "store: a gift code altered", () => EditStore(t => t.Replace("SPRING25", "SPRING99")), "does not match its checksum");
        Row(rows, "store: truncated", () => File.WriteAllBytes(Store, File.ReadAllBytes(Store)[..40]), "does not parse");
        // The profile in the prefs.
        Row(rows, "prefs: no profile entry", RemoveProfileEntry, "the backup's is used");
        Row(rows, "prefs: the file is {}", () => File.WriteAllText(Prefs, "{}"), "the backup's is used");
        Row(rows, "prefs: the profile is {}", () => EditProfile(_ => "{}"), "the backup's is used");
        Row(rows, "prefs: the profile is another document", () => EditProfile(_ => "{\"settings\":[1,2,3],\"name\":\"x\"}"), "the backup's is used");
        Row(rows, "prefs: the profile is not JSON", () => EditProfile(_ => "{ this is not a profile at all }"), "the backup's is used");
        Row(rows, "prefs: a bad date", () => EditProfile(Member("lastLogin", "\"the day before yesterday\"")), "lastLogin did not read (reset)");
        Row(rows, "prefs: a task key that is no number", () => EditProfile(Member("dailyTask", "{\"x\":{\"number\":1,\"isClaimed\":false}}")), "dailyTask did not read in full");
        Row(rows, "prefs: a number beyond the int range", () => EditProfile(Member("diamond", "3000000000")), "diamond was stored as 3000000000 and stops at 2147483647");
        Row(rows, "prefs: a fighter key that is a number", () => EditProfile(Member("unlockCharacter", "[\"KAIRO\",7,\"RYNA\",\"VOLT\",\"GRAVEK\"]")), "unlockCharacter did not read in full");
        Row(rows, "prefs: a text for the coins", () => EditProfile(Member("pell", "\"lots\"")), "pell did not read (reset)", coins: 0);
        Row(rows, "prefs: negative coins", () => EditProfile(Member("pell", "-50")), "pell was -50 (set to 0)", coins: 0);
        // The device id the store is scrambled with.
        Row(rows, "device id: the file lost", () => { File.Delete(Path.Combine(DataDir, Platform.DeviceIdFileName)); Platform.Reset(); }, "is missing; its copy's id is kept");
        Row(rows, "device id: the file damaged", () => { File.WriteAllText(Path.Combine(DataDir, Platform.DeviceIdFileName), "?? not an id"); Platform.Reset(); }, "is damaged; its copy's id is kept");
        return rows;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_start_after_damage_keeps_the_coins_fighters_and_gift_codes(string what, Action damage, string told, int coins)
    {
        Play();
        damage();
        warnings.Clear();

        Start();
        var line = Assert.Single(warnings);
        Assert.Contains(told, line);
        Assert.Empty(errors);
        Assert.False(DataManager.I.firstLaunch, what);
        Assert.Equal(coins, DataManager.I.pell);
        Assert.True(DataManager.I.IsUnlockCharacter("GRAVEK"), what);
        Assert.Equal(new[] { "KAIRO", "RYNA", "VOLT", "GRAVEK" }, DataManager.I.saveData.unlockCharacter.Distinct());
        Assert.Equal(Codes, GiftCodeManager.I.mSaveData.UsedGiftCode);

        // What was damaged is kept aside, one copy.
        if (what.StartsWith("store")) Assert.Single(Directory.GetFiles(DataDir, SaveGameManager.MANDATORY_SAVE_NAME + ".damaged-*"));
        if (what.StartsWith("prefs")) Assert.Single(Directory.GetFiles(DataDir, PlayerPrefs.FileName + "*.damaged-*"));

        // The game goes on saving; the starts after it find the same, with nothing more to say.
        DataManager.I.AddPell(1);
        Start();
        Start();
        Assert.Single(warnings);
        Assert.Equal(coins + 1, DataManager.I.pell);
        Assert.True(DataManager.I.IsUnlockCharacter("GRAVEK"));
        Assert.Equal(Codes, GiftCodeManager.I.mSaveData.UsedGiftCode);
    }

    [Fact]
    public void A_start_with_another_device_id_keeps_the_store_and_the_next_start_with_the_right_id_finds_everything()
    {
        Play();
        var rightId = Platform.deviceUniqueIdentifier;
        ExpectError("The store was made on another device id");

        // Two starts with another id: the coins are in the prefs and stay; the store's records are not found.
        Platform.SetDeviceId("a-borrowed-id-77");
        Start();
        Assert.Equal(Coins, DataManager.I.pell);
        Assert.Empty(GiftCodeManager.I.mSaveData.UsedGiftCode);
        var line = Assert.Single(errors);
        Assert.Contains("kept aside as", line);
        Start();
        Assert.Single(errors);

        Platform.SetDeviceId(rightId);
        Start();
        Assert.Equal(Codes, GiftCodeManager.I.mSaveData.UsedGiftCode);
        Assert.True(DataManager.I.IsUnlockCharacter("GRAVEK"));
        Start();
        Assert.Equal(Codes, GiftCodeManager.I.mSaveData.UsedGiftCode);
        Assert.Single(errors);
    }
}
