using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The three one-fight boosters and their rules, shared by the pre-fight screen and the booster dialog:
/// power (30 % more damage), health (50 % more HP) and energy (full KI at the start). Each has a stock in the
/// profile; a watched advert adds three; starting a fight with one selected uses one.
/// </summary>
public static class Boosters
{
    public const int POWER = 0, HP = 1, KI = 2, Count = 3;
    public const string AdsNotAvailable = "Ads not available! Please come back later!";

    /// <summary>Tracking names, by kind.</summary>
    public static readonly string[] TrackingNames = { "POWER", "HP", "KI" };
    static readonly string[] _offers =
    {
        "Watch ads to boost 30% DMG for {0} matchs!!",
        "Watch ads to boost 50% HP for {0} matchs!!",
        "Watch ads to have FULL KI for {0} matchs!!",
    };
    /// <summary>What each booster does, in the slot under its picture.</summary>
    public static readonly string[] Effects = { "+30% DAMAGE", "+50% HP", "FULL KI" };

    /// <summary>Plays a rewarded advert and runs the callback only when it was watched to the end (the advert
    /// manager's rewarded video; tests put a stand-in here).</summary>
    public static Action<Action> showRewardedAd { get => GameContext.current.rewardedAd; set => GameContext.current.rewardedAd = value; }

    /// <summary>The advert manager's rewarded video; with no manager running, adverts are not available.</summary>
    public static void PlayRewardedAd(Action paid)
    {
        var ads = AdsManager.Instance;
        if (ads != null) ads.ShowRewardedAd(paid);
        else DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = AdsNotAvailable });
    }

    public static string OfferMessage(int kind) => string.Format(_offers[kind], GameConfig.BOOST_BONUS_TIME);

    public static int Stock(int kind)
    {
        var p = ScreenParts.Profile;
        return kind switch { POWER => p.boostPower, HP => p.boostHp, _ => p.boostKi };
    }

    static void AddStock(int kind, int amount)
    {
        var p = ScreenParts.Profile;
        switch (kind)
        {
            case POWER: p.boostPower += amount; break;
            case HP: p.boostHp += amount; break;
            default: p.boostKi += amount; break;
        }
    }

    static void SetFlag(int kind, bool on)
    {
        var gm = GameManager.I;
        switch (kind)
        {
            case POWER: gm.BoostPower = on; break;
            case HP: gm.BoostHp = on; break;
            default: gm.BoostKi = on; break;
        }
    }

    /// <summary>A slot pressed: a kind already selected stays so; with stock it becomes selected; with none,
    /// the offer of an advert for three more. <paramref name="redraw"/> runs after a change.</summary>
    public static void Press(bool[] used, int kind, Action redraw)
    {
        if (used[kind]) return;
        if (Stock(kind) > 0)
        {
            used[kind] = true;
            redraw?.Invoke();
            return;
        }
        DialogManager.Show(DialogIndex.MessageWithOptionDialog, new MessageWithOptionDialogParams
        {
            msg = OfferMessage(kind),
            option = "Watch",
            defaultOption = "No",
            isWatchAds = false,
            OnOptionButton = () => Watch(kind, redraw),
        });
    }

    static void Watch(int kind, Action redraw)
    {
        if (ScreenParts.Profile.rewardVideoView < GameConfig.MAX_VIEW_ADS_REWARD && showRewardedAd != null)
            showRewardedAd(() => WatchAdsSuccess(kind, redraw));
        else
            DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = AdsNotAvailable });
    }

    /// <summary>An advert watched for a kind: three more of it, counted and saved; it is not selected by this.</summary>
    public static void WatchAdsSuccess(int kind, Action redraw)
    {
        GameDataManager.I.WatchAds("BOOSTER");
        AddStock(kind, GameConfig.BOOST_BONUS_TIME);
        GameDataManager.I.TrackingUseBooster(TrackingNames[kind], GameManager.I.gameMode.ToString());
        DataManager.I.ViewRewaredAds();
        DataManager.I.SaveGameData();
        redraw?.Invoke();
    }

    /// <summary>Before the fight: the three flags cleared, then outside training each selected kind still in
    /// stock is used (one taken from its stock) and its flag set.</summary>
    public static void Apply(bool[] used)
    {
        for (int k = 0; k < Count; k++) SetFlag(k, false);
        if (GameManager.I.gameMode == GameMode.TRANING) return;
        bool spent = false;
        for (int k = 0; k < Count; k++)
        {
            if (!used[k] || Stock(k) <= 0) continue;
            AddStock(k, -1);
            SetFlag(k, true);
            spent = true;
        }
        if (spent) DataManager.I.SaveGameData();
    }

    /// <summary>A slot's caption: "USED" when selected, else "WATCH ADS" (or the dialog's longer line) with an
    /// empty stock, else "USE".</summary>
    public static string Caption(bool selected, int stock, string watch = "WATCH ADS")
        => selected ? "USED" : stock <= 0 ? watch : "USE";
}
