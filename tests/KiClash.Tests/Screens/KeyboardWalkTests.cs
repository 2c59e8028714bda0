using KiClash.Engine;
using KiClash.Ui;
using Xunit;

namespace KiClash.Tests.Screens;

/// <summary>From the mode choice to the fight's loading cover with key presses alone, or a pad's d-pad and A
/// alone, as a player steering with keys from the title menu goes.</summary>
public sealed class KeyboardWalkTests : SelectionTest
{
    bool _pad;

    void Tap(Key k)
    {
        if (_pad)
        {
            var b = k switch
            {
                Key.Up => PadButton.DpadUp, Key.Down => PadButton.DpadDown, Key.Left => PadButton.DpadLeft,
                Key.Right => PadButton.DpadRight, _ => PadButton.A,
            };
            Input.SetPadButton(b, true);
            Frames(1);
            Input.SetPadButton(b, false);
            Frames(1);
            return;
        }
        Input.SetKey(k, true);
        Frames(1);
        Input.SetKey(k, false);
        Frames(1);
    }

    static Selectable focus => UIEvents.selected;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_alone_pick_a_mode_a_fighter_and_start_the_fight(bool pad)
    {
        _pad = pad;
        SceneManager.Register(SceneIndex.Battle, "StubBattle", _ => { }, Endless);
        // The player has been steering with keys on the title menu.
        Tap(Key.Down);
        var modes = Show<SelectModeView>(ViewIndex.SelectModeView);
        Assert.Same(modes.BTN_MODES[1], focus);

        Tap(Key.Left);
        Assert.Same(modes.BTN_MODES[0], focus);
        Tap(Key.Enter);
        Assert.True(modes.popupOpen);
        Assert.Same(modes.goButton, focus);
        // Arrows stay inside the pop-up: up reaches the difficulty chip, Enter raises it.
        Tap(Key.Up);
        Assert.NotSame(modes.BTN_MODES[0], focus);
        Tap(Key.Enter);
        Assert.Equal(GameDifficult.MEDIUM, modes.currentDifficult);
        Tap(Key.Down);
        Assert.Same(modes.goButton, focus);
        Tap(Key.Enter);
        Wait();

        var arcade = Assert.IsType<ArcadeView>(ViewManager.I.currentView);
        Assert.Same(arcade.fighterList[0].BTN_CHOOSE, focus);
        Tap(Key.Right);
        Tap(Key.Enter);
        Assert.Equal(1, arcade.currentIndex);
        // Enter again on the chosen fighter moves on to FIGHT.
        Assert.Same(arcade.fighterList[1].BTN_CHOOSE, focus);
        Tap(Key.Enter);
        Assert.Equal(1, arcade.currentIndex);
        Assert.Same(arcade.fightButton, focus);
        Tap(Key.Enter);
        Settle();

        var faceOff = Assert.IsType<PrepareFightView>(ViewManager.I.currentView);
        Assert.Equal((GameMode.ARCADE, GameDifficult.MEDIUM, 1), (game.gameMode, game.gameDifficult, game.player));
        Assert.Same(faceOff.startButton, focus);
        Tap(Key.Enter);
        host.RunSeconds(1f);
        Settle();
        Assert.True(faceOff.entering);
        Assert.True(GlobalGUI.I.loadBattle.gameObject.activeSelf);
        Assert.Equal(ViewIndex.EmptyView, shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Down_from_any_cell_of_the_grid_leaves_it_for_the_row_that_goes_ahead(bool versus)
    {
        game.gameMode = versus ? GameMode.VERSUS : GameMode.ARCADE;
        var grid = versus ? (FighterGridView)Show<VersusView>(ViewIndex.VersusView) : Show<ArcadeView>(ViewIndex.ArcadeView);
        Selectable go = versus ? ((VersusView)grid).P1DoneBtn : ((ArcadeView)grid).fightButton;
        for (int cell = 0; cell < grid.fighterList.Count; cell++)
        {
            UIEvents.Select(grid.fighterList[cell].BTN_CHOOSE);
            // Down to the bottom row (the stage switch), then right along it.
            Selectable last = null;
            for (int i = 0; i < 6 && focus != go && focus != last; i++) { last = focus; Tap(Key.Down); }
            Assert.False(focus is { } f && grid.fighterList.Exists(c => c.BTN_CHOOSE == f), $"Down from cell {cell} stayed in the grid");
            for (int i = 0; i < 4 && focus != go; i++) Tap(Key.Right);
            Assert.True(focus == go, $"Down and right from cell {cell} stopped on {focus?.gameObject.name}");
        }
    }

    static IEnumerable<float> Endless()
    {
        while (true) yield return 0.5f;
    }
}
