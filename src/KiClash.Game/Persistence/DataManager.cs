using KiClash.Engine;

namespace KiClash;

/// <summary>
/// Owns the player's profile (<see cref="GameSaveData"/>): loads it at boot and writes it to the prefs as one
/// JSON document after every change it makes. Features pay, spend, unlock and count only through here.
/// Also holds the three device switches, each its own prefs entry (absent means on).
/// </summary>
public sealed class DataManager : SingletonMono<DataManager>
{
    public const string SAVE_GAME_DATA = "SAVE_GAME_DATA";
    public const string SoundOnKey = "SoundOn";
    public const string MusicOnKey = "MusicOn";
    public const string VibrateOnKey = "VibrateOn";
    public const string AdsUnlockMessage = "You have unlocked a new warrior through view Ads!!";

    /// <summary>Shows a message to the player. The dialog framework fills this in; until then it is logged.</summary>
    public static Action<string> showMessage { get => GameContext.current.showMessage; set => GameContext.current.showMessage = value; }

    /// <summary>True when no stored profile was found at this start.</summary>
    public bool firstLaunch;
    public GameSaveData saveData;

    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);

    // ---------------------------------------------------------------- settings

    public bool isSoundOn { get => GetSwitch(SoundOnKey); set => SetSwitch(SoundOnKey, value); }
    public bool isMusicOn { get => GetSwitch(MusicOnKey); set => SetSwitch(MusicOnKey, value); }
    public bool isVibrateOn { get => GetSwitch(VibrateOnKey); set => SetSwitch(VibrateOnKey, value); }

    static bool GetSwitch(string key) => PlayerPrefs.GetInt(key, 1) == 1;

    static void SetSwitch(string key, bool on)
    {
        PlayerPrefs.SetInt(key, on ? 1 : 0);
        PlayerPrefs.Save();
    }

    // ---------------------------------------------------------------- wallet

    public int pell => Data.pell;
    public int diamond => Data.diamond;

    // A profile exists from the first use on, even before the boot has loaded one.
    GameSaveData Data
    {
        get
        {
            if (saveData == null) LoadSaveGameData();
            return saveData;
        }
    }

    public void AddPell(int amount) { Data.pell = Change(Data.pell, amount, "coins"); SaveGameData(); }
    public void SpendPell(int amount) { Data.pell = Change(Data.pell, -(long)amount, "coins"); SaveGameData(); }
    public void AddDiamond(int amount) { Data.diamond = Change(Data.diamond, amount, "diamonds"); SaveGameData(); }
    public void SpendDiamond(int amount) { Data.diamond = Change(Data.diamond, -(long)amount, "diamonds"); SaveGameData(); }

    /// <summary>Diamonds for coins in one write of the profile, so neither side is ever kept without the other.</summary>
    public void ExchangeDiamondsForPell(int diamonds, int pell)
    {
        Data.diamond = Change(Data.diamond, -(long)diamonds, "diamonds");
        Data.pell = Change(Data.pell, pell, "coins");
        SaveGameData();
    }

    /// <summary>A balance after a payment or a spend: it stops at the most an int holds and never goes below 0,
    /// and says so when it stops.</summary>
    static int Change(int balance, long delta, string what)
    {
        long after = balance + delta;
        if (after > int.MaxValue)
        {
            Log.Warning($"Wallet: {what} stop at {int.MaxValue}; {after - int.MaxValue} more were not added.");
            return int.MaxValue;
        }
        if (after < 0)
        {
            Log.Warning($"Wallet: spending {-delta} {what} with {balance} left; the balance stops at 0.");
            return 0;
        }
        return (int)after;
    }

    // ---------------------------------------------------------------- load and save

    /// <summary>Loads the profile, then runs the callback. Called once at boot.</summary>
    public void Init(Action callback)
    {
        LoadSaveGameData();
        callback?.Invoke();
    }

    /// <summary>Reads the stored profile; a missing, short or unreadable one gives a new profile (not yet written).
    /// One that is not a profile at all is taken from the prefs' backup when that has one. Members that do not
    /// read take their fresh values and the rest is kept; then the file as it was is kept aside and one line
    /// says which members were reset.</summary>
    public void LoadSaveGameData()
    {
        var text = PlayerPrefs.GetString(SAVE_GAME_DATA, "");
        string recovered = null;
        if (!GameSaveData.IsProfileDocument(text)) recovered = PlayerPrefs.RecoverFromBackup(SAVE_GAME_DATA, GameSaveData.IsProfileDocument);
        if (recovered != null) text = recovered;
        GameSaveData loaded = null;
        var notes = new List<string>();
        if (text.Length >= 11)
        {
            loaded = new GameSaveData();
            var failed = new List<string>();
            if (GameSaveData.IsProfileDocument(text) && Json.FromJsonMembers(text, loaded, failed))
            {
                KeepBigBalances(text, loaded, failed, notes);
                foreach (var name in failed)
                    notes.Add(name is nameof(GameSaveData.unlockCharacter) or nameof(GameSaveData.dailyTask)
                        ? $"{name} did not read in full (the entries that read are kept)" : $"{name} did not read (reset)");
                // Without one readable key the player would own no fighter at all.
                if (failed.Contains(nameof(GameSaveData.unlockCharacter)) && loaded.unlockCharacter is { Count: 0 }) loaded.InitData();
            }
            else
            {
                loaded = null;
                var aside = PlayerPrefs.KeepAside();
                Log.Error("The stored profile does not read; starting a new one." +
                    (aside != null ? $" The file as it was is kept as '{Path.GetFileName(aside)}'." : ""));
            }
        }
        if (loaded == null)
        {
            loaded = new GameSaveData();
            loaded.InitData();
            firstLaunch = true;
        }
        loaded.Repair(notes);
        if (notes.Count > 0)
        {
            var aside = PlayerPrefs.KeepAside();
            Log.Warning($"The stored profile was read with repairs: {string.Join("; ", notes)}. The rest is kept as stored" +
                (aside != null ? $", and the file as it was is kept as '{Path.GetFileName(aside)}'." : "."));
        }
        // Older profiles counted only the videos of two fighters.
        if (loaded.totalAdsWatched == 0) loaded.totalAdsWatched = loaded.mordaneAdsWatched + loaded.tavorAdsWatched;
        saveData = loaded;
        // A profile put back together is written at once, so the next start reads it as it is now.
        if (recovered != null || notes.Count > 0) SaveGameData();
    }

    /// <summary>A balance stored beyond what an int holds (a file edited by hand) keeps the most the wallet holds
    /// instead of going back to 0.</summary>
    static void KeepBigBalances(string text, GameSaveData loaded, List<string> failed, List<string> notes)
    {
        if (!failed.Contains(nameof(GameSaveData.pell)) && !failed.Contains(nameof(GameSaveData.diamond))) return;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            foreach (var name in new[] { nameof(GameSaveData.pell), nameof(GameSaveData.diamond) })
            {
                if (!failed.Contains(name) || !doc.RootElement.TryGetProperty(name, out var e)
                    || e.ValueKind != System.Text.Json.JsonValueKind.Number || !e.TryGetDouble(out var value) || value <= int.MaxValue) continue;
                if (name == nameof(GameSaveData.pell)) loaded.pell = int.MaxValue; else loaded.diamond = int.MaxValue;
                failed.Remove(name);
                notes.Add($"{name} was stored as {e.GetRawText()} and stops at {int.MaxValue}");
            }
        }
        catch (System.Text.Json.JsonException) { }
    }

    /// <summary>Writes the profile to the prefs and flushes them to disk.</summary>
    public void SaveGameData()
    {
        if (saveData == null) return;
        var text = Json.ToJson(saveData);
        if (text == null || text.Length <= 10) return;
        PlayerPrefs.SetString(SAVE_GAME_DATA, text);
        PlayerPrefs.Save();
    }

    // ---------------------------------------------------------------- days

    /// <summary>Starts a new day when the calendar day changed since the last reset. Run at every title-menu set-up.</summary>
    public void CheckResetNewDay()
    {
        if (Data.lastLogin.Date == DateTimeHelper.GetTimeNow().Date) return;
        ResetDailyTask(true);
        Data.playedDay += 1;
        SaveGameData();
    }

    /// <summary>Clears the day's counters. Only a new day clears the once-a-day refresh flag.</summary>
    public void ResetDailyTask(bool newday)
    {
        var d = Data;
        if (newday) d.refreshDailyTaskReward = false;
        d.doubleDailyTaskReward = false;
        d.rewardVideoView = 0;
        d.dailyTask = new Dictionary<int, DailyTaskData>();
        d.lastLogin = DateTimeHelper.GetTimeNow();
    }

    // ---------------------------------------------------------------- fighters

    /// <summary>Pays the price in coins or diamonds (other kinds cost nothing) and adds the fighter.</summary>
    public void UnlockNewCharacter(CurrencyType type, int price, string key)
    {
        if (type == CurrencyType.PELL) Data.pell = Change(Data.pell, -(long)price, "coins");
        else if (type == CurrencyType.DIAMOND) Data.diamond = Change(Data.diamond, -(long)price, "diamonds");
        Data.UnlockNewCharacter(key);
        SaveGameData();
    }

    /// <summary>A gift's diamonds and fighters (at no cost, each added even when owned) in one write of the profile.</summary>
    public void AddGift(int diamonds, IReadOnlyList<string> fighters)
    {
        if (diamonds != 0) Data.diamond = Change(Data.diamond, diamonds, "diamonds");
        if (fighters != null) for (int i = 0; i < fighters.Count; i++) Data.UnlockNewCharacter(fighters[i]);
        SaveGameData();
    }

    public bool IsUnlockCharacter(string key) => Data.unlockCharacter.Contains(key);

    public int GetNumUnlockedCharacter() => Data.GetNumUnlockedCharacter();

    /// <summary>Counts one watched rewarded video and unlocks every video-priced fighter the total now covers,
    /// with one message however many. The caller saves.</summary>
    public void ViewRewaredAds()
    {
        var d = Data;
        d.rewardVideoView += 1;
        d.totalAdsWatched += 1;
        var table = ConfigDataManager.configFighter;
        if (table?.records == null) return;
        bool told = false;
        for (int i = 0; i < table.records.Count; i++)
        {
            var r = table.records[i];
            if (r == null || r.price_type != CurrencyType.ADS) continue;
            if (d.unlockCharacter.Contains(r.name) || r.unlock_price > d.totalAdsWatched) continue;
            d.unlockCharacter.Add(r.name);
            if (told) continue;
            told = true;
            ShowMessage(AdsUnlockMessage);
        }
    }

    static void ShowMessage(string text)
    {
        if (showMessage != null) showMessage(text);
        else Log.Info($"Message: {text}");
    }

    // ---------------------------------------------------------------- daily tasks

    /// <summary>The task's progress today, made at 0 when it has none yet.</summary>
    public DailyTaskData GetDailyMission(int id)
    {
        if (!Data.dailyTask.TryGetValue(id, out var t))
        {
            t = new DailyTaskData();
            Data.dailyTask[id] = t;
        }
        return t;
    }

    public void UpdateDailyMission(int id, int amount)
    {
        GetDailyMission(id).number += amount;
        SaveGameData();
    }

    public void ClaimedDailyMission(int id)
    {
        GetDailyMission(id).isClaimed = true;
        SaveGameData();
    }

    public DailyTaskData GetDailyMission(DailyTaskType task) => GetDailyMission((int)task);
    public void UpdateDailyMission(DailyTaskType task, int amount) => UpdateDailyMission((int)task, amount);
    public void ClaimedDailyMission(DailyTaskType task) => ClaimedDailyMission((int)task);

    /// <summary>Remembers the day of the month the login gift was taken.</summary>
    public void UpdateLoginReward(int day)
    {
        Data.dayLogin = day;
        SaveGameData();
    }
}
