/*
 * Checks how a sequence places tweens, pauses and callbacks on one timeline and then drives them
 * through pausing, killing, looping and nesting. A tween is created on its own and handed to a
 * sequence, which from then on advances it in place of the runtime. Most checks step 0.25 s frames
 * and compare either the tweened values or journal entries stamped with the frame number. The
 * TestRuntime has to exist before a tween is made, since tweens are created without being passed a
 * runtime.
 */
using Engine.Animation;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public sealed class SequenceTests
{
    /// <summary>
    /// Slots in seconds: A 0 to 1, B joined at 0 to 0.5, C inserted at 0.25 to 0.5, a gap to 1.5,
    /// the callback at 1.5, D 1.5 to 2.5. Insert leaves the end of the timeline where it was, so D
    /// follows the gap. Dividing by 0.25 gives the frames in the journal; a child whose slot begins
    /// just as a frame ends, such as C at 0.25, starts in that frame.
    /// </summary>
    [Fact]
    public void Append_join_insert_interval_and_callback_lay_tweens_out_on_one_timeline()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime);
        var journal = target.Journal;
        var a = new Target(test.Runtime);
        var d = new Target(test.Runtime);
        var sequence = target.Record(Tween.Sequence(), "seq")
            .Append(Quiet(a.Tween(1f, 1f), journal, "A"))
            .Join(Quiet(new Target(test.Runtime).Tween(1f, 0.5f), journal, "B"))
            .AppendInterval(0.5f)
            .AppendCallback(() => journal.Add($"callback@{test.Runtime.Clock.FrameCount}"))
            .Insert(0.25f, Quiet(new Target(test.Runtime).Tween(1f, 0.25f), journal, "C"))
            .Append(Quiet(d.Tween(1f, 1f), journal, "D"));
        // Takes the place of the update handler set by Record; otherwise the journal would gain a
        // seq.update entry per frame.
        sequence.OnUpdate(() => { });

        Assert.Equal(2.5f, sequence.Duration);
        test.Frames(8);
        Assert.Equal(1f, a.Value);
        Assert.Equal(0.5f, d.Value);
        test.Frames(4);

        Assert.Equal(
        [
            "seq.start@1=0", "A.start@1", "B.start@1", "C.start@1",
            "B.complete@2", "C.complete@2",
            "A.complete@4",
            "callback@6", "D.start@6",
            "D.complete@10", "seq.complete@10=0",
        ], journal);
    }

    /// <summary>Records only a child's start and completion, with the frame, into a shared journal.</summary>
    private static T Quiet<T>(T tween, List<string> journal, string name)
        where T : Tween
    {
        // Needs a current runtime, so call this only while a TestRuntime is open. The frame count
        // is read later, when a callback fires.
        var runtime = Engine.Runtime.Current!;
        return tween.OnUpdate(() => { })
            .OnStart(() => journal.Add($"{name}.start@{runtime.Clock.FrameCount}"))
            .OnComplete(() => journal.Add($"{name}.complete@{runtime.Clock.FrameCount}"));
    }

    /// <summary>
    /// The total is 0.25 + (0.5 + 0.5) + 0.5 = 1.75 s. The first tween moves from 0.75 to 1.25 s
    /// and the second from 1.25 to 1.75 s, so frames 3, 5 and 6 fall on the first's start, the
    /// handover and the second's midpoint.
    /// </summary>
    [Fact]
    public void A_childs_delay_is_part_of_its_slot_and_prepend_moves_everything_later()
    {
        using var test = new TestRuntime();
        var first = new Target(test.Runtime);
        var second = new Target(test.Runtime);
        var sequence = Tween.Sequence()
            .Append(first.Tween(1f, 0.5f).SetDelay(0.5f))
            .Append(second.Tween(1f, 0.5f))
            .PrependInterval(0.25f);

        Assert.Equal(1.75f, sequence.Duration);
        test.Frames(3);
        Assert.Equal(0f, first.Value);
        test.Frames(2);
        Assert.Equal(1f, first.Value);
        Assert.Equal(0f, second.Value);
        test.Frames();
        Assert.Equal(0.5f, second.Value);
    }

    [Fact]
    public void A_child_is_driven_by_its_sequence_only()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime);
        var child = target.Tween(1f, 1f);
        var sequence = Tween.Sequence().AppendInterval(0.5f).Append(child);

        test.Frames(2);
        // At 0.5 s the child's slot is only beginning. Were the runtime still advancing it as
        // well, it would already stand at 0.5, and the active count would be 2.
        Assert.Equal(0f, target.Value);
        Assert.Equal(1, test.Runtime.Tweens.ActiveCount);
        Assert.Same(sequence, child.Parent);

        test.Frames(2);
        Assert.Equal(0.5f, target.Value);
    }

    [Fact]
    public void Pausing_a_sequence_freezes_nested_sequences_and_tweens_and_play_resumes_where_they_stood()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime);
        var inner = target.Tween(1f, 2f);
        var outer = Tween.Sequence().Append(Tween.Sequence().Append(inner));
        test.Frames(3);

        outer.Pause();
        test.Frames(20);
        // Three frames are 0.75 s of a 2 s tween, hence 0.375. The 20 paused frames add nothing,
        // and five more after the resume make up the eight it needs.
        Assert.Equal(0.375f, target.Value);
        Assert.False(inner.IsPlaying);
        Assert.True(inner.IsActive);

        outer.Play();
        test.Frames();
        Assert.Equal(0.5f, target.Value);
        Assert.True(inner.IsPlaying);
        test.Frames(4);
        Assert.True(outer.IsComplete);
        Assert.Equal(1f, target.Value);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_children_without_completing_them()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime);
        var child = target.Tween(1f, 1f);
        var called = false;
        var sequence = Tween.Sequence().Append(child).AppendCallback(() => called = true);
        test.Frames(2);

        sequence.Kill();
        // Runs to 1.5 s, past the 1 s mark where the child would have ended and the callback would
        // have fired.
        test.Frames(4);

        Assert.Equal(0.5f, target.Value);
        Assert.False(called);
        Assert.False(child.IsActive);
        Assert.False(child.IsComplete);
        Assert.DoesNotContain(target.Journal, entry => entry.StartsWith("t.complete", StringComparison.Ordinal));
    }

    [Fact]
    public void A_killed_child_drops_out_while_the_sequence_plays_on()
    {
        using var test = new TestRuntime();
        var stopped = new Target(test.Runtime);
        var going = new Target(test.Runtime);
        var child = stopped.Tween(1f, 1f);
        Tween.Sequence().Append(child).Join(going.Tween(1f, 1f));
        test.Frames();

        child.Kill();
        test.Frames(4);

        // The killed child keeps the value of its single frame, while its neighbour reaches the
        // end in the same sequence.
        Assert.Equal(0.25f, stopped.Value);
        Assert.Equal(1f, going.Value);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_children_and_fires_its_callbacks_once_per_cycle()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime);
        var cycles = new List<long>();
        var sequence = target.Record(Tween.Sequence(), "seq")
            .Append(Tween.To(() => target.Value, v => target.Value = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => cycles.Add(test.Runtime.Clock.FrameCount))
            .SetLoops(3);

        var values = new List<float>();
        for (var i = 0; i < 7; i++)
        {
            test.Frames();
            values.Add(target.Value);
        }

        // A cycle is two frames long. When a cycle ends with another to follow, the rewind happens
        // in that same frame, so frames 2 and 4 show 0 rather than 1. The third cycle has no
        // successor and leaves the value at 1.
        Assert.Equal([0.5f, 0f, 0.5f, 0f, 0.5f, 1f, 1f], values);
        Assert.Equal([2, 4, 6], cycles);
        Assert.Single(target.Journal, entry => entry.StartsWith("seq.complete@6", StringComparison.Ordinal));
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void A_long_frame_through_several_cycles_fires_each_cycles_callback()
    {
        using var test = new TestRuntime();
        var count = 0;
        Tween.Sequence().AppendInterval(0.5f).AppendCallback(() => count++).SetLoops(-1);

        // The runtime caps a frame's step; the animations themselves take any step they are given.
        test.Runtime.Tweens.Update(1.6f);

        // 1.6 s covers three whole cycles of 0.5 s; the 0.1 s left over does not reach a fourth
        // callback.
        Assert.Equal(3, count);
    }

    /// <summary>
    /// One pass takes four frames, so frames 5 to 8 run back to (0, 0) and frame 9 sets out again.
    /// The callback sits at 0.5 s: it fires in frame 2, is passed silently in frame 6 on the way
    /// back, and fires again in frame 10.
    /// </summary>
    [Fact]
    public void A_yoyo_sequence_plays_its_children_backwards_and_its_callbacks_only_forwards()
    {
        using var test = new TestRuntime();
        var first = new Target(test.Runtime);
        var second = new Target(test.Runtime);
        var calls = new List<long>();
        Tween.Sequence()
            .Append(first.Tween(1f, 0.5f))
            .AppendCallback(() => calls.Add(test.Runtime.Clock.FrameCount))
            .Append(second.Tween(1f, 0.5f))
            .SetLoops(-1, LoopType.Yoyo);

        var trace = new List<(float, float)>();
        for (var i = 0; i < 10; i++)
        {
            test.Frames();
            trace.Add((first.Value, second.Value));
        }

        Assert.Equal(
        [
            (0.5f, 0f), (1f, 0f), (1f, 0.5f), (1f, 1f),
            (1f, 0.5f), (1f, 0f), (0.5f, 0f), (0f, 0f),
            (0.5f, 0f), (1f, 0f),
        ], trace);
        Assert.Equal([2, 10], calls);
    }

    [Fact]
    public void An_endless_restarting_turn_keeps_turning_a_whole_circle_per_cycle()
    {
        using var test = new TestRuntime(frameSeconds: 0.25f);
        var node = new Engine.Scenes.Node("background");
        var sequence = Tween.Sequence()
            .Append(node.Rotate(-360f, 35f, RotateMode.FastBeyond360).SetEase(Ease.Linear))
            .SetLoops(-1);

        // 490 frames of 0.25 s are 122.5 s, or 3.5 cycles of 35 s, which leaves the node half a
        // turn into its fourth cycle.
        test.Frames((35 * 2 * 3 + 35) * 2);

        Assert.Equal(-180f, node.LocalRotation, 1e-3f);
        Assert.True(sequence.IsActive);
    }

    /// <summary>
    /// Twelve frames play 3 s of the 5.5 s spin, leaving 2.5 s. The clock runs on through the 5 s
    /// pause, so play resumes at 8 s and ends at 10.5 s. The last 20 frames run well past that, so
    /// a second cycle would show up in the final angle; a loop count of 0 plays once.
    /// </summary>
    [Fact]
    public void A_paused_spin_ends_as_long_after_the_resume_as_it_had_left_to_run()
    {
        using var test = new TestRuntime(frameSeconds: 0.25f);
        var node = new Engine.Scenes.Node("disc");
        var endedAt = -1.0;
        var sequence = Tween.Sequence()
            .Append(node.Rotate(-3960f - 10f, 5.5f, RotateMode.FastBeyond360).SetEase(Ease.OutCubic)
                .OnComplete(() => endedAt = test.Runtime.Clock.Time))
            .SetLoops(0);
        test.Frames(12);

        sequence.Pause();
        test.Frames(20);
        sequence.Play();
        test.Frames(20);

        Assert.Equal(8 + 2.5, endedAt);
        Assert.Equal(-3970f, node.LocalRotation);
    }

    [Fact]
    public void A_tween_belongs_to_one_sequence_and_a_sequence_cannot_hold_itself()
    {
        using var test = new TestRuntime();
        var child = new Target(test.Runtime).Tween(1f, 1f);
        var outer = Tween.Sequence();
        var inner = Tween.Sequence();
        outer.Append(inner);
        inner.Append(child);

        // The child already belongs to the inner sequence, so a second owner is refused.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(child));
        Assert.Throws<InvalidOperationException>(() => outer.Append(outer));
        // The outer sequence already holds the inner one, so this would close a loop through a
        // descendant rather than directly.
        Assert.Throws<InvalidOperationException>(() => inner.Append(outer));
    }
}
