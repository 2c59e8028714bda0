using KiClash.Engine;

namespace KiClash;

/// <summary>The identifiers of the reminders scheduled and not yet cancelled, kept in the prefs under
/// "notification_data" as {"notificationID":[...]}.</summary>
public class NotificationData
{
    public const string PREFS_KEY = "notification_data";

    public List<int> notificationID = new();

    /// <summary>The stored record; an empty one when there is none, and when the entry does not read (which
    /// is logged, and the damaged entry is replaced at the next store).</summary>
    public static NotificationData Load()
    {
        var text = PlayerPrefs.GetString(PREFS_KEY, "");
        if (string.IsNullOrEmpty(text)) return new NotificationData();
        NotificationData data = null;
        try { data = System.Text.Json.JsonSerializer.Deserialize<NotificationData>(text, ReadOptions); }
        catch (Exception e) { Log.Error($"Reminder record '{PREFS_KEY}' is damaged ({e.Message}); starting with none."); }
        if (data != null && data.notificationID == null) data.notificationID = new List<int>();
        return data ?? new NotificationData();
    }

    /// <summary>Writes the record into the prefs (flushed to disk with them).</summary>
    public void Store() => PlayerPrefs.SetString(PREFS_KEY, Json.ToJson(this));

    static readonly System.Text.Json.JsonSerializerOptions ReadOptions = new() { IncludeFields = true };
}
