/*
 * Plays the game headless twice into one data folder, then checks the files it left without going
 * through the game's own readers. The prefs are opened as plain JSON and the profile inside them
 * parsed again as a second document. The store and its backup are un-scrambled by StoreDocument,
 * which repeats the XOR itself, so a change of the on-disk format fails here even if the game
 * still reads its own files. RecordMembers holds the member names expected in the store's records.
 */
using System.Text.Json;
using Tessel;
using Xunit;

namespace KiClash.Tests;

/// <summary>The files a headless run of the real game leaves in its data folder, read as an outsider would:
/// the prefs as JSON, the store un-scrambled with the device id.</summary>
public class DataDirTests : EngineTest
{
    const string Device = "outsider-device-31";

    /// <summary>
    /// The member names are compared as a sequence, so their order here must be the order in which
    /// the record is written.
    /// </summary>
    static readonly Dictionary<string, string[]> RecordMembers = new()
    {
        ["game_data"] = new[] { "PlayDay", "AdsCount", "ShowControlTutorial", "ShowTransformHint", "ShowUltimateHint" },
        ["gift_code"] = new[] { "UsedGiftCode" },
        ["noel_gift"] = new[] { "ClaimedDay" },
        ["dailyreward"] = new[] { "SAVE_VERSION", "ClaimedDay", "LastClaimDay" },
        ["tournament"] = new[] { "FighterListIndex", "ResultList", "Round", "IsFirstWinMode", "CurrentDifficult" },
    };

    static JsonElement StoreDocument(string path, string device)
    {
        var bytes = File.ReadAllBytes(path);
        var key = System.Text.Encoding.UTF8.GetBytes(device);
        // XOR with the repeating key undoes itself, so the same step scrambles and un-scrambles.
        // The 18-byte Device key starts over at byte 18, which meets key[0] again.
        for (int i = 0; i < bytes.Length; i++) bytes[i] ^= key[i % key.Length];
        return JsonDocument.Parse(bytes).RootElement.Clone();
    }

    [Fact]
    public void Two_headless_runs_leave_the_profile_in_the_prefs_and_two_store_generations()
    {
        for (int run = 0; run < 2; run++)
        {
            // Past the splash, whose advert service answers in wall time, slower than a headless run steps.
            var (code, output) = GameProcess.Run(false, "--headless", "--open", "MenuView", "--frames", "200", "--data-dir", dataDir, "--device-id", Device);
            Assert.True(code == 0, output);
            Assert.DoesNotContain("[Error]", output);
        }

        // The profile: one JSON document in the prefs' strings.
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json"))).RootElement;
        var profile = JsonDocument.Parse(prefs.GetProperty("strings").GetProperty("SAVE_GAME_DATA").GetString()).RootElement;
        foreach (var member in new[] { "pell", "diamond", "unlockCharacter", "playedDay", "playedDay_", "totalAdsWatched",
                     "dailyTask", "gameDifficult", "lastLogin", "lastFreeCasino", "starterPackTime", "boostKi", "blueKeskAdsWatched" })
            Assert.True(profile.TryGetProperty(member, out _), member);
        // The loop above finds missing members; the count finds added ones, which it would let
        // through.
        Assert.Equal(26, profile.EnumerateObject().Count());
        Assert.Equal(new[] { "KAIRO", "RYNA", "VOLT" }, profile.GetProperty("unlockCharacter").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(1, profile.GetProperty("playedDay").GetInt32());
        Assert.True(DateTimeOffset.TryParse(profile.GetProperty("lastLogin").GetString(), out _));
        Assert.False(prefs.GetProperty("ints").TryGetProperty("SoundOn", out _));

        // The store and its backup: the five records, each an object with its members.
        foreach (var name in new[] { SaveGameManager.MANDATORY_SAVE_NAME, "_" + SaveGameManager.MANDATORY_SAVE_NAME })
        {
            var doc = StoreDocument(Path.Combine(dataDir, name), Device);
            var keys = doc.GetProperty("_keys").EnumerateArray().Select(k => k.GetString()).ToArray();
            Assert.Equal(new[] { "game_data", "gift_code", "noel_gift", "dailyreward", "tournament" }, keys);
            for (int i = 0; i < keys.Length; i++)
            {
                // An entry of _values is a string holding JSON of its own, so it is parsed a
                // second time. It belongs to the key at the same index of _keys.
                var record = JsonDocument.Parse(doc.GetProperty("_values")[i].GetString()).RootElement;
                Assert.Equal(RecordMembers[keys[i]], record.EnumerateObject().Select(m => m.Name));
            }
        }
        Assert.False(File.Exists(Path.Combine(dataDir, SaveGameManager.OPTIONAL_SAVE_NAME)));
        // With another key the opening brace does not come back: 0x7B scrambled with 'o' and
        // un-scrambled with 's' gives 0x67, the letter g, which starts no JSON value.
        Assert.ThrowsAny<JsonException>(() => StoreDocument(Path.Combine(dataDir, SaveGameManager.MANDATORY_SAVE_NAME), "some-other-device"));
    }
}
