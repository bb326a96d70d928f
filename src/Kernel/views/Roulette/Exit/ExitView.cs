using Engine.Animation;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers.Services.AnalyticsService;

namespace Kernel.Views.Roulette;

/// <summary>
/// Asks whether to leave the wheel. It only animates and reports the choice: continue (the button, a tap on the
/// dim layer or Escape) or exit; its opener decides what they mean.
/// </summary>
public sealed class ExitView : BaseView
{
    private const float PanelSeconds = 0.25f;

    public Dimed dimed = null!;
    public Node exitTransform = null!;
    public Button continueButton = null!;
    public Button exitButton = null!;

    private bool _isHiding;

    public event Action? OnContinue;

    public event Action? OnExit;

    public void Show() => exitTransform.Scale(0f, 1f, PanelSeconds).SetEase(Ease.OutBack);

    protected override void Initialize()
    {
        continueButton.Clicked += OnContinueClicked;
        exitButton.Clicked += OnExitClicked;
    }

    protected override void OnStart() => AnalyticsService.ExitViewEvent(EventStatus.Opened);

    protected override void SubscribeUpdates() => dimed.Hiding += DimedHiding;

    protected override void CleanUp()
    {
        base.CleanUp();
        continueButton.Clicked -= OnContinueClicked;
        exitButton.Clicked -= OnExitClicked;
        dimed.Hiding -= DimedHiding;
        AnalyticsService.ExitViewEvent(EventStatus.Closed);
    }

    /// <summary>Escape is the phone's back button: it dismisses the dialog like the continue button.</summary>
    protected override void Update(float deltaSeconds)
    {
        var keyboard = Runtime.Keyboard;
        if (!keyboard.WasPressed(Key.Escape))
        {
            return;
        }

        keyboard.Consume(Key.Escape);
        if (!_isHiding)
        {
            continueButton.Interactable = false;
            Hide(false);
        }
    }

    private void OnContinueClicked()
    {
        continueButton.Interactable = false;
        Hide(false);
    }

    private void OnExitClicked()
    {
        exitButton.Interactable = false;
        Hide(true);
    }

    private void DimedHiding() => Hide(false);

    /// <summary>The first choice wins: later taps while the panel shrinks raise nothing more.</summary>
    private void Hide(bool isAction)
    {
        if (_isHiding)
        {
            return;
        }

        _isHiding = true;
        dimed.Hide(false);
        exitTransform.Scale(1f, 0f, PanelSeconds)
            .SetEase(Ease.InBack)
            .OnComplete(() =>
            {
                if (isAction)
                {
                    OnExit?.Invoke();
                }
                else
                {
                    OnContinue?.Invoke();
                }

                Close(ViewAnimationType.None);
            });
    }
}
