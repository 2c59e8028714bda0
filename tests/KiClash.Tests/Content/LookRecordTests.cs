/*
 * Feeds look records as JSON text to LookRecords and checks the styles, the error messages and the
 * painted skins that follow. Read parses a record on its own, without registering it, for the
 * tests of inheritance and faults. Register puts a record among the resources, where FighterStyles
 * finds it and FighterLook.EnsureSkin paints it. Drawn then turns a painted skin into vertices to
 * compare. Errors logged during a test collect in one list, which must end up empty or hold just
 * the expected message.
 */
using System.Numerics;
using KiClash.Content;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>Look records: how a higher level builds on the first, what a record may not say, and that a changed
/// record is seen at once and painted anew.</summary>
public class LookRecordTests : EngineTest
{
    readonly List<string> errors = new();

    /// <summary>
    /// Runs for each test case, since xUnit makes a new instance every time, so the list begins
    /// empty and is filled from the start of the test.
    /// </summary>
    public LookRecordTests() => Log.messageLogged += (level, message) => { if (level == LogLevel.Error) errors.Add(message); };

    /// <summary>
    /// The name given here comes back in the messages as FighterLook/TEST, which the test of the
    /// faults relies on.
    /// </summary>
    static LookRecord Read(string json) => LookRecords.Read(LookRecords.Folder + "TEST", new TextAsset("TEST", json));

    static void Register(string name, string json) => Resources.Register(LookRecords.Folder + name, new TextAsset(name, json));

    [Fact]
    public void A_higher_level_keeps_what_it_leaves_out_and_null_takes_an_optional_colour_away()
    {
        // The second look sets only its level, two hair values, the belt and the outline.
        // Everything else has to come from the first look or, failing that, from a plain style.
        var r = Read("""
            // comments are allowed
            { "fighter": "TEST", "looks": [
                { "skin": "TEST_1", "hair": "Ponytail", "hairColor": "D8322A", "build": 0.86, "beltColor": "3A2050", "tailTip": "Fins" },
                { "skin": "TEST_2", "level": 2, "hairColor": "FFD83A80", "hairGlow": 0.8, "beltColor": null, "outline": "9A6200" } ] }
            """);
        Assert.Null(r.problem);
        var (first, second) = (r.looks[0], r.looks[1]);
        // The first look gives no level and gets 1. The fighter is named once for the record and
        // is passed on to both looks.
        Assert.Equal(("TEST", "TEST", 1, 2), (first.fighter, second.fighter, first.level, second.level));
        Assert.Equal((HairKind.Ponytail, 0.86f, TailTip.Fins), (second.hair, second.build, second.tailTip));
        Assert.Equal(Color.FromHex("D8322A"), first.hairColor);
        // Eight digits carry alpha in the last two: FFD83A80 has alpha 0x80, or 128 / 255, about
        // 0.5.
        Assert.Equal(new Color(1f, 0xD8 / 255f, 0x3A / 255f, 0x80 / 255f), second.hairColor);
        Assert.Equal((Color?)Color.FromHex("3A2050"), first.beltColor);
        // Null is not the same as leaving a field out: without the null the belt would still be
        // 3A2050 here.
        Assert.Null(second.beltColor);
        // What neither look sets is a plain look's.
        var plain = new FighterStyle();
        Assert.Equal((plain.topColor, plain.wristColor, plain.scale), (second.topColor, second.wristColor, second.scale));
        Assert.Null(first.outline);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Each row is a record with one fault and a part of the message it must give. Some are near
    /// misses: an enum value written as a number in quotes or in the wrong case is refused, and so
    /// is null for a colour that is not optional.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "not json", "does not read: " },
        { """[ { "skin": "TEST_1" } ]""", "not a JSON object" },
        { """{ "fighter": "TEST", "looks": [ { "skin": "TEST_1" } ], "notes": "x" }""", "'notes' is not part of a look record" },
        { """{ "looks": [ { "skin": "TEST_1" } ] }""", "\"fighter\" must name the fighter" },
        { """{ "fighter": "TEST", "looks": [] }""", "\"looks\" must list at least one look" },
        { """{ "fighter": "TEST", "looks": [ { "skin": "TEST_1" }, { "level": 2 } ] }""", "look 2 names no skin" },
        { """{ "fighter": "TEST", "looks": [ { "skin": "TEST_1", "hairColour": "FFFFFF" } ] }""", "look 'TEST_1': 'hairColour' is not a field a look sets" },
        { """{ "fighter": "TEST", "looks": [ { "skin": "TEST_1", "fighter": "OTHER" } ] }""", "'fighter' is not a field a look sets" },
        { """{ "fighter": "TEST", "looks": [ { "skin": "TEST_1", "alternate": 2 } ] }""", "'alternate' is not a field a look sets" },
        { """{ "fighter": "TEST", "looks": [ { "skin": "TEST_1", "topColor": "12345" } ] }""", "'topColor' must be a colour as \"RRGGBB\", not \"12345\"" },
        { """{ "fighter": "TEST", "looks": [ { "skin": "TEST_1", "topColor": "GG0000" } ] }""", "'topColor' must be a colour" },
        { """{ "fighter": "TEST", "looks": [ { "skin": "TEST_1", "topColor": null } ] }""", "'topColor' must be a colour" },
        { """{ "fighter": "TEST", "looks": [ { "skin": "TEST_1", "top": "Cloak" } ] }""", "'top' must be one of Gi, Bodysuit" },
        { """{ "fighter": "TEST", "looks": [ { "skin": "TEST_1", "top": "2" } ] }""", "'top' must be one of Gi, Bodysuit" },
        { """{ "fighter": "TEST", "looks": [ { "skin": "TEST_1", "hair": "spikyup" } ] }""", "'hair' must be one of SpikyUp" },
        { """{ "fighter": "TEST", "looks": [ { "skin": "TEST_1", "level": "2" } ] }""", "'level' must be a whole number, not \"2\"" },
        { """{ "fighter": "TEST", "looks": [ { "skin": "TEST_1", "level": 1.5 } ] }""", "'level' must be a whole number" },
        { """{ "fighter": "TEST", "looks": [ { "skin": "TEST_1", "cape": 1 } ] }""", "'cape' must be true or false" },
        { """{ "fighter": "TEST", "looks": [ { "skin": "TEST_1", "build": "wide" } ] }""", "'build' must be a number" },
        { """{ "fighter": "TEST", "looks": [ { "skin": "" } ] }""", "look 1 names no skin" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_record_that_does_not_read_gives_no_looks_and_says_why_once(string json, string why)
    {
        ExpectError("look record 'FighterLook/TEST' does not read: ");
        var r = Read(json);
        // One bad look is enough to drop the whole record: in the row where look 2 has no skin,
        // TEST_1 is not kept either.
        Assert.Empty(r.looks);
        Assert.StartsWith("look record 'FighterLook/TEST' does not read: ", r.problem);
        Assert.Contains(why, r.problem);
        // The problem on the record and the one logged error must be the same text, so it is
        // reported a single time.
        Assert.Equal(new[] { r.problem }, errors);
    }

    [Fact]
    public void A_changed_record_is_seen_at_once_and_the_skin_is_painted_anew()
    {
        // The style, the drawing and the alternate are all taken before the change, to have
        // something to compare with afterwards.
        var shipped = FighterStyles.Find("VOLT_2");
        // EnsureSkin has to come before Drawn, which only looks the skin up in the rig and fails
        // if it is not there.
        Assert.True(FighterLook.EnsureSkin("VOLT_2"));
        var before = Drawn("VOLT_2");
        var alternate = FighterStyles.Find("VOLT_2_ALT1");

        Register("VOLT", """{ "fighter": "VOLT", "looks": [ { "skin": "VOLT_1", "hair": "Crest" }, { "skin": "VOLT_2", "level": 2, "hair": "Shaved", "cape": true } ] }""");
        var changed = FighterStyles.Find("VOLT_2");
        Assert.Equal((HairKind.Shaved, true), (changed.hair, changed.cape));
        // The new record does not name VOLT_2_ALT1, so its cape can only come from VOLT_2:
        // alternates are derived from the changed look as well.
        Assert.True(FighterStyles.Find("VOLT_2_ALT1").cape);
        // A different object shows that the alternate built from the former record is not handed
        // out again.
        Assert.NotSame(alternate, FighterStyles.Find("VOLT_2_ALT1"));
        Assert.True(FighterLook.EnsureSkin("VOLT_2"));
        var after = Drawn("VOLT_2");
        Assert.NotEqual(before, after);

        // The shipped text again: the shipped look, painted as before (nothing of the cape is left over).
        Register("VOLT", File.ReadAllText(Path.Combine(Application.assetsPath, "Resources", "FighterLook", "VOLT.json")));
        // The style must be equal to the shipped one, but it need not be the same object.
        Assert.Equal(shipped, FighterStyles.Find("VOLT_2"));
        Assert.True(FighterLook.EnsureSkin("VOLT_2"));
        Assert.Equal(before, Drawn("VOLT_2"));
        Assert.Empty(errors);
    }

    /// <summary>The skin in its idle pose as the vertices it draws.</summary>
    static (Vector2, Color32)[] Drawn(string skin)
    {
        // Draws with no outline override, so what is compared is the painted skin itself, in the
        // idle at time zero.
        var sk = new Skeleton(FighterRig.data);
        Assert.True(sk.SetSkin(skin));
        var state = new AnimationState(FighterRig.data);
        state.SetAnimation(0, "idle_3_1", true);
        state.Apply(sk);
        var list = new DrawList();
        sk.Draw(list, Matrix3x2.Identity);
        return list.vertices.ToArray().Select(v => (v.pos, v.color)).ToArray();
    }

    [Fact]
    public void Every_head_of_hair_has_its_own_table_and_draws_differently_and_longer_hair_reaches_further()
    {
        var kinds = Enum.GetValues<HairKind>();
        // Makes one look for each HairKind, such as HAIR_Ponytail, so a new kind is tested without
        // a change here. With two dollar signs only double braces are filled in, and single ones
        // stay as JSON.
        var looks = string.Join(", ", kinds.Select(k => $$"""{ "skin": "HAIR_{{k}}", "hair": "{{k}}" }"""));
        Register("HAIR", $$"""{ "fighter": "HAIR", "looks": [ {{looks}}, { "skin": "HAIR_LONG", "hair": "Ponytail", "hairLength": 1.6 } ] }""");
        var seen = new Dictionary<string, HairKind>();
        foreach (var k in kinds)
        {
            // Catches a table that is filed under one kind but describes another.
            Assert.Equal(k, HairStyles.Of(k).kind);
            Assert.True(FighterLook.EnsureSkin("HAIR_" + k));
            // The key is the full text of the vertices, with positions to one decimal, so two
            // kinds clash only if they look the same to within about 0.1 unit.
            var key = string.Join(";", Drawn("HAIR_" + k).Select(v => $"{v.Item1.X:0.0},{v.Item1.Y:0.0},{v.Item2.r},{v.Item2.g},{v.Item2.b},{v.Item2.a}"));
            Assert.False(seen.TryGetValue(key, out var twin), $"{k} draws exactly like {twin}");
            seen[key] = k;
        }
        Assert.True(FighterLook.EnsureSkin("HAIR_LONG"));
        // How far the back hair hangs along its bone.
        float Reach(string skin)
        {
            var list = new DrawList();
            // The attachment is drawn alone with an identity matrix, so its vertices stay in the
            // bone's own space and the largest x is the reach along the bone.
            FighterRig.data.FindSkin(skin).Get(FighterRig.data.FindSlot("hair_back").index, "hair_back").Draw(list, Matrix3x2.Identity, new RigPaint { color = Color.White });
            return list.vertices.ToArray().Max(v => v.pos.X);
        }
        // Both skins are ponytails and differ only in hairLength, 1.6 against the default, so the
        // extra reach comes from that field.
        Assert.True(Reach("HAIR_LONG") > Reach("HAIR_Ponytail") + 5f);
        Assert.Empty(errors);
    }
}
