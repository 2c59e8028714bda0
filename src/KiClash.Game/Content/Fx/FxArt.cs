using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// The fighters' effect templates. <see cref="RegisterAll"/> puts each builder under its resource path; every
/// built object has an <see cref="FxBase"/> on its root (colour, duration, restart on spawn). Auras and the
/// transformation also carry an <see cref="FxFrontLayer"/> child that draws their front part over the fighter.
/// Body effects stand with their origin at the fighter's feet; impacts are centred on the point hit.
/// </summary>
public static class FxArt
{
    public const string KiAura = "FX/KiAura";
    public const string ChargeGround = "FX/ChargeGround";
    public const string FullKiAura = "FX/FullKiAura";
    public const string UltraAura = "FX/UltraAura";
    public const string Transform = "FX/Transform";
    public const string DustForward = "FX/DustForward";
    public const string SmokeBack = "FX/SmokeBack";
    public const string Landing = "FX/Landing";
    public const string JumpDust = "FX/JumpDust";
    public const string BlockSpark = "FX/BlockSpark";
    public const string HitLight = "FX/HitLight";
    public const string HitHeavy = "FX/HitHeavy";
    public const string Teleport = "FX/Teleport";
    public const string KiHand = "FX/KiHand";
    /// <summary>An after-image of a fighter (see <see cref="FighterGhostFx.Capture"/>).</summary>
    public const string Ghost = "FX/Ghost";

    /// <summary>Every effect path with its builder.</summary>
    public static readonly IReadOnlyList<(string path, Func<GameObject> build)> All = new (string, Func<GameObject>)[]
    {
        (KiAura, () => Body<KiAuraFx>("KiAura")),
        (ChargeGround, () => Make<ChargeGroundFx>("ChargeGround")),
        (FullKiAura, () => Body<FullKiAuraFx>("FullKiAura")),
        (UltraAura, () => Body<UltraAuraFx>("UltraAura")),
        (Transform, () => Body<TransformFx>("Transform")),
        (DustForward, () => Dust("DustForward", DustKind.Forward, 0.5f)),
        (SmokeBack, () => Dust("SmokeBack", DustKind.Smoke, 0.6f)),
        (Landing, () => Dust("Landing", DustKind.Landing, 0.6f)),
        (JumpDust, () => Dust("JumpDust", DustKind.Jump, 0.5f)),
        (BlockSpark, () => Make<BlockSparkFx>("BlockSpark")),
        (HitLight, () => Make<HitSparkFx>("HitLight")),
        (HitHeavy, () => Heavy()),
        (Teleport, () => Make<TeleportFx>("Teleport")),
        (KiHand, () => Make<KiHandFx>("KiHand")),
        (Ghost, () => Make<FighterGhostFx>("Ghost")),
    };

    /// <summary>Registers every effect template with <see cref="Resources"/>.</summary>
    public static void RegisterAll()
    {
        foreach (var (path, build) in All) Resources.RegisterPrefab(path, build);
    }

    static GameObject Make<T>(string name) where T : FxBase, new()
    {
        var go = new GameObject(name);
        go.AddComponent<T>();
        return go;
    }

    /// <summary>An effect that wraps a body: its back on the root, its front on a child drawn over the fighter.</summary>
    static GameObject Body<T>(string name) where T : FxBase, new()
    {
        var go = new GameObject(name);
        var fx = go.AddComponent<T>();
        var front = new GameObject("Front", go.transform).AddComponent<FxFrontLayer>();
        front.owner = fx;
        front.blend = fx.blend;
        front.sortingLayer = ArtLayers.FxFront;
        return go;
    }

    static GameObject Dust(string name, DustKind kind, float duration)
    {
        var go = new GameObject(name);
        var fx = go.AddComponent<DustFx>();
        fx.kind = kind;
        fx.duration = duration;
        if (kind == DustKind.Smoke) fx.color = new Color(0.78f, 0.76f, 0.74f);
        fx.Restart();
        return go;
    }

    static GameObject Heavy()
    {
        var go = new GameObject("HitHeavy");
        var fx = go.AddComponent<HitSparkFx>();
        fx.heavy = true;
        fx.duration = 0.4f;
        fx.color = new Color(1f, 0.62f, 0.16f);
        fx.Restart();
        return go;
    }
}
