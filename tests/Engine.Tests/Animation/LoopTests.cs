/*
 * Checks how a looping tween moves through its cycles: restart, yoyo, delay, endless play and
 * steps longer than a cycle. Most tests advance a test runtime frame by frame, a quarter of a
 * second each, and compare the values Sample collects after each frame. Times are multiples of
 * that step, so the expected numbers can be compared exactly.
 */
using Engine.Animation;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public sealed class LoopTests
{
    /// <summary>
    /// Each frame runs before its value is read, so values[i] is the state after i + 1 frames and
    /// the starting value is not in the list.
    /// </summary>
    private static float[] Sample(TestRuntime test, Target target, int frames)
    {
        var values = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            test.Frames();
            values[i] = target.Value;
        }

        return values;
    }

    [Fact]
    public void Restart_jumps_back_to_the_start_at_each_cycle()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime);
        var tween = target.Tween(1f, 1f).SetLoops(2);

        var values = Sample(test, target, 9);

        // The fourth frame lands on the boundary at 1 second and already shows the next cycle's
        // start, 0 rather than 1. Only the last cycle shows its end value, which the ninth sample
        // proves is held.
        Assert.Equal([0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f], values);
        Assert.Single(target.Journal, entry => entry.StartsWith("t.complete@8", StringComparison.Ordinal));
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Yoyo_plays_every_second_cycle_backwards_and_an_even_count_ends_on_the_start()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime);
        target.Tween(1f, 1f).SetLoops(2, LoopType.Yoyo);

        var values = Sample(test, target, 9);

        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f], values);
    }

    [Fact]
    public void Yoyo_goes_back_along_the_same_curve_rather_than_easing_again()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime);
        target.Tween(1f, 1f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);

        var values = Sample(test, target, 6);

        // 1.25 s is 0.75 s of the forward curve, time reversed.
        Assert.Equal(1f - 0.25f * 0.25f, values[4]);
        // Easing afresh on the way back would give 1 - 0.4375 = 0.5625 here instead of 0.9375.
        Assert.Equal(values[2], values[4]);
        Assert.Equal(values[1], values[5]);
    }

    [Fact]
    public void The_delay_runs_once_before_the_first_cycle()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime);
        target.Tween(1f, 0.5f).SetDelay(0.5f).SetLoops(3);

        var values = Sample(test, target, 8);

        // Two frames of delay, then two frames per cycle; a delay repeated in each cycle would put
        // further zeros between them.
        Assert.Equal([0f, 0f, 0.5f, 0f, 0.5f, 0f, 0.5f, 1f], values);
    }

    [Fact]
    public void An_endless_tween_keeps_cycling_and_never_completes()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime);
        var tween = target.Tween(1f, 1f).SetLoops(-1, LoopType.Yoyo);

        // 4006 frames are 1001.5 seconds, which ends halfway through a backward cycle.
        test.Frames(4 * 1001 + 2);

        Assert.Equal(0.5f, target.Value);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.DoesNotContain(target.Journal, entry => entry.StartsWith("t.complete", StringComparison.Ordinal));
        Assert.Equal(1, test.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void A_long_frame_can_pass_several_cycles_at_once()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime);
        target.Tween(1f, 1f).SetLoops(5);

        // The runtime caps a frame's step; the animations themselves take any step they are given.
        test.Runtime.Tweens.Update(2.5f);

        // 2.5 seconds is two whole cycles and half of the third.
        Assert.Equal(0.5f, target.Value);
    }

    /// <summary>
    /// Zero is raised to one cycle and any negative count becomes -1, while the loop type is kept
    /// whatever the count.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(-1, -1)]
    [InlineData(-7, -1)]
    [InlineData(int.MinValue, -1)]
    public void Loop_counts_below_minus_one_are_endless_and_zero_plays_once(int requested, int loops)
    {
        using var test = new TestRuntime();

        var tween = new Target(test.Runtime).Tween(1f, 1f).SetLoops(requested, LoopType.Yoyo);

        Assert.Equal(loops, tween.Loops);
        Assert.Equal(LoopType.Yoyo, tween.LoopType);
    }
}
