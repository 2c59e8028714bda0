namespace KiClash.Engine;

/// <summary>A named thing in a scene: a transform, a list of components, a tag, a layer and an active flag.</summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    int _layer;
    public int layer { get => _layer; set => _layer = Math.Clamp(value, 0, 31); }

    public Transform transform { get; }
    public Scene scene { get; internal set; }

    bool _activeSelf = true;
    bool _activeInHierarchy;
    internal bool _destroyed;
    internal bool _destroyQueued;
    internal readonly List<Component> _components = new(4);

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    /// <summary>False once the object has been destroyed.</summary>
    public bool isAlive => !_destroyed;

    /// <summary>Creates an active object, a root of the active scene or a child of <paramref name="parent"/>.</summary>
    public GameObject(string name = "GameObject", Transform parent = null) : this(name, parent, false) { }

    GameObject(string name, Transform parent, bool ui)
    {
        this.name = name;
        transform = ui ? new RectTransform() : new Transform();
        transform.gameObject = this;
        if (parent != null)
        {
            scene = parent.gameObject.scene;
            transform.SetParent(parent, false);
        }
        else
        {
            scene = SceneManager.activeScene;
            scene.AddRoot(this);
            _activeInHierarchy = true;
        }
        if (parent != null) _activeInHierarchy = parent.gameObject._activeInHierarchy;
    }

    /// <summary>Creates an interface object: its transform is a <see cref="RectTransform"/>.</summary>
    public static GameObject CreateUI(string name, Transform parent = null) => new(name, parent, true);

    public RectTransform rectTransform => transform as RectTransform;

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type);
        AttachComponent(c);
        return c;
    }

    void AttachComponent(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        c.gameObject = this;
        _components.Add(c);
        if (_activeInHierarchy) c.Activate();
    }

    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) results.Add(t);
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        var ch = transform._children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = ch[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Adds every component of type T of this object and its descendants, depth first, to results.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var ch = transform._children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    // ---------------------------------------------------------------- activation

    public void SetActive(bool value)
    {
        if (_destroyed || value == _activeSelf) return;
        bool was = _activeInHierarchy;
        _activeSelf = value;
        RefreshActive(was);
    }

    /// <summary>Recomputes activeInHierarchy after a change of this object's flag or parent and runs the
    /// enable or disable callbacks of everything whose state changed.</summary>
    internal void RefreshActive(bool wasActiveInHierarchy)
    {
        var p = transform.parent;
        bool now = _activeSelf && !_destroyed && (p == null ? scene != null && scene.isLoaded : p.gameObject._activeInHierarchy);
        if (now == wasActiveInHierarchy) { _activeInHierarchy = now; return; }
        PropagateActive(now);
    }

    internal void PropagateActive(bool now)
    {
        _activeInHierarchy = now;
        // Enable parents before children, disable children before parents.
        if (now)
        {
            for (int i = 0; i < _components.Count; i++) _components[i].Activate();
            var ch = transform._children;
            for (int i = 0; i < ch.Count; i++)
            {
                var go = ch[i].gameObject;
                if (go._activeSelf && !go._activeInHierarchy) go.PropagateActive(true);
            }
        }
        else
        {
            var ch = transform._children;
            for (int i = 0; i < ch.Count; i++)
            {
                var go = ch[i].gameObject;
                if (go._activeInHierarchy) go.PropagateActive(false);
            }
            for (int i = 0; i < _components.Count; i++) _components[i].Deactivate();
        }
    }

    // ---------------------------------------------------------------- finding and lifetime

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    public static GameObject Find(string name) => SceneManager.FindObject(go => go.name == name && go._activeInHierarchy);

    public static GameObject FindWithTag(string tag) => SceneManager.FindObject(go => go.tag == tag && go._activeInHierarchy);

    /// <summary>Destroys the object (and its children) at the end of the frame, or after a delay in game seconds.</summary>
    public static void Destroy(GameObject go, float delay = 0f)
    {
        if (go == null || go._destroyed || go._destroyQueued) return;
        if (delay > 0f) { EngineLoop.QueueDelayedDestroy(go, delay); return; }
        go._destroyQueued = true;
        EngineLoop.QueueDestroy(go);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component c)
    {
        if (c == null || c._destroyed) return;
        EngineLoop.QueueDestroy(c);
    }

    /// <summary>Destroys now: disable and destroy callbacks run before this returns.</summary>
    public static void DestroyImmediate(GameObject go)
    {
        if (go == null || go._destroyed) return;
        if (go._activeInHierarchy) go.PropagateActive(false);
        go.DestroyTree();
        var p = go.transform.parent;
        if (p != null) p._children.Remove(go.transform);
        else go.scene?.RemoveRoot(go);
    }

    void DestroyTree()
    {
        var ch = transform._children;
        for (int i = ch.Count - 1; i >= 0; i--) ch[i].gameObject.DestroyTree();
        for (int i = _components.Count - 1; i >= 0; i--) _components[i].DestroyNow();
        _destroyed = true;
        _activeInHierarchy = false;
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
        c.Deactivate();
        c.DestroyNow();
        _components.Remove(c);
    }

    /// <summary>Keeps a root object (and its children) alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root.scene == SceneManager.persistentScene) return;
        root.scene?.RemoveRoot(root);
        SceneManager.persistentScene.AddRoot(root);
        SetSceneDeep(root, SceneManager.persistentScene);
    }

    static void SetSceneDeep(GameObject go, Scene s)
    {
        go.scene = s;
        var ch = go.transform._children;
        for (int i = 0; i < ch.Count; i++) SetSceneDeep(ch[i].gameObject, s);
    }

    public override string ToString() => $"GameObject({name})";

    /// <summary>True when the reference is null or its object has been destroyed.</summary>
    public static bool IsNullOrDestroyed(GameObject go) => go == null || go._destroyed;
}
