using System.Collections;
using Engine.Scenes;

namespace Engine.Timing;

/// <summary>Resumes routines once per frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];
    private readonly FrameClock _clock;

    internal RoutineScheduler(FrameClock clock)
    {
        _clock = clock;
    }

    public int Count => _routines.Count;

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        var routine = new Routine(owner, body) { StartFrame = _clock.FrameCount };
        if (routine.Step(_clock.Time))
        {
            _routines.Add(routine);
        }

        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var routine in _routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    internal void Tick()
    {
        // A routine's first step runs when it is started; it resumes from the next frame on, also when it was
        // started earlier in this frame (by an update) or during this pass.
        var count = _routines.Count;
        var now = _clock.Time;
        var frame = _clock.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.StartFrame != frame)
            {
                routine.Step(now);
            }
        }

        _routines.RemoveAll(static r => r.IsDone);
    }
}
