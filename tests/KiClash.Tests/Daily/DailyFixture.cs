using KiClash.Engine;
using KiClash.Ui;
using Tessel;
using Xunit;

namespace KiClash.Tests;

/// <summary>The title menu with the save store started, a clock the test moves (universal time), a short
/// calendar and a small task table, and the rewarded videos played by the test.</summary>
public abstract class DailyTest : UiTest
{
    protected DateTime now = new(2026, 3, 14, 14, 30, 5, DateTimeKind.Utc);
    /// <summary>Completions of the videos asked for, in order; <see cref="Watch"/> runs the last.</summary>
    protected readonly List<Action> videos = new();
    protected readonly List<MenuSoundIndex> sounds = new();

    protected DailyTest()
    {
        DateTimeHelper.clockOverride = () => now;
        MenuAds.player = videos.Add;
        UiHooks.playSound = sounds.Add;
        ConfigDataManager.configDailyMission = Tasks(
            (DailyTaskType.VERSUS, 3, 5, CurrencyType.PELL),
            (DailyTaskType.ARCADE, 1, 2, CurrencyType.DIAMOND),
            (DailyTaskType.VIDEO_ADS, 2, 1, CurrencyType.PELL),
            (DailyTaskType.COMPLETE_ALL, 3, 5, CurrencyType.DIAMOND));
        Start();
    }

    public override void Dispose()
    {
        ConfigDataManager.Clear();
        base.Dispose();
    }

    /// <summary>A start of the game on the test's data folder: the profile and the store's records read back.</summary>
    protected void Start()
    {
        DataManager.I.LoadSaveGameData();
        DataManager.I.CheckResetNewDay();   // today's counters start here
        GameManager.StartSaveStore();
        DailyRewardManager.I.Config = Calendar(
            (DailyRewardManager.DailyRewardType.Gold, 200),
            (DailyRewardManager.DailyRewardType.Diamond, 10),
            (DailyRewardManager.DailyRewardType.Quill, 1));
    }

    /// <summary>A new run of the game on the same folder (what was not written is gone).</summary>
    protected void Restart()
    {
        var tasks = ConfigDataManager.configDailyMission;
        var calendar = DailyRewardManager.I.Config;
        EngineLoop.Reset();
        GameContext.Reset();
        Application.persistentDataPath = dataDir;
        DateTimeHelper.clockOverride = () => now;
        MenuAds.player = videos.Add;
        UiHooks.playSound = sounds.Add;
        ConfigDataManager.configDailyMission = tasks;
        Start();
        DailyRewardManager.I.Config = calendar;
    }

    protected static ConfigDailyMission Tasks(params (DailyTaskType id, int target, int reward, CurrencyType kind)[] rows)
    {
        var t = new ConfigDailyMission { primaryKeyName = "id" };
        foreach (var r in rows)
            t.records.Add(new ConfigDailyMissionRecord { id = (int)r.id, desciption = r.id + " task", target = r.target, reward = r.reward, reward_type = r.kind });
        return t;
    }

    protected static DailyRewardConfig Calendar(params (DailyRewardManager.DailyRewardType kind, int amount)[] days)
    {
        var c = new DailyRewardConfig();
        for (int i = 0; i < days.Length; i++)
            c.Record.Add(new DailyRewardConfigData { DayIndex = i, Reward = days[i].kind, Amount = days[i].amount });
        return c;
    }

    protected static GameSaveData Profile => DataManager.I.saveData;
    protected static DailyRewardManager Calendar() => DailyRewardManager.I;

    /// <summary>The managers up and the title menu set up afresh.</summary>
    protected MenuView ShowMenu()
    {
        _ = GlobalGUI.I;
        _ = DialogManager.I;
        _ = views;
        Frames(3);
        Settle();
        ViewManager.SwitchView(ViewIndex.MenuView);
        Settle();
        Frames(2);
        return Assert.IsType<MenuView>(views.currentView);
    }

    protected T Top<T>() where T : BaseDialog => Assert.IsType<T>(DialogManager.CurrentDialog());

    /// <summary>The last video asked for, watched to the end.</summary>
    protected void Watch() => videos[^1]();

    protected void Pad(PadButton b)
    {
        Input.SetPadConnected(true);
        Input.SetPadButton(b, true);
        Frames(1);
        Input.SetPadButton(b, false);
        Frames(1);
    }

    /// <summary>Lands the payments in flight.</summary>
    protected void Land() => host.RunUntil(() => !CoinFlight.isFlying, 300);
}
