namespace Engine.Timing;

/// <summary>Awaitable waits on the frame clock (never the wall clock): milliseconds of game time, or the next frame.</summary>
public sealed class FrameWaits
{
    private readonly FrameClock _clock;
    private readonly List<(double DueTime, long DueFrame, TaskCompletionSource Source)> _waits = [];

    internal FrameWaits(FrameClock clock)
    {
        _clock = clock;
    }

    /// <summary>Completes in the first frame at which the given game time has passed (never in the current frame).</summary>
    public Task Delay(int milliseconds)
    {
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _waits.Add((_clock.Time + milliseconds / 1000.0, _clock.FrameCount + 1, source));
        return source.Task;
    }

    public Task NextFrame()
    {
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _waits.Add((double.MinValue, _clock.FrameCount + 1, source));
        return source.Task;
    }

    internal void Tick()
    {
        if (_waits.Count == 0)
        {
            return;
        }

        var now = _clock.Time;
        var frame = _clock.FrameCount;
        for (var i = 0; i < _waits.Count; i++)
        {
            var (dueTime, dueFrame, source) = _waits[i];
            if (frame >= dueFrame && now + 1e-9 >= dueTime)
            {
                _waits.RemoveAt(i--);
                source.TrySetResult();
            }
        }
    }
}
