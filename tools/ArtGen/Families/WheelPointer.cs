using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Families;

/// <summary>The fixed gold pointer above the wheel, a pin whose tip points down onto the sectors.</summary>
public static class WheelPointer
{
    public static IEnumerable<Picture> All() =>
    [
        new("pictures/ui/pointer.png", 120, 150, canvas => Draw(canvas, new SKPoint(60, 56), 36, new SKPoint(60, 132), glow: true)),
    ];

    /// <summary>Draws the pin; also used by the app icon so both pointers are the same shape.</summary>
    public static void Draw(SKCanvas canvas, SKPoint head, float radius, SKPoint tip, bool glow, float outline = 0)
    {
        var scale = radius / 36f;
        using var pin = Shapes.Drop(head, radius, tip);
        var corner = 8 * scale;
        if (glow)
        {
            using var halo = Ink.Glow(Palette.Gold.Fade(0.55f), 7 * scale, corner);
            canvas.DrawPath(pin, halo);
        }

        if (outline > 0)
        {
            // a dark edge keeps the pin apart from gold drawn under it
            using var edge = Ink.Rounded(Palette.Background, corner + 2 * outline);
            canvas.DrawPath(pin, edge);
        }

        var top = head.Y - radius;
        using var body = Ink.Rounded(Ink.Linear(new SKPoint(0, top), new SKPoint(0, tip.Y),
            [Palette.Hex("FFE38A"), Palette.Gold, Palette.Hex("F2A516")], [0, 0.45f, 1]), corner);
        canvas.DrawPath(pin, body);

        // a dark socket with a gold stud reads as the axle that holds the pointer
        using var socket = Ink.Fill(Palette.Background);
        canvas.DrawCircle(head, radius * 0.42f, socket);
        using var stud = Ink.Fill(Palette.Hex("FFE38A"));
        canvas.DrawCircle(head, radius * 0.17f, stud);

        using var shine = Ink.Stroke(Palette.Text.Fade(0.55f), 5 * scale);
        using var arc = Shapes.Arc(head, radius * 0.72f, 200, 70);
        canvas.DrawPath(arc, shine);
    }
}
