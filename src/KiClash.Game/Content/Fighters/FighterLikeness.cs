using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// How alike two fighters look from across the arena: the colours of their body regions (hair, face, torso,
/// arms, hands, legs, boots, belt, cape, tail) in OKLab, each weighted by how much of a standing fighter it
/// covers, and about the least colour change that turns one fighter's colours into the other's. Two fighters
/// closer than <see cref="TooClose"/> blur into one shape when they overlap, so the match dresses the opponent
/// in one of its alternate colour sets.
/// </summary>
public static class FighterLikeness
{
    /// <summary>Below this the two read as one when they overlap. Black against a mid grey over the whole
    /// body would be about 0.3; a change of shirt alone about 0.03.</summary>
    public const float TooClose = 0.15f;

    enum Region { Hair, Face, Torso, UpperArms, LowerArms, Hands, Legs, Boots, Belt, Cape, Tail, Count }

    /// <summary>Shares of a standing fighter's drawn area (they add up to 1).</summary>
    static readonly float[] Weights =
    {
        0.07f, // hair (its kind moves some of it to the face)
        0.06f, // face and neck
        0.17f, // chest and waist
        0.09f, // upper arms
        0.07f, // lower arms
        0.03f, // hands
        0.26f, // hips and legs
        0.11f, // boots
        0.02f, // belt
        0.08f, // cape, or the back it would cover
        0.04f, // tail, or the legs it would cover
    };

    /// <summary>The distance between two looks: 0 for the same colours, larger the more they differ.</summary>
    public static float Distance(FighterStyle x, FighterStyle y)
    {
        if (x == null || y == null) return float.PositiveInfinity;
        Span<Vector3> a = stackalloc Vector3[(int)Region.Count];
        Span<Vector3> b = stackalloc Vector3[(int)Region.Count];
        Span<float> wa = stackalloc float[(int)Region.Count];
        Span<float> wb = stackalloc float[(int)Region.Count];
        Describe(x, a, wa);
        Describe(y, b, wb);
        return Transport(a, wa, b, wb);
    }

    /// <summary>
    /// The colour change, summed over the drawn area, that turns one fighter's colours into the other's, with
    /// the closest pairs of colours matched first (near enough the least such change for a dozen colours).
    /// Colours are compared wherever they sit on the body: in a tangle of limbs a black suit and black trousers
    /// merge just the same.
    /// </summary>
    static float Transport(ReadOnlySpan<Vector3> a, Span<float> wa, ReadOnlySpan<Vector3> b, Span<float> wb)
    {
        int n = a.Length;
        Span<float> gap = stackalloc float[n * n];
        Span<int> order = stackalloc int[n * n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++) { gap[i * n + j] = Vector3.Distance(a[i], b[j]); order[i * n + j] = i * n + j; }
        gap.Sort(order); // closest pairs first, each still known by its place in order
        float cost = 0f;
        for (int k = 0; k < order.Length; k++)
        {
            int i = order[k] / n, j = order[k] % n;
            float moved = MathF.Min(wa[i], wb[j]);
            if (moved <= 0f) continue;
            cost += moved * gap[k];
            wa[i] -= moved;
            wb[j] -= moved;
        }
        return cost;
    }

    /// <summary>True when the two looks are too close to tell apart in a tangle.</summary>
    public static bool TooAlike(FighterStyle x, FighterStyle y) => Distance(x, y) < TooClose;

    /// <summary>The OKLab colour and the weight of every region of a look.</summary>
    static void Describe(FighterStyle s, Span<Vector3> lab, Span<float> weight)
    {
        Weights.CopyTo(weight);
        var skin = s.skinTone;
        bool sleeved = s.top is TopKind.Bodysuit or TopKind.ArmourVest or TopKind.Armour;
        var suit = s.top == TopKind.ArmourVest ? s.underColor : s.topColor;

        // Hair: a shaved head is mostly face, a mane covers more than a crop.
        float hairShare = HairStyles.Of(s.hair).bulk;
        if (s.mane) hairShare += 0.3f;
        float hairW = Weights[(int)Region.Hair] * hairShare;
        weight[(int)Region.Face] += Weights[(int)Region.Hair] - hairW;
        weight[(int)Region.Hair] = hairW;
        lab[(int)Region.Hair] = Lab(s.hairColor);
        lab[(int)Region.Face] = s.beard ? Mix(skin, 0.6f, s.hairColor, 0.4f) : Lab(skin);

        lab[(int)Region.Torso] = s.top switch
        {
            TopKind.Gi => Mix(s.topColor, 0.92f, s.underColor, 0.08f),
            TopKind.Bodysuit or TopKind.Shirt => Lab(s.topColor),
            TopKind.ArmourVest => Mix(s.topColor, 0.45f, s.underColor, 0.55f),
            TopKind.Vest => Mix(s.topColor, 0.55f, s.underColor, 0.45f),
            TopKind.Robe => Mix(s.topColor, 0.9f, s.underColor, 0.1f),
            TopKind.Armour => Mix(s.armourColor, 0.45f, s.topColor, 0.2f, s.underColor, 0.35f),
            TopKind.Plated => Mix(s.topColor, 0.6f, s.underColor, 0.4f),
            _ => Lab(skin),
        };
        if (s.armourPlates && s.top != TopKind.Armour) lab[(int)Region.Torso] = Vector3.Lerp(lab[(int)Region.Torso], Lab(s.armourColor), 0.3f);

        var upper = sleeved ? Lab(suit) : s.top is TopKind.Gi or TopKind.Shirt ? Mix(s.topColor, 0.5f, skin, 0.5f)
            : s.top == TopKind.Robe ? Mix(s.topColor, 0.4f, skin, 0.6f) : Lab(skin);
        var lower = s.top is TopKind.Bodysuit or TopKind.ArmourVest || (sleeved && s.gloveColor == null) ? Lab(suit) : Lab(skin);
        if (s.gloveColor is Color glove) lower = Vector3.Lerp(lower, Lab(glove), 0.45f);
        else if (s.wristColor is Color wrist) lower = Vector3.Lerp(lower, Lab(wrist), 0.3f);
        if (s.top == TopKind.Armour || s.armourPlates)
        {
            upper = Vector3.Lerp(upper, Lab(s.armourColor), 0.4f);
            lower = Vector3.Lerp(lower, Lab(s.armourColor), 0.4f);
        }
        lab[(int)Region.UpperArms] = upper;
        lab[(int)Region.LowerArms] = lower;
        lab[(int)Region.Hands] = Lab(s.gloveColor ?? skin);

        var legs = Lab(s.legColor);
        if (s.legs == LegKind.Armour || s.armourPlates) legs = Vector3.Lerp(legs, Lab(s.armourColor), 0.3f);
        if (s.top == TopKind.Robe) legs = Vector3.Lerp(legs, Lab(s.topColor), 0.3f);
        lab[(int)Region.Legs] = legs;
        lab[(int)Region.Boots] = Mix(s.bootColor, 0.85f, s.bootTrim, 0.15f);
        lab[(int)Region.Belt] = s.beltColor is Color belt ? Lab(belt) : lab[(int)Region.Torso];
        lab[(int)Region.Cape] = s.cape ? Mix(s.capeColor, 0.8f, s.capeLining, 0.2f) : lab[(int)Region.Torso];
        lab[(int)Region.Tail] = s.tail ? Lab(s.tailColor) : legs;
    }

    static Vector3 Lab(Color c) => FighterPalette.ToLab(c);
    static Vector3 Mix(Color a, float wa, Color b, float wb) => Lab(a) * wa + Lab(b) * wb;
    static Vector3 Mix(Color a, float wa, Color b, float wb, Color c, float wc) => Lab(a) * wa + Lab(b) * wb + Lab(c) * wc;
}
