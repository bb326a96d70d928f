using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>Creating tweens. Each new tween plays on the current runtime's frame loop from its next update.</summary>
public abstract partial class Tween
{
    private static readonly Func<float, float, float, float> FloatLerp = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> Vector2Lerp = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Color, Color, float, Color> ColorLerp = static (a, b, t) => Color.Lerp(a, b, t);

    /// <summary>Tweens a value from what <paramref name="getter"/> reads when the tween starts to <paramref name="to"/>.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Register(new ValueTween<float>(RequireNotNull(getter, nameof(getter)), setter, to, duration, FloatLerp));

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Register(new ValueTween<Vector2>(RequireNotNull(getter, nameof(getter)), setter, to, duration, Vector2Lerp));

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Register(new ValueTween<Color>(RequireNotNull(getter, nameof(getter)), setter, to, duration, ColorLerp));

    /// <summary>Tweens a value from <paramref name="from"/>, which is applied at once, to <paramref name="to"/>.</summary>
    public static ValueTween<float> FromTo(Action<float> setter, float from, float to, float duration) =>
        Register(new ValueTween<float>(null, setter, to, duration, FloatLerp)).From(from);

    /// <inheritdoc cref="FromTo(Action{float}, float, float, float)"/>
    public static ValueTween<Vector2> FromTo(Action<Vector2> setter, Vector2 from, Vector2 to, float duration) =>
        Register(new ValueTween<Vector2>(null, setter, to, duration, Vector2Lerp)).From(from);

    /// <inheritdoc cref="FromTo(Action{float}, float, float, float)"/>
    public static ValueTween<Color> FromTo(Action<Color> setter, Color from, Color to, float duration) =>
        Register(new ValueTween<Color>(null, setter, to, duration, ColorLerp)).From(from);

    /// <summary>An empty sequence to fill with <see cref="Engine.Animation.Sequence.Append"/> and the like.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Calls <paramref name="callback"/> once, after <paramref name="seconds"/> of game time.</summary>
    public static Tween DelayedCall(float seconds, Action callback)
    {
        RequireTime(seconds, nameof(seconds));
        var tween = new CallbackTween(RequireNotNull(callback, nameof(callback))) { Delay = seconds };
        return Register(tween);
    }

    internal static ShakeTween Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, ShakePath path) =>
        Register(new ShakeTween(getter, setter, duration, path));

    private static T Register<T>(T tween)
        where T : Tween
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running; create a Runtime first.");
        runtime.Tweens.Add(tween);
        return tween;
    }

    private static T RequireNotNull<T>(T? value, string name)
        where T : class =>
        value ?? throw new ArgumentNullException(name);
}
