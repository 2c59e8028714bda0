/*
 * Paints the head and its expressions as separate attachments that share one coordinate space, so
 * a face can be swapped without redrawing the head. Head lays down the skull, ear, beard and scalp
 * markings. Face takes an expression name, chooses eyes, brows and mouth for it, then adds the
 * details common to every expression. Eyes and Brows return nothing: they add shapes to the kit
 * Face passes in, so their place in the call order decides where their shapes fall among the
 * others. Colours and options come from the shared look s and the hair table.
 */
using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>The head, the faces of every expression, eyes and brows.</summary>
internal sealed partial class FighterPainter
{
    LayeredAttachment Head()
    {
        // Face opens its kit with the same arguments, which is what makes the coordinates of the
        // two attachments line up. Change them together.
        var k = HeadKit(true, Vector2.Zero);
        var c = SkinC;
        // Widens the jaw only for builds strictly above 1.25. At 1.12 the front jaw corner moves
        // from x 5.5 to 6.16 and the chin from y -0.5 to -0.56.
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
        // Needs both a marking colour and a style that leaves the scalp bare. The two strips share
        // the edge from (-1.0, 7.4) to (-0.6, 7.8), so moving one end means moving the other.
        if (s.markings is Color m && HairTable.bareScalp)
        {
            k.Flat(m, V(-3.8f, 10.6f), V(-3.2f, 10.8f), V(-0.6f, 7.8f), V(-1.0f, 7.4f));
            k.Flat(m, V(-1.0f, 7.4f), V(-0.6f, 7.8f), V(0.8f, 9.6f), V(0.4f, 9.9f));
        }
        return k.Build("head");
    }

    LayeredAttachment Face(string expression)
    {
        var k = HeadKit(true, Vector2.Zero);
        var ink2 = new Color(0.10f, 0.06f, 0.10f);
        // Old fighters keep the plain hair colour. Otherwise the brows are a darkened skin tone
        // where the style asks for skin brows, or a darkened hair tone.
        var browC = s.old ? s.hairColor : HairTable.skinBrows
            ? FighterPalette.ShadeOf(SkinC).Shade(-0.45f) : FighterPalette.ShadeOf(s.hairColor).Shade(-0.25f);
        // Glowing hair replaces either of the two darkened tones, skin brows included, but leaves
        // an old fighter's brows alone.
        if (s.hairGlow > 0f && !s.old) browC = FighterPalette.ShadeOf(s.hairColor).Shade(-0.1f);
        var white = new Color(0.98f, 0.98f, 1f);
        var mouthC = new Color(0.34f, 0.05f, 0.09f);
        var iris = s.eyeColor;
        bool glow = s.eyeGlow;

        // An unlisted name falls to the default and gets the calm face, and Build still receives
        // the name as given. A misspelt expression therefore raises no error here.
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
                // Two crossed strokes for each eye replace the call to Eyes.
                k.FlatCapsule(V(0.8f, 6.4f), V(3.6f, 5.6f), 0.45f, 0.4f, ink2);
                k.FlatCapsule(V(0.8f, 5.2f), V(3.6f, 6.6f), 0.4f, 0.4f, ink2);
                k.FlatCapsule(V(4.8f, 5.6f), V(6.0f, 6.4f), 0.35f, 0.35f, ink2);
                k.FlatCapsule(V(4.8f, 6.4f), V(6.0f, 5.6f), 0.35f, 0.35f, ink2);
                Brows(k, browC, -0.6f, true);
                k.FlatEllipse(V(4.6f, 2.3f), 1.0f, 0.7f, mouthC);
                break;
            case "face_grin":
                // The winner's grin: eyes bright, brows up, a wide open smile with the top teeth showing.
                Eyes(k, white, iris, glow, false);
                Brows(k, browC, 0.9f, false);
                k.Flat(mouthC, V(2.7f, 3.5f), V(6.4f, 3.7f), V(6.0f, 1.9f), V(4.6f, 1.1f), V(3.3f, 1.6f));
                k.Flat(white, V(2.9f, 3.4f), V(6.3f, 3.6f), V(6.2f, 2.8f), V(3.0f, 2.7f));
                k.Flat(new Color(0.9f, 0.38f, 0.42f), V(3.9f, 1.9f), V(5.6f, 2.0f), V(5.2f, 1.4f), V(4.4f, 1.3f));
                break;
            default:
                // Shares one branch between the shout and the calm face. Only the shout widens the
                // eyes, angers the brows and opens the mouth.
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
                    // A closed mouth: one long stroke, then a short one rising from y 2.3 to 2.9
                    // to lift the corner.
                    k.FlatCapsule(V(3.4f, 2.4f), V(5.6f, 2.2f), 0.45f, 0.4f, ink2);
                    k.FlatCapsule(V(5.3f, 2.3f), V(6.0f, 2.9f), 0.3f, 0.26f, ink2);
                }
                break;
        }
        // From here on the steps run for every expression, after the switch has drawn the eyes and
        // mouth.
        k.Flat(FighterPalette.ShadeOf(SkinC).Shade(-0.1f), V(6.0f, 4.2f), V(6.9f, 4.4f), V(6.2f, 5.5f));
        if (s.old)
        {
            k.FlatCapsule(V(0.5f, 10.4f), V(4.6f, 10.0f), 0.25f, 0.25f, FighterPalette.ShadeOf(SkinC));
            k.FlatCapsule(V(1.4f, 3.8f), V(2.4f, 2.2f), 0.22f, 0.22f, FighterPalette.ShadeOf(SkinC));
        }
        // Lies across the upper part of the mouth, so it must follow the switch: the strip spans y
        // 2.2 to 3.8, while the shouting mouth begins at 3.5. The rest of the beard belongs to
        // Head.
        if (s.beard) k.Flat(s.hairColor, V(2.8f, 3.8f), V(6.8f, 3.1f), V(6.6f, 2.2f), V(4.6f, 2.4f), V(2.6f, 2.9f));
        if (glow)
        {
            // The halos are centred close to the irises that Eyes draws, near (2.75, 5.9) and
            // (5.55, 5.85). Moving the eyes means moving these too.
            k.Glow(V(2.2f, 6.1f), 4.2f, iris.WithAlpha(0.9f), 0.75f, 0.15f);
            k.Glow(V(5.4f, 6.0f), 2.8f, iris.WithAlpha(0.7f), 0.8f, 0.15f);
        }
        return k.Build(expression);
    }

    /// <summary>
    /// Draws each eye from back to front: white, iris, pupil, lash. The lash comes last because it
    /// hides the flat top of the white and the top of the iris.
    /// </summary>
    void Eyes(PartKit k, Color white, Color iris, bool glow, bool wide)
    {
        // Wide eyes open downwards only: the lower lid drops by h, for example from y 4.9 to 4.55,
        // while the upper lid stays under the lash.
        float h = wide ? 0.35f : 0f;
        var ink2 = new Color(0.08f, 0.05f, 0.09f);
        // A glowing eye gets a lighter iris and no pupil.
        var irisC = glow ? iris.Shade(0.4f) : iris;
        // Near eye: a big sharp almond under a heavy upper lash.
        k.Flat(white, V(0.7f, 7.1f), V(3.8f, 6.8f), V(3.7f, 4.9f - h), V(2.2f, 4.5f - h), V(1.0f, 5.3f - h));
        // The centre drops by the same 0.3 h that the radius gains, so the top edge stays at 7.3
        // and only the bottom moves, from 4.5 to 4.29 when wide.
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

    /// <summary>
    /// Raise moves the brow ends farthest from the nose, and anger pulls down the two ends that
    /// face each other. A shout (raise -0.5, angry) slopes the near brow's top edge from y 8.8 to
    /// 6.95; the grin (raise 0.9) slopes it from 9.36 to 8.1.
    /// </summary>
    void Brows(PartKit k, Color c, float raise, bool angry)
    {
        // Thickness is subtracted from the top edge, so an old fighter's heavier brows grow
        // downwards.
        float t = s.old ? 1.25f : 1.0f;
        float dip = angry ? 1.15f : 0f;
        k.Flat(c, V(0.3f, 9.0f + raise * 0.4f), V(4.0f, 8.1f - dip), V(4.0f, 8.1f - dip - t), V(0.4f, 9.0f + raise * 0.4f - t));
        k.Flat(c, V(4.6f, 8.3f - dip), V(6.2f, 8.4f + raise * 0.3f), V(6.2f, 8.4f + raise * 0.3f - t * 0.9f), V(4.6f, 8.3f - dip - t * 0.9f));
    }
}
