using KiClash.Engine;
using Tessel;

namespace KiClash;

/// <summary>
/// The login calendar: one entry of the calendar asset per day of the year on which the title menu is set up,
/// in order, until the list is used up (it never starts again). A day is opened (the calendar dialog comes up)
/// and then paid by its CLAIM button. An opened day that was not paid yet stays claimable: the menu's calendar
/// button brings it back in this run, and since the store only ever keeps paid days, the next start offers it
/// again.
/// </summary>
public partial class DailyRewardManager
{
    public const string DiamondMessage = "Your daily reward: {0} Diamond!!";
    public const string GoldMessage = "Your daily reward: {0} Pell!!";
    public const string QuillMessage = "Your daily reward: Quill Fighter!!";
    public const string OrrinMessage = "Your daily reward: Orrin Fighter!!";
    public const string BlackRhuneMessage = "Your daily reward: God Black Rhune Fighter!!";
    public const string QuillFighter = "Boss4", OrrinFighter = "Boss8", BlackRhuneFighter = "GOD BLACK RHUNE";

    /// <summary>The calendar's entries (loaded by <see cref="Init"/>).</summary>
    public DailyRewardConfig Config;
    /// <summary>A calendar day has been opened and is not paid yet (this run only).</summary>
    public bool mIsClaiming;

    /// <summary>Today's day of the year in universal time (1 … 366): the calendar's notion of a day.</summary>
    public static int Today() => DateTimeHelper.GetTimeNow().ToUniversalTime().DayOfYear;

    /// <summary>Number of calendar entries, 0 while the asset is missing.</summary>
    public int DayCount => Config?.Record?.Count ?? 0;

    /// <summary>Each set-up of the title menu: the calendar once, then whether today opens a day.</summary>
    public void Init()
    {
        Config ??= DailyRewardConfig.Load();
        // A record the store never filled in (no boot behind the menu) counts as a fresh one.
        FreshStartsToday();
        CheckReward();
    }

    /// <summary>Opens the calendar on a day of the year not paid yet, unless the list is over or a day waits.</summary>
    public void CheckReward()
    {
        if (mData.ClaimedDay >= DayCount)
        {
            Log.Info("Daily reward: the calendar is complete.");
            return;
        }
        if (Today() == mData.LastClaimDay || mIsClaiming) return;
        Log.Info($"Daily reward: day {mData.ClaimedDay + 1} of {DayCount} opens (last paid on day {mData.LastClaimDay} of the year).");
        Open();
    }

    /// <summary>The title menu's first opening after the first fight of a new profile.</summary>
    public void OpenDailyRewardPopup()
    {
        if (mIsClaiming || mData.ClaimedDay >= DayCount) return;
        Open();
    }

    void Open()
    {
        mIsClaiming = true;
        mData.ClaimedDay += 1;
        DialogManager.Show(DialogIndex.DailyRewardDialog);
    }

    public bool IsDailyRewardPopupOpen() => mIsClaiming;

    public bool CanClaimReward() => true;

    /// <summary>The entry at <see cref="DailyRewardSaveData.ClaimedDay"/>: the next one to open.</summary>
    public DailyRewardConfigData GetReward() => Entry(mData.ClaimedDay);

    public DailyRewardConfigData Entry(int i) => i >= 0 && i < DayCount ? Config.Record[i] : null;

    /// <summary>Pays the opened day once, tells the player what it was, and writes the profile and the store.
    /// Returns the entry paid, or null when no day was waiting.</summary>
    public DailyRewardConfigData ClaimReward()
    {
        var entry = PayClaim();
        if (entry != null) ShowMessage(entry);
        return entry;
    }

    /// <summary>The payment of <see cref="ClaimReward"/> without its message (the dialog shows the message once
    /// it has closed and sent the prize on its way).</summary>
    public DailyRewardConfigData PayClaim()
    {
        if (!mIsClaiming) return null;
        var entry = Entry(mData.ClaimedDay - 1);
        mIsClaiming = false;
        mData.LastClaimDay = Today();
        if (entry != null) Pay(entry);
        DataManager.I.SaveGameData();
        SaveGameManager.I.Save(true, true);
        return entry;
    }

    public static void ShowMessage(DailyRewardConfigData entry)
        => DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = MessageOf(entry) });

    static void Pay(DailyRewardConfigData entry)
    {
        var data = DataManager.I;
        switch (entry.Reward)
        {
            case DailyRewardType.Diamond: data.AddDiamond(entry.Amount); break;
            case DailyRewardType.Gold: data.AddPell(entry.Amount); break;
            default:
                var key = FighterOf(entry.Reward);
                // A fighter already owned (a gift code may have brought it) is not added twice.
                if (!data.IsUnlockCharacter(key)) data.UnlockNewCharacter(CurrencyType.COMMING_SOON, 0, key);
                break;
        }
    }

    /// <summary>The fighter a fighter entry unlocks, or null for the currencies.</summary>
    public static string FighterOf(DailyRewardType kind) => kind switch
    {
        DailyRewardType.Quill => QuillFighter,
        DailyRewardType.Girl_Orrin => OrrinFighter,
        DailyRewardType.BlackRhune3 => BlackRhuneFighter,
        _ => null,
    };

    public static string MessageOf(DailyRewardConfigData entry) => entry.Reward switch
    {
        DailyRewardType.Diamond => string.Format(DiamondMessage, entry.Amount),
        DailyRewardType.Gold => string.Format(GoldMessage, entry.Amount),
        DailyRewardType.Quill => QuillMessage,
        DailyRewardType.Girl_Orrin => OrrinMessage,
        _ => BlackRhuneMessage,
    };

    /// <summary>What the store keeps: the days paid. A day opened and not paid yet is left out, so a restart offers
    /// it again instead of losing it.</summary>
    object SavedData() => !mIsClaiming ? mData : new DailyRewardSaveData
    {
        SAVE_VERSION = mData.SAVE_VERSION,
        ClaimedDay = mData.ClaimedDay - 1,
        LastClaimDay = mData.LastClaimDay,
    };

    /// <summary>A fresh record starts today, so a new profile's first day opens no calendar by itself.</summary>
    void FreshStartsToday()
    {
        if (mData.LastClaimDay == -1) mData.LastClaimDay = Today();
    }
}
