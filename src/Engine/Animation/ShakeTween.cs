using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// A 2D position shake: offsets from the position read when the shake starts, ending exactly on it. Runs linearly
/// through its points unless an easing is set.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector2> _getter;
    private readonly Action<Vector2> _setter;
    private readonly ShakePath _path;
    private readonly double _duration;

    internal ShakeTween(Func<Vector2> getter, Action<Vector2> setter, float duration, ShakePath path)
    {
        _getter = getter;
        _setter = setter;
        _path = path;
        _duration = duration;
        Ease = Ease.Linear;
    }

    /// <summary>The shake's points as offsets from its start position; the last is zero.</summary>
    public IReadOnlyList<Vector2> Offsets => _path.Offsets;

    /// <summary>The position the shake swings around, read when it started.</summary>
    public Vector2 Origin { get; private set; }

    internal override double CycleLength => _duration;

    private protected override void Prepare() => Origin = _getter();

    private protected override void Render(double previous, double position) =>
        _setter(Origin + _path.OffsetAt(Easing.Evaluate(Ease, CycleFraction(position))));
}
