using KiClash.Engine;

namespace KiClash;

/// <summary>
/// How the menus ask for a rewarded video: through the advert manager's <c>ShowRewardedAd</c>, whose completion
/// runs only for a video watched to the end. Tests put their own <see cref="player"/> in front of it. With no
/// advert manager running (a screen shown on its own) nothing is paid and the player is told, as when no
/// video is ready.
/// </summary>
public static class MenuAds
{
    /// <summary>When set, plays the videos instead of the advert manager.</summary>
    public static Action<Action> player { get => GameContext.current.rewardedAdPlayer; set => GameContext.current.rewardedAdPlayer = value; }

    /// <summary>Offers a reward for a video: the message with "Watch" (the advert marker on it), which plays a
    /// video paying through <paramref name="onRewarded"/>, and "Back".</summary>
    public static void Offer(string msg, Action onRewarded)
    {
        DialogManager.Show(DialogIndex.MessageWithOptionDialog, new MessageWithOptionDialogParams
        {
            msg = msg,
            option = "Watch",
            defaultOption = "Back",
            isWatchAds = true,
            OnOptionButton = () => ShowRewardedAd(onRewarded),
        });
    }

    public static void ShowRewardedAd(Action onRewarded)
    {
        if (player != null) { player(onRewarded); return; }
        var ads = AdsManager.Instance;
        if (ads != null) ads.ShowRewardedAd(onRewarded);
        else Toast.Show(AdsManager.NO_INTERNET);
    }
}
