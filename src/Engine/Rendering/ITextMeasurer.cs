namespace Engine.Rendering;

/// <summary>Text metrics of the shipped font family, available headless so layout is the same with and without a window.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of the text at the given size, in canvas units.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, FontStyle style, float size);

    /// <summary>Distance between baselines of two lines at the given size.</summary>
    float LineHeight(float size);

    /// <summary>Height of the ascender above the baseline at the given size.</summary>
    float Ascent(float size);

    bool HasGlyph(int codepoint, FontStyle style);
}
