using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// A fighter's HP bar: a dark slanted frame, the empty part in deep red, the trailing damage bar in a lighter
/// tone of the fighter's colour, the HP in that colour with a bright leading edge, tick marks every tenth, and
/// a glassy sheen over the top. Below a quarter of HP the bar flashes and its frame glows red.
/// </summary>
public static class HpBar
{
    public const float Slant = 12f;
    const float FrameGrow = 4f;

    /// <summary>The top of the HP fill in a fighter's colour.</summary>
    public static Color FillTone(Color accent) => accent.Shade(0.05f);

    /// <summary>The top of the trailing damage bar: a lighter tone of the same colour.</summary>
    public static Color TrailTone(Color accent) => Color.Lerp(accent, Color.White, 0.75f);

    /// <summary>Draws the bar whose bottom-left corner is at (x, y + h); <paramref name="xf"/> mirrors the
    /// right-hand panel, so the fill always starts at the panel's outer end.</summary>
    public static void Draw(DrawList dl, in Matrix3x2 xf, float x, float y, float w, float h, float hp, float trailing, Color accent, float time)
    {
        hp = Math.Clamp(hp, 0f, 1f);
        trailing = Math.Clamp(trailing, hp, 1f);
        bool low = hp > 0f && hp < HudLook.LowHp;
        float pulse = low ? 0.5f + 0.5f * MathF.Sin(time * 9f) : 0f;
        float k = Slant / h;

        if (low)
        {
            var was = dl.blend;
            dl.blend = BlendMode.Additive;
            float g = FrameGrow + 5f;
            HudLook.Slant(dl, xf, x - g - g * k, y - g, w + 2f * g, h + 2f * g, k * (h + 2f * g), 0f, w + 2f * g, 0f, 1f,
                HudLook.Danger.WithAlpha(0.25f + 0.35f * pulse), HudLook.Danger.WithAlpha(0.1f + 0.2f * pulse));
            dl.blend = was;
        }
        float d = FrameGrow;
        HudLook.Slant(dl, xf, x - d - d * k, y - d, w + 2f * d, h + 2f * d, k * (h + 2f * d), 0f, w + 2f * d, 0f, 1f, HudLook.Frame, HudLook.Frame);
        HudLook.Slant(dl, xf, x, y, w, h, Slant, 0f, w, 0f, 1f, HudLook.EmptyTop, HudLook.EmptyBottom);

        if (trailing > hp)
        {
            var top = TrailTone(accent).WithAlpha(0.9f);
            var bottom = Color.Lerp(accent, Color.White, 0.35f).WithAlpha(0.8f);
            HudLook.Slant(dl, xf, x, y, w, h, Slant, w * hp, w * trailing, 0f, 1f, top, bottom);
        }
        if (hp > 0f)
        {
            float head = w * hp;
            var top = FillTone(accent);
            var bottom = accent.Shade(-0.3f);
            if (low)
            {
                top = Color.Lerp(top, Color.White, 0.35f * pulse);
                bottom = Color.Lerp(bottom, HudLook.Danger, 0.4f * pulse);
            }
            HudLook.Slant(dl, xf, x, y, w, h, Slant, 0f, head, 0f, 1f, top, bottom);
            // A lighter band low in the fill gives it body; the leading edge is white-hot.
            HudLook.Slant(dl, xf, x, y, w, h, Slant, 0f, head, 0.62f, 0.8f, accent.WithAlpha(0f), accent.Shade(0.2f).WithAlpha(0.5f));
            HudLook.Slant(dl, xf, x, y, w, h, Slant, MathF.Max(0f, head - 3f), head, 0f, 1f, Color.White.WithAlpha(0.9f), Color.White.WithAlpha(0.6f));
        }

        var tick = HudLook.Frame.WithAlpha(0.45f);
        for (int i = 1; i < 10; i++)
        {
            float a = w * i / 10f;
            dl.Line(xf, new Vector2(x + Slant + a, y + 1f), new Vector2(x + a, y + h - 1f), i == 5 ? 2f : 1.2f, tick);
        }
        // The sheen: a glassy highlight over the upper part of the whole bar.
        HudLook.Slant(dl, xf, x, y, w, h, Slant, 0f, w, 0.06f, 0.46f, Color.White.WithAlpha(0.42f), Color.White.WithAlpha(0.04f));
        HudLook.SlantEdge(dl, xf, x, y, w, h, Slant, 1.5f, Color.White.WithAlpha(0.5f));
    }
}
