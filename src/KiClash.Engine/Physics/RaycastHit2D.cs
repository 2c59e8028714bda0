using System.Numerics;

namespace KiClash.Engine;

/// <summary>What a ray or a box cast found. Tests true when something was hit.</summary>
public struct RaycastHit2D
{
    /// <summary>The collider hit; null when nothing was.</summary>
    public Collider2D collider;
    /// <summary>The world point of contact.</summary>
    public Vector2 point;
    /// <summary>The surface normal of the collider hit, facing the query.</summary>
    public Vector2 normal;
    /// <summary>For a box cast, where the cast box's centre is at the moment of contact (the ray's point otherwise).</summary>
    public Vector2 centroid;
    /// <summary>How far along the direction the contact is (0 when the query starts inside).</summary>
    public float distance;
    /// <summary>The distance as a fraction of the query's length (0 for a query of unlimited length).</summary>
    public float fraction;

    public readonly Transform transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;

    public override readonly string ToString()
        => collider == null ? "RaycastHit2D(none)" : $"RaycastHit2D({collider.name} at {point}, n {normal}, d {distance:0.###})";
}
