using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>The HUD's push button during a beam clash between the player and the opponent.</summary>
public sealed class ClashButtonTests : AiTest
{
    InGameGUI gui;

    /// <summary>An AI record of the shipped table, so building the opponent needs no fallback.</summary>
    static void DrawnRecord() => GameManager.I.enemyAILv = 1;

    void Clash(string npcUltimate, bool playerClashes)
    {
        DrawnRecord();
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
    // the opponent's ultimate, how its clash ends -> the button stays while the player's own clash runs
    [InlineData("", "lose", false)]
    [InlineData("", "end", true)]
    [InlineData("S1", "lose", false)]
    [InlineData("S1", "end", true)]
    public void A_lost_clash_takes_the_button_at_once_and_the_opponents_other_endings_leave_it_to_the_player(string npcUltimate, string how, bool stays)
    {
        Clash(npcUltimate, playerClashes: true);
        Assert.True(gui.pushBtn);

        npc.ultimateMoveState.ReloadState(Ending(how));
        Assert.Equal(stays, gui.pushBtn);
        if (npc.currentState == npc.ultimateMoveState) npc.ChangeState(npc.idleState);
        Assert.Equal(stays, gui.pushBtn);
        // The losing beam reports its loss every frame it lives; the button does not come back.
        if (how == "lose") npc.ultimateMoveState.ReloadState(Ending(how));
        Assert.Equal(stays, gui.pushBtn);

        player.ultimateMoveState.ReloadState(new SuperSkillReloadParam(true, false, false));
        Assert.NotSame(player.ultimateMoveState, player.currentState);
        Assert.False(gui.pushBtn);
    }

    [Fact]
    public void Out_tapping_the_opponents_beam_takes_the_button_away_while_the_winning_beam_flies_on()
    {
        var lv = SkillFixture.Level(endTime: 0.6f);
        DrawnRecord();
        Setup(new[] { SkillFixture.Level(endTime: 0.6f) }, distance: 300f);
        player.InitFighter(new[] { lv });
        Place(300f);
        player.StartFight();
        gui = new GameObject("hud").AddComponent<InGameGUI>();
        player.KI = 100f;
        npc.KI = 100f;
        player.ChangeState(player.ultimateMoveState);
        npc.ChangeState(npc.ultimateMoveState);
        var mine = player.ultimateMoveState;
        Assert.True(host.RunUntil(() => mine.hitUltimateMove, 120), "the beams never clashed");
        Assert.True(gui.pushBtn);

        // Tap every other frame until the opponent's beam is pushed back into its hands.
        bool lost = false;
        for (int i = 0; i < 600 && !lost; i++)
        {
            Input.SetKey(Key.Space, i % 2 == 0);
            Frames(1);
            lost = npc.currentState != npc.ultimateMoveState;
        }
        Input.SetKey(Key.Space, false);
        Assert.True(lost, "the opponent's beam never lost");
        Assert.True(npc.HP < npc.maxHP, "the loser took no lose hit");
        // Our beam still runs on toward the opponent, but there is nothing left to push against.
        Assert.Same(mine, player.currentState);
        Assert.False(gui.pushBtn);
        Frames(5);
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
