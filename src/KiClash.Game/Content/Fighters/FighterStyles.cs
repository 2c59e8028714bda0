using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// The look of every skin, read from the look records under "FighterLook/" (see <see cref="LookRecords"/>),
/// and the alternate colour sets derived from them. Records are read again when a text under that folder may
/// have changed (a test registering one, another resource folder).
/// </summary>
public static class FighterStyles
{
    static List<FighterStyle> _all = new();
    static readonly Dictionary<string, FighterStyle> _bySkin = new(StringComparer.Ordinal);
    static readonly List<string> _problems = new();
    static readonly Dictionary<string, (TextAsset text, LookRecord record)> _read = new(StringComparer.Ordinal);
    static int _readAt = -1;
    static string _readFrom;

    /// <summary>Every look, fighter by fighter in the order of the fighter table (fighters it does not list
    /// last), each fighter's lowest level first.</summary>
    public static IReadOnlyList<FighterStyle> all { get { Refresh(); return _all; } }

    /// <summary>What is wrong with the look records, one line each: a record that does not read (also logged
    /// when read), a skin given a look twice.</summary>
    public static IReadOnlyList<string> problems { get { Refresh(); return _problems; } }

    /// <summary>The look of a skin, the alternates' ("KAIRO_2_ALT1", see <see cref="AlternateOf"/>) included;
    /// null when unknown.</summary>
    public static FighterStyle Find(string skin)
    {
        if (skin == null) return null;
        Refresh();
        if (_bySkin.TryGetValue(skin, out var style)) return style;
        int at = skin.LastIndexOf(AlternateMark, StringComparison.Ordinal);
        if (at <= 0) return null;
        if (_alternates.TryGetValue(skin, out var alt)) return alt;
        if (int.TryParse(skin.AsSpan(at + AlternateMark.Length), out int variant) && variant >= 1 && variant <= AlternateCount
            && skin.Length == at + AlternateMark.Length + 1)
        {
            var main = Find(skin.Substring(0, at));
            if (main != null && main.alternate == 0) alt = Recolour(main, Variants[variant - 1]) with { skin = skin, alternate = variant };
        }
        _alternates[skin] = alt;
        return alt;
    }

    static void Refresh()
    {
        if (_readAt != Resources.version || !ReferenceEquals(_readFrom, Resources.root)) Read();
    }

    static void Read()
    {
        _readAt = Resources.version;
        _readFrom = Resources.root;
        var records = new List<LookRecord>();
        _problems.Clear();
        foreach (var path in Resources.ListTexts(LookRecords.Folder))
        {
            var text = Resources.LoadText(path);
            if (text == null) continue;
            if (!_read.TryGetValue(path, out var read) || !ReferenceEquals(read.text, text)) _read[path] = read = (text, LookRecords.Read(path, text));
            if (read.record.problem != null) _problems.Add(read.record.problem);
            else records.Add(read.record);
        }
        var rows = Roster.table.records;
        int Place(LookRecord r)
        {
            for (int i = 0; i < rows.Count; i++) if (rows[i]?.name == r.fighter) return i;
            return rows.Count;
        }
        var ordered = records.OrderBy(Place).ToList();   // stable: by path within a place

        _all = new List<FighterStyle>();
        _bySkin.Clear();
        _alternates.Clear();
        foreach (var r in ordered)
            foreach (var look in r.looks)
            {
                if (_bySkin.TryAdd(look.skin, look)) { _all.Add(look); continue; }
                _problems.Add($"look '{look.skin}' is written twice: for '{_bySkin[look.skin].fighter}' and in '{r.path}'");
            }
    }

    // ------------------------------------------------------------------ alternate colours

    /// <summary>Marks an alternate's skin name, followed by its number: "KAIRO_2" wears "KAIRO_2_ALT1".</summary>
    public const string AlternateMark = "_ALT";

    /// <summary>One alternate colour set: how far coloured cloth turns its hue, what becomes of near-grey cloth
    /// (its lightness mirrored, and or a tint of the given hue), and whether dark coloured cloth turns light
    /// too (for fighters dressed in deep colours, whose hue alone hardly shows).</summary>
    readonly record struct Variant(float turn, bool mirrorGreys, float tintHue = float.NaN, bool mirrorDarks = false);

    /// <summary>The alternates, in the order a match prefers them: first those that keep the fighter's light and
    /// dark where they are and only change hues, then those that also swap them.</summary>
    static readonly Variant[] Variants =
    {
        new(90f, false, 255f),
        new(130f, false, 145f),
        new(200f, false, 195f),
        new(180f, true),
        new(270f, true, 25f),
        new(230f, true, 300f),
        new(155f, true, 165f),
        new(180f, true, float.NaN, true),
        new(90f, true, 200f, true),
    };

    /// <summary>How many alternate colour sets every fighter has.</summary>
    public static int AlternateCount => Variants.Length;

    /// <summary>Cloth this close to grey has no hue worth turning: its lightness is mirrored instead.</summary>
    const float GreyChroma = 0.05f;

    static readonly Dictionary<string, FighterStyle> _alternates = new();

    /// <summary>The skin name of a skin's alternate <paramref name="variant"/> (1 to <see cref="AlternateCount"/>);
    /// 0 gives the skin itself.</summary>
    public static string AlternateOf(string skin, int variant) =>
        variant <= 0 || skin == null ? skin : skin + AlternateMark + variant.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A second set of outfit colours: coloured cloth turns its hue; near-grey cloth (black suits, white gi)
    /// swaps dark for light or takes a tint, as the variant says; natural hair turns its hue at its own
    /// lightness. A human skin tone stays as it is; skin of any other colour counts as part of the outfit. Eyes
    /// and everything that shows the fighter's power (glowing hair, outline, markings, visor, aura) stay, so it
    /// is still the same fighter at the same level.
    /// </summary>
    static FighterStyle Recolour(FighterStyle s, Variant v)
    {
        bool human = IsHumanSkin(s.skinTone);
        Color Cloth(Color c)
        {
            if (human && c == s.skinTone) return c; // bare arms or a bare torso
            if (FighterPalette.Chroma(c) >= GreyChroma)
            {
                c = FighterPalette.TurnHue(c, v.turn);
                return v.mirrorDarks && FighterPalette.ToLab(c).X < DarkCloth ? FighterPalette.MirrorLightness(c, keepChroma: true) : c;
            }
            if (v.mirrorGreys) c = FighterPalette.MirrorLightness(c);
            return float.IsNaN(v.tintHue) ? c : FighterPalette.Tint(c, v.tintHue, GreyTint);
        }
        Color? Maybe(Color? c) => c is Color x ? Cloth(x) : null;
        var hair = s.hairGlow > 0f || FighterPalette.Chroma(s.hairColor) < GreyChroma ? s.hairColor : FighterPalette.TurnHue(s.hairColor, v.turn);
        return s with
        {
            hairColor = hair, skinTone = Cloth(s.skinTone),
            topColor = Cloth(s.topColor), underColor = Cloth(s.underColor), trimColor = Cloth(s.trimColor),
            legColor = Cloth(s.legColor), beltColor = Maybe(s.beltColor), wristColor = Maybe(s.wristColor),
            gloveColor = Maybe(s.gloveColor), bootColor = Cloth(s.bootColor), bootTrim = Cloth(s.bootTrim),
            capeColor = Cloth(s.capeColor), capeLining = Cloth(s.capeLining), scarfColor = Cloth(s.scarfColor),
            tailColor = Cloth(s.tailColor), armourColor = Cloth(s.armourColor),
        };
    }

    /// <summary>Coloured cloth darker than this (OKLab lightness) turns light in a variant that mirrors darks.</summary>
    const float DarkCloth = 0.42f;

    /// <summary>Chroma given to grey cloth by a tinting variant (OKLab).</summary>
    const float GreyTint = 0.14f;

    /// <summary>True for the warm, moderately coloured tones of human skin, from fair to dark; green, red, grey
    /// or violet skin is not.</summary>
    public static bool IsHumanSkin(Color c)
    {
        var lab = FighterPalette.ToLab(c);
        float chroma = MathF.Sqrt(lab.Y * lab.Y + lab.Z * lab.Z);
        float hue = MathF.Atan2(lab.Z, lab.Y) * 180f / MathF.PI;
        return chroma is > 0.03f and < 0.14f && hue is > 35f and < 90f && lab.X is > 0.4f and < 0.95f;
    }
}
