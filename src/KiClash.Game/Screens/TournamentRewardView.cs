using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The screen over a lost tournament fight: the round, the diamonds in hand and, once per fight, a revival
/// (50 diamonds for half the HP, a video for a fifth) that resumes the same fight. BACK TO TOURNAMENT records
/// the loss and returns to the bracket, which then plays out the rest of it.
/// </summary>
public sealed class TournamentRewardView : View
{
    public const string RoundFormat = "Tournament Round {0}";
    public const string WinTitle = "YOU WIN", LoseTitle = "YOU LOSE";
    public const int RebornDiamondPrice = 50;

    public Button TournamentButton, RebornAdsButton, RebornDiamondButton;
    public Text RoundText, DiamondText, TitleText;

    ResultPanel _shell;
    Image _adsFace;
    bool _leaving;

    static GameManager gm => GameManager.I;
    static InGameManager battle => InGameManager.IsInstanceValid ? InGameManager.I : null;

    /// <summary>True when this showing offers the revivals.</summary>
    public bool offersRevival => RebornDiamondButton.gameObject.activeSelf;

    public override void Setup(ViewParams viewParams)
    {
        _leaving = false;
        RewardView.CoverFight();
        RoundText.text = string.Format(RoundFormat, TournamentManager.I.GetRound() + 1);
        DiamondText.text = ScreenParts.Amount(DataManager.I.diamond);
        bool won = gm.isWin;
        TitleText.text = won ? WinTitle : LoseTitle;
        TitleText.color = won ? GameTheme.gold : RewardView.DefeatColor;
        var b = battle;
        bool revive = !won && b != null && b.RebornCounter == 0;
        RebornAdsButton.gameObject.SetActive(revive);
        RebornDiamondButton.gameObject.SetActive(revive);
        if (_adsFace != null) _adsFace.material = null;
        defaultSelection = revive ? RebornDiamondButton : TournamentButton;
    }

    public override bool PreWalkIn()
    {
        _shell.PopIn(1.6f);
        return true;
    }

    public override void WalkedIn()
    {
        UiNav.EndCover();
        UiNav.FocusDefault(defaultSelection, false);
    }

    protected override void Update()
    {
        float k = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * 2.6f);
        TitleText.shadowColor = (gm.isWin ? GameTheme.titleGlow : RewardView.DefeatGlow).WithAlpha(0.3f + 0.45f * k);
    }

    /// <summary>Escape or B goes back to the tournament, as its button does.</summary>
    public override bool OnBackKey()
    {
        BackToTournament();
        return true;
    }

    // ---------------------------------------------------------------- the three buttons

    /// <summary>Records the fight (a loss unless the player won) and returns to the bracket.</summary>
    public void BackToTournament()
    {
        if (_leaving) return;
        _leaving = true;
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        ScreenParts.MusicOn();
        var tm = TournamentManager.I;
        if (tm.IsPlayerAlive() && tm.GetRound() < 4) tm.PlayerEndGame(gm.isWin); // shown with no fight pending, it records nothing
        gm.ClearToTournament();
        RewardView.LeaveBattle();
    }

    bool canRevive => !_leaving && battle != null && battle.RebornCounter == 0 && !gm.isWin;

    public void OnRebornDiamond()
    {
        if (!canRevive) return;
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        if (!RewardView.SpendForRevival(RebornDiamondPrice, DiamondText)) return;
        Revive(RewardView.RebornDiamondHp);
    }

    public void OnReborn()
    {
        if (!canRevive) return;
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        MenuAds.ShowIfVideosLeft(OnRebornWatched);
    }

    void OnRebornWatched()
    {
        if (!canRevive || !isActiveAndEnabled) return;
        RewardView.CountVideoRevival();
        Revive(RewardView.RebornAdsHp);
    }

    /// <summary>Back into the same fight: the screen goes, the HUD and the controls come back.</summary>
    void Revive(float hp)
    {
        _leaving = true;
        RewardView.BackIntoFight(hp);
    }

    // ---------------------------------------------------------------- the template

    const float PanelWidth = 760f, PanelHeight = 470f;

    public static GameObject Build()
    {
        var v = UiKit.ViewRoot<TournamentRewardView>(nameof(ViewIndex.TournamentRewardView));
        var t = v.transform;
        var shell = ResultPanel.Build(t, new Vector2(PanelWidth, PanelHeight), LoseTitle, 0.62f, top =>
        {
            var diamonds = UiKit.CurrencyPill(top, IconKind.Diamond, "0");
            diamonds.transform.parent.gameObject.rectTransform.Place(Anchors.TopRight, new Vector2(-36f, 26f), new Vector2(210f, 54f));
            v.DiamondText = diamonds;
        });
        v._shell = shell;
        v.TitleText = shell.title;
        v.RoundText = shell.subtitle;
        var p = shell.content;

        var note = UiKit.Label(p, "One revival per tournament fight. Fall again and you are out.", 20f, color: GameTheme.textDim);
        note.At(Anchors.Top, new Vector2(0f, 146f), new Vector2(PanelWidth - 80f, 30f));

        var revive = new Vector2(280f, 84f);
        v.RebornDiamondButton = UiKit.Button(p, "REVIVE", v.OnRebornDiamond, ButtonStyle.Secondary, revive, IconKind.Diamond);
        v.RebornDiamondButton.At(Anchors.Top, new Vector2(-160f, 204f), revive);
        RewardView.Tag(v.RebornDiamondButton, "50", IconKind.Diamond, "50% HP");
        v.RebornAdsButton = UiKit.Button(p, "REVIVE", v.OnReborn, ButtonStyle.Positive, revive, IconKind.AdPlay);
        v.RebornAdsButton.At(Anchors.Top, new Vector2(160f, 204f), revive);
        RewardView.Tag(v.RebornAdsButton, "AD", IconKind.AdPlay, "20% HP");
        v._adsFace = v.RebornAdsButton.targetGraphic as Image;

        var back = new Vector2(400f, 74f);
        v.TournamentButton = UiKit.Button(p, "BACK TO TOURNAMENT", v.BackToTournament, ButtonStyle.Primary, back, IconKind.ArrowLeft);
        v.TournamentButton.At(Anchors.Top, new Vector2(0f, 352f), back);

        MenuHints.Build(t, "Choose", "Bracket", true);
        v.defaultSelection = v.TournamentButton;
        return v.gameObject;
    }
}
