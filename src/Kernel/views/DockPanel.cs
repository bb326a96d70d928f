/*
 * Slides a panel between a resting height and a place below it, and lets a drag move it in
 * between. Start and a short drag lead to Show; a long drag or an outside call leads to Hide,
 * which ends in Hidden.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scenes;
using Engine.UI;

namespace Kernel.Views;

/// <summary>A panel docked at the bottom: slides up on start, follows a downward drag, hides when dragged far enough.</summary>
public sealed class DockPanel : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float OffsetPosition = 20f;
    public const float DistanceAtHide = 350f;

    private const float SlideSeconds = 0.25f;
    private const float HiddenMargin = 40f;

    private Node _rectTransform = null!;
    private float _lastPosition;

    public event Action? Showed;

    public event Action? Hiding;

    public event Action? Hidden;

    public void Hide(bool isHiding)
    {
        if (isHiding)
        {
            Hiding?.Invoke();
        }

        _rectTransform.MoveY(-HiddenMargin - _rectTransform.Size.Y, SlideSeconds)
            .SetEase(Ease.OutSine)
            .OnComplete(() => Hidden?.Invoke());
    }

    public void OnBeginDrag(PointerEvent eventData) => _lastPosition = eventData.Position.Y;

    public void OnDrag(PointerEvent eventData)
    {
        var position = _rectTransform.Position;
        var newHeight = eventData.Position.Y - _lastPosition + position.Y;
        // _lastPosition stays unchanged here, so small moves add up. From rest at 20, a pointer
        // going from 500 to 470 gives -10 and the panel stays; at 455 it gives -25 and the panel
        // moves.
        if (newHeight >= -OffsetPosition)
        {
            _rectTransform.Position = new Vector2(position.X, OffsetPosition);
            return;
        }

        _rectTransform.Position = new Vector2(position.X, newHeight);
        _lastPosition = eventData.Position.Y;
    }

    public void OnEndDrag(PointerEvent eventData)
    {
        // After a drag step the height is either 20 or below -20, so only a downward drag can pass
        // 350: -351 hides, -350 slides back.
        if (MathF.Abs(_rectTransform.Position.Y) > DistanceAtHide)
        {
            Hide(true);
        }
        else
        {
            Show();
        }
    }

    protected override void Awake() => _rectTransform = Node;

    protected override void Start() => Show();

    private void Show() =>
        _rectTransform.MoveY(OffsetPosition, SlideSeconds)
            .SetEase(Ease.InSine)
            .OnComplete(() => Showed?.Invoke());
}
