/*
 * Checks animated opacity, colour and scroll position by running a UiHarness for a counted number
 * of frames and reading the values between them. The expected numbers rest on sixty frames to the
 * second, so 3 frames are 0.05 seconds. The fades use linear easing, which makes progress equal to
 * elapsed time over duration.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class FadeAndScrollAnimationTests
{
    [Fact]
    public void Opacity_of_fade_groups_multiplies_down_the_tree()
    {
        var ui = new UiHarness();
        var outer = new Node("Outer", ui.Canvas);
        outer.AddComponent<FadeGroup>().Opacity = 0.5f;
        var inner = ui.Box("Inner", new(540, 960), new(100, 100), outer);
        inner.AddComponent<FadeGroup>().Opacity = 0.5f;
        inner.GetComponent<Picture>()!.Color = new Color(1, 1, 1, 0.8f);

        // Clearing first leaves only the fills of the next frame for Assert.Single to count.
        ui.Renderer.Clear();
        ui.Frame();

        // The outer group's 0.5, the inner group's 0.5 and the colour's own alpha of 0.8 multiply
        // to 0.2.
        Assert.Equal(0.2f, Assert.Single(ui.Renderer.Fills).Color.A, 1e-5f);
    }

    [Fact]
    public void A_fade_from_a_start_applies_it_at_once_and_reaches_the_end_over_its_duration()
    {
        var ui = new UiHarness();
        var group = new Node("Dim", ui.Canvas).AddComponent<FadeGroup>();
        var completed = false;

        group.Fade(0f, 1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        var atOnce = group.Opacity;
        ui.Frame(3);
        var midway = group.Opacity;
        // The fade lasts 15 frames and 3 have run, so 30 more carry it well past its end and let
        // the completion callback run.
        ui.Frame(30);

        Assert.Equal(0f, atOnce);
        Assert.Equal(0.2f, midway, 1e-4f);
        Assert.Equal(1f, group.Opacity);
        Assert.True(completed);
    }

    [Fact]
    public void A_killed_fade_leaves_the_opacity_where_it_stood()
    {
        var ui = new UiHarness();
        var group = new Node("Dim", ui.Canvas).AddComponent<FadeGroup>();
        var tween = group.Fade(1f, 0f, 1f).SetEase(Ease.Linear);
        ui.Frame(30);

        tween.Kill();
        ui.Frame(60);

        // The kill came after 30 of 60 frames, halfway from 1 to 0. A tween still alive would have
        // reached 0 in the frames since.
        Assert.Equal(0.5f, group.Opacity, 1e-4f);
    }

    [Fact]
    public void A_picture_fades_its_colour()
    {
        var ui = new UiHarness();
        var picture = ui.Box("Swatch", new(540, 960), new(100, 100)).GetComponent<Picture>()!;

        picture.FadeColor(new Color(1, 0, 0, 1), new Color(0, 0, 1, 0), 0.5f).SetEase(Ease.Linear);
        ui.Frame(60);

        Assert.Equal(new Color(0, 0, 1, 0), picture.Color);
    }

    [Fact]
    public void Scroll_to_animates_the_normalized_position_and_a_drag_takes_over_from_it()
    {
        var ui = new UiHarness();
        var viewport = ui.Box("Scroll", new(540, 960), new(400, 500));
        var view = viewport.AddComponent<ScrollView>();
        // Content 1500 high in a viewport 500 high leaves 1000 units to scroll. The top pivot at y
        // = 250, half the viewport's height, lines up the two top edges.
        view.Content = new Node("Content", viewport) { Pivot = new(0.5f, 1f), LocalPosition = new(0, 250), Size = new(400, 1500) };

        view.ScrollTo(0f, 0.5f);
        ui.Frame(40);
        var reached = view.VerticalNormalizedPosition;
        view.ScrollTo(1f, 1f);
        // The second scroll needs 60 frames, so after 10 it is still under way when the press and
        // drag arrive. The position read after the drag must then hold for 60 more frames.
        ui.Frame(10);
        ui.Press(new Vector2(540, 900));
        ui.MoveTo(new Vector2(540, 920));
        var grabbed = view.VerticalNormalizedPosition;
        ui.Frame(60);

        Assert.Equal(0f, reached);
        Assert.Equal(grabbed, view.VerticalNormalizedPosition);
        Assert.True(grabbed is > 0f and < 1f);
    }
}
