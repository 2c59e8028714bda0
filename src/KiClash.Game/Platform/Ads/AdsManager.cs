using KiClash.Engine;

namespace KiClash;

/// <summary>
/// The game's way to rewarded videos. A feature pays for a watched video only through the callback it gives
/// <see cref="ShowRewardedAd"/>: it runs once, on the main thread, and only for a video watched to the end.
/// Lives for the whole run.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public const string NO_INTERNET = "No internet connection";

    static AdsManager _instance { get => GameContext.current.platform.adsManager; set => GameContext.current.platform.adsManager = value; }

    /// <summary>The manager: the one stored, else the first found in the loaded scenes (none is made here).</summary>
    public static AdsManager Instance
    {
        get
        {
            if (_instance != null && _instance.isAlive) return _instance;
            _instance = SceneManager.FindObjectOfType<AdsManager>();
            return _instance;
        }
    }

    /// <summary>The reward waiting for a video watched to the end.</summary>
    public Action reward;

    protected override void Awake()
    {
        if (_instance == null || !_instance.isAlive) _instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
        Application.targetFrameRate = 60;
    }

    protected override void Start() => VideoAdService.Initialize(AdSettings.current.videoGameId);

    /// <summary>Plays a rewarded video. A callback given replaces the one waiting; with none, the waiting one
    /// stays. No video ready: the toast says so and nothing is paid.</summary>
    public void ShowRewardedAd(Action callback) => ShowRewardedAd(callback, null);

    /// <summary>As <see cref="ShowRewardedAd(Action)"/>; <paramref name="notRewarded"/> runs, once, when that video
    /// pays nothing: skipped, failed, not ready, or its reward replaced by a later request.</summary>
    public void ShowRewardedAd(Action callback, Action notRewarded)
    {
        if (callback != null) Unpaid();
        if (notRewarded != null) _notRewarded = notRewarded;
        if (callback != null) reward = callback;
        if (!VideoAdService.IsReady(VideoAdService.RewardedPlacement))
        {
            ShowMessage(NO_INTERNET);
            Unpaid();
            return;
        }
        VideoAdService.Show(VideoAdService.RewardedPlacement, OnShowResult);
    }

    Action _notRewarded;

    /// <summary>Tells the request waiting that its video pays nothing.</summary>
    void Unpaid()
    {
        var unpaid = _notRewarded;
        _notRewarded = null;
        if (unpaid == null) return;
        try { unpaid(); }
        catch (Exception e) { Log.Error($"[AdsManager] Not-rewarded callback failed: {e}"); }
    }

    void OnShowResult(ShowResult result)
    {
        if (result != ShowResult.Finished)
        {
            Unpaid();
            return;
        }
        _notRewarded = null;
        var pay = reward;
        reward = null;
        if (pay == null) return;
        try { pay(); }
        catch (Exception e) { Log.Error($"[AdsManager] Reward callback failed: {e}"); }
    }

    /// <summary>A short toast with the text.</summary>
    public void ShowMessage(string text) => Toast.Show(text);
}
