namespace Engine.Animation;

/// <summary>
/// A tween of one value (a number, a vector, a colour) from a start to an end. Without a start given through
/// <see cref="From"/>, the start is read when the tween starts, after its delay.
/// </summary>
public sealed class ValueTween<T> : Tween
    where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly double _duration;
    private readonly T _end;
    private T _resolvedEnd;
    private bool _hasStart;

    internal ValueTween(Func<T>? getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        RequireTime(duration, nameof(duration));
        _getter = getter;
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp;
        _end = end;
        _resolvedEnd = end;
        _duration = duration;
    }

    /// <summary>The value at the start: given, or read when the tween started.</summary>
    public T StartValue { get; private set; }

    /// <summary>The value the tween lands on.</summary>
    public T EndValue => HasStarted ? _resolvedEnd : _end;

    internal override double CycleLength => _duration;

    /// <summary>Turns the requested end into the one to play, once the start is known (a rotation's short way).</summary>
    internal Func<T, T, T>? ResolveEnd { get; set; }

    /// <summary>Sets the start value and applies it at once, before any delay.</summary>
    public ValueTween<T> From(T start)
    {
        StartValue = start;
        _hasStart = true;
        _setter(start);
        if (HasStarted)
        {
            _resolvedEnd = ResolveEnd is null ? _end : ResolveEnd(start, _end);
        }

        return this;
    }

    private protected override void Prepare()
    {
        if (!_hasStart)
        {
            StartValue = _getter is null ? default : _getter();
        }

        _resolvedEnd = ResolveEnd is null ? _end : ResolveEnd(StartValue, _end);
    }

    private protected override void Render(double previous, double position)
    {
        var eased = Easing.Evaluate(Ease, CycleFraction(position));
        var value = eased switch
        {
            1f => _resolvedEnd,
            0f => StartValue,
            _ => _lerp(StartValue, _resolvedEnd, eased),
        };
        _setter(value);
    }
}
