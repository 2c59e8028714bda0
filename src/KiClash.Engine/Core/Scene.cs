using System.Collections;

namespace KiClash.Engine;

/// <summary>A loaded scene: a list of root objects.</summary>
public sealed class Scene
{
    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex) { this.name = name; this.buildIndex = buildIndex; }

    public int rootCount => _roots.Count;
    public IReadOnlyList<GameObject> roots => _roots;
    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);
    internal List<GameObject> rootList => _roots;

    public override string ToString() => $"Scene({buildIndex}:{name})";
}

/// <summary>How a scene is made: a builder that fills it with objects, with optional preparation steps
/// (each yielding its progress 0..1) that run over several frames before the scene is built.</summary>
public sealed class SceneDefinition
{
    public string name;
    public Action<Scene> build;
    public Func<IEnumerable<float>> prepare;
}

/// <summary>An asynchronous scene load. Progress runs 0 to 0.9 while preparing, then 1 once the scene is built.</summary>
public sealed class SceneLoad
{
    public int buildIndex { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>When false the load stops at 0.9 until it is set back to true.</summary>
    public bool allowSceneActivation = true;
    public event Action<SceneLoad> completed;
    internal IEnumerator<float> steps;
    internal void RaiseCompleted() => completed?.Invoke(this);
    internal SceneLoad(int index) { buildIndex = index; }
}

/// <summary>Scenes by build index, loaded one at a time; objects marked to survive loads live in a scene of their own.</summary>
public static class SceneManager
{
    static readonly Dictionary<int, SceneDefinition> _defs = new();
    static Scene _active = new("Untitled", -1) { isLoaded = true };
    static Scene _persistent = new("DontDestroyOnLoad", -2) { isLoaded = true };
    static SceneLoad _pending;

    public static Scene activeScene => _active;
    internal static Scene persistentScene => _persistent;

    /// <summary>Raised after a scene has been built and its objects have woken.</summary>
    public static event Action<Scene> sceneLoaded;

    public static void Register(int buildIndex, string name, Action<Scene> build, Func<IEnumerable<float>> prepare = null)
        => _defs[buildIndex] = new SceneDefinition { name = name, build = build, prepare = prepare };

    public static bool IsRegistered(int buildIndex) => _defs.ContainsKey(buildIndex);

    /// <summary>Starts loading a scene; it replaces the current one over the next frames.</summary>
    public static SceneLoad LoadSceneAsync(int buildIndex)
    {
        if (!_defs.TryGetValue(buildIndex, out var def))
        {
            Log.Error($"Scene {buildIndex} is not registered.");
            return null;
        }
        var op = new SceneLoad(buildIndex) { steps = Steps(def) };
        _pending = op;
        return op;
    }

    /// <summary>Loads a scene at the start of the next frame, with no preparation spread over frames.</summary>
    public static void LoadScene(int buildIndex)
    {
        var op = LoadSceneAsync(buildIndex);
        if (op == null) return;
        op.steps = Immediate();
    }

    static IEnumerator<float> Immediate() { yield break; }

    static IEnumerator<float> Steps(SceneDefinition def)
    {
        // A load always takes a few frames so covers can show progress.
        yield return 0f;
        if (def.prepare != null)
            foreach (var p in def.prepare()) yield return Mathf.Clamp01(p) * 0.9f;
        else
        {
            yield return 0.3f;
            yield return 0.6f;
        }
        yield return 0.9f;
    }

    /// <summary>Called once a frame by the engine before the behaviours' updates.</summary>
    internal static void Tick()
    {
        var op = _pending;
        if (op == null) return;
        if (op.steps.MoveNext()) { op.progress = Math.Max(op.progress, op.steps.Current); return; }
        op.progress = 0.9f;
        if (!op.allowSceneActivation) return;
        _pending = null;
        Activate(op.buildIndex);
        op.progress = 1f;
        op.isDone = true;
        op.RaiseCompleted();
    }

    static void Activate(int index)
    {
        var def = _defs[index];
        var old = _active;
        UnloadScene(old);
        var scene = new Scene(def.name, index) { isLoaded = true };
        _active = scene;
        try { def.build(scene); }
        catch (Exception e) { Log.Error($"Building scene {index} '{def.name}' failed: {e}"); }
        sceneLoaded?.Invoke(scene);
    }

    static void UnloadScene(Scene s)
    {
        var roots = s.rootList;
        for (int i = roots.Count - 1; i >= 0; i--)
            if (i < roots.Count) GameObject.DestroyImmediate(roots[i]);
        roots.Clear();
        s.isLoaded = false;
    }

    internal static GameObject FindObject(Func<GameObject, bool> match)
        => FindIn(_active.rootList, match) ?? FindIn(_persistent.rootList, match);

    static GameObject FindIn(List<GameObject> list, Func<GameObject, bool> match)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var r = FindDeep(list[i], match);
            if (r != null) return r;
        }
        return null;
    }

    static GameObject FindDeep(GameObject go, Func<GameObject, bool> match)
    {
        if (go._destroyed) return null;
        if (match(go)) return go;
        var ch = go.transform._children;
        for (int i = 0; i < ch.Count; i++) { var r = FindDeep(ch[i].gameObject, match); if (r != null) return r; }
        return null;
    }

    /// <summary>The first live component of type T in the loaded scenes, active objects first.</summary>
    public static T FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        T found = null;
        FindObject(go =>
        {
            if (!includeInactive && !go.activeInHierarchy) return false;
            found = go.GetComponent<T>();
            return found != null;
        });
        return found;
    }

    /// <summary>Every root object of the loaded scenes: the active scene's, then the survivors'.</summary>
    public static void GetAllRoots(List<GameObject> results)
    {
        results.AddRange(_active.rootList);
        results.AddRange(_persistent.rootList);
    }

    internal static void Reset()
    {
        UnloadScene(_active);
        UnloadScene(_persistent);
        _defs.Clear();
        _pending = null;
        sceneLoaded = null;
        _active = new Scene("Untitled", -1) { isLoaded = true };
        _persistent = new Scene("DontDestroyOnLoad", -2) { isLoaded = true };
    }
}
