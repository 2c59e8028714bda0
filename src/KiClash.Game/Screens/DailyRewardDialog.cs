/*
 * Runs two reward dialogs, the login calendar and the daily bonus, which pay at different moments.
 * The calendar pays in OnClaim, through DailyRewardManager; the bonus pays in Setup, and its
 * button only starts the coin flight and closes. In the calendar, Setup loads the config if
 * needed, makes or refills the tiles and then colours them from the manager's state, and WalkIn
 * relies on that result to choose the focus. Both read the balance before paying so that the
 * flight can run from the old amount to the new.
 */
using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The login calendar: one tile per calendar entry with its day, its prize (coins, diamonds or the fighter
/// itself) and a tick once paid; today's tile is lit. CLAIM pays the opened day and the prize flies to the
/// balance; without an opened day the calendar only shows the way ahead. Closing it without claiming keeps the
/// day waiting (<see cref="DailyRewardManager"/>).
/// </summary>
public sealed class DailyRewardDialog : BaseDialog
{
    public const string ReadyText = "Today's reward is ready!";
    public const string TomorrowText = "Come back tomorrow for the next reward";
    public const string CompleteText = "Every reward collected. See you in the arena!";
    const float PanelWidth = 1200f, PanelHeight = 560f, TileHeight = 250f, TileGap = 14f, TileTop = 110f;

    public Button ClaimButton;
    /// <summary>
    /// DayText, ClaimedObj, tiles and todayObj run in parallel: index i is day i + 1 in each.
    /// EnsureTiles replaces all four together, and UpdateUI loops over DayText's length while
    /// indexing the others.
    /// </summary>
    public Text[] DayText = Array.Empty<Text>();
    public GameObject[] ClaimedObj = Array.Empty<GameObject>();
    /// <summary>The tiles, and the lit frame of each (today's).</summary>
    public PanelSkin[] tiles = Array.Empty<PanelSkin>();
    public GameObject[] todayObj = Array.Empty<GameObject>();
    public Text status;
    public Button closeButton;

    RectTransform _row;

    static DailyRewardManager manager => DailyRewardManager.I;

    public override void Setup(DialogParams dialogParams)
    {
        if (manager.Config == null) manager.Config = DailyRewardConfig.Load();
        // The tiles must exist before UpdateUI, which indexes them and sets whether CLAIM can be
        // pressed.
        EnsureTiles();
        UpdateUI();
    }

    public override void WalkIn()
    {
        // Reads what UpdateUI set during Setup, so Setup has to run first. With nothing to claim,
        // the focus goes to the close button instead of a disabled CLAIM.
        defaultSelection = ClaimButton.interactable ? ClaimButton : closeButton;
        PlayPopIn();
    }

    /// <summary>CLAIM: the day's prize, once; it flies from its tile to the balance, the calendar closes and the
    /// message says what it was.</summary>
    public void OnClaim()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        // Once no day is waiting, a further press plays the click and pays nothing.
        if (!manager.IsDailyRewardPopupOpen()) return;
        // The day counts from 1 and the tiles from 0, so day 3 flies from tile 2. The index and
        // both balances are taken before PayClaim, which changes the claim state and the profile.
        int index = manager.GetClaimedDay() - 1;
        int pell = DataManager.I.pell, diamond = DataManager.I.diamond;
        var entry = manager.PayClaim();
        // These tests guard only the flight. The prize is already paid, so with another view
        // behind the dialog, or no tile for the day, the claim still stands. A fighter prize has
        // no flight either.
        if (entry != null && index >= 0 && index < tiles.Length && ViewManager.I.currentView is MenuView menu)
        {
            var from = tiles[index].rectTransform;
            if (entry.Reward == DailyRewardManager.DailyRewardType.Gold)
                CoinFlight.Pay(IconKind.Coin, from, menu.LBL_PELL, pell, DataManager.I.pell);
            else if (entry.Reward == DailyRewardManager.DailyRewardType.Diamond)
                CoinFlight.Pay(IconKind.Diamond, from, menu.LBL_DIAMOND, diamond, DataManager.I.diamond);
        }
        DialogManager.HideAndRun(this, () =>
        {
            if (entry != null) DailyRewardManager.ShowMessage(entry);
            ViewManager.RefreshView();
        });
    }

    /// <summary>Claimed days ticked, today's tile lit, CLAIM usable only while a day waits.</summary>
    public void UpdateUI()
    {
        bool claiming = manager.IsDailyRewardPopupOpen();
        int opened = manager.GetClaimedDay();
        // A waiting day is opened but not yet paid. With day 3 waiting, opened is 3 and paid is 2:
        // tiles 0 and 1 are ticked and tile 2 is lit. After the claim paid is 3, so tile 2 gets
        // its tick, keeps the gold edge and loses the burst. With opened at 0, today is -1 and no
        // tile is lit.
        int paid = claiming ? opened - 1 : opened;
        // The day being paid, or, once paid, the last day paid.
        int today = opened - 1;
        MenuView.SetEnabled(ClaimButton, claiming);
        for (int i = 0; i < DayText.Length; i++)
        {
            bool lit = i == today;
            ClaimedObj[i].SetActive(i < paid);
            DayText[i].color = lit ? GameTheme.positive : Color.White;
            todayObj[i].SetActive(lit && claiming);
            tiles[i].edge = lit ? GameTheme.gold : i < paid ? GameTheme.positive.WithAlpha(0.7f) : GameTheme.edge.WithAlpha(0.55f);
            tiles[i].glow = lit ? 22f : 0f;
        }
        // The waiting day is tested first, so the last day reads as ready until it is paid, and
        // only then as complete.
        status.text = claiming ? ReadyText : opened >= manager.DayCount ? CompleteText : TomorrowText;
        status.color = claiming ? GameTheme.gold : GameTheme.textDim;
    }

    // ---------------------------------------------------------------- the tiles

    /// <summary>One tile per calendar entry (made again only when the calendar's length changed).</summary>
    void EnsureTiles()
    {
        var config = manager.Config;
        // A missing config or record counts as an empty calendar, which gives no tiles instead of
        // a failure.
        int n = config?.Record?.Count ?? 0;
        // DayText starts empty, so the length alone would match an empty calendar on the first
        // call; the _row test makes sure the row is still built then. A matching row keeps its
        // tiles and only has their prizes refilled.
        if (n == DayText.Length && _row != null) { FillTiles(config); return; }
        if (_row != null) GameObject.Destroy(_row.gameObject);
        _row = UiKit.Node(contentRect, "Days");
        _row.Place(Anchors.Top, new Vector2(0f, TileTop), new Vector2(PanelWidth - 60f, TileHeight));
        DayText = new Text[n];
        ClaimedObj = new GameObject[n];
        tiles = new PanelSkin[n];
        todayObj = new GameObject[n];
        // The tiles share 1140 less the gaps, capped at 152 each. Seven days get (1140 - 84) / 7,
        // about 150.9; five would get 216.8 and are held to 152. No days skips the division.
        float w = n == 0 ? 0f : MathF.Min(152f, (PanelWidth - 60f - TileGap * (n - 1)) / n);
        // Centre of the first tile, with the whole row centred on zero. Five tiles of 152 and four
        // gaps make 816, so x0 is -408 + 76 = -332, and steps of 166 put the last at 332.
        float x0 = -(w * n + TileGap * (n - 1)) * 0.5f + w * 0.5f;
        for (int i = 0; i < n; i++) BuildTile(i, new Vector2(x0 + i * (w + TileGap), 0f), w);
        FillTiles(config);
    }

    void BuildTile(int i, Vector2 at, float w)
    {
        var tile = UiKit.Panel(_row, new Vector2(w, TileHeight), "Day" + (i + 1));
        tile.At(Anchors.Top, at, new Vector2(w, TileHeight));
        tile.cornerRadius = 16f;
        tile.brackets = false;
        tile.shadow = 0.3f;
        tile.raycastTarget = false;
        tiles[i] = tile;
        var t = tile.transform;

        // Creation order matters here: the glow, the day label and then the claimed shade, so that
        // the shade and its tick draw over the rest. FillTiles counts on this order when it slots
        // the prize in.
        var lit = GameObject.CreateUI("Today", t).AddComponent<RewardBurst>();
        lit.At(Anchors.Center, new Vector2(0f, -8f), new Vector2(w * 1.1f, w * 1.1f));
        todayObj[i] = lit.gameObject;

        var day = UiKit.Label(t, "DAY " + (i + 1), 24f, TextAnchor.MiddleCenter, bold: true);
        day.font = Font.display;
        day.At(Anchors.Top, new Vector2(0f, 10f), new Vector2(w - 12f, 34f));
        DayText[i] = day;

        var check = GameObject.CreateUI("Claimed", t).AddComponent<Image>();
        check.color = new Color(0.01f, 0.03f, 0.02f, 0.5f);
        check.raycastTarget = false;
        check.rectTransform.Stretch(3f, 3f, 3f, 3f);
        var badge = GameObject.CreateUI("Tick", check.transform).AddComponent<ButtonSkin>();
        badge.color = GameTheme.positive;
        badge.cornerRadius = 26f;
        badge.depth = 4f;
        badge.raycastTarget = false;
        badge.At(Anchors.Center, new Vector2(0f, 0f), new Vector2(58f, 58f));
        UiKit.Icon(badge.transform, IconKind.Check, 30f).At(Anchors.Center, new Vector2(0f, -2f), new Vector2(30f, 30f));
        ClaimedObj[i] = check.gameObject;
    }

    /// <summary>Each tile's prize: the currency's icon and amount, or the fighter standing in its idle.</summary>
    void FillTiles(DailyRewardConfig config)
    {
        for (int i = 0; i < tiles.Length; i++)
        {
            var t = tiles[i].transform;
            var prize = t.Find("Prize");
            // A refill runs on each opening that keeps the tiles, so the old prize is removed
            // first or the two would overlap.
            if (prize != null) GameObject.Destroy(prize.gameObject);
            var holder = UiKit.Node(t, "Prize");
            holder.Stretch(0f, 44f, 0f, 0f);
            // Puts the prize after the glow and the day label but before the claimed shade, so a
            // paid day's shade and tick cover it.
            holder.SetSiblingIndex(2);
            var entry = config.Record[i];
            float w = tiles[i].rectTransform.sizeDelta.X;
            // Null means the prize is a currency. Of those, Diamond gets its own icon and the
            // others fall to the coin.
            string fighter = DailyRewardManager.FighterOf(entry.Reward);
            string caption;
            if (fighter == null)
            {
                var kind = entry.Reward == DailyRewardManager.DailyRewardType.Diamond ? IconKind.Diamond : IconKind.Coin;
                UiKit.Icon(holder, kind, 84f).At(Anchors.Top, new Vector2(0f, 34f), new Vector2(84f, 84f));
                caption = ScreenParts.Times(entry.Amount);
            }
            else
            {
                var figure = GameObject.CreateUI("Fighter", holder).AddComponent<FighterFigure>();
                figure.fill = 0.72f;
                figure.groundGlow = false;
                figure.At(Anchors.Top, new Vector2(0f, 8f), new Vector2(w - 16f, 148f));
                var record = Roster.Find(fighter);
                // A fighter missing from the roster leaves the figure unset, and the caption falls
                // back to the name from the calendar entry.
                if (record != null) figure.Show(record.skin);
                caption = (record?.displayName ?? fighter).ToUpperInvariant();
            }
            var amount = UiKit.Label(holder, caption, 26f, TextAnchor.MiddleCenter, bold: true, color: fighter == null ? Color.White : GameTheme.gold);
            amount.wrap = false;
            // Keeps a long fighter name on its single line by letting the text shrink, down to
            // size 12.
            amount.bestFit = true;
            amount.minSize = 12f;
            amount.At(Anchors.Bottom, new Vector2(0f, -12f), new Vector2(w - 14f, 34f));
        }
    }

    public static GameObject Build()
    {
        var d = UiKit.DialogRoot<DailyRewardDialog>(nameof(DailyRewardDialog), new Vector2(PanelWidth, PanelHeight), "DAILY REWARDS", out var panel);
        var t = panel.transform;
        var close = UiKit.IconButton(t, IconKind.Close, d.OnBack, 56f);
        close.At(Anchors.TopRight, new Vector2(-14f, 12f), new Vector2(56f, 56f));
        d.closeButton = close;
        d.status = UiKit.Label(t, "", 26f, TextAnchor.MiddleCenter, bold: true, color: GameTheme.gold);
        d.status.At(Anchors.Top, new Vector2(0f, TileTop + TileHeight + 14f), new Vector2(PanelWidth - 80f, 40f));
        d.ClaimButton = UiKit.Button(t, "CLAIM", d.OnClaim, ButtonStyle.Positive, new Vector2(300f, 84f), IconKind.Check);
        d.ClaimButton.At(Anchors.Bottom, new Vector2(0f, -30f), new Vector2(300f, 84f));
        UIFlashFX.AddTo(d.ClaimButton);
        d.defaultSelection = d.ClaimButton;
        return d.gameObject;
    }
}

/// <summary>The daily login bonus: 15 coins, paid as the notice opens; COLLECT sends them to the balance.</summary>
public sealed class DailyLoginDialog : BaseDialog
{
    public const int Pell = 15;

    public Text LBL_PELL;
    public RectTransform coinIcon;
    int _before;
    bool _paid;

    public override void Setup(DialogParams dialogParams)
    {
        // Must be read before AddPell, as it is the flight's starting amount: a balance of 100
        // flies from 100 to 115.
        _before = DataManager.I.pell;
        DataManager.I.AddPell(Pell);
        _paid = true;
        LBL_PELL.text = ScreenParts.Times(Pell);
    }

    public override void WalkIn() => PlayPopIn();

    public void OnOK()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        // _paid guards only the flight, so a second press cannot send the coins again. The balance
        // was already raised in Setup, so without the menu behind it the dialog simply closes.
        if (_paid && ViewManager.I.currentView is MenuView menu)
            CoinFlight.Pay(IconKind.Coin, coinIcon, menu.LBL_PELL, _before, DataManager.I.pell);
        _paid = false;
        DialogManager.Hide(this);
    }

    /// <summary>
    /// Back acts as COLLECT, since the coins are already in the profile and only the flight is left
    /// to show.
    /// </summary>
    public override void OnBackKey() => OnOK();

    public static GameObject Build()
    {
        var d = UiKit.DialogRoot<DailyLoginDialog>(nameof(DailyLoginDialog), new Vector2(620f, 470f), "DAILY BONUS", out var panel);
        d.LBL_PELL = DialogParts.Reward(panel.transform, IconKind.Coin, "Your bonus for today. Come back tomorrow!");
        // Found by child name, so it depends on DialogParts.Reward naming the icon after its
        // IconKind; with no such child, coinIcon is null.
        d.coinIcon = panel.transform.Find(nameof(IconKind.Coin)) as RectTransform;
        d.defaultSelection = DialogParts.Collect(panel.transform, d.OnOK);
        return d.gameObject;
    }
}
