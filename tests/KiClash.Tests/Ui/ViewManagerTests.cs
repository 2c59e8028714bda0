using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;
using Xunit;

namespace KiClash.Tests;

public class ViewManagerTests : UiTest
{
    public ViewManagerTests()
    {
        foreach (var v in new[] { ViewIndex.MenuView, ViewIndex.SettingView, ViewIndex.CreditView, ViewIndex.SelectModeView })
            ProbeView.Register(v);
    }

    /// <summary>The manager started and showing the empty view, as after boot.</summary>
    void Boot()
    {
        _ = views;
        Frames(3);
        Settle();
        Assert.IsType<EmptyView>(views.currentView);
    }

    static string Stack() => string.Join(",", ViewManager.stackView);

    void Run(string ops)
    {
        foreach (var op in ops.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = op.Split(':');
            switch (parts[0])
            {
                case "go": ViewManager.SwitchView(Enum.Parse<ViewIndex>(parts[1])); break;
                case "prev": ViewManager.SwitchPrevious(null, null); break;
                case "home": ViewManager.BackEmptyWithView(Enum.Parse<ViewIndex>(parts[1]), null, null); break;
            }
            Settle();
        }
    }

    [Theory]
    // operations after boot (the empty view shown, the stack empty) -> back stack, view on screen
    [InlineData("go:MenuView", "EmptyView", "MenuView")]
    // title menu -> settings -> credits, credits close (previous), settings close (home)
    [InlineData("go:MenuView go:SettingView go:CreditView", "EmptyView,MenuView,SettingView", "CreditView")]
    [InlineData("go:MenuView go:SettingView go:CreditView prev", "EmptyView,MenuView", "SettingView")]
    [InlineData("go:MenuView go:SettingView go:CreditView prev home:MenuView", "SettingView", "MenuView")]
    // switching back to the view just left pops what the forward switch pushed
    [InlineData("go:MenuView go:SettingView go:MenuView", "EmptyView", "MenuView")]
    [InlineData("go:MenuView go:SettingView go:CreditView prev prev", "EmptyView", "MenuView")]
    // the view already on screen is shown afresh and pushed like any other
    [InlineData("go:MenuView go:MenuView", "EmptyView,MenuView", "MenuView")]
    // a view with no template: nothing shown; going home then leaves nothing on the stack
    [InlineData("go:CasinoView", "EmptyView", "none")]
    [InlineData("go:CasinoView home:MenuView", "", "MenuView")]
    public void Back_stack_follows_forward_back_and_home_moves(string ops, string stack, string shown)
    {
        if (ops.Contains("CasinoView")) ExpectMissingView();
        Boot();
        if (ops.Contains("CasinoView")) TakeAwayWheel();
        Run(ops);
        Assert.Equal(stack, Stack());
        Assert.Equal(shown, views.currentView == null ? "none" : views.currentViewIndex.ToString());
        if (views.currentView != null) Assert.Equal(views.currentViewIndex, views.currentView.viewID);
    }

    [Fact]
    public void Previous_view_is_the_top_of_the_stack_or_the_empty_view()
    {
        Boot();
        Assert.Equal(ViewIndex.EmptyView, ViewManager.GetPreviousView());
        Run("go:MenuView go:SettingView");
        Assert.Equal(ViewIndex.MenuView, ViewManager.GetPreviousView());
        Run("home:SelectModeView");
        Assert.Equal(ViewIndex.SettingView, ViewManager.GetPreviousView());
    }

    [Fact]
    public void A_switch_calls_the_views_in_order_over_several_frames_and_the_callback_last()
    {
        Boot();
        Run("go:MenuView");
        ProbeView.log.Clear();
        var menu = (ProbeView)views.currentView;
        bool called = false;
        ViewManager.SwitchView(ViewIndex.SettingView, () => { ProbeView.log.Add("callback"); called = true; });

        Assert.Equal(new[] { "PreWalkOut:MenuView" }, ProbeView.log);
        Frames(1);
        Assert.Equal(new[] { "PreWalkOut:MenuView", "WalkedOut:MenuView" }, ProbeView.log);
        Frames(1);
        Assert.True(menu.gameObject.activeInHierarchy, "the old view stays on screen until it is returned");
        Settle();
        Assert.True(called);
        Assert.Equal(new[]
        {
            "PreWalkOut:MenuView", "WalkedOut:MenuView",
            "Setup:SettingView", "PreWalkIn:SettingView", "WalkedIn:SettingView", "callback",
        }, ProbeView.log);
        Assert.False(menu.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_new_view_is_set_up_out_of_sight_and_moved_on_screen_after_PreWalkIn()
    {
        Boot();
        Run("go:MenuView");
        var menu = (ProbeView)views.currentView;
        Assert.Equal(new Vector2(-1000000f, 0f), menu.setupPosition);
        Assert.Equal(new Vector2(-1000000f, 0f), menu.preWalkInPosition);
        Assert.Equal(Vector2.Zero, menu.walkedInPosition);
        Assert.Same(views.container, menu.transform.parent);
    }

    [Fact]
    public void Views_come_from_the_pool_and_the_same_instance_is_reused()
    {
        Boot();
        Run("go:MenuView");
        var first = views.currentView;
        Assert.True(PoolManager.TryGet(ViewManager.POOL_NAME, out var pool));
        Assert.True(pool.IsSpawned(first.transform));
        Run("go:SettingView go:MenuView");
        Assert.Same(first, views.currentView);
        Assert.Single(ProbeView.log.FindAll(s => s == "Setup:SettingView"));
        Assert.Equal(2, ProbeView.log.FindAll(s => s == "Setup:MenuView").Count);
    }

    [Fact]
    public void A_switch_during_a_walk_out_walks_the_old_view_out_again_and_pushes_it_once()
    {
        Boot();
        Run("go:MenuView");
        ProbeView.log.Clear();
        ViewManager.SwitchView(ViewIndex.SettingView);
        Frames(1); // WalkedOut has run, the view is not returned yet
        ViewManager.SwitchView(ViewIndex.CreditView);
        Settle();
        Assert.Equal(new[]
        {
            "PreWalkOut:MenuView", "WalkedOut:MenuView", "PreWalkOut:MenuView", "WalkedOut:MenuView",
            "Setup:CreditView", "PreWalkIn:CreditView", "WalkedIn:CreditView",
        }, ProbeView.log);
        Assert.Equal("EmptyView,MenuView", Stack());
        // Going back lands on the title menu, then the empty view: the left view is on the stack once.
        Run("prev");
        Assert.Equal(ViewIndex.MenuView, views.currentViewIndex);
        Assert.Equal("EmptyView", Stack());
    }

    [Fact]
    public void Going_back_during_a_walk_out_replaces_the_move_in_flight()
    {
        Boot();
        Run("go:MenuView go:SettingView");
        ViewManager.SwitchView(ViewIndex.CreditView);
        Frames(1);
        ViewManager.SwitchPrevious(null, null); // back from the settings, not from the credits
        Settle();
        Assert.Equal(ViewIndex.MenuView, views.currentViewIndex);
        Assert.Equal("EmptyView", Stack());
    }

    [Theory]
    // frames after the request for the settings at which the title menu is asked for again:
    [InlineData(0)] // at once, before the menu's WalkedOut
    [InlineData(1)] // after WalkedOut, the menu still on screen
    [InlineData(3)] // the menu back in the pool, the settings not taken yet
    [InlineData(5)] // the settings walking in
    public void Asking_again_for_the_view_being_left_goes_back_to_it_with_nothing_stacked(int frames)
    {
        Boot();
        Run("go:MenuView");
        ViewManager.SwitchView(ViewIndex.SettingView);
        Frames(frames);
        ViewManager.SwitchView(ViewIndex.MenuView);
        Settle();
        Assert.Equal(ViewIndex.MenuView, views.currentViewIndex);
        Assert.IsType<ProbeView>(views.currentView);
        Assert.Equal("EmptyView", Stack());
        // Going back from the menu leaves it, instead of showing it again.
        Run("prev");
        Assert.Equal(ViewIndex.EmptyView, views.currentViewIndex);
        Assert.Equal("", Stack());
        Assert.Empty(errors);
    }

    [Theory]
    // operations from before start-up (nothing on screen, as when a direct match opens its help page) -> view shown
    [InlineData("go:HelpView prev", ViewIndex.EmptyView)]
    [InlineData("go:HelpView prev prev", ViewIndex.EmptyView)]
    // with something on the stack, back is what it always was
    [InlineData("go:HelpView go:MenuView prev", ViewIndex.HelpView)]
    public void Going_back_with_nothing_on_the_stack_goes_to_the_empty_view_and_stacks_nothing(string ops, ViewIndex shown)
    {
        _ = views;
        Run(ops);
        Frames(4);
        Settle();
        Assert.Equal(shown, views.currentViewIndex);
        Assert.Equal(shown, views.currentView.viewID);
        Assert.Equal("", Stack());
        Assert.Empty(errors);
    }

    [Fact]
    public void A_request_before_start_up_is_kept_and_the_start_view_is_not_shown_over_it()
    {
        _ = views;
        ViewManager.SwitchView(ViewIndex.MenuView);
        Frames(4);
        Settle();
        Assert.Equal(ViewIndex.MenuView, views.currentViewIndex);
        Assert.IsType<ProbeView>(views.currentView);
        Assert.Equal("", Stack());
    }

    /// <summary>The lucky wheel's template taken away once the manager has registered the game's: it stands for a
    /// view with no template.</summary>
    static void TakeAwayWheel() => Resources.UnregisterPrefab(nameof(ViewIndex.CasinoView));

    /// <summary>A view with no template: switching to it logs both the lookup and the switch.</summary>
    void ExpectMissingView()
    {
        ExpectError("No template at 'CasinoView'.");
        ExpectError("[ViewManager] Not found CasinoView");
    }

    [Fact]
    public void A_missing_template_is_logged_and_leaves_no_view()
    {
        ExpectMissingView();
        Boot();
        TakeAwayWheel();
        Run("go:CasinoView");
        Assert.Contains("[ViewManager] Not found CasinoView", errors);
        Assert.Null(views.currentView);
        Assert.Null(views.nextView);
    }

    [Fact]
    public void Walk_durations_delay_the_next_steps()
    {
        Resources.RegisterPrefab("SettingView", () =>
        {
            var v = UiKit.ViewRoot<ProbeView>("SettingView");
            v.label = "SettingView";
            v.walkIn = 0.5f;
            v.walkOut = 0.5f;
            return v.gameObject;
        });
        Boot();
        Run("go:SettingView");
        ProbeView.log.Clear();
        ViewManager.SwitchView(ViewIndex.MenuView);
        host.RunSeconds(0.4f);
        Assert.DoesNotContain("WalkedOut:SettingView", ProbeView.log);
        host.RunSeconds(0.2f);
        Assert.Contains("WalkedOut:SettingView", ProbeView.log);
    }

    [Fact]
    public void Refresh_reaches_the_current_view_and_textures_go_when_a_view_is_returned()
    {
        var tex = new Texture2D(4, 4, "menu art");
        var unloaded = new List<Texture2D>();
        UiHooks.unloadTexture = unloaded.Add;
        Resources.RegisterPrefab("MenuView", () =>
        {
            var v = UiKit.ViewRoot<ProbeView>("MenuView");
            v.label = "MenuView";
            v.texturesUnloadWhenDestroy = new[] { tex, null };
            return v.gameObject;
        });
        Boot();
        Run("go:MenuView");
        ViewManager.RefreshView();
        Assert.Equal("Refresh:MenuView", ProbeView.log[^1]);
        Assert.Empty(unloaded);
        Run("go:SettingView");
        Assert.Equal(new[] { tex }, unloaded);
    }

    [Fact]
    public void The_manager_and_its_views_survive_a_scene_load()
    {
        SceneManager.Register(7, "Other", _ => { });
        Boot();
        Run("go:MenuView");
        var view = views.currentView;
        SceneManager.LoadScene(7);
        Frames(2);
        Assert.True(ViewManager.IsInstanceValid);
        Assert.True(view.isAlive && view.gameObject.activeInHierarchy);
        Run("go:SettingView go:MenuView");
        Assert.Same(view, views.currentView);
    }

    // ---------------------------------------------------------------- back key

    [Fact]
    public void The_back_key_goes_to_the_view_when_no_dialog_is_open()
    {
        Boot();
        Run("go:MenuView");
        Tap(Key.Escape);
        Assert.Equal("BackKey:MenuView", ProbeView.log[^1]);
        Input.SetPadButton(PadButton.B, true); Frames(1); Input.SetPadButton(PadButton.B, false); Frames(1);
        Assert.Equal(2, ProbeView.log.FindAll(s => s == "BackKey:MenuView").Count);
    }

    [Fact]
    public void The_help_page_closes_back_to_where_it_was_opened_from()
    {
        Boot();
        Run("go:MenuView go:HelpView");
        Assert.IsType<HelpView>(views.currentView);
        var sounds = new List<MenuSoundIndex>();
        UiHooks.playSound = sounds.Add;
        Tap(Key.Escape);
        Settle();
        Assert.Equal(ViewIndex.MenuView, views.currentViewIndex);
        Assert.Equal("EmptyView", Stack());
        Assert.Equal(new[] { MenuSoundIndex.BACK }, sounds);
    }
}
