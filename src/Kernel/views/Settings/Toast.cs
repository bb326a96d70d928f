using System.Numerics;
using Engine.Animation;
using Engine.Scenes;
using Engine.UI;

namespace Kernel.Views.Settings;

/// <summary>
/// A short message that pops up, stays a moment and fades away by itself. Showing another message while one is
/// up replaces it. The node stays in place (inactive) afterwards, ready for the next message.
/// </summary>
public sealed class Toast : Component
{
    public const float DefaultSeconds = 2f;

    private const float FadeInSeconds = 0.2f;
    private const float FadeOutSeconds = 0.3f;

    public Label label = null!;

    private FadeGroup _group = null!;
    private Sequence? _sequence;

    /// <summary>Raised when a message has faded out.</summary>
    public event Action? Hidden;

    public bool IsShowing => _sequence is { IsActive: true };

    /// <summary>Shows a text (rich-text markup: escape anything a person typed) for about <paramref name="seconds"/>.</summary>
    public void Show(string markup, float seconds = DefaultSeconds)
    {
        _sequence?.Kill();
        label.Text = markup;
        Node.SetActive(true);
        _group.Opacity = 0f;
        _sequence = Tween.Sequence()
            .Append(Tween.FromTo(opacity => _group.Opacity = opacity, 0f, 1f, FadeInSeconds).SetEase(Ease.OutQuad))
            .Join(Node.Scale(0.85f, 1f, FadeInSeconds * 1.5f).SetEase(Ease.OutBack))
            .AppendInterval(seconds)
            .Append(Tween.FromTo(opacity => _group.Opacity = opacity, 1f, 0f, FadeOutSeconds).SetEase(Ease.Linear))
            .AppendCallback(Finish)
            .SetLink(Node);
    }

    protected override void Awake()
    {
        _group = Node.GetComponent<FadeGroup>() ?? Node.AddComponent<FadeGroup>();

        // A message never stands in the way of a tap.
        _group.BlocksPointer = false;
    }

    private void Finish()
    {
        Node.LocalScale = Vector2.One;
        Node.SetActive(false);
        Hidden?.Invoke();
    }
}
