namespace Kernel.Views.Roulette.Wheel;

/// <summary>The sense of a swipe around the wheel's centre, as the user sees it.</summary>
public enum DraggedDirection
{
    /// <summary>The finger moved clockwise.</summary>
    Left = 0,

    /// <summary>The finger moved counter-clockwise.</summary>
    Right = 1,
}
