using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Kernel.Views.Roulette.Wheel;

/// <summary>
/// Turns the wheel disc with the finger while it is held, and on release tells which way round the centre the
/// finger was swiped. Every release yields a direction, also one that ends where the press began.
/// </summary>
public sealed class WheelDrag : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float DegreesPerRadian = 57.29578f;
    private const float MinimumLength = 1e-5f;

    private float _startAngle;
    private float _currentAngle;

    public event Action<DraggedDirection>? OnDraggedEnd;

    /// <summary>The way the last swipe went; a spin from a key or a button goes the same way.</summary>
    public DraggedDirection LastDirection { get; private set; } = DraggedDirection.Left;

    /// <summary>A spin without a finger (Space, Enter, a gamepad), told exactly as a swipe's end is.</summary>
    public void SpinWithoutDrag(DraggedDirection? direction = null) => Raise(direction ?? LastDirection);

    public void OnBeginDrag(PointerEvent eventData)
    {
        _startAngle = GetAngle(eventData.Position);
        _currentAngle = Node.Rotation;
    }

    public void OnDrag(PointerEvent eventData) =>
        Node.Rotation = GetAngle(eventData.Position) - _startAngle + _currentAngle;

    public void OnEndDrag(PointerEvent eventData) => GetDragDirection(eventData.Position, eventData.PressPosition);

    /// <summary>
    /// The signed angle in degrees from the screen's up direction to <paramref name="offset"/>, positive
    /// counter-clockwise (the pointer left of the centre), within [−180, 180].
    /// </summary>
    internal static float SignedAngleFromUp(Vector2 offset)
    {
        var up = Vector2.UnitY;
        var length = MathF.Sqrt(up.LengthSquared() * offset.LengthSquared());
        var unsigned = length < 1e-15f
            ? 0f
            : MathF.Acos(Math.Clamp(Vector2.Dot(up, offset) / length, -1f, 1f)) * DegreesPerRadian;
        var sign = up.X * offset.Y - up.Y * offset.X >= 0f ? 1f : -1f;
        return sign * unsigned;
    }

    /// <summary>
    /// Which way round the centre a swipe went: the movement's main axis and sign, read against the side of the
    /// centre where the press began.
    /// </summary>
    internal static DraggedDirection Classify(Vector2 pressOffset, Vector2 movement)
    {
        var n = Normalized(pressOffset);
        var d = Normalized(movement);
        if (MathF.Abs(d.X) > MathF.Abs(d.Y))
        {
            var below = n.Y < 0f;
            return (d.X > 0f) == below ? DraggedDirection.Right : DraggedDirection.Left;
        }

        var left = n.X < 0f;
        return (d.Y > 0f) == left ? DraggedDirection.Left : DraggedDirection.Right;
    }

    private static Vector2 Normalized(Vector2 value)
    {
        var length = value.Length();
        return length > MinimumLength ? value / length : Vector2.Zero;
    }

    /// <summary>The pointer's offset from the disc's centre, both mapped from screen to world.</summary>
    private Vector2 GetDifferentPosition(Vector2 position)
    {
        var ui = Runtime.Ui;
        return ui.ScreenToWorld(position) - ui.ScreenToWorld(Node.Position);
    }

    private float GetAngle(Vector2 position) => SignedAngleFromUp(GetDifferentPosition(position));

    private void GetDragDirection(Vector2 position, Vector2 pressPosition) =>
        Raise(Classify(GetDifferentPosition(pressPosition), position - pressPosition));

    private void Raise(DraggedDirection direction)
    {
        LastDirection = direction;
        OnDraggedEnd?.Invoke(direction);
    }
}
