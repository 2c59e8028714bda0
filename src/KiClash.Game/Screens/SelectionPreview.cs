/*
 * Stages one menu screen for a picture, chosen by a string key. Handles tells whether a key
 * belongs here, and Run is the coroutine that stages it. Run first makes sure the battle tables
 * exist, then sets whatever game or profile state the case needs, and switches the view. Some keys
 * go one step further after a short wait, acting on the view that is then open.
 */
using System.Collections;
using KiClash.Engine;

namespace KiClash.Ui;

/// <summary>The mode, fighter and face-off screens staged on their own for pictures (--ui-preview).</summary>
public static class SelectionPreview
{
    /// <summary>
    /// Keep this list equal to the cases in Run: a key found only here would load the tables and
    /// stage nothing.
    /// </summary>
    public static bool Handles(string what) => what is "selectmode" or "modepopup" or "arcade" or "versus" or "versusrival"
        or "prepare" or "booster" or "tutorial" or "locked";

    public static IEnumerator Run(string what)
    {
        BattleScene.EnsureTables();
        var gm = GameManager.I;
        var profile = ScreenParts.Profile;
        switch (what)
        {
            case "selectmode":
            case "modepopup":
                ViewManager.SwitchView(ViewIndex.SelectModeView);
                if (what == "modepopup")
                {
                    // The step needs the view to be current, so it waits first. If another view is
                    // up by then, the cast gives null and the step is skipped.
                    yield return new WaitForSecondsRealtime(0.3f);
                    (ViewManager.I.currentView as SelectModeView)?.OnSelectMode((int)GameMode.ARCADE);
                }
                break;
            case "arcade":
            case "locked":
                gm.gameMode = GameMode.ARCADE;
                ViewManager.SwitchView(ViewIndex.ArcadeView);
                if (what == "locked")
                {
                    yield return new WaitForSecondsRealtime(0.3f);
                    FighterGridView.ShowLocked();
                }
                break;
            case "versus":
            case "versusrival":
                gm.gameMode = GameMode.VERSUS;
                ViewManager.SwitchView(ViewIndex.VersusView);
                if (what == "versusrival")
                {
                    yield return new WaitForSecondsRealtime(0.3f);
                    (ViewManager.I.currentView as VersusView)?.OnP1ChooseDone();
                }
                break;
            case "prepare":
                gm.gameMode = GameMode.ARCADE;
                gm.player = profile.lastHeroChoose;
                // The rival is never the player's own fighter: player 3 meets 1, and any other
                // player, say 5, meets 3.
                gm.npc = gm.player == 3 ? 1 : 3;
                gm.map = 1;
                // Written to the live profile before the switch, so the boost count is in place
                // when the view opens.
                profile.boostHp = 2;
                ViewManager.SwitchView(ViewIndex.PrepareFightView);
                yield return new WaitForSecondsRealtime(0.2f);
                (ViewManager.I.currentView as PrepareFightView)?.AdsBoost(Boosters.HP);
                break;
            case "booster":
                ViewManager.SwitchView(ViewIndex.SelectModeView);
                yield return new WaitForSecondsRealtime(0.3f);
                // Set before the dialog is shown, so it opens with the boost already in the
                // profile.
                profile.boostPower = 1;
                DialogManager.Show(DialogIndex.BoosterDialog);
                break;
            case "tutorial":
                ViewManager.SwitchView(ViewIndex.TutorialView);
                break;
        }
    }
}
