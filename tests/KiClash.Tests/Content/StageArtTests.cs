/*
 * Checks the scenery of stage themes 0 to 3: arena size, parallax layers that cover the camera's
 * view, side walls, and drawing without garbage. Most tests build a stage with StageArt.Build,
 * place a camera tagged MainCamera, move it, and read the vertices that drawing leaves in a draw
 * list. StageArt.Bounds supplies the edges from which camera positions and limits are worked out.
 */
using System.Numerics;
using KiClash.Content;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

public class StageArtTests : EngineTest
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Arena_is_wide_and_tall_enough_for_the_widest_view(int theme)
    {
        var (left, right, sky, ground) = StageArt.Bounds(theme);
        // The camera shows up to 350 units of height at 16:9, about 622 across.
        Assert.True(right - left >= 640f, $"{right - left} wide");
        Assert.True(sky - ground >= 350f, $"{sky - ground} high");
        // Zero must lie strictly between the edges, because the view test also puts the camera at
        // x = 0.
        Assert.True(left < 0f && right > 0f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Stage_has_layers_that_slide_at_their_own_pace_and_fill_the_view(int theme)
    {
        var camGo = new GameObject("cam") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 175f;
        var root = StageArt.Build(null, theme);
        var layers = new List<StageLayer>();
        root.GetComponentsInChildren(layers);
        Assert.True(layers.Count >= 3);
        var paces = new HashSet<float>();
        foreach (var l in layers) paces.Add(l.parallax);
        Assert.True(paces.Count >= 3, "at least three parallax speeds");

        var b = StageArt.Bounds(theme);
        // From one edge of the arena to the other, the sky and ground cover the whole view.
        foreach (var x in new[] { b.left + 280f, 0f, b.right - 280f })
        {
            // With the centre 115 above the ground, the view runs from 60 below the ground line to
            // 290 above it.
            camGo.transform.position = new Vector2(x, b.ground + 115f);
            var list = EngineLoop.Render();
            // Starting from the opposite extremes makes an empty draw list fail both checks.
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            foreach (var v in list.vertices)
            {
                minX = MathF.Min(minX, v.pos.X); maxX = MathF.Max(maxX, v.pos.X);
                minY = MathF.Min(minY, v.pos.Y); maxY = MathF.Max(maxY, v.pos.Y);
            }
            Assert.True(minX <= x - cam.halfWidth && maxX >= x + cam.halfWidth, $"x {minX}..{maxX} at camera {x}");
            Assert.True(minY <= b.ground + 115f - 175f && maxY >= b.ground + 115f + 175f, $"y {minY}..{maxY}");
        }
    }

    [Fact]
    public void Walls_are_drawn_where_the_arena_ends()
    {
        var camGo = new GameObject("cam") { tag = "MainCamera" };
        camGo.AddComponent<Camera>().orthographicSize = 150f;
        var walls = StageArt.Build(null, 0).transform.Find("Walls").gameObject.GetComponent<StageLayer>();
        var b = StageArt.Bounds(0);
        camGo.transform.position = new Vector2(b.right - 100f, 100f);
        var list = new DrawList();
        walls.Draw(list);
        int beyond = 0, inside = 0;
        foreach (var v in list.vertices)
        {
            if (v.pos.Y < b.ground || v.pos.Y > b.sky - 50f) continue;
            // Vertices between 40 inside and 20 outside the edge count for neither side, so the
            // wall's own border cannot tip the result.
            if (v.pos.X > b.right + 20f) beyond++;
            else if (v.pos.X < b.right - 40f) inside++;
        }
        Assert.True(beyond > 0, "the right wall stands past the edge");
        Assert.True(beyond > inside, "the wall does not stand inside the arena");
    }

    [Fact]
    public void Drawing_a_stage_allocates_nothing()
    {
        host.render = true;
        var camGo = new GameObject("cam") { tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        StageArt.Build(null, 2);
        // These frames let first-use allocations happen before the counter is read.
        Frames(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) { camGo.transform.position = new Vector2(i * 7f - 200f, 100f); Frames(1); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
