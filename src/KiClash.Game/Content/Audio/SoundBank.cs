using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// Every sound of the game by name, synthesised on first use and kept. Fighter clips ("sfx/hit_1" …) also come
/// as "#heavy" (deeper, for bosses) and "#light" (brighter, for slim fighters); interface sounds are under
/// "ui/", announcer calls under "voice/", music loops under "music/" (or through <see cref="Music"/>).
/// <see cref="WarmUp"/> makes them all on background threads at start so no frame waits for one; a
/// <see cref="Get"/> of a clip still being made waits for it (or makes it) and returns the same clip.
/// </summary>
public static class SoundBank
{
    static readonly ClipCache _cache = new();

    /// <summary>The clip of a name; null (and an error logged once) only for a name the bank does not know.
    /// A variant that does not exist falls back to its base ("sfx/explosion#heavy" gives "sfx/explosion").</summary>
    public static AudioClip Get(string name) => silent ? Silence(name) : _cache.Get(name);

    /// <summary>A music loop by track name: "MAIN", "ARCADE", "VERUS", "PREPARE", "BATTLE".</summary>
    public static AudioClip Music(string name) => silent ? Silence(SoundCatalog.MusicPrefix + name) : _cache.Music(name);

    /// <summary>The folder where made clips are kept between runs (in the data folder); null keeps none. Set before
    /// the warm-up starts: a clip already made is not stored afterwards.</summary>
    public static string cacheFolder
    {
        get => _cache.store?.folder;
        set
        {
            var store = string.IsNullOrEmpty(value) ? null : new ClipStore(value);
            store?.SweepLeftovers(TimeSpan.FromMinutes(10));
            _cache.store = store;
        }
    }

    /// <summary>The sub-folder of the data folder the game keeps its made sounds in.</summary>
    public const string CacheFolderName = "sound-cache";

    /// <summary>Set where nothing will ever be heard (the fight simulator): every clip is then a short silence
    /// under its name, and nothing is synthesised.</summary>
    public static bool silent { get => GameContext.current.silent; set => GameContext.current.silent = value; }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, AudioClip> _silences = new(StringComparer.Ordinal);

    static AudioClip Silence(string name)
        => name == null ? null : _silences.GetOrAdd(name, static n => AudioClip.FromPcm16(n, new short[Synth.Samples(0.1f)], 1, Synth.Rate));

    /// <summary>Every name <see cref="Get"/> knows, in the order warm-up makes them.</summary>
    public static IReadOnlyList<string> Names => _cache.names;

    /// <summary>The music track names.</summary>
    public static IReadOnlyList<string> MusicNames => SoundCatalog.MusicTracks;

    /// <summary>Starts making every clip on background threads; returns at once. The task ends when all are made.
    /// Calling it again returns the same task.</summary>
    public static Task WarmUp() => silent ? Task.CompletedTask : _cache.WarmUp();

    /// <summary>True for clips made to loop seamlessly (the held charge, the beam clash, the music).</summary>
    public static bool IsLoop(string name) => SoundCatalog.IsLoop(name);

    /// <summary>True once the clip of the name has been made.</summary>
    public static bool IsMade(string name) => _cache.IsMade(name);

    /// <summary>Starts making one clip on a background thread if nobody has yet; returns at once. The music is
    /// made this way, when a screen first asks for it, rather than all of it at start.</summary>
    public static void Request(string name) { if (!silent) _cache.Request(name); }

    /// <summary>Waits until no clip is being made in the background (the warm-up, if it was started, and every
    /// requested clip); false if that took longer than the limit.</summary>
    public static bool WaitIdle(TimeSpan limit) => _cache.WaitIdle(limit);

    /// <summary>Writes every clip as a WAV file under the folder ("sfx/hit_1#heavy" as sfx/hit_1-heavy.wav).</summary>
    public static void ExportAll(string dir) => _cache.ExportAll(dir);
}

/// <summary>The store behind <see cref="SoundBank"/>: one lazily made clip per name, safe from any thread.</summary>
internal sealed class ClipCache
{
    readonly Dictionary<string, Lazy<AudioClip>> _clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _music = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    readonly object _gate = new();
    readonly string[] _names;
    Task _warm;

    /// <summary>Told each name as its clip is synthesised (not when a stored copy is read), on the thread that makes it.</summary>
    internal Action<string> onMade;

    /// <summary>Keeps made clips on disk and reads them back on later starts; null: every clip is made.</summary>
    internal volatile ClipStore store;

    readonly Dictionary<string, SoundRecipe> _recipes = new(StringComparer.Ordinal);

    public ClipCache() : this(SoundCatalog.All()) { }

    internal ClipCache(IEnumerable<SoundRecipe> recipes)
    {
        var names = new List<string>();
        foreach (var recipe in recipes)
        {
            var r = recipe;
            _recipes[r.name] = r;
            _clips[r.name] = new Lazy<AudioClip>(() => Make(r), LazyThreadSafetyMode.ExecutionAndPublication);
            names.Add(r.name);
        }
        foreach (var track in SoundCatalog.MusicTracks)
            if (_clips.ContainsKey(SoundCatalog.MusicPrefix + track)) _music[track] = SoundCatalog.MusicPrefix + track;
        _names = names.ToArray();
    }

    public IReadOnlyList<string> names => _names;

    public AudioClip Get(string name)
    {
        if (name != null && _clips.TryGetValue(name, out var lazy)) return lazy.Value;
        return Fallback(name);
    }

    AudioClip Fallback(string name)
    {
        int hash = name?.IndexOf('#') ?? -1;
        if (hash > 0 && _clips.TryGetValue(name.Substring(0, hash), out var lazy)) return lazy.Value;
        lock (_gate)
        {
            if (_reported.Add(name ?? "")) Log.Error($"No sound named '{name}'.");
        }
        return null;
    }

    public AudioClip Music(string track)
    {
        if (track != null && _music.TryGetValue(track, out var name)) return Get(name);
        return Fallback(SoundCatalog.MusicPrefix + track);
    }

    public bool IsMade(string name) => name != null && _clips.TryGetValue(name, out var lazy) && lazy.IsValueCreated;

    AudioClip Make(SoundRecipe recipe)
    {
        string name = recipe.name;
        var disk = store;
        ulong key = disk == null ? 0 : KeyOf(recipe);
        var stored = disk?.Load(name, key);
        if (stored != null) return stored;
        onMade?.Invoke(name);
        try
        {
            var clip = recipe.make(name);
            Tidy();
            if (clip != null)
            {
                return disk == null ? clip : disk.Save(clip, key);
            }
            Log.Error($"The sound '{name}' came out empty.");
        }
        catch (Exception e)
        {
            Log.Error($"Making the sound '{name}' failed: {e}");
        }
        return AudioClip.FromPcm16(name, new short[Synth.Samples(0.05f)], 1, Synth.Rate);
    }

    /// <summary>Bytes allocated when synthesis last had the heap collected.</summary>
    long _tidiedAt;

    /// <summary>Making a sound leaves large work buffers behind, and the runtime collects large ones only in a
    /// full collection, which may not come for a long while: the process would keep their memory. So once the
    /// synthesis has thrown away a good amount, the heap is collected and compacted (on the making thread; this
    /// happens only on a run that makes its sounds, not one that reads them back).</summary>
    void Tidy()
    {
        long now = GC.GetTotalAllocatedBytes(false), last = Interlocked.Read(ref _tidiedAt);
        if (now - last < TidyEvery || Interlocked.CompareExchange(ref _tidiedAt, now, last) != last) return;
        Collect();
    }

    const long TidyEvery = 8L << 20;

    /// <summary>What a stored copy of a clip must have been made from: this build of the game and engine, the
    /// sample rate, the recipe's name and version, and the contents of the files it reads.</summary>
    internal static ulong KeyOf(SoundRecipe recipe)
    {
        var parts = new List<string>
        {
            typeof(ClipCache).Assembly.ManifestModule.ModuleVersionId.ToString(),
            typeof(AudioClip).Assembly.ManifestModule.ModuleVersionId.ToString(),
            Synth.Rate.ToString(System.Globalization.CultureInfo.InvariantCulture), recipe.name, recipe.version,
        };
        if (recipe.inputs != null)
            foreach (var file in recipe.inputs) parts.Add(ClipStore.FileStamp(file));
        return ClipStore.Key(parts.ToArray());
    }

    /// <summary>Makes one clip on a background thread, unless it is made or being made.</summary>
    public void Request(string name)
    {
        if (name == null || !_clips.TryGetValue(name, out var lazy) || lazy.IsValueCreated) return;
        lock (_gate)
        {
            if (!_requested.Add(name)) return;
        }
        Interlocked.Increment(ref _making);
        var t = new Thread(() =>
        {
            try { _ = lazy.Value; }
            finally { Interlocked.Decrement(ref _making); }
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Sound " + name };
        t.Start();
    }

    int _making;

    public bool WaitIdle(TimeSpan limit)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        Task warm;
        lock (_gate) warm = _warm;
        if (warm != null && !warm.Wait(limit)) return false;
        while (Volatile.Read(ref _making) > 0)
        {
            if (sw.Elapsed > limit) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    readonly HashSet<string> _requested = new(StringComparer.Ordinal);

    /// <summary>Makes every effect sound on a few low-priority background threads, in catalogue order. Music
    /// tracks are long: when made clips are kept on disk, one more thread makes them one after another, the
    /// title's first, and they are then played from their files. Made at start, while the game holds little,
    /// their large work buffers never add to what a screen or a fight holds; on later starts they are only
    /// opened. Without a store each track is made when first asked for (see <see cref="Request"/>), so that
    /// only the ones played are held.</summary>
    public Task WarmUp()
    {
        lock (_gate)
        {
            if (_warm != null) return _warm;
            // The music follows the effects: the effects' leftovers are gone by then, and the two never pile up.
            bool music = store != null;
            if (music) Interlocked.Increment(ref _making);
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _warm = done.Task;
            int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 3), left = workers, next = -1;
            for (int w = 0; w < workers; w++)
            {
                var t = new Thread(() =>
                {
                    for (int i = Interlocked.Increment(ref next); i < _names.Length; i = Interlocked.Increment(ref next))
                        if (!_names[i].StartsWith(SoundCatalog.MusicPrefix, StringComparison.Ordinal)) _ = _clips[_names[i]].Value;
                    if (Interlocked.Decrement(ref left) == 0)
                    {
                        done.SetResult();
                        if (music) MakeMusicAhead();
                    }
                })
                {
                    IsBackground = true,
                    Priority = ThreadPriority.BelowNormal,
                    Name = "Sound warm-up " + w,
                };
                t.Start();
            }
            return _warm;
        }
    }

    /// <summary>Makes the music tracks one after another on a thread of their own; the caller has counted it in
    /// <see cref="_making"/>, which it leaves when done.</summary>
    void MakeMusicAhead()
    {
        var t = new Thread(() =>
        {
            try
            {
                Collect(); // the effects' work buffers first
                foreach (var track in SoundCatalog.MusicTracks)
                {
                    if (!_music.TryGetValue(track, out var name)) continue;
                    lock (_gate) _requested.Add(name);
                    bool made = !_clips[name].IsValueCreated;
                    _ = _clips[name].Value;
                    // What the song's making threw away goes back at once, before the game grows into it.
                    if (made && store != null) Collect();
                }
            }
            finally { Interlocked.Decrement(ref _making); }
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Sound warm-up music" };
        t.Start();
    }

    static void Collect()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    public void ExportAll(string dir)
    {
        foreach (var name in _names) Get(name).SaveWav(Path.Combine(dir, FileName(name)));
    }

    /// <summary>"sfx/hit_1#heavy" → "sfx/hit_1-heavy.wav" (a folder per kind).</summary>
    internal static string FileName(string name) =>
        name.Replace('#', '-').Replace('/', Path.DirectorySeparatorChar) + ".wav";
}
