using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// Paints one <see cref="FighterStyle"/> onto the rig as a skin: every slot gets its layered part (body,
/// clothing, accessories). Upright parts are drawn in (forward, up) coordinates; the hair in coordinates
/// centred on the head with the brow at about y = 1.3, the eyes at -1 and the chin at -7.4.
/// </summary>
internal sealed class FighterPainter
{
    readonly RigData _rig;
    readonly RigSkin _skin;
    readonly FighterStyle s;
    readonly float b;
    readonly Color ink;

    FighterPainter(RigData rig, RigSkin skin, FighterStyle style)
    {
        _rig = rig; _skin = skin; s = style; b = style.build;
        ink = FighterPalette.Ink;
    }

    public static void Paint(RigData rig, RigSkin skin, FighterStyle style) => new FighterPainter(rig, skin, style).PaintAll();

    static Vector2 V(float x, float y) => new(x, y);
    PartKit Kit(bool upright) => new(upright) { ink = ink, line = 1.35f };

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
        foreach (var f in new[] { "face", "face_shout", "face_hurt", "face_ko" }) Set("face", f, Face(f));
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

    // ------------------------------------------------------------------ arms

    LayeredAttachment UpperArm(bool robeSleeve = false)
    {
        var k = Kit(false);
        float r0 = 4.8f * b, r1 = 3.6f * b;
        var armC = SleevedTop ? SuitC : SkinC;
        k.Capsule(V(0, 0), V(FighterRig.UpperArmLen, 0), r0, r1, armC);
        if (s.top == TopKind.Gi) k.Capsule(V(-0.5f, 0), V(7.5f, 0), r0 + 1.1f, r0 + 0.7f, s.topColor);
        if (s.top == TopKind.Shirt) k.Capsule(V(-0.5f, 0), V(8f, 0), r0 + 0.6f, r0 + 0.3f, s.topColor);
        if (robeSleeve) k.Capsule(V(-0.5f, 0), V(12f, 0), r0 + 1.4f, r0 + 1.8f, s.topColor);
        if (s.top == TopKind.Bodysuit && s.trimColor != s.topColor)
            k.FlatCapsule(V(1.5f, r0 * 0.55f), V(13.5f, r1 * 0.55f), 0.7f, 0.6f, s.trimColor);
        if (s.top == TopKind.Armour || s.armourPlates)
        {
            var plate = s.top == TopKind.Armour && !s.armourPlates ? s.topColor : s.armourColor;
            k.OverEllipse(V(1.6f, 0f), 6.2f * b, 5.6f * b, plate, null, 0f, 1.1f);
            k.OverEllipse(V(3.6f, 0f), 3.6f * b, 5.0f * b, Lighter(plate, 0.12f), null, 0f, 0.8f);
            k.FlatCapsule(V(5.8f, -4.6f * b), V(5.8f, 4.6f * b), 0.55f, 0.55f, s.trimColor);
        }
        Markings(k, V(3f, 0.5f), V(12f, -0.8f));
        return k.Build("upper_arm");
    }

    LayeredAttachment LowerArm()
    {
        var k = Kit(false);
        float r0 = 3.7f * b, r1 = 3.0f * b;
        var armC = SleevedTop && s.gloveColor == null ? SuitC : SkinC;
        if (s.top is TopKind.Bodysuit or TopKind.ArmourVest) armC = SuitC;
        k.Capsule(V(0, 0), V(FighterRig.LowerArmLen, 0), r0, r1, armC);
        if (s.gloveColor is Color g)
        {
            k.OverCapsule(V(7.5f, 0), V(13f, 0), r1 + 1.3f, r1 + 0.7f, g, null, 1.0f);
            k.FlatCapsule(V(8.2f, -(r1 + 1.0f)), V(8.2f, r1 + 1.0f), 0.5f, 0.5f, Lighter(g, 0.25f));
        }
        else if (s.wristColor is Color w)
            k.OverCapsule(V(8.5f, 0), V(12.6f, 0), r1 + 0.9f, r1 + 0.8f, w, null, 1.0f);
        if (s.top == TopKind.Armour || s.armourPlates)
            k.OverCapsule(V(3.5f, 0), V(11.5f, 0), r0 + 0.8f, r1 + 0.9f, s.top == TopKind.Armour ? s.armourColor : s.armourColor, null, 1.0f);
        Markings(k, V(2f, 0.3f), V(9f, -0.5f));
        return k.Build("lower_arm");
    }

    LayeredAttachment Fist()
    {
        var k = Kit(false);
        var c = HandC;
        k.Ellipse(V(3.7f, 0f), 4.3f * b, 3.8f * b, c);
        k.Capsule(V(1.5f, 2.5f * b), V(4.6f, 3.4f * b), 1.45f * b, 1.3f * b, c);
        k.FlatCapsule(V(6.4f * b, -2.0f * b), V(6.7f * b, 1.3f * b), 0.38f, 0.38f, FighterPalette.ShadeOf(c));
        return k.Build("fist");
    }

    LayeredAttachment OpenHand()
    {
        var k = Kit(false);
        var c = HandC;
        k.Ellipse(V(2.7f, 0f), 3.0f * b, 3.3f * b, c);
        for (int i = 0; i < 4; i++)
        {
            float y = (-2.1f + i * 1.35f) * b;
            k.Capsule(V(4.2f, y), V(8.4f - MathF.Abs(i - 1.5f) * 0.7f, y * 1.15f), 0.95f * b, 0.8f * b, c);
        }
        k.Capsule(V(2.2f, 2.4f * b), V(4.6f, 4.8f * b), 1.1f * b, 0.9f * b, c);
        return k.Build("open");
    }

    // ------------------------------------------------------------------ legs

    LayeredAttachment Thigh()
    {
        var k = Kit(false);
        float r0 = 5.4f * b, r1 = 4.3f * b;
        if (s.legs == LegKind.GiPants) { r0 = 6.4f * b; r1 = 5.4f * b; }
        if (s.legs == LegKind.Tights) { r0 = 5.1f * b; r1 = 4.0f * b; }
        if (s.feminine) { r0 *= 1.05f; r1 *= 0.9f; }
        k.Capsule(V(0, 0), V(FighterRig.ThighLen, 0), r0, r1, s.legColor);
        if (s.legs == LegKind.GiPants)
            k.FlatCapsule(V(4f, r0 * 0.35f), V(15f, r1 * 0.2f), 0.45f, 0.35f, FighterPalette.ShadeOf(s.legColor));
        if (s.legs == LegKind.Armour || s.armourPlates)
        {
            k.OverEllipse(V(FighterRig.ThighLen - 0.5f, 1.2f), 4.2f * b, 3.9f * b, s.armourColor, null, 0f, 1.0f);
            k.OverCapsule(V(3f, 0.8f), V(13f, 0.8f), r0 * 0.7f, r1 * 0.75f, s.legs == LegKind.Armour ? s.armourColor : s.legColor, null, 0.9f);
        }
        if (s.top == TopKind.Robe)
            k.OverPolyThin(s.topColor, null, 1.0f, V(-2f, -r0 - 1.2f), V(-2f, r0 + 1.5f), V(11f, r0 + 1.8f), V(12.5f, -r0 - 0.8f));
        return k.Build("thigh");
    }

    LayeredAttachment Shin()
    {
        var k = Kit(false);
        float r0 = 4.3f * b, r1 = 3.0f * b;
        if (s.legs == LegKind.GiPants) { r0 = 5.1f * b; r1 = 4.2f * b; }
        k.Capsule(V(0, 0), V(FighterRig.ShinLen, 0), r0, r1, s.legColor);
        var bootR0 = MathF.Max(r1 + 1.0f, 4.0f * b);
        k.OverCapsule(V(10.5f, 0), V(FighterRig.ShinLen + 0.5f, 0), bootR0 + 0.3f, r1 + 0.9f, s.bootColor, null, 1.1f);
        k.OverPolyThin(s.bootTrim, null, 0.9f, V(10.0f, -bootR0 - 0.6f), V(11.8f, -bootR0 - 0.6f), V(11.8f, bootR0 + 0.6f), V(10.0f, bootR0 + 0.6f));
        if (s.legs == LegKind.Armour || s.armourPlates)
            k.OverPolyThin(s.armourColor, null, 0.9f, V(1.5f, 0.5f), V(1.5f, r0 + 1.0f), V(10f, bootR0 + 1.2f), V(10f, 0.5f));
        return k.Build("shin");
    }

    LayeredAttachment Foot()
    {
        var k = Kit(false);
        float w = MathF.Max(b, 0.95f);
        k.Poly(s.bootColor, null, V(-3.4f * w, -3f), V(8.6f * w, -3f), V(9.6f * w, -1.0f), V(7.2f * w, 1.6f), V(1.5f, 3.4f * w), V(-3.0f * w, 2.8f * w));
        k.Flat(FighterPalette.ShadeOf(s.bootTrim), V(-3.3f * w, -3f), V(8.6f * w, -3f), V(9.1f * w, -2.0f), V(-3.4f * w, -2.0f));
        k.Flat(s.bootTrim, V(0.5f, 2.2f * w), V(4.5f * w, 1.6f * w), V(4.7f * w, 0.6f * w), V(0.6f, 1.1f * w));
        return k.Build("foot");
    }

    // ------------------------------------------------------------------ torso

    LayeredAttachment Hips()
    {
        var k = Kit(true);
        float w = b * (s.feminine ? 1.06f : 1f);
        k.Poly(s.legColor, null, V(-6.6f * w, -3f), V(6.0f * w, -2.6f), V(7.0f * w, 3f), V(6.4f * w, 8.2f), V(-6.6f * w, 8.2f), V(-7.6f * w, 3f));
        if (s.top == TopKind.Robe)
            k.OverPolyThin(s.topColor, null, 1.0f, V(-7.6f * w, 8.4f), V(6.9f * w, 8.4f), V(7.6f * w, -3f), V(-8.0f * w, -3.4f));
        return k.Build("hips");
    }

    LayeredAttachment Waist()
    {
        var k = Kit(true);
        float w = b * (s.feminine ? 0.86f : 1f);
        Color c = s.top switch
        {
            TopKind.Gi or TopKind.Bodysuit or TopKind.Shirt => s.topColor,
            TopKind.ArmourVest or TopKind.Armour => s.underColor,
            TopKind.Vest => s.underColor,
            _ => SkinC,
        };
        k.Poly(c, null, V(-6.4f * w, -1f), V(6.0f * w, -1f), V(6.4f * w, 5f), V(6.8f * w, 9.6f), V(-6.5f * w, 9.6f), V(-7.0f * w, 4.5f));
        if (c == SkinC && s.top != TopKind.Robe)
        {
            var line = FighterPalette.ShadeOf(SkinC);
            k.FlatCapsule(V(4.2f * w, 1.5f), V(4.6f * w, 8.5f), 0.35f, 0.35f, line);
            k.FlatCapsule(V(1.8f * w, 5.2f), V(5.4f * w, 5.4f), 0.3f, 0.3f, line);
        }
        if (s.top == TopKind.Gi)
            k.Flat(FighterPalette.ShadeOf(s.topColor), V(2.6f * w, 9.6f), V(3.6f * w, 9.6f), V(5.8f * w, 0f), V(4.9f * w, 0f));
        if (s.top == TopKind.Armour)
        {
            for (int i = 0; i < 3; i++)
            {
                float y = 0.5f + i * 3f;
                k.OverPolyThin(s.armourColor, null, 0.8f, V(-5.6f * w, y), V(6.2f * w, y), V(6.5f * w, y + 2.6f), V(-5.9f * w, y + 2.6f));
            }
        }
        if (s.top == TopKind.Plated)
            k.OverPolyThin(s.underColor, null, 0.8f, V(0.5f * w, 0.5f), V(5.9f * w, 0.5f), V(6.3f * w, 8.8f), V(1.0f * w, 8.8f));
        if (s.top == TopKind.Robe)
            k.OverPolyThin(s.topColor, null, 1.0f, V(-7.2f * w, -1.2f), V(6.6f * w, -1.2f), V(7.0f * w, 6f), V(-7.4f * w, 9.8f));
        if (s.top == TopKind.Vest)
        {
            k.OverPolyThin(s.topColor, null, 1.0f, V(-7.2f * w, -1.2f), V(0.6f * w, -1.2f), V(0.4f * w, 9.8f), V(-7.3f * w, 9.8f));
            k.OverPolyThin(s.topColor, null, 1.0f, V(5.0f * w, -1.2f), V(6.5f * w, -1.2f), V(7.0f * w, 9.8f), V(5.6f * w, 9.8f));
        }
        Markings(k, V(2f, 2f), V(5f, 8f));
        return k.Build("waist");
    }

    LayeredAttachment Chest()
    {
        var k = Kit(true);
        float w = b, sh = s.feminine ? 0.88f : 1f;
        Color c = s.top switch
        {
            TopKind.Gi or TopKind.Bodysuit or TopKind.Shirt => s.topColor,
            TopKind.ArmourVest or TopKind.Vest => s.underColor,
            TopKind.Armour => s.topColor,
            _ => SkinC,
        };
        var body = new[] { V(-6.7f * w, -0.5f), V(6.2f * w, -0.5f), V(8.2f * w, 6f), V(6.6f * w * sh, 11.6f), V(3.4f * w * sh, 14.2f), V(-4.8f * w * sh, 14.4f), V(-7.9f * w * sh, 10f), V(-7.7f * w, 4f) };
        k.Poly(c, null, body);
        if (s.feminine && s.top != TopKind.Armour) k.Ellipse(V(5.4f * w, 7.0f), 2.7f, 2.6f, c);

        switch (s.top)
        {
            case TopKind.Gi:
                k.OverPolyThin(s.underColor, null, 0.9f, V(2.6f * w, 14.2f), V(6.6f * w, 12.2f), V(4.9f * w, 6.4f));
                k.Flat(FighterPalette.ShadeOf(s.topColor), V(4.9f * w, 6.4f), V(5.4f * w, 6.2f), V(7.1f * w, 12f), V(6.6f * w, 12.2f));
                break;
            case TopKind.Bodysuit:
                k.OverPolyThin(s.trimColor, null, 0.8f, V(-2.6f * w, 14.6f), V(4.4f * w, 14.4f), V(4.6f * w, 12.8f), V(-2.4f * w, 12.9f));
                if (s.trimColor != s.topColor)
                    k.Flat(s.trimColor, V(3.2f * w, 11f), V(6.6f * w, 8.5f), V(3.8f * w, 6.4f), V(7.6f * w, 3.2f), V(5.4f * w, 6.0f), V(7.4f * w, 8.6f));
                break;
            case TopKind.ArmourVest:
                k.OverPolyThin(s.topColor, null, 1.1f, V(-7.1f * w, 1.8f), V(6.9f * w, 1.8f), V(8.6f * w, 6.4f), V(7.0f * w, 12.2f), V(-6.8f * w, 12.6f), V(-8.0f * w, 6f));
                k.OverPolyThin(s.topColor, null, 1.0f, V(2.4f * w, 12f), V(5.2f * w, 12f), V(4.2f * w, 15f), V(1.6f * w, 15f));
                k.OverPolyThin(s.topColor, null, 1.0f, V(-6.4f * w, 12f), V(-3.4f * w, 12f), V(-3.6f * w, 15f), V(-6.6f * w, 14.6f));
                k.Flat(s.trimColor, V(-7.1f * w, 1.8f), V(6.9f * w, 1.8f), V(7.2f * w, 2.9f), V(-7.3f * w, 2.9f));
                break;
            case TopKind.Vest:
                k.OverPolyThin(s.topColor, null, 1.0f, V(-8.0f * w * sh, 10.4f), V(-4.6f * w * sh, 14.6f), V(0.4f * w, 14.4f), V(0.9f * w, -0.7f), V(-7.0f * w, -0.7f), V(-7.9f * w, 4f));
                k.OverPolyThin(s.topColor, null, 1.0f, V(3.8f * w * sh, 14.4f), V(5.4f * w * sh, 13.5f), V(7.1f * w, 6f), V(6.4f * w, -0.7f), V(5.0f * w, -0.7f));
                if (s.underColor == SkinC)
                    k.FlatCapsule(V(2.0f * w, 7.0f), V(7.4f * w, 6.2f), 0.35f, 0.35f, FighterPalette.ShadeOf(SkinC));
                break;
            case TopKind.Robe:
                k.OverPolyThin(s.topColor, null, 1.1f, V(-8.1f * w, 14.4f), V(-2.4f * w, 14.8f), V(7.6f * w, 2.4f), V(6.4f * w, -0.9f), V(-7.1f * w, -0.9f), V(-8.1f * w, 4f));
                k.Flat(s.underColor, V(-2.4f * w, 14.8f), V(-1.0f * w, 14.6f), V(8.0f * w, 3.4f), V(7.6f * w, 2.4f));
                break;
            case TopKind.Shirt:
                k.OverPolyThin(s.topColor, null, 0.9f, V(0.8f * w, 14.6f), V(5.0f * w, 13.6f), V(3.6f * w, 11.4f));
                break;
            case TopKind.Armour:
                k.OverPolyThin(s.armourColor, null, 1.1f, V(-6.4f * w, 1.6f), V(6.6f * w, 1.6f), V(8.6f * w, 6.6f), V(6.6f * w, 12.4f), V(-6.4f * w, 12.8f), V(-7.6f * w, 6.4f));
                k.Flat(Lighter(s.armourColor, 0.18f), V(1.2f * w, 11.6f), V(6.2f * w, 11.2f), V(7.6f * w, 6.8f), V(3.6f * w, 5.6f));
                k.FlatCapsule(V(0.4f * w, 2.2f), V(0.6f * w, 12.2f), 0.45f, 0.45f, s.trimColor);
                k.Flat(s.trimColor, V(-6.4f * w, 1.6f), V(6.6f * w, 1.6f), V(6.9f * w, 2.6f), V(-6.6f * w, 2.6f));
                break;
            case TopKind.Plated:
                k.OverPolyThin(s.underColor, null, 1.0f, V(1.0f * w, 5.4f), V(7.8f * w, 5.6f), V(7.0f * w, 11.6f), V(2.2f * w, 12.4f));
                k.OverPolyThin(s.underColor, null, 1.0f, V(-7.6f * w, 9.8f), V(-4.8f * w, 14.6f), V(1.2f * w, 14.6f), V(-0.6f * w, 9.4f));
                k.FlatEllipse(V(4.6f * w, 9f), 1.1f, 1.1f, s.trimColor);
                break;
            case TopKind.Bare:
                k.FlatCapsule(V(2.4f * w, 6.2f), V(7.6f * w, 5.6f), 0.4f, 0.4f, FighterPalette.ShadeOf(SkinC));
                k.FlatCapsule(V(5.0f * w, 0.6f), V(4.6f * w, 6.0f), 0.35f, 0.35f, FighterPalette.ShadeOf(SkinC));
                break;
        }
        if (s.armourPlates && s.top != TopKind.Armour)
        {
            k.OverPolyThin(s.armourColor, null, 1.0f, V(-7.4f * w, 9.6f), V(-4.6f * w, 14.8f), V(1.4f * w, 14.8f), V(2.0f * w, 10.4f));
            k.OverPolyThin(s.armourColor, null, 0.9f, V(1.2f * w, 13.8f), V(2.6f * w, 14.4f), V(7.2f * w, 1.2f), V(5.8f * w, 0.6f));
            k.FlatEllipse(V(4.4f * w, 7.6f), 1.0f, 1.0f, s.trimColor);
        }
        if (s.scarf)
            k.OverPolyThin(s.scarfColor, null, 1.0f, V(-3.6f * w, 13.0f), V(4.8f * w, 12.6f), V(5.4f * w, 15.2f), V(-3.4f * w, 15.6f));
        Markings(k, V(1.5f, 4f), V(6.5f, 11f));
        return k.Build("chest");
    }

    LayeredAttachment Belt()
    {
        var k = Kit(true);
        if (s.beltColor is not Color bc) return k.Build("belt");
        float w = b * (s.feminine ? 0.9f : 1f);
        bool wide = s.build > 1.2f && s.top is TopKind.Vest or TopKind.Bare;
        float h0 = wide ? 3.6f : 5.0f, h1 = 8.6f;
        k.OverPolyThin(bc, null, 1.0f, V(-7.3f * w, h0), V(7.0f * w, h0), V(7.2f * w, h1), V(-7.4f * w, h1));
        if (s.top == TopKind.Gi || s.top == TopKind.Robe)
        {
            k.OverEllipse(V(6.0f * w, 6.6f), 1.8f, 1.9f, bc, null, 0f, 0.9f);
            k.OverPolyThin(bc, null, 0.9f, V(5.0f * w, 5.6f), V(6.8f * w, 5.9f), V(7.8f * w, -1.6f), V(6.2f * w, -2.2f));
            k.OverPolyThin(bc, null, 0.9f, V(5.4f * w, 5.6f), V(6.6f * w, 5.6f), V(5.6f * w, -3.6f), V(4.4f * w, -3.2f));
        }
        else
            k.OverPolyThin(s.trimColor, null, 0.8f, V(4.2f * w, h0 + 0.4f), V(7.0f * w, h0 + 0.4f), V(7.1f * w, h1 - 0.4f), V(4.3f * w, h1 - 0.4f));
        return k.Build("belt");
    }

    LayeredAttachment Neck()
    {
        var k = Kit(true);
        k.Capsule(V(0.4f, -1f), V(0.6f, 4.6f), 2.8f * MathF.Sqrt(b), 2.6f * MathF.Sqrt(b), s.top == TopKind.Armour && s.hair == HairKind.Helmet ? s.underColor : SkinC);
        if (s.top is TopKind.Bodysuit or TopKind.ArmourVest)
            k.OverCapsule(V(0.2f, -0.8f), V(0.4f, 1.6f), 3.3f * MathF.Sqrt(b), 3.2f * MathF.Sqrt(b), SuitC, null, 0.9f);
        if (s.scarf)
        {
            k.OverCapsule(V(-0.2f, -1.2f), V(0.2f, 2.4f), 3.9f, 3.6f, s.scarfColor, null, 1.0f);
            k.OverEllipse(V(3.2f, -0.2f), 2.0f, 2.2f, s.scarfColor, null, 0f, 0.9f);
        }
        if (s.cape) k.OverPolyThin(s.capeColor, null, 1.0f, V(-5.6f, -1.8f), V(-1.2f, -1.8f), V(-1.8f, 5.2f), V(-5.0f, 4.4f));
        return k.Build("neck");
    }

    // ------------------------------------------------------------------ head and face

    LayeredAttachment Head()
    {
        var k = Kit(true);
        var c = SkinC;
        float jw = s.build > 1.25f ? 1.12f : 1f;
        k.Ellipse(V(0f, 7.2f), 6.4f, 6.6f, c);
        k.Poly(c, null, V(-3.5f, 3.0f), V(-1.0f, 0.2f * jw), V(2.8f, -0.5f * jw), V(5.5f * jw, 1.6f), V(6.4f, 4.5f), V(5.7f, 6.9f), V(-3.0f, 6.6f));
        k.OverEllipse(V(-1.2f, 5.6f), 1.5f, 2.1f, c, null, -10f, 0.9f);
        k.FlatCapsule(V(-1.2f, 4.6f), V(-1.0f, 6.4f), 0.35f, 0.35f, FighterPalette.ShadeOf(c));
        if (s.beard)
        {
            var w = s.hairColor;
            k.OverPoly(w, null, V(-1.4f, 4.0f), V(0.4f, 0.2f), V(3.2f, -4.2f), V(5.6f, -1.2f), V(6.5f, 2.4f), V(5.2f, 3.8f), V(0.6f, 3.6f));
        }
        if (s.markings is Color m && s.hair is HairKind.Shaved or HairKind.HeadCrest)
        {
            k.Flat(m, V(-3.8f, 10.6f), V(-3.2f, 10.8f), V(-0.6f, 7.8f), V(-1.0f, 7.4f));
            k.Flat(m, V(-1.0f, 7.4f), V(-0.6f, 7.8f), V(0.8f, 9.6f), V(0.4f, 9.9f));
        }
        return k.Build("head");
    }

    LayeredAttachment Face(string expression)
    {
        var k = Kit(true);
        var ink2 = new Color(0.10f, 0.06f, 0.10f);
        var browC = s.old ? s.hairColor : s.hair is HairKind.Shaved or HairKind.Helmet or HairKind.HeadCrest or HairKind.FeatherCrest or HairKind.HoodCrest
            ? FighterPalette.ShadeOf(SkinC).Shade(-0.45f) : FighterPalette.ShadeOf(s.hairColor).Shade(-0.25f);
        if (s.hairGlow > 0f && !s.old) browC = FighterPalette.ShadeOf(s.hairColor).Shade(-0.1f);
        var white = new Color(0.98f, 0.98f, 1f);
        var mouthC = new Color(0.34f, 0.05f, 0.09f);
        var iris = s.eyeColor;
        bool glow = s.eyeGlow;

        switch (expression)
        {
            case "face_hurt":
                // Eyes squeezed shut into chevrons, teeth gritted.
                k.Flat(ink2, V(0.6f, 7.6f), V(3.6f, 6.4f), V(3.6f, 5.7f), V(0.8f, 6.8f));
                k.Flat(ink2, V(0.8f, 5.0f), V(3.6f, 5.7f), V(3.6f, 6.4f), V(0.7f, 5.8f));
                k.Flat(ink2, V(4.7f, 6.6f), V(6.0f, 6.1f), V(6.0f, 5.5f), V(4.7f, 5.9f));
                Brows(k, browC, -1.2f, true);
                k.Flat(mouthC, V(3.3f, 3.1f), V(6.0f, 3.3f), V(5.8f, 1.5f), V(3.8f, 1.3f));
                k.Flat(white, V(3.5f, 3.0f), V(5.9f, 3.2f), V(5.9f, 2.3f), V(3.6f, 2.1f));
                k.FlatCapsule(V(3.6f, 2.6f), V(5.8f, 2.75f), 0.12f, 0.12f, ink2);
                break;
            case "face_ko":
                k.FlatCapsule(V(0.8f, 6.4f), V(3.6f, 5.6f), 0.45f, 0.4f, ink2);
                k.FlatCapsule(V(0.8f, 5.2f), V(3.6f, 6.6f), 0.4f, 0.4f, ink2);
                k.FlatCapsule(V(4.8f, 5.6f), V(6.0f, 6.4f), 0.35f, 0.35f, ink2);
                k.FlatCapsule(V(4.8f, 6.4f), V(6.0f, 5.6f), 0.35f, 0.35f, ink2);
                Brows(k, browC, -0.6f, true);
                k.FlatEllipse(V(4.6f, 2.3f), 1.0f, 0.7f, mouthC);
                break;
            default:
                Eyes(k, white, iris, glow, expression == "face_shout");
                Brows(k, browC, expression == "face_shout" ? -0.5f : 0f, expression == "face_shout");
                if (expression == "face_shout")
                {
                    k.Flat(mouthC, V(3.0f, 3.4f), V(6.3f, 3.5f), V(6.0f, 0.6f), V(3.6f, 1.0f));
                    k.Flat(white, V(3.1f, 3.3f), V(6.2f, 3.4f), V(6.2f, 2.8f), V(3.2f, 2.7f));
                    k.Flat(new Color(0.9f, 0.38f, 0.42f), V(3.9f, 1.5f), V(5.8f, 1.4f), V(5.7f, 0.9f), V(4.1f, 1.1f));
                }
                else
                {
                    k.FlatCapsule(V(3.5f, 2.4f), V(5.6f, 2.2f), 0.34f, 0.3f, ink2);
                    k.FlatCapsule(V(5.3f, 2.3f), V(5.9f, 2.8f), 0.22f, 0.2f, ink2);
                }
                break;
        }
        k.Flat(FighterPalette.ShadeOf(SkinC).Shade(-0.1f), V(6.0f, 4.2f), V(6.9f, 4.4f), V(6.2f, 5.5f));
        if (s.old)
        {
            k.FlatCapsule(V(0.5f, 10.4f), V(4.6f, 10.0f), 0.25f, 0.25f, FighterPalette.ShadeOf(SkinC));
            k.FlatCapsule(V(1.4f, 3.8f), V(2.4f, 2.2f), 0.22f, 0.22f, FighterPalette.ShadeOf(SkinC));
        }
        if (s.beard) k.Flat(s.hairColor, V(2.8f, 3.8f), V(6.8f, 3.1f), V(6.6f, 2.2f), V(4.6f, 2.4f), V(2.6f, 2.9f));
        if (glow)
        {
            k.Glow(V(2.2f, 6.1f), 4.2f, iris.WithAlpha(0.9f), 0.75f, 0.15f);
            k.Glow(V(5.4f, 6.0f), 2.8f, iris.WithAlpha(0.7f), 0.8f, 0.15f);
        }
        return k.Build(expression);
    }

    void Eyes(PartKit k, Color white, Color iris, bool glow, bool wide)
    {
        float h = wide ? 0.35f : 0f;
        var ink2 = new Color(0.08f, 0.05f, 0.09f);
        var irisC = glow ? iris.Shade(0.4f) : iris;
        // Near eye: a big sharp almond under a heavy upper lash.
        k.Flat(white, V(0.7f, 7.1f), V(3.8f, 6.8f), V(3.7f, 4.9f - h), V(2.2f, 4.5f - h), V(1.0f, 5.3f - h));
        k.FlatEllipse(V(2.75f, 5.9f - h * 0.3f), 1.05f, 1.4f + h * 0.3f, irisC);
        if (!glow) k.FlatEllipse(V(2.85f, 5.8f - h * 0.3f), 0.55f, 0.8f, new Color(0.04f, 0.03f, 0.06f));
        k.FlatEllipse(V(2.45f, 6.35f), 0.42f, 0.42f, Color.White);
        k.Flat(ink2, V(0.3f, 7.6f), V(4.0f, 7.3f), V(4.1f, 6.6f), V(0.8f, 6.8f));
        k.Flat(ink2, V(0.3f, 7.6f), V(0.9f, 6.8f), V(-0.2f, 6.9f));
        // Far eye: narrower, at the edge of the face.
        k.Flat(white, V(4.7f, 6.9f), V(6.1f, 6.7f), V(6.1f, 4.9f - h), V(5.0f, 4.9f - h));
        k.FlatEllipse(V(5.55f, 5.85f - h * 0.3f), 0.6f, 1.2f + h * 0.3f, irisC);
        if (!glow) k.FlatEllipse(V(5.6f, 5.8f), 0.3f, 0.65f, new Color(0.04f, 0.03f, 0.06f));
        k.Flat(ink2, V(4.5f, 7.3f), V(6.2f, 7.1f), V(6.2f, 6.5f), V(4.6f, 6.7f));
        if (s.feminine)
        {
            k.Flat(ink2, V(-0.4f, 7.9f), V(0.6f, 7.4f), V(0.5f, 6.9f));
            k.FlatCapsule(V(3.9f, 7.0f), V(4.4f, 7.6f), 0.18f, 0.12f, ink2);
        }
    }

    void Brows(PartKit k, Color c, float raise, bool angry)
    {
        float t = s.old ? 1.1f : 0.8f;
        float dip = angry ? 0.7f : 0f;
        k.Flat(c, V(0.3f, 9.0f + raise * 0.4f), V(4.0f, 8.1f - dip), V(4.0f, 8.1f - dip - t), V(0.4f, 9.0f + raise * 0.4f - t));
        k.Flat(c, V(4.6f, 8.3f - dip), V(6.2f, 8.4f + raise * 0.3f), V(6.2f, 8.4f + raise * 0.3f - t * 0.9f), V(4.6f, 8.3f - dip - t * 0.9f));
    }

    // ------------------------------------------------------------------ hair

    Color HairShade => s.hairGlow > 0f ? Color.Lerp(s.hairColor, s.hairColor.Shade(-0.25f), 0.8f) : FighterPalette.ShadeOf(s.hairColor);

    PartKit HairKit()
    {
        var k = Kit(true);
        if (s.hairGlow > 0f)
        {
            var g = s.powerColor.WithAlpha(0.55f * MathF.Min(1f, s.hairGlow));
            k.Glow(V(-1.5f, 5f * s.hairLength), 17f * s.hairLength, g, 1.0f, 0.12f);
            k.Glow(V(-0.5f, 3f), 11f, s.powerColor.Shade(0.5f).WithAlpha(0.35f * s.hairGlow), 1f, 0.1f);
        }
        return k;
    }

    /// <summary>A hair spike from a base on a circle around (cx, cy): angles in degrees, 0 forward, 90 up.</summary>
    void Spike(PartKit k, Color c, float cx, float cy, float r, float angle, float len, float halfWidth, float tilt)
    {
        var a0 = Mathf.FromAngle(angle - halfWidth); var a1 = Mathf.FromAngle(angle + halfWidth);
        var tip = Mathf.FromAngle(angle + tilt) * (r + len * s.hairLength);
        var o = V(cx, cy);
        k.Poly(c, HairShade, o + a0 * r, o + tip, o + a1 * r, o + Mathf.FromAngle(angle) * (r * 0.4f));
    }

    void Cap(PartKit k, float hairline, float backLow = -4.6f)
    {
        var c = s.hairColor;
        k.Poly(c, HairShade, V(7.1f, hairline), V(6.1f, 4.8f), V(2.9f, 7.6f), V(-1.6f, 7.7f), V(-5.7f, 5.2f), V(-7.2f, 0.6f));
        k.Poly(c, HairShade, V(-7.3f, 1.2f), V(-2.7f, 1.2f), V(-2.5f, -2.6f), V(-4.6f, backLow), V(-6.8f, -2.8f));
    }

    void Bang(PartKit k, float x0, float x1, Vector2 tip, float hairline)
        => k.Poly(s.hairColor, HairShade, V(x0, hairline + 1.8f), V(x1, hairline + 1.8f), tip);

    void Shine(PartKit k, Vector2 a, Vector2 c)
    {
        var hi = s.hairGlow > 0f ? Color.White.WithAlpha(0.8f) : s.hairColor.Shade(0.45f).WithAlpha(0.9f);
        k.FlatCapsule(a, c, 0.55f, 0.3f, hi);
    }

    LayeredAttachment Hair()
    {
        var k = HairKit();
        var c = s.hairColor;
        float L = s.hairLength;
        switch (s.hair)
        {
            case HairKind.SpikyUp:
                Cap(k, 1.2f);
                Spike(k, c, -0.5f, 2.5f, 5.2f, 28f, 4.5f, 15f, -8f);
                Spike(k, c, -0.5f, 2.5f, 5.2f, 58f, 8.5f, 13f, 2f);
                Spike(k, c, -0.5f, 2.5f, 5.2f, 85f, 11.5f, 12f, 10f);
                Spike(k, c, -0.5f, 2.5f, 5.2f, 112f, 12f, 12f, 14f);
                Spike(k, c, -0.5f, 2.5f, 5.2f, 140f, 11f, 12f, 14f);
                Spike(k, c, -0.5f, 2.5f, 5.2f, 167f, 9.5f, 12f, 12f);
                Spike(k, c, -0.5f, 2.5f, 5.2f, 195f, 7.5f, 12f, 10f);
                Spike(k, c, -0.5f, 2.5f, 5.2f, 222f, 5f, 12f, 6f);
                Bang(k, 4.3f, 7.0f, V(6.6f, -0.9f), 1.2f);
                Bang(k, 2.4f, 4.9f, V(3.8f, -0.2f), 1.2f);
                Shine(k, V(-2f, 9f * L), V(1.5f, 7.5f));
                break;
            case HairKind.SpikySharp:
                Cap(k, 1.4f);
                Spike(k, c, -0.5f, 2.5f, 5.2f, 40f, 6f, 12f, -4f);
                Spike(k, c, -0.5f, 2.5f, 5.2f, 75f, 12.5f, 10f, 12f);
                Spike(k, c, -0.5f, 2.5f, 5.2f, 105f, 14f, 10f, 18f);
                Spike(k, c, -0.5f, 2.5f, 5.2f, 135f, 12.5f, 10f, 18f);
                Spike(k, c, -0.5f, 2.5f, 5.2f, 165f, 9.5f, 11f, 14f);
                Spike(k, c, -0.5f, 2.5f, 5.2f, 200f, 6.5f, 11f, 8f);
                Bang(k, 3.2f, 6.2f, V(5.2f, -2.8f), 1.4f);
                Shine(k, V(-2f, 9.5f * L), V(1.5f, 7.6f));
                break;
            case HairKind.FlameUp:
                Cap(k, 2.6f);
                Spike(k, c, -0.3f, 3f, 5.2f, 62f, 8f, 16f, 10f);
                Spike(k, c, -0.3f, 3f, 5.2f, 86f, 15f, 14f, 7f);
                Spike(k, c, -0.3f, 3f, 5.2f, 106f, 16.5f, 13f, 5f);
                Spike(k, c, -0.3f, 3f, 5.2f, 126f, 12.5f, 14f, 8f);
                Spike(k, c, -0.3f, 3f, 5.2f, 152f, 8f, 14f, 8f);
                Spike(k, c, -0.3f, 3f, 5.2f, 182f, 5f, 13f, 6f);
                k.Poly(c, HairShade, V(4.2f, 4.6f), V(7.0f, 4.2f), V(6.0f, 0.9f));
                Shine(k, V(-1f, 12f * L), V(0.8f, 7.5f));
                break;
            case HairKind.Messy:
                Cap(k, 1.2f);
                for (int i = 0; i < 11; i++)
                {
                    float a = 12f + i * 21.5f;
                    Spike(k, c, -0.5f, 2.2f, 5.3f, a, (i % 2 == 0 ? 8.5f : 6f) * (a > 60f && a < 160f ? 1.15f : 0.9f), 11f, i % 2 == 0 ? 14f : -6f);
                }
                Bang(k, 4.6f, 7.2f, V(7.0f, -1.2f), 1.2f);
                Bang(k, 2.6f, 5.0f, V(3.4f, -0.8f), 1.2f);
                Shine(k, V(-2.5f, 8.5f * L), V(1.0f, 7.2f));
                break;
            case HairKind.Straight:
                Cap(k, 1.0f);
                k.Poly(c, HairShade, V(-7.4f, 3f), V(-2.4f, 3f), V(-1.8f, -10.5f * L), V(-7.8f, -10.5f * L));
                k.Poly(c, HairShade, V(-3.0f, 2f), V(0.9f, 2f), V(0.7f, -9.8f * L), V(-3.3f, -10.2f * L));
                k.Poly(c, HairShade, V(-1f, 5.4f), V(6.9f, 4.3f), V(7.1f, 0.5f), V(0.2f, 0.6f));
                k.Poly(c, HairShade, V(5.4f, 2f), V(7.3f, 2f), V(7.2f, -3.2f), V(6.0f, -3.6f));
                Shine(k, V(-4.5f, 6f), V(0.5f, 7.4f));
                break;
            case HairKind.Ponytail:
                Cap(k, 1.3f);
                Bang(k, 3.6f, 7.0f, V(6.6f, -2.4f), 1.3f);
                Bang(k, 1.8f, 4.4f, V(2.4f, 0.1f), 1.3f);
                k.OverEllipse(V(-5.4f, 4.6f), 1.7f, 2.2f, s.trimColor, null, 30f, 0.9f);
                Shine(k, V(-3.5f, 6.8f), V(1.2f, 7.5f));
                break;
            case HairKind.Crest:
                {
                    var stubble = Color.Lerp(SkinC, c, 0.3f);
                    k.Poly(stubble, null, V(6.6f, 2.4f), V(5.8f, 5.0f), V(2.8f, 7.2f), V(-1.6f, 7.3f), V(-5.5f, 5.0f), V(-6.9f, 0.6f), V(-2.5f, 0.4f));
                    for (int i = 0; i < 8; i++)
                    {
                        float a = 48f + i * 19f;
                        Spike(k, c, -0.6f, 1.8f, 5.5f, a, 6.5f + 5.5f * MathF.Sin(MathF.PI * (i + 0.5f) / 8f), 7f, 18f);
                    }
                    Shine(k, V(-1f, 11f * L), V(2.5f, 8.5f));
                    break;
                }
            case HairKind.Shaved:
                k.FlatEllipse(V(1.6f, 5.3f), 2.4f, 0.9f, new Color(1f, 1f, 1f, 0.35f), 15f);
                break;
            case HairKind.Braids:
                Cap(k, 1.0f);
                k.Poly(c, HairShade, V(0.5f, 5.5f), V(6.9f, 4.2f), V(7.0f, 0.8f), V(1.2f, 1.2f));
                for (int i = 0; i < 6; i++)
                {
                    var p = V(-2.4f + i * 0.15f, -3.0f - i * 2.6f * L);
                    k.Ellipse(p, 2.0f - i * 0.1f, 1.7f, c, HairShade, i % 2 == 0 ? 25f : -25f);
                }
                k.OverEllipse(V(-1.6f, -3.0f - 6f * 2.6f * L + 1.2f), 1.2f, 1.0f, s.trimColor, null, 0f, 0.8f);
                Shine(k, V(-4f, 6.5f), V(1.5f, 7.4f));
                break;
            case HairKind.SweptBack:
                Cap(k, 2.0f);
                Spike(k, c, -0.5f, 2.5f, 5.3f, 45f, 5.5f, 15f, 45f);
                Spike(k, c, -0.5f, 2.5f, 5.3f, 75f, 8.5f, 14f, 60f);
                Spike(k, c, -0.5f, 2.5f, 5.3f, 105f, 11.5f, 13f, 58f);
                Spike(k, c, -0.5f, 2.5f, 5.3f, 135f, 13.5f, 12f, 45f);
                Spike(k, c, -0.5f, 2.5f, 5.3f, 165f, 13f, 12f, 30f);
                Spike(k, c, -0.5f, 2.5f, 5.3f, 195f, 9.5f, 12f, 18f);
                Spike(k, c, -0.5f, 2.5f, 5.3f, 222f, 6f, 12f, 10f);
                k.Poly(c, HairShade, V(4.6f, 3.8f), V(6.4f, 3.4f), V(6.6f, -2.2f));
                Shine(k, V(-5f, 8.5f), V(2f, 7.2f));
                break;
            case HairKind.LongMane:
                Cap(k, 1.2f, -6f);
                k.Poly(c, HairShade, V(1.0f, 6.6f), V(7.0f, 4.0f), V(7.2f, 0.8f), V(3.4f, 1.6f));
                k.Poly(c, HairShade, V(-7.6f, 2f), V(-2.4f, 2f), V(-2.0f, -10f * L), V(-8.2f, -10f * L));
                if (s.fighter == "Boss5")
                {
                    Spike(k, c, -0.5f, 2.5f, 5.2f, 70f, 6f, 14f, 10f);
                    Spike(k, c, -0.5f, 2.5f, 5.2f, 100f, 8f, 14f, 20f);
                    Spike(k, c, -0.5f, 2.5f, 5.2f, 130f, 8f, 14f, 24f);
                }
                Shine(k, V(-4.5f, 6.4f), V(1.5f, 7.5f));
                break;
            case HairKind.HoodCrest:
                k.Poly(c, HairShade, V(3.2f, 5.6f), V(-0.8f, 9.4f), V(-8.4f, 8.6f), V(-12.6f, 2.2f), V(-4f, 0.8f));
                k.Poly(c, HairShade, V(-12.6f, 2.2f), V(-11.4f, -8.4f), V(-5.2f, -6.4f), V(-4f, 0.8f));
                k.Flat(s.trimColor, V(-0.8f, 9.4f), V(-8.4f, 8.6f), V(-8.2f, 7.8f), V(-1.0f, 8.5f));
                k.OverEllipse(V(4.6f, 4.4f), 1.2f, 1.6f, s.trimColor, null, 0f, 0.7f);
                break;
            case HairKind.FeatherCrest:
                for (int i = 0; i < 6; i++)
                {
                    float a = 70f + i * 24f;
                    var col = i % 2 == 0 ? c : Color.Lerp(c, s.underColor, 0.5f);
                    Spike(k, col, -0.5f, 2.5f, 5.4f, a, 9f + (i == 2 || i == 3 ? 4f : 0f), 9f, 30f);
                }
                k.FlatCapsule(V(-3f, 9f), V(-9f, 12f * L), 0.35f, 0.25f, s.underColor);
                break;
            case HairKind.HeadCrest:
                k.Poly(c, HairShade, V(2.6f, 6.0f), V(-1.8f, 7.8f), V(-3.8f - 9f * L, 6.5f + 3f * L), V(-3.2f, 4.4f));
                k.Poly(c, HairShade, V(-2.6f, 4.6f), V(-5.4f, 5.8f), V(-5f - 8.5f * L, 2f), V(-5.2f, 1.2f));
                k.Poly(c, HairShade, V(-4.8f, 1.4f), V(-6.6f, 2.2f), V(-5.5f - 5f * L, -3.5f), V(-5.2f, -1.2f));
                k.FlatEllipse(V(1.6f, 5.8f), 1.0f, 0.8f, s.trimColor);
                break;
            case HairKind.Helmet:
                k.Poly(c, null, V(7.5f, 1.2f), V(7.0f, 4.2f), V(3.6f, 7.8f), V(-1.6f, 8.2f), V(-6.2f, 5.8f), V(-7.6f, 0.4f));
                k.Poly(c, null, V(-7.8f, 1.2f), V(-2.6f, 1.2f), V(-2.2f, -6.6f), V(-7.4f, -5.2f));
                k.Flat(Lighter(c, 0.2f), V(-1.2f, 7.6f), V(3.4f, 7.2f), V(5.2f, 5.2f), V(0.2f, 5.8f));
                k.Flat(s.trimColor, V(7.3f, 1.4f), V(7.0f, 2.4f), V(-2.4f, 2.4f), V(-2.4f, 1.4f));
                if (s.fighter == "Boss9")
                    k.Poly(s.trimColor, null, V(2.0f, 7.8f), V(-1.0f, 8.3f), V(-9.5f, 12.5f), V(-3.5f, 7.0f));
                break;
        }
        if (s.mane) Shine(k, V(-6f, 6f), V(-3f, 8f));
        return k.Build("hair");
    }

    PartKit HairBack()
    {
        var c = s.hairColor;
        float L = s.hairLength;
        var k = Kit(false);
        if (s.hairGlow > 0f) k.Glow(V(10f * L, 0f), 14f * L, s.powerColor.WithAlpha(0.4f * s.hairGlow), 1f, 0.1f);
        switch (s.hair)
        {
            case HairKind.Ponytail:
                k.Poly(c, HairShade, V(-3.5f, -2.6f), V(-3.5f, 2.6f), V(8f * L, 4.2f), V(20f * L, 2.8f), V(27f * L, 0.4f), V(21f * L, -2.6f), V(9f * L, -3.6f));
                k.Poly(c, HairShade, V(20f * L, 2.6f), V(30f * L, -1.5f), V(22f * L, -1f));
                return k;
            case HairKind.Braids:
                for (int i = 0; i < 7; i++)
                    k.Ellipse(V(1f + i * 3.4f * L, 0f), 2.3f - i * 0.08f, 1.9f, c, HairShade, i % 2 == 0 ? 25f : -25f);
                k.OverEllipse(V(1f + 7 * 3.4f * L - 1.5f, 0f), 1.2f, 1.3f, s.trimColor, null, 0f, 0.8f);
                return k;
            case HairKind.LongMane:
                k.Poly(c, HairShade, V(-3f, -4f), V(-3f, 4.5f), V(14f * L, 6.5f), V(28f * L, 4.6f), V(33f * L, 0.5f), V(28f * L, -4f), V(14f * L, -5.5f));
                k.Poly(c, HairShade, V(26f * L, 4.5f), V(37f * L, 2.6f), V(30f * L, -0.5f));
                k.Poly(c, HairShade, V(26f * L, -0.5f), V(36f * L, -3.5f), V(27f * L, -4f));
                return k;
        }
        if (s.mane)
        {
            k.Poly(c, HairShade, V(-4f, -3.5f), V(-4f, 5f), V(12f * L, 7.5f), V(22f * L, 4f), V(28f * L, 0f), V(20f * L, -4.5f), V(10f * L, -5.5f));
            k.Poly(c, HairShade, V(18f * L, 4f), V(31f * L, 4.5f), V(24f * L, 0f));
            k.Poly(c, HairShade, V(18f * L, -3f), V(30f * L, -6f), V(22f * L, -5f));
            return k;
        }
        return null;
    }

    // ------------------------------------------------------------------ accessories

    PartKit Gear()
    {
        var k = Kit(true);
        bool any = false;
        if (s.horns)
        {
            any = true;
            float h = s.hornSize;
            bool back = s.fighter == "Boss8";
            Horn(k, V(-2.8f, 5.6f), back ? 140f : 95f, 8f * h, 1.9f * h, back ? 20f : -25f, FighterPalette.ShadeOf(s.hornColor));
            Horn(k, V(2.0f, 5.4f), back ? 130f : 75f, 9f * h, 2.1f * h, back ? 25f : -28f, s.hornColor);
        }
        if (s.visor)
        {
            any = true;
            var v = s.visorColor;
            k.Glow(V(4.5f, -1f), 7f, v.WithAlpha(0.55f), 0.6f, 0.1f);
            k.OverPolyThin(v, v.Shade(-0.3f), 1.1f, V(0.6f, 1.4f), V(7.7f, 0.8f), V(7.9f, -2.8f), V(0.8f, -2.4f));
            k.Flat(new Color(1f, 1f, 1f, 0.75f), V(2.0f, 1.0f), V(7.2f, 0.5f), V(7.2f, 0.0f), V(2.0f, 0.4f));
            if (s.hair != HairKind.Helmet)
                k.OverPolyThin(s.trimColor, null, 0.8f, V(-6.8f, 0.8f), V(0.8f, 1.2f), V(0.8f, -2.0f), V(-6.6f, -1.6f));
        }
        if (s.earring)
        {
            any = true;
            k.OverEllipse(V(-1.0f, -4.3f), 1.1f, 1.1f, new Color(0.55f, 0.9f, 0.55f), null, 0f, 0.7f);
            k.FlatEllipse(V(-0.8f, -4.0f), 0.35f, 0.35f, Color.White);
        }
        if (s.hair == HairKind.HoodCrest && !s.visor) any = true;
        return any ? k : null;
    }

    void Horn(PartKit k, Vector2 root, float dir, float len, float width, float bend, Color c)
    {
        var d0 = Mathf.FromAngle(dir); var n0 = V(-d0.Y, d0.X);
        var mid = root + d0 * (len * 0.5f);
        var d1 = Mathf.FromAngle(dir + bend);
        var tip = mid + d1 * (len * 0.6f);
        k.Poly(c, null, root - n0 * width, root + n0 * width, mid + n0 * width * 0.62f, mid - n0 * width * 0.62f);
        var n1 = V(-d1.Y, d1.X);
        k.Poly(c, null, mid - n1 * width * 0.62f, mid + n1 * width * 0.62f, tip);
        k.Flat(s.hornColor.Shade(0.4f), root + n0 * width * 0.2f + d0 * 1.5f, root + n0 * width * 0.6f + d0 * 1.5f, mid + n0 * 0.4f);
    }

    PartKit Cape()
    {
        var k = Kit(false);
        if (s.cape)
        {
            float w = MathF.Max(1f, b);
            k.Poly(s.capeColor, null, V(-1f, 3.5f), V(-1f, -4.5f * w), V(40f, -15f * w), V(46f, -6f * w), V(43f, 4.5f));
            k.Flat(s.capeLining, V(1f, 3.2f), V(43f, 4.4f), V(44f, 1.8f), V(2f, 0.6f));
            k.FlatCapsule(V(2f, -3.5f * w), V(41f, -13.5f * w), 0.5f, 0.4f, FighterPalette.ShadeOf(s.capeColor));
            return k;
        }
        if (s.scarf)
        {
            k.Poly(s.scarfColor, null, V(-1f, 2.2f), V(-1f, -2.4f), V(20f, -5.4f), V(24f, -2.4f), V(21f, 0.6f));
            k.Poly(s.scarfColor, null, V(-1f, 1.5f), V(-1f, -1.5f), V(14f, 1.8f), V(16f, 4.4f), V(13f, 4.8f));
            return k;
        }
        return null;
    }

    PartKit Tail()
    {
        var k = Kit(false);
        k.Capsule(V(-1f, 0f), V(14f, 0f), 4.0f * b, 3.0f * b, s.tailColor);
        if (s.fighter == "NYX")
            for (int i = 0; i < 3; i++) k.FlatCapsule(V(3f + i * 4f, -3.0f * b), V(3.5f + i * 4f, 3.0f * b), 0.4f, 0.4f, s.trimColor);
        return k;
    }

    PartKit TailTip()
    {
        var k = Kit(false);
        k.Capsule(V(0f, 0f), V(11f, 0f), 3.0f * b, 1.2f * b, s.tailColor);
        if (s.fighter is "Boss15" or "Boss2" or "NYX")
            k.Poly(s.fighter == "NYX" ? s.trimColor : s.underColor, null, V(9f, 1.6f * b), V(9f, -1.6f * b), V(15f, 0f));
        if (s.fighter == "Boss4")
            for (int i = 0; i < 3; i++) k.Flat(s.underColor, V(1f + i * 3.2f, 2.8f * b), V(3f + i * 3.2f, 2.6f * b), V(2.6f + i * 3.2f, 4.6f * b));
        return k;
    }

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
