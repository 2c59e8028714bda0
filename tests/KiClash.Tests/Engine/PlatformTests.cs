/*
 * Tests the engine's platform services: device id, HTTP requests, opening addresses, toasts,
 * random numbers, JSON and deep copies. Platform holds static state, so it is reset before and
 * after each test, and a reset inside a test plays the part of a restart. HTTP cases talk to a
 * small server on the loopback address and have to run frames, since results are delivered by the
 * engine loop. Device id cases work on real files in the test's data folder. Errors a case
 * provokes on purpose are declared with ExpectError, and the errors list lets it check their
 * number as well.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using System.Text.Json.Serialization;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

public class PlatformTests : EngineTest
{
    /// <summary>
    /// Filled by the handler the constructor adds. It holds declared errors too, so a case can
    /// assert exactly how many were logged.
    /// </summary>
    readonly List<string> errors = new();

    public PlatformTests()
    {
        // Clears what an earlier test class may have left in the static Platform; the reset in
        // Dispose does the same for the tests that follow.
        Platform.Reset();
        Log.messageLogged += (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
    }

    public override void Dispose()
    {
        Platform.Reset();
        base.Dispose();
    }

    // ---------------------------------------------------------------- device id

    /// <summary>The id file and its copy as a start finds them ("same", "lost", "damaged", "other"), what id the
    /// start uses ("kept", the one both held, or "new") and whether it says something.</summary>
    [Theory]
    [InlineData("same", "same", "kept", false)]
    [InlineData("lost", "same", "kept", true)]
    [InlineData("damaged", "same", "kept", true)]
    [InlineData("same", "lost", "kept", false)]
    [InlineData("same", "damaged", "kept", false)]
    [InlineData("same", "other", "kept", true)]
    [InlineData("lost", "lost", "new", false)]
    [InlineData("damaged", "damaged", "new", true)]
    public void The_device_id_survives_the_loss_of_either_of_its_two_files(string file, string copy, string id, bool warns)
    {
        var warnings = new List<string>();
        Log.messageLogged += (level, message) => { if (level == LogLevel.Warning) warnings.Add(message); };
        // The first read creates the id and writes it to both files, which gives Damage something
        // to work on.
        var first = Platform.deviceUniqueIdentifier;
        string filePath = Path.Combine(dataDir, Platform.DeviceIdFileName), copyPath = Path.Combine(dataDir, Platform.DeviceIdBackupName);
        Assert.Equal(first, File.ReadAllText(copyPath));
        // "same" matches no branch and leaves the file alone. "not/an id.." cannot pass as an id,
        // while "someone-else" can, so the "other" row tests which of two usable files wins: the
        // main one, with a warning.
        void Damage(string path, string how)
        {
            if (how == "lost") File.Delete(path);
            else if (how == "damaged") File.WriteAllText(path, "not/an id..");
            else if (how == "other") File.WriteAllText(path, "someone-else");
        }
        Damage(filePath, file);
        Damage(copyPath, copy);

        Platform.Reset();   // a restart
        var now = Platform.deviceUniqueIdentifier;
        if (id == "kept") Assert.Equal(first, now); else Assert.NotEqual(first, now);
        // A row that warns expects exactly one warning, even when both files were damaged.
        Assert.Equal(warns, warnings.Count == 1);
        Assert.Empty(errors);
        // Both files hold it again.
        Assert.Equal(now, File.ReadAllText(filePath));
        // A lost, damaged or differing copy is rewritten as well, so the next start again has two
        // files to fall back on.
        Assert.Equal(now, File.ReadAllText(copyPath));
    }

    [Fact]
    public void Device_id_is_stable_per_installation_and_can_be_overridden()
    {
        var id = Platform.deviceUniqueIdentifier;
        // A generated id is 32 lowercase hex digits; an id set by hand, such as "player-2" below,
        // need not have that form.
        Assert.Matches("^[0-9a-f]{32}$", id);
        Platform.Reset();   // a restart
        Assert.Equal(id, Platform.deviceUniqueIdentifier);
        Assert.Equal(id, File.ReadAllText(Path.Combine(dataDir, Platform.DeviceIdFileName)));

        Platform.SetDeviceId("player-2");
        Assert.Equal("player-2", Platform.deviceUniqueIdentifier);
        ExpectError("Device id 'bad id; rm -rf' refused");
        // A refused id changes nothing: the override set before stays in force.
        Assert.False(Platform.SetDeviceId("bad id; rm -rf"));
        Assert.Equal("player-2", Platform.deviceUniqueIdentifier);
        // Null lifts the override. The generated id comes back because the override never replaced
        // it.
        Platform.SetDeviceId(null);
        Assert.Equal(id, Platform.deviceUniqueIdentifier);

        // Another installation gets its own.
        Application.persistentDataPath = Path.Combine(dataDir, "other");
        // No reset comes before this read: the id follows the data folder as soon as the path
        // changes.
        Assert.NotEqual(id, Platform.deviceUniqueIdentifier);
    }

    [Fact]
    public void Damaged_device_id_file_is_replaced()
    {
        // Written before the first read, so there is no copy to recover from and a new id has to
        // be made.
        File.WriteAllText(Path.Combine(dataDir, Platform.DeviceIdFileName), "\0\0 not an id \0");
        var id = Platform.deviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // After the reset the id can only come from disk, which shows that the damaged file was
        // replaced.
        Platform.Reset();
        Assert.Equal(id, Platform.deviceUniqueIdentifier);
    }

    // ---------------------------------------------------------------- http

    /// <summary>A web server on 127.0.0.1 with a few pages; counts the requests it gets.</summary>
    sealed class LocalServer : IDisposable
    {
        readonly HttpListener _listener = new();
        public readonly string root;
        /// <summary>
        /// Raised on server threads and read by the test, hence the Interlocked increment in Serve.
        /// </summary>
        public int requests;

        public LocalServer()
        {
            // HttpListener needs a definite port in its prefix. Binding to port 0 makes the system
            // pick a free one, and the probe must stop before the listener can take that port.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            root = $"http://127.0.0.1:{port}/";
            _listener.Prefixes.Add(root);
            _listener.Start();
            _ = Task.Run(Serve);
        }

        async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext ctx;
                // Stopping the listener makes the pending call throw, which is how the loop ends
                // on Dispose.
                try { ctx = await _listener.GetContextAsync(); } catch { return; }
                // Counted before the answer is sent, so a client that has its answer is already in
                // the count.
                Interlocked.Increment(ref requests);
                // Each answer runs as its own task, so a "/slow" request does not hold up the next
                // one.
                _ = Task.Run(() => Answer(ctx));
            }
        }

        static async Task Answer(HttpListenerContext ctx)
        {
            var res = ctx.Response;
            try
            {
                switch (ctx.Request.Url!.AbsolutePath)
                {
                    case "/hello": await Send(res, 200, "héllo ✓"); break;
                    case "/big": await Send(res, 200, new string('x', 5000)); break;
                    // Chunked sending gives no length up front, so the size cap has to take effect
                    // while the body is being read.
                    case "/big-chunked": res.SendChunked = true; await Send(res, 200, new string('x', 5000)); break;
                    // Ten times the 0.3 s timeout that the test asks for.
                    case "/slow": await Task.Delay(3000); await Send(res, 200, "late"); break;
                    default: await Send(res, 404, "no such page"); break;
                }
            }
            catch { }
            finally { try { res.Close(); } catch { } }
        }

        static async Task Send(HttpListenerResponse res, int status, string text)
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            res.StatusCode = status;
            res.ContentType = "text/plain; charset=utf-8";
            // The length is in bytes, not characters: "héllo ✓" has 7 characters but 10 bytes in
            // UTF-8.
            if (!res.SendChunked) res.ContentLength64 = bytes.Length;
            await res.OutputStream.WriteAsync(bytes);
        }

        public void Dispose() { try { _listener.Stop(); _listener.Close(); } catch { } }
    }

    /// <summary>Runs frames until the request reports (or 10 s pass) and checks it reported on the main thread.</summary>
    HttpResult Fetch(string url, float timeout = 5f, int maxBytes = 1 << 20)
    {
        HttpResult? result = null;
        bool onMainThread = false;
        Http.Get(url, r => { result = r; onMainThread = EngineLoop.isMainThread; }, timeout, maxBytes);
        Assert.Null(result); // never synchronously
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The callback comes out of a frame, so waiting alone would never bring it; the short
        // sleep leaves time for the network. The 10 s limit lies above the default request timeout
        // of 5 s, so a timeout is reported before this loop gives up.
        while (result == null && DateTime.UtcNow < deadline) { Frames(1); Thread.Sleep(2); }
        Assert.NotNull(result);
        Assert.True(onMainThread);
        return result.Value;
    }

    /// <summary>
    /// The cap is inclusive: 5000 bytes pass with a cap of 5000. Going over it fails the request
    /// but keeps status 200, since the server did answer. A 404 fails too, yet still hands over the
    /// page's text. A null text means the row does not check it, whereas a null error means there
    /// must be none.
    /// </summary>
    [Theory]
    [InlineData("hello", 1 << 20, true, 200, "héllo ✓", null)]
    [InlineData("missing", 1 << 20, false, 404, "no such page", "404")]
    [InlineData("big", 5000, true, 200, null, null)]
    [InlineData("big", 1000, false, 200, null, "larger than 1000")]
    [InlineData("big-chunked", 1000, false, 200, null, "larger than 1000")]
    public void Get_reads_local_pages_within_the_size_cap(string page, int maxBytes, bool ok, int status, string text, string error)
    {
        using var server = new LocalServer();
        var r = Fetch(server.root + page, maxBytes: maxBytes);
        Assert.Equal(ok, r.ok);
        Assert.Equal(status, r.status);
        if (text != null) Assert.Equal(text, r.text);
        if (error == null) Assert.Null(r.error);
        else Assert.Contains(error, r.error);
    }

    [Fact]
    public void Get_gives_up_after_the_timeout()
    {
        using var server = new LocalServer();
        var r = Fetch(server.root + "slow", timeout: 0.3f);
        Assert.False(r.ok);
        // Status 0 stands for no answer at all, unlike the 404 or oversized cases, which keep the
        // server's code.
        Assert.Equal(0, r.status);
        Assert.Contains("timed out", r.error);
    }

    /// <summary>
    /// A refusal takes the same path as a result: Fetch requires that it arrives through the
    /// callback, in a later frame and on the main thread.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/hello")]
    [InlineData("")]
    public void Get_refuses_addresses_that_are_not_http(string url)
    {
        var r = Fetch(url);
        Assert.False(r.ok);
        Assert.Contains("http", r.error);
    }

    [Fact]
    public void Forced_offline_fails_without_sending_anything()
    {
        using var server = new LocalServer();
        Platform.forceOffline = true;
        Assert.Equal(NetworkReachability.NotReachable, Platform.internetReachability);
        var r = Fetch(server.root + "hello");
        Assert.False(r.ok);
        Assert.Contains("offline", r.error);
        // The server's own count shows that nothing was sent; the request after going online again
        // then brings it to 1, so the counter does work.
        Assert.Equal(0, server.requests);

        Platform.forceOffline = false;
        Assert.True(Fetch(server.root + "hello").ok);
        Assert.Equal(1, server.requests);
    }

    [Fact]
    public void Results_of_requests_from_before_a_reset_are_dropped()
    {
        using var server = new LocalServer();
        bool called = false;
        // Sent before the reset, so its callback must stay silent even though the server answers.
        Http.Get(server.root + "hello", _ => called = true);
        Platform.Reset();
        // The request itself goes on; its answer reaches nobody.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (server.requests == 0 && DateTime.UtcNow < deadline) Thread.Sleep(5);
        // This second request runs frames until its own result arrives, which gives the older
        // answer its chance to be delivered by mistake.
        Assert.True(Fetch(server.root + "hello").ok);
        Assert.False(called);
    }

    // ---------------------------------------------------------------- browser

    [Theory]
    [InlineData("https://example.com/page?x=1&y=2", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:team@example.com?subject=Hi", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("JavaScript:alert(1)", false)]
    [InlineData("data:text/html,<b>x</b>", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:\\Windows\\notepad.exe", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OpenURL_passes_only_web_and_mail_addresses_to_the_opener(string url, bool accepted)
    {
        var opened = new List<string>();
        // Stands in for the system's opener and records what reaches it, so nothing is launched.
        Platform.urlOpener = u => { opened.Add(u); return true; };
        Assert.Equal(accepted, Platform.OpenURL(url));
        // An accepted address arrives once and unchanged; a refused one must not reach the opener
        // at all.
        Assert.Equal(accepted ? new[] { url } : Array.Empty<string>(), opened);
    }

    [Fact]
    public void Default_opener_launches_nothing_in_a_headless_run()
    {
        // A precondition: outside a headless run the next line could open a real browser.
        Assert.True(Application.isHeadless);
        Assert.False(Platform.OpenURL("https://example.com"));
    }

    // ---------------------------------------------------------------- toast

    static List<DrawCommand> ScreenTexts()
    {
        // Draws the current state without running a frame, so looking at the texts does not move a
        // toast's time on.
        var list = EngineLoop.Render();
        var texts = new List<DrawCommand>();
        foreach (var c in list.commands) if (c.kind == DrawKind.Text) texts.Add(c);
        return texts;
    }

    [Fact]
    public void Toast_fades_in_holds_and_fades_out_in_real_time()
    {
        // With game time stopped the toast can only move on if it runs on real time.
        Time.timeScale = 0f;
        Toast.Show("Saved", 1f);
        Frames(2);
        var fading = ScreenTexts();
        Assert.Single(fading);
        Assert.Equal("Saved", fading[0].text);
        // After two frames the fade is under way: neither invisible (0) nor fully opaque (255).
        Assert.InRange(fading[0].color.a, 1, 254);
        Assert.True(fading[0].position.Y > Screen.ReferenceHeight * 0.75f);

        host.RunSeconds(0.4f);
        var held = ScreenTexts();
        Assert.Equal(255, held[0].color.a);
        Assert.True(EngineLoop.drawList.vertexCount > 0);   // the pill

        // By now 1.1 s and two frames have passed since a toast of 1 s was shown, so it must be
        // gone.
        host.RunSeconds(0.7f);
        Assert.Empty(ScreenTexts());
        Assert.Null(Toast.current);
    }

    [Fact]
    public void A_new_toast_replaces_the_old_one_and_survives_an_engine_reset()
    {
        Toast.Show("first");
        Toast.Show("second");
        host.RunSeconds(0.5f);
        // One text only: the second toast takes the first one's place and does not queue behind
        // it.
        Assert.Equal(new[] { "second" }, ScreenTexts().Select(t => t.text));

        // Toast is static and is still there after the reset, so Show has to work again with the
        // engine's state cleared.
        EngineLoop.Reset();
        Toast.Show("third");
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "third" }, ScreenTexts().Select(t => t.text));
    }

    // ---------------------------------------------------------------- random

    static List<float> Draws()
    {
        // Mixes whole numbers, floats and points, five values a round and 250 in all, so a kind of
        // draw that ignored the seed or state would show up in the comparison.
        var d = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            d.Add(Rand.Range(-1000, 1000));
            d.Add(Rand.Range(-2f, 3f));
            d.Add(Rand.value);
            var c = Rand.insideUnitCircle;
            d.Add(c.X); d.Add(c.Y);
        }
        return d;
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence_and_the_state_replays_it()
    {
        Rand.InitState(42);
        var a = Draws();
        Rand.InitState(42);
        Assert.Equal(a, Draws());
        Rand.InitState(43);
        Assert.NotEqual(a, Draws());

        // Taken in the middle of a sequence, after the draws of seed 43, so restoring it must
        // resume there and not at the seed.
        var saved = Rand.state;
        var next = Draws();
        Rand.state = saved;
        Assert.Equal(next, Draws());
    }

    /// <summary>
    /// The upper bound is exclusive: (-3, -1) yields only -3 and -2. An empty or reversed range
    /// such as (5, 5) or (5, 2) gives min and does not throw.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(-3, -1)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void Int_range_stays_in_bounds_and_reaches_every_value(int min, int max)
    {
        // A fixed seed makes the check that every value turns up repeatable.
        Rand.InitState(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = Rand.Range(min, max);
            if (max <= min) Assert.Equal(min, v);
            else Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The width is computed as long because int.MaxValue - int.MinValue does not fit an int.
        // Only ranges of at most 10 values are checked for completeness; 2000 draws cannot cover
        // the full int range.
        if (max > min && (long)max - min <= 10) Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Fact]
    public void Float_draws_stay_in_their_shapes()
    {
        Rand.InitState(1);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(Rand.value, 0f, 1f);
            Assert.InRange(Rand.Range(2f, 4f), 2f, 4f);
            // The small allowance is for float rounding in the length.
            Assert.True(Rand.insideUnitCircle.Length() <= 1f + 1e-6f);
            Assert.InRange(Rand.onUnitCircle.Length(), 1f - 1e-5f, 1f + 1e-5f);
        }
    }

    // ---------------------------------------------------------------- json

    public enum Mood { Calm, Angry = 5 }

    /// <summary>
    /// Its field comes first in the JSON, ahead of those of the derived Record.
    /// </summary>
    public class BaseRecord
    {
        public int id = 1;
    }

    /// <summary>
    /// Mixes members that are written with ones that are not. Public fields and the JsonInclude
    /// property appear in the JSON; the getter-only property, the NonSerialized field and the
    /// private field must stay out.
    /// </summary>
    public class Record : BaseRecord
    {
        public string name = "Mira";
        [JsonInclude] public int level { get; set; } = 3;
        public Mood mood = Mood.Angry;
        public List<int> scores = new() { 1, 2 };
        public string nothing;
        public Vector2 at = new(1.5f, -2f);
        public int notWritten => 99;
        [NonSerialized] public int transientField = 4;
        int _hidden = 6;
        public float last = 0.25f;
        public int Hidden() => _hidden;
    }

    [Fact]
    public void ToJson_writes_fields_in_declaration_order_and_reads_back()
    {
        var json = Json.ToJson(new Record());
        // Enums are written as numbers (Angry is 5), a null string stays in as null and a vector
        // becomes an object with X and Y. The level property keeps its place between the fields
        // around it.
        Assert.Equal("{\"id\":1,\"name\":\"Mira\",\"level\":3,\"mood\":5,\"scores\":[1,2],\"nothing\":null," +
                     "\"at\":{\"X\":1.5,\"Y\":-2},\"last\":0.25}", json);

        // Each value differs from the one a new Record starts with, so a member that was not read
        // would be noticed.
        var back = Json.FromJson<Record>("{\"id\":7,\"name\":null,\"level\":9,\"mood\":0,\"scores\":[],\"at\":{\"X\":3,\"Y\":4},\"last\":-1}");
        Assert.Equal(7, back.id);
        Assert.Null(back.name);
        Assert.Equal(9, back.level);
        Assert.Equal(Mood.Calm, back.mood);
        Assert.Empty(back.scores);
        Assert.Equal(new Vector2(3, 4), back.at);
        Assert.Equal(-1f, back.last);

        Assert.Contains("\n", Json.ToJson(new Record(), pretty: true));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"id\": \"seven\"}")]
    [InlineData("{\"scores\": {\"a\": 1}}")]
    [InlineData(null)]
    public void FromJson_gives_the_default_for_bad_text_and_logs(string text)
    {
        // Each row is read twice, as a Record and as an int, and the error must name the type that
        // was asked for. "[1, 2]" is valid JSON but fits neither.
        ExpectError("a Record");
        ExpectError("a Int32");
        Assert.Null(Json.FromJson<Record>(text));
        Assert.Equal(0, Json.FromJson<int>(text));
        // One error for each call, for null text as well.
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void FromJsonOverwrite_sets_only_named_members_and_nothing_on_bad_text()
    {
        var r = new Record { name = "Tess" };
        Assert.True(Json.FromJsonOverwrite("{\"level\": 12, \"scores\": [4]}", r));
        Assert.Equal(12, r.level);
        // The list is replaced, not added to: [1, 2] becomes [4].
        Assert.Equal(new[] { 4 }, r.scores);
        Assert.Equal("Tess", r.name);

        ExpectError("Json: overwriting a Record failed");
        // The good "level" stands before the bad "id", so this also shows that nothing is set
        // until the whole text has been read: level stays 12.
        Assert.False(Json.FromJsonOverwrite("{\"level\": 13, \"id\": \"x\"}", r));
        Assert.Equal(12, r.level);
        Assert.Single(errors);
    }

    public class Nested
    {
        public Record[] records = { new Record(), new Record { name = "Oda" } };
        public List<Record> list = new() { new Record() };
        public Dictionary<string, Record> byName = new() { ["a"] = new Record() };
        public readonly List<int> made = new() { 7 };
    }

    [Fact]
    public void DeepCopy_copies_every_member_and_shares_no_object_with_the_original()
    {
        var a = new Nested();
        // These changes move the original away from its initial values; otherwise a freshly
        // constructed Nested would pass for a copy.
        a.records[1].level = 8;
        a.records[1].transientField = 40;
        a.list[0].scores.Add(3);
        var b = DeepCopy.Of(a);

        // The same contents, as writing it out would show...
        Assert.Equal(Json.ToJson(a), Json.ToJson(b));
        // ...but in objects of its own: changing the copy leaves the original as it was.
        Assert.NotSame(a.records, b.records);
        Assert.NotSame(a.records[1], b.records[1]);
        Assert.NotSame(a.list[0].scores, b.list[0].scores);
        Assert.NotSame(a.byName["a"], b.byName["a"]);
        // The copy is changed through an array element and through a list element, since each kind
        // of container could share its contents in its own way.
        b.records[1].scores.Add(9);
        b.list[0].scores.Clear();
        Assert.Equal(new[] { 1, 2 }, a.records[1].scores);
        Assert.Equal(new[] { 1, 2, 3 }, a.list[0].scores);
        // Members the data files never hold come from the type's own set-up, as in a fresh one.
        Assert.Equal(4, b.records[1].transientField);
        // A single 7: the copy's own constructor puts it there and copying adds no second one.
        Assert.Equal(new[] { 7 }, b.made);
        // Null is copied as null and does not throw.
        Assert.Null(DeepCopy.Of<Nested>(null));
    }
}
