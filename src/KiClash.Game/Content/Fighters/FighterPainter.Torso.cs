/*
 * Paints the torso parts of a fighter's skin, each returned as a layered attachment that PaintAll
 * puts into the slot for that part. Each method takes a fresh upright kit, lays down a base shape,
 * adds clothing chosen by the style's top, and builds the result. Later calls paint over earlier
 * ones, so the order of the calls is the order of the cloth. Points are (forward, up), so positive
 * x is the fighter's front. The body's width factors stretch x and leave y alone, which lets broad
 * and slim builds still meet at the joints of the one shared skeleton.
 */
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>Hips, waist, chest, belt and neck: the outfit's top and trousers.</summary>
internal sealed partial class FighterPainter
{
    LayeredAttachment Hips()
    {
        var k = Kit(true);
        // The feminine factor multiplies the body type's own hip width: hipW 1.1 gives 1.1 * 1.06
        // = 1.166.
        float w = hipW * (s.feminine ? 1.06f : 1f);
        k.Poly(s.legColor, null, V(-6.6f * w, -3f), V(6.0f * w, -2.6f), V(7.0f * w, 3f), V(6.4f * w, 8.2f), V(-6.6f * w, 8.2f), V(-7.6f * w, 3f));
        // A robe's skirt covers the trousers almost completely, reaching just past their lower and
        // upper edges at y -3 and 8.2.
        if (s.top == TopKind.Robe)
            k.OverPolyThin(s.topColor, null, 1.0f, V(-7.6f * w, 8.4f), V(6.9f * w, 8.4f), V(7.6f * w, -3f), V(-8.0f * w, -3.4f));
        return k.Build("hips");
    }

    LayeredAttachment Waist()
    {
        var k = Kit(true);
        // The waist is the mean of hips and shoulders, so it follows both neighbours: hipW 0.9 and
        // shW 1.1 give 1.0, or 0.86 when feminine.
        float w = (hipW + shW) * 0.5f * (s.feminine ? 0.86f : 1f);
        // Robe, Plated and Bare take the skin case; the robe and the plate are then laid over that
        // skin further down.
        Color c = s.top switch
        {
            TopKind.Gi or TopKind.Bodysuit or TopKind.Shirt => s.topColor,
            TopKind.ArmourVest or TopKind.Armour => s.underColor,
            TopKind.Vest => s.underColor,
            _ => SkinC,
        };
        // The spine bone starts 7 up the pelvis, so this lower edge at -1 sits at 6 there, under
        // the hips' top of 8.2. The upper edge at 9.6 likewise passes the chest bone's start at 9.
        // These overlaps keep the joints closed when the bones bend.
        k.Poly(c, null, V(-6.4f * w, -1f), V(6.0f * w, -1f), V(6.4f * w, 5f), V(6.8f * w, 9.6f), V(-6.5f * w, 9.6f), V(-7.0f * w, 4.5f));
        // The test compares colours, not kinds of top, so a Vest whose underColor equals the skin
        // tone gets the muscle lines too. They must come before the vest's panels, which leave
        // them visible in the open front.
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
            // Three bands start at y 0.5, 3.5 and 6.5; each is 2.6 high, so 0.4 of the under
            // colour shows between them.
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
            // Back and front panels leave a gap from about x 0.6 to 5.0, where the base colour
            // shows as the open vest.
            k.OverPolyThin(s.topColor, null, 1.0f, V(-7.2f * w, -1.2f), V(0.6f * w, -1.2f), V(0.4f * w, 9.8f), V(-7.3f * w, 9.8f));
            k.OverPolyThin(s.topColor, null, 1.0f, V(5.0f * w, -1.2f), V(6.5f * w, -1.2f), V(7.0f * w, 9.8f), V(5.6f * w, 9.8f));
        }
        // Drawn last so the veins lie over the clothing; a style without markings adds nothing
        // here.
        Markings(k, V(2f, 2f), V(5f, 8f));
        return k.Build("waist");
    }

    LayeredAttachment Chest()
    {
        var k = Kit(true);
        // The sh factor narrows only the body points at y 10 and above, so a feminine chest tapers
        // to the shoulders while its lower edge still fits the waist: 6.6 becomes about 5.8.
        float w = shW, sh = s.feminine ? 0.88f : 1f;
        // Unlike the waist, Armour takes topColor here, not underColor.
        Color c = s.top switch
        {
            TopKind.Gi or TopKind.Bodysuit or TopKind.Shirt => s.topColor,
            TopKind.ArmourVest or TopKind.Vest => s.underColor,
            TopKind.Armour => s.topColor,
            _ => SkinC,
        };
        var body = new[] { V(-6.7f * w, -0.5f), V(6.2f * w, -0.5f), V(8.2f * w, 6f), V(6.6f * w * sh, 11.6f), V(3.4f * w * sh, 14.2f), V(-4.8f * w * sh, 14.4f), V(-7.9f * w * sh, 10f), V(-7.7f * w, 4f) };
        k.Poly(c, null, body);
        // Filled with the base colour so it reads as part of the body, and drawn before the switch
        // so the garments cover it.
        if (s.feminine && s.top != TopKind.Armour) k.Ellipse(V(5.4f * w, 7.0f), 2.7f, 2.6f, c);

        switch (s.top)
        {
            case TopKind.Gi:
                k.OverPolyThin(s.underColor, null, 0.9f, V(2.6f * w, 14.2f), V(6.6f * w, 12.2f), V(4.9f * w, 6.4f));
                // Shares the collar's front edge, from (4.9, 6.4) to (6.6, 12.2), so the shadow
                // falls right beside it; move both together.
                k.Flat(FighterPalette.ShadeOf(s.topColor), V(4.9f * w, 6.4f), V(5.4f * w, 6.2f), V(7.1f * w, 12f), V(6.6f * w, 12.2f));
                break;
            case TopKind.Bodysuit:
                k.OverPolyThin(s.trimColor, null, 0.8f, V(-2.6f * w, 14.6f), V(4.4f * w, 14.4f), V(4.6f * w, 12.8f), V(-2.4f * w, 12.9f));
                // The emblem is flat and lies on topColor, so with an equal trim colour it would
                // not show.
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
                // The lapel band reuses the robe's diagonal edge, (-2.4, 14.8) to (7.6, 2.4), so a
                // change to one must be made to the other.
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
        // Plates are an extra over other tops; Armour is left out because its case has already
        // painted a breastplate in the same colour.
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
        // Without a belt colour this still returns a built, empty part, because PaintAll fills the
        // belt slot unconditionally.
        if (s.beltColor is not Color bc) return k.Build("belt");
        float w = hipW * (s.feminine ? 0.9f : 1f);
        // The "or" belongs to the pattern, so the build test applies to Vest and Bare alike. A
        // wide belt drops its lower edge from 5.0 to 3.6 and keeps its top at 8.6.
        bool wide = s.build > 1.2f && s.top is TopKind.Vest or TopKind.Bare;
        float h0 = wide ? 3.6f : 5.0f, h1 = 8.6f;
        k.OverPolyThin(bc, null, 1.0f, V(-7.3f * w, h0), V(7.0f * w, h0), V(7.2f * w, h1), V(-7.4f * w, h1));
        // Cloth belts get a knot and two tails hanging below y 0; others get a buckle inset 0.4
        // from the belt's edges, so it follows h0 when the belt is wide.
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
        // The square root makes the neck thicken more slowly than the shoulders: shW 1.44 scales
        // it by only 1.2, from 2.8 to 3.36. Its length stays fixed.
        k.Capsule(V(0.4f, -1f), V(0.6f, 4.6f), 2.8f * MathF.Sqrt(shW), 2.6f * MathF.Sqrt(shW), s.top == TopKind.Armour && HairTable.helmet ? s.underColor : SkinC);
        // The suit's collar is slightly thicker than the neck and ends at y 1.6, leaving the upper
        // neck visible. SuitC gives underColor for ArmourVest and topColor for Bodysuit.
        if (s.top is TopKind.Bodysuit or TopKind.ArmourVest)
            k.OverCapsule(V(0.2f, -0.8f), V(0.4f, 1.6f), 3.3f * MathF.Sqrt(shW), 3.2f * MathF.Sqrt(shW), SuitC, null, 0.9f);
        if (s.scarf)
        {
            k.OverCapsule(V(-0.2f, -1.2f), V(0.2f, 2.4f), 3.9f, 3.6f, s.scarfColor, null, 1.0f);
            k.OverEllipse(V(3.2f, -0.2f), 2.0f, 2.2f, s.scarfColor, null, 0f, 0.9f);
        }
        if (s.cape) k.OverPolyThin(s.capeColor, null, 1.0f, V(-5.6f, -1.8f), V(-1.2f, -1.8f), V(-1.8f, 5.2f), V(-5.0f, 4.4f));
        return k.Build("neck");
    }
}
