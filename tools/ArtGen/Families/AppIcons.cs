using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Families;

/// <summary>The application icon: a party wheel with the gold pointer, drawn natively at each size.</summary>
public static class AppIcons
{
    private static readonly SKColor[] Sectors =
        [Palette.Red, Palette.Orange, Palette.Yellow, Palette.Mint, Palette.Teal, Palette.Blue, Palette.Violet, Palette.Magenta];

    /// <summary>The sizes of the hicolor icon theme that desktop menus and docks look up.</summary>
    public static readonly int[] ThemeSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static IEnumerable<Picture> All() =>
    [
        new("pictures/app/app_icon_large.png", 512, 512, c => Draw(c, 512, small: false)),
        new("pictures/app/app_icon_small.png", 64, 64, c => Draw(c, 64, small: true)),
        new("pictures/app/icon-64.png", 64, 64, c => Draw(c, 64, small: true)),
        .. ThemeSizes.Select(size => new Picture($"pictures/app/icons/{size}.png", size, size, c => Draw(c, size, small: size <= 64))),
    ];

    /// <summary>
    /// Laid out on a 512 grid and scaled. The small size drops fine detail (dividers, bulbs,
    /// glow) and thickens the rim, so it stays crisp instead of turning to mush.
    /// </summary>
    private static void Draw(SKCanvas canvas, int size, bool small)
    {
        canvas.Scale(size / 512f);
        var tile = new SKRect(0, 0, 512, 512);
        // one radius everywhere: 36 at canvas scale, the icon tile scaled like a 256 mode tile
        const float radius = Palette.Radius * 2.5f;
        using var background = Ink.Fill(Ink.Linear(new SKPoint(0, 0), new SKPoint(0, 512), Palette.Raised, Palette.Background));
        canvas.DrawRoundRect(tile, radius, radius, background);

        var centre = new SKPoint(256, 290);
        const float wheel = 182;
        if (!small)
        {
            using var glow = Ink.Glow(Palette.Pink.Fade(0.45f), 28);
            canvas.DrawCircle(centre, wheel + 6, glow);
        }

        var step = 360f / Sectors.Length;
        var oval = new SKRect(centre.X - wheel, centre.Y - wheel, centre.X + wheel, centre.Y + wheel);
        for (var i = 0; i < Sectors.Length; i++)
        {
            using var sector = new SKPath();
            sector.MoveTo(centre);
            sector.ArcTo(oval, -90f - step / 2 + i * step, step, forceMoveTo: false);
            sector.Close();
            using var fill = Ink.Fill(Ink.Radial(centre, wheel, [Palette.Mix(Sectors[i], Palette.Text, 0.1f), Sectors[i], Palette.Deep(Sectors[i], 0.2f)], [0, 0.6f, 1]));
            canvas.DrawPath(sector, fill);
        }

        if (!small)
        {
            using var divider = Ink.Stroke(Palette.Background.Fade(0.55f), 6);
            for (var i = 0; i < Sectors.Length; i++)
                canvas.DrawLine(centre, Shapes.Polar(centre, wheel, -90f - step / 2 + i * step), divider);
        }

        var rimWidth = small ? 30f : 18f;
        using var rim = Ink.Stroke(Palette.Gold, rimWidth);
        canvas.DrawCircle(centre, wheel, rim);
        if (!small)
        {
            using var bulb = Ink.Fill(Palette.Text);
            for (var i = 0; i < 16; i++)
                canvas.DrawCircle(Shapes.Polar(centre, wheel, -90f + step / 4 + i * step / 2), 4.5f, bulb);
        }

        using var hub = Ink.Fill(Palette.Gold);
        canvas.DrawCircle(centre, small ? 44 : 34, hub);
        using var axle = Ink.Fill(Palette.Background);
        canvas.DrawCircle(centre, small ? 18 : 14, axle);

        var head = new SKPoint(256, small ? 78 : 82);
        WheelPointer.Draw(canvas, head, small ? 52 : 46, new SKPoint(256, small ? 196 : 176), glow: !small, outline: small ? 12 : 7);
    }
}
