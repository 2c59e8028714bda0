using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>The HUD's push button during a beam clash between the player and the opponent.</summary>
public sealed class ClashButtonTests : AiTest
{
    InGameGUI gui;

    void Clash(string npcUltimate, bool playerClashes)
    {
        Setup(new[] { FighterFixture.Level("N_1", ultimate: npcUltimate) });
        gui = new GameObject("hud").AddComponent<InGameGUI>();
        Assert.Same(gui, FightLinks.gui);
        player.KI = 100f;
        npc.KI = 100f;
        if (playerClashes)
        {
            player.ChangeState(player.ultimateMoveState);
            player.ultimateMoveState.ReloadState(new SuperSkillReloadParam(false, true, false));
        }
        npc.ChangeState(npc.ultimateMoveState);
        npc.ultimateMoveState.ReloadState(new SuperSkillReloadParam(false, true, false));
    }

    static SuperSkillReloadParam Ending(string how) =>
        how == "lose" ? new SuperSkillReloadParam(false, false, true) : new SuperSkillReloadParam(true, false, false);

    [Theory]
    // the opponent's ultimate, how its clash ends
    [InlineData("", "lose")]
    [InlineData("", "end")]
    [InlineData("S1", "lose")]
    [InlineData("S1", "end")]
    public void The_opponents_clash_ending_leaves_the_button_while_the_player_still_clashes(string npcUltimate, string how)
    {
        Clash(npcUltimate, playerClashes: true);
        Assert.True(gui.pushBtn);

        npc.ultimateMoveState.ReloadState(Ending(how));
        if (npc.currentState == npc.ultimateMoveState) npc.ChangeState(npc.idleState);
        Assert.True(gui.pushBtn);

        player.ultimateMoveState.ReloadState(new SuperSkillReloadParam(true, false, false));
        Assert.NotSame(player.ultimateMoveState, player.currentState);
        Assert.False(gui.pushBtn);
    }

    [Fact]
    public void The_player_losing_the_clash_takes_the_button_away_at_once()
    {
        Clash("S1", playerClashes: true);
        player.ultimateMoveState.ReloadState(Ending("lose"));
        Assert.False(gui.pushBtn);
    }

    [Fact]
    public void A_button_the_opponent_showed_goes_with_its_clash_when_the_player_is_not_clashing()
    {
        Clash("S1", playerClashes: false);
        Assert.True(gui.pushBtn); // this variant shows it as the player's does
        npc.ultimateMoveState.ReloadState(Ending("end"));
        Assert.False(gui.pushBtn);
    }
}
