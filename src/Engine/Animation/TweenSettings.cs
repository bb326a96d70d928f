using Engine.Scenes;

namespace Engine.Animation;

/// <summary>Fluent settings of a tween; each returns the tween as its own type so calls chain.</summary>
public static class TweenSettings
{
    /// <summary>Seconds to wait before the first cycle (once, not per loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        Tween.RequireTime(seconds, nameof(seconds));
        tween.Delay = seconds;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>−1 (or anything below) loops endlessly and never completes; 0 and 1 both play once.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>Called once, when the delay is over, in the frame of the first value.</summary>
    public static T OnStart<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Called after every applied value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Called when the tween has played to its end; never for a killed tween.</summary>
    public static T OnComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Kills the tween, without completing it, once <paramref name="node"/> is destroyed.</summary>
    public static T SetLink<T>(this T tween, Node node)
        where T : Tween
    {
        tween.Link = node;
        return tween;
    }
}
