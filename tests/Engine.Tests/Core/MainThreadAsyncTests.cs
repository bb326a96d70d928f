/*
 * Checks that awaiting the runtime's waits gives control back to the caller and continues on the
 * main thread during a later Tick. Each test starts an async local function, which runs at once up
 * to its first await, then ticks frames so that the rest can run inside them. What the function
 * saw is kept in captured locals or the log and asserted after the ticks.
 */
using Engine.Scenes;

namespace Engine.Tests.Core;

public sealed class MainThreadAsyncTests
{
    /// <summary>
    /// Frame 1 ends at 0.25 s, so 600 ms are due at 0.85 s: frame 3 (0.75 s) is too early and frame
    /// 4 (1.0 s) continues the await. 500 ms fall exactly on frame 3, and a delay of 0 still costs
    /// one frame.
    /// </summary>
    public static TheoryData<string, long> Waits => new()
    {
        // Awaited after frame 1; frames are 0.25 s long.
        { "delay 500", 3 },
        { "delay 600", 4 },
        { "delay 0", 2 },
        { "next frame", 2 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void An_await_continues_on_the_main_thread_in_the_frame_its_wait_ends(string wait, long expectedFrame)
    {
        using var test = new TestRuntime();
        var runtime = test.Runtime;
        test.Frames();
        var mainThread = Environment.CurrentManagedThreadId;
        long? resumedIn = null;
        var resumedOnMain = false;
        var task = Body();

        test.Frames(5);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(expectedFrame, resumedIn);
        Assert.True(resumedOnMain);
        return;

        async Task Body()
        {
            await (wait switch
            {
                "delay 500" => runtime.Waits.Delay(500),
                "delay 600" => runtime.Waits.Delay(600),
                "delay 0" => runtime.Waits.Delay(0),
                _ => runtime.Waits.NextFrame(),
            });
            resumedIn = runtime.Clock.FrameCount;
            resumedOnMain = Environment.CurrentManagedThreadId == mainThread &&
                            SynchronizationContext.Current == runtime.MainThread;
        }
    }

    [Fact]
    public void Awaits_in_a_row_take_one_frame_each()
    {
        using var test = new TestRuntime();
        var runtime = test.Runtime;
        var frames = new List<long>();
        _ = Body();

        test.Frames(5);

        Assert.Equal([1, 2, 3], frames);
        return;

        async Task Body()
        {
            for (var i = 0; i < 3; i++)
            {
                await runtime.Waits.NextFrame();
                frames.Add(runtime.Clock.FrameCount);
            }
        }
    }

    [Fact]
    public void A_failing_continuation_is_logged_and_the_loop_goes_on()
    {
        using var test = new TestRuntime();
        var runtime = test.Runtime;
        var probe = new Node("probe").AddComponent<Probe>();
        FailLater();

        test.Frames(3);

        var error = Assert.Single(test.Errors);
        Assert.Contains("continuation broke", error);
        Assert.Equal(3, probe.Journal.Count(entry => entry.Contains(".Update")));
        return;

        // An async void method has no task to hold its exception, so the exception is posted to
        // the synchronization context captured at the call. That is how it reaches the runtime's
        // loop and its log.
        async void FailLater()
        {
            await runtime.Waits.NextFrame();
            throw new InvalidOperationException("continuation broke");
        }
    }
}
