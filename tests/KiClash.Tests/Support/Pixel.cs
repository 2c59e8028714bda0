namespace KiClash.Tests;

/// <summary>Colours the window tests look for in screenshots.</summary>
public static class Pixel
{
    /// <summary>The titles' warm gold.</summary>
    public static bool Gold((byte r, byte g, byte b, byte a) p) => p.r > 220 && p.g > 160 && p.b < 120;
    /// <summary>The interface's bright cyan edges and rings.</summary>
    public static bool Cyan((byte r, byte g, byte b, byte a) p) => p.b > 200 && p.g > 170 && p.r < 150;
}
