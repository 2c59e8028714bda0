using KiClash.Engine;
using KiClash.Practice;
using Xunit;

namespace KiClash.Tests;

/// <summary>Sparring against the AI in the practice arena.</summary>
public class AiPartnerTests : EngineTest
{
    [Theory]
    // The AI table loaded (after the boot, or a match) or not yet: no match drew a record for the partner either way.
    [InlineData(true)]
    [InlineData(false)]
    public void The_ai_mode_puts_the_real_opponent_in_the_arena_and_it_acts_on_its_own(bool tablesLoaded)
    {
        if (tablesLoaded) BattleScene.EnsureTables();
        else ConfigDataManager.Clear();
        Assert.True(DummyRoutines.Has("ai"));
        var m = PracticeArena.Build("KAIRO", showControls: false, dummyMode: "ai");
        var npc = Assert.IsType<NpcControl>(m.player._oppenent);
        Assert.Same(m.player, npc._oppenent);
        Assert.Null(m.dummy);
        Assert.NotEqual(0, npc.aiControl.aiParam.melee_rate);
        var seen = new HashSet<StateID>();
        for (int i = 0; i < 600; i++)
        {
            Frames(1);
            seen.Add(npc.stateID);
        }
        Assert.True(seen.Count >= 2, "the opponent never left its first state");
        Assert.False(npc.isTraining);
    }
}
