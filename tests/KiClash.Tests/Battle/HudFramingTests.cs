using System.Numerics;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests.Battle;

/// <summary>The battle camera keeps both fighters' drawn bodies out of the HUD's status panels.</summary>
public sealed class HudFramingTests : BattleTest
{
    /// <summary>Where a fighter's rig is drawn this frame, in canvas pixels (x, y, right, bottom).</summary>
    static Vector4 DrawnBox(BaseCharacter f, Camera cam)
    {
        var list = new DrawList();
        var rigs = new List<SkeletonAnimation>();
        f.gameObject.GetComponentsInChildren(rigs);
        foreach (var r in rigs) r.Draw(list);
        var m = cam.worldToScreenMatrix;
        var lo = new Vector2(float.MaxValue); var hi = new Vector2(float.MinValue);
        foreach (var v in list.vertices)
        {
            var s = Vector2.Transform(v.pos, m);
            lo = Vector2.Min(lo, s); hi = Vector2.Max(hi, s);
        }
        Assert.True(hi.X > lo.X, $"{f.name} draws something");
        return new Vector4(lo.X, lo.Y, hi.X, hi.Y);
    }

    static bool Overlaps(Vector4 box, Vector4 rect)
        => box.X < rect.X + rect.Z && box.Z > rect.X && box.Y < rect.Y + rect.W && box.W > rect.Y;

    public static TheoryData<string, float, string, float, bool> Placements => new()
    {
        // player height, x       opponent height, x    both fit between the panels and the floor
        { "ceiling", -200f,        "ceiling", -110f,     true },    // side by side under the left panel
        { "ceiling", 200f,         "ceiling", 300f,      true },    // under the right panel
        { "ceiling", -150f,        "ground", 150f,       true },    // the opponent drops out of the bottom, clear of the panels
        { "high", 180f,            "mid", 240f,          true },
        { "ceiling", -400f,        "high", -330f,        true },    // in the top corner by the wall
        { "ground", -100f,         "ground", 100f,       true },
        // Floor to ceiling is more than the widest view holds under the panels: the player is kept whole.
        { "ground", -100f,         "ceiling", 100f,      false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_fighter_near_the_ceiling_is_drawn_below_the_status_panels(string pHeight, float px, string qHeight, float qx,
        bool bothFit)
    {
        StartBattle();
        var map = manager.currentMap;
        var p = manager.playerP1; var q = manager.npcP2;
        float half = p.moveHandler.colliderSize.Y * 0.5f;
        float At(string h) => h switch
        {
            "ceiling" => map.sky - half,
            "high" => map.sky - half - 40f,
            "mid" => (map.sky + map.ground) * 0.5f,
            _ => map.ground + half,
        };
        p.transform.position = new Vector2(Math.Clamp(px, map.left + 20f, map.right - 20f), At(pHeight));
        q.transform.position = new Vector2(Math.Clamp(qx, map.left + 20f, map.right - 20f), At(qHeight));
        host.RunSeconds(2.5f);

        var cam = manager.cameraFx.mainCamera;
        foreach (var f in bothFit ? new[] { p, q } : new[] { p })
        {
            var box = DrawnBox(f, cam);
            Assert.False(Overlaps(box, InGameGUI.P1PanelRect), $"{f.name} at {box} under the left panel");
            Assert.False(Overlaps(box, InGameGUI.P2PanelRect), $"{f.name} at {box} under the right panel");
        }
        // The player's head stays on the screen (far above the opponent, the framing keeps the player low in the view).
        var player = DrawnBox(p, cam);
        Assert.True(player.X >= 0 && player.Z <= 1280 && player.Y >= 0 && player.Y < 720 - 100, $"the player in view: {player}");
    }

    [Fact]
    public void In_a_battle_the_TELE_button_follows_the_players_opening()
    {
        StartBattle();
        var buttons = new List<OnScreenButton>();
        gui.onScreenControls.GetComponentsInChildren(buttons);
        var tele = buttons.Single(b => b.button == GameControls.Teleport);
        var player = (PlayerControl)manager.playerP1;
        player.KI = 100f;
        Frames(1);
        Assert.Equal(ButtonCue.Dimmed, tele.cue);
        manager.npcP2.canBeDashAtk = true;
        Frames(1);
        Assert.Equal(ButtonCue.Lit, tele.cue);
    }
}
