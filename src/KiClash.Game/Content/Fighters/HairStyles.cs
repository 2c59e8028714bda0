/*
 * Keeps the shape of each head of hair as data, so changing a hairstyle means editing numbers in a
 * table instead of drawing code. Control is a plain lookup: a caller passes a HairKind to Of,
 * which uses its integer value as an index into one array built when the class is initialised. The
 * piece arrays used by more than one style are declared before that array, because static fields
 * are initialised in the order they are written. The extra mane is a table of its own, reached by
 * its field and not through the lookup, although it carries the LongMane kind. Lookups hand out
 * the stored tables themselves, so a change to one reaches its other users too.
 */
using System.Numerics;

namespace KiClash.Content;

/// <summary>Every head of hair, by name.</summary>
public static class HairStyles
{
    /// <summary>
    /// Shorthand that keeps the tables readable; the last two arguments are growth per unit of hair
    /// length, and leaving them out pins the point in place. P(-2f, 0f, 0f, 9f) lands at (-2, 9)
    /// for length 1 and at (-2, 13.5) for length 1.5, while P(1.5f, 7.5f) stays put at both. A
    /// point that grows only up or down still needs an explicit 0 as its third argument, since a
    /// lone third value moves it along x.
    /// </summary>
    static HairPoint P(float x, float y, float dx = 0f, float dy = 0f) => new(x, y, dx, dy);

    /// <summary>The long mane a high transformation grows down the back, with its own highlight on the head.</summary>
    public static readonly HairStyle Mane = new(HairKind.LongMane)
    {
        front = new HairPiece[] { new HairShine(P(-6f, 6f), P(-3f, 8f)) },
        back = new HairPiece[]
        {
            new HairTuft(P(-4f, -3.5f), P(-4f, 5f), P(0f, 7.5f, 12f), P(0f, 4f, 22f), P(0f, 0f, 28f), P(0f, -4.5f, 20f), P(0f, -5.5f, 10f)),
            new HairTuft(P(0f, 4f, 18f), P(0f, 4.5f, 31f), P(0f, 0f, 24f)),
            new HairTuft(P(0f, -3f, 18f), P(0f, -6f, 30f), P(0f, -5f, 22f)),
        },
    };

    /// <summary>
    /// The head pieces common to LongMane and CrownedMane. The highlight is left out because each
    /// style adds its own at the end, which in CrownedMane puts it over the three crown spikes as
    /// well. The cap comes first so that both locks lie over it, and it reaches down to -6 instead
    /// of the default -4.6. The last lock has its top edge fixed at y 2 while its lower edge falls
    /// with hair length: to -10 at length 1 and -15 at 1.5. If this were declared below _all it
    /// would still be null when Append reads it, and initialising the class would throw.
    /// </summary>
    static readonly HairPiece[] LongManeFront =
    {
        new HairCap(-6f),
        new HairTuft(P(1.0f, 6.6f), P(7.0f, 4.0f), P(7.2f, 0.8f), P(3.4f, 1.6f)),
        new HairTuft(P(-7.6f, 2f), P(-2.4f, 2f), P(-2.0f, 0f, 0f, -10f), P(-8.2f, 0f, 0f, -10f)),
    };

    /// <summary>
    /// Both maned styles point at this same array, so replacing an element would alter the two
    /// together. The root of the first lock is fixed at x -3 and its other points stretch along the
    /// back: its far end sits at 33 for length 1 and 49.5 for length 1.5. The two thinner locks
    /// start at 26, inside the first, and run past its end to 37 and 36, which splits the tip into
    /// strands. Unlike the front pieces, this array is assigned without being read, so declaring it
    /// below _all would raise no error and simply leave both styles with a null back.
    /// </summary>
    static readonly HairPiece[] LongManeBack =
    {
        new HairTuft(P(-3f, -4f), P(-3f, 4.5f), P(0f, 6.5f, 14f), P(0f, 4.6f, 28f), P(0f, 0.5f, 33f), P(0f, -4f, 28f), P(0f, -5.5f, 14f)),
        new HairTuft(P(0f, 4.5f, 26f), P(0f, 2.6f, 37f), P(0f, -0.5f, 30f)),
        new HairTuft(P(0f, -0.5f, 26f), P(0f, -3.5f, 36f), P(0f, -4f, 27f)),
    };

    /// <summary>
    /// No point here has a growth offset, so the helmet keeps its shape whatever the hair length.
    /// The order matters: the dome and the neck guard go down first, then the lighter sheen on the
    /// dome, then the trim band across the lower edge from y 1.4 to 2.4. Helmet uses this array as
    /// it is; FinnedHelmet goes through Append and ToArray, which build a new array, so its fin
    /// does not appear on the plain helmet.
    /// </summary>
    static readonly HairPiece[] HelmetFront =
    {
        new HairShell(false, P(7.5f, 1.2f), P(7.0f, 4.2f), P(3.6f, 7.8f), P(-1.6f, 8.2f), P(-6.2f, 5.8f), P(-7.6f, 0.4f)),
        new HairShell(false, P(-7.8f, 1.2f), P(-2.6f, 1.2f), P(-2.2f, -6.6f), P(-7.4f, -5.2f)),
        new HairShell(true, P(-1.2f, 7.6f), P(3.4f, 7.2f), P(5.2f, 5.2f), P(0.2f, 5.8f)),
        new HairTrim(false, P(7.3f, 1.4f), P(7.0f, 2.4f), P(-2.4f, 2.4f), P(-2.4f, 1.4f)),
    };

    /// <summary>
    /// Entries must stand in the same order as the HairKind members, because Of picks by position
    /// and never compares the kind written in the entry. Messy, for example, has value 3 and must
    /// be the fourth entry; swapping two entries would silently give each the other's hair. A new
    /// kind needs its entry at the matching place, and one added to the enum's end without an entry
    /// makes Of throw an index error. Settings an entry leaves out keep the HairStyle defaults,
    /// such as hairline 1.2, root (-0.5, 2.5) and root radius 5.2.
    /// </summary>
    static readonly HairStyle[] _all =
    {
        new(HairKind.SpikyUp)
        {
            // The spikes fan round the root circle from 28 degrees, in front, over the crown to
            // 222, low at the back, about 27 to 30 degrees apart. Width is half the base, so the
            // spike at 85 covers 73 to 97 and the next, at 112, covers 100 to 124; moving one
            // means checking its neighbours for gaps. The longest, 12 at 112 degrees, reaches 5.2
            // + 12 = 17.2 from the root at hair length 1 and 23.2 at 1.5. Bangs and highlight come
            // last so that they lie over the spikes, and the highlight's first point rises with
            // the hair.
            front = new HairPiece[]
            {
                new HairCap(),
                new HairSpike(28f, 4.5f, 15f, -8f), new HairSpike(58f, 8.5f, 13f, 2f), new HairSpike(85f, 11.5f, 12f, 10f),
                new HairSpike(112f, 12f, 12f, 14f), new HairSpike(140f, 11f, 12f, 14f), new HairSpike(167f, 9.5f, 12f, 12f),
                new HairSpike(195f, 7.5f, 12f, 10f), new HairSpike(222f, 5f, 12f, 6f),
                new HairBang(4.3f, 7.0f, 6.6f, -0.9f), new HairBang(2.4f, 4.9f, 3.8f, -0.2f),
                new HairShine(P(-2f, 0f, 0f, 9f), P(1.5f, 7.5f)),
            },
        },
        new(HairKind.SpikySharp)
        {
            hairline = 1.4f,
            front = new HairPiece[]
            {
                new HairCap(),
                new HairSpike(40f, 6f, 12f, -4f), new HairSpike(75f, 12.5f, 10f, 12f), new HairSpike(105f, 14f, 10f, 18f),
                new HairSpike(135f, 12.5f, 10f, 18f), new HairSpike(165f, 9.5f, 11f, 14f), new HairSpike(200f, 6.5f, 11f, 8f),
                new HairBang(3.2f, 6.2f, 5.2f, -2.8f),
                new HairShine(P(-2f, 0f, 0f, 9.5f), P(1.5f, 7.6f)),
            },
        },
        new(HairKind.FlameUp)
        {
            hairline = 2.6f, root = new(-0.3f, 3f),
            front = new HairPiece[]
            {
                new HairCap(),
                new HairSpike(62f, 8f, 16f, 10f), new HairSpike(86f, 15f, 14f, 7f), new HairSpike(106f, 16.5f, 13f, 5f),
                new HairSpike(126f, 12.5f, 14f, 8f), new HairSpike(152f, 8f, 14f, 8f), new HairSpike(182f, 5f, 13f, 6f),
                new HairTuft(P(4.2f, 4.6f), P(7.0f, 4.2f), P(6.0f, 0.9f)),
                new HairShine(P(-1f, 0f, 0f, 12f), P(0.8f, 7.5f)),
            },
        },
        new(HairKind.Messy)
        {
            root = new(-0.5f, 2.2f), rootRadius = 5.3f,
            front = new HairPiece[]
            {
                new HairCap(),
                // Long spikes curling back between short ones curling forward, longest over the crown.
                new HairSpike(12f, 7.6499996f, 11f, 14f), new HairSpike(33.5f, 5.3999996f, 11f, -6f),
                new HairSpike(55f, 7.6499996f, 11f, 14f), new HairSpike(76.5f, 6.8999996f, 11f, -6f),
                new HairSpike(98f, 9.775f, 11f, 14f), new HairSpike(119.5f, 6.8999996f, 11f, -6f),
                new HairSpike(141f, 9.775f, 11f, 14f), new HairSpike(162.5f, 5.3999996f, 11f, -6f),
                new HairSpike(184f, 7.6499996f, 11f, 14f), new HairSpike(205.5f, 5.3999996f, 11f, -6f),
                new HairSpike(227f, 7.6499996f, 11f, 14f),
                new HairBang(4.6f, 7.2f, 7.0f, -1.2f), new HairBang(2.6f, 5.0f, 3.4f, -0.8f),
                new HairShine(P(-2.5f, 0f, 0f, 8.5f), P(1.0f, 7.2f)),
            },
        },
        new(HairKind.Straight)
        {
            hairline = 1.0f,
            front = new HairPiece[]
            {
                new HairCap(),
                new HairTuft(P(-7.4f, 3f), P(-2.4f, 3f), P(-1.8f, 0f, 0f, -10.5f), P(-7.8f, 0f, 0f, -10.5f)),
                new HairTuft(P(-3.0f, 2f), P(0.9f, 2f), P(0.7f, 0f, 0f, -9.8f), P(-3.3f, 0f, 0f, -10.2f)),
                new HairTuft(P(-1f, 5.4f), P(6.9f, 4.3f), P(7.1f, 0.5f), P(0.2f, 0.6f)),
                new HairTuft(P(5.4f, 2f), P(7.3f, 2f), P(7.2f, -3.2f), P(6.0f, -3.6f)),
                new HairShine(P(-4.5f, 6f), P(0.5f, 7.4f)),
            },
        },
        new(HairKind.Ponytail)
        {
            hairline = 1.3f, bulk = 1.3f,
            front = new HairPiece[]
            {
                new HairCap(),
                new HairBang(3.6f, 7.0f, 6.6f, -2.4f), new HairBang(1.8f, 4.4f, 2.4f, 0.1f),
                new HairTie(P(-5.4f, 4.6f), 1.7f, 2.2f, 30f, 0.9f),
                new HairShine(P(-3.5f, 6.8f), P(1.2f, 7.5f)),
            },
            back = new HairPiece[]
            {
                new HairTuft(P(-3.5f, -2.6f), P(-3.5f, 2.6f), P(0f, 4.2f, 8f), P(0f, 2.8f, 20f), P(0f, 0.4f, 27f), P(0f, -2.6f, 21f), P(0f, -3.6f, 9f)),
                new HairTuft(P(0f, 2.6f, 20f), P(0f, -1.5f, 30f), P(0f, -1f, 22f)),
            },
        },
        new(HairKind.Crest)
        {
            root = new(-0.6f, 1.8f), rootRadius = 5.5f, bulk = 0.6f,
            front = new HairPiece[]
            {
                new HairStubble(P(6.6f, 2.4f), P(5.8f, 5.0f), P(2.8f, 7.2f), P(-1.6f, 7.3f), P(-5.5f, 5.0f), P(-6.9f, 0.6f), P(-2.5f, 0.4f)),
                // A narrow ridge of spikes from brow to nape, tallest over the crown.
                new HairSpike(48f, 7.5729966f, 7f, 18f), new HairSpike(67f, 9.555636f, 7f, 18f),
                new HairSpike(86f, 11.073083f, 7f, 18f), new HairSpike(105f, 11.89432f, 7f, 18f),
                new HairSpike(124f, 11.89432f, 7f, 18f), new HairSpike(143f, 11.073082f, 7f, 18f),
                new HairSpike(162f, 9.555635f, 7f, 18f), new HairSpike(181f, 7.5729966f, 7f, 18f),
                new HairShine(P(-1f, 0f, 0f, 11f), P(2.5f, 8.5f)),
            },
        },
        new(HairKind.Shaved)
        {
            bulk = 0.1f, skinBrows = true, bareScalp = true,
            front = new HairPiece[] { new HairGleam(1.6f, 5.3f, 2.4f, 0.9f, 15f) },
        },
        new(HairKind.Braids)
        {
            hairline = 1.0f, bulk = 1.3f,
            front = new HairPiece[]
            {
                new HairCap(),
                new HairTuft(P(0.5f, 5.5f), P(6.9f, 4.2f), P(7.0f, 0.8f), P(1.2f, 1.2f)),
                new HairBraid(P(-2.4f, -3.0f), P(0.15f, 0f, 0f, -2.6f), 6, 2.0f, 0.1f, 1.7f),
                new HairTie(P(-1.6f, -1.8f, 0f, -15.6f), 1.2f, 1.0f, 0f, 0.8f),
                new HairShine(P(-4f, 6.5f), P(1.5f, 7.4f)),
            },
            back = new HairPiece[]
            {
                new HairBraid(P(1f, 0f), P(0f, 0f, 3.4f, 0f), 7, 2.3f, 0.08f, 1.9f),
                new HairTie(P(-0.5f, 0f, 23.8f, 0f), 1.2f, 1.3f, 0f, 0.8f),
            },
        },
        new(HairKind.SweptBack)
        {
            hairline = 2.0f, rootRadius = 5.3f,
            front = new HairPiece[]
            {
                new HairCap(),
                new HairSpike(45f, 5.5f, 15f, 45f), new HairSpike(75f, 8.5f, 14f, 60f), new HairSpike(105f, 11.5f, 13f, 58f),
                new HairSpike(135f, 13.5f, 12f, 45f), new HairSpike(165f, 13f, 12f, 30f), new HairSpike(195f, 9.5f, 12f, 18f),
                new HairSpike(222f, 6f, 12f, 10f),
                new HairTuft(P(4.6f, 3.8f), P(6.4f, 3.4f), P(6.6f, -2.2f)),
                new HairShine(P(-5f, 8.5f), P(2f, 7.2f)),
            },
        },
        new(HairKind.LongMane)
        {
            bulk = 1.3f, back = LongManeBack,
            front = LongManeFront.Append(new HairShine(P(-4.5f, 6.4f), P(1.5f, 7.5f))).ToArray(),
        },
        new(HairKind.CrownedMane)
        {
            bulk = 1.3f, back = LongManeBack,
            front = LongManeFront.Concat(new HairPiece[]
            {
                // Three short spikes standing up from the crown.
                new HairSpike(70f, 6f, 14f, 10f), new HairSpike(100f, 8f, 14f, 20f), new HairSpike(130f, 8f, 14f, 24f),
                new HairShine(P(-4.5f, 6.4f), P(1.5f, 7.5f)),
            }).ToArray(),
        },
        new(HairKind.HoodCrest)
        {
            bulk = 0.6f, skinBrows = true,
            front = new HairPiece[]
            {
                new HairTuft(P(3.2f, 5.6f), P(-0.8f, 9.4f), P(-8.4f, 8.6f), P(-12.6f, 2.2f), P(-4f, 0.8f)),
                new HairTuft(P(-12.6f, 2.2f), P(-11.4f, -8.4f), P(-5.2f, -6.4f), P(-4f, 0.8f)),
                new HairTrim(false, P(-0.8f, 9.4f), P(-8.4f, 8.6f), P(-8.2f, 7.8f), P(-1.0f, 8.5f)),
                new HairTie(P(4.6f, 4.4f), 1.2f, 1.6f, 0f, 0.7f),
            },
        },
        new(HairKind.FeatherCrest)
        {
            rootRadius = 5.4f, bulk = 0.6f, skinBrows = true,
            front = new HairPiece[]
            {
                new HairSpike(70f, 9f, 9f, 30f), new HairSpike(94f, 9f, 9f, 30f, streak: true), new HairSpike(118f, 13f, 9f, 30f),
                new HairSpike(142f, 13f, 9f, 30f, streak: true), new HairSpike(166f, 9f, 9f, 30f), new HairSpike(190f, 9f, 9f, 30f, streak: true),
                new HairQuill(P(-3f, 9f), P(-9f, 0f, 0f, 12f), 0.35f, 0.25f),
            },
        },
        new(HairKind.HeadCrest)
        {
            bulk = 0.6f, skinBrows = true, bareScalp = true,
            front = new HairPiece[]
            {
                // Three horn-like ridges sweeping back from the crown, longer with longer hair.
                new HairTuft(P(2.6f, 6.0f), P(-1.8f, 7.8f), P(-3.8f, 6.5f, -9f, 3f), P(-3.2f, 4.4f)),
                new HairTuft(P(-2.6f, 4.6f), P(-5.4f, 5.8f), P(-5f, 2f, -8.5f), P(-5.2f, 1.2f)),
                new HairTuft(P(-4.8f, 1.4f), P(-6.6f, 2.2f), P(-5.5f, -3.5f, -5f), P(-5.2f, -1.2f)),
                new HairGem(1.6f, 5.8f, 1.0f, 0.8f),
            },
        },
        new(HairKind.Helmet) { skinBrows = true, helmet = true, front = HelmetFront },
        new(HairKind.FinnedHelmet)
        {
            skinBrows = true, helmet = true,
            front = HelmetFront.Append(new HairTrim(true, P(2.0f, 7.8f), P(-1.0f, 8.3f), P(-9.5f, 12.5f), P(-3.5f, 7.0f))).ToArray(),
        },
    };

    /// <summary>The table of a head of hair.</summary>
    public static HairStyle Of(HairKind kind) => _all[(int)kind];

    /// <summary>Every table, in the order of <see cref="HairKind"/>.</summary>
    public static IReadOnlyList<HairStyle> all => _all;
}
