/*
 * Checks the fight's KI hints in two ways. The first class plays a battle, sets the player's KI by
 * hand and steps the clock to see which hint shows, for how long, and which profile flag it sets.
 * The flags decide whether a hint may still come, so each test starts them unseen. The second
 * class needs no battle: it reads the wording and the banner's rectangle for each hint and input
 * device.
 */
using KiClash.Engine;
using KiClash.Sim;
using Tessel;
using Xunit;

namespace KiClash.Tests.Battle;

/// <summary>The fight's two hints: when they come, once per profile, and never under the built-in player.</summary>
public sealed class FightHintTests : BattleTest
{
    PlayerControl player => (PlayerControl)manager.playerP1;
    FightHints hints => gui.hints;
    /// <summary>
    /// Falls back to 60 when the ultimate's state carries no data.
    /// </summary>
    float ultimateCost => player.ultimateMoveState.stateData?.kiCost ?? 60f;

    /// <summary>
    /// Starts a battle and runs it just past the opening, which ends about 3.5 s in. Hints are
    /// unseen by default here, the reverse of StartBattle, whose default would keep them from
    /// showing.
    /// </summary>
    void Released(bool hintsSeen = false)
    {
        StartBattle(hintsSeen: hintsSeen);
        host.RunSeconds(3.7f);
        Assert.True(gui.menuBtn);
    }

    [Fact]
    public void Enough_ki_for_the_ultimate_then_a_full_gauge_each_show_their_hint_once_and_the_profile_keeps_them()
    {
        // Registered before any hint shows, because the end of the test loads the flags back
        // through the save manager.
        GameDataManager.I.RegisterSaveData();
        Released();
        Assert.True(player.KI < ultimateCost, "the fight starts with too little KI for the ultimate");
        Assert.Equal(FightHints.Kind.None, hints.showing);

        // Exactly the cost, not more, so the threshold has to include equality.
        player.KI = ultimateCost;
        Frames(1);
        Assert.Equal(FightHints.Kind.Ultimate, hints.showing);
        // The flag is set as the hint appears, not when it ends, and the other hint's flag is left
        // alone.
        Assert.True(GameDataManager.I.ShowUltimateHint);
        Assert.False(GameDataManager.I.ShowTransformHint);

        // The gauge fills while the first hint is up: the second waits for it to go.
        player.KI = player.maxKI;
        host.RunSeconds(FightHints.Duration - 0.2f);
        Assert.Equal(FightHints.Kind.Ultimate, hints.showing);
        // Together with the wait before, this is 0.1 s past the first hint's duration, enough for
        // the waiting one to take over.
        host.RunSeconds(0.3f);
        Assert.Equal(FightHints.Kind.Transform, hints.showing);
        host.RunSeconds(FightHints.Duration);
        Assert.Equal(FightHints.Kind.None, hints.showing);
        Assert.Equal(0f, hints.alpha);

        // Seen: neither comes back.
        player.KI = player.maxKI;
        host.RunSeconds(1f);
        Assert.Equal(FightHints.Kind.None, hints.showing);

        // Both flags went into the store with the profile's game record.
        GameDataManager.I.SetData("");
        SaveGameManager.I.Load(true, false);
        Assert.True(GameDataManager.I.ShowTransformHint && GameDataManager.I.ShowUltimateHint);
    }

    [Fact]
    public void A_full_gauge_during_the_opening_waits_for_the_release()
    {
        StartBattle(hintsSeen: false);
        host.RunSeconds(1f);
        // Filled at 1 s and checked at 3 s, still inside the opening, then again at 4 s, after the
        // release. The gauge is not touched in between, so the hint must be held back and not
        // lost.
        manager.playerP1.KI = manager.playerP1.maxKI;
        host.RunSeconds(2f);
        Assert.Equal(FightHints.Kind.None, hints.showing);
        // A flag set this early would use up the hint before the player had seen it.
        Assert.False(GameDataManager.I.ShowTransformHint);
        host.RunSeconds(1f);
        Assert.Equal(FightHints.Kind.Transform, hints.showing);
    }

    [Fact]
    public void At_the_last_level_a_full_gauge_has_nothing_to_teach()
    {
        Released();
        // A full gauge could bring up the ultimate's hint as well; marking it seen leaves only the
        // transform hint to test.
        GameDataManager.I.ShowUltimateHint = true;
        while (!player.isMaxPowerLevel) player.PowerUpLevel();
        // Filled after the level-ups, so the gauge is full by the maximum of the last level.
        player.KI = player.maxKI;
        host.RunSeconds(1f);
        Assert.Equal(FightHints.Kind.None, hints.showing);
        Assert.False(GameDataManager.I.ShowTransformHint);
    }

    [Fact]
    public void A_pause_holds_the_hint_where_it_stands_and_starts_none()
    {
        Released();
        player.KI = player.maxKI;
        Frames(1);
        Assert.Equal(FightHints.Kind.Transform, hints.showing);
        // No pause screen is opened here, so the test sets both halves of a pause itself: the
        // GUI's state and the stopped clock.
        gui.SetPaused(true);
        Time.timeScale = 0f;
        // Twice the duration would end the hint and let the ultimate's follow if either still ran
        // while paused.
        host.RunSeconds(FightHints.Duration * 2f);
        Assert.Equal(FightHints.Kind.Transform, hints.showing);
        Assert.False(GameDataManager.I.ShowUltimateHint);
    }

    [Fact]
    public void The_built_in_player_is_shown_nothing_and_the_profile_keeps_its_hints()
    {
        StartBattle(hintsSeen: false);
        // Added before the opening ends, so the bot is already in place when hints could first
        // appear.
        new GameObject("PlayerBot").AddComponent<PlayerBot>();
        host.RunSeconds(3.7f);
        manager.playerP1.KI = manager.playerP1.maxKI;
        host.RunSeconds(1f);
        Assert.Equal(FightHints.Kind.None, hints.showing);
        // Neither flag may be spent on a bot, or a person playing on this profile later would miss
        // the hints.
        Assert.False(GameDataManager.I.ShowTransformHint || GameDataManager.I.ShowUltimateHint);
    }
}

/// <summary>What a hint says and where it sits.</summary>
public sealed class HintTextTests
{
    /// <summary>
    /// Joins the pieces of a line with spaces and puts keys in brackets, so a comparison checks the
    /// wording and also which pieces are drawn as keys. The pieces Hold, key O and to transform
    /// read as "Hold [O] to transform".
    /// </summary>
    static string Read(FightHints.Kind kind, FightHints.Device device)
        => string.Join(" ", FightHints.Line(kind, device).Select(p => p.key ? "[" + p.text + "]" : p.text));

    /// <summary>
    /// The key names are written out, so rebinding one of these actions means changing the rows
    /// too.
    /// </summary>
    [Theory]
    [InlineData(FightHints.Kind.Transform, FightHints.Device.Keyboard, "Hold [O] to transform")]
    [InlineData(FightHints.Kind.Transform, FightHints.Device.Pad, "Hold [Y] to transform")]
    [InlineData(FightHints.Kind.Transform, FightHints.Device.Touch, "Hold [CHARGE] to transform")]
    [InlineData(FightHints.Kind.Ultimate, FightHints.Device.Keyboard, "Hold [O] then press [K]")]
    [InlineData(FightHints.Kind.Ultimate, FightHints.Device.Pad, "Hold [Y] then press [B]")]
    [InlineData(FightHints.Kind.Ultimate, FightHints.Device.Touch, "Hold [CHARGE] then press [KI]")]
    public void Each_hint_names_the_key_of_the_device_in_hand_from_the_binding_table(FightHints.Kind kind, FightHints.Device device, string line)
        => Assert.Equal(line, Read(kind, device));

    /// <summary>
    /// Two hints times three devices give six cases; Kind.None is left out as it has no banner to
    /// place.
    /// </summary>
    public static IEnumerable<object[]> Every()
    {
        foreach (var k in new[] { FightHints.Kind.Transform, FightHints.Kind.Ultimate })
            foreach (var d in new[] { FightHints.Device.Keyboard, FightHints.Device.Pad, FightHints.Device.Touch })
                yield return new object[] { k, d };
    }

    /// <summary>Clear of both panels and the pause button, on the canvas, and above where the fighters' heads
    /// usually are (a standing fighter's head is about 270 px down).</summary>
    [Theory]
    [MemberData(nameof(Every))]
    public void The_banner_keeps_clear_of_the_panels_the_pause_button_and_the_fighters(FightHints.Kind kind, FightHints.Device device)
    {
        var r = HintBanner.Bounds(kind, device);
        var pause = InGameGUI.PauseButtonRect;
        Assert.True(r.x >= 0f && r.x + r.width <= 1280f);
        Assert.False(Overlap(r, HubPanel.Bounds(false)), "over the player's panel");
        Assert.False(Overlap(r, HubPanel.Bounds(true)), "over the opponent's panel");
        // The pause button is a vector with its width in Z and its height in W, repacked as a Rect
        // for the comparison.
        Assert.False(Overlap(r, new Rect(pause.X, pause.Y, pause.Z, pause.W)), "over the pause button");
        // 210 leaves about 60 px above a standing fighter's head.
        Assert.True(r.y + r.height <= 210f, "down among the fighters");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one spanning 0 to
    /// 10 and one starting at 10 are clear of each other.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
}
