/*
 * Draws white symbols for the settings entries in a 128×128 coordinate space. All links picture
 * names to drawing methods, and Glyph passes each method to a Picture as its paint delegate. Both
 * sound pictures come from Speaker, wrapped in lambdas that fix its muted flag, so the cone is
 * identical in either state. The methods keep no state between calls and dispose the paints and
 * paths they create.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Families;

/// <summary>White glyphs for the settings entries: language, rate, share, contact, and sound on and off.</summary>
public static class SettingsIcons
{
    private const int Size = 128;
    private const float Line = 10;
    private static readonly SKPoint Centre = new(64, 64);

    public static IEnumerable<Picture> All() =>
    [
        Glyph("language", Globe),
        Glyph("rate", Star),
        Glyph("share", Share),
        Glyph("contact", Envelope),
        Glyph("sound", canvas => Speaker(canvas, muted: false)),
        Glyph("sound-off", canvas => Speaker(canvas, muted: true)),
        Glyph("reminders", Bell),
        Glyph("fullscreen", Corners),
        Glyph("motion", CalmBall),
    ];

    private static Picture Glyph(string name, Action<SKCanvas> draw) =>
        new($"pictures/settings/{name}.png", Size, Size, draw);

    private static void Globe(SKCanvas canvas)
    {
        using var line = Ink.Stroke(Palette.Text, Line);
        using var thin = Ink.Stroke(Palette.Text, Line - 2);
        const float r = 48;
        canvas.DrawCircle(Centre, r, line);
        canvas.DrawOval(Centre, new SKSize(20, r), thin);
        canvas.DrawLine(Centre.X - r, Centre.Y, Centre.X + r, Centre.Y, thin);
        // Half the chord at 26 units above or below the centre: √(48² − 26²) is about 40.3, so
        // both parallels end on the circle, at x 23.7 and 104.3.
        var half = MathF.Sqrt(r * r - 26 * 26);
        canvas.DrawLine(Centre.X - half, Centre.Y - 26, Centre.X + half, Centre.Y - 26, thin);
        canvas.DrawLine(Centre.X - half, Centre.Y + 26, Centre.X + half, Centre.Y + 26, thin);
    }

    private static void Star(SKCanvas canvas)
    {
        // Centred 4 units below the middle of the image.
        using var star = Shapes.Star(new SKPoint(64, 68), 52, 23);
        using var paint = Ink.Rounded(Palette.Text, 10);
        canvas.DrawPath(star, paint);
    }

    private static void Share(SKCanvas canvas)
    {
        var hub = new SKPoint(36, 64);
        var top = new SKPoint(90, 32);
        var bottom = new SKPoint(90, 96);
        using var line = Ink.Stroke(Palette.Text, Line);
        // The lines run between the dot centres, so the dots drawn afterwards cover their ends.
        canvas.DrawLine(hub, top, line);
        canvas.DrawLine(hub, bottom, line);
        using var dot = Ink.Fill(Palette.Text);
        canvas.DrawCircle(hub, 16, dot);
        canvas.DrawCircle(top, 16, dot);
        canvas.DrawCircle(bottom, 16, dot);
    }

    private static void Envelope(SKCanvas canvas)
    {
        using var line = Ink.Stroke(Palette.Text, Line);
        var body = new SKRect(14, 28, 114, 100);
        canvas.DrawRoundRect(body, 14, 14, line);
        using var flap = new SKPath();
        // The flap is left open: it starts just inside the upper corners and dips to y 70,
        // slightly below the middle of the envelope at 64.
        flap.MoveTo(22, 38);
        flap.LineTo(64, 70);
        flap.LineTo(106, 38);
        canvas.DrawPath(flap, line);
    }

    // A speaker cone with two sound waves, or with a cross where the waves would be.
    private static void Speaker(SKCanvas canvas, bool muted)
    {
        using var cone = new SKPath();
        cone.MoveTo(16, 50);
        cone.LineTo(36, 50);
        cone.LineTo(62, 26);
        cone.LineTo(62, 102);
        cone.LineTo(36, 78);
        cone.LineTo(16, 78);
        cone.Close();
        using var body = Ink.Rounded(Palette.Text, 8);
        canvas.DrawPath(cone, body);

        using var line = Ink.Stroke(Palette.Text, Line);
        if (muted)
        {
            // The cross is centred at (95, 64), level with the middle of the cone, and the return
            // keeps the waves from being drawn over it.
            canvas.DrawLine(80, 48, 110, 80, line);
            canvas.DrawLine(110, 48, 80, 80, line);
            return;
        }

        // The middle of the cone's wide edge, which runs from y 26 to 102; the waves spread from
        // there.
        var hub = new SKPoint(62, 64);
        foreach (var radius in new[] { 22f, 42f })
        {
            var arc = new SKRect(hub.X - radius, hub.Y - radius, hub.X + radius, hub.Y + radius);
            // Angles count clockwise from the right, so -42° plus a sweep of 84° ends at 42° and
            // the wave is even above and below. False leaves out the lines to the centre.
            canvas.DrawArc(arc, -42, 84, false, line);
        }
    }

    /// <summary>A bell with its clapper: the Friday reminder.</summary>
    private static void Bell(SKCanvas canvas)
    {
        using var body = new SKPath();
        body.MoveTo(24, 92);
        // The outline mirrors itself about x 64: 24 pairs with 104 and 36 with 92, so a change on
        // one side needs its counterpart on the other.
        body.CubicTo(34, 84, 36, 74, 36, 58);
        body.CubicTo(36, 36, 48, 24, 64, 24);
        body.CubicTo(80, 24, 92, 36, 92, 58);
        body.CubicTo(92, 74, 94, 84, 104, 92);
        body.Close();
        using var paint = Ink.Rounded(Palette.Text, 10);
        canvas.DrawPath(body, paint);
        using var dot = Ink.Fill(Palette.Text);
        // The clapper's top at y 93 meets the base line at 92, and the knob below reaches down to
        // 27, overlapping the bell's top at 24.
        canvas.DrawCircle(64, 104, 11, dot);
        canvas.DrawCircle(64, 20, 7, dot);
    }

    /// <summary>Four corner brackets: the window reaching the screen's edges.</summary>
    private static void Corners(SKCanvas canvas)
    {
        using var line = Ink.Stroke(Palette.Text, Line + 2);
        line.StrokeCap = SKStrokeCap.Round;
        line.StrokeJoin = SKStrokeJoin.Round;
        const float near = 24, far = 104, arm = 28;
        // The signs dx and dy point from a corner towards the middle. For (far, near, -1, 1) the
        // path goes (104, 52), (104, 24), (76, 24), which leaves 24 units between neighbouring
        // arms.
        foreach (var (x, y, dx, dy) in new[] { (near, near, 1f, 1f), (far, near, -1f, 1f), (near, far, 1f, -1f), (far, far, -1f, -1f) })
        {
            using var corner = new SKPath();
            corner.MoveTo(x, y + dy * arm);
            corner.LineTo(x, y);
            corner.LineTo(x + dx * arm, y);
            canvas.DrawPath(corner, line);
        }
    }

    /// <summary>A ball with short, fading trails: motion, taken gently.</summary>
    private static void CalmBall(SKCanvas canvas)
    {
        using var ball = Ink.Fill(Palette.Text);
        canvas.DrawCircle(86, 64, 22, ball);
        foreach (var (y, length, alpha) in new[] { (44f, 30f, 0.55f), (64f, 44f, 0.9f), (84f, 30f, 0.55f) })
        {
            using var trail = Ink.Stroke(Palette.Text.Fade(alpha), Line);
            trail.StrokeCap = SKStrokeCap.Round;
            // Trails share their right end at x 52, 12 units short of the ball's edge at 64. The
            // start is counted from 56, so a length of 44 begins at 12 and measures 40, before the
            // round caps add 5 at both ends. Alpha is constant along a trail and differs only
            // between them.
            canvas.DrawLine(56 - length, y, 52, y, trail);
        }
    }
}
