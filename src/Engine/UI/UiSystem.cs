using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The user-interface side of the frame loop: routes pointer events to the topmost target, keys to the focused
/// input field, and lays out the vertical layouts once per frame after animations.
/// </summary>
public sealed class UiSystem
{
    /// <summary>How far, in canvas units, the pointer must move from the press before a drag begins.</summary>
    public const float DragThreshold = 10f;

    private const int MaxLayoutPasses = 4;

    private readonly Runtime _runtime;
    private readonly PointerRouter _pointer = new();
    private readonly List<VerticalLayout> _layouts = [];
    private InputField? _pendingFocus;
    private long _pendingFocusFrame;

    internal UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        Focus = new FocusNavigator(() => _runtime.Scenes.ActiveScene, _pointer.Raycast);
    }

    /// <summary>The keyboard and gamepad focus over the controls on screen.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>The latest key came from a gamepad (text fields then say that names are typed on the keyboard).</summary>
    public bool PadInUse { get; private set; }

    /// <summary>How the focused control is marked; drawn over everything else.</summary>
    public FocusRing FocusRing { get; } = new();

    internal void DrawFocus(Rendering.IRenderer renderer)
    {
        // A control a dialog has come over keeps the focus but shows no ring until it is on top again.
        if (Focus.Shown is { } target && Focus.IsReachable(target.Node))
        {
            FocusRing.Draw(renderer, target);
        }
    }

    /// <summary>The field that receives typing, or null.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>The sound every button makes when clicked, unless it has its own; none when null.</summary>
    public string? ClickSound { get; set; }

    public bool IsPointerDown => _pointer.IsPressed;

    public bool IsDragging => _pointer.IsDragging;

    /// <summary>The node that took the current press, or null when the pointer is up or pressed over nothing.</summary>
    public Node? PressTarget => _pointer.PressTarget;

    /// <summary>The node handling the current drag, or null.</summary>
    public Node? DragTarget => _pointer.DragTarget;

    /// <summary>The last pointer position seen, in canvas units.</summary>
    public Vector2 PointerPosition => _pointer.Position;

    /// <summary>Screen (canvas) units to world units; the same on our canvas, kept for camera-style code.</summary>
    public Vector2 ScreenToWorld(Vector2 screenPosition) => screenPosition;

    public Vector2 WorldToScreen(Vector2 worldPosition) => worldPosition;

    /// <summary>The node whose pointer target is topmost at a canvas point in the active scene, or null.</summary>
    public Node? Raycast(Vector2 canvasPosition) => _pointer.Raycast(_runtime.Scenes.ActiveScene, canvasPosition);

    internal void ProcessInput(in InputEvent inputEvent)
    {
        // A focus request from an earlier frame is in force before this frame's first key.
        if (_pendingFocus is not null && _pendingFocusFrame < _runtime.Clock.FrameCount)
        {
            ApplyPendingFocus();
        }

        var scene = _runtime.Scenes.ActiveScene;
        switch (inputEvent.Kind)
        {
            case InputEventKind.PointerDown:
                PadInUse = false;
                Focus.PointerPressed();
                var target = _pointer.Raycast(scene, inputEvent.Position);
                if (FocusedField is { } field && !IsWithin(target, field.Node))
                {
                    Unfocus(field);
                }

                _pointer.Down(scene, inputEvent.Position);
                break;
            case InputEventKind.PointerMove:
                _pointer.Move(inputEvent.Position);
                break;
            case InputEventKind.PointerUp:
                _pointer.Up(scene, inputEvent.Position);
                break;
            case InputEventKind.Scroll:
                _pointer.Scroll(scene, inputEvent.Position, inputEvent.ScrollDelta);
                break;
            case InputEventKind.Text:
                PadInUse = false;
                Deliver(inputEvent);
                break;
            case InputEventKind.KeyDown:
                PadInUse = inputEvent.FromPad;
                if (FocusedField is { } editing && (inputEvent.Key == Key.Tab || (inputEvent.FromPad && IsPadMove(inputEvent.Key))))
                {
                    // Tab leaves the field for the next control, as on every desktop form.
                    Unfocus(editing);
                    Focus.Place(editing);
                    Navigate(inputEvent);
                }
                else if (FocusedField is not null)
                {
                    Deliver(inputEvent);

                    // Keys typed into a field are not also the game's keys (Escape is not "back" here).
                    _runtime.Keyboard.Consume(inputEvent.Key);
                }
                else
                {
                    Navigate(inputEvent);
                }

                break;
        }
    }

    /// <summary>Tab and the arrows move the focus; Enter and Space press what has it. Keys it takes are consumed.</summary>
    private void Navigate(in InputEvent inputEvent)
    {
        var shift = (inputEvent.Modifiers & KeyModifiers.Shift) != 0;
        FocusMove? move = inputEvent.Key switch
        {
            Key.Tab => shift ? FocusMove.Previous : FocusMove.Next,
            Key.Up => FocusMove.Up,
            Key.Down => FocusMove.Down,
            Key.Left => FocusMove.Left,
            Key.Right => FocusMove.Right,

            // A flick nobody took (only the wheel spins with one) moves sideways like the D-pad.
            Key.FlickLeft => FocusMove.Left,
            Key.FlickRight => FocusMove.Right,
            _ => null,
        };
        try
        {
            if (move is { } direction)
            {
                Focus.Move(direction);
                _runtime.Keyboard.Consume(inputEvent.Key);
            }
            else if (inputEvent.Key is Key.Enter or Key.Space && !inputEvent.IsRepeat && Focus.Activate())
            {
                _runtime.Keyboard.Consume(inputEvent.Key);
            }
        }
        catch (Exception exception)
        {
            Log.Error("Moving the keyboard focus failed.", exception);
        }
    }

    private static bool IsPadMove(Key key) => key is Key.Up or Key.Down or Key.Left or Key.Right or Key.FlickLeft or Key.FlickRight;

    internal void Layout(Scene scene)
    {
        if (_pendingFocus is not null)
        {
            ApplyPendingFocus();
        }

        // Inner layouts that fit their content change the sizes outer ones read, so run until nothing moves.
        for (var pass = 0; pass < MaxLayoutPasses; pass++)
        {
            var changed = false;
            for (var i = 0; i < _layouts.Count; i++)
            {
                var layout = _layouts[i];
                if (layout.IsActive && layout.Enabled)
                {
                    changed |= layout.LayoutIfChanged();
                }
            }

            if (!changed)
            {
                break;
            }
        }
    }

    internal void OnActivityChanged(Node node)
    {
        if (FocusedField is { } field && !field.IsActive)
        {
            Unfocus(field);
        }
    }

    internal void RegisterLayout(VerticalLayout layout) => _layouts.Add(layout);

    internal void UnregisterLayout(VerticalLayout layout) => _layouts.Remove(layout);

    /// <summary>Focus takes effect at the end of this frame (or the start of the next), like a platform's deferred activation.</summary>
    internal void RequestFocus(InputField field)
    {
        _pendingFocus = field;
        _pendingFocusFrame = _runtime.Clock.FrameCount;
    }

    internal void FocusNow(InputField field)
    {
        if (_pendingFocus == field)
        {
            _pendingFocus = null;
        }

        if (FocusedField == field || field.IsDestroyed || !field.IsActive)
        {
            return;
        }

        if (FocusedField is { } previous)
        {
            Unfocus(previous);
        }

        FocusedField = field;
        Focus.Place(field);
        field.BeginEditing();
    }

    internal void Unfocus(InputField field)
    {
        if (_pendingFocus == field)
        {
            _pendingFocus = null;
        }

        if (FocusedField != field)
        {
            return;
        }

        FocusedField = null;
        try
        {
            field.EndEditing();
        }
        catch (Exception exception)
        {
            Log.Error($"Ending the editing of '{field.Node}' failed.", exception);
        }
    }

    /// <summary>A destroyed field leaves quietly: its view is gone, so nobody is told that editing ended.</summary>
    internal void Forget(InputField field)
    {
        if (_pendingFocus == field)
        {
            _pendingFocus = null;
        }

        if (FocusedField == field)
        {
            FocusedField = null;
        }
    }

    private void ApplyPendingFocus()
    {
        var field = _pendingFocus!;
        _pendingFocus = null;
        try
        {
            FocusNow(field);
        }
        catch (Exception exception)
        {
            Log.Error($"Focusing '{field.Node}' failed.", exception);
        }
    }

    private void Deliver(in InputEvent inputEvent)
    {
        if (FocusedField is not { } field)
        {
            return;
        }

        try
        {
            if (inputEvent.Kind == InputEventKind.Text)
            {
                field.HandleText(inputEvent.Codepoint);
            }
            else
            {
                field.HandleKey(inputEvent.Key, inputEvent.IsRepeat, inputEvent.Modifiers);
            }
        }
        catch (Exception exception)
        {
            Log.Error($"The input field '{field.Node}' failed to handle a key.", exception);
        }
    }

    private static bool IsWithin(Node? node, Node ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    public override string ToString() => $"UiSystem({_runtime.Scenes.ActiveSceneName})";
}
