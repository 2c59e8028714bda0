using KiClash.Engine;
using Tessel;

namespace KiClash;

/// <summary>
/// Owns the "game_data" record of the save store (the control-tutorial flag, the flags of the fight's two
/// hints and the count of reported videos) and assembles the analytics parameters of a few player actions.
/// </summary>
public sealed class GameDataManager : Singleton<GameDataManager>, ISaveData
{
    public const string SaveKey = "game_data";

    /// <summary>The stored record.</summary>
    public class SaveData
    {
        public int PlayDay;
        public int AdsCount;
        public bool ShowControlTutorial;
        /// <summary>The fight's hint on transforming has been shown.</summary>
        public bool ShowTransformHint;
        /// <summary>The fight's hint on the ultimate has been shown.</summary>
        public bool ShowUltimateHint;
    }

    SaveData mSaveData = new();

    /// <summary>The parameters of the last reported action, kept for an analytics back-end to send.</summary>
    public Dictionary<string, object> lastTrackingParams { get; private set; }

    public bool ShowControlTutorial
    {
        get => mSaveData.ShowControlTutorial;
        set => mSaveData.ShowControlTutorial = value;
    }

    public bool ShowTransformHint
    {
        get => mSaveData.ShowTransformHint;
        set => mSaveData.ShowTransformHint = value;
    }

    public bool ShowUltimateHint
    {
        get => mSaveData.ShowUltimateHint;
        set => mSaveData.ShowUltimateHint = value;
    }

    public int AdsCount => mSaveData.AdsCount;
    public int PlayDay => mSaveData.PlayDay;

    // ---------------------------------------------------------------- save store

    public object GetData() => mSaveData;

    public void SetData(string data)
    {
        mSaveData = string.IsNullOrEmpty(data) ? new SaveData() : Json.FromJson<SaveData>(data) ?? new SaveData();
    }

    public void RegisterSaveData() => SaveGameManager.I.RegisterMandatoryData(SaveKey, this);

    // ---------------------------------------------------------------- reports

    /// <summary>Reports one rewarded video that paid something ("REBORN", "BUY_COIN", "BOOSTER", …): counts it
    /// and writes the save store.</summary>
    public void WatchAds(string adsType)
    {
        var p = BaseParams();
        p["Ads_Type"] = adsType;
        lastTrackingParams = p;
        mSaveData.AdsCount += 1;
        SaveGameManager.I.Save(true, true);
    }

    /// <summary>At the start of every match, with the mode's name ("ARCADE", …).</summary>
    public void TrackingWhenStartInGame(string mode)
    {
        var p = BaseParams();
        p["Mode"] = mode;
        lastTrackingParams = p;
    }

    /// <summary>A booster ("POWER", "HP" or "KI") gained by watching a video.</summary>
    public void TrackingUseBooster(string booster, string mode)
    {
        var p = BaseParams();
        p["Booster"] = booster;
        p["Mode"] = mode;
        lastTrackingParams = p;
    }

    Dictionary<string, object> BaseParams() => new()
    {
        ["User_Playing_Time"] = mSaveData.PlayDay,
        ["User_Collection"] = DataManager.I.GetNumUnlockedCharacter(),
    };
}
