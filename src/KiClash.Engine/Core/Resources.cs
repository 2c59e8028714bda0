namespace KiClash.Engine;

/// <summary>A text asset loaded by resource path: the JSON of data tables and fighter records.</summary>
public sealed class TextAsset
{
    public string name { get; }
    public string text { get; }
    public TextAsset(string name, string text) { this.name = name; this.text = text; }
}

/// <summary>
/// Templates and data by resource path. Templates ("Characters/PLAYER", "Map/Stage1", effect prefabs …) are
/// builders registered by the game's content code: instantiating one runs its builder. Text assets are
/// files under the assets folder's "Resources" directory, "DataTable/ConfigFighter" reading
/// "Resources/DataTable/ConfigFighter.json" (or .txt).
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, Prefab> _prefabs = new(StringComparer.Ordinal);
    static readonly Dictionary<string, TextAsset> _texts = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> _objects = new(StringComparer.Ordinal);

    /// <summary>Folder the text assets are read from; defaults to assets/Resources.</summary>
    public static string root = null;
    static string Root => root ?? Path.Combine(Application.assetsPath, "Resources");

    public static Prefab RegisterPrefab(string path, Func<GameObject> build)
    {
        var p = new Prefab(path, build);
        _prefabs[path] = p;
        return p;
    }

    public static bool HasPrefab(string path) => _prefabs.ContainsKey(path);

    /// <summary>Takes a template away again (tests of what the game does while one is missing).</summary>
    public static void UnregisterPrefab(string path) => _prefabs.Remove(path);

    /// <summary>Registers any object (a sprite, a clip, a record) under a path.</summary>
    public static void Register(string path, object asset)
    {
        // Only texts are read back through caches that watch the version; sprites and clips leave it alone.
        if (asset is TextAsset || (_objects.TryGetValue(path, out var old) && old is TextAsset)) version++;
        _objects[path] = asset;
    }

    /// <summary>Goes up whenever a registration or a reset may have changed the text a path gives, so a cache
    /// of what was read can tell when to look again.</summary>
    public static int version { get; private set; }

    /// <summary>The paths of the text assets directly in a folder ("FighterLook/"): its files on disk (named
    /// without their extension) and the texts registered under it, in ordinal order.</summary>
    public static List<string> ListTexts(string folder)
    {
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        var dir = Path.Combine(Root, folder);
        if (Directory.Exists(dir))
            foreach (var file in Directory.EnumerateFiles(dir))
            {
                var ext = Path.GetExtension(file);
                if (ext is ".json" or ".txt") paths.Add(folder + Path.GetFileNameWithoutExtension(file));
            }
        foreach (var (path, asset) in _objects)
            if (asset is TextAsset && path.Length > folder.Length && path.StartsWith(folder, StringComparison.Ordinal)
                && path.IndexOf('/', folder.Length) < 0)
                paths.Add(path);
        return new List<string>(paths);
    }

    public static Prefab LoadPrefab(string path)
    {
        if (_prefabs.TryGetValue(path, out var p)) return p;
        Log.Error($"No template at '{path}'.");
        return null;
    }

    /// <summary>The asset at the path: a registered object or template, else a text asset from disk; null when absent.</summary>
    public static T Load<T>(string path) where T : class
    {
        if (_objects.TryGetValue(path, out var o) && o is T t) return t;
        if (typeof(T) == typeof(Prefab) || typeof(T) == typeof(object))
            if (_prefabs.TryGetValue(path, out var p)) return p as T;
        if (typeof(T) == typeof(TextAsset) || typeof(T) == typeof(object)) return LoadText(path) as T;
        return null;
    }

    /// <summary>The text at the path: one registered with <see cref="Register"/>, else the file (read once).</summary>
    public static TextAsset LoadText(string path)
    {
        if (_objects.TryGetValue(path, out var registered) && registered is TextAsset text) return text;
        if (_texts.TryGetValue(path, out var cached)) return cached;
        foreach (var ext in new[] { ".json", ".txt", "" })
        {
            var file = Path.Combine(Root, path + ext);
            if (!File.Exists(file)) continue;
            try
            {
                var ta = new TextAsset(Path.GetFileName(path), File.ReadAllText(file));
                _texts[path] = ta;
                return ta;
            }
            catch (Exception e) { Log.Error($"Reading '{file}' failed: {e.Message}"); return null; }
        }
        return null;
    }

    internal static void Reset()
    {
        _prefabs.Clear();
        _texts.Clear();
        _objects.Clear();
        root = null;
        version++;
    }
}

/// <summary>A template: a named builder of objects.</summary>
public sealed class Prefab
{
    public string name { get; }
    readonly Func<GameObject> _build;
    public Prefab(string name, Func<GameObject> build) { this.name = name; _build = build; }

    /// <summary>Builds a fresh copy, optionally under a parent, at a world position and rotation.</summary>
    public GameObject Instantiate(Transform parent = null)
    {
        var go = _build();
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    public GameObject Instantiate(System.Numerics.Vector2 position, float rotation, Transform parent = null)
    {
        var go = Instantiate(parent);
        go.transform.position = position;
        go.transform.rotation = rotation;
        return go;
    }
}
