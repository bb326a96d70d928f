using System.Buffers;
using Engine.Diagnostics;
using Engine.Text.Fonts;
using SkiaSharp;

namespace Engine.Desktop.Text;

/// <summary>
/// Draws single glyphs by id with Skia (outlines as one channel of coverage, colour emoji as premultiplied RGBA),
/// each into a pooled buffer with a pixel of clear border. Used by one worker thread only.
/// </summary>
internal sealed class GlyphRasterizer : IDisposable
{
    public const int Border = 1;

    private readonly Dictionary<int, SKTypeface?> _typefaces = [];
    private readonly SKPaint _paint = new() { Color = SKColors.White, IsAntialias = true };

    /// <summary>The glyph at <paramref name="pixelsPerEm"/>; an empty bitmap for a glyph with no ink (a space).</summary>
    public GlyphBitmap Rasterize(FontFile font, uint glyph, int pixelsPerEm)
    {
        var typeface = Typeface(font);
        if (typeface is null || glyph > ushort.MaxValue)
        {
            return GlyphBitmap.Empty;
        }

        using var skFont = new SKFont(typeface, pixelsPerEm) { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None };
        var glyphs = new[] { (ushort)glyph };
        var bounds = new SKRect[1];
        skFont.GetGlyphWidths(glyphs, null, bounds, _paint);
        var box = bounds[0];
        if (box.Width <= 0f || box.Height <= 0f)
        {
            return GlyphBitmap.Empty;
        }

        var left = (int)MathF.Floor(box.Left) - Border;
        var top = (int)MathF.Floor(box.Top) - Border;
        var width = (int)MathF.Ceiling(box.Right) + Border - left;
        var height = (int)MathF.Ceiling(box.Bottom) + Border - top;
        var color = font.IsColor;
        var bytesPerPixel = color ? 4 : 1;
        var size = width * height * bytesPerPixel;
        var pixels = ArrayPool<byte>.Shared.Rent(size);
        Array.Clear(pixels, 0, size);
        var info = new SKImageInfo(width, height, color ? SKColorType.Rgba8888 : SKColorType.Alpha8, SKAlphaType.Premul);
        unsafe
        {
            fixed (byte* data = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)data, width * bytesPerPixel);
                if (surface is null)
                {
                    ArrayPool<byte>.Shared.Return(pixels);
                    return GlyphBitmap.Empty;
                }

                using var builder = new SKTextBlobBuilder();
                var run = builder.AllocatePositionedRun(skFont, 1);
                run.Glyphs[0] = (ushort)glyph;
                run.Positions[0] = new SKPoint(-left, -top);
                using var blob = builder.Build();
                if (blob is not null)
                {
                    surface.Canvas.DrawText(blob, 0f, 0f, _paint);
                }

                surface.Canvas.Flush();
            }
        }

        // Left of the pen and up from the baseline, in pixels (Skia's y grows downwards).
        return new GlyphBitmap(pixels, width, height, left, -top, color);
    }

    public void Dispose()
    {
        foreach (var typeface in _typefaces.Values)
        {
            typeface?.Dispose();
        }

        _typefaces.Clear();
        _paint.Dispose();
    }

    /// <summary>Opens the face for rasterising ahead of its first glyph.</summary>
    public void Open(FontFile font) => Typeface(font);

    private SKTypeface? Typeface(FontFile font)
    {
        if (!_typefaces.TryGetValue(font.Id, out var typeface))
        {
            typeface = SKTypeface.FromFile(font.Path, font.Index);
            if (typeface is null)
            {
                Log.Warning($"Skia could not open {font.Path}; its characters are left out.");
            }

            _typefaces[font.Id] = typeface;
        }

        return typeface;
    }
}

/// <summary>A rasterised glyph: pixels (rented; the taker returns them), size, and its box from the pen: left and up.</summary>
internal readonly record struct GlyphBitmap(byte[]? Pixels, int Width, int Height, int Left, int Top, bool Color)
{
    public static readonly GlyphBitmap Empty = default;

    public bool IsEmpty => Pixels is null;

    public void Release()
    {
        if (Pixels is not null)
        {
            ArrayPool<byte>.Shared.Return(Pixels);
        }
    }
}
