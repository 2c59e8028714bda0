using KiClash.Engine;
using Tessel;

namespace KiClash;

// The owners of three of the store's records. Each keeps its record and hands it to the store; the gift-code
// redemption, the seasonal gift's dialog and the daily calendar build on these when they arrive.

/// <summary>Owns "gift_code": every code redeemed on this device, in the order redeemed.</summary>
public sealed partial class GiftCodeManager : SingletonMono<GiftCodeManager>, ISaveData
{
    public const string SaveKey = "gift_code";

    public class SaveData
    {
        public List<string> UsedGiftCode = new();
    }

    public SaveData mSaveData = new();

    protected override void Awake()
    {
        if (!IsInstanceValid) singleton = this;
        if (transform.parent == null) GameObject.DontDestroyOnLoad(gameObject);
    }

    public object GetData() => mSaveData;
    public void SetData(string data) => mSaveData = Read<SaveData>(data);
    public void RegisterSaveData() => SaveGameManager.I.RegisterMandatoryData(SaveKey, this);

    internal static T Read<T>(string data) where T : class, new()
        => string.IsNullOrEmpty(data) ? new T() : Json.FromJson<T>(data) ?? new T();
}

/// <summary>Owns "noel_gift": the moment (universal time) from which the seasonal gift can be claimed.</summary>
public sealed partial class NoelGiftManager : Singleton<NoelGiftManager>, ISaveData
{
    public const string SaveKey = "noel_gift";
    public static string sNoelGiftFighter { get => GameContext.current.noelGiftFighter; set => GameContext.current.noelGiftFighter = value; }

    public class SaveData
    {
        public string ClaimedDay;
    }

    public SaveData mSaveData = new();

    /// <summary>Writes the store once, right after it was restored at boot.</summary>
    public void Init() => SaveGameManager.I.Save(true, true);

    public object GetData() => mSaveData;

    /// <summary>The timer starts at the first start of the game: a record without a moment gets now plus a day.</summary>
    public void SetData(string data)
    {
        mSaveData = GiftCodeManager.Read<SaveData>(data);
        if (string.IsNullOrEmpty(mSaveData.ClaimedDay)) mSaveData.ClaimedDay = ADayFromNow();
    }

    public void RegisterSaveData() => SaveGameManager.I.RegisterMandatoryData(SaveKey, this);
}

/// <summary>Owns "dailyreward": how far the player has come through the login calendar.</summary>
public partial class DailyRewardManager : Singleton<DailyRewardManager>, ISaveData
{
    public const string SaveKey = "dailyreward";

    public class DailyRewardSaveData
    {
        public int SAVE_VERSION = 1;
        public int ClaimedDay;
        public int LastClaimDay = -1;
    }

    public DailyRewardSaveData mData = new();

    public object GetData() => SavedData();
    public void SetData(string data)
    {
        mData = GiftCodeManager.Read<DailyRewardSaveData>(data);
        mIsClaiming = false;
        FreshStartsToday();
    }
    public void RegisterSaveData() => SaveGameManager.I.RegisterMandatoryData(SaveKey, this);

    public bool IsFirstTime() => mData.ClaimedDay == 0;
    public int GetClaimedDay() => mData.ClaimedDay;
}
