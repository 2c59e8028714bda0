/*
 * Checks how SpawnPool and PoolManager reuse instances, notify listeners, honour delays and end
 * with their scene. A test creates a pool by name, feeds it prefabs from Spark and compares
 * counts, object identity and the lines its Listener components wrote. Errors, listener lines and
 * the build count live in fields, and xUnit makes a new test object for each test, so they start
 * empty. Destruction, scene loads and delayed despawns are given time through Frames or
 * host.RunSeconds before their result is asserted.
 */
using System.Numerics;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

public class PoolTests : EngineTest
{
    readonly List<string> errors = new();
    /// <summary>
    /// One list shared by the root and glow listeners, so the order between parent and child can be
    /// asserted.
    /// </summary>
    readonly List<string> log = new();
    /// <summary>
    /// Counts runs of the Spark builder, not spawns: if it stays the same across a spawn, an
    /// existing instance was reused.
    /// </summary>
    int built;

    public PoolTests()
    {
        Log.messageLogged += (level, msg) => { if (level == LogLevel.Error) errors.Add(msg); };
    }

    /// <summary>Writes its lifecycle and pool notifications to the test's log (once the builder hands it one).</summary>
    sealed class Listener : Behaviour, IPoolable
    {
        /// <summary>
        /// Null until the builder assigns it, and for good when Spark is called with logged set to
        /// false. The ?. in the writers then skips the interpolated string as well, so a silent
        /// listener allocates no text.
        /// </summary>
        public List<string> log;
        public string part;
        protected override void OnEnable() => log?.Add($"{part} enable");
        protected override void OnDisable() => log?.Add($"{part} disable");
        public void OnSpawned(SpawnPool pool) => log?.Add($"{part} spawned active={gameObject.activeInHierarchy} pool={pool.name}");
        public void OnDespawned(SpawnPool pool) => log?.Add($"{part} despawned active={gameObject.activeInHierarchy}");
    }

    /// <summary>A spark with a glow child, both listening.</summary>
    Prefab Spark(string name = "Spark", bool logged = true) => new(name, () =>
    {
        built++;
        var go = new GameObject(name);
        var root = go.AddComponent<Listener>();
        var glow = new GameObject("glow", go.transform).AddComponent<Listener>();
        root.part = "root";
        glow.part = "glow";
        if (logged) root.log = glow.log = log;
        return go;
    });

    // ---------------------------------------------------------------- reuse

    [Fact]
    public void Despawned_instance_is_parked_and_comes_back_on_the_next_spawn()
    {
        var pool = PoolManager.Create("fx");
        var spark = Spark();
        pool.Preload(spark, 2);
        Assert.Equal(2, built);
        Assert.Equal(2, pool.ParkedCount(spark));
        Assert.Equal(2, pool.root.childCount);
        Assert.False(pool.root.GetChild(0).gameObject.activeSelf);

        var holder = new GameObject("holder").transform;
        var a = pool.Spawn(spark, new Vector2(3, 4), 30f, holder);
        Assert.True(a.gameObject.activeInHierarchy);
        Assert.Same(holder, a.parent);
        Assert.Equal(new Vector2(3, 4), a.position);
        Assert.Equal(30f, a.rotation, 3);
        Assert.True(pool.IsSpawned(a));
        Assert.Equal((1, 1), (pool.SpawnedCount(spark), pool.ParkedCount(spark)));

        pool.Despawn(a);
        pool.Despawn(a); // twice is harmless
        Assert.False(a.gameObject.activeSelf);
        Assert.Same(pool.root, a.parent);
        Assert.False(pool.IsSpawned(a));
        Assert.Equal((0, 2), (pool.SpawnedCount(spark), pool.ParkedCount(spark)));

        // Spawning by name works because the pool knows the prefab from Preload. Two instances are
        // parked here, and the one returned last comes out first. With no parent given it leaves
        // pool.root but stays in the pool's scene.
        var b = pool.Spawn("Spark", new Vector2(-1, 0), 0f);
        Assert.Same(a, b);
        Assert.Null(b.parent);
        Assert.Same(pool.root.gameObject.scene, b.gameObject.scene);
        pool.Spawn(spark, Vector2.Zero, 0f);
        pool.Spawn(spark, Vector2.Zero, 0f);
        // After b one instance is still parked, so the next spawn takes it and the one after has
        // to build: 2 + 1 = 3.
        Assert.Equal(3, built);
        Assert.Equal(3, pool.spawnedCount);

        pool.DespawnAll();
        Assert.Equal((0, 3), (pool.spawnedCount, pool.parkedCount));
        Assert.Empty(errors);
    }

    [Fact]
    public void Listeners_hear_spawn_after_activation_and_despawn_before_deactivation()
    {
        var pool = PoolManager.Create("fx");
        var spark = Spark();
        pool.Preload(spark, 1);
        log.Clear();

        var t = pool.Spawn(spark, Vector2.Zero, 0f);
        pool.Despawn(t);
        // Listeners see an active object in both notifications: root and child are enabled before
        // OnSpawned, and OnDespawned runs before anything is switched off. Disabling goes child
        // first, then root.
        Assert.Equal(new[]
        {
            "root enable", "glow enable",
            "root spawned active=True pool=fx", "glow spawned active=True pool=fx",
            "root despawned active=True", "glow despawned active=True",
            "glow disable", "root disable",
        }, log);
    }

    [Fact]
    public void Despawning_something_the_pool_does_not_own_logs_and_leaves_it_alone()
    {
        var pool = PoolManager.Create("fx");
        var stranger = new GameObject("stranger");
        var parent = new GameObject("parent").transform;
        stranger.transform.SetParent(parent);
        ExpectError("'stranger' does not belong to pool 'fx'; not despawned.");
        pool.Despawn(stranger.transform);
        Assert.Single(errors);
        Assert.True(stranger.activeSelf);
        Assert.Same(parent, stranger.transform.parent);
    }

    [Fact]
    public void At_the_limit_the_oldest_spawned_instance_is_taken_back_and_reused()
    {
        var pool = PoolManager.Create("fx");
        var spark = Spark();
        pool.Preload(spark, 1, limit: 2);
        // The preloaded instance serves a and the second spawn builds b, so the pool has reached
        // its limit of two with both out.
        var a = pool.Spawn(spark, Vector2.Zero, 0f);
        var b = pool.Spawn(spark, Vector2.Zero, 0f);
        log.Clear();

        var c = pool.Spawn(spark, new Vector2(9, 9), 0f);
        Assert.Same(a, c);
        // The recycled instance is told of its despawn first, so its listeners can reset before
        // OnSpawned comes again.
        Assert.Equal("root despawned active=True", log[0]);
        Assert.Contains("root spawned active=True pool=fx", log);
        Assert.Equal(new Vector2(9, 9), c.position);
        // Reuse made a the newest, which leaves b as the oldest. Age therefore counts from the
        // latest spawn, not from when the instance was built.
        Assert.Same(b, pool.Spawn(spark, Vector2.Zero, 0f));
        Assert.Equal(2, built);
        Assert.Equal((2, 0), (pool.SpawnedCount(spark), pool.ParkedCount(spark)));
    }

    [Fact]
    public void Instance_destroyed_behind_the_pools_back_is_forgotten()
    {
        var pool = PoolManager.Create("fx");
        var spark = Spark();
        var a = pool.Spawn(spark, Vector2.Zero, 0f);
        GameObject.Destroy(a.gameObject);
        Frames(1);
        Assert.Equal(0, pool.spawnedCount);
        Assert.False(pool.IsSpawned(a));
        var b = pool.Spawn(spark, Vector2.Zero, 0f);
        Assert.NotSame(a, b);
        Assert.True(b.gameObject.activeInHierarchy);
    }

    // ---------------------------------------------------------------- delayed despawns

    [Fact]
    public void Delayed_despawn_waits_game_seconds()
    {
        var pool = PoolManager.Create("fx");
        var t = pool.Spawn(Spark(), Vector2.Zero, 0f);
        pool.Despawn(t, 0.5f);
        host.RunSeconds(0.4f);
        Assert.True(pool.IsSpawned(t));

        // With game time stopped, a whole second adds nothing to the 0.4 s already waited. The
        // 0.15 s that follow bring it to 0.55 s, just past the delay.
        Time.timeScale = 0f;
        host.RunSeconds(1f);
        Assert.True(pool.IsSpawned(t));

        Time.timeScale = 1f;
        host.RunSeconds(0.15f);
        Assert.False(pool.IsSpawned(t));
        Assert.False(t.gameObject.activeSelf);
        Assert.Equal(0, PoolManager.pendingDespawnCount);
    }

    [Fact]
    public void Stale_delayed_despawn_is_dropped_and_never_takes_back_a_later_use()
    {
        var pool = PoolManager.Create("fx");
        var spark = Spark();
        var t = pool.Spawn(spark, Vector2.Zero, 0f);
        pool.Despawn(t, 0.5f);
        host.RunSeconds(0.1f);

        pool.Despawn(t); // early: the delayed one is out of date
        Frames(1);
        // Little more than 0.1 s of the 0.5 s has passed, so the request went because it was stale
        // and not because it came due.
        Assert.Equal(0, PoolManager.pendingDespawnCount);

        pool.Despawn(t, 0.3f); // despawning a parked instance later does nothing
        Assert.Equal(0, PoolManager.pendingDespawnCount);

        var again = pool.Spawn(spark, Vector2.Zero, 0f);
        Assert.Same(t, again);
        pool.Despawn(again, 2f);
        pool.Despawn(again); // the 2 s one goes stale
        again = pool.Spawn(spark, Vector2.Zero, 0f);
        pool.Despawn(again, 1f);
        host.RunSeconds(0.6f);
        Assert.True(pool.IsSpawned(again)); // neither old delay touched this use
        // 1.1 s in total: past the live 1 s request and short of the stale 2 s one, so the live
        // one did this.
        host.RunSeconds(0.5f);
        Assert.False(pool.IsSpawned(again));
        Assert.Empty(errors);
    }

    // ---------------------------------------------------------------- pool lifetime

    [Fact]
    public void Pool_goes_away_with_its_scene()
    {
        SceneManager.Register(0, "arena", _ => { });
        SceneManager.Register(1, "menu", _ => { });
        SceneManager.LoadScene(0);
        Frames(1);

        var pool = PoolManager.Create("fx");
        Assert.Same(pool, PoolManager.Create("fx"));
        var spark = Spark(logged: false);
        // The pool enters the scene change with a spawned instance, a pending despawn and a parked
        // instance, so these three kinds of leftover are covered.
        var outThere = pool.Spawn(spark, Vector2.Zero, 0f);
        pool.Despawn(outThere, 5f);
        pool.Despawn(pool.Spawn(spark, Vector2.Zero, 0f));

        SceneManager.LoadScene(1);
        Frames(2);
        Assert.False(pool.isAlive);
        Assert.False(PoolManager.Pools.ContainsKey("fx"));
        Assert.False(PoolManager.TryGet("fx", out _));
        Assert.False(outThere.gameObject.isAlive);
        Assert.Equal(0, PoolManager.pendingDespawnCount);
        ExpectError("Pool 'fx' is gone; 'Spark' not spawned.");
        // A caller still holding the dead pool gets null and a logged error, not an exception.
        Assert.Null(pool.Spawn(spark, Vector2.Zero, 0f));
        errors.Clear();

        var fresh = PoolManager.Create("fx");
        Assert.NotSame(pool, fresh);
        Assert.True(PoolManager.TryGet("fx", out var found));
        Assert.Same(fresh, found);
        Assert.Equal("menu", fresh.root.gameObject.scene.name);
        Frames(1);
        Assert.Empty(errors);
    }

    // ---------------------------------------------------------------- allocation

    /// <summary>Every frame hands out a spark with a delayed despawn; every third one is taken back early and
    /// handed out again, leaving a stale delayed despawn behind.</summary>
    sealed class Spawner : Behaviour
    {
        public SpawnPool pool;
        public Prefab prefab;
        public int frames;

        protected override void Update()
        {
            var t = pool.Spawn(prefab, new Vector2(frames % 7, 0), frames);
            pool.Despawn(t, 0.1f);
            if (frames % 3 == 0)
            {
                // Runs on frames 0, 3, 6 and so on. Returning t by hand makes its 0.1 s request
                // stale, and the next spawn can reuse the same instance while that request is
                // still queued.
                pool.Despawn(t);
                pool.Despawn(pool.Spawn(prefab, Vector2.Zero, 0f), 0.05f);
            }
            frames++;
        }
    }

    [Fact]
    public void Spawn_and_delayed_despawn_cycling_allocates_nothing_per_frame()
    {
        var pool = PoolManager.Create("fx");
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        spawner.pool = pool;
        // Logging would allocate a string per notification and spoil the measurement.
        spawner.prefab = Spark(logged: false);

        Frames(120);
        int builtAfterWarmUp = built;
        // The counter covers the current thread alone, so tests running on other threads do not
        // disturb it. The 120 frames before it let the pool grow to its working size.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(builtAfterWarmUp, built);
        // At 60 frames a second a 0.1 s delay spans six frames, so few sparks are out at once. A
        // spark is spawned in every frame, so despawns that failed to arrive would soon push the
        // count past 12.
        Assert.InRange(pool.spawnedCount, 1, 12);
        Assert.Empty(errors);
    }
}
