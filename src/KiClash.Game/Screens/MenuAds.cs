namespace KiClash;

/// <summary>
/// How the menus ask for a rewarded video: <see cref="ShowRewardedAd"/> hands the request to whatever plays
/// the videos (the advert manager sets <see cref="player"/> when it starts; tests put their own in). The
/// completion runs only for a video watched to the end. With no player nothing is paid and the player is told.
/// </summary>
public static class MenuAds
{
    public const string NoVideoMessage = "No video available right now. Try again later!";

    /// <summary>Plays a rewarded video and runs the completion once if it was watched to the end.</summary>
    public static Action<Action> player;

    public static void ShowRewardedAd(Action onRewarded)
    {
        if (player != null) { player(onRewarded); return; }
        DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = NoVideoMessage });
    }
}
