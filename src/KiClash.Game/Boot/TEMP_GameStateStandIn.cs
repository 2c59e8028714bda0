using KiClash.Engine;
using Tessel;

namespace KiClash.Boot;

// TEMPORARY. Stands in for the start-up of the cross-scene game state until it exists: registers the five
// save-store records, loads the store and saves it once, so every start rewrites the file and keeps the
// previous one as the backup. The four owners below hold records of the right shape for the features that
// will own them (gift codes, seasonal gift, daily calendar, tournament); those features register themselves
// under the same keys when they arrive, replacing these.
public static class TEMP_GameStateStandIn
{
    public static readonly TEMP_RecordOwner<TEMP_GiftCodeRecord> giftCode = new("gift_code");
    public static readonly TEMP_RecordOwner<TEMP_NoelGiftRecord> noelGift = new("noel_gift");
    public static readonly TEMP_RecordOwner<TEMP_DailyRewardRecord> dailyReward = new("dailyreward");
    public static readonly TEMP_RecordOwner<TEMP_TournamentRecord> tournament = new("tournament");

    /// <summary>The boot's game-state step: runs the callback, then in the same frame registers, loads and saves.</summary>
    public static void Init(Action callback)
    {
        callback?.Invoke();
        RegisterLoadAndSave();
    }

    public static void RegisterLoadAndSave()
    {
        GameDataManager.I.RegisterSaveData();
        giftCode.RegisterSaveData();
        noelGift.RegisterSaveData();
        dailyReward.RegisterSaveData();
        tournament.RegisterSaveData();
        SaveGameManager.I.Load(true, true);
        SaveGameManager.I.Save(true, true);
        Log.Info("Save store loaded and written");
    }
}

/// <summary>TEMPORARY owner of one record: keeps what the store hands it and writes it back.</summary>
public sealed class TEMP_RecordOwner<T> : ISaveData where T : class, new()
{
    public readonly string key;
    public T record = new();

    public TEMP_RecordOwner(string key) { this.key = key; }

    public object GetData() => record;
    public void SetData(string data) => record = string.IsNullOrEmpty(data) ? new T() : Json.FromJson<T>(data) ?? new T();
    public void RegisterSaveData() => SaveGameManager.I.RegisterMandatoryData(key, this);
}

public sealed class TEMP_GiftCodeRecord
{
    public List<string> UsedGiftCode = new();
}

public sealed class TEMP_NoelGiftRecord
{
    public string ClaimedDay;
}

public sealed class TEMP_DailyRewardRecord
{
    public int SAVE_VERSION = 1;
    public int ClaimedDay;
    public int LastClaimDay = -1;
}

public sealed class TEMP_TournamentRecord
{
    public string[] FighterListIndex;
    public List<int> ResultList;
    public int Round;
    public List<bool> IsFirstWinMode = new() { false, false, false, false };
    public GameDifficult CurrentDifficult;
}
