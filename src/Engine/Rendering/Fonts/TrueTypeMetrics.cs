namespace Engine.Rendering.Fonts;

/// <summary>
/// Text metrics read from the shipped TrueType faces, so text laid out headless measures exactly as in the
/// window. Widths are the sum of glyph advances: the desktop draws glyph by glyph without kerning, so no
/// kerning is applied here either.
/// </summary>
public sealed class TrueTypeMetrics : ITextMeasurer
{
    public TrueTypeMetrics(TrueTypeFace regular, TrueTypeFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public TrueTypeFace Regular { get; }

    public TrueTypeFace Bold { get; }

    /// <summary>Loads both faces; a missing or unreadable file raises <see cref="ContentMissingException"/> naming it.</summary>
    public static TrueTypeMetrics Load(string regularPath, string boldPath) =>
        new(TrueTypeFace.Load(regularPath), TrueTypeFace.Load(boldPath));

    public TrueTypeFace Face(FontStyle style) => style == FontStyle.Bold ? Bold : Regular;

    public float MeasureWidth(ReadOnlySpan<char> text, FontStyle style, float size)
    {
        var face = Face(style);
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            width += face.Advance(codepoint);
        }

        return width * size;
    }

    public float LineHeight(float size) => Regular.LineHeight * size;

    public float Ascent(float size) => Regular.Ascender * size;

    public bool HasGlyph(int codepoint, FontStyle style) => Face(style).HasGlyph(codepoint);
}
