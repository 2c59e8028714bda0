/*
 * Checks the authored fighter data itself, so a failure here usually means an asset to correct.
 * The tests walk the roster through All, which reloads it and pairs each entry with its loaded
 * levels. They require complete hit, sound and skin data, health that rises with the level, bosses
 * above the other fighters, and ultra forms that are real levels.
 */
using KiClash.Content;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>The authored roster and level assets: complete, consistent, and different from one fighter to the next.</summary>
public class RosterDataTests : EngineTest
{
    /// <summary>
    /// The hits every level must have data for; a missing one is reported with the level's name and
    /// the hit's.
    /// </summary>
    static readonly HitDataIndexName[] Dealt =
    {
        HitDataIndexName.ATK_COMBO_1, HitDataIndexName.ATK_COMBO_2, HitDataIndexName.ATK_COMBO_3, HitDataIndexName.ATK_COMBO_4,
        HitDataIndexName.NORMAL_MOVE, HitDataIndexName.ULTIMATE_MOVE_0, HitDataIndexName.ULTIMATE_MOVE_1, HitDataIndexName.SUPER_ATK_1,
        HitDataIndexName.SUPER_ATK_PUSH, HitDataIndexName.DASH_ATK, HitDataIndexName.COUNTER, HitDataIndexName.COUNTER_ATK,
        HitDataIndexName.ULTIMATE_MOVE_LOSE,
    };

    /// <summary>
    /// An iterator, so the reload happens when a loop starts, not when All is called. Levels come
    /// in the order of f.levels, which lets the tests match both by index.
    /// </summary>
    static IEnumerable<(RosterEntry f, CharacterInfo[] levels)> All()
    {
        Roster.Reload();
        foreach (var f in Roster.All) yield return (f, CharacterInfo.LoadLevels(f.levels));
    }

    /// <summary>
    /// The comparison respects case: a key must begin with "Boss", and a name in capitals such as
    /// BOSS15_4 would not match.
    /// </summary>
    static bool IsBoss(RosterEntry f) => f.key.StartsWith("Boss");

    [Fact]
    public void Every_level_of_every_fighter_is_there_and_complete()
    {
        var skins = new HashSet<string>(FighterLook.SkinNames);
        var clips = new HashSet<string>(SoundBank.Names);
        int count = 0;
        foreach (var (f, levels) in All())
        {
            Assert.NotNull(levels);
            count++;
            for (int i = 0; i < levels.Length; i++)
            {
                var lv = levels[i];
                string where = f.levels[i];
                // Catches a level that inherited its base's name because its own was left out.
                Assert.Equal(f.levels[i], lv.fighterName);
                Assert.True(skins.Contains(lv.animatorController), $"{where}: skin {lv.animatorController}");
                Assert.Equal(4, lv.atkData.Length);
                foreach (var key in Dealt) Assert.True(lv.FindHit(key) != null, $"{where}: no {key}");
                foreach (SoundIndex s in Enum.GetValues<SoundIndex>())
                    if (s != SoundIndex.None) Assert.True(lv.soundData.Any(d => d.soundIndex == s), $"{where}: no sound {s}");
                foreach (var d in lv.soundData) Assert.True(clips.Contains(d.clip), $"{where}: clip {d.clip}");
                // The first level sets the upper limit: a later level may replace sounds but not
                // bring more entries.
                Assert.True(lv.soundData.Length <= levels[0].soundData.Length, where);
                Assert.True(lv.ultimateMoveS2Data.numProjectile >= 2, where);
                // Strictly above the cost, so a full gauge pays for a transformation and leaves
                // something over.
                Assert.True(lv.maxKI > PlayerChargeEnergyState.TransformCost, where);
                if (i > 0) Assert.True(lv.maxHP > levels[i - 1].maxHP, $"{where}: a higher level is not stronger");
            }
        }
        // Counts fighters, not levels, and has to be raised or lowered with the roster.
        Assert.Equal(24, count);
    }

    [Fact]
    public void Bosses_are_stronger_and_speak_heavier_and_no_two_fighters_play_alike()
    {
        // The extremes start at the far ends, so the first fighter and the first boss replace
        // them.
        int strongestFighter = 0, weakestBoss = int.MaxValue;
        var signatures = new HashSet<string>();
        var variants = new HashSet<string>();
        foreach (var (f, levels) in All())
        {
            var lv = levels[0];
            if (IsBoss(f))
            {
                weakestBoss = Math.Min(weakestBoss, lv.maxHP);
                Assert.All(lv.soundData, d => Assert.EndsWith("#heavy", d.clip));
            }
            else strongestFighter = Math.Max(strongestFighter, lv.maxHP);
            // Add returns false for a repeat, so two fighters may share some of these four values
            // but not all of them.
            Assert.True(signatures.Add($"{lv.maxHP}/{lv.maxKI}/{lv.moveSpd}/{lv.FindHit(HitDataIndexName.ATK_COMBO_1).dame}"), f.key);
            foreach (var l in levels) variants.Add(l.ultimateCustom);
            // Each level of a fighter needs a ki colour of its own.
            Assert.Equal(levels.Length, levels.Select(l => l.kiColor).Distinct().Count());
        }
        Assert.True(weakestBoss > strongestFighter);
        // The first set is the required part: all four variants must occur somewhere, and others
        // may occur too.
        Assert.Superset(new HashSet<string> { "", "S1", "S2", "S3" }, variants);
    }

    [Fact]
    public void The_ultra_fighters_are_levels_of_the_roster()
    {
        var levels = Roster.All.SelectMany(f => f.levels).ToHashSet();
        Assert.Equal(new[] { "KAIRO_4", "BOSS15_4" }, Roster.ultraFighters);
        Assert.All(Roster.ultraFighters, n => Assert.Contains(n, levels));
        Assert.True(Roster.IsUltraFighter("KAIRO_4"));
        Assert.False(Roster.IsUltraFighter("KAIRO_3"));
        Assert.Equal("KAIRO", Roster.All[0].key);
        Assert.Null(Roster.Find("NOBODY"));
    }
}
