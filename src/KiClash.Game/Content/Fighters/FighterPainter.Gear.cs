/*
 * Draws the optional pieces worn on or growing from the body. Unlike the head and limb painters,
 * these methods hand back an unbuilt kit, so the caller finishes it. Gear and Cape return null
 * when the look has nothing for them to draw, and the caller must allow for that. Tail and TailTip
 * return a kit in all cases, which leaves the question of whether there is a tail to the caller.
 */
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>Pieces worn over the body or growing from it: horns, visor, earring, cape or scarf, tail.</summary>
internal sealed partial class FighterPainter
{
    PartKit Gear()
    {
        var k = HeadKit(true, HairNeckTop);
        // Each block that draws must set this, or its shapes are thrown away with the kit at the
        // end.
        bool any = false;
        if (s.horns)
        {
            any = true;
            float h = s.hornSize;
            bool back = s.hornsSweptBack;
            // The smaller horn goes first in the shade colour, so the larger, brighter one reads
            // as the nearer.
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
            // The strap round the side of the head is left out when the hair style is a helmet.
            if (!HairTable.helmet)
                k.OverPolyThin(s.trimColor, null, 0.8f, V(-6.8f, 0.8f), V(0.8f, 1.2f), V(0.8f, -2.0f), V(-6.6f, -1.6f));
        }
        if (s.earring)
        {
            any = true;
            k.OverEllipse(V(-1.0f, -4.3f), 1.1f, 1.1f, new Color(0.55f, 0.9f, 0.55f), null, 0f, 0.7f);
            k.FlatEllipse(V(-0.8f, -4.0f), 0.35f, 0.35f, Color.White);
        }
        return any ? k : null;
    }

    /// <summary>
    /// Builds a horn from two straight sections with one bend. With len 9, dir 130 and bend 25, the
    /// first runs 4.5 at 130 degrees and the second 5.4 at 155, so the drawn length is 1.1 times
    /// len. The half-width shrinks to 62 percent at the bend, then to a point.
    /// </summary>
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

    /// <summary>
    /// A cape takes precedence: a look with both cape and scarf gets only the cape.
    /// </summary>
    PartKit Cape()
    {
        var k = Kit(false);
        if (s.cape)
        {
            // Never below 1, so slight bodies keep the full cape. Only the negative-y side widens;
            // the lining's side stays put.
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
        // Bands start at x 3, 7 and 11, inside the 14-long segment.
        if (s.tailBands)
            for (int i = 0; i < 3; i++) k.FlatCapsule(V(3f + i * 4f, -3.0f * b), V(3.5f + i * 4f, 3.0f * b), 0.4f, 0.4f, s.trimColor);
        return k;
    }

    PartKit TailTip()
    {
        var k = Kit(false);
        // Starts at the 3.0 radius where Tail ends, so the two segments meet without a step. Keep
        // both numbers equal.
        k.Capsule(V(0f, 0f), V(11f, 0f), 3.0f * b, 1.2f * b, s.tailColor);
        if (s.tailTip == Content.TailTip.Spade)
            k.Poly(s.tailBands ? s.trimColor : s.underColor, null, V(9f, 1.6f * b), V(9f, -1.6f * b), V(15f, 0f));
        if (s.tailTip == Content.TailTip.Fins)
            for (int i = 0; i < 3; i++) k.Flat(s.underColor, V(1f + i * 3.2f, 2.8f * b), V(3f + i * 3.2f, 2.6f * b), V(2.6f + i * 3.2f, 4.6f * b));
        return k;
    }
}
