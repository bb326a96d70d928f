using System.Buffers.Binary;

namespace Engine.Desktop.Text;

/// <summary>
/// The few numbers of a TrueType file that tie raylib's glyph bitmaps to em units: units per em and the horizontal
/// header's ascender and descender (raylib sizes its glyphs so that ascender − descender is the pixel size).
/// </summary>
internal readonly record struct TrueTypeVerticalMetrics(int UnitsPerEm, int Ascender, int Descender)
{
    /// <summary>Ascender − descender over units per em: the raylib pixel size of one em of text.</summary>
    public float PixelHeightPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Reads the metrics; null when the bytes are not a TrueType/OpenType font with those tables.</summary>
    public static TrueTypeVerticalMetrics? Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return null;
        }

        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1, hhea = -1;
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + i * 16;
            if (record + 16 > font.Length)
            {
                return null;
            }

            var tag = font.Slice(record, 4);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
            if (tag.SequenceEqual("head"u8))
            {
                head = offset;
            }
            else if (tag.SequenceEqual("hhea"u8))
            {
                hhea = offset;
            }
        }

        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 8 > font.Length)
        {
            return null;
        }

        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        if (unitsPerEm == 0 || ascender - descender <= 0)
        {
            return null;
        }

        return new TrueTypeVerticalMetrics(unitsPerEm, ascender, descender);
    }
}
