/*
 * Runs the built game on a virtual X display and moves the focus between it and a second window.
 * The game is another process, so the test follows it through its output lines and two things on
 * disk: the schedule, read through NotificationFile, and the login entry. These change at the
 * game's own pace, hence a wait with a time limit at each step. The leftovers must be written
 * before the game starts, and the players screen must be up before the focus is moved.
 */
using Engine.Desktop.Platform;
using Engine.Platform;
using Engine.Tests.Platform;
using PartyWheel.Composition;
using PartyWheel.Tests.Window.Game;
using PartyWheel.Tests.Window;

namespace PartyWheel.Tests.Reminders;

/// <summary>
/// The reminders outside the game, in the real window: a start clears what fell due while the game was closed,
/// going to the background puts the login entry up (there is no systemd user instance under the test), and coming
/// back takes it away. xlogo is the other window that takes the focus.
/// </summary>
[Collection(PartyWheel.Tests.Window.WindowCollection.Name)]
public sealed class ReminderWindowTests
{
    /// <summary>
    /// The three texts below are waited for literally in the game's output, so a changed event name
    /// or JSON layout makes the waits time out.
    /// </summary>
    private const string PlayersOpened = "players view, {\"status\":\"Opened\"}";
    private const string FocusLost = "application focus, {\"is focus\":false}";
    private const string FocusGained = "application focus, {\"is focus\":true}";
    private const string OtherWindowTitle = "Another window";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    [WindowFact(Requires = "xlogo")]
    public async Task A_start_clears_what_fell_due_meanwhile_and_the_login_entry_comes_with_the_background_and_goes_with_focus()
    {
        await using var bus = await PrivateSessionBus.StartAsync();
        using var user = new TempFolder();
        var data = Path.Combine(user.Path, "data");
        var config = Path.Combine(user.Path, "config");
        var entry = Path.Combine(config, "autostart", "party-wheel-reminder.desktop");

        // Left by an earlier run: a reminder an hour overdue, and its login entry.
        new DesktopLocalNotifications(UserFolders.UnderRoot(user.Path, GameIdentity.App.FolderName), new SilentPresenter()).Schedule(new Notification
        {
            Title = "Spin tonight!",
            ChannelId = "default_channel",
            FireTime = DateTime.Now.AddHours(-1),
        });
        // The entry is written by hand with a command that names no data folder, so the Exec line
        // checked later must be the game's own work. WriteAllText does not create folders, hence
        // the line above it.
        Directory.CreateDirectory(Path.GetDirectoryName(entry)!);
        File.WriteAllText(entry, "[Desktop Entry]\nType=Application\nName=Party Wheel reminders\nExec=true\n");

        using var display = XvfbSession.Start();
        // Disposal runs in reverse order, so the game is stopped before its display, folders and
        // bus go away.
        using var game = WindowTestHost.Start(display, WindowTestCommand.BuiltGame(), new WindowTestOptions
        {
            Environment = new Dictionary<string, string>
            {
                ["XDG_DATA_HOME"] = data,
                ["XDG_CONFIG_HOME"] = config,
                ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address,
            },
        });
        game.WaitForOutput(PlayersOpened, TimeSpan.FromSeconds(30));
        var store = new NotificationFile(data);
        // The schedule and the entry are separate files, so both conditions are polled together
        // until they hold at the same time.
        game.WaitUntil(() => store.Scheduled.Count == 0 && !File.Exists(entry), Timeout, "the start to clear the overdue reminder and its entry");

        // The title given to xlogo must equal WindowName, by which the host is told which window
        // to look for.
        using (var other = WindowTestHost.Start(
            display,
            new WindowTestCommand("xlogo", ["-title", OtherWindowTitle, "-geometry", "200x200+700+20"]),
            new WindowTestOptions { WindowName = OtherWindowTitle, StartTimeout = Timeout }))
        {
            other.Focus();
            game.WaitForOutput(FocusLost, Timeout);
            // The output line above tells that the game noticed the loss of focus; the files may
            // follow later, so they get a wait of their own.
            game.WaitUntil(() => File.Exists(entry) && store.Scheduled.Count > 0, Timeout, $"the login entry {entry}");
            var exec = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
            Assert.Contains($"\"XDG_DATA_HOME={data}\"", exec);
            Assert.EndsWith("\"--remind\"", exec);

            game.Focus();
            game.WaitForOutput(FocusGained, Timeout);
            game.WaitUntil(() => !File.Exists(entry) && store.Scheduled.Count == 0, Timeout, "focus to take the entry away");

            // The other window closes after the game has the focus back, so its closing is not
            // what brings the focus about.
            other.RequestClose();
            other.WaitForExit(Timeout);
        }

        game.RequestClose();
        Assert.Equal(0, game.WaitForExit(Timeout));
        // Read after the game has exited, so it covers the whole run: the overdue reminder was
        // cleared without being shown.
        Assert.Empty(bus.Server!.Notified);
    }

    /// <summary>
    /// Lets the test write a schedule from its own process without putting a notification on the
    /// bus.
    /// </summary>
    private sealed class SilentPresenter : INotificationPresenter
    {
        public Task<ShownNotification?> ShowAsync(Notification notification) => Task.FromResult<ShownNotification?>(null);

        public Task CloseAsync(ShownNotification shown) => Task.CompletedTask;
    }
}
