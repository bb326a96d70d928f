using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace PartyWheel.Templates.Roulette;

/// <summary>
/// The wheel's face under its pieces. Once the pieces are fully shown and go all the way round they hide it, so
/// it is drawn only until then: before there are pieces and while they fade in.
/// </summary>
internal sealed class WheelFace : Component, IDrawable
{
    public Color Color { get; set; } = Color.White;

    public void Draw(IRenderer renderer, in Matrix3x2 world, float opacity)
    {
        var color = Color.MultiplyAlpha(opacity);
        var radius = MathF.Min(Node.Size.X, Node.Size.Y) * 0.5f;
        if (color.A > 0f && radius > 0f && !(opacity >= 1f && PiecesCoverFace(radius)))
        {
            renderer.FillCircle(world, RectF.FromSizePivot(Node.Size, Node.Pivot).Center, radius, color);
        }
    }

    /// <summary>Opaque pie slices from the middle to at least the face's edge sweep the whole turn.</summary>
    private bool PiecesCoverFace(float radius)
    {
        var sweep = 0f;
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.GetComponent<SectorShape>() is not { } slice)
            {
                continue;
            }

            var shown = child.GetComponent<FadeGroup>() is not { } fade || fade.Opacity >= 1f;
            if (shown && slice.Color.A >= 1f && slice.InnerRadius <= 0f && slice.EffectiveOuterRadius >= radius)
            {
                sweep += MathF.Abs(slice.EndDegrees - slice.StartDegrees);
            }
        }

        return sweep >= 359.99f;
    }
}
