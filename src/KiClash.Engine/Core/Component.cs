namespace KiClash.Engine;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    public GameObject gameObject { get; internal set; }
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal bool _awoken;
    internal bool _destroyed;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool isAlive => !_destroyed;

    public T GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>Called when the object becomes active in the hierarchy (or the component is added to an active one).</summary>
    internal virtual void Activate()
    {
        if (!_awoken) { _awoken = true; Awake(); }
    }

    internal virtual void Deactivate() { }

    internal virtual void DestroyNow()
    {
        if (_destroyed) return;
        _destroyed = true;
        if (_awoken) OnDestroy();
    }

    /// <summary>Once, the first time the object is active.</summary>
    protected virtual void Awake() { }
    /// <summary>Once, when the component or its object is destroyed (only if it was ever awake).</summary>
    protected virtual void OnDestroy() { }

    public static bool IsNullOrDestroyed(Component c) => c == null || c._destroyed;
}

/// <summary>
/// A component with an enabled flag that the engine calls every frame. Callback order: Awake (first activation),
/// OnEnable, Start (before its first Update), Update, LateUpdate each frame, OnDisable, OnDestroy.
/// Application events (pause, resume, quit) reach every live behaviour.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool _live;          // awake, enabled and active in the hierarchy
    internal bool _started;
    internal int _liveIndex = -1; // slot in the engine's list of live behaviours
    internal int _tickIndex = -1; // slot in its list of those with a per-frame callback
    internal const int TicksUpdate = 1, TicksLateUpdate = 2;
    int _ticks = -1;
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> _ticksByType = new();

    /// <summary>Which per-frame callbacks this behaviour's class overrides (a class that overrides neither is
    /// never visited by the frame loop).</summary>
    internal int ticks => _ticks >= 0 ? _ticks : _ticks = _ticksByType.GetOrAdd(GetType(), static t => FindTicks(t));

    static int FindTicks(Type t)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        try
        {
            int n = 0;
            if (t.GetMethod(nameof(Update), flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) n |= TicksUpdate;
            if (t.GetMethod(nameof(LateUpdate), flags, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) n |= TicksLateUpdate;
            return n;
        }
        catch (System.Reflection.AmbiguousMatchException) { return TicksUpdate | TicksLateUpdate; }
    }
    internal CoroutineSet _coroutines;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObject == null || _destroyed) return;
            if (value && gameObject.activeInHierarchy) GoLive();
            else if (!value) GoDead();
        }
    }

    public bool isActiveAndEnabled => _live;

    internal override void Activate()
    {
        base.Activate();
        if (_enabled && !_destroyed && gameObject.activeInHierarchy) GoLive();
    }

    internal override void Deactivate() => GoDead();

    internal override void DestroyNow()
    {
        GoDead();
        base.DestroyNow();
    }

    void GoLive()
    {
        if (_live) return;
        _live = true;
        EngineLoop.Register(this);
        OnEnable();
    }

    void GoDead()
    {
        if (!_live) return;
        _live = false;
        _coroutines?.StopAll();
        EngineLoop.Unregister(this);
        OnDisable();
    }

    internal void RunStart()
    {
        _started = true;
        Start();
    }

    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }

    /// <summary>The application lost (true) or regained (false) focus or was sent to the background.</summary>
    protected virtual void OnApplicationPause(bool paused) { }
    /// <summary>The application is about to quit.</summary>
    protected virtual void OnApplicationQuit() { }

    // The engine calls the callbacks through these, so derived classes anywhere override them as protected.
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeApplicationQuit() => OnApplicationQuit();

    // ---------------------------------------------------------------- timed step sequences

    /// <summary>Starts a sequence owned by this behaviour; it runs to its first wait now. A name lets
    /// <see cref="StopCoroutine(string)"/> find it. It ends when the behaviour is disabled or destroyed.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine, string name = null)
    {
        if (!_live) { Log.Warning($"Sequence '{name}' not started: '{gameObject?.name}' is inactive."); return null; }
        _coroutines ??= new CoroutineSet(this);
        return _coroutines.Start(routine, name);
    }

    public void StopCoroutine(Coroutine c) { if (c != null && c.owner == this) c.Stop(); }
    public void StopCoroutine(string name) => _coroutines?.StopByName(name);
    public void StopAllCoroutines() => _coroutines?.StopAll();

    /// <summary>True while the sequence named so runs.</summary>
    public bool IsCoroutineRunning(string name) => _coroutines != null && _coroutines.IsRunning(name);
}
