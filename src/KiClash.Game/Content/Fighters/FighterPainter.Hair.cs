/*
 * Turns the chosen hair style, a table of small typed pieces, into shapes. Hair paints the front
 * layer and HairBack the layer hanging behind, each with its own kit and neck offset. Both send
 * their pieces through DrawHair, which picks a drawing routine by piece type and takes colours and
 * length from the shared look. A mane is added on top of the style's front hair, but at the back
 * it only fills in when the style has none.
 */
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>The hair: the look's table from <see cref="HairStyles"/>, drawn piece by piece.</summary>
internal sealed partial class FighterPainter
{
    HairStyle HairTable => HairStyles.Of(s.hair);

    /// <summary>
    /// Glowing hair takes a softer shade, 80 percent of the way to a slightly darker hair colour,
    /// in place of the palette's usual shadow.
    /// </summary>
    Color HairShade => s.hairGlow > 0f ? Color.Lerp(s.hairColor, s.hairColor.Shade(-0.25f), 0.8f) : FighterPalette.ShadeOf(s.hairColor);

    LayeredAttachment Hair()
    {
        var k = HeadKit(true, HairNeckTop);
        if (s.hairGlow > 0f)
        {
            // Opacity follows the glow up to 1 and then stops: a glow of 0.5 gives 0.275, and 1 or
            // more gives 0.55.
            var g = s.powerColor.WithAlpha(0.55f * MathF.Min(1f, s.hairGlow));
            k.Glow(V(-1.5f, 5f * s.hairLength), 17f * s.hairLength, g, 1.0f, 0.12f);
            k.Glow(V(-0.5f, 3f), 11f, s.powerColor.Shade(0.5f).WithAlpha(0.35f * s.hairGlow), 1f, 0.1f);
        }
        var table = HairTable;
        DrawHair(k, table, table.front);
        if (s.mane) DrawHair(k, HairStyles.Mane, HairStyles.Mane.front);
        return k.Build("hair");
    }

    /// <summary>What hangs down the back: the style's own back hair, else a transformation's mane; null for none.</summary>
    PartKit HairBack()
    {
        float L = s.hairLength;
        var k = HeadKit(false, BackHairNeckTop);
        // Comes before the hair so that it sits behind it. If no back hair follows, the kit is
        // dropped and the glow with it.
        if (s.hairGlow > 0f) k.Glow(V(10f * L, 0f), 14f * L, s.powerColor.WithAlpha(0.4f * s.hairGlow), 1f, 0.1f);
        var table = HairTable;
        if (table.back.Length > 0) DrawHair(k, table, table.back);
        else if (s.mane) DrawHair(k, HairStyles.Mane, HairStyles.Mane.back);
        else return null;
        return k;
    }

    /// <summary>
    /// Draws pieces in array order, so a table must list covering pieces after what they cover. The
    /// table also supplies the hairline, root and root radius, so pieces must be passed with the
    /// table they belong to. A piece type without a case is skipped silently.
    /// </summary>
    void DrawHair(PartKit k, HairStyle table, HairPiece[] pieces)
    {
        var c = s.hairColor;
        float L = s.hairLength;
        foreach (var piece in pieces)
        {
            switch (piece)
            {
                case HairCap cap:
                    float line = table.hairline;
                    k.Poly(c, HairShade, V(7.1f, line), V(6.1f, 4.8f), V(2.9f, 7.6f), V(-1.6f, 7.7f), V(-5.7f, 5.2f), V(-7.2f, 0.6f));
                    k.Poly(c, HairShade, V(-7.3f, 1.2f), V(-2.7f, 1.2f), V(-2.5f, -2.6f), V(-4.6f, cap.backLow), V(-6.8f, -2.8f));
                    break;
                case HairSpike sp:
                {
                    var col = sp.streak ? Color.Lerp(c, s.underColor, 0.5f) : c;
                    float r = table.rootRadius;
                    // The base corners sit on a circle round the root, at plus and minus width
                    // degrees. With at 90, width 10, curl 15, length 5, radius 6 and L 1.5, they
                    // lie at 80 and 100 degrees, and the tip at 105 degrees, 13.5 from the root.
                    // Hair length stretches only the part beyond the circle.
                    var a0 = Mathf.FromAngle(sp.at - sp.width); var a1 = Mathf.FromAngle(sp.at + sp.width);
                    var tip = Mathf.FromAngle(sp.at + sp.curl) * (r + sp.length * L);
                    var o = table.root;
                    k.Poly(col, HairShade, o + a0 * r, o + tip, o + a1 * r, o + Mathf.FromAngle(sp.at) * (r * 0.4f));
                    break;
                }
                case HairBang bang:
                    // The base starts 1.8 above the hairline, so it overlaps the cap and shows no
                    // gap. Hair length does not affect bangs.
                    k.Poly(c, HairShade, V(bang.from, table.hairline + 1.8f), V(bang.to, table.hairline + 1.8f), V(bang.tipX, bang.tipY));
                    break;
                case HairTuft tuft:
                    k.Poly(c, HairShade, Points(tuft.points, L));
                    break;
                case HairShine shine:
                    var hi = s.hairGlow > 0f ? Color.White.WithAlpha(0.8f) : c.Shade(0.45f).WithAlpha(0.9f);
                    k.FlatCapsule(shine.from.At(L), shine.to.At(L), 0.55f, 0.3f, hi);
                    break;
                case HairTie tie:
                    k.OverEllipse(tie.at.At(L), tie.rx, tie.ry, s.trimColor, null, tie.angle, tie.line);
                    break;
                case HairBraid braid:
                    for (int i = 0; i < braid.beads; i++)
                    {
                        // Each step has a fixed part and a part scaled by length. With step.x 1,
                        // step.dx 2 and L 1.5, bead 2 sits 8 beyond start.x.
                        var p = V(braid.start.x + i * braid.step.x + i * braid.step.dx * L, braid.start.y + i * braid.step.y + i * braid.step.dy * L);
                        // Beads narrow by taper each time, so the last index times taper must stay
                        // below width. The alternating tilt gives the plaited look.
                        k.Ellipse(p, braid.width - i * braid.taper, braid.depth, c, HairShade, i % 2 == 0 ? 25f : -25f);
                    }
                    break;
                case HairStubble stubble:
                    // Mixes 30 percent hair colour into the skin and passes no shade colour.
                    k.Poly(Color.Lerp(SkinC, c, 0.3f), null, Points(stubble.points, L));
                    break;
                case HairGleam gleam:
                    k.FlatEllipse(V(gleam.x, gleam.y), gleam.rx, gleam.ry, new Color(1f, 1f, 1f, 0.35f), gleam.angle);
                    break;
                case HairQuill quill:
                    k.FlatCapsule(quill.from.At(L), quill.to.At(L), quill.r0, quill.r1, s.underColor);
                    break;
                case HairShell shell:
                    if (shell.sheen) k.Flat(Lighter(c, 0.2f), Points(shell.points, L));
                    else k.Poly(c, null, Points(shell.points, L));
                    break;
                case HairTrim trim:
                    if (trim.fin) k.Poly(s.trimColor, null, Points(trim.points, L));
                    else k.Flat(s.trimColor, Points(trim.points, L));
                    break;
                case HairGem gem:
                    k.FlatEllipse(V(gem.x, gem.y), gem.rx, gem.ry, s.trimColor);
                    break;
            }
        }
    }

    /// <summary>
    /// Resolves each point for the given hair length into a new array, keeping the order, which
    /// sets the polygon's outline.
    /// </summary>
    static Vector2[] Points(HairPoint[] points, float length)
    {
        var v = new Vector2[points.Length];
        for (int i = 0; i < v.Length; i++) v[i] = points[i].At(length);
        return v;
    }
}
