using Engine.Desktop.Platform;
using Engine.Desktop.Platform.WakeUps;
using Engine.Platform;

namespace PartyWheel.Composition;

/// <summary>
/// The game's notifications with everything around them: the D-Bus presenter, the schedule in the data folder, and
/// the wake-ups (a systemd user timer, else a login entry) that start "party-wheel --remind" at each reminder's time.
/// The package uninstallers remove the same files by these names.
/// </summary>
internal sealed class GameReminders : IDisposable
{
    public const string RemindArgument = "--remind";
    public const string UnitName = "party-wheel-reminder";
    public const string AutostartFileName = "party-wheel-reminder.desktop";

    private static readonly WakeUpNames Names = new(
        UnitName,
        AutostartFileName,
        "Party Wheel reminders",
        "Shows a Friday reminder of Party Wheel that fell due, then exits");

    private GameReminders(DBusNotificationPresenter presenter, BackgroundWakeUps wakeUps, DesktopLocalNotifications notifications)
    {
        Presenter = presenter;
        WakeUps = wakeUps;
        Notifications = notifications;
    }

    public DBusNotificationPresenter Presenter { get; }

    public BackgroundWakeUps WakeUps { get; }

    public DesktopLocalNotifications Notifications { get; }

    public static GameReminders Open(string content, UserFolders folders)
    {
        var presenter = new DBusNotificationPresenter(GameIdentity.App.Name, iconFolder: Path.Combine(content, "pictures", "app"));
        try
        {
            var wakeUps = new BackgroundWakeUps(CreateWakeUps(folders));
            return new GameReminders(presenter, wakeUps, new DesktopLocalNotifications(folders, presenter, wakeUps));
        }
        catch
        {
            presenter.Dispose();
            throw;
        }
    }

    /// <summary>The wake-ups of this login, starting this program with the same data and state folders as now.</summary>
    public static IWakeUpScheduler CreateWakeUps(UserFolders folders)
    {
        var command = WakeUpCommand.ForThisProgram(
            [RemindArgument],
            [
                new("XDG_DATA_HOME", Path.GetDirectoryName(folders.DataFolder)!),
                new("XDG_STATE_HOME", Path.GetDirectoryName(folders.StateFolder)!),
            ]);
        var home = Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var configHome = SessionWakeUps.ConfigHome(Environment.GetEnvironmentVariable, home);
        return SessionWakeUps.Create(configHome, Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"), Names, command, new SystemCommandRunner());
    }

    public void Dispose()
    {
        Notifications.Dispose();
        Presenter.Dispose();
    }
}
