using System.Collections;

namespace KiClash.Engine;

/// <summary>Wait this many seconds of game time (frozen while the time scale is 0). Reusable: the
/// wait starts when the sequence yields it, so one instance can be cached and yielded again.</summary>
public sealed class WaitForSeconds
{
    public float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Wait this many seconds of real time, whatever the time scale. Reusable like <see cref="WaitForSeconds"/>.</summary>
public sealed class WaitForSecondsRealtime
{
    public float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}

/// <summary>Wait until the condition holds; it is checked once a frame.</summary>
public sealed class WaitUntil
{
    internal readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}

/// <summary>Wait while the condition holds; it is checked once a frame.</summary>
public sealed class WaitWhile
{
    internal readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
}

/// <summary>A running timed step sequence, owned by a behaviour.</summary>
public sealed class Coroutine
{
    enum WaitKind : byte { Frame, GameTime, RealTime, Until, While, Other }

    public Behaviour owner { get; }
    public string name { get; }
    public bool isRunning { get; private set; } = true;

    readonly Stack<IEnumerator> _stack = new(2);
    WaitKind _wait;
    double _wakeAt;
    Func<bool> _condition;
    Coroutine _other;
    internal int _startedFrame;

    internal Coroutine(Behaviour owner, IEnumerator routine, string name)
    {
        this.owner = owner;
        this.name = name;
        _stack.Push(routine);
    }

    /// <summary>Stops the sequence; it never runs another step.</summary>
    public void Stop()
    {
        if (!isRunning) return;
        isRunning = false;
        _stack.Clear();
        _condition = null;
        _other = null;
    }

    bool Ready()
    {
        switch (_wait)
        {
            case WaitKind.Frame: return true;
            case WaitKind.GameTime: return Time.timeAsDouble >= _wakeAt;
            case WaitKind.RealTime: return Time.unscaledTimeAsDouble >= _wakeAt;
            case WaitKind.Until: return _condition();
            case WaitKind.While: return !_condition();
            case WaitKind.Other: return !_other.isRunning;
        }
        return true;
    }

    /// <summary>Runs steps until the next wait that is not yet over. Called once a frame by the engine.</summary>
    internal void Tick()
    {
        if (!isRunning || !Ready()) return;
        Advance();
    }

    internal void Advance()
    {
        while (isRunning)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Sequence '{name ?? top.GetType().Name}' on '{owner?.gameObject?.name}' failed: {e}");
                Stop();
                return;
            }
            if (!isRunning) return; // stopped from inside its own step
            if (!more)
            {
                _stack.Pop();
                if (_stack.Count == 0) { Stop(); return; }
                continue; // the enclosing sequence carries on in the same frame
            }
            if (SetWait(top.Current)) return;
        }
    }

    /// <summary>Interprets a yielded value; false means "no wait, carry on now".</summary>
    bool SetWait(object y)
    {
        switch (y)
        {
            case null: _wait = WaitKind.Frame; return true;
            case WaitForSeconds w: _wait = WaitKind.GameTime; _wakeAt = Time.timeAsDouble + w.seconds; return true;
            case WaitForSecondsRealtime w: _wait = WaitKind.RealTime; _wakeAt = Time.unscaledTimeAsDouble + w.seconds; return true;
            case WaitUntil w: _wait = WaitKind.Until; _condition = w.condition; return !_condition();
            case WaitWhile w: _wait = WaitKind.While; _condition = w.condition; return _condition();
            case Coroutine c: _wait = WaitKind.Other; _other = c; return c.isRunning;
            case IEnumerator e: _stack.Push(e); return false;
            default: _wait = WaitKind.Frame; return true;
        }
    }
}

/// <summary>The sequences of one behaviour.</summary>
internal sealed class CoroutineSet
{
    readonly Behaviour _owner;
    readonly List<Coroutine> _running = new(2);

    public CoroutineSet(Behaviour owner) { _owner = owner; }

    public Coroutine Start(IEnumerator routine, string name)
    {
        var c = new Coroutine(_owner, routine, name) { _startedFrame = Time.frameCount };
        Prune();
        _running.Add(c);
        c.Advance();
        if (c.isRunning) EngineLoop.Scheduler.Add(c);
        return c;
    }

    void Prune()
    {
        for (int i = _running.Count - 1; i >= 0; i--) if (!_running[i].isRunning) _running.RemoveAt(i);
    }

    public void StopByName(string name)
    {
        for (int i = 0; i < _running.Count; i++) if (_running[i].name == name) _running[i].Stop();
    }

    public bool IsRunning(string name)
    {
        for (int i = 0; i < _running.Count; i++) if (_running[i].isRunning && _running[i].name == name) return true;
        return false;
    }

    public void StopAll()
    {
        for (int i = 0; i < _running.Count; i++) _running[i].Stop();
        _running.Clear();
    }
}

/// <summary>Steps every running sequence once a frame, after the behaviours' updates.</summary>
internal sealed class CoroutineScheduler
{
    readonly List<Coroutine> _list = new(64);

    public int Count => _list.Count;

    public void Add(Coroutine c) => _list.Add(c);

    public void Tick()
    {
        int n = _list.Count; // sequences started during this pass already ran their first step
        int frame = Time.frameCount;
        for (int i = 0; i < n; i++)
        {
            var c = _list[i];
            if (c.isRunning && c._startedFrame != frame) c.Tick();
        }
        // Compact in place, keeping order.
        int w = 0;
        for (int i = 0; i < _list.Count; i++) if (_list[i].isRunning) _list[w++] = _list[i];
        _list.RemoveRange(w, _list.Count - w);
    }

    public void Clear() => _list.Clear();
}
