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

    /// <summary>Plays a video; exactly one of the two runs, once: <paramref name="onRewarded"/> for a video watched
    /// to the end, <paramref name="onNotRewarded"/> for one skipped, failed or not there. A test's player answers
    /// before it returns: one that has not paid by then counts as not watched.</summary>
    public static void ShowRewardedAd(Action onRewarded, Action onNotRewarded)
    {
        if (player != null)
        {
            bool settled = false;
            player(() =>
            {
                if (settled) return;
                settled = true;
                onRewarded?.Invoke();
            });
            if (settled) return;
            settled = true;
            onNotRewarded?.Invoke();
            return;
        }
        var ads = AdsManager.Instance;
        if (ads != null) ads.ShowRewardedAd(onRewarded, onNotRewarded);
        else
        {
            Toast.Show(AdsManager.NO_INTERNET);
            onNotRewarded?.Invoke();
        }
    }

    /// <summary>Plays a rewarded video while the day's allowance lasts; past it, says there is none left today.</summary>
    public static void ShowIfVideosLeft(Action onRewarded)
    {
        if (ScreenParts.Profile.rewardVideoView >= GameConfig.MAX_VIEW_ADS_REWARD)
        {
            DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = RewardView.NoAdsMessage });
            return;
        }
        ShowRewardedAd(onRewarded);
    }

    public static void ShowRewardedAd(Action onRewarded)
    {
        if (player != null) { player(onRewarded); return; }
        var ads = AdsManager.Instance;
        if (ads != null) ads.ShowRewardedAd(onRewarded);
        else Toast.Show(AdsManager.NO_INTERNET);
    }
}
