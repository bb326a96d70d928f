using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace PartyWheel.Bench.Headless;

/// <summary>
/// Takes every draw call a backend would get and does nothing with it, so the scene walk, the drawables and the
/// label layout run as in the window while no pixels are made. It keeps a count so the calls are not dead code.
/// </summary>
internal sealed class NullRenderer : IRenderer
{
    public long Calls { get; private set; }

    public void DrawTexture(Texture texture, in Matrix3x2 world, RectF local, Color tint) => Calls++;

    public void FillRect(in Matrix3x2 world, RectF local, float cornerRadius, Color color) => Calls++;

    public void StrokeRect(in Matrix3x2 world, RectF local, float cornerRadius, float thickness, Color color) => Calls++;

    public void FillCircle(in Matrix3x2 world, Vector2 center, float radius, Color color) => Calls++;

    public void FillSector(in Matrix3x2 world, Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) => Calls++;

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color) => Calls++;

    public void DrawText(in Matrix3x2 world, Vector2 origin, ReadOnlySpan<char> text, FontStyle style, float size, Color color) => Calls += text.Length;

    public void PushClip(RectF canvasRect) => Calls++;

    public void PopClip() => Calls++;
}
