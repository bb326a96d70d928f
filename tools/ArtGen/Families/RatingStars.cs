/*
 * Paints a filled and an empty rating star from one shared outline, so swapping the pictures does
 * not shift the shape.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Families;

/// <summary>The rating prompt's stars: a glowing gold one and an empty slot of the same shape.</summary>
public static class RatingStars
{
    private const int Size = 96;
    private static readonly SKPoint Centre = new(48, 51);

    public static IEnumerable<Picture> All() =>
    [
        new("pictures/ui/star.png", Size, Size, Filled),
        new("pictures/ui/star-empty.png", Size, Size, Empty),
    ];

    /// <summary>
    /// Creates a new path on every call, and the caller must dispose it.
    /// </summary>
    private static SKPath Shape() => Shapes.Star(Centre, 38, 17);

    private static void Filled(SKCanvas canvas)
    {
        using var star = Shape();
        using var glow = Ink.Glow(Palette.Gold.Fade(0.6f), 5, 6);
        canvas.DrawPath(star, glow);
        // The gradient runs straight down from y 12 to 86, roughly the star's height, and the body
        // covers the inner part of the glow drawn before it.
        using var body = Ink.Rounded(Ink.Linear(new SKPoint(0, 12), new SKPoint(0, 86),
            [Palette.Hex("FFE38A"), Palette.Gold, Palette.Orange], [0, 0.5f, 1]), 6);
        canvas.DrawPath(star, body);
    }

    private static void Empty(SKCanvas canvas)
    {
        using var star = Shape();
        using var slot = Ink.Rounded(Palette.Raised.Fade(0.85f), 6);
        canvas.DrawPath(star, slot);
        // Follows the slot so that the inner half of the stroke stays visible.
        using var rim = Ink.Stroke(Palette.DimText, 5);
        canvas.DrawPath(star, rim);
    }
}
