namespace Engine.Input;

/// <summary>Modifier keys held with a key press. <see cref="Command"/> is Ctrl (⌘ on macOS): select all, copy, paste.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Command = 2,
}
