using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// One card of the fighter shop: the fighter standing in its idle on a lit tile, its name, and below them
/// either the unlock button with the price (coins, diamonds or a count of adverts), the owned marker, or the
/// store marker that leads to the exchange. The card's edge takes the colour of its price; a card whose button
/// has the keys' focus is ringed whole.
/// </summary>
public sealed class ShopItem : Behaviour
{
    public const float Width = 224f, Height = 272f;
    public const string OwnedText = "OWNED";
    public const string ComingSoonText = "COMMING SOON!";
    public const string DirectAdsFormat = "View {0}/{1} Ads\nto unlock";
    public const string TotalAdsFormat = "View total {0} Ads\nto unlock";
    /// <summary>Where the price moves on an advert-priced card (the advert mark takes the left).</summary>
    public const float AdsPriceX = 19f;

    /// <summary>The unlock button's face for coins and diamonds, and for adverts (a white face).</summary>
    public Color NormalSprite = GameTheme.positive, AdsSprite = new(0.93f, 0.95f, 1f, 1f);
    public Text DisplayText;
    public Button BTN_UNLOCK;
    public FighterFigure IMG_FIGHTER;
    public Text LBL_PRICE;
    public UiIcon IMG_PELL, IMG_DIAMOND;
    /// <summary>The advert mark on an advert-priced button.</summary>
    public UiIcon IMG_ADS;
    public GameObject OBJ_UNLOCKED;
    /// <summary>The owned marker's child text ("OWNED", or "COMMING SOON!").</summary>
    public Text unlockedText;
    public Button OBJ_GOTOSTORE;
    public Text VIEWADS;
    public ShopCard card;
    public int fighterIndex = -1;

    ButtonSkin _unlockFace;

    public void SetUnlocked(bool isUnlocked)
    {
        BTN_UNLOCK.gameObject.SetActive(!isUnlocked);
        OBJ_GOTOSTORE.gameObject.SetActive(!isUnlocked);
        OBJ_UNLOCKED.SetActive(isUnlocked);
        card.owned = isUnlocked;
    }

    /// <summary>The price on the unlock button: "x{amount}" with the coin or diamond, or the advert count.</summary>
    public void SetPrice(CurrencyType type, int amount, int currentAmong)
    {
        IMG_PELL.gameObject.SetActive(type == CurrencyType.PELL);
        IMG_DIAMOND.gameObject.SetActive(type == CurrencyType.DIAMOND);
        bool ads = type is CurrencyType.ADS or CurrencyType.DIRECT_ADS;
        IMG_ADS.gameObject.SetActive(ads);
        card.kind = type;
        if (ads)
        {
            var p = LBL_PRICE.rectTransform.anchoredPosition;
            LBL_PRICE.rectTransform.anchoredPosition = new Vector2(AdsPriceX, p.Y);
            LBL_PRICE.gameObject.SetActive(false);
            VIEWADS.gameObject.SetActive(true);
            VIEWADS.text = type == CurrencyType.DIRECT_ADS ? DirectAdsText(currentAmong, amount) : TotalAdsText(amount);
        }
        else
        {
            LBL_PRICE.gameObject.SetActive(true);
            LBL_PRICE.text = ScreenParts.Times(amount);
            VIEWADS.gameObject.SetActive(false);
        }
    }

    /// <summary>The unlock button's face: white for the advert prices, the buy colour otherwise.</summary>
    public void SetAdsFace(bool ads)
    {
        _unlockFace.color = ads ? AdsSprite : NormalSprite;
        VIEWADS.color = ads ? GameTheme.ink : Color.White;
        VIEWADS.shadowColor = ads ? Color.Clear : new Color(0f, 0f, 0f, 0.6f);
    }

    /// <summary>Clears the buttons' handlers (a pooled view builds its cards once; the shop wires them again).</summary>
    public void ClearHandlers()
    {
        BTN_UNLOCK.ClearListeners();
        OBJ_GOTOSTORE.ClearListeners();
    }

    static readonly Dictionary<int, string> _totals = new();
    static readonly Dictionary<long, string> _counts = new();

    public static string TotalAdsText(int amount)
    {
        if (!_totals.TryGetValue(amount, out var s)) _totals[amount] = s = string.Format(TotalAdsFormat, amount);
        return s;
    }

    public static string DirectAdsText(int current, int amount)
    {
        long key = ((long)current << 32) | (uint)amount;
        if (!_counts.TryGetValue(key, out var s)) _counts[key] = s = string.Format(DirectAdsFormat, current, amount);
        return s;
    }

    /// <summary>A card showing no one yet.</summary>
    public static ShopItem Build(Transform parent)
    {
        var go = GameObject.CreateUI("ShopItem", parent);
        go.rectTransform.sizeDelta = new Vector2(Width, Height);
        var item = go.AddComponent<ShopItem>();
        item.card = go.AddComponent<ShopCard>();
        item.card.item = item;

        item.IMG_FIGHTER = GameObject.CreateUI("Fighter", go.transform).AddComponent<FighterFigure>();
        item.IMG_FIGHTER.fill = 0.8f;
        item.IMG_FIGHTER.maxScale = 1.15f;
        item.IMG_FIGHTER.groundGlow = false;
        item.IMG_FIGHTER.At(Anchors.Top, new Vector2(0f, 8f), new Vector2(Width - 24f, 166f));

        var name = UiKit.Title(go.transform, "", 26f);
        name.color = Color.White;
        name.shadowColor = new Color(0f, 0f, 0f, 0.5f);
        name.At(Anchors.Top, new Vector2(0f, 172f), new Vector2(Width - 20f, 32f));
        item.DisplayText = name;

        // The unlock button: price icon and amount, or the advert mark and count.
        var size = new Vector2(Width - 28f, 54f);
        var b = UiKit.Button(go.transform, "", null, ButtonStyle.Positive, size);
        b.name = "BTN_UNLOCK";
        b.drawFocus = false;
        b.At(Anchors.Bottom, new Vector2(0f, -12f), size);
        item.BTN_UNLOCK = b;
        item._unlockFace = b.gameObject.GetComponent<ButtonSkin>();
        item.IMG_PELL = UiKit.Icon(b.transform, IconKind.Coin, 36f).At(Anchors.Left, new Vector2(18f, -3f), new Vector2(36f, 36f));
        item.IMG_DIAMOND = UiKit.Icon(b.transform, IconKind.Diamond, 36f).At(Anchors.Left, new Vector2(18f, -3f), new Vector2(36f, 36f));
        item.IMG_ADS = UiKit.Icon(b.transform, IconKind.AdPlay, 34f).At(Anchors.Left, new Vector2(12f, -3f), new Vector2(34f, 34f));
        item.LBL_PRICE = UiKit.Label(b.transform, "", 28f, TextAnchor.MiddleCenter, bold: true);
        item.LBL_PRICE.outlineColor = new Color(0.02f, 0.2f, 0.04f, 0.9f);
        item.LBL_PRICE.outlineWidth = 2f;
        item.LBL_PRICE.At(Anchors.Center, new Vector2(22f, -3f), new Vector2(size.X - 60f, 40f));
        item.VIEWADS = UiKit.Label(b.transform, "", 17f, TextAnchor.MiddleCenter, bold: true);
        item.VIEWADS.lineSpacing = 1.05f;
        item.VIEWADS.At(Anchors.Center, new Vector2(AdsPriceX, -3f), new Vector2(size.X - 56f, 46f));
        item.VIEWADS.gameObject.SetActive(false);

        // The owned marker: a green pill with a tick and its text.
        var owned = UiKit.Panel(go.transform, size, "OBJ_UNLOCKED");
        owned.cornerRadius = 27f;
        owned.glow = 0f;
        owned.brackets = false;
        owned.edge = GameTheme.positive;
        owned.top = new Color(0.06f, 0.22f, 0.1f, 0.95f);
        owned.bottom = new Color(0.02f, 0.1f, 0.04f, 0.96f);
        owned.At(Anchors.Bottom, new Vector2(0f, -12f), size);
        UiKit.Icon(owned.transform, IconKind.Check, 30f).At(Anchors.Left, new Vector2(16f, 0f), new Vector2(30f, 30f));
        item.unlockedText = UiKit.Label(owned.transform, OwnedText, 22f, TextAnchor.MiddleCenter, bold: true, color: new Color(0.6f, 1f, 0.6f, 1f));
        item.unlockedText.wrap = false;
        item.unlockedText.bestFit = true;
        item.unlockedText.minSize = 12f;
        item.unlockedText.Fill(48f, 0f, 14f, 0f);
        item.OBJ_UNLOCKED = owned.gameObject;
        owned.gameObject.SetActive(false);

        // The store marker: not sold here; leads to the exchange.
        var store = UiKit.Button(go.transform, "GO TO STORE", null, ButtonStyle.Secondary, size, IconKind.Diamond);
        store.name = "OBJ_GOTOSTORE";
        store.drawFocus = false;
        store.At(Anchors.Bottom, new Vector2(0f, -12f), size);
        UiKit.CaptionOf(store).fontSize = 24f;
        item.OBJ_GOTOSTORE = store;
        store.gameObject.SetActive(false);
        return item;
    }
}

/// <summary>The tile of a shop card: a deep panel lit from above in the colour of its price, a gold edge once
/// owned, and a pulsing ring around the whole card while one of its buttons has the keys' focus.</summary>
public sealed class ShopCard : Graphic
{
    public ShopItem item;
    public CurrencyType kind;
    public bool owned;

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        const float rad = 16f;
        var accent = owned ? GameTheme.gold : Accent(kind);
        UiDraw.Shadow(list, xf, r, rad, new Vector2(0f, 6f), 8f, Adjust(new Color(0, 0, 0, 0.5f)).a);
        UiDraw.GradientRect(list, xf, r, rad, Adjust(new Color(0.1f, 0.14f, 0.3f, 0.97f) * c), Adjust(new Color(0.03f, 0.04f, 0.1f, 0.98f) * c));
        // Light falling on the fighter from above, in the price's colour.
        var stage = new Rect(r.x + 6f, r.y + 6f, r.width - 12f, 170f);
        UiDraw.GradientRect(list, xf, stage, rad - 4f, Adjust(accent.WithAlpha(0.3f * c.a)), Adjust(accent.WithAlpha(0.02f * c.a)));
        UiDraw.SoftDot(list, xf, new Vector2(r.center.X, r.y + 168f), r.width * 0.36f, Adjust(accent.WithAlpha(0.25f * c.a)));
        UiDraw.FadingLine(list, xf, new Vector2(r.x + 16f, r.y + 206f), new Vector2(r.xMax - 16f, r.y + 206f), 2f, Adjust(accent.WithAlpha(0.6f * c.a)));
        UiDraw.Edge(list, xf, r, rad, owned ? 3f : 2f, Adjust(accent.WithAlpha(0.9f * c.a)));
        if (Focused())
        {
            // The keys' focus: a bright ring that pulses gently around the whole card.
            float pulse = 0.8f + 0.2f * MathF.Sin(Time.unscaledTime * 5f);
            var bright = new Color(1f, 0.92f, 0.5f, pulse * c.a);
            UiDraw.Glow(list, xf, r, rad, 18f, Adjust(new Color(1f, 0.8f, 0.25f, 0.6f * pulse * c.a)));
            UiDraw.Band(list, xf, r, rad, 1f, 6f, Adjust(bright), Adjust(bright));
            UiDraw.Edge(list, xf, r, rad, 3f, Adjust(bright));
        }
    }

    /// <summary>True while the keys' focus is on one of this card's buttons.</summary>
    public bool Focused()
    {
        if (!UIEvents.showFocus || item == null) return false;
        var s = UIEvents.selected;
        return s != null && (s == item.BTN_UNLOCK || s == item.OBJ_GOTOSTORE);
    }

    static Color Accent(CurrencyType kind) => kind switch
    {
        CurrencyType.DIAMOND => new Color(0.45f, 0.9f, 1f, 1f),
        CurrencyType.ADS or CurrencyType.DIRECT_ADS => new Color(1f, 0.35f, 0.4f, 1f),
        CurrencyType.COMMING_SOON => new Color(0.6f, 0.62f, 0.72f, 1f),
        _ => new Color(1f, 0.72f, 0.25f, 1f),
    };
}
