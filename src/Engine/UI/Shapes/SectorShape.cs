using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A ring or pie sector around the centre of its node's rectangle, from <see cref="StartDegrees"/> to
/// <see cref="EndDegrees"/> counter-clockwise (0° points right).
/// </summary>
public sealed class SectorShape : Component, IDrawable, IPointerTarget
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; }

    /// <summary>0 for a pie slice.</summary>
    public float InnerRadius { get; set; }

    /// <summary>When 0 the sector reaches the edge of the node's rectangle.</summary>
    public float OuterRadius { get; set; }

    public float StartDegrees { get; set; }

    public float EndDegrees { get; set; } = 360f;

    public Vector2 Center => RectF.FromSizePivot(Node.Size, Node.Pivot).Center;

    public float EffectiveOuterRadius => OuterRadius > 0f ? OuterRadius : MathF.Min(Node.Size.X, Node.Size.Y) * 0.5f;

    public bool HitTest(Vector2 localPoint)
    {
        var offset = localPoint - Center;
        var distance = offset.Length();
        if (distance < InnerRadius || distance > EffectiveOuterRadius)
        {
            return false;
        }

        var sweep = EndDegrees - StartDegrees;
        if (MathF.Abs(sweep) >= 360f)
        {
            return true;
        }

        var angle = MathF.Atan2(offset.Y, offset.X) * 180f / MathF.PI;
        var from = MathF.Min(StartDegrees, EndDegrees);
        var relative = (angle - from) % 360f;
        if (relative < 0f)
        {
            relative += 360f;
        }

        return relative <= MathF.Abs(sweep);
    }

    public void Draw(IRenderer renderer, in Matrix3x2 world, float opacity)
    {
        var color = Color.MultiplyAlpha(opacity);
        if (color.A > 0f && EffectiveOuterRadius > InnerRadius)
        {
            renderer.FillSector(world, Center, InnerRadius, EffectiveOuterRadius, StartDegrees, EndDegrees, color);
        }
    }
}
