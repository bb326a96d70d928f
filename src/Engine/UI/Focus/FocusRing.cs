/*
 * Strokes two nested rounded rectangles around a control, sized in the node's local space and
 * placed by its world matrix, so the ring follows the control's rotation and scale.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The one look of keyboard focus: a white ring inside a dark one, readable on light and dark controls.</summary>
public sealed class FocusRing
{
    public float Gap { get; set; } = 10f;

    public float CornerRadius { get; set; } = 36f;

    public float Thickness { get; set; } = 6f;

    public Color Inner { get; set; } = Color.White;

    public Color Outer { get; set; } = new(0.02f, 0.01f, 0.06f, 0.9f);

    internal void Draw(IRenderer renderer, IFocusTarget target)
    {
        var node = target.Node;
        var rect = RectF.FromSizePivot(node.Size, node.Pivot);
        var outer = new RectF(rect.X - Gap - Thickness, rect.Y - Gap - Thickness, rect.Width + 2f * (Gap + Thickness), rect.Height + 2f * (Gap + Thickness));
        var inner = new RectF(rect.X - Gap, rect.Y - Gap, rect.Width + 2f * Gap, rect.Height + 2f * Gap);
        var world = node.WorldMatrix;
        // The radius is capped at half the shorter side. With the defaults, a control 60 high
        // gives an inner rectangle 80 high, so the radius is 40 instead of 46.
        var radius = MathF.Min(CornerRadius + Gap, MathF.Min(inner.Width, inner.Height) * 0.5f);
        // The dark stroke goes first so that the white one stays on top where they overlap.
        renderer.StrokeRect(world, outer, radius + Thickness, Thickness * 2f, Outer);
        renderer.StrokeRect(world, inner, radius, Thickness, Inner);
    }
}
