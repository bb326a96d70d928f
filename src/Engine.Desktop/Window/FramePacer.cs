using System.Diagnostics;

namespace Engine.Desktop.Window;

/// <summary>
/// Holds frames to a rate by sleeping until each frame's due time. Due times step by whole periods, so a sleep that
/// wakes a little late does not slow the rate; a frame later than a whole period starts the count afresh instead
/// of hurrying to catch up. It never spins: raylib's own pacing busy-waits the last part of every wait.
/// </summary>
internal sealed class FramePacer
{
    private long _due;

    /// <summary>How long to wait before the frame that could start at <paramref name="now"/> (a <see cref="Stopwatch"/> timestamp); zero when it is due.</summary>
    public TimeSpan DelayBefore(long now, int framesPerSecond)
    {
        if (framesPerSecond <= 0)
        {
            _due = 0;
            return TimeSpan.Zero;
        }

        var period = Stopwatch.Frequency / framesPerSecond;
        if (_due == 0 || now - _due > period)
        {
            _due = now + period;
            return TimeSpan.Zero;
        }

        var wait = _due - now;
        _due += period;
        return wait > 0 ? Stopwatch.GetElapsedTime(0, wait) : TimeSpan.Zero;
    }
}
