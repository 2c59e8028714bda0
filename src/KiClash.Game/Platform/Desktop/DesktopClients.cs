/*
 * Answers the game's advert, start-up and tracking calls on the desktop without any real advert
 * network. A request reads the service mode when it is made: Normal queues a success on
 * DesktopAdService, Fail queues an error, and Offline leaves the listener uncalled. Listener
 * callbacks run on the service's thread, while cards are handed to the main thread and their
 * results posted back. What is loaded lives in DesktopAdService, not in the clients, so a load
 * must finish before a show can use it up.
 */
using KiClash;
using KiClash.Engine;
using Tarn.Common;

namespace Tarn.Desktop;

/// <summary>The library's main entry on the desktop: starting up, tracking and the cross-promotion list.</summary>
public sealed class DesktopClient : SDKClient
{
    readonly ISDKListener listener;
    string _unit = "";

    public DesktopClient(ISDKListener listener) { this.listener = listener; }

    /// <summary>
    /// Returns at once; the result reaches onFinish about initSeconds later, as 1 for ready or -1
    /// for refused. Offline produces no callback, so a caller must not block on one.
    /// </summary>
    public void initSDK(string analyticsId, string trackingAppId, string trackingKey)
    {
        switch (DesktopAdService.mode)
        {
            case AdServiceMode.Offline:
                Log.Info("Advert service: no network; the start request goes unanswered.");
                return;
            case AdServiceMode.Fail:
                DesktopAdService.After(DesktopAdService.settings.initSeconds, () => listener?.onFinish(-1, "service error: start refused"));
                return;
        }
        // Missing identifiers only cause a warning; the start still goes on to report success.
        if (string.IsNullOrEmpty(analyticsId) || string.IsNullOrEmpty(trackingAppId) || string.IsNullOrEmpty(trackingKey))
            Log.Warning("Advert service: started without tracking identifiers.");
        DesktopAdService.After(DesktopAdService.settings.initSeconds, () => listener?.onFinish(1, "ready"));
    }

    public void startSDK() => Log.Info("Advert service: start");
    public void initializeAppX(string s1, string s2, string s3, string s4, string s5) => Log.Info("Advert service: tracking started");
    public void initializeF() => Log.Info("Advert service: ad network started");
    public void onPause() => Log.Info("Advert service: paused");
    public void onResume() => Log.Info("Advert service: resumed");
    public void logEvent(string s1, string s2) => Log.Info($"Advert service: event {s1} {s2}");
    public void exitApp() => Log.Info("Advert service: exit");
    public void showTest(string param) => Log.Info($"Advert service: test {param}");
    public void showExitAds() { }
    public void loadExitAds() { }
    public bool isExitAdLoaded() => false;
    public string getRatingDialog() => "";

    /// <summary>The cross-promotion list of the settings (a JSON array); nothing when the service does not answer.</summary>
    public string getMoreApp()
    {
        // Unlike the advert requests, this answers directly on the caller's thread. Fail and
        // Offline, an unset path and a missing resource all give an empty string.
        if (DesktopAdService.mode != AdServiceMode.Normal) return "";
        var path = DesktopAdService.settings.moreAppsPath;
        if (string.IsNullOrEmpty(path)) return "";
        var text = Resources.LoadText(path);
        if (text == null) { Log.Error($"Cross-promotion list not found at '{path}'."); return ""; }
        return text.text;
    }

    public void setDefaultAds(string param, string type, string idads, int first, int next, int freAds, int freBottomAds, int back, int color)
        => setDefaultAdsAllParam(type, idads, first, next, freAds, freBottomAds, back, color);

    /// <summary>
    /// Only idads and type have an effect here, type merely as wording in the warning; the counts,
    /// frequencies and colour are ignored.
    /// </summary>
    public void setDefaultAdsAllParam(string type, string idads, int first, int next, int freAds, int freBottomAds, int back, int color)
    {
        _unit = idads ?? "";
        if (_unit.Length == 0) Log.Warning($"Advert service: no {type} unit set.");
    }
}

/// <summary>Full-screen adverts on the desktop: each placement loads after a moment and shows as our house card.</summary>
public sealed class DesktopAdClient : IntertitialAdClient
{
    /// <summary>The placement of the adverts asked for without one.</summary>
    public const string DefaultPlacement = "default";

    readonly IAdListener listener;

    public DesktopAdClient(IAdListener listener) { this.listener = listener; }

    public void setAdListener() { }
    public void loadAds() => loadAds(DefaultPlacement);
    public void showAds() => showAds(DefaultPlacement);
    public void showTest(string param) => showAds(param);

    public void loadAds(string param) => Load(param, show: false);
    public void loadAndShowAds(string param) => Load(param, show: true);

    /// <summary>
    /// The mode and delay are read now, not when the job runs, so a later mode change does not
    /// alter an answer already queued.
    /// </summary>
    void Load(string placement, bool show)
    {
        // Null becomes the empty placement, which is a different key from DefaultPlacement: after
        // loadAds(), showAds(null) looks up "" and reports onError, while "default" stays loaded.
        placement ??= "";
        switch (DesktopAdService.mode)
        {
            case AdServiceMode.Offline: return;
            case AdServiceMode.Fail:
                DesktopAdService.After(DesktopAdService.settings.loadSeconds, () => listener?.onError(placement, "no advert to show"));
                return;
        }
        DesktopAdService.After(DesktopAdService.settings.loadSeconds, () =>
        {
            // Marked before the callback, so a listener that calls showAds from onLoaded finds the
            // advert there.
            DesktopAdService.MarkLoaded(placement);
            listener?.onLoaded(placement);
            if (show) showAds(placement);
        });
    }

    public void showAds(string param)
    {
        var placement = param ?? "";
        // Taking removes the mark, so one load pays for one show; a second showAds without another
        // load gets onError. Loading twice before showing still leaves a single mark.
        if (!DesktopAdService.TakeLoaded(placement))
        {
            if (DesktopAdService.mode != AdServiceMode.Offline)
                DesktopAdService.Post(() => listener?.onError(placement, "advert not loaded"));
            return;
        }
        float seconds = DesktopAdService.settings.houseCardSeconds;
        // This may be running on the service's thread (from loadAndShowAds), and cards belong to
        // the main thread. The dismissal is posted back so that onDismissed arrives on the same
        // thread as the other callbacks.
        EngineLoop.RunOnMainThread(() => AdCards.ShowHouse(seconds, () => DesktopAdService.Post(() => listener?.onDismissed(placement))));
    }
}

/// <summary>Rewarded videos on the desktop: a video loads after a moment and plays as our countdown card. Watched to
/// the end it reports <c>onRewarded</c>, skipped <c>onVideoCloseWithOutRewarded</c>.</summary>
public sealed class DesktopRewardedAdClient : RewardedAdClient
{
    readonly RAdListener listener;

    public DesktopRewardedAdClient(RAdListener listener) { this.listener = listener; }

    public void setRewardedVideoListener() { }

    /// <summary>
    /// Only looks at the flag; unlike showRewarded it does not use the video up.
    /// </summary>
    public string getRewardedAdsInfo() => DesktopAdService.videoLoaded ? "{\"loaded\":true}" : "{\"loaded\":false}";

    /// <summary>
    /// The id is ignored: one flag stands for the loaded video, shared by all instances of this
    /// client.
    /// </summary>
    public void loadRewarded(string id) => Load(show: false);
    public void loadAndShowRewarded(string id) => Load(show: true);

    void Load(bool show)
    {
        switch (DesktopAdService.mode)
        {
            case AdServiceMode.Offline: return;
            case AdServiceMode.Fail:
                DesktopAdService.After(DesktopAdService.settings.loadSeconds, () => listener?.onRewardedVideoAdFailedToLoad("no video to show"));
                return;
        }
        DesktopAdService.After(DesktopAdService.settings.loadSeconds, () =>
        {
            DesktopAdService.MarkVideoLoaded(true);
            listener?.onRewardedVideoAdLoaded();
            if (show) showRewarded();
        });
    }

    public void showRewarded()
    {
        // Clears the flag as it reads it, so after two loads the first call plays and the second
        // reports a failed load. The mode matters only when nothing was loaded; a video loaded
        // earlier still plays in Offline.
        if (!DesktopAdService.TakeVideo())
        {
            if (DesktopAdService.mode != AdServiceMode.Offline)
                DesktopAdService.Post(() => listener?.onRewardedVideoAdFailedToLoad("no video loaded"));
            return;
        }
        float seconds = DesktopAdService.settings.videoSeconds;
        EngineLoop.RunOnMainThread(() => AdCards.ShowVideo(seconds, watched => DesktopAdService.Post(() =>
        {
            // Exactly one of the two callbacks is chosen per result from the card, so a reward
            // should be granted only from onRewarded.
            if (watched) listener?.onRewarded();
            else listener?.onVideoCloseWithOutRewarded();
        })));
    }
}

/// <summary>
/// Shows no banners on the desktop: both calls do nothing, and the position is ignored.
/// </summary>
public sealed class DesktopBannerAdClient : BannerAdClient
{
    public void showBanner(int position) { }
    public void hideBanner() { }
}
