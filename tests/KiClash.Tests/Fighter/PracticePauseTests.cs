/*
 * Runs the practice arena without a window and checks how pausing ties together the view on top,
 * the time scale, the match's pause flag and the on-screen controls. Arena builds a match and
 * waits for the empty view; Press sends one key or pad press and waits for the view switch to
 * finish. AssertPaused and AssertRunning then compare all four signs together, so a half-finished
 * pause or resume fails. Leaving the scene is replaced by a counter, and logged errors are
 * collected for the tests to inspect.
 */
using KiClash.Engine;
using KiClash.Practice;
using Xunit;

namespace KiClash.Tests;

/// <summary>The pause screen over the practice arena: opened as in a battle, resumed, the controls page and back,
/// and the way out.</summary>
public sealed class PracticePauseTests : EngineTest
{
    readonly List<string> _errors = new();
    int _left;

    public PracticePauseTests()
    {
        // A logged error does not fail a test by itself, so the messages are kept and several
        // tests end by checking that there are none.
        Log.messageLogged += (level, message) => { if (level == LogLevel.Error) _errors.Add(message); };
        Ui.UiNav.Reset();
        // Counts departures instead of making them, so a test can tell one exit from two.
        InGameManager.leaveScene = () => _left++;
    }

    public override void Dispose()
    {
        // The time scale and the pad are static. A test that stops while paused would otherwise
        // hand a frozen clock to the next one.
        Time.timeScale = 1f;
        Input.SetPadConnected(false);
        base.Dispose();
    }

    static ViewManager views => ViewManager.I;
    static ViewIndex shown => views.currentView == null ? ViewIndex.None : views.currentViewIndex;
    /// <summary>
    /// Null whenever another view is on top, which lets AssertPaused use it as proof that the pause
    /// screen is showing.
    /// </summary>
    static PauseView pauseView => views.currentView as PauseView;

    PracticeMatch Arena(bool showControls = false)
    {
        var m = PracticeArena.Build("VOLT", showControls: showControls);
        Frames(3);
        Settle();
        Assert.Equal(ViewIndex.EmptyView, shown);
        return m;
    }

    /// <summary>
    /// Waits at most 120 frames for the switch between views and fails if it is still going on by
    /// then.
    /// </summary>
    void Settle() => Assert.True(host.RunUntil(() => !views.isSwitching, 120));

    void Press(string key)
    {
        // "Start" means the pad's button and any other word must be a Key name, or the parse
        // throws. The pad stays connected until Dispose.
        if (key == "Start")
        {
            Input.SetPadConnected(true);
            Input.SetPadButton(PadButton.Start, true);
            Frames(1);
            Input.SetPadButton(PadButton.Start, false);
        }
        else
        {
            var k = Enum.Parse<Key>(key);
            Input.SetKey(k, true);
            Frames(1);
            Input.SetKey(k, false);
        }
        // A frame with the key up ends the press, so the next call with the same key counts as a
        // new one.
        Frames(1);
        Settle();
    }

    void AssertPaused(PracticeMatch m)
    {
        Assert.NotNull(pauseView);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(m.pause.isPaused);
        Assert.False(m.onScreenControls.activeSelf);
    }

    void AssertRunning(PracticeMatch m)
    {
        Assert.Equal(ViewIndex.EmptyView, shown);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(m.pause.isPaused);
        Assert.True(m.onScreenControls.activeSelf);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    [InlineData("Start")]
    public void The_battles_pause_keys_open_the_pause_screen_over_the_arena_and_resume_it(string key)
    {
        var m = Arena();
        Press(key);
        AssertPaused(m);
        Assert.Equal(PracticePause.ModeLine, pauseView.ModeText.text);
        Assert.Equal(PauseView.ExitCaption, pauseView.ExitText.text);
        Assert.False(pauseView.HomeButton.activeSelf);

        // The fight's keys do nothing behind the pause screen.
        var at = m.player.transform.position;
        Input.SetKey(Key.D, true);
        Frames(20);
        Assert.Equal(at, m.player.transform.position);
        Assert.Same(m.player.idleState, m.player.currentState);
        // D is let go before resuming, so the movement checked below comes from a fresh press and
        // not from one held through the pause.
        Input.SetKey(Key.D, false);
        Frames(1);

        Press(key);
        AssertRunning(m);
        Input.SetKey(Key.D, true);
        Frames(20);
        Input.SetKey(Key.D, false);
        Assert.True(m.player.transform.position.X > at.X, "the fighter moves again");
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_click_on_the_pause_button_opens_it_and_RESUME_closes_it()
    {
        var m = Arena();
        ClickPauseButton();
        Settle();
        AssertPaused(m);
        pauseView.OnResume();
        Settle();
        AssertRunning(m);
    }

    [Fact]
    public void HELP_shows_the_controls_page_and_closing_it_comes_back_to_the_pause_screen_still_paused()
    {
        var m = Arena();
        Press("P");
        pauseView.OnHelp();
        Settle();
        Assert.IsType<HelpView>(views.currentView);
        Assert.Equal(0f, Time.timeScale);

        // Escape closes the top page first: from the controls page it leads back to the pause
        // screen, and a second one resumes the fight.
        Press("Escape");
        AssertPaused(m);
        Press("Escape");
        AssertRunning(m);
        Assert.Empty(_errors);
    }

    [Fact]
    public void EXIT_clears_the_views_then_leaves_the_arena_once_with_time_running()
    {
        var m = Arena();
        Press("P");
        pauseView.OnExit();
        pauseView?.OnExit(); // a second press while leaving changes nothing
        Assert.Equal(1f, Time.timeScale);
        // Time runs again at once, but the scene is left after the views have cleared, so the
        // count is still 0 here and becomes 1 below.
        Assert.Equal(0, _left);
        Settle();
        Frames(2);
        Assert.Equal(1, _left);
        Assert.Equal(ViewIndex.EmptyView, shown);
        Assert.Empty(_errors);
    }

    [Fact]
    public void The_controls_panel_takes_the_keys_while_it_is_up_and_stays_away_while_paused()
    {
        var m = Arena(showControls: true);
        Assert.True(m.controls.isShown);
        Press("Escape"); // puts the panel away, no more
        Assert.False(m.controls.isShown);
        AssertRunning(m);

        Press("Escape");
        AssertPaused(m);
        // H does nothing while paused; the same key brings the panel up once the fight is running
        // again.
        Press("H");
        Assert.False(m.controls.isShown);
        Press("Escape");
        AssertRunning(m);
        Press("H");
        Assert.True(m.controls.isShown);
        Press("P"); // the panel is up: no pause
        Assert.Equal(ViewIndex.EmptyView, shown);
        Assert.Empty(_errors);
    }
}
