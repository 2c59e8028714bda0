using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// Draws the fight's hint: a dark pill under the middle of the screen, below the pause button and clear of
/// both status panels and of the fighters' heads, with the headline in the display face and a line whose keys
/// are drawn as key caps. It drops in a little as it fades in.
/// </summary>
public static class HintBanner
{
    /// <summary>The banner's centre line, top and height: its band in the layout table.</summary>
    public static readonly float CenterX = HudLayout.Hint.center.X, Top = HudLayout.Hint.y, Height = HudLayout.Hint.height;
    const float HeadSize = 26f, LineSize = 21f, Gap = 9f, PadX = 24f, CapPad = 9f;

    static readonly Color[] Accents = { new(1f, 0.84f, 0.28f), new(0.45f, 0.85f, 1f) };

    /// <summary>The banner's rect for a hint and a device (the width follows its texts).</summary>
    public static Rect Bounds(FightHints.Kind kind, FightHints.Device device)
    {
        float w = Width(kind, device);
        return new Rect(CenterX - w * 0.5f, Top, w, Height);
    }

    static float Width(FightHints.Kind kind, FightHints.Device device)
    {
        float w = PadX * 2f + Font.measure(Font.display, FightHints.Headlines[(int)kind], HeadSize, 1f).X + Gap * 2f;
        var line = FightHints.Line(kind, device);
        for (int i = 0; i < line.Length; i++) w += PartWidth(line[i]) + (i > 0 ? Gap : 0f);
        return w;
    }

    static float PartWidth(in FightHints.Part p)
    {
        float w = Font.measure(p.key ? Font.textBold : Font.text, p.text, LineSize, 0f).X;
        return p.key ? w + CapPad * 2f : w;
    }

    public static void Draw(DrawList dl, FightHints hints)
    {
        float a = hints.alpha;
        if (a <= 0f || hints.showing == FightHints.Kind.None) return;
        var kind = hints.showing;
        var accent = Accents[(int)kind];
        var r = Bounds(kind, hints.device);
        float drop = (1f - Math.Min(hints.time / FightHints.FadeIn, 1f)) * -10f;
        r = new Rect(r.x, r.y + drop, r.width, r.height);
        var id = Matrix3x2.Identity;
        float radius = Height * 0.5f;

        UiDraw.Shadow(dl, id, r, radius, new Vector2(0f, 4f), 10f, 0.4f * a);
        UiDraw.GradientRect(dl, id, r, radius, GameTheme.panelTop.WithAlpha(0.9f * a), GameTheme.panelBottom.WithAlpha(0.92f * a));
        UiDraw.Glow(dl, id, r, radius, 10f, accent.WithAlpha(0.35f * a));
        UiDraw.Band(dl, id, r, radius, -2f, 0f, accent.WithAlpha(a), accent.WithAlpha(a));

        float x = r.x + PadX, cy = r.y + r.height * 0.5f;
        string head = FightHints.Headlines[(int)kind];
        var hm = Font.measure(Font.display, head, HeadSize, 1f);
        dl.Text(head, Font.display, new Vector2(x + 2f, cy - hm.Y * 0.5f + 2f), HeadSize, new Color(0f, 0f, 0f, 0.6f * a), 1f);
        dl.Text(head, Font.display, new Vector2(x, cy - hm.Y * 0.5f), HeadSize, accent.WithAlpha(a), 1f);
        x += hm.X + Gap;
        dl.Line(id, new Vector2(x, cy - 14f), new Vector2(x, cy + 14f), 2f, Color.White.WithAlpha(0.25f * a));
        x += Gap;

        var line = FightHints.Line(kind, hints.device);
        for (int i = 0; i < line.Length; i++)
        {
            if (i > 0) x += Gap;
            var p = line[i];
            var font = p.key ? Font.textBold : Font.text;
            var m = Font.measure(font, p.text, LineSize, 0f);
            if (p.key)
            {
                var cap = new Rect(x, cy - 15f, m.X + CapPad * 2f, 30f);
                UiDraw.GradientRect(dl, id, new Rect(cap.x, cap.y + 3f, cap.width, cap.height), 7f, new Color(0f, 0f, 0f, 0.5f * a), new Color(0f, 0f, 0f, 0.5f * a));
                UiDraw.GradientRect(dl, id, cap, 7f, new Color(0.96f, 0.97f, 1f, a), new Color(0.74f, 0.78f, 0.88f, a));
                dl.Text(p.text, font, new Vector2(x + CapPad, cy - m.Y * 0.5f), LineSize, new Color(0.06f, 0.08f, 0.16f, a));
                x += cap.width;
            }
            else
            {
                dl.Text(p.text, font, new Vector2(x, cy - m.Y * 0.5f), LineSize, Color.White.WithAlpha(a));
                x += m.X;
            }
        }
    }
}
