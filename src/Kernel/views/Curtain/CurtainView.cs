/*
 * Fades a cover in on start and, through Hide, out again, after which its node is destroyed.
 * OnAwake has to run first, because Show and Hide both use the fade group it caches.
 */
using Engine.Animation;
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers;

namespace Kernel.Views.Curtain;

/// <summary>Covers the screen from launch until the first screen is ready, over a slowly turning background.</summary>
public sealed class CurtainView : BaseView
{
    private const float TurnSeconds = 35f;
    private const float FadeSeconds = 0.25f;

    public Node backgroundTransform = null!;
    private FadeGroup _canvasGroup = null!;

    public void Show()
    {
        Node.SetActive(true);
        _canvasGroup.Opacity = 0f;
        _canvasGroup.Fade(0f, 1f, FadeSeconds).SetEase(Ease.Linear);
    }

    public void Hide() =>
        _canvasGroup.Fade(1f, 0f, FadeSeconds).SetEase(Ease.Linear).OnComplete(() => Node.Destroy());

    protected override void OnAwake()
    {
        Node.SurvivesSceneLoad = true;
        _canvasGroup = Node.GetComponent<FadeGroup>()!;
    }

    protected override void OnStart()
    {
        if (!Runtime.ReducedMotion)
        {
            BackgroundRotateAnimation();
        }

        Show();
    }

    /// <summary>
    /// One turn is 360 degrees in 35 seconds, about 10 degrees a second. Linear easing and a
    /// restart after exactly one full turn keep the loop from showing a jump.
    /// </summary>
    private void BackgroundRotateAnimation() =>
        backgroundTransform.Rotate(-360f, TurnSeconds, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear)
            .AddToSequence(Sequences, -1, LoopType.Restart);
}
