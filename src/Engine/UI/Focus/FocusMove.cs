namespace Engine.UI;

/// <summary>Where the focus goes: along the reading order, or to the nearest control in a direction.</summary>
public enum FocusMove
{
    Next,
    Previous,
    Up,
    Down,
    Left,
    Right,
}
