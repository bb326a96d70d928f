/*
 * Checks that updating running animations allocates no managed memory on the calling thread. A mix
 * of endless and finite tweens, sequences and delayed calls is created and warmed up first, so
 * that only the updates themselves fall between the two readings of the allocation counter.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public sealed class AllocationTests
{
    [Fact]
    public void Updating_tweens_and_sequences_allocates_nothing()
    {
        using var test = new TestRuntime(frameSeconds: 1f / 60f);
        var manager = test.Runtime.Tweens;
        var node = new Node("wheel", new Node("canvas") { LocalPosition = new Vector2(540, 960) });
        var value = 0f;
        var colour = Color.White;
        var updates = 0;
        Tween.To(() => value, v => value = v, 1f, 0.7f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => updates++);
        Tween.To(() => colour, c => colour = c, Color.Black, 0.3f).SetEase(Ease.InOutQuart).SetLoops(-1);
        Tween.Sequence()
            .Append(node.Rotate(-360f, 2f, RotateMode.FastBeyond360))
            .Join(node.ShakePosition(1f, 20f).SetDelay(0.25f))
            .Append(node.LocalMoveY(-450f, -1000f, 0.5f).SetEase(Ease.InOutSine))
            .AppendCallback(() => updates++)
            .Insert(0.5f, Tween.Sequence().Append(node.Scale(1f, 1.5f, 0.4f).SetEase(Ease.OutBack)))
            .SetLoops(-1, LoopType.Yoyo);
        Tween.Sequence().Append(node.MoveX(0f, 1f)).SetLoops(-1);

        // Tweens that finish while measured, so removing finished ones is measured too.
        for (var i = 0; i < 50; i++)
        {
            Tween.To(() => value, v => value = v, 1f, 1f + i * 0.1f).SetDelay(i * 0.05f);
            Tween.DelayedCall(2f + i * 0.05f, () => updates++);
        }

        // One second of warm-up keeps first-run allocations out of the measurement.
        for (var i = 0; i < 60; i++)
        {
            manager.Update(1f / 60f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        // About 33 seconds pass here, enough for the longest finite tween, which ends at 2.45 +
        // 5.9 = 8.35 seconds.
        for (var i = 0; i < 2000; i++)
        {
            manager.Update(1f / 60f);
        }

        // Read before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The two endless tweens and two endless outer sequences remain; tweens nested in a
        // sequence are not counted separately.
        Assert.Equal(4, manager.ActiveCount);
        Assert.True(updates > 2000);
    }
}
