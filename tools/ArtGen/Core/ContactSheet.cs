/*
 * Draws already encoded pictures into a grid of square cells, row by row in the order given, and
 * writes the sheet as one PNG, replacing a file already at that path.
 */
using SkiaSharp;

namespace ArtGen.Core;

/// <summary>All pictures side by side on the game's background, for reviewing them at a glance.</summary>
public static class ContactSheet
{
    public static void Write(IEnumerable<(Picture Picture, byte[] Png)> rendered, string path, int cell = 280, int columns = 6)
    {
        // The count is needed before drawing, and a list keeps a lazy sequence from being run
        // twice.
        var items = rendered.ToList();
        // Rounds up, so 13 pictures in 6 columns take 3 rows.
        var rows = (items.Count + columns - 1) / columns;
        using var surface = SKSurface.Create(new SKImageInfo(columns * cell, rows * cell, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(Palette.Background);
        using var frame = Ink.Stroke(Palette.Raised, 2);
        for (var i = 0; i < items.Count; i++)
        {
            using var image = SKImage.FromEncodedData(items[i].Png);
            var box = new SKRect(i % columns * cell, i / columns * cell, (i % columns + 1) * cell, (i / columns + 1) * cell);
            box.Inflate(-10, -10);
            canvas.DrawRect(box, frame);
            // Capped at 1 so small pictures keep their size: in a 260 box, 64 pixels stay 64 while
            // 512 shrink to 260.
            var scale = Math.Min(1f, Math.Min(box.Width / image.Width, box.Height / image.Height));
            var w = image.Width * scale;
            var h = image.Height * scale;
            var dest = SKRect.Create(box.MidX - w / 2, box.MidY - h / 2, w, h);
            canvas.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell));
        }
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
