/*
 * Checks what a hit does to its victim, from the moment it lands until the state it caused is
 * over. Setup builds a practice arena and keeps its two fighters in _p and _d, so it has to run
 * before a test touches either field. The tests do not wait for a strike animation to connect:
 * they put a fighter into a state with ChangeState, pick the hit with SetHitDataIndex and deliver
 * it with hitOpponent. Frames then moves the game on, and the assertions read the state machine,
 * positions and health directly. Deaths are counted through a FakeMatch installed as
 * FightLinks.battle.
 */
using System.Numerics;
using KiClash.Engine;
using KiClash.Practice;
using Xunit;

namespace KiClash.Tests.Combat;

/// <summary>Hit reactions and their ends: knock-downs off the arena's bounds, a fall that kills once.</summary>
public class HitReactionTests : EngineTest
{
    PracticeMatch _m;
    PlayerControl _p, _d;

    void Setup(float gap = CombatFixture.Gap)
    {
        _m = CombatFixture.Arena(gap: gap);
        _p = _m.player;
        _d = _m.dummy;
        Frames(1);
    }

    /// <summary>
    /// Builds a new HitData on each call, so a test can give it a deadly dame without changing the
    /// hit another test uses.
    /// </summary>
    static HitData Hard(int dame = 10, float push = 400f) => new()
    {
        index = HitDataIndexName.ATK_COMBO_4, hitType = HitType.Hard, hitDirection = HitDirection.Horizontal, dame = dame,
        pushForce = push, friction = 1f, stunTime = 1.5f, moveTime = 1.2f,
    };

    [Fact]
    public void A_knocked_down_fighter_bounces_off_a_side_wall_and_keeps_its_vertical_direction()
    {
        Setup();
        var map = _m.map;
        // In the air near the left wall, the opponent up and to the right: thrown left and down.
        _p.transform.position = new Vector2(map.left + 60f, map.ground + 160f);
        _d.transform.position = new Vector2(map.left + 100f, map.ground + 200f);
        Frames(1);
        var hard = _p.hitHardState;
        // The hit data goes in before ChangeState because the direction is worked out on entry: it
        // is read below with no frame in between.
        hard.hitData = Hard();
        _p.ChangeState(hard);
        // The opponent stands 40 to the right and 40 above, so being thrown away from it means a
        // negative X and a negative Y.
        Assert.True(hard.hitDirection.X < 0f && hard.hitDirection.Y < 0f);
        float y = hard.hitDirection.Y;
        // Stops on the frame where the horizontal direction flips; the limit of 60 frames turns a
        // missing bounce into a failed assertion instead of an endless loop.
        for (int i = 0; i < 60 && hard.hitDirection.X < 0f; i++) Frames(1);
        Assert.True(hard.hitDirection.X > 0f, "bounced off the wall");
        Assert.Equal(y, hard.hitDirection.Y, 4);
        float x = _p.transform.position.X;
        Frames(3);
        Assert.True(_p.transform.position.X > x, "moves away from the wall");
    }

    [Fact]
    public void A_knock_down_that_reaches_the_ground_smashes_into_it_and_closes_the_teleport_opening()
    {
        Setup();
        var map = _m.map;
        _p.transform.position = new Vector2(0f, map.ground + 120f);
        _d.transform.position = new Vector2(30f, map.ground + 200f);
        Frames(1);
        var hard = _p.hitHardState;
        hard.hitData = Hard();
        _p.ChangeState(hard);
        Assert.True(_p.canBeDashAtk);
        for (int i = 0; i < 120 && !_p.moveHandler.isGrounded; i++) Frames(1);
        // One more frame after touchdown gives the state a chance to react to being grounded.
        Frames(1);
        Assert.True(_p.moveHandler.isGrounded);
        // The smash is a phase of the hard-hit state, not a state of its own: sideways motion
        // stops and the animation changes while currentState stays the same.
        Assert.Same(hard, _p.currentState);
        Assert.Equal(0f, hard.hitDirection.X);
        Assert.Equal(AnimationIndex.FALL, _p.animator.currentAnimation);
        Assert.False(_p.canBeDashAtk);
        Assert.True(_p.audioHandle.IsPlaying(SoundIndex.GROUND_SMASH) || !FightLinks.soundOn);
    }

    [Fact]
    public void A_fighter_runs_its_death_once_per_life_until_it_is_revived()
    {
        Setup();
        var match = new FakeMatch();
        FightLinks.battle = match;
        CombatFixture.OnlyHit(_d, Hard(dame: 100000));
        _d.ChangeState(_d.atkComboState[0]);
        // Chosen after entering the combo state, and equal to the index inside Hard, so the next
        // hitOpponent deals the deadly hit.
        _d.SetHitDataIndex(HitDataIndexName.ATK_COMBO_4);

        _d.hitOpponent(_p.transform.position);
        Assert.True(_p.isDead);
        Assert.Same(_p.deadState, _p.currentState);
        // A blow on the dead fighter and a direct loss of HP both try to set off a second death;
        // battleEnds must still hold a single entry.
        _d.hitOpponent(_p.transform.position);
        _p.HP -= 5;
        Frames(5);
        Assert.Equal(new[] { false }, match.battleEnds);
        Assert.Same(_p.deadState, _p.currentState);

        _p.Reborn(1f);
        Assert.False(_p.isDead);
        Assert.Equal(_p.maxHP, _p.HP);
        // The first blow kills the revived fighter and the second finds it dead, so the list grows
        // by one entry, not two.
        _d.hitOpponent(_p.transform.position);
        _d.hitOpponent(_p.transform.position);
        Assert.Equal(new[] { false, false }, match.battleEnds);
    }

    [Fact]
    public void A_counter_that_fells_the_attacker_leaves_the_counterer_in_its_victory()
    {
        Setup();
        var match = new FakeMatch();
        FightLinks.battle = match;
        var counter = _d.GetHitData(HitDataIndexName.COUNTER);
        counter.dame = 100000;
        CombatFixture.OnlyHit(_p, new HitData { index = HitDataIndexName.ATK_COMBO_1, hitType = HitType.Normal, canCounter = true, dame = 5 });
        _p.ChangeState(_p.atkComboState[0]);
        _d.ChangeState(_d.counterState);
        _p.SetHitDataIndex(HitDataIndexName.ATK_COMBO_1);
        // The attacker's own strike brings its death: it lands on a fighter in counterState with
        // canCounter set, and the answer deals 100000. Everything asserted below happens inside
        // this one call, with no frame run.
        _p.hitOpponent(_d.transform.position);
        Assert.True(_p.isDead);
        Assert.Same(_d.winState, _d.currentState);
        Assert.False(_d.counterState.counterActive);
        Assert.False(_d.canCounterAtk);
        Assert.Equal(new[] { false }, match.battleEnds);
    }

    [Fact]
    public void A_normal_hit_restarts_a_running_flinch_and_pushes_the_victim_away()
    {
        Setup();
        _d.trainingMode = false;
        CombatFixture.OnlyHit(_p, new HitData
        {
            index = HitDataIndexName.ATK_COMBO_1, hitType = HitType.Normal, hitDirection = HitDirection.Vertical, dame = 5,
            pushForce = 200f, friction = 2f, stunTime = 0.3f, moveTime = 0.2f,
        });
        _p.ChangeState(_p.atkComboState[0]);
        _p.SetHitDataIndex(HitDataIndexName.ATK_COMBO_1);
        _p.hitOpponent(_d.transform.position);
        var flinch = _d.hitNormalState;
        Assert.Same(flinch, _d.currentState);
        Assert.Equal(AnimationIndex.HIT_NORMAL_0, _d.animator.currentAnimation);
        float x = _d.transform.position.X;
        Frames(6);
        Assert.True(_d.transform.position.X > x + 5f, "pushed away from the attacker");
        // The timer must have moved on before the second hit, or its return to zero would prove
        // nothing.
        Assert.True(flinch._runStateTime > 0.05f);
        _p.hitOpponent(_d.transform.position);
        Assert.Same(flinch, _d.currentState);
        Assert.Equal(0f, flinch._runStateTime);
        // Two hits of 5 each: the restarted flinch still takes its damage.
        Assert.Equal(_d.maxHP - 10, _d.HP);
        // Longer than the stunTime of 0.3, counted from the second hit.
        host.RunSeconds(0.4f);
        Assert.Same(_d.idleState, _d.currentState);
    }
}
