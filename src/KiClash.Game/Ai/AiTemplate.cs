using KiClash.Engine;

namespace KiClash;

/// <summary>The opponent's fighter template: the player's build on the enemy layers, with the AI beside its control.</summary>
public static class AiTemplate
{
    public const string Path = "Characters/AI";

    public static void Register() => Resources.RegisterPrefab(Path, Build);

    public static GameObject Build()
    {
        var go = FighterTemplate.Build<NpcControl>("AI", FighterTemplate.EnemyBodyLayer, FighterTemplate.PlayerBodyLayer,
            FighterTemplate.EnemySortingOrder);
        go.AddComponent<AIControl>();
        return go;
    }
}
