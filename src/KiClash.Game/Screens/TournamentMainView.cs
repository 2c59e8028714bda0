using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The tournament bracket: sixteen fighters in two halves, eight down each side, narrowing through the
/// quarter-finals, semi-finals and the final to the champion in the middle, with lines joining every pair to
/// its winner's slot. The player's slot is gold, the fallen are grey under a cross, undecided slots hold a
/// question mark, and the round being played is lit with the player's match breathing. Under the champion
/// stands the prize; FIGHT (or CLAIM REWARD, or QUIT) and LEAVE below.
///
/// Coming back from a fight, the matches decided since the screen was last shown are played out along the
/// bracket round by round: the winners' light runs along the lines into their next slots and the fallen turn
/// grey. Any press skips it; the buttons take presses once it is done.
/// </summary>
public sealed class TournamentMainView : View
{
    public const string sFighterRewardName = "Boss2";
    public const string FightCaption = "FIGHT", ClaimCaption = "CLAIM REWARD", QuitCaption = "QUIT";
    public const string RewardFormat = "Champion Reward:     x{0}";
    public const string FighterPrizeMessage = "You have win Great Fighter Asc4!!";
    public const string DiamondPrizeMessage = "You have win {0} Diamond!!", CoinPrizeMessage = "You have win {0} Coin!!";

    public TournamentFighterUI[] FightersRound0, FightersRound1, FightersRound2, FightersRound3;
    public TournamentFighterUI FighterFinal;
    public Button FightButton, SurrenderButton;
    public GameObject FighterReward, DiamondReward, CoinReward;
    public Text LBL_PELL, LBL_DIAMOND;
    /// <summary>The line under the title: difficulty, round and the player's match.</summary>
    public Text roundText;
    public Text championName;
    /// <summary>The amounts of the diamond and coin markers ("x500"), after their icon.</summary>
    public Text diamondRewardText, coinRewardText;
    /// <summary>What the prize markers read, "Champion Reward:     x{0}" (the gap is the icon's).</summary>
    public string rewardText { get; private set; }

    TournamentFighterUI[][] _rounds;
    BracketLines _lines;
    Text[] _columnLabels;
    CanvasGroup _buttonsGroup;
    Text _fightCaption;
    UiIcon _fightIcon;

    /// <summary>Lists of the fighters at the start of rounds 0 to 4 (null for rounds not reached).</summary>
    readonly List<string>[] _lists = new List<string>[5];

    // The advance being played out: one step per match decided since the last showing.
    struct Step
    {
        public TournamentFighterUI winner, loser;
        public string winnerName;
        public int winnerLine, loserLine;
        public float at;
        public bool done;
    }

    const float StepStart = 0.45f, RoundGap = 0.75f, PairGap = 0.05f, LineRun = 0.35f, PopTime = 0.32f;
    readonly Step[] _steps = new Step[15];
    int _stepCount;
    float _clock;
    bool _animating;
    bool _leaving;
    bool _claimed;

    static TournamentManager tm => TournamentManager.I;
    static GameManager gm => GameManager.I;

    public bool canFight => tm.IsPlayerAlive() && tm.GetRound() < 4;
    /// <summary>True while the advance is being played out (the buttons wait).</summary>
    public bool animating => _animating;
    public string fightCaption => _fightCaption.text;

    // ---------------------------------------------------------------- building the screen

    public override bool PreWalkIn()
    {
        _leaving = _claimed = false;
        UI2DManager.I.ShowUI(UI2DManager.UI2D.ARCADE);
        LBL_PELL.text = ScreenParts.Amount(DataManager.I.pell);
        LBL_DIAMOND.text = ScreenParts.Amount(DataManager.I.diamond);
        ShowPrize();

        for (int r = 0; r < 5; r++) _lists[r] = tm.GetFighterListAtRound(r);
        for (int r = 0; r < 5; r++)
        {
            var slots = _rounds[r];
            var list = _lists[r];
            for (int s = 0; s < slots.Length; s++)
                slots[s].SetFighter(list != null && slots.Length - 1 - s < list.Count ? list[slots.Length - 1 - s] : null);
        }
        _lines.Clear();
        for (int r = 0; r < 4; r++)
        {
            if (_lists[r] == null || _lists[r + 1] == null) continue;
            var slots = _rounds[r];
            for (int s = 0; s < slots.Length; s++)
            {
                var name = slots[s].fighterName;
                bool through = name != null && _lists[r + 1].Contains(name);
                if (!through) slots[s].SetLose();
                _lines.SetState(r, s, through ? LineState.Through : LineState.Out, slots[s].isPlayer);
            }
        }

        bool fight = canFight;
        _fightCaption.text = fight ? FightCaption : tm.IsPlayerAlive() ? ClaimCaption : QuitCaption;
        if (_fightIcon != null) _fightIcon.kind = fight ? IconKind.Play : tm.IsPlayerAlive() ? IconKind.Star : IconKind.ArrowLeft;
        FightButton.ClearListeners();
        FightButton.onClick += OnFight;
        SurrenderButton.gameObject.SetActive(fight);
        // Alone, the main button stands in the middle.
        FightButton.At(Anchors.Center, new Vector2(fight ? 80f : 0f, 0f), new Vector2(320f, 74f));
        SurrenderButton.ClearListeners();
        SurrenderButton.onClick += OnSurrender;

        int round = Math.Clamp(tm.GetRound(), 0, 4);
        _lines.currentRound = fight ? round : -1;
        for (int i = 0; i < _columnLabels.Length; i++)
        {
            int r = ColumnRound(i);
            _columnLabels[i].color = r == round && fight ? GameTheme.gold : r == 4 && round == 4 ? GameTheme.gold : GameTheme.textDim;
        }
        _fullLine = RoundLine(round, fight, true);
        _quietLine = RoundLine(round, fight, false);
        championName.text = _lists[4] is { Count: > 0 } ? DisplayName(_lists[4][0]) : "";
        championName.color = tm.IsPlayerAlive() ? GameTheme.gold : GameTheme.text;

        PrepareAdvance();
        return true;
    }

    public override void WalkedIn()
    {
        ScreenParts.PlayMusic(MusicIndex.ARCADE);
        UiNav.EndCover();
        if (!_animating) ButtonsIn();
    }

    enum Prize { Fighter, Diamonds, Coins }

    /// <summary>What a champion at a difficulty wins: the prize fighter on HELL while it is locked, else diamonds
    /// (HARD, HELL) or coins (EASY, MEDIUM), <paramref name="amount"/> of them.</summary>
    Prize PrizeOf(GameDifficult d, out int amount)
    {
        amount = tm.GetDiamondReward(d) * 10;
        if (d == GameDifficult.HELL && !DataManager.I.IsUnlockCharacter(sFighterRewardName)) return Prize.Fighter;
        return d >= GameDifficult.HARD ? Prize.Diamonds : Prize.Coins;
    }

    /// <summary>The prize under the champion: the prize fighter on a HELL bracket while it is locked, else the
    /// coins (EASY, MEDIUM) or diamonds (HARD, HELL) of the bracket's difficulty.</summary>
    void ShowPrize()
    {
        // A running bracket pays by its own difficulty, so it shows that one.
        var d = tm.IsOnTournament() ? tm.CurrentDifficult : gm.gameDifficult;
        var prize = PrizeOf(d, out int amount);
        FighterReward.SetActive(prize == Prize.Fighter);
        DiamondReward.SetActive(prize == Prize.Diamonds);
        CoinReward.SetActive(prize == Prize.Coins);
        if (prize == Prize.Fighter) return;
        rewardText = string.Format(RewardFormat, amount);
        var text = ScreenParts.Times(amount);
        diamondRewardText.text = text;
        coinRewardText.text = text;
    }

    static readonly string[] _roundNames = { "ROUND OF 16", "QUARTER-FINAL", "SEMI-FINAL", "FINAL" };

    /// <summary>The header once the advance is over, and while it plays (who takes the crown is told once the
    /// advance has played it out, not before).</summary>
    string _fullLine, _quietLine;

    string RoundLine(int round, bool fight, bool withChampion)
    {
        if (!tm.IsOnTournament()) return "NO TOURNAMENT RUNNING";
        string difficulty = RewardView.DifficultyNames[Math.Clamp((int)tm.CurrentDifficult, 0, 3)];
        if (fight)
        {
            var list = _lists[round];
            string me = DisplayName(list[^1]), rival = list.Count >= 2 ? DisplayName(list[^2]) : "?";
            return $"{difficulty}  \u00b7  {_roundNames[round]}  \u00b7  {me} VS {rival}";
        }
        if (tm.IsPlayerAlive()) return withChampion ? $"{difficulty}  \u00b7  YOU ARE THE CHAMPION!" : $"{difficulty}  \u00b7  {_roundNames[3]}";
        return withChampion && _lists[4] is { Count: > 0 }
            ? $"{difficulty}  \u00b7  KNOCKED OUT  \u00b7  {DisplayName(_lists[4][0])} TAKES THE CROWN"
            : $"{difficulty}  \u00b7  KNOCKED OUT";
    }

    static string DisplayName(string name)
    {
        var records = ConfigDataManager.configFighter?.records;
        if (records != null)
            for (int i = 0; i < records.Count; i++)
                if (records[i].name == name) return records[i].display_name.ToUpperInvariant();
        return "?";
    }

    // ---------------------------------------------------------------- the advance

    /// <summary>Plays out the matches decided since the screen last showed this bracket: each winner's slot
    /// starts undecided and each loser bright, and they change in bracket order, round by round.</summary>
    void PrepareAdvance()
    {
        _stepCount = 0;
        _clock = 0f;
        int decided = tm.IsCorrectData() ? tm.mSaveGameData.ResultList.Count : 0;
        int from = tm.shownResults;
        tm.shownResults = decided;
        if (from < 0 || from >= decided || _lists[0] == null) { _animating = false; _lines.SetProgressAll(1f); ButtonsReady(true); ShowOutcome(true); return; }

        int m = 0, firstRound = -1;
        for (int r = 0; r < 4 && _lists[r + 1] != null; r++)
        {
            var slots = _rounds[r];
            int pairs = slots.Length / 2;
            for (int p = 0; p < pairs; p++, m++)
            {
                if (m < from) continue;
                if (firstRound < 0) firstRound = r;
                // List pair p holds entries 2p and 2p+1, drawn in slots (n-1-2p) and (n-2-2p); its winner
                // is entry p of the next list, in slot (n/2-1-p) there.
                int a = slots.Length - 1 - 2 * p, b = a - 1;
                var winnerSlot = _rounds[r + 1][pairs - 1 - p];
                var winnerName = winnerSlot.fighterName;
                bool aThrough = slots[a].fighterName != null && slots[a].fighterName == winnerName;
                ref var step = ref _steps[_stepCount++];
                step.winner = winnerSlot;
                step.winnerName = winnerName;
                step.loser = aThrough ? slots[b] : slots[a];
                step.winnerLine = _lines.Index(r, aThrough ? a : b);
                step.loserLine = _lines.Index(r, aThrough ? b : a);
                step.at = StepStart + RoundGap * (r - firstRound) + PairGap * p;
                step.done = false;
            }
        }
        // Back to how the bracket stood: the winners' slots undecided, the losers standing.
        for (int i = 0; i < _stepCount; i++)
        {
            ref var step = ref _steps[i];
            step.winner.SetFighter(null);
            step.loser.SetFighter(step.loser.fighterName);
            _lines.SetProgress(step.winnerLine, 0f);
            _lines.SetProgress(step.loserLine, 0f);
        }
        _animating = _stepCount > 0;
        ButtonsReady(!_animating);
        ShowOutcome(!_animating);
    }

    void ShowOutcome(bool show)
    {
        roundText.text = show || _quietLine == null ? _fullLine : _quietLine;
        championName.gameObject.SetActive(show);
    }

    /// <summary>Plays the advance again from the given number of results (the screen as it stood then).</summary>
    public void ReplayAdvance(int fromResults)
    {
        if (_animating) FinishAdvance();
        tm.shownResults = fromResults;
        PrepareAdvance();
    }

    protected override void Update()
    {
        _lines.pulse = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * 4f);
        if (!_animating) return;
        if (SkipPressed()) { FinishAdvance(); return; }
        _clock += Time.unscaledDeltaTime;
        bool all = true;
        for (int i = 0; i < _stepCount; i++)
        {
            ref var step = ref _steps[i];
            float t = _clock - step.at;
            if (t < 0f) { all = false; continue; }
            _lines.SetProgress(step.winnerLine, Math.Clamp(t / LineRun, 0f, 1f));
            if (t >= LineRun && !step.done) Land(ref step, true);
            float k = (t - LineRun) / PopTime;
            if (k < 1f) all = false;
            float pop = k >= 0f && k < 1f ? 1f + 0.45f * (1f - k) * (1f - k) : 1f;
            var rt = step.winner.gameObject.rectTransform;
            rt.localScale = new Vector2(pop, pop);
        }
        if (all) FinishAdvance();
    }

    void Land(ref Step step, bool sound)
    {
        step.done = true;
        step.winner.SetFighter(step.winnerName);
        step.loser.SetLose();
        _lines.SetProgress(step.winnerLine, 1f);
        _lines.SetProgress(step.loserLine, 1f);
        if (sound) UiHooks.PlaySound(MenuSoundIndex.CHOOSE);
    }

    /// <summary>Every decided match in its place at once, and the buttons in.</summary>
    public void FinishAdvance()
    {
        if (!_animating) return;
        _animating = false;
        for (int i = 0; i < _stepCount; i++)
        {
            ref var step = ref _steps[i];
            if (!step.done) Land(ref step, false);
            step.winner.gameObject.rectTransform.localScale = Vector2.One;
        }
        _lines.SetProgressAll(1f);
        ShowOutcome(true);
        ButtonsIn();
    }

    static bool SkipPressed() =>
        Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetKeyDown(Key.Space)
        || Input.GetPadButtonDown(PadButton.A) || Input.GetMouseButtonDown();

    void ButtonsReady(bool ready)
    {
        _buttonsGroup.interactable = ready;
        _buttonsGroup.alpha = ready ? 1f : 0.45f;
    }

    void ButtonsIn()
    {
        ButtonsReady(true);
        UiNav.FocusDefault(FightButton, false);
    }

    // ---------------------------------------------------------------- the buttons

    /// <summary>FIGHT prepares the round's match; QUIT gives the finished bracket up; CLAIM REWARD pays the
    /// champion once, then gives the bracket up.</summary>
    public void OnFight()
    {
        if (_leaving || _animating) return;
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        if (canFight)
        {
            int me = tm.GetPlayerFighterIndex(), rival = tm.GetEnemyIndex();
            if (me < 0 || rival < 0)
            {
                Log.Warning("[TournamentMainView] The bracket names a fighter the table does not have; the fight is not set up.");
                return;
            }
            _leaving = true;
            ScreenParts.MusicOff();
            gm.gameMode = GameMode.TOURNAMENT;
            gm.gameDifficult = tm.CurrentDifficult;
            gm.player = me;
            gm.OnPlay();
            return;
        }
        if (!tm.IsPlayerAlive())
        {
            _leaving = true;
            tm.Surrender();
            BackToModes();
            return;
        }
        ClaimReward();
    }

    /// <summary>Pays the champion by the bracket's difficulty: the prize fighter on HELL while it is locked, else
    /// diamonds (HARD, HELL) or coins (EASY, MEDIUM). The bracket is given up as the prize is paid, so it can
    /// never pay twice, and the next championship at that difficulty pays the smaller reward.</summary>
    void ClaimReward()
    {
        if (_claimed) return;
        _claimed = true;
        var data = DataManager.I;
        var prize = PrizeOf(tm.CurrentDifficult, out int amount);
        string msg;
        if (prize == Prize.Fighter)
        {
            data.UnlockNewCharacter(CurrencyType.ADS, 0, sFighterRewardName);
            msg = FighterPrizeMessage;
        }
        else if (prize == Prize.Diamonds)
        {
            int before = data.diamond;
            data.AddDiamond(amount);
            CoinFlight.Pay(IconKind.Diamond, diamondRewardText.rectTransform, LBL_DIAMOND, before, data.diamond);
            msg = string.Format(DiamondPrizeMessage, amount);
        }
        else
        {
            int before = data.pell;
            data.AddPell(amount);
            CoinFlight.Pay(IconKind.Coin, coinRewardText.rectTransform, LBL_PELL, before, data.pell);
            msg = string.Format(CoinPrizeMessage, amount);
        }
        data.SaveGameData();
        tm.MarkFirstWin(tm.CurrentDifficult);
        tm.Surrender();
        DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = msg, OnButtonOK = LeaveAfterPrize });
    }

    void LeaveAfterPrize()
    {
        if (_leaving) return;
        _leaving = true;
        BackToModes();
    }

    /// <summary>LEAVE: back to the mode choice with the bracket as it is; it resumes at the same round.</summary>
    public void OnSurrender() => Leave(MenuSoundIndex.CLICK);

    static void BackToModes()
    {
        ScreenParts.MusicOn();
        UiNav.Cover(() => ViewManager.BackEmptyWithView(ViewIndex.SelectModeView, null, null));
    }

    /// <summary>Escape or B leaves as LEAVE does (the bracket stays), whatever the bracket's state.</summary>
    public override bool OnBackKey()
    {
        FinishAdvance();
        Leave(MenuSoundIndex.BACK);
        return true;
    }

    void Leave(MenuSoundIndex sound)
    {
        if (_leaving) return;
        _leaving = true;
        ScreenParts.MusicOn();
        UiNav.Home(ViewIndex.SelectModeView, sound);
    }

    // ---------------------------------------------------------------- the template

    /// <summary>Column centres of the left half by round (0 to 3); the right half mirrors them.</summary>
    static readonly float[] ColumnX = { 66f, 190f, 314f, 436f };
    internal static readonly float[] SlotSize = { 46f, 52f, 58f, 66f, 112f };
    internal const float Top = 140f, Pitch = 56f, ChampionY = Top + 4f * Pitch;

    /// <summary>Where a slot stands (its centre on the 1280 × 720 canvas). Slots of a round run down the left
    /// half, then down the right; the pair (2j, 2j+1) of a round feeds slot j of the next.</summary>
    public static Vector2 SlotCenter(int round, int slot)
    {
        if (round >= 4) return new Vector2(640f, ChampionY);
        int perSide = 8 >> round;
        bool right = slot >= perSide;
        int i = right ? slot - perSide : slot;
        float span = Pitch * (1 << round);
        float y = Top + span * (i + 0.5f);
        float x = right ? 1280f - ColumnX[round] : ColumnX[round];
        return new Vector2(x, y);
    }

    /// <summary>The round of a column label: four on the left, the champion, four on the right.</summary>
    static int ColumnRound(int column) => column < 4 ? column : column == 4 ? 4 : 8 - column;

    static readonly string[] _columnNames = { "LAST 16", "QUARTERS", "SEMIS", "FINAL", "CHAMPION" };

    public static GameObject Build()
    {
        var v = UiKit.ViewRoot<TournamentMainView>(nameof(ViewIndex.TournamentMainView));
        var t = v.transform;

        var title = UiKit.Title(t, "TOURNAMENT", 50f);
        title.alignment = TextAnchor.MiddleLeft;
        title.At(Anchors.TopLeft, new Vector2(36f, 14f), new Vector2(560f, 66f));
        v.roundText = UiKit.Label(t, "", 20f, TextAnchor.MiddleLeft, bold: true, color: GameTheme.textDim);
        v.roundText.wrap = false;
        v.roundText.At(Anchors.TopLeft, new Vector2(40f, 76f), new Vector2(760f, 28f));
        v.LBL_PELL = ScreenParts.Balances(t, out v.LBL_DIAMOND);

        var bracket = UiKit.Node(t, "Bracket");
        bracket.Place(Anchors.TopLeft, Anchors.TopLeft, Vector2.Zero, new Vector2(1280f, 720f));
        v._lines = GameObject.CreateUI("Lines", bracket).AddComponent<BracketLines>();
        v._lines.Fill();

        v._columnLabels = new Text[9];
        for (int c = 0; c < 9; c++)
        {
            int r = ColumnRound(c);
            float x = r == 4 ? 640f : c < 4 ? ColumnX[r] : 1280f - ColumnX[r];
            var label = UiKit.Label(bracket, _columnNames[r], 15f, TextAnchor.MiddleCenter, bold: true, color: GameTheme.textDim);
            label.wrap = false;
            float y = r == 4 ? ChampionY - 112f : Top - 22f;
            label.At(Anchors.TopLeft, new Vector2(x - 60f, y - 12f), new Vector2(120f, 24f));
            v._columnLabels[c] = label;
        }
        v._columnLabels[4].fontSize = 24f;
        v._columnLabels[4].font = Font.display;

        v.FightersRound0 = Slots(bracket, 0, 16);
        v.FightersRound1 = Slots(bracket, 1, 8);
        v.FightersRound2 = Slots(bracket, 2, 4);
        v.FightersRound3 = Slots(bracket, 3, 2);
        v.FighterFinal = Slots(bracket, 4, 1)[0];
        v._rounds = new[] { v.FightersRound0, v.FightersRound1, v.FightersRound2, v.FightersRound3, new[] { v.FighterFinal } };
        for (int r = 0; r < 4; r++)
            for (int s = 0; s < v._rounds[r].Length; s++)
                v._lines.Add(SlotCenter(r, s), SlotSize[r] * 0.5f, SlotCenter(r + 1, s / 2), SlotSize[r + 1] * 0.5f);

        v.championName = UiKit.Title(bracket, "", 26f);
        v.championName.wrap = false;
        v.championName.At(Anchors.TopLeft, new Vector2(640f - 150f, ChampionY + 62f), new Vector2(300f, 36f));

        BuildPrize(v, bracket);

        var buttons = UiKit.Node(t, "Buttons");
        buttons.Place(Anchors.Bottom, new Vector2(0f, -52f), new Vector2(760f, 80f));
        v._buttonsGroup = buttons.gameObject.AddComponent<CanvasGroup>();
        v.FightButton = UiKit.Button(buttons, FightCaption, null, ButtonStyle.Primary, new Vector2(320f, 74f), IconKind.Play);
        v.FightButton.At(Anchors.Center, new Vector2(80f, 0f), new Vector2(320f, 74f));
        UIFlashFX.AddTo(v.FightButton);
        v._fightCaption = UiKit.CaptionOf(v.FightButton);
        v._fightIcon = v.FightButton.transform.Find(nameof(IconKind.Play))?.gameObject.GetComponent<UiIcon>();
        v.SurrenderButton = UiKit.Button(buttons, "LEAVE", null, ButtonStyle.Ghost, new Vector2(210f, 64f), IconKind.ArrowLeft);
        v.SurrenderButton.At(Anchors.Center, new Vector2(-220f, 0f), new Vector2(210f, 64f));

        ScreenParts.Hints(t, "Choose", "Leave");
        v.defaultSelection = v.FightButton;
        return v.gameObject;
    }

    static TournamentFighterUI[] Slots(Transform parent, int round, int count)
    {
        var slots = new TournamentFighterUI[count];
        float size = SlotSize[round];
        for (int s = 0; s < count; s++)
        {
            var slot = TournamentFighterUI.Build(parent, round < 4 ? $"Round{round}_{s}" : "FighterFinal", size);
            var c = SlotCenter(round, s);
            slot.gameObject.rectTransform.Place(Anchors.TopLeft, Anchors.Center, c, new Vector2(size, size));
            slots[s] = slot;
        }
        return slots;
    }

    /// <summary>The three prize markers under the champion (one shows at a time).</summary>
    static void BuildPrize(TournamentMainView v, Transform parent)
    {
        var at = new Vector2(640f - 170f, ChampionY + 104f);
        var size = new Vector2(340f, 46f);
        v.CoinReward = Marker(parent, "CoinReward", IconKind.Coin, at, size, out v.coinRewardText).gameObject;
        v.DiamondReward = Marker(parent, "DiamondReward", IconKind.Diamond, at, size, out v.diamondRewardText).gameObject;

        var fighter = UiKit.Node(parent, "FighterReward");
        fighter.Place(Anchors.TopLeft, new Vector2(640f - 170f, ChampionY + 100f), new Vector2(340f, 76f));
        var pill = fighter.gameObject.AddComponent<Image>();
        pill.color = new Color(0.05f, 0.06f, 0.14f, 0.85f);
        pill.cornerRadius = 18f;
        pill.outlineColor = GameTheme.edgeWarm;
        pill.outlineWidth = 2f;
        pill.raycastTarget = false;
        var face = GameObject.CreateUI("Prize", fighter).AddComponent<AvatarImage>();
        face.At(Anchors.Left, new Vector2(12f, 0f), new Vector2(62f, 62f));
        var records = ConfigDataManager.configFighter?.records;
        string prizeName = "";
        if (records != null)
            foreach (var r in records)
                if (r.name == sFighterRewardName) { face.skin = r.skin_name; prizeName = r.display_name.ToUpperInvariant(); }
        var top = UiKit.Label(fighter, "PRIZE FIGHTER", 16f, TextAnchor.MiddleLeft, bold: true, color: GameTheme.textDim);
        top.At(Anchors.TopLeft, new Vector2(88f, 8f), new Vector2(240f, 24f));
        var name = UiKit.Title(fighter, prizeName, 30f);
        name.alignment = TextAnchor.MiddleLeft;
        name.color = GameTheme.gold;
        name.At(Anchors.TopLeft, new Vector2(88f, 30f), new Vector2(240f, 40f));
        v.FighterReward = fighter.gameObject;
    }

    static RectTransform Marker(Transform parent, string name, IconKind icon, Vector2 at, Vector2 size, out Text text)
    {
        var marker = UiKit.Node(parent, name);
        marker.Place(Anchors.TopLeft, at, size);
        var pill = marker.gameObject.AddComponent<Image>();
        pill.color = new Color(0.05f, 0.06f, 0.14f, 0.85f);
        pill.cornerRadius = size.Y * 0.5f;
        pill.outlineColor = icon == IconKind.Diamond ? new Color(0.45f, 0.9f, 1f, 0.9f) : GameTheme.edgeWarm;
        pill.outlineWidth = 2f;
        pill.raycastTarget = false;
        // "Champion Reward:", the icon, the amount: the words of RewardFormat with the icon in its gap.
        var words = UiKit.Label(marker, "Champion Reward:", 20f, TextAnchor.MiddleRight, bold: true, color: GameTheme.textDim);
        words.wrap = false;
        words.At(Anchors.Left, new Vector2(14f, 0f), new Vector2(176f, size.Y));
        UiKit.Icon(marker, icon, 30f).At(Anchors.Left, new Vector2(198f, 0f), new Vector2(30f, 30f));
        text = UiKit.Title(marker, "x0", 30f);
        text.alignment = TextAnchor.MiddleLeft;
        text.color = icon == IconKind.Diamond ? new Color(0.55f, 0.93f, 1f, 1f) : GameTheme.gold;
        text.wrap = false;
        text.At(Anchors.Left, new Vector2(236f, -1f), new Vector2(100f, size.Y));
        return marker;
    }
}

public enum LineState : byte { Open, Through, Out }

/// <summary>
/// The bracket's lines: from every slot across to the middle of its pair, down or up to the level of the
/// winner's slot and across into it. A line whose fighter went through is lit (gold on the player's path,
/// bright blue for the others) as far as its progress has run; an undecided or lost line stays faint. The
/// columns of the round being played are shaded and the player's pair in it breathes.
/// </summary>
public sealed class BracketLines : Graphic
{
    struct Line
    {
        public Vector2 from, to;
        public float fromHalf, toHalf;
        public LineState state;
        public bool player;
        public float progress;
    }

    static readonly Color Faint = new(1f, 1f, 1f, 0.16f), Lit = new(0.4f, 0.9f, 1f, 0.95f), Gold = new(1f, 0.8f, 0.25f, 1f);
    static readonly Color Band = new(0.35f, 0.88f, 1f, 0.07f), BandEdge = new(0.35f, 0.88f, 1f, 0.18f);

    readonly Line[] _lines = new Line[30];
    int _count;
    /// <summary>The round whose columns are shaded (−1: none).</summary>
    public int currentRound = -1;
    /// <summary>0 to 1, breathing: the player's pair in the current round.</summary>
    public float pulse;

    public BracketLines() { raycastTarget = false; }

    public void Add(Vector2 from, float fromHalf, Vector2 to, float toHalf)
    {
        _lines[_count++] = new Line { from = from, to = to, fromHalf = fromHalf, toHalf = toHalf, progress = 1f };
    }

    /// <summary>The line of a slot: rounds 0 to 3 in turn, slots in order.</summary>
    public int Index(int round, int slot) => 32 - (32 >> round) + slot;

    public void Clear()
    {
        for (int i = 0; i < _count; i++) { _lines[i].state = LineState.Open; _lines[i].player = false; _lines[i].progress = 1f; }
    }

    public void SetState(int round, int slot, LineState state, bool player)
    {
        ref var l = ref _lines[Index(round, slot)];
        l.state = state;
        l.player = player;
    }

    public void SetProgress(int line, float progress) => _lines[line].progress = progress;

    public void SetProgressAll(float progress)
    {
        for (int i = 0; i < _count; i++) _lines[i].progress = progress;
    }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        if (c.a <= 0f) return;
        // Positions are on the 1280 x 720 canvas from its top-left; the rect may stand anywhere around its pivot.
        var at = Matrix3x2.CreateTranslation(r.x, r.y) * xf;
        Draw(list, at, c);
    }

    void Draw(DrawList list, in Matrix3x2 xf, Color c)
    {
        if (currentRound is >= 0 and < 4) DrawBands(list, xf, c.a);
        for (int i = 0; i < _count; i++) DrawLine(list, xf, ref _lines[i], Faint.WithAlpha(Faint.a * c.a), 3f, 1f);
        for (int i = 0; i < _count; i++)
        {
            ref var l = ref _lines[i];
            if (l.state != LineState.Through || l.progress <= 0f) continue;
            var col = l.player ? Gold : Lit;
            DrawLine(list, xf, ref l, col.WithAlpha(0.25f * c.a), 9f, l.progress);
            DrawLine(list, xf, ref l, col.WithAlpha(col.a * c.a), 3.5f, l.progress);
        }
        if (currentRound is >= 0 and < 4) DrawPlayerPair(list, xf, c.a);
    }

    void DrawBands(DrawList list, in Matrix3x2 xf, float a)
    {
        int round = currentRound;
        float w = TournamentMainView.SlotSize[Math.Min(round, 3)] + 26f;
        var top = TournamentMainView.SlotCenter(round, 0);
        float y = TournamentMainView.Top - 34f, h = 8 * TournamentMainView.Pitch + 44f;
        float x = top.X - w * 0.5f;
        list.RoundedRect(xf, x, y, w, h, 14f, Band.WithAlpha(Band.a * a));
        list.RoundedRectOutline(xf, x, y, w, h, 14f, 1.5f, BandEdge.WithAlpha(BandEdge.a * a));
        float xr = 1280f - top.X - w * 0.5f;
        list.RoundedRect(xf, xr, y, w, h, 14f, Band.WithAlpha(Band.a * a));
        list.RoundedRectOutline(xf, xr, y, w, h, 14f, 1.5f, BandEdge.WithAlpha(BandEdge.a * a));
    }

    /// <summary>The player's match of the round: slots 0 and 1 of the round's column (the player is last of
    /// every list, so its pair is always the first pair drawn), framed and breathing.</summary>
    void DrawPlayerPair(DrawList list, in Matrix3x2 xf, float a)
    {
        int round = currentRound;
        var p0 = TournamentMainView.SlotCenter(round, 0);
        var p1 = TournamentMainView.SlotCenter(round, 1);
        float half = TournamentMainView.SlotSize[Math.Min(round, 3)] * 0.5f + 7f;
        float x = p0.X - half, y = p0.Y - half, w = 2f * half, h = p1.Y - p0.Y + 2f * half;
        var col = Gold.WithAlpha((0.35f + 0.6f * pulse) * a);
        list.RoundedRectOutline(xf, x, y, w, h, 12f, 3f, col);
        list.RoundedRectOutline(xf, x - 4f, y - 4f, w + 8f, h + 8f, 15f, 2f, Gold.WithAlpha(0.18f * pulse * a));
    }

    /// <summary>The path of a line: across from the slot's edge to the middle, over to the winner's level, and
    /// across into the winner's slot; the first <paramref name="progress"/> of its length is drawn.</summary>
    static void DrawLine(DrawList list, in Matrix3x2 xf, ref Line l, Color col, float width, float progress)
    {
        float dir = l.to.X > l.from.X ? 1f : -1f;
        var a = new Vector2(l.from.X + dir * l.fromHalf, l.from.Y);
        var d = new Vector2(l.to.X - dir * l.toHalf, l.to.Y);
        float midX = (a.X + d.X) * 0.5f;
        var b = new Vector2(midX, a.Y);
        var cPt = new Vector2(midX, d.Y);
        float l1 = MathF.Abs(b.X - a.X), l2 = MathF.Abs(cPt.Y - b.Y), l3 = MathF.Abs(d.X - cPt.X);
        float run = (l1 + l2 + l3) * Math.Clamp(progress, 0f, 1f);
        Segment(list, xf, a, b, l1, ref run, width, col);
        Segment(list, xf, b, cPt, l2, ref run, width, col);
        Segment(list, xf, cPt, d, l3, ref run, width, col);
    }

    static void Segment(DrawList list, in Matrix3x2 xf, Vector2 a, Vector2 b, float length, ref float run, float width, Color col)
    {
        if (run <= 0f || length <= 0f) return;
        float k = MathF.Min(1f, run / length);
        run -= length;
        // The ends are pushed out by half the width, so the corners meet square.
        var dirv = (b - a) / length;
        list.Line(xf, a - dirv * (width * 0.5f), a + (b - a) * k + dirv * (width * 0.5f * (k >= 1f ? 1f : 0f)), width, col);
    }
}
