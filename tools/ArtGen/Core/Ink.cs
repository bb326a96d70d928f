using SkiaSharp;

namespace ArtGen.Core;

/// <summary>Paint factories so every family draws with the same anti-aliased, round-jointed strokes.</summary>
public static class Ink
{
    public static SKPaint Fill(SKColor color) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Color = color,
    };

    public static SKPaint Fill(SKShader shader) => new()
    {
        IsAntialias = true,
        IsDither = true,
        Style = SKPaintStyle.Fill,
        Shader = shader,
    };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>Fill plus a round-jointed stroke of the same colour: softens every corner by half the width.</summary>
    public static SKPaint Rounded(SKColor color, float cornerWidth) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.StrokeAndFill,
        Color = color,
        StrokeWidth = cornerWidth,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    public static SKPaint Rounded(SKShader shader, float cornerWidth)
    {
        var paint = Rounded(SKColors.White, cornerWidth);
        paint.Shader = shader;
        paint.IsDither = true;
        return paint;
    }

    /// <summary>A soft blurred copy of a shape, drawn under it for the glowing-on-dark look.</summary>
    public static SKPaint Glow(SKColor color, float sigma, float strokeWidth = 0) => new()
    {
        IsAntialias = true,
        Style = strokeWidth > 0 ? SKPaintStyle.StrokeAndFill : SKPaintStyle.Fill,
        StrokeWidth = strokeWidth,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
        Color = color,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    /// <summary>Paint that punches transparent holes into the current layer.</summary>
    public static SKPaint Cut(float strokeWidth = 0) => new()
    {
        IsAntialias = true,
        Style = strokeWidth > 0 ? SKPaintStyle.Stroke : SKPaintStyle.Fill,
        StrokeWidth = strokeWidth,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
        BlendMode = SKBlendMode.Clear,
    };

    /// <summary>Runs <paramref name="draw"/> in its own layer, so cuts only affect what it drew.</summary>
    public static void Layer(SKCanvas canvas, Action draw, SKPaint? layerPaint = null)
    {
        canvas.SaveLayer(layerPaint);
        draw();
        canvas.Restore();
    }

    /// <summary>Like <see cref="Layer"/>, with a soft drop shadow under the whole layer.</summary>
    public static void Shadowed(SKCanvas canvas, float dy, float sigma, SKColor color, Action draw)
    {
        using var filter = SKImageFilter.CreateDropShadow(0, dy, sigma, sigma, color);
        using var paint = new SKPaint { ImageFilter = filter };
        Layer(canvas, draw, paint);
    }

    public static SKShader Linear(SKPoint from, SKPoint to, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(from, to, colors, null, SKShaderTileMode.Clamp);

    public static SKShader Linear(SKPoint from, SKPoint to, SKColor[] colors, float[] stops) =>
        SKShader.CreateLinearGradient(from, to, colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint centre, float radius, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp);
}
