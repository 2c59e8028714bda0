/*
 * Builds the launched skills' game objects in code and registers a builder for each under its
 * resource path. Register passes builders to Default, which skips a path that already has a
 * prefab. The skill builders start from Root for layer, tag and sound source, then add children,
 * collider, behaviour and art, with tuning values that replace the behaviours' field defaults.
 */
using System.Numerics;
using KiClash.Content;
using KiClash.Engine;

namespace KiClash;

/// <summary>The launched skills' templates, under the resource paths the fighter levels name.</summary>
public static class SkillTemplates
{
    public const string KiBlastPath = "Skills/KiBlast", CounterKiPath = "Skills/CounterKi", SolrayPath = "Skills/Solray",
        PowerOrbPath = "Skills/PowerOrb", FingerBeamPath = "Skills/FingerBeam", KiBurstPath = "FX/KiBurst";

    public static void Register()
    {
        LayerMask.SetLayerName(BaseSkill.SkillLayer, "Skill");
        // Defaults: a template registered under the same path beforehand (a test's or a mod's) is kept.
        Default(KiBlastPath, () => Blast<KiBlast>("KiBlast", counter: false));
        Default(CounterKiPath, () => Blast<CounterKi>("CounterKi", counter: true));
        Default(SolrayPath, BuildSolray);
        Default(PowerOrbPath, BuildPowerOrb);
        Default(FingerBeamPath, BuildFingerBeam);
        // An effect only, so it skips Root and has no skill tag; KiBlast spawns it where a blast
        // that touched something despawns.
        Default(KiBurstPath, () => { var go = new GameObject("KiBurst"); go.AddComponent<KiBurstFx>(); return go; });
    }

    static void Default(string path, Func<GameObject> build)
    {
        if (!Resources.HasPrefab(path)) Resources.RegisterPrefab(path, build);
    }

    /// <summary>
    /// The tag decides how other skills react: beams and the orb destroy what is tagged KI_BLAST.
    /// The sound source goes on before the behaviour, whose Awake may cache it.
    /// </summary>
    static GameObject Root(string name, string tag)
    {
        var go = new GameObject(name) { layer = BaseSkill.SkillLayer, tag = tag };
        go.AddComponent<AudioSource>();
        return go;
    }

    static GameObject Blast<T>(string name, bool counter) where T : KiBlast, new()
    {
        var go = Root(name, BaseSkill.KI_BLAST);
        go.AddComponent<BoxCollider2D>().size = new Vector2(14f, 14f);
        var blast = go.AddComponent<T>();
        blast.moveSpeed = counter ? 560f : 480f;
        blast.lifeTime = 3f;
        // Growth waits 0.5 s but is spread over the full 3 s life, so a blast ends at t = 2.5 / 3,
        // about 1.34 times its size.
        blast.autoScale = counter ? 0f : 1.35f;
        go.AddComponent<KiBlastArt>().counter = counter;
        return go;
    }

    /// <summary>
    /// The beams' Awake finds these children by name, so call this before adding the behaviour.
    /// </summary>
    static void Pieces(GameObject go, float startX, float endX)
    {
        new GameObject(Solray.StartName, go.transform).transform.localPosition = Vector2.Zero;
        new GameObject(Solray.MidName, go.transform).transform.localPosition = new Vector2(startX, 0f);
        new GameObject(Solray.EndName, go.transform).transform.localPosition = new Vector2(endX, 0f);
    }

    static GameObject BuildSolray()
    {
        var go = Root("Solray", BaseSkill.KI_BEAM);
        // 24 is the start piece's width; 52 adds the end's 28, the shortest length.
        Pieces(go, 24f, 52f);
        go.AddComponent<BoxCollider2D>().size = new Vector2(52f, 22f);
        var beam = go.AddComponent<Solray>();
        beam.moveSpeed = 420f;
        beam.height = 22f;
        go.AddComponent<BeamArt>();
        return go;
    }

    static GameObject BuildPowerOrb()
    {
        var go = Root("PowerOrb", BaseSkill.KI_BEAM);
        var g = new GameObject(PowerOrb.GraphicName, go.transform);
        g.AddComponent<PowerOrbArt>().radius = 30f;
        // On the root, so the hit box is full size while only the graphic grows.
        go.AddComponent<BoxCollider2D>().size = new Vector2(56f, 56f);
        var orb = go.AddComponent<PowerOrb>();
        orb.moveSpeed = 170f;
        orb.ScaleTime = 0.8f;
        return go;
    }

    static GameObject BuildFingerBeam()
    {
        var go = Root("FingerBeam", BaseSkill.KI_BEAM);
        Pieces(go, 10f, 40f);
        go.AddComponent<BoxCollider2D>().size = new Vector2(40f, 8f);
        var beam = go.AddComponent<FingerBeam>();
        beam.moveSpeed = 1400f;
        beam.height = 6f;
        // Reach is about 40 + 1400 * 1.6 = 2280 units.
        beam.lifeTime = 1.6f;
        go.AddComponent<FingerBeamArt>();
        return go;
    }
}
