/*
 * Checks single interface pieces against the running engine: the help page, the popup and flash
 * animations, menu backdrops, scene changes, dialogs and focus. Each test builds or requests its
 * piece, advances time through Frames, Settle or the host, and reads the resulting state. UiTest
 * supplies the clean start, and ProbeView stands in where a test needs a view but not its real
 * content.
 */
using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;
using Xunit;

namespace KiClash.Tests;

public class UiWidgetTests : UiTest
{
    [Fact]
    public void The_help_page_names_every_fight_action_and_the_pause_keys_it_is_read_from()
    {
        var page = HelpView.Build();
        var texts = new List<Text>();
        page.GetComponentsInChildren(texts, true);
        // Matches a whole label, not part of one. The list also holds texts on inactive children,
        // because of the true passed above.
        bool Shows(string s) => texts.Exists(t => t.text == s);
        foreach (var b in GameControls.defaultBindings) Assert.True(Shows(b.action), b.action);
        Assert.True(Shows("Pause"));
        // The HUD pauses on exactly the keys the page shows.
        foreach (var b in GameControls.pauseBindings)
        {
            // Each binding is pressed alone on its own device, so one that does nothing cannot
            // hide behind another that works.
            if (b.input.source == InputSource.Key) Input.SetKey(b.input.key, true);
            else Input.SetPadButton(b.input.padButton, true);
            Frames(1);
            Assert.True(GameControls.PausePressed(), b.input.ToString());
            if (b.input.source == InputSource.Key) Input.SetKey(b.input.key, false);
            else Input.SetPadButton(b.input.padButton, false);
            // The frame after the release clears the pressed state before the next binding is
            // tried.
            Frames(1);
            Assert.False(GameControls.PausePressed());
        }
    }

    [Fact]
    public void Popup_shrinks_away_then_hides_and_Reset_brings_it_back_full_size()
    {
        var canvas = UIFactory.CreateCanvas();
        var popup = GameObject.CreateUI("Popup", canvas.transform).AddComponent<PopupAnimation>();
        popup.content = GameObject.CreateUI("Content", popup.transform).transform;

        popup.HintDotween();
        // At 0.2 s the shrink is caught midway, with the scale strictly between 0 and 1. By 0.3 s
        // in total it has ended and the object is inactive.
        host.RunSeconds(0.2f);
        Assert.True(popup.gameObject.activeSelf);
        Assert.True(popup.content.localScale.X is > 0f and < 1f);
        host.RunSeconds(0.1f);
        Assert.False(popup.gameObject.activeSelf);

        // The popup switched its own object off, so it is made active again before Reset restores
        // the content's scale.
        popup.gameObject.SetActive(true);
        popup.Reset();
        Assert.Equal(Vector2.One, popup.content.localScale);
    }

    [Fact]
    public void Flash_effect_finds_its_shine_and_sweeps_it_across_the_element()
    {
        var canvas = UIFactory.CreateCanvas();
        var holder = GameObject.CreateUI("Holder", canvas.transform);
        // The holder stays inactive until the shine is placed and the timings are set, so the
        // effect first becomes active with everything it needs. The start position it records is
        // therefore -120.
        holder.SetActive(false);
        var button = UiKit.Button(holder.transform, "PLAY", null);
        var shine = GameObject.CreateUI("UIFlashFX", button.transform).AddComponent<Image>();
        shine.rectTransform.Place(Anchors.Center, new Vector2(-120f, 0f), new Vector2(40f, 80f));
        var fx = button.gameObject.AddComponent<UIFlashFX>();
        fx.Duration = 0.5f;
        fx.Interval = 1f;
        holder.SetActive(true);

        Assert.Same(shine, fx.mFlashFX);
        Assert.Equal(new Vector2(-120f, 0f), fx.mFXInitPos);
        // Within the first second and a half a sweep has started: the shine has moved and lit up.
        bool moved = false, lit = false;
        // The two flags latch, so the movement and the brightness may show in different frames.
        // Moved means more than 20 units right of the start at -120.
        for (int i = 0; i < 90; i++)
        {
            Frames(1);
            moved |= shine.rectTransform.anchoredPosition.X > -100f;
            lit |= shine.color.a > 0.3f;
        }
        Assert.True(moved && lit);
    }

    [Fact]
    public void Menu_backdrops_show_one_at_a_time()
    {
        var m = UI2DManager.I;
        m.ShowUI(UI2DManager.UI2D.SHOP);
        // The whole array is compared, so a backdrop left on by the previous call fails the test
        // as surely as a missing one. SHOP is at index 3 and MENU at index 0.
        Assert.Equal(new[] { false, false, false, true, false }, Array.ConvertAll(m.UIList, g => g.activeSelf));
        m.ShowUI(UI2DManager.UI2D.MENU);
        Assert.Equal(new[] { true, false, false, false, false }, Array.ConvertAll(m.UIList, g => g.activeSelf));
    }

    [Fact]
    public void Backdrops_belong_to_their_scene_while_the_covers_outlive_it()
    {
        // An empty scene is enough: only what the load destroys or keeps matters here.
        SceneManager.Register(7, "Next", _ => { });
        var backdrops = UI2DManager.I;
        var gui = GlobalGUI.I;
        SceneManager.LoadScene(7);
        Frames(2);
        Assert.False(backdrops.isAlive);
        Assert.True(gui.isAlive);
        Assert.NotNull(gui.QuestionSprite);
        Assert.NotNull(gui.PlayerTournamentBGSprite);
        Assert.True(gui.GrayscaleMaterial.grayscale);
    }

    [Fact]
    public void Exit_dialog_quits_on_OK_and_only_closes_on_cancel()
    {
        DialogManager.Show(DialogIndex.ExitGameDialog);
        var d = (ExitGameDialog)DialogManager.CurrentDialog();
        // Cancel is tested first because quitDone must still be false at this point; after OK it
        // is true.
        d.OnCancel();
        Frames(1);
        Assert.False(EngineLoop.quitDone);
        Assert.Null(DialogManager.CurrentDialog());

        DialogManager.Show(DialogIndex.ExitGameDialog);
        ((ExitGameDialog)DialogManager.CurrentDialog()).OnOK();
        Frames(1);
        Assert.True(EngineLoop.quitDone);
    }

    [Fact]
    public void Views_switch_and_dialogs_pop_in_while_the_game_is_paused()
    {
        ProbeView.Register(ViewIndex.PauseView);
        _ = views;
        Frames(3);
        // With the scale at zero, anything timed by scaled time stands still, so the moves below
        // finish only if they run on unscaled time.
        Time.timeScale = 0f;
        ViewManager.SwitchView(ViewIndex.PauseView);
        Settle();
        Assert.Equal("WalkedIn:PauseView", ProbeView.log[^1]);
        UiNav.Go(ViewIndex.HelpView);
        // Waits for the page to be current, the switch to end and the cover to lift, within 120
        // frames. The cover is asserted again afterwards in case the limit was reached.
        host.RunUntil(() => views.currentView is HelpView && !views.isSwitching && !GlobalGUI.isCovering, 120);
        Assert.False(GlobalGUI.isCovering);

        DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = "Paused" });
        host.RunSeconds(0.4f);
        Assert.Equal(Vector2.One, DialogManager.CurrentDialog().contentRect.localScale);
    }

    [Fact]
    public void Dialog_focus_goes_to_its_default_button_and_views_take_focus_only_when_keys_are_used()
    {
        ProbeView.Register(ViewIndex.MenuView);
        Resources.RegisterPrefab("SettingView", () =>
        {
            var v = UiKit.ViewRoot<ProbeView>("SettingView");
            v.defaultSelection = UiKit.Button(v.transform, "CLOSE", null);
            return v.gameObject;
        });
        _ = views;
        Frames(3);
        ViewManager.SwitchView(ViewIndex.SettingView);
        Settle();
        // Nothing is selected although the view has a default button, because no key has been used
        // yet.
        Assert.Null(UIEvents.selected);

        Tap(Key.Down); // the player steers with keys from now on
        // Leaving for the menu and returning makes the settings view enter again, now that a key
        // has been used.
        ViewManager.SwitchView(ViewIndex.MenuView);
        Settle();
        ViewManager.SwitchView(ViewIndex.SettingView);
        Settle();
        Assert.Same(views.currentView.defaultSelection, UIEvents.selected);

        DialogManager.Show(DialogIndex.YesNoDialog, new YesNoDialogParams { msg = "?" });
        // No frame runs between Show and this check, so the dialog must take focus during the call
        // itself.
        Assert.Same(DialogManager.CurrentDialog().defaultSelection, UIEvents.selected);
    }
}
