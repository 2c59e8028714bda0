using KiClash.Engine;

namespace KiClash.Ui;

/// <summary>The login calendar and the daily tasks staged for their pictures (and the bench): a calendar on its
/// fourth day with three days ticked, and the task panel out with tasks counting, ready and claimed.</summary>
public static class DailyPreview
{
    public static void Calendar()
    {
        var m = DailyRewardManager.I;
        m.Config ??= DailyRewardConfig.Load();
        if (!m.mIsClaiming)
        {
            m.mData.ClaimedDay = Math.Min(3, Math.Max(0, m.DayCount - 1));
            m.mData.LastClaimDay = DailyRewardManager.Today() - 1;
            m.OpenDailyRewardPopup();
        }
        else DialogManager.Show(DialogIndex.DailyRewardDialog);
    }

    public static void Tasks()
    {
        var data = DataManager.I;
        data.CheckResetNewDay();
        data.UpdateDailyMission(DailyTaskType.VERSUS, 5);
        data.UpdateDailyMission(DailyTaskType.ARCADE, 1);
        data.UpdateDailyMission(DailyTaskType.SURVIVAL, 2);
        data.ClaimedDailyMission(DailyTaskType.SURVIVAL);
        data.UpdateDailyMission(DailyTaskType.COMPLETE_ALL, 1);
        if (ViewManager.I.currentView is MenuView menu)
        {
            menu.OBJ_DAILY_TASK_NOTE.SetActive(menu.OBJ_DAILY_TASK_PANEL.LoadDailyTaskData());
            if (!menu.dailyTaskPanelOpen) menu.OnDailyMission();
        }
    }
}
