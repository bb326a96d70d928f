using System.Numerics;

namespace Engine.Desktop.Window;

/// <summary>
/// How the 1080 × 1920 canvas (y up, origin bottom-left) sits in a window of a given pixel size (y down, origin
/// top-left): scaled to fit with its aspect kept and centred, the rest left as bars.
/// </summary>
public readonly record struct CanvasLetterbox(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    public static CanvasLetterbox Fit(float windowWidth, float windowHeight, float canvasWidth = Runtime.CanvasWidth, float canvasHeight = Runtime.CanvasHeight)
    {
        var scale = MathF.Max(MathF.Min(windowWidth / canvasWidth, windowHeight / canvasHeight), 1e-6f);
        return new CanvasLetterbox(
            scale,
            (windowWidth - canvasWidth * scale) * 0.5f,
            (windowHeight - canvasHeight * scale) * 0.5f,
            canvasWidth,
            canvasHeight);
    }

    /// <summary>The canvas in window pixels: left, top, width, height.</summary>
    public (float X, float Y, float Width, float Height) WindowRect => (OffsetX, OffsetY, CanvasWidth * Scale, CanvasHeight * Scale);

    /// <summary>Canvas units to window pixels; flips y.</summary>
    public Matrix3x2 CanvasToWindow => new(Scale, 0f, 0f, -Scale, OffsetX, OffsetY + CanvasHeight * Scale);

    public Vector2 ToWindow(Vector2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + (CanvasHeight - canvas.Y) * Scale);

    public Vector2 ToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, CanvasHeight - (window.Y - OffsetY) / Scale);
}
