/*
 * Hit testing and drawing work from the end points and thickness alone; the node's size plays no
 * part, so the line may leave its rectangle.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>A straight line between two points in its node's local space, optionally with round caps.</summary>
public sealed class LineShape : Component, IDrawable, IPointerTarget
{
    public Vector2 From { get; set; }

    public Vector2 To { get; set; }

    public float Thickness { get; set; } = 4f;

    public Color Color { get; set; } = Color.White;

    public bool RoundCaps { get; set; }

    public bool RaycastTarget { get; set; }

    public bool HitTest(Vector2 localPoint)
    {
        var segment = To - From;
        var lengthSquared = segment.LengthSquared();
        // Nearest point as a fraction of the segment: from (0,0) to (10,0), the point (12,1) gives
        // 1.2, clamped to 1. Coinciding ends keep 0, avoiding a division by zero.
        var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(localPoint - From, segment) / lengthSquared, 0f, 1f) : 0f;
        var half = Thickness * 0.5f;
        // Clamping rounds the touch area at both ends, even with RoundCaps off.
        return Vector2.DistanceSquared(localPoint, From + segment * t) <= half * half;
    }

    public void Draw(IRenderer renderer, in Matrix3x2 world, float opacity)
    {
        var color = Color.MultiplyAlpha(opacity);
        if (color.A <= 0f || Thickness <= 0f)
        {
            return;
        }

        renderer.DrawLine(world, From, To, Thickness, color);
        if (RoundCaps)
        {
            renderer.FillCircle(world, From, Thickness * 0.5f, color);
            renderer.FillCircle(world, To, Thickness * 0.5f, color);
        }
    }
}
