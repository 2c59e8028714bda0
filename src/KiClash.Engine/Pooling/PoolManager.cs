namespace KiClash.Engine;

/// <summary>Named object pools (placeholder until pools land).</summary>
public static class PoolManager
{
    internal static void Tick() { }
    internal static void Reset() { }
}
