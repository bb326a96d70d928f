namespace Kernel.Views.Roulette.Wheel;

/// <summary>Where the wheel sits on the roulette screen, shared by the screen, its swipe hint and the spin's zoom.</summary>
public static class WheelLayout
{
    /// <summary>The wheel's centre at rest, below the screen's centre; the spin's zoom starts and ends here.</summary>
    public const float RestY = -450f;
}
