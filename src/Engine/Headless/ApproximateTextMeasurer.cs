using Engine.Rendering;

namespace Engine.Headless;

/// <summary>Fixed-ratio metrics for tests that do not care about exact glyph widths.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, FontStyle style, float size) =>
        text.Length * size * (style == FontStyle.Bold ? 0.6f : 0.55f);

    public float LineHeight(float size) => size * 1.3f;

    public float Ascent(float size) => size * 0.95f;

    public bool HasGlyph(int codepoint, FontStyle style) => true;
}
