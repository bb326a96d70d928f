/*
 * Draws white button symbols in a 96×96 coordinate space. All pairs a picture name with a drawing
 * method, and Glyph hands that method to a Picture as the delegate to paint with. The drawing
 * methods share only fixed values and dispose their own paints and paths, so none depends on
 * another having run first.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Families;

/// <summary>White 96×96 glyphs for round buttons; transparent, so a button may tint them.</summary>
public static class ButtonGlyphs
{
    private const int Size = 96;
    private const float Line = 10;
    private static readonly SKPoint Centre = new(48, 48);

    public static IEnumerable<Picture> All() =>
    [
        Glyph("back", Back),
        Glyph("settings", Gear),
        Glyph("close", Close),
        Glyph("plus", Plus),
        Glyph("rename", Pencil),
        Glyph("remove", Bin),
        Glyph("palette", PaintPalette),
    ];

    private static Picture Glyph(string name, Action<SKCanvas> draw) =>
        new($"pictures/ui/{name}.png", Size, Size, draw);

    private static void Back(SKCanvas canvas)
    {
        using var line = Ink.Stroke(Palette.Text, Line);
        canvas.DrawLine(24, 48, 74, 48, line);
        // The head stays an open path; closing it would stroke a third side at x 48. Its apex at x
        // 22 lies just left of the shaft's end at 24, so the two meet in one point.
        using var head = new SKPath();
        head.MoveTo(48, 22);
        head.LineTo(22, 48);
        head.LineTo(48, 74);
        canvas.DrawPath(head, line);
    }

    private static void Gear(SKCanvas canvas)
    {
        const int teeth = 8;
        var corners = new List<SKPoint>();
        for (var i = 0; i < teeth; i++)
        {
            // Teeth sit 45° apart. The first, around -90°, has its foot at -107° and -73° on
            // radius 30 and its top at -100° and -80° on radius 39. The next foot starts at -62°,
            // which leaves an 11° valley. Corners must follow in rising angle or the outline
            // crosses itself.
            var a = -90f + i * 360f / teeth;
            corners.Add(Shapes.Polar(Centre, 30, a - 17));
            corners.Add(Shapes.Polar(Centre, 39, a - 10));
            corners.Add(Shapes.Polar(Centre, 39, a + 10));
            corners.Add(Shapes.Polar(Centre, 30, a + 17));
        }
        using var gear = Shapes.Polygon([.. corners]);
        using var body = Ink.Rounded(Palette.Text, 4);
        using var hole = Ink.Cut();
        Ink.Layer(canvas, () =>
        {
            canvas.DrawPath(gear, body);
            canvas.DrawCircle(Centre, 13, hole);
        });
    }

    private static void Close(SKCanvas canvas)
    {
        using var line = Ink.Stroke(Palette.Text, Line + 1);
        canvas.DrawLine(28, 28, 68, 68, line);
        canvas.DrawLine(68, 28, 28, 68, line);
    }

    private static void Plus(SKCanvas canvas)
    {
        using var line = Ink.Stroke(Palette.Text, Line + 1);
        canvas.DrawLine(48, 20, 48, 76, line);
        canvas.DrawLine(20, 48, 76, 48, line);
    }

    private static void Pencil(SKCanvas canvas)
    {
        using var white = Ink.Rounded(Palette.Text, 3);
        canvas.Save();
        // Points are scaled first, then turned, then moved, the reverse of the call order. The tip
        // at (-40, 0) stretches to -44.8 and lands near (16, 80), at the lower left.
        canvas.Translate(Centre.X, Centre.Y);
        canvas.RotateDegrees(-45);
        canvas.Scale(1.12f);
        // lying along x: the point at the left, the eraser at the right, split by thin gaps
        using var tip = Shapes.Polygon(new(-40, 0), new(-22, -11), new(-22, 11));
        canvas.DrawPath(tip, white);
        canvas.DrawRect(new SKRect(-17, -11, 20, 11), white);
        canvas.DrawRoundRect(new SKRect(25, -11, 38, 11), 5, 5, white);
        canvas.Restore();
    }

    private static void Bin(SKCanvas canvas)
    {
        using var white = Ink.Rounded(Palette.Text, 6);
        using var slots = Ink.Cut(6);
        using var handle = Ink.Stroke(Palette.Text, 7);
        // The lambda has to run before Bin returns, because the paints it captures are disposed
        // there.
        Ink.Layer(canvas, () =>
        {
            canvas.DrawRoundRect(new SKRect(38, 16, 58, 26), 4, 4, handle);
            canvas.DrawRect(new SKRect(19, 26, 77, 30), white);
            using var body = Shapes.Polygon(new(25, 38), new(71, 38), new(66, 79), new(30, 79));
            canvas.DrawPath(body, white);
            // The outer slots lean one unit inwards to follow the tapering sides of the body.
            canvas.DrawLine(38, 48, 39, 70, slots);
            canvas.DrawLine(48, 48, 48, 70, slots);
            canvas.DrawLine(58, 48, 57, 70, slots);
        });
    }

    private static void PaintPalette(SKCanvas canvas)
    {
        using var white = Ink.Fill(Palette.Text);
        using var hole = Ink.Cut();
        Ink.Layer(canvas, () =>
        {
            canvas.DrawOval(new SKRect(10, 14, 86, 82), white);
            // the thumb notch bites into the lower right rim
            canvas.DrawCircle(74, 68, 14, hole);
            // These wells lie wholly inside the oval, so they become closed holes rather than
            // notches: the highest one ends at y 20.5, the oval at 14.
            canvas.DrawCircle(30, 42, 7.5f, hole);
            canvas.DrawCircle(46, 28, 7.5f, hole);
            canvas.DrawCircle(66, 32, 7.5f, hole);
            canvas.DrawCircle(32, 62, 7.5f, hole);
        });
    }
}
