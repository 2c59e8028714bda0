/*
 * Checks how a level record that names a base is turned into a full level. The merge rules are
 * tested directly on JSON objects through LevelRecords.MergeObject. Chains and mistakes go the
 * whole way: records are registered as text resources and read back with CharacterInfo.Load or
 * LoadLevels. A record that cannot be resolved must give null and an error that names it.
 */
using System.Text.Json.Nodes;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>Level records that build on another: how a change merges into its base, chains of bases, and the
/// mistakes a record can make.</summary>
public class LevelRecordTests : MemoryTest
{
    /// <summary>
    /// Parses anew on each call. MergeObject writes into its first argument, so sharing one parsed
    /// base between cases would let them affect each other. AsObject throws if the text is not an
    /// object.
    /// </summary>
    static JsonObject Obj(string json) => JsonNode.Parse(json)!.AsObject();

    /// <summary>
    /// Each row holds the rule in words, the base, the change and the expected result. In the hit
    /// table row the number 1 stands for ATK_COMBO_1, so that entry keeps its dame of 10 and gets a
    /// stunTime of 0.2. COUNTER is matched by name although it comes first in the change, and the
    /// base's order is kept.
    /// </summary>
    public static IEnumerable<object[]> Merges => new[]
    {
        new object[] { "fields merge one by one, nested objects too, and unnamed fields stay",
            """{ "maxHP": 100, "def": 3, "moveSpd": { "X": 1, "Y": 2 }, "dashStateData": { "kiCost": 15 } }""",
            """{ "maxHP": 120, "moveSpd": { "Y": 5 } }""",
            """{ "maxHP": 120, "def": 3, "moveSpd": { "X": 1, "Y": 5 }, "dashStateData": { "kiCost": 15 } }""" },
        new object[] { "the hit table merges on index, by name or number; a new key goes at the end",
            """{ "hitDataList": [ { "index": "ATK_COMBO_1", "dame": 10, "stunTime": 0.3 }, { "index": "COUNTER", "dame": 40 } ] }""",
            """{ "hitDataList": [ { "index": "COUNTER", "dame": 44 }, { "index": 1, "stunTime": 0.2 }, { "index": "DASH_ATK", "dame": 7 } ] }""",
            """{ "hitDataList": [ { "index": "ATK_COMBO_1", "dame": 10, "stunTime": 0.2 }, { "index": "COUNTER", "dame": 44 }, { "index": "DASH_ATK", "dame": 7 } ] }""" },
        new object[] { "a key the base holds twice changes its first entry, the one a lookup finds",
            """{ "hitDataList": [ { "index": "COUNTER", "dame": 1 }, { "index": "COUNTER", "dame": 2 } ] }""",
            """{ "hitDataList": [ { "index": "COUNTER", "dame": 9 } ] }""",
            """{ "hitDataList": [ { "index": "COUNTER", "dame": 9 }, { "index": "COUNTER", "dame": 2 } ] }""" },
        new object[] { "the sound table merges on soundIndex",
            """{ "soundData": [ { "soundIndex": "TELEPORT", "clip": "a", "pitch": 1 }, { "soundIndex": "JUMP", "clip": "b", "pitch": 1 } ] }""",
            """{ "soundData": [ { "soundIndex": "JUMP", "pitch": 0.9 } ] }""",
            """{ "soundData": [ { "soundIndex": "TELEPORT", "clip": "a", "pitch": 1 }, { "soundIndex": "JUMP", "clip": "b", "pitch": 0.9 } ] }""" },
        new object[] { "other lists of records merge by position: {} keeps an entry, extra entries are added",
            """{ "atkData": [ { "spdMax": 1, "endTime": 0.5 }, { "spdMax": 2, "endTime": 0.5 } ] }""",
            """{ "atkData": [ {}, { "spdMax": 3 }, { "spdMax": 4 } ] }""",
            """{ "atkData": [ { "spdMax": 1, "endTime": 0.5 }, { "spdMax": 3, "endTime": 0.5 }, { "spdMax": 4 } ] }""" },
        new object[] { "a list of plain values is replaced whole",
            """{ "tags": [ 1, 2, 3 ] }""", """{ "tags": [ 4 ] }""", """{ "tags": [ 4 ] }""" },
        new object[] { "fields and lists the base lacks are added",
            """{ "maxHP": 1 }""", """{ "def": 2, "atkData": [ { "spdMax": 1 } ] }""",
            """{ "maxHP": 1, "def": 2, "atkData": [ { "spdMax": 1 } ] }""" },
    };

    /// <summary>
    /// The merged object is the base itself, changed in place. DeepEquals ignores the order of
    /// fields in an object but not that of list entries, so a new hit landing anywhere but at the
    /// end fails. The rule text serves only the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Merges))]
    public void A_change_merges_into_its_base(string rule, string baseJson, string change, string expected)
    {
        var merged = Obj(baseJson);
        LevelRecords.MergeObject(merged, Obj(change), "");
        Assert.True(JsonNode.DeepEquals(Obj(expected), merged), $"{rule}: {merged.ToJsonString()}");
    }

    /// <summary>
    /// Registers a record where CharacterInfo looks for levels. Using a name again replaces the
    /// earlier text, which the chain test does to T_1.
    /// </summary>
    static void Level(string name, string json) => Resources.Register(CharacterInfo.ResourceFolder + name, new TextAsset(name, json));

    [Fact]
    public void A_chain_of_bases_resolves_from_the_first_base_up_and_each_load_is_a_fresh_copy()
    {
        Level("T_1", """
            { "fighterName": "T_1", "animatorController": "KAIRO_1", "maxHP": 1000, "maxKI": 100,
              "hitDataList": [ { "index": "ATK_COMBO_1", "dame": 10, "hitFx": "FX/HitLight" } ],
              "atkData": [ { "spdMax": 200, "endTime": 0.4 } ] }
            """);
        // Names only the dame of the hit, so its hitFx must come through from T_1. T_3 then builds
        // on this record and has to receive both.
        Level("T_2", """{ "base": "T_1", "fighterName": "T_2", "maxHP": 1200, "hitDataList": [ { "index": "ATK_COMBO_1", "dame": 12 } ] }""");
        Level("T_3", """{ "base": "T_2", "fighterName": "T_3", "maxKI": 150, "atkData": [ { "spdMax": 260 } ] }""");

        var levels = CharacterInfo.LoadLevels(new[] { "T_1", "T_2", "T_3" });
        Assert.Equal(new[] { "T_1", "T_2", "T_3" }, levels.Select(l => l.fighterName));
        // T_3 names no maxHP and gets 1200 from T_2, the nearest record that does, and not the
        // 1000 of T_1.
        Assert.Equal(new[] { 1000, 1200, 1200 }, levels.Select(l => l.maxHP));
        Assert.Equal(new[] { 100f, 100f, 150f }, levels.Select(l => l.maxKI));
        Assert.Equal(new[] { 10, 12, 12 }, levels.Select(l => l.FindHit(HitDataIndexName.ATK_COMBO_1).dame));
        Assert.All(levels, l => Assert.Equal("KAIRO_1", l.animatorController));
        Assert.All(levels, l => Assert.Equal("FX/HitLight", l.FindHit(HitDataIndexName.ATK_COMBO_1).hitFx));
        // The two fields come from different records: spdMax from T_3 itself and endTime from T_1,
        // two bases down, merged by position in the list.
        Assert.Equal((260f, 0.4f), (levels[2].atkData[0].spdMax, levels[2].atkData[0].endTime));
        // The defaults of the record types hold where no record in the chain names a field.
        Assert.True(levels[2].ultimateMoveS2Data.randomPos);

        // A fighter changing its copy leaves the next load alone, and a base written anew is read anew.
        levels[2].maxHP = 1;
        levels[2].FindHit(HitDataIndexName.ATK_COMBO_1).dame = 1;
        // Both the plain field and the nested hit were changed on the loaded copy. If loads shared
        // the hit object, the second value would come back as 1.
        Assert.Equal((1200, 12), (CharacterInfo.Load("T_3").maxHP, CharacterInfo.Load("T_3").FindHit(HitDataIndexName.ATK_COMBO_1).dame));
        // T_2 is not registered again, yet its next load shows the new base's 80. A merged result
        // kept from before would still say 100.
        Level("T_1", """{ "fighterName": "T_1", "maxHP": 900, "maxKI": 80 }""");
        Assert.Equal(80f, CharacterInfo.Load("T_2").maxKI);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Each row is the text of the record BAD. The first column only labels the failure message,
    /// and the last is a fragment the reported error must contain.
    /// </summary>
    [Theory]
    [InlineData("a missing base", """{ "base": "NOWHERE" }""", "builds on 'NOWHERE', which is missing")]
    [InlineData("a base that loops back", """{ "base": "LOOP_B" }""", "builds on itself")]
    [InlineData("a base that is not a name", """{ "base": 3 }""", "must name a level")]
    [InlineData("an object where the base has a number", """{ "base": "GOOD", "maxHP": { "X": 1 } }""", "'maxHP' is an object here but a number")]
    [InlineData("a hit without its index", """{ "base": "GOOD", "hitDataList": [ { "dame": 4 } ] }""", "has no 'index'")]
    [InlineData("a hit of an unknown index", """{ "base": "GOOD", "hitDataList": [ { "index": "KICK", "dame": 4 } ] }""", "is not a HitDataIndexName")]
    [InlineData("text that is not JSON", """{ "base": "GOOD", """, "could not be read")]
    public void A_record_that_cannot_be_resolved_loads_as_nothing_and_says_why(string what, string json, string message)
    {
        // Announced before loading, since the errors that follow are the wanted outcome.
        ExpectError(message);
        Level("GOOD", """{ "fighterName": "GOOD", "maxHP": 10, "hitDataList": [ { "index": "COUNTER", "dame": 1 } ] }""");
        // Closes the loop for the second row: BAD builds on LOOP_B, which builds on BAD. Following
        // the bases without a check would not end.
        Level("LOOP_B", """{ "base": "BAD" }""");
        Level("BAD", json);

        Assert.Null(CharacterInfo.Load("BAD"));
        // One unusable level makes the whole list null, even though GOOD loads by itself. A caller
        // gets a complete set of levels or none.
        Assert.Null(CharacterInfo.LoadLevels(new[] { "GOOD", "BAD" }));
        // Needed before the next check, because All is true for an empty list and a silent failure
        // would pass.
        Assert.NotEmpty(errors);
        // The name must be that of the record being loaded, so an author can tell which one
        // failed, and no unrelated error may appear beside it.
        Assert.True(errors.All(e => e.Contains(message) && e.Contains("'BAD'")), $"{what}: {string.Join(" | ", errors)}");
    }
}
