namespace Engine.Animation;

/// <summary>The easing curves tweens can follow. Tweens that name none use <see cref="OutQuad"/>.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    OutQuad,
    OutCubic,
    InOutQuart,
    InBack,
    OutBack,
}
