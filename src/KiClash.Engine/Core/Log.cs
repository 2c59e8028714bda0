using System.Text;

namespace KiClash.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's log: console and, once <see cref="OpenFile"/> ran, a file in the data folder.
/// Safe from any thread, and it never throws: a console or file that can no longer be written (a full disk, a
/// closed pipe) is left out from then on, and the file's loss is said once on the console and to the listeners.</summary>
public static class Log
{
    public const string FileName = "log.txt", PreviousFileName = "log.prev.txt";

    /// <summary>The most of the previous run's log that is kept (its end): a log grown past this is not worth
    /// a slow start.</summary>
    public const int PreviousLogMaxBytes = 4 << 20;

    static readonly object _gate = new();
    static TextWriter _file;

    /// <summary>Lowest level written to the console (the file gets everything).</summary>
    public static LogLevel consoleLevel = LogLevel.Info;
    public static bool toConsole = true;

    /// <summary>Raised for every message (tests watch errors through it).</summary>
    public static event Action<LogLevel, string> messageLogged;

    /// <summary>Opens the log file's stream (tests put a failing one here).</summary>
    internal static Func<string, Stream> openStream = DefaultOpenStream;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        string lost = null;
        lock (_gate)
        {
            ToConsole(level, message);
            if (_file != null)
            {
                try
                {
                    _file.Write(DateTime.Now.ToString("HH:mm:ss.fff"));
                    _file.Write(level switch { LogLevel.Error => " E ", LogLevel.Warning => " W ", _ => " I " });
                    _file.WriteLine(message);
                }
                catch (Exception e)
                {
                    lost = $"The log file could not be written ({e.Message}); the log goes on without it.";
                    DropFile();
                    ToConsole(LogLevel.Error, lost);
                }
            }
        }
        messageLogged?.Invoke(level, message);
        if (lost != null) messageLogged?.Invoke(LogLevel.Error, lost);
    }

    static void ToConsole(LogLevel level, string message)
    {
        if (!toConsole || level < consoleLevel) return;
        try
        {
            var w = level == LogLevel.Error ? Console.Error : Console.Out;
            w.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
        }
        catch (Exception) { } // a console nobody can read any more: nothing to tell, nowhere to tell it
    }

    /// <summary>Starts writing to "log.txt" in the folder; the end of the previous run's log is kept as
    /// "log.prev.txt". Only a regular file is read or written there: a pipe, a device or a link to one in the
    /// log's place is taken away (and not copied) and a new file made.</summary>
    public static void OpenFile(string folder)
    {
        string replaced = null, failed = null;
        lock (_gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, FileName);
                try
                {
                    var previous = RegularFile.ReadTail(path, PreviousLogMaxBytes);
                    AtomicFile.WriteAllBytes(Path.Combine(folder, PreviousFileName), previous);
                }
                catch (FileNotFoundException) { }
                catch (NotRegularFileException e)
                {
                    File.Delete(path);
                    replaced = $"{e.Message}; it was taken away and a new log started.";
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    replaced = $"The previous log was not kept: {e.Message}";
                }
                _file = new StreamWriter(openStream(path), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                DropFile();
                failed = $"Log file not opened: {e.Message}";
            }
        }
        if (failed != null) Error(failed);
        if (replaced != null) Warning(replaced);
    }

    internal static Stream DefaultOpenStream(string path)
    {
        var handle = RegularFile.OpenWrite(path, truncate: true);
        return new FileStream(handle, FileAccess.Write, bufferSize: 0);
    }

    public static void CloseFile()
    {
        lock (_gate) DropFile();
    }

    /// <summary>Lets go of the file; what it still buffered is lost when it cannot be written.</summary>
    static void DropFile()
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); } catch (Exception) { }
    }

    internal static void ClearListeners() => messageLogged = null;
}
