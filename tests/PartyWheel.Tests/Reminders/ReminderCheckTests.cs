/*
 * Runs the built program with "--remind" as a child process and judges it by what it leaves
 * behind. Each test writes a schedule through DesktopLocalNotifications under a TempFolder and
 * then calls RunCheck, which points the child at the same folders and at a private session bus.
 * Afterwards the test reads the bus server's Notified list, the login entry file or the schedule.
 * The schedule has to be on disk before RunCheck starts, because the folders are how the child
 * learns of it. SilentPresenter keeps the test's own schedule objects quiet, so a notification on
 * the bus comes from the child.
 */
using System.Diagnostics;
using Engine.Desktop.Platform;
using Engine.Platform;
using Engine.Tests.Platform;
using PartyWheel.Composition;

namespace PartyWheel.Tests.Reminders;

/// <summary>
/// "--remind" as a timer or the login starts it: the real program, no window, a private session bus with a stand-in
/// notification server, and user folders of the test's own (never the real home or systemd folder).
/// </summary>
public sealed class ReminderCheckTests
{
    /// <summary>
    /// Limit for one child run: when it passes, WaitForExitAsync throws and the test fails instead
    /// of hanging.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task The_check_shows_the_reminder_that_fell_due_keeps_the_login_entry_for_the_next_and_removes_it_after_the_last()
    {
        await using var bus = await PrivateSessionBus.StartAsync();
        using var root = new TempFolder();
        var folders = UserFolders.UnderRoot(root.Path, GameIdentity.App.FolderName);
        // Read once, so that the offsets of minus two minutes, plus seven days and minus two days
        // count from the same moment.
        var now = DateTime.Now;
        var schedule = new DesktopLocalNotifications(folders, new SilentPresenter());
        schedule.Schedule(Reminder("Spin tonight!", now.AddMinutes(-2)));
        // The id is kept because the last part schedules this reminder again under it.
        var next = schedule.Schedule(Reminder("Next Friday", now.AddDays(7)));
        var entry = Path.Combine(root.Path, "config", "autostart", "party-wheel-reminder.desktop");

        Assert.Equal(0, await RunCheck(root, bus));

        var call = Assert.Single(bus.Server!.Notified);
        Assert.Equal(("Party Wheel", "Spin tonight!"), (call.AppName, call.Summary));
        var exec = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // The command carries the data folder itself, so a start at login finds this schedule even
        // when the session does not set the variable.
        Assert.Contains($"\"XDG_DATA_HOME={Path.Combine(root.Path, "data")}\"", exec);
        Assert.EndsWith("\"--remind\"", exec);

        // Nothing more is due: nothing is shown and the entry waits for next Friday.
        Assert.Equal(0, await RunCheck(root, bus));
        // The list grows for as long as the bus lives, so a single call here is still the one from
        // the first run.
        Assert.Single(bus.Server.Notified);
        Assert.True(File.Exists(entry));

        // Next Friday passed two days ago with the computer off: too late to show, and nothing is left to wait for.
        new DesktopLocalNotifications(folders, new SilentPresenter()).Schedule(Reminder("Next Friday", now.AddDays(-2)) with { Id = next });
        Assert.Equal(0, await RunCheck(root, bus));
        Assert.Single(bus.Server.Notified);
        // A reminder still waiting seven days ahead would have kept the entry, as in the second
        // run, so this also shows that scheduling under the same id replaced it.
        Assert.False(File.Exists(entry));
    }

    [Fact]
    public async Task The_check_shows_its_reminder_while_a_game_is_open_on_the_same_folders()
    {
        await using var bus = await PrivateSessionBus.StartAsync();
        using var root = new TempFolder();
        var folders = UserFolders.UnderRoot(root.Path, GameIdentity.App.FolderName);
        new DesktopLocalNotifications(folders, new SilentPresenter()).Schedule(Reminder("Spin tonight!", DateTime.Now.AddMinutes(-1)));
        // The test process takes the lock on the data folder as an open game would, and holds it
        // until the child has exited.
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(folders.DataFolderPath, out var game));
        using (game)
        {
            Assert.Equal(0, await RunCheck(root, bus));
        }

        Assert.Equal("Spin tonight!", Assert.Single(bus.Server!.Notified).Summary);
    }

    [Fact]
    public async Task With_the_reminders_turned_off_the_check_shows_nothing_and_clears_everything()
    {
        await using var bus = await PrivateSessionBus.StartAsync();
        using var root = new TempFolder();
        var folders = UserFolders.UnderRoot(root.Path, GameIdentity.App.FolderName);
        new DesktopLocalNotifications(folders, new SilentPresenter()).Schedule(Reminder("Spin tonight!", DateTime.Now.AddMinutes(-1)));
        // The reminder above is already due, so without this setting the child would show it, as
        // the other tests prove.
        File.WriteAllText(folders.DataFile(Engine.Storage.Preferences.FileName), """{"reminders":false}""");

        Assert.Equal(0, await RunCheck(root, bus));

        Assert.Empty(bus.Server!.Notified);
        // A new object, made after the child has exited, so the list reflects what the child left
        // on disk.
        Assert.Empty(new DesktopLocalNotifications(folders, new SilentPresenter()).ScheduledNotifications);
    }

    /// <summary>
    /// Runs one check to its end. A non-zero exit code fails here, with the child's output as the
    /// message, before the caller can compare it.
    /// </summary>
    private static async Task<int> RunCheck(TempFolder root, PrivateSessionBus bus)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the child runs
        // on the same host; otherwise "dotnet" is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PartyWheel.dll"));
        start.ArgumentList.Add("--remind");
        // The home and the XDG folders all move under the test's root. The "data" and "config"
        // names must agree with the paths the tests build for the Exec line and the autostart
        // entry.
        start.Environment["HOME"] = root.Path;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(root.Path, "data");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(root.Path, "state");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(root.Path, "config");
        start.Environment["XDG_RUNTIME_DIR"] = Path.Combine(root.Path, "runtime");
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = bus.Address;
        start.Environment.Remove("DISPLAY");
        using var process = Process.Start(start)!;
        // Both pipes are drained while the child runs, since a full pipe would block it and the
        // wait below would not end.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Timeout);
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0, await output + await error);
        return process.ExitCode;
    }

    private static Notification Reminder(string title, DateTime fireTime) => new()
    {
        Title = title,
        Text = "Gather your friends and spin the wheel.",
        ChannelId = "default_channel",
        SmallIcon = "app_icon_small",
        LargeIcon = "app_icon_large",
        FireTime = fireTime,
    };

    /// <summary>Sets up a schedule without showing anything.</summary>
    private sealed class SilentPresenter : INotificationPresenter
    {
        public Task<ShownNotification?> ShowAsync(Notification notification) => Task.FromResult<ShownNotification?>(null);

        public Task CloseAsync(ShownNotification shown) => Task.CompletedTask;
    }
}
