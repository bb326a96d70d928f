using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace PartyWheel.TestSupport.Driver;

/// <summary>A renderer that only counts what it is asked to draw and keeps the text of the last frame.</summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<string> _texts = [];

    public int DrawCalls { get; private set; }

    /// <summary>Text runs drawn since <see cref="BeginFrame"/> was last called.</summary>
    public IReadOnlyList<string> Texts => _texts;

    public void BeginFrame()
    {
        _texts.Clear();
        DrawCalls = 0;
    }

    public void DrawTexture(Texture texture, in Matrix3x2 world, RectF local, Color tint) => DrawCalls++;

    public void FillRect(in Matrix3x2 world, RectF local, float cornerRadius, Color color) => DrawCalls++;

    public void StrokeRect(in Matrix3x2 world, RectF local, float cornerRadius, float thickness, Color color) => DrawCalls++;

    public void FillCircle(in Matrix3x2 world, Vector2 center, float radius, Color color) => DrawCalls++;

    public void FillSector(in Matrix3x2 world, Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) => DrawCalls++;

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color) => DrawCalls++;

    public void DrawText(in Matrix3x2 world, Vector2 origin, ReadOnlySpan<char> text, FontStyle style, float size, Color color)
    {
        DrawCalls++;
        if (Recording)
        {
            _texts.Add(text.ToString());
        }
    }

    /// <summary>Text is kept only while recording, so a long run does not grow the list.</summary>
    public bool Recording { get; set; }

    public void PushClip(RectF canvasRect)
    {
    }

    public void PopClip()
    {
    }
}
