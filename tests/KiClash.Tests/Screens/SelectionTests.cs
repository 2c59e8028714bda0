/*
 * Drives the mode, fighter, versus and tournament choice screens frame by frame and checks what
 * they write to the game manager, the profile and the disk. The abstract base sets up fresh state,
 * and its Show, Settle and Wait bring a view to rest before a test acts on it or reads it. A
 * typical test sets the profile and game mode first, opens a view, calls its handlers or clicks
 * its cells, then settles again and asserts. The managers and hooks are static and outlive a test,
 * so the constructor resets them and Dispose puts the hooks back.
 */
using KiClash.Engine;
using KiClash.Ui;
using Xunit;

namespace KiClash.Tests.Screens;

/// <summary>The screens between the title menu and a fight, on the shipped tables and a fresh profile (which
/// owns the three free fighters 0 to 2; fighter 3 is locked). The view, dialog and cover managers are the
/// real ones.</summary>
public abstract class SelectionTest : MemoryTest
{
    /// <summary>
    /// Serves as an index both into the fighter table and into a grid's fighterList, which the grid
    /// test shows to run in the same order.
    /// </summary>
    protected const int Locked = 3;
    protected GameManager game => GameManager.I;
    /// <summary>
    /// Read through ScreenParts on each use, so after a test destroys the DataManager the same name
    /// gives the profile as loaded again, not the old object.
    /// </summary>
    protected GameSaveData profile => ScreenParts.Profile;
    /// <summary>
    /// Collects the sounds that the screens ask for through UiHooks.playSound, in order, in place
    /// of playing them.
    /// </summary>
    protected readonly List<MenuSoundIndex> sounds = new();

    /// <summary>
    /// The order matters. The old DataManager goes before the prefs are reset, so the next profile
    /// read cannot come from the previous test's object. The hooks are cleared before the recorder
    /// is set, or the clear would drop it. The discarded reads of the three managers are made for
    /// their effect of bringing them up, and the frames after that let their start-up finish before
    /// a test opens a view.
    /// </summary>
    protected SelectionTest()
    {
        LoadTables();
        if (DataManager.IsInstanceValid) GameObject.DestroyImmediate(DataManager.I.gameObject);
        PlayerPrefs.Reset();
        UiHooks.Clear();
        UiHooks.playSound = sounds.Add;
        UiNav.Reset();
        Boosters.showRewardedAd = Boosters.PlayRewardedAd;
        _ = GlobalGUI.I;
        _ = DialogManager.I;
        _ = ViewManager.I;
        Frames(3);
        Settle();
    }

    /// <summary>
    /// The hooks and the advert function are static, so a replacement left by a test would reach
    /// the next one; they are put back before the base class tears down its own part.
    /// </summary>
    public override void Dispose()
    {
        Boosters.showRewardedAd = Boosters.PlayRewardedAd;
        UiHooks.Clear();
        base.Dispose();
    }

    /// <summary>
    /// A view is at rest when no switch is running and the cover is off. Both are needed, since a
    /// switch behind the cover goes through a stretch where just one of them holds. The 600 bounds
    /// the wait.
    /// </summary>
    protected void Settle() => host.RunUntil(() => !ViewManager.I.isSwitching && !GlobalGUI.isCovering, 600);

    /// <summary>Switches to a view and lets it walk in.</summary>
    protected T Show<T>(ViewIndex index) where T : View
    {
        // Asserts the exact type, so a switch that ended on another view fails here and not later
        // with a confusing cast or null.
        ViewManager.SwitchView(index);
        Settle();
        return Assert.IsType<T>(ViewManager.I.currentView);
    }

    /// <summary>Lets a press that goes behind the cover reach its next view.</summary>
    protected void Wait(float seconds = 1.2f)
    {
        // Time runs before Settle because a press that leaves through the cover may not have begun
        // its switch yet; Settle alone would find everything at rest and return at once on the old
        // view.
        host.RunSeconds(seconds);
        Settle();
    }

    /// <summary>
    /// Gives None while there is no current view, so a comparison fails with a readable value and
    /// not with a null reference.
    /// </summary>
    protected static ViewIndex shown => ViewManager.I.currentView?.viewID ?? ViewIndex.None;

    protected static BaseDialog dialog => DialogManager.CurrentDialog();

    /// <summary>
    /// Reads the text from either kind of message box and gives null when the current dialog is
    /// neither, or when there is none. Comparing it with a message therefore also checks that a
    /// message box is on top.
    /// </summary>
    protected static string DialogMessage() => (dialog as MessageWithOptionDialog)?.msg.text ?? (dialog as MessageDialog)?.msg.text;
}

public sealed class SelectModeTests : SelectionTest
{
    /// <summary>
    /// The first and second rows differ just in the played flag: SURVIVAL is already set in both,
    /// but card 1 is expected without a fight and card 2 after one. The mode alone must not move
    /// the focus.
    /// </summary>
    [Theory]
    [InlineData(false, GameMode.SURVIVAL, 1)]  // a fresh start: the screen's own first card
    [InlineData(true, GameMode.SURVIVAL, 2)]   // back from a fight: the mode just played
    [InlineData(true, GameMode.ARCADE, 0)]
    public void Keys_start_on_the_mode_just_played_once_a_fight_was_played(bool played, GameMode mode, int card)
    {
        game.HavePlayGame = played;
        game.gameMode = mode;
        var view = Show<SelectModeView>(ViewIndex.SelectModeView);
        Assert.Same(view.BTN_MODES[card], UIEvents.defaultSelection);
    }

    /// <summary>
    /// Two changes from a fresh profile go EASY, MEDIUM, HARD.
    /// </summary>
    [Fact]
    public void A_difficulty_change_is_saved_at_once_and_the_next_start_opens_with_it()
    {
        var view = Show<SelectModeView>(ViewIndex.SelectModeView);
        view.OnSelectMode((int)GameMode.ARCADE);
        view.OnDifficultChange();
        view.OnDifficultChange();
        Assert.Equal("DIFFICULTY: HARD", view.LBL_DIFFICULT.text);

        // A new start reads the stored profile from disk.
        GameObject.DestroyImmediate(DataManager.I.gameObject);
        // Both steps are needed for a true reload: the manager holds the profile object and
        // PlayerPrefs holds the text it was read from.
        PlayerPrefs.Reset();
        Assert.Equal(GameDifficult.HARD, ScreenParts.Profile.gameDifficult);

        // The cycle wraps from HELL to EASY.
        view.OnDifficultChange();
        view.OnDifficultChange();
        Assert.Equal(GameDifficult.EASY, view.currentDifficult);
        PlayerPrefs.Reset();
        GameObject.DestroyImmediate(DataManager.I.gameObject);
        Assert.Equal(GameDifficult.EASY, ScreenParts.Profile.gameDifficult);
    }

    /// <summary>
    /// The modes are interleaved on one open view. One change leaves versus at MEDIUM while arcade
    /// still reads EASY; two changes then bring arcade to HARD without touching versus. Going back
    /// to each mode shows its own value again.
    /// </summary>
    [Fact]
    public void Versus_and_arcade_keep_their_own_difficulty_on_the_card()
    {
        var view = Show<SelectModeView>(ViewIndex.SelectModeView);
        view.OnSelectMode((int)GameMode.VERSUS);
        view.OnDifficultChange(); // versus at MEDIUM
        view.OnSelectMode((int)GameMode.ARCADE);
        Assert.Equal(GameDifficult.EASY, view.currentDifficult);
        view.OnDifficultChange();
        view.OnDifficultChange(); // arcade at HARD
        view.OnSelectMode((int)GameMode.VERSUS);
        Assert.Equal(GameDifficult.MEDIUM, view.currentDifficult);
        view.OnSelectMode((int)GameMode.ARCADE);
        Assert.Equal(GameDifficult.HARD, view.currentDifficult);
    }

    /// <summary>
    /// A null reward means that the expected text is worked out from the table row in the test, or
    /// not checked at all where the reward is hidden. The literal texts pin the shipped numbers and
    /// the unknown amount of survival.
    /// </summary>
    public static TheoryData<GameMode, GameDifficult, string, bool, bool> Cards() => new()
    {
        // mode, difficulty -> reward text, reward shown, difficulty shown
        { GameMode.ARCADE, GameDifficult.EASY, "x 50", true, true },
        { GameMode.ARCADE, GameDifficult.HELL, null, true, true },
        { GameMode.SURVIVAL, GameDifficult.EASY, "x???", true, true },
        { GameMode.SURVIVAL, GameDifficult.HELL, "x???", true, true },
        { GameMode.TRANING, GameDifficult.MEDIUM, null, false, false },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void The_card_shows_the_rule_and_reward_of_its_row(GameMode mode, GameDifficult difficulty, string reward, bool rewardShown, bool difficultyShown)
    {
        // Set before the view opens, so the card is checked with the stored difficulty and without
        // a press on the difficulty button.
        profile.gameDifficult = difficulty;
        var view = Show<SelectModeView>(ViewIndex.SelectModeView);
        view.OnSelectMode((int)mode);
        // A row belongs to a pair of mode and difficulty, so the id is built from both.
        var row = ConfigDataManager.configGameMode.GetRecord(ConfigGameModeRecord.IdOf(mode, difficulty));
        Assert.Equal(row.name + " MODE", view.LBL_MODE_NAME.text);
        Assert.Equal(row.rule, view.LBL_RULE.text);
        // The label's parent is what gets switched off, so visibility is read there; the label's
        // own flag would not show it.
        Assert.Equal(rewardShown, view.LBL_REWARD.transform.parent.gameObject.activeSelf);
        Assert.Equal(difficultyShown, view.LBL_DIFFICULT.transform.parent.gameObject.activeSelf);
        if (rewardShown) Assert.Equal(reward ?? "x " + row.reward * 10, view.LBL_REWARD.text);
        Assert.True(view.popupOpen);
    }

    public static TheoryData<GameMode, ViewIndex> Destinations() => new()
    {
        { GameMode.ARCADE, ViewIndex.ArcadeView },
        { GameMode.SURVIVAL, ViewIndex.ArcadeView },
        { GameMode.VERSUS, ViewIndex.VersusView },
        { GameMode.TRANING, ViewIndex.VersusView },
        { GameMode.TOURNAMENT, ViewIndex.TournamentChooseFighterView },
    };

    /// <summary>
    /// One difficulty change moves EASY to MEDIUM, so the check cannot pass on an untouched
    /// default. Mode and difficulty are asserted before Wait because OnGo must write them at once,
    /// ahead of the next view being opened.
    /// </summary>
    [Theory]
    [MemberData(nameof(Destinations))]
    public void Go_writes_the_mode_and_difficulty_and_opens_the_fighter_choice(GameMode mode, ViewIndex next)
    {
        var view = Show<SelectModeView>(ViewIndex.SelectModeView);
        view.OnSelectMode((int)mode);
        view.OnDifficultChange();
        view.OnGo();
        Assert.Equal(mode, game.gameMode);
        Assert.Equal(GameDifficult.MEDIUM, game.gameDifficult);
        Wait();
        Assert.Equal(next, shown);
    }

    [Fact]
    public void The_back_key_closes_the_popup_first_then_leaves_for_the_title_menu()
    {
        // Gives the way out a title menu to land on without building the real one.
        ProbeView.Register(ViewIndex.MenuView);
        var view = Show<SelectModeView>(ViewIndex.SelectModeView);
        view.OnSelectMode((int)GameMode.ARCADE);
        // A true result tells the caller that the key was used up. The first press closes the
        // pop-up and the view stays; the second finds no pop-up and leaves.
        Assert.True(view.OnBackKey());
        Wait(0.5f);
        Assert.False(view.popupOpen);
        Assert.Equal(ViewIndex.SelectModeView, shown);
        view.OnBackKey();
        Wait();
        Assert.Equal(ViewIndex.MenuView, shown);
    }
}

public sealed class FighterChoiceTests : SelectionTest
{
    /// <summary>
    /// Cells are compared with table rows by the same index. This holds as long as the rows marked
    /// COMMING_SOON stand after the released ones; one in between would shift the cells behind it.
    /// </summary>
    [Fact]
    public void The_grid_has_a_cell_per_fighter_not_coming_soon_and_locked_ones_show_their_lock()
    {
        var view = Show<ArcadeView>(ViewIndex.ArcadeView);
        var records = ConfigDataManager.configFighter.records;
        int released = records.Count(r => r.price_type != CurrencyType.COMMING_SOON);
        Assert.Equal(released, view.fighterList.Count);
        for (int i = 0; i < view.fighterList.Count; i++)
        {
            var cell = view.fighterList[i];
            bool owned = DataManager.I.IsUnlockCharacter(records[i].name);
            Assert.Equal(records[i].skin_name, cell.IMG_AVATAR.skin);
            Assert.Equal(!owned, cell.lockBadge.activeSelf);
            Assert.Equal(!owned, cell.IMG_AVATAR.isGrayscale);
            Assert.Equal(owned ? CellLook.Active : CellLook.Normal, cell.IMG_BG.look);
        }
        // Buying a fighter and coming back lights its cell.
        DataManager.I.UnlockNewCharacter(CurrencyType.PELL, 0, records[Locked].name);
        view.Refresh();
        Assert.False(view.fighterList[Locked].lockBadge.activeSelf);
    }

    /// <summary>
    /// Starts from 2, whose skin is VOLT_1, and clicks 1. The choice must show in the view, in the
    /// live profile and again after a reload from disk, and the highlight must have moved from cell
    /// 2 to cell 1.
    /// </summary>
    [Fact]
    public void The_arcade_choice_starts_on_the_last_fighter_and_a_choice_is_remembered()
    {
        profile.lastHeroChoose = 2;
        var view = Show<ArcadeView>(ViewIndex.ArcadeView);
        Assert.Equal(2, view.currentIndex);
        Assert.Equal("VOLT_1", view.charImage.skin);
        view.fighterList[1].BTN_CHOOSE.Click();
        Assert.Equal(1, view.currentIndex);
        Assert.Equal(1, profile.lastHeroChoose);
        GameObject.DestroyImmediate(DataManager.I.gameObject);
        PlayerPrefs.Reset();
        Assert.Equal(1, profile.lastHeroChoose);
        Assert.Equal(CharacterItem.ChosenTint, view.fighterList[1].IMG_BG.color);
        Assert.Equal(Color.White, view.fighterList[2].IMG_BG.color);
    }

    /// <summary>
    /// The opponent is drawn at random, so the test states what it may not be: the player's own
    /// fighter or one that is coming soon. The AI level is likewise checked through its table row,
    /// which must carry the chosen difficulty.
    /// </summary>
    [Fact]
    public void Fight_writes_the_player_and_opens_the_face_off_with_a_drawn_opponent()
    {
        game.gameMode = GameMode.ARCADE;
        var view = Show<ArcadeView>(ViewIndex.ArcadeView);
        view.fighterList[2].BTN_CHOOSE.Click();
        view.OnFight();
        Settle();
        Assert.Equal(2, game.player);
        Assert.NotEqual(2, game.npc);
        Assert.NotEqual(CurrencyType.COMMING_SOON, ConfigDataManager.configFighter.records[game.npc].price_type);
        Assert.Equal(ViewIndex.PrepareFightView, shown);
        Assert.Equal((int)game.gameDifficult, ConfigDataManager.configAI.GetRecord(game.enemyAILv).diffcult);
    }

    [Fact]
    public void The_stage_switch_starts_after_its_own_count_not_after_the_random_stage()
    {
        var view = Show<ArcadeView>(ViewIndex.ArcadeView);
        // The walk-in draws the stage the label names.
        Assert.Equal(ConfigDataManager.configBattleMap.records[game.map].name, view.stageName.text);
        int maps = ConfigDataManager.configBattleMap.records.Count;
        // Puts the view's own count on the last stage, so the next press must wrap to 0 and the
        // one after give 1. Counting from the drawn stage in game.map would give a result that
        // changes from run to run.
        view.currentMap = maps - 1;
        view.OnChangeStage();
        Assert.Equal(0, game.map);
        Assert.Equal(ConfigDataManager.configBattleMap.records[0].name, view.stageName.text);
        view.OnChangeStage();
        Assert.Equal(1, game.map);
    }

    /// <summary>
    /// The versus screen appears twice because one grid serves both steps, and a click writes to
    /// the player or to the rival depending on the step.
    /// </summary>
    public static TheoryData<string> Screens() => new() { "arcade", "versus player", "versus rival" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_locked_cell_never_changes_the_chosen_fighters(string where)
    {
        game.gameMode = where == "arcade" ? GameMode.ARCADE : GameMode.VERSUS;
        FighterGridView view = where == "arcade" ? Show<ArcadeView>(ViewIndex.ArcadeView) : Show<VersusView>(ViewIndex.VersusView);
        // Confirming the player first moves the grid to the rival's step, so the locked click
        // below is aimed at npc.
        if (where == "versus rival") ((VersusView)view).OnP1ChooseDone();
        // Taken after the set-up and before the click, so the tuple comparison isolates what the
        // click alone changed.
        int player = game.player, npc = game.npc, last = profile.lastHeroChoose, highlighted = view.currentIndex;

        view.fighterList[Locked].BTN_CHOOSE.Click();
        Settle();

        Assert.Equal((player, npc, last, highlighted), (game.player, game.npc, profile.lastHeroChoose, view.currentIndex));
        Assert.Equal(FighterGridView.LockedMessage, DialogMessage());
        Assert.Equal(FighterGridView.UnlockOption, ((MessageWithOptionDialog)dialog).optionText.text);
        Assert.False(((MessageWithOptionDialog)dialog).adsText.gameObject.activeSelf);
    }

    /// <summary>
    /// The rival differs from the player in each row. The last row shows that confirming can
    /// replace the default: with fighter 2 the rival starts as 0 and becomes 1.
    /// </summary>
    [Theory]
    // the profile's last fighter -> the player, the rival's default, the rival after the player confirms
    [InlineData(0, 0, 1, 1)]
    [InlineData(1, 1, 0, 0)]
    [InlineData(2, 2, 0, 1)]
    public void Versus_defaults_follow_the_last_fighter(int last, int player, int rival, int rivalAfterConfirm)
    {
        profile.lastHeroChoose = last;
        game.gameMode = GameMode.VERSUS;
        var view = Show<VersusView>(ViewIndex.VersusView);
        Assert.Equal((player, rival), (game.player, game.npc));
        Assert.True(view.p1Choose);
        Assert.True(view.P1DoneBtn.gameObject.activeSelf);
        Assert.False(view.P2DoneBtn.gameObject.activeSelf);

        view.OnP1ChooseDone();
        Assert.Equal((player, rivalAfterConfirm), (game.player, game.npc));
        Assert.False(view.p1Choose);
        Assert.True(view.P2DoneBtn.gameObject.activeSelf);
    }

    [Fact]
    public void The_player_cannot_be_its_own_rival_and_leaving_restores_its_cell()
    {
        game.gameMode = GameMode.VERSUS;
        var view = Show<VersusView>(ViewIndex.VersusView);
        view.fighterList[2].BTN_CHOOSE.Click();
        view.OnP1ChooseDone();
        var mine = view.fighterList[2];
        // The confirmed fighter's cell is switched off and greyed, and a click on it must have no
        // effect on npc.
        Assert.False(mine.BTN_CHOOSE.interactable);
        Assert.True(mine.IMG_BG.isGrayscale);
        mine.BTN_CHOOSE.Click();
        Assert.NotEqual(2, game.npc);

        // The rival is picked; the player's choice and profile stay.
        view.fighterList[0].BTN_CHOOSE.Click();
        Assert.Equal((2, 0, 2), (game.player, game.npc, profile.lastHeroChoose));

        // Back while the rival is chosen returns to the player's choice, with the cell restored.
        view.OnBack();
        Assert.True(view.p1Choose);
        Assert.True(mine.BTN_CHOOSE.interactable);
        Assert.False(mine.IMG_BG.isGrayscale);
        Assert.Equal(ViewIndex.VersusView, shown);

        // Leaving from the rival's step restores it too; the confirmed pair goes to the face-off.
        view.OnP1ChooseDone();
        // The rival ends as 1 and not as the 0 picked earlier, because confirming the player a
        // second time sets the rival anew, as in the row for fighter 2 above.
        view.OnP2ChooseDone();
        Settle();
        Assert.Equal(ViewIndex.PrepareFightView, shown);
        Assert.True(mine.BTN_CHOOSE.interactable);
        Assert.Equal((2, 1), (game.player, game.npc));
    }

    [Fact]
    public void The_tournament_choice_joins_a_bracket_with_the_chosen_fighter_and_opens_it()
    {
        game.gameMode = GameMode.TOURNAMENT;
        game.gameDifficult = GameDifficult.HARD;
        var view = Show<TournamentChooseFighterView>(ViewIndex.TournamentChooseFighterView);
        view.fighterList[1].BTN_CHOOSE.Click();
        view.OnFight();
        view.OnFight(); // a second press while the cover comes does not draw a second bracket
        // The list is kept before the cover has done its work and compared by reference after
        // arrival, so a bracket drawn again on the way would fail even if it held the same
        // fighters.
        var first = TournamentManager.I.mSaveGameData.FighterListIndex;
        Wait();
        Assert.Equal(1, game.player);
        Assert.Equal(ViewIndex.TournamentMainView, shown);
        var tm = TournamentManager.I;
        Assert.Same(first, tm.mSaveGameData.FighterListIndex);
        Assert.Equal(ConfigDataManager.configFighter.records[1].name, tm.GetPlayerFighterName());
        Assert.Equal(GameDifficult.HARD, tm.CurrentDifficult);
        Assert.Equal(0, tm.GetRound());
        Assert.Null(dialog);
    }
}
