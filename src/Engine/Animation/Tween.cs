using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Something that plays over game time: a delay, then one or more cycles of <see cref="Duration"/> seconds.
/// Callbacks fire once each, in order: start (when the delay is over, in the frame of the first value), update
/// (every frame a value is applied), complete (when the last cycle ends). A killed tween never completes.
/// A tween inside a <see cref="Sequence"/> is driven by it and follows its pause, play and kill.
/// </summary>
public abstract partial class Tween
{
    private bool _killed;
    private bool _completed;
    private bool _paused;
    private bool _started;
    private bool _delayDone;
    private bool _reachedEnd;
    private double _delayElapsed;
    private double _elapsed;
    private double _position;

    private protected Tween()
    {
    }

    /// <summary>Seconds before the first cycle. Inside a sequence it counts as part of the tween's slot.</summary>
    public float Delay { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Cycles to play: −1 for endless, otherwise at least 1.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>When this node is destroyed, the tween is killed without completing.</summary>
    public Node? Link { get; internal set; }

    /// <summary>The sequence that drives this tween, or none when it plays on its own.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Seconds of one cycle, without the delay.</summary>
    public float Duration => (float)CycleLength;

    /// <summary>Not killed and not finished. A tween inside a sequence is active while the sequence is.</summary>
    public bool IsActive => !_killed && (Parent is null ? !_completed : Parent.IsActive);

    /// <summary>Active and not paused (also while waiting out its delay).</summary>
    public bool IsPlaying => IsActive && !Root._paused;

    /// <summary>Played to its end (for a tween inside a sequence: the sequence has).</summary>
    public bool IsComplete => Parent is null ? _completed : Parent.IsComplete;

    /// <summary>The delay is over and the first value has been applied.</summary>
    public bool HasStarted => _started;

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    /// <summary>Where this tween's slot begins inside its parent's cycle.</summary>
    internal double SequenceStart { get; set; }

    internal abstract double CycleLength { get; }

    /// <summary>Endless loops are played once inside a sequence, which needs a finite length.</summary>
    internal int EffectiveLoops => Parent is not null && Loops < 0 ? 1 : Loops;

    internal double TotalLength => EffectiveLoops < 0 ? double.PositiveInfinity : CycleLength * EffectiveLoops;

    /// <summary>The length of the tween's slot in a sequence: delay plus every cycle.</summary>
    internal double SlotLength => Delay + TotalLength;

    internal bool IsKilled => _killed;

    internal Tween Root
    {
        get
        {
            var tween = this;
            while (tween.Parent is not null)
            {
                tween = tween.Parent;
            }

            return tween;
        }
    }

    /// <summary>Stops a playing tween where it stands. Does nothing to a finished one or one inside a sequence.</summary>
    public void Pause()
    {
        if (Parent is null && IsActive)
        {
            _paused = true;
        }
    }

    /// <summary>Resumes a paused tween from where it stood. Does nothing to a finished one or one inside a sequence.</summary>
    public void Play()
    {
        if (Parent is null && IsActive)
        {
            _paused = false;
        }
    }

    /// <summary>
    /// Jumps to the end and fires what is still due (start, update, complete). Does nothing to an endless tween, a
    /// finished one or one inside a sequence.
    /// </summary>
    public void Complete()
    {
        if (Parent is not null || !IsActive || EffectiveLoops < 0)
        {
            return;
        }

        _delayDone = true;
        _elapsed = TotalLength;
        Goto(_elapsed);
    }

    /// <summary>
    /// Stops the tween for good, leaving its target where it is and firing no completion; with
    /// <paramref name="complete"/> it first jumps to the end as <see cref="Complete"/> does.
    /// Killing a tween inside a sequence takes it out of the sequence's play.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }

        if (complete)
        {
            Complete();
        }

        _killed = true;
    }

    /// <summary>Reads start values and similar set-up, once, when the tween starts.</summary>
    private protected abstract void Prepare();

    /// <summary>Applies the state at <paramref name="position"/> (seconds into the cycles, delay excluded).</summary>
    private protected abstract void Render(double previous, double position);

    /// <summary>Advances a tween that plays on its own by one frame.</summary>
    internal void Advance(float deltaSeconds)
    {
        if (_paused || _killed || _completed)
        {
            return;
        }

        if (Link is { IsDestroyed: true })
        {
            _killed = true;
            return;
        }

        double step = deltaSeconds;
        if (!_delayDone)
        {
            _delayElapsed += deltaSeconds;
            if (_delayElapsed < Delay)
            {
                return;
            }

            // The rest of the frame after the delay goes to the first value.
            _delayDone = true;
            step = _delayElapsed - Delay;
        }

        var target = _elapsed + step;
        var total = TotalLength;
        if (target > total)
        {
            target = total;
        }

        _elapsed = target;
        Goto(target);
    }

    /// <summary>
    /// Moves a tween inside a sequence to <paramref name="localTime"/> seconds after its slot's delay; negative
    /// times put a started tween back at its start. Nothing happens when the position does not change.
    /// </summary>
    internal void Seek(double localTime)
    {
        if (_killed)
        {
            return;
        }

        if (Link is { IsDestroyed: true })
        {
            _killed = true;
            return;
        }

        var total = TotalLength;
        double position;
        if (localTime < 0)
        {
            if (!_started)
            {
                return;
            }

            if (total <= 0)
            {
                // An instant (a callback) rewound before its time fires again when passed forward.
                _reachedEnd = false;
                return;
            }

            position = 0;
        }
        else
        {
            position = localTime > total ? total : localTime;
        }

        if (_started && position == _position && (position < total || _reachedEnd))
        {
            return;
        }

        Goto(position);
    }

    private void Goto(double position)
    {
        if (!_started)
        {
            _started = true;
            _position = 0;
            Prepare();
            Invoke(StartCallback);
            if (_killed)
            {
                return;
            }
        }

        var previous = _position;
        _position = position;
        Render(previous, position);
        Invoke(UpdateCallback);
        if (_killed || _completed)
        {
            // A callback ended the tween meanwhile.
            return;
        }

        if (position < TotalLength)
        {
            _reachedEnd = false;
            return;
        }

        if (_reachedEnd)
        {
            return;
        }

        _reachedEnd = true;
        if (Parent is null)
        {
            _completed = true;
        }

        Invoke(CompleteCallback);
    }

    /// <summary>The fraction of the current cycle at <paramref name="position"/>, reversed on yoyo's backward cycles.</summary>
    private protected float CycleFraction(double position)
    {
        var length = CycleLength;
        if (length <= 0)
        {
            return 1f;
        }

        Locate(position, length, out var cycle, out var local);
        var fraction = local / length;
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1)
        {
            fraction = 1.0 - fraction;
        }

        return (float)fraction;
    }

    /// <summary>Splits a position into a cycle number and the seconds into that cycle; the very end stays in the last cycle.</summary>
    private protected void Locate(double position, double length, out long cycle, out double local)
    {
        var loops = EffectiveLoops;
        if (loops >= 0 && position >= length * loops)
        {
            cycle = loops - 1;
            local = length;
            return;
        }

        cycle = (long)Math.Floor(position / length);
        local = position - cycle * length;
        if (local < 0)
        {
            local = 0;
        }
        else if (local > length)
        {
            local = length;
        }
    }

    internal static void Invoke(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception exception)
        {
            Log.Error("A tween callback failed.", exception);
        }
    }

    internal void MarkKilled() => _killed = true;

    internal static void RequireTime(float seconds, string name)
    {
        if (float.IsNaN(seconds) || float.IsInfinity(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(name, seconds, "A time must be a finite number of seconds, zero or more.");
        }
    }
}
