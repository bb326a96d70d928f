using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Families;

/// <summary>A marquee ring for the wheel disc: raised band with gold and white bulbs, open centre.</summary>
public static class WheelRim
{
    private const int Size = 1000;
    private static readonly SKPoint Centre = new(500, 500);

    /// <summary>The sectors fit inside this radius; only a faint glow reaches a few pixels further in.</summary>
    public const float InnerRadius = 440;

    private const float OuterRadius = 482;
    private const int Bulbs = 24;

    public static IEnumerable<Picture> All() =>
    [
        new("pictures/ui/wheel-rim.png", Size, Size, Draw),
    ];

    private static void Draw(SKCanvas canvas)
    {
        var mid = (InnerRadius + OuterRadius) / 2;
        var band = OuterRadius - InnerRadius;

        // the glow spills both ways off the band: out onto the screen and in over the sectors' edge
        using var halo = Ink.Stroke(Palette.Pink.Fade(0.4f), band);
        halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Outer, 7);
        canvas.DrawCircle(Centre, mid, halo);

        using var body = Ink.Stroke(SKColors.White, band);
        body.Shader = Ink.Linear(new SKPoint(0, Centre.Y - OuterRadius), new SKPoint(0, Centre.Y + OuterRadius),
            Palette.Mix(Palette.Raised, Palette.Text, 0.08f), Palette.Panel);
        canvas.DrawCircle(Centre, mid, body);

        using var outerEdge = Ink.Stroke(Palette.Gold.Fade(0.85f), 4);
        canvas.DrawCircle(Centre, OuterRadius - 2, outerEdge);
        using var innerEdge = Ink.Stroke(Palette.Gold, 5);
        canvas.DrawCircle(Centre, InnerRadius + 2.5f, innerEdge);

        using var goldGlow = Ink.Glow(Palette.Gold.Fade(0.7f), 6);
        using var whiteGlow = Ink.Glow(Palette.Text.Fade(0.6f), 6);
        using var goldBulb = Ink.Fill(Palette.Hex("FFE38A"));
        using var whiteBulb = Ink.Fill(Palette.Text);
        for (var i = 0; i < Bulbs; i++)
        {
            var p = Shapes.Polar(Centre, mid, -90f + i * 360f / Bulbs);
            var isGold = i % 2 == 0;
            canvas.DrawCircle(p, 11, isGold ? goldGlow : whiteGlow);
            canvas.DrawCircle(p, 8, isGold ? goldBulb : whiteBulb);
        }
    }
}
