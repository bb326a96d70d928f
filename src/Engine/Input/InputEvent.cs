/*
 * Carries pointer, scroll, text, key and focus input in one value type, so a single queue can keep
 * them in order of arrival. Kind tells which of the other fields count; each factory fills those
 * and leaves the rest at their defaults. A gamepad press travels as an ordinary key press and
 * differs only in FromPad.
 */
using System.Numerics;

namespace Engine.Input;

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    Scroll,
    Text,
    KeyDown,
    KeyUp,
    FocusChanged,
}

/// <summary>One input event from the backend; positions are canvas units (y up).</summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    Vector2 Position = default,
    float ScrollDelta = 0f,
    int Codepoint = 0,
    Key Key = Key.None,
    bool IsRepeat = false,
    bool Focused = false,
    KeyModifiers Modifiers = KeyModifiers.None,
    bool FromPad = false)
{
    public static InputEvent PointerDown(Vector2 position) => new(InputEventKind.PointerDown, position);

    public static InputEvent PointerMove(Vector2 position) => new(InputEventKind.PointerMove, position);

    public static InputEvent PointerUp(Vector2 position) => new(InputEventKind.PointerUp, position);

    public static InputEvent Scroll(Vector2 position, float delta) => new(InputEventKind.Scroll, position, delta);

    /// <summary>
    /// The int holds a whole code point, so a character beyond U+FFFF, such as U+1F600, needs one
    /// event, not two.
    /// </summary>
    public static InputEvent Text(int codepoint) => new(InputEventKind.Text, Codepoint: codepoint);

    /// <summary>
    /// A repeat leaves the key held in KeyboardState but does not mark it as pressed again.
    /// </summary>
    public static InputEvent KeyDown(Key key, bool isRepeat = false, KeyModifiers modifiers = KeyModifiers.None) =>
        new(InputEventKind.KeyDown, Key: key, IsRepeat: isRepeat, Modifiers: modifiers);

    public static InputEvent KeyUp(Key key, bool fromPad = false) => new(InputEventKind.KeyUp, Key: key, FromPad: fromPad);

    /// <summary>A gamepad control, given as the key it stands for (the D-pad as arrows, A as Enter, B as Escape...).</summary>
    public static InputEvent PadDown(Key key) => new(InputEventKind.KeyDown, Key: key, FromPad: true);

    public static InputEvent Focus(bool focused) => new(InputEventKind.FocusChanged, Focused: focused);
}
