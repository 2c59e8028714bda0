/*
 * Checks how level records are read and how a fighter uses them. Some tests parse small JSON texts
 * or load named levels to fix defaults, enumeration values and the independence of copies. The
 * others build a fighter with FighterFixture.Pair from a record changed beforehand, then look at
 * its hit data, its ultimate state or the HP left after OnGetDame.
 */
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>The level records: defaults, hit lookup, the choice of the ultimate variant, reading from JSON.</summary>
public class RecordTests : EngineTest
{
    [Fact]
    public void Records_made_without_values_have_their_defaults()
    {
        var s = new SoundData();
        Assert.Equal((0.7f, 1f, false), (s.volume, s.pitch, s.isLoop));
        Assert.True(new UltimateMoveS2Data().randomPos);

        // The JSON leaves out volume, pitch and randomPos on purpose: missing fields must keep the
        // defaults of the type and not fall to zero or false.
        var read = Json.FromJson<CharacterInfo>("""{ "soundData": [ { "soundIndex": "TELEPORT" } ], "ultimateMoveS2Data": { "numProjectile": 3 } }""");
        Assert.Equal((SoundIndex.TELEPORT, 0.7f, 1f), (read.soundData[0].soundIndex, read.soundData[0].volume, read.soundData[0].pitch));
        Assert.True(read.ultimateMoveS2Data.randomPos);
        Assert.Equal("", read.ultimateCustom);
    }

    [Fact]
    public void Enumerations_read_by_name_or_number()
    {
        // hitType is given as the number 1 and must read as Hard, while the other fields are given
        // by name.
        var h = Json.FromJson<HitData>("""{ "index": "DASH_ATK", "hitType": 1, "hitDirection": "None", "hitSound": "HIT_4" }""");
        Assert.Equal((HitDataIndexName.DASH_ATK, HitType.Hard, HitDirection.None, SoundIndex.HIT_4), (h.index, h.hitType, h.hitDirection, h.hitSound));
    }

    [Fact]
    public void The_first_entry_of_a_key_wins_and_a_missing_key_has_no_hit()
    {
        var lv = FighterFixture.Level();
        // ATK_COMBO_2 stands first to show that the lookup goes by key and not by position. Of the
        // two DASH_ATK entries the earlier one, with 10, must be found and not the 99.
        lv.hitDataList = new[]
        {
            new HitData { index = HitDataIndexName.ATK_COMBO_2, dame = 5 },
            new HitData { index = HitDataIndexName.DASH_ATK, dame = 10 },
            new HitData { index = HitDataIndexName.DASH_ATK, dame = 99 },
        };
        var (p, _) = FighterFixture.Pair(new[] { lv });
        Assert.Equal(10, p.GetHitData(HitDataIndexName.DASH_ATK).dame);
        Assert.Null(p.GetHitData(HitDataIndexName.COUNTER));
    }

    [Fact]
    public void Hits_are_read_from_the_current_level()
    {
        var a = FighterFixture.Level("A_1");
        var b = FighterFixture.Level("A_2", skin: "KAIRO_2");
        b.hitDataList = new[] { new HitData { index = HitDataIndexName.ATK_COMBO_1, dame = 77 } };
        var (p, _) = FighterFixture.Pair(new[] { a, b });
        Assert.Equal(10, p.GetHitData(HitDataIndexName.ATK_COMBO_1).dame);
        // The same key gives 10 before the level up and 77 after it, so a result of GetHitData
        // should not be kept across a change of level.
        p.PowerUpLevel();
        Assert.Equal(77, p.GetHitData(HitDataIndexName.ATK_COMBO_1).dame);
    }

    /// <summary>
    /// The match is exact: another case, a blank on either side, an unknown name or null all fall
    /// back to the plain ultimate state.
    /// </summary>
    [Theory]
    [InlineData("S1", typeof(PlayerUltimateMoveS1State))]
    [InlineData("S2", typeof(PlayerUltimateMoveS2State))]
    [InlineData("S3", typeof(PlayerUltimateMoveS3State))]
    [InlineData("", typeof(PlayerUltimateMoveState))]
    [InlineData("s1", typeof(PlayerUltimateMoveState))]
    [InlineData(" S1", typeof(PlayerUltimateMoveState))]
    [InlineData("S1 ", typeof(PlayerUltimateMoveState))]
    [InlineData("S4", typeof(PlayerUltimateMoveState))]
    [InlineData(null, typeof(PlayerUltimateMoveState))]
    public void Only_the_exact_names_pick_an_ultimate_variant(string custom, Type state)
    {
        var (p, _) = FighterFixture.Pair(new[] { FighterFixture.Level(ultimate: custom) });
        // IsType accepts no derived type, so the fallback rows would fail if one of the variants
        // were built.
        Assert.IsType(state, p.ultimateMoveState);
        // Whichever variant is chosen, the ID is the same, so code that goes by ID can't tell them
        // apart.
        Assert.Equal(StateID.UltimateMoveStateID, p.ultimateMoveState.ID);
    }

    [Fact]
    public void Each_load_is_a_fresh_copy()
    {
        var a = CharacterInfo.Load("KAIRO_1");
        // Changes the first copy, so that a record shared between loads would show up in the
        // second.
        a.maxHP = 1;
        var b = CharacterInfo.Load("KAIRO_1");
        Assert.NotEqual(1, b.maxHP);
        // The error has to be announced before the call that logs it. One missing level makes the
        // whole list null, even though KAIRO_1 exists.
        ExpectError("No fighter level 'NO_SUCH_LEVEL'.");
        Assert.Null(CharacterInfo.LoadLevels(new[] { "KAIRO_1", "NO_SUCH_LEVEL" }));
    }

    [Fact]
    public void The_defence_value_changes_no_damage()
    {
        var lv = FighterFixture.Level(hp: 500);
        // An extreme value, so any use of def in the damage would show. The full 33 still comes
        // off: 500 - 33 = 467.
        lv.def = 9999;
        var (p, _) = FighterFixture.Pair(new[] { lv });
        p.OnGetDame(33);
        Assert.Equal(467, p.HP);
    }

    /// <summary>
    /// On the hardest difficulty a hit of 33 takes 39, leaving 461. Training wins over difficulty:
    /// with both set, no HP is lost.
    /// </summary>
    [Theory]
    [InlineData(false, false, 33, 467)]
    [InlineData(false, true, 33, 461)]
    [InlineData(true, true, 33, 500)]
    public void Damage_taken_is_scaled_on_the_hardest_difficulty_and_ignored_in_training(bool training, bool hell, int dame, int hp)
    {
        var (p, _) = FighterFixture.Pair(new[] { FighterFixture.Level(hp: 500) }, match: new FakeMatch { isTraining = training });
        // Set after the fighter is built and still effective, so the difficulty is looked up when
        // the hit lands.
        FightLinks.settings = new Settings { isHellDifficulty = hell };
        p.OnGetDame(dame);
        Assert.Equal(hp, p.HP);
    }

    sealed class Settings : IFightSettings
    {
        public bool isSoundOn { get; set; } = true;
        public bool isVibrateOn { get; set; }
        public bool isHellDifficulty { get; set; }
    }
}
