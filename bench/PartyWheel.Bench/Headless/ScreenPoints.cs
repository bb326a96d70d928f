using System.Numerics;

namespace PartyWheel.Bench.Headless;

/// <summary>Where, in canvas units, the way to a spinning wheel taps and swipes; read off the headless game, whose layout is the window's.</summary>
internal sealed class ScreenPoints
{
    public Vector2 NameInput { get; set; }

    public Vector2 NextButton { get; set; }

    public Vector2 FirstMode { get; set; }

    /// <summary>A point on the swipe hint's overlay, away from the wheel; zero when no hint was shown.</summary>
    public Vector2 SwipeHint { get; set; }

    public Vector2 SwipeFrom { get; set; }

    public Vector2 SwipeTo { get; set; }

    /// <summary>The task card's Done button once the card has popped in; set by the first whole round.</summary>
    public Vector2 DoneButton { get; set; }

    public Vector2 CloseButton { get; set; }
}
