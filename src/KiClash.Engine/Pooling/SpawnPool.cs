using System.Numerics;

namespace KiClash.Engine;

/// <summary>Told when a pooled object is handed out or taken back. Every component of the instance and of its
/// children that implements it hears it: OnSpawned once the object is active, OnDespawned while it still is.</summary>
public interface IPoolable
{
    void OnSpawned(SpawnPool pool);
    void OnDespawned(SpawnPool pool);
}

/// <summary>One object a pool built. <see cref="use"/> changes on every spawn and despawn, so a delayed despawn
/// queued during one use can tell it is out of date.</summary>
internal sealed class PoolInstance
{
    public Transform transform;
    public SpawnPool.PrefabStock stock;
    public bool spawned;
    public int use;
}

/// <summary>
/// Instances of templates kept for reuse, parked inactive under the pool's root object. Spawning hands out a
/// parked instance (or builds one) and activates it; despawning deactivates it and parks it again.
/// A pool lives in the scene it was made in and goes away with its root object.
/// </summary>
public sealed class SpawnPool
{
    /// <summary>What the pool holds of one template.</summary>
    internal sealed class PrefabStock
    {
        public Prefab prefab;
        public int limit;                                   // 0: no limit
        public readonly List<PoolInstance> spawned = new(); // oldest first
        public readonly List<PoolInstance> parked = new();
    }

    public string name { get; }
    /// <summary>The object parked instances sit under.</summary>
    public Transform root { get; }
    /// <summary>False once the root object has been destroyed.</summary>
    public bool isAlive { get; private set; } = true;

    readonly Dictionary<Prefab, PrefabStock> _byPrefab = new();
    readonly Dictionary<string, PrefabStock> _byName = new(StringComparer.Ordinal);
    readonly List<PrefabStock> _stocks = new();
    readonly Dictionary<Transform, PoolInstance> _instances = new();

    // Lists for gathering listeners, one per nested notification (a listener may spawn in turn).
    static readonly Stack<List<IPoolable>> _listenerLists = new();

    internal SpawnPool(string name)
    {
        this.name = name;
        var go = new GameObject(name);
        go.AddComponent<PoolRoot>().pool = this;
        root = go.transform;
    }

    // ---------------------------------------------------------------- stocking

    /// <summary>Builds instances until the template has <paramref name="count"/> in all, parked. A
    /// <paramref name="limit"/> above 0 caps how many instances the template may have; spawning past it
    /// takes back the oldest spawned one.</summary>
    public void Preload(Prefab prefab, int count, int limit = 0)
    {
        if (!CheckUsable(prefab)) return;
        var stock = Stock(prefab);
        stock.limit = Math.Max(0, limit);
        Prune(stock);
        if (stock.limit > 0) count = Math.Min(count, stock.limit);
        while (stock.spawned.Count + stock.parked.Count < count)
        {
            var inst = Build(stock);
            if (inst == null) break;
            stock.parked.Add(inst);
        }
    }

    // ---------------------------------------------------------------- spawning

    /// <summary>Hands out an instance at a world position and rotation, under <paramref name="parent"/> (or as a
    /// root of the pool's scene). Null when the template cannot be built or the pool is gone.</summary>
    public Transform Spawn(Prefab prefab, Vector2 position, float rotation, Transform parent = null)
    {
        if (!CheckUsable(prefab)) return null;
        var stock = Stock(prefab);
        Prune(stock);
        var inst = TakeParked(stock);
        if (inst == null && stock.limit > 0 && stock.spawned.Count >= stock.limit)
        {
            DespawnNow(stock.spawned[0]);
            inst = TakeParked(stock);
        }
        inst ??= Build(stock);
        if (inst == null) return null;

        var t = inst.transform;
        t.SetParent(parent, false);
        t.position = position;
        t.rotation = rotation;
        inst.spawned = true;
        inst.use++;
        stock.spawned.Add(inst);
        t.gameObject.SetActive(true);
        Notify(t, true);
        return t;
    }

    /// <summary>Spawns by template name: one this pool knows, else one registered with <see cref="Resources"/>.</summary>
    public Transform Spawn(string prefabName, Vector2 position, float rotation, Transform parent = null)
    {
        if (prefabName != null && _byName.TryGetValue(prefabName, out var stock))
            return Spawn(stock.prefab, position, rotation, parent);
        var prefab = prefabName == null ? null : Resources.LoadPrefab(prefabName);
        return prefab == null ? null : Spawn(prefab, position, rotation, parent);
    }

    /// <summary>Takes an instance back now, or after <paramref name="delay"/> game seconds. Despawning twice is
    /// harmless; a delayed despawn is dropped if the instance is despawned (and maybe spawned again) first.
    /// An instance of a pool that is gone is destroyed.</summary>
    public void Despawn(Transform t, float delay = 0f)
    {
        if (t == null) return;
        if (!isAlive)
        {
            if (t.gameObject != null) GameObject.Destroy(t.gameObject);
            return;
        }
        if (!_instances.TryGetValue(t, out var inst))
        {
            Log.Error($"'{t.name}' does not belong to pool '{name}'; not despawned.");
            return;
        }
        if (delay > 0f)
        {
            if (inst.spawned) PoolManager.QueueDespawn(this, inst, delay);
            return;
        }
        DespawnNow(inst);
    }

    /// <summary>Takes back every spawned instance.</summary>
    public void DespawnAll()
    {
        for (int s = 0; s < _stocks.Count; s++)
        {
            var spawned = _stocks[s].spawned;
            for (int i = spawned.Count - 1; i >= 0; i--)
                if (i < spawned.Count) DespawnNow(spawned[i]);
        }
    }

    /// <summary>True while the instance is out (spawned and not destroyed).</summary>
    public bool IsSpawned(Transform t)
        => t != null && _instances.TryGetValue(t, out var inst) && inst.spawned && !t.gameObject._destroyed;

    // ---------------------------------------------------------------- counts

    public int SpawnedCount(Prefab prefab) => _byPrefab.TryGetValue(prefab, out var s) ? Pruned(s).spawned.Count : 0;
    public int ParkedCount(Prefab prefab) => _byPrefab.TryGetValue(prefab, out var s) ? Pruned(s).parked.Count : 0;

    /// <summary>Instances out, over every template.</summary>
    public int spawnedCount
    {
        get { int n = 0; for (int i = 0; i < _stocks.Count; i++) n += Pruned(_stocks[i]).spawned.Count; return n; }
    }

    /// <summary>Instances parked, over every template.</summary>
    public int parkedCount
    {
        get { int n = 0; for (int i = 0; i < _stocks.Count; i++) n += Pruned(_stocks[i]).parked.Count; return n; }
    }

    // ---------------------------------------------------------------- inside

    bool CheckUsable(Prefab prefab)
    {
        if (prefab == null) { Log.Error($"Pool '{name}': no template given."); return false; }
        if (!isAlive) { Log.Error($"Pool '{name}' is gone; '{prefab.name}' not spawned."); return false; }
        return true;
    }

    PrefabStock Stock(Prefab prefab)
    {
        if (_byPrefab.TryGetValue(prefab, out var stock)) return stock;
        stock = new PrefabStock { prefab = prefab };
        _byPrefab.Add(prefab, stock);
        _byName.TryAdd(prefab.name ?? "", stock);
        _stocks.Add(stock);
        return stock;
    }

    PoolInstance Build(PrefabStock stock)
    {
        GameObject go;
        try { go = stock.prefab.Instantiate(); }
        catch (Exception e) { Log.Error($"Pool '{name}': building '{stock.prefab.name}' failed: {e}"); return null; }
        if (go == null) { Log.Error($"Pool '{name}': '{stock.prefab.name}' built nothing."); return null; }
        go.SetActive(false);
        go.transform.SetParent(root, false);
        var inst = new PoolInstance { transform = go.transform, stock = stock };
        _instances[go.transform] = inst;
        return inst;
    }

    PoolInstance TakeParked(PrefabStock stock)
    {
        var parked = stock.parked;
        while (parked.Count > 0)
        {
            var inst = parked[^1];
            parked.RemoveAt(parked.Count - 1);
            if (!inst.transform.gameObject._destroyed) return inst;
            _instances.Remove(inst.transform);
        }
        return null;
    }

    internal void DespawnNow(PoolInstance inst)
    {
        if (!inst.spawned) return;
        inst.spawned = false;
        inst.use++;
        inst.stock.spawned.Remove(inst);
        var t = inst.transform;
        if (t.gameObject._destroyed) { _instances.Remove(t); return; }
        Notify(t, false);
        t.gameObject.SetActive(false);
        t.SetParent(root, false);
        inst.stock.parked.Add(inst);
    }

    void Notify(Transform t, bool spawned)
    {
        var list = _listenerLists.Count > 0 ? _listenerLists.Pop() : new List<IPoolable>(8);
        t.gameObject.GetComponentsInChildren(list, includeInactive: true);
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                if (spawned) list[i].OnSpawned(this);
                else list[i].OnDespawned(this);
            }
            catch (Exception e)
            {
                Log.Error($"{list[i].GetType().Name}.{(spawned ? "OnSpawned" : "OnDespawned")} on '{t.name}' failed: {e}");
            }
        }
        list.Clear();
        _listenerLists.Push(list);
    }

    PrefabStock Pruned(PrefabStock stock) { Prune(stock); return stock; }

    /// <summary>Forgets instances destroyed behind the pool's back.</summary>
    void Prune(PrefabStock stock)
    {
        PruneList(stock.spawned);
        PruneList(stock.parked);
    }

    void PruneList(List<PoolInstance> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var inst = list[i];
            if (inst.transform.gameObject._destroyed) { inst.spawned = false; inst.use++; _instances.Remove(inst.transform); continue; }
            list[w++] = inst;
        }
        list.RemoveRange(w, list.Count - w);
    }

    void RootDestroyed()
    {
        if (!isAlive) return;
        isAlive = false;
        for (int i = 0; i < _stocks.Count; i++)
        {
            var s = _stocks[i];
            for (int j = 0; j < s.spawned.Count; j++) s.spawned[j].use++;
            for (int j = 0; j < s.parked.Count; j++) s.parked[j].use++;
        }
        _byPrefab.Clear();
        _byName.Clear();
        _stocks.Clear();
        _instances.Clear();
        PoolManager.Forget(this);
    }

    public override string ToString() => $"SpawnPool({name})";

    /// <summary>Tells the pool when its root object is destroyed.</summary>
    sealed class PoolRoot : Component
    {
        public SpawnPool pool;
        protected override void OnDestroy() => pool?.RootDestroyed();
    }
}
