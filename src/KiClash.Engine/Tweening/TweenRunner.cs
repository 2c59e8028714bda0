namespace KiClash.Engine;

/// <summary>Steps the running tweens once a frame, in creation order, and keeps the finished ones for reuse
/// when recycling is on. A tween made during this pass (in a callback) first runs next frame.</summary>
internal static class TweenRunner
{
    static readonly List<Tween> _running = new(256);
    static readonly List<Tween> _finished = new(32);
    static readonly Stack<PropertyTween> _freeProperties = new(64);
    static readonly Stack<TweenSequence> _freeSequences = new(8);

    internal static List<Tween> running => _running;

    internal static void Add(Tween t)
    {
        t._active = true;
        t._listed = true;
        _running.Add(t);
    }

    internal static PropertyTween NewProperty()
        => Tweens.recycle && _freeProperties.Count > 0 ? _freeProperties.Pop() : new PropertyTween();

    internal static TweenSequence NewSequence()
        => Tweens.recycle && _freeSequences.Count > 0 ? _freeSequences.Pop() : new TweenSequence();

    internal static void Tick()
    {
        float gameDt = Time.deltaTime, realDt = Time.unscaledDeltaTime;
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _running[i];
            if (!t._active || t._paused || t._parent != null) continue;
            try { t.Advance(t._realTime ? realDt : gameDt); }
            catch (Exception e)
            {
                Log.Error($"{t} failed and was killed: {e}");
                t._active = false;
            }
        }
        Compact();
    }

    /// <summary>Drops finished tweens and the ones a sequence took over, keeping the order of the rest.</summary>
    static void Compact()
    {
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t._parent != null) { t._listed = false; continue; }
            if (!t._active) { t._listed = false; _finished.Add(t); continue; }
            _running[w++] = t;
        }
        _running.RemoveRange(w, _running.Count - w);
        // Recycle after the pass: a sequence's nested tweens must leave the list before they are reused.
        for (int i = 0; i < _finished.Count; i++) Recycle(_finished[i]);
        _finished.Clear();
    }

    /// <summary>Keeps a finished tween (and what it nests) for reuse, when recycling is on.</summary>
    internal static void Recycle(Tween t)
    {
        if (!Tweens.recycle || t._reusable) return;
        if (t is TweenSequence s)
        {
            s.ReleaseNested();
            s.Clear();
            _freeSequences.Push(s);
        }
        else if (t is PropertyTween p)
        {
            p.Clear();
            _freeProperties.Push(p);
        }
    }

    internal static void ClearFree()
    {
        _freeProperties.Clear();
        _freeSequences.Clear();
    }

    internal static void Reset()
    {
        for (int i = 0; i < _running.Count; i++) _running[i]._listed = false;
        _running.Clear();
        _finished.Clear();
        ClearFree();
        Tweens.ResetSettings();
    }
}
