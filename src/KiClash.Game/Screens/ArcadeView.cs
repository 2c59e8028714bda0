using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The single-fighter choice of arcade and survival (and, as <see cref="TournamentChooseFighterView"/>, of the
/// tournament): the grid on the left, the chosen fighter large on the right with its name and levels, the stage
/// switch and FIGHT below.
/// </summary>
public class ArcadeView : FighterGridView
{
    public FighterFigure charImage;
    public Button fightButton;

    protected override Selectable goButton => fightButton;

    public override void WalkedIn()
    {
        ScreenParts.PlayMusic(MusicIndex.ARCADE);
        GameManager.I.RandomMap();
        // The label names the stage actually drawn for the fight.
        ShowStage(GameManager.I.map);
        ChooseFighter(ScreenParts.Profile.lastHeroChoose);
        UiNav.EndCover();
        FocusCell();
    }

    public override void ChooseFighter(int i)
    {
        var records = ConfigDataManager.configFighter.records;
        if ((uint)i >= (uint)fighterList.Count) i = 0;
        charImage.SetSkin(records[i].skin_name);
        Highlight(i);
        ShowName(i);
        ScreenParts.RememberFighter(i);
    }

    public virtual void OnFight()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        var gm = GameManager.I;
        gm.player = currentIndex;
        if (gm.gameMode != GameMode.TRANING) ScreenParts.StopMusic();
        gm.OnPlay();
    }

    public override void OnBackButton() => OnBack();

    public void OnBack() => UiNav.Go(ViewIndex.SelectModeView, MenuSoundIndex.BACK);

    public static GameObject Build() => Build<ArcadeView>(nameof(ViewIndex.ArcadeView), "CHOOSE FIGHTER");

    protected static GameObject Build<T>(string name, string title) where T : ArcadeView, new()
    {
        var v = UiKit.ViewRoot<T>(name);
        var t = v.transform;
        BuildGrid(v, title, new Vector2(40f, 104f), new Vector2(660f, 480f));

        var stand = UiKit.Panel(t, new Vector2(500f, 480f), "Stand");
        stand.headerHeight = 0f;
        stand.At(Anchors.TopRight, new Vector2(-40f, 104f), new Vector2(500f, 480f));
        v.charImage = GameObject.CreateUI("Fighter", stand.transform).AddComponent<FighterFigure>();
        v.charImage.Fill(20f, 20f, 20f, 96f);
        BuildName(v, stand.transform, new Vector2(0f, -40f), 460f);

        var stage = BuildStage(v, new Vector2(-300f, -50f));
        v.fightButton = UiKit.Button(t, "FIGHT", v.OnFight, ButtonStyle.Primary, new Vector2(300f, 74f), IconKind.Play);
        v.fightButton.At(Anchors.BottomRight, new Vector2(-140f, -44f), new Vector2(300f, 74f));
        UIFlashFX.AddTo(v.fightButton);
        ScreenParts.Hints(t);
        v.defaultSelection = v.fightButton;
        return v.gameObject;
    }
}

/// <summary>The tournament's fighter choice: the arcade grid, whose FIGHT enters a new bracket with the
/// chosen fighter and opens it.</summary>
public sealed class TournamentChooseFighterView : ArcadeView
{
    bool _joining;

    public override void WalkedIn()
    {
        _joining = false;
        base.WalkedIn();
    }

    public override void OnFight()
    {
        if (_joining) return;
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        var records = ConfigDataManager.configFighter.records;
        if ((uint)currentIndex >= (uint)records.Count) return;
        _joining = true;
        GameManager.I.player = currentIndex;
        TournamentManager.I.JoinTournament(records[currentIndex].name);
        UiNav.Cover(() => ViewManager.SwitchView(ViewIndex.TournamentMainView));
    }

    public static new GameObject Build() => Build<TournamentChooseFighterView>(nameof(ViewIndex.TournamentChooseFighterView), "TOURNAMENT FIGHTER");
}
