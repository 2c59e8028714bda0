using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The title menu's daily tasks: a panel that slides in from the right over 0.3 s, one row per task of the
/// daily-task table with its progress and its CLAIM, the advert that doubles every claim made after it, and the
/// advert that restarts the whole list once all is claimed (once a day). It lies on a layer of its own over the
/// menu, so keys and pad stay inside it while it is out; its close button, the back key or a click beside it
/// slide it back.
/// </summary>
public sealed class DailyTaskPanel : Behaviour
{
    public const string ProgressFormat = "PROGRESS: {0}/{1}", ClaimText = "CLAIM", ClaimedText = "CLAIMED";
    public const string DoubleReason = "DOUBLE_DAILY_REWARD", RefreshReason = "REFRESH_DAILY_REWARD";
    public const float Width = 640f, RowHeight = 82f, HeaderHeight = 80f, FooterHeight = 104f;

    public DailyTaskItem[] dailyTaskList = Array.Empty<DailyTaskItem>();
    public Button BTN_DAILY_TASK_X2;
    public Button BTN_DAILY_TASK_REFRESH;
    public Button closeButton;
    /// <summary>Anchored positions (at the screen's right edge) and the slide's time.</summary>
    public float posY = 24f, hidePosX = Width + 40f, showPosX = -28f, showTime = 0.3f;
    public RectTransform _rectTrans;
    public bool isSetup;
    /// <summary>The layer the panel lies on (its own canvas and the catcher beside the panel).</summary>
    public GameObject layer;
    /// <summary>The balances the payments fly to.</summary>
    public Text pellLabel, diamondLabel;
    /// <summary>Runs after a claim or an advert changed the tasks (the menu's badge).</summary>
    public Action changed;

    bool _open;

    public bool isOpen => _open;

    static GameSaveData profile => ScreenParts.Profile;
    static List<ConfigDailyMissionRecord> records => ConfigDataManager.configDailyMission?.records;

    /// <summary>The reward's factor on screen and in the wallet: 10, or 20 once doubled.</summary>
    public static int Factor => profile.doubleDailyTaskReward ? 20 : 10;

    /// <summary>Slid out at once, the rows made and wired the first time, then redrawn; true when a task can be
    /// claimed.</summary>
    public bool CheckDailyTask()
    {
        _open = false;
        Tweens.Kill(_rectTrans);
        _rectTrans.anchoredPosition = new Vector2(hidePosX, posY);
        layer.SetActive(false);
        if (!isSetup) WireRows();
        return LoadDailyTaskData();
    }

    void WireRows()
    {
        var table = records;
        if (table == null || table.Count == 0) return;
        isSetup = true;
        BuildRows(table.Count);
        for (int i = 0; i < dailyTaskList.Length; i++)
        {
            int index = i;
            var row = dailyTaskList[i];
            row.LBL_TASK_DESCRIPTION.text = table[i].desciption;
            row.BTN_CLAIM.ClearListeners();
            row.BTN_CLAIM.onClick += () => OnClaim(index);
        }
    }

    /// <summary>Every row from the profile, and both advert buttons; true when a task waits to be claimed.</summary>
    public bool LoadDailyTaskData()
    {
        var table = records;
        bool claimable = false, allClaimed = dailyTaskList.Length > 0;
        int f = Factor;
        for (int i = 0; i < dailyTaskList.Length && table != null && i < table.Count; i++)
        {
            var r = table[i];
            var row = dailyTaskList[i];
            var task = DataManager.I.GetDailyMission(r.id);
            row.OBJ_PELL.SetActive(r.reward_type == CurrencyType.PELL);
            row.OBJ_DIAMOND.SetActive(r.reward_type == CurrencyType.DIAMOND);
            // A claimed task shows what it paid; the others what a claim would pay now.
            row.LBL_REWARD.text = ScreenParts.Times(task.isClaimed && task.paid > 0 ? task.paid : f * r.reward);
            int shown = task.isClaimed ? r.target : Math.Min(task.number, r.target);
            row.LBL_TASK_PROGRESS.text = string.Format(ProgressFormat, shown, r.target);
            row.progress.fillAmount = r.target <= 0 ? 1f : shown / (float)r.target;
            bool ready = !task.isClaimed && task.number >= r.target;
            row.LBL_CLAIM.text = task.isClaimed ? ClaimedText : ClaimText;
            row.SetState(task.isClaimed ? DailyTaskItem.State.Claimed : ready ? DailyTaskItem.State.Ready : DailyTaskItem.State.Counting);
            claimable |= ready;
            allClaimed &= task.isClaimed;
        }
        MenuView.SetEnabled(BTN_DAILY_TASK_X2, !profile.doubleDailyTaskReward);
        MenuView.SetEnabled(BTN_DAILY_TASK_REFRESH, allClaimed && !profile.refreshDailyTaskReward);
        return claimable;
    }

    /// <summary>A task's reward, once it reached its target: paid at today's factor, marked claimed, counted for
    /// "complete all".</summary>
    public void OnClaim(int taskIndex)
    {
        UiHooks.PlaySound(MenuSoundIndex.CHOOSE);
        var table = records;
        if (table == null || taskIndex < 0 || taskIndex >= table.Count) return;
        var r = table[taskIndex];
        var task = DataManager.I.GetDailyMission(r.id);
        if (task.isClaimed || task.number < r.target) return;
        var data = DataManager.I;
        int amount = Factor * r.reward;
        bool diamonds = r.reward_type == CurrencyType.DIAMOND;
        int before = diamonds ? data.diamond : data.pell;
        // Claimed first: whatever the payment does, the task never pays twice.
        task.paid = amount;
        data.ClaimedDailyMission(r.id);
        if (diamonds) data.AddDiamond(amount); else data.AddPell(amount);
        data.UpdateDailyMission(DailyTaskType.COMPLETE_ALL, 1);
        var from = taskIndex < dailyTaskList.Length ? dailyTaskList[taskIndex].BTN_CLAIM.rectTransform : null;
        CoinFlight.Pay(diamonds ? IconKind.Diamond : IconKind.Coin, from, diamonds ? diamondLabel : pellLabel,
            before, diamonds ? data.diamond : data.pell);
        Redraw();
    }

    /// <summary>The doubling advert: every claim after it pays twice (claims made before stay as paid).</summary>
    public void DoubleReward()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        if (profile.doubleDailyTaskReward) return;
        MenuAds.ShowIfVideosLeft(OnDoubleWatched);
    }

    void OnDoubleWatched()
    {
        var p = profile;
        if (p.doubleDailyTaskReward) return; // a second completion pays nothing more
        GameDataManager.I.WatchAds(DoubleReason);
        p.doubleDailyTaskReward = true;
        DataManager.I.ViewRewaredAds();
        DataManager.I.SaveGameData();
        Redraw();
    }

    /// <summary>The restart advert, once a day after every task was claimed: the list starts over from 0.</summary>
    public void RefreshTask()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        if (profile.refreshDailyTaskReward || !AllClaimed()) return;
        MenuAds.ShowIfVideosLeft(OnRefreshWatched);
    }

    void OnRefreshWatched()
    {
        var p = profile;
        if (p.refreshDailyTaskReward || !AllClaimed()) return;
        GameDataManager.I.WatchAds(RefreshReason);
        p.refreshDailyTaskReward = true;
        DataManager.I.ResetDailyTask(false);
        DataManager.I.ViewRewaredAds();
        DataManager.I.SaveGameData();
        Redraw();
    }

    bool AllClaimed()
    {
        var table = records;
        if (table == null || table.Count == 0) return false;
        for (int i = 0; i < table.Count; i++)
            if (!DataManager.I.GetDailyMission(table[i].id).isClaimed) return false;
        return true;
    }

    void Redraw()
    {
        LoadDailyTaskData();
        changed?.Invoke();
        if (_open) FocusInside();
    }

    // ---------------------------------------------------------------- sliding

    /// <summary>Slides in, on a new day with the new day's list; the keys' focus goes inside.</summary>
    public void Open()
    {
        DataManager.I.CheckResetNewDay();
        if (!isSetup) WireRows();
        _open = true;
        // Active first: the greyed buttons are found among the active objects only.
        layer.SetActive(true);
        LoadDailyTaskData();
        Tweens.Kill(_rectTrans);
        Tweens.MoveAnchored(_rectTrans, new Vector2(showPosX, posY), showTime).SetEase(Ease.OutCubic).SetUpdate(true);
        FocusInside();
    }

    /// <summary>Slides out; the layer goes once the panel is off screen.</summary>
    public void Close()
    {
        _open = false;
        Tweens.Kill(_rectTrans);
        Tweens.MoveAnchored(_rectTrans, new Vector2(hidePosX, posY), showTime).SetEase(Ease.InCubic).SetUpdate(true)
            .OnComplete(_hideLayer ??= HideLayer);
    }

    Action _hideLayer;

    void HideLayer()
    {
        if (!_open) layer.SetActive(false);
    }

    /// <summary>The first task that can be claimed, else the first advert button that can be used, else close.</summary>
    void FocusInside()
    {
        Selectable target = closeButton;
        for (int i = dailyTaskList.Length - 1; i >= 0; i--)
            if (dailyTaskList[i].BTN_CLAIM.interactable) target = dailyTaskList[i].BTN_CLAIM;
        if (target == closeButton && BTN_DAILY_TASK_REFRESH.interactable) target = BTN_DAILY_TASK_REFRESH;
        else if (target == closeButton && BTN_DAILY_TASK_X2.interactable) target = BTN_DAILY_TASK_X2;
        var selected = UIEvents.selected;
        if (selected != null && selected.isActiveAndEnabled && selected.interactable && selected.transform.IsChildOf(transform)) return;
        UiNav.FocusDefault(target, false);
    }

    // ---------------------------------------------------------------- the template

    /// <summary>The layer with the panel, off screen at the right of <paramref name="parent"/>; the rows come with
    /// the first <see cref="CheckDailyTask"/>.</summary>
    public static DailyTaskPanel Build(Transform parent, Action onClose)
    {
        var layer = GameObject.CreateUI("DailyTaskLayer", parent);
        layer.rectTransform.Stretch();
        layer.AddComponent<Canvas>().sortingOrder = UiLayers.Views + 10;
        var catcher = GameObject.CreateUI("Outside", layer.transform).AddComponent<Image>();
        catcher.color = new Color(0f, 0f, 0.02f, 0.35f);
        catcher.rectTransform.Stretch();
        catcher.gameObject.AddComponent<ClickCatcher>().onClick = onClose;

        var skin = UiKit.Panel(layer.transform, new Vector2(Width, 400f), "DailyTaskPanel");
        skin.headerHeight = HeaderHeight - 6f;
        var p = skin.gameObject.AddComponent<DailyTaskPanel>();
        p.layer = layer;
        p._rectTrans = skin.rectTransform;
        p._rectTrans.Place(Anchors.Right, new Vector2(p.hidePosX, p.posY), new Vector2(Width, 400f));
        var t = skin.transform;
        UiKit.Title(t, "DAILY TASKS", 42f).At(Anchors.Top, new Vector2(0f, 10f), new Vector2(Width - 160f, 58f));
        p.closeButton = UiKit.IconButton(t, IconKind.Close, onClose, 54f);
        p.closeButton.name = "Close";
        p.closeButton.At(Anchors.TopRight, new Vector2(-12f, 10f), new Vector2(54f, 54f));

        var size = new Vector2(268f, 70f);
        p.BTN_DAILY_TASK_X2 = UiKit.Button(t, "x2 REWARDS", p.DoubleReward, ButtonStyle.Primary, size, IconKind.AdPlay);
        p.BTN_DAILY_TASK_X2.name = "DoubleReward";
        p.BTN_DAILY_TASK_REFRESH = UiKit.Button(t, "RESTART", p.RefreshTask, ButtonStyle.Secondary, size, IconKind.AdPlay);
        p.BTN_DAILY_TASK_REFRESH.name = "Restart";
        p.BTN_DAILY_TASK_X2.At(Anchors.Bottom, new Vector2(-146f, -20f), size);
        p.BTN_DAILY_TASK_REFRESH.At(Anchors.Bottom, new Vector2(146f, -20f), size);
        layer.SetActive(false);
        return p;
    }

    /// <summary>One row per task; the panel grows to hold them.</summary>
    void BuildRows(int n)
    {
        if (dailyTaskList.Length == n) return;
        foreach (var row in dailyTaskList) GameObject.Destroy(row.gameObject);
        float height = HeaderHeight + n * RowHeight + FooterHeight;
        _rectTrans.sizeDelta = new Vector2(Width, height);
        dailyTaskList = new DailyTaskItem[n];
        for (int i = 0; i < n; i++)
        {
            var row = DailyTaskItem.Build(transform, Width - 36f, RowHeight - 8f);
            row.name = "Task" + (i + 1);
            row.gameObject.rectTransform.Place(Anchors.Top, new Vector2(0f, HeaderHeight + 4f + i * RowHeight), new Vector2(Width - 36f, RowHeight - 8f));
            dailyTaskList[i] = row;
        }
    }
}

/// <summary>One task's row: what to do, the progress with its bar, the reward with its currency, and CLAIM.</summary>
public sealed class DailyTaskItem : Behaviour
{
    public enum State { Counting, Ready, Claimed }

    public GameObject OBJ_PELL, OBJ_DIAMOND;
    public Text LBL_TASK_DESCRIPTION, LBL_TASK_PROGRESS, LBL_REWARD, LBL_CLAIM;
    public Button BTN_CLAIM;
    public Image progress;
    public PanelSkin back;
    public State state;

    /// <summary>Ready rows glow gold and their CLAIM is lit; counting ones wait grey; claimed ones carry a tick.</summary>
    public void SetState(State s)
    {
        state = s;
        bool ready = s == State.Ready;
        MenuView.SetEnabled(BTN_CLAIM, ready);
        back.edge = ready ? GameTheme.gold : s == State.Claimed ? GameTheme.positive.WithAlpha(0.6f) : GameTheme.edge.WithAlpha(0.35f);
        back.glow = ready ? 12f : 0f;
        progress.color = s == State.Claimed ? GameTheme.positive : GameTheme.barFill;
    }

    public static DailyTaskItem Build(Transform parent, float width, float height)
    {
        var back = UiKit.Panel(parent, new Vector2(width, height), "Task");
        back.cornerRadius = 14f;
        back.brackets = false;
        back.shadow = 0.2f;
        back.glow = 0f;
        back.top = new Color(0.12f, 0.17f, 0.33f, 0.9f);
        back.bottom = new Color(0.05f, 0.07f, 0.16f, 0.92f);
        var item = back.gameObject.AddComponent<DailyTaskItem>();
        item.back = back;
        var t = back.transform;

        item.LBL_TASK_DESCRIPTION = UiKit.Label(t, "", 23f, TextAnchor.MiddleLeft, bold: true);
        item.LBL_TASK_DESCRIPTION.wrap = false;
        item.LBL_TASK_DESCRIPTION.bestFit = true;
        item.LBL_TASK_DESCRIPTION.minSize = 14f;
        item.LBL_TASK_DESCRIPTION.At(Anchors.TopLeft, new Vector2(18f, 6f), new Vector2(300f, 32f));
        item.progress = UiKit.Bar(t, new Vector2(150f, 18f), GameTheme.barFill, "Progress");
        item.progress.transform.parent.gameObject.rectTransform.Place(Anchors.BottomLeft, new Vector2(18f, -12f), new Vector2(128f, 18f));
        item.LBL_TASK_PROGRESS = UiKit.Label(t, "", 17f, TextAnchor.MiddleLeft, bold: true, color: GameTheme.textDim);
        item.LBL_TASK_PROGRESS.wrap = false;
        item.LBL_TASK_PROGRESS.At(Anchors.BottomLeft, new Vector2(158f, -6f), new Vector2(170f, 30f));

        item.OBJ_PELL = UiKit.Icon(t, IconKind.Coin, 40f).At(Anchors.Left, new Vector2(336f, 0f), new Vector2(40f, 40f)).gameObject;
        item.OBJ_DIAMOND = UiKit.Icon(t, IconKind.Diamond, 40f).At(Anchors.Left, new Vector2(336f, 0f), new Vector2(40f, 40f)).gameObject;
        item.LBL_REWARD = UiKit.Label(t, "x0", 27f, TextAnchor.MiddleLeft, bold: true, color: GameTheme.gold);
        item.LBL_REWARD.font = Font.display;
        item.LBL_REWARD.wrap = false;
        item.LBL_REWARD.At(Anchors.Left, new Vector2(382f, 0f), new Vector2(82f, 40f));

        item.BTN_CLAIM = UiKit.Button(t, ClaimCaption, null, ButtonStyle.Positive, new Vector2(132f, 56f));
        item.BTN_CLAIM.name = "Claim";
        item.BTN_CLAIM.At(Anchors.Right, new Vector2(-12f, 0f), new Vector2(132f, 56f));
        item.LBL_CLAIM = UiKit.CaptionOf(item.BTN_CLAIM);
        item.LBL_CLAIM.fontSize = 22f;
        return item;
    }

    const string ClaimCaption = DailyTaskPanel.ClaimText;
}

/// <summary>Runs an action when the pointer clicks this object (the area beside a panel that closes it); not a
/// button, so keys and pad never stop on it.</summary>
public sealed class ClickCatcher : Behaviour, IPointerClickHandler
{
    public Action onClick;

    public void OnPointerClick(PointerEventData e) => onClick?.Invoke();
}
