/*
 * Runs RosterCheck.Problems, which returns its findings as sentences, over the shipped fighter
 * data and over data broken in one place. A test loads the tables, then edits a row of the fighter
 * table or registers a text under the path the game reads, and compares the sentences that come
 * back. Roster entries and look styles are derived from those rows and texts, so the tests also
 * rely on a change being noticed without a reload call. Logged errors gather in the inherited
 * errors list, and a case that provokes one announces it through ExpectError before the check
 * runs.
 */
using KiClash.Content;
using KiClash.Engine;
using KiClash.Practice;
using Xunit;

namespace KiClash.Tests;

/// <summary>The roster is the fighter table; the completeness check finds a fighter missing from any of the
/// places a fighter lives in; a new fighter is one row.</summary>
public class RosterCheckTests : MemoryTest
{
    /// <summary>
    /// Registering under a shipped name such as VOLT_2 makes the game read this text instead, while
    /// a new name such as TESTER_1 adds a level.
    /// </summary>
    static void Level(string name, string json) => Resources.Register(CharacterInfo.ResourceFolder + name, new TextAsset(name, json));
    /// <summary>
    /// The name is that of the record, not of a skin: "VOLT" takes the place of the fighter's
    /// shipped looks, while "VOLT_SPARE" adds a second record beside them.
    /// </summary>
    static void Looks(string name, string json) => Resources.Register(LookRecords.Folder + name, new TextAsset(name, json));

    /// <summary>VOLT's look record with its second look changed.</summary>
    static string VoltLooks(string second) =>
        $$"""{ "fighter": "VOLT", "looks": [ { "skin": "VOLT_1", "hair": "Crest", "hairColor": "FFD21A" }, {{second}} ] }""";

    /// <summary>
    /// This is the table's own list, so adding or removing a row here changes what the roster is
    /// built from.
    /// </summary>
    static List<ConfigFighterRecord> Rows => ConfigDataManager.configFighter.records;
    static ConfigFighterRecord Row(string key) => Rows.Find(r => r.name == key);

    /// <summary>
    /// The order matters: the roster must first be read while no table is loaded, because
    /// LoadTables would hide a roster that cannot read the fighter table by itself.
    /// </summary>
    [Fact]
    public void Every_shipped_fighter_is_complete_and_the_roster_is_the_table_in_order()
    {
        // Nothing loaded the tables: the roster reads the fighter table itself.
        Assert.Empty(RosterCheck.Problems());
        // Copied into a list now, so the comparison after LoadTables is with the keys as they were
        // read without the tables.
        var own = Roster.All.Select(f => f.key).ToList();

        LoadTables();
        Assert.Equal(Rows.Select(r => r.name), Roster.All.Select(f => f.key));
        Assert.Equal(own, Roster.All.Select(f => f.key));
        var volt = Roster.Find("VOLT");
        // The entry holds the table's row itself, not a copy, which is why the edits through
        // volt.record below reach the table.
        Assert.Same(Row("VOLT"), volt.record);
        Assert.Equal(new[] { "VOLT_1", "VOLT_2" }, volt.levels);
        Assert.Equal(("Volt", "VOLT_1"), (volt.displayName, volt.skin));
        // A row changed in place is seen at once.
        volt.record.level_data = "VOLT_1";
        // Find is called again because the entry must follow the edited text: "VOLT_1,VOLT_2"
        // gives two levels and "VOLT_1" gives one.
        Assert.Equal(new[] { "VOLT_1" }, Roster.Find("VOLT").levels);
        // Put back before the check runs, since with VOLT_2 gone from the levels its look would be
        // reported as worn by no level.
        volt.record.level_data = "VOLT_1,VOLT_2";
        Assert.Empty(RosterCheck.Problems());
        Assert.Empty(errors);
    }

    /// <summary>
    /// The first text picks the arm of the switch and the second is the full sentence expected. The
    /// switch has no default arm, so a misspelt fault breaks nothing and fails at Assert.Contains.
    /// </summary>
    [Theory]
    [InlineData("dropped from the table", "look 'VOLT_1': its fighter 'VOLT' is not in the fighter table")]
    [InlineData("a level record missing", "VOLT: level 'VOLT_9' does not load")]
    [InlineData("no look for the menu skin", "VOLT: no look for its menu skin 'VOLT_X'")]
    [InlineData("a level in a skin without a look", "VOLT: level 'VOLT_2' wears skin 'VOLT_9', which has no look")]
    [InlineData("a level that forgot its name", "VOLT: level 'VOLT_2' calls itself 'VOLT_1'")]
    [InlineData("listed twice", "VOLT: in the fighter table twice")]
    [InlineData("no name to show", "VOLT: no name to show")]
    [InlineData("an ultra form of nobody", "ultra form 'NOBODY_4' is no fighter's level")]
    [InlineData("a look record that does not read", "look record 'FighterLook/VOLT' does not read: look 'VOLT_2': 'hair' must be one of SpikyUp, SpikySharp, FlameUp, Messy, Straight, Ponytail, Crest, Shaved, Braids, SweptBack, LongMane, CrownedMane, HoodCrest, FeatherCrest, HeadCrest, Helmet, FinnedHelmet, not \"Zigzag\"")]
    [InlineData("a look record without its menu skin", "VOLT: no look for its menu skin 'VOLT_1'")]
    [InlineData("a look no level wears", "look 'VOLT_3' of 'VOLT': no level wears it")]
    [InlineData("a skin given two looks", "look 'VOLT_2' is written twice: for 'VOLT' and in 'FighterLook/VOLT_SPARE'")]
    [InlineData("a look record of nobody", "look 'NOBODY_1': its fighter 'NOBODY' is not in the fighter table")]
    public void The_check_catches_a_fighter_missing_from_any_place(string fault, string problem)
    {
        LoadTables();
        // Fetched before the switch, as one arm takes this very row out of the table.
        var volt = Row("VOLT");
        switch (fault)
        {
            case "dropped from the table": Rows.Remove(volt); break;
            case "a level record missing": volt.level_data = "VOLT_1,VOLT_9"; ExpectError("No fighter level 'VOLT_9'."); break;
            case "no look for the menu skin": volt.skin_name = "VOLT_X"; break;
            case "a level in a skin without a look":
                // The level names itself correctly and builds on VOLT_1, so the skin VOLT_9 is the
                // one thing wrong with it.
                Level("VOLT_2", """{ "base": "VOLT_1", "fighterName": "VOLT_2", "animatorController": "VOLT_9" }""");
                break;
            // With fighterName left out, the level inherits "VOLT_1" from its base, and that is
            // the name the check compares with VOLT_2.
            case "a level that forgot its name": Level("VOLT_2", """{ "base": "VOLT_1", "maxHP": 2000 }"""); break;
            case "listed twice": Rows.Add(volt); break;
            case "no name to show": volt.display_name = ""; break;
            case "an ultra form of nobody":
                // KAIRO_4 is a real level and stays in the list, so a check that rejected every
                // ultra form would fail the assertion on names below.
                Resources.Register(Roster.ResourcePath, new TextAsset("Roster", """{ "ultraFighters": [ "KAIRO_4", "NOBODY_4" ] }"""));
                break;
            case "a look record that does not read":
                Looks("VOLT", VoltLooks("""{ "skin": "VOLT_2", "hair": "Zigzag" }"""));
                ExpectError("look record 'FighterLook/VOLT' does not read");
                break;
            case "a look record without its menu skin":
                Looks("VOLT", """{ "fighter": "VOLT", "looks": [ { "skin": "VOLT_2", "hair": "Crest" } ] }""");
                break;
            case "a look no level wears":
                Looks("VOLT", """{ "fighter": "VOLT", "looks": [ { "skin": "VOLT_1" }, { "skin": "VOLT_2" }, { "skin": "VOLT_3" } ] }""");
                break;
            // The shipped VOLT record still has its own VOLT_2, so the skin now has two sources.
            case "a skin given two looks": Looks("VOLT_SPARE", """{ "fighter": "VOLT", "looks": [ { "skin": "VOLT_2" } ] }"""); break;
            case "a look record of nobody": Looks("NOBODY", """{ "fighter": "NOBODY", "looks": [ { "skin": "NOBODY_1" } ] }"""); break;
        }

        var problems = RosterCheck.Problems();
        // Contains on a list compares whole sentences, so a changed wording in RosterCheck fails
        // here. Further problems are allowed, because one fault can cause several: replacing
        // VOLT_2 with VOLT_9 also leaves a look unworn.
        Assert.Contains(problem, problems);
        // Only the fighter at fault is named (a dropped fighter's other look and a retired skin aside).
        Assert.All(problems, p => Assert.True(p.Contains("VOLT") || p.Contains("NOBODY"), p));
        // Exactly one logged error may name the missing record, so a load that is repeated and
        // reports again fails the case.
        if (fault == "a level record missing") Assert.Single(errors, e => e.Contains("VOLT_9"));
        else if (fault == "a look record that does not read") Assert.Single(errors, e => e.Contains("FighterLook/VOLT"));
        else Assert.Empty(errors);
    }

    [Fact]
    public void A_fighter_added_by_one_row_is_on_the_roster_loads_its_levels_passes_the_check_and_is_drawn_in_the_gallery()
    {
        LoadTables();
        // The new fighter's level says only how it differs from the level it builds on; its look record says how
        // it differs from a plain look.
        Level("TESTER_1", """{ "base": "KAIRO_1", "fighterName": "TESTER_1", "animatorController": "TESTER_1", "maxHP": 1111, "kiColor": { "r": 1, "g": 0.2, "b": 0.2, "a": 1 } }""");
        Looks("TESTER", """
            // Green braids, a white gi with a black belt.
            { "fighter": "TESTER", "looks": [ { "skin": "TESTER_1", "hair": "Braids", "hairColor": "20C040", "topColor": "F4F4F4",
                "legColor": "F4F4F4", "beltColor": "101010" } ] }
            """);
        Rows.Add(new ConfigFighterRecord
        {
            name = "TESTER", display_name = "Tester", skin_name = "TESTER_1", image = "TESTER", level_data = "TESTER_1",
            ai_level = 1, unlock_price = 900, price_type = CurrencyType.PELL,
        });

        var entry = Roster.Find("TESTER");
        Assert.Same(entry, Roster.All[^1]);
        // The key is written in lower case on purpose: the lookup by name must ignore case.
        Assert.Equal(Rows.Count - 1, ConfigDataManager.configFighter.IndexOf("tester"));
        // The factor scales the health and the result is cut to a whole number: 1111 * 1.25 =
        // 1388.75 becomes 1388.
        var levels = InGameManager.LoadLevels(entry.record, 1.25f);
        var kairo = CharacterInfo.Load("KAIRO_1");
        Assert.Equal(((int)(1111 * 1.25f), "TESTER_1"), (levels[0].maxHP, levels[0].animatorController));
        // The new level states no hit data, so it must carry KAIRO_1's damage, and the health
        // factor must leave that damage alone.
        Assert.Equal(kairo.FindHit(HitDataIndexName.ATK_COMBO_4).dame, levels[0].FindHit(HitDataIndexName.ATK_COMBO_4).dame);
        Assert.Empty(RosterCheck.Problems());

        var gallery = Gallery.Build(dataDir, "TESTER");
        gallery.LevelsPage(entry);
        var roots = new List<GameObject>();
        SceneManager.GetAllRoots(roots);
        var poses = roots.Where(r => r.name == "Pose").Select(r => r.GetComponentInChildren<SkeletonAnimation>()).ToList();
        // One pose is drawn for each level, and TESTER has a single level.
        Assert.Single(poses);
        Assert.Equal("TESTER_1", poses[0].skeleton.skin.name);
        Assert.Same(FighterStyles.Find("TESTER_1"), FighterStyles.all[^1]);
        // Dressed in its own look: the braids' green and the belt's black are drawn.
        var list = new DrawList();
        poses[0].skeleton.Draw(list, System.Numerics.Matrix3x2.Identity);
        var drawn = list.vertices.ToArray();
        // Channels run from 0 to 255. The hair colour 20C040 is 32, 192, 64, so green leads red by
        // 160 and blue by 128, well past the margin of 100.
        Assert.Contains(drawn, v => v.color.g > v.color.r + 100 && v.color.g > v.color.b + 100);
        Assert.DoesNotContain(drawn, v => v.color.r > v.color.g + 100 && v.color.r > v.color.b + 100);   // KAIRO_1's crimson sash
        Assert.Contains(roots, r => r.name == "Disc" && r.GetComponent<GalleryDisc>().color.r == 1f);
        Assert.Empty(errors);
    }
}
