/*
 * Drives an iterator one Step at a time and reads what it yields as the wait before the next
 * resume. A stack holds the body and any iterators it yielded, and the innermost runs first. Step
 * checks the pending wait before it touches the stack, so a waiting routine runs none of its own
 * code. IsDone only ever goes to true, and it lets both the scheduler and routines waiting on this
 * one see the end.
 */
using System.Collections;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Timing;

/// <summary>An enumerator routine resumed by the frame loop; owned by a component and ended with it.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private double _resumeAt;
    private Func<bool>? _waitCondition;
    private Routine? _waitRoutine;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component? Owner { get; }

    /// <summary>The frame the routine was started in; its first wait cannot end in that frame.</summary>
    internal long StartFrame { get; init; }

    public bool IsDone { get; private set; }

    /// <summary>
    /// Only raises the flag; the next Step sees it and returns before resuming the body. A routine
    /// that stops itself still runs on to its next wait.
    /// </summary>
    public void Stop() => IsDone = true;

    /// <summary>Advances the routine if its wait is over; returns false once it has ended.</summary>
    internal bool Step(double now)
    {
        if (IsDone || (Owner is not null && Owner.IsDestroyed))
        {
            IsDone = true;
            return false;
        }

        if (now < _resumeAt)
        {
            return true;
        }

        if (_waitCondition is not null)
        {
            if (!_waitCondition())
            {
                return true;
            }

            _waitCondition = null;
        }

        if (_waitRoutine is not null)
        {
            if (!_waitRoutine.IsDone)
            {
                return true;
            }

            _waitRoutine = null;
        }

        try
        {
            while (_stack.Count > 0)
            {
                var top = _stack.Peek();
                if (!top.MoveNext())
                {
                    // A finished iterator hands control back to the one that yielded it within the
                    // same step, so nesting costs no extra frame.
                    _stack.Pop();
                    continue;
                }

                switch (top.Current)
                {
                    case null:
                        return true;
                    case WaitSeconds wait:
                        // Yielding 0.5 seconds at time 10 makes each Step before 10.5 return
                        // early.
                        _resumeAt = now + wait.Seconds;
                        return true;
                    case WaitUntil until:
                        if (until.Condition())
                        {
                            continue;
                        }

                        _waitCondition = until.Condition;
                        return true;
                    case IEnumerator nested:
                        _stack.Push(nested);
                        continue;
                    case Routine other:
                        if (other.IsDone)
                        {
                            continue;
                        }

                        _waitRoutine = other;
                        return true;
                    default:
                        return true;
                }
            }
        }
        catch (Exception exception)
        {
            // A failure in a nested iterator ends the whole routine, since control falls through
            // to the lines that mark it done.
            Log.Error("A routine failed.", exception);
        }

        IsDone = true;
        return false;
    }
}
