using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Families;

/// <summary>Wide gradient bars behind the settings entries; each hue is darkened until white text reads on it.</summary>
public static class SettingsBackgrounds
{
    private const int Width = 920;
    private const int Height = 148;

    /// <summary>Lowest contrast of white text against any point of a bar.</summary>
    public const double MinimumContrast = 4.5;

    // How far the light blob and the top sheen drawn over the bar can lift it towards white where long
    // captions (French, German) reach.
    private const float Headroom = 0.24f;

    public static IEnumerable<Picture> All() =>
    [
        Bar("language", Palette.Blue, Palette.Violet),
        Bar("rate", Palette.Orange, Palette.Red, Ember),
        Bar("share", Palette.Teal, Palette.Sky),
        Bar("contact", Palette.Magenta, Palette.Pink),
        Bar("sound", Palette.Success, Palette.Teal),
        Bar("reminders", Palette.Violet, Palette.Magenta),
        Bar("fullscreen", Palette.Sky, Palette.Blue),
        Bar("motion", Palette.Mint, Palette.Teal),
    ];

    /// <summary>Warm hues sink into a wine red instead of the violet background, so orange stays orange, not brown.</summary>
    private static readonly SKColor Ember = Palette.Hex("4A0E22");

    private static Picture Bar(string name, SKColor from, SKColor to, SKColor? sink = null) =>
        new($"pictures/settings/{name}-bg.png", Width, Height, canvas =>
        {
            var left = Readable(from, sink ?? Palette.Background);
            var right = Readable(to, sink ?? Palette.Background);
            var bar = new SKRect(0, 0, Width, Height);
            using var body = Ink.Fill(Ink.Linear(new SKPoint(0, 0), new SKPoint(Width, Height), left, right));
            canvas.DrawRoundRect(bar, Palette.Radius, Palette.Radius, body);

            canvas.Save();
            using var clip = Shapes.RoundRect(bar, Palette.Radius);
            canvas.ClipPath(clip, antialias: true);

            // soft light blobs at the far end keep the text side calm and the bar lively
            using var glowBig = Ink.Fill(Ink.Radial(new SKPoint(Width - 120, 20), 260,
                [Palette.Mix(to, Palette.Text, 0.2f).Fade(0.26f), to.Fade(0)]));
            canvas.DrawRect(bar, glowBig);
            using var ring = Ink.Stroke(Palette.Text.Fade(0.10f), 14);
            canvas.DrawCircle(Width - 70, Height + 10, 120, ring);
            canvas.DrawCircle(Width - 70, Height + 10, 62, ring);

            // lit top edge, darker bottom edge
            using var shade = Ink.Fill(Ink.Linear(new SKPoint(0, 0), new SKPoint(0, Height),
                [Palette.Text.Fade(0.10f), Palette.Text.Fade(0), Palette.Background.Fade(0), Palette.Background.Fade(0.2f)],
                [0, 0.4f, 0.55f, 1]));
            canvas.DrawRect(bar, shade);
            canvas.Restore();

            var rimRect = bar;
            rimRect.Inflate(-1.5f, -1.5f);
            using var rim = Ink.Stroke(SKColors.White, 3);
            rim.Shader = Ink.Linear(new SKPoint(0, 0), new SKPoint(0, Height), Palette.Text.Fade(0.28f), Palette.Text.Fade(0.02f));
            canvas.DrawRoundRect(rimRect, Palette.Radius - 1.5f, Palette.Radius - 1.5f, rim);
        });

    /// <summary>The hue mixed into the deep background just far enough for white text (plus the blob on top).</summary>
    private static SKColor Readable(SKColor hue, SKColor sink)
    {
        for (var t = 0.2f; t < 1f; t += 0.01f)
        {
            var c = Palette.Mix(hue, sink, t);
            if (Palette.WhiteContrast(Palette.Mix(c, Palette.Text, Headroom)) >= MinimumContrast) return c;
        }
        return sink;
    }
}
