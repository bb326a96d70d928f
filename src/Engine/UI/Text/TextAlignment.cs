namespace Engine.UI;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Drawn beyond the rectangle.</summary>
    Overflow,

    /// <summary>Drawn only inside the rectangle.</summary>
    Clip,

    /// <summary>Lines below the rectangle are dropped and the last shown line, or any too wide, ends in "…".</summary>
    Ellipsis,
}
