using KiClash.Engine;
using KiClash.Practice;
using Xunit;

namespace KiClash.Tests;

/// <summary>The practice arena headless: what it builds, and the controls panel shown the first time only.</summary>
public class PracticeTests : EngineTest
{
    [Fact]
    public void The_arena_puts_the_chosen_fighter_against_a_partner_it_can_teleport_to()
    {
        var m = PracticeArena.Build("VOLT", showControls: false);
        Frames(10);
        Assert.Equal("Player_VOLT_1", m.player.name);
        Assert.Same(m.dummy, m.player._oppenent);
        Assert.Same(m.player, m.dummy._oppenent);
        Assert.Same(m.player.idleState, m.player.currentState);
        Assert.True(m.player.moveHandler.isGrounded && m.dummy.moveHandler.isGrounded);
        Assert.True(m.player.isFacingRight);
        Assert.False(m.dummy.isFacingRight);

        Controls.Tap(GameControls.Teleport);
        Frames(1);
        Assert.Same(m.player.dashState, m.player.currentState);
        for (int i = 0; i < 60 && !m.player.dashState.isAtk; i++) Frames(1);
        Assert.True((m.player.transform.position - m.dummy.transform.position).Length() < 21f);
        Assert.True(m.dummy.transform.position.X > m.player.transform.position.X == m.player.isFacingRight);
        // The partner may be struck now (it takes hits), but it loses no HP.
        host.RunSeconds(0.5f);
        Assert.Equal(m.dummy.maxHP, m.dummy.HP);
    }

    [Fact]
    public void The_controls_panel_lists_every_action_once_and_is_remembered_once_dismissed()
    {
        var rows = ControlsPanel.Rows();
        Assert.Equal(rows.Count, rows.Select(r => r.action).Distinct().Count());
        var attack = rows.Single(r => r.action == "Attack");
        Assert.Equal(("J", "X"), (attack.keyboard, attack.gamepad));
        Assert.Contains("LT", rows.Single(r => r.action.StartsWith("Charge")).gamepad);
        // The moves made of others are there too, in the keys of the moves they are made of.
        Assert.Equal(("hold O", "hold Y  ·  LT"), rows.Single(r => r.action.StartsWith("Transform")) is var t ? (t.keyboard, t.gamepad) : default);
        Assert.Equal(("O + K", "Y + B"), rows.Single(r => r.action == "Ultimate") is var u ? (u.keyboard, u.gamepad) : default);

        var first = ControlsPanel.Create();
        Assert.True(first.isShown);
        Input.SetKey(Key.Enter, true);
        Frames(1);
        Input.SetKey(Key.Enter, false);
        Frames(1);
        Assert.False(first.isShown);
        Assert.True(ControlsPanel.seen);
        Assert.False(ControlsPanel.Create().isShown);
        Input.SetKey(Key.H, true);
        Frames(1);
        Assert.True(first.isShown);
    }
}
