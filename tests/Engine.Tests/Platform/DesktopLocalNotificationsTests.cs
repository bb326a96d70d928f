/*
 * Tests DesktopLocalNotifications, which keeps scheduled and shown notifications in a file and
 * hands due ones to a presenter when polled. A restart is played by building a second instance on
 * the same file, and time is whatever moment is passed to Poll, so no test waits for the clock.
 * RecordingPresenter stands in for the desktop and keeps what was shown and closed. Presenting
 * runs on after Poll and CancelAll return, so tests await WhenPresented before checking the
 * presenter.
 */
using Engine.Desktop.Platform;
using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(LogCaptureCollection.Name)]
public sealed class DesktopLocalNotificationsTests
{
    private static readonly DateTime Friday = new(2026, 3, 6, 20, 0, 0, DateTimeKind.Local);

    [Fact]
    public void Channels_and_the_schedule_outlive_the_process()
    {
        using var temp = new TempFolder();
        var folders = UserFolders.UnderRoot(temp.Path, TestApp.Folder);
        var first = new DesktopLocalNotifications(folders, new RecordingPresenter());
        first.RegisterChannel("default_channel", "Default channel", "Generic notification", NotificationImportance.High);
        // Three reminders a week apart are scheduled without ids; ToArray runs the lazy query
        // once, now, before the second instance reads the file.
        var ids = Enumerable.Range(0, 3).Select(week => first.Schedule(Reminder(Friday.AddDays(7 * week)))).ToArray();

        var next = new DesktopLocalNotifications(folders, new RecordingPresenter());

        Assert.Equal(first.ScheduledNotifications, next.ScheduledNotifications);
        Assert.Equal(ids, next.ScheduledNotifications.Select(n => n.Id));
        // The sequence comparison above does not cover this: DateTime equality ignores Kind, so a
        // time read back as UTC or unspecified would pass there.
        Assert.All(next.ScheduledNotifications, n => Assert.Equal(DateTimeKind.Local, n.FireTime.Kind));
        Assert.Equal([new NotificationChannel("default_channel", "Default channel", "Generic notification", NotificationImportance.High)], next.Channels);
        Assert.True(File.Exists(folders.DataFile(DesktopLocalNotifications.FileName)));
    }

    [Fact]
    public void Ids_are_given_when_missing_and_a_given_id_replaces_its_earlier_schedule()
    {
        using var temp = new TempFolder();
        var notifications = new DesktopLocalNotifications(temp.File("n.json"), new RecordingPresenter());

        var a = notifications.Schedule(Reminder(Friday));
        var b = notifications.Schedule(Reminder(Friday.AddDays(7)));
        // Reusing id a moves that reminder from day 0 to day 14, behind b on day 7, so the list
        // reads b, a and still holds two entries.
        notifications.Schedule(Reminder(Friday.AddDays(14)) with { Id = a, Title = "moved" });

        Assert.NotEqual(a, b);
        Assert.Equal([b, a], notifications.ScheduledNotifications.Select(n => n.Id));
        Assert.Equal("moved", notifications.ScheduledNotifications[1].Title);
    }

    [Fact]
    public async Task A_due_notification_is_shown_once_and_not_again_after_a_restart()
    {
        using var temp = new TempFolder();
        var presenter = new RecordingPresenter();
        var notifications = new DesktopLocalNotifications(temp.File("n.json"), presenter);
        notifications.Schedule(Reminder(Friday));
        notifications.Schedule(Reminder(Friday.AddDays(7)));

        Assert.Equal(0, notifications.Poll(Friday.AddSeconds(-1)));
        // The fire time itself already counts as due, one second earlier does not, and the return
        // value is the number that fell due in that poll.
        Assert.Equal(1, notifications.Poll(Friday));
        Assert.Equal(0, notifications.Poll(Friday.AddMinutes(1)));
        await notifications.WhenPresented();
        var restarted = new DesktopLocalNotifications(temp.File("n.json"), presenter);
        // Two minutes late is well within the allowed day, so only the stored state keeps the
        // restarted instance from showing it again.
        Assert.Equal(0, restarted.Poll(Friday.AddMinutes(2)));

        var shown = Assert.Single(presenter.Shown);
        Assert.Equal(Friday, shown.FireTime);
        Assert.Equal([Friday.AddDays(7)], restarted.ScheduledNotifications.Select(n => n.FireTime));
        Assert.Single(restarted.ShownNotifications);
    }

    /// <summary>
    /// 23.9 and 24.1 hours lie on either side of the one-day limit; 2 hours and a full week check
    /// points far from it.
    /// </summary>
    [Theory]
    [InlineData(2.0, true)]
    [InlineData(23.9, true)]
    [InlineData(24.1, false)]
    [InlineData(24.0 * 7, false)]
    public async Task A_notification_that_fell_due_while_the_game_was_closed_is_shown_at_the_next_check_unless_over_a_day_late(double hoursLate, bool shown)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        // This instance only stores the reminder and is never polled, which plays a game closed
        // before the fire time.
        new DesktopLocalNotifications(temp.File("n.json"), new RecordingPresenter()).Schedule(Reminder(Friday));
        var presenter = new RecordingPresenter();

        var nextStart = new DesktopLocalNotifications(temp.File("n.json"), presenter);
        nextStart.Poll(Friday.AddHours(hoursLate));
        await nextStart.WhenPresented();

        Assert.Equal(shown ? 1 : 0, presenter.Shown.Count);
        Assert.Equal(shown ? 0 : 1, log.Count("more than 24 hours late"));
        // A reminder that is too late is dropped from the schedule as well, so it cannot come up
        // again at the next check.
        Assert.Empty(nextStart.ScheduledNotifications);
    }

    [Fact]
    public async Task Cancelling_all_removes_the_schedule_and_takes_shown_ones_off_the_screen_also_after_a_restart()
    {
        using var temp = new TempFolder();
        var notifications = new DesktopLocalNotifications(temp.File("n.json"), new RecordingPresenter());
        notifications.Schedule(Reminder(Friday));
        notifications.Schedule(Reminder(Friday.AddDays(7)));
        notifications.Poll(Friday);
        await notifications.WhenPresented();
        var shown = Assert.Single(notifications.ShownNotifications);

        // A fresh presenter has seen no shows, so whatever lands in Closed was read back from the
        // file by the restarted instance.
        var presenter = new RecordingPresenter();
        var restarted = new DesktopLocalNotifications(temp.File("n.json"), presenter);
        restarted.CancelAll();
        await restarted.WhenPresented();

        Assert.Empty(restarted.ScheduledNotifications);
        Assert.Equal([shown], presenter.Closed);
        var afterwards = new DesktopLocalNotifications(temp.File("n.json"), presenter);
        Assert.Empty(afterwards.ScheduledNotifications);
        Assert.Empty(afterwards.ShownNotifications);
    }

    [Fact]
    public async Task A_notification_still_on_its_way_when_everything_is_cancelled_is_taken_away_once_it_arrives()
    {
        using var temp = new TempFolder();
        // HoldShows keeps the show unfinished until the test releases it, which fixes the order:
        // poll, cancel, then arrival.
        var presenter = new RecordingPresenter { HoldShows = new TaskCompletionSource() };
        var notifications = new DesktopLocalNotifications(temp.File("n.json"), presenter);
        notifications.Schedule(Reminder(Friday));

        notifications.Poll(Friday);
        // At this point the show has not returned, so there is no shown notification to close yet.
        // The cancellation must be remembered until the show completes.
        notifications.CancelAll();
        presenter.HoldShows.SetResult();
        await notifications.WhenPresented();

        Assert.Single(presenter.Closed);
        Assert.Empty(notifications.ShownNotifications);
    }

    [Fact]
    public void An_unreadable_schedule_is_moved_aside_and_the_schedule_starts_empty()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var path = temp.File("n.json");
        // The text is valid JSON, but the fire time is not a date, so the failure comes from
        // reading the value.
        File.WriteAllText(path, "{\"scheduled\":[{\"fireTime\":\"next friday\"}]}");

        var notifications = new DesktopLocalNotifications(path, new RecordingPresenter());

        Assert.Empty(notifications.ScheduledNotifications);
        Assert.True(File.Exists(path + ".unreadable"));
        Assert.Equal(1, log.Count("is unreadable"));
        // Scheduling and reloading shows that the original path is usable again once the bad file
        // has been moved away.
        notifications.Schedule(Reminder(Friday));
        Assert.Single(new DesktopLocalNotifications(path, new RecordingPresenter()).ScheduledNotifications);
    }

    [Fact]
    public void Polling_while_nothing_is_due_allocates_nothing()
    {
        using var temp = new TempFolder();
        var notifications = new DesktopLocalNotifications(temp.File("n.json"), new RecordingPresenter());
        notifications.Schedule(Reminder(Friday));
        // One poll before measuring takes the one-time costs of a first call out of the count.
        notifications.Poll(Friday.AddDays(-1));

        // The counter covers the current thread only, so work on other threads does not disturb it
        // and even one small object in 100 polls would show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            notifications.Poll(Friday.AddDays(-1));
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Id is left unset, so Schedule assigns one unless a test supplies it.
    /// </summary>
    private static Notification Reminder(DateTime fireTime) => new()
    {
        Title = "Party time",
        Text = "Friday evening: spin the wheel!",
        SmallIcon = "app_icon_small",
        LargeIcon = "app_icon_large",
        ChannelId = "default_channel",
        FireTime = fireTime,
    };
}
