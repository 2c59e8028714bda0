using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The fighter shop: a scrolling grid of cards, one per fighter with a price, in table order. Coins and
/// diamonds buy after a confirmation; advert prices count the adverts watched, in total or from the fighter's
/// own card; fighters not sold here show the store marker. The cards are built once per pooled instance and
/// refreshed from the profile on every showing. The balances stand at the top right beside the exchange.
/// </summary>
public sealed class ShopView : View
{
    public const string BuyQuestion = "Are you sure you want to buy ";
    public const string NotEnoughMessage = "You don't have enough resources to unlock!!";
    public const string UnlockedMessage = "You have unlocked a new warrior!!";
    /// <summary>The one price below zero that is sold: for its absolute value in diamonds, a day after the
    /// profile was made.</summary>
    public const int DelayedOfferPrice = -200;
    public const double DelayedOfferSeconds = 86400;
    const int Columns = 5;
    const float Gap = 16f, Pad = 8f;

    public Text pell, diamond;
    public RectTransform itemListRoot;
    public Func<Transform, ShopItem> shopItem = ShopItem.Build;
    public List<ShopItem> shopItemList;
    public ScrollRect scroll;
    public Button exchangeButton, backButton;

    public override void Setup(ViewParams viewParams)
    {
        ShowBalances();
        InitShopItem();
    }

    public override bool PreWalkIn()
    {
        UI2DManager.I.ShowUI(UI2DManager.UI2D.SHOP);
        Refresh();
        return true;
    }

    public override void WalkedIn()
    {
        ScreenParts.PlayMusic(MusicIndex.ARCADE);
        UiNav.EndCover();
        defaultSelection = FirstButton() ?? exchangeButton;
        UiNav.FocusDefault(defaultSelection, false);
    }

    public override void WalkedOut() => ScreenParts.StopMusic();

    public override bool OnBackKey()
    {
        OnBack();
        return true;
    }

    void ShowBalances()
    {
        pell.text = ScreenParts.Amount(DataManager.I.pell);
        diamond.text = ScreenParts.Amount(DataManager.I.diamond);
    }

    // ---------------------------------------------------------------- prices

    /// <summary>What buying fighter <paramref name="record"/> costs now: the kind and the amount; false when the
    /// shop does not sell it (free, not for sale, or a row it cannot read).</summary>
    public static bool Price(ConfigFighterRecord record, out CurrencyType type, out int amount)
    {
        type = CurrencyType.PELL;
        amount = 0;
        if (record == null || !Readable(record)) return false;
        type = record.price_type;
        int price = record.unlock_price;
        if (price == 0) return false;
        if (price < 0 && !DelayedOfferOpen(record)) return false;
        amount = Math.Abs(price);
        return true;
    }

    /// <summary>A row the shop can list: a key, a price kind it knows and a price whose amount is a number.</summary>
    static bool Readable(ConfigFighterRecord r)
        => !string.IsNullOrEmpty(r.name) && Enum.IsDefined(r.price_type) && r.unlock_price != int.MinValue;

    /// <summary>True for the diamond fighter priced −200 once a day has passed since the profile was made.</summary>
    public static bool DelayedOfferOpen(ConfigFighterRecord r)
        => r.unlock_price == DelayedOfferPrice && r.price_type == CurrencyType.DIAMOND
           && (DateTimeHelper.GetTimeNow() - ScreenParts.Profile.starterPackTime).TotalSeconds >= DelayedOfferSeconds;

    /// <summary>The four fighters with an advert counter of their own, and the tracking event of each advert.</summary>
    static readonly string[] CounterKeys = { "MORDANE", "TAVOR 17", "MORDANE GOLD", "BLUE KESK" };
    static readonly string[] CounterEvents = { "CHAR_UNLOCKBYADS_1", "CHAR_UNLOCKBYADS_2", "CHAR_UNLOCKBYADS_3", "CHAR_UNLOCKBYADS_4" };

    static int CounterSlot(string key) => Array.IndexOf(CounterKeys, key);

    /// <summary>The fighter's own advert counter, for the four fighters that have one.</summary>
    public static bool HasCounter(string key) => CounterSlot(key) >= 0;

    public static int Counter(GameSaveData d, string key) => CounterSlot(key) switch
    {
        0 => d.mordaneAdsWatched,
        1 => d.tavorAdsWatched,
        2 => d.mordane3AdsWatched,
        3 => d.blueKeskAdsWatched,
        _ => 0,
    };

    static void AddToCounter(GameSaveData d, string key)
    {
        int v = Counter(d, key);
        v = v < 0 ? 1 : v == int.MaxValue ? v : v + 1;
        switch (CounterSlot(key))
        {
            case 0: d.mordaneAdsWatched = v; break;
            case 1: d.tavorAdsWatched = v; break;
            case 2: d.mordane3AdsWatched = v; break;
            case 3: d.blueKeskAdsWatched = v; break;
        }
    }

    public static string CounterEvent(string key) => CounterSlot(key) is int slot and >= 0 ? CounterEvents[slot] : null;

    /// <summary>Whether the list shows fighter <paramref name="r"/>: it has a price, and a seasonal gift only once owned.</summary>
    static bool Listed(ConfigFighterRecord r)
    {
        if (r.unlock_price == 0) return false;
        if (r.price_type == CurrencyType.NOEL_GIFT && !DataManager.I.IsUnlockCharacter(r.name)) return false;
        return true;
    }

    // ---------------------------------------------------------------- the list

    /// <summary>One card per listed fighter, in table order (once per pooled instance). Rows the shop cannot
    /// read are left out and named in the log; an advert price already covered unlocks its fighter at once.</summary>
    public void InitShopItem()
    {
        if (shopItemList != null) return;
        shopItemList = new List<ShopItem>();
        var records = ConfigDataManager.configFighter?.records;
        if (records == null) { Log.Warning("Shop: no fighter table; the shop is empty."); return; }
        var profile = ScreenParts.Profile;
        WarnUnknownKeys(records, profile);
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (r == null) { Log.Warning($"Shop: fighter row {i} is empty; it is not listed."); continue; }
            if (!Readable(r))
            {
                Log.Warning($"Shop: fighter row {i} ('{r.name}') has a price that does not read (kind {(int)r.price_type}, price {r.unlock_price}); it is not listed.");
                continue;
            }
            if (!Listed(r)) continue;
            if (KiClash.Content.FighterLook.Style(r.skin_name) == null)
            {
                Log.Warning($"Shop: fighter '{r.name}' has no look for its skin '{r.skin_name}'; it is not listed.");
                continue;
            }
            var cell = shopItem(itemListRoot);
            int n = shopItemList.Count;
            cell.gameObject.rectTransform.Place(Anchors.TopLeft, new Vector2(Pad + (n % Columns) * (ShopItem.Width + Gap), Pad + (n / Columns) * (ShopItem.Height + Gap)),
                new Vector2(ShopItem.Width, ShopItem.Height));
            cell.gameObject.rectTransform.localScale = Vector2.One;
            cell.DisplayText.text = r.display_name;
            cell.IMG_FIGHTER.Show(r.skin_name);
            cell.IMG_FIGHTER.Play(string.Format("idle_{0}_1", Rand.Range(1, 4)));
            cell.fighterIndex = i;
            shopItemList.Add(cell);
            SetUpCell(cell, r, i, profile);
        }
        int rows = (shopItemList.Count + Columns - 1) / Columns;
        itemListRoot.sizeDelta = new Vector2(itemListRoot.sizeDelta.X, 2f * Pad + rows * ShopItem.Height + Math.Max(0, rows - 1) * Gap);
    }

    void SetUpCell(ShopItem cell, ConfigFighterRecord r, int i, GameSaveData profile)
    {
        cell.ClearHandlers();
        int amount = Math.Abs(r.unlock_price);
        cell.SetAdsFace(false);
        if (r.unlock_price < 0 && !DelayedOfferOpen(r))
        {
            // Not sold here: the store marker leads to the exchange.
            cell.BTN_UNLOCK.gameObject.SetActive(false);
            cell.OBJ_UNLOCKED.SetActive(false);
            cell.OBJ_GOTOSTORE.gameObject.SetActive(true);
            cell.OBJ_GOTOSTORE.onClick += OnExchange;
            cell.card.kind = r.price_type;
        }
        else if (r.unlock_price < 0)
        {
            ShowBuy(cell);
            cell.BTN_UNLOCK.onClick += () => AskToBuy(i);
            cell.SetPrice(CurrencyType.DIAMOND, amount, 0);
        }
        else switch (r.price_type)
        {
            case CurrencyType.ADS:
                ShowBuy(cell);
                cell.SetAdsFace(true);
                cell.BTN_UNLOCK.onClick += OpenAdsProgress;
                cell.SetPrice(CurrencyType.ADS, amount, 0);
                break;
            case CurrencyType.DIRECT_ADS:
                ShowBuy(cell);
                cell.SetAdsFace(true);
                string key = r.name;
                cell.BTN_UNLOCK.onClick += () => MenuAds.ShowRewardedAd(() => WatchAdsSuccess(key, i, amount));
                cell.SetPrice(CurrencyType.DIRECT_ADS, amount, Counter(profile, key));
                break;
            case CurrencyType.PELL:
            case CurrencyType.DIAMOND:
                ShowBuy(cell);
                cell.BTN_UNLOCK.onClick += () => AskToBuy(i);
                cell.SetPrice(r.price_type, amount, 0);
                break;
            case CurrencyType.COMMING_SOON:
                cell.BTN_UNLOCK.gameObject.SetActive(false);
                cell.OBJ_UNLOCKED.SetActive(true);
                cell.unlockedText.text = ShopItem.ComingSoonText;
                cell.OBJ_GOTOSTORE.gameObject.SetActive(false);
                cell.card.kind = CurrencyType.COMMING_SOON;
                break;
            default:
                // A seasonal gift is listed only once owned.
                cell.BTN_UNLOCK.gameObject.SetActive(false);
                cell.OBJ_GOTOSTORE.gameObject.SetActive(false);
                cell.card.kind = r.price_type;
                break;
        }
        // An owned fighter shows as owned whatever its price.
        if (DataManager.I.IsUnlockCharacter(r.name)) cell.SetUnlocked(true);
        else if (r.price_type == CurrencyType.ADS && r.unlock_price > 0 && profile.totalAdsWatched >= amount) UnlocFighter(i);
        else if (r.price_type == CurrencyType.DIRECT_ADS && r.unlock_price > 0 && Counter(profile, r.name) >= amount) UnlocFighter(i);
    }

    static void ShowBuy(ShopItem cell)
    {
        cell.BTN_UNLOCK.gameObject.SetActive(true);
        cell.OBJ_UNLOCKED.SetActive(false);
        cell.OBJ_GOTOSTORE.gameObject.SetActive(false);
        cell.unlockedText.text = ShopItem.OwnedText;
    }

    static void WarnUnknownKeys(List<ConfigFighterRecord> records, GameSaveData profile)
    {
        foreach (var key in profile.unlockCharacter)
        {
            bool found = false;
            for (int i = 0; i < records.Count && !found; i++) found = records[i]?.name == key;
            if (!found) Log.Warning($"Shop: the profile owns '{key}', which is no longer in the fighter table; it is left out of the shop (and kept in the profile).");
        }
    }

    /// <summary>The cards again from the profile: owned fighters marked, advert counts brought up to date.</summary>
    public override void Refresh()
    {
        ShowBalances();
        var records = ConfigDataManager.configFighter?.records;
        if (shopItemList == null || records == null) return;
        var profile = ScreenParts.Profile;
        // Each card keeps the row it was built for, so a fighter listed since (a gift received) moves no card.
        for (int c = 0; c < shopItemList.Count; c++)
        {
            var cell = shopItemList[c];
            var r = records[cell.fighterIndex];
            if (DataManager.I.IsUnlockCharacter(r.name)) { cell.SetUnlocked(true); continue; }
            if (r.unlock_price <= 0) continue;
            if (r.price_type == CurrencyType.ADS) cell.SetPrice(CurrencyType.ADS, r.unlock_price, 0);
            else if (r.price_type == CurrencyType.DIRECT_ADS) cell.SetPrice(CurrencyType.DIRECT_ADS, r.unlock_price, Counter(profile, r.name));
        }
    }

    /// <summary>The place in the list of fighter <paramref name="fighterIndex"/>'s card, or -1.</summary>
    int CardAt(int fighterIndex)
    {
        if (shopItemList == null) return -1;
        for (int c = 0; c < shopItemList.Count; c++) if (shopItemList[c].fighterIndex == fighterIndex) return c;
        return -1;
    }

    ShopItem CellOf(int fighterIndex) => CardAt(fighterIndex) is int c and >= 0 ? shopItemList[c] : null;

    // ---------------------------------------------------------------- buying

    void AskToBuy(int i)
    {
        UiHooks.PlaySound(MenuSoundIndex.CHOOSE);
        var r = ConfigDataManager.configFighter.records[i];
        DialogManager.Show(DialogIndex.YesNoDialog, new YesNoDialogParams
        {
            msg = BuyQuestion + r.display_name + "?",
            OnYesOption = () => UnlocFighter(i),
        });
    }

    static void OpenAdsProgress() => DialogManager.Show(DialogIndex.AchievementDialog);

    /// <summary>How a payment for a fighter ended.</summary>
    public enum Payment { Paid, AlreadyOwned, NotEnough, NotForSale }

    /// <summary>The payment of a purchase: checks the price against the balance and, when it is covered, pays
    /// and unlocks in one write of the profile, so a crash leaves it before the purchase or after it, never
    /// charged without the fighter. A fighter already owned is not paid for again.</summary>
    public static Payment Pay(int fighterIndex)
    {
        var records = ConfigDataManager.configFighter.records;
        var r = (uint)fighterIndex < (uint)records.Count ? records[fighterIndex] : null;
        if (!Price(r, out var type, out int amount))
        {
            Log.Warning($"Shop: fighter {fighterIndex} ('{r?.name}') is not for sale; nothing was paid.");
            return Payment.NotForSale;
        }
        var data = DataManager.I;
        if (data.IsUnlockCharacter(r.name)) return Payment.AlreadyOwned;
        bool covered = type switch
        {
            CurrencyType.PELL => data.pell >= amount,
            CurrencyType.DIAMOND => data.diamond >= amount,
            CurrencyType.ADS or CurrencyType.DIRECT_ADS => true,
            _ => false,
        };
        if (!covered) return Payment.NotEnough;
        data.UnlockNewCharacter(type, amount, r.name);
        return Payment.Paid;
    }

    /// <summary>Unlocks fighter <paramref name="fighterIndex"/>: pays its price (coins and diamonds only when the
    /// balance covers it) and writes the profile, then shows the payment leaving the balance and the message.</summary>
    public void UnlocFighter(int fighterIndex)
    {
        var data = DataManager.I;
        int coins = data.pell, gems = data.diamond;
        var result = Pay(fighterIndex);
        if (result == Payment.NotEnough)
        {
            DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = NotEnoughMessage });
            return;
        }
        if (result == Payment.NotForSale) return;
        var cell = CellOf(fighterIndex);
        cell?.SetUnlocked(true);
        if (result == Payment.AlreadyOwned) return;
        var from = cell != null ? cell.gameObject.rectTransform : null;
        Action told = () => ShowUnlocked(fighterIndex);
        if (data.pell != coins)
        {
            diamond.text = ScreenParts.Amount(data.diamond);
            CoinFlight.Pay(IconKind.Coin, from, pell, coins, data.pell, told);
        }
        else if (data.diamond != gems)
        {
            pell.text = ScreenParts.Amount(data.pell);
            CoinFlight.Pay(IconKind.Diamond, from, diamond, gems, data.diamond, told);
        }
        else
        {
            ShowBalances();
            told();
        }
    }

    /// <summary>The unlock message; once it is closed, keys and pad go on from the card nearest the one just
    /// bought (its own button is gone).</summary>
    void ShowUnlocked(int fighterIndex) => DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams
    {
        msg = UnlockedMessage,
        OnButtonOK = () => FocusNear(fighterIndex),
    });

    void FocusNear(int fighterIndex)
    {
        if (shopItemList == null || !isAlive || !gameObject.activeInHierarchy) return;
        int at = CardAt(fighterIndex);
        if (at < 0) return;
        for (int d = 1; d < shopItemList.Count; d++)
        {
            var s = (at + d < shopItemList.Count ? Focusable(shopItemList[at + d]) : null)
                ?? (at - d >= 0 ? Focusable(shopItemList[at - d]) : null);
            if (s == null) continue;
            defaultSelection = s;
            UiNav.FocusDefault(s, false);
            return;
        }
    }

    /// <summary>An advert watched to the end from a fighter's own card: counted toward the fighter (the four
    /// that have a counter), unlocking it at its price, and counted as a watched advert.</summary>
    public void WatchAdsSuccess(string fighterName, int fighterIndex, int price)
    {
        GameDataManager.I.WatchAds("UNLOCK_CHARACTER");
        var profile = ScreenParts.Profile;
        if (HasCounter(fighterName))
        {
            UiHooks.Track(CounterEvent(fighterName));
            AddToCounter(profile, fighterName);
            if (Counter(profile, fighterName) >= price) UnlocFighter(fighterIndex);
        }
        // Counted first, then written, so the advert is on disk with the rest.
        DataManager.I.ViewRewaredAds();
        DataManager.I.SaveGameData();
        Refresh();
    }

    // ---------------------------------------------------------------- leaving

    public void OnExchange()
    {
        if (GlobalGUI.isCovering) return;
        UiNav.Go(ViewIndex.CurrencyShopView, MenuSoundIndex.CHOOSE);
    }

    /// <summary>Back to the fighter choice that sent the player here, else to the title menu.</summary>
    public void OnBack()
    {
        if (GlobalGUI.isCovering) return;
        UiHooks.PlaySound(MenuSoundIndex.BACK);
        UiNav.Cover(() =>
        {
            var previous = ViewManager.GetPreviousView();
            if (previous != ViewIndex.MenuView && previous != ViewIndex.EmptyView) ViewManager.SwitchPrevious(null, null);
            else ViewManager.BackEmptyWithView(ViewIndex.MenuView, null, null);
        });
    }

    // ---------------------------------------------------------------- keys and scrolling

    Selectable FirstButton()
    {
        if (shopItemList == null) return null;
        for (int c = 0; c < shopItemList.Count; c++)
        {
            var s = Focusable(shopItemList[c]);
            if (s != null) return s;
        }
        return null;
    }

    static Selectable Focusable(ShopItem cell)
    {
        if (cell.BTN_UNLOCK.gameObject.activeSelf) return cell.BTN_UNLOCK;
        if (cell.OBJ_GOTOSTORE.gameObject.activeSelf) return cell.OBJ_GOTOSTORE;
        return null;
    }

    /// <summary>Only the fighters of the cards in the window breathe: the rest wait, undrawn, until scrolled in.</summary>
    protected override void Update()
    {
        if (shopItemList == null || scroll == null) return;
        var view = scroll.rectTransform.canvasRect;
        for (int c = 0; c < shopItemList.Count; c++)
        {
            var figure = shopItemList[c].IMG_FIGHTER;
            var r = figure.rectTransform.canvasRect;
            bool shown = r.yMax > view.yMin && r.yMin < view.yMax;
            if (figure.enabled != shown) figure.enabled = shown;
        }
    }

    // ---------------------------------------------------------------- the template

    public static GameObject Build()
    {
        var v = UiKit.ViewRoot<ShopView>(nameof(ViewIndex.ShopView));
        var t = v.transform;
        v.backButton = ScreenParts.Header(t, "FIGHTER SHOP", v.OnBack);
        v.pell = ScreenParts.Balances(t, out v.diamond);
        v.exchangeButton = UiKit.Button(t, "EXCHANGE", v.OnExchange, ButtonStyle.Primary, new Vector2(200f, 54f), IconKind.Coin);
        v.exchangeButton.At(Anchors.TopRight, new Vector2(-500f, 26f), new Vector2(200f, 54f));
        UiKit.CaptionOf(v.exchangeButton).fontSize = 24f;

        // The grid scrolls inside a window cut at its edges: wheel, drag, or the keys' focus move it.
        float width = 2f * Pad + Columns * ShopItem.Width + (Columns - 1) * Gap;
        float height = 2f * Pad + 2f * ShopItem.Height + Gap;
        var port = UiKit.Node(t, "Viewport");
        port.Place(Anchors.TopLeft, new Vector2((1280f - width) * 0.5f, 98f), new Vector2(width, height));
        var catcher = port.gameObject.AddComponent<Image>();
        catcher.color = Color.Clear;
        port.gameObject.AddComponent<RectMask>();
        v.scroll = port.gameObject.AddComponent<ScrollRect>();
        v.scroll.scrollSensitivity = 90f;
        v.itemListRoot = UiKit.Node(port, "Items");
        v.itemListRoot.Place(Anchors.Top, Vector2.Zero, new Vector2(width, height));
        v.scroll.content = v.itemListRoot;
        v.scroll.viewport = port;

        var bar = GameObject.CreateUI("ScrollBar", t).AddComponent<ScrollBarGraphic>();
        bar.scroll = v.scroll;
        bar.At(Anchors.TopLeft, new Vector2((1280f + width) * 0.5f + 4f, 98f + Pad), new Vector2(8f, height - 2f * Pad));

        ScreenParts.Hints(t, "Unlock");
        v.defaultSelection = v.exchangeButton;
        return v.gameObject;
    }
}

/// <summary>A slim track beside a scrolling list with a thumb showing where the list stands; hidden when
/// everything fits.</summary>
public sealed class ScrollBarGraphic : Graphic
{
    public ScrollRect scroll;

    public ScrollBarGraphic() { raycastTarget = false; }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        if (scroll == null || scroll.scrollRange <= 0f || scroll.content == null) return;
        float total = scroll.content.rect.height;
        float shown = total - scroll.scrollRange;
        float h = MathF.Max(40f, r.height * shown / total);
        float y = r.y + (r.height - h) * (scroll.scrollOffset / scroll.scrollRange);
        UiDraw.GradientRect(list, xf, r, r.width * 0.5f, Adjust(new Color(0.02f, 0.03f, 0.08f, 0.7f * c.a)), Adjust(new Color(0.02f, 0.03f, 0.08f, 0.7f * c.a)));
        var thumb = new Rect(r.x, y, r.width, h);
        UiDraw.GradientRect(list, xf, thumb, r.width * 0.5f, Adjust(GameTheme.edge.WithAlpha(0.95f * c.a)), Adjust(GameTheme.edge.Shade(0.4f).WithAlpha(0.95f * c.a)));
    }
}
