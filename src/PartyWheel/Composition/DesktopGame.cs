using Engine.Assets;
using Engine.Desktop.Platform;
using Engine.Desktop.Window;
using Engine.Desktop;
using Engine.Platform;
using Engine.Text.Shaping;
using Engine.Rendering;
using Engine.UI;
using Engine;
using Kernel.Controllers.StaticData;
using PartyWheel.Platform;
using PartyWheel.Templates.Common;

namespace PartyWheel.Composition;

/// <summary>
/// The desktop game but its window: fonts, the operating system's services, content and the boot scene. It is built
/// on a thread of its own while the frame thread opens the window, which takes as long again; <see cref="Start"/>
/// joins the two.
/// </summary>
internal sealed class DesktopGame : IDisposable
{
    private readonly SystemParts _system;

    private DesktopGame(SystemParts system, DesktopBackend backend, Runtime runtime)
    {
        _system = system;
        Backend = backend;
        Runtime = runtime;
    }

    public DesktopBackend Backend { get; }

    public Runtime Runtime { get; }

    /// <summary>
    /// Starts building; the task ends with the game, or with the reason it cannot start (a missing or broken file).
    /// <paramref name="window"/> gives the window once it is open (null when it could not be), for the sizes text
    /// will be drawn at.
    /// </summary>
    public static Task<DesktopGame> BuildAsync(string content, UserFolders folders, Task<DesktopWindow?> window)
    {
        var built = new TaskCompletionSource<DesktopGame>(TaskCreationOptions.RunContinuationsAsynchronously);

        // Not a pooled thread: the runtime makes the game loop the synchronization context of the thread that builds
        // it, and that must not stay behind on a thread that runs other work later.
        var thread = new Thread(() =>
        {
            try
            {
                built.SetResult(Build(content, folders, window));
            }
            catch (Exception exception)
            {
                built.SetException(exception);
            }
        })
        {
            IsBackground = true,
            Name = "Game start-up",
        };
        thread.Start();
        return built.Task;
    }

    /// <summary>
    /// Gives the backend the window (opened on this thread, the frame thread) and shows it. Once the main scene is
    /// in, during the curtain's wait, the players screen's text is rasterised, so that its first frame only draws.
    /// </summary>
    public void Start(DesktopWindow window)
    {
        Backend.Attach(window);
        Runtime.FrameEnded += PrepareFirstScreenText;
    }

    /// <summary>
    /// Lets the operating system's parts go, and the sound device too: when the window could not open, the process
    /// ends right after this, and a sound device still opening on its own thread then crashes it on the way out.
    /// </summary>
    public void Dispose()
    {
        Backend.Audio.Close();
        _system.Dispose();
    }

    /// <summary>The players screen's title, names and buttons, and its name field.</summary>
    private static readonly (FontStyle Style, float Size)[] FirstScreenText =
    [
        (FontStyle.Bold, Theme.TitleSize),
        (FontStyle.Bold, Theme.BodySize),
        (FontStyle.Bold, Theme.ButtonTextSize),
        (FontStyle.Regular, Theme.BodySize),
    ];

    private static DesktopGame Build(string content, UserFolders folders, Task<DesktopWindow?> window)
    {
        // The session bus and the disk answer in their own time; meanwhile the fonts are read, and the pictures
        // decoded for the boot and for the screens the main scene readies.
        var opening = Task.Run(() => SystemParts.Open(content, folders));
        TextureLoader.Prefetch(ContentPictures(content));
        SystemParts? system = null;
        try
        {
            var metrics = TextShaper.Load(
                Path.Combine(content, GameIdentity.App.RegularFont),
                Path.Combine(content, GameIdentity.App.BoldFont));
            var backend = DesktopBackend.WithoutWindow(content, GameIdentity.App, metrics, () => folders.PicturesFolderPath);
            backend.ScreenshotFailed += new ScreenshotNotice().Show;
            backend.CanvasColor = Theme.Background;
            TextLog.AttachFromEnvironment(backend);
            system = opening.GetAwaiter().GetResult();
            var urlOpener = new SystemUrlOpener();
            var platform = new PlatformServices
            {
                Analytics = system.Analytics,
                Notifications = system.Notifications,
                DeviceIdentity = new DeviceIdentity(folders),
                LocalClock = SystemLocalClock.Instance,
                ReviewFlow = new DesktopReviewFlow(folders, SystemLocalClock.Instance, urlOpener),
                ShareSheet = new DesktopShareSheet(backend.Clipboard),
                UrlOpener = urlOpener,
                Clipboard = backend.Clipboard,
                Folders = folders,
            };

            var runtime = GameHost.Start(new GameOptions { Backend = backend, Platform = platform });
            PrepareBootPictures(runtime, backend);
            if (window.GetAwaiter().GetResult() is { } opened)
            {
                PrepareBootText(runtime, backend, opened.Letterbox);
            }

            return new DesktopGame(system, backend, runtime);
        }
        catch
        {
            (system ?? TryResult(opening))?.Dispose();
            throw;
        }
    }

    /// <summary>Every picture of the content folder, largest first (the boot curtain leads; small ones are quick).</summary>
    private static IEnumerable<string> ContentPictures(string content)
    {
        try
        {
            return new DirectoryInfo(Path.Combine(content, "pictures"))
                .EnumerateFiles("*.png", SearchOption.AllDirectories)
                .OrderByDescending(file => file.Length)
                .Select(file => Path.GetRelativePath(content, file.FullName).Replace(Path.DirectorySeparatorChar, '/'))
                .ToList();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Then each picture is read when it is first needed, and a missing one is reported there.
            return [];
        }
    }

    /// <summary>The pictures of the first frames are premultiplied and mipmapped now, not in the first frame.</summary>
    private static void PrepareBootPictures(Runtime runtime, DesktopBackend backend)
    {
        foreach (var root in runtime.Scenes.ActiveScene.Roots)
        {
            foreach (var picture in root.GetComponentsInChildren<Picture>(includeInactive: true))
            {
                if (picture.Texture is { } texture)
                {
                    backend.PrepareAhead(texture);
                }
            }
        }
    }

    private void PrepareFirstScreenText()
    {
        if (Runtime.Scenes.ActiveSceneName != GameScenes.Main)
        {
            return;
        }

        Runtime.FrameEnded -= PrepareFirstScreenText;
        foreach (var (style, size) in FirstScreenText)
        {
            Backend.PrepareText(style, size);
        }
    }

    /// <summary>The glyphs of the boot scene's text are rasterised now, beside the window's warm-up.</summary>
    private static void PrepareBootText(Runtime runtime, DesktopBackend backend, CanvasLetterbox letterbox)
    {
        foreach (var root in runtime.Scenes.ActiveScene.Roots)
        {
            foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
            {
                backend.PrepareText(label.Bold ? FontStyle.Bold : FontStyle.Regular, label.FontSize, letterbox, label.PlainText);
            }
        }
    }

    private static SystemParts? TryResult(Task<SystemParts> opening)
    {
        try
        {
            return opening.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // The start-up failure already being reported is the one that counts.
            return null;
        }
    }

    /// <summary>The operating system's services the game reports to: analytics and the notifications (with their presenter).</summary>
    private sealed class SystemParts : IDisposable
    {
        private readonly GameReminders _reminders;

        private SystemParts(IAnalyticsClient analytics, GameReminders reminders)
        {
            Analytics = analytics;
            _reminders = reminders;
        }

        public IAnalyticsClient Analytics { get; }

        public DesktopLocalNotifications Notifications => _reminders.Notifications;

        public static SystemParts Open(string content, UserFolders folders)
        {
            var settings = BuildSettings.Load(Path.Combine(content, "settings", "build.json"));
            // Off unless a build or the person running the game names an endpoint (see README).
            var configuration = AnalyticsConfiguration.FromEnvironment(GameIdentity.App.EnvironmentPrefix, settings.AnalyticsEndpoint);
            IAnalyticsClient analytics = configuration.Enabled
                ? new DesktopAnalyticsClient(folders, new AnalyticsSettings { Endpoint = configuration.Endpoint, ApiKeyOverride = configuration.KeyOverride })
                : new SilentAnalyticsClient(configuration.OffReason);
            GameReminders? reminders = null;
            try
            {
                reminders = GameReminders.Open(content, folders);

                // A start clears what is pending, as focus would: a reminder that fell due while the game was closed
                // is not shown now, and the timers go until the game next goes to the background.
                reminders.Notifications.CancelAll();
                reminders.Notifications.StartPolling(SystemLocalClock.Instance, TimeSpan.FromSeconds(1));
                return new SystemParts(analytics, reminders);
            }
            catch
            {
                reminders?.Dispose();
                (analytics as IDisposable)?.Dispose();
                throw;
            }
        }

        public void Dispose()
        {
            _reminders.Dispose();
            (Analytics as IDisposable)?.Dispose();
        }
    }
}
