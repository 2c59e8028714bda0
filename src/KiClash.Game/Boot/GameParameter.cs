using KiClash.Engine;

namespace KiClash;

/// <summary>
/// One object for the whole run, made by the splash: it sets the frame rate when it starts and tells the
/// advertising bridge when the application is paused, resumed or closed. A second one made later removes
/// itself.
/// </summary>
public sealed class GameParameter : Behaviour
{
    /// <summary>Preference keys of the rating dialog: the stars given, and whether the store page was offered.</summary>
    public const string KeyStar = "KeyStar";
    public const string KeyEpRateStar = "KeyEpRateStar";

    public const int FRAME_RATE = 50;

    public static GameParameter instance { get => GameContext.current.gameParameter; private set => GameContext.current.gameParameter = value; }

    protected override void Awake()
    {
        if (instance != null && instance.isAlive && instance != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (instance != this) return;
        Application.targetFrameRate = FRAME_RATE;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (instance != this) return;
        if (paused)
        {
            Log.Info("ONPaused");
            Boot.splPageControl.sdkControl?.OnPause();
        }
        else
        {
            Log.Info("OnResume");
            Boot.splPageControl.sdkControl?.OnResume();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (instance == this) Boot.splPageControl.sdkControl?.OnPause();
    }
}
