using KiClash.Engine;
using Xunit;

namespace KiClash.Tests.Battle;

/// <summary>A real battle with the real view manager: the pause view over the fight.</summary>
public abstract class PausedBattleTest : BattleTest
{
    protected int left;
    /// <summary>The view on screen at the moment the battle was left.</summary>
    protected ViewIndex viewWhenLeft = ViewIndex.None;
    protected bool stackEmptyWhenLeft;

    protected ViewManager views => ViewManager.I;
    protected ViewIndex shown => views.currentView == null ? ViewIndex.None : views.currentViewIndex;
    protected PauseView pause => views.currentView as PauseView;

    /// <summary>The battle after the opening has released both fighters.</summary>
    protected void Fight(GameMode mode = GameMode.ARCADE)
    {
        StartBattle(mode: mode, realViews: true);
        InGameManager.leaveScene = () =>
        {
            left++;
            viewWhenLeft = shown;
            stackEmptyWhenLeft = ViewManager.stackView.Count <= 1;
        };
        host.RunSeconds(4f);
        Assert.False(manager.isOpening);
        Assert.Equal(ViewIndex.EmptyView, shown);
    }

    protected void Settle() => Assert.True(host.RunUntil(() => !views.isSwitching, 120));

    protected void Tap(Key k)
    {
        Input.SetKey(k, true);
        Frames(1);
        Input.SetKey(k, false);
        Frames(1);
    }

    protected void TapPad(PadButton b)
    {
        Input.SetPadConnected(true);
        Input.SetPadButton(b, true);
        Frames(1);
        Input.SetPadButton(b, false);
        Frames(1);
    }

    protected void OpenPause()
    {
        gui.OnPause();
        Settle();
        Assert.IsType<PauseView>(views.currentView);
    }

    /// <summary>A bracket of sixteen with the player last, at round 0.</summary>
    protected static TournamentManager.SaveGameData Bracket()
    {
        BattleScene.EnsureTables();
        var names = new string[TournamentManager.sNumFighter];
        var records = ConfigDataManager.configFighter.records;
        for (int i = 0; i < names.Length; i++) names[i] = records[i % records.Count].name;
        var data = new TournamentManager.SaveGameData
        {
            FighterListIndex = names,
            ResultList = new List<int>(),
            Round = 0,
            IsFirstWinMode = new List<bool> { false, false, false, false },
        };
        TournamentManager.I.mSaveGameData = data;
        return data;
    }

    public override void Dispose()
    {
        Input.SetPadConnected(false);
        base.Dispose();
    }
}

public sealed class PauseViewTests : PausedBattleTest
{
    [Fact]
    public void Pausing_freezes_time_the_fighters_and_the_banners_while_the_opponent_still_decides()
    {
        Fight();
        gui.ExcuteWinFX();
        host.RunSeconds(0.5f);
        OpenPause();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(gui.isPaused);
        Assert.False(gui.onScreenControls.activeSelf);

        var p1 = manager.playerP1.transform.position;
        var p2 = manager.npcP2.transform.position;
        var npc = (NpcControl)manager.npcP2;
        var ai = npc.aiControl;
        ai.StopAllCoroutines();
        ai.isChangingState = false;
        npc.ChangeState(npc.idleState);
        ai.currentTask = TaskIndex.None;
        AIControl.rollOverride = () => 0;
        ai.aiParam = AIControl.DefaultProfile();
        ai.aiParam.melee_rate = 100;
        npc.KI = 60f; // neither low (a far opponent low on KI charges first) nor full
        manager.playerP1.transform.position = p1 + new System.Numerics.Vector2(-300f, 0f); // out of reach
        p1 = manager.playerP1.transform.position;
        host.RunSeconds(3f);

        // The opponent picked a task and started walking, but nothing moved and no game-time wait went on.
        Assert.NotEqual(TaskIndex.None, ai.currentTask);
        Assert.Same(npc.moveState, npc.currentState);
        Assert.Equal(p1, manager.playerP1.transform.position);
        Assert.Equal(p2, manager.npcP2.transform.position);
        Assert.True(gui.koImg.shown);
        Assert.Equal(0f, gui.koImg.scale); // still waiting for its second step

        pause.OnResume();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(gui.isPaused);
        Settle();
        Assert.Equal(ViewIndex.EmptyView, shown);
        Assert.True(gui.onScreenControls.activeSelf);
        host.RunSeconds(0.7f);
        Assert.Equal(1f, gui.koImg.scale, 3);
        Assert.NotEqual(p2, manager.npcP2.transform.position); // the walk decided while paused plays out now
    }

    [Fact]
    public void The_pause_screen_animates_on_real_time_while_game_time_stands_still()
    {
        Fight();
        OpenPause();
        var panel = pause.transform.Find("Content");
        float start = panel.localScale.X;
        Assert.True(start < 1f, $"the panel starts small, was {start}");
        host.RunSeconds(0.5f);
        Assert.Equal(1f, panel.localScale.X, 2);
        Assert.Equal(0f, Time.timeScale);
    }

    [Theory]
    [InlineData(GameMode.ARCADE, "EXIT", false)]
    [InlineData(GameMode.VERSUS, "EXIT", false)]
    [InlineData(GameMode.SURVIVAL, "EXIT", false)]
    [InlineData(GameMode.TOURNAMENT, "QUIT TOURNAMENT", true)]
    public void The_exit_caption_and_the_home_button_follow_the_mode(GameMode mode, string caption, bool home)
    {
        Fight(mode);
        OpenPause();
        Assert.Equal(caption, pause.ExitText.text);
        Assert.Equal(home, pause.HomeButton.activeSelf);
        // The buttons do not overlap, whichever are shown.
        var resume = pause.ResumeButton.gameObject.rectTransform.anchoredPosition.Y;
        var help = pause.HelpButton.gameObject.rectTransform.anchoredPosition.Y;
        var exit = pause.ExitButton.gameObject.rectTransform.anchoredPosition.Y;
        Assert.True(resume < help && help < exit);
        if (home)
        {
            var h = pause.HomeButton.rectTransform.anchoredPosition.Y;
            Assert.True(help < h && h < exit);
        }
    }

    [Fact]
    public void Help_opens_over_the_pause_screen_and_closing_it_comes_back_still_paused()
    {
        Fight();
        OpenPause();
        pause.OnHelp();
        Settle();
        Assert.IsType<HelpView>(views.currentView);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(gui.isPaused);

        Tap(Key.Escape); // the help page's back
        Settle();
        Assert.IsType<PauseView>(views.currentView);
        Assert.Equal(0f, Time.timeScale);

        Tap(Key.Escape); // the pause screen's back resumes
        Settle();
        Assert.Equal(ViewIndex.EmptyView, shown);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(gui.isPaused);
    }

    [Theory]
    [InlineData("P")]
    [InlineData("Escape")]
    [InlineData("Start")]
    public void Escape_P_and_Start_pause_a_running_fight_and_resume_it(string key)
    {
        Fight();
        void Press()
        {
            if (key == "Start") TapPad(PadButton.Start);
            else Tap(Enum.Parse<Key>(key));
        }
        Press();
        Settle();
        Assert.IsType<PauseView>(views.currentView);
        Assert.Equal(0f, Time.timeScale);
        Press();
        Settle();
        Assert.Equal(ViewIndex.EmptyView, shown);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Keys_do_not_pause_before_the_fighters_are_released_nor_after_a_fall()
    {
        StartBattle(realViews: true);
        host.RunSeconds(2f); // the opening still runs: no pause button
        Tap(Key.P);
        Settle();
        Assert.Equal(ViewIndex.EmptyView, shown);
        Assert.Equal(1f, Time.timeScale);

        host.RunSeconds(2f);
        Assert.True(gui.menuBtn);
        gui.ActEndFight(true);
        Tap(Key.Escape);
        Settle();
        Assert.Equal(ViewIndex.EmptyView, shown);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_click_on_the_hud_pause_button_opens_the_pause_screen()
    {
        Fight();
        ClickPauseButton();
        Settle();
        Assert.IsType<PauseView>(views.currentView);
    }

    [Fact]
    public void Resuming_with_a_click_on_its_button_goes_back_to_the_empty_view()
    {
        Fight();
        OpenPause();
        host.RunSeconds(0.5f); // let the pop-in finish so the button sits where it is drawn
        Click(pause.ResumeButton);
        Settle();
        Assert.Equal(ViewIndex.EmptyView, shown);
        Assert.Equal(1f, Time.timeScale);
    }
}

public sealed class LeavingFromPauseTests : PausedBattleTest
{
    [Theory]
    // mode, button -> view the main scene opens, results recorded, round after
    [InlineData(GameMode.ARCADE, "exit", ViewIndex.SelectModeView, 0, 0)]
    [InlineData(GameMode.SURVIVAL, "exit", ViewIndex.SelectModeView, 0, 0)]
    // quitting a tournament fight loses it: every match left is decided for the first fighter of its pair
    [InlineData(GameMode.TOURNAMENT, "exit", ViewIndex.TournamentMainView, 15, 4)]
    // going home leaves the fight pending
    [InlineData(GameMode.TOURNAMENT, "home", ViewIndex.SelectModeView, 0, 0)]
    public void Exit_and_home_clear_the_views_then_leave_for_the_menus(GameMode mode, string button, ViewIndex next, int results, int round)
    {
        var bracket = Bracket();
        Fight(mode);
        GameManager.I.arcadeLastEnemy.Add(3);
        OpenPause();
        if (button == "exit") pause.OnExit(); else pause.OnHome();
        pause.OnExit(); // a second press while leaving changes nothing
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, left); // not before the views are cleared
        Settle();
        Frames(2);

        Assert.Equal(1, left);
        Assert.Equal(ViewIndex.EmptyView, viewWhenLeft);
        Assert.True(stackEmptyWhenLeft);
        Assert.Equal(next, GameManager.I.defaultViewIndex);
        Assert.Equal(results, bracket.ResultList.Count);
        Assert.Equal(round, bracket.Round);
        if (results > 0) Assert.All(bracket.ResultList, r => Assert.Equal(1, r));
        // Only the tournament's way back keeps the run's beaten opponents.
        Assert.Equal(next == ViewIndex.TournamentMainView, GameManager.I.arcadeLastEnemy.Count > 0);
    }
}

public sealed class ResultHandOffTests : PausedBattleTest
{
    [Theory]
    // mode, player wins, RewardView and TournamentRewardView registered -> view opened (None: battle left), next view
    // with nothing put in its place, the game's own result screen
    [InlineData(GameMode.ARCADE, true, false, false, ViewIndex.RewardView, ViewIndex.None)]
    [InlineData(GameMode.ARCADE, false, false, false, ViewIndex.RewardView, ViewIndex.None)]
    [InlineData(GameMode.ARCADE, true, true, false, ViewIndex.RewardView, ViewIndex.None)]
    [InlineData(GameMode.SURVIVAL, false, true, false, ViewIndex.RewardView, ViewIndex.None)]
    // a tournament win never shows a result screen: recorded, back to the bracket
    [InlineData(GameMode.TOURNAMENT, true, true, true, ViewIndex.None, ViewIndex.TournamentMainView)]
    [InlineData(GameMode.TOURNAMENT, false, true, true, ViewIndex.TournamentRewardView, ViewIndex.None)]
    // the ordinary result screen is not the tournament's: the game's own tournament screen opens
    [InlineData(GameMode.TOURNAMENT, false, true, false, ViewIndex.TournamentRewardView, ViewIndex.None)]
    public void After_the_framing_the_result_goes_to_its_screen_or_the_battle_is_left(GameMode mode, bool win, bool reward,
        bool tournamentReward, ViewIndex opened, ViewIndex next)
    {
        if (reward) ProbeView.Register(ViewIndex.RewardView);
        if (tournamentReward) ProbeView.Register(ViewIndex.TournamentRewardView);
        var bracket = Bracket();
        Fight(mode);
        GameManager.I.defaultViewIndex = ViewIndex.None;
        GameManager.I.isWin = win;
        gui.ActEndFight(win);
        host.RunSeconds(5.9f);
        Assert.Equal(0, left);
        Assert.Equal(ViewIndex.EmptyView, shown);
        host.RunSeconds(0.2f);
        Settle();

        Assert.Equal(opened == ViewIndex.None ? 1 : 0, left);
        Assert.Equal(opened == ViewIndex.None ? ViewIndex.EmptyView : opened, shown);
        Assert.Equal(next, GameManager.I.defaultViewIndex);
        if (mode != GameMode.TOURNAMENT || opened != ViewIndex.None) Assert.Empty(bracket.ResultList);
        else if (win)
        {
            // The round's other seven matches are decided, then the player's own (the second of the last pair).
            Assert.Equal(8, bracket.ResultList.Count);
            Assert.Equal(0, bracket.ResultList[^1]);
            Assert.Equal(1, bracket.Round);
        }
        else
        {
            Assert.Equal(15, bracket.ResultList.Count);
            Assert.Equal(4, bracket.Round);
        }
    }
}
