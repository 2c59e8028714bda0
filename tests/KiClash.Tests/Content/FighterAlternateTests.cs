/*
 * Checks how an opponent's colours are chosen so that it stands out from the player.
 * FighterLikeness measures the distance between two styles, FighterLook.OpponentColours turns that
 * into a variant number, and FighterStyles resolves the number to an alternate style. Zero means
 * the fighter's own colours, and 1 up to AlternateCount names an alternate. The last tests cover
 * the colour arithmetic in FighterPalette: lightness, chroma and hue turns. Nothing here needs a
 * running game, so the class does not build on EngineTest.
 */
using KiClash.Content;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>Opponents who look too much like the player wear other colours: the measure, the alternates and the choice.</summary>
public class FighterAlternateTests
{
    /// <summary>The first level of every fighter on the roster.</summary>
    static readonly FighterStyle[] Firsts = FighterStyles.all.Where(s => s.level == 1).ToArray();

    /// <summary>
    /// Single throws when a fighter has no level 1 style or more than one, so a slip in the test
    /// data fails loudly.
    /// </summary>
    static FighterStyle First(string fighter) => Firsts.Single(s => s.fighter == fighter);

    /// <summary>
    /// Composes the alternate's skin name and looks it up, so the tests also go through the path
    /// from name to style.
    /// </summary>
    static FighterStyle Worn(string skin, int variant) => FighterStyles.Find(FighterStyles.AlternateOf(skin, variant));

    public static TheoryData<string, string> LookAlikes => new()
    {
        // Seen merging in fights, either side the player.
        { "KAIRO", "VOLT" }, { "VOLT", "KAIRO" },
        { "RYNA", "Boss15" }, { "Boss15", "RYNA" },
        { "BRONK", "Boss1" }, { "Boss1", "BRONK" },
    };

    public static TheoryData<string> Fighters
    {
        // Built from the roster, so a newly added fighter gets its mirror-match test without an
        // edit here.
        get { var d = new TheoryData<string>(); foreach (var s in Firsts) d.Add(s.fighter); return d; }
    }

    [Theory]
    [MemberData(nameof(LookAlikes))]
    public void Fighters_seen_merging_are_too_alike_and_the_opponent_changes_colours(string player, string npc)
    {
        var (me, them) = (First(player), First(npc));
        Assert.True(FighterLikeness.TooAlike(me, them), $"{player} and {npc}: {FighterLikeness.Distance(me, them):0.000}");
        int v = FighterLook.OpponentColours(me.skin, them.skin);
        Assert.InRange(v, 1, FighterStyles.AlternateCount);
        // Being given an alternate is not enough: the chosen one must itself reach the TooClose
        // distance from the player.
        Assert.True(FighterLikeness.Distance(me, Worn(them.skin, v)) >= FighterLikeness.TooClose);
    }

    [Theory]
    [MemberData(nameof(Fighters))]
    public void In_a_mirror_match_the_opponent_wears_an_alternate_that_reads_apart(string fighter)
    {
        var me = First(fighter);
        // Identical styles lie at distance zero, which is why a mirror match needs an alternate.
        Assert.Equal(0f, FighterLikeness.Distance(me, me));
        int v = FighterLook.OpponentColours(me.skin, me.skin);
        Assert.InRange(v, 1, FighterStyles.AlternateCount);
        float d = FighterLikeness.Distance(me, Worn(me.skin, v));
        Assert.True(d >= FighterLikeness.TooClose, $"{fighter} against its alternate {v}: {d:0.000}");
    }

    [Theory]
    [InlineData("VOLT", "Boss15")]
    [InlineData("SORA", "Boss9")]
    [InlineData("TESSA", "MORDANE")]
    [InlineData("KAIRO", "SORA")]
    public void Clearly_different_fighters_keep_their_own_colours(string player, string npc)
    {
        var (me, them) = (First(player), First(npc));
        Assert.False(FighterLikeness.TooAlike(me, them));
        Assert.Equal(0, FighterLook.OpponentColours(me.skin, them.skin));
    }

    [Fact]
    public void Whenever_an_opponent_changes_colours_it_ends_up_far_enough_from_the_player()
    {
        // Starts at the largest float so that the first changed pair replaces it; the closest pair
        // found is named if the check fails.
        var worst = (d: float.MaxValue, pair: "");
        // Counts the ordered pairs that change colours. Each fighter against itself must change,
        // which gives the lower bound, and a quarter of all pairs is the upper one: with 20
        // fighters, between 20 and 100 of 400.
        int changed = 0;
        foreach (var me in Firsts)
            foreach (var them in Firsts)
            {
                int v = FighterLook.OpponentColours(me.skin, them.skin);
                // Own colours are allowed only for two different fighters that are not too alike.
                // Such a pair has no alternate to measure, so the loop moves on.
                if (v == 0) { Assert.True(me.fighter != them.fighter && !FighterLikeness.TooAlike(me, them)); continue; }
                changed++;
                float d = FighterLikeness.Distance(me, Worn(them.skin, v));
                if (d < worst.d) worst = (d, $"{me.fighter} against {them.fighter} in alternate {v}");
            }
        Assert.True(worst.d >= FighterLikeness.TooClose, $"{worst.pair}: {worst.d:0.000}");
        // The alternates are for look-alikes, not for every match.
        Assert.InRange(changed, Firsts.Length, Firsts.Length * Firsts.Length / 4);
    }

    [Fact]
    public void An_alternate_changes_the_outfit_and_keeps_the_fighter_its_skin_and_its_power()
    {
        foreach (var s in FighterStyles.all)
            for (int v = 1; v <= FighterStyles.AlternateCount; v++)
            {
                var alt = Worn(s.skin, v);
                Assert.Equal(v, alt.alternate);
                // The name carries the variant: KAIRO_1 in variant 2 is KAIRO_1_ALT2.
                Assert.Equal(s.skin + "_ALT" + v, alt.skin);
                // Same fighter, level, build and pieces…
                Assert.Equal((s.fighter, s.level, s.hair, s.top, s.legs, s.build, s.scale, s.cape, s.tail, s.horns),
                    (alt.fighter, alt.level, alt.hair, alt.top, alt.legs, alt.build, alt.scale, alt.cape, alt.tail, alt.horns));
                // …the same power: outline, glow, eyes and markings…
                Assert.Equal((s.outline, s.powerColor, s.hairGlow, s.eyeColor, s.eyeGlow, s.markings, s.visorColor),
                    (alt.outline, alt.powerColor, alt.hairGlow, alt.eyeColor, alt.eyeGlow, alt.markings, alt.visorColor));
                // Glowing hair counts as part of the power and keeps its colour; hair without a
                // glow is free to change.
                if (s.hairGlow > 0f) Assert.Equal(s.hairColor, alt.hairColor);
                // …human skin stays human…
                if (FighterStyles.IsHumanSkin(s.skinTone)) Assert.Equal(s.skinTone, alt.skinTone);
                // …and every piece of clothing changes colour visibly.
                foreach (var (piece, before, after) in new[] { ("top", s.topColor, alt.topColor), ("under", s.underColor, alt.underColor),
                             ("legs", s.legColor, alt.legColor), ("boots", s.bootColor, alt.bootColor) })
                {
                    // A piece in the colour of human skin is bare skin, not cloth, and has to stay
                    // as it is.
                    if (before == s.skinTone && FighterStyles.IsHumanSkin(s.skinTone)) continue;
                    float d = FighterPalette.Difference(before, after);
                    Assert.True(d > 0.04f, $"{alt.skin} keeps the {piece} colour of {s.skin} ({d:0.000})");
                }
            }
    }

    /// <summary>
    /// The cases are a number below the first variant, one above the last, an alternate of an
    /// alternate, an unknown base skin and a suffix that is not a number.
    /// </summary>
    [Theory]
    [InlineData("KAIRO_1_ALT0")]
    [InlineData("KAIRO_1_ALT99")]
    [InlineData("KAIRO_1_ALT1_ALT1")]
    [InlineData("NOBODY_ALT1")]
    [InlineData("KAIRO_1_ALTx")]
    public void Only_the_numbered_alternates_of_known_skins_exist(string skin)
    {
        Assert.Null(FighterStyles.Find(skin));
        // A name without a style must be refused here as well, so that the caller learns no skin
        // was made.
        Assert.False(FighterLook.EnsureSkin(skin));
    }

    public static TheoryData<string, float> KnownColours => new()
    {
        // OKLab lightness of black, white and mid grey (sRGB 0.5 is about 0.6 lightness).
        { "000000", 0f }, { "FFFFFF", 1f }, { "808080", 0.5999f },
    };

    [Theory]
    [MemberData(nameof(KnownColours))]
    public void Perceptual_lightness_of_greys_is_as_published_and_greys_have_no_chroma(string hex, float lightness)
    {
        var c = Color.FromHex(hex);
        Assert.Equal(lightness, FighterPalette.ToLab(c).X, 3);
        // A small tolerance, since the conversion works in floats and a grey does not come out at
        // exactly zero.
        Assert.True(FighterPalette.Chroma(c) < 1e-3f);
        // A hue turn leaves a grey grey.
        Assert.True(FighterPalette.Difference(c, FighterPalette.TurnHue(c, 150f)) < 1e-3f);
    }

    [Theory]
    [InlineData("17908C")]
    [InlineData("FFD21A")]
    [InlineData("C8283A")]
    [InlineData("2456C8")]
    public void A_hue_turn_keeps_lightness_and_stays_on_screen_without_gaining_chroma(string hex)
    {
        var c = Color.FromHex(hex);
        var lab = FighterPalette.ToLab(c);
        var back = FighterPalette.FromLab(lab);
        // Going to Lab and back must return the same colour; otherwise the turns below would carry
        // the conversion's own error.
        Assert.True(FighterPalette.Difference(c, back) < 1e-3f);
        foreach (float turn in new[] { 90f, 180f, 270f })
        {
            var t = FighterPalette.TurnHue(c, turn);
            // Compared to two decimals only, looser than the greys above, because bringing a
            // turned colour back into screen range may shift it slightly.
            Assert.Equal(lab.X, FighterPalette.ToLab(t).X, 2);
            Assert.True(FighterPalette.Difference(c, t) > 0.05f);
            Assert.InRange(t.r, 0f, 1f); Assert.InRange(t.g, 0f, 1f); Assert.InRange(t.b, 0f, 1f);
            // Chroma may fall, as not every hue can be shown as vividly at the same lightness, but
            // it must not rise.
            Assert.True(FighterPalette.Chroma(t) <= FighterPalette.Chroma(c) + 1e-3f);
        }
    }
}
