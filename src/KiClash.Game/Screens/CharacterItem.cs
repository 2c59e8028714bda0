using System.Numerics;
using KiClash.Content;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>How a fighter cell's background is drawn.</summary>
public enum CellLook
{
    /// <summary>An owned fighter: a lit blue tile.</summary>
    Active,
    /// <summary>A locked fighter: a flat dark tile.</summary>
    Normal,
    /// <summary>A fighter still hidden: a dark tile with a question mark.</summary>
    Unknown,
}

/// <summary>
/// One cell of the fighter grids: the fighter's portrait drawn from its rig on a tile. An owned fighter's
/// tile is lit; a locked one is drawn grey with a lock and its price. The chosen cell glows green.
/// </summary>
public sealed class CharacterItem : Behaviour
{
    public const CellLook SPR_ACTIVE = CellLook.Active, SPR_NORMAL = CellLook.Normal, SPR_UNKNOW = CellLook.Unknown;
    public static readonly Color ChosenTint = new(0.35f, 1f, 0.45f, 1f);

    public Button BTN_CHOOSE;
    public CellBackground IMG_BG;
    public AvatarImage IMG_AVATAR;
    /// <summary>The lock and price shown on a locked fighter.</summary>
    public GameObject lockBadge;
    public UiIcon priceIcon;
    public Text priceText;
    public Text nameText;

    /// <summary>The fighter-table row shown, or -1.</summary>
    public int recordIndex = -1;

    /// <summary>Shows the fighter whose menu picture is <paramref name="image"/>: lit when owned, grey with its
    /// lock and price when not.</summary>
    public void ShowData(string image, bool isUnlocked)
    {
        var records = ConfigDataManager.configFighter.records;
        ConfigFighterRecord record = null;
        for (int i = 0; i < records.Count; i++)
            if (records[i].image == image) { record = records[i]; recordIndex = i; break; }
        IMG_AVATAR.skin = record?.skin_name;
        IMG_AVATAR.gameObject.SetActive(true);
        if (nameText != null) nameText.text = record?.display_name ?? "";
        if (isUnlocked)
        {
            IMG_AVATAR.material = null;
            IMG_BG.look = SPR_ACTIVE;
            IMG_BG.material = null;
            lockBadge.SetActive(false);
        }
        else
        {
            IMG_AVATAR.material = GlobalGUI.IsInstanceValid ? GlobalGUI.I.GrayscaleMaterial : Material.Grayscale;
            IMG_BG.material = IMG_AVATAR.material;
            IMG_BG.look = SPR_NORMAL;
            lockBadge.SetActive(true);
            ShowPrice(record);
        }
    }

    void ShowPrice(ConfigFighterRecord record)
    {
        if (record == null) return;
        priceIcon.kind = record.price_type switch
        {
            CurrencyType.DIAMOND => IconKind.Diamond,
            CurrencyType.ADS or CurrencyType.DIRECT_ADS => IconKind.AdPlay,
            CurrencyType.NOEL_GIFT => IconKind.Star,
            _ => IconKind.Coin,
        };
        priceText.text = PriceText(record.unlock_price);
    }

    /// <summary>The price as shown; a price below zero is a prize, not for sale.</summary>
    static string PriceText(int price) => price < 0 ? "???" : ScreenParts.Amount(price);

    /// <summary>Tints the background green when chosen, white otherwise.</summary>
    public void SetChoosed(bool isChoosed) => IMG_BG.color = isChoosed ? ChosenTint : Color.White;

    /// <summary>Hides the portrait behind a question mark.</summary>
    public void ShowLock()
    {
        IMG_AVATAR.gameObject.SetActive(false);
        IMG_BG.look = SPR_UNKNOW;
    }

    public const float Size = 112f;

    /// <summary>A cell, not yet showing anyone.</summary>
    public static CharacterItem Build(Transform parent)
    {
        var go = GameObject.CreateUI("CharacterItem", parent);
        go.rectTransform.sizeDelta = new Vector2(Size, Size);
        var item = go.AddComponent<CharacterItem>();
        var bg = go.AddComponent<CellBackground>();
        item.IMG_BG = bg;
        var b = go.AddComponent<Button>();
        b.targetGraphic = bg;
        b.colors = GameTheme.ButtonColors;
        b.pressScale = 0.94f;
        item.BTN_CHOOSE = b;

        var avatar = GameObject.CreateUI("Avatar", go.transform).AddComponent<AvatarImage>();
        avatar.rectTransform.Stretch(5f, 5f, 5f, 22f);
        item.IMG_AVATAR = avatar;

        var name = UiKit.Label(go.transform, "", 15f, TextAnchor.MiddleCenter, bold: true);
        name.wrap = false;
        name.bestFit = true;
        name.minSize = 10f;
        name.At(Anchors.Bottom, new Vector2(0f, -3f), new Vector2(Size - 8f, 20f));
        item.nameText = name;

        var badge = UiKit.Node(go.transform, "Lock");
        badge.Stretch();
        item.lockBadge = badge.gameObject;
        UiKit.Icon(badge, IconKind.Lock, 40f).At(Anchors.Center, new Vector2(0f, -12f), new Vector2(40f, 40f));
        var pill = UiKit.Panel(badge, new Vector2(96f, 26f), "Price");
        pill.cornerRadius = 13f;
        pill.glow = 0f;
        pill.brackets = false;
        pill.edge = GameTheme.gold;
        pill.At(Anchors.Bottom, new Vector2(0f, -24f), new Vector2(96f, 26f));
        item.priceIcon = UiKit.Icon(pill.transform, IconKind.Coin, 24f).At(Anchors.Left, new Vector2(2f, 0f), new Vector2(24f, 24f));
        item.priceText = UiKit.Label(pill.transform, "", 17f, TextAnchor.MiddleRight, bold: true, color: GameTheme.gold);
        item.priceText.Fill(26f, 0f, 8f, 0f);
        return item;
    }
}

/// <summary>The tile behind a fighter's portrait.</summary>
public sealed class CellBackground : Graphic
{
    public CellLook look = CellLook.Active;

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        const float rad = 12f;
        bool lit = look == CellLook.Active;
        var top = lit ? new Color(0.2f, 0.42f, 0.78f, 0.96f) : new Color(0.14f, 0.15f, 0.2f, 0.96f);
        var bottom = lit ? new Color(0.05f, 0.09f, 0.22f, 0.98f) : new Color(0.05f, 0.05f, 0.08f, 0.98f);
        UiDraw.Shadow(list, xf, r, rad, new Vector2(0f, 4f), 6f, Adjust(new Color(0, 0, 0, 0.45f)).a);
        UiDraw.GradientRect(list, xf, r, rad, Adjust(top * c), Adjust(bottom * c));
        var edge = c == Color.White ? (lit ? GameTheme.edge : new Color(0.4f, 0.42f, 0.5f, 1f)) : c;
        UiDraw.Edge(list, xf, r, rad, c == Color.White ? 2f : 4f, Adjust(edge));
        if (look == CellLook.Unknown)
            UiIcon.Draw(list, xf, IconKind.Question, r.center, r.height * 0.25f, new Paint(Adjust(Color.White), drawingGrayscale));
    }
}

/// <summary>A fighter's head-and-shoulders portrait drawn from its rig, clipped to its rect. With a grey
/// material it is drawn faded and dark, as a fighter not yet owned.</summary>
public sealed class AvatarImage : Graphic
{
    public string skin;

    public AvatarImage() { raycastTarget = false; }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        if (skin == null || c.a <= 0f) return;
        var origin = Vector2.Transform(new Vector2(r.x, r.y), xf);
        var corner = Vector2.Transform(new Vector2(r.xMax, r.yMax), xf);
        float s = r.width / 100f;
        var at = Matrix3x2.CreateScale(s, s) * Matrix3x2.CreateTranslation(r.center.X, r.center.Y + r.height * 0.1f) * xf;
        list.ClipOn(origin.X, origin.Y, corner.X - origin.X, corner.Y - origin.Y);
        FighterLook.Portrait(list, at, skin);
        if (drawingGrayscale)
            UiDraw.GradientRect(list, xf, r, 8f, new Color(0.16f, 0.17f, 0.2f, 0.72f * c.a), new Color(0.06f, 0.06f, 0.08f, 0.8f * c.a));
        list.ClipOff();
    }
}
