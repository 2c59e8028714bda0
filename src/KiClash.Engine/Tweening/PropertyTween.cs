/*
 * Animates one value by storing a start and an end and writing a blend of the two to the subject
 * on each step. The base class drives it: Show calls Begin once per play, when the delay is over,
 * then Render with a loop number and a progress. Both switch on kind, which decides the cast of
 * subject and which from/to pair is in use. TweenRunner pools finished objects, so Clear must undo
 * what one use leaves behind.
 */
using System.Numerics;

namespace KiClash.Engine;

/// <summary>A tween of one value of one object: a transform's position, scale or turn, an alpha, a fill, a
/// colour, or a getter and setter pair. One class for every kind, so finished ones can be reused.</summary>
internal sealed class PropertyTween : Tween
{
    /// <summary>
    /// A new kind needs a case in both Begin and Render; neither switch has a default, so a missing
    /// one does nothing, without an error.
    /// </summary>
    internal enum Kind : byte
    {
        Position, LocalPosition, PositionX, PositionY, Anchored, Scale, Rotation, Alpha, Fill, Tint, Property, Value,
    }

    internal Kind kind;
    internal object subject;            // what is animated: a Transform, an IFadeable, ...
    internal Vector2 fromV, toV;
    internal float fromF, toF;
    internal Color fromC, toC;
    internal Func<float> getter;
    internal Action<float> setter;

    internal override void Begin()
    {
        switch (kind)
        {
            case Kind.Position: fromV = ((Transform)subject).position; break;
            case Kind.LocalPosition: fromV = ((Transform)subject).localPosition; break;
            case Kind.PositionX: fromF = ((Transform)subject).position.X; break;
            case Kind.PositionY: fromF = ((Transform)subject).position.Y; break;
            case Kind.Anchored: fromV = ((RectTransform)subject).anchoredPosition; break;
            case Kind.Scale: fromV = ((Transform)subject).localScale; break;
            case Kind.Rotation: fromF = ((Transform)subject).localRotation; break;
            case Kind.Alpha: fromF = ((IFadeable)subject).alpha; break;
            case Kind.Fill: fromF = ((IFillable)subject).fillAmount; break;
            case Kind.Tint: fromC = ((IColorable)subject).color; break;
            case Kind.Property: fromF = getter(); break;
            // Restart therefore replays from the same fromF, where the other kinds read the
            // current value again.
            case Kind.Value: break; // the start was given
        }
    }

    /// <summary>
    /// With fromF 10, toF 14, k = 2 and e = 0.5, an Incremental loop has w = 2.5 and writes 20; a
    /// Restart loop writes 12.
    /// </summary>
    internal override void Render(int k, double f)
    {
        float e = EasedProgress(k, f);
        // Incremental loops carry on from the last loop's end.
        float w = _loopType == LoopType.Incremental ? k + e : e;
        switch (kind)
        {
            case Kind.Position: ((Transform)subject).position = Lerp(fromV, toV, w); break;
            case Kind.LocalPosition: ((Transform)subject).localPosition = Lerp(fromV, toV, w); break;
            case Kind.PositionX:
            {
                // The position is read afresh on each step and only X is replaced, so another
                // tween can move Y meanwhile.
                var t = (Transform)subject;
                var p = t.position;
                p.X = Lerp(fromF, toF, w);
                t.position = p;
                break;
            }
            case Kind.PositionY:
            {
                var t = (Transform)subject;
                var p = t.position;
                p.Y = Lerp(fromF, toF, w);
                t.position = p;
                break;
            }
            case Kind.Anchored: ((RectTransform)subject).anchoredPosition = Lerp(fromV, toV, w); break;
            case Kind.Scale: ((Transform)subject).localScale = Lerp(fromV, toV, w); break;
            case Kind.Rotation: ((Transform)subject).localRotation = Lerp(fromF, toF, w); break;
            case Kind.Alpha: ((IFadeable)subject).alpha = Lerp(fromF, toF, w); break;
            case Kind.Fill: ((IFillable)subject).fillAmount = Lerp(fromF, toF, w); break;
            case Kind.Tint: ((IColorable)subject).color = Lerp(fromC, toC, w); break;
            case Kind.Property:
            case Kind.Value: setter(Lerp(fromF, toF, w)); break;
        }
    }

    /// <summary>
    /// SetTarget can make _target differ from subject, so either one being destroyed counts.
    /// </summary>
    internal override bool IsTargetGone() => Tweens.IsGone(subject) || Tweens.IsGone(_target);

    /// <summary>
    /// Dropping the references keeps a pooled tween from holding on to objects and closures. kind
    /// stays as it was, so the next user must set it.
    /// </summary>
    internal override void Clear()
    {
        base.Clear();
        subject = null;
        getter = null;
        setter = null;
        fromV = toV = default;
        fromF = toF = 0f;
        fromC = toC = default;
    }

    // Unclamped, so Back and Elastic overshoot; w = 1 gives exactly b, w = 0 exactly a.
    static float Lerp(float a, float b, float w) => w == 1f ? b : a + (b - a) * w;
    static Vector2 Lerp(Vector2 a, Vector2 b, float w) => new(Lerp(a.X, b.X, w), Lerp(a.Y, b.Y, w));
    static Color Lerp(Color a, Color b, float w) => new(Lerp(a.r, b.r, w), Lerp(a.g, b.g, w), Lerp(a.b, b.b, w), Lerp(a.a, b.a, w));
}
