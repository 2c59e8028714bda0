/*
 * Resolves single contacts between two fighters and checks both sides: damage and reaction for the
 * victim, effect, combo credit and any counter damage for the attacker. Setup places them close
 * together, the hit table is cut down to one entry, and hitOpponent is called directly, so no
 * animation or collision decides whether the hit happens. The attacker's view and the victim's
 * outcome are checked separately because they can disagree.
 */
using System.Numerics;
using KiClash.Engine;
using KiClash.Practice;
using Xunit;

namespace KiClash.Tests.Combat;

/// <summary>One melee contact resolved on both sides: what the attacker shows and earns, what the victim takes.</summary>
public class HitExchangeTests : EngineTest
{
    /// <summary>
    /// Must be a constant, since the theory rows use it as an attribute argument.
    /// </summary>
    const int Dame = 30;

    PracticeMatch _m;
    PlayerControl _atk, _victim;

    void Setup()
    {
        _m = CombatFixture.Arena();
        _atk = _m.player;
        _victim = _m.dummy;
        // A fighter in training mode takes no damage, so the partner's is switched off before
        // anything is measured.
        _victim.trainingMode = false;
        Frames(1);
    }

    void PutVictimIn(string state)
    {
        switch (state)
        {
            case "block": _victim.ChangeState(_victim.blockState); break;
            case "counter": _victim.ChangeState(_victim.counterState); break;
            case "idle": break;
            // A misspelt state in a theory row fails here instead of silently testing an idle
            // victim.
            default: throw new ArgumentException(state);
        }
    }

    /// <summary>The attacker's first combo step touches the victim with a hit of this kind.</summary>
    [Theory]
    // type,  victim,    canCounter, canBreakBlock, damage, victim ends in, attacker shows, combo credit
    [InlineData("Normal", "idle", false, false, Dame, "HitNormal", "spark", true)]
    [InlineData("Hard", "idle", false, false, Dame, "HitHard", "spark", true)]
    [InlineData("Broken", "idle", true, false, Dame, "HitNormal", "spark", true)]
    [InlineData("Normal", "block", true, false, 0, "Block", "shield", false)]
    [InlineData("Hard", "block", false, false, 0, "Block", "shield", false)]
    // A block stops normal and hard hits even when they break blocks; the attacker then believes it landed.
    [InlineData("Normal", "block", false, true, 0, "Block", "spark", true)]
    [InlineData("Hard", "block", false, true, 0, "Block", "spark", true)]
    // Broken hits go through the block; one that does not break blocks still looks blocked to the attacker.
    [InlineData("Broken", "block", false, false, Dame, "HitNormal", "shield", false)]
    [InlineData("Broken", "block", false, true, Dame, "HitNormal", "spark", true)]
    [InlineData("Normal", "counter", true, false, 0, "Countered", "nothing", false)]
    [InlineData("Hard", "counter", true, true, 0, "Countered", "nothing", false)]
    [InlineData("Normal", "counter", false, false, Dame, "HitNormal", "spark", true)]
    [InlineData("Hard", "counter", false, false, Dame, "HitHard", "spark", true)]
    // A broken counterable hit is countered in the attacker's eyes but still hurts the victim.
    [InlineData("Broken", "counter", true, false, Dame, "HitNormal", "nothing", false)]
    public void A_contact_is_resolved_by_hit_type_victim_state_and_hit_flags(string type, string victimState, bool canCounter,
        bool canBreakBlock, int damage, string reaction, string feedback, bool credit)
    {
        Setup();
        // OnlyHit keeps the attacker's own counter entry; the victim's table is not touched, and
        // its counter entry supplies the damage for the countered rows.
        CombatFixture.OnlyHit(_atk, new HitData
        {
            index = HitDataIndexName.ATK_COMBO_1, hitType = Enum.Parse<HitType>(type), hitDirection = HitDirection.Horizontal,
            dame = Dame, hitFx = "FX/HitLight", hitSound = SoundIndex.HIT_1, pushForce = 100f, friction = 5f, stunTime = 0.4f,
            moveTime = 0.2f, canCounter = canCounter, canBreakBlock = canBreakBlock,
        });
        var step = _atk.atkComboState[0];
        // The attacker has to be in the combo step before the contact, because the step's flags
        // are where the credit and the block are read afterwards.
        _atk.ChangeState(step);
        PutVictimIn(victimState);
        // HP and effect counts are taken just before the contact, so only what this hit changes is
        // compared.
        int victimHp = _victim.HP, atkHp = _atk.HP;
        int sparks = CombatFixture.Spawned("FX/HitLight"), shields = CombatFixture.Spawned("FX/BlockSpark");

        // The index picks the table entry that hitOpponent uses, so it has to be set first.
        _atk.SetHitDataIndex(HitDataIndexName.ATK_COMBO_1);
        _atk.hitOpponent((_atk.transform.position + _victim.transform.position) * 0.5f);

        // The two sides are independent: a broken hit that cannot break blocks takes 30 HP from a
        // blocking victim, yet shows a shield and earns no credit.
        Assert.Equal(damage, victimHp - _victim.HP);
        string shown = CombatFixture.Spawned("FX/HitLight") > sparks ? "spark"
            : CombatFixture.Spawned("FX/BlockSpark") > shields ? "shield" : "nothing";
        Assert.Equal(feedback, shown);
        Assert.Equal(credit, step._isHitOP);
        Assert.Equal(feedback == "shield", step._isHitBlock);
        // A successful counter turns the exchange round: the victim keeps its stance, and the
        // attacker loses the damage of the victim's counter entry and is knocked down.
        if (reaction == "Countered")
        {
            Assert.Same(_victim.counterState, _victim.currentState);
            Assert.True(_victim.counterState.counterActive);
            var counter = _victim.GetHitData(HitDataIndexName.COUNTER);
            Assert.Equal(counter.dame, atkHp - _atk.HP);
            Assert.Same(_atk.hitHardState, _atk.currentState);
        }
        else
        {
            // The row's short name becomes the state's name, for example "HitNormal" gives
            // "HitNormalStateID".
            Assert.Equal(reaction + "StateID", _victim.stateID.ToString());
            Assert.Equal(atkHp, _atk.HP);
        }
    }

    [Fact]
    public void A_hit_that_is_not_counterable_cancels_the_counter_stance_and_the_stance_is_left_clean()
    {
        Setup();
        // canCounter is not set and so is false, which lets the hit through the stance.
        CombatFixture.OnlyHit(_atk, new HitData { index = HitDataIndexName.ATK_COMBO_1, hitType = HitType.Hard, dame = 12, stunTime = 0.3f });
        _victim.ChangeState(_victim.counterState);
        Assert.True(_victim.canCounterAtk);
        _atk.SetHitDataIndex(HitDataIndexName.ATK_COMBO_1);
        _atk.hitOpponent(_victim.transform.position);
        Assert.Same(_victim.hitHardState, _victim.currentState);
        // The flag raised by the stance must be gone after the hit, or a later hit could still be
        // countered; the hard hit also opens the victim to the dash strike.
        Assert.False(_victim.canCounterAtk);
        Assert.True(_victim.canBeDashAtk);
    }

    /// <summary>
    /// The hard rows fit a factor of 1.2 with the fraction dropped: 33 gives 39.6 and so 39, 10
    /// gives 12. Training wins over difficulty, so 33 with both set takes 0.
    /// </summary>
    [Theory]
    [InlineData(33, false, false, 33)]
    [InlineData(33, true, false, 39)]
    [InlineData(10, true, false, 12)]
    [InlineData(33, true, true, 0)]
    [InlineData(33, false, true, 0)]
    public void Damage_intake_is_scaled_on_the_hardest_difficulty_and_ignored_in_training(int dame, bool hell, bool training, int taken)
    {
        Setup();
        FightLinks.settings = new FakeSettings { isHellDifficulty = hell };
        _atk.trainingMode = training;
        int hp = _atk.HP;
        _atk.OnGetDame(dame);
        Assert.Equal(taken, hp - _atk.HP);
    }

    [Fact]
    public void A_hit_with_a_key_missing_from_the_table_is_skipped()
    {
        Setup();
        // The table holds the second combo hit while the attacker asks for the first, so the
        // lookup finds nothing: no damage, no reaction and no credit.
        CombatFixture.OnlyHit(_atk, new HitData { index = HitDataIndexName.ATK_COMBO_2, dame = 10 });
        _atk.ChangeState(_atk.atkComboState[0]);
        _atk.SetHitDataIndex(HitDataIndexName.ATK_COMBO_1);
        int hp = _victim.HP;
        _atk.hitOpponent(_victim.transform.position);
        Assert.Equal(hp, _victim.HP);
        Assert.Same(_victim.idleState, _victim.currentState);
        Assert.False(_atk.atkComboState[0]._isHitOP);
    }
}
