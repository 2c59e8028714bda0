/*
 * Tests the main menu, battle and view covers that GlobalGUI holds: fading in, doing their work
 * once opaque, and fading out when told. The constructor registers a small target scene whose
 * preparation yields known progress and whose build sets _built. Time moves only as the tests step
 * the host, so fades are bracketed by two checks, typically unfinished at 0.25 seconds and
 * finished by 0.35. Watch steps frames and collects the progress texts along the way. Later tests
 * cover navigation, keys pressed under a cover, and allocations while drawing.
 */
using KiClash.Engine;
using KiClash.Ui;
using Xunit;

namespace KiClash.Tests;

public class CoverTests : UiTest
{
    const int Target = 5;
    bool _built;

    public CoverTests()
    {
        // The build callback only sets a flag, which lets tests tell a built scene from one still
        // being prepared.
        SceneManager.Register(Target, "Target", _ => _built = true, Prepare);
    }

    /// <summary>Preparation steps of the target scene: a quarter, a half, all (a frame each).</summary>
    static IEnumerable<float> Prepare()
    {
        yield return 0.25f;
        yield return 0.5f;
        yield return 1f;
    }

    /// <summary>Runs frames until the condition holds, writing each new text of the cover.</summary>
    List<string> Watch(SceneLoadCover cover, Func<bool> until, int max = 200)
    {
        var seen = new List<string>();
        // The condition is tested before each frame, so nothing is stepped or recorded if it
        // already holds. Reaching max ends the loop without failing; callers check the outcome
        // themselves.
        for (int i = 0; i < max && !until(); i++)
        {
            Frames(1);
            var t = cover.progressTx.text;
            if (seen.Count == 0 || seen[^1] != t) seen.Add(t);
            // Checked on every frame, not just when the text changes. The bar must match the whole
            // percentage shown: at 22% it is 0.22, not 0.225.
            Assert.Equal(PercentOf(t) / 100f, cover.ProgressImage.fillAmount, 4);
        }
        return seen;
    }

    /// <summary>
    /// "Loading... 45%" gives 45; a text of another shape makes the parse throw, which fails the
    /// test.
    /// </summary>
    static int PercentOf(string text) => int.Parse(text.Replace("Loading... ", "").TrimEnd('%'));

    [Fact]
    public void Main_cover_fades_in_then_loads_the_scene_with_its_progress_shown()
    {
        var cover = GlobalGUI.I.loadMainMenu;
        Assert.False(cover.gameObject.activeSelf);
        cover.ShowBackground(Target);
        Assert.True(cover.gameObject.activeSelf);
        // No frame has run since ShowBackground, so the call itself must set the text.
        Assert.Equal("Loading... 0%", cover.progressTx.text);

        // Nothing loads while the cover fades in.
        host.RunSeconds(0.25f);
        Assert.False(_built);
        Assert.True(cover.canv.alpha is > 0f and < 1f);

        // Prepare's 0.25, 0.5 and 1 scaled by 0.9 are 22.5, 45 and 90 percent, and the first is
        // shown as 22. Waiting for the text as well as the flag keeps the final 100% in the list.
        var seen = Watch(cover, () => _built && cover.progressTx.text == "Loading... 100%");
        Assert.True(_built);
        Assert.Equal(1f, cover.canv.alpha);
        // The engine reports 0.9 of the progress for preparing, then 1 once the scene is built.
        Assert.Equal(new[] { "Loading... 0%", "Loading... 22%", "Loading... 45%", "Loading... 90%", "Loading... 100%" }, seen);
        Assert.True(cover.isActiveAndEnabled, "the cover stays up until it is told to go");
    }

    [Fact]
    public void Hiding_fades_out_and_deactivates_and_the_next_showing_starts_at_zero()
    {
        var cover = GlobalGUI.I.loadMainMenu;
        cover.ShowBackground(Target);
        Watch(cover, () => cover.progressTx.text == "Loading... 100%");
        cover.HideBackground();
        host.RunSeconds(0.2f);
        Assert.True(cover.gameObject.activeSelf);
        host.RunSeconds(0.15f);
        Assert.False(cover.gameObject.activeSelf);
        Assert.Equal(0f, cover.canv.alpha);
        Assert.Equal(0f, cover.LoadingImage.alpha);

        // The earlier load left the text at 100%. Both checks follow without a frame, so showing
        // the cover must reset text and bar at once.
        cover.ShowBackground(Target);
        Assert.Equal("Loading... 0%", cover.progressTx.text);
        Assert.Equal(0f, cover.ProgressImage.fillAmount);
    }

    [Fact]
    public void Battle_cover_runs_its_callback_when_opaque_and_loads_the_battle_scene()
    {
        bool battleBuilt = false, called = false;
        SceneManager.Register(SceneIndex.Battle, "Battle", _ => battleBuilt = true);
        var cover = GlobalGUI.I.loadBattle;
        cover.EnterBattle(() => called = true);
        // The callback must wait for full cover: not yet called at 0.25 seconds, called by 0.35
        // with alpha at 1.
        host.RunSeconds(0.25f);
        Assert.False(called);
        host.RunSeconds(0.1f);
        Assert.True(called);
        Assert.Equal(1f, cover.canv.alpha);
        host.RunUntil(() => battleBuilt, 30);
        Assert.True(battleBuilt);
        Assert.True(GlobalGUI.IsInstanceValid, "the covers outlive the scene they hid");
        cover.HideLoadBattle();
        host.RunSeconds(0.35f);
        Assert.False(cover.gameObject.activeSelf);
    }

    /// <summary>
    /// True selects the battle cover, false the main menu cover.
    /// </summary>
    public static TheoryData<bool> BothSceneCovers => new() { true, false };

    /// <summary>The scene behind shows through only once the cover's words, bar and picture are gone: while the
    /// cover is less than opaque nothing but its plain dark block may be drawn over the scene.</summary>
    [Theory]
    [MemberData(nameof(BothSceneCovers))]
    public void A_going_cover_shows_nothing_but_its_dark_block_over_the_scene(bool battle)
    {
        SceneManager.Register(SceneIndex.Battle, "Battle", _ => { });
        SceneLoadCover cover = battle ? GlobalGUI.I.loadBattle : GlobalGUI.I.loadMainMenu;
        if (battle) GlobalGUI.I.loadBattle.EnterBattle(null);
        else GlobalGUI.I.loadMainMenu.ShowBackground(Target);
        Watch(cover, () => cover.progressTx.text == "Loading... 100%");
        // Proves the content was visible beforehand, so a zero found later comes from hiding the
        // cover.
        Assert.Equal(1f, cover.content.alpha);

        if (battle) GlobalGUI.I.loadBattle.HideLoadBattle();
        else GlobalGUI.I.loadMainMenu.HideBackground();
        int seeThrough = 0;
        for (int i = 0; i < 60 && cover.gameObject.activeSelf; i++)
        {
            Frames(1);
            // Frames where the block is still opaque are passed over, since the content may be
            // fading behind it; frames after deactivation have nothing left to check.
            if (!cover.gameObject.activeSelf || cover.canv.alpha >= 1f) continue;
            // Counts the frames really examined. Without it the test would pass if the cover
            // vanished in one step and the loop checked nothing.
            seeThrough++;
            Assert.Equal(0f, cover.content.alpha);
            Assert.Equal(0f, cover.LoadingImage.alpha);
        }
        Assert.False(cover.gameObject.activeSelf);
        Assert.True(seeThrough > 0, "the dark block fades rather than vanishing at once");

        // Shown again, its words are back.
        if (battle) GlobalGUI.I.loadBattle.EnterBattle(null);
        else GlobalGUI.I.loadMainMenu.ShowBackground(Target);
        Assert.Equal(1f, cover.content.alpha);
    }

    [Fact]
    public void View_cover_runs_the_action_once_opaque_and_deactivates_after_its_callback()
    {
        var cover = GlobalGUI.I.loadUIView;
        var order = new List<string>();
        cover.StartoadView(() => order.Add("covered"));
        host.RunSeconds(0.25f);
        Assert.Empty(order);
        host.RunSeconds(0.1f);
        Assert.Equal(new[] { "covered" }, order);

        // Records whether the cover is active at the moment of the callback, so "clear True" shows
        // that the callback comes before deactivation.
        cover.EndLoadView(() => order.Add("clear " + cover.gameObject.activeSelf));
        host.RunSeconds(0.35f);
        Assert.Equal(new[] { "covered", "clear True" }, order);
        Assert.False(cover.gameObject.activeSelf);
    }

    [Fact]
    public void Menu_navigation_switches_behind_the_cover_and_the_new_view_ends_it()
    {
        ProbeView.Register(ViewIndex.MenuView);
        _ = views;
        Frames(3);
        Settle();
        var sounds = new List<MenuSoundIndex>();
        // Hooked up after settling, so sounds from the setup stay out of the list and the single
        // click belongs to the navigation.
        UiHooks.playSound = sounds.Add;

        UiNav.Go(ViewIndex.HelpView);
        Assert.Equal(new[] { MenuSoundIndex.CLICK }, sounds);
        Assert.True(GlobalGUI.isCovering);
        host.RunSeconds(0.25f);
        // The cover is not yet opaque at this point, so the old view must still be current;
        // switching now would be visible.
        Assert.IsType<EmptyView>(views.currentView);
        host.RunUntil(() => views.currentView is HelpView, 60);
        // The help page ends the cover when it is in.
        host.RunSeconds(0.4f);
        Assert.False(GlobalGUI.isCovering);
        // The view that was left is the only entry on the stack.
        Assert.Equal("EmptyView", string.Join(",", ViewManager.stackView));
    }

    [Fact]
    public void Keys_under_a_cover_reach_neither_the_view_nor_its_buttons()
    {
        ProbeView.Register(ViewIndex.MenuView);
        _ = views;
        Frames(3);
        ViewManager.SwitchView(ViewIndex.MenuView);
        Settle();
        bool clicked = false;
        var canvas = views.currentView.transform;
        // Gives the keys something to press, so a key leaking through the cover would set the
        // flag.
        UiKit.Button(canvas, "GO", () => clicked = true).At(Anchors.Center, default, new(200, 60));
        GlobalGUI.I.loadUIView.StartoadView(null);
        host.RunSeconds(0.35f);

        // Escape would appear in the probe's log, while Down and Enter could select and press the
        // button.
        Tap(Key.Escape);
        Tap(Key.Down);
        Tap(Key.Enter);
        Assert.DoesNotContain("BackKey:MenuView", ProbeView.log);
        Assert.False(clicked);
    }

    [Fact]
    public void Progress_texts_are_made_once_each()
    {
        // Compares references, not just contents: asking again for the same percentage must return
        // the same string object, so showing it costs no new string. Values outside 0 to 100 are
        // clamped, as 140 and -3 show.
        Assert.Same(SceneLoadCover.ProgressText(42), SceneLoadCover.ProgressText(42));
        Assert.Equal("Loading... 100%", SceneLoadCover.ProgressText(140));
        Assert.Equal("Loading... 0%", SceneLoadCover.ProgressText(-3));
    }

    [Fact]
    public void A_shown_menu_with_a_dialog_draws_without_allocating()
    {
        // A host of its own with rendering on, so that drawing is part of what is measured.
        var h = new HeadlessHost(render: true);
        UI2DManager.I.ShowUI(UI2DManager.UI2D.MENU);
        _ = views;
        h.Run(3);
        ViewManager.SwitchView(ViewIndex.HelpView);
        h.RunUntil(() => views.currentView is HelpView && !views.isSwitching, 60);
        DialogManager.Show(DialogIndex.MessageWithOptionDialog, new MessageWithOptionDialogParams { msg = "Watch?", option = "Watch", isWatchAds = true });
        GlobalGUI.I.loadUIView.StartoadView(null);
        // Lets the fade and first-use allocations pass before the counter is read.
        h.Run(60);

        // This counter covers the current thread only, so work on other threads does not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Run(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against an empty result: drawing nothing would also allocate nothing.
        Assert.True(EngineLoop.drawList.commandCount > 50);
    }
}
