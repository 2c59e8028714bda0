namespace KiClash.Content;

/// <summary>The kinds of body a fighter's look can have, on the one rig and its one set of moves.</summary>
public enum BodyType { Standard, Slim, Heavy, Giant }

/// <summary>How a fighter holds itself in its idle and while it flies, on top of the shared moves.</summary>
public enum StanceKind { Fighter, Boxer, Martial, Caster, Hulk }

/// <summary>
/// What a body type changes in the drawing: widths across the shoulders, the hips and the limbs, and the size of
/// the head (faces stay readable at fight size). How tall a fighter stands is its look's <c>scale</c>, which
/// also sizes its body box; giants are written at least <see cref="GiantHeight"/> tall.
/// </summary>
public readonly record struct BodyProportions(float shoulders, float hips, float limbs, float hands, float head)
{
    /// <summary>The least height of a giant, as a multiple of the standard body's.</summary>
    public const float GiantHeight = 1.2f;

    public static BodyProportions Of(BodyType type) => type switch
    {
        BodyType.Slim => new(shoulders: 0.94f, hips: 0.97f, limbs: 0.9f, hands: 0.95f, head: 1.16f),
        BodyType.Heavy => new(shoulders: 1.1f, hips: 1.04f, limbs: 1.1f, hands: 1.12f, head: 1.04f),
        BodyType.Giant => new(shoulders: 1.2f, hips: 1.1f, limbs: 1.16f, hands: 1.2f, head: 1.0f),
        _ => new(shoulders: 1f, hips: 1f, limbs: 1f, hands: 1f, head: 1.12f),
    };
}
