using System.Text.Json.Serialization;

namespace KiClash;

/// <summary>Progress of one daily task today.</summary>
public class DailyTaskData
{
    public int number;
    public bool isClaimed;
    /// <summary>What the claim paid (a claim before the day's doubling keeps showing the single amount).</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public int paid;
}

/// <summary>
/// The player's profile: wallet, owned fighters, boosters, advert counters, the day's task progress, the chosen
/// difficulty and a few times. Stored as one JSON document with one member per property (and the public
/// field <see cref="playedDay_"/>, which repeats <see cref="playedDay"/>); times are ISO 8601 with the local offset.
/// A new record carries the values of a profile that has never been saved; members missing from a stored
/// document keep them.
/// </summary>
public class GameSaveData
{
    int codeVersion_;
    List<string> unlockCharacter_ = new();
    bool isUnlockAds_;
    int pell_;
    int diamond_;
    int dayLogin_;
    /// <summary>The field behind <see cref="playedDay"/>; written too, under its own name.</summary>
    public int playedDay_;
    int ratingCounter_;
    int rewardVideoView_;
    bool doubleDailyTaskReward_;
    bool refreshDailyTaskReward_;
    int mordaneAdsWatched_;
    int tavorAdsWatched_;
    int mordane3AdsWatched_;
    int blueKeskAdsWatched_;
    int totalAdsWatched_;
    int boostPower_;
    int boostHp_;
    int boostKi_;
    Dictionary<int, DailyTaskData> dailyTask_ = new();
    GameDifficult gameDifficult_ = GameDifficult.EASY;
    int lastHeroChoose_;
    DateTime lastLogin_ = DateTime.MinValue;
    DateTime lastFreeCasino_ = DateTimeHelper.GetTimeNow().AddYears(-1);
    DateTime starterPackTime_ = DateTimeHelper.GetTimeNow();

    [JsonInclude] public int codeVersion { get => codeVersion_; set => codeVersion_ = value; }
    /// <summary>Keys of the fighters the player owns.</summary>
    [JsonInclude] public List<string> unlockCharacter { get => unlockCharacter_; set => unlockCharacter_ = value; }
    [JsonInclude] public bool isUnlockAds { get => isUnlockAds_; set => isUnlockAds_ = value; }
    [JsonInclude] public int pell { get => pell_; set => pell_ = value; }
    [JsonInclude] public int diamond { get => diamond_; set => diamond_ = value; }
    /// <summary>Day of the month the title menu's login gift was last taken.</summary>
    [JsonInclude] public int dayLogin { get => dayLogin_; set => dayLogin_ = value; }
    /// <summary>Distinct days on which the title menu was opened.</summary>
    [JsonInclude] public int playedDay { get => playedDay_; set => playedDay_ = value; }
    [JsonInclude] public int ratingCounter { get => ratingCounter_; set => ratingCounter_ = value; }
    /// <summary>Rewarded videos watched today.</summary>
    [JsonInclude] public int rewardVideoView { get => rewardVideoView_; set => rewardVideoView_ = value; }
    [JsonInclude] public bool doubleDailyTaskReward { get => doubleDailyTaskReward_; set => doubleDailyTaskReward_ = value; }
    [JsonInclude] public bool refreshDailyTaskReward { get => refreshDailyTaskReward_; set => refreshDailyTaskReward_ = value; }
    [JsonInclude] public int mordaneAdsWatched { get => mordaneAdsWatched_; set => mordaneAdsWatched_ = value; }
    [JsonInclude] public int tavorAdsWatched { get => tavorAdsWatched_; set => tavorAdsWatched_ = value; }
    [JsonInclude] public int mordane3AdsWatched { get => mordane3AdsWatched_; set => mordane3AdsWatched_ = value; }
    [JsonInclude] public int blueKeskAdsWatched { get => blueKeskAdsWatched_; set => blueKeskAdsWatched_ = value; }
    /// <summary>Every rewarded video ever watched; unlocks the fighters priced in videos.</summary>
    [JsonInclude] public int totalAdsWatched { get => totalAdsWatched_; set => totalAdsWatched_ = value; }
    [JsonInclude] public int boostPower { get => boostPower_; set => boostPower_ = value; }
    [JsonInclude] public int boostHp { get => boostHp_; set => boostHp_ = value; }
    [JsonInclude] public int boostKi { get => boostKi_; set => boostKi_ = value; }
    /// <summary>Today's progress by daily-task id.</summary>
    [JsonInclude] public Dictionary<int, DailyTaskData> dailyTask { get => dailyTask_; set => dailyTask_ = value; }
    [JsonInclude] public GameDifficult gameDifficult { get => gameDifficult_; set => gameDifficult_ = value; }
    [JsonInclude] public int lastHeroChoose { get => lastHeroChoose_; set => lastHeroChoose_ = value; }
    /// <summary>Local time of the last daily reset.</summary>
    [JsonInclude, JsonConverter(typeof(LocalDateTimeConverter))]
    public DateTime lastLogin { get => lastLogin_; set => lastLogin_ = value; }
    /// <summary>Local time of the last free lucky spin.</summary>
    [JsonInclude, JsonConverter(typeof(LocalDateTimeConverter))]
    public DateTime lastFreeCasino { get => lastFreeCasino_; set => lastFreeCasino_ = value; }
    /// <summary>Local time the profile was made.</summary>
    [JsonInclude, JsonConverter(typeof(LocalDateTimeConverter))]
    public DateTime starterPackTime { get => starterPackTime_; set => starterPackTime_ = value; }

    /// <summary>Fills a new profile: owns every free coin-priced fighter, in table order.</summary>
    public void InitData()
    {
        unlockCharacter = new List<string>();
        var table = ConfigDataManager.configFighter;
        if (table?.records == null) return;
        for (int i = 0; i < table.records.Count; i++)
        {
            var r = table.records[i];
            if (r != null && r.price_type == CurrencyType.PELL && r.unlock_price == 0) unlockCharacter.Add(r.name);
        }
    }

    public void UnlockNewCharacter(string key) => unlockCharacter.Add(key);

    public int GetNumUnlockedCharacter() => unlockCharacter.Count;

    /// <summary>Puts back what a damaged document may have left unusable: nulled collections (a nulled list of
    /// fighters gets the new profile's), a difficulty that is none of the four, negative balances and booster
    /// charges (to 0). What it changed goes into <paramref name="notes"/>, when given.</summary>
    internal void Repair(List<string> notes = null)
    {
        if (unlockCharacter_ == null)
        {
            InitData();
            notes?.Add("unlockCharacter was empty (the free fighters are owned)");
        }
        unlockCharacter_.RemoveAll(k => k == null);
        dailyTask_ ??= new Dictionary<int, DailyTaskData>();
        foreach (var k in new List<int>(dailyTask_.Keys))
            if (dailyTask_[k] == null) dailyTask_[k] = new DailyTaskData();
        if (!Enum.IsDefined(gameDifficult_))
        {
            notes?.Add($"gameDifficult was {(int)gameDifficult_} (set to EASY)");
            gameDifficult_ = GameDifficult.EASY;
        }
        pell_ = NotNegative(pell_, nameof(pell), notes);
        diamond_ = NotNegative(diamond_, nameof(diamond), notes);
        boostPower_ = NotNegative(boostPower_, nameof(boostPower), notes);
        boostHp_ = NotNegative(boostHp_, nameof(boostHp), notes);
        boostKi_ = NotNegative(boostKi_, nameof(boostKi), notes);
    }

    static int NotNegative(int value, string name, List<string> notes)
    {
        if (value >= 0) return value;
        notes?.Add($"{name} was {value} (set to 0)");
        return 0;
    }

    /// <summary>True for a text that can be a stored profile: a JSON object naming at least one member of the
    /// record. Anything else (an empty object, another document) is not one.</summary>
    internal static bool IsProfileDocument(string text)
    {
        if (string.IsNullOrEmpty(text) || text.Length < 11) return false;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) return false;
            const System.Reflection.BindingFlags Public = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance;
            foreach (var m in doc.RootElement.EnumerateObject())
                if (typeof(GameSaveData).GetProperty(m.Name, Public) != null || typeof(GameSaveData).GetField(m.Name, Public) != null) return true;
            return false;
        }
        catch (System.Text.Json.JsonException) { return false; }
    }
}
