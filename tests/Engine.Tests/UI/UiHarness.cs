/*
 * Drives the engine without a window so that UI tests can send input and inspect the result.
 * UiHarness queues input events on the Runtime and then ticks it, since an event has no effect
 * until a frame runs. The same Runtime draws through the HeadlessBackend into RecordingRenderer,
 * which keeps texts and fills in lists. PointerProbe is a component that a test adds to a node to
 * see which pointer events arrive there and in what order.
 */
using System.Numerics;
using Engine.Headless;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless runtime with a canvas, and a finger and keyboard that feed it events frame by frame.</summary>
internal sealed class UiHarness
{
    public UiHarness(ITextMeasurer? measurer = null)
    {
        // The Renderer property is set by its initialiser before this body runs, so the backend
        // gets the same recorder that tests read. The Runtime needs the backend, and the canvas
        // node is made only once the Runtime exists.
        Backend = new HeadlessBackend(measurer) { Renderer = Renderer };
        Runtime = new Runtime(Backend);
        Canvas = new Node("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    public HeadlessBackend Backend { get; }

    public Runtime Runtime { get; }

    public RecordingRenderer Renderer { get; } = new();

    public Node Canvas { get; }

    /// <summary>A node with a picture of <paramref name="size"/> centred on <paramref name="center"/> (in its parent's space).</summary>
    public Node Box(string name, Vector2 center, Vector2 size, Node? parent = null)
    {
        var node = new Node(name, parent ?? Canvas) { LocalPosition = center, Size = size };
        node.AddComponent<Picture>();
        return node;
    }

    public Button Button(string name, Vector2 center, Vector2 size, Node? parent = null) =>
        Box(name, center, size, parent).AddComponent<Button>();

    /// <summary>
    /// Each tick advances by the backend's own frame length, so time in tests does not depend on
    /// the real clock. A count of zero runs nothing.
    /// </summary>
    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Tick(Backend.FrameSeconds);
        }
    }

    /// <summary>
    /// Only queues the event. A caller that uses Send directly must call Frame afterwards, and
    /// several events sent before one Frame are handled in that same tick.
    /// </summary>
    public void Send(InputEvent inputEvent) => Runtime.Input.Enqueue(inputEvent);

    public void Press(Vector2 at)
    {
        Send(InputEvent.PointerDown(at));
        Frame();
    }

    public void MoveTo(Vector2 at)
    {
        Send(InputEvent.PointerMove(at));
        Frame();
    }

    public void Release(Vector2 at)
    {
        Send(InputEvent.PointerUp(at));
        Frame();
    }

    /// <summary>
    /// Takes two frames, as the press and the release each run their own.
    /// </summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>Press, move in equal steps (one frame each), release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Press(from);
        // Starts at 1 because the press already covers the start point, and ends exactly on the
        // target. From x 0 to 100 in 5 steps the moves go to 20, 40, 60, 80 and 100, so the whole
        // drag takes 7 frames. The cast to float keeps the division from truncating to 0. With
        // zero steps the pointer is released at the target without a move.
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        }

        Release(to);
    }

    public void Type(string text)
    {
        // Sends one event per UTF-16 char and runs a single frame for the whole text. An empty
        // text still runs that frame.
        for (var i = 0; i < text.Length; i++)
        {
            Send(InputEvent.Text(text[i]));
        }

        Frame();
    }

    public void Key(Key key, bool isRepeat = false)
    {
        // Down and up are queued together, so the key is pressed and released within one frame.
        Send(InputEvent.KeyDown(key, isRepeat));
        Send(InputEvent.KeyUp(key));
        Frame();
    }
}

/// <summary>Records what a frame draws, so tests can see texts, fills and the opacity they were drawn with.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    public List<(string Text, Vector2 Origin, FontStyle Style, float Size, Engine.Core.Color Color)> Texts { get; } = [];

    public List<(RectF Rect, Engine.Core.Color Color)> Fills { get; } = [];

    /// <summary>
    /// Counts the clips pushed since the last Clear. PopClip does not lower it, so it is not the
    /// current nesting depth.
    /// </summary>
    public int Clips { get; private set; }

    /// <summary>Off, texts are only counted, so a frame's drawing can be checked for allocations.</summary>
    public bool KeepTexts { get; set; } = true;

    /// <summary>
    /// A running total that Clear leaves alone. A test should compare it before and after the
    /// frames it cares about.
    /// </summary>
    public int TextDraws { get; private set; }

    public void Clear()
    {
        Texts.Clear();
        Fills.Clear();
        Clips = 0;
    }

    /// <summary>
    /// Textures land in Fills with their tint as the colour, so there they look the same as filled
    /// rectangles.
    /// </summary>
    public void DrawTexture(Texture texture, in Matrix3x2 world, RectF local, Engine.Core.Color tint) => Fill(local, tint);

    public void FillRect(in Matrix3x2 world, RectF local, float cornerRadius, Engine.Core.Color color) => Fill(local, color);

    public void StrokeRect(in Matrix3x2 world, RectF local, float cornerRadius, float thickness, Engine.Core.Color color)
    {
    }

    public void FillCircle(in Matrix3x2 world, Vector2 center, float radius, Engine.Core.Color color)
    {
    }

    public void FillSector(in Matrix3x2 world, Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Engine.Core.Color color)
    {
    }

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Engine.Core.Color color)
    {
    }

    public void DrawText(in Matrix3x2 world, Vector2 origin, ReadOnlySpan<char> text, FontStyle style, float size, Engine.Core.Color color)
    {
        TextDraws++;
        if (KeepTexts)
        {
            // The span cannot be stored in a list, so the text is copied to a string, which
            // allocates. The origin is moved into world space here, whereas Fills keep their
            // rectangles in local space.
            Texts.Add((text.ToString(), Vector2.Transform(origin, world), style, size, color));
        }
    }

    public void PushClip(RectF canvasRect) => Clips++;

    private void Fill(RectF local, Engine.Core.Color color)
    {
        // KeepTexts also governs fills: when it is off they are neither stored nor counted.
        if (KeepTexts)
        {
            Fills.Add((local, color));
        }
    }

    public void PopClip()
    {
    }
}

/// <summary>Writes down every pointer event that reaches its node.</summary>
internal sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler
{
    public List<string> Journal { get; } = [];

    public List<PointerEvent> Events { get; } = [];

    public void OnPointerDown(PointerEvent eventData) => Note("down", eventData);

    public void OnPointerUp(PointerEvent eventData) => Note("up", eventData);

    public void OnPointerClick(PointerEvent eventData) => Note("click", eventData);

    public void OnBeginDrag(PointerEvent eventData) => Note("begin", eventData);

    public void OnDrag(PointerEvent eventData) => Note("drag", eventData);

    public void OnEndDrag(PointerEvent eventData) => Note("end", eventData);

    private void Note(string what, PointerEvent eventData)
    {
        // Both lists grow together, so the same index in Journal and Events describes one event.
        Journal.Add(what);
        Events.Add(eventData);
    }
}
