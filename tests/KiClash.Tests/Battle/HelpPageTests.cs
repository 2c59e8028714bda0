using KiClash.Engine;
using Xunit;

namespace KiClash.Tests.Battle;

/// <summary>Every way out of the controls page, whatever the back stack holds: the page shown before the first
/// fight of a direct match (nothing on the stack), the same page after coming from the menus, and the page
/// opened from the pause screen.</summary>
public sealed class HelpPageWayOutTests : PausedBattleTest
{
    readonly List<string> _errors = new();

    public HelpPageWayOutTests()
    {
        // The opponent's AI record, as the menus would have drawn it.
        BattleScene.EnsureTables();
        GameManager.I.RandomEnemyAI();
        // A fresh start: no key pressed yet, so menus would give focus only when asked to.
        Ui.UiNav.Reset();
        Log.messageLogged += (level, message) => { if (level == LogLevel.Error) _errors.Add(message); };
    }

    HelpView help => views.currentView as HelpView;

    public static TheoryData<string, string> WaysAndStacks()
    {
        var data = new TheoryData<string, string>();
        foreach (var from in new[] { "direct", "menus", "pause" })
            foreach (var way in new[] { "Escape", "Enter", "pad B", "click BACK", "click close" })
                data.Add(from, way);
        return data;
    }

    [Theory]
    [MemberData(nameof(WaysAndStacks))]
    public void Each_way_out_leaves_the_page_for_the_fight_or_the_pause_screen(string from, string way)
    {
        if (from == "menus") ComeFromTheMenus();
        if (from == "pause")
        {
            Fight();
            OpenPause();
            pause.OnHelp();
        }
        else StartBattle(helpSeen: false, realViews: true);
        Settle();
        Assert.NotNull(help);
        var player = (PlayerControl)manager.playerP1;
        var stateBefore = player.currentState;
        float kiBefore = player.KI;

        Leave(way);
        Settle();

        if (from == "pause")
        {
            Assert.IsType<PauseView>(views.currentView);
            Assert.Equal(0f, Time.timeScale);
            // Nothing pressed on the page reached the paused fighter (a pad's B is also KI).
            Assert.Same(stateBefore, player.currentState);
            Assert.Equal(kiBefore, player.KI);
        }
        else
        {
            Assert.Equal(ViewIndex.EmptyView, shown);
            Assert.DoesNotContain(ViewIndex.HelpView, ViewManager.stackView);
            // The opening goes on and releases the fighters.
            host.RunSeconds(4f);
            Assert.False(manager.isOpening);
            Assert.True(gui.menuBtn);
        }
        Assert.True(_errors.Count == 0, string.Join("\n", _errors));
    }

    /// <summary>The views as the menus leave them when a match starts: title menu, pre-fight screen, then the
    /// empty view for the fight.</summary>
    void ComeFromTheMenus()
    {
        ProbeView.Register(ViewIndex.MenuView);
        ProbeView.Register(ViewIndex.PrepareFightView);
        _ = views;
        Frames(3);
        foreach (var v in new[] { ViewIndex.MenuView, ViewIndex.PrepareFightView, ViewIndex.EmptyView })
        {
            ViewManager.SwitchView(v);
            Settle();
        }
        Assert.NotEmpty(ViewManager.stackView);
    }

    void Leave(string way)
    {
        switch (way)
        {
            case "Escape": Tap(Key.Escape); break;
            case "Enter": Tap(Key.Enter); break;
            case "pad B": TapPad(PadButton.B); break;
            case "click BACK": Click(help.defaultSelection); break;
            case "click close": Click(help.closeButton); break;
        }
    }

    [Fact]
    public void A_second_press_while_the_page_leaves_plays_one_sound_and_lands_once()
    {
        StartBattle(helpSeen: false, realViews: true);
        Settle();
        var sounds = new List<MenuSoundIndex>();
        Ui.UiHooks.playSound = sounds.Add;
        help.OnClose();
        Frames(1);
        help.OnClose();
        Settle();
        Assert.Equal(new[] { MenuSoundIndex.BACK }, sounds);
        Assert.Equal(ViewIndex.EmptyView, shown);
        Assert.Empty(ViewManager.stackView);
        Assert.True(_errors.Count == 0, string.Join("\n", _errors));
    }

    [Fact]
    public void A_pads_B_that_resumes_the_fight_is_not_also_a_ki_blast()
    {
        AIControl.rollOverride = () => 99; // an opponent that does little of its own: nothing hits the player
        Fight();
        var player = (PlayerControl)manager.playerP1;
        manager.npcP2.gameObject.SetActive(false); // no opponent to interfere
        player.KI = player.maxKI;
        OpenPause();
        TapPad(PadButton.B);
        Settle();
        Assert.Equal(ViewIndex.EmptyView, shown);
        Assert.Equal(1f, Time.timeScale);
        Assert.Same(player.idleState, player.currentState);
        Assert.Equal(player.maxKI, player.KI);
        // The next press is the fight's again.
        TapPad(PadButton.B);
        Assert.Same(player.normalMoveState, player.currentState);
    }
}
