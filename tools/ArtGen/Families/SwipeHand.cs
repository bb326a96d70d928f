/*
 * Draws the swipe hint on a 256 by 256 canvas. All pairs the picture's path and size with Draw as
 * a callback, and Draw places everything in fixed pixel coordinates, so a new Size would not
 * rescale the shapes. The arc goes down first, then the hand, then the cuts between the fingers,
 * all inside one shadow call.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Families;

/// <summary>The swipe hint: a pointing hand under a two-headed motion arc, in white.</summary>
public static class SwipeHand
{
    private const int Size = 256;

    public static IEnumerable<Picture> All() =>
    [
        new("pictures/ui/swipe-hand.png", Size, Size, Draw),
    ];

    private static void Draw(SKCanvas canvas)
    {
        using var white = Ink.Fill(Palette.Text);
        using var hand = Hand();
        Ink.Shadowed(canvas, 3, 4, Palette.Background.Fade(0.5f), () =>
        {
            MotionArc(canvas);
            canvas.DrawPath(hand, white);
            using var cut = Ink.Cut(6);
            // finger folds, so the closed fingers read as separate knuckles
            canvas.DrawLine(142, 134, 142, 162, cut);
            // Each cut runs down the overlap of two neighbouring fingers: here the middle finger
            // ends at x 170 and the ring finger starts at 165. Moving a finger in Hand means
            // moving its cut too.
            canvas.DrawLine(168, 142, 168, 168, cut);
            canvas.DrawLine(192, 150, 192, 174, cut);
        });
    }

    private static SKPath Hand()
    {
        using var index = Shapes.RoundRect(new SKRect(110, 72, 142, 190), 16);
        using var middle = Shapes.RoundRect(new SKRect(139, 118, 170, 190), 15);
        using var ring = Shapes.RoundRect(new SKRect(165, 126, 194, 192), 14);
        using var little = Shapes.RoundRect(new SKRect(189, 136, 214, 194), 12.5f);
        using var palm = Shapes.RoundRect(new SKRect(110, 160, 214, 234), 30);
        using var thumbShape = Shapes.RoundRect(new SKRect(-15, -52, 15, 14), 15);
        // The thumb is built around the origin so that it turns about its base. Rotation has to
        // come before translation: the tip at (0, -52) turns to about (-32, -41), then lands near
        // (82, 165), left of the palm.
        using var thumb = Shapes.Transformed(thumbShape,
            SKMatrix.CreateRotationDegrees(-38).PostConcat(SKMatrix.CreateTranslation(114, 206)));
        return Shapes.Union(index, middle, ring, little, palm, thumb);
    }

    /// <summary>An arc over the fingertip with an arrowhead at each end: swipe either way.</summary>
    private static void MotionArc(SKCanvas canvas)
    {
        var centre = new SKPoint(128, 150);
        const float radius = 118;
        const float start = 218;
        // Centres the arc on 270 degrees, straight up with y pointing down: it runs from 218 to
        // 322.
        const float sweep = 104;
        using var line = Ink.Stroke(Palette.Text, 11);
        using var arc = Shapes.Arc(centre, radius, start, sweep);
        canvas.DrawPath(arc, line);
        ArrowHead(canvas, centre, radius, start, -1, line);
        ArrowHead(canvas, centre, radius, start + sweep, +1, line);
    }

    private static void ArrowHead(SKCanvas canvas, SKPoint centre, float radius, float degrees, int direction, SKPaint line)
    {
        var end = Shapes.Polar(centre, radius, degrees);
        // tangent of a clockwise arc at that angle, pointing the way the arc runs out
        var a = degrees * MathF.PI / 180f;
        // At 218 degrees with direction -1 this gives about (-0.62, 0.79), down and to the left.
        var forward = new SKPoint(-MathF.Sin(a) * direction, MathF.Cos(a) * direction);
        var back = new SKPoint(-forward.X, -forward.Y);
        const float length = 24;
        const float spread = 0.62f;
        // Turns the backward vector by an angle in radians; 0.62 is about 35 degrees to either
        // side of the shaft.
        SKPoint Wing(float turn) => new(
            end.X + length * (back.X * MathF.Cos(turn) - back.Y * MathF.Sin(turn)),
            end.Y + length * (back.X * MathF.Sin(turn) + back.Y * MathF.Cos(turn)));
        using var head = new SKPath();
        head.MoveTo(Wing(spread));
        head.LineTo(end);
        head.LineTo(Wing(-spread));
        canvas.DrawPath(head, line);
    }
}
