namespace KiClash.Engine;

/// <summary>Named axes and buttons (placeholder until the control kit lands).</summary>
public static class Controls
{
    internal static void Tick() { }
    internal static void Reset() { }
}
