using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// Everything the game keeps for the whole run in one place: the managers (scene-object and plain), the
/// fight's links, the hooks that connect parts built apart (each with the game's own default), and the few
/// switches and values that would otherwise be loose statics. The static names the game uses
/// (<c>GameManager.I</c>, <c>FightLinks.battle</c>, <c>InGameManager.leaveScene</c>, ...) read and write here.
/// The start of the game makes a fresh one; <see cref="Reset"/> puts every part back at once.
/// </summary>
public sealed class GameContext
{
    static GameContext _current = new();
    static int _managerSlots;

    /// <summary>The context of the running game.</summary>
    public static GameContext current => _current;

    /// <summary>Replaces the context with a fresh one: no managers, empty links, every hook at its default.
    /// Objects of the old one that still live in a scene are not destroyed (the engine's reset does that).</summary>
    public static GameContext Reset()
    {
        // The desktop's advert service runs on a thread of its own: answers it still owes the old context are dropped.
        Tarn.Desktop.DesktopAdService.Reset();
        VideoAdService.Reset();
        return _current = new GameContext();
    }

    // ---------------------------------------------------------------- managers

    object[] _managers = new object[Math.Max(32, _managerSlots)];

    /// <summary>A slot number for one manager type (each type asks once).</summary>
    internal static int NewManagerSlot() => Interlocked.Increment(ref _managerSlots) - 1;

    internal object Manager(int slot) => slot < _managers.Length ? _managers[slot] : null;

    internal void SetManager(int slot, object manager)
    {
        if (slot >= _managers.Length) Array.Resize(ref _managers, Math.Max(slot + 1, _managers.Length * 2));
        _managers[slot] = manager;
    }

    // ---------------------------------------------------------------- the fight's links

    public IFightRecord record;
    public IBattleFlow battle;
    public IFightGui gui;
    public IFightSettings settings;
    public IPausableFight pausable;
    /// <summary>The practice arena on screen, if any.</summary>
    public Practice.PracticeMatch practice;

    // ---------------------------------------------------------------- hooks

    public Func<GameDifficult> profileDifficulty = InGameManager.DefaultProfileDifficulty;
    public Func<bool> noViewOpen = InGameManager.DefaultNoViewOpen;
    public Action leaveScene = InGameManager.DefaultLeaveScene;
    public Action<Action> initGameState = GameManager.InitGameState;
    public Action<int> showMainMenu = BootGameManager.ShowMainMenuCover;
    public Func<int> tournamentEnemyIndex = GameManager.TournamentEnemyIndex;
    public Func<GameDifficult> tournamentAILevel = GameManager.TournamentAILevel;
    public Action initTournament = GameManager.InitTournament;
    public Func<bool> isMatchMuted = AutoPlayAudio.SoundSwitchedOff;
    public Action<string> showMessage;
    public Func<int> rollOverride;
    public Func<DateTime> clockOverride;
    public TimeZoneInfo zone = TimeZoneInfo.Local;
    public IClipSource clipSource = new SoundBankClips();

    // The interface's hooks (see UiHooks).
    public Action<MenuSoundIndex> playSound;
    public Func<int> totalAdsWatched;
    public Action<int> setRatingCounter;
    public Action<int> addDiamond;
    public Action saveProfile;
    public Action<string> trackEvent;
    public Action<Texture2D> unloadTexture;
    public Action unloadUnusedAssets;

    // ---------------------------------------------------------------- switches and values

    /// <summary>Nothing will be heard (the simulator): clips are silences.</summary>
    public bool silent;
    /// <summary>Nobody watches (the simulator): one-shot effects are not made.</summary>
    public bool unseen;
    public bool fightHints = true;
    /// <summary>The view manager's back stack, kept across scenes.</summary>
    public List<ViewIndex> stackView = new();
    /// <summary>The coin sound's player.</summary>
    public SoundManager soundManager;
    public CoinFlightLayer coinFlight;
    /// <summary>Which loading tip the next cover shows.</summary>
    public int tip;
    public string noelGiftFighter = "Boss15";
    /// <summary>The gift-code service's base address once it was looked up (null until then; see GiftCodeSettings).</summary>
    public string giftCodeUrl;
    /// <summary>The platform services' state: adverts, the bridge's holders, reminders.</summary>
    public PlatformState platform = new();
    /// <summary>The title menu: true until its first set-up of the run has finished.</summary>
    public bool menuFirstTime = true;
    /// <summary>Plays the menus' rewarded videos in place of the advert manager (tests).</summary>
    public Action<Action> rewardedAdPlayer;
    /// <summary>The lucky wheel's prize table, shared by its instances, and the fighter its slot 0 offers (−1 = none).</summary>
    public List<CasinoView.CasinoRewardConfig> casinoRewards;
    public int casinoHero = -1;
    /// <summary>The result screen's countdown ring (the first made).</summary>
    public x3_3s countdownRing;
    /// <summary>The boosters' rewarded video (see Boosters).</summary>
    public Action<Action> rewardedAd = Boosters.PlayRewardedAd;
    /// <summary>The tournament's prize fighter and its diamond reward per difficulty, for the mode card.</summary>
    public Func<string> tournamentPrize = SelectModeView.TournamentPrize;
    public Func<GameDifficult, int> tournamentDiamondReward = TournamentManager.DiamondRewardOf;

    // The start: splash, boot and the main scene.
    /// <summary>Makes the splash's advert bridge.</summary>
    public Func<Boot.ISplashBridge> splashBridge = Boot.splPageControl.DefaultBridge;
    /// <summary>Cancels the reminders and schedules the nine again, under the game's title.</summary>
    public Action<string> rescheduleReminders = Boot.splPageControl.DefaultReschedule;
    /// <summary>The bridge the splash made, kept for the pauses of the whole run.</summary>
    public Boot.ISplashBridge splashSdk;
    /// <summary>The run-long parameter object.</summary>
    public GameParameter gameParameter;
    /// <summary>The view the main scene opens first instead of the title menu, or None.</summary>
    public ViewIndex openAtStart = ViewIndex.None;
    /// <summary>Called the first time the menu takes input, with the seconds since the process started.</summary>
    public Action<double> menuReady;
    /// <summary>True once the menu has taken input in this run.</summary>
    public bool menuReadyTold;

    /// <summary>Puts the interface's hooks back to empty.</summary>
    internal void ClearUiHooks()
    {
        playSound = null; totalAdsWatched = null; setRatingCounter = null; addDiamond = null;
        saveProfile = null; trackEvent = null; unloadTexture = null; unloadUnusedAssets = null;
    }

    /// <summary>Puts the match's hooks back to the game's own.</summary>
    internal void ResetMatchHooks()
    {
        profileDifficulty = InGameManager.DefaultProfileDifficulty;
        noViewOpen = InGameManager.DefaultNoViewOpen;
        leaveScene = InGameManager.DefaultLeaveScene;
    }
}
