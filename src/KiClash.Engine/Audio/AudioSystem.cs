namespace KiClash.Engine;

/// <summary>Audio sources and the sound device (placeholder until audio lands).</summary>
public static class AudioSystem
{
    internal static void Tick() { }
    internal static void Reset() { }
}
