/*
 * Paints the arm and leg segments, hands and feet, each as its own named attachment. Segments run
 * along positive x from their joint at the origin to the length set in FighterRig, so the rig and
 * the drawing share the same lengths. Within a method the limb comes first, then clothing, then
 * armour, with each layer a little wider than what it covers. Limb sizes scale with lb and hands
 * with hb.
 */
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>Arms, hands, legs and feet.</summary>
internal sealed partial class FighterPainter
{
    /// <summary>
    /// The caller decides on the robe sleeve; it is not read from the look here. The sleeve widens
    /// towards the elbow, from r0 + 1.4 to r0 + 1.8.
    /// </summary>
    LayeredAttachment UpperArm(bool robeSleeve = false)
    {
        var k = Kit(false);
        float r0 = 4.8f * lb, r1 = 3.6f * lb;
        // This colour also serves as the bare-arm test: the muscle swell below is drawn whenever
        // it equals the skin colour.
        var armC = SleevedTop ? SuitC : SkinC;
        k.Capsule(V(0, 0), V(FighterRig.UpperArmLen, 0), r0, r1, armC);
        // Bare arms show their muscle: a biceps swell near the shoulder, thicker on heavier bodies.
        if (armC == SkinC) k.Ellipse(V(6.4f, 0.7f * lb), 5.6f, r0 * 1.06f, armC);
        if (s.top == TopKind.Gi) k.Capsule(V(-0.5f, 0), V(7.5f, 0), r0 + 1.1f, r0 + 0.7f, s.topColor);
        if (s.top == TopKind.Shirt) k.Capsule(V(-0.5f, 0), V(8f, 0), r0 + 0.6f, r0 + 0.3f, s.topColor);
        if (robeSleeve) k.Capsule(V(-0.5f, 0), V(12f, 0), r0 + 1.4f, r0 + 1.8f, s.topColor);
        // A stripe in the same colour as the suit would not show, so it is skipped.
        if (s.top == TopKind.Bodysuit && s.trimColor != s.topColor)
            k.FlatCapsule(V(1.5f, r0 * 0.55f), V(13.5f, r1 * 0.55f), 0.7f, 0.6f, s.trimColor);
        if (s.top == TopKind.Armour || s.armourPlates)
        {
            // An armour top without separate plates uses its own top colour; with plates, on any
            // top, the armour colour is used.
            var plate = s.top == TopKind.Armour && !s.armourPlates ? s.topColor : s.armourColor;
            k.OverEllipse(V(1.6f, 0f), 6.2f * lb, 5.6f * lb, plate, null, 0f, 1.1f);
            k.OverEllipse(V(3.6f, 0f), 3.6f * lb, 5.0f * lb, Lighter(plate, 0.12f), null, 0f, 0.8f);
            k.FlatCapsule(V(5.8f, -4.6f * lb), V(5.8f, 4.6f * lb), 0.55f, 0.55f, s.trimColor);
        }
        Markings(k, V(3f, 0.5f), V(12f, -0.8f));
        return k.Build("upper_arm");
    }

    LayeredAttachment LowerArm()
    {
        var k = Kit(false);
        float r0 = 3.7f * lb, r1 = 3.0f * lb;
        // A glove normally leaves the forearm above it bare, even with a sleeved top. Bodysuits
        // and armour vests override that on the next line and stay covered to the wrist.
        var armC = SleevedTop && s.gloveColor == null ? SuitC : SkinC;
        if (s.top is TopKind.Bodysuit or TopKind.ArmourVest) armC = SuitC;
        k.Capsule(V(0, 0), V(FighterRig.LowerArmLen, 0), r0, r1, armC);
        if (armC == SkinC) k.Ellipse(V(4.0f, 0f), 4.4f, r0 * 1.05f, armC);
        // A glove takes precedence over a wristband, and with neither colour set nothing is added.
        if (s.gloveColor is Color g)
        {
            k.OverCapsule(V(7.5f, 0), V(13f, 0), r1 + 1.3f, r1 + 0.7f, g, null, 1.0f);
            k.FlatCapsule(V(8.2f, -(r1 + 1.0f)), V(8.2f, r1 + 1.0f), 0.5f, 0.5f, Lighter(g, 0.25f));
        }
        else if (s.wristColor is Color w)
            k.OverCapsule(V(8.5f, 0), V(12.6f, 0), r1 + 0.9f, r1 + 0.8f, w, null, 1.0f);
        // Comes after the glove, so the guard covers it up to x 11.5 and leaves the hand end
        // showing.
        if (s.top == TopKind.Armour || s.armourPlates)
            k.OverCapsule(V(3.5f, 0), V(11.5f, 0), r0 + 0.8f, r1 + 0.9f, s.top == TopKind.Armour ? s.armourColor : s.armourColor, null, 1.0f);
        Markings(k, V(2f, 0.3f), V(9f, -0.5f));
        return k.Build("lower_arm");
    }

    LayeredAttachment Fist()
    {
        var k = Kit(false);
        var c = HandC;
        k.Ellipse(V(3.7f, 0f), 4.3f * hb, 3.8f * hb, c);
        k.Capsule(V(1.5f, 2.5f * hb), V(4.6f, 3.4f * hb), 1.45f * hb, 1.3f * hb, c);
        k.FlatCapsule(V(6.4f * hb, -2.0f * hb), V(6.7f * hb, 1.3f * hb), 0.38f, 0.38f, FighterPalette.ShadeOf(c));
        return k.Build("fist");
    }

    LayeredAttachment OpenHand()
    {
        var k = Kit(false);
        var c = HandC;
        k.Ellipse(V(2.7f, 0f), 3.0f * hb, 3.3f * hb, c);
        for (int i = 0; i < 4; i++)
        {
            // Spaces four fingers across the palm at -2.1, -0.75, 0.6 and 1.95 times hb. The outer
            // two end at x 7.35 and the middle two at 8.05, and the tips fan out by 15 percent.
            float y = (-2.1f + i * 1.35f) * hb;
            k.Capsule(V(4.2f, y), V(8.4f - MathF.Abs(i - 1.5f) * 0.7f, y * 1.15f), 0.95f * hb, 0.8f * hb, c);
        }
        k.Capsule(V(2.2f, 2.4f * hb), V(4.6f, 4.8f * hb), 1.1f * hb, 0.9f * hb, c);
        return k.Build("open");
    }

    // ------------------------------------------------------------------ legs

    LayeredAttachment Thigh()
    {
        var k = Kit(false);
        float r0 = 5.4f * lb, r1 = 4.3f * lb;
        // Trousers and tights replace the default radii, then the feminine factors scale whichever
        // pair was chosen, so this order matters. With lb 1, tights go from 5.1 and 4.0 to 5.355
        // and 3.6.
        if (s.legs == LegKind.GiPants) { r0 = 6.4f * lb; r1 = 5.4f * lb; }
        if (s.legs == LegKind.Tights) { r0 = 5.1f * lb; r1 = 4.0f * lb; }
        if (s.feminine) { r0 *= 1.05f; r1 *= 0.9f; }
        k.Capsule(V(0, 0), V(FighterRig.ThighLen, 0), r0, r1, s.legColor);
        if (s.legs == LegKind.GiPants)
            k.FlatCapsule(V(4f, r0 * 0.35f), V(15f, r1 * 0.2f), 0.45f, 0.35f, FighterPalette.ShadeOf(s.legColor));
        if (s.legs == LegKind.Armour || s.armourPlates)
        {
            k.OverEllipse(V(FighterRig.ThighLen - 0.5f, 1.2f), 4.2f * lb, 3.9f * lb, s.armourColor, null, 0f, 1.0f);
            // The thigh guard shows the armour colour only for armoured legs; with plates alone it
            // takes the leg colour, while the knee piece is armour-coloured either way.
            k.OverCapsule(V(3f, 0.8f), V(13f, 0.8f), r0 * 0.7f, r1 * 0.75f, s.legs == LegKind.Armour ? s.armourColor : s.legColor, null, 0.9f);
        }
        // The robe's skirt hangs over the thigh, so it is drawn after any leg armour.
        if (s.top == TopKind.Robe)
            k.OverPolyThin(s.topColor, null, 1.0f, V(-2f, -r0 - 1.2f), V(-2f, r0 + 1.5f), V(11f, r0 + 1.8f), V(12.5f, -r0 - 0.8f));
        return k.Build("thigh");
    }

    LayeredAttachment Shin()
    {
        var k = Kit(false);
        float r0 = 4.3f * lb, r1 = 3.0f * lb;
        if (s.legs == LegKind.GiPants) { r0 = 5.1f * lb; r1 = 4.2f * lb; }
        k.Capsule(V(0, 0), V(FighterRig.ShinLen, 0), r0, r1, s.legColor);
        // Keeps the boot wider than the leg inside it. With lb 1, plain legs give 4.0, while gi
        // trousers with their 4.2 ankle give 5.2.
        var bootR0 = MathF.Max(r1 + 1.0f, 4.0f * lb);
        k.OverCapsule(V(10.5f, 0), V(FighterRig.ShinLen + 0.5f, 0), bootR0 + 0.3f, r1 + 0.9f, s.bootColor, null, 1.1f);
        k.OverPolyThin(s.bootTrim, null, 0.9f, V(10.0f, -bootR0 - 0.6f), V(11.8f, -bootR0 - 0.6f), V(11.8f, bootR0 + 0.6f), V(10.0f, bootR0 + 0.6f));
        // Covers only the positive-y side of the shin and stops at x 10, where the boot trim
        // begins.
        if (s.legs == LegKind.Armour || s.armourPlates)
            k.OverPolyThin(s.armourColor, null, 0.9f, V(1.5f, 0.5f), V(1.5f, r0 + 1.0f), V(10f, bootR0 + 1.2f), V(10f, 0.5f));
        return k.Build("shin");
    }

    LayeredAttachment Foot()
    {
        var k = Kit(false);
        // The floor is applied before the slim factor, so a slim foot can end up below 0.95: lb
        // 0.8 gives 0.874.
        float w = MathF.Max(lb, 0.95f) * (s.body == BodyType.Slim ? 0.92f : 1f);
        // The sole stays at y -3 whatever the width factor, so larger feet grow in length and
        // height without sinking lower.
        k.Poly(s.bootColor, null, V(-3.4f * w, -3f), V(8.6f * w, -3f), V(9.6f * w, -1.0f), V(7.2f * w, 1.6f), V(1.5f, 3.4f * w), V(-3.0f * w, 2.8f * w));
        k.Flat(FighterPalette.ShadeOf(s.bootTrim), V(-3.3f * w, -3f), V(8.6f * w, -3f), V(9.1f * w, -2.0f), V(-3.4f * w, -2.0f));
        k.Flat(s.bootTrim, V(0.5f, 2.2f * w), V(4.5f * w, 1.6f * w), V(4.7f * w, 0.6f * w), V(0.6f, 1.1f * w));
        return k.Build("foot");
    }
}
