namespace KiClash.Engine;

/// <summary>The engine's clocks. Game time is scaled by <see cref="timeScale"/> (0 freezes it); real time is not.</summary>
public static class Time
{
    static double _time, _unscaledTime;
    static float _timeScale = 1f;

    /// <summary>Seconds of game time since the start.</summary>
    public static float time => (float)_time;
    public static double timeAsDouble => _time;
    /// <summary>Game seconds of the current frame (0 while paused).</summary>
    public static float deltaTime { get; private set; }
    public static float unscaledTime => (float)_unscaledTime;
    public static double unscaledTimeAsDouble => _unscaledTime;
    public static float unscaledDeltaTime { get; private set; }
    /// <summary>Real seconds since the process started, read from the wall clock.</summary>
    public static float realtimeSinceStartup => (float)System.Diagnostics.Stopwatch.GetElapsedTime(_startStamp).TotalSeconds;
    public static int frameCount { get; private set; }

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Longest step one frame may take, so a stall does not make everything jump.</summary>
    public static float maximumDeltaTime = 1f / 3f;

    static long _startStamp = System.Diagnostics.Stopwatch.GetTimestamp();

    internal static void Advance(float unscaledDt)
    {
        if (unscaledDt > maximumDeltaTime) unscaledDt = maximumDeltaTime;
        if (unscaledDt < 0) unscaledDt = 0;
        unscaledDeltaTime = unscaledDt;
        deltaTime = unscaledDt * _timeScale;
        _unscaledTime += unscaledDt;
        _time += deltaTime;
        frameCount++;
    }

    internal static void Reset()
    {
        _time = _unscaledTime = 0;
        deltaTime = unscaledDeltaTime = 0;
        _timeScale = 1f;
        frameCount = 0;
        _startStamp = System.Diagnostics.Stopwatch.GetTimestamp();
    }
}

/// <summary>Application-wide switches and events.</summary>
public static class Application
{
    static int _targetFrameRate = 60;

    /// <summary>Frames per second of the simulation; each frame steps 1/targetFrameRate seconds in the window.</summary>
    public static int targetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value <= 0 ? 60 : Math.Clamp(value, 10, 240);
    }

    public static bool isPlaying { get; internal set; }
    public static bool isFocused { get; internal set; } = true;
    public static bool isHeadless { get; internal set; } = true;

    /// <summary>The folder the game keeps its files in (prefs, saves, logs).</summary>
    public static string persistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "kiclash");

    /// <summary>The folder the read-only assets ship in.</summary>
    public static string assetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    internal static bool quitRequested;

    /// <summary>Asks the host to run the quit callbacks and stop after this frame.</summary>
    public static void Quit() => quitRequested = true;

    /// <summary>Raised when the application quits, after the behaviours' own callbacks.</summary>
    public static event Action quitting;
    internal static void RaiseQuitting() => quitting?.Invoke();
    internal static void ClearEvents() => quitting = null;
}
