/*
 * Tests how several DesktopLocalNotifications objects work on one schedule file, as the running
 * game and a separate reminder check do, and what the schedule hands to the wake-ups. Poll takes
 * the moment as an argument and returns how many reminders it took as due; WhenPresented waits for
 * the showing and closing that follow. Separate presenters tell which object showed or closed a
 * reminder.
 */
using Engine.Desktop.Platform;
using Engine.Platform;
using Engine.Tests.Platform.WakeUps;

namespace Engine.Tests.Platform;

/// <summary>The schedule as the game and the reminder check a timer starts share it, and as it reaches the wake-ups.</summary>
[Collection(LogCaptureCollection.Name)]
public sealed class SharedScheduleTests
{
    private static readonly DateTime Friday = new(2026, 3, 6, 20, 0, 0, DateTimeKind.Local);

    [Fact]
    public void The_wake_ups_always_hold_the_times_still_to_come()
    {
        using var temp = new TempFolder();
        var wakeUps = new RecordingWakeUps();
        var notifications = new DesktopLocalNotifications(temp.File("n.json"), new RecordingPresenter(), wakeUps: wakeUps);

        notifications.Schedule(Reminder(Friday));
        notifications.Schedule(Reminder(Friday.AddDays(7)));
        notifications.Poll(Friday);
        notifications.CancelAll();

        // One list for each of the four calls, in order: the poll drops the Friday that is due,
        // and CancelAll leaves none.
        Assert.Equal([[Friday], [Friday, Friday.AddDays(7)], [Friday.AddDays(7)], []], wakeUps.Replaced);
    }

    [Fact]
    public async Task A_reminder_due_while_the_game_runs_in_the_background_is_shown_once_and_focus_still_takes_it_away()
    {
        using var temp = new TempFolder();
        var gamePresenter = new RecordingPresenter();
        var checkPresenter = new RecordingPresenter();
        var game = new DesktopLocalNotifications(temp.File("n.json"), gamePresenter);
        game.Schedule(Reminder(Friday));
        game.Schedule(Reminder(Friday.AddDays(7)));

        // The timer's check comes first; the game's own poll a moment later finds nothing left to show.
        var check = new DesktopLocalNotifications(temp.File("n.json"), checkPresenter);
        Assert.Equal(1, check.Poll(Friday));
        // Waited for so that the reminder is on show, and its handle known, before the game
        // cancels.
        await check.WhenPresented();
        Assert.Equal(0, game.Poll(Friday.AddSeconds(1)));

        game.CancelAll();
        await game.WhenPresented();

        Assert.Single(checkPresenter.Shown);
        Assert.Empty(gamePresenter.Shown);
        // The game closes a notification it never showed, so the handle given to the check must
        // have reached it through the shared file.
        Assert.Single(gamePresenter.Closed);
        Assert.Empty(new DesktopLocalNotifications(temp.File("n.json"), new RecordingPresenter()).ScheduledNotifications);
    }

    [Fact]
    public async Task Game_and_check_polling_at_the_same_moment_show_the_reminder_once()
    {
        using var temp = new TempFolder();
        var presenter = new RecordingPresenter();
        var setUp = new DesktopLocalNotifications(temp.File("n.json"), presenter);
        setUp.Schedule(Reminder(Friday));
        // Eight separate objects, so what prevents a double showing cannot be a field of one of
        // them.
        var sharing = Enumerable.Range(0, 8).Select(_ => new DesktopLocalNotifications(temp.File("n.json"), presenter)).ToArray();

        var polls = await Task.WhenAll(sharing.Select(n => Task.Run(() => n.Poll(Friday))));
        await Task.WhenAll(sharing.Select(n => n.WhenPresented()));

        // One poll returns 1 and the other seven 0; which one wins is left open.
        Assert.Equal(1, polls.Sum());
        Assert.Single(presenter.Shown);
    }

    private static Notification Reminder(DateTime fireTime) => new()
    {
        Title = "Friday!",
        Text = "Spin the wheel tonight.",
        ChannelId = "default_channel",
        FireTime = fireTime,
    };
}
