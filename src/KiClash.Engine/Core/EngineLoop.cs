using System.Collections.Concurrent;

namespace KiClash.Engine;

/// <summary>
/// The frame loop. A host (the window backend or the headless one) calls <see cref="Step"/> once per simulation
/// frame and, when it draws, <see cref="Render"/>. One frame runs, in order: clocks, input and controls, work
/// handed over from other threads, scene loading, due delayed destroys, Start of new behaviours, Update,
/// sequences, tweens, delayed despawns, LateUpdate, audio, then the destroys queued during the frame.
/// Nothing here allocates once the scene is warm.
/// </summary>
public static class EngineLoop
{
    static readonly List<Behaviour> _live = new(256);
    static int _liveHoles;
    // The live behaviours that override Update or LateUpdate, in the same order: the frame walks only these.
    static readonly List<Behaviour> _ticking = new(128);
    static int _tickingHoles;
    static readonly List<Behaviour> _pendingStart = new(64);
    static readonly List<object> _destroyQueue = new(32);
    static readonly List<(GameObject go, double at)> _delayedDestroy = new(16);
    static readonly ConcurrentQueue<Action> _mainThread = new();
    static int _mainThreadId = Environment.CurrentManagedThreadId;

    internal static readonly CoroutineScheduler Scheduler = new();

    /// <summary>The draw list the last <see cref="Render"/> filled.</summary>
    public static DrawList drawList { get; } = new();

    /// <summary>Number of behaviours that are awake, enabled and active.</summary>
    public static int liveBehaviourCount => _live.Count - _liveHoles;
    public static int runningSequenceCount => Scheduler.Count;

    internal static void Register(Behaviour b)
    {
        b._liveIndex = _live.Count;
        _live.Add(b);
        if (b.ticks != 0)
        {
            b._tickIndex = _ticking.Count;
            _ticking.Add(b);
        }
        if (!b._started) _pendingStart.Add(b);
    }

    internal static void Unregister(Behaviour b)
    {
        int i = b._liveIndex;
        if (i >= 0 && i < _live.Count && _live[i] == b) { _live[i] = null; _liveHoles++; }
        b._liveIndex = -1;
        i = b._tickIndex;
        if (i >= 0 && i < _ticking.Count && _ticking[i] == b) { _ticking[i] = null; _tickingHoles++; }
        b._tickIndex = -1;
    }

    internal static void QueueDestroy(object o) => _destroyQueue.Add(o);
    internal static void QueueDelayedDestroy(GameObject go, float delay) => _delayedDestroy.Add((go, Time.timeAsDouble + delay));

    /// <summary>Runs an action on the main thread at the start of the next frame (safe from any thread).</summary>
    public static void RunOnMainThread(Action a) => _mainThread.Enqueue(a);
    public static bool isMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Runs one simulation frame of <paramref name="dt"/> real seconds.</summary>
    public static void Step(float dt)
    {
        Time.Advance(dt);
        Input.BeginFrame();
        Controls.Tick();
        UIEvents.Tick();

        // Only what was queued before this frame: work that queues more has it run next frame.
        for (int left = _mainThread.IsEmpty ? 0 : _mainThread.Count; left > 0 && _mainThread.TryDequeue(out var a); left--)
        {
            try { a(); } catch (Exception e) { Log.Error($"Main-thread task failed: {e}"); }
        }

        SceneManager.Tick();
        RunDelayedDestroys();
        Compact();
        RunStarts();

        int n = _ticking.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _ticking[i];
            if (b == null || !b._started || (b.ticks & Behaviour.TicksUpdate) == 0) continue;
            try { b.InvokeUpdate(); } catch (Exception e) { Report(b, "Update", e); }
        }

        Scheduler.Tick();
        TweenRunner.Tick();
        PoolManager.Tick();

        RunStarts();
        n = _ticking.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _ticking[i];
            if (b == null || !b._started || (b.ticks & Behaviour.TicksLateUpdate) == 0) continue;
            try { b.InvokeLateUpdate(); } catch (Exception e) { Report(b, "LateUpdate", e); }
        }

        AudioSystem.Tick();
        FlushDestroys();

        if (Application.quitRequested) { Application.quitRequested = false; Quit(); quitDone = true; }
    }

    /// <summary>True once the quit callbacks have run; the host stops.</summary>
    public static bool quitDone { get; private set; }

    static void Report(Behaviour b, string where, Exception e)
        => Log.Error($"{b.GetType().Name}.{where} on '{b.gameObject?.name}' failed: {e}");

    static void RunStarts()
    {
        // Start can enable further behaviours; they start in the same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b._started || !b._live) continue;
            try { b.RunStart(); } catch (Exception e) { Report(b, "Start", e); }
        }
        _pendingStart.Clear();
    }

    static void Compact()
    {
        if (_tickingHoles > 0) { Squeeze(_ticking, ticking: true); _tickingHoles = 0; }
        if (_liveHoles > 0) { Squeeze(_live, ticking: false); _liveHoles = 0; }
    }

    /// <summary>Closes the holes of one of the lists, keeping the order, and renumbers the slots.</summary>
    static void Squeeze(List<Behaviour> list, bool ticking)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b == null) continue;
            if (ticking) b._tickIndex = w; else b._liveIndex = w;
            list[w++] = b;
        }
        list.RemoveRange(w, list.Count - w);
    }

    static void RunDelayedDestroys()
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (go, at) = _delayedDestroy[i];
            if (Time.timeAsDouble >= at || go._destroyed)
            {
                _delayedDestroy.RemoveAt(i);
                GameObject.Destroy(go);
            }
        }
    }

    static void FlushDestroys()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go: GameObject.DestroyImmediate(go); break;
                case Component c when !c._destroyed: c.gameObject.DestroyComponentNow(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    /// <summary>Fills <see cref="drawList"/> from the cameras, renderers and canvases of the loaded scenes.</summary>
    public static DrawList Render()
    {
        RenderSystem.Render(drawList);
        return drawList;
    }

    /// <summary>Tells every live behaviour that the application was paused (lost focus) or resumed.</summary>
    public static void SendApplicationPause(bool paused)
    {
        Application.isFocused = !paused;
        int n = _live.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _live[i];
            if (b == null) continue;
            try { b.InvokeApplicationPause(paused); } catch (Exception e) { Report(b, "OnApplicationPause", e); }
        }
    }

    /// <summary>Runs the quit callbacks of every live behaviour and flushes the prefs.</summary>
    public static void Quit()
    {
        int n = _live.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _live[i];
            if (b == null) continue;
            try { b.InvokeApplicationQuit(); } catch (Exception e) { Report(b, "OnApplicationQuit", e); }
        }
        try { Application.RaiseQuitting(); } catch (Exception e) { Log.Error($"Quit handler failed: {e}"); }
        PlayerPrefs.Save();
    }

    /// <summary>Forgets every scene, object, clock and subsystem state. For tests and the bench.</summary>
    public static void Reset()
    {
        SceneManager.Reset();
        _live.Clear();
        _liveHoles = 0;
        _ticking.Clear();
        _tickingHoles = 0;
        _pendingStart.Clear();
        _destroyQueue.Clear();
        _delayedDestroy.Clear();
        while (_mainThread.TryDequeue(out _)) { }
        _mainThreadId = Environment.CurrentManagedThreadId;
        Scheduler.Clear();
        TweenRunner.Reset();
        PoolManager.Reset();
        Input.Reset();
        Controls.Reset();
        Physics2D.Reset();
        UIEvents.Reset();
        AudioSystem.Reset();
        PlayerPrefs.Reset();
        Platform.Reset();
        RenderSystem.Reset();
        ScreenCapture.Reset();
        Resources.Reset();
        Time.Reset();
        Application.quitRequested = false;
        Application.ClearEvents();
        quitDone = false;
    }
}
