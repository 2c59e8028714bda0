using System.Numerics;

namespace KiClash.Engine;

/// <summary>
/// A shape the 2D queries can find. Its layer is its object's layer. It takes part while it is enabled and its
/// object is active; the shape follows the transform's world position, rotation and scale every query
/// (a mirrored parent mirrors the offset too).
/// </summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Centre of the shape relative to the transform, in local units.</summary>
    public Vector2 offset;

    internal int _registryIndex = -1;

    public int layer => gameObject.layer;

    protected override void OnEnable() => Physics2D.Register(this);
    protected override void OnDisable() => Physics2D.Unregister(this);

    /// <summary>The shape as it sits in the world right now.</summary>
    internal abstract Shape2D WorldShape();

    /// <summary>Where the offset lands in the world: the transform's position plus the offset scaled by the
    /// world scale and turned by the world rotation.</summary>
    public Vector2 worldCenter
    {
        get
        {
            var t = transform;
            var u = Mathf.FromAngle(t.rotation);
            var o = offset * t.lossyScale;
            return t.position + u * o.X + new Vector2(-u.Y, u.X) * o.Y;
        }
    }

    /// <summary>True when the world point lies inside (or on) the shape.</summary>
    public bool OverlapPoint(Vector2 point) => WorldShape().ContainsPoint(point);

    /// <summary>True when the two shapes overlap or touch (their layers are not consulted).</summary>
    public bool IsTouching(Collider2D other) => Physics2D.IsTouching(this, other);
}

/// <summary>A rectangle of <see cref="size"/> local units, turned with the transform.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    internal override Shape2D WorldShape()
    {
        var t = transform;
        var scale = t.lossyScale;
        var u = Mathf.FromAngle(t.rotation);
        var o = offset * scale;
        var c = t.position + u * o.X + new Vector2(-u.Y, u.X) * o.Y;
        return Shape2D.Box(c, u, Vector2.Abs(size * scale) * 0.5f);
    }

    /// <summary>The four world corners, counter-clockwise (for debug drawing).</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var s = WorldShape();
        for (int i = 0; i < 4 && i < corners.Length; i++) corners[i] = s.Corner(i);
    }
}

/// <summary>A circle of <see cref="radius"/> local units, scaled by the larger of the world scale's sizes.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    /// <summary>The radius in world units.</summary>
    public float worldRadius
    {
        get { var s = transform.lossyScale; return MathF.Abs(radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); }
    }

    internal override Shape2D WorldShape() => Shape2D.Circle(worldCenter, worldRadius);
}
