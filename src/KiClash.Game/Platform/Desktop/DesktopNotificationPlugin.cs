using System.Globalization;
using System.Text.Json;
using KiClash;
using KiClash.Engine;

namespace Tarn.Desktop;

/// <summary>
/// The desktop's notification plugin. The desktop shows no reminders of its own, so the plugin keeps what a
/// phone would have scheduled (id, title, text, due time, tag) in "notifications.json" in the data folder
/// (the context it is called with), written whole through a temporary file. A reminder whose due time has
/// passed counts as shown: "clearAllNotification" removes those.
/// </summary>
public sealed class DesktopNotificationPlugin : INotificationPlugin
{
    public const string FileName = "notifications.json";

    /// <summary>One reminder as the file keeps it.</summary>
    public sealed class Entry
    {
        public int id;
        public string title = "";
        public string text = "";
        /// <summary>When it is due, local time with its offset (ISO 8601).</summary>
        public string due = "";
        public string tag = "";
        public bool special;
    }

    sealed class Schedule
    {
        public List<Entry> scheduled = new();
    }

    /// <summary>The clock due times are counted from (tests set it).</summary>
    public Func<DateTimeOffset> now = () => DateTimeOffset.Now;

    /// <summary>The tag the game was opened with (none on the desktop unless set).</summary>
    public string launchTag;

    public object CallStatic(string method, params object[] args)
    {
        switch (method)
        {
            case "start":
            case "startSpecial":
                // (context, id, title, des, 1, timeDelay, callBack)
                Change(Dir(args), s =>
                {
                    int id = (int)args[1];
                    s.scheduled.RemoveAll(e => e.id == id);
                    s.scheduled.Add(new Entry
                    {
                        id = id, title = (string)args[2], text = (string)args[3],
                        due = now().AddSeconds((int)args[5]).ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture),
                        tag = (string)args[6], special = method == "startSpecial",
                    });
                });
                return null;
            case "CancelScheduledNotification":
                Change(Dir(args), s => s.scheduled.RemoveAll(e => e.id == (int)args[1]));
                return null;
            case "clearAllNotification":
                var at = now();
                Change(Dir(args), s => s.scheduled.RemoveAll(e => DateTimeOffset.TryParse(e.due, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) && d <= at));
                return null;
            case "takeCallBack":
                var tag = launchTag;
                launchTag = null;
                return tag;
            default:
                throw new MissingMethodException($"no plugin method '{method}'");
        }
    }

    static string Dir(object[] args) => args.Length > 0 && args[0] is string dir ? dir : Application.persistentDataPath;

    /// <summary>The reminders the file holds, in the order they were scheduled (an empty list when there is no file).</summary>
    public static List<Entry> Read(string dir)
    {
        var path = Path.Combine(dir, FileName);
        if (!File.Exists(path)) return new List<Entry>();
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAllBytes(path));
            var list = new List<Entry>();
            foreach (var e in doc.RootElement.GetProperty("scheduled").EnumerateArray())
                list.Add(new Entry
                {
                    id = e.GetProperty("id").GetInt32(), title = e.GetProperty("title").GetString() ?? "",
                    text = e.GetProperty("text").GetString() ?? "", due = e.GetProperty("due").GetString() ?? "",
                    tag = e.GetProperty("tag").GetString() ?? "", special = e.GetProperty("special").GetBoolean(),
                });
            return list;
        }
        catch (Exception e)
        {
            Log.Error($"Notifications: '{path}' is damaged ({e.Message}); starting a new schedule.");
            return new List<Entry>();
        }
    }

    // Inside a batch the schedule stays in memory and is written once, when the batch ends.
    int _batch;
    Schedule _pending;
    string _pendingDir;

    /// <summary>Groups calls into one write of the file (a start reschedules nine reminders at once).</summary>
    public IDisposable Batch()
    {
        _batch++;
        return new BatchEnd(this);
    }

    sealed class BatchEnd : IDisposable
    {
        DesktopNotificationPlugin _plugin;
        public BatchEnd(DesktopNotificationPlugin plugin) { _plugin = plugin; }
        public void Dispose()
        {
            var p = _plugin;
            _plugin = null;
            if (p == null || --p._batch > 0 || p._pending == null) return;
            var (s, dir) = (p._pending, p._pendingDir);
            p._pending = null;
            try { Write(dir, s); }
            catch (Exception e) { Log.Error($"Notifications: writing the schedule failed: {e.Message}"); }
        }
    }

    void Change(string dir, Action<Schedule> change)
    {
        if (_batch > 0)
        {
            if (_pending == null || _pendingDir != dir) { _pending = new Schedule { scheduled = Read(dir) }; _pendingDir = dir; }
            change(_pending);
            return;
        }
        var s = new Schedule { scheduled = Read(dir) };
        change(s);
        Write(dir, s);
    }

    static void Write(string dir, Schedule s)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("scheduled");
            foreach (var e in s.scheduled)
            {
                w.WriteStartObject();
                w.WriteNumber("id", e.id);
                w.WriteString("title", e.title);
                w.WriteString("text", e.text);
                w.WriteString("due", e.due);
                w.WriteString("tag", e.tag);
                w.WriteBoolean("special", e.special);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        AtomicFile.WriteAllBytes(Path.Combine(dir, FileName), buffer.WrittenSpan.ToArray());
    }
}
