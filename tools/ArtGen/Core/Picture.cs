using SkiaSharp;

namespace ArtGen.Core;

/// <summary>One PNG to write: its address under content/, its pixel size and how to draw it.</summary>
public sealed record Picture(string Address, int Width, int Height, Action<SKCanvas> Draw)
{
    /// <summary>Draws onto a transparent surface and encodes a PNG; same code, same bytes.</summary>
    public byte[] Render()
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info)
            ?? throw new InvalidOperationException($"cannot create a {Width}x{Height} surface for {Address}");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        Draw(canvas);
        canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
