/*
 * Fades a dim layer in on Awake and out through Hide, which raises Hidden once the fade ends. The
 * node is not destroyed here, so removing it is up to the owner.
 */
using Engine.Animation;
using Engine.Scenes;
using Engine.UI;

namespace Kernel.Views;

/// <summary>The dim layer behind a panel or dialog: fades in when created; a tap on it starts the closing.</summary>
public sealed class Dimed : Component
{
    private const float FadeSeconds = 0.25f;

    public Button button = null!;
    private FadeGroup _canvasGroup = null!;

    public event Action? Hiding;

    public event Action? Hidden;

    /// <summary>
    /// Passing false skips Hiding, so a Hiding listener can call this without raising that event
    /// again.
    /// </summary>
    public void Hide(bool isHiding)
    {
        if (isHiding)
        {
            Hiding?.Invoke();
        }

        _canvasGroup.Fade(1f, 0f, FadeSeconds).SetEase(Ease.Linear).OnComplete(() => Hidden?.Invoke());
    }

    protected override void Awake()
    {
        _canvasGroup = Node.GetComponent<FadeGroup>()!;
        button = Node.GetComponent<Button>()!;
        button.Clicked += OnClicked;
        Show();
    }

    protected override void OnDestroy() => button.Clicked -= OnClicked;

    private void OnClicked()
    {
        // Keeps a second tap from raising Hiding again during the fade.
        button.Interactable = false;
        Hide(true);
    }

    private void Show() => _canvasGroup.Fade(0f, 1f, FadeSeconds).SetEase(Ease.Linear);
}
