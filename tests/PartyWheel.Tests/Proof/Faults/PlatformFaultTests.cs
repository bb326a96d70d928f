/*
 * Takes away one piece of outside help at a time and checks that the game reports the loss and
 * stays playable. Each test hands the launch a factory for the desktop class under test, clears
 * the log once the game is set up so that only the fault's own lines are judged, then triggers the
 * fault. The reminder test finishes with a tour; the sharing and contact tests finish in
 * CloseSettingsAndPlay, which plays a round. NoSessionBus changes environment variables for the
 * whole process, so it must be disposed to put them back.
 */
using System.ComponentModel;
using System.Diagnostics;
using Engine.Desktop.Platform;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.UI;
using PartyWheel.Composition;
using PartyWheel.Platform;
using PartyWheel.TestSupport.Driver;
using PartyWheel.Tests.Proof.Support;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Proof.Faults;

/// <summary>The desktop without a session bus, a clipboard or a mail program: one clear line or message each, and the game plays on.</summary>
public sealed class PlatformFaultTests
{
    /// <summary>
    /// Passed to Poll as the current time, so the test need not wait for a reminder to fall due.
    /// </summary>
    private static readonly DateTime FridayEvening = new(2026, 12, 25, 20, 0, 0, DateTimeKind.Local);

    [Fact]
    public async Task Without_a_session_bus_a_due_reminder_is_one_line_and_the_schedule_is_kept()
    {
        // Declared first, so the bus variables are changed before the presenter is built and
        // restored only after the game and the presenter are disposed.
        using var noBus = new NoSessionBus();
        // Set by the factory during the launch; the test needs the instance to poll it by hand.
        DesktopLocalNotifications? notifications = null;
        using var presenter = new DBusNotificationPresenter(GameIdentity.App.Name);
        using var game = GameDriver.LaunchToPlayersWith(new LaunchSetup
        {
            Notifications = driver => notifications = new DesktopLocalNotifications(driver.Folders, presenter),
        });

        game.Focus(false);
        Assert.Equal(3, notifications!.ScheduledNotifications.Count);
        game.LogLines.Clear();
        Assert.Equal(1, notifications.Poll(FridayEvening));
        // Presenting can outlast Poll, so the log is read only after this wait.
        await notifications.WhenPresented();

        var line = Assert.Single(game.LogLines.Lines);
        Assert.Contains(notifications.ScheduledNotifications[0].Title, line.Message);
        Assert.Contains("not shown", line.Message);
        // A new instance over the same folders shows what was stored: three reminders less the one
        // due leaves two, so the failed showing neither loses the others nor puts the due one
        // back.
        Assert.Equal(2, new DesktopLocalNotifications(game.Folders, presenter).ScheduledNotifications.Count);

        game.Focus(true);
        Tour.FromPlayers(game);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Without_a_clipboard_sharing_shows_the_link_itself_and_says_so_once()
    {
        using var game = GameDriver.LaunchToPlayersWith(new LaunchSetup { ShareSheet = driver => new DesktopShareSheet(driver.Clipboard) });
        // The share sheet was given this same clipboard at launch, so refusing text here is what
        // makes its copy fail.
        game.Clipboard.Accepts = false;
        GoToModes(game);
        OpenSettings(game);
        game.LogLines.Clear();

        game.Tap(SettingEntry(game, "Share"));
        game.Advance(0.5f);

        var line = Assert.Single(Told(game));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("clipboard", line.Message);
        Assert.Contains(Kernel.Controllers.StaticData.BuildSettings.Current.StorePageUrl, ToastText(game));
        Assert.NotNull(game.Find("SettingsView"));
        CloseSettingsAndPlay(game);
    }

    /// <summary>The opener is on PATH but cannot run, or is on PATH only as a file in the working folder (never started).</summary>
    [Theory]
    [InlineData("/usr/bin/xdg-open", "'/usr/bin/xdg-open' is missing")]
    [InlineData(null, "no 'xdg-open' was found in the folders of PATH")]
    public void Without_a_mail_program_contact_shows_the_address_to_write_to(string? foundOnPath, string told)
    {
        var starter = new MissingProgram();
        // The last argument stands in for the PATH search: a path means an opener that is found
        // but fails to start, null means none is found.
        using var game = GameDriver.LaunchToPlayersWith(new LaunchSetup { UrlOpener = _ => new SystemUrlOpener(starter, DesktopSystem.Freedesktop, _ => foundOnPath) });
        GoToModes(game);
        OpenSettings(game);
        game.LogLines.Clear();

        game.Tap(SettingEntry(game, "Contact"));
        game.Advance(0.5f);

        // With null nothing may be started, so the list stays empty; otherwise the found path is
        // tried exactly once.
        Assert.Equal(foundOnPath is null ? [] : [foundOnPath], starter.Tried);
        // The range cuts off the seven characters of the scheme, because the message is checked
        // for the bare address.
        var mail = Kernel.Controllers.StaticData.BuildSettings.Current.SupportMailUrl["mailto:".Length..];
        Assert.Contains(mail, ToastText(game));
        // The message says what to do; the log says why. (The panel logs a second, vaguer line of its own.)
        Assert.All(Told(game), line => Assert.Equal(LogLevel.Warning, line.Level));
        Assert.Contains(Told(game), line => line.Message.Contains(told));
        Assert.NotNull(game.Find("SettingsView"));
        CloseSettingsAndPlay(game);
    }

    /// <summary>What was logged above the debug lines of analytics events.</summary>
    private static List<(LogLevel Level, string Message)> Told(GameDriver game) =>
        game.LogLines.Lines.Where(l => l.Level != LogLevel.Information).ToList();

    /// <summary>
    /// Takes the first toast whose first label has text; a toast without a label counts as empty
    /// and is passed over, and finding none fails the test.
    /// </summary>
    private static string ToastText(GameDriver game) =>
        game.FindAll("Toast").Select(toast => toast.GetComponentsInChildren<Label>().FirstOrDefault()?.PlainText ?? "").FirstOrDefault(text => text.Length > 0)
        ?? throw new InvalidOperationException("No message is shown.");

    private static void CloseSettingsAndPlay(GameDriver game)
    {
        game.TapAt(AbovePanel);
        // Gives the panel time to close before the next line checks that it is gone.
        game.Advance(0.6f);
        Assert.Null(game.Find("SettingsView"));
        var table = new Table(game, GameDriver.LongestFrameSeconds);
        table.ChooseMode(1);
        table.Swipe(upwards: true);
        table.WaitForTaskCard();
        table.Answer(done: true);
        table.ClosePunishment();
        Assert.Empty(game.Errors);
    }

    /// <summary>A desktop without the program: starting it fails the way a missing file does.</summary>
    private sealed class MissingProgram : IProcessStarter
    {
        public List<string> Tried { get; } = [];

        public void Start(ProcessStartInfo startInfo)
        {
            // Recorded before the throw, so a failed attempt still shows in the list.
            Tried.Add(startInfo.FileName);
            // Error 2 is the system's code for a missing file, which Process.Start also reports
            // through Win32Exception.
            throw new Win32Exception(2, "No such file or directory");
        }
    }

    /// <summary>No session bus address and no bus socket where one would be looked for, until disposed.</summary>
    private sealed class NoSessionBus : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so these fields hold the values from
        /// before the change. A null means the variable was not set, and writing null back on
        /// disposal removes it again.
        /// </summary>
        private readonly string? _address = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        private readonly string? _runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        private readonly string _empty = Directory.CreateTempSubdirectory("party-wheel-no-bus-").FullName;

        public NoSessionBus()
        {
            Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", null);
            Environment.SetEnvironmentVariable("XDG_RUNTIME_DIR", _empty);
        }

        public void Dispose()
        {
            Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", _address);
            Environment.SetEnvironmentVariable("XDG_RUNTIME_DIR", _runtime);
            Directory.Delete(_empty, recursive: true);
        }
    }
}
