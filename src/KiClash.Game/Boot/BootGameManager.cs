using System.Collections;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// The boot scene's sequence, run once per process: frame rate, tweening, the data tables, the player's
/// profile, the game state (which restores the save store), then the main scene behind its cover.
/// </summary>
public sealed class BootGameManager : Behaviour
{
    public enum Step { Starting, Tables, Profile, GameState, Waiting, Done }

    /// <summary>Starts the game state; runs its callback first, then restores the save store in the same frame.</summary>
    public static Action<Action> initGameState { get => GameContext.current.initGameState; set => GameContext.current.initGameState = value; }

    /// <summary>Opens the main scene behind the loading cover (the boot scene stays when there is no main scene).</summary>
    public static Action<int> showMainMenu { get => GameContext.current.showMainMenu; set => GameContext.current.showMainMenu = value; }

    /// <summary>The view the main scene opens first instead of the title menu (the desktop's --open), or None.</summary>
    public static ViewIndex openAtStart { get => GameContext.current.openAtStart; set => GameContext.current.openAtStart = value; }

    /// <summary>Where the sequence is; the boot scene's loading line reads it.</summary>
    public Step step { get; private set; }

    /// <summary>0 to 1, for the loading line.</summary>
    public float progress => step switch
    {
        Step.Starting => 0f, Step.Tables => 0.1f, Step.Profile => 0.5f, Step.GameState => 0.75f, _ => 1f,
    };

    protected override void Start()
    {
        Application.targetFrameRate = 30;
        Tweens.Init(recycle: false, safeMode: true, logErrorsOnly: true);
        step = Step.Tables;
        ConfigDataManager.I.Init(OnTablesLoaded);
    }

    void OnTablesLoaded()
    {
        step = Step.Profile;
        DataManager.I.Init(OnProfileLoaded);
    }

    void OnProfileLoaded()
    {
        step = Step.GameState;
        initGameState(OnGameStateReady);
    }

    void OnGameStateReady()
    {
        step = Step.Waiting;
        if (openAtStart != ViewIndex.None) GameManager.I.defaultViewIndex = openAtStart;
        StartCoroutine(OpenMainMenu(), "OpenMainMenu");
    }

    IEnumerator OpenMainMenu()
    {
        yield return new WaitForSeconds(0.5f);
        step = Step.Done;
        showMainMenu(SceneIndex.MainScene);
    }

    internal static void ShowMainMenuCover(int index)
    {
        if (SceneManager.IsRegistered(index) && GlobalGUI.I.loadMainMenu != null) GlobalGUI.I.loadMainMenu.ShowBackground(index);
        else LoadSceneIfThere(index);
    }

    internal static void LoadSceneIfThere(int index)
    {
        if (SceneManager.IsRegistered(index)) { SceneManager.LoadSceneAsync(index); return; }
        Log.Info("Boot finished; no main scene yet, staying on the boot scene.");
        // TEMPORARY, until the title menu exists: its first set-up of the day, which writes the profile.
        DataManager.I.CheckResetNewDay();
    }
}
