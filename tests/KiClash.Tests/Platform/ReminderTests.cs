using KiClash.Engine;
using Tarn.Desktop;
using Xunit;

namespace KiClash.Tests;

/// <summary>The reminders: what the plugin is asked, what the desktop's plugin records in the data folder,
/// the "notification_data" record, and the nine reminders every start schedules again.</summary>
public sealed class ReminderTests : PlatformTest
{
    /// <summary>A plugin that writes down every call.</summary>
    sealed class RecordingPlugin : INotificationPlugin
    {
        /// <summary>
        /// Calls in the order they came, each as "method(arguments)".
        /// </summary>
        public readonly List<string> calls = new();
        public string launchTag;

        /// <summary>
        /// Writes the call down without its first argument, so a call with one argument or none
        /// reads as "clearAllNotification()". Only "takeCallBack" returns a value; it hands over
        /// launchTag and clears it, so a second call gets null.
        /// </summary>
        public object CallStatic(string method, params object[] args)
        {
            calls.Add(method + "(" + string.Join(", ", args.Skip(1)) + ")");
            if (method != "takeCallBack") return null;
            var t = launchTag; launchTag = null; return t;
        }
    }

    /// <summary>
    /// Loads the record afresh on each call, so it shows what was stored and not a list held from
    /// earlier.
    /// </summary>
    static List<int> StoredIds() => NotificationData.Load().notificationID;

    [Fact]
    public void Pushes_call_the_plugin_with_their_arguments_and_cancelling_goes_through_the_stored_ids_in_order()
    {
        var plugin = new RecordingPlugin();
        MyNotification.plugin = plugin;
        // Fixes what is drawn from Rand on each run. The expected lines still take the ids from
        // the record, so the test does not depend on their values.
        Rand.InitState(5);
        MyNotification.SendPush("Ki Clash", "Come back!", 60, false, "day1");
        MyNotification.SendPush("Ki Clash", "Gift!", 120, true, "gift");
        var ids = StoredIds();
        Assert.Equal(2, ids.Count);
        // InRange includes both ends, so 0 is allowed and int.MaxValue is not.
        Assert.All(ids, id => Assert.InRange(id, 0, int.MaxValue - 1));
        // The flag picks the plugin method: false goes to "start", true to "startSpecial", with
        // the arguments in the same order.
        Assert.Equal(new[]
        {
            $"start({ids[0]}, Ki Clash, Come back!, 1, 60, day1)",
            $"startSpecial({ids[1]}, Ki Clash, Gift!, 1, 120, gift)",
        }, plugin.calls);

        plugin.calls.Clear();
        MyNotification.CancelAllScheduleNotification();
        MyNotification.CancelAllDisplayNotification();
        // One cancel for each stored id, oldest first, then a single call that clears the shown
        // ones.
        Assert.Equal(new[] { $"CancelScheduledNotification({ids[0]})", $"CancelScheduledNotification({ids[1]})", "clearAllNotification()" }, plugin.calls);
        Assert.Empty(StoredIds());
        // The record is rewritten with an empty list, not deleted.
        Assert.Equal("{\"notificationID\":[]}", PlayerPrefs.GetString("notification_data"));
    }

    [Fact]
    public void The_tag_of_the_notification_that_opened_the_game_is_given_once()
    {
        MyNotification.plugin = new RecordingPlugin { launchTag = "day3" };
        Assert.Equal("day3", MyNotification.GetNotificationCallback());
        Assert.Null(MyNotification.GetNotificationCallback());
    }

    /// <summary>
    /// A start must replace the reminders of the run before it, not add to them: the count stays at
    /// nine, no old id survives, and the file lists the same ids in the same order as the record.
    /// </summary>
    [Fact]
    public void Two_starts_leave_exactly_nine_reminders_the_second_start_s_own()
    {
        Launch();
        var first = StoredIds();
        // Taken around the second start only, so reminders left from the first could not pass as
        // new ones by accident of their order.
        var before = DateTimeOffset.Now;
        PlatformStart.ResetAll();
        PlayerPrefs.Reset(); // a new run reads the prefs from disk
        Launch();
        var after = DateTimeOffset.Now;

        var ids = StoredIds();
        var file = DesktopNotificationPlugin.Read(dataDir);
        Assert.Equal(9, ids.Count);
        Assert.Equal(ids, file.Select(e => e.id));
        Assert.Empty(first.Intersect(ids));
        Assert.Equal(Reminders.Table.Select(r => (r.tag, r.text)), file.Select(e => (e.tag, e.text)));
        Assert.All(file, e => Assert.Equal("Ki Clash", e.title));
        for (int i = 0; i < file.Count; i++)
        {
            var due = DateTimeOffset.Parse(file[i].due);
            // The exact moment of scheduling is unknown, so each due time may lie anywhere between
            // the two readings plus its delay, with a second's slack at each end. For a delay of
            // 86400 that is from before + 86399 s to after + 86401 s.
            Assert.InRange(due, before.AddSeconds(Reminders.Table[i].delay - 1), after.AddSeconds(Reminders.Table[i].delay + 1));
        }
        // A finished write leaves no temporary file beside the schedule.
        Assert.False(File.Exists(Path.Combine(dataDir, DesktopNotificationPlugin.FileName + ".tmp")));
        Assert.Empty(errors);
    }

    [Fact]
    public void The_nine_texts_and_delays_stand_as_written()
    {
        // Delays are in seconds: the first seven are one to seven days, 864000 is ten days, and
        // the last is not a whole number of days.
        Assert.Equal(new[] { 86400, 172800, 259200, 345600, 432000, 518400, 604800, 864000, 1295000 }, Reminders.Table.Select(r => r.delay));
        // Entries 2 and 7 differ only in the space at the end, so trimming either text fails here.
        Assert.Equal("Hey! It's time for relax. ", Reminders.Table[2].text);
        Assert.Equal("Hey! It's time for relax.", Reminders.Table[7].text);
        Assert.Equal("Thank you for download my game.Do you want to play game now?", Reminders.Table[8].text);
    }

    /// <summary>
    /// Three kinds of damage: text cut short, a list where an object belongs, and a string where
    /// the list of ids belongs.
    /// </summary>
    public static TheoryData<string> Damaged => new() { "{\"notificationID\":[1,2,", "[1,2,3]", "{\"notificationID\":\"x\"}" };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_record_reads_as_none_with_one_error_and_the_start_still_schedules_nine(string stored)
    {
        ExpectError("Reminder record 'notification_data' is damaged (");
        // Stored before Launch, because the start loads the record to cancel old reminders.
        PlayerPrefs.SetString(NotificationData.PREFS_KEY, stored);
        Launch();
        Assert.Equal(9, StoredIds().Count);
        Assert.Equal(9, DesktopNotificationPlugin.Read(dataDir).Count);
        var e = Assert.Single(errors);
        Assert.StartsWith("Reminder record 'notification_data' is damaged (", e);
        Assert.EndsWith("); starting with none.", e);
    }

    /// <summary>
    /// The unreadable file must not stop the start. Its contents are given up, and the new schedule
    /// matches the new record id for id.
    /// </summary>
    [Fact]
    public void A_damaged_schedule_file_is_replaced_by_the_start_with_one_error()
    {
        ExpectError($"Notifications: '{Path.Combine(dataDir, DesktopNotificationPlugin.FileName)}' is damaged (");
        File.WriteAllText(Path.Combine(dataDir, DesktopNotificationPlugin.FileName), "{\"scheduled\":[{\"id\":\"x\"");
        Launch();
        Assert.Equal(StoredIds(), DesktopNotificationPlugin.Read(dataDir).Select(e => e.id));
        Assert.Equal(9, StoredIds().Count);
        var e = Assert.Single(errors);
        Assert.StartsWith($"Notifications: '{Path.Combine(dataDir, DesktopNotificationPlugin.FileName)}' is damaged (", e);
    }

    [Fact]
    public void Shown_reminders_are_cleared_and_scheduled_ones_stay()
    {
        var plugin = new DesktopNotificationPlugin();
        var now = new DateTimeOffset(2026, 12, 25, 10, 0, 0, TimeSpan.Zero);
        // The lambda reads the local variable each time, so changing now later moves the plugin's
        // clock.
        plugin.now = () => now;
        MyNotification.plugin = plugin;
        MyNotification.SendPush("T", "soon", 60, false, "a");
        MyNotification.SendPush("T", "later", 7200, false, "b");
        // After an hour the 60 s reminder has come due and counts as shown, while the 7200 s one
        // still has an hour to go.
        now = now.AddHours(1);
        MyNotification.CancelAllDisplayNotification();
        Assert.Equal(new[] { "b" }, DesktopNotificationPlugin.Read(dataDir).Select(e => e.tag));
    }

    [Fact]
    public void A_write_that_dies_before_its_rename_leaves_the_last_schedule_whole()
    {
        Launch();
        var before = File.ReadAllText(Path.Combine(dataDir, DesktopNotificationPlugin.FileName));
        ExpectError("Notifications: 'start' failed: disk gone");
        // Fails only the write of the schedule file, at the point before the finished text takes
        // its place; other atomic writes go through.
        AtomicFile.beforeCommit = p => { if (p.EndsWith(DesktopNotificationPlugin.FileName)) throw new IOException("disk gone"); };
        // SendPush does not throw: the failure is logged as one error. The hook is static, so it
        // is cleared even if the call fails, or it would break writes in later tests.
        try { MyNotification.SendPush("T", "x", 10, false, "x"); }
        finally { AtomicFile.beforeCommit = null; }
        Assert.Equal(before, File.ReadAllText(Path.Combine(dataDir, DesktopNotificationPlugin.FileName)));
        Assert.Equal("Notifications: 'start' failed: disk gone", Assert.Single(errors));
    }
}
