using System.Numerics;
using Engine;
using Engine.Headless;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views.Roulette.Wheel;

namespace PartyWheel.Tests.Roulette;

/// <summary>How a release is read: the movement's main axis and sign against the side of the centre it began on.</summary>
public sealed class SwipeDirectionTests
{
    private static readonly Vector2 Centre = new(540f, 510f);

    [Theory]
    // Mainly horizontal, pressed below the centre.
    [InlineData(0f, -300f, 200f, 10f, DraggedDirection.Right)]
    [InlineData(0f, -300f, -200f, 10f, DraggedDirection.Left)]
    // Mainly horizontal, pressed at or above the centre: at the top, to the right is clockwise.
    [InlineData(0f, 300f, 200f, -10f, DraggedDirection.Left)]
    [InlineData(0f, 300f, -200f, -10f, DraggedDirection.Right)]
    [InlineData(-300f, 0f, 200f, 0f, DraggedDirection.Left)]
    // Mainly vertical, pressed left of the centre.
    [InlineData(-300f, 0f, 10f, 200f, DraggedDirection.Left)]
    [InlineData(-300f, 0f, 10f, -200f, DraggedDirection.Right)]
    // Mainly vertical, pressed at or right of the centre.
    [InlineData(300f, 0f, 10f, 200f, DraggedDirection.Right)]
    [InlineData(300f, 0f, 10f, -200f, DraggedDirection.Left)]
    [InlineData(0f, -300f, 0f, 200f, DraggedDirection.Right)]
    // Equal axes count as vertical.
    [InlineData(300f, 300f, 100f, 100f, DraggedDirection.Right)]
    // Released where it was pressed: the vertical rows decide by the side.
    [InlineData(-300f, 50f, 0f, 0f, DraggedDirection.Right)]
    [InlineData(300f, 50f, 0f, 0f, DraggedDirection.Left)]
    [InlineData(0f, 0f, 0f, 0f, DraggedDirection.Left)]
    public void A_release_is_classified_by_movement_and_press_side(float pressX, float pressY, float moveX, float moveY, DraggedDirection expected) =>
        Assert.Equal(expected, WheelDrag.Classify(new Vector2(pressX, pressY), new Vector2(moveX, moveY)));

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 1f, 45f)]
    [InlineData(1f, -1f, -135f)]
    [InlineData(0f, 0f, 0f)]
    public void The_pointers_angle_is_measured_from_up_counter_clockwise(float x, float y, float degrees) =>
        Assert.Equal(degrees, WheelDrag.SignedAngleFromUp(new Vector2(x, y)), 3);

    [Fact]
    public void The_disc_follows_the_finger_and_the_release_raises_one_direction()
    {
        _ = new Runtime(new HeadlessBackend());
        var disc = new Node("PieContent") { Position = Centre, LocalRotation = 30f };
        var drag = disc.AddComponent<WheelDrag>();
        var raised = new List<DraggedDirection>();
        drag.OnDraggedEnd += raised.Add;

        // From the top of the wheel round to its upper left: the disc turns counter-clockwise with the finger.
        var press = Centre + new Vector2(0f, 300f);
        var begin = press + new Vector2(-12f, 0f);
        drag.OnBeginDrag(new PointerEvent(begin, press, Vector2.Zero, disc));
        var held = Centre + new Vector2(-300f, 200f);
        drag.OnDrag(new PointerEvent(held, press, Vector2.Zero, disc));

        var turned = WheelDrag.SignedAngleFromUp(held - Centre) - WheelDrag.SignedAngleFromUp(begin - Centre);
        Assert.True(turned > 50f);
        Assert.Equal(30f + turned, disc.Rotation, 2);
        Assert.Empty(raised);

        drag.OnEndDrag(new PointerEvent(held, press, Vector2.Zero, disc));

        // Pressed at the top and moved mainly left: counter-clockwise.
        Assert.Equal([DraggedDirection.Right], raised);
    }
}
