using Engine.Diagnostics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop.Input;

/// <summary>
/// Gives every gamepad raylib knows as the keys the game already understands: the D-pad and the left stick's
/// up and down as arrows, A as Enter, B as Escape, Start as the menu key, and a sideways flick of the left stick
/// as a flick (the wheel spins with it). Pads come and go while the game runs; each is read while it is there.
/// </summary>
internal sealed class GamepadPoller
{
    private const int MaxPads = 4;

    // The stick counts as pushed past this, and as back at rest under the lower mark.
    private const float Pushed = 0.6f;
    private const float AtRest = 0.3f;

    private static readonly (GamepadButton Button, Key Key)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, Key.Up),
        (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left),
        (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.RightFaceDown, Key.Enter),
        (GamepadButton.RightFaceRight, Key.Escape),
        (GamepadButton.MiddleRight, Key.Menu),
    ];

    private readonly bool[] _present = new bool[MaxPads];
    private readonly Key[] _stickHeld = new Key[MaxPads];

    public void Poll(InputQueue queue)
    {
        for (var pad = 0; pad < MaxPads; pad++)
        {
            var present = Raylib.IsGamepadAvailable(pad);
            if (present != _present[pad])
            {
                _present[pad] = present;
                _stickHeld[pad] = Key.None;
                Log.Info(present ? $"Gamepad {pad} connected." : $"Gamepad {pad} disconnected.");
            }

            if (!present)
            {
                continue;
            }

            foreach (var (button, key) in Buttons)
            {
                if (Raylib.IsGamepadButtonPressed(pad, button))
                {
                    Press(queue, key);
                }
            }

            PollStick(queue, pad);
        }
    }

    private void PollStick(InputQueue queue, int pad)
    {
        var x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        var y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < AtRest)
        {
            _stickHeld[pad] = Key.None;
            return;
        }

        if (_stickHeld[pad] != Key.None || MathF.Max(MathF.Abs(x), MathF.Abs(y)) < Pushed)
        {
            return;
        }

        // Raylib's stick y grows downwards.
        var key = MathF.Abs(x) >= MathF.Abs(y)
            ? (x > 0f ? Key.FlickRight : Key.FlickLeft)
            : (y > 0f ? Key.Down : Key.Up);
        _stickHeld[pad] = key;
        Press(queue, key);
    }

    private static void Press(InputQueue queue, Key key)
    {
        queue.Enqueue(InputEvent.PadDown(key));
        queue.Enqueue(InputEvent.KeyUp(key, fromPad: true));
    }
}
