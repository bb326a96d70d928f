/*
 * Exercises the tweens a scene node starts on its own rotation, position and scale, checking the
 * values they pass through and land on. Each test opens a TestRuntime first, builds nodes under
 * it, starts a tween and steps frames by hand; the default frame works out at 0.25 s, so a 1 s
 * tween is halfway after two. Position results are read in world space even when the tween works
 * in the parent's space.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scenes;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public sealed class NodeTweensTests
{
    /// <summary>
    /// Fast takes the shortest arc: 0 to 270 ends at -90, and 10 to 1810 stays put because 1800 is
    /// five whole turns. FastBeyond360 runs to the number given, but from a start brought into
    /// 0..360: 370 counts as 10, so half is (10 + 1810) / 2 = 910, and -50 counts as 310, giving
    /// 165.
    /// </summary>
    [Theory]
    [InlineData(10f, 1810f, RotateMode.FastBeyond360, 910f, 1810f)]
    [InlineData(10f, 1810f, RotateMode.Fast, 10f, 10f)]
    [InlineData(0f, 270f, RotateMode.FastBeyond360, 135f, 270f)]
    [InlineData(0f, 270f, RotateMode.Fast, -45f, -90f)]
    [InlineData(350f, 10f, RotateMode.Fast, 360f, 370f)]
    [InlineData(0f, -360f, RotateMode.FastBeyond360, -180f, -360f)]
    [InlineData(0f, -360f, RotateMode.Fast, 0f, 0f)]
    [InlineData(370f, 1810f, RotateMode.FastBeyond360, 910f, 1810f)]
    [InlineData(-50f, 20f, RotateMode.FastBeyond360, 165f, 20f)]
    public void Rotation_turns_the_whole_way_or_the_short_way(float start, float to, RotateMode mode, float half, float end)
    {
        using var test = new TestRuntime();
        var node = new Node("disc") { LocalRotation = start };
        node.Rotate(to, 1f, mode).SetEase(Ease.Linear);

        test.Frames(2);
        Assert.Equal(half, node.LocalRotation, 1e-3f);
        test.Frames(2);
        Assert.Equal(end, node.LocalRotation);
    }

    [Fact]
    public void A_rotation_from_a_given_angle_applies_it_at_once()
    {
        using var test = new TestRuntime();
        var node = new Node("disc") { LocalRotation = 123f };

        node.Rotate(0f, 720f, 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetDelay(1f);
        Assert.Equal(0f, node.LocalRotation);
        test.Frames(6);

        // Six frames are 1.5 s; the delay uses 1 s, leaving half of the 720 degree turn.
        Assert.Equal(360f, node.LocalRotation, 1e-3f);
    }

    /// <summary>
    /// The node starts at world (100, 50) + 2 * (-30, 10) = (40, 70). LocalMove to 10 therefore
    /// shows as (120, 70), while LocalMoveY starts at the local y the node already has and leaves x
    /// at 40.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> FromForms => new()
    {
        // Under a parent at (100, 50) scaled by 2: world forms move in world units, local forms in the parent's.
        { "MoveX", new Vector2(10, 70), new Vector2(20, 70) },
        { "MoveY", new Vector2(40, 10), new Vector2(40, 20) },
        { "Move", new Vector2(10, 10), new Vector2(20, 20) },
        { "LocalMove", new Vector2(120, 70), new Vector2(140, 90) },
        { "LocalMoveY", new Vector2(40, 70), new Vector2(40, 90) },
    };

    [Theory]
    [MemberData(nameof(FromForms))]
    public void Position_forms_apply_their_start_at_once_and_land_exactly_on_their_end(string form, Vector2 atStart, Vector2 atEnd)
    {
        using var test = new TestRuntime();
        var parent = new Node("parent") { LocalPosition = new Vector2(100, 50), LocalScale = new Vector2(2) };
        var node = new Node("node", parent) { LocalPosition = new Vector2(-30, 10) };

        Tween tween = form switch
        {
            "MoveX" => node.MoveX(10, 20, 0.5f),
            "MoveY" => node.MoveY(10, 20, 0.5f),
            "Move" => node.Move(new Vector2(10), new Vector2(20), 0.5f),
            "LocalMove" => node.LocalMove(new Vector2(10), new Vector2(20), 0.5f),
            _ => node.LocalMoveY(10, 20, 0.5f),
        };
        // Read before any frame runs, so only a start applied by the call itself can match.
        var afterStart = node.Position;
        test.Frames(2);

        AssertNear(atStart, afterStart);
        AssertNear(atEnd, node.Position);
        Assert.True(tween.IsComplete);
        Assert.Same(node, tween.Link);
    }

    [Fact]
    public void Moves_without_a_start_read_it_when_they_start()
    {
        using var test = new TestRuntime();
        var node = new Node("node") { LocalPosition = new Vector2(540, 300) };
        node.MoveX(-540f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f);
        node.LocalPosition = new Vector2(500, 300);

        test.Frames(2);

        // Half of the move is done after the delay: (500 - 540) / 2 = -20. A start read at
        // creation, 540, would give 0.
        Assert.Equal(new Vector2(-20, 300), node.Position);
    }

    [Fact]
    public void Scale_forms_set_a_uniform_or_a_per_axis_local_scale()
    {
        using var test = new TestRuntime();
        var uniform = new Node("uniform");
        var axes = new Node("axes");

        uniform.Scale(0f, 1f, 0.5f).SetEase(Ease.OutBack);
        axes.Scale(new Vector2(1, 2), 0.5f);
        Assert.Equal(Vector2.Zero, uniform.LocalScale);
        test.Frames(2);

        // OutBack overshoots on its way, so exact equality shows that the last write is the end
        // value itself.
        Assert.Equal(Vector2.One, uniform.LocalScale);
        Assert.Equal(new Vector2(1, 2), axes.LocalScale);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");
}
