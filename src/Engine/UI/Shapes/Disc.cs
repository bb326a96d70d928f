/*
 * Derives the circle from the node's size and pivot on each read, so hit testing and drawing
 * follow a resize with no cached state.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>A filled circle inscribed in its node's rectangle.</summary>
public sealed class Disc : Component, IDrawable, IPointerTarget
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; }

    public Vector2 Center => RectF.FromSizePivot(Node.Size, Node.Pivot).Center;

    /// <summary>
    /// The shorter side is the diameter: a 200 by 100 node gives 50.
    /// </summary>
    public float Radius => MathF.Min(Node.Size.X, Node.Size.Y) * 0.5f;

    /// <summary>
    /// Comparing squares avoids a square root; the rim counts as a hit.
    /// </summary>
    public bool HitTest(Vector2 localPoint) => Vector2.DistanceSquared(localPoint, Center) <= Radius * Radius;

    public void Draw(IRenderer renderer, in Matrix3x2 world, float opacity)
    {
        var color = Color.MultiplyAlpha(opacity);
        if (color.A > 0f && Radius > 0f)
        {
            renderer.FillCircle(world, Center, Radius, color);
        }
    }
}
