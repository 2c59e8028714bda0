using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// Where everything of the fight HUD sits on the 1280 x 720 screen canvas, in one table: the drawing, the
/// buttons' hit tests and the battle camera's top inset all read these rectangles, so moving a piece here
/// moves it everywhere.
/// </summary>
public static class HudLayout
{
    public const float CanvasWidth = 1280f, CanvasHeight = 720f;

    /// <summary>The player's status panel, top left. Its parts are laid out from its corner.</summary>
    public static readonly Rect P1Panel = new(20f, 12f, 540f, 104f);
    /// <summary>The opponent's status panel: the player's mirrored about the canvas's middle.</summary>
    public static readonly Rect P2Panel = Mirrored(P1Panel);

    /// <summary>The pause button, top centre between the panels.</summary>
    public static readonly Rect PauseButton = new(616f, 14f, 48f, 48f);
    /// <summary>The two bars of the pause sign, from the button's corner.</summary>
    public static readonly Rect PauseBarLeft = new(15f, 12f, 6f, 24f), PauseBarRight = new(27f, 12f, 6f, 24f);

    /// <summary>The round button pressed during a beam clash, at rest (it pulses about its centre).</summary>
    public static readonly Rect PushButton = new(1044f, 504f, 112f, 112f);

    /// <summary>The combo counters, the player's under the left panel and the opponent's under the right one:
    /// the count is centred on its box, whose height is the digits' size at scale 1.</summary>
    public static readonly Rect ComboP1 = new(70f, 222f, 160f, 56f), ComboP2 = new(1050f, 222f, 160f, 56f);

    /// <summary>The READY / FIGHT! / K.O. / YOU WIN / YOU LOSE banners: centred on this box, the letters its
    /// height at scale 1.</summary>
    public static readonly Rect Banner = new(240f, 255f, 800f, 150f);

    /// <summary>The band the fight's hints sit in: centred across it, below the pause button, above the
    /// fighters' heads (a hint is as wide as its texts).</summary>
    public static readonly Rect Hint = new(240f, 136f, 800f, 58f);

    /// <summary>The lowest canvas row the top panels cover; the battle camera keeps the fighters below it.</summary>
    public static float PanelsBottom => MathF.Max(P1Panel.yMax, P2Panel.yMax);

    /// <summary>A rectangle's mirror image about the canvas's vertical middle.</summary>
    public static Rect Mirrored(Rect r) => new(CanvasWidth - r.x - r.width, r.y, r.width, r.height);

    /// <summary>True when a point on the canvas is on a button's rectangle, its edges included.</summary>
    public static bool Hit(Rect r, Vector2 p) => p.X >= r.x && p.Y >= r.y && p.X <= r.xMax && p.Y <= r.yMax;

    /// <summary>The rectangle as (x, y, width, height).</summary>
    public static Vector4 AsVector(Rect r) => new(r.x, r.y, r.width, r.height);
}
