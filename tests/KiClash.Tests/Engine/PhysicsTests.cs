using System.Numerics;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

public class PhysicsTests : EngineTest
{
    public override void Dispose()
    {
        base.Dispose();
        LayerMask.ResetNames();
    }

    static BoxCollider2D Box(string name, Vector2 pos, Vector2 size, float rotation = 0f, int layer = 0, Transform parent = null)
    {
        var go = new GameObject(name, parent) { layer = layer };
        go.transform.position = pos;
        go.transform.rotation = rotation;
        var b = go.AddComponent<BoxCollider2D>();
        b.size = size;
        return b;
    }

    static CircleCollider2D Circle(string name, Vector2 pos, float radius, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = pos;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        return c;
    }

    static void Near(Vector2 expected, Vector2 actual, float eps = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    // ------------------------------------------------------------------ rays

    [Fact]
    public void Ray_finds_the_nearest_hit_in_the_mask_whatever_the_creation_order()
    {
        LayerMask.SetLayerName(8, "Fighters");
        LayerMask.SetLayerName(9, "Walls");
        var far = Box("far", new Vector2(15, 0), new Vector2(2, 2), layer: 9);
        var mid = Circle("mid", new Vector2(10, 0), 1f, layer: 8);
        var near = Box("near", new Vector2(5, 0), new Vector2(2, 2));
        Box("off the line", new Vector2(7, 5), new Vector2(2, 2));

        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(3, 0), 100f);
        Assert.Same(near, hit.collider);
        Assert.Equal(4f, hit.distance, 4);
        Near(new Vector2(4, 0), hit.point);
        Near(new Vector2(-1, 0), hit.normal);
        Assert.Equal(0.04f, hit.fraction, 4);

        int fighters = LayerMask.GetMask("Fighters"), walls = LayerMask.GetMask("Walls");
        Assert.Same(mid, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 100f, fighters | walls).collider);
        Assert.Equal(9f, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 100f, fighters).distance, 4);
        Assert.Same(far, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 100f, walls).collider);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 13.9f, walls));
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX, 100f));

        var hits = new RaycastHit2D[8];
        Assert.Equal(3, Physics2D.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, hits, 100f));
        Assert.Equal(new[] { near, (Collider2D)mid, far }, new[] { hits[0].collider, hits[1].collider, hits[2].collider });

        // A short array keeps the nearest ones.
        var two = new RaycastHit2D[2];
        Assert.Equal(2, Physics2D.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, two, 100f));
        Assert.Same(near, two[0].collider);
        Assert.Same(mid, two[1].collider);
    }

    [Fact]
    public void Disabled_and_inactive_colliders_are_not_found()
    {
        var a = Box("a", new Vector2(5, 0), new Vector2(2, 2));
        var b = Box("b", new Vector2(10, 0), new Vector2(2, 2));
        a.enabled = false;
        Assert.Same(b, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).collider);
        b.gameObject.SetActive(false);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10, 0)));
        a.enabled = true;
        Assert.Same(a, Physics2D.OverlapBox(new Vector2(5, 0), Vector2.One, 0f));
        GameObject.DestroyImmediate(a.gameObject);
        Assert.Equal(0, Physics2D.colliderCount);
    }

    [Theory]
    // A ray into a box turned 45 degrees: the corner at x = 10 - sqrt(2) comes first, on a slanted face.
    [InlineData(0f, 0f, 10f - 1.41421f, -0.7071f)]
    // The same ray 0.5 above the axis meets the upper-left face further on.
    [InlineData(0f, 0.5f, 10f - 1.41421f + 0.5f, -0.7071f)]
    public void Ray_meets_a_turned_box_on_its_faces(float ox, float oy, float expectX, float normalX)
    {
        Box("diamond", new Vector2(10, 0), new Vector2(2, 2), rotation: 45f);
        var hit = Physics2D.Raycast(new Vector2(ox, oy), Vector2.UnitX);
        Assert.True(hit);
        Assert.Equal(expectX, hit.point.X, 3);
        Assert.Equal(normalX, hit.normal.X, 3);
    }

    [Fact]
    public void Ray_starting_inside_hits_at_zero_facing_back()
    {
        Box("room", Vector2.Zero, new Vector2(4, 4));
        var hit = Physics2D.Raycast(new Vector2(1, 0), Vector2.UnitY, 10f);
        Assert.True(hit);
        Assert.Equal(0f, hit.distance);
        Near(new Vector2(1, 0), hit.point);
        Near(-Vector2.UnitY, hit.normal);
    }

    // ------------------------------------------------------------------ overlaps

    [Theory]
    // A long thin bar turned 45 degrees, centred on the origin: its bounding square reaches +-3.9, but the
    // corners of that square are empty. Points: inside the bar, and inside the square but off the bar.
    [InlineData(3f, 3f, true)]
    [InlineData(-3f, -3f, true)]
    [InlineData(3f, -3f, false)]
    [InlineData(-3.2f, 3.2f, false)]
    public void Turned_box_contains_only_points_on_it(float x, float y, bool inside)
    {
        var bar = Box("bar", Vector2.Zero, new Vector2(10, 1), rotation: 45f);
        Assert.Equal(inside, Physics2D.OverlapPoint(new Vector2(x, y)) == bar);
        Assert.Equal(inside, bar.OverlapPoint(new Vector2(x, y)));
    }

    [Theory]
    // A small query square in the empty corner of the bar's bounding square misses (bounding boxes would say hit).
    [InlineData(3f, -3f, 0f, false)]
    // The same square turned so it reaches along the bar still misses: separated along the bar's short axis.
    [InlineData(3f, -3f, 45f, false)]
    // Moved onto the bar it hits.
    [InlineData(2.5f, 2.2f, 0f, true)]
    // A long query bar crossing the collider bar at right angles hits in the middle.
    [InlineData(0f, 0f, -45f, true)]
    public void Turned_boxes_overlap_by_separating_axes(float x, float y, float angle, bool hits)
    {
        var bar = Box("bar", Vector2.Zero, new Vector2(10, 1), rotation: 45f);
        var size = angle == -45f ? new Vector2(10, 1) : new Vector2(1, 1);
        Assert.Equal(hits, Physics2D.OverlapBox(new Vector2(x, y), size, angle) == bar);
        var found = new Collider2D[4];
        Assert.Equal(hits ? 1 : 0, Physics2D.OverlapBoxNonAlloc(new Vector2(x, y), size, angle, found));
    }

    [Fact]
    public void Axis_aligned_collider_against_a_turned_query_box()
    {
        // The query diamond's bounds touch the box's corner, the diamond itself does not.
        var box = Box("box", Vector2.Zero, new Vector2(2, 2));
        float s = 0.8f * MathF.Sqrt(2f); // a square of this side turned 45 degrees reaches 0.8 from its centre
        Assert.Null(Physics2D.OverlapBox(new Vector2(1.7f, 1.7f), new Vector2(s, s), 45f));
        Assert.Same(box, Physics2D.OverlapBox(new Vector2(1.7f, 1.7f), new Vector2(1.6f, 1.6f), 0f)); // its bounds
        Assert.Same(box, Physics2D.OverlapBox(new Vector2(1.6f, 0.5f), new Vector2(s, s), 45f));
    }

    [Theory]
    // Mirrored parent: the offset lands behind the parent.
    [InlineData(-1f, 1f, 0f, 7f, 1f)]
    // Plain parent.
    [InlineData(1f, 1f, 0f, 13f, 1f)]
    // Turned a quarter: the offset points up.
    [InlineData(1f, 1f, 90f, 9f, 3f)]
    // Doubled: the offset and the box double.
    [InlineData(2f, 2f, 0f, 16f, 2f)]
    // Mirrored and leaning 45 degrees: (-3, 1) turned by 45.
    [InlineData(-1f, 1f, 45f, 7.17157f, -1.41421f)]
    public void Offset_follows_the_parents_mirror_turn_and_scale(float sx, float sy, float rot, float cx, float cy)
    {
        var parent = new GameObject("fighter");
        parent.transform.position = new Vector2(10, 0);
        parent.transform.localScale = new Vector2(sx, sy);
        parent.transform.localRotation = rot;
        var hand = new GameObject("hand", parent.transform).AddComponent<BoxCollider2D>();
        hand.offset = new Vector2(3, 1);
        hand.size = new Vector2(1, 1);
        // A child placed at the offset lands on the same spot.
        var marker = new GameObject("marker", parent.transform);
        marker.transform.localPosition = hand.offset;

        var center = new Vector2(cx, cy);
        Near(center, hand.worldCenter);
        Near(marker.transform.position, hand.worldCenter);
        Assert.Same(hand, Physics2D.OverlapPoint(center));
        // Just inside and just past the scaled half size along the box's own axis.
        float half = 0.5f * MathF.Abs(sx);
        var right = hand.transform.right;
        Assert.Same(hand, Physics2D.OverlapPoint(center + right * (half - 0.05f)));
        Assert.Null(Physics2D.OverlapPoint(center + right * (half + 0.05f)));
        // The unmirrored spot on the other side is empty.
        if (sx < 0) Assert.Null(Physics2D.OverlapPoint(new Vector2(10, 0) + Mathf.Rotate(new Vector2(3, 1), rot)));
    }

    [Fact]
    public void Circle_cases()
    {
        // Radius grows with the larger scale, mirrored or not.
        var c = Circle("orb", new Vector2(5, 0), 1f);
        c.transform.localScale = new Vector2(-3, 1);
        Assert.Equal(3f, c.worldRadius, 5);
        Assert.Same(c, Physics2D.OverlapPoint(new Vector2(7.9f, 0)));
        c.transform.localScale = Vector2.One;

        // A ray that meets it off centre: exact distance and the normal from the centre.
        var hit = Physics2D.Raycast(new Vector2(0, 0.6f), Vector2.UnitX);
        Assert.Equal(4.2f, hit.distance, 4);
        Near(new Vector2(-0.8f, 0.6f), hit.normal);
        Assert.False(Physics2D.Raycast(new Vector2(0, 1.01f), Vector2.UnitX));

        // A circle by a box corner: inside the box's bounds grown by the radius, but too far from the corner.
        var box = Box("box", new Vector2(-10, 0), new Vector2(2, 2));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(-8.25f, 1.75f), 1f));
        Assert.Same(box, Physics2D.OverlapCircle(new Vector2(-8.4f, 1.4f), 1f));
        // ...and against a turned box, near its corner along the diagonal.
        var diamond = Box("diamond", new Vector2(0, -10), new Vector2(2, 2), rotation: 45f);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(1.1f, -8.9f), 0.5f));
        Assert.Same(diamond, Physics2D.OverlapCircle(new Vector2(0f, -8.2f), 0.5f));

        // Circle against circle.
        Assert.Same(c, Physics2D.OverlapCircle(new Vector2(6.9f, 0), 1f));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(7.1f, 0), 1f));
    }

    [Fact]
    public void Colliders_touch_each_other_through_their_world_shapes()
    {
        var hitbox = Box("hitbox", new Vector2(1.2f, 0), new Vector2(1, 0.4f), rotation: 30f);
        var hurt = Circle("hurt", Vector2.Zero, 0.8f);
        var other = Box("other", new Vector2(5, 0), Vector2.One);
        Assert.True(hitbox.IsTouching(hurt));
        Assert.False(hitbox.IsTouching(other));
        var found = new Collider2D[4];
        Assert.Equal(1, Physics2D.OverlapCollider(hitbox, found));
        Assert.Same(hurt, found[0]);
    }

    // ------------------------------------------------------------------ box casts

    [Theory]
    // Sizes of the cast box and of the wall in its way; a wall this thin would be stepped over by a coarse sweep.
    [InlineData(0.5f, 0.05f)]
    [InlineData(0.1f, 0.01f)]
    [InlineData(2f, 0.001f)]
    public void Box_cast_does_not_tunnel_through_a_thin_wall(float box, float wall)
    {
        var w = Box("wall", new Vector2(5, 0), new Vector2(wall, 10));
        var hit = Physics2D.BoxCast(Vector2.Zero, new Vector2(box, box), 0f, Vector2.UnitX, 50f);
        Assert.Same(w, hit.collider);
        Assert.Equal(5f - wall / 2 - box / 2, hit.distance, 4);
        Near(new Vector2(-1, 0), hit.normal);
        Assert.Equal(5f - wall / 2, hit.point.X, 4);
        Assert.Equal(0f, hit.point.Y, 4);
        Near(new Vector2(hit.distance, 0), hit.centroid);
    }

    [Fact]
    public void Box_cast_at_a_turned_sliver_and_diagonally()
    {
        // A sliver turned 45 degrees across the path of a diagonal cast.
        var sliver = Box("sliver", new Vector2(6, 6), new Vector2(6, 0.02f), rotation: -45f);
        var dir = Vector2.Normalize(new Vector2(1, 1));
        var hit = Physics2D.BoxCast(Vector2.Zero, new Vector2(1, 1), 45f, dir, 30f);
        Assert.Same(sliver, hit.collider);
        // The cast diamond's leading face meets the sliver's face squarely: centre distances minus half sizes.
        Assert.Equal(6f * MathF.Sqrt(2f) - 0.01f - 0.5f, hit.distance, 3);
        Near(-dir, hit.normal);
        Near(new Vector2(6, 6) - dir * 0.01f, hit.point, 2e-3f);
    }

    [Fact]
    public void Box_cast_face_meets_a_corner_at_that_corner()
    {
        // A diamond's left corner at x = 4 meets the cast box's right face.
        var diamond = Box("diamond", new Vector2(5, 0), new Vector2(MathF.Sqrt(2f), MathF.Sqrt(2f)), rotation: 45f);
        var hit = Physics2D.BoxCast(Vector2.Zero, Vector2.One, 0f, Vector2.UnitX, 10f);
        Assert.Same(diamond, hit.collider);
        Assert.Equal(3.5f, hit.distance, 4);
        Near(new Vector2(4, 0), hit.point);
        Near(new Vector2(-1, 0), hit.normal);
    }

    [Fact]
    public void Box_cast_meets_a_circle_on_its_corner()
    {
        // The circle sits above the box's path: the box's top-right corner touches it first, not its face.
        var orb = Circle("orb", new Vector2(5, 1.6f), 1f);
        var hit = Physics2D.BoxCast(Vector2.Zero, new Vector2(2, 2), 0f, Vector2.UnitX, 10f);
        Assert.Same(orb, hit.collider);
        Assert.Equal(3.2f, hit.distance, 4);
        Near(new Vector2(4.2f, 1f), hit.point);
        Near(new Vector2(-0.8f, -0.6f), hit.normal);

        // Straight on it meets the face.
        var hit2 = Physics2D.BoxCast(new Vector2(0, 1.6f), new Vector2(2, 2), 0f, Vector2.UnitX, 10f);
        Assert.Equal(3f, hit2.distance, 4);
        Near(new Vector2(-1, 0), hit2.normal);
        Near(new Vector2(4, 1.6f), hit2.point);

        // Passing just wide misses.
        Assert.False(Physics2D.BoxCast(new Vector2(0, -0.61f), new Vector2(2, 2), 0f, Vector2.UnitX, 10f));
    }

    [Fact]
    public void Box_cast_of_zero_length_is_an_overlap_test()
    {
        var box = Box("box", new Vector2(1.5f, 0), new Vector2(2, 2));
        var hit = Physics2D.BoxCast(Vector2.Zero, new Vector2(2, 2), 0f, Vector2.UnitX, 0f);
        Assert.Same(box, hit.collider);
        Assert.Equal(0f, hit.distance);
        // The point lies in the common strip x in [0.5, 1]; the normal pushes the query out the short way.
        Assert.InRange(hit.point.X, 0.5f, 1f);
        Assert.InRange(hit.point.Y, -1f, 1f);
        Near(new Vector2(-1, 0), hit.normal);
        Assert.False(Physics2D.BoxCast(new Vector2(-1.1f, 0), new Vector2(2, 2), 0f, Vector2.UnitX, 0f));
    }

    [Fact]
    public void Box_cast_lists_hits_nearest_first_with_a_mask()
    {
        var c = Box("c", new Vector2(12, 0), Vector2.One);
        var a = Box("a", new Vector2(4, 0.8f), Vector2.One, layer: 3);
        var b = Circle("b", new Vector2(8, -0.8f), 0.5f);
        Box("out of reach", new Vector2(40, 0), Vector2.One);
        var hits = new RaycastHit2D[8];
        int n = Physics2D.BoxCastNonAlloc(Vector2.Zero, Vector2.One, 0f, Vector2.UnitX, hits, 20f);
        Assert.Equal(3, n);
        Assert.Equal(new Collider2D[] { a, b, c }, new[] { hits[0].collider, hits[1].collider, hits[2].collider });
        Assert.True(hits[0].distance < hits[1].distance && hits[1].distance < hits[2].distance);

        int notThree = ~(1 << 3);
        Assert.Same(b, Physics2D.BoxCast(Vector2.Zero, Vector2.One, 0f, Vector2.UnitX, 20f, notThree).collider);
        Assert.Equal(2, Physics2D.BoxCastAll(Vector2.Zero, Vector2.One, 0f, Vector2.UnitX, 20f, notThree).Length);
    }

    [Fact]
    public void Layer_names_and_masks()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(-1, LayerMask.NameToLayer("Hurtbox"));
        LayerMask.SetLayerName(10, "Hurtbox");
        LayerMask.SetLayerName(11, "Hitbox");
        Assert.Equal(10, LayerMask.NameToLayer("Hurtbox"));
        Assert.Equal("Hitbox", LayerMask.LayerToName(11));
        Assert.Equal("", LayerMask.LayerToName(12));
        Assert.Equal((1 << 10) | (1 << 11) | 1, LayerMask.GetMask("Hurtbox", "Hitbox", "Default", "Nope"));
        LayerMask m = LayerMask.GetMask("Hitbox");
        int asInt = m;
        Assert.Equal(1 << 11, asInt);
        Assert.True(m.Contains(11));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "x"));
    }

    // ------------------------------------------------------------------ allocation

    [Fact]
    public void Queries_allocate_nothing_once_warm()
    {
        for (int i = 0; i < 20; i++)
        {
            Box("b" + i, new Vector2(i * 3, i % 3), new Vector2(1, 2), rotation: i * 17f);
            Circle("c" + i, new Vector2(i * 3 + 1, -2), 0.7f);
        }
        var hits = new RaycastHit2D[8];
        var found = new Collider2D[8];
        int sum = 0;
        void Run()
        {
            for (int i = 0; i < 50; i++)
            {
                if (Physics2D.Raycast(new Vector2(-5, i * 0.05f), Vector2.UnitX, 100f)) sum++;
                sum += Physics2D.RaycastNonAlloc(new Vector2(-5, 0), new Vector2(1, 0.05f), hits, 100f);
                if (Physics2D.OverlapPoint(new Vector2(i, 0)) != null) sum++;
                if (Physics2D.OverlapCircle(new Vector2(i, -2), 0.5f) != null) sum++;
                if (Physics2D.OverlapBox(new Vector2(i, 1), new Vector2(2, 1), 30f) != null) sum++;
                sum += Physics2D.OverlapBoxNonAlloc(new Vector2(i, 1), new Vector2(2, 1), 30f, found);
                if (Physics2D.BoxCast(new Vector2(-5, 0), Vector2.One, 10f, Vector2.UnitX, 100f)) sum++;
                sum += Physics2D.BoxCastNonAlloc(new Vector2(-5, 0), Vector2.One, 10f, Vector2.UnitX, hits, 100f);
                sum += Physics2D.BoxCastNonAlloc(new Vector2(i, 1), Vector2.One, 0f, Vector2.UnitX, hits, 0f);
            }
        }
        Run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0);
    }
}
