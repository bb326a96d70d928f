using Engine.Diagnostics;
using Engine.Headless;
using Engine.Platform;
using Engine.Rendering;
using PartyWheel.TestSupport.Fakes;
using PartyWheel.Composition;

namespace PartyWheel.TestSupport.Driver;

/// <summary>
/// What a launch may change from the default fakes: the content folder, and platform services built from the
/// driver's own fakes (a real share sheet over the fake clipboard, desktop notifications, a failing opener...).
/// </summary>
public sealed class LaunchSetup
{
    /// <summary>A content folder of the test's own (a damaged copy); the shipped one when null.</summary>
    public string? ContentDirectory { get; init; }

    public string? Culture { get; init; }

    public Func<GameDriver, ILocalNotifications>? Notifications { get; init; }

    public Func<GameDriver, IShareSheet>? ShareSheet { get; init; }

    public Func<GameDriver, IUrlOpener>? UrlOpener { get; init; }

    public Func<GameDriver, IReviewFlow>? ReviewFlow { get; init; }

    public Func<GameDriver, IDeviceIdentity>? DeviceIdentity { get; init; }

    /// <summary>The renderer the frames draw into; the driver's <see cref="GameDriver.Renderer"/> when null.</summary>
    public IRenderer? Renderer { get; init; }

    /// <summary>
    /// Seeds the game's random numbers (shuffles, spins, default names); <see cref="GameDriver.DefaultSeed"/> when
    /// null, so a test plays the same game whatever runs beside it.
    /// </summary>
    public int? RandomSeed { get; init; }

    /// <summary>Text metrics loaded beforehand (a benchmark times the loading apart); the shared ones when null.</summary>
    public ITextMeasurer? Metrics { get; init; }
}

public sealed partial class GameDriver
{
    private GameDriver(string dataRoot, bool ownsFolder, DateTime? localNow, LaunchSetup? setup)
    {
        DataRoot = dataRoot;
        _ownsFolder = ownsFolder;
        Setup = setup;
        _previousContext = SynchronizationContext.Current;

        // What building the platform reports (a folder that cannot be made) comes before the game and its log.
        using var beforeTheGame = Log.CaptureOnThisThread(LogLines);
        Folders = UserFolders.UnderRoot(dataRoot, GameIdentity.App.FolderName);
        Clock = new FakeLocalClock(localNow ?? new DateTime(2026, 12, 23, 18, 0, 0, DateTimeKind.Local));
        Backend = new HeadlessBackend(setup?.Metrics ?? ThreadMetrics.Value!, FrameSeconds) { Renderer = setup?.Renderer ?? Renderer };
        Platform = new PlatformServices
        {
            Analytics = Analytics,
            Notifications = setup?.Notifications?.Invoke(this) ?? Notifications,
            DeviceIdentity = setup?.DeviceIdentity?.Invoke(this) ?? new FakeDeviceIdentity(),
            LocalClock = Clock,
            ReviewFlow = setup?.ReviewFlow?.Invoke(this) ?? ReviewFlow,
            ShareSheet = setup?.ShareSheet?.Invoke(this) ?? ShareSheet,
            UrlOpener = setup?.UrlOpener?.Invoke(this) ?? UrlOpener,
            Clipboard = Clipboard,
            Folders = Folders,
        };
        Runtime = GameHost.Start(new GameOptions
        {
            Backend = Backend,
            Platform = Platform,
            SystemCulture = setup?.Culture ?? "en-US",
            ContentDirectory = setup?.ContentDirectory,
            LogSinks = [LogLines],
            RandomSeed = setup?.RandomSeed ?? DefaultSeed,
        });
    }

    /// <summary>The setup of a launch made with <see cref="LaunchWith"/>; null for the default launches.</summary>
    public LaunchSetup? Setup { get; }

    /// <summary>Boots the game with a setup of the test's own; on a fresh folder unless <paramref name="dataRoot"/> is given.</summary>
    public static GameDriver LaunchWith(LaunchSetup setup, string? dataRoot = null) =>
        new(dataRoot ?? NewTempFolder(), dataRoot is null, null, setup);

    /// <summary>As <see cref="LaunchWith"/>, then waits until the players screen takes input.</summary>
    public static GameDriver LaunchToPlayersWith(LaunchSetup setup, string? dataRoot = null)
    {
        var driver = LaunchWith(setup, dataRoot);
        driver.WaitForPlayersScreen("the players screen after boot");
        return driver;
    }

    /// <summary>Starts the game again on the same data folder with another setup (or the same one).</summary>
    public GameDriver RelaunchWith(LaunchSetup setup)
    {
        var next = new GameDriver(DataRoot, _ownsFolder, Clock.Now, setup);
        next.WaitForPlayersScreen("the players screen after relaunch");
        return next;
    }

    /// <summary>True once the players screen is up and the boot curtain has gone.</summary>
    public bool PlayersScreenTakesInput() => Find("PlayersView") is not null && Find("CurtainView") is null;

    private void WaitForPlayersScreen(string what)
    {
        RunUntil(PlayersScreenTakesInput, 10f, what);
        Advance(0.5f);
    }
}
