namespace Engine.Text.Shaping;

/// <summary>
/// One glyph of shaped text, in em units from the start of the text: the face and glyph to draw (no face: a
/// character no font has, drawn as a box), where its origin sits and how far it moves the pen.
/// </summary>
public readonly record struct ShapedGlyph(Fonts.FontFile? Font, uint Glyph, float X, float Y, float Advance, int Cluster)
{
    public bool IsMissing => Font is null;
}

/// <summary>
/// A text after shaping, left to right as drawn (right-to-left runs already reordered), measured in em: multiply
/// by the font size. <see cref="Advances"/> gives each UTF-16 unit, in logical order, the advance of the glyphs it
/// starts (0 for the rest of a cluster), for breaking lines where the drawn text breaks.
/// </summary>
public sealed class ShapedText
{
    internal ShapedText(ShapedGlyph[] glyphs, float[] advances, float width, int missing)
    {
        Glyphs = glyphs;
        Advances = advances;
        Width = width;
        MissingCount = missing;
    }

    public ShapedGlyph[] Glyphs { get; }

    public float[] Advances { get; }

    public float Width { get; }

    /// <summary>How many text elements no font could draw (each is one box).</summary>
    public int MissingCount { get; }
}
