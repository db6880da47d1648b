/*
 * Checks the return reminders that the SDK manager schedules at start-up: when they fire, when a
 * later start moves them, and how they are stored. The tests start the services world, move its
 * clock, restart it over the same data folder, and compare the notifications file with the ids and
 * dates in the preferences. Scheduled reads the file back as tuples, and Seconds cuts clock times
 * to the whole seconds in which the file keeps them.
 */
using System.Globalization;
using System.Text.Json;
using Stillshot.Engine;
using Stillshot.Engine.Services;

namespace Stillshot.Game.Tests.Services;

public sealed class ReminderTests : IDisposable
{
    private static readonly int[] Days = { 1, 3, 5, 7 };
    private readonly ServicesWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Reads the stored notifications anew on each call, so a list taken before a restart stays as
    /// it was and can be compared with a later one. A fire time in another format makes ParseExact
    /// throw, which fails the test.
    /// </summary>
    private List<(int Id, int Day, DateTime Fire, string Channel, string Title)> Scheduled() =>
        _w.Notifications().GetProperty("notifications").EnumerateArray().Select(n => (
            n.GetProperty("id").GetInt32(), n.GetProperty("day").GetInt32(),
            DateTime.ParseExact(n.GetProperty("fireTime").GetString()!, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture),
            n.GetProperty("channel").GetString()!, n.GetProperty("title").GetString()!)).ToList();

    /// <summary>
    /// Drops the fraction of a second: 09:30:00.75 becomes 09:30:00. Without it the clock's time
    /// would not equal a fire time read from the file.
    /// </summary>
    private static DateTime Seconds(DateTime t) => t.AddTicks(-(t.Ticks % TimeSpan.TicksPerSecond));

    [Fact]
    public void The_first_start_schedules_days_1_3_5_and_7_and_keeps_their_ids_and_fire_times_in_the_preferences()
    {
        _w.Start();
        var now = Seconds(_w.Clock.LocalNow);
        var channel = _w.Notifications().GetProperty("channels")[0];
        Assert.Equal("default_channel", channel.GetProperty("id").GetString());
        Assert.Equal("Reminders", channel.GetProperty("name").GetString());
        Assert.Equal(3, channel.GetProperty("importance").GetInt32());

        var scheduled = Scheduled();
        Assert.Equal(Days, scheduled.Select(s => s.Day));
        // Distinct ids matter because a later start finds each reminder again by the id stored for
        // its day.
        Assert.Equal(4, scheduled.Select(s => s.Id).Distinct().Count());
        foreach (var s in scheduled)
        {
            Assert.Equal("default_channel", s.Channel);
            Assert.Equal(now.AddDays(s.Day), s.Fire);
            Assert.Equal(ServicesWorld.Data.reminders.Single(r => r.day == s.Day).title, s.Title);
            Assert.Equal(s.Id, Prefs.GetInt(SDKManager.IdKeyPrefix + s.Day));
            // The preference holds the date as text in the current culture, unlike the fixed
            // format of the file, and may carry a fraction, so it is parsed and cut before
            // comparing.
            var stored = DateTime.Parse(Prefs.GetString(SDKManager.DateKeyPrefix + s.Day), CultureInfo.CurrentCulture);
            Assert.Equal(s.Fire, Seconds(stored));
        }
        // Flushed at once: the preferences file already holds them.
        Assert.Contains(SDKManager.IdKeyPrefix + 7, File.ReadAllText(Path.Combine(_w.DataDir, "prefs.json")));
    }

    [Theory]
    [InlineData(6, false)]   // day 1 still 18 hours away
    [InlineData(13, true)]   // day 1 only 11 hours away
    [InlineData(72, true)]   // three days later, after day 1 fired
    public void A_later_start_moves_all_four_keeping_their_ids_only_when_day_1_is_12_hours_away_or_less(int hoursLater, bool moved)
    {
        _w.Start();
        var before = Scheduled();
        string storedDay1 = Prefs.GetString(SDKManager.DateKeyPrefix + 1);
        _w.Clock.Advance(TimeSpan.FromHours(hoursLater));
        _w.Restart();

        var after = Scheduled();
        // Ids and days must match in every case, whether or not the times moved.
        Assert.Equal(before.Select(s => (s.Id, s.Day)), after.Select(s => (s.Id, s.Day)));
        var now = Seconds(_w.Clock.LocalNow);
        // Moved reminders count from the new start, not from the old times: 13 hours on, day 3
        // falls 85 hours after the first start instead of 72.
        for (int i = 0; i < after.Count; i++)
            Assert.Equal(moved ? now.AddDays(after[i].Day) : before[i].Fire, after[i].Fire);
        Assert.Equal(moved, Prefs.GetString(SDKManager.DateKeyPrefix + 1) != storedDay1);
    }

    [Fact]
    public void A_later_start_that_changes_nothing_leaves_the_notifications_file_unwritten_and_one_that_moves_them_rewrites_it()
    {
        _w.Start();
        var file = new FileInfo(Path.Combine(_w.DataDir, NotificationsStandIn.FileName));
        // Dating the file back a day makes a rewrite visible even where the file system stores
        // coarse times.
        var written = DateTime.UtcNow.AddDays(-1);
        file.LastWriteTimeUtc = written;
        _w.Clock.Advance(TimeSpan.FromHours(6));
        _w.Restart();
        // FileInfo caches what it has read, so without Refresh the old write time would be
        // compared with itself.
        file.Refresh();
        Assert.Equal(written, file.LastWriteTimeUtc);

        // 6 and 7 hours make 13, which leaves 11 until day 1. Had the first restart moved the
        // reminders, day 1 would still be 17 hours off and nothing would be rewritten now.
        _w.Clock.Advance(TimeSpan.FromHours(7));
        _w.Restart();
        file.Refresh();
        Assert.NotEqual(written, file.LastWriteTimeUtc);
        var now = Seconds(_w.Clock.LocalNow);
        Assert.All(Scheduled(), s => Assert.Equal(now.AddDays(s.Day), s.Fire));
    }

    [Fact]
    public void A_stored_fire_time_that_cannot_be_read_counts_as_due_and_the_reminders_move_keeping_their_ids()
    {
        _w.Start();
        var ids = Scheduled().Select(s => s.Id).ToList();
        Prefs.SetString(SDKManager.DateKeyPrefix + 1, "not a date");
        // After one hour day 1 is 23 hours away and would normally stay, so the move can come only
        // from the unreadable date.
        _w.Clock.Advance(TimeSpan.FromHours(1));
        _w.Restart();
        var now = Seconds(_w.Clock.LocalNow);
        Assert.Equal(ids, Scheduled().Select(s => s.Id));
        Assert.All(Scheduled(), s => Assert.Equal(now.AddDays(s.Day), s.Fire));
    }

    [Fact]
    public void A_reminder_that_comes_due_while_the_game_runs_shows_as_a_toast_once()
    {
        _w.Start();
        _w.StepSeconds(1f);
        Assert.Null(PlatformServices.Overlay.Toast);
        // One second past the day 1 time, so that reminder is due while the other three are not.
        _w.Clock.Advance(TimeSpan.FromDays(1) + TimeSpan.FromSeconds(1));
        _w.Step(2);
        Assert.Equal(ServicesWorld.Data.reminders.Single(r => r.day == 1).title, PlatformServices.Overlay.Toast?.Title);
        // Steps beyond the life of the toast; an empty slot afterwards shows that the same
        // reminder did not come up again.
        _w.StepSeconds(ServiceOverlay.ToastSeconds + 0.5f);
        Assert.Null(PlatformServices.Overlay.Toast);
    }

    [Fact]
    public void An_unreadable_notifications_file_is_kept_aside_and_the_reminders_are_scheduled_anew()
    {
        // Written before the start, so the broken text is what the game finds when it first loads
        // its notifications.
        File.WriteAllText(Path.Combine(_w.DataDir, NotificationsStandIn.FileName), "{ broken");
        _w.Start();
        Assert.Equal(Days, Scheduled().Select(s => s.Day));
        Assert.Equal("{ broken", File.ReadAllText(Path.Combine(_w.DataDir, NotificationsStandIn.FileName + ".corrupt")));
    }
}
