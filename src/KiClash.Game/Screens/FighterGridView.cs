using System.Numerics;
using KiClash.Content;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// What the two fighter-choice screens share: the grid of fighter cells (one per fighter that is not coming
/// soon, cell i showing table row i, built once per pooled instance), its refresh from the profile's unlocks,
/// the locked prompt, the coin balance and the stage switch.
/// </summary>
public abstract class FighterGridView : View
{
    public const string LockedMessage = "This warrior hasn't unlocked!!";
    public const string UnlockOption = "UNLOCK NOW";
    const int Columns = 6;
    const float Gap = 10f;

    public Text LBL_PELL;
    public RectTransform fighterListContent;
    public Func<Transform, CharacterItem> characterItem = CharacterItem.Build;
    public List<CharacterItem> fighterList;
    /// <summary>The highlighted fighter's table index.</summary>
    public int currentIndex;
    public int currentMap;
    public Text stageName;
    /// <summary>The highlighted fighter's name and its levels.</summary>
    public Text fighterName;
    public LevelPips fighterLevels;

    readonly List<Action> _handlers = new();

    public override void Setup(ViewParams viewParams)
    {
        LBL_PELL.text = ScreenParts.Amount(DataManager.I.pell);
        if (fighterList == null) InitFighterList();
        CheckUnlockData();
    }

    public override void Refresh()
    {
        LBL_PELL.text = ScreenParts.Amount(DataManager.I.pell);
        CheckUnlockData();
    }

    public override bool PreWalkIn()
    {
        UI2DManager.I.ShowUI(UI2DManager.UI2D.ARCADE);
        return true;
    }

    public override void WalkedOut() => ScreenParts.StopMusic();

    /// <summary>One cell per fighter that is not coming soon, in table order, laid out in rows.</summary>
    public void InitFighterList()
    {
        fighterList = new List<CharacterItem>();
        var records = ConfigDataManager.configFighter.records;
        int count = 0;
        for (int i = 0; i < records.Count; i++) if (records[i].price_type != CurrencyType.COMMING_SOON) count++;
        int rows = (count + Columns - 1) / Columns;
        float size = CharacterItem.Size;
        var box = fighterListContent.sizeDelta;
        // Shrink the cells when the roster outgrows the panel.
        float fit = MathF.Min(1f, MathF.Min((box.X - Gap * (Columns - 1)) / (Columns * size), (box.Y - Gap * (rows - 1)) / (rows * size)));
        float step = size * fit + Gap;
        float width = Columns * step - Gap, height = rows * step - Gap;
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i].price_type == CurrencyType.COMMING_SOON) continue;
            var cell = characterItem(fighterListContent);
            var rt = cell.gameObject.rectTransform;
            int n = fighterList.Count;
            float x = (n % Columns) * step - width * 0.5f + size * fit * 0.5f;
            float y = (n / Columns) * step - height * 0.5f + size * fit * 0.5f;
            rt.Place(Anchors.Center, new Vector2(x, y), new Vector2(size, size));
            rt.localScale = new Vector2(fit, fit);
            int index = n;
            fighterList.Add(cell);
            _handlers.Add(() => OnCell(index));
        }
    }

    /// <summary>Every cell shows its fighter as owned or locked, un-highlighted, with one click handler.</summary>
    public void CheckUnlockData()
    {
        var records = ConfigDataManager.configFighter.records;
        for (int i = 0; i < fighterList.Count; i++)
        {
            var cell = fighterList[i];
            cell.BTN_CHOOSE.ClearListeners();
            cell.SetChoosed(false);
            cell.ShowData(records[i].image, DataManager.I.IsUnlockCharacter(records[i].name));
            cell.BTN_CHOOSE.onClick += _handlers[i];
        }
        if ((uint)currentIndex < (uint)fighterList.Count) fighterList[currentIndex].SetChoosed(true);
    }

    void OnCell(int i)
    {
        UiHooks.PlaySound(MenuSoundIndex.CHOOSE);
        var records = ConfigDataManager.configFighter.records;
        if (!DataManager.I.IsUnlockCharacter(records[i].name)) { ShowLocked(); return; }
        // With keys, Enter on the fighter already chosen means "this one": the focus moves on to the button that
        // goes ahead, so a second Enter starts.
        bool again = i == currentIndex && UiNav.keyMode;
        ChooseFighter(i);
        if (again && goButton != null && goButton.isActiveAndEnabled) UIEvents.Select(goButton);
    }

    /// <summary>The button that goes ahead from the current choice.</summary>
    protected abstract Selectable goButton { get; }

    /// <summary>The prompt for a locked fighter; its option leads to the fighter shop.</summary>
    public static void ShowLocked()
    {
        DialogManager.Show(DialogIndex.MessageWithOptionDialog, new MessageWithOptionDialogParams
        {
            msg = LockedMessage,
            option = UnlockOption,
            isWatchAds = false,
            OnOptionButton = OpenShop,
        });
    }

    static void OpenShop()
    {
        if (Resources.Load<Prefab>(nameof(ViewIndex.ShopView)) == null)
        {
            DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = "The shop opens soon!" });
            return;
        }
        UiNav.Cover(() => ViewManager.SwitchView(ViewIndex.ShopView));
    }

    /// <summary>Chooses fighter <paramref name="i"/> (an owned one).</summary>
    public abstract void ChooseFighter(int i);

    /// <summary>Moves the green highlight to cell i.</summary>
    protected void Highlight(int i)
    {
        if ((uint)currentIndex < (uint)fighterList.Count) fighterList[currentIndex].SetChoosed(false);
        if ((uint)i < (uint)fighterList.Count) fighterList[i].SetChoosed(true);
        currentIndex = i;
    }

    /// <summary>The name and level pips of the fighter shown large.</summary>
    protected void ShowName(int i)
    {
        var r = ConfigDataManager.configFighter.records[i];
        if (fighterName != null) fighterName.text = r.display_name;
        if (fighterLevels != null) fighterLevels.Show(r);
    }

    protected void ShowStage(int map)
    {
        var maps = ConfigDataManager.configBattleMap.records;
        if (stageName != null && (uint)map < (uint)maps.Count) stageName.text = maps[map].name;
    }

    /// <summary>The next stage, from the one after <see cref="currentMap"/>.</summary>
    public void OnChangeStage()
    {
        int count = ConfigDataManager.configBattleMap.records.Count;
        currentMap++;
        if (currentMap >= count) currentMap = 0;
        GameManager.I.map = currentMap;
        ShowStage(currentMap);
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
    }

    /// <summary>Keys and pad start on the highlighted cell.</summary>
    protected void FocusCell()
    {
        if ((uint)currentIndex >= (uint)fighterList.Count) return;
        defaultSelection = fighterList[currentIndex].BTN_CHOOSE;
        UiNav.FocusDefault(defaultSelection, false);
    }

    // ---------------------------------------------------------------- building

    /// <summary>The grid's panel, its stage switch and the common header; returns the panel.</summary>
    protected static PanelSkin BuildGrid(FighterGridView v, string title, Vector2 at, Vector2 size)
    {
        var t = v.transform;
        ScreenParts.Header(t, title, v.OnBackButton);
        v.LBL_PELL = ScreenParts.Balances(t, out _, withDiamond: false);
        var panel = UiKit.Panel(t, size, "Fighters");
        panel.At(Anchors.TopLeft, at, size);
        v.fighterListContent = UiKit.Node(panel.transform, "List");
        v.fighterListContent.Place(Anchors.Center, Vector2.Zero, size - new Vector2(36f, 36f));
        return panel;
    }

    /// <summary>The stage line with its switch button, centred at <paramref name="at"/> from the bottom.</summary>
    protected static Button BuildStage(FighterGridView v, Vector2 at)
    {
        var t = v.transform;
        var pill = UiKit.Panel(t, new Vector2(330f, 56f), "Stage");
        pill.cornerRadius = 28f;
        pill.brackets = false;
        pill.At(Anchors.Bottom, at, new Vector2(330f, 56f));
        var caption = UiKit.Label(pill.transform, "STAGE", 16f, TextAnchor.MiddleLeft, bold: true, color: GameTheme.textDim);
        caption.Fill(24f, 0f, 0f, 0f);
        v.stageName = UiKit.Label(pill.transform, "", 24f, TextAnchor.MiddleCenter, bold: true);
        v.stageName.Fill(70f, 0f, 66f, 0f);
        var next = UiKit.IconButton(pill.transform, IconKind.ArrowRight, v.OnChangeStage, 48f, ButtonStyle.Secondary);
        next.At(Anchors.Right, new Vector2(-4f, 0f), new Vector2(48f, 48f));
        return next;
    }

    /// <summary>The fighter's name and level pips over a figure.</summary>
    protected static void BuildName(FighterGridView v, Transform parent, Vector2 at, float width)
    {
        v.fighterName = UiKit.Title(parent, "", 46f);
        v.fighterName.At(Anchors.Bottom, at, new Vector2(width, 56f));
        v.fighterLevels = GameObject.CreateUI("Levels", parent).AddComponent<LevelPips>();
        v.fighterLevels.At(Anchors.Bottom, at + new Vector2(0f, 36f), new Vector2(width, 18f));
    }

    /// <summary>The back button and the back key.</summary>
    public abstract void OnBackButton();

    public override bool OnBackKey()
    {
        OnBackButton();
        return true;
    }
}

/// <summary>A fighter's power levels as a row of dots, each in the colour of its level's energy.</summary>
public sealed class LevelPips : Graphic
{
    readonly Color[] _colors = new Color[8];
    int _count;

    public LevelPips() { raycastTarget = false; }

    public void Show(ConfigFighterRecord record)
    {
        _count = 0;
        var levels = record.level_data;
        if (string.IsNullOrEmpty(levels)) return;
        int start = 0;
        for (int i = 0; i <= levels.Length && _count < _colors.Length; i++)
        {
            if (i < levels.Length && levels[i] != ',') continue;
            var style = FighterLook.Style(levels.Substring(start, i - start));
            _colors[_count++] = style?.hairColor ?? GameTheme.edge;
            start = i + 1;
        }
    }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        float s = r.height * 0.5f, step = r.height * 1.3f;
        float x = r.center.X - (_count - 1) * step * 0.5f;
        for (int i = 0; i < _count; i++)
        {
            var p = new Vector2(x + i * step, r.center.Y);
            UiDraw.SoftDot(list, xf, p, s * 1.8f, Adjust(_colors[i].WithAlpha(0.35f)));
            UiDraw.GradientRect(list, xf, new Rect(p.X - s * 0.7f, p.Y - s * 0.7f, s * 1.4f, s * 1.4f), s * 0.7f, Adjust(_colors[i].Shade(0.35f)), Adjust(_colors[i]));
        }
    }
}
