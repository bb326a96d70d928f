/*
 * Checks which node receives a press, click or drag, and how buttons react to it. The tests place
 * boxes and buttons on the harness canvas, play pointer gestures through the harness and read the
 * results from click counters or from PointerProbe, whose Journal holds event names and whose
 * Events holds the matching data at the same index. Gestures are processed as they are played, so
 * state can be read between a press and its release. Most scenes centre overlapping nodes on one
 * point, so that only stacking or eligibility decides who is hit.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    private static readonly Vector2 Center = new(540, 960);

    [Fact]
    public void The_topmost_taker_wins_the_press_and_the_one_below_hears_nothing()
    {
        var ui = new UiHarness();
        var below = ui.Box("Below", Center, new(400, 400)).AddComponent<PointerProbe>();
        var above = ui.Box("Above", Center, new(200, 200)).AddComponent<PointerProbe>();

        ui.Tap(Center);

        Assert.Equal(["down", "up", "click"], above.Journal);
        Assert.Empty(below.Journal);
        Assert.Equal(above.Node, ui.Runtime.Ui.Raycast(Center));
    }

    [Fact]
    public void A_root_with_a_higher_order_lies_on_top_of_roots_made_after_it()
    {
        var ui = new UiHarness();
        // The overlay is made first, so creation order alone would put the later root over it.
        // Only the root order of 10 can make it win.
        var overlay = new Engine.Scenes.Node("Overlay") { RootOrder = 10 };
        var top = ui.Box("Top", Center, new(200, 200), overlay).AddComponent<PointerProbe>();
        var later = new Engine.Scenes.Node("Later");
        var under = ui.Box("Under", Center, new(200, 200), later).AddComponent<PointerProbe>();

        ui.Tap(Center);

        Assert.Contains("click", top.Journal);
        Assert.Empty(under.Journal);
    }

    /// <summary>
    /// Each case disables the upper box in a different way while it still covers the tapped point.
    /// The lower box must then get the complete sequence, not just the press.
    /// </summary>
    [Theory]
    [InlineData("raycast target off")]
    [InlineData("fade group not blocking")]
    [InlineData("inactive")]
    [InlineData("scaled to nothing")]
    [InlineData("label only")]
    public void A_node_that_does_not_take_the_pointer_lets_the_press_through(string how)
    {
        var ui = new UiHarness();
        var below = ui.Box("Below", Center, new(400, 400)).AddComponent<PointerProbe>();
        var above = ui.Box("Above", Center, new(200, 200));
        switch (how)
        {
            case "raycast target off":
                above.GetComponent<Picture>()!.RaycastTarget = false;
                break;
            case "fade group not blocking":
                above.AddComponent<FadeGroup>().BlocksPointer = false;
                break;
            case "inactive":
                above.SetActive(false);
                break;
            case "scaled to nothing":
                // A zero on one axis is enough: the box keeps its width but has no area left to
                // hit.
                above.LocalScale = new Vector2(1f, 0f);
                break;
            case "label only":
                // With the picture no longer a target, the label is the only graphic left, and its
                // text must not catch the press.
                above.GetComponent<Picture>()!.RaycastTarget = false;
                above.AddComponent<Label>().Text = "caption";
                break;
        }

        // The upper box gets a probe as well, so a press that wrongly stopped there would show up
        // in its journal.
        above.AddComponent<PointerProbe>();
        ui.Tap(Center);

        Assert.Equal(["down", "up", "click"], below.Journal);
        Assert.Empty(above.GetComponent<PointerProbe>()!.Journal);
    }

    [Fact]
    public void A_transparent_fade_group_still_blocks_the_pointer()
    {
        var ui = new UiHarness();
        var below = ui.Box("Below", Center, new(400, 400)).AddComponent<PointerProbe>();
        var above = ui.Box("Above", Center, new(200, 200));
        // Opacity affects drawing only. Letting presses through is the job of BlocksPointer, which
        // stays at its default here.
        above.AddComponent<FadeGroup>().Opacity = 0f;
        var probe = above.AddComponent<PointerProbe>();

        ui.Tap(Center);

        Assert.Empty(below.Journal);
        Assert.Contains("click", probe.Journal);
    }

    [Fact]
    public void Events_bubble_to_the_first_ancestor_that_handles_them()
    {
        var ui = new UiHarness();
        var grandparent = ui.Box("Grandparent", Center, new(600, 600)).AddComponent<PointerProbe>();
        var parent = new Engine.Scenes.Node("Parent", grandparent.Node) { Size = new(400, 400) };
        var handler = parent.AddComponent<PointerProbe>();
        // The icon is hit but has no handler, so the events climb to its parent and stop there.
        // PressTarget still names the icon, the node that was actually hit, not the one that
        // handled the event.
        ui.Box("Icon", Vector2.Zero, new(100, 100), parent);

        ui.Tap(Center);

        Assert.Equal(["down", "up", "click"], handler.Journal);
        Assert.Empty(grandparent.Journal);
        Assert.Equal("Icon", handler.Events[0].PressTarget!.Name);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_button()
    {
        var ui = new UiHarness();
        var clicks = new List<string>();
        ui.Button("Left", new(300, 960), new(200, 200)).Clicked += () => clicks.Add("left");
        ui.Button("Right", new(780, 960), new(200, 200)).Clicked += () => clicks.Add("right");

        // The first gesture ends over the other button, so neither one clicks. The second wanders
        // 80 units, well past the drag threshold, but no node here handles drags and the release
        // is still inside the left button (x 200 to 400), so it counts.
        ui.Press(new(300, 960));
        ui.Release(new(780, 960));
        ui.Press(new(300, 960));
        ui.MoveTo(new(380, 960));
        ui.Release(new(320, 960));

        Assert.Equal(["left"], clicks);
    }

    [Fact]
    public void A_usable_button_clicks_and_an_unusable_one_ignores_the_click()
    {
        var ui = new UiHarness();
        var button = ui.Button("Next", Center, new(300, 120));
        var clicks = 0;
        button.Clicked += () => clicks++;

        // Of four taps only the first and the last count. The second meets a button that is
        // switched off itself, the third a usable button inside a fade group that is not
        // interactable, so both flags have to be on.
        ui.Tap(Center);
        button.Interactable = false;
        ui.Tap(Center);
        button.Interactable = true;
        var group = button.Node.AddComponent<FadeGroup>();
        group.Interactable = false;
        ui.Tap(Center);
        group.Interactable = true;
        ui.Tap(Center);

        Assert.Equal(2, clicks);
    }

    [Fact]
    public void An_unusable_button_is_drawn_dimmed_with_its_children()
    {
        var ui = new UiHarness();
        var button = ui.Button("Next", Center, new(300, 120));
        var caption = new Engine.Scenes.Node("Caption", button.Node) { Size = new(300, 120) };
        caption.AddComponent<Label>().Text = "Next";

        button.Interactable = false;
        ui.Renderer.Clear();
        ui.Frame();

        // The button's picture and its child caption must both carry the disabled opacity, which
        // shows that the dimming is passed down to children.
        Assert.Equal(button.DisabledOpacity, ui.Renderer.Fills[0].Color.A, 1e-5f);
        Assert.Equal(button.DisabledOpacity, ui.Renderer.Texts[0].Color.A, 1e-5f);
    }

    [Fact]
    public void A_pressed_button_shrinks_a_little_until_it_is_released()
    {
        var ui = new UiHarness();
        var button = ui.Button("Next", Center, new(300, 120));

        ui.Press(Center);
        // The scale has to be read while the button is held, because the release puts it back to
        // one.
        var pressed = button.Node.LocalScale;
        ui.Release(Center);

        Assert.Equal(new Vector2(0.96f), pressed);
        Assert.Equal(Vector2.One, button.Node.LocalScale);
    }

    [Fact]
    public void A_drag_begins_only_once_the_pointer_is_10_units_from_the_press_with_its_first_step_in_the_same_frame()
    {
        var ui = new UiHarness();
        var probe = ui.Box("Pad", Center, new(600, 600)).AddComponent<PointerProbe>();

        ui.Press(Center);
        // The distance is measured in a straight line: (6, 7.9) is about 9.92 units, just short,
        // and (6, 8) is exactly 10, which already starts the drag. That one move yields both
        // "begin" and "drag".
        ui.MoveTo(Center + new Vector2(6f, 7.9f));
        // The journal keeps growing, so a copy is needed to compare the state before the
        // threshold.
        var beforeThreshold = probe.Journal.ToArray();
        ui.MoveTo(Center + new Vector2(6f, 8f));

        Assert.Equal(["down"], beforeThreshold);
        Assert.Equal(["down", "begin", "drag"], probe.Journal);
    }

    [Fact]
    public void Drag_events_carry_the_current_and_the_press_position()
    {
        var ui = new UiHarness();
        var probe = ui.Box("Pad", Center, new(600, 600)).AddComponent<PointerProbe>();
        var press = Center + new Vector2(-100, -50);

        ui.Press(press);
        ui.MoveTo(press + new Vector2(30, 0));
        ui.MoveTo(press + new Vector2(80, 20));
        ui.Release(press + new Vector2(80, 20));

        // The journal index picks out the matching events, leaving begin, drag, drag, end. Index 2
        // is therefore the second drag, whose delta runs from (30, 0) to (80, 20), not from the
        // press.
        var drags = probe.Events.Where((_, i) => probe.Journal[i] is "begin" or "drag" or "end").ToArray();
        Assert.All(drags, e => Assert.Equal(press, e.PressPosition));
        Assert.Equal(press + new Vector2(30, 0), drags[0].Position);
        Assert.Equal(new Vector2(50, 20), drags[2].Delta);
        Assert.Equal(press + new Vector2(80, 20), drags[^1].Position);
        // A node that handles its own drag still gets its click when the release is over it, and
        // "end" comes after the click.
        Assert.Equal(["down", "begin", "drag", "drag", "up", "click", "end"], probe.Journal);
    }

    [Fact]
    public void A_drag_taken_by_another_node_releases_the_pressed_button_at_once_without_a_click()
    {
        var ui = new UiHarness();
        var list = ui.Box("List", Center, new(600, 800)).AddComponent<PointerProbe>();
        var button = ui.Button("Row", Vector2.Zero, new(500, 100), list.Node);
        var clicks = 0;
        button.Clicked += () => clicks++;

        // The button takes the press, but it does not handle drags, so the 40-unit move hands the
        // gesture to the list. The button returns to full size at that moment and gets no click,
        // although the pointer is released over it again.
        ui.Press(Center);
        ui.MoveTo(Center + new Vector2(0, 40));
        var scaleWhileDragged = button.Node.LocalScale;
        ui.Release(Center);

        Assert.Equal(0, clicks);
        Assert.Equal(Vector2.One, scaleWhileDragged);
        // The list never sees "down", since the button handled the press. The second "drag" comes
        // from the release happening at a different position from the last move.
        Assert.Equal(["begin", "drag", "drag", "end"], list.Journal);
    }

    [Fact]
    public void Screen_and_world_coincide_on_the_canvas()
    {
        var ui = new UiHarness();
        var point = new Vector2(123.5f, 1700f);

        Assert.Equal(point, ui.Runtime.Ui.ScreenToWorld(point));
        Assert.Equal(point, ui.Runtime.Ui.WorldToScreen(point));
    }

    [Fact]
    public void A_failing_click_handler_does_not_break_the_routing_of_later_presses()
    {
        var ui = new UiHarness();
        ui.Button("Boom", new(300, 960), new(200, 120)).Clicked += () => throw new InvalidOperationException("boom");
        var other = ui.Button("Other", new(780, 960), new(200, 120));
        var clicks = 0;
        other.Clicked += () => clicks++;

        // The exception must not escape from the tap, and the press must be closed afterwards;
        // otherwise the second button would not click or the pointer would still count as down.
        ui.Tap(new(300, 960));
        ui.Tap(new(780, 960));

        Assert.Equal(1, clicks);
        Assert.False(ui.Runtime.Ui.IsPointerDown);
    }
}
