using System.Diagnostics;
using KiClash.Engine;

namespace KiClash.Sim;

/// <summary>What a run of simulated fights plays: null keys and map are drawn per fight from the random source.</summary>
public sealed class SimSettings
{
    public int fights = 1;
    public string playerKey, npcKey;
    public int? map;
    public GameMode mode = GameMode.ARCADE;
    public GameDifficult difficulty = GameDifficult.MEDIUM;
    /// <summary>False: nobody plays the player's fighter (it stands where it is).</summary>
    public bool playerBot = true;
    /// <summary>Game seconds after which a fight that is still going ends as a draw.</summary>
    public float timeLimit = Simulator.DrawAfterSeconds;
}

/// <summary>
/// Plays fights of the bot against the AI, one after another, in the headless host: each fight is a real
/// battle scene, watched frame by frame until a fighter falls or the time runs out, then left for an empty
/// scene so nothing of it stays behind. Engine errors logged during the run are counted.
/// </summary>
public sealed class Simulator : IDisposable
{
    /// <summary>A fight still going after ten minutes of game time is a draw.</summary>
    public const float DrawAfterSeconds = 600f;
    /// <summary>The empty scene between fights.</summary>
    public const int RestScene = SceneIndex.EmptyScene;

    public readonly SimSettings settings;
    readonly HeadlessHost _host;
    readonly Action<LogLevel, string> _onLog;
    public int errors;
    /// <summary>The seed the run started from, for the summary line.</summary>
    public int seed;
    /// <summary>Called after each fight, once the battle scene has been left (the soak test samples here).</summary>
    public Action<FightResult> fightEnded;

    public Simulator(SimSettings settings, HeadlessHost host)
    {
        this.settings = settings;
        _host = host;
        _onLog = (level, _) => { if (level == LogLevel.Error) errors++; };
        Log.messageLogged += _onLog;
    }

    public void Dispose() => Log.messageLogged -= _onLog;

    /// <summary>Wiring, tables, the save store and the scenes the fights need; the match ends in our hands.</summary>
    public static void Prepare()
    {
        GameWiring.Connect();
        Content.SoundBank.silent = true; // nothing is heard, so nothing is synthesised
        _ = AudioManager.I;
        BattleScene.EnsureTables();
        GameManager.StartSaveStore();
        GameDataManager.I.ShowControlTutorial = true;
        BattleScene.Register();
        if (!SceneManager.IsRegistered(RestScene)) SceneManager.Register(RestScene, "Empty", _ => { });
        InGameManager.leaveScene = () => { };
        InGameManager.noViewOpen = () => true;
        FighterEffectSpam.unseen = true; // no window: effect art would only cost time
        FightHints.enabled = false;
    }

    /// <summary>Undoes what <see cref="Prepare"/> changed: the match's hooks, effect art, hints and sound.</summary>
    public static void Restore()
    {
        InGameManager.ResetHooks();
        FighterEffectSpam.unseen = false;
        FightHints.enabled = true;
        Content.SoundBank.silent = false;
    }

    /// <summary>Plays every fight, writing one JSON line per fight and the summary line last.</summary>
    public SimSummary Run(TextWriter output)
    {
        var summary = new SimSummary { seed = seed };
        var wall = Stopwatch.StartNew();
        for (int i = 1; i <= settings.fights; i++)
        {
            FightResult r;
            try { r = PlayFight(i); }
            catch (Exception e)
            {
                Log.Error($"Fight {i} failed: {e}");
                LeaveBattle();
                continue;
            }
            summary.Add(r);
            output?.WriteLine(r.ToJson());
            output?.Flush();
            fightEnded?.Invoke(r);
        }
        summary.wallSeconds = wall.Elapsed.TotalSeconds;
        summary.errors = errors;
        output?.WriteLine(summary.ToJson());
        output?.Flush();
        return summary;
    }

    // ---------------------------------------------------------------- one fight

    /// <summary>Sets the match up, loads the battle and runs it to its result, then leaves it.</summary>
    public FightResult PlayFight(int number)
    {
        SetUpMatch();
        var gm = GameManager.I;
        var records = ConfigDataManager.configFighter.records;
        var r = new FightResult
        {
            number = number,
            player = records[gm.player].name,
            npc = records[gm.npc].name,
            map = gm.map,
            mode = gm.gameMode,
            difficulty = gm.gameDifficult,
        };

        SceneManager.LoadScene(SceneIndex.Battle);
        _host.Step();
        if (settings.playerBot) new GameObject("PlayerBot").AddComponent<PlayerBot>();
        _host.Step(); // the match manager builds the fighters in its Start
        var manager = InGameManager.I;
        var p1 = manager.playerP1;
        double start = Time.timeAsDouble;
        int frames = 2;
        int maxFrames = (int)(settings.timeLimit * 60f * 1.5f) + 600;
        var watch1 = new SideWatch(); var watch2 = new SideWatch();
        while (true)
        {
            var p2 = manager.npcP2;
            watch1.Look(p1);
            watch2.Look(p2);
            if (p1.isDead || p2.isDead)
            {
                r.winner = p1.isDead && p2.isDead ? FightResult.Draw : p1.isDead ? FightResult.NpcWon : FightResult.PlayerWon;
                break;
            }
            if (Time.timeAsDouble - start >= settings.timeLimit || frames >= maxFrames) { r.winner = FightResult.Draw; break; }
            _host.Step();
            frames++;
        }
        var npc = manager.npcP2;
        r.frames = frames;
        r.seconds = Time.timeAsDouble - start;
        r.playerHp = Math.Max(0, p1.HP); r.playerMaxHp = p1.maxHP;
        r.npcHp = Math.Max(0, npc.HP); r.npcMaxHp = npc.maxHP;
        r.playerMoves.ReadStates(p1); r.playerMoves.transform = watch1.transforms; r.playerMoves.clash = watch1.clashes;
        r.npcMoves.ReadStates(npc); r.npcMoves.transform = watch2.transforms; r.npcMoves.clash = watch2.clashes;
        LeaveBattle();
        return r;
    }

    /// <summary>The game manager's choices for the next fight, as the match screens would leave them.</summary>
    void SetUpMatch()
    {
        var s = settings;
        var gm = GameManager.I;
        var records = ConfigDataManager.configFighter.records;
        gm.ClearToMenu();
        gm.gameMode = s.mode;
        gm.gameDifficult = s.difficulty;
        if (DataManager.I.saveData != null) DataManager.I.saveData.gameDifficult = s.difficulty;
        gm.player = s.playerKey != null ? IndexOf(s.playerKey) : RandomPlayable();
        int npc = s.npcKey != null ? IndexOf(s.npcKey) : -1;
        if (npc >= 0) { gm.npc = npc; gm.RandomEnemyAI(); }
        else gm.RandomNewEnemy();
        gm.map = s.map.HasValue
            ? Math.Clamp(s.map.Value, 0, ConfigDataManager.configBattleMap.records.Count - 1)
            : Rand.Range(0, ConfigDataManager.configBattleMap.records.Count);
        gm.BoostHp = gm.BoostKi = gm.BoostPower = false;
        gm.currentHP = 0;
    }

    /// <summary>A fighter that can be picked (not one marked as coming soon).</summary>
    static int RandomPlayable()
    {
        var records = ConfigDataManager.configFighter.records;
        int n = 0;
        for (int i = 0; i < records.Count; i++) if (records[i].price_type != CurrencyType.COMMING_SOON) n++;
        int pick = Rand.Range(0, n);
        for (int i = 0; i < records.Count; i++)
            if (records[i].price_type != CurrencyType.COMMING_SOON && pick-- == 0) return i;
        return 0;
    }

    static int IndexOf(string key) => Math.Max(0, ConfigDataManager.configFighter.IndexOf(key));

    /// <summary>Loads the empty scene: every object of the fight goes, and with its root the effect pool.</summary>
    void LeaveBattle()
    {
        Time.timeScale = 1f;
        Controls.ClearFeed();
        SceneManager.LoadScene(RestScene);
        _host.Step();
        _host.Step();
    }

    /// <summary>What the simulator counts by looking at a fighter each frame: level-ups and clashes begun.</summary>
    struct SideWatch
    {
        public int transforms, clashes;
        int _level;
        bool _clash, _seen;
        BaseCharacter _who;

        public void Look(BaseCharacter f)
        {
            if (f == null) return;
            if (!_seen || f != _who) { _who = f; _seen = true; _level = f.currentPowerLevel; _clash = false; }
            if (f.currentPowerLevel > _level) transforms += f.currentPowerLevel - _level;
            _level = f.currentPowerLevel;
            bool clash = f is PlayerControl pc && pc.stateID == StateID.UltimateMoveStateID && pc.ultimateMoveState.hitUltimateMove;
            if (clash && !_clash) clashes++;
            _clash = clash;
        }
    }
}
