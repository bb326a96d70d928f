namespace Engine.Input;

/// <summary>The keys the game and its text fields react to.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Tab,
    Space,
    F11,
    F12,

    // Letters for the text fields' shortcuts (select all, copy, cut, paste); typed letters arrive as text.
    A,
    C,
    V,
    X,

    /// <summary>The key at the M of a US layout, whatever the layout prints on it.</summary>
    M,

    /// <summary>A gamepad's Start button.</summary>
    Menu,

    /// <summary>A quick push of a gamepad stick to one side and back, as a swipe would go.</summary>
    FlickLeft,
    FlickRight,
}
