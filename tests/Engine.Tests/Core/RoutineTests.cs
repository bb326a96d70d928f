/*
 * Checks when routines resume, wait for each other, stop and fail. StartRoutine runs a body at
 * once up to its first yield, so the first recorded frame is the one it was started in; later
 * resumptions happen inside Runtime.Tick. The tests run the Recording body and compare its list of
 * frame numbers after a fixed number of frames.
 */
using System.Collections;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Core;

public sealed class RoutineTests
{
    /// <summary>A routine body: records the frame at each resumption and yields what it is given.</summary>
    private static IEnumerator Recording(List<long> frames, Runtime runtime, params object?[] yields)
    {
        frames.Add(runtime.Clock.FrameCount);
        foreach (var instruction in yields)
        {
            yield return instruction;
            frames.Add(runtime.Clock.FrameCount);
        }
    }

    /// <summary>
    /// The clock reads 0.25 s at the start, so 0.6 s are due at 0.85 s and end in frame 4 (1.0 s).
    /// In the nested case the inner body starts within frame 1 and ends in frame 2, and the outer
    /// one goes on in that same frame, hence the doubled 1 and 2.
    /// </summary>
    public static TheoryData<string, long[]> Waits => new()
    {
        // Started after frame 1; frames are 0.25 s long.
        { "null", [1, 2, 3] },
        { "seconds 0.5", [1, 3] },
        { "seconds 0.6", [1, 4] },
        { "seconds 0", [1, 2] },
        { "until frame 4", [1, 4] },
        { "nested", [1, 1, 2, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_routine_resumes_in_the_frame_its_wait_ends(string wait, long[] expected)
    {
        using var test = new TestRuntime();
        var runtime = test.Runtime;
        var owner = new Node("owner").AddComponent<Owner>();
        test.Frames();
        var frames = new List<long>();
        // The cast in the nested case is needed: a lone null would be taken as the whole params
        // array, and the foreach over it would throw. Inner and outer body share one list there.
        IEnumerator body = wait switch
        {
            "null" => Recording(frames, runtime, null, null),
            "seconds 0.5" => Recording(frames, runtime, new WaitSeconds(0.5f)),
            "seconds 0.6" => Recording(frames, runtime, new WaitSeconds(0.6f)),
            "seconds 0" => Recording(frames, runtime, new WaitSeconds(0f)),
            "until frame 4" => Recording(frames, runtime, new WaitUntil(() => runtime.Clock.FrameCount >= 4)),
            _ => Recording(frames, runtime, Recording(frames, runtime, (object?)null), null),
        };

        owner.StartRoutine(body);
        test.Frames(5);

        Assert.Equal(expected, frames);
    }

    [Fact]
    public void A_routine_started_during_an_update_first_resumes_in_the_next_frame()
    {
        using var test = new TestRuntime();
        var frames = new List<long>();
        var probe = new Node("probe").AddComponent<Probe>();
        probe.OnUpdate = p =>
        {
            // The body records 2 at once; a second resumption in that same frame would give [2, 2,
            // 3].
            if (p.Runtime.Clock.FrameCount == 2)
            {
                p.StartRoutine(Recording(frames, p.Runtime, null, null));
            }
        };

        test.Frames(5);

        Assert.Equal([2, 3, 4], frames);
    }

    [Fact]
    public void A_routine_waiting_for_another_resumes_in_the_frame_the_other_ends()
    {
        using var test = new TestRuntime();
        var owner = new Node("owner").AddComponent<Owner>();
        var frames = new List<long>();
        // The inner routine's frames go to a throwaway list. Started at time 0, its 0.5 s end in
        // frame 2. The outer one yields the handle of this running routine, not a new body.
        var inner = owner.StartRoutine(Recording([], test.Runtime, new WaitSeconds(0.5f)));
        owner.StartRoutine(Recording(frames, test.Runtime, inner));

        test.Frames(4);

        Assert.Equal([0, 2], frames);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_ends_when_its_owners_node_is_destroyed(bool destroyParent)
    {
        using var test = new TestRuntime();
        var parent = new Node("parent");
        var node = new Node("child", parent);
        var owner = node.AddComponent<Owner>();
        var frames = new List<long>();
        // Four yields would last until frame 4, so a list ending at 2 shows that the destruction
        // cut the routine short.
        var routine = owner.StartRoutine(Recording(frames, test.Runtime, null, null, null, null));
        test.Frames(2);

        (destroyParent ? parent : node).Destroy();
        test.Frames(3);

        Assert.Equal([0, 1, 2], frames);
        Assert.True(routine.IsDone);
        // The runtime must also let go of the routine, not just skip it.
        Assert.Equal(0, test.Runtime.Routines.Count);
    }

    [Fact]
    public void A_stopped_routine_does_not_resume()
    {
        using var test = new TestRuntime();
        var owner = new Node("owner").AddComponent<Owner>();
        var frames = new List<long>();
        var routine = owner.StartRoutine(Recording(frames, test.Runtime, null, null, null));
        test.Frames();

        owner.StopRoutine(routine);
        test.Frames(3);

        // The 0 comes from the start and the 1 from the single frame before the stop.
        Assert.Equal([0, 1], frames);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_the_others_go_on()
    {
        using var test = new TestRuntime();
        var owner = new Node("owner").AddComponent<Owner>();
        var frames = new List<long>();
        owner.StartRoutine(Failing());
        owner.StartRoutine(Recording(frames, test.Runtime, null, null, null));

        test.Frames(4);

        Assert.Equal([0, 1, 2, 3], frames);
        var error = Assert.Single(test.Errors);
        Assert.Contains("routine broke", error);

        static IEnumerator Failing()
        {
            // Yielding first puts the throw inside a tick; without it the body would throw during
            // StartRoutine.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }
}
