using KiClash.Engine;

namespace KiClash;

/// <summary>The reminders every start schedules again: a day after, two days after, and so on, each with
/// its tag.</summary>
public static class Reminders
{
    public readonly struct Reminder
    {
        public readonly int delay;
        public readonly string tag, text;
        public Reminder(int delay, string tag, string text) { this.delay = delay; this.tag = tag; this.text = text; }
    }

    public static readonly Reminder[] Table =
    {
        new(86400, "day1", "Thank you for download my game. Do you want to play game now?"),
        new(172800, "day2", "Start game to get reward now !"),
        new(259200, "day3", "Hey! It's time for relax. "),
        new(345600, "day4", "Now you can get back to finish mission."),
        new(432000, "day5", "Go get your daily reward !"),
        new(518400, "day6", "Ready to return for an adventure ?"),
        new(604800, "day7", "Don't forget to relax your mind"),
        new(864000, "day10", "Hey! It's time for relax."),
        new(1295000, "day15", "Thank you for download my game.Do you want to play game now?"),
    };

    /// <summary>Cancels every shown and scheduled reminder and schedules the table again, titled <paramref name="title"/>.</summary>
    public static void Reschedule(string title)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        // The desktop's plugin writes its file once for the lot.
        using (var batch = (MyNotification.plugin as Tarn.Desktop.DesktopNotificationPlugin)?.Batch())
        {
            MyNotification.CancelAllDisplayNotification();
            MyNotification.CancelAllScheduleNotification();
            foreach (var r in Table) MyNotification.SendPush(title, r.text, r.delay, false, r.tag);
        }
        PlayerPrefs.Save();
        Log.Info($"Reminders: {Table.Length} scheduled in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
    }
}
