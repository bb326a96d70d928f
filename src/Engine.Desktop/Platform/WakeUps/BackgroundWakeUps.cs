using Engine.Diagnostics;

namespace Engine.Desktop.Platform.WakeUps;

/// <summary>
/// Applies wake-ups on a worker, one change at a time, so writing unit files and waiting for systemctl never holds
/// up a frame. Only the newest wish counts: changes that arrive while one is applied collapse into one, and a wish
/// equal to what was last applied is skipped.
/// </summary>
public sealed class BackgroundWakeUps : IWakeUpScheduler
{
    private readonly IWakeUpScheduler _inner;
    private readonly object _gate = new();
    private DateTime[]? _wanted;
    private DateTime[]? _applied;
    private bool _running;
    private TaskCompletionSource _idle = NewIdle(completed: true);

    public BackgroundWakeUps(IWakeUpScheduler inner)
    {
        _inner = inner;
    }

    public void Replace(IReadOnlyList<DateTime> fireTimes)
    {
        lock (_gate)
        {
            _wanted = fireTimes.Distinct().Order().ToArray();
            if (_running)
            {
                return;
            }

            _running = true;
            _idle = NewIdle(completed: false);
        }

        _ = Task.Run(Drain);
    }

    /// <summary>Completes once every change asked for so far is applied.</summary>
    public Task WhenApplied()
    {
        lock (_gate)
        {
            return _idle.Task;
        }
    }

    private void Drain()
    {
        while (true)
        {
            DateTime[] next;
            lock (_gate)
            {
                if (_wanted is null)
                {
                    _running = false;
                    _idle.TrySetResult();
                    return;
                }

                next = _wanted;
                _wanted = null;
                if (_applied is not null && _applied.AsSpan().SequenceEqual(next))
                {
                    continue;
                }
            }

            try
            {
                _inner.Replace(next);
                lock (_gate)
                {
                    _applied = next;
                }
            }
            catch (Exception exception)
            {
                Log.Error("Setting up the reminders outside the game failed.", exception);
            }
        }
    }

    private static TaskCompletionSource NewIdle(bool completed)
    {
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (completed)
        {
            source.SetResult();
        }

        return source;
    }
}
