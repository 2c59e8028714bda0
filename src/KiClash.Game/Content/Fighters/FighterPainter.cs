using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// Paints one <see cref="FighterStyle"/> onto the rig as a skin: every slot gets its layered part (body,
/// clothing, accessories), one file per part of the body. Upright parts are drawn in (forward, up) coordinates;
/// the hair in coordinates centred on the head with the brow at about y = 1.3, the eyes at -1 and the chin at
/// -7.4, from the tables of <see cref="HairStyles"/>.
/// </summary>
internal sealed partial class FighterPainter
{
    readonly RigData _rig;
    readonly RigSkin _skin;
    readonly FighterStyle s;
    readonly float b;
    // Widths of the body type on top of the look's build: shoulders, hips, limbs, hands; the head's size.
    readonly float shW, hipW, lb, hb, headZoom;
    readonly Color ink;

    FighterPainter(RigData rig, RigSkin skin, FighterStyle style)
    {
        _rig = rig; _skin = skin; s = style; b = style.build;
        var body = BodyProportions.Of(style.body);
        shW = b * body.shoulders; hipW = b * body.hips; lb = b * body.limbs; hb = b * body.hands; headZoom = body.head;
        ink = FighterPalette.Ink;
    }

    public static void Paint(RigData rig, RigSkin skin, FighterStyle style) => new FighterPainter(rig, skin, style).PaintAll();

    static Vector2 V(float x, float y) => new(x, y);
    PartKit Kit(bool upright) => new(upright) { ink = ink, line = 1.35f };

    /// <summary>A kit for a part of the head, sized by the body type about the neck's top (given in the part's
    /// own coordinates), so the head, face and hair grow together.</summary>
    PartKit HeadKit(bool upright, Vector2 neckTop) => new(upright) { ink = ink, line = 1.35f, zoom = headZoom, pivot = neckTop };

    /// <summary>The neck's top in the hair's coordinates and in the back hair's (its bone sits behind the head).</summary>
    static readonly Vector2 HairNeckTop = new(0f, -7f), BackHairNeckTop = new(5.36f, 7.71f);

    void Set(string slot, LayeredAttachment a) => _skin.Set(_rig.FindSlot(slot), a);
    void Set(string slot, string name, PartKit kit) => Set(slot, kit.Build(name));
    void Set(string slot, string name, LayeredAttachment a) => Set(slot, a);

    void PaintAll()
    {
        var upper = UpperArm(); var lower = LowerArm(); var fist = Fist(); var open = OpenHand();
        foreach (var side in new[] { "_R", "_L" })
        {
            bool near = side == "_R";
            Set("upperArm" + side, near ? upper : (s.top == TopKind.Robe ? UpperArm(robeSleeve: true) : upper));
            Set("lowerArm" + side, lower);
            Set("hand" + side, fist);
            Set("hand" + side, open);
        }
        var thigh = Thigh(); var shin = Shin(); var foot = Foot();
        Set("thigh_R", thigh); Set("thigh_L", thigh);
        Set("shin_R", shin); Set("shin_L", shin);
        Set("foot_R", foot); Set("foot_L", foot);
        Set("pelvis", "hips", Hips());
        Set("waist", "waist", Waist());
        Set("chest", "chest", Chest());
        Set("belt", "belt", Belt());
        Set("neck", "neck", Neck());
        Set("head", "head", Head());
        foreach (var f in FighterRig.Faces) Set("face", f, Face(f));
        Set("hair", "hair", Hair());
        var back = HairBack(); if (back != null) Set("hair_back", "hair_back", back);
        var gear = Gear(); if (gear != null) Set("gear", "gear", gear);
        var cape = Cape(); if (cape != null) Set("cape", "cape", cape);
        if (s.tail) { Set("tail", "tail", Tail()); Set("tail_tip", "tail_tip", TailTip()); }
    }

    // ------------------------------------------------------------------ colours

    Color SkinC => s.skinTone;
    bool SleevedTop => s.top is TopKind.Bodysuit or TopKind.ArmourVest or TopKind.Armour;
    Color SuitC => s.top == TopKind.ArmourVest ? s.underColor : s.topColor;
    Color HandC => s.gloveColor ?? SkinC;
    Color Lighter(Color c, float t) => c.Shade(t);

    /// <summary>Glowing veins across a part, for dark and stone forms.</summary>
    void Markings(PartKit k, Vector2 a, Vector2 c)
    {
        if (s.markings is not Color m) return;
        var mid = (a + c) * 0.5f + V(1.2f, -0.8f);
        k.FlatCapsule(a, mid, 0.35f, 0.3f, m);
        k.FlatCapsule(mid, c, 0.3f, 0.25f, m);
        k.Glow(mid, 4.5f, m.WithAlpha(0.45f), 1f, 0.2f);
    }
}
