using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>What the backend is handed: the world sorted by layer, then order, then the order renderers were
/// enabled in; the screen after the world, canvas by canvas, each in the order it drew.</summary>
public class DrawOrderTests : EngineTest
{
    sealed class Panel : Behaviour, IScreenDrawer
    {
        public int order;
        public Color color;
        public int screenOrder => order;
        public bool screenVisible => true;
        public void DrawScreen(DrawList list)
        {
            list.Rect(System.Numerics.Matrix3x2.Identity, 0, 0, 10, 10, color);
            list.Rect(System.Numerics.Matrix3x2.Identity, 20, 0, 10, 10, new Color(color.r, color.g, color.b, 0.5f));
        }
        protected override void OnEnable() => RenderSystem.AddScreen(this);
        protected override void OnDisable() => RenderSystem.RemoveScreen(this);
    }

    static Color Shade(int i) => new(i / 16f, 1f - i / 16f, 0.25f, 1f);

    /// <summary>Where a colour is first drawn: its command's place in the list, then its vertex in that command.</summary>
    static int IndexOf(DrawList list, Color c)
    {
        var k = Color32.From(c);
        var cmds = list.commands; var v = list.vertices;
        for (int i = 0; i < cmds.Length; i++)
        {
            if (cmds[i].kind != DrawKind.Triangles) continue;
            for (int j = cmds[i].vertexStart; j < cmds[i].vertexStart + cmds[i].vertexCount; j++)
                if (v[j].color.r == k.r && v[j].color.g == k.g && v[j].color.b == k.b && v[j].color.a == k.a) return i * 100000 + j;
        }
        return -1;
    }

    [Fact]
    public void World_is_drawn_by_layer_then_order_then_enabling_and_the_screen_comes_last_by_canvas()
    {
        new GameObject("cam").AddComponent<Camera>();
        // Enabled in an order that is none of the sorted ones: (layer, order) per renderer.
        (int layer, int order)[] made = { (2, 0), (0, 5), (1, -3), (0, 5), (-1, 9), (1, -4), (0, -2) };
        var colors = new Color[made.Length];
        for (int i = 0; i < made.Length; i++)
        {
            var r = new GameObject("r" + i).AddComponent<SpriteRenderer>();
            r.sortingLayer = made[i].layer; r.sortingOrder = made[i].order;
            r.size = new System.Numerics.Vector2(4 + i, 4);   // distinct sizes: no two commands merge
            r.color = colors[i] = Shade(i);
        }
        var top = new GameObject("top").AddComponent<Panel>();
        top.order = 5; top.color = new Color(1f, 0f, 0f, 1f);
        var under = new GameObject("under").AddComponent<Panel>();
        under.order = -1; under.color = new Color(0f, 0f, 1f, 1f);

        var list = EngineLoop.Render();

        var expected = Enumerable.Range(0, made.Length).OrderBy(i => made[i].layer).ThenBy(i => made[i].order).ThenBy(i => i).ToArray();
        var drawn = Enumerable.Range(0, made.Length).OrderBy(i => IndexOf(list, colors[i])).ToArray();
        Assert.Equal(expected, drawn);

        int lastWorld = colors.Max(c => IndexOf(list, c));
        int under1 = IndexOf(list, under.color), under2 = IndexOf(list, new Color(0f, 0f, 1f, 0.5f));
        int top1 = IndexOf(list, top.color), top2 = IndexOf(list, new Color(1f, 0f, 0f, 0.5f));
        Assert.True(lastWorld < under1, "the interface draws over the world");
        Assert.True(under1 < under2 && under2 < top1 && top1 < top2, "canvases by their order, each in its own drawing order");
    }
}
