using Engine.Animation;
using Engine.Scenes;
using Engine.UI;

namespace Kernel.Views.Roulette.Wheel;

/// <summary>A divider line between two neighbouring sectors of the wheel.</summary>
public sealed class LineCell : Component
{
    private const float ShowSeconds = 0.15f;

    private FadeGroup _canvasGroup = null!;

    public void Show() => _canvasGroup.Fade(0f, 1f, ShowSeconds).SetEase(Ease.Linear);

    protected override void Awake() => _canvasGroup = Node.GetComponent<FadeGroup>()!;
}
