/*
 * Exercises the dash state through a linked player and opponent built by FighterFixture.Pair. The
 * tests write the two inputs of the entry rule by hand, canBeDashAtk on the opponent and KI on the
 * player, then enter the state with ChangeState or a tapped button and let frames run. Every wait
 * is chosen against the fixture's dash numbers: arrival after 0.1 s, a new teleport from 0.2 s,
 * the end at 0.5 s, a cost of 15 KI. Changing those in FighterFixture.Level shifts what these
 * tests observe.
 */
using System.Numerics;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>The teleport strike: when it may start, where it arrives, how it chains.</summary>
public class DashTests : EngineTest
{
    /// <summary>
    /// The KI limit is inclusive: exactly the cost of 15 is enough and 14.9 is not. The last row
    /// shows that a full gauge does not make up for a closed opponent.
    /// </summary>
    [Theory]
    [InlineData(true, 15f, true)]
    [InlineData(true, 14.9f, false)]
    [InlineData(false, 100f, false)]
    public void The_dash_needs_the_opponent_open_and_enough_ki(bool open, float ki, bool canEnter)
    {
        var (p, op) = FighterFixture.Pair(new[] { FighterFixture.Level() });
        op.canBeDashAtk = open;
        p.KI = ki;
        Assert.Equal(canEnter, p.dashState.CanEnterState());
    }

    /// <summary>The touch layout's TELE and KI buttons, driven by this player.</summary>
    static (OnScreenButton tele, OnScreenButton ki) TouchButtons(PlayerControl p)
    {
        // The cues component works out the button colours from its fighter field, so it is pointed
        // at this player before a frame runs. Single throws if the layout holds no button, or two,
        // for an action.
        var root = GameControls.BuildOnScreenLayout(null);
        root.GetComponent<OnScreenCues>().fighter = p;
        var buttons = new List<OnScreenButton>();
        root.GetComponentsInChildren(buttons);
        return (buttons.Single(b => b.button == GameControls.Teleport), buttons.Single(b => b.button == GameControls.Ki));
    }

    [Theory]
    // state   opponent open   KI     TELE             KI button
    [InlineData("idle", false, 100f, ButtonCue.Dimmed, ButtonCue.Normal)]
    [InlineData("idle", true, 15f, ButtonCue.Lit, ButtonCue.Normal)]
    [InlineData("idle", true, 14.9f, ButtonCue.Dimmed, ButtonCue.Normal)]
    [InlineData("idle", false, 5f, ButtonCue.Dimmed, ButtonCue.Dimmed)]      // too little for a KI blast
    [InlineData("charge", true, 50f, ButtonCue.Lit, ButtonCue.Dimmed)]       // not yet enough for the ultimate
    [InlineData("charge", false, 70f, ButtonCue.Dimmed, ButtonCue.Lit)]
    public void The_touch_buttons_light_when_their_move_can_start_and_dim_when_it_cannot(string state, bool open, float ki,
        ButtonCue tele, ButtonCue kiCue)
    {
        var (p, op) = FighterFixture.Pair(new[] { FighterFixture.Level() });
        var (teleButton, kiButton) = TouchButtons(p);
        p.StartFight();
        // Charging is entered through real input, and the state is checked so that a failed entry
        // does not pass as an idle row. KI is written afterwards, which overwrites whatever the
        // charge frame did to the gauge.
        if (state == "charge") { Controls.Press(GameControls.Charge); Frames(1); Assert.Same(p.chargeEnergyState, p.currentState); }
        op.canBeDashAtk = open;
        p.KI = ki;
        Frames(1);
        Assert.Equal(tele, teleButton.cue);
        Assert.Equal(kiCue, kiButton.cue);
        // Ties the TELE cue to the rule itself: the button is lit exactly when the dash state
        // would accept an entry.
        Assert.Equal(tele == ButtonCue.Lit, p.dashState.CanEnterState());
    }

    [Fact]
    public void The_TELE_cue_follows_the_opening_as_it_opens_closes_and_is_spent()
    {
        var (p, op) = FighterFixture.Pair(new[] { FighterFixture.Level() }, new Vector2(-200f, 60f), new Vector2(100f, 80f));
        var (tele, _) = TouchButtons(p);
        p.StartFight();
        p.KI = 20f;
        Frames(1);
        Assert.Equal(ButtonCue.Dimmed, tele.cue);
        op.canBeDashAtk = true;
        Frames(1);
        Assert.Equal(ButtonCue.Lit, tele.cue);
        // The teleport spends 15 of the 20 KI: no second one is possible, so the button dims at once.
        Controls.Tap(GameControls.Teleport);
        Frames(1);
        Assert.Same(p.dashState, p.currentState);
        Assert.Equal(ButtonCue.Dimmed, tele.cue);
        // The button lights again as soon as KI covers another 15 while the opening still stands;
        // closing the opening below dims it although KI is still sufficient.
        p.KI = 40f;
        Frames(1);
        Assert.Equal(ButtonCue.Lit, tele.cue);
        op.canBeDashAtk = false;
        Frames(1);
        Assert.Equal(ButtonCue.Dimmed, tele.cue);
    }

    [Fact]
    public void After_the_wait_the_fighter_reappears_beside_the_opponent_facing_it_and_strikes()
    {
        // Both stand in the air, so an arrival 20 units below the opponent is not lifted onto the
        // ground, which would spoil the exact distance checked later.
        var (p, op) = FighterFixture.Pair(new[] { FighterFixture.Level() }, new Vector2(-200f, 60f), new Vector2(100f, 80f));
        p.StartFight();
        op.canBeDashAtk = true;
        p.KI = 50f;
        p.ChangeState(p.dashState);
        // The cost is taken on entry, before a frame has run: 50 - 15 = 35.
        Assert.Equal(35f, p.KI, 3);
        Assert.Equal(AnimationIndex.TELEPORT, p.animator.currentAnimation);
        Frames(3);
        Assert.Equal(-200f, p.transform.position.X, 3);   // still waiting
        // Three frames plus 0.15 s pass the 0.1 s wait but end before the dash does at 0.5 s, so
        // the strike is still in progress.
        host.RunSeconds(0.15f);
        Assert.True(p.dashState.isAtk);
        // The offset runs from the opponent to the fighter, the direction StrikeFor expects;
        // reversing it would select the animation of the opposite side.
        var d = p.transform.position - op.transform.position;
        Assert.Equal(20f, d.Length(), 2);
        Assert.Equal(op.transform.position.X > p.transform.position.X, p.isFacingRight);
        Assert.Equal(PlayerDashState.StrikeFor(d), p.animator.currentAnimation);
    }

    [Fact]
    public void A_second_teleport_after_the_change_time_restarts_in_place_without_a_new_alert()
    {
        var (p, op) = FighterFixture.Pair(new[] { FighterFixture.Level() }, new Vector2(-200f, 60f), new Vector2(100f, 80f));
        p.StartFight();
        op.canBeDashAtk = true;
        p.KI = 50f;
        p.ChangeState(p.dashState);
        // Drops what the first teleport reported, so an entry found later can come only from the
        // second one.
        op.alerts.Clear();
        // 0.25 s lies between the change time of 0.2 s and the end at 0.5 s, the span in which a
        // second teleport is accepted.
        host.RunSeconds(0.25f);
        Controls.Tap(GameControls.Teleport);
        Frames(1);
        Assert.Same(p.dashState, p.currentState);
        // A cleared isAtk shows that the wait began again although the current state is the same
        // object. KI has paid twice: 50 - 15 - 15 = 20.
        Assert.False(p.dashState.isAtk);
        Assert.Equal(20f, p.KI, 3);
        Assert.Empty(op.alerts);
        host.RunSeconds(0.6f);
        Assert.Same(p.idleState, p.currentState);
    }

    [Theory]
    [InlineData(20f, 1f, AnimationIndex.TELEPORT_ATK_BACK)]
    [InlineData(-20f, 1f, AnimationIndex.TELEPORT_ATK_UP)]
    [InlineData(1f, 20f, AnimationIndex.TELEPORT_ATK_DOWN)]
    [InlineData(1f, -20f, AnimationIndex.TELEPORT_ATK_UP)]
    public void The_strike_depends_on_the_side_of_arrival(float dx, float dy, string animation)
        => Assert.Equal(animation, PlayerDashState.StrikeFor(new Vector2(dx, dy)));

    [Fact]
    public void An_arrival_below_the_ground_is_stood_on_it()
    {
        var (p, op) = FighterFixture.Pair(new[] { FighterFixture.Level() });
        p.StartFight();
        op.canBeDashAtk = true;
        p.KI = 50f;
        // The side of arrival varies from dash to dash, so one pass could miss the downward case.
        // The opponent stands on the ground here, and an offset below it would end under the
        // floor. Going back to idle and refilling KI gives every pass the same start.
        for (int i = 0; i < 20; i++)
        {
            p.ChangeState(p.dashState);
            host.RunSeconds(0.15f);
            Assert.True(p.transform.position.Y >= FighterFixture.StandY - 0.01f);
            p.ChangeState(p.idleState);
            p.KI = 50f;
        }
    }
}
