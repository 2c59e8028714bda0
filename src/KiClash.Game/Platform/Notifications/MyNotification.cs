using KiClash.Engine;

namespace KiClash;

/// <summary>A class of the platform's notification plugin, reached by method name, as the phone's native
/// calls are.</summary>
public interface INotificationPlugin
{
    object CallStatic(string method, params object[] args);
}

/// <summary>
/// The game's front to the system's local notifications: schedules reminders, cancels them, and tells which
/// reminder opened the game. Remembers what it scheduled in <see cref="NotificationData"/>. Main thread only.
/// </summary>
public static class MyNotification
{
    /// <summary>What "start" and "startSpecial" are given as their fifth argument.</summary>
    const int Channel = 1;

    static INotificationPlugin _plugin { get => GameContext.current.platform.notificationPlugin; set => GameContext.current.platform.notificationPlugin = value; }
    static object _context { get => GameContext.current.platform.notificationContext; set => GameContext.current.platform.notificationContext = value; }

    /// <summary>The plugin, looked up on first use: on the desktop, the one that writes the schedule to the data folder.</summary>
    public static INotificationPlugin plugin
    {
        get => _plugin ??= new Tarn.Desktop.DesktopNotificationPlugin();
        set => _plugin = value;
    }

    /// <summary>What the plugin takes as the application's context: on the desktop, the data folder.</summary>
    static object context => _context ??= Application.persistentDataPath;

    /// <summary>Schedules a notification <paramref name="timeDelay"/> seconds from now; <paramref name="callBack"/>
    /// comes back through <see cref="GetNotificationCallback"/> when it opens the game.</summary>
    public static void SendPush(string title, string des, int timeDelay, bool isSpecial, string callBack)
    {
        int id = Rand.Range(0, int.MaxValue);
        var data = NotificationData.Load();
        data.notificationID.Add(id);
        data.Store();
        Call(isSpecial ? "startSpecial" : "start", context, id, title ?? "", des ?? "", Channel, timeDelay, callBack ?? "");
    }

    /// <summary>Removes the notifications showing now.</summary>
    public static void CancelAllDisplayNotification() => Call("clearAllNotification", context);

    /// <summary>Cancels every notification scheduled here and not cancelled yet.</summary>
    public static void CancelAllScheduleNotification()
    {
        var data = NotificationData.Load();
        foreach (var id in data.notificationID) Call("CancelScheduledNotification", context, id);
        data.notificationID.Clear();
        data.Store();
    }

    /// <summary>The tag of the notification that opened the game, once; null when none did.</summary>
    public static string GetNotificationCallback()
    {
        var tag = Call("takeCallBack", context) as string;
        return string.IsNullOrEmpty(tag) ? null : tag;
    }

    static object Call(string method, params object[] args)
    {
        try { return plugin.CallStatic(method, args); }
        catch (Exception e)
        {
            Log.Error($"Notifications: '{method}' failed: {e.Message}");
            return null;
        }
    }

    /// <summary>Forgets the plugin and context (tests switch data folders).</summary>
    public static void Reset()
    {
        _plugin = null;
        _context = null;
    }
}
