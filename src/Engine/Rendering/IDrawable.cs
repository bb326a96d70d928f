using System.Numerics;

namespace Engine.Rendering;

/// <summary>A component that draws itself; drawn in tree order, so later siblings and children are on top.</summary>
public interface IDrawable
{
    void Draw(IRenderer renderer, in Matrix3x2 world, float opacity);
}

/// <summary>A component that multiplies the opacity of its node and everything under it.</summary>
public interface IGroupOpacity
{
    float Opacity { get; }
}

/// <summary>A component that clips its node's children to a canvas rectangle (a scroll view's viewport).</summary>
public interface IChildClip
{
    RectF ClipRect { get; }
}
