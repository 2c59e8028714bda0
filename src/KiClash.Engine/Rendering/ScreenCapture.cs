namespace KiClash.Engine;

/// <summary>
/// Saves pictures of what is drawn. A request made during a frame is fulfilled by the window backend right
/// after that frame is drawn: the canvas region (canvas pixels) is written as a PNG, whole or not at all.
/// Without a window (headless) requests are dropped with a warning.
/// </summary>
public static class ScreenCapture
{
    public struct Request
    {
        public string path;
        public float x, y, width, height;
    }

    static readonly Queue<Request> _pending = new();

    /// <summary>True when a backend that can take pictures is running.</summary>
    public static bool available { get; set; }

    /// <summary>Raised after each capture with its path and whether it was written.</summary>
    public static event Action<string, bool> captured;

    /// <summary>Asks for a picture of the canvas region (the whole 1280x720 canvas by default) after this frame.</summary>
    public static void Capture(string path, float x = 0, float y = 0, float width = Screen.ReferenceWidth, float height = Screen.ReferenceHeight)
    {
        if (!available) { Log.Warning($"No window to take '{path}' from."); captured?.Invoke(path, false); return; }
        _pending.Enqueue(new Request { path = path, x = x, y = y, width = width, height = height });
    }

    public static int pendingCount => _pending.Count;

    /// <summary>For the backend: the next request, if any.</summary>
    public static bool TryTake(out Request r) => _pending.TryDequeue(out r);

    /// <summary>For the backend: reports a finished capture.</summary>
    public static void Report(string path, bool ok) => captured?.Invoke(path, ok);

    internal static void Reset() { _pending.Clear(); captured = null; available = false; }
}
