using System.Numerics;
using Engine.Desktop.Window;
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop.Input;

/// <summary>
/// Turns the input raylib gathered since the last frame into engine events in canvas units: focus changes, the left
/// mouse button as the pointer, the wheel, typed characters and the keys the game reacts to.
/// </summary>
internal sealed class RaylibInputPoller : IDisposable
{
    private static readonly KeyBinding[] Bindings =
    [
        new(KeyboardKey.Escape, Key.Escape, false),
        new(KeyboardKey.Enter, Key.Enter, false),
        new(KeyboardKey.KpEnter, Key.Enter, false),
        new(KeyboardKey.Backspace, Key.Backspace, true),
        new(KeyboardKey.Delete, Key.Delete, true),
        new(KeyboardKey.Left, Key.Left, true),
        new(KeyboardKey.Right, Key.Right, true),
        new(KeyboardKey.Up, Key.Up, true),
        new(KeyboardKey.Down, Key.Down, true),
        new(KeyboardKey.Home, Key.Home, false),
        new(KeyboardKey.End, Key.End, false),
        new(KeyboardKey.Tab, Key.Tab, false),
        new(KeyboardKey.Space, Key.Space, false),
        new(KeyboardKey.F11, Key.F11, false),
        new(KeyboardKey.F12, Key.F12, false),
        new(KeyboardKey.A, Key.A, false),
        new(KeyboardKey.C, Key.C, false),
        new(KeyboardKey.V, Key.V, true),
        new(KeyboardKey.X, Key.X, false),
        new(KeyboardKey.M, Key.M, false),
    ];

    // The shortcut modifier is ⌘ on macOS and Ctrl elsewhere.
    private static readonly (KeyboardKey Left, KeyboardKey Right) CommandKeys =
        Engine.Desktop.Platform.DesktopSystems.Current == Engine.Desktop.Platform.DesktopSystem.MacOS
            ? (KeyboardKey.LeftSuper, KeyboardKey.RightSuper)
            : (KeyboardKey.LeftControl, KeyboardKey.RightControl);

    private readonly bool[] _held = new bool[Bindings.Length];
    private readonly GamepadPoller _pads = new();

    // Modifiers pressed in the latest poll and not yet used by a key.
    private KeyModifiers _chord;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private bool _pointerDown;

    // Presses the X server sent that raylib has not shown yet; see PollPointer.
    private X11PressLatch? _latch;
    private bool _latchTried;
    private int _latchedLastPoll;

    // The runtime starts out focused; only a difference from that is news.
    private bool _focused = true;

    /// <summary>F12 went down in the latest poll.</summary>
    public bool ScreenshotKeyPressed { get; private set; }

    public void Poll(InputQueue queue, in CanvasLetterbox letterbox, Vector2 mouseToPixels)
    {
        ScreenshotKeyPressed = false;
        PollFocus(queue);
        PollPointer(queue, letterbox, mouseToPixels);
        PollText(queue);
        PollKeys(queue);
        _pads.Poll(queue);
    }

    private void PollFocus(InputQueue queue)
    {
        var focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focused != _focused)
        {
            _focused = focused;
            queue.Enqueue(InputEvent.Focus(focused));
        }
    }

    private void PollPointer(InputQueue queue, in CanvasLetterbox letterbox, Vector2 mouseToPixels)
    {
        var mouse = Raylib.GetMousePosition();
        var canvas = letterbox.ToCanvas(mouse * mouseToPixels);
        if (mouse != _lastMouse)
        {
            // The first reading is where raylib starts (the window's corner), not a move of the player's.
            if (!float.IsNaN(_lastMouse.X))
            {
                queue.Enqueue(InputEvent.PointerMove(canvas));
            }

            _lastMouse = mouse;
        }

        // Following the held state rather than press/release edges also ends a press whose release was missed.
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var pressed = down && !_pointerDown;
        if (down != _pointerDown)
        {
            _pointerDown = down;
            queue.Enqueue(down ? InputEvent.PointerDown(canvas) : InputEvent.PointerUp(canvas));
        }

        LatchQuickPresses(queue, canvas, pressed);

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            queue.Enqueue(InputEvent.Scroll(canvas, wheel));
        }
    }

    /// <summary>
    /// Raylib reads the button as it stands once a frame: a press released again within one slow frame never shows.
    /// The X server's own count of presses does. A press it reported in the previous poll that raylib has still not
    /// shown, with the button up now, came and went between two polls: it is given to the game as a whole tap here.
    /// One poll of grace, because the two connections may read the same press a poll apart.
    /// </summary>
    private void LatchQuickPresses(InputQueue queue, Vector2 canvas, bool raylibPressed)
    {
        if (!_latchTried)
        {
            _latchTried = true;
            _latch = X11PressLatch.TryOpen();
        }

        if (_latch is null)
        {
            return;
        }

        var fresh = _latch.TakePresses();
        if (!Raylib.IsWindowFocused() || !Raylib.IsCursorOnScreen())
        {
            // Presses elsewhere on the screen belong to other windows.
            _latchedLastPoll = 0;
            return;
        }

        var older = _latchedLastPoll;
        if (raylibPressed)
        {
            // Raylib saw one press itself: it is the oldest one counted.
            if (older > 0)
            {
                older--;
            }
            else if (fresh > 0)
            {
                fresh--;
            }
        }

        for (; older > 0 && !_pointerDown; older--)
        {
            queue.Enqueue(InputEvent.PointerDown(canvas));
            queue.Enqueue(InputEvent.PointerUp(canvas));
        }

        _latchedLastPoll = fresh;
    }

    public void Dispose()
    {
        _latch?.Dispose();
        _latch = null;
    }

    private static void PollText(InputQueue queue)
    {
        int codepoint;
        while ((codepoint = Raylib.GetCharPressed()) != 0)
        {
            queue.Enqueue(InputEvent.Text(codepoint));
        }
    }

    private void PollKeys(InputQueue queue)
    {
        // The pressed-key queue keeps presses that were released again before this frame. A modifier pressed
        // before a key in the same queue belongs to it even if both are up again by now (a quick Shift+Tab).
        int pressed;
        var chord = _chord;
        while ((pressed = Raylib.GetKeyPressed()) != 0)
        {
            chord |= ModifierOf((KeyboardKey)pressed);
            for (var i = 0; i < Bindings.Length; i++)
            {
                if ((int)Bindings[i].Native != pressed)
                {
                    continue;
                }

                _held[i] = true;
                queue.Enqueue(InputEvent.KeyDown(Bindings[i].Key, modifiers: Modifiers() | chord));
                chord = KeyModifiers.None;
                if (Bindings[i].Key == Key.F12)
                {
                    ScreenshotKeyPressed = true;
                }
            }
        }

        // A modifier whose key lands in the next poll still counts once; after that it is only what is held.
        _chord = chord == _chord ? KeyModifiers.None : chord;

        for (var i = 0; i < Bindings.Length; i++)
        {
            var binding = Bindings[i];
            if (binding.Repeats && Raylib.IsKeyPressedRepeat(binding.Native))
            {
                queue.Enqueue(InputEvent.KeyDown(binding.Key, isRepeat: true, Modifiers()));
            }

            if (_held[i] && !Raylib.IsKeyDown(binding.Native))
            {
                _held[i] = false;
                queue.Enqueue(InputEvent.KeyUp(binding.Key));
            }
        }
    }

    private static KeyModifiers ModifierOf(KeyboardKey key)
    {
        if (key is KeyboardKey.LeftShift or KeyboardKey.RightShift)
        {
            return KeyModifiers.Shift;
        }

        return key == CommandKeys.Left || key == CommandKeys.Right ? KeyModifiers.Command : KeyModifiers.None;
    }

    private static KeyModifiers Modifiers()
    {
        var modifiers = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
        {
            modifiers |= KeyModifiers.Shift;
        }

        if (Raylib.IsKeyDown(CommandKeys.Left) || Raylib.IsKeyDown(CommandKeys.Right))
        {
            modifiers |= KeyModifiers.Command;
        }

        return modifiers;
    }

    private readonly record struct KeyBinding(KeyboardKey Native, Key Key, bool Repeats);
}
