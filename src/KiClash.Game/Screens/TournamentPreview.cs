using System.Collections;
using KiClash.Engine;

namespace KiClash.Ui;

/// <summary>The bracket staged on its own for pictures (--ui-preview): a new bracket, one part-way through,
/// the advance after a win being played out, a run that fell and a champion.</summary>
public static class TournamentPreview
{
    public static readonly string[] Names = { "tournament", "tournamentmid", "tournamentadvance", "tournamentout", "tournamentchampion", "tournamenthell" };

    public static bool Handles(string what) => Array.IndexOf(Names, what) >= 0;

    public static IEnumerator Run(string what)
    {
        BattleScene.EnsureTables();
        var gm = GameManager.I;
        gm.gameMode = GameMode.TOURNAMENT;
        gm.gameDifficult = what == "tournamenthell" ? GameDifficult.HELL : GameDifficult.HARD;
        Rand.InitState(7);
        Stage(what);
        ViewManager.SwitchView(ViewIndex.TournamentMainView);
        yield break;
    }

    /// <summary>Puts the bracket in the state a preview shows (also used by the bench).</summary>
    public static void Stage(string what)
    {
        var tm = TournamentManager.I;
        var records = ConfigDataManager.configFighter.records;
        tm.JoinTournament(records[0].name);
        int wins = what switch { "tournamentmid" => 2, "tournamentadvance" => 1, "tournamentout" => 2, "tournamentchampion" => 4, _ => 0 };
        for (int i = 0; i < wins; i++) tm.PlayerEndGame(true);
        if (what == "tournamentout") tm.PlayerEndGame(false);
        // The advance plays out what was decided since the screen last showed: here the first round's win.
        tm.shownResults = what == "tournamentadvance" ? 0 : tm.mSaveGameData.ResultList.Count;
    }
}
