using KiClash.Engine;
using KiClash.Practice;

namespace KiClash;

/// <summary>
/// Sparring in the practice arena against the real opponent: the standing partner is swapped for a fighter from
/// the "Characters/AI" template, driven by an AI record of the normal difficulty. It fights for real, so both
/// sides take damage.
/// </summary>
public static class AiPartner
{
    public const string Mode = "ai";
    /// <summary>Difficulty band of the record the sparring partner uses.</summary>
    public const int SparringDifficulty = 1;

    public static bool IsMode(string mode) => string.Equals(mode, Mode, StringComparison.OrdinalIgnoreCase);

    /// <summary>Puts an AI opponent with the partner's levels where the partner stood, and removes the partner.</summary>
    public static NpcControl Replace(PracticeMatch match)
    {
        var dummy = match.dummy;
        var player = match.player;
        var npc = Resources.LoadPrefab(AiTemplate.Path).Instantiate().GetComponent<NpcControl>();
        // Its own record from the start: no match drew one for the practice arena.
        npc.InitFighter(dummy.levelPowerInfo, SparringRecord());
        npc.transform.position = dummy.transform.position;
        player._oppenent = npc;
        npc._oppenent = player;
        npc.moveHandler.SnapToGround();
        GameObject.Destroy(dummy.gameObject);
        match.dummy = null;
        match.cameraFx.SetP(player.transform, npc.transform);
        npc.StartFight();
        return npc;
    }

    /// <summary>The first record of the sparring difficulty in the AI table (the first record, or the default profile, without one).</summary>
    public static ConfigAIRecord SparringRecord()
    {
        var table = ConfigDataManager.configAI ?? ConfigDataManager.LoadTable<ConfigAI>(ConfigDataManager.AIPath);
        if (table == null || table.records.Count == 0) return AIControl.DefaultProfile();
        var band = table.GetAiLevel(SparringDifficulty);
        return band.Count > 0 ? band[0] : table.records[0];
    }
}
