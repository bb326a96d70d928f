using System.Buffers.Binary;
using HarfBuzzSharp;

namespace Engine.Text.Fonts;

/// <summary>
/// One face of a font file, opened with HarfBuzz: what it covers, its vertical metrics in em (from the 'hhea'
/// table, as the glyphs are placed), and the HarfBuzz font that shapes with it. Faces are never closed while the
/// game runs: shaped text and glyph atlases keep referring to them.
/// </summary>
public sealed class FontFile
{
    private static int _lastId;

    private readonly Face _face;

    private FontFile(string path, int index, Face face)
    {
        Path = path;
        Index = index;
        Name = System.IO.Path.GetFileName(path) + (index > 0 ? $"#{index}" : string.Empty);
        Id = Interlocked.Increment(ref _lastId);
        _face = face;

        UnitsPerEm = face.UnitsPerEm;
        if (UnitsPerEm <= 0 || face.GlyphCount <= 0)
        {
            throw new InvalidDataException("not a TrueType or OpenType font");
        }

        GlyphCount = face.GlyphCount;
        var hhea = Table("hhea", minimumLength: 36);
        Table("head", minimumLength: 54);
        var em = (float)UnitsPerEm;
        Ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]) / em;
        Descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]) / em;
        LineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]) / em;
        if (Ascender - Descender <= 0f)
        {
            throw new InvalidDataException("the ascender is not above the descender");
        }

        IsColor = HasTable("CBDT") || HasTable("COLR") || HasTable("sbix");
        HarfBuzz = new Font(face);
        HarfBuzz.SetScale(UnitsPerEm, UnitsPerEm);
        HarfBuzz.SetFunctionsOpenType();
    }

    /// <summary>The file, for the rasteriser and for messages.</summary>
    public string Path { get; }

    /// <summary>The face's index in a collection (.ttc); 0 in a plain file.</summary>
    public int Index { get; }

    public string Name { get; }

    /// <summary>Unique in the process; glyph atlases key their glyphs by it.</summary>
    public int Id { get; }

    public int UnitsPerEm { get; }

    public int GlyphCount { get; }

    /// <summary>Height above the baseline, in em.</summary>
    public float Ascender { get; }

    /// <summary>Depth below the baseline, in em (negative).</summary>
    public float Descender { get; }

    public float LineGap { get; }

    /// <summary>Distance between baselines, in em.</summary>
    public float LineHeight => Ascender - Descender + LineGap;

    /// <summary>Its glyphs are pictures in colour (emoji), not outlines to fill with the text's colour.</summary>
    public bool IsColor { get; }

    internal Font HarfBuzz { get; }

    /// <summary>Opens a face; a missing or malformed file raises <see cref="ContentMissingException"/> naming it.</summary>
    public static FontFile Load(string path, int index = 0)
    {
        try
        {
            // HarfBuzz maps the file; reading its first bytes here turns a missing or unreadable file into a message.
            using (var probe = File.OpenRead(path))
            {
                if (probe.Length < 12)
                {
                    throw new InvalidDataException("cut short: too small to be a font");
                }
            }

            var blob = Blob.FromFile(path);
            blob.MakeImmutable();
            var face = new Face(blob, index);
            face.MakeImmutable();
            return new FontFile(path, index, face);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentMissingException(path, inner: exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentMissingException(path, exception.Message, exception);
        }
        catch (InvalidDataException exception)
        {
            throw new ContentMissingException(path, exception.Message, exception);
        }
    }

    /// <summary>The glyph the face maps a codepoint to, 0 (its missing glyph) when it has none.</summary>
    public uint GlyphIndex(int codepoint) => HarfBuzz.TryGetNominalGlyph(codepoint, out var glyph) ? glyph : 0u;

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance of a glyph in em.</summary>
    public float Advance(uint glyph) => HarfBuzz.GetHorizontalGlyphAdvance(glyph) / (float)UnitsPerEm;

    public override string ToString() => Name;

    private bool HasTable(string tag)
    {
        using var table = _face.ReferenceTable(Tag.Parse(tag));
        return table.Length > 0;
    }

    private ReadOnlySpan<byte> Table(string tag, int minimumLength)
    {
        var table = _face.ReferenceTable(Tag.Parse(tag));
        if (table.Length < minimumLength)
        {
            table.Dispose();
            throw new InvalidDataException(table.Length == 0 ? $"the '{tag}' table is missing" : $"cut short: the '{tag}' table is incomplete");
        }

        // The face holds the file for the whole run, so the table's bytes stay valid.
        return table.AsSpan();
    }
}
