using System.Numerics;

namespace KiClash.Content;

/// <summary>The heads of hair a look can name; each is a table in <see cref="HairStyles"/>.</summary>
public enum HairKind
{
    SpikyUp, SpikySharp, FlameUp, Messy, Straight, Ponytail, Crest, Shaved, Braids, SweptBack, LongMane, CrownedMane,
    HoodCrest, FeatherCrest, HeadCrest, Helmet, FinnedHelmet,
}

/// <summary>A point of a hair shape, in head coordinates (brow at about y = 1.3, eyes at -1, chin at -7.4; x
/// forward). <c>dx</c> and <c>dy</c> are how far it moves per unit of hair length, for ends that grow with
/// longer hair.</summary>
public readonly record struct HairPoint(float x, float y, float dx = 0f, float dy = 0f)
{
    public Vector2 At(float length) => new(x + dx * length, y + dy * length);
}

/// <summary>One piece of a head of hair, drawn in table order, later pieces over earlier ones.</summary>
public abstract record HairPiece;

/// <summary>The crown of the head and the hair behind the ear, from the style's hairline down to
/// <paramref name="backLow"/> at the nape.</summary>
public sealed record HairCap(float backLow = -4.6f) : HairPiece;

/// <summary>A spike rising from the style's root circle: <paramref name="at"/> is where its base sits on the
/// circle (degrees, 0 forward, 90 up), <paramref name="length"/> how far it reaches past the circle (times the
/// hair length), <paramref name="width"/> half the angle its base spans, <paramref name="curl"/> how far its
/// tip bends away from <paramref name="at"/> (degrees). A <paramref name="streak"/> spike takes a tone halfway
/// to the under colour.</summary>
public sealed record HairSpike(float at, float length, float width, float curl, bool streak = false) : HairPiece;

/// <summary>A fringe falling over the brow: its root from x <paramref name="from"/> to <paramref name="to"/> just
/// under the hairline, and its tip.</summary>
public sealed record HairBang(float from, float to, float tipX, float tipY) : HairPiece;

/// <summary>A lock of hair: a shaded shape in the hair colour.</summary>
public sealed record HairTuft(params HairPoint[] points) : HairPiece;

/// <summary>The highlight streak along the hair (white on glowing hair).</summary>
public sealed record HairShine(HairPoint from, HairPoint to) : HairPiece;

/// <summary>A tie, clasp or ornament in the trim colour: an outlined ellipse.</summary>
public sealed record HairTie(HairPoint at, float rx, float ry, float angle, float line) : HairPiece;

/// <summary>A braid of <paramref name="beads"/> plaits, the first at <paramref name="start"/>, each next one a
/// <paramref name="step"/> further; plaits narrow by <paramref name="taper"/> each.</summary>
public sealed record HairBraid(HairPoint start, HairPoint step, int beads, float width, float taper, float depth) : HairPiece;

/// <summary>Cropped hair: a flat shape in a tone between the skin and the hair.</summary>
public sealed record HairStubble(params HairPoint[] points) : HairPiece;

/// <summary>The light on a bare scalp.</summary>
public sealed record HairGleam(float x, float y, float rx, float ry, float angle) : HairPiece;

/// <summary>A thin stroke in the under colour (a plume's quill).</summary>
public sealed record HairQuill(HairPoint from, HairPoint to, float r0, float r1) : HairPiece;

/// <summary>A shape of a helmet or hood: the hair colour unshaded, lighter for a <paramref name="sheen"/>.</summary>
public sealed record HairShell(bool sheen, params HairPoint[] points) : HairPiece;

/// <summary>Trim on a helmet or hood: a flat band, or an outlined <paramref name="fin"/>.</summary>
public sealed record HairTrim(bool fin, params HairPoint[] points) : HairPiece;

/// <summary>A jewel on the brow in the trim colour.</summary>
public sealed record HairGem(float x, float y, float rx, float ry) : HairPiece;

/// <summary>
/// A head of hair as a table of pieces: what sits on the head (<see cref="front"/>) and what hangs down the
/// back (<see cref="back"/>, drawn behind the body along the back-hair bone, x running down the hair).
/// </summary>
public sealed record HairStyle(HairKind kind)
{
    /// <summary>Height of the hairline over the brow, where caps and bangs start.</summary>
    public float hairline = 1.2f;
    /// <summary>Centre and radius of the circle the spikes rise from.</summary>
    public Vector2 root = new(-0.5f, 2.5f);
    public float rootRadius = 5.2f;
    public HairPiece[] front = Array.Empty<HairPiece>();
    public HairPiece[] back = Array.Empty<HairPiece>();
    /// <summary>How much of the head's silhouette the hair makes (1 a usual crop): a bare scalp little, a mane more.</summary>
    public float bulk = 1f;
    /// <summary>No hair over the brow: the brows take a shade of the skin.</summary>
    public bool skinBrows;
    /// <summary>The scalp shows, so glowing markings run over it.</summary>
    public bool bareScalp;
    /// <summary>A helmet, not hair: an armoured suit closes over the neck under it, and a visor needs no strap.</summary>
    public bool helmet;
}
