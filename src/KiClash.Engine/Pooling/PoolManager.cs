namespace KiClash.Engine;

/// <summary>The object pools by name, and the despawns waiting on a delay (run once a frame after the tweens).</summary>
public static class PoolManager
{
    struct DelayedDespawn
    {
        public SpawnPool pool;
        public PoolInstance instance;
        public int use;     // the use it was queued in; a later use ignores it
        public double at;   // game time
    }

    static readonly Dictionary<string, SpawnPool> _pools = new(StringComparer.Ordinal);
    static readonly List<DelayedDespawn> _delayed = new(64);

    /// <summary>Live pools by name. A pool leaves when its root object is destroyed (with its scene, say).</summary>
    public static IReadOnlyDictionary<string, SpawnPool> Pools => _pools;

    /// <summary>Makes a pool with a root object of that name in the active scene; a live pool of that name is
    /// returned as it is.</summary>
    public static SpawnPool Create(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_pools.TryGetValue(name, out var pool) && pool.isAlive) return pool;
        pool = new SpawnPool(name);
        _pools[name] = pool;
        return pool;
    }

    public static bool TryGet(string name, out SpawnPool pool)
    {
        if (name != null && _pools.TryGetValue(name, out pool) && pool.isAlive) return true;
        pool = null;
        return false;
    }

    internal static void Forget(SpawnPool pool)
    {
        if (_pools.TryGetValue(pool.name, out var p) && p == pool) _pools.Remove(pool.name);
    }

    internal static void QueueDespawn(SpawnPool pool, PoolInstance instance, float delay)
        => _delayed.Add(new DelayedDespawn { pool = pool, instance = instance, use = instance.use, at = Time.timeAsDouble + delay });

    /// <summary>Number of delayed despawns still waiting (out-of-date ones are dropped each frame).</summary>
    public static int pendingDespawnCount => _delayed.Count;

    /// <summary>Runs the delayed despawns that are due and drops the out-of-date ones, keeping the order of the rest.</summary>
    internal static void Tick()
    {
        double now = Time.timeAsDouble;
        int n = _delayed.Count, w = 0;
        for (int i = 0; i < n; i++)
        {
            var d = _delayed[i];
            if (!d.pool.isAlive || d.instance.use != d.use) continue;
            if (now >= d.at)
            {
                try { d.pool.DespawnNow(d.instance); }
                catch (Exception e) { Log.Error($"Delayed despawn of '{d.instance.transform.name}' failed: {e}"); }
                continue;
            }
            _delayed[w++] = d;
        }
        // Despawns queued by the listeners during this pass run from next frame.
        for (int i = n; i < _delayed.Count; i++) _delayed[w++] = _delayed[i];
        _delayed.RemoveRange(w, _delayed.Count - w);
    }

    internal static void Reset()
    {
        _pools.Clear();
        _delayed.Clear();
    }
}
