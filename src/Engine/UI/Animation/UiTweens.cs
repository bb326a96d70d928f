using Engine.Animation;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Tweens of user-interface values, built on <see cref="Tween.To(Func{float}, Action{float}, float, float)"/> so they
/// pause, play and die with other tweens. Each is linked to its node: destroying the node kills it. The forms
/// with a start value apply it at once.
/// </summary>
public static class UiTweens
{
    public static ValueTween<float> Fade(this FadeGroup group, float to, float duration) =>
        Tween.To(() => group.Opacity, o => group.Opacity = o, to, duration).SetLink(group.Node);

    /// <inheritdoc cref="Fade(FadeGroup, float, float)"/>
    public static ValueTween<float> Fade(this FadeGroup group, float from, float to, float duration) =>
        group.Fade(to, duration).From(from);

    public static ValueTween<Color> FadeColor(this Picture picture, Color to, float duration) =>
        Tween.To(() => picture.Color, c => picture.Color = c, to, duration).SetLink(picture.Node);

    /// <inheritdoc cref="FadeColor(Picture, Color, float)"/>
    public static ValueTween<Color> FadeColor(this Picture picture, Color from, Color to, float duration) =>
        picture.FadeColor(to, duration).From(from);

    /// <summary>The alpha of the picture's colour.</summary>
    public static ValueTween<float> Fade(this Picture picture, float to, float duration) =>
        Tween.To(() => picture.Color.A, a => picture.Color = picture.Color.WithAlpha(a), to, duration).SetLink(picture.Node);

    public static ValueTween<Color> FadeColor(this Label label, Color to, float duration) =>
        Tween.To(() => label.Color, c => label.Color = c, to, duration).SetLink(label.Node);

    /// <summary>The alpha of the label's colour.</summary>
    public static ValueTween<float> Fade(this Label label, float to, float duration) =>
        Tween.To(() => label.Color.A, a => label.Color = label.Color.WithAlpha(a), to, duration).SetLink(label.Node);

    /// <summary>
    /// Scrolls to a normalized position (0 bottom end, 1 top). A drag or the wheel takes over and kills it, and a
    /// newer scroll animation replaces it.
    /// </summary>
    public static ValueTween<float> ScrollTo(this ScrollView view, float normalized, float duration)
    {
        view.StopAnimation();
        var tween = Tween.To(() => view.VerticalNormalizedPosition, p => view.VerticalNormalizedPosition = p, normalized, duration)
            .SetLink(view.Node);
        view.CancelAnimation = () => tween.Kill();
        return tween;
    }
}
