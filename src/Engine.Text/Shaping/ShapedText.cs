namespace Engine.Text.Shaping;

/// <summary>
/// One glyph of shaped text, in em units from the start of the text: the face and glyph to draw (no face: a
/// character no font has, drawn as a box), where its origin sits and how far it moves the pen.
/// </summary>
public readonly record struct ShapedGlyph(Fonts.FontFile? Font, uint Glyph, float X, float Y, float Advance, int Cluster, bool RightToLeft = false)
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
    internal ShapedText(ShapedGlyph[] glyphs, float[] advances, float width, int missing, bool rightToLeft)
    {
        HasRightToLeft = rightToLeft;
        Glyphs = glyphs;
        Advances = advances;
        Width = width;
        MissingCount = missing;
    }

    public ShapedGlyph[] Glyphs { get; }

    public float[] Advances { get; }

    public float Width { get; }

    /// <summary>How far from the left edge, in em, a caret before UTF-16 unit <paramref name="index"/> stands.</summary>
    public float CaretOffset(int index)
    {
        index = Math.Clamp(index, 0, Advances.Length);
        if (!HasRightToLeft)
        {
            var x = 0f;
            for (var i = 0; i < index; i++)
            {
                x += Advances[i];
            }

            return x;
        }

        // Before a character: beside its glyph on the side it is read from. At the end: past the last character.
        var atEnd = index == Advances.Length;
        var target = atEnd ? -1 : int.MaxValue;
        var found = -1;
        for (var g = 0; g < Glyphs.Length; g++)
        {
            var cluster = Glyphs[g].Cluster;
            if (atEnd ? cluster > target : cluster >= index && cluster < target)
            {
                target = cluster;
                found = g;
            }
        }

        if (found < 0)
        {
            return atEnd ? Width : 0f;
        }

        var glyph = Glyphs[found];
        var startSide = glyph.RightToLeft ? glyph.X + glyph.Advance : glyph.X;
        var endSide = glyph.RightToLeft ? glyph.X : glyph.X + glyph.Advance;
        return atEnd ? endSide : startSide;
    }

    /// <summary>Some of it runs right to left, so the drawn order differs from the typed order.</summary>
    public bool HasRightToLeft { get; }

    /// <summary>How many text elements no font could draw (each is one box).</summary>
    public int MissingCount { get; }
}
