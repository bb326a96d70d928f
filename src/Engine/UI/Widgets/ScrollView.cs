using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A vertical scroll view: its node is the viewport (children are clipped to it) and <see cref="Content"/>, a
/// child, moves up and down inside it. Dragging moves the content with the pointer from where the drag began,
/// past the ends with a rubber band; released, it carries on with inertia and springs back from beyond the ends.
/// The mouse wheel scrolls too. The viewport needs a pointer target (a picture, possibly clear) to catch drags
/// between rows.
/// </summary>
public sealed class ScrollView : Component, IChildClip, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler
{
    private const float StopSpeed = 1f;

    // The spring crawls once its speed is below StopSpeed; this close to the end it lands exactly.
    private const float SnapDistance = 0.5f;

    private float _dragStartOffset;
    private float _pointerStartY;
    private float _previousOffset;
    private float _velocity;

    /// <summary>The moving child whose top starts at the viewport's top (give it a top pivot so it grows downwards).</summary>
    public Node? Content { get; set; }

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Time the spring takes, roughly, to bring content back from beyond an end.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>Content speed in canvas units per second, positive when it moves up.</summary>
    public float Velocity => _velocity;

    public bool IsDragging { get; private set; }

    public RectF ViewRect => RectF.FromSizePivot(Node.Size, Node.Pivot);

    public RectF ClipRect => CanvasRect.Bounds(Node.WorldMatrix, ViewRect);

    /// <summary>How far the content can move: its height beyond the viewport's, never negative.</summary>
    public float ScrollRange => Content is null ? 0f : MathF.Max(0f, ContentHeight - ViewRect.Height);

    /// <summary>
    /// 0 when the bottom end of the content is in view, 1 at the top. Content no taller than the viewport stays at
    /// the top and reads 0 (its end is in view). Setting it stops any motion.
    /// </summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var range = ScrollRange;
            return range <= 0f ? 0f : 1f - Offset / range;
        }
        set
        {
            _velocity = 0f;
            if (Content is null)
            {
                return;
            }

            var range = ScrollRange;
            Offset = range <= 0f ? 0f : (1f - Math.Clamp(value, 0f, 1f)) * range;
            _previousOffset = Offset;
        }
    }

    /// <summary>How far the content's top stands above the viewport's top (0 at the top end, the range at the bottom end).</summary>
    internal float Offset
    {
        get
        {
            var content = Content!;
            return content.LocalPosition.Y + (1f - content.Pivot.Y) * ContentHeight - ViewRect.Top;
        }
        set
        {
            var content = Content!;
            var y = ViewRect.Top + value - (1f - content.Pivot.Y) * ContentHeight;
            content.LocalPosition = new Vector2(content.LocalPosition.X, y);
        }
    }

    private float ContentHeight => Content!.Size.Y * Content.LocalScale.Y;

    /// <summary>Moves the content the least that brings <paramref name="node"/> (inside it) wholly into view.</summary>
    public void ScrollIntoView(Node node)
    {
        if (Content is null)
        {
            return;
        }

        var view = ClipRect;
        var bounds = CanvasRect.Bounds(node.WorldMatrix, RectF.FromSizePivot(node.Size, node.Pivot));
        var offset = Offset;
        if (bounds.Top > view.Top)
        {
            offset -= bounds.Top - view.Top;
        }
        else if (bounds.Bottom < view.Bottom)
        {
            offset += view.Bottom - bounds.Bottom;
        }

        _velocity = 0f;
        Offset = Math.Clamp(offset, 0f, ScrollRange);
        _previousOffset = Offset;
    }

    /// <summary>Stops coasting and springing where the content stands.</summary>
    public void StopMovement() => _velocity = 0f;

    void IInitializePotentialDragHandler.OnInitializePotentialDrag(PointerEvent eventData) => _velocity = 0f;

    void IBeginDragHandler.OnBeginDrag(PointerEvent eventData)
    {
        if (Content is null)
        {
            return;
        }

        IsDragging = true;
        _velocity = 0f;
        _pointerStartY = LocalY(eventData.Position);
        _dragStartOffset = Offset;
        _previousOffset = _dragStartOffset;
        StopAnimation();
    }

    void IDragHandler.OnDrag(PointerEvent eventData)
    {
        if (!IsDragging || Content is null)
        {
            return;
        }

        var offset = _dragStartOffset + LocalY(eventData.Position) - _pointerStartY;
        var range = ScrollRange;
        var viewHeight = ViewRect.Height;
        if (offset < 0f)
        {
            offset = -RubberDelta(-offset, viewHeight);
        }
        else if (offset > range)
        {
            offset = range + RubberDelta(offset - range, viewHeight);
        }

        Offset = offset;
    }

    void IEndDragHandler.OnEndDrag(PointerEvent eventData) => IsDragging = false;

    void IScrollHandler.OnScroll(PointerEvent eventData)
    {
        if (Content is null)
        {
            return;
        }

        // Turning the wheel away from the user shows what is above.
        StopAnimation();
        _velocity = 0f;
        Offset = Math.Clamp(Offset - eventData.ScrollDelta * ScrollSensitivity, 0f, ScrollRange);
        _previousOffset = Offset;
    }

    protected internal override void Update(float deltaSeconds)
    {
        if (Content is null || Content.IsDestroyed || deltaSeconds <= 0f)
        {
            return;
        }

        if (IsDragging && !Runtime.Ui.IsDragging)
        {
            // The drag ended while this view was inactive and missed the event.
            IsDragging = false;
        }

        var offset = Offset;
        if (IsDragging)
        {
            if (Inertia)
            {
                var sampled = (offset - _previousOffset) / deltaSeconds;
                _velocity += (sampled - _velocity) * MathF.Min(1f, deltaSeconds * 10f);
            }
        }
        else
        {
            var correction = Correction(offset);
            if (correction != 0f)
            {
                offset = SmoothDamp(offset, offset + correction, ref _velocity, Elasticity, deltaSeconds);
                if (MathF.Abs(_velocity) < StopSpeed)
                {
                    _velocity = 0f;
                }

                if (MathF.Abs(Correction(offset)) < SnapDistance)
                {
                    offset += Correction(offset);
                    _velocity = 0f;
                }

                Offset = offset;
            }
            else if (_velocity != 0f)
            {
                if (Inertia)
                {
                    _velocity *= MathF.Pow(DecelerationRate, deltaSeconds);
                    if (MathF.Abs(_velocity) < StopSpeed)
                    {
                        _velocity = 0f;
                    }

                    offset += _velocity * deltaSeconds;
                    Offset = offset;
                }
                else
                {
                    _velocity = 0f;
                }
            }
        }

        _previousOffset = Offset;
    }

    /// <summary>Stops the running scroll animation, if any; a drag or the wheel takes over from it.</summary>
    internal Action? CancelAnimation { get; set; }

    internal void StopAnimation()
    {
        var cancel = CancelAnimation;
        CancelAnimation = null;
        cancel?.Invoke();
    }

    /// <summary>The move that brings an offset back between the ends, 0 when it is inside.</summary>
    private float Correction(float offset)
    {
        if (offset < 0f)
        {
            return -offset;
        }

        var range = ScrollRange;
        return offset > range ? range - offset : 0f;
    }

    private float LocalY(Vector2 canvasPosition)
    {
        var world = Runtime.Ui.ScreenToWorld(canvasPosition);
        return Matrix3x2.Invert(Node.WorldMatrix, out var inverse) ? Vector2.Transform(world, inverse).Y : world.Y;
    }

    /// <summary>How far content dragged <paramref name="overStretch"/> beyond an end shows: less and less the further it goes.</summary>
    private static float RubberDelta(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (overStretch * 0.55f / viewSize + 1f)) * viewSize;

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }

        return output;
    }
}
