/*
 * Checks the authored fighter levels against what the melee code asks of them, then the routines
 * that steer the practice partner. The data test gathers the hit keys that the animations can
 * raise and looks each one up in each level on the roster. The partner tests build a PracticeArena
 * with a named mode, let it run and read the dummy's state.
 */
using KiClash.Engine;
using KiClash.Practice;
using Xunit;

namespace KiClash.Tests.Combat;

/// <summary>The authored levels as the melee code reads them, and the practice partner's routines.</summary>
public class MeleeDataTests : EngineTest
{
    [Fact]
    public void Every_level_deals_every_key_its_strikes_raise_with_sparks_that_exist_and_a_counter_that_cannot_bounce()
    {
        FighterTemplate.Register();
        // A set, because several animations may raise the same key; COUNTER is added by hand and
        // the total must come to nine.
        var keys = new HashSet<HitDataIndexName>();
        foreach (var a in AnimationIndex.All)
            if (SpineAnimator.HitKeyFor(a) != HitDataIndexName.NONE) keys.Add(SpineAnimator.HitKeyFor(a));
        keys.Add(HitDataIndexName.COUNTER);
        Assert.Equal(9, keys.Count);
        Roster.Reload();
        foreach (var f in Roster.All)
        {
            foreach (var name in f.levels)
            {
                var lv = CharacterInfo.Load(name);
                foreach (var key in keys)
                {
                    var hit = lv.FindHit(key);
                    Assert.True(hit != null, $"{name}: no {key}");
                    // A hit may name no spark at all, but a spark that is named must load.
                    Assert.True(string.IsNullOrEmpty(hit.hitFx) || Resources.Load<Prefab>(hit.hitFx) != null, $"{name}: {key} spark {hit.hitFx}");
                    Assert.True(hit.hitSound == SoundIndex.None || lv.soundData.Any(s => s.soundIndex == hit.hitSound), $"{name}: {key} sound");
                }
                // If the counter's own hit could be countered, two counters could answer each
                // other.
                Assert.False(lv.FindHit(HitDataIndexName.COUNTER).canCounter, name);
                Assert.Equal(HitType.Hard, lv.FindHit(HitDataIndexName.ATK_COMBO_4).hitType);
            }
        }
    }

    [Theory]
    [InlineData("idle", 0f, "Idle")]
    [InlineData("block", 0.5f, "Block")]
    [InlineData("counter", 0.2f, "Counter")]
    public void The_practice_partner_follows_its_mode(string mode, float after, string state)
    {
        var m = PracticeArena.Build(showControls: false, dummyMode: mode);
        host.RunSeconds(after + 0.05f);
        // The expected name is put together from the test data: "Block" becomes "BlockStateID".
        Assert.Equal(state + "StateID", m.dummy.stateID.ToString());
        Assert.Equal(m.dummy.maxHP, m.dummy.HP);
        Assert.True(m.dummy.canBeDashAtk);
    }

    [Fact]
    public void The_partner_in_counter_mode_counters_a_combo_step_and_a_new_mode_can_be_added()
    {
        var m = PracticeArena.Build(showControls: false, dummyMode: "counter");
        var p = m.player;
        m.dummy.transform.position = p.transform.position + new System.Numerics.Vector2(CombatFixture.Gap, 0f);
        host.RunSeconds(0.1f);
        Assert.Same(m.dummy.counterState, m.dummy.currentState);
        Controls.Tap(GameControls.Attack);
        // Waits for the combo step to connect, which takes a varying number of frames, and gives
        // up after 40.
        for (int i = 0; i < 40 && !m.dummy.counterState.counterActive; i++) Frames(1);
        Assert.True(m.dummy.counterState.counterActive);
        Assert.Equal(StateID.HitHardStateID, p.stateID);
        Assert.True(p.HP < p.maxHP);

        DummyRoutines.Add("test-charge", () => new HoldCharge());
        Assert.True(m.dummy.SetMode("test-charge"));
        // An unknown name is refused and leaves the running mode in place: the charge state
        // checked below still comes from "test-charge".
        Assert.False(m.dummy.SetMode("no-such-mode"));
        host.RunSeconds(2f);
        Assert.Same(m.dummy.chargeEnergyState, m.dummy.currentState);
    }

    sealed class HoldCharge : DummyRoutine
    {
        /// <summary>
        /// Sets the charge input each time it is fed, which acts like a button held down.
        /// </summary>
        public override void Feed(PracticeDummy dummy, InputManager input, float time) => input.charge = true;
    }
}
