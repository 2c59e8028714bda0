using System.Collections;
using KiClash.Content;
using KiClash.Engine;
using Tessel;

namespace KiClash;

/// <summary>
/// Runs one battle scene: builds the stage and both fighters from the choices held by the game manager, links
/// them, plays the opening "ready / fight" sequence, revives the player when a result screen pays for it,
/// brings in the next survival opponent and leaves for the main scene.
/// </summary>
public sealed class InGameManager : SingletonMono<InGameManager>, IBattleFlow
{
    public const int sMaxReborn = 3;
    const string StartFightName = "StartFight";

    public MapInfo currentMap;
    public BaseCharacter playerP1;
    public BaseCharacter npcP2;
    public bool isMute;
    public int RebornCounter;
    public CameraFxHandle cameraFx;

    /// <summary>Bonus a survival run earns for each opponent beaten without losing HP.</summary>
    public const int PerfectBoutBonus = 50;
    /// <summary>The player's HP when the bout under way began (the opening, or a survival opponent's arrival).</summary>
    public int boutStartHp;
    /// <summary>Set by a revival: the bout under way can no longer be a perfect one.</summary>
    public bool boutSpoiled;

    /// <summary>The difficulty stored in the player's profile, which sets both fighters' HP factors.</summary>
    public static Func<GameDifficult> profileDifficulty { get => GameContext.current.profileDifficulty; set => GameContext.current.profileDifficulty = value; }
    /// <summary>True when no view is open over the fight (the opening sequence holds until then).</summary>
    public static Func<bool> noViewOpen { get => GameContext.current.noViewOpen; set => GameContext.current.noViewOpen = value; }
    /// <summary>Where the match goes when it is over and no result screen exists: the main scene if it is
    /// registered, else the title.</summary>
    public static Action leaveScene { get => GameContext.current.leaveScene; set => GameContext.current.leaveScene = value; }

    public static GameDifficult DefaultProfileDifficulty() => DataManager.I.saveData?.gameDifficult ?? GameManager.I.gameDifficult;

    public static bool DefaultNoViewOpen() =>
        !ViewManager.IsInstanceValid || (ViewManager.I.currentViewIndex == ViewIndex.EmptyView && !ViewManager.I.isSwitching);

    /// <summary>Puts the match's hooks (difficulty, open view, way out) back to the game's own.</summary>
    public static void ResetHooks() => GameContext.current.ResetMatchHooks();

    protected override void Awake()
    {
        if (!IsInstanceValid) singleton = this;
        var poolRoot = new GameObject("InGameEffectPool");
        if (!PoolManager.TryGet(FighterEffectSpam.EFFECT_POOL_NAME, out _)) PoolManager.Create(FighterEffectSpam.EFFECT_POOL_NAME);
        poolRoot.transform.localScale = System.Numerics.Vector2.One;
        isMute = !DataManager.I.isSoundOn;
        AutoPlayAudio.isMatchMuted = MatchMuted;
        FightLinks.battle = this;
        FightLinks.record = GameManager.I;
    }

    protected override void OnDestroy()
    {
        if (FightLinks.battle == this) FightLinks.battle = null;
    }

    /// <summary>Pooled effect sounds stay silent while the match is muted; away from a match they follow the
    /// sound switch.</summary>
    static bool MatchMuted() => IsInstanceValid ? singleton.isMute : !DataManager.I.isSoundOn;

    protected override void Start()
    {
        InitBattle();
        GameManager.I.isPrefectWin = false;
        BeginBout();
        if (!GameDataManager.I.ShowControlTutorial)
        {
            GameDataManager.I.ShowControlTutorial = true;
            if (ViewManager.IsInstanceValid) ViewManager.SwitchView(ViewIndex.HelpView);
            SaveGameManager.I.Save(true, false);
        }
        StartFight();
        GameDataManager.I.TrackingWhenStartInGame(GameManager.I.gameMode.ToString());
    }

    // ---------------------------------------------------------------- building

    public void InitBattle()
    {
        var maps = ConfigDataManager.configBattleMap.records;
        var mapRecord = maps[Math.Clamp(GameManager.I.map, 0, maps.Count - 1)];
        var stage = Resources.LoadPrefab("Map/" + mapRecord.prefab).Instantiate();
        currentMap = stage.GetComponent<MapInfo>();
        CreatePlayer();
        CreateNPC();
        playerP1._oppenent = npcP2;
        npcP2._oppenent = playerP1;
        if (cameraFx != null)
        {
            cameraFx.SetP(playerP1.transform, npcP2.transform);
            cameraFx.SnapToTarget();
        }
    }

    public void CreatePlayer()
    {
        var record = ConfigDataManager.configFighter.records[GameManager.I.player];
        playerP1 = Resources.LoadPrefab(FighterTemplate.PlayerTemplatePath).Instantiate().GetComponent<BaseCharacter>();
        BuildFighter(playerP1, record, PlayerHpFactor(profileDifficulty()), currentMap.p1SpawmPoint, InGameGUI.IsInstanceValid ? InGameGUI.I.p1Hub : null);
    }

    public void CreateNPC()
    {
        var record = ConfigDataManager.configFighter.records[GameManager.I.npc];
        npcP2 = Resources.LoadPrefab(AiTemplate.Path).Instantiate().GetComponent<BaseCharacter>();
        BuildFighter(npcP2, record, NpcHpFactor(profileDifficulty()), currentMap.p2SpawmPoint, InGameGUI.IsInstanceValid ? InGameGUI.I.p2Hub : null,
            playerP1 != null ? playerP1.levelPowerInfo : null);
    }

    /// <summary>Builds one fighter; an opponent (<paramref name="against"/>, the player's levels) that would look
    /// too much like the player wears its alternate colours, portrait included.</summary>
    static void BuildFighter(BaseCharacter fighter, ConfigFighterRecord record, float hpFactor, Transform spawn, Hub hub,
        CharacterInfo[] against = null)
    {
        var levels = LoadLevels(record, hpFactor);
        if (against != null) DressOpponent(against, levels);
        hub?.SetAvatar(levels.Length > 0 ? levels[0].animatorController : record.skin_name);
        fighter.InitFighter(levels);
        hub?.Follow(fighter);
        if (spawn != null) fighter.transform.position = spawn.position;
        fighter.moveHandler?.SnapToGround();
    }

    /// <summary>Fresh copies of the fighter's level records, each maximum HP scaled and truncated.</summary>
    public static CharacterInfo[] LoadLevels(ConfigFighterRecord record, float hpFactor)
    {
        var levels = CharacterInfo.LoadLevels(record.GetLevelData());
        for (int i = 0; i < levels.Length; i++)
            if (levels[i] != null) levels[i].maxHP = (int)(levels[i].maxHP * hpFactor);
        return levels;
    }

    /// <summary>Puts the opponent's levels (its own copies) into the alternate colours that read apart from
    /// the player's, when its own would not; the skins are painted now, not at a level-up mid-fight. Returns the
    /// alternate chosen, 0 for none.</summary>
    public static int DressOpponent(CharacterInfo[] player, CharacterInfo[] opponent)
    {
        if (player == null || opponent == null || player.Length == 0 || opponent.Length == 0
            || player[0] == null || opponent[0] == null) return 0;
        int variant = FighterLook.OpponentColours(player[0].animatorController, opponent[0].animatorController);
        if (variant == 0) return 0;
        for (int i = 0; i < opponent.Length; i++)
        {
            if (opponent[i] == null) continue;
            var alternate = FighterStyles.AlternateOf(opponent[i].animatorController, variant);
            if (!FighterLook.EnsureSkin(alternate)) continue;
            opponent[i].animatorController = alternate;
        }
        return variant;
    }

    public static float PlayerHpFactor(GameDifficult d) => d is GameDifficult.EASY or GameDifficult.MEDIUM ? 1.25f : 1f;

    public static float NpcHpFactor(GameDifficult d) => d switch
    {
        GameDifficult.EASY => 0.5f,
        GameDifficult.MEDIUM => 0.75f,
        GameDifficult.HELL => 1.25f,
        _ => 1f,
    };

    // ---------------------------------------------------------------- the opening

    public void StartFight() => StartCoroutine(OpeningSequence(), StartFightName);

    IEnumerator OpeningSequence()
    {
        GameManager.I.HavePlayGame = true;
        playerP1.PlayAnimation(AnimationIndex.INTRO);
        npcP2.PlayAnimation(AnimationIndex.INTRO);
        yield return new WaitForSeconds(0.5f);
        AudioManager.I.PlayMusic(MusicIndex.BATTLE);
        if (GlobalGUI.IsInstanceValid && GlobalGUI.I.loadBattle != null) GlobalGUI.I.loadBattle.HideLoadBattle();
        while (!noViewOpen()) yield return null;
        yield return new WaitForSeconds(1f);
        var gui = InGameGUI.IsInstanceValid ? InGameGUI.I : null;
        gui?.ExcuteReadyFX();
        playerP1.PlayAnimation(AnimationIndex.INTRO);
        npcP2.PlayAnimation(AnimationIndex.INTRO);
        yield return new WaitForSeconds(1.2f);
        gui?.ExcuteFightFX();
        yield return new WaitForSeconds(0.8f);
        gui?.ShowMenuButton(true);
        playerP1.StartFight();
        npcP2.StartFight();
    }

    /// <summary>True once the opening has released both fighters.</summary>
    public bool isOpening => IsCoroutineRunning(StartFightName);

    // ---------------------------------------------------------------- after a fall

    public void Reborn(float hp)
    {
        RebornCounter++;
        // A revived bout is no perfect one; its starting HP stays what it was.
        boutSpoiled = true;
        playerP1.Reborn(hp);
        cameraFx?.ResetShow();
        StartFight();
    }

    /// <summary>A bout starts: the player's HP now is what a perfect bout keeps.</summary>
    public void BeginBout()
    {
        boutStartHp = playerP1 != null ? playerP1.HP : 0;
        boutSpoiled = false;
    }

    /// <summary>True while the player has lost no HP in the bout under way and was not revived in it.</summary>
    public bool boutClean => playerP1 != null && !boutSpoiled && playerP1.HP >= boutStartHp;

    /// <summary>A survival opponent fell and the run goes on: a clean bout adds to the run's bonus.</summary>
    public void OpponentBeaten()
    {
        var gm = GameManager.I;
        if (gm.isSurvival && boutClean) gm.totalBonus += PerfectBoutBonus;
    }

    public void BattleEnd(bool isWin)
    {
        GameManager.I.isPrefectWin = isWin && boutClean;
        if (!InGameGUI.IsInstanceValid) return;
        if (isWin) InGameGUI.I.ExcuteWinFX();
        else InGameGUI.I.ExcuteLoseFX();
    }

    /// <summary>Where a finished fight goes once the HUD has framed both fighters: a tournament win is recorded
    /// and goes back to the bracket; every other result opens its result screen. A result screen the game does
    /// not have yet is skipped: the result is settled here as its back button would, and the battle is left.</summary>
    public void HandOffResult(bool isPlayerWin)
    {
        var gm = GameManager.I;
        bool tournament = gm.gameMode == GameMode.TOURNAMENT;
        if (tournament && isPlayerWin)
        {
            gm.EndTournamentFight(gm.isWin);
            ChangeScene();
            return;
        }
        var screen = tournament ? ViewIndex.TournamentRewardView : ViewIndex.RewardView;
        if (Resources.Load<Prefab>(screen.ToString()) != null && ViewManager.IsInstanceValid)
        {
            ViewManager.SwitchView(screen);
            return;
        }
        if (tournament) gm.EndTournamentFight(false);
        else gm.ClearToMenu();
        ChangeScene();
    }

    public void CreateNewNpcEnemy()
    {
        GameManager.I.NextEnemy();
        StartCoroutine(SpawmNewNpc());
    }

    public IEnumerator SpawmNewNpc()
    {
        yield return null;
        var fallen = npcP2;
        CreateNPC();
        // The right-hand panel is the new opponent's now: nothing that still reaches the body may write to it.
        fallen.hub = null;
        npcP2.transform.position = fallen.transform.position + new System.Numerics.Vector2(0f, 30f);
        playerP1._oppenent = npcP2;
        npcP2._oppenent = playerP1;
        BeginBout();
        yield return null;
        npcP2.PlaySound(SoundIndex.TELEPORT);
        npcP2.PlayAnimation(AnimationIndex.INTRO);
        yield return new WaitForSeconds(3f);
        npcP2.StartFight();
        cameraFx?.SetP(playerP1.transform, npcP2.transform);
        cameraFx?.ResetShow();
        yield return new WaitForSeconds(3f);
        GameObject.Destroy(fallen.gameObject);
    }

    // ---------------------------------------------------------------- pause and leaving

    const string ReleaseName = "ReleaseFighters";

    public void OnPause()
    {
        StopCoroutine(ReleaseName);
        Hold(playerP1);
        Hold(npcP2);
    }

    public void OnResume()
    {
        playerP1?.OnResume();
        npcP2?.OnResume();
        StartCoroutine(ReleaseNextFrame(playerP1, npcP2), ReleaseName);
    }

    /// <summary>Stops one fighter for the pause: a held player's fighter reads no controls, so the keys and
    /// buttons used on the pause screen and the help page (a pad's B is also KI) do nothing in the fight
    /// behind them; its charge sound holds meanwhile.</summary>
    public static void Hold(BaseCharacter fighter)
    {
        if (fighter == null) return;
        fighter._isPause = true;
        fighter.OnPause();
    }

    /// <summary>Lets held fighters read their controls again from the next frame on, so the press that
    /// resumed the fight is not taken as a move as well. Stop it when pausing again.</summary>
    public static IEnumerator ReleaseNextFrame(BaseCharacter a, BaseCharacter b)
    {
        yield return null;
        if (a != null) a._isPause = false;
        if (b != null) b._isPause = false;
    }

    public void ChangeScene() => leaveScene();

    public static void DefaultLeaveScene()
    {
        int target = SceneManager.IsRegistered(SceneIndex.MainScene) ? SceneIndex.MainScene : GameApp.TitleCardScene;
        if (GlobalGUI.IsInstanceValid && GlobalGUI.I.loadMainMenu != null && target == SceneIndex.MainScene)
            GlobalGUI.I.loadMainMenu.ShowBackground(target);
        else SceneManager.LoadScene(target);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Haptics.Cancel();
    }
}
