using System.Numerics;

namespace KiClash.Engine;

/// <summary>A collider's shape in world space: an oriented box (centre, unit axes u and v, half extents)
/// or a circle (centre, radius). Plain data, made fresh for each test.</summary>
internal struct Shape2D
{
    public bool isCircle;
    public Vector2 c;      // centre
    public Vector2 u, v;   // box axes, v = u turned a quarter counter-clockwise
    public Vector2 h;      // box half extents along u and v
    public float r;        // circle radius

    public static Shape2D Box(Vector2 center, Vector2 size, float angleDeg)
    {
        var u = Mathf.FromAngle(angleDeg);
        return new Shape2D { c = center, u = u, v = new Vector2(-u.Y, u.X), h = Vector2.Abs(size) * 0.5f };
    }

    public static Shape2D Box(Vector2 center, Vector2 u, Vector2 halfExtents)
        => new() { c = center, u = u, v = new Vector2(-u.Y, u.X), h = halfExtents };

    public static Shape2D Circle(Vector2 center, float radius) => new() { isCircle = true, c = center, r = MathF.Abs(radius) };

    public readonly Vector2 Corner(int i) => i switch
    {
        0 => c - u * h.X - v * h.Y,
        1 => c + u * h.X - v * h.Y,
        2 => c + u * h.X + v * h.Y,
        _ => c - u * h.X + v * h.Y,
    };

    /// <summary>Half the width of the box's shadow on a unit axis.</summary>
    public readonly float Radius(Vector2 axis) => h.X * MathF.Abs(Vector2.Dot(u, axis)) + h.Y * MathF.Abs(Vector2.Dot(v, axis));

    public readonly Vector2 ToLocal(Vector2 p) { var d = p - c; return new Vector2(Vector2.Dot(d, u), Vector2.Dot(d, v)); }
    public readonly Vector2 LocalDir(Vector2 d) => new(Vector2.Dot(d, u), Vector2.Dot(d, v));
    public readonly Vector2 ToWorld(Vector2 local) => c + u * local.X + v * local.Y;

    public readonly Vector2 ClosestPoint(Vector2 p)
    {
        var l = ToLocal(p);
        return ToWorld(new Vector2(Mathf.Clamp(l.X, -h.X, h.X), Mathf.Clamp(l.Y, -h.Y, h.Y)));
    }

    public readonly bool ContainsPoint(Vector2 p)
    {
        if (isCircle) return Vector2.DistanceSquared(p, c) <= r * r;
        var l = ToLocal(p);
        return MathF.Abs(l.X) <= h.X && MathF.Abs(l.Y) <= h.Y;
    }
}

/// <summary>The exact shape tests behind <see cref="Physics2D"/>. Every normal returned points from the
/// collider that was hit toward the query shape.</summary>
internal static class Geometry
{
    const float Parallel = 1e-9f;

    // ------------------------------------------------------------------ overlap

    /// <summary>Any two shapes; on overlap, the axis of least penetration (from b toward a) and its depth.</summary>
    public static bool Overlap(in Shape2D a, in Shape2D b, out Vector2 normal, out float depth)
    {
        if (a.isCircle && b.isCircle) return CircleCircle(a.c, a.r, b.c, b.r, out normal, out depth);
        if (!a.isCircle && !b.isCircle) return BoxBox(a, b, out normal, out depth);
        if (a.isCircle)
        {
            bool hit = BoxCircle(b, a.c, a.r, out normal, out depth); // from the circle toward the box
            normal = -normal;
            return hit;
        }
        return BoxCircle(a, b.c, b.r, out normal, out depth);
    }

    public static bool CircleCircle(Vector2 ca, float ra, Vector2 cb, float rb, out Vector2 normal, out float depth)
    {
        var d = ca - cb;
        float len = d.Length(), sum = ra + rb;
        depth = sum - len;
        normal = len > 1e-8f ? d / len : Vector2.UnitY;
        return depth >= 0f;
    }

    /// <summary>Separating axes: the two axes of each box.</summary>
    public static bool BoxBox(in Shape2D a, in Shape2D b, out Vector2 normal, out float depth)
    {
        normal = default; depth = float.MaxValue;
        var d = a.c - b.c;
        for (int i = 0; i < 4; i++)
        {
            var axis = i switch { 0 => a.u, 1 => a.v, 2 => b.u, _ => b.v };
            float dist = Vector2.Dot(d, axis);
            float pen = a.Radius(axis) + b.Radius(axis) - MathF.Abs(dist);
            if (pen < 0f) return false;
            if (pen < depth) { depth = pen; normal = dist >= 0f ? axis : -axis; }
        }
        return true;
    }

    /// <summary>Separating axes of a box and a circle: the box's two axes and the line from the circle's centre
    /// to the box's nearest corner. The normal points from the circle toward the box.</summary>
    public static bool BoxCircle(in Shape2D box, Vector2 center, float radius, out Vector2 normal, out float depth)
    {
        normal = default; depth = float.MaxValue;
        var corner = box.Corner(0);
        float best = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            var k = box.Corner(i);
            float d2 = Vector2.DistanceSquared(k, center);
            if (d2 < best) { best = d2; corner = k; }
        }
        var toCorner = corner - center;
        float cornerLen = toCorner.Length();
        var d = box.c - center;
        for (int i = 0; i < 3; i++)
        {
            Vector2 axis;
            if (i == 0) axis = box.u;
            else if (i == 1) axis = box.v;
            else if (cornerLen > 1e-8f) axis = toCorner / cornerLen;
            else continue;
            float dist = Vector2.Dot(d, axis);
            float pen = box.Radius(axis) + radius - MathF.Abs(dist);
            if (pen < 0f) return false;
            if (pen < depth) { depth = pen; normal = dist >= 0f ? axis : -axis; }
        }
        return true;
    }

    /// <summary>A point inside both overlapping shapes: the middle of the common region of two boxes, the point
    /// of a box nearest to a circle's centre, or the middle of the lens of two circles.</summary>
    public static Vector2 OverlapPoint(in Shape2D a, in Shape2D b)
    {
        if (a.isCircle && b.isCircle)
        {
            var d = b.c - a.c;
            float len = d.Length();
            if (len < 1e-8f) return a.c;
            float near = len - b.r, far = a.r;   // along d from a's centre: b's near edge and a's far edge
            return a.c + d / len * ((MathF.Max(near, -a.r) + MathF.Min(far, len + b.r)) * 0.5f);
        }
        if (a.isCircle) return b.ClosestPoint(a.c);
        if (b.isCircle) return a.ClosestPoint(b.c);
        return BoxBoxCentroid(a, b);
    }

    /// <summary>Clips box a by the four sides of box b and returns the middle of what is left.</summary>
    static Vector2 BoxBoxCentroid(in Shape2D a, in Shape2D b)
    {
        Span<Vector2> poly = stackalloc Vector2[12];
        Span<Vector2> next = stackalloc Vector2[12];
        int n = 4;
        for (int i = 0; i < 4; i++) poly[i] = a.Corner(i);
        for (int side = 0; side < 4 && n > 0; side++)
        {
            var axis = side switch { 0 => b.u, 1 => -b.u, 2 => b.v, _ => -b.v };
            float limit = Vector2.Dot(b.c, axis) + (side < 2 ? b.h.X : b.h.Y);
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                var p = poly[i]; var q = poly[(i + 1) % n];
                float dp = Vector2.Dot(p, axis) - limit, dq = Vector2.Dot(q, axis) - limit;
                if (dp <= 0f) next[m++] = p;
                if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f)) next[m++] = p + (q - p) * (dp / (dp - dq));
            }
            next[..m].CopyTo(poly);
            n = m;
        }
        if (n == 0) return (a.ClosestPoint(b.c) + b.ClosestPoint(a.c)) * 0.5f;

        // Area-weighted centroid; a sliver (touching edges) falls back to the mean of the points.
        float area = 0f; Vector2 sum = default, mean = default;
        for (int i = 0; i < n; i++)
        {
            var p = poly[i]; var q = poly[(i + 1) % n];
            float cross = p.X * q.Y - q.X * p.Y;
            area += cross;
            sum += (p + q) * cross;
            mean += p;
        }
        return MathF.Abs(area) > 1e-6f ? sum / (3f * area) : mean / n;
    }

    // ------------------------------------------------------------------ rays

    /// <summary>A ray (unit direction) against a shape. A ray that starts inside hits at distance 0 with the
    /// normal facing back along the ray.</summary>
    public static bool Ray(in Shape2D s, Vector2 origin, Vector2 dir, float maxDistance, out float t, out Vector2 normal)
        => s.isCircle ? RayCircle(s.c, s.r, origin, dir, maxDistance, out t, out normal)
                      : RayBox(s, origin, dir, maxDistance, out t, out normal);

    public static bool RayBox(in Shape2D b, Vector2 origin, Vector2 dir, float maxDistance, out float t, out Vector2 normal)
    {
        var o = b.ToLocal(origin);
        var d = b.LocalDir(dir);
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        Vector2 n = default;
        t = 0; normal = default;
        for (int axis = 0; axis < 2; axis++)
        {
            float oi = axis == 0 ? o.X : o.Y, di = axis == 0 ? d.X : d.Y, hi = axis == 0 ? b.h.X : b.h.Y;
            if (MathF.Abs(di) < Parallel)
            {
                if (MathF.Abs(oi) > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin)
            {
                tMin = t1;
                var ax = axis == 0 ? b.u : b.v;
                n = di > 0f ? -ax : ax;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (tMax < 0f) return false;
        if (tMin <= 0f) { t = 0f; normal = -dir; return true; }
        if (tMin > maxDistance) return false;
        t = tMin; normal = n;
        return true;
    }

    public static bool RayCircle(Vector2 center, float radius, Vector2 origin, Vector2 dir, float maxDistance, out float t, out Vector2 normal)
    {
        t = 0; normal = default;
        var m = origin - center;
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f) { normal = -dir; return true; }
        float b = Vector2.Dot(m, dir);
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        if (t > maxDistance) return false;
        if (t < 0f) t = 0f;
        normal = Mathf.Normalized(origin + dir * t - center);
        return true;
    }

    // ------------------------------------------------------------------ swept boxes

    public enum Sweep { Miss, Hit, StartsInside }

    /// <summary>Box a moving along unit direction dir for up to maxDistance against shape s, solved exactly:
    /// the first distance at which they touch, the surface normal of s there and the touching point.</summary>
    public static Sweep BoxCast(in Shape2D a, Vector2 dir, float maxDistance, in Shape2D s, out float t, out Vector2 normal, out Vector2 point)
    {
        if (Overlap(a, s, out normal, out _))
        {
            t = 0f;
            point = OverlapPoint(a, s);
            return Sweep.StartsInside;
        }
        point = default;
        if (dir == Vector2.Zero || maxDistance <= 0f) { t = 0; return Sweep.Miss; }
        if (s.isCircle)
        {
            if (!SweepBoxCircle(a, dir, maxDistance, s.c, s.r, out t)) return Sweep.Miss;
            var moved = a; moved.c += dir * t;
            point = moved.ClosestPoint(s.c);
            normal = Mathf.Normalized(point - s.c);
            if (normal == Vector2.Zero) normal = -dir;
            return Sweep.Hit;
        }
        if (!SweepBoxBox(a, dir, maxDistance, s, out t, out normal)) return Sweep.Miss;
        var at = a; at.c += dir * t;
        point = TouchPoint(at, s, normal);
        return Sweep.Hit;
    }

    /// <summary>Moving boxes touch first when the last of their four separating axes closes; each axis gives the
    /// span of distances over which the shadows overlap, and the boxes overlap where all spans do.</summary>
    static bool SweepBoxBox(in Shape2D a, Vector2 dir, float maxDistance, in Shape2D b, out float t, out Vector2 normal)
    {
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        normal = default; t = 0;
        var d = a.c - b.c;
        for (int i = 0; i < 4; i++)
        {
            var axis = i switch { 0 => a.u, 1 => a.v, 2 => b.u, _ => b.v };
            float sep = Vector2.Dot(d, axis), reach = a.Radius(axis) + b.Radius(axis);
            float speed = Vector2.Dot(dir, axis);
            if (MathF.Abs(speed) < Parallel)
            {
                if (MathF.Abs(sep) > reach) return false;
                continue;
            }
            float t1 = (-reach - sep) / speed, t2 = (reach - sep) / speed;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) { enter = t1; normal = speed > 0f ? -axis : axis; }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        if (exit < 0f || enter > maxDistance) return false;
        t = MathF.Max(enter, 0f);
        return true;
    }

    /// <summary>The circle's centre travelling back along dir against the box grown by the radius with rounded
    /// corners: the nearest of the four pushed-out sides and the four corner circles.</summary>
    static bool SweepBoxCircle(in Shape2D a, Vector2 dir, float maxDistance, Vector2 center, float radius, out float t)
    {
        var o = a.ToLocal(center);
        var d = a.LocalDir(-dir);
        float best = float.PositiveInfinity;
        for (int axis = 0; axis < 2; axis++)
        {
            float oi = axis == 0 ? o.X : o.Y, di = axis == 0 ? d.X : d.Y;
            float oj = axis == 0 ? o.Y : o.X, dj = axis == 0 ? d.Y : d.X;
            float hi = axis == 0 ? a.h.X : a.h.Y, hj = axis == 0 ? a.h.Y : a.h.X;
            if (MathF.Abs(di) < Parallel) continue;
            float side = di > 0f ? -(hi + radius) : hi + radius; // the side the ray comes in through
            float ts = (side - oi) / di;
            if (ts < 0f || ts >= best) continue;
            if (MathF.Abs(oj + dj * ts) <= hj) best = ts;
        }
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2((k & 1) == 0 ? -a.h.X : a.h.X, (k & 2) == 0 ? -a.h.Y : a.h.Y);
            if (RayCircle(corner, radius, o, d, best, out float tc, out _) && tc < best) best = tc;
        }
        t = best;
        return best <= maxDistance;
    }

    /// <summary>Where two touching boxes meet: the middle of the overlap of a's face (or corner) facing b and
    /// b's face facing a, placed on b's surface. The normal points from b toward a.</summary>
    static Vector2 TouchPoint(in Shape2D a, in Shape2D b, Vector2 normal)
    {
        var tangent = new Vector2(-normal.Y, normal.X);
        Support(a, -normal, tangent, out float aLo, out float aHi, out _);
        Support(b, normal, tangent, out float bLo, out float bHi, out float surface);
        float lo = MathF.Max(aLo, bLo), hi = MathF.Min(aHi, bHi);
        return normal * surface + tangent * ((lo + hi) * 0.5f);
    }

    /// <summary>The corners of a box furthest along dir (one, or two for a face): their span along the tangent
    /// and how far along dir they lie.</summary>
    static void Support(in Shape2D box, Vector2 dir, Vector2 tangent, out float lo, out float hi, out float along)
    {
        float best = float.NegativeInfinity;
        for (int i = 0; i < 4; i++) best = MathF.Max(best, Vector2.Dot(box.Corner(i), dir));
        float eps = 1e-4f * (1f + MathF.Max(box.h.X, box.h.Y));
        lo = float.PositiveInfinity; hi = float.NegativeInfinity;
        for (int i = 0; i < 4; i++)
        {
            var k = box.Corner(i);
            if (Vector2.Dot(k, dir) < best - eps) continue;
            float s = Vector2.Dot(k, tangent);
            lo = MathF.Min(lo, s); hi = MathF.Max(hi, s);
        }
        along = best;
    }
}
