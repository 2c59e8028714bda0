/*
 * Runs GiftCodeManager.SendGiftCode through its refusals, its HTTP exchange and its payout, and
 * judges each call by its return code, the diamonds, the list of used codes and the bytes on disk.
 * The constructor starts the save store and points the static sUrl at the loopback server; a test
 * then sets the server's mode, status and body before it sends a code. Failing cases compare
 * snapshots of the data folder from before and after the call, while the paying case reads the
 * profile and the used codes back from disk. The last tests look at the service address alone:
 * which URLs are accepted, and which settings source wins.
 */
using System.Diagnostics;
using System.Text.Json;
using KiClash.Engine;
using KiClash.Tests.Screens;
using Tessel;
using Xunit;
using Code = KiClash.GiftCodeManager.eReturnCode;

namespace KiClash.Tests.Gifts;

/// <summary>Redeeming gift codes against a server on loopback that the test starts (and that misbehaves when
/// told), on the real managers, a fresh profile and a store written once at the start.</summary>
public sealed class GiftCodeTests : SelectionTest
{
    /// <summary>
    /// A complete, payable answer. The redirect and status 500 cases send it too, so a manager that
    /// paid in spite of the status would be caught by the diamond count.
    /// </summary>
    const string Reward = "{\"UDID\":\"\",\"Diamond\":100,\"Fighter\":[\"Boss15\"]}";
    readonly LoopbackServer server = new();

    /// <summary>
    /// xUnit builds a new instance for each test, and each instance has its own server, so the
    /// static sUrl must be set here every time; otherwise it would still name an earlier test's
    /// server.
    /// </summary>
    public GiftCodeTests()
    {
        GameManager.StartSaveStore();
        GiftCodeManager.sUrl = server.url;
        server.body = Reward;
    }

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    static GiftCodeManager gifts => GiftCodeManager.I;
    /// <summary>
    /// Read afresh at each use, so a test has to copy it to a local before it sends a code and
    /// compare against that copy afterwards.
    /// </summary>
    static int diamonds => DataManager.I.diamond;

    /// <summary>Every file of the data folder but the log, with its bytes.</summary>
    Dictionary<string, string> SaveFiles() => Directory.GetFiles(dataDir)
        .Where(f => !Path.GetFileName(f).StartsWith("log", StringComparison.Ordinal))
        .ToDictionary(Path.GetFileName, f => Convert.ToBase64String(File.ReadAllBytes(f)));

    /// <summary>The used codes as the store on disk holds them (read back into a fresh record).</summary>
    List<string> StoredCodes()
    {
        // The empty record comes first so that codes found afterwards can only have come from the
        // load. The manager keeps the loaded record, so whatever a test does next runs on the
        // state from disk.
        gifts.mSaveData = new GiftCodeManager.SaveData();
        SaveGameManager.I.Load(true, true);
        return gifts.mSaveData.UsedGiftCode;
    }

    // ---------------------------------------------------------------- refused before any request

    public static TheoryData<string, string, Code> Refusals() => new()
    {
        // what the code is, the code, the result
        { "seven characters", "ABC1234", Code.Invalid_GiftCode },
        { "nine characters", "ABCD12345", Code.Invalid_GiftCode },
        { "empty", "", Code.Invalid_GiftCode },
        { "none", null, Code.Invalid_GiftCode },
        { "used on this device", "USED1234", Code.UsedGiftCode },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_code_that_cannot_be_one_or_was_used_is_refused_without_a_request(string why, string code, Code expected)
    {
        // The used code is added and saved before the snapshot, so that this preparation does not
        // count as a change. It is there for the other rows as well, where the length or the
        // missing code decides.
        gifts.mSaveData.UsedGiftCode.Add("USED1234");
        SaveGameManager.I.Save(true, true);
        var before = SaveFiles();
        Assert.Equal(expected, gifts.SendGiftCode(code));
        Assert.True(server.requestCount == 0, why);
        Assert.Equal(before, SaveFiles());
    }

    [Fact]
    public void Offline_every_code_is_refused_first_as_no_connection_even_on_loopback()
    {
        Platform.forceOffline = true;
        Assert.Equal(Code.NoInternetConnection, gifts.SendGiftCode("ABCD1234"));
        // "short" would be Invalid_GiftCode on its length; getting NoInternetConnection instead
        // shows that the connection is checked before the code.
        Assert.Equal(Code.NoInternetConnection, gifts.SendGiftCode("short"));
        Assert.Equal(0, server.requestCount);
        // A service on this machine needs no network: only the switch above refuses it.
        Platform.forceOffline = false;
        Assert.Equal(Code.None, gifts.SendGiftCode("ABCD1234"));
    }

    // ---------------------------------------------------------------- the request

    [Theory]
    [InlineData("", "AB/CD?E%", "/AB%2FCD%3FE%25")]
    [InlineData("codes/", "a b#c&d+", "/codes/a%20b%23c%26d%2B")]
    [InlineData("codes/", "../../..", "/codes/..%2F..%2F..")]
    public void The_code_reaches_the_server_as_one_escaped_segment_after_the_base(string basePath, string code, string target)
    {
        // Each code is exactly eight characters long, so it passes the length check and is really
        // sent. Its slashes must arrive as %2F: "../../.." then stays a single segment below
        // codes/ instead of climbing out of it.
        GiftCodeManager.sUrl = server.url + basePath;
        server.status = 404;
        server.body = "not here";
        Assert.Equal(Code.Invalid_GiftCode, gifts.SendGiftCode(code));
        // The result alone would not prove that anything was sent, because a locally refused code
        // also gives Invalid_GiftCode. The recorded request line does.
        Assert.Equal(new[] { $"GET {target} HTTP/1.1" }, server.requests);
    }

    // ---------------------------------------------------------------- hostile answers

    public static TheoryData<string, Misbehaviour, int, string, Code> Hostile() => new()
    {
        // what it is, how the server behaves, status, body, the result
        { "connection refused", Misbehaviour.Answer, 0, null, Code.InternalError },
        { "stalled", Misbehaviour.Stall, 0, null, Code.InternalError },
        { "stalled body", Misbehaviour.StallBody, 0, null, Code.InternalError },
        { "a megabyte, unannounced", Misbehaviour.Huge, 0, null, Code.InternalError },
        { "a megabyte, announced", Misbehaviour.HugeLength, 0, null, Code.InternalError },
        { "redirected", Misbehaviour.Redirect, 0, Reward, Code.InternalError },
        { "server error", Misbehaviour.Answer, 500, Reward, Code.InternalError },
        { "no such code", Misbehaviour.Answer, 404, "<html><body>Not Found</body></html>", Code.Invalid_GiftCode },
        { "HTML with 200", Misbehaviour.Answer, 200, "<html><body>Hello</body></html>", Code.Invalid_GiftCode },
        { "truncated JSON", Misbehaviour.Answer, 200, "{\"Diamond\":100,\"Fighter\":[\"Bo", Code.Invalid_GiftCode },
        { "a list, not an object", Misbehaviour.Answer, 200, "[100]", Code.Invalid_GiftCode },
        { "diamonds as text", Misbehaviour.Answer, 200, "{\"Diamond\":\"100\"}", Code.Invalid_GiftCode },
        { "diamonds with a fraction", Misbehaviour.Answer, 200, "{\"Diamond\":1.5}", Code.Invalid_GiftCode },
        { "diamonds taken away", Misbehaviour.Answer, 200, "{\"Diamond\":-50}", Code.Invalid_GiftCode },
        { "diamonds past an int", Misbehaviour.Answer, 200, "{\"Diamond\":99999999999}", Code.Invalid_GiftCode },
        { "fighter as text", Misbehaviour.Answer, 200, "{\"Fighter\":\"Boss15\"}", Code.Invalid_GiftCode },
        { "fighter list of numbers", Misbehaviour.Answer, 200, "{\"Diamond\":5,\"Fighter\":[1]}", Code.Invalid_GiftCode },
        { "unknown fighter", Misbehaviour.Answer, 200, "{\"Diamond\":5,\"Fighter\":[\"NOBODY\"]}", Code.Invalid_GiftCode },
        { "device as number", Misbehaviour.Answer, 200, "{\"UDID\":5,\"Diamond\":5}", Code.Invalid_GiftCode },
        { "no reward at all", Misbehaviour.Answer, 200, "{\"UDID\":\"\"}", Code.Invalid_GiftCode },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_answer_is_a_typed_failure_within_five_seconds_and_changes_nothing(string what, Misbehaviour mode, int status, string body, Code expected)
    {
        // This row is picked by its description, since it needs another address and not a server
        // mode. If the text changes in the table, it must change here too, or the row gets the
        // constructor's payable answer.
        if (what == "connection refused") GiftCodeManager.sUrl = LoopbackServer.RefusingUrl();
        server.mode = mode;
        // Status 0 and a null body mean that the row does not care: the server keeps its own
        // status and the Reward set by the constructor.
        if (status != 0) server.status = status;
        if (body != null) server.body = body;
        int before = diamonds;
        var files = SaveFiles();
        // The clock covers the call alone. For the stalled rows the server gives no complete
        // answer, so the manager has to give up by itself within the limit.
        var clock = Stopwatch.StartNew();
        // Eight characters and not used before, so nothing is refused locally and the outcome
        // depends on the server's behaviour.
        var result = gifts.SendGiftCode("HOST1234");
        clock.Stop();
        Assert.Equal(expected, result);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"{what}: {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal(before, diamonds);
        Assert.Empty(gifts.mSaveData.UsedGiftCode);
        Assert.Equal(files, SaveFiles());
        // At most one and not exactly one, because the refused connection never reaches this
        // server and leaves the count at zero.
        Assert.True(server.requestCount <= 1, $"{what}: {server.requestCount} requests (a redirect is not followed)");
        Assert.Empty(errors);
    }

    // ---------------------------------------------------------------- paying

    [Theory]
    [InlineData("{\"UDID\":\"\",\"Diamond\":100,\"Fighter\":[\"Boss15\",\"GRAVEK\"]}", 100, "Receive gift success!! 100 Diamond and anwsome fighters!!")]
    [InlineData("{\"Diamond\":40,\"Fighter\":[]}", 40, "Receive gift success!! 40 Diamond")]
    [InlineData("{\"Diamond\":0,\"Fighter\":[\"Boss15\"],\"note\":\"extra members are ignored\"}", 0, "Receive gift success!! 0 Diamond and anwsome fighters!!")]
    public void A_valid_code_pays_once_says_so_and_is_then_used(string body, int paid, string message)
    {
        server.body = body;
        // The fighters to look for are read from the same body by the manager's own parser,
        // whereas the expected diamonds and message are written out in the row.
        var fighters = GiftCodeManager.ReadReward(body, out _).Fighter;
        int before = diamonds;
        Assert.Equal(Code.None, gifts.SendGiftCode("GOOD1234"));
        Assert.Equal(before + paid, diamonds);
        foreach (var f in fighters) Assert.True(DataManager.I.IsUnlockCharacter(f), f);
        // The fighters are mentioned only when the list has entries, and the diamonds even when
        // there are none: 40 with an empty list ends at "40 Diamond", 0 with Boss15 still says "0
        // Diamond". The text is compared letter by letter, spelling included.
        Assert.Equal(message, DialogMessage());
        Assert.Equal(new[] { "GOOD1234" }, gifts.mSaveData.UsedGiftCode);

        // Both are on disk: the profile with the reward, the store with the code.
        Assert.Equal(before + paid, StoredProfile().GetProperty("diamond").GetInt32());
        // Reading the store back also replaces the record in memory, so the second try below is
        // refused on the strength of the code that was saved.
        Assert.Equal(new[] { "GOOD1234" }, StoredCodes());

        // A second try is refused here, without asking, and pays nothing.
        Assert.Equal(Code.UsedGiftCode, gifts.SendGiftCode("GOOD1234"));
        Assert.Equal(1, server.requestCount);
        Assert.Equal(before + paid, diamonds);
    }

    [Fact]
    public void A_fighter_already_owned_is_added_again()
    {
        DataManager.I.UnlockNewCharacter(CurrencyType.ADS, 0, "Boss15");
        server.body = "{\"Fighter\":[\"Boss15\"]}";
        Assert.Equal(Code.None, gifts.SendGiftCode("TWICE123"));
        // The unlocked fighters are a list that admits duplicates: one entry from the ADS unlock
        // and one from the code make two. The body has no Diamond member, which is accepted as
        // long as a fighter is given.
        Assert.Equal(2, ScreenParts.Profile.unlockCharacter.Count(k => k == "Boss15"));
    }

    /// <summary>
    /// Needs two parses: the preferences file is JSON, and the profile sits in its "strings" object
    /// as a text that is JSON again.
    /// </summary>
    JsonElement StoredProfile()
    {
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, PlayerPrefs.FileName))).RootElement;
        return JsonDocument.Parse(prefs.GetProperty("strings").GetProperty(DataManager.SAVE_GAME_DATA).GetString()!).RootElement;
    }

    [Theory]
    [InlineData("test-d", Code.None)]          // the first six characters of this device's id
    [InlineData("test-device-7f3a", Code.WrongUDID)] // the whole id is not the short one
    [InlineData("test-e", Code.WrongUDID)]
    [InlineData("TEST-D", Code.WrongUDID)]
    public void A_device_bound_code_works_only_on_the_device_of_its_six_characters(string udid, Code expected)
    {
        // Checks the precondition of the rows. The bound id must equal these six characters
        // exactly, so both the longer id and the one in capitals are refused.
        Assert.Equal("test-d", gifts.GetShortUDID());
        server.body = $"{{\"UDID\":\"{udid}\",\"Diamond\":70}}";
        int before = diamonds;
        var files = SaveFiles();
        Assert.Equal(expected, gifts.SendGiftCode("BOUND123"));
        if (expected == Code.None)
        {
            Assert.Equal(before + 70, diamonds);
            Assert.Equal(new[] { "BOUND123" }, gifts.mSaveData.UsedGiftCode);
            return;
        }
        Assert.Equal(before, diamonds);
        // A code bound to another device is not marked as used here, and nothing is written for
        // it.
        Assert.Empty(gifts.mSaveData.UsedGiftCode);
        Assert.Equal(files, SaveFiles());
    }

    [Fact]
    public void The_short_id_is_the_first_six_of_the_stored_installation_id()
    {
        // Null drops the fixed id that the other tests rely on. The identifier then matches the
        // text of the id file in the data folder, and the short id is cut from that.
        Platform.SetDeviceId(null);
        var id = Platform.deviceUniqueIdentifier;
        Assert.Equal(id, File.ReadAllText(Path.Combine(dataDir, Platform.DeviceIdFileName)).Trim());
        Assert.Equal(id[..6], gifts.GetShortUDID());
    }

    // ---------------------------------------------------------------- the address

    [Theory]
    [InlineData("http://127.0.0.1:8077/", null)]
    [InlineData("https://codes.example.org/gift/", null)]
    [InlineData("ftp://codes.example.org/", "not an http or https address")]
    [InlineData("file:///etc/", "not an http or https address")]
    [InlineData("codes.example.org/", "not an http or https address")]
    [InlineData("http://codes.example.org/?code=", "query")]
    public void The_service_address_must_be_http_or_https_with_the_code_at_the_end_of_its_path(string url, string problem)
    {
        // Problem returns null for an acceptable address and otherwise a text, of which the row
        // gives a fragment. An address ending in "?code=" is refused because the code is appended
        // as a path segment, and there it would land in the query.
        var found = GiftCodeSettings.Problem(url);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void The_data_folder_file_names_the_service_before_the_build_and_a_bad_one_is_passed_over()
    {
        // Setting null makes the next read work the address out again, so it is repeated after
        // each change of the file; otherwise the address already held would be returned.
        GiftCodeManager.sUrl = null;
        Assert.Equal("http://127.0.0.1:8077/", GiftCodeManager.sUrl); // the build's own setting

        File.WriteAllText(Path.Combine(dataDir, GiftCodeSettings.PlayerFileName), "{\"serviceUrl\":\"https://my.codes.example/\"}");
        GiftCodeManager.sUrl = null;
        Assert.Equal("https://my.codes.example/", GiftCodeManager.sUrl);

        File.WriteAllText(Path.Combine(dataDir, GiftCodeSettings.PlayerFileName), "{\"serviceUrl\":\"gopher://x/\"}");
        GiftCodeManager.sUrl = null;
        // The unusable address does not leave the service without one: the lookup goes on to the
        // build's setting, and the warning quotes what was passed over.
        Assert.Equal("http://127.0.0.1:8077/", GiftCodeManager.sUrl);
        Assert.Contains(warnings, w => w.Contains("gopher://x/"));
    }
}
