/*
 * Checks the bytes that TextureLevels builds from a picture or a coverage map. Data holds four
 * bytes a pixel, the largest level first and each smaller one directly after it, so the tests find
 * a pixel or a level by computing its offset. Width and Height are the padded sides, while UMax
 * and VMax tell how much of them the picture fills.
 */
using Engine.Desktop.Rendering;

namespace Engine.Tests.Rendering;

public sealed class TextureLevelsTests
{
    /// <summary>
    /// A colour becomes c × a / 255, rounded to nearest: 200 × 128 / 255 = 100.4 gives 100, and 254
    /// × 1 / 255 = 0.996 gives 1.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 50, 128, 100, 50, 25)]
    [InlineData(255, 255, 255, 255, 255, 255, 255)]
    [InlineData(255, 1, 0, 0, 0, 0, 0)]
    [InlineData(1, 2, 254, 1, 0, 0, 1)]
    [InlineData(128, 127, 3, 255, 128, 127, 3)]
    public void Pixels_are_premultiplied_with_rounding(byte r, byte g, byte b, byte a, byte expectedR, byte expectedG, byte expectedB)
    {
        var levels = TextureLevels.FromPicture([r, g, b, a, r, g, b, a, r, g, b, a, r, g, b, a], 2, 2);

        Assert.Equal(new byte[] { expectedR, expectedG, expectedB, a }, levels.Data[..4]);
    }

    [Theory]
    [InlineData(1, 1, 2, 2, 2)]
    [InlineData(3, 2, 4, 2, 3)]
    [InlineData(96, 96, 128, 128, 8)]
    [InlineData(920, 180, 1024, 256, 11)]
    [InlineData(2048, 2048, 2048, 2048, 12)]
    public void Sides_are_padded_to_powers_of_two_with_every_level_down_to_one_pixel(int width, int height, int paddedWidth, int paddedHeight, int levelCount)
    {
        var levels = TextureLevels.FromPicture(new byte[width * height * 4], width, height);

        Assert.Equal((paddedWidth, paddedHeight, levelCount), (levels.Width, levels.Height, levels.LevelCount));
        Assert.Equal(width / (float)paddedWidth, levels.UMax);
        Assert.Equal(height / (float)paddedHeight, levels.VMax);
        long bytes = 0;
        // The shorter side stays at 1 while the longer goes on halving: 4×2, 2×1, 1×1 is 11
        // pixels, or 44 bytes.
        for (int level = 0, w = paddedWidth, h = paddedHeight; level < levelCount; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            bytes += w * h * 4L;
        }

        Assert.Equal(bytes, levels.Data.Length);
    }

    [Fact]
    public void Padding_repeats_the_last_column_and_row_so_edges_sample_as_if_clamped()
    {
        // 3×3: each pixel's red is 10 × (1 + x + 3y), opaque.
        var pixels = new byte[3 * 3 * 4];
        for (var i = 0; i < 9; i++)
        {
            pixels[4 * i] = (byte)(10 * (i + 1));
            pixels[4 * i + 3] = 255;
        }

        var levels = TextureLevels.FromPicture(pixels, 3, 3);

        int Red(int x, int y) => levels.Data[4 * (y * 4 + x)];
        Assert.Equal([10, 20, 30, 30], Enumerable.Range(0, 4).Select(x => Red(x, 0)));
        Assert.Equal([70, 80, 90, 90], Enumerable.Range(0, 4).Select(x => Red(x, 2)));
        Assert.Equal([70, 80, 90, 90], Enumerable.Range(0, 4).Select(x => Red(x, 3)));
    }

    [Fact]
    public void Each_level_is_the_rounded_mean_of_the_two_by_two_block_beneath_it()
    {
        // 4×2 premultiplied-opaque pixels: level 1 is 2×1, level 2 is 1×1.
        byte[] reds = [0, 1, 10, 20, 3, 2, 30, 41];
        var pixels = reds.SelectMany(red => new byte[] { red, 0, 0, 255 }).ToArray();

        var levels = TextureLevels.FromPicture(pixels, 4, 2);

        // Level 1 starts after the 32 bytes of level 0. Its reds are 6 / 4 = 1.5, giving 2, and
        // 101 / 4 = 25.25, giving 25.
        var level1 = levels.Data.AsSpan(4 * 2 * 4, 2 * 4).ToArray();
        Assert.Equal(new byte[] { 2, 0, 0, 255, 25, 0, 0, 255 }, level1);
        // Averages the rounded level 1: (2 + 25) / 2 = 13.5 gives 14, where the eight source reds
        // would average 13.4 and give 13.
        var level2 = levels.Data.AsSpan(4 * 2 * 4 + 2 * 4, 4).ToArray();
        Assert.Equal(new byte[] { 14, 0, 0, 255 }, level2);
    }

    [Fact]
    public void Coverage_becomes_premultiplied_white_and_padding_stays_uncovered()
    {
        // Gray-alpha pairs for a 3×1 atlas: (white, coverage).
        byte[] pairs = [255, 0, 255, 128, 255, 255];

        // Stride 2 with offset 1 reads the second byte of each pair; a coverage of 128 then fills
        // all four channels with 128.
        var levels = TextureLevels.FromCoverage(pairs, 3, 1, stride: 2, firstOffset: 1);

        Assert.Equal((4, 2), (levels.Width, levels.Height));
        Assert.Equal(new byte[] { 0, 0, 0, 0, 128, 128, 128, 128, 255, 255, 255, 255, 0, 0, 0, 0 }, levels.Data[..16]);
        Assert.All(levels.Data[16..32], b => Assert.Equal(0, b));
    }
}
