using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Headless;
using Engine.Input;
using Engine.Platform;
using PartyWheel.TestSupport.Fakes;
using Engine.Rendering;
using Engine.Text.Shaping;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using PartyWheel.Composition;

namespace PartyWheel.TestSupport.Driver;

/// <summary>
/// Plays the whole game headless, the way a finger would: boots the real game with fake platform services and a
/// temporary data folder, finds nodes by name, taps, drags, types and advances virtual time.
/// </summary>
public sealed partial class GameDriver : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>The seed of every launch that names none.</summary>
    public const int DefaultSeed = 20_261_224;

    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(30);

    // One shaper per thread: a shaper keeps a shaping buffer and a cache that games side by side must not share.
    private static readonly ThreadLocal<ITextMeasurer> ThreadMetrics = new(LoadMetrics);

    private readonly bool _ownsFolder;

    // The game makes its frame loop this thread's context; the test framework gets its own back at the end.
    private readonly SynchronizationContext? _previousContext;

    public string DataRoot { get; }

    public UserFolders Folders { get; }

    public Runtime Runtime { get; }

    public HeadlessBackend Backend { get; }

    public PlatformServices Platform { get; }

    /// <summary>Draws every frame headless too, so drawing code runs and can be inspected.</summary>
    public RecordingRenderer Renderer { get; } = new();

    public MemoryLogSink LogLines { get; } = new();

    public FakeAnalyticsClient Analytics { get; } = new();

    public FakeLocalNotifications Notifications { get; } = new();

    public FakeLocalClock Clock { get; }

    public FakeReviewFlow ReviewFlow { get; } = new();

    public FakeShareSheet ShareSheet { get; } = new();

    public FakeUrlOpener UrlOpener { get; } = new();

    public FakeClipboard Clipboard { get; } = new();

    public IEnumerable<string> Errors => LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>The text stored under a key, as the game wrote it.</summary>
    public string Stored(string key) => Runtime.Context.Store!.GetString(key);

    /// <summary>Frames run since boot.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Loads the fonts the way the window does, so text is measured with the real glyph advances.</summary>
    public static ITextMeasurer LoadMetrics() =>
        TextShaper.Load(ContentPath(GameIdentity.App.RegularFont), ContentPath(GameIdentity.App.BoldFont));

    /// <summary>Boots the game on a fresh, empty data folder.</summary>
    public static GameDriver Launch(string? culture = null, DateTime? localNow = null, string? dataRoot = null) =>
        new(dataRoot ?? NewTempFolder(), dataRoot is null, localNow, CultureSetup(culture));

    /// <summary>Boots the game and waits until the players screen takes input.</summary>
    public static GameDriver LaunchToPlayers(string? culture = null, string? dataRoot = null)
    {
        var driver = Launch(culture, dataRoot: dataRoot);
        driver.WaitForPlayersScreen("the players screen after boot");
        return driver;
    }

    /// <summary>Starts the game again on the same data folder, as a second launch on the same machine.</summary>
    public GameDriver Relaunch(string? culture = null)
    {
        var next = new GameDriver(DataRoot, _ownsFolder, Clock.Now, CultureSetup(culture));
        next.WaitForPlayersScreen("the players screen after relaunch");
        return next;
    }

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

    public void Advance(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Frames(Math.Max(frames, 1));
    }

    public void RunUntil(Func<bool> condition, float timeoutSeconds, string what)
    {
        var frames = (int)(timeoutSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return;
            }

            Frame();
        }

        if (!condition())
        {
            throw new TimeoutException($"Waited {timeoutSeconds} s of game time for {what}. Errors: {string.Join(" | ", Errors)}");
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, for an effect that another thread answers (an opener, a
    /// worker): virtual time races ahead of it, so the bound is wall-clock time, generous for a busy machine.
    /// </summary>
    public void RunUntilAnswered(Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > AnswerTimeout)
            {
                throw new TimeoutException($"Waited {AnswerTimeout.TotalSeconds} s for {what}. Errors: {string.Join(" | ", Errors)}");
            }

            Frame();
        }
    }

    /// <summary>The first active node with this name (depth first over every root), or a path "Parent/Child".</summary>
    public Node? Find(string nameOrPath)
    {
        var roots = Runtime.Scenes.ActiveScene.Roots;
        if (nameOrPath.Contains('/'))
        {
            var first = nameOrPath[..nameOrPath.IndexOf('/')];
            foreach (var start in FindAll(first))
            {
                var found = start.Find(nameOrPath[(nameOrPath.IndexOf('/') + 1)..]);
                if (found is not null && found.ActiveInHierarchy)
                {
                    return found;
                }
            }

            return null;
        }

        return FindAll(nameOrPath).FirstOrDefault();
    }

    public Node Get(string nameOrPath) =>
        Find(nameOrPath) ?? throw new InvalidOperationException($"No active node named '{nameOrPath}'. Errors: {string.Join(" | ", Errors)}");

    /// <summary>Every active node with this name, in draw order.</summary>
    public List<Node> FindAll(string name)
    {
        var result = new List<Node>();
        foreach (var root in Runtime.Scenes.ActiveScene.Roots.OrderBy(r => r.RootOrder))
        {
            Collect(root, name, result);
        }

        return result;
    }

    public T Component<T>(string nameOrPath)
        where T : class =>
        Get(nameOrPath).GetComponent<T>() ?? throw new InvalidOperationException($"'{nameOrPath}' has no {typeof(T).Name}.");

    public static Vector2 CenterOf(Node node) => Vector2.Transform(
        RectF.FromSizePivot(node.Size, node.Pivot).Center,
        node.WorldMatrix);

    public void Tap(string nameOrPath) => Tap(Get(nameOrPath));

    public void Tap(Node node) => TapAt(CenterOf(node));

    public void TapAt(Vector2 point)
    {
        Runtime.Input.Enqueue(InputEvent.PointerMove(point));
        Runtime.Input.Enqueue(InputEvent.PointerDown(point));
        Frame();
        Runtime.Input.Enqueue(InputEvent.PointerUp(point));
        Frame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in even steps (one per frame) and releases at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Runtime.Input.Enqueue(InputEvent.PointerMove(from));
        Runtime.Input.Enqueue(InputEvent.PointerDown(from));
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            Runtime.Input.Enqueue(InputEvent.PointerMove(Vector2.Lerp(from, to, i / (float)steps)));
            Frame();
        }

        Runtime.Input.Enqueue(InputEvent.PointerUp(to));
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

    public void Scroll(Vector2 at, float delta)
    {
        Runtime.Input.Enqueue(InputEvent.Scroll(at, delta));
        Frame();
    }

    public void Type(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = char.ConvertToUtf32(text, i);
            if (char.IsHighSurrogate(text[i]))
            {
                i++;
            }

            Runtime.Input.Enqueue(InputEvent.Text(codepoint));
        }

        Frame();
    }

    public void Press(Key key)
    {
        Runtime.Input.Enqueue(InputEvent.KeyDown(key));
        Frame();
        Runtime.Input.Enqueue(InputEvent.KeyUp(key));
        Frame();
    }

    public void Focus(bool focused)
    {
        Runtime.Input.Enqueue(InputEvent.Focus(focused));
        Frame();
    }

    /// <summary>The text a label shows without markup.</summary>
    public string TextOf(string nameOrPath) => Component<Label>(nameOrPath).PlainText;

    public void Dispose()
    {
        if (SynchronizationContext.Current == Runtime.MainThread)
        {
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        }

        Runtime.LeaveThread();

        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(DataRoot, recursive: true);
            }
            catch (IOException)
            {
            }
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

    private static LaunchSetup? CultureSetup(string? culture) => culture is null ? null : new LaunchSetup { Culture = culture };

    private static string NewTempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "party-wheel-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    private static string ContentPath(string address) => Path.Combine(AppContext.BaseDirectory, "content", address);
}
