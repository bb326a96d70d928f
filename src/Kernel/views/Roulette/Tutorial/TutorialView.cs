using Engine.Animation;
using Engine.Input;
using Engine.Scenes;
using Kernel.Controllers;
using Kernel.Controllers.Services.AnalyticsService;

namespace Kernel.Views.Roulette;

/// <summary>The first-run swipe hint over the wheel: a hand sweeping from side to side until the overlay is tapped.</summary>
public sealed class TutorialView : BaseView
{
    private const float SweepFrom = 150f;
    private const float SweepTo = -150f;
    private const float SweepSeconds = 1f;

    public Dimed dimed = null!;
    public Node swipeIcon = null!;

    protected override void OnStart()
    {
        GameService.IsTutorialCompleted = true;
        var icon = swipeIcon;
        Tween.To(() => icon.LocalPosition.X, x => icon.LocalPosition = icon.LocalPosition with { X = x }, SweepTo, SweepSeconds)
            .From(SweepFrom)
            .SetLink(icon)
            .SetEase(Ease.InOutQuart)
            .AddToSequence(Sequences, -1, LoopType.Yoyo);
        AnalyticsService.TutorialViewEvent(EventStatus.Opened);
    }

    protected override void SubscribeUpdates() => dimed.Hidden += Closure;

    protected override void CleanUp()
    {
        base.CleanUp();
        dimed.Hidden -= Closure;
        AnalyticsService.TutorialViewEvent(EventStatus.Closed);
    }

    /// <summary>Escape dismisses the hint as a tap on it does, and does nothing else.</summary>
    protected override void Update(float deltaSeconds)
    {
        var keyboard = Runtime.Keyboard;
        if (!keyboard.WasPressed(Key.Escape))
        {
            return;
        }

        keyboard.Consume(Key.Escape);
        if (dimed.button.Interactable)
        {
            dimed.button.Click();
        }
    }

    private void Closure() => Close(ViewAnimationType.None);
}
