/*
 * Checks how ScrollView moves its content by setting a position, dragging, flinging and using the
 * wheel. The fixture puts content pinned by its top edge into a 500-unit-high viewport, and tests
 * read Offset, which grows as the list scrolls towards its end. With the default height of 1500
 * the offset runs from 0 to 1000, while the normalized position runs the other way, from 1 to 0.
 * Gestures go through the harness, and extra frames let coasting or springing play out.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ScrollViewTests
{
    // A 400 × 500 viewport centred on the canvas; its top edge is at canvas y 1210.
    private static readonly Vector2 ViewCenter = new(540, 960);

    private sealed class Fixture
    {
        public Fixture(float contentHeight = 1500f)
        {
            // The Ui property is initialised before this constructor body runs, so the harness
            // already exists here.
            var viewport = Ui.Box("Scroll", ViewCenter, new(400, 500));
            // The picture is invisible but still takes the pointer, so drags on empty parts of the
            // view reach it.
            viewport.GetComponent<Picture>()!.Color = Engine.Core.Color.Clear;
            View = viewport.AddComponent<ScrollView>();
            // With the pivot on the top edge, a local y of 250 lines the content up with the top
            // of the viewport.
            Content = new Node("Content", viewport) { Pivot = new(0.5f, 1f), LocalPosition = new(0, 250), Size = new(400, contentHeight) };
            View.Content = Content;
            Ui.Frame();
        }

        public UiHarness Ui { get; } = new();

        public ScrollView View { get; }

        public Node Content { get; }

        /// <summary>How far the content's top is above the viewport's top.</summary>
        public float Offset => Content.LocalPosition.Y - 250f;
    }

    /// <summary>
    /// The offset is (1 - position) * 1000, so 0.75 gives 250. Values outside 0 to 1 are clamped,
    /// and the clamped value is what reads back.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.75f, 250f)]
    [InlineData(0f, 1000f)]
    [InlineData(1.5f, 0f)]
    [InlineData(-2f, 1000f)]
    public void The_normalized_position_runs_from_1_at_the_top_to_0_at_the_bottom_end(float set, float offset)
    {
        var f = new Fixture();

        f.View.VerticalNormalizedPosition = set;

        Assert.Equal(offset, f.Offset, 1e-3f);
        Assert.Equal(Math.Clamp(set, 0f, 1f), f.View.VerticalNormalizedPosition, 1e-5f);
    }

    [Fact]
    public void Content_no_taller_than_the_view_stays_at_the_top_whatever_is_set()
    {
        var f = new Fixture(contentHeight: 300f);

        // Content of 300 in a view of 500 has no scroll range, so the position reads 0 even after
        // 1 was set, and a 200-unit drag has settled back within the 60 frames.
        f.View.VerticalNormalizedPosition = 1f;
        var afterSet = f.Offset;
        f.Ui.Drag(new(540, 900), new(540, 1100));
        f.Ui.Frame(60);

        Assert.Equal(0f, afterSet);
        Assert.Equal(0f, f.Offset, 1e-3f);
        Assert.Equal(0f, f.View.VerticalNormalizedPosition);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_from_where_the_drag_began()
    {
        var f = new Fixture();

        f.Ui.Press(new(540, 900));
        // These 15 units only start the drag and do not move the content. Movement counts from
        // 915, so reaching 1115 gives 200 and not 215, which leaves the position at 1 - 200 / 1000
        // = 0.8.
        f.Ui.MoveTo(new(540, 915));
        var atBegin = f.Offset;
        f.Ui.MoveTo(new(540, 1115));

        Assert.Equal(0f, atBegin);
        Assert.Equal(200f, f.Offset, 1e-3f);
        Assert.Equal(0.8f, f.View.VerticalNormalizedPosition, 1e-4f);
    }

    [Fact]
    public void Dragged_beyond_an_end_the_content_lags_the_pointer_and_springs_back_when_released()
    {
        var f = new Fixture();

        f.Ui.Press(new(540, 900));
        // Exactly 10 units start the drag, so the next move pulls 200 units past the top. The
        // content follows by less than half of that, and the frames after the release bring it
        // fully back.
        f.Ui.MoveTo(new(540, 890));
        f.Ui.MoveTo(new(540, 690));
        var stretched = f.Offset;
        f.Ui.Release(new(540, 690));
        f.Ui.Frame(60);

        Assert.InRange(stretched, -100f, -80f);
        Assert.Equal(0f, f.Offset, 1e-3f);
        Assert.Equal(1f, f.View.VerticalNormalizedPosition);
    }

    [Fact]
    public void A_released_fling_coasts_losing_all_but_0_135_of_its_speed_each_second()
    {
        var f = new Fixture();
        f.Ui.Press(new(540, 750));
        // Six steps of 20 units build up speed, and the release at the last point adds no further
        // movement. The drag leaves the content far from its lower end, so the coasting is not cut
        // short there.
        for (var i = 1; i <= 6; i++)
        {
            f.Ui.MoveTo(new(540, 750 + 20 * i));
        }

        f.Ui.Release(new(540, 870));
        var releasedAt = f.Offset;
        var speed = f.View.Velocity;
        f.Ui.Frame(60);

        Assert.True(speed > 100f, $"speed {speed}");
        Assert.True(f.Offset > releasedAt);
        // The 60 frames amount to one second, so the remaining share of the speed can be compared
        // directly with the decay factor.
        Assert.Equal(0.135f, f.View.Velocity / speed, 1e-3f);
    }

    [Fact]
    public void Setting_the_position_stops_the_coasting()
    {
        var f = new Fixture();
        f.Ui.Drag(new(540, 750), new(540, 870), steps: 6);

        // The drag leaves the list coasting. If that speed survived the assignment, the next 30
        // frames would carry the content away from 0.5.
        f.View.VerticalNormalizedPosition = 0.5f;
        f.Ui.Frame(30);

        Assert.Equal(0.5f, f.View.VerticalNormalizedPosition, 1e-5f);
        Assert.Equal(0f, f.View.Velocity);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_and_stops_at_the_ends()
    {
        var f = new Fixture();

        // A sent event takes effect in the frame that follows. A positive wheel value scrolls
        // towards the top, where the list already is, so nothing moves; the final -100 is far more
        // than the range and stops at 1000.
        f.Ui.Send(Engine.Input.InputEvent.Scroll(ViewCenter, 1f));
        f.Ui.Frame();
        var atTop = f.Offset;
        f.Ui.Send(Engine.Input.InputEvent.Scroll(ViewCenter, -2f));
        f.Ui.Frame();
        var down = f.Offset;
        f.Ui.Send(Engine.Input.InputEvent.Scroll(ViewCenter, -100f));
        f.Ui.Frame();

        Assert.Equal(0f, atTop);
        Assert.Equal(2 * f.View.ScrollSensitivity, down, 1e-3f);
        Assert.Equal(1000f, f.Offset, 1e-3f);
    }

    [Fact]
    public void A_button_in_the_list_clicks_when_tapped_and_loses_its_click_when_the_list_is_dragged()
    {
        var f = new Fixture();
        var row = f.Ui.Button("Row", new(0, -100), new(380, 100), f.Content);
        var clicks = 0;
        row.Clicked += () => clicks++;
        // The row's centre is 100 below the content's top edge at 1210, hence 1110.
        var onRow = new Vector2(540, 1110);

        f.Ui.Tap(onRow);
        // The row moves along with the pointer, so the release alone would not rule out a click.
        // It is lost because the list took over the drag, which also returns the row to full size.
        f.Ui.Drag(onRow, onRow + new Vector2(0, 60));
        f.Ui.Frame(60);

        Assert.Equal(1, clicks);
        Assert.True(f.Offset > 0f);
        Assert.Equal(Vector2.One, row.Node.LocalScale);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_take_no_press_and_are_clipped()
    {
        var f = new Fixture();
        var hidden = f.Ui.Button("Hidden", new(0, -700), new(380, 100), f.Content);
        var clicks = 0;
        hidden.Clicked += () => clicks++;

        f.Ui.Renderer.Clear();
        // This point, y 510, is the centre of the hidden row but lies below the viewport's lower
        // edge at 710, so only clipping of the hit test can keep the button from clicking.
        f.Ui.Tap(new(540, 1210 - 700));

        Assert.Equal(0, clicks);
        Assert.True(f.Ui.Renderer.Clips > 0);
    }
}
