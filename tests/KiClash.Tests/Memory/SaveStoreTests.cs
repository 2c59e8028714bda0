using System.Text;
using System.Text.Json;
using KiClash.Engine;
using Tessel;
using Xunit;

namespace KiClash.Tests;

public class SaveStoreTests : MemoryTest
{
    /// <summary>A feature with a small record: a counter, a name and a list.</summary>
    sealed class Owner : ISaveData
    {
        public sealed class Record
        {
            public int Count;
            public string Name = "fresh";
            public List<string> Items = new();
        }

        public Record record = new();
        public int setCalls;
        public string lastText;

        public object GetData() => record;
        public void SetData(string data)
        {
            setCalls++;
            lastText = data;
            record = string.IsNullOrEmpty(data) ? new Record() : Json.FromJson<Record>(data) ?? new Record();
        }
        public void RegisterSaveData() => SaveGameManager.I.RegisterMandatoryData("owner", this);
    }

    readonly SaveGameManager store = new();

    Owner Registered(string key, int count = 0, string name = "fresh")
    {
        var o = new Owner { record = { Count = count, Name = name } };
        store.RegisterMandatoryData(key, o);
        return o;
    }

    /// <summary>The plain document of a store file, read as an outsider would.</summary>
    JsonElement Document(string path, string deviceId = DeviceId)
        => JsonDocument.Parse(Unscramble(File.ReadAllBytes(path), deviceId)).RootElement;

    static int CountOf(JsonElement doc, string key)
    {
        var keys = doc.GetProperty("_keys");
        for (int i = 0; i < keys.GetArrayLength(); i++)
            if (keys[i].GetString() == key)
                return JsonDocument.Parse(doc.GetProperty("_values")[i].GetString()).RootElement.GetProperty("Count").GetInt32();
        throw new KeyNotFoundException(key);
    }

    [Fact]
    public void The_file_is_the_document_of_keys_and_record_texts_scrambled_with_the_device_id()
    {
        Registered("b_first", 3, "x");
        Registered("a_second", 4);
        store.Save(true, true);

        var raw = File.ReadAllBytes(MainFile);
        Assert.NotEqual((byte)'{', raw[0]);
        var doc = Document(MainFile);
        Assert.Equal(new[] { "b_first", "a_second" }, doc.GetProperty("_keys").EnumerateArray().Select(k => k.GetString()));
        var record = JsonDocument.Parse(doc.GetProperty("_values")[0].GetString()).RootElement;
        Assert.Equal(new[] { "Count", "Name", "Items" }, record.EnumerateObject().Select(p => p.Name));
        Assert.Equal(3, record.GetProperty("Count").GetInt32());
        // Nothing registered in the optional set: no file for it.
        Assert.False(File.Exists(SaveGameManager.PrimaryPath(SaveGameManager.OPTIONAL_SAVE_NAME)));
    }

    [Fact]
    public void Two_saves_in_a_row_keep_exactly_one_older_generation()
    {
        var o = Registered("owner", 1);
        store.Save(true, true);
        o.record.Count = 2;
        store.Save(true, true);
        o.record.Count = 3;
        store.Save(true, true);

        Assert.Equal(3, CountOf(Document(MainFile), "owner"));
        Assert.Equal(2, CountOf(Document(BackupFile), "owner"));
        Assert.Equal(new[] { "_" + SaveGameManager.MANDATORY_SAVE_NAME, SaveGameManager.MANDATORY_SAVE_NAME },
            Directory.GetFiles(dataDir).Select(Path.GetFileName).Where(n => !n.StartsWith("log")).Order());
    }

    [Fact]
    public void Load_restores_every_registered_record_and_defaults_one_the_document_lacks()
    {
        Registered("one", 11, "eleven");
        store.Save(true, true);

        var restarted = new SaveGameManager();
        var one = new Owner();
        var two = new Owner { record = { Count = 99 } };
        restarted.RegisterMandatoryData("one", one);
        restarted.RegisterMandatoryData("two", two);
        restarted.Load(true, true);

        Assert.Equal((11, "eleven"), (one.record.Count, one.record.Name));
        Assert.Equal("", two.lastText);
        Assert.Equal(0, two.record.Count);
    }

    [Fact]
    public void Keys_nobody_registers_are_dropped_at_the_next_save()
    {
        Registered("kept", 1);
        Registered("old", 2);
        store.Save(true, true);

        var restarted = new SaveGameManager();
        restarted.RegisterMandatoryData("kept", new Owner());
        restarted.Load(true, true);
        restarted.Save(true, true);
        Assert.Equal(new[] { "kept" }, Document(MainFile).GetProperty("_keys").EnumerateArray().Select(k => k.GetString()));
    }

    [Fact]
    public void Registering_again_under_a_key_replaces_the_owner_in_its_place()
    {
        var first = Registered("a", 1);
        Registered("b", 2);
        var second = new Owner { record = { Count = 5 } };
        store.RegisterMandatoryData("a", second);
        store.Save(true, true);

        var doc = Document(MainFile);
        Assert.Equal(new[] { "a", "b" }, doc.GetProperty("_keys").EnumerateArray().Select(k => k.GetString()));
        Assert.Equal(5, CountOf(doc, "a"));

        store.Load(true, true);
        Assert.Equal(0, first.setCalls);
        Assert.Equal(1, second.setCalls);
    }

    [Fact]
    public void An_empty_list_is_written_as_an_empty_array_and_comes_back_as_an_empty_list()
    {
        var o = Registered("owner");
        o.record.Items = new List<string>();
        store.Save(true, true);
        var text = Document(MainFile).GetProperty("_values")[0].GetString();
        Assert.Contains("\"Items\":[]", text);

        var back = new Owner { record = { Items = null } };
        var restarted = new SaveGameManager();
        restarted.RegisterMandatoryData("owner", back);
        restarted.Load(true, true);
        Assert.NotNull(back.record.Items);
        Assert.Empty(back.record.Items);
    }

    public static IEnumerable<object[]> Damage => new[]
    {
        new object[] { "truncated", (Func<byte[], byte[]>)(b => b[..(b.Length / 2)]) },
        new object[] { "empty", (Func<byte[], byte[]>)(_ => Array.Empty<byte>()) },
        new object[] { "one byte flipped in the braces", (Func<byte[], byte[]>)(b => { var c = (byte[])b.Clone(); c[0] ^= 0x55; return c; }) },
        new object[] { "plain text", (Func<byte[], byte[]>)(_ => Encoding.UTF8.GetBytes("{\"_keys\":[\"owner\"]")) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_primary_falls_back_to_the_backup(string what, Func<byte[], byte[]> damage)
    {
        var o = Registered("owner", 1);
        store.Save(true, true);
        o.record.Count = 2;
        store.Save(true, true);
        File.WriteAllBytes(MainFile, damage(File.ReadAllBytes(MainFile)));
        ExpectError("Json: ");
        ExpectError("does not parse (damaged, or made on another device)");

        var back = new Owner();
        var restarted = new SaveGameManager();
        restarted.RegisterMandatoryData("owner", back);
        restarted.Load(true, true);
        Assert.True(back.record.Count == 1, what);

        // The next save keeps the good backup rather than the damaged file.
        restarted.Save(true, true);
        Assert.Equal(1, CountOf(Document(BackupFile), "owner"));
        Assert.Equal(1, CountOf(Document(MainFile), "owner"));
    }

    [Fact]
    public void A_missing_primary_reads_the_backup_and_the_next_save_keeps_it()
    {
        var o = Registered("owner", 1);
        store.Save(true, true);
        o.record.Count = 2;
        store.Save(true, true);
        File.Delete(MainFile);

        var back = new Owner();
        var restarted = new SaveGameManager();
        restarted.RegisterMandatoryData("owner", back);
        restarted.Load(true, true);
        Assert.Equal(1, back.record.Count);

        back.record.Count = 7;
        restarted.Save(true, true);
        Assert.Equal(7, CountOf(Document(MainFile), "owner"));
        Assert.Equal(1, CountOf(Document(BackupFile), "owner"));
    }

    [Fact]
    public void Files_made_on_another_device_give_every_record_its_defaults()
    {
        var o = Registered("owner", 1);
        store.Save(true, true);
        o.record.Count = 2;
        store.Save(true, true);

        Platform.SetDeviceId("another-device-0042");
        ExpectError("Json: reading a LoadGameDictionary failed");
        ExpectError("does not parse (damaged, or made on another device)");
        var back = new Owner { record = { Count = 50 } };
        var restarted = new SaveGameManager();
        restarted.RegisterMandatoryData("owner", back);
        restarted.Load(true, true);
        Assert.Equal("", back.lastText);
        Assert.Equal((0, "fresh"), (back.record.Count, back.record.Name));
    }

    [Fact]
    public void Random_and_truncated_files_never_throw_out_of_load()
    {
        var o = Registered("owner", 3, "three");
        o.record.Items.AddRange(new[] { "a", "b", "c" });
        store.Save(true, true);
        var good = File.ReadAllBytes(MainFile);
        var rng = new Random(1234);

        var restarted = new SaveGameManager();
        var back = new Owner();
        restarted.RegisterMandatoryData("owner", back);
        Log.toConsole = false;
        ExpectError("Json: ");
        ExpectError("does not parse (damaged, or made on another device)");
        ExpectError("does not decode (damaged, or made on another device)");

        for (int len = 0; len < good.Length; len++)
        {
            File.WriteAllBytes(MainFile, good[..len]);
            restarted.Load(true, true);
            Assert.Equal(0, back.record.Count);
        }
        for (int i = 0; i < 300; i++)
        {
            var junk = new byte[rng.Next(0, 600)];
            rng.NextBytes(junk);
            // Some junk that un-scrambles to JSON-looking text of every shape.
            if (i % 3 == 0) junk = Scrambled(RandomJsonish(rng));
            File.WriteAllBytes(MainFile, junk);
            File.WriteAllBytes(BackupFile, i % 2 == 0 ? junk[..(junk.Length / 2)] : Scrambled("{\"_keys\":[\"owner\"],\"_values\":[null]}"));
            restarted.Load(true, true);
            Assert.NotNull(back.record);
        }
    }

    static byte[] Scrambled(string text)
    {
        var b = Encoding.UTF8.GetBytes(text);
        SaveGameManager.Scramble(b, Encoding.UTF8.GetBytes(DeviceId));
        return b;
    }

    static string RandomJsonish(Random rng)
    {
        string[] parts = { "{", "}", "[", "]", "\"_keys\"", "\"_values\"", ":", ",", "\"owner\"", "null", "1", "\"{\\\"Count\\\":\"", "\"x\"", "true", "{\"Count\":\"no\"}" };
        var sb = new StringBuilder("{\"_keys\":");
        int n = rng.Next(1, 25);
        for (int i = 0; i < n; i++) sb.Append(parts[rng.Next(parts.Length)]);
        return sb.ToString();
    }

    [Fact]
    public void An_owner_that_throws_does_not_stop_the_others_or_escape()
    {
        var good = Registered("good", 4);
        store.Save(true, true);
        var restarted = new SaveGameManager();
        restarted.RegisterMandatoryData("bad", new ThrowingOwner());
        ExpectError("Save store: restoring 'bad' failed (boom); it starts from its defaults.");
        ExpectError("Save store: the record 'bad' could not be written (boom); the file is left as it was.");
        var back = new Owner();
        restarted.RegisterMandatoryData("good", back);
        restarted.Load(true, true);
        Assert.Equal(4, back.record.Count);
        restarted.Save(true, true);
        Assert.Equal(4, CountOf(Document(MainFile), "good"));
        Assert.Contains(errors, e => e.Contains("bad"));
    }

    sealed class ThrowingOwner : ISaveData
    {
        bool _thrown;
        public object GetData() { if (_thrown) return new Owner.Record(); _thrown = true; throw new InvalidOperationException("boom"); }
        public void SetData(string data) => throw new InvalidOperationException("boom");
        public void RegisterSaveData() { }
    }

    [Fact]
    public void A_write_the_file_system_refuses_is_logged_and_the_run_goes_on()
    {
        Registered("owner", 1);
        var blocker = Path.Combine(dataDir, "not-a-folder");
        File.WriteAllText(blocker, "");
        Application.persistentDataPath = blocker;
        ExpectError("Save store: writing '");
        store.Save(true, true);
        Assert.Contains(errors, e => e.Contains("writing"));
        Application.persistentDataPath = dataDir;
    }

    [Fact]
    public void The_serialised_dictionary_rebuilds_from_uneven_or_null_arrays()
    {
        var d = Json.FromJson<LoadGameDictionary>("""{"_keys":["a","b",null,"a"],"_values":["1","2","3","4","5"]}""");
        Assert.Equal(new[] { "a", "b" }, d.Keys);
        Assert.Equal("4", d["a"]);
        Assert.Equal(0, Json.FromJson<LoadGameDictionary>("""{"_keys":null,"_values":["1"]}""").Count);
        Assert.Equal(0, Json.FromJson<LoadGameDictionary>("{}").Count);
    }
}
