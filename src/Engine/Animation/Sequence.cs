namespace Engine.Animation;

/// <summary>
/// Tweens laid out on one timeline and played together. A tween added here is no longer updated on its own;
/// the sequence drives it and pauses, plays and kills it with itself. Loops restart the whole timeline or play it
/// backwards every second cycle (yoyo). Callbacks inside (<see cref="AppendCallback"/>, completions of the tweens)
/// fire whenever the timeline passes them forwards, so once per cycle of a looping sequence.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _children = [];
    private double _intervalEnd;
    private double _lastStart;
    private long _cycle;
    private double _inner;

    internal Sequence()
    {
        // The children bring their own easing; the timeline itself runs linearly unless asked otherwise.
        Ease = Ease.Linear;
    }

    /// <summary>The tweens on the timeline, in the order they were added.</summary>
    public IReadOnlyList<Tween> Children => _children;

    internal override double CycleLength
    {
        get
        {
            var end = _intervalEnd;
            for (var i = 0; i < _children.Count; i++)
            {
                var child = _children[i];
                var childEnd = child.SequenceStart + child.SlotLength;
                if (childEnd > end)
                {
                    end = childEnd;
                }
            }

            return end;
        }
    }

    /// <summary>Adds a tween at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(tween, CycleLength, true);

    /// <summary>Adds a tween at the same time as the tween added before it.</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastStart, true);

    /// <summary>Adds a tween at <paramref name="atSeconds"/> from the timeline's start.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        RequireTime(atSeconds, nameof(atSeconds));
        return Place(tween, atSeconds, true);
    }

    /// <summary>Extends the timeline by an empty stretch.</summary>
    public Sequence AppendInterval(float seconds)
    {
        RequireTime(seconds, nameof(seconds));
        _intervalEnd = CycleLength + seconds;
        return this;
    }

    /// <summary>Adds a call at the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Place(new CallbackTween(callback), CycleLength, false);
    }

    /// <summary>Moves everything on the timeline later by an empty stretch at its start.</summary>
    public Sequence PrependInterval(float seconds)
    {
        RequireTime(seconds, nameof(seconds));
        var length = CycleLength;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].SequenceStart += seconds;
        }

        _lastStart += seconds;
        _intervalEnd = length + seconds;
        return this;
    }

    private Sequence Place(Tween tween, double at, bool joinable)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Parent is not null)
        {
            throw new InvalidOperationException("The tween is already part of a sequence.");
        }

        for (Tween? ancestor = this; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (ancestor == tween)
            {
                throw new InvalidOperationException("A sequence cannot contain itself.");
            }
        }

        tween.Parent = this;
        tween.SequenceStart = at;
        _children.Add(tween);
        if (joinable)
        {
            _lastStart = at;
        }

        return this;
    }

    private protected override void Prepare()
    {
        _cycle = 0;
        _inner = 0;
    }

    private protected override void Render(double previous, double position)
    {
        var length = CycleLength;
        if (length <= 0)
        {
            MoveChildren(0);
            return;
        }

        Locate(position, length, out var targetCycle, out var targetLocal);
        if (position >= previous)
        {
            // Pass every cycle boundary on the way, so callbacks and completions inside fire once per cycle.
            while (_cycle < targetCycle)
            {
                MoveChildren(InnerTime(_cycle, length, length));
                if (Root.IsKilled)
                {
                    return;
                }

                _cycle++;
                if (LoopType == LoopType.Restart)
                {
                    MoveChildren(0);
                }
            }
        }

        _cycle = targetCycle;
        MoveChildren(InnerTime(targetCycle, targetLocal, length));
    }

    /// <summary>Time on the timeline for a point in a cycle: reversed on yoyo's backward cycles, then eased.</summary>
    private double InnerTime(long cycle, double local, double length)
    {
        var inner = LoopType == LoopType.Yoyo && (cycle & 1) == 1 ? length - local : local;
        if (Ease != Ease.Linear)
        {
            inner = length * Easing.Evaluate(Ease, (float)(inner / length));
        }

        return inner;
    }

    /// <summary>
    /// Moves every child to the timeline time <paramref name="inner"/>. Forwards in order, backwards in reverse
    /// order, so that where children overlap the one that comes first in time has the last word at the start.
    /// </summary>
    private void MoveChildren(double inner)
    {
        var forward = inner >= _inner;
        _inner = inner;
        var root = Root;
        if (forward)
        {
            for (var i = 0; i < _children.Count && !root.IsKilled; i++)
            {
                var child = _children[i];
                child.Seek(inner - child.SequenceStart - child.Delay);
            }

            return;
        }

        for (var i = _children.Count - 1; i >= 0 && !root.IsKilled; i--)
        {
            var child = _children[i];
            child.Seek(inner - child.SequenceStart - child.Delay);
        }
    }
}
