namespace Engine.Desktop.Platform.WakeUps;

/// <summary>
/// Starts the game at given local times even when it is not running, so that a reminder reaches a closed game.
/// Failures are logged, never thrown: a missing reminder must not take the game down.
/// </summary>
public interface IWakeUpScheduler
{
    /// <summary>Makes the wake-ups exactly these local wall-clock times; none removes everything this scheduler made.</summary>
    void Replace(IReadOnlyList<DateTime> fireTimes);
}
