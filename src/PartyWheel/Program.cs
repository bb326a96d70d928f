using Engine;
using Engine.Assets;
using Engine.Desktop;
using Engine.Desktop.Platform;
using Engine.Desktop.Window;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Rendering.Fonts;
using PartyWheel.Composition;
using PartyWheel.Platform;

namespace PartyWheel;

/// <summary>The desktop game: a native window on raylib and the operating system's own services.</summary>
public static class Program
{
    public const string LogFileName = "party-wheel.log";

    public static int Main(string[] args)
    {
        var folders = UserFolders.FromEnvironment();
        using var logFile = OpenLogFile(folders);
        try
        {
            Run(folders);
            return 0;
        }
        catch (Exception exception) when (exception is ContentMissingException or FileNotFoundException or InvalidDataException or WindowUnavailableException)
        {
            // A missing file or display is a clear one-line message, not a stack of native errors.
            Log.Error("Party Wheel cannot start: " + exception.Message);
            return 1;
        }
    }

    private static void Run(UserFolders folders)
    {
        var content = ContentRoot.Directory;
        var metrics = TrueTypeMetrics.Load(
            Path.Combine(content, DesktopBackend.RegularFontFile),
            Path.Combine(content, DesktopBackend.BoldFontFile));
        var settings = BuildSettings.Load(Path.Combine(content, "settings", "build.json"));
        using var analytics = new DesktopAnalyticsClient(folders, new AnalyticsSettings { Endpoint = settings.AnalyticsEndpoint });
        using var presenter = new DBusNotificationPresenter(iconFolder: Path.Combine(content, "pictures", "app"));
        using var notifications = new DesktopLocalNotifications(folders, presenter);
        notifications.StartPolling(SystemLocalClock.Instance, TimeSpan.FromSeconds(1));

        var backend = new DesktopBackend(content, metrics, () => folders.PicturesFolder);
        var urlOpener = new SystemUrlOpener();
        var platform = new PlatformServices
        {
            Analytics = analytics,
            Notifications = notifications,
            DeviceIdentity = new DeviceIdentity(folders),
            LocalClock = SystemLocalClock.Instance,
            ReviewFlow = new DesktopReviewFlow(folders, SystemLocalClock.Instance, urlOpener),
            ShareSheet = new DesktopShareSheet(backend.Clipboard),
            UrlOpener = urlOpener,
            Clipboard = backend.Clipboard,
            Folders = folders,
        };

        var runtime = GameHost.Start(new GameOptions { Backend = backend, Platform = platform });
        using var frameStats = FrameStats.FromEnvironment(runtime);
        runtime.Run();
    }

    private static FileLogSink? OpenLogFile(UserFolders folders)
    {
        try
        {
            var sink = new FileLogSink(folders.StateFile(LogFileName));
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file cannot be written ({exception.Message}); logging to the console only.");
            return null;
        }
    }
}
