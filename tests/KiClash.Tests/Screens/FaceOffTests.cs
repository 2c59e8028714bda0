/*
 * Checks the face-off before a fight, the booster rules it shares with the booster dialog, and the
 * tutorial pages. Mode and fighters are set on the game before the view opens, because the view
 * reads them as it is shown. A booster passes through two places: its stock lives in the saved
 * profile, while the flag the fight reads lives on the game and is set when the player starts.
 * Tests that start a fight register a battle scene that never finishes loading, so the state just
 * after the start can be examined.
 */
using KiClash.Engine;
using KiClash.Ui;
using Xunit;

namespace KiClash.Tests.Screens;

/// <summary>The face-off and its boosters, and the booster dialog.</summary>
public sealed class FaceOffTests : SelectionTest
{
    /// <summary>
    /// Writes the choice to the game first and shows the view second; the other way round, the view
    /// would come up with the earlier fighters.
    /// </summary>
    PrepareFightView Open(GameMode mode, int player = 0, int npc = 1)
    {
        game.gameMode = mode;
        game.player = player;
        game.npc = npc;
        return Show<PrepareFightView>(ViewIndex.PrepareFightView);
    }

    /// <summary>The battle scene as a stand-in that never finishes loading, so START stays on its way.</summary>
    void StubBattle() => SceneManager.Register(SceneIndex.Battle, "StubBattle", _ => { }, Endless);

    /// <summary>
    /// Reports half progress on each step and never ends. It is lazy, so the loader takes one value
    /// at a time; code that tried to read it to the end would hang.
    /// </summary>
    static IEnumerable<float> Endless()
    {
        while (true) yield return 0.5f;
    }

    [Fact]
    public void The_face_off_shows_both_fighters_and_slides_them_in_one_after_the_other()
    {
        var view = Open(GameMode.ARCADE, 2, 4);
        var records = ConfigDataManager.configFighter.records;
        Assert.Equal(records[2].skin_name, view.p1Image.skin);
        Assert.Equal(records[4].skin_name, view.p2Image.skin);
        Assert.Equal(records[2].display_name, view.p1Name.text);
        host.RunSeconds(1.1f);
        // At 1.1 s the first fighter has arrived and the second has not left its start. Positions
        // are compared to one decimal place.
        Assert.Equal(PrepareFightView.EntranceX, view.p1Image.rectTransform.anchoredPosition.X, 1);
        Assert.Equal(-PrepareFightView.StartX, view.p2Image.rectTransform.anchoredPosition.X, 1);
        host.RunSeconds(1.5f);
        Assert.Equal(-PrepareFightView.EntranceX, view.p2Image.rectTransform.anchoredPosition.X, 1);
    }

    [Theory]
    // mode, kind -> stock after, flag set
    [InlineData(GameMode.ARCADE, Boosters.POWER, 0, true)]
    [InlineData(GameMode.ARCADE, Boosters.HP, 0, true)]
    [InlineData(GameMode.VERSUS, Boosters.KI, 0, true)]
    [InlineData(GameMode.TRANING, Boosters.POWER, 1, false)]
    [InlineData(GameMode.TRANING, Boosters.KI, 1, false)]
    public void A_booster_with_stock_one_is_used_by_the_fight_except_in_training(GameMode mode, int kind, int stockAfter, bool flag)
    {
        StubBattle();
        // One of each, so the chosen booster falls to 0 while the other two show whether anything
        // else was spent.
        profile.boostPower = profile.boostHp = profile.boostKi = 1;
        DataManager.I.SaveGameData();
        // The flags of an earlier fight are cleared whatever is chosen now.
        game.BoostPower = game.BoostHp = game.BoostKi = true;
        var view = Open(mode);
        Assert.Equal("USE", view.BoosterUseText[kind].text);

        view.AdsBoost(kind);
        Assert.True(view.mUsed[kind]);
        Assert.Equal("USED", view.BoosterUseText[kind].text);
        Assert.False(view.BoosterImage[kind].isGrayscale);
        // Picks another booster by wrapping round the three: kind 2 looks at 0. Grey marks the
        // ones not chosen.
        Assert.True(view.BoosterImage[(kind + 1) % 3].isGrayscale);
        // Starting is what spends the stock and sets the flag; choosing alone only marks the slot.
        view.OnNext();

        Assert.Equal(stockAfter, Boosters.Stock(kind));
        Assert.Equal(flag, kind switch { Boosters.POWER => game.BoostPower, Boosters.HP => game.BoostHp, _ => game.BoostKi });
        // The flags all started as true, so these three lines prove that the ones not chosen were
        // cleared.
        Assert.False(game.BoostPower && kind != Boosters.POWER);
        Assert.False(game.BoostHp && kind != Boosters.HP);
        Assert.False(game.BoostKi && kind != Boosters.KI);
        for (int k = 0; k < 3; k++) if (k != kind) Assert.Equal(1, Boosters.Stock(k));

        // Written at once: a new start reads the same stocks.
        GameObject.DestroyImmediate(DataManager.I.gameObject);
        // With the manager destroyed and the preferences dropped from memory, the next read of the
        // stock has to come from disk.
        PlayerPrefs.Reset();
        Assert.Equal(stockAfter, Boosters.Stock(kind));
        // Training spent nothing, so the stock is still 1 and there is no advert to offer.
        if (mode == GameMode.TRANING) return;

        // The next face-off offers an advert for it.
        host.RunSeconds(1f);
        ViewManager.SwitchView(ViewIndex.EmptyView);
        Settle();
        var again = Open(mode);
        Assert.False(again.mUsed[kind]);
        Assert.Equal("WATCH ADS", again.BoosterUseText[kind].text);
        Assert.True(again.BoosterImage[kind].isGrayscale);
    }

    [Fact]
    public void An_empty_slot_offers_an_advert_that_pays_three_and_leaves_the_slot_unselected()
    {
        var played = 0;
        Action pending = null;
        // Keeps the callback instead of calling it, which lets the test look at the stock between
        // the start of the advert and its end.
        Boosters.showRewardedAd = done => { played++; pending = done; };
        var view = Open(GameMode.ARCADE);
        view.AdsBoost(Boosters.HP);
        Assert.Equal(string.Format("Watch ads to boost 50% HP for {0} matchs!!", 3), DialogMessage());
        var offer = (MessageWithOptionDialog)dialog;
        Assert.Equal("Watch", offer.optionText.text);
        Assert.Equal("No", offer.okText.text);
        offer.optionButton.Click();
        Assert.Equal(1, played);
        // Nothing is paid until the advert was watched to the end.
        Assert.Equal(0, Boosters.Stock(Boosters.HP));
        pending();
        Assert.Equal(3, Boosters.Stock(Boosters.HP));
        Assert.Equal(1, profile.rewardVideoView);
        // The advert fills the stock but does not choose the booster; the player still has to
        // press USE.
        Assert.False(view.mUsed[Boosters.HP]);
        Assert.Equal("3", view.BoosterRemainText[Boosters.HP].text);
        Assert.Equal("USE", view.BoosterUseText[Boosters.HP].text);
        Assert.Equal("HP", GameDataManager.I.lastTrackingParams["Booster"]);
    }

    [Fact]
    public void Past_the_daily_advert_limit_the_offer_says_adverts_are_not_available()
    {
        // The limit must be checked before the advert is requested, so any request fails the test.
        Boosters.showRewardedAd = _ => throw new InvalidOperationException("no advert may be asked for");
        // Exactly at the limit already counts as past it. The offer still opens, and the refusal
        // comes only when Watch is pressed.
        profile.rewardVideoView = GameConfig.MAX_VIEW_ADS_REWARD;
        var view = Open(GameMode.ARCADE);
        view.AdsBoost(Boosters.KI);
        ((MessageWithOptionDialog)dialog).optionButton.Click();
        Settle();
        Assert.Equal(Boosters.AdsNotAvailable, DialogMessage());
        Assert.Equal(0, Boosters.Stock(Boosters.KI));
    }

    [Fact]
    public void Start_enters_the_fight_through_the_battle_cover_once()
    {
        StubBattle();
        var view = Open(GameMode.ARCADE);
        view.OnNext();
        // A second press while the start is under way; the single click sound counted below shows
        // it was ignored.
        view.OnNext();
        host.RunSeconds(1f);
        Settle();
        Assert.True(GlobalGUI.I.loadBattle.gameObject.activeSelf);
        Assert.Equal(ViewIndex.EmptyView, shown);
        Assert.Equal(1, sounds.Count(s => s == MenuSoundIndex.CLICK));
    }

    [Theory]
    [InlineData(GameMode.ARCADE, ViewIndex.ArcadeView)]
    [InlineData(GameMode.SURVIVAL, ViewIndex.ArcadeView)]
    [InlineData(GameMode.VERSUS, ViewIndex.VersusView)]
    [InlineData(GameMode.TRANING, ViewIndex.VersusView)]
    public void Back_returns_to_the_fighter_choice_of_the_mode(GameMode mode, ViewIndex choice)
    {
        var view = Open(mode);
        // True tells the caller that the view has dealt with the key itself.
        Assert.True(view.OnBackKey());
        Wait();
        Assert.Equal(choice, shown);
    }

    [Fact]
    public void The_booster_dialog_uses_the_same_rules_and_starts_the_match()
    {
        profile.boostPower = 1;
        game.gameMode = GameMode.ARCADE;
        game.player = 0;
        DialogManager.Show(DialogIndex.BoosterDialog);
        Settle();
        var d = Assert.IsType<BoosterDialog>(dialog);
        Assert.Equal("Remain: 1", d.BoosterRemainText[Boosters.POWER].text);
        Assert.Equal(BoosterDialog.WatchCaption, d.BoosterUseText[Boosters.HP].text);
        d.AdsBoost(Boosters.POWER);
        // Choosing the same booster again neither unselects it nor spends another: it stays USED,
        // and the stock goes from 1 to 0 at the start.
        d.AdsBoost(Boosters.POWER);
        Assert.Equal("USED", d.BoosterUseText[Boosters.POWER].text);
        d.OnNext();
        Settle();
        Assert.True(game.BoostPower);
        Assert.Equal(0, profile.boostPower);
        Assert.Null(dialog);
        Assert.Equal(ViewIndex.PrepareFightView, shown);
        // The player is fighter 0, so the opponent picked for the match must be someone else.
        Assert.NotEqual(0, game.npc);
    }
}

/// <summary>
/// Checks that the tutorial words its lines for the device in use and keeps its place. Shown picks
/// whose controls to teach, and ControlLine turns an action into text from the bindings; the view
/// refreshes those lines as the device changes and stays on its current page between showings.
/// </summary>
public sealed class TutorialTests : SelectionTest
{
    [Theory]
    // device in use -> the attack line, the charge-then-KI line
    [InlineData(InputDevice.None, "Attack:  J", "Ultimate:  hold O, then press K")]
    [InlineData(InputDevice.Keyboard, "Attack:  J", "Ultimate:  hold O, then press K")]
    [InlineData(InputDevice.Gamepad, "Attack:  X", "Ultimate:  hold Y  or  LT, then press B")]
    [InlineData(InputDevice.Pointer, "Attack:  tap ATK (bottom right)", "Ultimate:  hold CHARGE, then tap KI")]
    public void Pages_teach_the_bound_controls_of_the_device_in_use(InputDevice device, string attack, string ultimate)
    {
        var shown = TutorialView.Shown(device);
        Assert.Equal(attack, TutorialView.ControlLine(GameControls.Attack, shown));
        // Two actions joined by "+" make one line that says to hold the first and then press the
        // second. With no device used yet, the keyboard's wording is the default.
        Assert.Equal(ultimate, TutorialView.ControlLine(GameControls.Charge + "+" + GameControls.Ki, shown));
    }

    [Fact]
    public void The_lines_follow_the_bindings_and_the_device_as_it_changes()
    {
        var view = Show<TutorialView>(ViewIndex.TutorialView);
        view.OnNext();
        Assert.Equal(1, view.currentStep);
        Assert.True(view.tutorialStep[1].activeSelf);
        Assert.False(view.tutorialStep[0].activeSelf);
        Assert.StartsWith("Attack:  J", view.controlLines[1][0].text);

        // Any pad button is enough to change the device. This one is not the attack button, yet
        // the attack line changes from J to X.
        Input.SetPadButton(PadButton.DpadDown, true);
        Frames(2);
        Input.SetPadButton(PadButton.DpadDown, false);
        Frames(2);
        Assert.Equal("Attack:  X", view.controlLines[1][0].text);
        Assert.Equal("GAMEPAD CONTROLS", view.deviceLine.text);
    }

    [Fact]
    public void Pages_wrap_both_ways_and_the_page_is_kept_between_showings()
    {
        // Puts a probe in the menu's place, so going back has somewhere to land without the real
        // menu.
        ProbeView.Register(ViewIndex.MenuView);
        var view = Show<TutorialView>(ViewIndex.TutorialView);
        // Going back from page 0 wraps to the last page, and the next step forward wraps to 0
        // again.
        view.OnPre();
        Assert.Equal(TutorialView.Pages.Length - 1, view.currentStep);
        view.OnNext();
        Assert.Equal(0, view.currentStep);
        view.OnNext();
        view.OnNext();
        view.OnBackKey();
        Wait();
        Assert.Equal(ViewIndex.MenuView, shown);
        var again = Show<TutorialView>(ViewIndex.TutorialView);
        // The same view object is shown again, which is why its page survives: two steps from 0
        // left it on page 2.
        Assert.Same(view, again);
        Assert.Equal(2, again.currentStep);
        Assert.True(again.tutorialStep[2].activeSelf);
    }
}
