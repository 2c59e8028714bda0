namespace KiClash.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's log: console and, once <see cref="OpenFile"/> ran, a file in the data folder.
/// Safe from any thread.</summary>
public static class Log
{
    static readonly object _gate = new();
    static StreamWriter _file;

    /// <summary>Lowest level written to the console (the file gets everything).</summary>
    public static LogLevel consoleLevel = LogLevel.Info;
    public static bool toConsole = true;

    /// <summary>Raised for every message (tests watch errors through it).</summary>
    public static event Action<LogLevel, string> messageLogged;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (toConsole && level >= consoleLevel)
            {
                var w = level == LogLevel.Error ? Console.Error : Console.Out;
                w.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
            }
            if (_file != null)
            {
                _file.Write(DateTime.Now.ToString("HH:mm:ss.fff"));
                _file.Write(level switch { LogLevel.Error => " E ", LogLevel.Warning => " W ", _ => " I " });
                _file.WriteLine(message);
            }
        }
        messageLogged?.Invoke(level, message);
    }

    /// <summary>Starts writing to "log.txt" in the folder; the previous run's log is kept as "log.prev.txt".</summary>
    public static void OpenFile(string folder)
    {
        lock (_gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, "log.txt");
                if (File.Exists(path)) File.Copy(path, Path.Combine(folder, "log.prev.txt"), true);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                _file = null;
                Console.Error.WriteLine($"[Error] Log file not opened: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }

    internal static void ClearListeners() => messageLogged = null;
}
