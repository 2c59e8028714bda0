using KiClash.Engine;

namespace KiClash;

/// <summary>Puts the game on the engine: folders, log, identity, random seed and the scenes by build index.</summary>
public static class GameApp
{
    public sealed class Settings
    {
        public string dataDir;
        public string deviceId;
        public int? seed;
        public bool offline;
        /// <summary>The advert service answers every request with an error.</summary>
        public bool adsFail;
        /// <summary>Interface preview: show this dialog or page on its own instead of the game.</summary>
        public string uiPreview;
        /// <summary>Start in the practice arena.</summary>
        public bool practice;
        /// <summary>The fighter of the practice arena and the gallery, a roster key (null: the first fighter).</summary>
        public string playerKey;
        public bool hideFighters;
        /// <summary>The practice partner's routine (null: it stands still).</summary>
        public string dummyMode;
        /// <summary>Write the fighter pictures to this folder and quit.</summary>
        public string galleryDir;
        /// <summary>Play one self-running exchange (see Practice.Showcase) instead of the game.</summary>
        public string showcase;
        /// <summary>Start straight in a match: the settings below pick it.</summary>
        public bool battle;
        public string npcKey;
        public int map;
        public GameMode mode = GameMode.ARCADE;
        public GameDifficult difficulty = GameDifficult.MEDIUM;
        /// <summary>The built-in player plays the player's fighter in every battle.</summary>
        public bool autopilot;
        /// <summary>Start at the main scene with this view in front (a view's name), past the splash.</summary>
        public string openView;
        /// <summary>Quit as soon as the menu first accepts input (the bench's start-up measure).</summary>
        public bool quitAtMenu;
        /// <summary>A built-in newcomer walks into a fight and back with this device (null: nobody walks).</summary>
        public Sim.WalkDevice? walk;
        /// <summary>Folder for a picture of each screen the walk reaches.</summary>
        public string walkShots;
        /// <summary>Show only this word to the player over the title card, and quit once it is read.</summary>
        public string notice;
        /// <summary>The gift-code service's base address, over the settings' (null: the settings').</summary>
        public string giftCodeUrl;
    }

    /// <summary>The gift-code service's address given on the command line, or null.</summary>
    public static string giftCodeUrl => _settings.giftCodeUrl;

    /// <summary>The first scene of a normal start: the splash, with the title card's look.</summary>
    public const int TitleCardScene = SceneIndex.SplashScene;
    public const int PracticeScene = 20, GalleryScene = 21, ShowcaseScene = 22;

    static Settings _settings = new();

    static string _uiPreview;

    /// <summary>The data folder's lock, held from the start to <see cref="Shutdown"/>.</summary>
    static FolderLock _dataLock;

    /// <summary>Makes the data folder and takes its lock, so that no second copy of the game can write there while
    /// this one runs. Nothing is written when another copy holds it (<paramref name="why"/> says why otherwise).</summary>
    public static FolderLock.Outcome TakeDataFolder(string dataDir, out string why)
    {
        why = null;
        var full = Path.GetFullPath(dataDir);
        if (_dataLock != null && _dataLock.folder == full) return FolderLock.Outcome.Taken;
        ReleaseDataFolder();
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"it cannot be made ({e.Message})";
            return FolderLock.Outcome.Failed;
        }
        return FolderLock.TryTake(full, out _dataLock, out why);
    }

    static void ReleaseDataFolder()
    {
        _dataLock?.Dispose();
        _dataLock = null;
    }

    /// <summary>Sets the game up on its data folder (whose lock the desktop took first; other callers take it
    /// here and go on, warned, without it).</summary>
    public static void Configure(Settings s)
    {
        _uiPreview = s.uiPreview;
        _settings = s;
        Application.persistentDataPath = s.dataDir;
        var locked = TakeDataFolder(s.dataDir, out var why);
        Log.OpenFile(s.dataDir);
        if (locked == FolderLock.Outcome.HeldByAnother) Log.Warning($"Another copy of the game is using {s.dataDir}; its saves and this run's may clash.");
        else if (locked == FolderLock.Outcome.Failed) Log.Warning($"The data folder {s.dataDir} could not be locked: {why}");
        // The one-screen notice of a refused second copy runs on a folder that goes with it: it keeps no sounds.
        Content.SoundBank.cacheFolder = s.notice != null ? null : Path.Combine(s.dataDir, Content.SoundBank.CacheFolderName);
        Log.Info($"Ki Clash starting; data in {s.dataDir}");
        if (!string.IsNullOrEmpty(s.deviceId)) Platform.SetDeviceId(s.deviceId);
        Rand.InitState(s.seed ?? Environment.TickCount);
        Platform.forceOffline = s.offline;
    }

    /// <summary>Makes the game's context, registers the scenes and loads the first one.</summary>
    public static void Start()
    {
        GameContext.Reset();
        GameWiring.Connect();
        Content.SoundBank.WarmUp();
        _ = AudioManager.I; // the sound layer lives from here to exit
        var s = _settings;
        if (s.notice != null) { Boot.NoticeScene.Start(s.notice); return; }
        if (_uiPreview != null) { Ui.UiPreview.Start(_uiPreview); return; }
        // Reminders, rewarded videos and the advert bridge; nothing of it shows until a feature asks.
        PlatformStart.Run(s.offline ? Tarn.Desktop.AdServiceMode.Offline : s.adsFail ? Tarn.Desktop.AdServiceMode.Fail : Tarn.Desktop.AdServiceMode.Normal);
        Boot.SplashScene.Register();
        Boot.BootScene.Register();
        Boot.MainScene.Register();
        Boot.MenuReadyWatch.Forget();
        Boot.MainScene.firstReady = s.quitAtMenu ? _ => Application.Quit() : null;
        BootGameManager.openAtStart = s.openView != null && Enum.TryParse<ViewIndex>(s.openView, out var view) ? view : ViewIndex.None;
        SceneManager.Register(PracticeScene, "Practice", _ => Practice.PracticeArena.Build(s.playerKey, s.hideFighters, dummyMode: s.dummyMode));
        SceneManager.Register(GalleryScene, "Gallery", _ => Practice.Gallery.Build(s.galleryDir, s.playerKey));
        SceneManager.Register(ShowcaseScene, "Showcase", _ => Practice.Showcase.Build(s.showcase, s.playerKey));
        if (s.autopilot) Sim.PlayerBot.AttachToBattles();
        if (s.walk is { } device) Sim.MenuWalker.Start(device, s.walkShots);
        BattleScene.Register();
        if (s.battle)
        {
            // The window shows its first frame straight away (the cover starts transparent anyway); from the
            // second the battle cover fades in, the match is set up and the battle scene builds behind it,
            // and the opening takes the cover down. (Work queued by queued work runs a frame later.)
            EngineLoop.RunOnMainThread(() => EngineLoop.RunOnMainThread(() =>
            {
                BattleScene.SetUpMatch(s.playerKey, s.npcKey, s.map, s.mode, s.difficulty);
                var cover = GlobalGUI.I.loadBattle;
                if (cover != null) cover.EnterBattle(null);
                else SceneManager.LoadScene(SceneIndex.Battle);
            }));
            return;
        }
        // --open goes past the splash (and its advert) straight to the boot, which opens the asked-for view.
        SceneManager.LoadScene(s.galleryDir != null ? GalleryScene : s.showcase != null ? ShowcaseScene : s.practice ? PracticeScene
            : s.openView != null ? SceneIndex.BootScene : TitleCardScene);
    }

    public static void Shutdown()
    {
        AudioSystem.Use(null);
        Log.CloseFile();
        ReleaseDataFolder();
    }
}
