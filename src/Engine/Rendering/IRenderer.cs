using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// What a backend draws. Shapes are given in a node's local units and placed by its world matrix; the canvas is
/// 1080 × 1920 units, y up, origin bottom-left. Angles are degrees, counter-clockwise.
/// </summary>
public interface IRenderer
{
    void DrawTexture(Texture texture, in Matrix3x2 world, RectF local, Color tint);

    void FillRect(in Matrix3x2 world, RectF local, float cornerRadius, Color color);

    void StrokeRect(in Matrix3x2 world, RectF local, float cornerRadius, float thickness, Color color);

    void FillCircle(in Matrix3x2 world, Vector2 center, float radius, Color color);

    /// <summary>A ring sector between two radii (inner 0 for a pie slice) from startDegrees to endDegrees.</summary>
    void FillSector(in Matrix3x2 world, Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color);

    void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws one run of text with its baseline starting at <paramref name="origin"/>.</summary>
    void DrawText(in Matrix3x2 world, Vector2 origin, ReadOnlySpan<char> text, FontStyle style, float size, Color color);

    /// <summary>Limits drawing to a canvas-space rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(RectF canvasRect);

    void PopClip();
}
