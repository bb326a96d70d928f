using System.Collections.Concurrent;
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Engine;

/// <summary>
/// The engine: one frame loop over the scene tree. Each <see cref="Tick"/> runs, in this order: scene loads,
/// input events, start of new components, per-frame updates, routines and main-thread continuations,
/// animations, layout, drawing.
/// </summary>
public sealed class Runtime
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    /// <summary>
    /// The longest step one frame may take. A stall (a dragged window, a paused debugger, a busy machine) then
    /// slows the game down for a moment instead of jumping every animation and timer ahead at once.
    /// </summary>
    public const float MaxFrameSeconds = 0.25f;

    private static readonly ConcurrentDictionary<Type, bool> UpdateOverrides = new();

    [ThreadStatic]
    private static Runtime? _current;

    private readonly List<Component> _unstarted = [];
    private readonly List<Component> _updatables = [];
    private readonly SceneRenderer _sceneRenderer = new();
    private readonly List<Component> _deferredAwakes = [];
    private int _nextObjectId;
    private int _awakeDeferral;

    public Runtime(IBackend backend, GameContext? context = null, int firstObjectId = 1_000_000)
    {
        Backend = backend;
        Context = context ?? new GameContext();
        _nextObjectId = firstObjectId;
        MainThread = new MainThreadContext();
        _current = this;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        Clock = new FrameClock();
        Scenes = new SceneManager();
        Routines = new RoutineScheduler(Clock);
        Waits = new FrameWaits(Clock);
        Tweens = new TweenManager();
        Ui = new UiSystem(this);
        Sound = new SoundBoard(backend.Audio, Clock);
    }

    /// <summary>
    /// The runtime of the game on this thread: the last one created, run or ticked here, until it leaves the thread
    /// (<see cref="LeaveThread"/>). Nodes and tweens attach to it. Games on different threads (tests side by side)
    /// never see each other.
    /// </summary>
    public static Runtime? Current => _current;

    /// <summary>What this game owns besides the frame loop; see <see cref="GameContext"/>.</summary>
    public GameContext Context { get; }

    public IBackend Backend { get; }

    /// <summary>Full screen or windowed.</summary>
    public Platform.IWindowMode Window => Backend.Window;

    /// <summary>The player asked for calmer motion: screens leave out shakes, zooms and turning, and fade instead of sliding.</summary>
    public bool ReducedMotion { get; set; }

    public FrameClock Clock { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public FrameWaits Waits { get; }

    public TweenManager Tweens { get; }

    public UiSystem Ui { get; }

    public SoundBoard Sound { get; }

    public MainThreadContext MainThread { get; }

    public KeyboardState Keyboard { get; } = new();

    public InputQueue Input { get; } = new();

    /// <summary>Files dropped onto the window, for the screen that offers to open them.</summary>
    public FileDrops Drops { get; } = new();

    public ITextMeasurer TextMeasurer => Backend.TextMeasurer;

    /// <summary>Frames per second the backend aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool QuitRequested { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public Vector2 CanvasSize => new(CanvasWidth, CanvasHeight);

    /// <summary>The width of the screen in canvas units (the canvas maps world to screen one to one).</summary>
    public float ScreenWidth => CanvasWidth;

    public float ScreenHeight => CanvasHeight;

    /// <summary>Raised on every gain (true) or loss (false) of the window's keyboard focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised at the end of every frame, after drawing.</summary>
    public event Action? FrameEnded;

    /// <summary>
    /// Raised for each key that goes down (repeats excluded), before a text field or any component's update sees it.
    /// A modal layer over the game takes the keys it answers here and consumes them from <see cref="Keyboard"/>.
    /// </summary>
    public event Action<Key>? KeyPressed;

    /// <summary>Raised once when the loop ends (the window was closed or the game quits), before the backend shuts down.</summary>
    public event Action? Closing;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>This thread runs the game no more: it has no current runtime until another is created or ticked.</summary>
    public void LeaveThread()
    {
        if (_current == this)
        {
            _current = null;
        }
    }

    /// <summary>Identity numbers of run-time objects; content objects use numbers below the first one.</summary>
    public int NextObjectId() => _nextObjectId++;

    /// <summary>Runs frames until the backend closes or the game asks to quit.</summary>
    public void Run()
    {
        _current = this;
        while (!QuitRequested && !Backend.ShouldClose)
        {
            var delta = Backend.BeginFrame(this);
            Tick(delta);
        }

        RaiseClosing();
        Sound.Close();
        Backend.Shutdown();
    }

    public void Tick(float deltaSeconds)
    {
        if (SynchronizationContext.Current != MainThread)
        {
            SynchronizationContext.SetSynchronizationContext(MainThread);
        }

        _current = this;
        deltaSeconds = FrameStep(deltaSeconds);
        Clock.Advance(deltaSeconds);
        Scenes.ProcessPendingLoads();
        ProcessInput();
        StartNewComponents();
        UpdateComponents(deltaSeconds);
        Routines.Tick();
        Waits.Tick();
        MainThread.Pump();
        Tweens.Update(deltaSeconds);
        Ui.Layout(Scenes.ActiveScene);
        Sound.Update();
        Backend.Render(this);
        FrameEnded?.Invoke();
    }

    /// <summary>True when a handler consumed the key: then no text field gets it either.</summary>
    private bool RaiseKeyPressed(Key key)
    {
        if (KeyPressed is null)
        {
            return false;
        }

        try
        {
            KeyPressed(key);
        }
        catch (Exception exception)
        {
            Log.Error("A key handler failed.", exception);
        }

        return !Keyboard.WasPressed(key);
    }

    private void RaiseClosing()
    {
        _current = this;
        try
        {
            Closing?.Invoke();
        }
        catch (Exception exception)
        {
            Log.Error("A closing handler failed.", exception);
        }
    }

    /// <summary>The step a frame of <paramref name="deltaSeconds"/> gets: at most <see cref="MaxFrameSeconds"/>, never negative.</summary>
    public static float FrameStep(float deltaSeconds) =>
        float.IsNaN(deltaSeconds) ? 0f : Math.Clamp(deltaSeconds, 0f, MaxFrameSeconds);

    /// <summary>Draws the active scene with the given renderer; backends call this from <see cref="IBackend.Render"/>.</summary>
    public void DrawScene(IRenderer renderer)
    {
        _sceneRenderer.Draw(Scenes.ActiveScene, renderer);
        Ui.DrawFocus(renderer);
    }

    internal void RegisterComponent(Component component)
    {
        var type = component.GetType();
        if (!UpdateOverrides.TryGetValue(type, out var overrides))
        {
            var method = type.GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, [typeof(float)]);
            overrides = method is not null && method.DeclaringType != typeof(Component);
            UpdateOverrides[type] = overrides;
        }

        component.WantsUpdate = overrides;
        _unstarted.Add(component);
        if (overrides)
        {
            _updatables.Add(component);
        }

        if (_awakeDeferral > 0)
        {
            _deferredAwakes.Add(component);
            return;
        }

        RunAwake(component);
    }

    /// <summary>
    /// Holds back Awake of components added until the returned scope ends, so a template can build its whole tree
    /// and fill its fields before any component wakes up (as an instantiated template would).
    /// </summary>
    public AwakeDeferral DeferAwake()
    {
        _awakeDeferral++;
        return new AwakeDeferral(this);
    }

    internal void EndAwakeDeferral()
    {
        if (--_awakeDeferral > 0)
        {
            return;
        }

        var pending = _deferredAwakes.ToArray();
        _deferredAwakes.Clear();
        foreach (var component in pending)
        {
            if (!component.IsDestroyed)
            {
                RunAwake(component);
            }
        }
    }

    private static void RunAwake(Component component)
    {
        try
        {
            component.Awake();
        }
        catch (Exception exception)
        {
            Log.Error($"{component.GetType().Name}.Awake failed on '{component.Node}'.", exception);
            throw;
        }
    }

    internal void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        component.IsDestroyed = true;
        Routines.StopAll(component);
        try
        {
            component.OnDestroy();
        }
        catch (Exception exception)
        {
            Log.Error($"{component.GetType().Name}.OnDestroy failed.", exception);
        }
    }

    internal void NotifyActivityChanged(Node node) => Ui.OnActivityChanged(node);

    private void ProcessInput()
    {
        Keyboard.BeginFrame();
        var events = Input.Drain();
        for (var i = 0; i < events.Count; i++)
        {
            var inputEvent = events[i];
            switch (inputEvent.Kind)
            {
                case InputEventKind.FocusChanged:
                    HasFocus = inputEvent.Focused;
                    Sound.SetFocus(inputEvent.Focused);
                    try
                    {
                        FocusChanged?.Invoke(inputEvent.Focused);
                    }
                    catch (Exception exception)
                    {
                        Log.Error("A focus handler failed.", exception);
                    }

                    break;
                case InputEventKind.KeyDown or InputEventKind.KeyUp:
                    Keyboard.Apply(inputEvent);
                    if (inputEvent.Kind == InputEventKind.KeyDown && !inputEvent.IsRepeat && RaiseKeyPressed(inputEvent.Key))
                    {
                        break;
                    }

                    Ui.ProcessInput(inputEvent);
                    break;
                default:
                    Ui.ProcessInput(inputEvent);
                    break;
            }
        }
    }

    private void StartNewComponents()
    {
        // Start may add components; those start in this pass too if their node is active.
        for (var i = 0; i < _unstarted.Count; i++)
        {
            var component = _unstarted[i];
            if (component.IsDestroyed)
            {
                _unstarted.RemoveAt(i--);
                continue;
            }

            if (!component.IsActive)
            {
                continue;
            }

            _unstarted.RemoveAt(i--);
            component.Started = true;
            try
            {
                component.Start();
            }
            catch (Exception exception)
            {
                Log.Error($"{component.GetType().Name}.Start failed on '{component.Node}'.", exception);
            }
        }
    }

    private void UpdateComponents(float deltaSeconds)
    {
        var count = _updatables.Count;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var component = _updatables[i];
            if (component.IsDestroyed)
            {
                removed = true;
                continue;
            }

            if (!component.Started || !component.IsActive)
            {
                continue;
            }

            try
            {
                component.Update(deltaSeconds);
            }
            catch (Exception exception)
            {
                Log.Error($"{component.GetType().Name}.Update failed on '{component.Node}'.", exception);
            }
        }

        if (removed)
        {
            _updatables.RemoveAll(static c => c.IsDestroyed);
        }
    }
}
