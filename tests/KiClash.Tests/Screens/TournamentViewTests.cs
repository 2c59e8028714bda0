/*
 * Drives the tournament bracket screen and the mode choice around it, checking what is shown, paid
 * and kept after clicks, keys, pad buttons and elapsed time. Each test first has Bracket write a
 * known state straight into the shared TournamentManager, then shows a view, acts on it, lets the
 * screens settle and compares the view with the manager's own lists. Rounds count from 0, so the
 * fields hold 16, 8, 4, 2 and finally 1 fighter. The manager lists the player last, while the
 * screen's slots run in reverse, which puts the player in slot 0. Open jumps past the advance
 * animation; the tests about the animation call Show directly instead.
 */
using KiClash.Engine;
using KiClash.Ui;
using Xunit;

namespace KiClash.Tests.Screens;

/// <summary>The bracket screen and the way into it from the mode choice, on the shipped tables, with the real
/// views, dialogs, covers and save store.</summary>
public sealed class TournamentViewTests : SelectionTest
{
    /// <summary>
    /// Looked up on each use rather than stored, so a test always reads the current instance.
    /// </summary>
    static TournamentManager tm => TournamentManager.I;
    /// <summary>
    /// Record order matters here: game.player and game.npc are compared with indexes into this
    /// list.
    /// </summary>
    static List<string> names => ConfigDataManager.configFighter.records.Select(r => r.name).ToList();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the save store is started again before
    /// each one, after the base class has set itself up.
    /// </summary>
    public TournamentViewTests() => GameManager.StartSaveStore();

    /// <summary>A bracket of fighters 1 to 16 (the player is fighter 16, last) at a difficulty, after these
    /// player results; the screen is told it has shown them all already unless asked to play them out.</summary>
    void Bracket(GameDifficult difficulty, bool animate = false, params bool[] played)
    {
        game.gameMode = GameMode.TOURNAMENT;
        game.gameDifficult = difficulty;
        // A fixed seed, set before any result is played, makes whatever is drawn from Rand repeat
        // from run to run.
        Rand.InitState(3);
        // Skips record 0 and takes records 1 to 16, so the last entry, the player, is record 16.
        tm.mSaveGameData.FighterListIndex = names.Skip(1).Take(16).ToArray();
        tm.mSaveGameData.ResultList = new List<int>();
        tm.mSaveGameData.Round = 0;
        tm.mSaveGameData.CurrentDifficult = difficulty;
        tm.shownResults = 0;
        // Each call settles a whole round. One win leads to round 1 with 8 fighters left, and four
        // wins make the player champion. A loss also settles all later rounds, so a champion
        // exists at once.
        foreach (var won in played) tm.PlayerEndGame(won);
        // The screen animates results beyond shownResults. Raising it to the full count leaves
        // nothing to play; with animate set it stays 0 and the whole bracket is still to be shown.
        if (!animate) tm.shownResults = tm.mSaveGameData.ResultList.Count;
    }

    /// <summary>
    /// Shows the bracket and ends any advance still running, so that assertions read the final
    /// slots and captions.
    /// </summary>
    TournamentMainView Open()
    {
        var v = Show<TournamentMainView>(ViewIndex.TournamentMainView);
        v.FinishAdvance();
        return v;
    }

    /// <summary>
    /// Names in slot order, with null for a slot whose fighter is not known yet.
    /// </summary>
    static string[] Shown(TournamentFighterUI[] slots) => slots.Select(s => s.fighterName).ToArray();

    [Fact]
    public void A_new_bracket_shows_sixteen_fighters_in_reverse_question_marks_after_and_the_player_on_gold()
    {
        Bracket(GameDifficult.MEDIUM);
        var v = Open();
        Assert.Equal((16, 8, 4, 2), (v.FightersRound0.Length, v.FightersRound1.Length, v.FightersRound2.Length, v.FightersRound3.Length));
        // The player is last in the saved list, so the reversal puts it in the first slot, which
        // is checked for the gold background below.
        Assert.Equal(tm.mSaveGameData.FighterListIndex.Reverse(), Shown(v.FightersRound0));
        Assert.All(v.FightersRound1.Concat(v.FightersRound2).Concat(v.FightersRound3).Append(v.FighterFinal), s =>
        {
            Assert.Null(s.fighterName);
            Assert.True(s.QuestionIcon.gameObject.activeSelf);
            Assert.Same(GlobalGUI.I.QuestionSprite, s.QuestionIcon.sprite);
        });
        Assert.All(v.FightersRound0, s => Assert.False(s.isLost));
        var me = v.FightersRound0[0];
        Assert.True(me.isPlayer);
        Assert.Same(GlobalGUI.I.PlayerTournamentBGSprite, me.Background.sprite);
        Assert.All(v.FightersRound0.Skip(1), s => Assert.NotSame(GlobalGUI.I.PlayerTournamentBGSprite, s.Background.sprite));

        Assert.Equal(TournamentMainView.FightCaption, v.fightCaption);
        Assert.True(v.SurrenderButton.gameObject.activeSelf);
        // FIGHT is what a first key or pad press will focus.
        Assert.Same(v.FightButton, UIEvents.defaultSelection);
        Assert.True(v.CoinReward.activeSelf);
        Assert.False(v.DiamondReward.activeSelf || v.FighterReward.activeSelf);
        Assert.Equal("Champion Reward:     x500", v.rewardText);
        Assert.Equal("x500", v.coinRewardText.text);
    }

    [Fact]
    public void A_loss_in_round_2_shows_who_fell_where_QUIT_and_the_first_of_the_final_pair_as_champion()
    {
        // The false is animate; the rest are results: wins in rounds 0 and 1, then a loss in round
        // 2, where 4 fighters remain.
        Bracket(GameDifficult.HARD, false, true, true, false);
        var v = Open();
        // The two finalists. The first is the winner and, because slots are reversed, stands in
        // slot 1 while the beaten l3[1] stands in slot 0.
        var l3 = tm.GetFighterListAtRound(3);
        Assert.Equal(l3[0], v.FighterFinal.fighterName);
        Assert.Equal(new[] { l3[1], l3[0] }, Shown(v.FightersRound3));
        Assert.True(v.FightersRound3[0].isLost);
        Assert.False(v.FightersRound3[1].isLost);
        Assert.False(v.FighterFinal.isLost);
        // Every round: the fallen are exactly those missing from the next round's field.
        var rounds = new[] { v.FightersRound0, v.FightersRound1, v.FightersRound2, v.FightersRound3 };
        for (int r = 0; r < 4; r++)
        {
            // For r = 3 this is round 4, which holds the champion alone, so the final is checked
            // by the same rule as the other rounds.
            var next = tm.GetFighterListAtRound(r + 1);
            Assert.All(rounds[r], s => Assert.Equal(!next.Contains(s.fighterName), s.isLost));
            // Half of each field falls: 8, 4, 2 and then 1.
            Assert.Equal(rounds[r].Length / 2, rounds[r].Count(s => s.isLost));
            Assert.Same(GlobalGUI.I.GrayscaleMaterial, rounds[r].First(s => s.isLost).FighterIcon.material);
        }
        // The player fell in the semi-final, on its gold slot.
        Assert.True(v.FightersRound2[0].isPlayer && v.FightersRound2[0].isLost);
        Assert.Equal(TournamentMainView.QuitCaption, v.fightCaption);
        Assert.False(v.SurrenderButton.gameObject.activeSelf);
        Assert.True(v.DiamondReward.activeSelf);

        // QUIT gives the bracket up and goes back to the mode choice.
        v.FightButton.Click();
        Wait();
        Assert.False(tm.IsOnTournament());
        Assert.Equal(ViewIndex.SelectModeView, shown);
        Assert.Single(ViewManager.stackView);
    }

    /// <summary>
    /// EASY drops from 250 to 50 coins once its first win has been paid. HELL gives the fighter, or
    /// 1000 diamonds if that fighter is already owned, and 100 diamonds after the first win.
    /// </summary>
    public static TheoryData<GameDifficult, bool, bool, int, int, bool, string> Prizes() => new()
    {
        // difficulty, first win paid before, prize fighter owned -> coins, diamonds, prize fighter given, message
        { GameDifficult.EASY, false, false, 250, 0, false, "You have win 250 Coin!!" },
        { GameDifficult.EASY, true, false, 50, 0, false, "You have win 50 Coin!!" },
        { GameDifficult.MEDIUM, false, false, 500, 0, false, "You have win 500 Coin!!" },
        { GameDifficult.HARD, false, false, 0, 500, false, "You have win 500 Diamond!!" },
        { GameDifficult.HELL, false, false, 0, 0, true, "You have win Great Fighter Asc4!!" },
        { GameDifficult.HELL, false, true, 0, 1000, false, "You have win 1000 Diamond!!" },
        { GameDifficult.HELL, true, true, 0, 100, false, "You have win 100 Diamond!!" },
    };

    [Theory]
    [MemberData(nameof(Prizes))]
    public void A_champion_is_paid_once_by_the_brackets_difficulty_and_the_next_title_there_pays_less(
        GameDifficult difficulty, bool firstWinBefore, bool prizeOwned, int coins, int diamonds, bool fighter, string message)
    {
        if (firstWinBefore) tm.MarkFirstWin(difficulty);
        if (prizeOwned) DataManager.I.UnlockNewCharacter(CurrencyType.ADS, 0, TournamentMainView.sFighterRewardName);
        // Balances are cleared after the unlock above, so the totals checked later are exactly
        // what the claim paid.
        profile.pell = 0;
        profile.diamond = 0;
        // Four wins take the field from 16 to 1, leaving the player as champion.
        Bracket(difficulty, false, true, true, true, true);
        var v = Open();
        Assert.Equal(TournamentMainView.ClaimCaption, v.fightCaption);
        Assert.Equal(fighter, v.FighterReward.activeSelf);
        Assert.Equal("Boss2", SelectModeView.tournamentPrize()); // the mode card names the same prize

        v.FightButton.Click();
        // Sent before any frame has run, so the claim must already be closed when the first click
        // returns.
        v.FightButton.Click(); // a second press pays nothing more
        Settle();
        Assert.Equal(message, DialogMessage());
        Assert.Equal(coins, profile.pell);
        Assert.Equal(diamonds, profile.diamond);
        // An owned fighter stays owned, so the unlock is expected either from this prize or from
        // the setup.
        Assert.Equal(fighter || prizeOwned, DataManager.I.IsUnlockCharacter(TournamentMainView.sFighterRewardName));
        // Paid and given up at once: quitting the game now cannot pay the title twice.
        Assert.False(tm.IsOnTournament());
        Assert.True(tm.mSaveGameData.IsFirstWinMode[(int)difficulty]);
        // Column 1 is the amount for a repeated title, and the first win just recorded makes the
        // manager quote it.
        Assert.Equal(TournamentManager.sReward[(int)difficulty, 1], tm.GetDiamondReward(difficulty));

        ((MessageDialog)dialog).OnBack();
        Wait();
        Assert.Equal(ViewIndex.SelectModeView, shown);
        // Closing the message must not pay again either.
        Assert.Equal(coins, profile.pell);
        Assert.Equal(diamonds, profile.diamond);
    }

    [Theory]
    [InlineData("leave")]
    [InlineData("escape")]
    [InlineData("pad")]
    public void Leaving_the_bracket_keeps_it_and_the_mode_card_brings_back_the_same_round_with_FIGHT(string how)
    {
        Bracket(GameDifficult.HARD, false, true);
        // Keeps the array itself, so the later Assert.Same shows that the bracket was not rebuilt,
        // even with equal names.
        var bracket = tm.mSaveGameData.FighterListIndex;
        var v = Open();
        switch (how)
        {
            case "leave": v.SurrenderButton.Click(); break;
            // Held for one frame so the screen sees the press, then released so it does not act on
            // the next view.
            case "escape": Input.SetKey(Key.Escape, true); Frames(1); Input.SetKey(Key.Escape, false); break;
            case "pad":
                Input.SetPadConnected(true);
                Input.SetPadButton(PadButton.B, true);
                Frames(1);
                Input.SetPadButton(PadButton.B, false);
                break;
        }
        Wait();
        // Run for all three ways; it only matters after the pad case, so that the rest of the test
        // runs without a pad.
        Input.SetPadConnected(false);
        Assert.Equal(ViewIndex.SelectModeView, shown);
        Assert.Single(ViewManager.stackView);
        Assert.Same(bracket, tm.mSaveGameData.FighterListIndex);
        Assert.Equal(1, tm.GetRound());

        var modes = (SelectModeView)ViewManager.I.currentView;
        modes.OnSelectMode((int)GameMode.TOURNAMENT);
        Assert.Equal(GameDifficult.HARD, modes.currentDifficult); // the running bracket's difficulty
        // The difficulty still matches the running bracket, so this goes straight back to it
        // without the reset question.
        modes.OnGo();
        Wait();
        var again = Assert.IsType<TournamentMainView>(ViewManager.I.currentView);
        Assert.Equal(TournamentMainView.FightCaption, again.fightCaption);
        Assert.Equal(1, tm.GetRound());
        Assert.Equal(tm.GetFighterListAtRound(1).AsEnumerable().Reverse(), Shown(again.FightersRound1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_changed_difficulty_asks_before_the_running_bracket_is_reset(bool yes)
    {
        Bracket(GameDifficult.EASY, false, true);
        profile.gameDifficult = GameDifficult.EASY;
        var modes = Show<SelectModeView>(ViewIndex.SelectModeView);
        modes.OnSelectMode((int)GameMode.TOURNAMENT);
        // Moves the choice off the bracket's EASY, and that mismatch is what makes OnGo ask first.
        modes.OnDifficultChange();
        modes.OnGo();
        Settle();
        Assert.Equal(SelectModeView.ResetTournamentMessage, DialogMessage());
        // Asking alone changes nothing; the bracket goes only once the option button is pressed.
        Assert.True(tm.IsOnTournament());
        var d = (MessageWithOptionDialog)dialog;
        if (yes) d.optionButton.Click();
        else d.OnBack();
        Wait();
        Assert.Equal(!yes, tm.IsOnTournament());
        Assert.Equal(yes ? ViewIndex.TournamentChooseFighterView : ViewIndex.SelectModeView, shown);
        if (!yes) Assert.Equal(1, tm.GetRound());
    }

    [Fact]
    public void Fight_sets_up_the_rounds_match_and_the_face_offs_back_returns_to_the_bracket()
    {
        Bracket(GameDifficult.HARD, false, true);
        var v = Open();
        var field = tm.GetFighterListAtRound(1);
        v.FightButton.Click();
        Settle();
        Assert.Equal(ViewIndex.PrepareFightView, shown);
        // Neighbours in the list meet each other: with 8 left, the player is entry 7 and the
        // opponent entry 6.
        Assert.Equal(names.IndexOf(field[^1]), game.player);
        Assert.Equal(names.IndexOf(field[^2]), game.npc);
        Assert.Equal(GameMode.TOURNAMENT, game.gameMode);

        ((PrepareFightView)ViewManager.I.currentView).OnBack();
        Wait();
        Assert.Equal(ViewIndex.TournamentMainView, shown);
        // Backing out of the face-off counts as neither a win nor a loss.
        Assert.Equal(1, tm.GetRound());
    }

    /// <summary>
    /// Confirms the focused button, first moving left from FIGHT to the leave button if asked.
    /// Anything other than "keys" is treated as the pad. Each press is down for one frame and up
    /// for one, so that the next is seen as a new press.
    /// </summary>
    void Press(string device, bool left)
    {
        if (device == "keys")
        {
            if (left) { Input.SetKey(Key.Left, true); Frames(1); Input.SetKey(Key.Left, false); Frames(1); }
            Input.SetKey(Key.Enter, true); Frames(1); Input.SetKey(Key.Enter, false); Frames(1);
            return;
        }
        Input.SetPadConnected(true);
        if (left) { Input.SetPadButton(PadButton.DpadLeft, true); Frames(1); Input.SetPadButton(PadButton.DpadLeft, false); Frames(1); }
        Input.SetPadButton(PadButton.A, true); Frames(1); Input.SetPadButton(PadButton.A, false); Frames(1);
    }

    [Theory]
    // device, the button pressed -> where it leads
    [InlineData("keys", "fight", ViewIndex.PrepareFightView)]
    [InlineData("keys", "leave", ViewIndex.SelectModeView)]
    [InlineData("pad", "fight", ViewIndex.PrepareFightView)]
    [InlineData("pad", "leave", ViewIndex.SelectModeView)]
    [InlineData("mouse", "fight", ViewIndex.PrepareFightView)]
    [InlineData("mouse", "leave", ViewIndex.SelectModeView)]
    public void Keys_pad_and_mouse_start_on_FIGHT_and_reach_both_buttons(string device, string button, ViewIndex next)
    {
        Bracket(GameDifficult.EASY, false, true);
        var v = Open();
        if (device == "mouse") Click(button == "fight" ? v.FightButton : v.SurrenderButton);
        else
        {
            // The first key press wakes the focus on FIGHT; the next ones move and press.
            if (device == "keys") { Input.SetKey(Key.Down, true); Frames(1); Input.SetKey(Key.Down, false); Frames(1); }
            else { Input.SetPadConnected(true); Input.SetPadButton(PadButton.DpadDown, true); Frames(1); Input.SetPadButton(PadButton.DpadDown, false); Frames(1); }
            // The waking press must only show the focus. If it also moved it, the left step in
            // Press would start from the wrong button.
            Assert.Same(v.FightButton, UIEvents.selected);
            Press(device, button == "leave");
        }
        Wait();
        Input.SetPadConnected(false);
        Assert.Equal(next, shown);
        Assert.Equal(1, tm.GetRound());
    }

    [Fact]
    public void Back_from_a_fight_the_advance_plays_out_round_by_round_and_a_press_skips_it()
    {
        // One win with animate set, so round 0's results are saved but not yet shown.
        Bracket(GameDifficult.HARD, true, true);
        var v = Show<TournamentMainView>(ViewIndex.TournamentMainView);
        var field = tm.GetFighterListAtRound(1);
        // At first the round's winners are still to come and the buttons wait.
        Assert.True(v.animating);
        Assert.All(v.FightersRound1, s => Assert.Null(s.fighterName));
        Assert.All(v.FightersRound0, s => Assert.False(s.isLost));
        // A click during the advance must not start the fight.
        v.FightButton.Click();
        Assert.Equal(ViewIndex.TournamentMainView, shown);

        // Part way: some have gone through, the light still running.
        host.RunSeconds(0.85f);
        int landed = v.FightersRound1.Count(s => s.fighterName != null);
        // Of the 8 places in round 1, at least one is filled and at least one is still empty. The
        // 0.85 seconds is tied to the pace of the animation, so a change of speed may need a new
        // value.
        Assert.InRange(landed, 1, 7);

        Input.SetKey(Key.Enter, true);
        Frames(1);
        Input.SetKey(Key.Enter, false);
        Frames(1);
        Assert.False(v.animating);
        Assert.Equal(field.AsEnumerable().Reverse(), Shown(v.FightersRound1));
        // The losers are marked on skipping too: 8 of the 16.
        Assert.Equal(8, v.FightersRound0.Count(s => s.isLost));
        Assert.Equal(ViewIndex.TournamentMainView, shown); // the press skipped, it did not fight

        // Shown once: coming back plays nothing again.
        ViewManager.SwitchView(ViewIndex.SelectModeView);
        Settle();
        var again = Show<TournamentMainView>(ViewIndex.TournamentMainView);
        Assert.False(again.animating);
    }

    [Fact]
    public void A_loss_plays_out_the_rest_of_the_bracket_on_its_own_to_the_champion()
    {
        Bracket(GameDifficult.HARD, false, true);
        // Played after Bracket has marked the first win as shown, so only the loss and the rounds
        // settled with it are left to animate.
        tm.PlayerEndGame(false);
        var v = Show<TournamentMainView>(ViewIndex.TournamentMainView);
        Assert.True(v.animating);
        Assert.Null(v.FighterFinal.fighterName);
        // Who takes the crown is not told before the advance has got there.
        Assert.DoesNotContain("CROWN", v.roundText.text);
        Assert.False(v.championName.gameObject.activeSelf);
        // Must outlast the advance through all remaining rounds, since nothing here skips it.
        host.RunSeconds(4f);
        Assert.False(v.animating);
        Assert.Equal(tm.GetFighterListAtRound(4)[0], v.FighterFinal.fighterName);
        Assert.EndsWith("TAKES THE CROWN", v.roundText.text);
        Assert.True(v.championName.gameObject.activeSelf);
        Assert.Equal(TournamentMainView.QuitCaption, v.fightCaption);
        // The buttons that waited during the advance must work again, or the player could not
        // quit.
        Assert.True(v.FightButton.interactable && v.FightButton.isActiveAndEnabled);
    }
}
