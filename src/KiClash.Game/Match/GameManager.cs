using KiClash.Engine;
using Tessel;

namespace KiClash;

/// <summary>
/// The state a fight carries from the menus into the battle scene and back: mode and difficulty, both
/// fighters, the opponent's AI record, the stage, the boosters, the opponents beaten in a survival run and the
/// last outcome. It also starts the save store at boot, and each time the main scene has loaded it opens the
/// view the last flow asked for. One instance lives from boot to quit; nothing of it is saved.
/// </summary>
public sealed class GameManager : SingletonMono<GameManager>, IFightRecord
{
    /// <summary>Beaten opponents that end a survival run with the next fall.</summary>
    public const int SURVIVAL_BEATEN_BEFORE_LAST = 4;

    public int player;
    public int npc;
    public int map;
    /// <summary>The player's HP when its win state began; 0 after every reset.</summary>
    public int currentHP { get; set; }
    /// <summary>Outcome of the last fight, set by the fighters' win states.</summary>
    public bool isWin { get; set; }
    /// <summary>The last win was a perfect one: the player lost no HP in the bout it won and was not revived in it.</summary>
    public bool isPrefectWin;
    /// <summary>Survival only: the bonus of the opponents beaten so far in the run without losing HP.</summary>
    public int totalBonus;
    public GameMode gameMode;
    public GameDifficult gameDifficult;
    /// <summary>The view opened when the main scene has loaded.</summary>
    public ViewIndex defaultViewIndex = ViewIndex.MenuView;
    public bool BoostPower { get; set; }
    public bool BoostHp { get; set; }
    public bool BoostKi { get; set; }
    /// <summary>True from the start of the first fight of the run on.</summary>
    public bool HavePlayGame;
    /// <summary>The id of the AI record that drives the opponent.</summary>
    public int enemyAILv;
    /// <summary>Fighter-table indexes of the opponents beaten so far in this run.</summary>
    public List<int> arcadeLastEnemy;

    /// <summary>The tournament's opponent (a fighter-table index) and its AI difficulty for the current round.</summary>
    public static Func<int> tournamentEnemyIndex { get => GameContext.current.tournamentEnemyIndex; set => GameContext.current.tournamentEnemyIndex = value; }
    public static Func<GameDifficult> tournamentAILevel { get => GameContext.current.tournamentAILevel; set => GameContext.current.tournamentAILevel = value; }
    /// <summary>Prepares the tournament once the store is restored.</summary>
    public static Action initTournament { get => GameContext.current.initTournament; set => GameContext.current.initTournament = value; }

    internal static int TournamentEnemyIndex() => TournamentManager.I.GetEnemyIndex();
    internal static GameDifficult TournamentAILevel() => TournamentManager.I.GetAILevel();
    internal static void InitTournament() => TournamentManager.I.Init();

    readonly List<int> _candidates = new();

    public bool isTraining => gameMode == GameMode.TRANING;
    public bool isSurvival => gameMode == GameMode.SURVIVAL;

    protected override void Awake()
    {
        if (!IsInstanceValid) singleton = this;
        if (transform.parent == null) GameObject.DontDestroyOnLoad(gameObject);
        arcadeLastEnemy = new List<int>();
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    // ---------------------------------------------------------------- start-up

    /// <summary>The boot's game-state step, as a method the boot can hold.</summary>
    public static void InitGameState(Action callback) => I.Init(callback);

    /// <summary>Runs the callback first (the boot moves on towards the main scene), then in the same frame
    /// starts the save store.</summary>
    public void Init(Action callback)
    {
        defaultViewIndex = ViewIndex.MenuView;
        callback?.Invoke();
        StartSaveStore();
    }

    /// <summary>Registers the five records in their fixed order, restores them, writes the store once (so the
    /// previous run's file becomes the backup), then prepares the tournament.</summary>
    public static void StartSaveStore()
    {
        GameDataManager.I.RegisterSaveData();
        GiftCodeManager.I.RegisterSaveData();
        NoelGiftManager.I.RegisterSaveData();
        DailyRewardManager.I.RegisterSaveData();
        TournamentManager.I.RegisterSaveData();
        SaveGameManager.I.Load(true, true);
        NoelGiftManager.I.Init();
        initTournament?.Invoke();
        // A boot save that failed has said why; the records are in memory and the files on disk as they were.
        Log.Info(SaveGameManager.I.lastSaveWritten ? "Save store loaded and written" : "Save store loaded (not written)");
    }

    // ---------------------------------------------------------------- main scene

    void OnSceneLoaded(Scene scene)
    {
        if (scene.buildIndex != SceneIndex.MainScene) return;
        ViewManager.SwitchView(defaultViewIndex, HideMainMenuCover);
    }

    static void HideMainMenuCover()
    {
        if (GlobalGUI.IsInstanceValid && GlobalGUI.I.loadMainMenu != null) GlobalGUI.I.loadMainMenu.HideBackground();
    }

    // ---------------------------------------------------------------- choosing the opponent

    /// <summary>Fixes the opponent and its AI record for the mode, then opens the pre-fight screen.</summary>
    public void OnPlay()
    {
        switch (gameMode)
        {
            case GameMode.ARCADE:
            case GameMode.SURVIVAL: RandomNewEnemy(); break;
            case GameMode.VERSUS: RandomEnemyAI(); break;
            case GameMode.TOURNAMENT: PrepareTournamentEnemy(); break;
        }
        ViewManager.SwitchView(ViewIndex.PrepareFightView);
    }

    /// <summary>Draws an opponent that is not the player, not a coming-soon fighter and not beaten in this run,
    /// then its AI record.</summary>
    public void RandomNewEnemy()
    {
        var fighters = ConfigDataManager.configFighter.records;
        _candidates.Clear();
        for (int i = 0; i < fighters.Count; i++)
        {
            if (fighters[i].price_type == CurrencyType.COMMING_SOON || i == player || arcadeLastEnemy.Contains(i)) continue;
            _candidates.Add(i);
        }
        if (_candidates.Count == 0) Log.Error("No fighter left to draw as the opponent.");
        else npc = _candidates[Math.Min(Rand.Range(0, _candidates.Count), _candidates.Count - 1)];
        RandomEnemyAI();
    }

    /// <summary>Draws an AI record of the chosen difficulty.</summary>
    public void RandomEnemyAI() => enemyAILv = DrawAI(gameDifficult, enemyAILv);

    /// <summary>The tournament's opponent, driven by an AI record of the round's difficulty.</summary>
    public void PrepareTournamentEnemy()
    {
        npc = tournamentEnemyIndex();
        enemyAILv = DrawAI(tournamentAILevel(), enemyAILv);
    }

    static int DrawAI(GameDifficult difficult, int current)
    {
        var records = ConfigDataManager.configAI.GetAiLevel(difficult);
        if (records.Count == 0)
        {
            Log.Error($"No AI record for {difficult}.");
            return current;
        }
        return records[Math.Min(Rand.Range(0, records.Count), records.Count - 1)].id;
    }

    public int GetEnemyAILevel() => enemyAILv;

    public void RandomMap() => map = Rand.Range(0, ConfigDataManager.configBattleMap.records.Count);

    // ---------------------------------------------------------------- survival

    /// <summary>The opponent on screen has fallen and the run goes on: it joins the beaten ones, and a new
    /// opponent, AI record and stage are drawn.</summary>
    public void NextEnemy()
    {
        arcadeLastEnemy.Add(npc);
        RandomNewEnemy();
        RandomMap();
        defaultViewIndex = ViewIndex.PrepareFightView;
    }

    /// <summary>True when the opponent on screen is the last of the run.</summary>
    public bool CheckEndSurvivalMode() => arcadeLastEnemy.Count == SURVIVAL_BEATEN_BEFORE_LAST;

    // ---------------------------------------------------------------- reward

    /// <summary>Coins the finished fight pays: the mode's reward, in survival scaled by the opponents beaten.</summary>
    public int GetPellReward()
    {
        var row = ConfigDataManager.configGameMode.GetRecord(ConfigGameModeRecord.IdOf(gameMode, gameDifficult));
        if (row == null)
        {
            Log.Error($"No game-mode row for {gameMode} at {gameDifficult}.");
            return 0;
        }
        if (gameMode != GameMode.SURVIVAL) return row.reward;
        return SurvivalFactor(arcadeLastEnemy.Count) * row.reward;
    }

    /// <summary>0, 5 and 20 for none, one and two beaten, then 20 more for each further one.</summary>
    public static int SurvivalFactor(int beaten) => beaten switch
    {
        <= 0 => 0,
        1 => 5,
        2 => 20,
        _ => 20 * beaten - 20,
    };

    // ---------------------------------------------------------------- resets

    /// <summary>A replay: new opponent and stage, back to the pre-fight screen.</summary>
    public void ResetNewMatch()
    {
        currentHP = 0;
        arcadeLastEnemy.Clear();
        ClearOutcome();
        RandomNewEnemy();
        RandomMap();
        defaultViewIndex = ViewIndex.PrepareFightView;
    }

    /// <summary>A versus replay: the same pairing and stage, back to the pre-fight screen.</summary>
    public void ResetVernusMatch()
    {
        currentHP = 0;
        arcadeLastEnemy.Clear();
        ClearOutcome();
        defaultViewIndex = ViewIndex.PrepareFightView;
    }

    /// <summary>Back to the mode selection.</summary>
    public void ClearToMenu()
    {
        currentHP = 0;
        arcadeLastEnemy.Clear();
        ClearOutcome();
        defaultViewIndex = ViewIndex.SelectModeView;
    }

    /// <summary>The last fight's perfect flag and the run's bonus, paid or given up.</summary>
    void ClearOutcome()
    {
        isPrefectWin = false;
        totalBonus = 0;
    }

    /// <summary>Back to the tournament bracket; the beaten list is left alone.</summary>
    public void ClearToTournament()
    {
        currentHP = 0;
        isPrefectWin = false;
        defaultViewIndex = ViewIndex.TournamentMainView;
    }

    /// <summary>A tournament fight is over: its result goes into the bracket, and the bracket is next.</summary>
    public void EndTournamentFight(bool won)
    {
        TournamentManager.I.PlayerEndGame(won);
        ClearToTournament();
    }
}
