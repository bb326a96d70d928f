/*
 * Turns the bytes of a TrueType font into lookup tables for measuring text. Load reads the file
 * and hands it to Parse, whose constructor call does the whole decoding: table directory, vertical
 * metrics, advances, then the character map. Malformed data surfaces as InvalidDataException
 * inside and leaves Parse as ContentMissingException. Afterwards the tables are only read: a
 * codepoint leads to a glyph through GlyphIndex, and the glyph to its width through Advance.
 */
namespace Engine.Rendering.Fonts;

/// <summary>
/// The horizontal metrics of one TrueType face: which codepoints it covers (cmap formats 4 and 12), each glyph's
/// advance (hmtx), and the vertical extent (hhea), all in em units. Glyph outlines are the backend's business.
/// </summary>
public sealed class TrueTypeFace
{
    private const int BmpSize = 0x10000;

    // Glyph per BMP codepoint, 0 = not covered; codepoints above the BMP are rare and go to a dictionary.
    private readonly ushort[] _bmpGlyphs = new ushort[BmpSize];
    private readonly Dictionary<int, ushort> _supplementaryGlyphs = [];
    /// <summary>
    /// Indexed by glyph and GlyphCount long; SetGlyph stores only glyphs below that count, so a
    /// stored glyph is a valid index here.
    /// </summary>
    private readonly float[] _advances;
    private readonly float _fallbackAdvance;

    private TrueTypeFace(string name, byte[] data)
    {
        Name = name;
        var reader = new BigEndianReader(data);
        var tables = ReadTableDirectory(reader);

        var head = Require(tables, "head");
        if (reader.UInt32(head + 12) != 0x5F0F3CF5)
        {
            throw new InvalidDataException("the 'head' table has a wrong magic number");
        }

        UnitsPerEm = reader.UInt16(head + 18);
        // The metrics are divided by this value, so zero would make them infinite or NaN.
        if (UnitsPerEm == 0)
        {
            throw new InvalidDataException("units per em is zero");
        }

        var hhea = Require(tables, "hhea");
        // A float divisor keeps the fraction: 1900 / 2048 gives about 0.93, where integer division
        // would give 0.
        var em = (float)UnitsPerEm;
        Ascender = reader.Int16(hhea + 4) / em;
        Descender = reader.Int16(hhea + 6) / em;
        LineGap = reader.Int16(hhea + 8) / em;
        int metricCount = reader.UInt16(hhea + 34);

        int glyphCount = reader.UInt16(Require(tables, "maxp") + 4);
        // ReadAdvances relies on this: with no metrics it would read index -1 for the tail, and
        // with more metrics than glyphs it would write past its array.
        if (glyphCount == 0 || metricCount == 0 || metricCount > glyphCount)
        {
            throw new InvalidDataException($"the glyph count ({glyphCount}) and metric count ({metricCount}) do not agree");
        }

        // Must be set before ReadCharacterMap, because SetGlyph drops glyphs at or above this
        // count and would drop them all while it is still 0.
        GlyphCount = glyphCount;
        _advances = ReadAdvances(reader, Require(tables, "hmtx"), metricCount, glyphCount, em);
        ReadCharacterMap(reader, Require(tables, "cmap"));

        // A backend draws '?' for a missing glyph, so measure it that way too.
        _fallbackAdvance = _advances[GlyphIndex('?')];
    }

    /// <summary>The file or resource the face came from, for messages.</summary>
    public string Name { get; }

    public int UnitsPerEm { get; }

    public int GlyphCount { get; }

    /// <summary>Height above the baseline, in em.</summary>
    public float Ascender { get; }

    /// <summary>Depth below the baseline, in em (negative).</summary>
    public float Descender { get; }

    public float LineGap { get; }

    /// <summary>Distance between baselines, in em.</summary>
    public float LineHeight => Ascender - Descender + LineGap;

    /// <summary>Reads a face from a file; a missing or malformed file raises <see cref="ContentMissingException"/> naming it.</summary>
    public static TrueTypeFace Load(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentMissingException(path, inner: exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentMissingException(path, exception.Message, exception);
        }

        return Parse(data, path);
    }

    /// <summary>Reads a face from a file's bytes; <paramref name="name"/> is the file named when they are not a usable font.</summary>
    public static TrueTypeFace Parse(byte[] data, string name)
    {
        try
        {
            return new TrueTypeFace(name, data);
        }
        catch (InvalidDataException exception)
        {
            throw new ContentMissingException(name, exception.Message, exception);
        }
    }

    /// <summary>The glyph for a codepoint, 0 (the missing glyph) when the face does not cover it.</summary>
    public int GlyphIndex(int codepoint)
    {
        // The uint cast turns a negative codepoint into a huge number, so it misses the array,
        // finds nothing in the dictionary and yields 0.
        if ((uint)codepoint < BmpSize)
        {
            return _bmpGlyphs[codepoint];
        }

        return _supplementaryGlyphs.TryGetValue(codepoint, out var glyph) ? glyph : 0;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance of a codepoint in em; an uncovered one advances like '?'.</summary>
    public float Advance(int codepoint)
    {
        // If the face lacks '?' as well, the fallback is the advance of glyph 0, since the
        // constructor looked it up through GlyphIndex too.
        var glyph = GlyphIndex(codepoint);
        return glyph == 0 ? _fallbackAdvance : _advances[glyph];
    }

    /// <summary>Every codepoint the face covers, ascending (for a backend that bakes a glyph atlas).</summary>
    public int[] Codepoints()
    {
        var result = new List<int>();
        for (var c = 0; c < BmpSize; c++)
        {
            if (_bmpGlyphs[c] != 0)
            {
                result.Add(c);
            }
        }

        // These keys all lie above the array's range, so appending them sorted keeps the whole
        // list ascending; a dictionary promises no order of its own.
        result.AddRange(_supplementaryGlyphs.Keys.Order());
        return [.. result];
    }

    private static Dictionary<string, int> ReadTableDirectory(BigEndianReader reader)
    {
        var version = reader.UInt32(0);
        if (version != 0x00010000 && version != 0x74727565)
        {
            throw new InvalidDataException(version == 0x4F54544F
                ? "CFF outlines (OpenType 'OTTO'), not TrueType"
                : "not a TrueType font");
        }

        int count = reader.UInt16(4);
        var tables = new Dictionary<string, int>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            // Records of 16 bytes follow a 12-byte header, so record 2 starts at 44. The tag comes
            // first, the offset at +8 and the length at +12.
            var record = 12 + i * 16;
            var offset = reader.UInt32(record + 8);
            var length = reader.UInt32(record + 12);
            // Adding as long prevents a wrap: offset 0xFFFFFFF0 plus length 0x20 would come to
            // 0x10 in 32 bits and pass. Passing also proves that the offset fits the int cast
            // below.
            if (offset + (long)length > reader.Length)
            {
                throw new InvalidDataException($"the table '{reader.Tag(record)}' reaches past the end of the file");
            }

            // When a tag occurs twice, the later record wins.
            tables[reader.Tag(record)] = (int)offset;
        }

        return tables;
    }

    private static int Require(Dictionary<string, int> tables, string tag) =>
        tables.TryGetValue(tag, out var offset) ? offset : throw new InvalidDataException($"the '{tag}' table is missing");

    private static float[] ReadAdvances(BigEndianReader reader, int hmtx, int metricCount, int glyphCount, float em)
    {
        var advances = new float[glyphCount];
        for (var i = 0; i < metricCount; i++)
        {
            // A long metric takes 4 bytes, the advance and then a side bearing that is skipped. An
            // advance of 1024 with 2048 units per em gives 0.5.
            advances[i] = reader.UInt16(hmtx + i * 4) / em;
        }

        // Glyphs past the last long metric share its advance (monospaced tails).
        for (var i = metricCount; i < glyphCount; i++)
        {
            advances[i] = advances[metricCount - 1];
        }

        return advances;
    }

    private void ReadCharacterMap(BigEndianReader reader, int cmap)
    {
        int count = reader.UInt16(cmap + 2);
        int best = -1, bestRank = int.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            int platform = reader.UInt16(record);
            int encoding = reader.UInt16(record + 2);
            // Subtable offsets count from the start of the cmap table, not of the file.
            var subtable = cmap + (int)reader.UInt32(record + 4);
            int format = reader.UInt16(subtable);
            // The lowest rank wins. Format 12 goes before format 4 because it can map codepoints
            // above 0xFFFF. Other combinations get int.MaxValue, which can't beat the starting
            // rank, and between equal ranks the first record stays.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 0,
                (0, _, 12) => 1,
                (3, 1, 4) => 2,
                (0, _, 4) => 3,
                _ => int.MaxValue,
            };
            if (rank < bestRank)
            {
                bestRank = rank;
                best = subtable;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("no Unicode character map of format 4 or 12");
        }

        // Only formats 12 and 4 receive a usable rank, so the other branch is certain to be format
        // 4.
        if (reader.UInt16(best) == 12)
        {
            ReadFormat12(reader, best);
        }
        else
        {
            ReadFormat4(reader, best);
        }
    }

    private void ReadFormat4(BigEndianReader reader, int table)
    {
        // The file stores twice the segment count. Four parallel arrays follow, with 2 padding
        // bytes after the first: for 2 segments and a table at 0, ends lie at 14, starts at 20,
        // deltas at 24 and range offsets at 28.
        var segCount = reader.UInt16(table + 6) / 2;
        var ends = table + 14;
        var starts = ends + segCount * 2 + 2;
        var deltas = starts + segCount * 2;
        var rangeOffsets = deltas + segCount * 2;
        for (var s = 0; s < segCount; s++)
        {
            int end = reader.UInt16(ends + s * 2);
            int start = reader.UInt16(starts + s * 2);
            int delta = reader.Int16(deltas + s * 2);
            int rangeOffset = reader.UInt16(rangeOffsets + s * 2);
            // 0xFFFF is left out because the format closes its segment list with that value as an
            // end marker.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum is taken modulo 65536, so a delta can point down or wrap: codepoint
                    // 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from the position of its own entry. With rangeOffsets at
                    // 28, segment 1 sits at 30; an offset of 4 and the third codepoint of the
                    // segment lead to 30 + 4 + 4 = 38.
                    glyph = reader.UInt16(rangeOffsets + s * 2 + rangeOffset + (c - start) * 2);
                    // Zero means a missing glyph and must stay zero; adding the delta would turn
                    // it into a real one.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                SetGlyph(c, glyph);
            }
        }
    }

    private void ReadFormat12(BigEndianReader reader, int table)
    {
        var groups = reader.UInt32(table + 12);
        for (var g = 0L; g < groups; g++)
        {
            var group = table + 16 + (int)(g * 12);
            var start = reader.UInt32(group);
            var end = reader.UInt32(group + 4);
            var glyph = reader.UInt32(group + 8);
            // The upper bound keeps the loop below finite, as c can't wrap past the uint maximum,
            // and lets c fit an int.
            if (end < start || end > 0x10FFFF)
            {
                throw new InvalidDataException($"a character group of the map is out of range ({start:X}..{end:X})");
            }

            for (var c = start; c <= end; c++)
            {
                // Glyphs run in step with the codepoints: a group starting at 0x1F600 with glyph
                // 500 maps 0x1F602 to 502.
                SetGlyph((int)c, (int)(glyph + (c - start)));
            }
        }
    }

    private void SetGlyph(int codepoint, int glyph)
    {
        // Dropping glyphs outside the face leaves the codepoint as it was, normally uncovered.
        // GlyphCount was read from 16 bits, so what passes fits the ushort casts. If a codepoint
        // is mapped twice, the later valid glyph wins.
        if (glyph <= 0 || glyph >= GlyphCount)
        {
            return;
        }

        if (codepoint < BmpSize)
        {
            _bmpGlyphs[codepoint] = (ushort)glyph;
        }
        else
        {
            _supplementaryGlyphs[codepoint] = (ushort)glyph;
        }
    }
}
