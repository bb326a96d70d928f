/*
 * Covers position shakes: how many swing points they are given, how far and which way the points
 * lie, when each is reached, and that the node returns to where it began. The offsets are laid out
 * when the shake is created and can be inspected without running a frame. The origin they are
 * added to is read only when the shake starts, after any delay.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public sealed class ShakeTests
{
    /// <summary>
    /// The count is duration times vibrato with a floor of 2: 2 * 10 gives 20, while 0.15 * 10 =
    /// 1.5 and 0.25 * 0 = 0 both give 2. The last point is the zero offset that brings the node
    /// home.
    /// </summary>
    [Theory]
    [InlineData(2f, 10, 20)]
    [InlineData(1f, 7, 7)]
    [InlineData(0.15f, 10, 2)]
    [InlineData(0.5f, 3, 2)]
    [InlineData(0.25f, 0, 2)]
    public void A_shake_has_vibrato_times_duration_points_and_at_least_two(float duration, int vibrato, int points)
    {
        using var test = new TestRuntime();

        var shake = new Node("wheel").ShakePosition(duration, 20f, vibrato);

        Assert.Equal(points, shake.Offsets.Count);
        Assert.Equal(Vector2.Zero, shake.Offsets[^1]);
    }

    [Fact]
    public void A_shake_swings_round_where_it_was_when_it_started_and_ends_exactly_there()
    {
        using var test = new TestRuntime(frameSeconds: 1f / 60f);
        // Fixes the random directions so that each run measures the same swing.
        GameRandom.Seed(7);
        var node = new Node("wheel") { LocalPosition = new Vector2(540, 960) };
        var shake = node.ShakePosition(2f, 20f).SetDelay(0.75f);
        node.LocalPosition = new Vector2(540.25f, -450f);

        var farthest = 0f;
        // Delay and shake last 2.75 s, or 165 frames at 60 a second, so 200 leave room to finish.
        for (var frame = 0; frame < 200; frame++)
        {
            test.Frames();
            if (shake.HasStarted)
            {
                farthest = MathF.Max(farthest, Vector2.Distance(node.Position, shake.Origin));
            }
        }

        Assert.Equal(new Vector2(540.25f, -450f), shake.Origin);
        Assert.Equal(new Vector2(540.25f, -450f), node.Position);
        Assert.True(shake.IsComplete);
        Assert.InRange(farthest, 1f, 20f + 1e-3f);
    }

    [Fact]
    public void Without_randomness_each_swing_points_the_opposite_way_and_fade_out_shrinks_it_by_strength_over_n()
    {
        using var test = new TestRuntime();

        var shake = new Node("wheel").ShakePosition(1f, 20f, vibrato: 5, randomness: 0f);

        var offsets = shake.Offsets;
        // Each point loses 20 / 5 = 4. The last would be 4 long by that rule but is zero, because
        // the shake has to end at its origin.
        float[] lengths = [20f, 16f, 12f, 8f, 0f];
        for (var i = 0; i < offsets.Count; i++)
        {
            Assert.Equal(lengths[i], offsets[i].Length(), 1e-3f);
        }

        // Stops short of the last offset, since a zero vector has no direction to normalize.
        for (var i = 1; i < offsets.Count - 1; i++)
        {
            var cosine = Vector2.Dot(Vector2.Normalize(offsets[i]), Vector2.Normalize(offsets[i - 1]));
            Assert.Equal(-1f, cosine, 1e-4f);
        }
    }

    /// <summary>
    /// Four fading swings take 1, 2, 3 and 4 tenths of the second, so points fall at 0.1, 0.3 and
    /// 0.6. Without fading each takes a quarter.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0.1f, 0.3f, 0.6f })]
    [InlineData(false, new[] { 0.25f, 0.5f, 0.75f })]
    public void Fading_shakes_swing_longer_later_and_plain_ones_evenly(bool fadeOut, float[] reachedAt)
    {
        using var test = new TestRuntime();
        var node = new Node("wheel") { LocalPosition = new Vector2(100, 100) };
        var shake = node.ShakePosition(1f, 10f, vibrato: 4, fadeOut: fadeOut);
        var elapsed = 0f;

        for (var i = 0; i < reachedAt.Length; i++)
        {
            // Two frames, each within the longest step a frame may take.
            test.Runtime.Tick((reachedAt[i] - elapsed) * 0.5f);
            test.Runtime.Tick((reachedAt[i] - elapsed) * 0.5f);
            // Updated only after both ticks, so that each covers half of the same gap.
            elapsed = reachedAt[i];
            var expected = new Vector2(100, 100) + shake.Offsets[i];
            Assert.True(Vector2.Distance(expected, node.Position) < 1e-3f, $"Point {i}: expected {expected}, got {node.Position}.");
        }
    }
}
