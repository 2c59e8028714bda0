using KiClash.Engine;
using Tarn.Api;

namespace KiClash;

/// <summary>How a rewarded video ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>
/// The rewarded-video service by placement. The desktop has no vendor service of its own, so the videos come
/// through the advertising library's rewarded client. Everything it reports reaches the main thread before
/// the result handler runs. One video is kept loaded: the next one loads when one has been shown.
/// </summary>
public static class VideoAdService
{
    public const string RewardedPlacement = "rewardedVideo";

    static PlatformState P => GameContext.current.platform;
    static RewaredAdControl _video { get => P.video; set => P.video = value; }
    static bool _ready { get => P.videoReady; set => P.videoReady = value; }
    static bool _showing { get => P.videoShowing; set => P.videoShowing = value; }
    static Action<ShowResult> _done { get => P.videoDone; set => P.videoDone = value; }
    // Only grows, across contexts too, so an answer meant for an earlier run is always known as stale.
    static int _generation;

    public static bool isInitialized => _video != null;

    /// <summary>Starts the service for this game and loads the first video. Only the first call counts.</summary>
    public static void Initialize(string gameId)
    {
        if (_video != null) return;
        if (string.IsNullOrEmpty(gameId)) Log.Warning("Rewarded videos: no game identifier set.");
        Log.Info($"Rewarded videos: starting for game '{gameId}'");
        _video = new RewaredAdControl();
        int generation = _generation;
        _video.AdRewardedVideoAdLoaded += (_, _) => OnMain(generation, () => _ready = true);
        _video.AdRewardedVideoAdFailedToLoad += (_, e) => OnMain(generation, () => Failed(e.error));
        _video.AdRewardedFinish += (_, _) => OnMain(generation, () => End(ShowResult.Finished));
        _video.AdRewardedVideoCloseWithoutRewarded += (_, _) => OnMain(generation, () => End(ShowResult.Skipped));
        _video.setRewardedVideoListener();
        _video.loadRewarded();
    }

    /// <summary>True when a video of the placement can be shown now.</summary>
    public static bool IsReady(string placement) => placement == RewardedPlacement && _ready && !_showing;

    /// <summary>Plays a video; <paramref name="done"/> runs on the main thread with how it ended. A placement
    /// that is not ready ends at once as failed.</summary>
    public static void Show(string placement, Action<ShowResult> done)
    {
        if (!IsReady(placement))
        {
            Log.Warning($"Rewarded videos: '{placement}' is not ready.");
            done?.Invoke(ShowResult.Failed);
            return;
        }
        _ready = false;
        _showing = true;
        _done = done;
        _video.showRewarded();
    }

    static void OnMain(int generation, Action a)
        => EngineLoop.RunOnMainThread(() => { if (generation == _generation) a(); });

    static void Failed(string error)
    {
        _ready = false;
        Log.Error($"Rewarded videos: no video ({error}).");
        if (_showing) End(ShowResult.Failed);
    }

    static void End(ShowResult result)
    {
        if (!_showing) return;
        _showing = false;
        var done = _done;
        _done = null;
        // The next video loads while the player gets on with the game.
        if (result != ShowResult.Failed) _video.loadRewarded();
        try { done?.Invoke(result); }
        catch (Exception e) { Log.Error($"Rewarded videos: the result handler failed: {e}"); }
    }

    /// <summary>Forgets the service (tests); answers still on their way are dropped.</summary>
    public static void Reset()
    {
        _generation++;
        _video = null;
        _ready = _showing = false;
        _done = null;
    }
}
