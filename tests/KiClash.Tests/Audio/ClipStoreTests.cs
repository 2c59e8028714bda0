/*
 * Checks how clips are held as 16-bit samples and how made sounds survive on disk between runs. A
 * counted recipe stands behind most disk tests: each new cache over the same folder acts as
 * another run, and the count tells whether the sound was read back or made again. Stored files are
 * matched by a key built from the recipe, so a changed version or a damaged file leads to a new
 * sound and a rewritten file. The last tests cover writers racing on one file, leftover temporary
 * files and a folder that cannot be used.
 */
using KiClash.Content;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>Clips held as 16-bit samples, and made sounds kept on disk between runs.</summary>
public class ClipStoreTests : EngineTest
{
    // ------------------------------------------------------------------ 16-bit samples

    public static IEnumerable<object[]> Conversions() => new[]
    {
        new object[] { 0f, (short)0 },
        new object[] { 1f, (short)32767 },
        new object[] { -1f, (short)-32767 },
        new object[] { 1.0001f, (short)32767 },   // past full scale: clipped, never wrapped to a negative
        new object[] { 7f, (short)32767 },
        new object[] { -7f, (short)-32767 },
        new object[] { float.PositiveInfinity, (short)32767 },
        new object[] { float.NegativeInfinity, (short)-32767 },
        new object[] { float.NaN, (short)0 },
        new object[] { 0.5f, (short)16384 },
        new object[] { -0.25f, (short)-8192 },
        new object[] { 1f / 32767f, (short)1 },
        new object[] { 0.4f / 32767f, (short)0 },  // under half a step rounds to silence
    };

    /// <summary>
    /// The scale is 32767 in both directions, so -32768 never comes out. For example 0.5 gives
    /// 16383.5, which becomes 16384, and -0.25 gives -8191.75, which becomes -8192.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conversions))]
    public void A_sample_becomes_the_nearest_16_bit_step_clipped_at_full_scale(float v, short expected)
    {
        Assert.Equal(expected, AudioClip.ToPcm16(v));
        var clip = AudioClip.Create("one", new[] { v }, 1, 8000);
        // Create has to go through the same conversion as ToPcm16, or clips would differ from the
        // rule tested above.
        Assert.Equal(expected, clip.pcm[0]);
    }

    [Fact]
    public void Samples_come_back_within_one_step_and_loud_ones_stop_at_full_scale()
    {
        var rng = new Random(3);
        var data = new float[20001];
        // Values run from -1.3 to 1.3, so a good part of them lies past full scale; the fixed seed
        // keeps the data the same on every run.
        for (int i = 0; i < data.Length; i++) data[i] = (float)(rng.NextDouble() * 2.6 - 1.3);
        var clip = AudioClip.Create("noise", data, 1, 44100);

        float step = 1f / 32767f;
        for (int i = 0; i < data.Length; i++)
        {
            float want = Math.Clamp(data[i], -1f, 1f), got = clip.Sample(i);
            // Rounding to the nearest step can miss by half a step at most; the extra 1e-7 leaves
            // room for float error.
            Assert.InRange(MathF.Abs(got - want), 0f, step * 0.5f + 1e-7f);
            Assert.InRange(got, -1f, 1f);
        }
        // Stereo keeps its interleaving, and a trailing half frame is dropped.
        var stereo = AudioClip.Create("lr", new[] { 0.25f, -0.25f, 1f, -1f, 0.5f }, 2, 8000);
        // Five values on two channels make two whole frames, and the fifth value, 0.5, has no
        // partner.
        Assert.Equal(new short[] { 8192, -8192, 32767, -32767 }, stereo.pcm);
        Assert.Equal(2, stereo.samples);
    }

    // ------------------------------------------------------------------ the disk cache

    string folder => Path.Combine(dataDir, SoundBank.CacheFolderName);

    /// <summary>A catalogue of one sound ("sfx/test#heavy") made by a counted recipe: a tone of so many samples.</summary>
    sealed class Counted
    {
        public int made;
        public string version = "1";
        public int values = 3000;
        public float level = 0.5f;

        /// <summary>
        /// Every call builds a new cache and store, so nothing held in memory carries over and only
        /// the folder links one run to the next. The version is fixed when the cache is built,
        /// while values and level are read when the recipe runs.
        /// </summary>
        public ClipCache Cache(string folder, int streamAbove = 512 * 1024)
        {
            var recipe = new SoundRecipe("sfx/test#heavy", version, name =>
            {
                // Interlocked keeps the count right even if the recipe is run from several
                // threads.
                Interlocked.Increment(ref made);
                var d = new float[values];
                for (int i = 0; i < d.Length; i++) d[i] = level * MathF.Sin(i * 0.05f);
                return AudioClip.Create(name, d, 1, 44100);
            });
            return new ClipCache(new[] { recipe }) { store = new ClipStore(folder) { streamAbove = streamAbove } };
        }
    }

    /// <summary>
    /// The returned list is live: warnings logged later still land in it, so a test can clear it
    /// and watch the next step alone. The lock guards against messages logged from other threads.
    /// </summary>
    List<string> Warnings()
    {
        var list = new List<string>();
        Log.messageLogged += (level, text) => { if (level == LogLevel.Warning) lock (list) list.Add(text); };
        return list;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // long enough to be played from its file
    public void A_stored_sound_is_read_back_by_the_next_run_instead_of_made(bool fromFile)
    {
        var bench = new Counted { values = 40000 };
        // The sound has 40000 samples, or 80000 bytes, which is above the low limit and below the
        // high one in either unit.
        int limit = fromFile ? 1000 : 512 * 1024;
        var first = bench.Cache(folder, limit).Get("sfx/test#heavy");
        Assert.Equal(1, bench.made);
        // The slash and the hash of the sound's name are replaced in the file name, by an
        // underscore and a dash.
        Assert.True(File.Exists(Path.Combine(folder, "sfx_test-heavy.clip")));

        var again = bench.Cache(folder, limit).Get("sfx/test#heavy");
        Assert.Equal(1, bench.made);
        Assert.Equal(fromFile, again.streamed);
        Assert.Equal("sfx/test#heavy", again.name);
        Assert.Equal((first.channels, first.frequency, first.samples), (again.channels, again.frequency, again.samples));
        Assert.Equal(first.ToPcm16(), again.ToPcm16());
        // A read past the end gives what there is, as the sound card's feed asks for it.
        var tail = new short[100];
        // Only 40 values are left, so Read reports 40 although the buffer holds 100.
        Assert.Equal(40, again.Read(again.valueCount - 40, tail));
        Assert.Equal(first.ToPcm16()[^40..], tail[..40]);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void A_changed_recipe_is_made_again_and_never_plays_the_old_sound()
    {
        var bench = new Counted();
        var old = bench.Cache(folder).Get("sfx/test#heavy");

        // Version and level change together: the version makes the stored file stale, and the
        // level makes the new samples differ so the comparison can tell them apart.
        bench.version = "2";
        bench.level = 0.25f;
        var changed = bench.Cache(folder).Get("sfx/test#heavy");
        Assert.Equal(2, bench.made);
        Assert.NotEqual(old.pcm, changed.pcm);

        // The file now holds the new recipe's sound: going back to the old version makes it again too.
        Assert.Equal(changed.pcm, bench.Cache(folder).Get("sfx/test#heavy").pcm);
        Assert.Equal(2, bench.made);
        bench.version = "1";
        bench.level = 0.5f;
        // The count rises to 3 because one sound has one file, and version 2 has overwritten what
        // version 1 stored.
        Assert.Equal(old.pcm, bench.Cache(folder).Get("sfx/test#heavy").pcm);
        Assert.Equal(3, bench.made);
    }

    [Fact]
    public void The_key_covers_every_part_of_a_recipe_and_the_files_it_reads()
    {
        var voice = Path.Combine(dataDir, "word.wav");
        File.WriteAllBytes(voice, new byte[] { 1, 2, 3 });
        // The maker returns null, so the keys here can differ only through the name, the version
        // or the file's content.
        AudioClip Make(string n) => null;
        ulong Key(string name, string version) => ClipCache.KeyOf(new SoundRecipe(name, version, Make, new[] { voice }));

        ulong k = Key("voice/ko", "1");
        Assert.Equal(k, Key("voice/ko", "1"));
        Assert.NotEqual(k, Key("voice/ko", "2"));
        Assert.NotEqual(k, Key("voice/fight", "1"));
        // Both pairs join to "abc", so a key over the plainly joined text would be the same for
        // both.
        Assert.NotEqual(ClipStore.Key("ab", "c"), ClipStore.Key("a", "bc")); // parts are kept apart
        // Path and length stay the same and one byte differs, so a key built from path and size
        // alone would fail here.
        File.WriteAllBytes(voice, new byte[] { 1, 2, 4 });
        Assert.NotEqual(k, Key("voice/ko", "1"));
    }

    /// <summary>
    /// Crosses six kinds of damage with both ways of playing, twelve cases, since a clip played
    /// from its file takes another path than one held in memory.
    /// </summary>
    public static IEnumerable<object[]> Damages() =>
        from damage in new[] { "cut in half", "cut in the header", "empty", "a sample changed", "not a sound file", "longer than its header" }
        from fromFile in new[] { false, true }
        select new object[] { damage, fromFile };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_warned_about_made_again_and_rewritten(string damage, bool fromFile)
    {
        var bench = new Counted { values = 6000 };
        int limit = fromFile ? 1000 : 512 * 1024;
        var good = bench.Cache(folder, limit).Get("sfx/test#heavy").ToPcm16(); // (read now: the damage below is done in place)
        var path = Path.Combine(folder, "sfx_test-heavy.clip");
        var bytes = File.ReadAllBytes(path);
        // Changing a byte 777 from the end leaves the length as it was, so a length check alone
        // would miss it. The default arm stands for "longer than its header" and appends two
        // bytes.
        byte[] bad = damage switch
        {
            "cut in half" => bytes[..(bytes.Length / 2)],
            "cut in the header" => bytes[..20],
            "empty" => Array.Empty<byte>(),
            "a sample changed" => Changed(bytes, bytes.Length - 777),
            "not a sound file" => Changed(bytes, 0),
            _ => bytes.Concat(new byte[] { 0, 0 }).ToArray(),
        };
        File.WriteAllBytes(path, bad);

        var warnings = Warnings();
        var remade = bench.Cache(folder, limit).Get("sfx/test#heavy");
        // The second making shows that the damaged file was refused; the samples must then equal
        // the good ones read before the damage.
        Assert.Equal(2, bench.made);
        Assert.Equal(good, remade.ToPcm16());
        Assert.Contains(warnings, w => w.Contains("'sfx/test#heavy' is damaged"));

        // Written whole again: the next run reads it without a word.
        warnings.Clear();
        Assert.Equal(good, bench.Cache(folder, limit).Get("sfx/test#heavy").ToPcm16());
        Assert.Equal(2, bench.made);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Works on a copy so the caller's bytes stay whole; XOR with a non-zero value is certain to
    /// change the byte.
    /// </summary>
    static byte[] Changed(byte[] b, int at)
    {
        var r = (byte[])b.Clone();
        r[at] ^= 0x5A;
        return r;
    }

    [Fact]
    public void Two_writers_of_one_sound_never_leave_a_torn_file()
    {
        // Two games sharing a data folder store the same sound at once, over and over, while a third reads it.
        var a = AudioClip.Create("sfx/shared", Enumerable.Range(0, 200000).Select(i => 0.3f * MathF.Sin(i * 0.01f)).ToArray(), 1, 44100);
        var b = AudioClip.Create("sfx/shared", Enumerable.Range(0, 200000).Select(i => -0.6f * MathF.Sin(i * 0.02f)).ToArray(), 1, 44100);
        var warnings = Warnings();
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Both clips are saved under one key, so the reader accepts whichever was written last and
        // only the samples tell them apart.
        ulong key = ClipStore.Key("shared");
        using var stop = new CancellationTokenSource();
        var writers = new[] { a, b }.Select(clip => new Thread(() =>
        {
            var store = new ClipStore(folder);
            for (int i = 0; i < 40; i++)
                try { store.Save(clip, key); }
                catch (Exception e) { failures.Enqueue(e.Message); }
        })).ToArray();
        int reads = 0;
        var reader = new Thread(() =>
        {
            var store = new ClipStore(folder);
            while (!stop.IsCancellationRequested)
            {
                var got = store.Load("sfx/shared", key);
                if (got == null) continue; // not written yet
                reads++;
                // The two tones differ in level and pitch, so a file holding part of each would
                // match neither.
                if (!got.pcm.AsSpan().SequenceEqual(a.pcm) && !got.pcm.AsSpan().SequenceEqual(b.pcm)) failures.Enqueue("a mix of two writes");
            }
        });
        reader.Start();
        foreach (var t in writers) t.Start();
        foreach (var t in writers) t.Join();
        // The reader loops until it is cancelled, so this has to come after the writers are joined
        // and before the reader is.
        stop.Cancel();
        reader.Join();

        Assert.Empty(failures);
        Assert.Empty(warnings);
        // Without this the test could pass with a reader that never got a clip to compare.
        Assert.True(reads > 0);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        var last = new ClipStore(folder).Load("sfx/shared", key);
        Assert.True(last.pcm.AsSpan().SequenceEqual(a.pcm) || last.pcm.AsSpan().SequenceEqual(b.pcm));
    }

    [Fact]
    public void Leftovers_of_unfinished_writes_are_swept_once_no_writer_can_still_own_them()
    {
        Directory.CreateDirectory(folder);
        // Three cases: an hour-old temporary file, a new one that a writer may still be using, and
        // a finished clip as old as the first.
        string old = Path.Combine(folder, "sfx_a.clip.1-x.tmp"), fresh = Path.Combine(folder, "sfx_a.clip.2-y.tmp"), kept = Path.Combine(folder, "sfx_a.clip");
        foreach (var f in new[] { old, fresh, kept }) File.WriteAllText(f, "x");
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(kept, DateTime.UtcNow.AddHours(-1));
        // With a limit of ten minutes only the first goes; the finished clip stays despite its age
        // because it is not a temporary file.
        new ClipStore(folder).SweepLeftovers(TimeSpan.FromMinutes(10));
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(fresh));
        Assert.True(File.Exists(kept));
    }

    [Fact]
    public void Without_a_folder_nothing_is_stored_and_a_folder_that_cannot_be_written_is_only_a_warning()
    {
        var bench = new Counted();
        // No store is set on this cache, so making the sound must not even create the folder.
        var plain = new ClipCache(new[] { new SoundRecipe("sfx/test#heavy", "1", n => { bench.made++; return AudioClip.Create(n, new float[10], 1, 44100); }) });
        plain.Get("sfx/test#heavy");
        Assert.False(Directory.Exists(folder));

        // A plain file now takes the folder's path, so the store cannot write there; the sound
        // must still be made and returned.
        File.WriteAllText(folder, "a file where the folder should be");
        var warnings = Warnings();
        var clip = bench.Cache(folder).Get("sfx/test#heavy");
        Assert.NotNull(clip);
        Assert.Contains(warnings, w => w.Contains("could not be stored"));
    }
}
