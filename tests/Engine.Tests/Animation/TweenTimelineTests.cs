/*
 * Pins down the life of a single tween: when its start value is read or applied, what each frame
 * writes, in which order its callbacks fire and how errors are contained. Most tests let a Target
 * journal each event with its frame number and value, then compare the whole list, so a missing,
 * repeated or misplaced event fails the test. Frames are 0.25 s long, and times are chosen so that
 * the expected values can be worked out by hand.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public sealed class TweenTimelineTests
{
    [Fact]
    public void A_from_to_tween_with_a_delay_applies_its_start_at_once_and_fires_start_updates_and_complete_in_order()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime, 100f);
        var tween = target.Tween(10f, 1f).From(2f).SetDelay(0.375f);
        // No frame has run yet: From writes the start value at once, despite the delay.
        Assert.Equal(2f, target.Value);

        // Frame 2 ends at 0.5 s, 0.125 s into the tween, giving 2 + 8 * 0.125 = 3; each full frame
        // then adds 2. Frame 6 overshoots the end and is held at 10, and frame 7 shows that
        // nothing follows completion.
        test.Frames(7);

        // The delay ends 0.125 s into frame 2; the rest of that frame goes to the first value.
        Assert.Equal(
        [
            "t.start@2=2", "t.update@2=3",
            "t.update@3=5",
            "t.update@4=7",
            "t.update@5=9",
            "t.update@6=10", "t.complete@6=10",
        ], target.Journal);
        Assert.Equal(10f, target.Value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, test.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_without_a_given_start_reads_it_when_its_delay_is_over()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime, 0f);
        var tween = target.Tween(10f, 1f).SetDelay(0.5f);
        test.Frames();
        // Changed while the delay is still running, so the tween has to pick up 6 and not the 0 it
        // was created with.
        target.Value = 6f;

        test.Frames(3);

        Assert.Equal(6f, tween.StartValue);
        // Half of the second has passed since the delay ended: 6 + (10 - 6) * 0.5 = 8.
        Assert.Equal(8f, target.Value);
    }

    [Fact]
    public void The_default_easing_is_quad_out()
    {
        using var test = new TestRuntime();
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f);

        test.Frames(2);

        Assert.Equal(Ease.OutQuad, tween.Ease);
        // Quad out at half time is 1 - (1 - 0.5)^2 = 0.75, where a linear tween would stand at
        // 0.5.
        Assert.Equal(0.75f, value);
    }

    [Fact]
    public void Vector_and_colour_tweens_land_exactly_on_their_end_values()
    {
        using var test = new TestRuntime();
        var end = new Vector2(0.1f, 1919.3f);
        var endColour = new Color(0.3f, 0.7f, 0.1f, 0.9f);
        var vector = new Vector2(0.7f, -3.3f);
        var colour = new Color(0.9f, 0.2f, 0.6f);
        Tween.To(() => vector, v => vector = v, end, 0.3f).SetEase(Ease.InOutSine);
        Tween.FromTo(c => colour = c, colour, endColour, 0.3f).SetEase(Ease.OutBack);

        test.Frames(2);

        // Compared without a tolerance: two frames overshoot the 0.3 s duration, and the end value
        // must arrive free of rounding from interpolation.
        Assert.Equal(end, vector);
        Assert.Equal(endColour, colour);
    }

    [Fact]
    public void A_tween_of_no_duration_completes_in_its_first_frame_on_its_end_value()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime, 1f);
        target.Tween(5f, 0f);

        test.Frames(2);

        // The start still reports the old value 1 before the end is written, and the second frame
        // adds no events.
        Assert.Equal(["t.start@1=1", "t.update@1=5", "t.complete@1=5"], target.Journal);
    }

    [Fact]
    public void A_delayed_call_fires_once_after_its_time()
    {
        using var test = new TestRuntime();
        var frames = new List<long>();
        Tween.DelayedCall(0.6f, () => frames.Add(test.Runtime.Clock.FrameCount));

        test.Frames(6);

        // Frame 2 ends at 0.5 s, too early for 0.6 s; frame 3 ends at 0.75 s and is the first to
        // reach it.
        Assert.Equal([3], frames);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_fires_what_is_still_due_once()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime);
        var tween = target.Tween(4f, 1f).SetDelay(1f);
        test.Frames();

        // Called with 0.75 s of the delay left. The rest of the delay is skipped, and start,
        // update and completion fire within frame 1.
        tween.Complete();
        test.Frames(8);

        Assert.Equal(["t.start@1=0", "t.update@1=4", "t.complete@1=4"], target.Journal);
    }

    [Fact]
    public void A_tween_created_by_a_callback_during_an_update_starts_in_the_next_frame()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime);
        // OnComplete replaces the handler that Target recorded, which is why the expected journal
        // has no first.complete entry.
        target.Tween(1f, 0.5f, "first").OnComplete(() => target.Tween(0f, 0.5f, "second"));

        test.Frames(4);

        // The second tween is created during frame 2 but makes its first step in frame 3, so it
        // does not share in the frame that created it.
        Assert.Equal(["first.start@1=0", "first.update@1=0.5", "first.update@2=1", "second.start@3=1", "second.update@3=0.5", "second.update@4=0", "second.complete@4=0"], target.Journal);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_does_not_stop_its_tween_or_the_others()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime);
        var other = new Target(test.Runtime);
        // Replaces the recording update handler, so this target's journal holds only start and
        // completion.
        target.Tween(1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("callback broke"));
        other.Tween(1f, 0.5f);

        test.Frames(3);

        Assert.Equal(1f, target.Value);
        Assert.Equal(["t.start@1=0", "t.complete@2=1"], target.Journal);
        Assert.Equal(["t.start@1=0", "t.update@1=0.5", "t.update@2=1", "t.complete@2=1"], other.Journal);
        // The handler throws in both of the tween's frames, and each failure is logged separately.
        Assert.Equal(2, test.Errors.Count(error => error.Contains("callback broke")));
    }

    [Fact]
    public void A_failing_target_stops_only_its_own_tween()
    {
        using var test = new TestRuntime();
        var other = new Target(test.Runtime);
        var broken = Tween.To(() => 0f, _ => throw new InvalidOperationException("setter broke"), 1f, 1f);
        other.Tween(1f, 0.5f);

        test.Frames(3);

        // An error from the setter ends the tween without completing it, unlike an error from a
        // callback, which lets it run on.
        Assert.False(broken.IsActive);
        Assert.False(broken.IsComplete);
        Assert.Equal(1f, other.Value);
        Assert.Contains(test.Errors, error => error.Contains("setter broke"));
    }

    /// <summary>
    /// The exception comes from the call that receives the time, before any frame. Zero is accepted
    /// as a duration, and endless play is asked for through SetLoops(-1), not an infinite time.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Times_that_are_negative_or_not_finite_are_refused(float seconds)
    {
        using var test = new TestRuntime();
        var value = 0f;

        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => value, v => value = v, 1f, seconds));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => value, v => value = v, 1f, 1f).SetDelay(seconds));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Sequence().AppendInterval(seconds));
    }
}
