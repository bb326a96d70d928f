/*
 * Checks how a node's world position and rotation follow from its local values and its parent's,
 * in both directions, and how siblings are ordered. The parent applies its scale, then its
 * rotation, then its position; setting a world value undoes these in reverse. Angles are in
 * degrees, and positive ones turn x towards y. Each test creates a TestRuntime before its nodes,
 * since parentless nodes join the active scene.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Tests.Core;

public sealed class NodeTransformTests
{
    /// <summary>
    /// Turning by sines and cosines in float is not exact, so results are compared within this
    /// distance.
    /// </summary>
    private const float Tolerance = 1e-3f;

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"Expected {expected}, got {actual}.");
    }

    [Fact]
    public void A_childs_world_position_goes_through_the_parents_scale_rotation_and_position()
    {
        using var test = new TestRuntime();
        var parent = new Node("parent") { LocalPosition = new Vector2(100, 200), LocalRotation = 90, LocalScale = new Vector2(2) };
        var child = new Node("child", parent) { LocalPosition = new Vector2(10, 0), LocalRotation = 30 };

        // Scaled to (20, 0), turned a quarter counter-clockwise to (0, 20), then moved by the parent.
        AssertNear(new Vector2(100, 220), child.Position);
        Assert.Equal(120f, child.Rotation, Tolerance);
    }

    [Fact]
    public void Setting_a_childs_world_position_and_rotation_solves_for_its_local_ones()
    {
        using var test = new TestRuntime();
        var parent = new Node("parent") { LocalPosition = new Vector2(100, 200), LocalRotation = 90, LocalScale = new Vector2(2) };
        var child = new Node("child", parent);

        // Undoing the parent: minus (100, 200) leaves (0, 20), turned back by 90 it is (20, 0),
        // and divided by the scale of 2 it is (10, 0).
        child.Position = new Vector2(100, 220);
        child.Rotation = 45;

        AssertNear(new Vector2(10, 0), child.LocalPosition);
        // 45 - 90: the local rotation may be negative, while the world Rotation is reported in 0
        // to 360.
        Assert.Equal(-45f, child.LocalRotation, Tolerance);
        AssertNear(new Vector2(100, 220), child.Position);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(3970f, 10f)]
    [InlineData(-3960f, 0f)]
    [InlineData(-1e-6f, 0f)]
    [InlineData(359.5f, 359.5f)]
    public void Rotation_is_reported_in_0_to_360(float local, float reported)
    {
        using var test = new TestRuntime();
        var node = new Node("node") { LocalRotation = local };

        // The upper bound is the largest float below 360. Adding 360 to -1e-6 rounds to exactly
        // 360 in float, and that case must still come out as 0.
        Assert.InRange(node.Rotation, 0f, 359.99997f);
        Assert.Equal(reported, node.Rotation, Tolerance);
    }

    [Fact]
    public void A_parents_rotation_adds_to_its_childs_reported_rotation()
    {
        using var test = new TestRuntime();
        var parent = new Node("parent") { LocalRotation = 300 };
        var child = new Node("child", parent) { LocalRotation = 100 };

        Assert.Equal(40f, child.Rotation, Tolerance);
    }

    /// <summary>
    /// The node starts 100 to the right of the point, so 90 takes the offset (100, 0) to (0, 100),
    /// -90 to (0, -100) and 180 to (-100, 0).
    /// </summary>
    [Theory]
    [InlineData(90f, 540f, 1060f, 90f)]
    [InlineData(-90f, 540f, 860f, 270f)]
    [InlineData(180f, 440f, 960f, 180f)]
    public void RotateAround_moves_the_node_round_the_point_and_turns_it_by_the_same_angle(float degrees, float x, float y, float rotation)
    {
        using var test = new TestRuntime();
        var node = new Node("node") { LocalPosition = new Vector2(640, 960) };

        node.RotateAround(new Vector2(540, 960), degrees);

        AssertNear(new Vector2(x, y), node.Position);
        Assert.Equal(rotation, node.Rotation, Tolerance);
    }

    [Fact]
    public void RotateAround_under_a_rotated_parent_works_in_world_space()
    {
        using var test = new TestRuntime();
        var parent = new Node("parent") { LocalPosition = new Vector2(540, 960), LocalRotation = 45 };
        var child = new Node("child", parent);
        child.Position = new Vector2(540, 1060);
        // This is 45, from the parent alone, so the expected end is (45 + 270) % 360 = 315.
        var before = child.Rotation;

        child.RotateAround(new Vector2(540, 960), -90);

        // The world offset (0, 100) turns by -90 to (100, 0), whatever the parent's own 45
        // degrees.
        AssertNear(new Vector2(640, 960), child.Position);
        Assert.Equal((before + 270f) % 360f, child.Rotation, Tolerance);
    }

    [Fact]
    public void Sibling_order_follows_sibling_index_and_first_and_last_sibling()
    {
        using var test = new TestRuntime();
        var parent = new Node("parent");
        var a = new Node("a", parent);
        var b = new Node("b", parent);
        var c = new Node("c", parent);

        c.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], parent.Children.Select(n => n.Name));
        Assert.Equal(0, c.SiblingIndex);

        c.SetAsLastSibling();
        Assert.Equal(["a", "b", "c"], parent.Children.Select(n => n.Name));

        // The index is the place where the node ends up: b moves down to 0 and a lands between b
        // and c.
        a.SiblingIndex = 1;
        Assert.Equal(["b", "a", "c"], parent.Children.Select(n => n.Name));
        Assert.Equal(1, a.SiblingIndex);
        Assert.Equal(0, b.SiblingIndex);
    }

    [Fact]
    public void Root_nodes_keep_their_sibling_order_in_the_scene()
    {
        using var test = new TestRuntime();
        var first = new Node("first");
        var second = new Node("second");

        second.SetAsFirstSibling();

        // Nodes made without a parent are roots of the active scene, and the same sibling calls
        // reorder them there.
        Assert.Equal([second, first], test.Runtime.Scenes.ActiveScene.Roots);
        Assert.Equal(1, first.SiblingIndex);
    }
}
