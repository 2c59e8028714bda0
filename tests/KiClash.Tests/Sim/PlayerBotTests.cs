using KiClash.Engine;
using KiClash.Sim;
using Xunit;

namespace KiClash.Tests.Sim;

/// <summary>The bot in a real battle: the first fighter against the second, the opponent's AI switched off or a training partner.</summary>
public sealed class PlayerBotTests : SimTest
{
    PlayerControl p1;
    NpcControl p2;
    PlayerBot bot;

    void StartFight(GameMode mode = GameMode.ARCADE)
    {
        Rand.InitState(4);
        Simulator.Prepare();
        var gm = GameManager.I;
        gm.player = 0;
        gm.npc = 1;
        gm.map = 0;
        gm.gameMode = mode;
        gm.gameDifficult = GameDifficult.MEDIUM;
        gm.RandomEnemyAI(); // as the menus do before a match
        SceneManager.LoadScene(SceneIndex.Battle);
        Frames(1);
        bot = new GameObject("PlayerBot").AddComponent<PlayerBot>();
        Frames(1);
        p1 = (PlayerControl)InGameManager.I.playerP1;
        p2 = (NpcControl)InGameManager.I.npcP2;
        if (mode != GameMode.TRANING) p2.aiControl.enabled = false;
        host.RunSeconds(4f); // the opening is over
        Assert.NotEqual(StateID.NullStateID, p1.stateID);
    }

    [Fact]
    public void It_taps_the_push_control_only_in_a_clash_at_a_human_pace()
    {
        StartFight();
        int taps = 0;
        for (int i = 0; i < 300; i++) { Frames(1); if (Controls.GetButtonDown(GameControls.ScreenTab)) taps++; }
        Assert.Equal(0, taps);

        p1.KI = 1000f;
        for (int i = 0; i < 120; i++)
        {
            if (p1.stateID != StateID.UltimateMoveStateID) p1.ChangeState(p1.ultimateMoveState);
            p1.ultimateMoveState.hitUltimateMove = true;
            Frames(1);
            if (Controls.GetButtonDown(GameControls.ScreenTab)) taps++;
        }
        Assert.InRange(taps, 14, 26); // 7 to 13 a second
    }

    [Fact]
    public void It_plays_through_the_controls_and_lets_go_of_them_when_switched_off()
    {
        StartFight();
        bool holds() => Controls.GetButton(GameControls.Block) || Controls.GetButton(GameControls.Charge)
            || Controls.GetAxisRaw(GameControls.Horizontal) != 0f || Controls.GetAxisRaw(GameControls.Vertical) != 0f;
        Assert.True(host.RunUntil(holds, 1200), "the bot never pressed anything");
        bot.enabled = false;
        Frames(1);
        Assert.False(holds());
        // Left alone the fighter does nothing more: its moves came from the controls.
        var entered = (int[])p1.statesEntered.Clone();
        host.RunSeconds(2f);
        Assert.Equal(StateID.IdleStateID, p1.stateID);
        Assert.True(entered[(int)StateID.AtkComboStateID] == p1.statesEntered[(int)StateID.AtkComboStateID]
            && entered[(int)StateID.ChargeEnergyStateID] == p1.statesEntered[(int)StateID.ChargeEnergyStateID]);
    }

    [Fact]
    public void It_closes_in_and_lands_hits_on_an_opponent_that_stands_still()
    {
        StartFight(GameMode.TRANING); // a training partner just stands there (and takes no damage)
        host.RunSeconds(8f);
        Assert.True(p1.statesEntered[(int)StateID.AtkComboStateID] > 0);
        Assert.True(p2.statesEntered[(int)StateID.HitNormalStateID] + p2.statesEntered[(int)StateID.HitHardStateID] > 0, "no hit landed");
    }
}
