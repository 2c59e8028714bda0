using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// One slot of the bracket: the fighter's portrait on a tile, or a question mark while the slot is undecided
/// (or names a fighter the table no longer has). The player's own slot sits on the gold tile; a fallen
/// fighter is drawn grey under a red cross.
/// </summary>
public sealed class TournamentFighterUI : Behaviour
{
    static readonly Color TileColor = new(0.09f, 0.14f, 0.3f, 1f), TileEdge = new(0.35f, 0.88f, 1f, 0.55f);
    static readonly Color EmptyTile = new(0.04f, 0.06f, 0.14f, 0.85f), EmptyEdge = new(1f, 1f, 1f, 0.16f);

    /// <summary>The tile behind the portrait (the player's slot takes the gold sprite).</summary>
    public Image Background;
    public AvatarImage FighterIcon;
    /// <summary>Shown in place of the portrait while no fighter is known.</summary>
    public Image QuestionIcon;
    public LoseMark LoseImage;

    /// <summary>The fighter shown (its table name), or null for an undecided slot.</summary>
    public string fighterName { get; private set; }
    /// <summary>The fighter-table row shown, or −1.</summary>
    public int recordIndex { get; private set; } = -1;
    public bool isPlayer { get; private set; }
    public bool isLost => LoseImage.gameObject.activeSelf;

    static Material grey => GlobalGUI.IsInstanceValid ? GlobalGUI.I.GrayscaleMaterial : Material.Grayscale;

    /// <summary>Shows a fighter by table name; an empty or unknown name shows the question mark. The player's
    /// fighter gets the gold tile. The lose mark goes.</summary>
    public void SetFighter(string name)
    {
        var records = ConfigDataManager.configFighter?.records;
        recordIndex = -1;
        if (records != null && !string.IsNullOrEmpty(name))
            for (int i = 0; i < records.Count; i++)
                if (records[i].name == name) { recordIndex = i; break; }
        bool known = recordIndex >= 0;
        fighterName = known ? name : null;
        FighterIcon.skin = known ? records[recordIndex].skin_name : null;
        FighterIcon.material = null;
        FighterIcon.gameObject.SetActive(known);
        QuestionIcon.gameObject.SetActive(!known);

        var me = TournamentManager.I.GetPlayerFighterName();
        isPlayer = known && name == me;
        var gg = GlobalGUI.IsInstanceValid ? GlobalGUI.I : null;
        if (isPlayer && gg != null && gg.PlayerTournamentBGSprite != null)
        {
            Background.sprite = gg.PlayerTournamentBGSprite;
            Background.color = Color.White;
            Background.outlineWidth = 0f;
        }
        else
        {
            Background.sprite = null;
            Background.color = known ? TileColor : EmptyTile;
            Background.outlineColor = known ? TileEdge : EmptyEdge;
            Background.outlineWidth = 2f;
        }
        Background.material = null;
        LoseImage.gameObject.SetActive(false);
    }

    /// <summary>The fighter fell here: grey, with the cross over it.</summary>
    public void SetLose()
    {
        FighterIcon.material = grey;
        Background.material = grey;
        LoseImage.gameObject.SetActive(true);
    }

    public static TournamentFighterUI Build(Transform parent, string name, float size)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform.sizeDelta = new Vector2(size, size);
        var slot = go.AddComponent<TournamentFighterUI>();

        var bg = GameObject.CreateUI("Tile", go.transform).AddComponent<Image>();
        bg.cornerRadius = size * 0.2f;
        bg.raycastTarget = false;
        bg.rectTransform.Stretch(-size * 0.06f, -size * 0.06f, -size * 0.06f, -size * 0.06f);
        slot.Background = bg;

        var avatar = GameObject.CreateUI("FighterIcon", go.transform).AddComponent<AvatarImage>();
        avatar.rectTransform.Stretch(size * 0.08f, size * 0.08f, size * 0.08f, size * 0.08f);
        slot.FighterIcon = avatar;

        var q = GameObject.CreateUI("Question", go.transform).AddComponent<Image>();
        q.sprite = GlobalGUI.I.QuestionSprite;
        q.preserveAspect = true;
        q.raycastTarget = false;
        q.rectTransform.Stretch(size * 0.1f, size * 0.1f, size * 0.1f, size * 0.1f);
        slot.QuestionIcon = q;

        var lose = GameObject.CreateUI("LoseImage", go.transform).AddComponent<LoseMark>();
        lose.rectTransform.Stretch();
        lose.gameObject.SetActive(false);
        slot.LoseImage = lose;

        slot.SetFighter(null);
        return slot;
    }
}

/// <summary>A fallen fighter's mark: a red cross over the grey portrait.</summary>
public sealed class LoseMark : Graphic
{
    static readonly Color Cross = new(0.95f, 0.22f, 0.2f, 0.95f), CrossEdge = new(0.12f, 0f, 0f, 0.85f);

    public LoseMark() { raycastTarget = false; }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        if (c.a <= 0f) return;
        float s = MathF.Min(r.width, r.height) * 0.5f;
        var m = r.center;
        var a = new Vector2(-0.34f, -0.34f) * s;
        var b = new Vector2(0.34f, -0.34f) * s;
        var edge = CrossEdge.WithAlpha(CrossEdge.a * c.a);
        list.Capsule(xf, m + a, m - a, 0.11f * s, edge);
        list.Capsule(xf, m + b, m - b, 0.11f * s, edge);
        var red = Cross.WithAlpha(Cross.a * c.a);
        list.Capsule(xf, m + a, m - a, 0.065f * s, red);
        list.Capsule(xf, m + b, m - b, 0.065f * s, red);
    }
}
