namespace KiClash.Engine;

/// <summary>
/// How a rig key is reached from the key before it. The curve belongs to the key it arrives at:
/// <c>(0.12f, -60f, RigCurve.OutQuad)</c> means "swing to -60 by 0.12 s, fast first, settling in".
/// <see cref="Stepped"/> holds the previous value and jumps at the key's time. The first key's curve is unused.
/// </summary>
public enum RigCurve : byte
{
    Linear,
    Stepped,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
}

public static class RigCurves
{
    /// <summary>Maps linear progress 0..1 between two keys to eased progress 0..1.</summary>
    public static float Evaluate(this RigCurve curve, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (curve)
        {
            case RigCurve.Stepped: return 0f;
            case RigCurve.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case RigCurve.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case RigCurve.InOutSine: return 0.5f - 0.5f * MathF.Cos(t * MathF.PI);
            case RigCurve.InQuad: return t * t;
            case RigCurve.OutQuad: return 1f - (1f - t) * (1f - t);
            case RigCurve.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case RigCurve.InCubic: return t * t * t;
            case RigCurve.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case RigCurve.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = 1f - t; return 1f - 4f * u * u * u; }
            default: return t;
        }
    }
}
