/*
 * Draws a loading indicator whose arc angles are computed from the unscaled clock at each draw, so
 * no rotation state is stored or advanced.
 */
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Ui;

/// <summary>Two glowing arcs turning against each other: something is loading. Moves on real time.</summary>
public sealed class Spinner : Graphic
{
    public Spinner() { raycastTarget = false; color = GameTheme.edge; }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        // Also skips the warm arc, whose colour comes from the theme rather than from c.
        if (c.a <= 0f) return;
        var center = r.center;
        float s = MathF.Min(r.width, r.height) * 0.5f, t = Time.unscaledTime;
        var was = list.blend;
        list.blend = BlendMode.Additive;
        list.Circle(xf, center, s * 1.4f, c.WithAlpha(c.a * 0.18f), c.WithAlpha(0f));
        // At 320 degrees a second, a full turn takes 1.125 seconds.
        list.Ring(xf, center, s * 0.78f, s, c.WithAlpha(0f), c, t * 320f, 250f);
        var warm = Adjust(GameTheme.edgeWarm);
        list.Ring(xf, center, s * 0.46f, s * 0.62f, warm, warm.WithAlpha(0f), -t * 420f, 200f);
        list.blend = was;
    }
}
