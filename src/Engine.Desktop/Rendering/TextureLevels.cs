using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Pixels the way every texture of the window is uploaded: premultiplied RGBA, a power-of-two size, and the whole
/// mip chain down to 1×1 worked out here, level after level in one buffer (raylib's layout for an image with mips).
/// </summary>
/// <remarks>
/// Software OpenGL (Mesa's llvmpipe, which virtual displays run) compiles a new pixel shader, some 100 ms, for each
/// kind of texture it samples — format, power-of-two or not, filtering — and makes mips with shaders of its own.
/// Giving pictures and glyph atlases the same kind, and building mips on the CPU (off the main thread where it can
/// be), keeps that to one compile for everything textured. (Shapes keep rlgl's plain 1×1 texture: a trilinear
/// lookup for every filled pixel costs the software rasteriser a third more per frame.) Pictures whose sides are
/// not a power of two are padded by repeating their last column and row, which samples like clamping at their
/// edges; <see cref="UMax"/> and <see cref="VMax"/> give where the picture ends.
/// </remarks>
internal sealed class TextureLevels
{
    /// <summary>Sides below two would leave a single level, which raylib refuses to filter trilinearly.</summary>
    private const int SmallestSide = 2;

    private static readonly Lazy<byte[]> PremultiplyTable = new(BuildPremultiplyTable);

    private TextureLevels(byte[] data, int width, int height, int levelCount, float uMax, float vMax)
    {
        Data = data;
        Width = width;
        Height = height;
        LevelCount = levelCount;
        UMax = uMax;
        VMax = vMax;
    }

    /// <summary>Every level, largest first, RGBA bytes row after row.</summary>
    public byte[] Data { get; }

    /// <summary>The size of level 0.</summary>
    public int Width { get; }

    public int Height { get; }

    public int LevelCount { get; }

    /// <summary>The texture coordinate of the picture's right edge (1 unless it was padded).</summary>
    public float UMax { get; }

    /// <summary>The texture coordinate of the picture's bottom edge (1 unless it was padded).</summary>
    public float VMax { get; }

    /// <summary>From straight (not premultiplied) RGBA pixels, top row first.</summary>
    public static TextureLevels FromPicture(ReadOnlySpan<byte> straightRgba, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (straightRgba.Length < width * height * 4)
        {
            throw new ArgumentException($"{straightRgba.Length} bytes cannot hold {width}×{height} pixels.", nameof(straightRgba));
        }

        var (paddedWidth, paddedHeight, levels, data) = Allocate(width, height);
        var table = PremultiplyTable.Value;
        var source = MemoryMarshal.Cast<byte, uint>(straightRgba[..(width * height * 4)]);
        var target = MemoryMarshal.Cast<byte, uint>(data.AsSpan(0, paddedWidth * paddedHeight * 4));
        for (var y = 0; y < height; y++)
        {
            var from = source.Slice(y * width, width);
            var to = target.Slice(y * paddedWidth, paddedWidth);
            for (var x = 0; x < width; x++)
            {
                to[x] = Premultiply(from[x], table);
            }

            to[width..].Fill(to[width - 1]);
        }

        var lastRow = target.Slice((height - 1) * paddedWidth, paddedWidth);
        for (var y = height; y < paddedHeight; y++)
        {
            lastRow.CopyTo(target.Slice(y * paddedWidth, paddedWidth));
        }

        FillMips(data, paddedWidth, paddedHeight, levels);
        return new TextureLevels(data, paddedWidth, paddedHeight, levels, width / (float)paddedWidth, height / (float)paddedHeight);
    }

    /// <summary>
    /// From one coverage byte per pixel, every <paramref name="stride"/> bytes from <paramref name="firstOffset"/>:
    /// premultiplied white (each channel the coverage). Any padding is left uncovered.
    /// </summary>
    public static TextureLevels FromCoverage(ReadOnlySpan<byte> source, int width, int height, int stride, int firstOffset)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (source.Length < firstOffset + (width * height - 1) * stride + 1)
        {
            throw new ArgumentException($"{source.Length} bytes cannot hold {width}×{height} pixels.", nameof(source));
        }

        var (paddedWidth, paddedHeight, levels, data) = Allocate(width, height);
        var target = MemoryMarshal.Cast<byte, uint>(data.AsSpan(0, paddedWidth * paddedHeight * 4));
        var index = firstOffset;
        for (var y = 0; y < height; y++)
        {
            var row = target.Slice(y * paddedWidth, width);
            for (var x = 0; x < width; x++, index += stride)
            {
                row[x] = source[index] * 0x01010101u;
            }
        }

        FillMips(data, paddedWidth, paddedHeight, levels);
        return new TextureLevels(data, paddedWidth, paddedHeight, levels, width / (float)paddedWidth, height / (float)paddedHeight);
    }

    /// <summary>The number of levels from a level of this size down to 1×1.</summary>
    public static int LevelsFor(int width, int height) => BitOperations.Log2((uint)Math.Max(width, height)) + 1;

    private static (int Width, int Height, int Levels, byte[] Data) Allocate(int width, int height)
    {
        var paddedWidth = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(width, SmallestSide));
        var paddedHeight = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(height, SmallestSide));
        var levels = LevelsFor(paddedWidth, paddedHeight);
        long bytes = 0;
        for (int level = 0, w = paddedWidth, h = paddedHeight; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            bytes += (long)w * h * 4;
        }

        return (paddedWidth, paddedHeight, levels, GC.AllocateUninitializedArray<byte>(checked((int)bytes)));
    }

    /// <summary>Each level the rounded mean of the 2×2 block beneath it (premultiplied pixels average correctly).</summary>
    private static void FillMips(byte[] data, int width, int height, int levels)
    {
        var all = MemoryMarshal.Cast<byte, uint>(data.AsSpan());
        var offset = 0;
        for (var level = 1; level < levels; level++)
        {
            var nextWidth = Math.Max(1, width / 2);
            var nextHeight = Math.Max(1, height / 2);
            var source = all.Slice(offset, width * height);
            var target = all.Slice(offset + width * height, nextWidth * nextHeight);
            var dx = width > 1 ? 1 : 0;
            var dy = height > 1 ? width : 0;
            for (var y = 0; y < nextHeight; y++)
            {
                var top = source[(2 * y * width)..];
                var row = target.Slice(y * nextWidth, nextWidth);
                for (var x = 0; x < nextWidth; x++)
                {
                    var i = 2 * x;
                    row[x] = Average(top[i], top[i + dx], top[i + dy], top[i + dy + dx]);
                }
            }

            offset += width * height;
            width = nextWidth;
            height = nextHeight;
        }
    }

    /// <summary>The per-channel rounded mean of four RGBA pixels, two channels at a time in 16-bit lanes.</summary>
    private static uint Average(uint a, uint b, uint c, uint d)
    {
        const uint Mask = 0x00FF00FF;
        const uint Half = 0x00020002;
        var even = ((a & Mask) + (b & Mask) + (c & Mask) + (d & Mask) + Half) >> 2;
        var odd = (((a >> 8) & Mask) + ((b >> 8) & Mask) + ((c >> 8) & Mask) + ((d >> 8) & Mask) + Half) >> 2;
        return (even & Mask) | ((odd & Mask) << 8);
    }

    private static uint Premultiply(uint pixel, byte[] table)
    {
        var alpha = pixel >> 24;
        var row = (int)(alpha << 8);
        return table[row + (int)(pixel & 0xFF)]
            | ((uint)table[row + (int)((pixel >> 8) & 0xFF)] << 8)
            | ((uint)table[row + (int)((pixel >> 16) & 0xFF)] << 16)
            | (alpha << 24);
    }

    /// <summary>[alpha × 256 + channel] = channel × alpha / 255, rounded.</summary>
    private static byte[] BuildPremultiplyTable()
    {
        var table = new byte[256 * 256];
        for (var alpha = 0; alpha < 256; alpha++)
        {
            for (var channel = 0; channel < 256; channel++)
            {
                table[alpha * 256 + channel] = (byte)((channel * alpha + 127) / 255);
            }
        }

        return table;
    }
}
