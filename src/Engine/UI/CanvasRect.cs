/*
 * Turns a rectangle placed by any affine matrix into the axis-aligned box around it, by
 * transforming its four corners and taking their extremes.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

internal static class CanvasRect
{
    /// <summary>The canvas-space bounding box of a local rectangle placed by a world matrix.</summary>
    public static RectF Bounds(in Matrix3x2 world, RectF local)
    {
        var a = Vector2.Transform(new Vector2(local.Left, local.Bottom), world);
        var b = Vector2.Transform(new Vector2(local.Right, local.Bottom), world);
        var c = Vector2.Transform(new Vector2(local.Left, local.Top), world);
        var d = Vector2.Transform(new Vector2(local.Right, local.Top), world);
        // Under rotation or mirroring any corner can be the lowest or highest, so all four are
        // compared. A 2 by 2 square turned 45 degrees gives a box about 2.83 wide.
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
