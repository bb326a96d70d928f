using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Headless;
using Engine.Input;
using Engine.Platform;
using Engine.Platform.Fakes;
using Engine.Rendering;
using Engine.Text.Shaping;
using Engine.Scenes;
using PartyWheel.Composition;

namespace PartyWheel.Bench.Headless;

/// <summary>
/// The whole game headless on a virtual clock with fake platform services and a throw-away data folder, drawn every
/// frame into a <see cref="NullRenderer"/>; nodes are found by name and tapped or swiped like a finger would.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private BenchGame(string dataRoot, ITextMeasurer metrics)
    {
        DataRoot = dataRoot;
        Log.SetSinks(LogLines);
        Backend = new HeadlessBackend(metrics, FrameSeconds) { Renderer = Renderer };
        var platform = new PlatformServices
        {
            Analytics = new FakeAnalyticsClient(),
            Notifications = new FakeLocalNotifications(),
            DeviceIdentity = new FakeDeviceIdentity(),
            LocalClock = new FakeLocalClock(new DateTime(2026, 12, 23, 18, 0, 0, DateTimeKind.Local)),
            ReviewFlow = new FakeReviewFlow(),
            ShareSheet = new FakeShareSheet(),
            UrlOpener = new FakeUrlOpener(),
            Clipboard = new FakeClipboard(),
            Folders = UserFolders.UnderRoot(dataRoot),
        };
        Runtime = GameHost.Start(new GameOptions { Backend = Backend, Platform = platform, SystemCulture = "en-US" });
    }

    public string DataRoot { get; }

    public Runtime Runtime { get; }

    public HeadlessBackend Backend { get; }

    public NullRenderer Renderer { get; } = new();

    public MemoryLogSink LogLines { get; } = new();

    /// <summary>Frames run since boot.</summary>
    public int FrameCount { get; private set; }

    public IEnumerable<string> Errors => LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>Loads the fonts the way the window does, so text is measured with the real glyph advances.</summary>
    public static ITextMeasurer LoadMetrics() =>
        TextShaper.Load(ContentPath("fonts/Manrope-Regular.ttf"), ContentPath("fonts/Manrope-Bold.ttf"));

    public static BenchGame Launch(ITextMeasurer metrics)
    {
        var root = Path.Combine(Path.GetTempPath(), "party-wheel-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        return new BenchGame(root, metrics);
    }

    /// <summary>True once the players screen is up and the boot curtain has gone.</summary>
    public bool PlayersScreenTakesInput() => Find("PlayersView") is not null && Find("CurtainView") is null;

    public void Frame()
    {
        Runtime.Tick(FrameSeconds);
        FrameCount++;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    public void Advance(float seconds) => Frames(Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f)));

    public void RunUntil(Func<bool> condition, float timeoutSeconds, string what)
    {
        var frames = (int)(timeoutSeconds / FrameSeconds);
        for (var i = 0; i < frames && !condition(); i++)
        {
            Frame();
        }

        if (!condition())
        {
            throw new TimeoutException($"Waited {timeoutSeconds} s of game time for {what}. Errors: {string.Join(" | ", Errors)}");
        }
    }

    /// <summary>The first active node with this name, depth first over the roots in draw order.</summary>
    public Node? Find(string name) => FindAll(name).FirstOrDefault();

    public Node Get(string name) =>
        Find(name) ?? throw new InvalidOperationException($"No active node named '{name}'. Errors: {string.Join(" | ", Errors)}");

    public List<Node> FindAll(string name)
    {
        var result = new List<Node>();
        foreach (var root in Runtime.Scenes.ActiveScene.Roots.OrderBy(r => r.RootOrder))
        {
            Collect(root, name, result);
        }

        return result;
    }

    public static Vector2 CenterOf(Node node) =>
        Vector2.Transform(RectF.FromSizePivot(node.Size, node.Pivot).Center, node.WorldMatrix);

    public void Tap(string name) => TapAt(CenterOf(Get(name)));

    public void TapAt(Vector2 point)
    {
        Runtime.Input.Enqueue(InputEvent.PointerMove(point));
        Runtime.Input.Enqueue(InputEvent.PointerDown(point));
        Frame();
        Runtime.Input.Enqueue(InputEvent.PointerUp(point));
        Frame();
    }

    public void Press(Key key)
    {
        Runtime.Input.Enqueue(InputEvent.KeyDown(key));
        Frame();
        Runtime.Input.Enqueue(InputEvent.KeyUp(key));
        Frame();
    }

    /// <summary>Presses and moves one step per frame; the release is left to the caller, so its frame can be timed.</summary>
    public void DragWithoutRelease(Vector2 from, Vector2 to, int steps)
    {
        Runtime.Input.Enqueue(InputEvent.PointerMove(from));
        Runtime.Input.Enqueue(InputEvent.PointerDown(from));
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            Runtime.Input.Enqueue(InputEvent.PointerMove(Vector2.Lerp(from, to, i / (float)steps)));
            Frame();
        }
    }

    public void Release(Vector2 at)
    {
        Runtime.Input.Enqueue(InputEvent.PointerUp(at));
        Frame();
    }

    public void Dispose()
    {
        Log.SetSinks(new ConsoleLogSink());
        try
        {
            Directory.Delete(DataRoot, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private static void Collect(Node node, string name, List<Node> result)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        if (node.Name == name)
        {
            result.Add(node);
        }

        foreach (var child in node.Children)
        {
            Collect(child, name, result);
        }
    }

    private static string ContentPath(string address) => Path.Combine(AppContext.BaseDirectory, "content", address);
}
