/*
 * Runs a simulated battle, or a bare Hub, and reads back what the status panels would show. The
 * battle tests change a fighter or trigger an event, step a frame where the panel has to catch up,
 * then compare the panel with the fighter's level data. Further tests check the arithmetic of the
 * KI fill and the legibility of the level colours. The last one measures allocations, so it warms
 * up with the same steps that it later counts.
 */
using KiClash.Content;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests.Battle;

/// <summary>The status panels follow their fighters: level, portrait, colour and the KI bar's capacity.</summary>
public sealed class HubFollowTests : BattleTest
{
    [Fact]
    public void Charging_with_a_full_gauge_transforms_and_the_panel_switches_portrait_colour_and_ki_capacity()
    {
        StartBattle();
        // Four seconds outlast the opening, so both fighters are released and the charge key below
        // has an effect.
        host.RunSeconds(4f);
        var p = (PlayerControl)manager.playerP1;
        var hub = gui.p1Hub;
        Assert.Same(p, hub.fighter);
        Assert.Equal(p.levelPowerInfo[0].animatorController, hub.IMG_AVATAR);
        Assert.Equal((0, p.levelPowerInfo.Length), (hub.level, hub.levelCount));
        var before = hub.accent;

        // Charging transforms only from a full gauge here, so KI is filled by hand first. The key
        // is then held for 0.3 s and released before the level is read.
        p.KI = p.maxKI;
        Controls.Press(GameControls.Charge);
        host.RunSeconds(0.3f);
        Controls.Release(GameControls.Charge);
        Assert.Equal(1, p.currentPowerLevel);
        Frames(1);

        Assert.Equal(p.levelPowerInfo[1].animatorController, hub.IMG_AVATAR);
        Assert.Equal(1, hub.level);
        Assert.Equal(p.levelPowerInfo[1].maxKI, hub.maxKi);
        Assert.NotEqual(before, hub.accent);
        // The bar measures KI against the new level's capacity.
        p.KI = p.levelPowerInfo[1].maxKI * 0.5f;
        // No frame runs between setting KI and this read, so the bar has to reflect the new value
        // at once: half of the level 1 capacity gives 0.5.
        Assert.Equal(0.5f, hub.kiFill, 3);
        // The opponent's panel stays its own.
        Assert.Equal(manager.npcP2.levelPowerInfo[0].animatorController, gui.p2Hub.IMG_AVATAR);
    }

    [Fact]
    public void A_new_survival_opponent_takes_the_panel_at_its_first_level()
    {
        StartBattle();
        GameManager.I.gameMode = GameMode.SURVIVAL;
        host.RunSeconds(4f);
        var fallen = manager.npcP2;
        // Raises the old opponent to level 1 first. Otherwise a panel that merely kept its old
        // level would also pass the check for level 0 below.
        fallen.PowerUpLevel();
        Frames(1);
        Assert.Equal(1, gui.p2Hub.level);

        gui.ActShowNewEnemy();
        // The replacement is started through the HUD's own calls, without a knockout, and 1.2 s is
        // enough for the new opponent to be in place.
        gui.startShowDeadOne = true;
        host.RunSeconds(1.2f);
        var next = manager.npcP2;
        Assert.NotSame(fallen, next);
        Frames(1);
        Assert.Same(next, gui.p2Hub.fighter);
        Assert.Equal(0, gui.p2Hub.level);
        Assert.Equal(next.levelPowerInfo[0].animatorController, gui.p2Hub.IMG_AVATAR);
        Assert.Equal(next.levelPowerInfo.Length, gui.p2Hub.levelCount);
    }

    [Fact]
    public void A_revival_brings_the_hp_bar_back_at_once_and_keeps_the_transformed_look()
    {
        StartBattle();
        host.RunSeconds(4f);
        var p = manager.playerP1;
        p.PowerUpLevel();
        p.HP = 0;
        // Long enough for the HP bar to be read at zero, so that the revival has an empty bar to
        // bring back.
        host.RunSeconds(2f);
        Assert.Equal(0f, gui.p1Hub.IMG_HP);
        manager.Reborn(0.5f);
        Frames(1);
        Assert.Equal(0.5f, gui.p1Hub.IMG_HP, 2);
        // Nothing of the trailing bar shows past the revived HP.
        Assert.True(gui.p1Hub.IMG_DELAYHP <= gui.p1Hub.IMG_HP);
        Assert.Equal(p.levelPowerInfo[1].animatorController, gui.p1Hub.IMG_AVATAR);
    }
}

/// <summary>
/// HubTests names the same collection, so xUnit does not run the two classes in parallel.
/// </summary>
[Collection(Plain.HudBars)]
public sealed class HubKiBarTests
{
    [Theory]
    [InlineData(50f, 100f, 0.5f)]
    [InlineData(62.5f, 125f, 0.5f)]
    [InlineData(0f, 100f, 0f)]
    [InlineData(130f, 100f, 1f)]   // KI is not clamped; the bar is
    [InlineData(40f, 0f, 0f)]      // no fighter followed yet
    public void The_ki_bar_fills_to_ki_over_the_levels_capacity_and_stays_in_the_bar(float ki, float maxKi, float fill)
    {
        // A bare Hub needs no battle. For example 62.5 of 125 gives 0.5, 130 of 100 stops at 1,
        // and a capacity of 0 gives 0 instead of a division result.
        var hub = new Hub { maxKi = maxKi };
        hub.SetKi(ki);
        Assert.Equal(fill, hub.kiFill, 4);
    }
}

/// <summary>Every shipped level's colour on the HP bar: readable on the dark frame, and its trailing bar a
/// visibly lighter tone.</summary>
public sealed class HudAccentTests : EngineTest
{
    public static IEnumerable<object[]> ShippedLevels()
    {
        // xUnit reads this static member without a test instance, so the roster is loaded here and
        // not left to the base class's set-up.
        Roster.Reload();
        foreach (var f in Roster.All)
            foreach (var name in f.levels) yield return new object[] { name };
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_levels_accent_reads_on_the_frame_and_its_trailing_bar_is_lighter(string level)
    {
        var info = CharacterInfo.LoadLevels(new[] { level })[0];
        var accent = HudLook.Accent(info);
        Assert.True(HudLook.Contrast(HpBar.FillTone(accent), HudLook.Frame) >= 4f, $"{level}: {accent}");
        // The trailing tone must exceed the fill tone by at least 0.12 in luminance, or the lost
        // HP would be hard to tell from what is left.
        Assert.True(HudLook.Luminance(HpBar.TrailTone(accent)) >= HudLook.Luminance(HpBar.FillTone(accent)) + 0.12f, $"{level}: {accent}");
    }

    [Fact]
    public void A_pale_ki_colour_gives_way_to_the_outfits()
    {
        // This colour's saturation is (1 - 0.95) / 1 = 0.05, far below the 0.3 required of the
        // accent, so the accent has to take its hue from the outfit's top colour.
        var info = new CharacterInfo { animatorController = "KAIRO_1", kiColor = new Color(0.95f, 0.95f, 1f) };
        HudLook.ToHsv(HudLook.Accent(info), out float h, out float s, out _);
        HudLook.ToHsv(FighterLook.Style("KAIRO_1").topColor, out float outfitHue, out _, out _);
        Assert.True(s >= 0.3f);
        Assert.Equal(outfitHue, h, 2);
    }
}

public sealed class HudFightAllocationTests : BattleTest
{
    [Fact]
    public void Panels_following_their_fighters_and_a_hint_on_screen_draw_without_allocating()
    {
        StartBattle(hintsSeen: false);
        host.RunSeconds(3.7f);
        var p = manager.playerP1;
        p.KI = p.maxKI;
        Frames(1);
        Assert.Equal(FightHints.Kind.Transform, gui.hints.showing);
        gui.OnP2GetHit();
        var dl = new DrawList();
        void Step(int i)
        {
            // KI cycles through 0 to 90 percent of the maximum and HP drops by 0 to 49 points, so
            // bars and texts keep changing while they are measured.
            p.KI = p.maxKI * (i % 10) / 10f;
            p.HP = p.maxHP - i % 50;
            p.currentPowerLevel = i < 60 ? 0 : 1; // a new portrait and colour mid-way
            gui.p1Hub.Tick(1f / 60f);
            gui.p2Hub.Tick(1f / 60f);
            gui.hints.Tick(1f / 60f, p, true);
            dl.Clear();
            gui.DrawScreen(dl);
        }
        // The warm-up runs the same 120 steps as the measured loop, both levels included, so that
        // whatever is built on first use exists before counting starts.
        for (int i = 0; i < 120; i++) Step(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Step(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
