using Tarn.Api;
using Tarn.Desktop;

namespace KiClash;

/// <summary>What the platform services keep for the run, held by the game's context: the advert manager and the
/// start-up, the bridge's holders, the rewarded videos, the reminders' plugin and the full-screen cards.</summary>
public sealed class PlatformState
{
    public AdsManager adsManager;
    public PlatformStart start;

    // The bridge's process-wide holders (ConstantSdk).
    public SDKControl sdkControl;
    public List<MoreAppObject> listMoreApp = new();
    public RewaredAdControl rewardAds;
    public string dataUnityJson;
    public string IDRewarded = "";

    // The rewarded videos (VideoAdService).
    public RewaredAdControl video;
    public bool videoReady, videoShowing;
    public Action<ShowResult> videoDone;

    // The reminders (MyNotification).
    public INotificationPlugin notificationPlugin;
    public object notificationContext;

    public AdCards cards;
}
