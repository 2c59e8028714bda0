/*
 * Hands each control class in Tarn.Api the client it forwards to, and holds a second set of
 * clients that only log. A control calls the factory from its own constructor and passes itself as
 * the listener, which ties a client to the one control that receives its reports. Banners have no
 * listener, so that client is made without one. The Dummy classes implement the same interfaces
 * but take no listener, so a control placed on one could send calls and would get no event back.
 */
using KiClash.Engine;
using Tarn.Common;

namespace Tarn;

/// <summary>Makes the advertising library's clients. This build has one platform, the desktop, so it always
/// hands out the desktop clients, which talk to <see cref="Desktop.DesktopAdService"/>.</summary>
public static class SDKClientFactory
{
    /// <summary>
    /// A new client is made on each call and nothing is cached here, so two controls do not share a
    /// client object.
    /// </summary>
    public static SDKClient GetISDKClient(ISDKListener listener) => new Desktop.DesktopClient(listener);
    public static IntertitialAdClient GetIAdClient(IAdListener listener) => new Desktop.DesktopAdClient(listener);
    public static RewardedAdClient GetRewardedAdClient(RAdListener listener) => new Desktop.DesktopRewardedAdClient(listener);
    public static BannerAdClient GetIAdBannerClient() => new Desktop.DesktopBannerAdClient();
}

/// <summary>A library client that does nothing: each call writes one log line; texts are empty.</summary>
public class DummyClient : SDKClient
{
    /// <summary>
    /// Logs the call's name without its arguments, so the identifiers and key given to initSDK do
    /// not reach the log.
    /// </summary>
    static void Say(string call) => Log.Info("Dummy " + call);

    public void startSDK() => Say("startSDK");
    public void initSDK(string analyticsId, string trackingAppId, string trackingKey) => Say("initSDK");
    public void initializeAppX(string s1, string s2, string s3, string s4, string s5) => Say("initializeAppX");
    public void initializeF() => Say("initializeF");
    public void onPause() => Say("onPause");
    public void onResume() => Say("onResume");
    public void logEvent(string s1, string s2) => Say("logEvent");
    public void exitApp() => Say("exitApp");
    public void showTest(string param) => Say("showTest");
    public void showExitAds() => Say("showExitAds");
    public void loadExitAds() => Say("loadExitAds");
    public bool isExitAdLoaded() { Say("isExitAdLoaded"); return false; }
    public string getMoreApp() { Say("getMoreApp"); return ""; }
    public string getRatingDialog() { Say("getRatingDialog"); return ""; }
    public void setDefaultAds(string param, string type, string idads, int first, int next, int freAds, int freBottomAds, int back, int color) => Say("setDefaultAds");
    public void setDefaultAdsAllParam(string type, string idads, int first, int next, int freAds, int freBottomAds, int back, int color) => Say("setDefaultAdsAllParam");
}

/// <summary>
/// With no listener to tell, it reports no load, error or dismissal, and code waiting for one of
/// those events would go on waiting. The overloads with and without a placement write the same
/// line, so the log does not tell them apart.
/// </summary>
public class DummyAdClient : IntertitialAdClient
{
    static void Say(string call) => Log.Info("Dummy " + call);

    public void setAdListener() => Say("setAdListener");
    public void loadAds(string param) => Say("loadAds");
    public void loadAds() => Say("loadAds");
    public void loadAndShowAds(string param) => Say("loadAndShowAds");
    public void showAds(string param) => Say("showAds");
    public void showAds() => Say("showAds");
    public void showTest(string param) => Say("showTest");
}

/// <summary>
/// VideoAdService marks a video ready only when the loaded event arrives. On top of this client
/// that event would not come, so AdsManager.ShowRewardedAd would show its no-connection toast and
/// pay nothing.
/// </summary>
public class DummyRewardedAdClient : RewardedAdClient
{
    static void Say(string call) => Log.Info("Dummy " + call);

    public void setRewardedVideoListener() => Say("setRewardedVideoListener");
    public string getRewardedAdsInfo() { Say("getRewardedAdsInfo"); return ""; }
    public void loadAndShowRewarded(string id) => Say("loadAndShowRewarded");
    public void showRewarded() => Say("showRewarded");
    public void loadRewarded(string id) => Say("loadRewarded");
}

public class DummyBannerAdClient : BannerAdClient
{
    public void showBanner(int position) => Log.Info("Dummy showBanner");
    public void hideBanner() => Log.Info("Dummy hideBanner");
}
