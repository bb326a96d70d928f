/*
 * Checks that a tick moves the clock by its delta held between 0 and 0.25 s, and that waits of
 * different lengths still end in separate frames when frames stall. Both tests pass their own
 * deltas to Runtime.Tick, because TestRuntime.Frames uses the backend's fixed frame length.
 */
using System.Collections;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Core;

/// <summary>A stalled frame (a dragged window, a paused debugger) must not throw the game's time ahead in one jump.</summary>
public sealed class LongFrameTests
{
    /// <summary>
    /// NaN has to be caught separately: Math.Min and Math.Max pass it on, and Time would stay NaN
    /// from then on.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(2f, 0.25f)]
    [InlineData(10f, 0.25f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0.25f)]
    public void One_frame_steps_at_most_a_quarter_of_a_second(float delta, float expected)
    {
        using var test = new TestRuntime();

        test.Runtime.Tick(delta);

        Assert.Equal(expected, test.Runtime.Clock.DeltaTime);
        Assert.Equal(expected, test.Runtime.Clock.Time, 5);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(10f)]
    public void Timers_hit_by_a_long_frame_still_end_one_after_another(float stall)
    {
        using var test = new TestRuntime(1f / 60f);
        var owner = new Node("owner").AddComponent<Owner>();
        var ended = new List<(string Timer, long Frame)>();
        owner.StartRoutine(After(0.3f, "short", ended, test.Runtime));
        owner.StartRoutine(After(0.6f, "middle", ended, test.Runtime));
        owner.StartRoutine(After(0.9f, "long", ended, test.Runtime));
        test.Frames();

        // With a stall of 0.5 each tick adds 0.25 s to the 1/60 s already run, so the clock reads
        // 0.27, 0.52, 0.77 and 1.02, and the waits end in frames 3, 4 and 5. Unclamped, middle and
        // long would both end in frame 3.
        test.Runtime.Tick(stall);
        for (var i = 0; i < 120 && ended.Count < 3; i++)
        {
            test.Runtime.Tick(stall);
        }

        Assert.Equal(["short", "middle", "long"], ended.Select(e => e.Timer));
        Assert.True(ended[0].Frame < ended[1].Frame && ended[1].Frame < ended[2].Frame, string.Join(", ", ended));
    }

    private static IEnumerator After(float seconds, string name, List<(string, long)> ended, Runtime runtime)
    {
        yield return new WaitSeconds(seconds);
        ended.Add((name, runtime.Clock.FrameCount));
    }

    private sealed class Owner : Component;
}
