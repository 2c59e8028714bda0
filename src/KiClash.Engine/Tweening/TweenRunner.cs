namespace KiClash.Engine;

/// <summary>Runs the tweens (placeholder until tweens land).</summary>
internal static class TweenRunner
{
    internal static void Tick() { }
    internal static void Reset() { }
}
