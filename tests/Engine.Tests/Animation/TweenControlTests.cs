/*
 * Checks what outside control does to a running tween: pausing, resuming, killing, and the death
 * of the node it is linked to. Tests advance 0.25 s frames, intervene, then run further frames to
 * prove that nothing more happens, or that play goes on from the held value. Completing and being
 * killed both end a tween's activity, but only completion sets IsComplete and fires its callback.
 */
using Engine.Animation;
using Engine.Scenes;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public sealed class TweenControlTests
{
    [Fact]
    public void A_paused_tween_holds_its_value_and_resumes_from_where_it_stood()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime);
        var tween = target.Tween(1f, 1f);
        test.Frames(2);

        tween.Pause();
        test.Frames(10);
        Assert.Equal(0.5f, target.Value);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        tween.Play();
        test.Frames();
        Assert.Equal(0.75f, target.Value);
        test.Frames();
        Assert.True(tween.IsComplete);
        // The frame counter keeps counting during the pause: 2 played, 10 paused and 2 played
        // again make 14.
        Assert.Equal(1, target.Journal.Count(entry => entry.StartsWith("t.complete@14", StringComparison.Ordinal)));
    }

    [Fact]
    public void Pause_and_play_do_nothing_to_a_finished_tween()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime);
        var tween = target.Tween(1f, 0.25f);
        test.Frames();

        // The tween ended in its one 0.25 s frame, so neither call may revive it or fire its
        // completion a second time.
        tween.Pause();
        tween.Play();
        test.Frames(2);

        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);
        Assert.Single(target.Journal, entry => entry.StartsWith("t.complete", StringComparison.Ordinal));
    }

    [Fact]
    public void A_killed_tween_stays_where_it_is_and_never_completes()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime);
        var tween = target.Tween(1f, 1f);
        test.Frames();

        tween.Kill();
        test.Frames(8);
        // Both calls come after the kill and must leave the value, the flags and the journal as
        // they were.
        tween.Complete();
        tween.Play();

        Assert.Equal(0.25f, target.Value);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(["t.start@1=0", "t.update@1=0.25"], target.Journal);
        Assert.Equal(0, test.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_with_completion_jumps_to_the_end_first()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime);
        var tween = target.Tween(1f, 1f);
        test.Frames();

        tween.Kill(complete: true);
        test.Frames(4);

        Assert.Equal(1f, target.Value);
        // The jump to 1 is reported as a second update in frame 1, ahead of the completion; the
        // four later frames add nothing.
        Assert.Equal(["t.start@1=0", "t.update@1=0.25", "t.update@1=1", "t.complete@1=1"], target.Journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_linked_to_a_node_dies_with_it_without_completing(bool destroyParent)
    {
        using var test = new TestRuntime();
        var parent = new Node("parent");
        var node = new Node("node", parent);
        var completed = false;
        // The node's own tween methods set the link themselves; the plain value tween below has no
        // node and needs SetLink.
        var linked = node.MoveX(0f, 100f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        var target = new Target(test.Runtime);
        var manual = target.Tween(1f, 1f).SetLink(node);
        test.Frames();

        (destroyParent ? parent : node).Destroy();
        // Eight frames are 2 s, longer than either tween had left, so one that survived would have
        // moved on or completed.
        test.Frames(8);

        Assert.Same(node, linked.Link);
        Assert.False(linked.IsActive);
        Assert.False(manual.IsActive);
        Assert.False(completed);
        // The value stays where the single frame before the destruction left it.
        Assert.Equal(0.25f, target.Value);
        Assert.Equal(0, test.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Finished_and_killed_tweens_leave_the_active_count()
    {
        using var test = new TestRuntime();
        var target = new Target(test.Runtime);
        target.Tween(1f, 0.25f);
        var killed = target.Tween(1f, 1f);
        target.Tween(1f, 1f).SetLoops(-1);
        // Tweens count from their creation, before any frame has run.
        Assert.Equal(3, test.Runtime.Tweens.ActiveCount);

        test.Frames();
        killed.Kill();

        // The first tween finished in the frame and the kill counts at once, without another
        // frame, which leaves just the endless one.
        Assert.Equal(1, test.Runtime.Tweens.ActiveCount);
    }
}
