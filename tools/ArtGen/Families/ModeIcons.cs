/*
 * Builds 256×256 mode pictures from a tile and a symbol. All gives each mode its accent and a
 * symbol method; Icon draws the tile, then runs the symbol inside Ink.Shadowed, so the order is
 * tile first, symbol on top. Symbol methods receive a detail colour derived from the accent, which
 * Sun, Chili and Dice use for marks on the white shapes, while the others ignore it and take it
 * only to fit the delegate. Coordinates are absolute image units, with the tile spanning 28 to
 * 228.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Families;

/// <summary>Mode icons: a white symbol on a rounded glow tile in the mode's own accent.</summary>
public static class ModeIcons
{
    private const int Size = 256;
    private static readonly SKRect Tile = new(28, 28, 228, 228);
    private static readonly SKPoint Centre = new(128, 128);

    public static IEnumerable<Picture> All() =>
    [
        Icon("easy", Palette.Success, Sun),
        Icon("brave", Palette.Orange, Bolt),
        Icon("crazy", Palette.Violet, Swirl),
        Icon("spicy", Palette.Red, Chili),
        Icon("duet", Palette.Magenta, Hearts),
        Icon("mix", Palette.Sky, Dice),
    ];

    private static Picture Icon(string mode, SKColor accent, Action<SKCanvas, SKColor> symbol) =>
        new($"pictures/modes/{mode}.png", Size, Size, canvas =>
        {
            GlowTile.Draw(canvas, Tile, accent);
            var detail = Palette.Deep(accent, 0.6f);
            Ink.Shadowed(canvas, 4, 4, Palette.Background.Fade(0.45f), () => symbol(canvas, detail));
        });

    private static void Sun(SKCanvas canvas, SKColor detail)
    {
        using var rays = Ink.Stroke(Palette.Text, 13);
        for (var i = 0; i < 8; i++)
        {
            // Rays run from 52 to 68, which leaves 14 units of tile visible around the body of
            // radius 38.
            var angle = -90f + i * 45f;
            canvas.DrawLine(Shapes.Polar(Centre, 52, angle), Shapes.Polar(Centre, 68, angle), rays);
        }
        using var body = Ink.Fill(Palette.Text);
        canvas.DrawCircle(Centre, 38, body);

        using var face = Ink.Fill(detail);
        // The eyes mirror each other about x 128: their centres are at 116 and 140.
        canvas.DrawOval(new SKRect(111, 111, 121, 125), face);
        canvas.DrawOval(new SKRect(135, 111, 145, 125), face);
        using var smile = Ink.Stroke(detail, 7);
        using var mouth = Shapes.Arc(new SKPoint(128, 128), 19, 25, 130);
        canvas.DrawPath(mouth, smile);
    }

    private static void Bolt(SKCanvas canvas, SKColor detail)
    {
        using var bolt = Shapes.Polygon(
            new(148, 50), new(92, 138), new(126, 138), new(104, 208),
            new(164, 114), new(130, 114), new(172, 50));
        using var paint = Ink.Rounded(Palette.Text, 12);
        canvas.DrawPath(bolt, paint);

        using var sparks = Ink.Stroke(Palette.Text, 8);
        // The sparks keep clear of the bolt, whose corners span x 92 to 172: the left pair ends at
        // 82 and the right pair starts at 178.
        canvas.DrawLine(70, 92, 82, 100, sparks);
        canvas.DrawLine(64, 124, 78, 124, sparks);
        canvas.DrawLine(178, 150, 190, 142, sparks);
        canvas.DrawLine(180, 180, 194, 180, sparks);
    }

    private static void Swirl(SKCanvas canvas, SKColor detail)
    {
        using var line = Ink.Stroke(Palette.Text, 13);
        using var spiral = Shapes.Spiral(new SKPoint(124, 134), 3, 54, 2.2f, 0);
        canvas.DrawPath(spiral, line);

        using var glint = Ink.Rounded(Palette.Text, 3);
        // The sparkle centres lie 79 to 86 units from the spiral's centre, well beyond the 54
        // passed to it, so the white shapes do not run together.
        using var big = Shapes.Sparkle(new SKPoint(184, 72), 18);
        using var small = Shapes.Sparkle(new SKPoint(72, 74), 10);
        using var tiny = Shapes.Sparkle(new SKPoint(190, 188), 9);
        canvas.DrawPath(big, glint);
        canvas.DrawPath(small, glint);
        canvas.DrawPath(tiny, glint);
    }

    private static void Chili(SKCanvas canvas, SKColor detail)
    {
        using var body = new SKPath();
        body.MoveTo(120, 98);
        body.CubicTo(124, 150, 104, 186, 64, 204);
        body.CubicTo(130, 206, 178, 166, 176, 104);
        body.CubicTo(168, 82, 132, 80, 120, 98);
        body.Close();
        using var white = Ink.Rounded(Palette.Text, 6);
        canvas.DrawPath(body, white);

        // the cap sits on the pepper, split from it by a thin cut so it reads as its own part
        using var cap = new SKPath();
        cap.MoveTo(110, 100);
        cap.CubicTo(116, 78, 172, 72, 186, 98);
        // The top of the cap is one curve from left to right; these four curves lead back from
        // right to left and form its scalloped lower edge.
        cap.QuadTo(178, 102, 172, 114);
        cap.QuadTo(162, 102, 150, 118);
        cap.QuadTo(140, 104, 128, 116);
        cap.QuadTo(120, 104, 110, 100);
        cap.Close();
        using var gap = Ink.Cut(7);
        using var capPaint = Ink.Rounded(Palette.Text, 4);
        // The order is pepper, cut, cap. The cut follows the cap's own outline and removes pepper
        // along it; made after the cap, it would eat into the cap as well.
        canvas.DrawPath(cap, gap);
        canvas.DrawPath(cap, capPaint);

        using var stem = Ink.Stroke(Palette.Text, 10);
        using var stalk = new SKPath();
        // Starts inside the cap, so the stalk grows out of it without a visible joint.
        stalk.MoveTo(150, 86);
        stalk.CubicTo(150, 70, 160, 56, 178, 52);
        canvas.DrawPath(stalk, stem);

        using var shine = Ink.Stroke(detail.Fade(0.35f), 6);
        using var gloss = new SKPath();
        // Starts at y 120, just below the cap, and follows the pepper's outer curve towards the
        // tip.
        gloss.MoveTo(160, 120);
        gloss.CubicTo(158, 146, 142, 168, 120, 182);
        canvas.DrawPath(gloss, shine);
    }

    private static void Hearts(SKCanvas canvas, SKColor detail)
    {
        // Built near the origin so that the rotations below tilt it almost on the spot; the
        // translation must come second, or the rotation would swing the heart away from its place.
        // The targets 97 and 159 lie evenly about x 128.
        using var heart = Shapes.Heart(new SKPoint(0, -12), 26);
        using var left = Shapes.Transformed(heart, SKMatrix.CreateRotationDegrees(-12).PostConcat(SKMatrix.CreateTranslation(97, 144)));
        using var right = Shapes.Transformed(heart, SKMatrix.CreateRotationDegrees(12).PostConcat(SKMatrix.CreateTranslation(159, 144)));
        using var ring = Ink.Stroke(Palette.Text, 14);
        // Twelve units wider than the ring, so a gap of 6 stays open on either side of whichever
        // ring passes on top.
        using var cut = Ink.Cut(26);

        // two rings woven through each other: the right one is on top at the upper crossing,
        // the left one at the lower crossing
        Ink.Layer(canvas, () =>
        {
            canvas.DrawPath(left, ring);
            canvas.DrawPath(right, cut);
            canvas.DrawPath(right, ring);
            canvas.Save();
            // So far the right heart lies on top everywhere. Redrawing the left one only below y
            // 134 reverses that for the lower crossing, so the limit has to stay between the two
            // crossings.
            canvas.ClipRect(new SKRect(0, 134, Size, Size));
            canvas.DrawPath(left, cut);
            canvas.DrawPath(left, ring);
            canvas.Restore();
        });
    }

    private static void Dice(SKCanvas canvas, SKColor detail)
    {
        using var white = Ink.Fill(Palette.Text);
        using var pips = Ink.Fill(detail);
        using var cut = Ink.Cut(12);

        Ink.Layer(canvas, () =>
        {
            canvas.Save();
            // Each die is drawn around its own origin, so its pips turn with it; Restore is needed
            // before the second die is placed.
            canvas.Translate(104, 148);
            canvas.RotateDegrees(-14);
            canvas.DrawRoundRect(new SKRect(-44, -44, 44, 44), 18, 18, white);
            foreach (var (x, y) in new[] { (-22f, -22f), (22f, -22f), (0f, 0f), (-22f, 22f), (22f, 22f) })
                canvas.DrawCircle(x, y, 8, pips);
            canvas.Restore();

            canvas.Save();
            canvas.Translate(168, 94);
            canvas.RotateDegrees(20);
            var small = new SKRect(-34, -34, 34, 34);
            // Clears a margin around the small die where it overlaps the large one. It has to
            // follow the large die and precede the small one's fill, which would otherwise be
            // trimmed too.
            canvas.DrawRoundRect(small, 14, 14, cut);
            canvas.DrawRoundRect(small, 14, 14, white);
            foreach (var (x, y) in new[] { (-16f, -16f), (0f, 0f), (16f, 16f) })
                canvas.DrawCircle(x, y, 6.5f, pips);
            canvas.Restore();
        });
    }
}
