using KiClash.Engine;

namespace KiClash.Content;

/// <summary>The look of every level of every fighter on the roster, by skin name.</summary>
public static class FighterStyles
{
    static Color H(string hex) => Color.FromHex(hex);

    static readonly Color Gold = H("FFD83A"), GoldLine = H("9A6200");
    static readonly Color Black = H("1A1A24");

    static List<FighterStyle> _all;
    public static IReadOnlyList<FighterStyle> all => _all ??= Make();

    /// <summary>The look of a skin, the alternates' ("KAIRO_2_ALT1", see <see cref="AlternateOf"/>) included;
    /// null when unknown.</summary>
    public static FighterStyle Find(string skin)
    {
        if (skin == null) return null;
        var list = all;
        for (int i = 0; i < list.Count; i++) if (list[i].skin == skin) return list[i];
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
    /// lightness. A human skin tone stays as it is; a creature's skin counts as its outfit. Eyes and everything
    /// that shows the fighter's power (glowing hair, outline, markings, visor, aura) stay, so it is still the
    /// same fighter at the same level.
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
    /// or violet hides are a creature's.</summary>
    public static bool IsHumanSkin(Color c)
    {
        var lab = FighterPalette.ToLab(c);
        float chroma = MathF.Sqrt(lab.Y * lab.Y + lab.Z * lab.Z);
        float hue = MathF.Atan2(lab.Z, lab.Y) * 180f / MathF.PI;
        return chroma is > 0.03f and < 0.14f && hue is > 35f and < 90f && lab.X is > 0.4f and < 0.95f;
    }

    /// <summary>A transformed level: hair of a new colour that glows, outline and power in that colour.</summary>
    static FighterStyle Up(FighterStyle s, string skin, int level, Color hair, Color line, float glow = 0.8f, float length = 1.15f)
        => s with
        {
            skin = skin, level = level, hairColor = hair, hairGlow = glow, outline = line, powerColor = hair,
            hairLength = s.hairLength * length, eyeColor = H("1FA58C"),
        };

    static List<FighterStyle> Make()
    {
        var l = new List<FighterStyle>();

        // The hero: swept spikes of deep indigo, a teal sleeveless gi over charcoal, crimson sash and wraps.
        var kairo = new FighterStyle
        {
            skin = "KAIRO_1", fighter = "KAIRO", hair = HairKind.SpikyUp, hairColor = H("1C1A3A"),
            top = TopKind.Vest, topColor = H("17908C"), underColor = H("2A2A36"), trimColor = H("F2E6C8"),
            legs = LegKind.GiPants, legColor = H("2A2A36"), beltColor = H("C8283A"), wristColor = H("C8283A"),
            bootColor = H("4A3428"), bootTrim = H("C8283A"), powerColor = H("5AF0E0"),
        };
        l.Add(kairo);
        l.Add(Up(kairo, "KAIRO_2", 2, H("F2F6FF"), H("1A7A8A"), 0.9f, 1.2f) with { powerColor = H("9AF8FF"), eyeColor = H("3AC8E0") });
        l.Add(Up(kairo, "KAIRO_3", 3, H("3AA8FF"), H("0A3A8A"), 1.1f, 1.3f) with { mane = true, powerColor = H("3AA8FF"), eyeColor = H("8AE0FF") });
        l.Add(Up(kairo, "KAIRO_4", 4, H("E8223A"), H("7A0A1C"), 1.0f, 0.95f) with { eyeColor = H("F2A81E"), powerColor = H("FF3A4A") });

        // The proud rival: swept-back crimson hair, black suit under a crimson breastplate, silver gauntlets.
        var mordane = new FighterStyle
        {
            skin = "MORDANE_1", fighter = "MORDANE", hair = HairKind.SweptBack, hairColor = H("8A1424"), skinTone = FighterPalette.SkinTan,
            top = TopKind.ArmourVest, topColor = H("B81E34"), underColor = H("16161E"), trimColor = H("C8CCD8"),
            legs = LegKind.Tights, legColor = H("16161E"), beltColor = null, wristColor = null, gloveColor = H("C8CCD8"),
            bootColor = H("C8CCD8"), bootTrim = H("B81E34"), eyeColor = H("3A0A12"), powerColor = H("FF4A5A"),
        };
        l.Add(mordane);
        l.Add(Up(mordane, "MORDANE_2", 2, H("B46CFF"), H("4A1A8A"), 0.85f, 1.1f) with { powerColor = H("B46CFF"), eyeColor = H("D8A8FF") });

        // The rival ascended: gilded armour over black; amber hair, then white-violet.
        var gold = mordane with
        {
            skin = "MORDANE_GOLD_1", fighter = "MORDANE GOLD", underColor = H("121218"), trimColor = H("F0C040"),
            topColor = H("E8B828"), armourPlates = true, armourColor = H("F0C040"), legColor = H("121218"),
            bootColor = H("E8B828"), bootTrim = H("121218"), gloveColor = H("E8B828"),
        };
        l.Add(Up(gold, "MORDANE_GOLD_1", 1, H("FFB21A"), H("8A4A00"), 0.7f, 1.15f) with { powerColor = H("FFC23A") });
        l.Add(Up(gold, "MORDANE_GOLD_2", 2, H("F0E0FF"), H("6A2AB8"), 0.9f, 1.15f) with { eyeColor = H("B46CFF"), powerColor = H("C890FF") });

        // The android: short silver hair, a white suit with cyan circuit trim, grey leggings.
        var tavor = new FighterStyle
        {
            skin = "TAVOR17_1", fighter = "TAVOR 17", hair = HairKind.Straight, hairColor = H("C8CCDA"), hairLength = 0.7f,
            skinTone = FighterPalette.SkinFair, top = TopKind.Bodysuit, topColor = H("EEF0F6"), underColor = H("2A2E3A"),
            trimColor = H("1FD8E8"), legs = LegKind.Tights, legColor = H("5A6070"), beltColor = H("1FD8E8"), wristColor = H("1FD8E8"),
            bootColor = H("2A2E3A"), bootTrim = H("1FD8E8"), visor = false, eyeColor = H("1FD8E8"), eyeGlow = true,
            powerColor = H("4FF2FF"), build = 0.95f,
        };
        l.Add(tavor);
        l.Add(Up(tavor, "TAVOR17_2", 2, H("7AF8FF"), H("1A7A8A"), 0.9f, 1f) with { powerColor = H("4FF2FF"), eyeColor = H("3AD8F0"), eyeGlow = true });

        // The brawler: messy blue spikes, black gi, blue sash.
        var kesk = new FighterStyle
        {
            skin = "BLUE_KESK_1", fighter = "BLUE KESK", hair = HairKind.Messy, hairColor = H("2F7DF0"),
            topColor = H("24242C"), underColor = H("3A3A48"), legColor = H("24242C"), beltColor = H("2F7DF0"),
            wristColor = H("2F7DF0"), bootColor = H("1A1A22"), bootTrim = H("2F7DF0"), eyeColor = H("1A3A8A"),
            powerColor = H("4FA8FF"), build = 1.08f,
        };
        l.Add(kesk);
        l.Add(Up(kesk, "BLUE_KESK_2", 2, H("D4EEFF"), H("1A5AC8"), 1.0f, 1.2f) with { powerColor = H("8AD8FF"), eyeColor = H("3A8AFF") });

        // The hero's shadow: sharp violet-black spikes, a bone-white gi with an oxblood sash, dark markings.
        var rhune = new FighterStyle
        {
            skin = "RHUNE_1", fighter = "GOD BLACK RHUNE", hair = HairKind.SpikySharp, hairColor = H("241830"), topColor = H("E6E0D2"),
            underColor = H("2A1A22"), legColor = H("2A1A22"), beltColor = H("6A1420"), wristColor = H("6A1420"),
            bootColor = H("1A1216"), bootTrim = H("6A1420"), eyeColor = H("3A1A2A"),
            skinTone = FighterPalette.SkinFair, powerColor = H("B0203A"),
        };
        l.Add(rhune);
        l.Add(Up(rhune, "RHUNE_2", 2, H("FF7A2A"), H("7A2A0A"), 0.85f, 1.15f) with { eyeColor = H("FFC89A"), powerColor = H("FF6A2A") });
        l.Add(Up(rhune, "RHUNE_3", 3, H("F4EEF0"), H("4A0A1A"), 1.1f, 1.3f) with { eyeColor = H("FF3A4A"), markings = H("B0203A"), powerColor = H("E02040") });

        // Slim, long red ponytail, purple vest, white trousers.
        var ryna = new FighterStyle
        {
            skin = "RYNA_1", fighter = "RYNA", hair = HairKind.Ponytail, hairColor = H("D8322A"), feminine = true, build = 0.86f,
            skinTone = FighterPalette.SkinFair, top = TopKind.Vest, topColor = H("7A3FC8"), underColor = H("F2F0F4"),
            trimColor = H("F2C230"), legs = LegKind.Trousers, legColor = H("F0F0F4"), beltColor = H("3A2050"), wristColor = H("7A3FC8"),
            bootColor = H("5A2A9A"), bootTrim = H("F2C230"), eyeColor = H("3A8A3A"), powerColor = H("FF6A3A"),
        };
        l.Add(ryna);
        l.Add(Up(ryna, "RYNA_2", 2, Gold, GoldLine, 0.8f, 1.15f));
        l.Add(Up(ryna, "RYNA_3", 3, H("B05CFF"), H("4A1A8A"), 1.0f, 1.25f) with { eyeColor = H("D89AFF") });

        // Slim speedster: yellow crest, black and yellow suit.
        var volt = new FighterStyle
        {
            skin = "VOLT_1", fighter = "VOLT", hair = HairKind.Crest, hairColor = H("FFD21A"), build = 0.88f,
            top = TopKind.Bodysuit, topColor = H("1A1A20"), underColor = H("FFD21A"), trimColor = H("FFD21A"),
            legs = LegKind.Tights, legColor = H("1A1A20"), beltColor = H("FFD21A"), wristColor = null, gloveColor = H("FFD21A"),
            bootColor = H("FFD21A"), bootTrim = H("1A1A20"), skinTone = FighterPalette.SkinTan, powerColor = H("FFE84A"),
        };
        l.Add(volt);
        l.Add(Up(volt, "VOLT_2", 2, H("F4F8FF"), H("1A4AD8"), 0.9f, 1.2f) with { powerColor = H("4AB8FF"), eyeColor = H("4AB8FF"), eyeGlow = true });

        // Broad bruiser: shaved head, green skin, brown vest, wide belt.
        var gravek = new FighterStyle
        {
            skin = "GRAVEK_1", fighter = "GRAVEK", hair = HairKind.Shaved, hairColor = H("4A7A32"), skinTone = H("6FAF4A"),
            build = 1.32f, scale = 1.06f, top = TopKind.Vest, topColor = H("7A4A28"), underColor = H("6FAF4A"), trimColor = H("C8A040"),
            legs = LegKind.GiPants, legColor = H("4A4A2A"), beltColor = H("3A2414"), wristColor = H("3A2414"),
            bootColor = H("5A3A20"), bootTrim = H("C8A040"), eyeColor = H("2A1A10"), powerColor = H("FF8A2A"),
        };
        l.Add(gravek);
        l.Add(gravek with { skin = "GRAVEK_2", level = 2, eyeColor = H("FF2A1A"), eyeGlow = true, outline = H("8A3A0A"), powerColor = H("FF8A2A"), markings = H("FF6A1A") });

        // The monk: shaved head, saffron robe over one shoulder.
        var sora = new FighterStyle
        {
            skin = "SORA_1", fighter = "SORA", hair = HairKind.Shaved, hairColor = H("A87850"), skinTone = FighterPalette.SkinTan,
            top = TopKind.Robe, topColor = H("F4A020"), underColor = H("C86A10"), legs = LegKind.GiPants, legColor = H("F4A020"),
            beltColor = H("8A2A10"), wristColor = H("8A2A10"), bootColor = H("6A4020"), bootTrim = H("F4A020"),
            eyeColor = H("2A1A10"), powerColor = H("FFD040"),
        };
        l.Add(sora);
        l.Add(sora with { skin = "SORA_2", level = 2, topColor = H("F6F4EE"), legColor = H("F6F4EE"), underColor = H("D8D0C0"),
            beltColor = H("E8B828"), wristColor = H("E8B828"), eyeColor = H("FFC82A"), eyeGlow = true, outline = GoldLine, powerColor = Gold,
            markings = H("FFD040") });

        // Twin silver braids, teal outfit.
        var tessa = new FighterStyle
        {
            skin = "TESSA_1", fighter = "TESSA", hair = HairKind.Braids, hairColor = H("C8CCD8"), feminine = true, build = 0.88f,
            skinTone = FighterPalette.SkinFair, top = TopKind.Bodysuit, topColor = H("1E9E9A"), underColor = H("F2F4F4"),
            trimColor = H("F2F4F4"), legs = LegKind.Tights, legColor = H("177A78"), beltColor = H("F2F4F4"), wristColor = H("F2F4F4"),
            bootColor = H("F2F4F4"), bootTrim = H("1E9E9A"), eyeColor = H("1E6E9A"), powerColor = H("6FFFF5"),
        };
        l.Add(tessa);
        l.Add(tessa with { skin = "TESSA_2", level = 2, hairColor = H("A8FFF8"), hairGlow = 0.9f, outline = H("0A7A7A"), eyeColor = H("2AD8E8"), eyeGlow = true });

        // Swept-back white hair, violet outfit, a long cape.
        var zephyr = new FighterStyle
        {
            skin = "ZEPHYR_1", fighter = "ZEPHYR", hair = HairKind.SweptBack, hairColor = H("F0F0F4"), skinTone = FighterPalette.SkinFair,
            top = TopKind.Bodysuit, topColor = H("6A3AA8"), underColor = H("2A1A48"), trimColor = H("E8C060"),
            legs = LegKind.Trousers, legColor = H("3A2466"), beltColor = H("E8C060"), wristColor = null, gloveColor = H("2A1A48"),
            bootColor = H("2A1A48"), bootTrim = H("E8C060"), cape = true, capeColor = H("2A1A48"), capeLining = H("8A3AC8"),
            eyeColor = H("6A2A9A"), powerColor = H("C89AFF"), build = 0.95f,
        };
        l.Add(zephyr);
        l.Add(Up(zephyr, "ZEPHYR_2", 2, H("A8D8FF"), H("2A5AA8"), 0.7f, 1.1f) with { powerColor = H("A8D8FF") });
        l.Add(Up(zephyr, "ZEPHYR_3", 3, H("D4D8E0"), H("4A4A6A"), 1.0f, 1.2f) with { powerColor = H("E8ECFF"), eyeColor = H("8A7AFF") });

        // Visor, dark armour and a tail.
        var nyx = new FighterStyle
        {
            skin = "NYX_1", fighter = "NYX", hair = HairKind.Helmet, hairColor = H("2A2A36"), skinTone = H("B8B4C8"),
            top = TopKind.Armour, topColor = H("2A2A36"), underColor = H("16161E"), trimColor = H("FF3A3A"),
            legs = LegKind.Armour, legColor = H("1E1E28"), beltColor = H("FF3A3A"), wristColor = null, gloveColor = H("2A2A36"),
            bootColor = H("2A2A36"), bootTrim = H("FF3A3A"), tail = true, tailColor = H("2A2A36"), tailTip = TailTip.Spade, tailBands = true, visor = true,
            visorColor = H("FF3A3A"), armourColor = H("3A3A4A"), powerColor = H("FF4A4A"), build = 0.95f,
        };
        l.Add(nyx);
        l.Add(nyx with { skin = "NYX_2", level = 2, visorColor = H("FF2AD0"), trimColor = H("FF2AD0"), beltColor = H("FF2AD0"),
            bootTrim = H("FF2AD0"), outline = H("6A0A5A"), powerColor = H("FF2AD0"), markings = H("FF2AD0") });

        // Red skin, horns, armour plates.
        var bronk = new FighterStyle
        {
            skin = "BRONK_1", fighter = "BRONK", hair = HairKind.Shaved, hairColor = H("7A1A10"), skinTone = H("C8402A"),
            build = 1.24f, scale = 1.04f, top = TopKind.Bare, topColor = H("C8402A"), underColor = H("3A3A44"), trimColor = H("C8A040"),
            legs = LegKind.GiPants, legColor = H("2E2E36"), beltColor = H("C8A040"), wristColor = null, gloveColor = null,
            bootColor = H("3A3A44"), bootTrim = H("C8A040"), horns = true, hornColor = H("EEE2C4"), armourPlates = true,
            armourColor = H("6A6A78"), eyeColor = H("FFD040"), powerColor = H("FF6A1A"),
        };
        l.Add(bronk);
        l.Add(bronk with { skin = "BRONK_2", level = 2, hornColor = H("1E1A22"), eyeGlow = true, outline = H("8A2A0A"), markings = H("FF8A1A"), powerColor = H("FF5A10") });

        // The old master: long white hair and beard, purple gi.
        l.Add(new FighterStyle
        {
            skin = "HALDOR_1", fighter = "HALDOR", hair = HairKind.LongMane, hairColor = H("F2F0EC"), beard = true, old = true,
            skinTone = FighterPalette.SkinWarm, topColor = H("6A2A8A"), underColor = H("3A1A4A"), legColor = H("6A2A8A"),
            beltColor = H("F2C230"), wristColor = null, bootColor = H("3A2A20"), bootTrim = H("F2C230"), eyeColor = H("3A3040"),
            build = 0.94f, scale = 0.97f, powerColor = H("E8D8FF"),
        });

        // Bosses are broader and taller.
        var boss1 = new FighterStyle
        {
            skin = "BOSS1_1", fighter = "Boss1", hair = HairKind.Helmet, hairColor = H("3A3A4A"), skinTone = H("A89A8A"),
            build = 1.32f, scale = 1.2f, top = TopKind.Armour, topColor = H("3A3A4A"), underColor = H("1E1E26"), trimColor = H("D8302A"),
            legs = LegKind.Armour, legColor = H("2A2A34"), beltColor = H("D8302A"), wristColor = null, gloveColor = H("3A3A4A"),
            bootColor = H("3A3A4A"), bootTrim = H("D8302A"), horns = true, hornColor = H("E8DCC0"), hornSize = 1.35f,
            visor = true, visorColor = H("FF3020"), armourPlates = true, armourColor = H("4A4A5C"), cape = true,
            capeColor = H("6A1010"), capeLining = H("2A0A0A"), powerColor = H("FF4020"),
        };
        l.Add(boss1);
        l.Add(boss1 with { skin = "BOSS1_2", level = 2, topColor = H("2A1A1A"), armourColor = H("8A6A2A"), trimColor = H("FFB020"),
            visorColor = H("FFB020"), outline = H("7A2A00"), markings = H("FF8A20"), powerColor = H("FFA020") });

        var boss2 = new FighterStyle
        {
            skin = "BOSS2_1", fighter = "Boss2", hair = HairKind.HeadCrest, hairColor = H("6A3A9A"), skinTone = H("D8C8F0"),
            build = 1.2f, scale = 1.16f, top = TopKind.Plated, topColor = H("D8C8F0"), underColor = H("6A3A9A"), trimColor = H("E03AA0"),
            legs = LegKind.Tights, legColor = H("D8C8F0"), beltColor = null, wristColor = H("6A3A9A"), gloveColor = null,
            bootColor = H("6A3A9A"), bootTrim = H("E03AA0"), tail = true, tailColor = H("D8C8F0"), tailTip = TailTip.Spade, eyeColor = H("D8202A"),
            powerColor = H("C86AFF"),
        };
        l.Add(boss2);
        l.Add(boss2 with { skin = "BOSS2_2", level = 2, build = 1.06f, hairLength = 0.8f, underColor = H("4A2A7A"), eyeGlow = true });
        l.Add(boss2 with { skin = "BOSS2_3", level = 3, build = 0.94f, hairLength = 0.55f, skinTone = H("F4F0FA"), topColor = H("F4F0FA"),
            legColor = H("F4F0FA"), tailColor = H("F4F0FA"), underColor = H("8A3AD8"), eyeGlow = true, outline = H("4A1A7A"), powerColor = H("E06AFF") });

        var boss3 = new FighterStyle
        {
            skin = "BOSS3_1", fighter = "Boss3", hair = HairKind.Shaved, hairColor = H("6A5A4A"), skinTone = H("8A7A6A"),
            build = 1.5f, scale = 1.3f, top = TopKind.Bare, topColor = H("8A7A6A"), underColor = H("4A3A2A"), trimColor = H("B89A60"),
            legs = LegKind.GiPants, legColor = H("4A3A2A"), beltColor = H("2A2018"), wristColor = H("4A3A2A"),
            bootColor = H("6A5A4A"), bootTrim = H("4A3A2A"), eyeColor = H("F0E0A0"), powerColor = H("FF9A40"),
        };
        l.Add(boss3);
        l.Add(boss3 with { skin = "BOSS3_2", level = 2, markings = H("FF7A20"), eyeColor = H("FF6A10"), eyeGlow = true, outline = H("6A2A00") });

        var boss4 = new FighterStyle
        {
            skin = "BOSS4_1", fighter = "Boss4", hair = HairKind.FeatherCrest, hairColor = H("2A8A4A"), skinTone = H("5AA84A"),
            build = 1.14f, scale = 1.14f, top = TopKind.Plated, topColor = H("5AA84A"), underColor = H("E8D048"), trimColor = H("E8D048"),
            legs = LegKind.Tights, legColor = H("4A9040"), beltColor = H("7A2A8A"), wristColor = H("E8D048"),
            bootColor = H("3A6A2A"), bootTrim = H("E8D048"), tail = true, tailColor = H("5AA84A"), tailTip = TailTip.Fins, eyeColor = H("D8202A"),
            powerColor = H("9AFF4A"),
        };
        l.Add(boss4);
        l.Add(boss4 with { skin = "BOSS4_2", level = 2, hairColor = H("E8B828"), underColor = H("F4E06A"), eyeGlow = true, outline = H("1A5A1A"), markings = H("B8FF4A") });

        var boss5 = new FighterStyle
        {
            skin = "BOSS5_1", fighter = "Boss5", hair = HairKind.CrownedMane, hairColor = H("C82020"), skinTone = FighterPalette.SkinTan,
            build = 1.26f, scale = 1.18f, top = TopKind.Armour, topColor = H("8A6A3A"), underColor = H("3A1A10"), trimColor = H("E8C060"),
            legs = LegKind.Armour, legColor = H("3A2A1A"), beltColor = H("E8C060"), wristColor = null, gloveColor = H("8A6A3A"),
            bootColor = H("5A4020"), bootTrim = H("E8C060"), cape = true, capeColor = H("5A1010"), capeLining = H("1A0A0A"),
            armourPlates = true, armourColor = H("A8824A"), eyeColor = H("3A1A10"), powerColor = H("FF4A2A"),
        };
        l.Add(boss5);
        l.Add(Up(boss5, "BOSS5_2", 2, H("FF5A2A"), H("7A1000"), 1.0f, 1.1f) with { eyeColor = H("FFB020"), eyeGlow = true });

        l.Add(new FighterStyle
        {
            skin = "BOSS7_1", fighter = "Boss7", hair = HairKind.HoodCrest, hairColor = H("3A1A5A"), skinTone = H("7A5A9A"),
            build = 1.08f, scale = 1.16f, top = TopKind.Robe, topColor = H("2A1240"), underColor = H("4A2A6A"), trimColor = H("E8C060"),
            legs = LegKind.GiPants, legColor = H("2A1240"), beltColor = H("E8C060"), wristColor = H("E8C060"),
            bootColor = H("1A0A2A"), bootTrim = H("E8C060"), visor = true, visorColor = H("4AF0FF"), eyeColor = H("4AF0FF"),
            powerColor = H("9A4AFF"), cape = true, capeColor = H("2A1240"), capeLining = H("6A2AA8"),
        });

        var boss8 = new FighterStyle
        {
            skin = "BOSS8_1", fighter = "Boss8", hair = HairKind.LongMane, hairColor = H("16141C"), skinTone = FighterPalette.SkinTan,
            feminine = true, build = 1.0f, scale = 1.14f, top = TopKind.Armour, topColor = H("7A1A2A"), underColor = H("2A1018"),
            trimColor = H("E8C060"), legs = LegKind.Tights, legColor = H("2A1018"), beltColor = H("E8C060"), wristColor = null,
            gloveColor = H("7A1A2A"), bootColor = H("7A1A2A"), bootTrim = H("E8C060"), horns = true, hornColor = H("2A2030"),
            hornSize = 0.9f, hornsSweptBack = true, eyeColor = H("C82A4A"), powerColor = H("FF3A6A"), hairLength = 1.1f,
        };
        l.Add(boss8);
        l.Add(boss8 with { skin = "BOSS8_2", level = 2, hornColor = H("FF4A7A"), eyeGlow = true, hairGlow = 0.5f, powerColor = H("FF3A6A"),
            outline = H("6A0A2A"), topColor = H("2A0A14"), markings = H("FF3A6A") });

        var boss9 = new FighterStyle
        {
            skin = "BOSS9_1", fighter = "Boss9", hair = HairKind.FinnedHelmet, hairColor = H("1E1A26"), skinTone = H("9A90A0"),
            build = 1.3f, scale = 1.22f, top = TopKind.Armour, topColor = H("1E1A26"), underColor = H("0E0C14"), trimColor = H("6A5AA8"),
            legs = LegKind.Armour, legColor = H("16121E"), beltColor = H("6A5AA8"), wristColor = null, gloveColor = H("1E1A26"),
            bootColor = H("1E1A26"), bootTrim = H("6A5AA8"), cape = true, capeColor = H("3A0A1A"), capeLining = H("14060C"),
            visor = true, visorColor = H("4AD8FF"), armourPlates = true, armourColor = H("2E2838"), powerColor = H("4AD8FF"),
        };
        l.Add(boss9);
        l.Add(boss9 with { skin = "BOSS9_2", level = 2, visorColor = H("FF2A3A"), trimColor = H("FF2A3A"), markings = H("FF2A3A"),
            outline = H("5A0A14"), powerColor = H("FF2A3A"), beltColor = H("FF2A3A"), bootTrim = H("FF2A3A") });

        // The final boss: tall, tail, horns and crest; every form a new colour.
        var boss15 = new FighterStyle
        {
            skin = "BOSS15_1", fighter = "Boss15", hair = HairKind.HeadCrest, hairColor = H("6A2AA8"), skinTone = H("F0ECF6"),
            build = 1.2f, scale = 1.26f, top = TopKind.Plated, topColor = H("F0ECF6"), underColor = H("6A2AA8"), trimColor = H("C8A0FF"),
            legs = LegKind.Tights, legColor = H("F0ECF6"), beltColor = null, wristColor = H("6A2AA8"), bootColor = H("6A2AA8"),
            bootTrim = H("C8A0FF"), tail = true, tailColor = H("F0ECF6"), tailTip = TailTip.Spade, horns = true, hornColor = H("6A2AA8"), hornSize = 1.1f,
            eyeColor = H("D8202A"), powerColor = H("B86AFF"),
        };
        l.Add(boss15);
        l.Add(boss15 with { skin = "BOSS15_2", level = 2, skinTone = H("2A2630"), topColor = H("2A2630"), legColor = H("2A2630"),
            tailColor = H("2A2630"), underColor = H("F0C030"), hairColor = H("F0C030"), hornColor = H("F0C030"), trimColor = H("F0C030"),
            bootColor = H("F0C030"), wristColor = H("F0C030"), eyeGlow = true, eyeColor = H("FFD040"), outline = H("8A5A00"), powerColor = Gold });
        l.Add(boss15 with { skin = "BOSS15_3", level = 3, skinTone = H("C8D8F0"), topColor = H("C8D8F0"), legColor = H("C8D8F0"),
            tailColor = H("C8D8F0"), underColor = H("2A5AD8"), hairColor = H("2A5AD8"), hornColor = H("E8ECF4"), trimColor = H("6AD8FF"),
            bootColor = H("2A5AD8"), wristColor = H("2A5AD8"), eyeGlow = true, eyeColor = H("6AD8FF"), outline = H("0A2A7A"),
            powerColor = H("6AD8FF"), build = 1.12f, scale = 1.28f });
        l.Add(boss15 with { skin = "BOSS15_4", level = 4, skinTone = H("3A0A14"), topColor = H("3A0A14"), legColor = H("3A0A14"),
            tailColor = H("3A0A14"), underColor = H("16060A"), hairColor = H("16060A"), hornColor = H("FF2A3A"), trimColor = H("FF2A3A"),
            bootColor = H("16060A"), wristColor = H("FF2A3A"), eyeGlow = true, eyeColor = H("FF2A3A"), outline = H("FF2A3A"),
            markings = H("FF2A3A"), powerColor = H("FF2A3A"), build = 1.26f, scale = 1.3f });
        return l;
    }
}
