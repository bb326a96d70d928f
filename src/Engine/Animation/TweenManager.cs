using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// Advances every tween that plays on its own, once per frame, in the order they were created. Tweens created
/// during an update join from the next one. Allocates nothing per frame.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = [];

    internal TweenManager()
    {
    }

    /// <summary>Tweens and sequences playing on their own that are neither killed nor finished.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                var tween = _tweens[i];
                if (tween.Parent is null && tween.IsActive)
                {
                    count++;
                }
            }

            return count;
        }
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    internal void Update(float deltaSeconds)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.Parent is not null || !tween.IsActive)
            {
                continue;
            }

            try
            {
                tween.Advance(deltaSeconds);
            }
            catch (Exception exception)
            {
                // A target that throws (a destroyed object, a faulty setter) stops only its own tween.
                Log.Error("A tween failed and was stopped.", exception);
                tween.MarkKilled();
            }
        }

        // Drop finished tweens and those now driven by a sequence, keeping the order of the rest.
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var tween = _tweens[read];
            if (tween.Parent is null && tween.IsActive)
            {
                _tweens[write++] = tween;
            }
        }

        _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
