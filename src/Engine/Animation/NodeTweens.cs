using System.Numerics;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Tweens of a node's transform. Each is linked to the node: destroying the node kills it without completing.
/// Forms with a start value apply it at once; the others read the start when the tween starts, after its delay.
/// </summary>
public static class NodeTweens
{
    /// <summary>World x.</summary>
    public static ValueTween<float> MoveX(this Node node, float to, float duration) =>
        Tween.To(() => node.Position.X, x => node.Position = node.Position with { X = x }, to, duration).SetLink(node);

    /// <inheritdoc cref="MoveX(Node, float, float)"/>
    public static ValueTween<float> MoveX(this Node node, float from, float to, float duration) =>
        node.MoveX(to, duration).From(from);

    /// <summary>World y.</summary>
    public static ValueTween<float> MoveY(this Node node, float to, float duration) =>
        Tween.To(() => node.Position.Y, y => node.Position = node.Position with { Y = y }, to, duration).SetLink(node);

    /// <inheritdoc cref="MoveY(Node, float, float)"/>
    public static ValueTween<float> MoveY(this Node node, float from, float to, float duration) =>
        node.MoveY(to, duration).From(from);

    /// <summary>World position.</summary>
    public static ValueTween<Vector2> Move(this Node node, Vector2 to, float duration) =>
        Tween.To(() => node.Position, p => node.Position = p, to, duration).SetLink(node);

    /// <inheritdoc cref="Move(Node, Vector2, float)"/>
    public static ValueTween<Vector2> Move(this Node node, Vector2 from, Vector2 to, float duration) =>
        node.Move(to, duration).From(from);

    /// <summary>Position relative to the parent.</summary>
    public static ValueTween<Vector2> LocalMove(this Node node, Vector2 to, float duration) =>
        Tween.To(() => node.LocalPosition, p => node.LocalPosition = p, to, duration).SetLink(node);

    /// <inheritdoc cref="LocalMove(Node, Vector2, float)"/>
    public static ValueTween<Vector2> LocalMove(this Node node, Vector2 from, Vector2 to, float duration) =>
        node.LocalMove(to, duration).From(from);

    /// <summary>Vertical position relative to the parent.</summary>
    public static ValueTween<float> LocalMoveY(this Node node, float to, float duration) =>
        Tween.To(() => node.LocalPosition.Y, y => node.LocalPosition = node.LocalPosition with { Y = y }, to, duration)
            .SetLink(node);

    /// <inheritdoc cref="LocalMoveY(Node, float, float)"/>
    public static ValueTween<float> LocalMoveY(this Node node, float from, float to, float duration) =>
        node.LocalMoveY(to, duration).From(from);

    /// <summary>
    /// Local rotation in degrees, counter-clockwise. The start read is the rotation in [0, 360). <see
    /// cref="RotateMode.Fast"/> takes the short way to the end wrapped into (−360, 360); <see
    /// cref="RotateMode.FastBeyond360"/> turns by end − start exactly.
    /// </summary>
    public static ValueTween<float> Rotate(this Node node, float toDegrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tween = Tween.To(() => NormalizeDegrees(node.LocalRotation), r => node.LocalRotation = r, toDegrees, duration)
            .SetLink(node);
        if (mode == RotateMode.Fast)
        {
            tween.ResolveEnd = ShortWayEnd;
        }

        return tween;
    }

    /// <inheritdoc cref="Rotate(Node, float, float, RotateMode)"/>
    public static ValueTween<float> Rotate(this Node node, float fromDegrees, float toDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        node.Rotate(toDegrees, duration, mode).From(fromDegrees);

    /// <summary>Uniform local scale.</summary>
    public static ValueTween<Vector2> Scale(this Node node, float to, float duration) =>
        node.Scale(new Vector2(to), duration);

    /// <inheritdoc cref="Scale(Node, float, float)"/>
    public static ValueTween<Vector2> Scale(this Node node, float from, float to, float duration) =>
        node.Scale(new Vector2(to), duration).From(new Vector2(from));

    /// <summary>Local scale.</summary>
    public static ValueTween<Vector2> Scale(this Node node, Vector2 to, float duration) =>
        Tween.To(() => node.LocalScale, s => node.LocalScale = s, to, duration).SetLink(node);

    /// <inheritdoc cref="Scale(Node, Vector2, float)"/>
    public static ValueTween<Vector2> Scale(this Node node, Vector2 from, Vector2 to, float duration) =>
        node.Scale(to, duration).From(from);

    /// <summary>
    /// Shakes the world position in x and y around where it is when the shake starts, and ends exactly there:
    /// ⌊<paramref name="vibrato"/> · <paramref name="duration"/>⌋ points (at least 2) of up to
    /// <paramref name="strength"/> units, each swinging about half a circle from the last, give or take
    /// <paramref name="randomness"/> degrees; with <paramref name="fadeOut"/> the swings shrink and slow down.
    /// </summary>
    public static ShakeTween ShakePosition(this Node node, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true)
    {
        Tween.RequireTime(duration, nameof(duration));
        var path = ShakePath.Create(duration, strength, vibrato, randomness, fadeOut);
        return Tween.Shake(() => node.Position, p => node.Position = p, duration, path).SetLink(node);
    }

    private static float ShortWayEnd(float start, float end)
    {
        var delta = (end % 360f - start) % 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }
        else if (delta < -180f)
        {
            delta += 360f;
        }

        return start + delta;
    }

    private static float NormalizeDegrees(float degrees)
    {
        var result = degrees % 360f;
        if (result < 0f)
        {
            result += 360f;
        }

        return result >= 360f ? 0f : result;
    }
}
