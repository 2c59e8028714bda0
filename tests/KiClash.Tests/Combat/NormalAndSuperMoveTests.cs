/*
 * Checks how the super move's dash turns into a strike or runs out, and how the normal move swaps
 * hands and spends KI. Setup builds the arena at a chosen gap, which decides whether a dash can
 * reach the opponent, and it must run before StartSuper. Most timing is measured by adding up
 * Time.deltaTime over single frames and comparing the sum with the limits in the state's
 * stateData.
 */
using System.Numerics;
using KiClash.Engine;
using KiClash.Practice;
using Xunit;

namespace KiClash.Tests.Combat;

/// <summary>The super move's dash and strike, and the normal move's hands and KI.</summary>
public class NormalAndSuperMoveTests : EngineTest
{
    PracticeMatch _m;
    PlayerControl _p, _d;

    void Setup(float gap)
    {
        _m = CombatFixture.Arena(gap: gap);
        _p = _m.player;
        _d = _m.dummy;
        Frames(1);
    }

    /// <summary>Charges for a frame, then presses ATK: the super move starts.</summary>
    void StartSuper()
    {
        // Charge has to be held for a frame before the attack is tapped, and it stays down until
        // the move has begun.
        Controls.Press(GameControls.Charge);
        Frames(1);
        Controls.Tap(GameControls.Attack);
        Frames(1);
        Controls.Release(GameControls.Charge);
        Assert.Same(_p.superMoveState, _p.currentState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dash_that_touches_turns_into_the_strike_and_ends_its_strike_time_after_the_touch(bool blocking)
    {
        Setup(gap: 120f);
        // A hold of 100 seconds outlasts the test, so the block cannot drop before the dash
        // arrives.
        if (blocking) _m.dummy.routine = new BlockRoutine { holdTime = 100f };
        Frames(1);
        var s = _p.superMoveState;
        StartSuper();
        float touchedAt = -1f, endedAt = -1f, t = 0f;
        string strike = null;
        for (int i = 0; i < 120 && endedAt < 0f; i++)
        {
            Frames(1);
            t += Time.deltaTime;
            // Notes the time and animation on the first frame of contact only; later frames find
            // touchedAt already set.
            if (touchedAt < 0f && s._isHitOP) { touchedAt = t; strike = _p.animator.currentAnimation; }
            if (_p.currentState != s) endedAt = t;
        }
        Assert.True(touchedAt > 0f, "the dash touched");
        Assert.Equal(AnimationIndex.SUPER_ATK, strike);
        if (blocking) Assert.Same(_d.blockState, _d.currentState);
        // The strike time runs from the touch, not from the start of the dash. The margins allow
        // for times that can only be read once per frame.
        Assert.InRange(endedAt - touchedAt, s.stateData.endAtkTime - 0.02f, s.stateData.endAtkTime + 0.04f);
        if (blocking) Assert.Equal(_d.maxHP, _d.HP);
    }

    [Fact]
    public void A_dash_that_never_touches_ends_at_its_move_end_time()
    {
        // Far enough apart that the dash runs out before it reaches the opponent.
        Setup(gap: 600f);
        var s = _p.superMoveState;
        StartSuper();
        float t = 0f;
        for (int i = 0; i < 200 && _p.currentState == s; i++) { Frames(1); t += Time.deltaTime; }
        Assert.False(s._isHitOP);
        Assert.InRange(t, s.stateData.endMoveTime, s.stateData.endMoveTime + 0.04f);
    }

    [Fact]
    public void A_dash_contact_with_an_opponent_in_a_combo_step_has_no_effect_at_all()
    {
        Setup(gap: CombatFixture.Gap);
        _d.trainingMode = false;
        var s = _p.superMoveState;
        _p.ChangeState(s);
        _d.ChangeState(_d.atkComboState[0]);
        int hp = _d.HP;
        _p.SetHitDataIndex(HitDataIndexName.SUPER_ATK_PUSH);
        _p.hitOpponent(_d.transform.position);
        Assert.False(s._isHitOP);
        Assert.Equal(hp, _d.HP);
        Assert.Same(_d.atkComboState[0], _d.currentState);

        // The same contact, repeated with the opponent idle, now connects. This shows that the
        // combo step was what cancelled the first one.
        _d.ChangeState(_d.idleState);
        _p.hitOpponent(_d.transform.position);
        Assert.True(s._isHitOP);
        Assert.Equal(AnimationIndex.SUPER_ATK, _p.animator.currentAnimation);
        Assert.True(_d.HP < hp);
    }

    [Fact]
    public void Normal_moves_alternate_hands_whether_or_not_the_blast_was_thrown_and_may_spend_the_last_KI()
    {
        Setup(gap: 200f);
        var n = _p.normalMoveState;
        // Ending at 0.05 with the blast due at 0.5 makes the move finish before it can throw.
        n.stateData.endTime = 0.05f;
        n.stateData.projectile.timeCreate = 0.5f;
        // Exactly enough for two moves, so the second one spends the last KI.
        _p.KI = n.stateData.kiCost * 2f;
        var played = new List<string>();
        for (int k = 0; k < 2; k++)
        {
            Controls.Tap(GameControls.Ki);
            Frames(1);
            Assert.Same(n, _p.currentState);
            played.Add(_p.animator.currentAnimation);
            for (int i = 0; i < 30 && _p.currentState == n; i++) Frames(1);
            Assert.False(n.isSpawnProjectile);
        }
        // The hand changes with each move entered, not with each blast thrown, and the cost is
        // taken even though no blast left.
        Assert.Equal(new[] { AnimationIndex.NORMAL_SKILL_1, AnimationIndex.NORMAL_SKILL_0 }, played);
        Assert.Equal(0f, _p.KI);
        Assert.False(n.CanEnterState());
    }
}
