/*
 * Plays tournament fights to their end and checks what the result screen does to the fighter, the
 * diamonds and the bracket. The first class makes the player fall by zeroing HP, then revives, is
 * refused or goes back; the second lets a bot win a seeded fight and looks at the bracket view
 * afterwards. The bracket has to exist before the fight starts, and Settle has to run after a view
 * or dialog is asked for, before it is read. The inherited counter left tells how often the battle
 * scene was left.
 */
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests.Battle;

/// <summary>A real tournament fight with the real views: the screen after a lost one, its one revival, and
/// the way back to the bracket.</summary>
public sealed class TournamentRewardViewTests : PausedBattleTest
{
    GameSaveData profile => ScreenParts.Profile;
    BaseDialog dialog => DialogManager.CurrentDialog();

    /// <summary>A bracket at round 0 and its fight; the player falls for real and the screen comes up.</summary>
    TournamentRewardView Lose(TournamentManager.SaveGameData bracket = null)
    {
        // A caller that checks the bracket afterwards passes its own; otherwise one is made here,
        // before the fight that needs it.
        bracket ??= Bracket();
        Fight(GameMode.TOURNAMENT);
        // Each advert finishes at once by calling back, so a revival by video needs no waiting.
        MenuAds.player = done => done();
        Fall();
        return Assert.IsType<TournamentRewardView>(views.currentView);
    }

    void Fall()
    {
        // No hit is dealt: the match itself has to notice the empty HP. The 6.2 seconds cover its
        // ending, Settle the change of view, and the last half second lets the screen run.
        manager.playerP1.HP = 0;
        host.RunSeconds(6.2f);
        Settle();
        host.RunSeconds(0.5f);
    }

    [Theory]
    // by diamonds or by a video -> HP fraction, diamonds left of 60
    [InlineData(true, 0.5f, 10)]
    [InlineData(false, 0.2f, 60)]
    public void One_revival_resumes_the_fight_and_a_second_fall_offers_none_then_the_loss_is_recorded(bool diamonds, float hp, int left)
    {
        var bracket = Bracket();
        Fight(GameMode.TOURNAMENT);
        MenuAds.player = done => done();
        // A revival by diamonds leaves 10 of these 60, so it costs 50; one by video leaves all 60.
        profile.diamond = 60;
        var p = (PlayerControl)manager.playerP1;
        Fall();
        var v = Assert.IsType<TournamentRewardView>(views.currentView);
        Assert.Equal("Tournament Round 1", v.RoundText.text);
        Assert.Equal(TournamentRewardView.LoseTitle, v.TitleText.text);
        Assert.Equal("60", v.DiamondText.text);
        Assert.True(v.RebornDiamondButton.gameObject.activeSelf && v.RebornAdsButton.gameObject.activeSelf);

        if (diamonds) v.OnRebornDiamond(); else v.OnReborn();
        // After the video revival the 60 diamonds could still pay for another one, so that row
        // shows that the screen itself ignores the second press, not that the money ran out.
        v.OnRebornDiamond(); // a second press pays nothing more
        Settle();
        Assert.Equal(ViewIndex.EmptyView, shown);
        Assert.Equal(1, manager.RebornCounter);
        // The HP given back is a share of the maximum, cut to a whole number: half for diamonds, a
        // fifth for a video.
        Assert.Equal((int)(p.maxHP * hp), p.HP);
        Assert.Equal(left, DataManager.I.diamond);
        Assert.Equal(diamonds ? 0 : 1, profile.rewardVideoView);
        Assert.Empty(bracket.ResultList); // nothing recorded: the same fight goes on
        // The resumed fight has an opening again, which must be over before the player can fall a
        // second time.
        host.RunSeconds(4f);
        Assert.False(manager.isOpening);

        Fall();
        // The screen was closed in between, so it is fetched again from the views.
        v = Assert.IsType<TournamentRewardView>(views.currentView);
        Assert.False(v.RebornDiamondButton.gameObject.activeSelf);
        Assert.False(v.RebornAdsButton.gameObject.activeSelf);
        // The buttons are hidden, but their handlers are called anyway: the limit of one revival
        // must hold in the handlers too.
        v.OnRebornDiamond();
        v.OnReborn();
        Assert.Equal(1, manager.RebornCounter);

        // Two calls must leave the scene once and record one loss, as the checks on left and the
        // result count show.
        v.BackToTournament();
        v.BackToTournament();
        Settle();
        Frames(2);
        // The theory's parameter left hides the inherited counter, hence this.
        Assert.Equal(1, this.left);
        // With 16 fighters a full bracket has 8 + 4 + 2 + 1 = 15 results over 4 rounds, so losing
        // plays out all the matches that remained.
        Assert.Equal((15, 4), (bracket.ResultList.Count, bracket.Round));
        Assert.Equal(ViewIndex.TournamentMainView, GameManager.I.defaultViewIndex);
    }

    [Theory]
    [InlineData("diamonds", RewardView.NoDiamondMessage)]
    [InlineData("videos", RewardView.NoAdsMessage)]
    public void A_revival_that_cannot_be_paid_says_why_and_changes_nothing(string lacking, string message)
    {
        // Just one means of payment is spoiled: either one diamond below the price, or the count
        // of watched videos already at its maximum. It is set before the fight, so the screen
        // comes up with it.
        profile.diamond = lacking == "diamonds" ? TournamentRewardView.RebornDiamondPrice - 1 : 100;
        if (lacking == "videos") profile.rewardVideoView = GameConfig.MAX_VIEW_ADS_REWARD;
        var v = Lose();
        if (lacking == "diamonds") v.OnRebornDiamond(); else v.OnReborn();
        Settle();
        Assert.Equal(message, Assert.IsType<MessageDialog>(dialog).msg.text);
        Assert.Equal(0, manager.RebornCounter);
        Assert.Equal(lacking == "diamonds" ? TournamentRewardView.RebornDiamondPrice - 1 : 100, DataManager.I.diamond);
        // The offer stays open after a refusal, so the player can still pay the other way.
        Assert.True(v.offersRevival);
    }

    [Fact]
    public void The_back_key_goes_back_to_the_tournament_with_the_loss_recorded()
    {
        var bracket = Bracket();
        var v = Lose(bracket);
        Assert.Same(v.RebornDiamondButton, v.defaultSelection);
        Assert.True(v.OnBackKey());
        Settle();
        Frames(2);
        Assert.Equal(1, left);
        Assert.Equal(4, bracket.Round);
        Assert.False(TournamentManager.I.IsPlayerAlive());
    }
}

/// <summary>A whole tournament fight played by the built-in player: joined, fought, won, and the bracket at
/// the next round with the round's other matches decided.</summary>
public sealed class TournamentFightTests : PausedBattleTest
{
    [Fact]
    public void A_real_seeded_tournament_fight_won_moves_the_bracket_to_round_1()
    {
        // Seeded before joining, so the draw of the bracket and the fight come from the same
        // random sequence each run.
        Rand.InitState(5);
        // The fighter tables must be loaded before the first record's name is read below.
        BattleScene.EnsureTables();
        var gm = GameManager.I;
        gm.gameDifficult = GameDifficult.EASY;
        var tm = TournamentManager.I;
        tm.JoinTournament(ConfigDataManager.configFighter.records[0].name);
        // The rival comes from the bracket, so the fight played is the one whose result the
        // bracket expects.
        int rival = tm.GetEnemyIndex();
        StartBattle(GameDifficult.EASY, mode: GameMode.TOURNAMENT, realViews: true, npc: rival);
        InGameManager.leaveScene = () => left++;
        new GameObject("PlayerBot").AddComponent<global::KiClash.Sim.PlayerBot>();
        // The tournament result screen comes up after a loss, so a lost fight also ends the wait
        // and fails on the next line with its own message. The limit is 14400 frames.
        Assert.True(host.RunUntil(() => left > 0 || views.currentView is TournamentRewardView, 60 * 240), "the fight did not end");
        Assert.True(gm.isWin, "the built-in player lost this one");
        Assert.Equal(1, left);
        Assert.Equal(1, tm.GetRound());
        // The player's win and the round's other seven matches make eight results.
        Assert.Equal(8, tm.mSaveGameData.ResultList.Count);
        Assert.Equal(0, tm.mSaveGameData.ResultList[^1]);
        Assert.Equal(ViewIndex.TournamentMainView, gm.defaultViewIndex);
        Assert.True(tm.IsPlayerAlive());

        // The bracket the main scene opens next: the first round played out, FIGHT for the quarter-final.
        ViewManager.SwitchView(ViewIndex.TournamentMainView);
        Settle();
        var v = Assert.IsType<TournamentMainView>(views.currentView);
        Assert.True(v.animating);
        host.RunSeconds(3f);
        Assert.False(v.animating);
        Assert.Equal(TournamentMainView.FightCaption, v.fightCaption);
        Assert.Equal(8, v.FightersRound0.Count(s => s.isLost));
        // The view holds the second round's slots in the opposite order to the manager's list.
        Assert.Equal(tm.GetFighterListAtRound(1).AsEnumerable().Reverse(), v.FightersRound1.Select(s => s.fighterName));
    }
}
