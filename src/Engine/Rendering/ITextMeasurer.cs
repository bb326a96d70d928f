namespace Engine.Rendering;

/// <summary>Text metrics of the shipped font family, available headless so layout is the same with and without a window.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of the text at the given size, in canvas units, as it is drawn.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, FontStyle style, float size);

    /// <summary>
    /// Gives each UTF-16 unit of the text the advance it adds when the text is drawn as one piece (a cluster's
    /// advance goes to its first unit, the others get 0), for breaking lines between characters.
    /// </summary>
    void MeasureAdvances(ReadOnlySpan<char> text, FontStyle style, float size, Span<float> advances)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var length = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            advances[i] = MeasureWidth(text.Slice(i, length), style, size);
            if (length == 2)
            {
                advances[++i] = 0f;
            }
        }
    }

    /// <summary>
    /// How far from the text's left edge, as drawn, a caret before UTF-16 unit <paramref name="index"/> stands
    /// (in a right-to-left run that is the right side of the character).
    /// </summary>
    float CaretOffset(ReadOnlySpan<char> text, FontStyle style, float size, int index) =>
        MeasureWidth(text[..Math.Clamp(index, 0, text.Length)], style, size);

    /// <summary>Distance between baselines of two lines at the given size.</summary>
    float LineHeight(float size);

    /// <summary>Height of the ascender above the baseline at the given size.</summary>
    float Ascent(float size);

    bool HasGlyph(int codepoint, FontStyle style);
}
