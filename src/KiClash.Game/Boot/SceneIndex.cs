namespace KiClash;

/// <summary>The game's scenes by build index.</summary>
public static class SceneIndex
{
    public const int SplashScene = 0;
    public const int BootScene = 1;
    public const int EmptyScene = 2;
    public const int MainScene = 3;
    public const int Battle = 4;
}
