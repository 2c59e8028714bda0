using System.Globalization;
using System.Text;
using System.Text.Json;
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
        // Read by hand: a start reads it ten times, and the plain reader costs nothing to warm up.
        var data = new NotificationData();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            if (doc.RootElement.TryGetProperty(nameof(notificationID), out var ids) && ids.ValueKind != JsonValueKind.Null)
            {
                if (ids.ValueKind != JsonValueKind.Array) throw new FormatException($"'{nameof(notificationID)}' is not an array");
                foreach (var id in ids.EnumerateArray()) data.notificationID.Add(id.GetInt32());
            }
        }
        catch (Exception e)
        {
            Log.Error($"Reminder record '{PREFS_KEY}' is damaged ({e.Message}); starting with none.");
            data.notificationID.Clear();
        }
        return data;
    }

    /// <summary>Writes the record into the prefs (flushed to disk with them), in the engine's JSON form.</summary>
    public void Store()
    {
        var sb = new StringBuilder("{\"notificationID\":[");
        for (int i = 0; i < notificationID.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(notificationID[i].ToString(CultureInfo.InvariantCulture));
        }
        PlayerPrefs.SetString(PREFS_KEY, sb.Append("]}").ToString());
    }
}
