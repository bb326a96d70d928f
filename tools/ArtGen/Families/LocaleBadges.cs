/*
 * Paints round language badges by clipping a flag to a disc. All matches a culture code with a
 * flag painter, and Badge wraps that painter in the shared steps: shadow, clip, flag, sheen, then
 * ring. Flag painters may fill the whole 160-unit square, because Badge has set the clip before
 * calling them and lifts it afterwards. The stripe helpers divide only the disc's own extent, from
 * 10 to 150, so the visible stripes get the intended shares.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Families;

/// <summary>Round language badges: simplified flag colours in a circle with a thin light ring.</summary>
public static class LocaleBadges
{
    private const int Size = 160;
    private const float Radius = 70;
    private static readonly SKPoint Centre = new(80, 80);

    private static readonly SKColor FlagRed = Palette.Hex("E8384F");
    private static readonly SKColor FlagBlue = Palette.Hex("2F56D6");
    private static readonly SKColor FlagNavy = Palette.Hex("22307E");
    private static readonly SKColor FlagWhite = Palette.Hex("F6F4FF");
    private static readonly SKColor FlagBlack = Palette.Hex("1E1A2C");
    private static readonly SKColor FlagGold = Palette.Gold;

    public static IEnumerable<Picture> All() =>
    [
        Badge("en", Union),
        Badge("de", c => Horizontal(c, FlagBlack, FlagRed, FlagGold)),
        Badge("es", c => Horizontal(c, [FlagRed, FlagGold, FlagRed], [1, 2, 1])),
        Badge("fr", c => Vertical(c, FlagBlue, FlagWhite, FlagRed)),
        Badge("ru", c => Horizontal(c, FlagWhite, FlagBlue, FlagRed)),
    ];

    private static Picture Badge(string culture, Action<SKCanvas> flag) =>
        new($"pictures/locales/{culture}.png", Size, Size, canvas =>
        {
            using var shadow = Ink.Glow(Palette.Background.Fade(0.6f), 5);
            // Drawn before the clip is set, since it reaches past the disc: radius 72, moved down
            // by 3.
            canvas.DrawCircle(Centre.X, Centre.Y + 3, Radius + 2, shadow);

            canvas.Save();
            using var disc = new SKPath();
            disc.AddCircle(Centre.X, Centre.Y, Radius);
            canvas.ClipPath(disc, antialias: true);
            flag(canvas);
            // gentle sheen at the top and shade at the rim so the flat stripes sit like a button
            using var sheen = Ink.Fill(Ink.Radial(new SKPoint(Centre.X - 22, Centre.Y - 30), Radius * 1.5f,
                [Palette.Text.Fade(0.16f), Palette.Text.Fade(0), Palette.Background.Fade(0.28f)], [0, 0.55f, 1]));
            // The gradient is centred at (58, 50) with radius 105. It is clear at about 58 units
            // from there and darkest near the lower right rim, roughly 107 away.
            canvas.DrawCircle(Centre, Radius, sheen);
            canvas.Restore();

            using var ring = Ink.Stroke(Palette.Text.Fade(0.9f), 5);
            // Comes after Restore because the stroke covers radii 67.5 to 72.5; under the clip its
            // outer half would be lost. It also hides the edge of the clipped flag.
            canvas.DrawCircle(Centre, Radius, ring);
        });

    private static void Horizontal(SKCanvas canvas, params SKColor[] stripes) =>
        Horizontal(canvas, stripes, [.. stripes.Select(_ => 1f)]);

    /// <summary>
    /// Weights are relative and need not add up to 1, but there must be one for each stripe and
    /// their sum must not be zero. For 1, 2, 1 the heights are 35, 70 and 35, with tops at 10, 45
    /// and 115.
    /// </summary>
    private static void Horizontal(SKCanvas canvas, SKColor[] stripes, float[] weights)
    {
        var total = weights.Sum();
        var top = Centre.Y - Radius;
        for (var i = 0; i < stripes.Length; i++)
        {
            var height = 2 * Radius * weights[i] / total;
            using var paint = Ink.Fill(stripes[i]);
            // stripes overlap by a pixel so no background shows through between them
            canvas.DrawRect(new SKRect(0, top, Size, top + height + (i < stripes.Length - 1 ? 1 : 0)), paint);
            // Advances without the extra pixel, so the next stripe paints over the overlap and the
            // borders stay where the weights put them.
            top += height;
        }
    }

    private static void Vertical(SKCanvas canvas, params SKColor[] stripes)
    {
        var width = 2 * Radius / stripes.Length;
        var left = Centre.X - Radius;
        for (var i = 0; i < stripes.Length; i++)
        {
            using var paint = Ink.Fill(stripes[i]);
            canvas.DrawRect(new SKRect(left, 0, left + width + (i < stripes.Length - 1 ? 1 : 0), Size), paint);
            left += width;
        }
    }

    /// <summary>A simplified union flag: navy field, white and red diagonals, white-edged red cross.</summary>
    private static void Union(SKCanvas canvas)
    {
        // Clear respects the clip, so only the disc turns navy.
        canvas.Clear(FlagNavy);
        using var whiteDiagonal = new SKPaint { IsAntialias = true, Color = FlagWhite, Style = SKPaintStyle.Stroke, StrokeWidth = 26 };
        using var redDiagonal = new SKPaint { IsAntialias = true, Color = FlagRed, Style = SKPaintStyle.Stroke, StrokeWidth = 9 };
        // Both white diagonals go down before the red ones; otherwise the second white band would
        // cut through the first red one. The line ends lie about 113 from the centre, outside the
        // disc.
        canvas.DrawLine(0, 0, Size, Size, whiteDiagonal);
        canvas.DrawLine(Size, 0, 0, Size, whiteDiagonal);
        canvas.DrawLine(0, 0, Size, Size, redDiagonal);
        canvas.DrawLine(Size, 0, 0, Size, redDiagonal);

        using var white = Ink.Fill(FlagWhite);
        using var red = Ink.Fill(FlagRed);
        // The cross covers the middle of the diagonals. White is 44 wide and red 26, which leaves
        // a 9-unit white edge on both sides.
        canvas.DrawRect(new SKRect(Centre.X - 22, 0, Centre.X + 22, Size), white);
        canvas.DrawRect(new SKRect(0, Centre.Y - 22, Size, Centre.Y + 22), white);
        canvas.DrawRect(new SKRect(Centre.X - 13, 0, Centre.X + 13, Size), red);
        canvas.DrawRect(new SKRect(0, Centre.Y - 13, Size, Centre.Y + 13), red);
    }
}
