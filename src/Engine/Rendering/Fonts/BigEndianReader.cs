/*
 * Gives TrueTypeFace its numbers and table tags from the raw font bytes. Reads go through Slice,
 * whose InvalidDataException TrueTypeFace.Parse turns into a content error naming the font.
 */
using System.Buffers.Binary;

namespace Engine.Rendering.Fonts;

/// <summary>Bounds-checked big-endian reads over a font file; a read outside the data is a malformed font.</summary>
internal readonly struct BigEndianReader
{
    private readonly byte[] _data;

    public BigEndianReader(byte[] data)
    {
        _data = data;
    }

    public int Length => _data.Length;

    public ushort UInt16(int offset) => BinaryPrimitives.ReadUInt16BigEndian(Slice(offset, 2));

    public short Int16(int offset) => BinaryPrimitives.ReadInt16BigEndian(Slice(offset, 2));

    public uint UInt32(int offset) => BinaryPrimitives.ReadUInt32BigEndian(Slice(offset, 4));

    /// <summary>
    /// Widens each byte to one char, so the bytes 68 65 61 64 (hex) give "head".
    /// </summary>
    public string Tag(int offset)
    {
        var bytes = Slice(offset, 4);
        return string.Create(4, bytes.ToArray(), static (span, b) =>
        {
            for (var i = 0; i < 4; i++)
            {
                span[i] = (char)b[i];
            }
        });
    }

    private ReadOnlySpan<byte> Slice(int offset, int count)
    {
        // Subtracting count avoids the overflow that offset + count could have. In a 10-byte file
        // a 4-byte read may start at 6 but not at 7.
        if (offset < 0 || offset > _data.Length - count)
        {
            throw new InvalidDataException($"cut short: a table reaches past the end of the file (offset {offset})");
        }

        return _data.AsSpan(offset, count);
    }
}
