/*
 * Exercises the save store on real files: what a save writes, what a load accepts, and what a
 * start falls back to when a file is damaged, missing or made on another device id. A test usually
 * registers small owners under string keys, saves once or more to build generations, alters the
 * files on disk, then plays a restart by creating a second SaveGameManager, registering fresh
 * owners and loading. Registration has to come before the load, because the store hands texts back
 * to the owners it knows by key. The device id and data path belong to the whole process, so a
 * test that changes them affects every store used after that point.
 */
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
        /// <summary>
        /// The declared order of the fields matters: a test expects the record's JSON to list
        /// Count, Name, Items in exactly this order.
        /// </summary>
        public sealed class Record
        {
            public int Count;
            public string Name = "fresh";
            public List<string> Items = new();
        }

        public Record record = new();
        /// <summary>
        /// Counts restores, so a test can tell an owner that was replaced (0 calls) from the one
        /// that took its place (1 call).
        /// </summary>
        public int setCalls;
        /// <summary>
        /// The raw text of the last restore. It separates a restore with the empty string, meaning
        /// no usable record, from no restore at all, which leaves it null.
        /// </summary>
        public string lastText;

        public object GetData() => record;
        /// <summary>
        /// Null or empty text gives a fresh record, and so does text that parses to null. The old
        /// record object is replaced rather than filled in, so a test must read the record through
        /// its owner again after a load.
        /// </summary>
        public void SetData(string data)
        {
            setCalls++;
            lastText = data;
            record = string.IsNullOrEmpty(data) ? new Record() : Json.FromJson<Record>(data) ?? new Record();
        }
        /// <summary>
        /// Goes to the shared manager, not to a test's own store, so the tests here call
        /// RegisterMandatoryData on the store they mean instead.
        /// </summary>
        public void RegisterSaveData() => SaveGameManager.I.RegisterMandatoryData("owner", this);
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case begins with a
    /// store that has no owners registered.
    /// </summary>
    readonly SaveGameManager store = new();

    /// <summary>
    /// Returns the owner so that a test can change its record between saves; the store asks for the
    /// data again at each save, which is how successive generations come to differ.
    /// </summary>
    Owner Registered(string key, int count = 0, string name = "fresh")
    {
        var o = new Owner { record = { Count = count, Name = name } };
        store.RegisterMandatoryData(key, o);
        return o;
    }

    /// <summary>The plain document of a store file, read as an outsider would.</summary>
    JsonElement Document(string path, string deviceId = DeviceId)
        => JsonDocument.Parse(Unscramble(File.ReadAllBytes(path), deviceId)).RootElement;

    /// <summary>
    /// Keys and values are parallel arrays, so the index of the key picks the value. Each value is
    /// itself JSON text held in a string, hence the second parse. A missing key throws, which fails
    /// the test rather than passing for a count of 0.
    /// </summary>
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
        // The keys are chosen so that sorting would swap them: registration order is what the
        // document has to keep.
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

        // With saves of 1, 2 and 3, the main file holds 3, the backup holds 2, and 1 is gone.
        Assert.Equal(3, CountOf(Document(MainFile), "owner"));
        Assert.Equal(2, CountOf(Document(BackupFile), "owner"));
        // The full listing, log files aside, also shows that three saves leave no temporary file
        // behind. Ordinal order keeps the expected sequence the same under any culture.
        Assert.Equal(new[] { "_" + SaveGameManager.MANDATORY_SAVE_NAME, SaveGameManager.MANDATORY_SAVE_NAME, SaveGameManager.MANDATORY_SAVE_NAME + ".sum" },
            Directory.GetFiles(dataDir).Select(Path.GetFileName).Where(n => !n.StartsWith("log")).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Load_restores_every_registered_record_and_defaults_one_the_document_lacks()
    {
        Registered("one", 11, "eleven");
        store.Save(true, true);

        var restarted = new SaveGameManager();
        var one = new Owner();
        // Starts at 99 so that the 0 expected later proves the load reset this owner; a record
        // that began at its defaults would look the same if the load had skipped it.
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
        // The document still holds 'old' at this point. Loading it without an owner does no harm;
        // the key disappears because the save below writes registered owners only.
        restarted.Load(true, true);
        restarted.Save(true, true);
        Assert.Equal(new[] { "kept" }, Document(MainFile).GetProperty("_keys").EnumerateArray().Select(k => k.GetString()));
    }

    [Fact]
    public void Registering_again_under_a_key_replaces_the_owner_in_its_place()
    {
        var first = Registered("a", 1);
        Registered("b", 2);
        // The new owner takes over the slot of 'a', so the key order stays a, b and the value
        // written is 5 instead of 1.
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

        // Starting from a null list shows that the load really replaced the record: without a
        // restore, the list would still be null.
        var back = new Owner { record = { Items = null } };
        var restarted = new SaveGameManager();
        restarted.RegisterMandatoryData("owner", back);
        restarted.Load(true, true);
        Assert.NotNull(back.record.Items);
        Assert.Empty(back.record.Items);
    }

    /// <summary>The file's plain text changed and scrambled again, as a careless editor or a bad sector would.</summary>
    static Func<byte[], byte[]> Plain(Func<string, string> edit) => b => Scrambled(edit(Unscramble(b, DeviceId)));

    /// <summary>Damage of every kind done to the newest file; the line each logs names what was wrong.</summary>
    public static IEnumerable<object[]> Damage => new[]
    {
        new object[] { "truncated", (Func<byte[], byte[]>)(b => b[..(b.Length / 2)]), "does not parse" },
        new object[] { "empty", (Func<byte[], byte[]>)(_ => Array.Empty<byte>()), "does not parse" },
        new object[] { "one byte flipped in the braces", (Func<byte[], byte[]>)(b => { var c = (byte[])b.Clone(); c[0] ^= 0x55; return c; }), "does not parse" },
        new object[] { "plain text", (Func<byte[], byte[]>)(_ => Encoding.UTF8.GetBytes("{\"_keys\":[\"owner\"]")), "does not parse" },
        new object[] { "an empty object", Plain(_ => "{}"), "has no records" },
        new object[] { "no values", Plain(_ => "{\"_keys\":[\"owner\"]}"), "has no records" },
        new object[] { "empty arrays", Plain(_ => "{\"_keys\":[],\"_values\":[]}"), "is empty" },
        new object[] { "a record that is {}", Plain(_ => "{\"_keys\":[\"owner\"],\"_values\":[\"{}\"]}"), "has an empty or unreadable record 'owner'" },
        new object[] { "a record that is null", Plain(_ => "{\"_keys\":[\"owner\"],\"_values\":[null]}"), "not a text" },
        new object[] { "more keys than records", Plain(t => t.Replace("\"_keys\":[", "\"_keys\":[\"extra\",")), "unequal" },
        new object[] { "only records nobody registered", Plain(t => t.Replace("\"owner\"", "\"stranger\"")), "is empty" },
        new object[] { "a number changed inside a record", Plain(t => t.Replace(":2,", ":9,")), "does not match its checksum" },
        new object[] { "one bit flipped inside a name", (Func<byte[], byte[]>)(b => { var c = (byte[])b.Clone(); c[Unscramble(b, DeviceId).IndexOf("fresh")] ^= 0x01; return c; }), "does not match its checksum" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_primary_falls_back_to_the_backup(string what, Func<byte[], byte[]> damage, string told)
    {
        // The damage cases rely on this set-up. One edits ':2,' in the plain text, so the newest
        // Count must be 2, and another looks up 'fresh', so the name must keep its default.
        var o = Registered("owner", 1);
        store.Save(true, true);
        o.record.Count = 2;
        store.Save(true, true);
        var damaged = damage(File.ReadAllBytes(MainFile));
        File.WriteAllBytes(MainFile, damaged);

        var back = new Owner();
        var restarted = new SaveGameManager();
        restarted.RegisterMandatoryData("owner", back);
        restarted.Load(true, true);
        // The older generation holds 1 and the damaged one held 2, so 1 can only have come from
        // the backup. The case's description is the message shown on failure.
        Assert.True(back.record.Count == 1, what);
        var line = Assert.Single(warnings);
        Assert.Contains(told, line);
        Assert.Contains("restored from its backup", line);
        // The damaged file is kept aside as it was, and only one such copy.
        var aside = Assert.Single(Directory.GetFiles(dataDir, SaveGameManager.MANDATORY_SAVE_NAME + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));

        // The next saves keep the good backup rather than the damaged file, and the start after them reads theirs.
        restarted.Save(true, true);
        // The loaded 1 was just saved, so both files now hold 1. Had the save moved the damaged
        // main file into the backup's place, reading this document would fail or give another
        // count.
        Assert.Equal(1, CountOf(Document(BackupFile), "owner"));
        Assert.Equal(1, CountOf(Document(MainFile), "owner"));
        back.record.Count = 3;
        restarted.Save(true, true);
        var again = new Owner();
        var third = new SaveGameManager();
        third.RegisterMandatoryData("owner", again);
        third.Load(true, true);
        Assert.Equal(3, again.record.Count);
        // Still the one warning from the first load: the third store found a good main file and
        // had nothing to report.
        Assert.Single(warnings);
    }

    [Fact]
    public void Damaged_file_and_backup_start_from_defaults_and_say_so()
    {
        var o = Registered("owner", 1);
        store.Save(true, true);
        o.record.Count = 2;
        store.Save(true, true);
        // The two files are bad in different ways: this one unscrambles to valid JSON without
        // records, while the backup's three bytes do not parse at all.
        File.WriteAllBytes(MainFile, Scrambled("{}"));
        File.WriteAllBytes(BackupFile, new byte[] { 1, 2, 3 });
        ExpectError("and its backup does not parse; the records start from their defaults");

        var back = new Owner { record = { Count = 40 } };
        var restarted = new SaveGameManager();
        restarted.RegisterMandatoryData("owner", back);
        restarted.Load(true, true);
        // The 40 set beforehand is gone and the text received is empty, so the owner was told to
        // take its defaults rather than being passed over.
        Assert.Equal((0, ""), (back.record.Count, back.lastText));
        Assert.Single(errors);
    }

    [Theory]
    [InlineData("no side file")]
    [InlineData("a damaged side file")]
    [InlineData("a side file of other checksums")]
    public void A_store_without_a_usable_side_file_still_loads(string what)
    {
        var o = Registered("owner", 1);
        store.Save(true, true);
        o.record.Count = 2;
        store.Save(true, true);
        // Worked out before the data path is moved in the last case, so it keeps naming the side
        // file in this test's own folder.
        var sums = SaveGameManager.SumsPath(SaveGameManager.MANDATORY_SAVE_NAME);
        switch (what)
        {
            case "no side file": File.Delete(sums); break;
            case "a damaged side file": File.WriteAllText(sums, File.ReadAllText(sums).Replace('a', 'b')); break;
            default:
                // The side file of another folder's store.
                Application.persistentDataPath = Path.Combine(dataDir, "elsewhere");
                // Its owner has Count 0, so its checksums belong to other contents than the store
                // under test. The source path of the copy is computed while the data path still
                // points to the other folder; moving the path back first would make the source and
                // the target the same file.
                var other = new SaveGameManager();
                other.RegisterMandatoryData("owner", new Owner());
                other.Save(true, true);
                other.Save(true, true);
                File.Copy(SaveGameManager.SumsPath(SaveGameManager.MANDATORY_SAVE_NAME), sums, true);
                Application.persistentDataPath = dataDir;
                break;
        }

        var back = new Owner();
        var restarted = new SaveGameManager();
        restarted.RegisterMandatoryData("owner", back);
        restarted.Load(true, true);
        Assert.Equal(2, back.record.Count);
        // An absent side file is accepted silently, while one that is there but unusable gives
        // exactly one warning.
        Assert.Equal(what != "no side file", warnings.Count == 1);
        // An unusable side file says nothing against the store itself, so the main file must not
        // be set aside as damaged.
        Assert.Empty(Directory.GetFiles(dataDir, "*.damaged-*"));

        // The next save writes a side file that tells the next flipped byte.
        restarted.Save(true, true);
        // The save above left 2 in both main file and backup. The edited main file still parses
        // and now says 5, so only a checksum can expose it; a load giving 5 would mean the edit
        // went unnoticed, and 2 comes from the backup.
        File.WriteAllBytes(MainFile, Plain(t => t.Replace(":2,", ":5,"))(File.ReadAllBytes(MainFile)));
        var third = new Owner();
        var restartedAgain = new SaveGameManager();
        restartedAgain.RegisterMandatoryData("owner", third);
        restartedAgain.Load(true, true);
        Assert.Equal(2, third.record.Count);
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
        // There was no main file to turn into the backup, so the save leaves the older 1 where it
        // is and writes 7 beside it.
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
        ExpectError("The store was made on another device id");
        var back = new Owner { record = { Count = 50 } };
        var restarted = new SaveGameManager();
        restarted.RegisterMandatoryData("owner", back);
        restarted.Load(true, true);
        // Both generations were scrambled with the former id, so neither main file nor backup can
        // help; the owner gets the empty text and its 50 gives way to 0.
        Assert.Equal("", back.lastText);
        Assert.Equal((0, "fresh"), (back.record.Count, back.record.Name));
        Assert.Single(errors);
    }

    /// <summary>Ways a start comes to use another id than the one the store was made with, and what the next
    /// start with the right id does.</summary>
    public static TheoryData<string> IdChanges => new() { "another id given", "another id given, no side file", "the id file and its copy lost" };

    [Theory]
    [MemberData(nameof(IdChanges))]
    public void A_store_made_on_another_id_is_kept_aside_and_a_start_with_that_id_finds_everything(string change)
    {
        string rightId = DeviceId;
        if (change == "the id file and its copy lost")
        {
            // Clearing the given id makes the platform use the one it keeps in the data folder.
            // This has to happen before the first save, so that the store is made with that id.
            Platform.SetDeviceId(null);
            rightId = Platform.deviceUniqueIdentifier;
        }
        var o = Registered("owner", 1, "first");
        store.Save(true, true);
        o.record.Count = 2;
        o.record.Name = "second";
        store.Save(true, true);
        var newest = File.ReadAllBytes(MainFile);

        switch (change)
        {
            case "the id file and its copy lost":
                // The id is kept in two places, and both must go before the reset; with either one
                // left, the next read could find the right id again.
                File.Delete(Path.Combine(dataDir, Platform.DeviceIdFileName));
                File.Delete(Path.Combine(dataDir, Platform.DeviceIdBackupName));
                Platform.Reset();
                break;
            case "another id given, no side file":
                File.Delete(SaveGameManager.SumsPath(SaveGameManager.MANDATORY_SAVE_NAME));
                Platform.SetDeviceId("another-device-0042");
                break;
            default: Platform.SetDeviceId("another-device-0042"); break;
        }
        var wrongId = Platform.deviceUniqueIdentifier;
        Assert.NotEqual(rightId, wrongId);
        ExpectError("The store was made on another device id");

        // Two starts on the wrong id, each saving twice: nothing of the right id's store is written over.
        for (int start = 0; start < 2; start++)
        {
            var wrong = new Owner();
            var onWrongId = new SaveGameManager();
            onWrongId.RegisterMandatoryData("owner", wrong);
            onWrongId.Load(true, true);
            // The first start cannot read the right id's store and begins at 0. The second finds
            // the 30 that the first one saved under the wrong id.
            Assert.Equal(start == 0 ? 0 : 30, wrong.record.Count);
            wrong.record.Count = 30;
            onWrongId.Save(true, true);
            // Each save turns the former main file into the backup, so two in a row replace both;
            // anything of the right id's still lying in those places would be lost here.
            onWrongId.Save(true, true);
        }
        // Only the first of the two starts reports the other device: by the second, the files in
        // place are its own.
        Assert.Single(errors);
        var aside = Assert.Single(Directory.GetFiles(dataDir, SaveGameManager.MANDATORY_SAVE_NAME + ".other-device-*"));
        Assert.Equal(newest, File.ReadAllBytes(aside));

        // The right id again: the newest generation is back, and it stays so after its saves.
        Platform.SetDeviceId(rightId);
        var back = new Owner();
        var restarted = new SaveGameManager();
        restarted.RegisterMandatoryData("owner", back);
        restarted.Load(true, true);
        // Count 2 and the name 'second' are the newest generation, taken from the file set aside
        // and not from the wrong id's files now in the store's places.
        Assert.Equal((2, "second"), (back.record.Count, back.record.Name));
        Assert.Contains(warnings, w => w.Contains("restored from '" + Path.GetFileName(aside) + "'"));
        restarted.Save(true, true);
        restarted.Save(true, true);
        Assert.Equal(2, CountOf(Document(MainFile, rightId), "owner"));
        Assert.Equal(2, CountOf(Document(BackupFile, rightId), "owner"));
        // The wrong id's files are the ones kept aside now, in their turn.
        var kept = Assert.Single(Directory.GetFiles(dataDir, SaveGameManager.MANDATORY_SAVE_NAME + ".other-device-*"));
        // Exactly one file is set aside again, and it reads with the wrong id and holds 30: the
        // right id's copy has left that role and the files have changed places.
        Assert.Equal(30, CountOf(Document(kept, wrongId), "owner"));
    }

    [Fact]
    public void Random_and_truncated_files_never_throw_out_of_load()
    {
        var o = Registered("owner", 3, "three");
        o.record.Items.AddRange(new[] { "a", "b", "c" });
        store.Save(true, true);
        var good = File.ReadAllBytes(MainFile);
        // A fixed seed gives the same junk on each run, so a failing round can be repeated.
        var rng = new Random(1234);

        var restarted = new SaveGameManager();
        var back = new Owner();
        restarted.RegisterMandatoryData("owner", back);
        // The loops below load hundreds of bad files, and each report would otherwise fill the
        // console.
        Log.toConsole = false;
        ExpectError("the records start from their defaults");

        // Tries each cut from 0 bytes to one short of the whole; the full length is left out
        // because it would load properly and give 3. A single save was made, so no backup exists
        // and each load must end at the default 0.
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
            // Even rounds get half of the same junk as the backup; odd rounds get a well-formed
            // document whose only record is null. So the fallback path meets bad input of both
            // kinds, too.
            File.WriteAllBytes(BackupFile, i % 2 == 0 ? junk[..(junk.Length / 2)] : Scrambled("{\"_keys\":[\"owner\"],\"_values\":[null]}"));
            restarted.Load(true, true);
            // Random text has no predictable count, so the test asks only that the load returns
            // and that the owner still has a record.
            Assert.NotNull(back.record);
        }
    }

    static byte[] Scrambled(string text)
    {
        var b = Encoding.UTF8.GetBytes(text);
        // Scramble changes the array in place, so the same array is returned. The key is the
        // tests' usual device id, which lets a load get past the scrambling and reach the JSON
        // checks.
        SaveGameManager.Scramble(b, Encoding.UTF8.GetBytes(DeviceId));
        return b;
    }

    static string RandomJsonish(Random rng)
    {
        // Whole tokens, not single characters, so that some texts come close to a real document.
        // For example, the parts [ "owner" ] , "_values" : [ null ] } after the fixed start make a
        // complete one with a null record.
        string[] parts = { "{", "}", "[", "]", "\"_keys\"", "\"_values\"", ":", ",", "\"owner\"", "null", "1", "\"{\\\"Count\\\":\"", "\"x\"", "true", "{\"Count\":\"no\"}" };
        var sb = new StringBuilder("{\"_keys\":");
        // The upper bound is exclusive, so 1 to 24 parts are appended.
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
        // Registered ahead of the good owner, so that a failure which ended the loop over owners
        // would keep the good one from being restored.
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
        /// <summary>
        /// The first call throws and later calls return a default record. The flag has to be set
        /// before the throw, or no call would ever succeed.
        /// </summary>
        public object GetData() { if (_thrown) return new Owner.Record(); _thrown = true; throw new InvalidOperationException("boom"); }
        public void SetData(string data) => throw new InvalidOperationException("boom");
        /// <summary>
        /// Empty because the test registers this owner itself, under a key of its choosing.
        /// </summary>
        public void RegisterSaveData() { }
    }

    [Fact]
    public void A_write_the_file_system_refuses_is_logged_and_the_run_goes_on()
    {
        Registered("owner", 1);
        // An ordinary file stands where the data folder should be, so no file can be created
        // beneath it and the write fails on any platform, without needing a full disk or special
        // permissions.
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
        // Pairs are taken by position: a=1, b=2, the null key is skipped along with 3, and the
        // second a overwrites 1 with 4. The 5 has no key and is dropped.
        Assert.Equal(new[] { "a", "b" }, d.Keys);
        Assert.Equal("4", d["a"]);
        // A null array counts as no entries, even with a value waiting in the other one, and an
        // object with neither array gives an empty dictionary as well.
        Assert.Equal(0, Json.FromJson<LoadGameDictionary>("""{"_keys":null,"_values":["1"]}""").Count);
        Assert.Equal(0, Json.FromJson<LoadGameDictionary>("{}").Count);
    }
}
