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
        var routine = new Routine(owner, body);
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
        // Routines started during this pass run their first step at once and join from the next frame.
        var count = _routines.Count;
        var now = _clock.Time;
        for (var i = 0; i < count; i++)
        {
            _routines[i].Step(now);
        }

        _routines.RemoveAll(static r => r.IsDone);
    }
}
