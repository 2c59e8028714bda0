using KiClash.Engine;
using KiClash.Practice;
using Xunit;

namespace KiClash.Tests;

/// <summary>The roster is the fighter table; the completeness check finds a fighter missing from any of the
/// places a fighter lives in; a new fighter is one row.</summary>
public class RosterCheckTests : MemoryTest
{
    static void Level(string name, string json) => Resources.Register(CharacterInfo.ResourceFolder + name, new TextAsset(name, json));

    static List<ConfigFighterRecord> Rows => ConfigDataManager.configFighter.records;
    static ConfigFighterRecord Row(string key) => Rows.Find(r => r.name == key);

    [Fact]
    public void Every_shipped_fighter_is_complete_and_the_roster_is_the_table_in_order()
    {
        // Nothing loaded the tables: the roster reads the fighter table itself.
        Assert.Empty(RosterCheck.Problems());
        var own = Roster.All.Select(f => f.key).ToList();

        LoadTables();
        Assert.Equal(Rows.Select(r => r.name), Roster.All.Select(f => f.key));
        Assert.Equal(own, Roster.All.Select(f => f.key));
        var volt = Roster.Find("VOLT");
        Assert.Same(Row("VOLT"), volt.record);
        Assert.Equal(new[] { "VOLT_1", "VOLT_2" }, volt.levels);
        Assert.Equal(("Volt", "VOLT_1"), (volt.displayName, volt.skin));
        // A row changed in place is seen at once.
        volt.record.level_data = "VOLT_1";
        Assert.Equal(new[] { "VOLT_1" }, Roster.Find("VOLT").levels);
        volt.record.level_data = "VOLT_1,VOLT_2";
        Assert.Empty(RosterCheck.Problems());
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("dropped from the table", "look 'VOLT_1': its fighter 'VOLT' is not in the fighter table")]
    [InlineData("a level record missing", "VOLT: level 'VOLT_9' does not load")]
    [InlineData("no look for the menu skin", "VOLT: no look for its menu skin 'VOLT_X'")]
    [InlineData("a level in a skin without a look", "VOLT: level 'VOLT_2' wears skin 'VOLT_9', which has no look")]
    [InlineData("a level that forgot its name", "VOLT: level 'VOLT_2' calls itself 'VOLT_1'")]
    [InlineData("listed twice", "VOLT: in the fighter table twice")]
    [InlineData("no name to show", "VOLT: no name to show")]
    [InlineData("an ultra form of nobody", "ultra form 'NOBODY_4' is no fighter's level")]
    public void The_check_catches_a_fighter_missing_from_any_place(string fault, string problem)
    {
        LoadTables();
        var volt = Row("VOLT");
        switch (fault)
        {
            case "dropped from the table": Rows.Remove(volt); break;
            case "a level record missing": volt.level_data = "VOLT_1,VOLT_9"; ExpectError("No fighter level 'VOLT_9'."); break;
            case "no look for the menu skin": volt.skin_name = "VOLT_X"; break;
            case "a level in a skin without a look":
                Level("VOLT_2", """{ "base": "VOLT_1", "fighterName": "VOLT_2", "animatorController": "VOLT_9" }""");
                break;
            case "a level that forgot its name": Level("VOLT_2", """{ "base": "VOLT_1", "maxHP": 2000 }"""); break;
            case "listed twice": Rows.Add(volt); break;
            case "no name to show": volt.display_name = ""; break;
            case "an ultra form of nobody":
                Resources.Register(Roster.ResourcePath, new TextAsset("Roster", """{ "ultraFighters": [ "KAIRO_4", "NOBODY_4" ] }"""));
                break;
        }

        var problems = RosterCheck.Problems();
        Assert.Contains(problem, problems);
        // Only the fighter at fault is named (a dropped fighter's other look and a retired skin aside).
        Assert.All(problems, p => Assert.True(p.Contains("VOLT") || p.Contains("NOBODY"), p));
        if (fault == "a level record missing") Assert.Single(errors, e => e.Contains("VOLT_9"));
        else Assert.Empty(errors);
    }

    [Fact]
    public void A_fighter_added_by_one_row_is_on_the_roster_loads_its_levels_passes_the_check_and_is_drawn_in_the_gallery()
    {
        LoadTables();
        // The new fighter's level says only how it differs from the level it builds on; it wears an existing look.
        Level("TESTER_1", """{ "base": "KAIRO_1", "fighterName": "TESTER_1", "maxHP": 1111, "kiColor": { "r": 1, "g": 0.2, "b": 0.2, "a": 1 } }""");
        Rows.Add(new ConfigFighterRecord
        {
            name = "TESTER", display_name = "Tester", skin_name = "KAIRO_1", image = "KAIRO", level_data = "TESTER_1",
            ai_level = 1, unlock_price = 900, price_type = CurrencyType.PELL,
        });

        var entry = Roster.Find("TESTER");
        Assert.Same(entry, Roster.All[^1]);
        Assert.Equal(Rows.Count - 1, ConfigDataManager.configFighter.IndexOf("tester"));
        var levels = InGameManager.LoadLevels(entry.record, 1.25f);
        var kairo = CharacterInfo.Load("KAIRO_1");
        Assert.Equal(((int)(1111 * 1.25f), "KAIRO_1"), (levels[0].maxHP, levels[0].animatorController));
        Assert.Equal(kairo.FindHit(HitDataIndexName.ATK_COMBO_4).dame, levels[0].FindHit(HitDataIndexName.ATK_COMBO_4).dame);
        Assert.Empty(RosterCheck.Problems());

        var gallery = Gallery.Build(dataDir, "TESTER");
        gallery.LevelsPage(entry);
        var roots = new List<GameObject>();
        SceneManager.GetAllRoots(roots);
        var poses = roots.Where(r => r.name == "Pose").Select(r => r.GetComponentInChildren<SkeletonAnimation>()).ToList();
        Assert.Single(poses);
        Assert.Equal("KAIRO_1", poses[0].skeleton.skin.name);
        Assert.Contains(roots, r => r.name == "Disc" && r.GetComponent<GalleryDisc>().color.r == 1f);
        Assert.Empty(errors);
    }
}
