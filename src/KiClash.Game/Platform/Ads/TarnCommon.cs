/*
 * Separates the calls made to the advertising library from the reports it sends back, so the
 * controls in Tarn.Api work without knowing which client they hold. SDKClientFactory picks the
 * client implementations, and the controls implement the listener interfaces. Requests to load or
 * show return nothing; their outcome can only come through the listener given to the client when
 * it was made.
 */
namespace Tarn.Common;

/// <summary>The advertising and tracking library's main entry on the platform side.</summary>
public interface SDKClient
{
    void startSDK();
    void initSDK(string analyticsId, string trackingAppId, string trackingKey);
    void initializeAppX(string s1, string s2, string s3, string s4, string s5);
    void initializeF();
    void onPause();
    void onResume();
    void logEvent(string s1, string s2);
    void exitApp();
    void showTest(string param);
    void showExitAds();
    void loadExitAds();
    bool isExitAdLoaded();
    string getMoreApp();
    string getRatingDialog();
    void setDefaultAds(string param, string type, string idads, int first, int next, int freAds, int freBottomAds, int back, int color);
    void setDefaultAdsAllParam(string type, string idads, int first, int next, int freAds, int freBottomAds, int back, int color);
}

/// <summary>Full-screen adverts by placement.</summary>
public interface IntertitialAdClient
{
    void setAdListener();
    void loadAds(string param);
    void loadAds();
    void loadAndShowAds(string param);
    void showAds(string param);
    void showAds();
    void showTest(string param);
}

/// <summary>Rewarded videos.</summary>
public interface RewardedAdClient
{
    void setRewardedVideoListener();
    string getRewardedAdsInfo();
    void loadAndShowRewarded(string id);
    void showRewarded();
    void loadRewarded(string id);
}

/// <summary>
/// The one client here without a matching listener interface.
/// </summary>
public interface BannerAdClient
{
    void showBanner(int position);
    void hideBanner();
}

/// <summary>Told when the library has finished starting.</summary>
public interface ISDKListener
{
    void onFinish(int paramInt, string paramString);
}

/// <summary>Told what a full-screen advert did.</summary>
public interface IAdListener
{
    void onLoaded(string param);
    void onError(string param, string error);
    void onDismissed(string param);
}

/// <summary>Told what a rewarded video did.</summary>
public interface RAdListener
{
    /// <summary>
    /// VideoAdService takes the first of this and onVideoCloseWithOutRewarded as the end of a
    /// showing; a second one that arrives while no video is showing is ignored.
    /// </summary>
    void onRewarded();
    void onRewardedVideoAdFailedToLoad(string param);
    /// <summary>
    /// Until this arrives VideoAdService treats the video as not ready and refuses to show it.
    /// </summary>
    void onRewardedVideoAdLoaded();
    void onVideoCloseWithOutRewarded();
}
