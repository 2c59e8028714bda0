using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// A fighter's KI bar: a thin slanted gauge filled to KI over the level's capacity, which glows when full, and
/// a diamond mark for each power level of the fighter, lit up to the level it stands at.
/// </summary>
public static class KiBar
{
    public const float Slant = 5f;
    /// <summary>Distance between the centres of two level marks.</summary>
    public const float MarkStep = 17f;

    public static void Draw(DrawList dl, in Matrix3x2 xf, float x, float y, float w, float h, float fill, float time)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        bool full = fill >= 1f;
        float k = Slant / h;
        if (full)
        {
            var was = dl.blend;
            dl.blend = BlendMode.Additive;
            float g = 6f;
            float glow = 0.3f + 0.2f * MathF.Sin(time * 7f);
            HudLook.Slant(dl, xf, x - g - g * k, y - g, w + 2f * g, h + 2f * g, k * (h + 2f * g), 0f, w + 2f * g, 0f, 1f,
                HudLook.KiColor.WithAlpha(glow), HudLook.KiColor.WithAlpha(glow * 0.4f));
            dl.blend = was;
        }
        const float d = 3f;
        HudLook.Slant(dl, xf, x - d - d * k, y - d, w + 2f * d, h + 2f * d, k * (h + 2f * d), 0f, w + 2f * d, 0f, 1f, HudLook.Frame, HudLook.Frame);
        HudLook.Slant(dl, xf, x, y, w, h, Slant, 0f, w, 0f, 1f, new Color(0.05f, 0.09f, 0.16f), new Color(0.02f, 0.04f, 0.08f));
        if (fill > 0f)
        {
            var top = full ? Color.White : Color.Lerp(HudLook.KiColor, Color.White, 0.55f);
            HudLook.Slant(dl, xf, x, y, w, h, Slant, 0f, w * fill, 0f, 1f, top, HudLook.KiColor.Shade(-0.3f));
        }
        HudLook.Slant(dl, xf, x, y, w, h, Slant, 0f, w, 0.08f, 0.45f, Color.White.WithAlpha(0.35f), Color.White.WithAlpha(0.03f));
        HudLook.SlantEdge(dl, xf, x, y, w, h, Slant, 1.2f, Color.White.WithAlpha(0.4f));
    }

    /// <summary>One mark per level from (x, cy) onward, the first <paramref name="level"/> + 1 lit in the
    /// fighter's colour; the current one is a little bigger.</summary>
    public static void Marks(DrawList dl, in Matrix3x2 xf, float x, float cy, int count, int level, Color accent)
    {
        for (int i = 0; i < count; i++)
        {
            var c = new Vector2(x + i * MarkStep, cy);
            bool lit = i <= level, current = i == level;
            float r = current ? 7.5f : 6f;
            if (current) UiGlow(dl, xf, c, r * 2.2f, accent.WithAlpha(0.55f));
            HudLook.Diamond(dl, xf, c, r + 2f, HudLook.Frame);
            HudLook.Diamond(dl, xf, c, r, lit ? accent : new Color(0.18f, 0.2f, 0.28f));
            if (lit) HudLook.Diamond(dl, xf, c + new Vector2(0f, -r * 0.35f), r * 0.4f, Color.White.WithAlpha(0.8f));
        }
    }

    /// <summary>Width taken by <paramref name="count"/> marks.</summary>
    public static float MarksWidth(int count) => count <= 0 ? 0f : (count - 1) * MarkStep + 16f;

    static void UiGlow(DrawList dl, in Matrix3x2 xf, Vector2 c, float r, Color color) => Ui.UiDraw.SoftDot(dl, xf, c, r, color);
}
