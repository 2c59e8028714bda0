using System.Numerics;

namespace KiClash.Engine;

/// <summary>
/// Makes tweens and finds them by target. Transform tweens target their Transform unless
/// <see cref="Tween.SetTarget"/> says otherwise; a tween made now runs from this frame's tween pass on.
/// </summary>
public static class Tweens
{
    /// <summary>Finished tween objects are reused (off by default).</summary>
    public static bool recycle { get; private set; }
    /// <summary>A tween whose object was destroyed stops quietly instead of animating a dead object (on by default).</summary>
    public static bool safeMode { get; private set; } = true;
    /// <summary>Only errors are logged; warnings (a tween stopped by safe mode, misuse) are not (on by default).</summary>
    public static bool logErrorsOnly { get; private set; } = true;

    public static void Init(bool recycle = false, bool safeMode = true, bool logErrorsOnly = true)
    {
        Tweens.recycle = recycle;
        Tweens.safeMode = safeMode;
        Tweens.logErrorsOnly = logErrorsOnly;
        if (!recycle) TweenRunner.ClearFree();
    }

    internal static void ResetSettings()
    {
        recycle = false;
        safeMode = true;
        logErrorsOnly = true;
    }

    /// <summary>Number of tweens running on their own (not counting those inside sequences).</summary>
    public static int activeCount
    {
        get
        {
            var list = TweenRunner.running;
            int n = 0;
            for (int i = 0; i < list.Count; i++) if (list[i]._active && list[i]._parent == null) n++;
            return n;
        }
    }

    // ---------------------------------------------------------------- transforms

    /// <summary>World position.</summary>
    public static Tween Move(Transform t, Vector2 to, float duration) => Vector(PropertyTween.Kind.Position, t, to, duration);
    public static Tween MoveLocal(Transform t, Vector2 to, float duration) => Vector(PropertyTween.Kind.LocalPosition, t, to, duration);
    /// <summary>World x only.</summary>
    public static Tween MoveX(Transform t, float to, float duration) => Scalar(PropertyTween.Kind.PositionX, t, to, duration);
    /// <summary>World y only.</summary>
    public static Tween MoveY(Transform t, float to, float duration) => Scalar(PropertyTween.Kind.PositionY, t, to, duration);
    /// <summary>An interface element's anchored position.</summary>
    public static Tween MoveAnchored(RectTransform t, Vector2 to, float duration) => Vector(PropertyTween.Kind.Anchored, t, to, duration);
    /// <summary>Local scale.</summary>
    public static Tween Scale(Transform t, Vector2 to, float duration) => Vector(PropertyTween.Kind.Scale, t, to, duration);
    public static Tween Scale(Transform t, float to, float duration) => Vector(PropertyTween.Kind.Scale, t, new Vector2(to, to), duration);
    /// <summary>Local rotation in degrees, straight to the number given (no wrapping: 360 is a full turn).</summary>
    public static Tween Rotate(Transform t, float toDegrees, float duration) => Scalar(PropertyTween.Kind.Rotation, t, toDegrees, duration);

    // ---------------------------------------------------------------- looks

    public static Tween Fade(IFadeable target, float toAlpha, float duration) => Scalar(PropertyTween.Kind.Alpha, target, toAlpha, duration);
    public static Tween Fill(IFillable target, float to, float duration) => Scalar(PropertyTween.Kind.Fill, target, to, duration);

    public static Tween ColorTo(IColorable target, Color to, float duration)
    {
        var p = Make(PropertyTween.Kind.Tint, Required(target), duration);
        p.toC = to;
        return p;
    }

    /// <summary>The alpha of a sprite's colour; the tween's target is the renderer.</summary>
    public static Tween Fade(SpriteRenderer renderer, float toAlpha, float duration)
        => Fade(new SpriteTint(Required(renderer)), toAlpha, duration).SetTarget(renderer);

    /// <summary>A sprite's colour; the tween's target is the renderer.</summary>
    public static Tween ColorTo(SpriteRenderer renderer, Color to, float duration)
        => ColorTo(new SpriteTint(Required(renderer)), to, duration).SetTarget(renderer);

    // ---------------------------------------------------------------- anything

    /// <summary>Any float, read through the getter when the tween starts and written through the setter.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        var p = Make(PropertyTween.Kind.Property, null, duration);
        p.getter = Required(getter);
        p.setter = Required(setter);
        p.toF = to;
        return p;
    }

    /// <summary>A number running from one value to another, handed to <paramref name="onValue"/> every frame.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        var p = Make(PropertyTween.Kind.Value, null, duration);
        p.setter = Required(onValue);
        p.fromF = from;
        p.toF = to;
        return p;
    }

    /// <summary>An empty timeline to fill with Append, Join, Insert and callbacks.</summary>
    public static TweenSequence Sequence()
    {
        var s = TweenRunner.NewSequence();
        TweenRunner.Add(s);
        return s;
    }

    // ---------------------------------------------------------------- finding

    /// <summary>Kills every tween whose target is this object, nested ones too; with <paramref name="complete"/>
    /// they jump to their end first. Tweens made by their callbacks live on. Returns how many were killed.</summary>
    public static int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        var list = TweenRunner.running;
        int n = list.Count, killed = 0;
        for (int i = 0; i < n; i++)
        {
            var t = list[i];
            if (!t._active || t._parent != null) continue;
            if (ReferenceEquals(t._target, target)) { t.Kill(complete); killed++; }
            else if (t is TweenSequence s) killed += s.KillNested(target, complete);
        }
        return killed;
    }

    /// <summary>True when an active tween (paused or waiting on its delay included) has this target.</summary>
    public static bool IsTweening(object target)
    {
        if (target == null) return false;
        var list = TweenRunner.running;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t._active || t._parent != null) continue;
            if (ReferenceEquals(t._target, target)) return true;
            if (t is TweenSequence s && s.HasNested(target)) return true;
        }
        return false;
    }

    /// <summary>Kills every tween (with <paramref name="complete"/>, ones made by their callbacks live on).</summary>
    public static void KillAll(bool complete = false)
    {
        var list = TweenRunner.running;
        int n = list.Count;
        for (int i = 0; i < n; i++)
            if (list[i]._parent == null) list[i].Kill(complete);
    }

    // ---------------------------------------------------------------- helpers

    static Tween Vector(PropertyTween.Kind kind, Transform t, Vector2 to, float duration)
    {
        var p = Make(kind, Required(t), duration);
        p.toV = to;
        return p;
    }

    static Tween Scalar(PropertyTween.Kind kind, object subject, float to, float duration)
    {
        var p = Make(kind, Required(subject), duration);
        p.toF = to;
        return p;
    }

    static PropertyTween Make(PropertyTween.Kind kind, object subject, float duration)
    {
        var p = TweenRunner.NewProperty();
        p.kind = kind;
        p.subject = subject;
        p._target = subject;
        p._duration = duration > 0f ? duration : 0f;
        TweenRunner.Add(p);
        return p;
    }

    static T Required<T>(T value) where T : class
        => value ?? throw new ArgumentNullException(typeof(T).Name, "A tween needs something to animate.");

    /// <summary>True for an engine object that has been destroyed.</summary>
    internal static bool IsGone(object o) => o switch
    {
        null => false,
        Transform t => t.gameObject == null || t.gameObject._destroyed,
        Component c => c._destroyed,
        GameObject g => g._destroyed,
        SpriteTint s => s.renderer._destroyed,
        _ => false,
    };

    internal static string Describe(object target) => target switch
    {
        null => "no target",
        Transform t => t.gameObject?.name ?? "transform",
        Component c => $"{c.GetType().Name} on {c.gameObject?.name}",
        _ => target.ToString(),
    };

    internal static void Warn(string message)
    {
        if (!logErrorsOnly) Log.Warning(message);
    }
}
