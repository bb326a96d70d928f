/*
 * Checks the colour calculations behind accessibility decisions: perceptual difference, contrast
 * ratio and simulated colour vision deficiencies. The first two are compared with reference
 * figures to a fixed number of decimals. The simulation is checked by relations instead: white
 * must stay white, and red and green must draw closer only under the red-green deficiencies.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class ColorScienceTests
{
    // Pairs from Sharma, Wu and Dalal's CIEDE2000 test data, chosen to reach the hue wrap, the blue-region
    // rotation term, grey axes and near-black.
    [Theory]
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, -1.3802, -84.2814, 50, 0, -82.7485, 1.0000)]
    [InlineData(50, 0, 0, 50, -1, 2, 2.3669)]
    [InlineData(50, 2.49, -0.001, 50, -2.49, 0.0009, 7.1792)]
    [InlineData(50, 2.5, 0, 73, 25, -18, 27.1492)]
    [InlineData(50, 2.5, 0, 61, -5, 29, 22.8977)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(22.7233, 20.0904, -46.694, 23.0331, 14.973, -42.5619, 2.0373)]
    [InlineData(90.8027, -2.0831, 1.441, 91.1528, -1.6435, 0.0447, 1.4441)]
    [InlineData(2.0776, 0.0795, -1.135, 0.9033, -0.0636, -0.5514, 0.9082)]
    public void The_difference_matches_the_published_reference(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, ColorScience.DeltaE2000((l1, a1, b1), (l2, a2, b2)), 4);
        // Swapping the colours must give the same difference; the hue handling is where an order
        // dependence could slip in.
        Assert.Equal(expected, ColorScience.DeltaE2000((l2, a2, b2), (l1, a1, b1)), 4);
    }

    /// <summary>
    /// The ratio is (lighter + 0.05) / (darker + 0.05) in relative luminance: white on black gives
    /// 1.05 / 0.05 = 21, and a colour on itself gives 1.
    /// </summary>
    [Theory]
    [InlineData(0xFFFFFF, 0x000000, 21.0)]
    [InlineData(0x777777, 0xFFFFFF, 4.48)]
    [InlineData(0x14102A, 0x14102A, 1.0)]
    public void Contrast_ratios_are_the_accessibility_guideline_figures(int first, int second, double expected)
    {
        Assert.Equal(expected, ColorScience.ContrastRatio(Rgb(first), Rgb(second)), 2);
    }

    [Fact]
    public void White_is_seen_as_white_with_every_deficiency_and_red_and_green_merge_only_for_red_green_ones()
    {
        var red = Rgb(0xE03030);
        var green = Rgb(0x30A030);
        foreach (var vision in Enum.GetValues<ColorVision>())
        {
            // Small limits instead of 0 leave room for rounding in the conversions between colour
            // spaces.
            Assert.True(ColorScience.DeltaE2000(Color.White, Color.White, vision) < 0.5, vision.ToString());
            Assert.True(ColorScience.DeltaE2000(Rgb(0xFFFFFF), ColorScience.Simulate(Color.White, vision)) < 1.0, vision.ToString());
        }

        // The unsimulated difference is the yardstick: a red-green deficiency must more than halve
        // it, while tritanopia must keep more than half.
        var normal = ColorScience.DeltaE2000(red, green);
        Assert.True(ColorScience.DeltaE2000(red, green, ColorVision.Protanopia) < normal / 2);
        Assert.True(ColorScience.DeltaE2000(red, green, ColorVision.Deuteranopia) < normal / 2);
        Assert.True(ColorScience.DeltaE2000(red, green, ColorVision.Tritanopia) > normal / 2);
    }

    /// <summary>
    /// Unpacks 0xRRGGBB by shifting, with the casts keeping the low byte: 0xE03030 gives 224, 48,
    /// 48.
    /// </summary>
    private static Color Rgb(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
