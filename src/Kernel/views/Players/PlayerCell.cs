/*
 * Animates a pooled player row in and out and exposes its controls, which PlayersView wires up.
 * Show and Hide each stop the tweens still held before starting their own, so the two never drive
 * scale or opacity together. A row counts as free for a new player only once Hide has finished and
 * deactivated its node.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scenes;
using Engine.UI;

namespace Kernel.Views.Players;

/// <summary>One row of the players list: the colour swatch, the name, the rename and remove buttons.</summary>
public sealed class PlayerCell : Component
{
    private const float ShowSeconds = 0.2f;
    private const float HideSeconds = 0.2f;
    private const float FadeSeconds = 0.175f;

    // Past zero, so the row flips away rather than just flattening.
    private const float HiddenScaleY = -0.25f;

    public Button colorButton = null!;
    public Picture colorImage = null!;
    public InputField nameInputField = null!;
    public Button renameButton = null!;
    public Button removeButton = null!;

    private FadeGroup _canvasGroup = null!;
    private VerticalLayout? _verticalLayoutGroup;
    private Tween? _scaleTween;
    private Tween? _fadeTween;

    public void Show()
    {
        StopAnimations();
        Node.SetActive(true);
        // Hide fades the row to 0, so a reused row would stay invisible without this reset.
        _canvasGroup.Opacity = 1f;
        _scaleTween = Node.Scale(new Vector2(Node.LocalScale.X, 0f), new Vector2(Node.LocalScale.X, 1f), ShowSeconds)
            .SetEase(Ease.Linear);
    }

    public void Hide(Action? onCompleted)
    {
        StopAnimations();
        var scaleX = Node.LocalScale.X;
        // Scale falls 1.25 in 0.2 s, crossing zero at 0.16 s; the fade is then about 9% opaque, so
        // the flipped row barely shows.
        _scaleTween = Node.Scale(new Vector2(scaleX, 1f), new Vector2(scaleX, HiddenScaleY), HideSeconds)
            .SetEase(Ease.Linear)
            .OnStart(RelayoutParent)
            .OnComplete(() =>
            {
                // Deactivation comes before the callback, which moves the row to the end of the
                // pool.
                Node.SetActive(false);
                onCompleted?.Invoke();
            });
        _fadeTween = Tween.FromTo(opacity => _canvasGroup.Opacity = opacity, 1f, 0f, FadeSeconds)
            .SetEase(Ease.Linear)
            .SetLink(Node);
    }

    protected override void Awake()
    {
        _canvasGroup = Node.GetComponent<FadeGroup>()
            ?? throw new InvalidOperationException($"The player row '{Node}' has no fade group.");
        // The layout is optional: without one, RelayoutParent does nothing.
        _verticalLayoutGroup = Node.Parent?.GetComponent<VerticalLayout>();
    }

    private void RelayoutParent()
    {
        if (_verticalLayoutGroup is null)
        {
            return;
        }

        _verticalLayoutGroup.Enabled = false;
        _verticalLayoutGroup.Enabled = true;
    }

    private void StopAnimations()
    {
        _scaleTween?.Kill();
        _fadeTween?.Kill();
        _scaleTween = null;
        _fadeTween = null;
    }
}
