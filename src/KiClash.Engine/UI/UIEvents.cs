namespace KiClash.Engine;

/// <summary>Pointer and focus events of the interface (placeholder until the widgets land).</summary>
public static class UIEvents
{
    internal static void Tick() { }
    internal static void Reset() { }
}
