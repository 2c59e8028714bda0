namespace KiClash.Engine;

/// <summary>
/// A timed change: waits its delay, plays its duration once per loop along an ease, then completes and stops.
/// Made by <see cref="Tweens"/>; the engine steps it once a frame, in creation order, after the sequences.
/// The settings return the tween so they chain. A tween reads its start value when its delay is over.
/// With recycling on (<see cref="Tweens.Init"/>) a finished tween object is reused by a later one: do not keep
/// a reference to a tween once it has completed or been killed, unless it was made reusable
/// (<see cref="SetReusable"/>): such a tween is never handed to another and plays again with <see cref="Restart"/>.
/// </summary>
public abstract class Tween
{
    // Settings
    internal Ease _ease = Ease.OutQuad;
    internal float _delay;
    internal float _duration;
    internal int _loops = 1;        // -1: forever
    internal LoopType _loopType;
    internal bool _realTime;
    internal object _target;
    internal Action _onStart, _onUpdate, _onComplete;
    internal bool _reusable;        // kept by its owner and restarted, never recycled

    // State
    internal bool _active = true;   // false once completed or killed
    internal bool _paused;
    internal bool _started;         // start values read and OnStart run
    internal bool _atEnd;           // the last render showed the end (a nested tween completes each time it gets there)
    internal double _position;      // own clock since creation, delay included (top-level tweens)
    internal double _elapsed;       // time played after the delay, loops included
    internal TweenSequence _parent; // set when a sequence drives this tween
    internal bool _listed;          // in the runner's list (until the pass after it stops)

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool isActive => _active;
    /// <summary>True while active and not paused (a nested tween follows its sequence). A delay counts as playing.</summary>
    public bool isPlaying => _parent != null ? _active && _parent.isPlaying : _active && !_paused;
    /// <summary>Seconds played after the delay, loops included.</summary>
    public float elapsed => (float)_elapsed;
    /// <summary>Seconds of one loop.</summary>
    public float duration => _duration;
    /// <summary>Number of loops; -1 means forever.</summary>
    public int loops => _loops;
    /// <summary>What <see cref="Tweens.Kill"/> finds the tween by.</summary>
    public object target => _target;

    // ---------------------------------------------------------------- settings

    public Tween SetEase(Ease ease) { _ease = ease; return this; }

    /// <summary>Seconds to wait before the first loop (on the tween's own clock).</summary>
    public Tween SetDelay(float seconds) { _delay = seconds > 0f ? seconds : 0f; return this; }

    /// <summary>Seconds of one loop (a sequence's length comes from what it holds).</summary>
    public Tween SetDuration(float seconds)
    {
        if (this is TweenSequence) { Log.Error($"{this}: a sequence is as long as what it holds."); return this; }
        if (_parent != null) { Log.Error($"{this} is in a sequence; its length is fixed there."); return this; }
        _duration = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Plays this many loops in all; -1 loops forever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopType = type;
        return this;
    }

    /// <summary>Runs once, when the delay is over and the start value has been read.</summary>
    public Tween OnStart(Action action) { _onStart = action; return this; }
    /// <summary>Runs after every frame's change.</summary>
    public Tween OnUpdate(Action action) { _onUpdate = action; return this; }
    /// <summary>Runs once the last loop is over (or when completed early).</summary>
    public Tween OnComplete(Action action) { _onComplete = action; return this; }

    /// <summary>True: real time, running on while the game is paused. False (default): game time.</summary>
    public Tween SetUpdate(bool realTime) { _realTime = realTime; return this; }

    public Tween SetTarget(object target) { _target = target; return this; }

    /// <summary>Keeps this tween for its owner once it completes or is killed, so it can be played again with
    /// <see cref="Restart"/> instead of making a new one: nothing is allocated per play. Not for sequences nor
    /// for tweens inside one.</summary>
    public Tween SetReusable()
    {
        if (this is TweenSequence || _parent != null) { Log.Error($"{this}: only a tween of its own can be reusable."); return this; }
        _reusable = true;
        return this;
    }

    // ---------------------------------------------------------------- control

    /// <summary>Stops the tween where it is, or, with <paramref name="complete"/>, jumps to its end first
    /// (OnComplete runs). A tween looping forever completes the loop in progress.</summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (complete)
        {
            try { GotoEnd(); }
            catch (Exception e) { Log.Error($"Completing {this} failed: {e}"); }
        }
        _active = false;
    }

    /// <summary>Jumps to the end, runs OnComplete and stops.</summary>
    public void Complete() => Kill(true);

    /// <summary>Plays a reusable tween again from the start of its delay, whether it is running, finished or
    /// killed, with its settings as they are now; it reads its start value afresh when the delay is over. A
    /// tween restarted in a callback of the tween pass first moves next frame.</summary>
    public Tween Restart()
    {
        if (!_reusable) { Log.Error($"{this} is not reusable; it cannot be restarted."); return this; }
        _started = _atEnd = _paused = false;
        _position = _elapsed = 0;
        if (_listed) _active = true;
        else TweenRunner.Add(this);
        return this;
    }

    public Tween Pause() { SetPaused(true); return this; }
    public Tween Play() { SetPaused(false); return this; }

    void SetPaused(bool paused)
    {
        if (_parent != null)
        {
            Tweens.Warn($"{this} is played by its sequence; pause or play the sequence instead.");
            return;
        }
        _paused = paused;
    }

    // ---------------------------------------------------------------- playing

    /// <summary>Total seconds after the delay; infinite for endless loops.</summary>
    internal double playLength => _loops < 0 ? double.PositiveInfinity : (double)_duration * _loops;

    /// <summary>Seconds a sequence reserves for this tween: delay plus every loop.</summary>
    internal double span => _delay + playLength;

    /// <summary>Moves the own clock on and shows that moment (top-level tweens).</summary>
    internal void Advance(float dt)
    {
        _position += dt;
        Goto(_position);
    }

    /// <summary>Shows the state at time <paramref name="t"/> of the tween's own clock, delay included.</summary>
    internal void Goto(double t)
    {
        double p = t - _delay;
        if (p < 0)
        {
            if (!_started) return;
            p = 0; // played back into the delay: hold the start
        }
        if (_duration <= 0f) { Show(_loops > 0 ? _loops - 1 : 0, 1.0, true); return; }
        if (_loops > 0 && p >= playLength) { Show(_loops - 1, 1.0, true); return; }
        int k = (int)Math.Floor(p / _duration);
        Show(k, (p - (double)k * _duration) / _duration, false);
    }

    /// <summary>Shows the end: of the last loop, or of the loop in progress when looping forever.</summary>
    internal void GotoEnd()
    {
        int k = _loops > 0 ? _loops - 1 : _duration > 0f ? (int)Math.Floor(_elapsed / _duration) : 0;
        Show(k, 1.0, true);
    }

    /// <summary>Shows loop <paramref name="k"/> at progress <paramref name="f"/> (0..1) and runs the callbacks.</summary>
    void Show(int k, double f, bool end)
    {
        if (Tweens.safeMode && IsTargetGone())
        {
            Tweens.Warn($"{this} stopped: its target was destroyed.");
            _active = false;
            return;
        }
        if (!_started)
        {
            _started = true;
            Begin();
            if (!Run(_onStart)) return;
        }
        _elapsed = ((double)k + f) * _duration;
        Render(k, f);
        if (!_active) return;
        if (!Run(_onUpdate)) return;
        if (!end) { _atEnd = false; return; }
        if (_atEnd) return;
        _atEnd = true;
        if (_parent == null) _active = false;
        Run(_onComplete);
    }

    /// <summary>Runs a callback; one that throws is logged and stops the tween. False when the tween stopped.</summary>
    internal bool Run(Action callback)
    {
        if (callback == null) return _active;
        try { callback(); }
        catch (Exception e)
        {
            Log.Error($"A callback of {this} failed; the tween was killed: {e}");
            _active = false;
        }
        return _active;
    }

    /// <summary>Reads the start values, once, when the delay is over.</summary>
    internal abstract void Begin();

    /// <summary>Applies loop <paramref name="k"/> at progress <paramref name="f"/>; f = 1 is the loop's exact end.</summary>
    internal abstract void Render(int k, double f);

    /// <summary>True when the object being animated (or the target) is a destroyed engine object.</summary>
    internal virtual bool IsTargetGone() => Tweens.IsGone(_target);

    /// <summary>Eased progress of loop k: yoyo loops with odd numbers run backward along the same curve.</summary>
    internal float EasedProgress(int k, double f)
    {
        bool backward = _loopType == LoopType.Yoyo && (k & 1) == 1;
        return Easing.Evaluate(_ease, (float)(backward ? 1.0 - f : f));
    }

    /// <summary>Back to a fresh state for reuse; inactive until handed out again.</summary>
    internal virtual void Clear()
    {
        _ease = Ease.OutQuad;
        _delay = _duration = 0f;
        _loops = 1;
        _loopType = LoopType.Restart;
        _realTime = false;
        _target = null;
        _onStart = _onUpdate = _onComplete = null;
        _active = false;
        _paused = _started = _atEnd = false;
        _position = _elapsed = 0;
        _parent = null;
        _reusable = false;
    }

    public override string ToString() => $"{GetType().Name}({Tweens.Describe(_target)})";
}
