using KiClash.Engine;

namespace KiClash.Content;

public enum TopKind { Gi, Bodysuit, ArmourVest, Vest, Robe, Shirt, Armour, Plated, Bare }
public enum LegKind { GiPants, Trousers, Tights, Armour }
/// <summary>The end of a tail: rounded, a spade-shaped blade, or a row of fins along it.</summary>
public enum TailTip { Plain, Spade, Fins }

/// <summary>
/// What one skin of the fighter rig looks like: hair, colours, outfit pieces, accessories and proportions.
/// Read from the fighter's look record (<see cref="LookRecords"/>): a higher level is its first level's look
/// with a few changes.
/// </summary>
public sealed record FighterStyle
{
    public string skin = "default";
    /// <summary>Display key of the fighter this skin belongs to.</summary>
    public string fighter = "";
    public int level = 1;
    /// <summary>0 for the fighter's own colours; from 1 up, one of its alternate colour sets, worn by an opponent
    /// who would look too much like the player.</summary>
    public int alternate;

    // Body
    public Color skinTone = FighterPalette.SkinWarm;
    /// <summary>Broadness: 1 normal, above 1 bulkier, below 1 slimmer.</summary>
    public float build = 1f;
    /// <summary>Height on top of the rig's 90 units; it also sizes the fighter's body box.</summary>
    public float scale = 1f;
    /// <summary>Slim, standard, heavy or giant: widths of shoulders, hips and limbs and the head's size.</summary>
    public BodyType body;
    /// <summary>How the fighter stands in its idle and holds its arms in flight.</summary>
    public StanceKind stance;
    public bool feminine;
    public bool old;

    // Head
    public HairKind hair = HairKind.SpikyUp;
    public Color hairColor = FighterPalette.Hex("1A1A24");
    /// <summary>Length of spikes and strands (1 normal).</summary>
    public float hairLength = 1f;
    /// <summary>Adds a long mane down the back (a higher transformation).</summary>
    public bool mane;
    /// <summary>0: plain hair; above 0: a transformed, glowing head of hair.</summary>
    public float hairGlow;
    public Color eyeColor = FighterPalette.Hex("2A2230");
    public bool eyeGlow;
    public bool beard;

    // Outfit
    public TopKind top = TopKind.Gi;
    public Color topColor = FighterPalette.Hex("FF7A1A");
    /// <summary>Undershirt, inner suit or plating.</summary>
    public Color underColor = FighterPalette.Hex("2456C8");
    /// <summary>Trim, straps and buckles.</summary>
    public Color trimColor = FighterPalette.Hex("F2C230");
    public LegKind legs = LegKind.GiPants;
    public Color legColor = FighterPalette.Hex("FF7A1A");
    public Color? beltColor = FighterPalette.Hex("2456C8");
    public Color? wristColor = FighterPalette.Hex("2456C8");
    public Color? gloveColor;
    public Color bootColor = FighterPalette.Hex("2456C8");
    public Color bootTrim = FighterPalette.Hex("E8E0D0");

    // Pieces and accessories
    public bool cape;
    public Color capeColor = FighterPalette.Hex("2A1A48");
    public Color capeLining = FighterPalette.Hex("8A3AC8");
    public bool scarf;
    public Color scarfColor = FighterPalette.Hex("1FB5A8");
    public bool tail;
    public Color tailColor = FighterPalette.Hex("6A3A9A");
    public TailTip tailTip;
    /// <summary>Bands of the trim colour round the tail; a banded tail's spade takes the trim colour too, a plain
    /// one's the under colour.</summary>
    public bool tailBands;
    public bool horns;
    public Color hornColor = FighterPalette.Hex("EEE2C4");
    public float hornSize = 1f;
    /// <summary>Horns that sweep back over the head instead of rising from the brow.</summary>
    public bool hornsSweptBack;
    public bool visor;
    public Color visorColor = FighterPalette.Hex("FF3A3A");
    public bool earring;
    public bool armourPlates;
    public Color armourColor = FighterPalette.Hex("5A5A66");
    /// <summary>Glowing cracks or veins over the skin (dark and powered-up forms).</summary>
    public Color? markings;

    /// <summary>Outline colour of a transformed level (null: the usual ink).</summary>
    public Color? outline;
    /// <summary>The colour of this level's power (glows of hair, eyes and visor).</summary>
    public Color powerColor = FighterPalette.Hex("FFD83A");
}
