/*
 * Gives the game one control object per kind of advert, plus one for the library itself. Each
 * control gets a client from SDKClientFactory in its constructor, forwards calls straight to it,
 * and turns the client's listener callbacks into .NET events. Nothing here switches threads, so a
 * handler runs on whatever thread the client reports from; VideoAdService, for one, moves its
 * handlers to the main thread itself. Events are not kept for late subscribers, so handlers must
 * be attached before the call whose answer they wait for.
 */
using KiClash.Engine;
using Tarn.Common;

namespace Tarn.Api;

/// <summary>What a full-screen or rewarded advert reported.</summary>
public class AdListenerEventAgr : EventArgs
{
    public string adsType = "";
    /// <summary>
    /// The controls fill only what a report carries: param for a loaded or dismissed full-screen
    /// advert, param and error for a failed one, error alone for a rewarded video that did not
    /// load.
    /// </summary>
    public string param = "";
    public string error = "";
}

/// <summary>What the library said when it finished starting.</summary>
public class SDKInitListenerEventArgs : EventArgs
{
    public int paramInt;
    public string paramString = "";
}

/// <summary>
/// The game's handle on the advertising and tracking library. Its events are raised on the platform's side,
/// not on the main thread: a handler that touches the game hands its work over first
/// (<see cref="EngineLoop.RunOnMainThread"/>).
/// </summary>
public class SDKControl : ISDKListener
{
    readonly SDKClient client;
    /// <summary>
    /// Within this class only RateGame sets this; GetPackageName reads the settings directly and
    /// leaves it alone.
    /// </summary>
    public string packagename = "";

    /// <summary>Raised when the library reports that it has started.</summary>
    public event EventHandler<SDKInitListenerEventArgs> onFinish = delegate { };

    /// <summary>
    /// The client receives this object before the constructor has ended. Field initialisers run
    /// first, so onFinish already has its empty handler if a report comes that early, while the
    /// client field is still unassigned.
    /// </summary>
    public SDKControl() { client = SDKClientFactory.GetISDKClient(this); }

    public void initSDK(string analyticsId, string trackingAppId, string trackingKey) => client.initSDK(analyticsId, trackingAppId, trackingKey);
    public void startSDK() => client.startSDK();
    /// <summary>
    /// The public names and the client's part ways here: this is initializeF, initializeTracking is
    /// initializeAppX, and LogEventTracking is logEvent.
    /// </summary>
    public void initializeAdNetwork() => client.initializeF();
    public void initializeTracking(string s1, string s2, string s3, string s4, string s5) => client.initializeAppX(s1, s2, s3, s4, s5);
    public void LogEventTracking(string s1, string s2) => client.logEvent(s1, s2);
    public void OnPause() => client.onPause();
    public void OnResume() => client.onResume();
    public string getMoreApp() => client.getMoreApp();
    public string getRatingDialog() => client.getRatingDialog();
    public void showExitAds() => client.showExitAds();
    public void loadExitAds() => client.loadExitAds();
    public bool isExitAdsLoad() => client.isExitAdLoaded();
    public void exitApp() => client.exitApp();
    public void showTest(string param) => client.showTest(param);

    /// <summary>
    /// Six int arguments stand in a row, here and in the form below, so two of them swapped would
    /// still compile. Keep the order the same in the control, the interface and the clients.
    /// </summary>
    public void setDefaultAds(string param, string type, string idads, int first, int next, int freAds, int freBottomAds, int back, int color)
        => client.setDefaultAds(param, type, idads, first, next, freAds, freBottomAds, back, color);

    public void setDefaultAdsAllParam(string type, string idads, int first, int next, int freAds, int freBottomAds, int back, int color)
        => client.setDefaultAdsAllParam(type, idads, first, next, freAds, freBottomAds, back, color);

    /// <summary>This build's package name (the data folder's name stands in for it on the desktop).</summary>
    public string GetPackageName() => KiClash.AdSettings.current.packageName;

    /// <summary>Opens the game's page in the store.</summary>
    public void RateGame()
    {
        packagename = GetPackageName();
        // The page comes from GameLinks; the package name stored above is not passed to it.
        Platform.OpenURL(KiClash.Ui.GameLinks.current.storePage);
    }

    /// <summary>
    /// Implemented explicitly because the event has the same name. Inside the body onFinish means
    /// the event, so this raises it and does not call itself.
    /// </summary>
    void ISDKListener.onFinish(int paramInt, string paramString)
        => onFinish(this, new SDKInitListenerEventArgs { paramInt = paramInt, paramString = paramString ?? "" });
}

/// <summary>A full-screen advert by placement. Events come from the platform's side (see <see cref="SDKControl"/>).</summary>
public class InterstitialAdControl : IAdListener
{
    readonly IntertitialAdClient client;

    /// <summary>
    /// The empty handler keeps the event from being null, even after the last real subscriber
    /// leaves, so the callbacks below raise it without a check.
    /// </summary>
    public event EventHandler<AdListenerEventAgr> AdLoaded = delegate { };
    public event EventHandler<AdListenerEventAgr> AdError = delegate { };
    public event EventHandler<AdListenerEventAgr> AdDismissed = delegate { };

    public InterstitialAdControl() { client = SDKClientFactory.GetIAdClient(this); }

    public void setAdListener() => client.setAdListener();
    public void loadAds(string param) => client.loadAds(param);
    public void showAds(string param) => client.showAds(param);
    public void loadAndShowAds(string param) => client.loadAndShowAds(param);
    public void showTest(string param) => client.showTest(param);
    /// <summary>
    /// The time adverts go to the client's overloads without a placement.
    /// </summary>
    public void loadTimeAds() => client.loadAds();
    public void showTimeAds() => client.showAds();
    public void LoadAndShowTimeAds() => client.showAds();

    /// <summary>
    /// Null texts become empty ones, so handlers can read them without a check: onError("home",
    /// null) arrives with param "home" and an empty error.
    /// </summary>
    void IAdListener.onLoaded(string param) => AdLoaded(this, new AdListenerEventAgr { param = param ?? "" });
    void IAdListener.onError(string param, string error) => AdError(this, new AdListenerEventAgr { param = param ?? "", error = error ?? "" });
    void IAdListener.onDismissed(string param) => AdDismissed(this, new AdListenerEventAgr { param = param ?? "" });
}

/// <summary>A rewarded video through the library. Events come from the platform's side.</summary>
public class RewaredAdControl : RAdListener
{
    readonly RewardedAdClient client;

    public event EventHandler<AdListenerEventAgr> AdRewardedVideoAdFailedToLoad = delegate { };
    public event EventHandler<AdListenerEventAgr> AdRewardedFinish = delegate { };
    public event EventHandler<AdListenerEventAgr> AdRewardedVideoAdLoaded = delegate { };
    public event EventHandler<AdListenerEventAgr> AdRewardedVideoCloseWithoutRewarded = delegate { };

    public RewaredAdControl() { client = SDKClientFactory.GetRewardedAdClient(this); }

    public void setRewardedVideoListener() => client.setRewardedVideoListener();
    public string getRewardedAdsInfo() => client.getRewardedAdsInfo();
    /// <summary>
    /// The identifier is read from the current game context at each call, not kept from
    /// construction. VideoAdService.Initialize loads right after making this object, so IDRewarded
    /// must be set before that.
    /// </summary>
    public void loadRewarded() => client.loadRewarded(KiClash.ConstantSdk.IDRewarded);
    public void loadAndShowRewarded() => client.loadAndShowRewarded(KiClash.ConstantSdk.IDRewarded);
    /// <summary>
    /// Takes no identifier, so what plays is up to the client. VideoAdService calls this only after
    /// a loaded event and while no other video is showing.
    /// </summary>
    public void showRewarded() => client.showRewarded();

    /// <summary>
    /// The start of the paying path: VideoAdService ends the showing as Finished, and AdsManager
    /// then runs the waiting reward.
    /// </summary>
    void RAdListener.onRewarded() => AdRewardedFinish(this, new AdListenerEventAgr());
    /// <summary>
    /// The client's param is the reason for the failure here, so it goes into error and not into
    /// param.
    /// </summary>
    void RAdListener.onRewardedVideoAdFailedToLoad(string param) => AdRewardedVideoAdFailedToLoad(this, new AdListenerEventAgr { error = param ?? "" });
    void RAdListener.onRewardedVideoAdLoaded() => AdRewardedVideoAdLoaded(this, new AdListenerEventAgr());
    void RAdListener.onVideoCloseWithOutRewarded() => AdRewardedVideoCloseWithoutRewarded(this, new AdListenerEventAgr());
}

/// <summary>
/// Has no events, so a caller is not told whether a banner appeared.
/// </summary>
public class BannerAdControl
{
    readonly BannerAdClient client;

    public BannerAdControl() { client = SDKClientFactory.GetIAdBannerClient(); }

    public void showBanner(int position) => client.showBanner(position);
    public void hideBanner() => client.hideBanner();
}
