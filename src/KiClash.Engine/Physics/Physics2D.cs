using System.Numerics;

namespace KiClash.Engine;

/// <summary>
/// Questions about the colliders of the loaded scenes: rays, overlaps and swept boxes, with exact shape tests
/// (separating axes for boxes, closed forms for rays, an exact sweep for box casts, so nothing thin is skipped).
/// There is no simulation. A layer mask picks the layers searched (bit n = layer n). The single-result and
/// NonAlloc forms allocate nothing; the All forms return new arrays.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~0;

    static readonly List<Collider2D> _colliders = new(128);
    static RaycastHit2D[] _hitScratch = new RaycastHit2D[16];
    static Collider2D[] _colliderScratch = new Collider2D[16];

    /// <summary>Number of colliders the queries see (enabled, on active objects).</summary>
    public static int colliderCount => _colliders.Count;

    internal static void Register(Collider2D c)
    {
        if (c._registryIndex >= 0) return;
        c._registryIndex = _colliders.Count;
        _colliders.Add(c);
    }

    internal static void Unregister(Collider2D c)
    {
        int i = c._registryIndex;
        if (i < 0 || i >= _colliders.Count || _colliders[i] != c) { c._registryIndex = -1; return; }
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[i] = moved;
        moved._registryIndex = i;
        _colliders.RemoveAt(last);
        c._registryIndex = -1;
    }

    /// <summary>Forgets every collider and layer name. For tests.</summary>
    internal static void Reset()
    {
        for (int i = 0; i < _colliders.Count; i++) _colliders[i]._registryIndex = -1;
        _colliders.Clear();
        LayerMask.ResetNames();
    }

    static bool InMask(Collider2D c, int mask) => (mask & (1 << c.gameObject.layer)) != 0;

    // ------------------------------------------------------------------ rays

    /// <summary>The nearest collider along the ray within the distance.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var dir = Mathf.Normalized(direction);
        RaycastHit2D best = default;
        if (dir == Vector2.Zero) return best;
        float limit = MathF.Max(distance, 0f);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!InMask(c, layerMask)) continue;
            if (!Geometry.Ray(c.WorldShape(), origin, dir, limit, out float t, out var n)) continue;
            if (best.collider != null && t >= best.distance) continue;
            best = RayHit(c, origin, dir, distance, t, n);
        }
        return best;
    }

    /// <summary>Every collider along the ray, nearest first; the nearest results.Length when there are more.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity,
        int layerMask = AllLayers)
    {
        var dir = Mathf.Normalized(direction);
        int count = 0;
        if (dir == Vector2.Zero || results == null || results.Length == 0) return 0;
        float limit = MathF.Max(distance, 0f);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!InMask(c, layerMask)) continue;
            if (!Geometry.Ray(c.WorldShape(), origin, dir, limit, out float t, out var n)) continue;
            InsertByDistance(results, ref count, RayHit(c, origin, dir, distance, t, n));
        }
        return count;
    }

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        EnsureScratch();
        int n = RaycastNonAlloc(origin, direction, _hitScratch, distance, layerMask);
        return _hitScratch.AsSpan(0, n).ToArray();
    }

    static RaycastHit2D RayHit(Collider2D c, Vector2 origin, Vector2 dir, float distance, float t, Vector2 normal)
    {
        var p = origin + dir * t;
        return new RaycastHit2D
        {
            collider = c, point = p, centroid = p, normal = normal, distance = t,
            fraction = float.IsFinite(distance) && distance > 0f ? t / distance : 0f,
        };
    }

    // ------------------------------------------------------------------ overlaps

    /// <summary>The first collider containing the point.</summary>
    public static Collider2D OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (InMask(c, layerMask) && c.WorldShape().ContainsPoint(point)) return c;
        }
        return null;
    }

    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = AllLayers)
    {
        int count = 0;
        for (int i = 0; i < _colliders.Count && count < results.Length; i++)
        {
            var c = _colliders[i];
            if (InMask(c, layerMask) && c.WorldShape().ContainsPoint(point)) results[count++] = c;
        }
        return count;
    }

    /// <summary>The first collider overlapping the circle.</summary>
    public static Collider2D OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers)
        => First(Shape2D.Circle(point, radius), layerMask);

    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = AllLayers)
        => Collect(Shape2D.Circle(point, radius), results, layerMask, null);

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = AllLayers)
    {
        EnsureScratch();
        int n = OverlapCircleNonAlloc(point, radius, _colliderScratch, layerMask);
        return _colliderScratch.AsSpan(0, n).ToArray();
    }

    /// <summary>The first collider overlapping a box of this size, centred on the point and turned by the angle.</summary>
    public static Collider2D OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = AllLayers)
        => First(Shape2D.Box(point, size, angle), layerMask);

    public static int OverlapBoxNonAlloc(Vector2 point, Vector2 size, float angle, Collider2D[] results, int layerMask = AllLayers)
        => Collect(Shape2D.Box(point, size, angle), results, layerMask, null);

    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = AllLayers)
    {
        EnsureScratch();
        int n = OverlapBoxNonAlloc(point, size, angle, _colliderScratch, layerMask);
        return _colliderScratch.AsSpan(0, n).ToArray();
    }

    /// <summary>The other colliders overlapping this one's shape (hitbox against hurtboxes).</summary>
    public static int OverlapCollider(Collider2D collider, Collider2D[] results, int layerMask = AllLayers)
        => collider == null || !collider.isActiveAndEnabled ? 0 : Collect(collider.WorldShape(), results, layerMask, collider);

    /// <summary>True when the two colliders' shapes overlap or touch.</summary>
    public static bool IsTouching(Collider2D a, Collider2D b)
    {
        if (a == null || b == null || a == b || !a.isActiveAndEnabled || !b.isActiveAndEnabled) return false;
        return Geometry.Overlap(a.WorldShape(), b.WorldShape(), out _, out _);
    }

    static Collider2D First(in Shape2D query, int layerMask)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (InMask(c, layerMask) && Geometry.Overlap(query, c.WorldShape(), out _, out _)) return c;
        }
        return null;
    }

    static int Collect(in Shape2D query, Collider2D[] results, int layerMask, Collider2D skip)
    {
        int count = 0;
        if (results == null) return 0;
        for (int i = 0; i < _colliders.Count && count < results.Length; i++)
        {
            var c = _colliders[i];
            if (c == skip || !InMask(c, layerMask)) continue;
            if (Geometry.Overlap(query, c.WorldShape(), out _, out _)) results[count++] = c;
        }
        return count;
    }

    // ------------------------------------------------------------------ box casts

    /// <summary>
    /// Sweeps a box (centred on origin, turned by angle) along the direction and returns the nearest collider it
    /// touches. A distance of 0 (or no direction) only tests for overlap. A collider the box already overlaps is
    /// hit at distance 0, with the normal pushing the box out the shortest way.
    /// </summary>
    public static RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = AllLayers)
    {
        var box = Shape2D.Box(origin, size, angle);
        var dir = Mathf.Normalized(direction);
        float limit = MathF.Max(distance, 0f);
        RaycastHit2D best = default;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!InMask(c, layerMask)) continue;
            if (!CastOne(box, dir, limit, distance, c, out var hit)) continue;
            if (best.collider == null || hit.distance < best.distance) best = hit;
        }
        return best;
    }

    /// <summary>Every collider the swept box touches, nearest first; the nearest results.Length when there are more.</summary>
    public static int BoxCastNonAlloc(Vector2 origin, Vector2 size, float angle, Vector2 direction, RaycastHit2D[] results,
        float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        if (results == null || results.Length == 0) return 0;
        var box = Shape2D.Box(origin, size, angle);
        var dir = Mathf.Normalized(direction);
        float limit = MathF.Max(distance, 0f);
        int count = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!InMask(c, layerMask)) continue;
            if (CastOne(box, dir, limit, distance, c, out var hit)) InsertByDistance(results, ref count, hit);
        }
        return count;
    }

    public static RaycastHit2D[] BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = AllLayers)
    {
        EnsureScratch();
        int n = BoxCastNonAlloc(origin, size, angle, direction, _hitScratch, distance, layerMask);
        return _hitScratch.AsSpan(0, n).ToArray();
    }

    static bool CastOne(in Shape2D box, Vector2 dir, float limit, float distance, Collider2D c, out RaycastHit2D hit)
    {
        hit = default;
        var r = Geometry.BoxCast(box, dir, limit, c.WorldShape(), out float t, out var n, out var p);
        if (r == Geometry.Sweep.Miss) return false;
        hit = new RaycastHit2D
        {
            collider = c, point = p, normal = n, distance = t, centroid = box.c + dir * t,
            fraction = float.IsFinite(distance) && distance > 0f ? t / distance : 0f,
        };
        return true;
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>Inserts a hit keeping the array sorted by distance; when full, the farthest falls off.</summary>
    static void InsertByDistance(RaycastHit2D[] results, ref int count, in RaycastHit2D hit)
    {
        int at = count;
        while (at > 0 && results[at - 1].distance > hit.distance) at--;
        if (at >= results.Length) return;
        int last = Math.Min(count, results.Length - 1);
        for (int i = last; i > at; i--) results[i] = results[i - 1];
        results[at] = hit;
        if (count < results.Length) count++;
    }

    static void EnsureScratch()
    {
        int need = Math.Max(16, _colliders.Count);
        if (_hitScratch.Length < need) _hitScratch = new RaycastHit2D[need];
        if (_colliderScratch.Length < need) _colliderScratch = new Collider2D[need];
    }
}
