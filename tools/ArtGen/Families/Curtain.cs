/*
 * Paints the start-up curtain in layers on one canvas: background glow, rays and rings, twelve
 * passes of petal, confetti and lights, then sparkles, and last a fade into the plain background.
 * Draw sets that order and the scale, and the helpers rely on both, since they use 2048-unit
 * coordinates around Centre and paint over what is already there. Petal and Confetti draw along
 * negative y and rotate the canvas into place; the others work out their positions around Centre
 * directly.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Families;

/// <summary>
/// The boot curtain: a twelve-fold party kaleidoscope around the image centre, so it looks the
/// same at any angle while it turns. Past radius ~900 it melts into the plain deep background,
/// so screen corners that the turning square leaves uncovered show the same colour.
/// </summary>
public static class Curtain
{
    // Drawn in 2048-unit design space, written at half that: the game shows it about 1100–1600 px wide, and a
    // quarter of the pixels decode and upload in a quarter of the time at start-up.
    private const int Size = 2048;
    /// <summary>
    /// Changes the resolution only: Draw derives its scale from it, 1024 / 2048 = 0.5, so the
    /// shapes keep their proportions.
    /// </summary>
    private const int PixelSize = 1024;
    private const int Folds = 12;
    private static readonly SKPoint Centre = new(Size / 2f, Size / 2f);

    public static IEnumerable<Picture> All() =>
    [
        new("pictures/ui/curtain.png", PixelSize, PixelSize, Draw),
    ];

    private static void Draw(SKCanvas canvas)
    {
        // Has to come before anything is drawn by coordinates; without it only the top left
        // quarter of the design would fit on the image.
        canvas.Scale(PixelSize / (float)Size);
        canvas.Clear(Palette.Background);
        using var heart = Ink.Fill(Ink.Radial(Centre, 980, [Palette.Raised, Palette.Panel, Palette.Background], [0, 0.45f, 1]));
        canvas.DrawRect(0, 0, Size, Size, heart);

        Rays(canvas);
        Rings(canvas);
        for (var i = 0; i < Folds; i++)
        {
            var angle = -90f + i * 360f / Folds;
            // This index does not wrap, so Palette.Players needs at least Folds entries; the one
            // below does wrap. With exactly twelve entries, fold 7 gets confetti colour 0.
            var colour = Palette.Players[i];
            var next = Palette.Players[(i + 5) % Palette.Players.Length];
            Petal(canvas, angle, colour);
            Confetti(canvas, angle + 15f, next);
            Lights(canvas, angle, colour);
        }
        Sparkles(canvas);

        // melt the edge into the plain background
        using var edge = Ink.Fill(Ink.Radial(Centre, 1024,
            [Palette.Background.Fade(0), Palette.Background.Fade(0), Palette.Background], [0, 0.84f, 0.98f]));
        canvas.DrawRect(0, 0, Size, Size, edge);
    }

    private static void Rays(SKCanvas canvas)
    {
        const int rays = Folds * 2;
        using var paint = Ink.Fill(Ink.Radial(Centre, 1000, [Palette.Text.Fade(0.075f), Palette.Text.Fade(0.03f), Palette.Text.Fade(0)], [0, 0.5f, 1]));
        // Fills every second of the 24 slots, giving 12 wedges, 11° wide and 30° apart. They run
        // to 1100, past the radius of 1000 where their gradient reaches zero alpha, so no hard
        // outer edge is left.
        for (var i = 0; i < rays; i += 2)
        {
            var a = -90f + i * 360f / rays;
            using var wedge = Shapes.Polygon(Centre, Shapes.Polar(Centre, 1100, a - 5.5f), Shapes.Polar(Centre, 1100, a + 5.5f));
            canvas.DrawPath(wedge, paint);
        }
    }

    private static void Rings(SKCanvas canvas)
    {
        using var thin = Ink.Stroke(Palette.Text.Fade(0.07f), 3);
        // The rings at 200 and 880 run beneath the bulbs and dots that Lights places at the same
        // radii.
        foreach (var r in new[] { 200f, 330f, 560f, 760f, 880f })
            canvas.DrawCircle(Centre, r, thin);

        using var dashed = Ink.Stroke(Palette.Gold.Fade(0.22f), 6);
        // Dash and gap together are the circumference divided by 96, about 29.5 units, so a whole
        // number of periods fits and the ring closes without a seam. The pink ring does the same
        // with 144; both counts divide by 12, which keeps the folds alike.
        dashed.PathEffect = SKPathEffect.CreateDash([2, 2 * MathF.PI * 450 / 96 - 2], 0);
        canvas.DrawCircle(Centre, 450, dashed);
        using var pinkDashed = Ink.Stroke(Palette.Pink.Fade(0.2f), 6);
        pinkDashed.PathEffect = SKPathEffect.CreateDash([2, 2 * MathF.PI * 660 / 144 - 2], 0);
        canvas.DrawCircle(Centre, 660, pinkDashed);
    }

    /// <summary>A long glowing teardrop petal pointing outwards.</summary>
    private static void Petal(SKCanvas canvas, float angle, SKColor colour)
    {
        canvas.Save();
        canvas.Translate(Centre.X, Centre.Y);
        // Adding 90 turns local negative y towards the given angle: at -90° nothing rotates and
        // the petal points straight up.
        canvas.RotateDegrees(angle + 90);
        using var petal = new SKPath();
        petal.MoveTo(0, -250);
        petal.CubicTo(52, -300, 48, -390, 0, -440);
        // Repeats the first curve backwards with x negated, so the sides match; halfway along,
        // each is 37.5 units from the axis.
        petal.CubicTo(-48, -390, -52, -300, 0, -250);
        petal.Close();
        using var glow = Ink.Glow(colour.Fade(0.45f), 22);
        canvas.DrawPath(petal, glow);
        using var body = Ink.Fill(Ink.Linear(new SKPoint(0, -250), new SKPoint(0, -440), colour.Fade(0.85f), Palette.Mix(colour, Palette.Text, 0.25f).Fade(0.8f)));
        canvas.DrawPath(petal, body);
        using var core = Ink.Fill(Palette.Background.Fade(0.35f));
        canvas.DrawOval(new SKPoint(0, -350), new SKSize(12, 44), core);
        canvas.Restore();
    }

    /// <summary>Tumbling confetti between the petals: a capsule and a ring further out.</summary>
    private static void Confetti(SKCanvas canvas, float angle, SKColor colour)
    {
        canvas.Save();
        canvas.Translate(Centre.X, Centre.Y);
        canvas.RotateDegrees(angle + 90);
        using var glow = Ink.Glow(colour.Fade(0.5f), 14);
        using var fill = Ink.Fill(colour);
        // Lies across the radius at distance 560. The corner radius of 14 is half its height, so
        // the ends are full half circles.
        var capsule = new SKRect(-44, -560 - 14, 44, -560 + 14);
        canvas.DrawRoundRect(capsule, 14, 14, glow);
        canvas.DrawRoundRect(capsule, 14, 14, fill);

        using var ringGlow = Ink.Glow(colour.Fade(0.4f), 10, 12);
        using var ring = Ink.Stroke(colour, 12);
        canvas.DrawCircle(0, -760, 30, ringGlow);
        canvas.DrawCircle(0, -760, 30, ring);

        using var dot = Ink.Fill(Palette.Mix(colour, Palette.Text, 0.3f).Fade(0.8f));
        canvas.DrawCircle(0, -270, 9, dot);
        canvas.Restore();
    }

    /// <summary>Bulbs on the inner ring and small dots outside, like marquee lights.</summary>
    private static void Lights(SKCanvas canvas, float angle, SKColor colour)
    {
        using var glow = Ink.Glow(Palette.Gold.Fade(0.55f), 10);
        using var bulb = Ink.Fill(Palette.Hex("FFE38A"));
        for (var k = 0; k < 2; k++)
        {
            var p = Shapes.Polar(Centre, 200, angle + k * 15f);
            canvas.DrawCircle(p, 12, glow);
            canvas.DrawCircle(p, 8, bulb);
        }
        using var far = Ink.Fill(colour.Fade(0.6f));
        for (var k = 0; k < 3; k++)
        {
            // The offsets are -2.5°, 7.5° and 17.5°, and the next fold begins at 27.5°, so the
            // dots stay 10° apart all the way round.
            var p = Shapes.Polar(Centre, 880, angle + 7.5f + k * 10f - 10f);
            canvas.DrawCircle(p, 8, far);
        }
    }

    private static void Sparkles(SKCanvas canvas)
    {
        using var whiteGlow = Ink.Glow(Palette.Text.Fade(0.5f), 8);
        using var white = Ink.Fill(Palette.Text.Fade(0.92f));
        using var goldGlow = Ink.Glow(Palette.Gold.Fade(0.6f), 10);
        using var gold = Ink.Fill(Palette.Gold);
        for (var i = 0; i < Folds; i++)
        {
            var a = -90f + i * 360f / Folds;
            // Near sparkles sit midway between two petals, far ones on a petal's axis beyond its
            // tip at 440.
            using var near = Shapes.Sparkle(Shapes.Polar(Centre, 340, a + 15f), 26);
            canvas.DrawPath(near, whiteGlow);
            canvas.DrawPath(near, white);
            using var far = Shapes.Sparkle(Shapes.Polar(Centre, 680, a), 34);
            canvas.DrawPath(far, goldGlow);
            canvas.DrawPath(far, gold);
            using var tiny = Shapes.Sparkle(Shapes.Polar(Centre, 640, a + 22f), 14);
            canvas.DrawPath(tiny, white);
        }
    }
}
