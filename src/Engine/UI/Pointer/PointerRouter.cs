/*
 * Keeps the state of one gesture between Down, Move and Up, and sends each step of it to handler
 * components. Down raycasts once and fixes which nodes will receive the press, click and drag, so
 * later moves reach the same drag node wherever the pointer goes. Move turns the gesture into a
 * drag after enough travel, and Up finishes it and clears the state. Scroll stands apart: it
 * raycasts for itself and leaves a running press untouched.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// One pointer's press, drag and release turned into handler calls. A press goes to the topmost target; events
/// bubble to the first node up the tree that handles them. A drag starts once the pointer is
/// <see cref="UiSystem.DragThreshold"/> units from the press; if another node than the pressed one takes it, the
/// pressed one is released at once and loses its click.
/// </summary>
internal sealed class PointerRouter
{
    private readonly PointerRaycaster _raycaster = new();
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private Node? _pressTarget;
    private Node? _downHandler;
    private Node? _clickHandler;
    private Node? _dragHandler;
    /// <summary>
    /// Set at the press and withdrawn when a drag goes to a node other than the pressed one.
    /// </summary>
    private bool _eligibleForClick;

    public bool IsPressed { get; private set; }

    public bool IsDragging { get; private set; }

    public Node? PressTarget => IsPressed ? _pressTarget : null;

    public Node? DragTarget => IsDragging ? _dragHandler : null;

    public Vector2 Position => _lastPosition;

    public Node? Raycast(Scene scene, Vector2 position) => _raycaster.Raycast(scene, position);

    /// <returns>The node that took the press, or null over empty space.</returns>
    public Node? Down(Scene scene, Vector2 position)
    {
        if (IsPressed)
        {
            // The release of the last press never arrived (the window lost it): finish that gesture first.
            Up(scene, _lastPosition);
        }

        IsPressed = true;
        IsDragging = false;
        _pressPosition = position;
        _lastPosition = position;
        _pressTarget = Raycast(scene, position);
        _downHandler = FindHandler<IPointerDownHandler>(_pressTarget);
        _clickHandler = FindHandler<IPointerClickHandler>(_pressTarget);
        _dragHandler = FindHandler<IDragHandler>(_pressTarget);
        _eligibleForClick = true;

        var eventData = Event(position, Vector2.Zero);
        // The drag node hears of the press before the pressed node does, even if no drag follows.
        Send<IInitializePotentialDragHandler>(_dragHandler, eventData, static (h, e) => h.OnInitializePotentialDrag(e));
        Send<IPointerDownHandler>(_downHandler, eventData, static (h, e) => h.OnPointerDown(e));
        return _pressTarget;
    }

    public void Move(Vector2 position)
    {
        // The delta must be taken before the last position is overwritten. The position is tracked
        // without a press too, so Position stays current.
        var delta = position - _lastPosition;
        _lastPosition = position;
        if (!IsPressed || _dragHandler is null)
        {
            return;
        }

        var eventData = Event(position, delta);
        if (!IsDragging)
        {
            // Squared lengths are compared to avoid a root; travel exactly equal to the threshold
            // already starts the drag.
            if (Vector2.DistanceSquared(position, _pressPosition) < UiSystem.DragThreshold * UiSystem.DragThreshold)
            {
                return;
            }

            IsDragging = true;
            // With a button inside a draggable list, the button gets its pointer up here and
            // cannot click. A node that handles both press and drag keeps its press and may still
            // be clicked. Without a down handler, the click handler stands for the pressed node.
            if (_dragHandler != (_downHandler ?? _clickHandler))
            {
                Send<IPointerUpHandler>(_downHandler, eventData, static (h, e) => h.OnPointerUp(e));
                _downHandler = null;
                _eligibleForClick = false;
            }

            // Begin and the first drag share one event, whose delta covers only this move, not the
            // whole way from the press.
            Send<IBeginDragHandler>(_dragHandler, eventData, static (h, e) => h.OnBeginDrag(e));
        }

        Send<IDragHandler>(_dragHandler, eventData, static (h, e) => h.OnDrag(e));
    }

    public void Up(Scene scene, Vector2 position)
    {
        if (!IsPressed)
        {
            return;
        }

        if (position != _lastPosition)
        {
            // The last stretch of travel is handled as a move first, so a quick flick with no
            // moves in between still becomes a drag, and can lose its click, before the release is
            // judged.
            Move(position);
        }

        var eventData = Event(position, Vector2.Zero);
        Send<IPointerUpHandler>(_downHandler, eventData, static (h, e) => h.OnPointerUp(e));
        // Handler nodes are compared rather than hit nodes, so pressing one child of a button and
        // releasing over another still clicks. The raycast runs after the pointer up handlers and
        // sees any change they made.
        if (_eligibleForClick && _clickHandler is not null &&
            FindHandler<IPointerClickHandler>(Raycast(scene, position)) == _clickHandler)
        {
            Send<IPointerClickHandler>(_clickHandler, eventData, static (h, e) => h.OnPointerClick(e));
        }

        if (IsDragging)
        {
            Send<IEndDragHandler>(_dragHandler, eventData, static (h, e) => h.OnEndDrag(e));
        }

        // State is cleared after the last handler call, so handlers of the release still see
        // IsPressed as true.
        IsPressed = false;
        IsDragging = false;
        _pressTarget = null;
        _downHandler = null;
        _clickHandler = null;
        _dragHandler = null;
    }

    public void Scroll(Scene scene, Vector2 position, float delta)
    {
        var target = Raycast(scene, position);
        // A wheel event has no press behind it, so its press position is the pointer's own
        // position.
        var eventData = new PointerEvent(position, position, Vector2.Zero, target, delta);
        Send<IScrollHandler>(FindHandler<IScrollHandler>(target), eventData, static (h, e) => h.OnScroll(e));
    }

    /// <summary>The first node from <paramref name="start"/> up whose active components include a T.</summary>
    internal static Node? FindHandler<T>(Node? start)
        where T : class
    {
        for (var node = start; node is not null; node = node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                // An inactive component does not claim the event, so the search goes on to the
                // parent.
                if (components[i] is T && components[i].IsActive)
                {
                    return node;
                }
            }
        }

        return null;
    }

    private static void Send<T>(Node? node, in PointerEvent eventData, Action<T, PointerEvent> call)
        where T : class
    {
        if (node is null)
        {
            return;
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActive)
            {
                continue;
            }

            // Each call is guarded separately, so one failing handler stops neither the others on
            // the node nor the gesture's own bookkeeping.
            try
            {
                call(handler, eventData);
            }
            catch (Exception exception)
            {
                Log.Error($"{components[i].GetType().Name} failed to handle a pointer event on '{node}'.", exception);
            }
        }
    }

    private PointerEvent Event(Vector2 position, Vector2 delta) => new(position, _pressPosition, delta, _pressTarget);
}
