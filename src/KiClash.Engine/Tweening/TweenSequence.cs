namespace KiClash.Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as one tween (<see cref="Tweens.Sequence"/>).
/// Build it right away, before it first runs, and set each tween up before adding it: tweens added to it stop
/// running on their own and must be fresh. Nested tweens cannot loop forever; they read their start values when
/// the play head first reaches them, and are rewound (latest first) when a Restart loop begins again.
/// Callbacks, and a nested tween's OnComplete, run each time the play head passes them going forward.
/// Incremental loops play like Restart here; the ease (Linear by default) bends the whole timeline.
/// </summary>
public sealed class TweenSequence : Tween
{
    struct Item
    {
        public Tween tween;     // null for a callback
        public Action callback;
        public double at, span;
    }

    readonly List<Item> _items = new(4);
    double _lastAt;   // start of the last tween added: where Join puts the next one
    int _loop;        // loop the play head is in
    double _head;     // play head on the timeline, 0..duration
    bool _fresh;      // the head has not moved in this loop yet (callbacks at the very start still due)

    internal TweenSequence() { _ease = Ease.Linear; }

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int itemCount => _items.Count;

    // ---------------------------------------------------------------- building

    /// <summary>Adds a tween after everything so far.</summary>
    public TweenSequence Append(Tween tween) => Insert(_duration, tween);

    /// <summary>Adds a tween starting together with the last tween added.</summary>
    public TweenSequence Join(Tween tween) => Insert((float)_lastAt, tween);

    /// <summary>Adds a tween starting at <paramref name="at"/> seconds into the timeline.</summary>
    public TweenSequence Insert(float at, Tween tween)
    {
        if (!CanAdd(tween)) return this;
        if (tween._loops < 0)
        {
            Log.Error($"{tween} cannot loop forever inside a sequence; it plays once.");
            tween._loops = 1;
        }
        at = Math.Max(0f, at);
        tween._parent = this;
        _items.Add(new Item { tween = tween, at = at, span = tween.span });
        _lastAt = at;
        _duration = Math.Max(_duration, (float)(at + tween.span));
        return this;
    }

    /// <summary>Adds a gap at the end.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        if (_started) { Log.Error($"{this} has started; nothing can be added to it."); return this; }
        if (seconds > 0f) _duration += seconds;
        return this;
    }

    /// <summary>Adds a callback at the end.</summary>
    public TweenSequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    /// <summary>Adds a callback at <paramref name="at"/> seconds into the timeline.</summary>
    public TweenSequence InsertCallback(float at, Action callback)
    {
        if (callback == null) return this;
        if (_started) { Log.Error($"{this} has started; nothing can be added to it."); return this; }
        at = Math.Max(0f, at);
        _items.Add(new Item { callback = callback, at = at });
        _duration = Math.Max(_duration, at);
        return this;
    }

    bool CanAdd(Tween t)
    {
        string why = null;
        if (t == null) why = "a null tween";
        else if (_started) why = "the sequence has started";
        else if (!t._active) why = "the tween is not active";
        else if (t._parent != null) why = "the tween is already in a sequence";
        else if (t._reusable) why = "a reusable tween plays on its own";
        else if (t._started || t._position > 0) why = "the tween has already run";
        else for (Tween p = this; p != null; p = p._parent) if (p == t) { why = "a sequence cannot contain itself"; break; }
        if (why == null) return true;
        Log.Error($"Cannot add {t?.ToString() ?? "null"} to {this}: {why}.");
        return false;
    }

    // ---------------------------------------------------------------- settings with the sequence's own type

    public new TweenSequence SetEase(Ease ease) { base.SetEase(ease); return this; }
    public new TweenSequence SetDelay(float seconds) { base.SetDelay(seconds); return this; }
    public new TweenSequence SetLoops(int loops, LoopType type = LoopType.Restart) { base.SetLoops(loops, type); return this; }
    public new TweenSequence OnStart(Action action) { base.OnStart(action); return this; }
    public new TweenSequence OnUpdate(Action action) { base.OnUpdate(action); return this; }
    public new TweenSequence OnComplete(Action action) { base.OnComplete(action); return this; }
    public new TweenSequence SetUpdate(bool realTime) { base.SetUpdate(realTime); return this; }
    public new TweenSequence SetTarget(object target) { base.SetTarget(target); return this; }
    public new TweenSequence Pause() { base.Pause(); return this; }
    public new TweenSequence Play() { base.Play(); return this; }

    // ---------------------------------------------------------------- playing

    internal override void Begin()
    {
        _loop = 0;
        _head = 0;
        _fresh = true;
    }

    internal override void Render(int k, double f)
    {
        // Walk loop by loop so every loop's callbacks run and restarts rewind the tweens in order.
        while (_loop < k && _active)
        {
            MoveHead(LoopEnd(_loop), true);
            _loop++;
            if (_loopType != LoopType.Yoyo) MoveHead(0, false);
            _fresh = true;
        }
        while (_loop > k && _active) // played backward by an enclosing sequence
        {
            MoveHead(LoopStart(_loop), true);
            _loop--;
            if (_loopType != LoopType.Yoyo) MoveHead(_duration, false);
        }
        if (_active) MoveHead(_duration * (double)EasedProgress(k, f), true);
    }

    bool Backward(int loop) => _loopType == LoopType.Yoyo && (loop & 1) == 1;
    double LoopStart(int loop) => Backward(loop) ? _duration : 0;
    double LoopEnd(int loop) => Backward(loop) ? 0 : _duration;

    /// <summary>Moves the play head, showing every tween whose stretch it passes: in order going forward, in
    /// reverse order going back (so rewinding restores the earliest start values last). Callbacks run only
    /// when <paramref name="play"/> and going forward.</summary>
    void MoveHead(double to, bool play)
    {
        double from = _head;
        bool fresh = _fresh;
        _head = to;
        _fresh = false;
        if (to >= from)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (it.tween == null)
                {
                    bool passed = (it.at > from || (fresh && it.at >= from)) && it.at <= to;
                    if (play && passed && !Run(it.callback)) return;
                    continue;
                }
                if (!it.tween._active || to < it.at || from > it.at + it.span) continue;
                it.tween.Goto(Math.Min(to - it.at, it.span));
                if (!_active) return;
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var it = _items[i];
                if (it.tween == null || !it.tween._active || from < it.at || to > it.at + it.span) continue;
                it.tween.Goto(Math.Max(0, to - it.at));
                if (!_active) return;
            }
        }
    }

    /// <summary>Kills the nested tweens (at any depth) whose target is this object.</summary>
    internal int KillNested(object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var t = _items[i].tween;
            if (t == null || !t._active) continue;
            if (ReferenceEquals(t._target, target)) { t.Kill(complete); n++; }
            else if (t is TweenSequence s) n += s.KillNested(target, complete);
        }
        return n;
    }

    /// <summary>True when an active nested tween (at any depth) has this target.</summary>
    internal bool HasNested(object target)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var t = _items[i].tween;
            if (t == null || !t._active) continue;
            if (ReferenceEquals(t._target, target)) return true;
            if (t is TweenSequence s && s.HasNested(target)) return true;
        }
        return false;
    }

    /// <summary>Hands the nested tweens to the recycler.</summary>
    internal void ReleaseNested()
    {
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].tween != null) TweenRunner.Recycle(_items[i].tween);
    }

    internal override void Clear()
    {
        base.Clear();
        _ease = Ease.Linear;
        _items.Clear();
        _lastAt = 0;
        _loop = 0;
        _head = 0;
        _fresh = false;
    }
}
