using System.Numerics;
using KiClash.Engine;

namespace KiClash.Tests;

/// <summary>A match record whose survival run ends when told.</summary>
public sealed class AiMatch : IFightRecord, IBattleFlow
{
    public bool isTraining { get; set; }
    public bool isSurvival { get; set; }
    public bool BoostKi { get; set; }
    public bool BoostHp { get; set; }
    public bool BoostPower { get; set; }
    public int currentHP { get; set; }
    public bool isWin { get; set; } = true;
    public bool survivalOver;
    public bool CheckEndSurvivalMode() => survivalOver;
    public readonly List<bool> battleEnds = new();
    public void BattleEnd(bool isWin) => battleEnds.Add(isWin);
}

/// <summary>The player and the opponent from their real templates on the test stage, the AI's rolls forced.</summary>
public abstract class AiTest : EngineTest
{
    protected PlayerControl player;
    protected NpcControl npc;
    protected AIControl ai;
    protected AiMatch match = new();
    /// <summary>The value every roll returns.</summary>
    protected int roll = 0;

    protected void Setup(CharacterInfo[] npcLevels = null, float distance = 200f, ConfigAIRecord rec = null)
    {
        FightLinks.Reset();
        FightLinks.record = match;
        FightLinks.battle = match;
        FighterFixture.Stage();
        FighterTemplate.Register();
        GameControls.UseDefaultBindings();
        player = Resources.LoadPrefab(FighterTemplate.PlayerTemplatePath).Instantiate().GetComponent<PlayerControl>();
        player.InitFighter(new[] { FighterFixture.Level("P_1") });
        npc = Resources.LoadPrefab(AiTemplate.Path).Instantiate().GetComponent<NpcControl>();
        npc.InitFighter(npcLevels ?? new[] { FighterFixture.Level("N_1") }, rec ?? Rates());
        ai = npc.aiControl;
        player._oppenent = npc;
        npc._oppenent = player;
        Place(distance);
        AIControl.rollOverride = () => roll;
        player.StartFight();
        npc.StartFight();
    }

    /// <summary>The player at x = -100, the opponent <paramref name="distance"/> to its right, both on the ground.</summary>
    protected void Place(float distance)
    {
        player.transform.position = new Vector2(-100f, FighterFixture.StandY);
        npc.transform.position = new Vector2(-100f + distance, FighterFixture.StandY);
        player.moveHandler.RefreshContacts();
        npc.moveHandler.RefreshContacts();
    }

    /// <summary>A record with every rate 0 and the usual ranges (melee 70, defend 100, strong 100, delay 0.1 s).</summary>
    protected static ConfigAIRecord Rates() => AIControl.DefaultProfile();


}
