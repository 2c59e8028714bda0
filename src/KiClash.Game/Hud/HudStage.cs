using System.Globalization;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// A developer's hook for pictures of the HUD: the environment variable KICLASH_HUD_STAGE, read once per battle,
/// sets the fighters up the moment the opening releases them, e.g. "hp=0.5,npc=0.2,ki=100,level=1,settle=1"
/// (the player's HP fraction, the opponent's, the player's KI, how many times the player transforms, and
/// the trailing bars caught up at once).
/// </summary>
public static class HudStage
{
    public const string Variable = "KICLASH_HUD_STAGE";

    /// <summary>Applies the staged values, if any, to the battle's fighters.</summary>
    public static void Apply()
    {
        var text = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(text) || !InGameManager.IsInstanceValid) return;
        var m = InGameManager.I;
        foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var kv = pair.Split('=', 2);
            if (kv.Length != 2 || !float.TryParse(kv[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float v))
            {
                Log.Info($"{Variable}: '{pair}' is not key=number");
                continue;
            }
            switch (kv[0])
            {
                case "level": for (int i = 0; i < (int)v; i++) m.playerP1.PowerUpLevel(); break;
                case "hp": m.playerP1.HP = (int)(m.playerP1.maxHP * v); break;
                case "npc": m.npcP2.HP = (int)(m.npcP2.maxHP * v); break;
                case "ki": m.playerP1.KI = v; break;
                case "settle" when InGameGUI.IsInstanceValid:
                    // The trailing bars catch up at once.
                    InGameGUI.I.p1Hub.IMG_DELAYHP = InGameGUI.I.p1Hub.IMG_HP;
                    InGameGUI.I.p2Hub.IMG_DELAYHP = InGameGUI.I.p2Hub.IMG_HP;
                    break;
                default: Log.Info($"{Variable}: no '{kv[0]}'"); break;
            }
        }
    }
}
