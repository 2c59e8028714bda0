/*
 * Checks the finished game sounds, the cache that makes them and the announcer's calls. The
 * theories run over the catalogue's names and judge each clip by its measured level, length, ends
 * and brightness through SoundMeasure and Loudness. The cache tests build their own ClipCache,
 * because what has already been made is the thing under test, while the others go through the
 * shared SoundBank. EngineTest supplies the data folder the tests write to and the list of
 * expected errors.
 */
using System.Collections.Concurrent;
using KiClash.Content;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

public class SoundBankTests : EngineTest
{
    public static IEnumerable<object[]> AllNames() => SoundBank.Names.Select(n => new object[] { n });
    public static IEnumerable<object[]> FighterNames() => FighterSounds.Names.Select(n => new object[] { n });

    /// <summary>Seconds a clip of this kind may last.</summary>
    static (float min, float max) LengthRange(string name) => name.Split('/')[0] switch
    {
        "music" => (8f, 40f),
        "voice" => (0.3f, 3f),
        "ui" => (0.02f, 3.5f),
        _ => (0.12f, 3.5f),
    };

    /// <summary>
    /// One case per name, so a failure names its clip and a newly added sound is covered at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_is_audible_within_full_scale_and_sensibly_long(string name)
    {
        var c = SoundBank.Get(name);
        Assert.NotNull(c);
        Assert.Equal(name, c.name);
        Assert.Equal(Synth.Rate, c.frequency);
        Assert.Equal(name.StartsWith("music/") ? 2 : 1, c.channels);
        // The part before the slash picks the range; a prefix without its own entry gets 0.12 to
        // 3.5 s.
        var (min, max) = LengthRange(name);
        Assert.InRange(c.length, min, max);
        float peak = 0f;
        var data = c.ToFloats();
        foreach (var v in data) peak = MathF.Max(peak, MathF.Abs(v));
        // Levelled by loudness class, the quiet classes peak well under full scale; none is faint.
        Assert.InRange(peak, 0.1f, 1f);
        Assert.True(SoundMeasure.Rms(data) > 0.01f, $"rms {SoundMeasure.Rms(data)}");
        // Momentary loudness is measured over 400 ms windows, so shorter clips have no full window
        // to judge.
        if (c.length >= 0.4f) Assert.True(Loudness.Measure(data, c.channels, c.frequency).maxMomentary > -30f);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void One_shots_start_and_end_in_silence_and_loops_join_without_a_jump(string name)
    {
        var c = SoundBank.Get(name);
        for (int ch = 0; ch < c.channels; ch++)
        {
            var x = SoundMeasure.Channel(c, ch);
            int ms20 = Synth.Samples(0.02f), ms5 = Synth.Samples(0.005f);
            if (SoundBank.IsLoop(name))
            {
                // A loop is judged by its seam, not by silence: the step from the last sample back
                // to the first may be at most 4 times a typical one.
                var (step, bend) = SoundMeasure.Join(x);
                Assert.True(step < 4f && bend < 4f, $"join step {step:0.0}x, bend {bend:0.0}x a typical one");
                // Not faded at either end: the end runs at a level comparable to the start.
                float head = SoundMeasure.Rms(x.AsSpan(0, ms20 * 5)), tail = SoundMeasure.Rms(x.AsSpan(x.Length - ms20 * 5));
                // Compares the first and last 100 ms; a ratio from 0.25 to 4 allows about 12 dB
                // either way, while a fade at one end falls outside it.
                Assert.InRange(tail / head, 0.25f, 4f);
            }
            else
            {
                // Only the very first sample has to be near zero, since the sound must also be
                // heard within 60 ms. That window is cut to the clip's length because a ui clip
                // may last just 20 ms.
                Assert.True(MathF.Abs(x[0]) < 0.01f, $"starts at {x[0]}");
                Assert.True(SoundMeasure.Rms(x.AsSpan(x.Length - ms5)) < 0.01f, "does not end in silence");
                // The sound itself comes at once: something audible within its first 60 ms.
                Assert.True(SoundMeasure.Rms(x.AsSpan(0, Math.Min(x.Length, Synth.Samples(0.06f)))) > 0.01f, "late start");
            }
        }
    }

    [Theory]
    [MemberData(nameof(FighterNames))]
    public void Heavy_variant_is_deeper_and_light_variant_brighter_than_the_base(string name)
    {
        var mid = SoundBank.Get(name);
        var heavy = SoundBank.Get(name + "#heavy");
        var light = SoundBank.Get(name + "#light");
        // A missing variant falls back to the base clip, so equal samples here would mean the
        // variant was never made.
        Assert.NotEqual(mid.pcm, heavy.pcm);
        Assert.NotEqual(mid.pcm, light.pcm);
        float b = SoundMeasure.Brightness(mid.ToFloats()), bh = SoundMeasure.Brightness(heavy.ToFloats()), bl = SoundMeasure.Brightness(light.ToFloats());
        // Each neighbour must differ by a clear margin: with a base of 1000 Hz, heavy has to stay
        // under 900 Hz and light go above about 1111 Hz.
        Assert.True(bh < b * 0.9f && b < bl * 0.9f, $"mean frequency heavy {bh:0} Hz, base {b:0} Hz, light {bl:0} Hz");
        if (!FighterSounds.Loops(name)) Assert.True(heavy.length > mid.length && mid.length > light.length);
    }

    [Fact]
    public async Task Warm_up_makes_every_clip_off_the_calling_thread_and_concurrent_gets_share_them()
    {
        var cache = new ClipCache();
        var makers = new ConcurrentDictionary<string, int>();
        // TryAdd fails on a name already recorded, so a clip made twice trips the assert; the
        // stored thread id is checked further down.
        cache.onMade = n => Assert.True(makers.TryAdd(n, Environment.CurrentManagedThreadId), $"{n} made twice");
        // Read before the first await, after which the test may carry on on another thread.
        int me = Environment.CurrentManagedThreadId;
        var warm = cache.WarmUp();
        // A second call joins the warm-up already running instead of starting another.
        Assert.Same(warm, cache.WarmUp());

        // Meanwhile other threads ask for everything in their own orders.
        var seen = new ConcurrentDictionary<string, AudioClip>();
        var failures = new ConcurrentQueue<string>();
        var getters = Enumerable.Range(0, 4).Select(k => new Thread(() =>
        {
            var names = cache.names.ToArray();
            // Seeded by thread number, so the four orders differ from each other but repeat from
            // run to run.
            new Random(k).Shuffle(names);
            foreach (var n in names)
            {
                var c = cache.Get(n);
                // The first thread to fetch a name stores its clip and the others must get that
                // same one. Mismatches are queued rather than asserted, because an exception on a
                // bare thread would take down the whole test process.
                if (c == null || seen.GetOrAdd(n, c) != c) failures.Enqueue(n);
            }
        })).ToArray();
        foreach (var t in getters) t.Start();
        foreach (var t in getters) t.Join();
        Assert.Empty(failures);
        await warm.WaitAsync(TimeSpan.FromMinutes(2));

        // Warm-up skips music, so this total is reached only because the getter threads asked for
        // the music tracks too.
        Assert.Equal(cache.names.Count, makers.Count);
        Assert.DoesNotContain(me, makers.Values);
        Assert.All(cache.names, n => Assert.True(cache.IsMade(n)));

        // Made in any order on any thread, a clip has the same samples as one made alone.
        var alone = new ClipCache();
        foreach (var n in new[] { "sfx/hit_1", "sfx/ki_charge_loop#heavy", "sfx/transform#light" })
            Assert.Equal(alone.Get(n).pcm, cache.Get(n).pcm);
    }

    [Fact]
    public async Task Warm_up_leaves_each_music_track_to_be_made_when_it_is_asked_for()
    {
        var cache = new ClipCache();
        await cache.WarmUp().WaitAsync(TimeSpan.FromMinutes(2));
        // Made and music must be exact opposites: this fails both for a skipped sound effect and
        // for a music track made early.
        foreach (var n in cache.names) Assert.Equal(!n.StartsWith(SoundCatalog.MusicPrefix), cache.IsMade(n));

        cache.Request("music/BATTLE");
        cache.Request("music/BATTLE"); // asked again while being made: still made once
        // Polls IsMade until the clip is there. Running out of the 120 s just ends the loop, and
        // the assert after it reports the failure.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!cache.IsMade("music/BATTLE") && sw.Elapsed.TotalSeconds < 120) await Task.Delay(20);
        Assert.True(cache.IsMade("music/BATTLE"));
        Assert.False(cache.IsMade("music/MAIN"));
    }

    [Fact]
    public async Task Warm_clips_are_fetched_without_allocating()
    {
        await SoundBank.WarmUp().WaitAsync(TimeSpan.FromMinutes(2));
        var names = SoundBank.Names;
        // The warm-up leaves music to its first use: make every clip fetched below, whatever earlier tests played.
        foreach (var n in names) SoundBank.Get(n);
        SoundBank.Music("BATTLE");
        // The counter belongs to the current thread, so work elsewhere does not disturb it. Keep
        // awaits out from here to the final read: the test could resume on another thread and
        // subtract unrelated counts.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 3; k++)
        {
            // Walks by index because a foreach over an interface can allocate an enumerator, which
            // would be charged to Get.
            for (int i = 0; i < names.Count; i++) SoundBank.Get(names[i]);
            // The lower-case name has to reach its track without building a new string.
            SoundBank.Music("main");
            SoundBank.Get("sfx/hit_2#heavy");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Unknown_names_log_once_and_missing_variants_fall_back_to_their_base()
    {
        var errors = new List<string>();
        Log.messageLogged += (level, m) => { if (level == LogLevel.Error) errors.Add(m); };
        // Expected errors are announced before the lookups that log them.
        ExpectError("No sound named 'sfx/no_such'.");
        ExpectError("No sound named ''.");
        ExpectError("No sound named 'music/DISCO'.");
        var cache = new ClipCache();
        Assert.Null(cache.Get("sfx/no_such"));
        Assert.Null(cache.Get("sfx/no_such"));
        Assert.Null(cache.Get(null));
        Assert.Null(cache.Music("DISCO"));
        // Four failed lookups give three errors: the repeated name is logged once, null is
        // reported as an empty name, and Music puts its prefix before the name.
        Assert.Equal(3, errors.Count);
        // There is no heavy explosion, so the very same base clip comes back, not a copy.
        Assert.Same(cache.Get("sfx/explosion"), cache.Get("sfx/explosion#heavy"));
        Assert.Same(cache.Get("music/VERUS"), cache.Music("verus"));
    }

    [Fact]
    public void Export_writes_every_clip_as_a_wav_that_reads_back_the_same()
    {
        var dir = Path.Combine(dataDir, "sounds");
        SoundBank.ExportAll(dir);
        foreach (var name in SoundBank.Names)
            Assert.True(File.Exists(Path.Combine(dir, ClipCache.FileName(name))), name);
        var clip = SoundBank.Get("sfx/counter#light");
        // In file names the "#" of a variant becomes "-", and the part before the slash becomes a
        // folder.
        var back = WavReader.Load(Path.Combine(dir, "sfx", "counter-light.wav"), "back");
        Assert.Equal(clip.samples, back.samples);
        Assert.Equal(clip.pcm, back.pcm);
        // Searches the subfolders as well, since that is where the clips are written; a leftover
        // .tmp would mean a write that was not finished.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void Announcer_calls_carry_the_recorded_words_over_their_stingers()
    {
        foreach (var name in Announcer.Names)
        {
            // Substring(6) drops the "voice/" prefix, leaving the recording's file name.
            Assert.True(File.Exists(Path.Combine(Announcer.voiceFolder, name.Substring(6) + ".wav")), name);
            var withWords = Announcer.Make(name, 3);
            // assetsPath is shared by the whole process, so it is put back in the finally block
            // even when an assert fails.
            string kept = Application.assetsPath;
            try
            {
                Application.assetsPath = dataDir;            // no voice files here: the stinger alone
                var stingerOnly = Announcer.Make(name, 3);
                // The words change the call throughout, and it lasts at least as long as they do.
                SoundFx.Normalize(withWords, 1f);
                // Both calls are brought to the same peak first, so the difference below does not
                // depend on how loud each was made.
                SoundFx.Normalize(stingerOnly, 1f);
                var diff = SoundFx.Copy(withWords, 0, stingerOnly.Length);
                // Adding at gain -1 subtracts the stinger; what remains is what the words changed.
                SoundFx.Add(diff, stingerOnly, -1f);
                Assert.True(SoundMeasure.Rms(diff) > 0.1f, $"{name}: the words barely change it");
                // Built from the kept path because assetsPath still points at the data folder
                // here.
                var words = WavReader.Load(Path.Combine(Path.Combine(kept, "audio", "voice"), name.Substring(6) + ".wav"), name);
                Assert.True(withWords.Length >= words.samples, name);
                Assert.True(SoundMeasure.Rms(stingerOnly) > 0.01f, name);
            }
            finally { Application.assetsPath = kept; }
        }
    }
}
