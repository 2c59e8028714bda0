using System.Numerics;
using KiClash.Content;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// Draws a fighter's status panel: the portrait of the fighter as it stands now, its name, the HP bar, and the
/// KI row (the bar, a mark per power level, the "{0}%" readout). The player's panel is top left; the
/// opponent's is its mirror image top right, its portrait facing the middle.
/// </summary>
public static class HubPanel
{
    // The left panel's parts, placed from its corner in the layout table; the right panel mirrors it about the
    // canvas's centre.
    static readonly Rect Panel = HudLayout.P1Panel;
    static readonly float PortraitX = Panel.x + 8f, PortraitY = Panel.y + 6f;
    const float PortraitSize = 92f;
    static readonly float ContentX = Panel.x + 114f, ContentEnd = Panel.x + 528f;
    static readonly float HpY = Panel.y + 34f, HpW = ContentEnd - ContentX - HpBar.Slant;
    const float HpH = 26f;
    static readonly float KiY = Panel.y + 74f, KiBarX = ContentX + 26f, NameY = Panel.y + 5f;
    const float KiH = 11f, KiBarW = 220f;
    const float Canvas = HudLayout.CanvasWidth;

    static readonly Matrix3x2 Mirror = Matrix3x2.CreateScale(-1f, 1f) * Matrix3x2.CreateTranslation(Canvas, 0f);

    /// <summary>The panel's rect on the canvas.</summary>
    public static Rect Bounds(bool right) => right ? HudLayout.P2Panel : HudLayout.P1Panel;

    public static void Draw(DrawList dl, Hub hub, string name, bool right, float time)
    {
        var xf = right ? Mirror : Matrix3x2.Identity;
        var accent = hub.accent;
        var panel = Panel;
        UiDraw.Shadow(dl, xf, panel, 16f, new Vector2(0f, 4f), 10f, 0.35f);
        UiDraw.GradientRect(dl, xf, panel, 16f, GameTheme.panelTop.WithAlpha(0.82f), GameTheme.panelBottom.WithAlpha(0.88f));
        UiDraw.Band(dl, xf, panel, 16f, -2f, 0f, accent.WithAlpha(0.6f), accent.WithAlpha(0.6f));

        DrawPortrait(dl, xf, hub, right, accent);

        if (!string.IsNullOrEmpty(name))
        {
            float nw = Font.measure(Font.display, name, 22f, 0f).X;
            float nx = right ? Canvas - ContentX - nw : ContentX;
            dl.Text(name, Font.display, new Vector2(nx + 2f, NameY + 2f), 22f, new Color(0f, 0f, 0f, 0.6f));
            dl.Text(name, Font.display, new Vector2(nx, NameY), 22f, Color.White);
        }

        HpBar.Draw(dl, xf, ContentX, HpY, HpW, HpH, hub.IMG_HP, hub.IMG_DELAYHP, accent, time);

        // The KI row: "KI", the gauge, the level marks, then the readout at the panel's inner end.
        const float labelSize = 15f;
        float lw = Font.measure(Font.textBold, "KI", labelSize, 0f).X;
        dl.Text("KI", Font.textBold, new Vector2(right ? Canvas - ContentX - lw : ContentX, KiY - 4f), labelSize, HudLook.KiColor);
        KiBar.Draw(dl, xf, KiBarX, KiY, KiBarW, KiH, hub.kiFill, time);
        float marksX = KiBarX + KiBarW + KiBar.Slant + 16f;
        KiBar.Marks(dl, xf, marksX, KiY + KiH * 0.5f, hub.levelCount, hub.level, accent);

        string ki = hub.TXT_KI;
        const float kiSize = 21f;
        float kw = Font.measure(Font.textBold, ki, kiSize, 0f).X;
        float kx = right ? Canvas - ContentEnd : ContentEnd - kw;
        var at = new Vector2(kx, KiY - 8f);
        dl.Text(ki, Font.textBold, at + new Vector2(1.5f, 1.5f), kiSize, new Color(0f, 0f, 0f, 0.6f));
        dl.Text(ki, Font.textBold, at, kiSize, hub.kiFill >= 1f ? Color.White : HudLook.KiColor);
    }

    static void DrawPortrait(DrawList dl, in Matrix3x2 xf, Hub hub, bool right, Color accent)
    {
        var box = new Rect(PortraitX, PortraitY, PortraitSize, PortraitSize);
        UiDraw.GradientRect(dl, xf, box, 12f, accent.Shade(-0.45f).WithAlpha(0.95f), GameTheme.ink.WithAlpha(0.95f));
        UiDraw.SoftDot(dl, xf, box.center + new Vector2(0f, -8f), PortraitSize * 0.5f, accent.WithAlpha(0.35f));
        if (hub.IMG_AVATAR != null)
        {
            float cx = PortraitX + PortraitSize * 0.5f;
            float screenX = right ? Canvas - PortraitX - PortraitSize : PortraitX;
            var at = Matrix3x2.CreateScale(1.02f, 1.02f) * Matrix3x2.CreateTranslation(cx, PortraitY + 52f) * xf;
            dl.ClipOn(screenX + 3f, PortraitY + 3f, PortraitSize - 6f, PortraitSize - 6f);
            FighterLook.Portrait(dl, at, hub.IMG_AVATAR);
            dl.ClipOff();
        }
        UiDraw.Band(dl, xf, box, 12f, -3f, 0f, accent, accent.Shade(-0.2f));
        UiDraw.Band(dl, xf, box, 12f, 0f, 1.5f, HudLook.Frame, HudLook.Frame);
    }
}
