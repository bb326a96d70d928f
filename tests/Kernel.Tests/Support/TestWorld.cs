using Engine;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Headless;
using Engine.Localization;
using Engine.Platform;
using PartyWheel.TestSupport.Fakes;
using Engine.Storage;
using Kernel.Controllers;
using Kernel.Controllers.StaticData;

namespace Kernel.Tests.Support;

/// <summary>
/// A fresh game for one test: a headless runtime on a virtual clock, fake platform services, a store in a
/// temporary folder, in-memory languages and an empty service container, all in the game's own context, so
/// worlds of tests running side by side never meet.
/// Create it inside the test (<c>using var world = new TestWorld();</c>): the runtime makes its main-thread context
/// current, so the game's awaits and fire-and-forget operations run on the frame loop from the first line on, and
/// disposing hands the test framework its own context back.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    public const string AnalyticsKey = "0123456789abcdef0123456789abcdef";

    // The runtime makes itself this thread's context; the test framework needs its own back afterwards.
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    public TestWorld(string systemCulture = "en", LocalizationData? languages = null, string? contentDirectory = null, int seed = 12345)
    {
        Root = Directory.CreateTempSubdirectory("kernel-tests-").FullName;
        Platform = new PlatformServices
        {
            Analytics = Analytics,
            Notifications = Notifications,
            DeviceIdentity = DeviceIdentity,
            LocalClock = Clock,
            ReviewFlow = new FakeReviewFlow(),
            ShareSheet = new FakeShareSheet(),
            UrlOpener = new FakeUrlOpener(),
            Clipboard = new FakeClipboard(),
            Folders = UserFolders.UnderRoot(Root, "KernelTests"),
        };
        StorePath = Path.Combine(Root, "store.json");
        SystemCulture = systemCulture;
        Languages = new LocalizationSettings(languages ?? TestLanguages.EnglishGermanRussian(), () => SystemCulture);
        Context = new GameContext
        {
            ContentDirectory = contentDirectory ?? TestContent.Fixture,
            Platform = Platform,
            Store = new KeyValueStore(StorePath),
            Preferences = new Preferences(Path.Combine(Root, Preferences.FileName)),
            Localization = Languages,
            LogSinks = [LogLines],
            Random = new Random(seed),
        };
        Context.Set(new BuildSettings { AnalyticsKey = AnalyticsKey });
        Runtime = new Runtime(Backend, Context);
    }

    /// <summary>What this world's game owns: its store, languages, services, assets, log.</summary>
    public GameContext Context { get; }

    public string Root { get; }

    public string StorePath { get; }

    public string SystemCulture { get; set; }

    public HeadlessBackend Backend { get; } = new(frameSeconds: FrameSeconds);

    public Runtime Runtime { get; }

    public PlatformServices Platform { get; }

    public LocalizationSettings Languages { get; }

    public MemoryLogSink LogLines { get; } = new();

    public FakeAnalyticsClient Analytics { get; } = new();

    public FakeLocalNotifications Notifications { get; } = new();

    public FakeDeviceIdentity DeviceIdentity { get; } = new("device-of-the-test");

    public FakeLocalClock Clock { get; } = new(new DateTime(2025, 1, 1, 10, 0, 0, DateTimeKind.Local));

    public KeyValueStore Store => Context.Store!;

    public IEnumerable<string> Errors => LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Frame() => Runtime.Tick(FrameSeconds);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of virtual time have passed.</summary>
    public void Advance(float seconds)
    {
        var end = Runtime.Clock.Time + seconds - (FrameSeconds / 2);
        while (Runtime.Clock.Time < end)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until the condition holds; fails after a generous amount of virtual time.</summary>
    public void RunUntil(Func<bool> condition, string what, float maxSeconds = 10f)
    {
        var end = Runtime.Clock.Time + maxSeconds;
        while (!condition())
        {
            if (Runtime.Clock.Time > end)
            {
                throw new TimeoutException($"Still waiting for {what} after {maxSeconds} s of virtual time.");
            }

            Frame();
        }
    }

    /// <summary>Waits for a task that completes on the frame loop and returns its result (or throws its error).</summary>
    public T Await<T>(Task<T> task, string what = "the task")
    {
        RunUntil(() => task.IsCompleted, what);
        return task.GetAwaiter().GetResult();
    }

    public void Await(Task task, string what = "the task")
    {
        RunUntil(() => task.IsCompleted, what);
        task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        Runtime.LeaveThread();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
