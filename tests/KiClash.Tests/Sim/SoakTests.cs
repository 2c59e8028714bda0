using KiClash.Engine;
using KiClash.Sim;
using Xunit;

namespace KiClash.Tests.Sim;

/// <summary>Many fights in one process: whatever a fight builds goes with it, so nothing grows from fight to fight.</summary>
public sealed class SoakTests : SimTest
{
    /// <summary>What is left in the engine between two fights.</summary>
    record struct Leftovers(int objects, int behaviours, int pools, int pooled, int pendingDespawns, long memory);

    static int CountObjects(GameObject go)
    {
        int n = 1;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) n += CountObjects(t.GetChild(i).gameObject);
        return n;
    }

    /// <summary>Managed bytes in use after full, compacting collections.</summary>
    static long LiveBytes()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, true, true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, true, true);
        return GC.GetTotalMemory(false);
    }

    static Leftovers Sample()
    {
        var roots = new List<GameObject>();
        SceneManager.GetAllRoots(roots);
        int objects = 0;
        foreach (var r in roots) objects += CountObjects(r);
        int pooled = 0;
        foreach (var p in PoolManager.Pools.Values) pooled += p.spawnedCount + p.parkedCount;
        return new Leftovers(objects, EngineLoop.liveBehaviourCount, PoolManager.Pools.Count, pooled,
            PoolManager.pendingDespawnCount, LiveBytes());
    }

    [Fact]
    public void Twenty_fights_end_leave_nothing_behind_and_log_no_error()
    {
        const int fights = 20;
        var errors = new List<string>();
        Log.messageLogged += (level, msg) => { if (level == LogLevel.Error) errors.Add(msg); };
        var sim = NewSimulator(new SimSettings { fights = fights }, seed: 11);
        // Sounds other tests started making in the background would count as growth: let them finish.
        Assert.True(Content.SoundBank.WaitIdle(TimeSpan.FromMinutes(2)));
        // Every fighter's level records are read once and kept (a cache as large as the roster): read them all
        // now, so random pairings meeting new fighters late do not count as growth.
        foreach (var record in ConfigDataManager.configFighter.records) CharacterInfo.LoadLevels(record.GetLevelData());
        var after = new List<Leftovers>();
        var results = new List<FightResult>();
        sim.fightEnded = r =>
        {
            results.Add(r);
            after.Add(Sample());
            // Nothing of the fight is left in the scene or the pools.
            Assert.Null(SceneManager.FindObjectOfType<BaseCharacter>(true));
            Assert.Null(SceneManager.FindObjectOfType<PlayerBot>(true));
            Assert.False(PoolManager.TryGet(FighterEffectSpam.EFFECT_POOL_NAME, out _));
        };
        var summary = sim.Run(null);

        Assert.Empty(errors);
        Assert.Equal(0, summary.errors);
        Assert.Equal(fights, results.Count);
        foreach (var r in results)
        {
            Assert.True(r.winner != FightResult.Draw, $"fight {r.number} ({r.player} against {r.npc}) went the distance");
            Assert.True(r.seconds < 300, $"fight {r.number} took {r.seconds} s");
            var loser = r.winner == FightResult.PlayerWon ? r.npcHp : r.playerHp;
            Assert.Equal(0, loser);
        }
        // Fight k against fight 2k: the first fights warm caches up.
        foreach (int k in new[] { 5, 10 })
        {
            var early = after[k - 1];
            var late = after[2 * k - 1];
            Assert.Equal(early.objects, late.objects);
            Assert.Equal(early.behaviours, late.behaviours);
            Assert.Equal(early.pools, late.pools);
            Assert.Equal(early.pooled, late.pooled);
            Assert.Equal(0, late.pendingDespawns);
            Assert.True(late.memory < early.memory + 2_000_000, $"managed memory grew from {early.memory} to {late.memory} bytes");
        }
    }
}
