using System.Numerics;
using KiClash.Content;
using KiClash.Engine;

namespace KiClash.Practice;

/// <summary>The first stage as the template "Map/Stage1": its arena, the two spawn points on the ground and
/// the backdrop of stage theme 0.</summary>
public static class FirstStage
{
    public const string TemplatePath = "Map/Stage1";
    /// <summary>How far apart the fighters start, each this far from the middle.</summary>
    public const float SpawnHalfGap = 90f;

    public static void Register()
    {
        if (Resources.Load<Prefab>(TemplatePath) == null) Resources.RegisterPrefab(TemplatePath, Build);
    }

    static GameObject Build()
    {
        var go = new GameObject("Stage1") { tag = MapInfo.Tag };
        var map = go.AddComponent<MapInfo>();
        var (left, right, sky, ground) = StageArt.Bounds(0);
        map.left = left; map.right = right; map.sky = sky; map.ground = ground;
        map.dustColor = new Color(0.72f, 0.62f, 0.5f, 0.85f);
        float standY = ground + FighterTemplate.DefaultHeight * 0.5f;
        map.p1SpawmPoint = Spawn(go, "P1_SPAWN", new Vector2(-SpawnHalfGap, standY));
        map.p2SpawmPoint = Spawn(go, "P2_SPAWN", new Vector2(SpawnHalfGap, standY));
        StageArt.Build(go.transform, 0);
        return go;
    }

    static Transform Spawn(GameObject stage, string name, Vector2 at)
    {
        var t = new GameObject(name, stage.transform).transform;
        t.localPosition = at;
        return t;
    }
}
