namespace Engine.Desktop.Rendering;

/// <summary>A rectangle of window pixels, y down, for scissor clipping.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public PixelRect Intersect(PixelRect other)
    {
        var left = Math.Max(X, other.X);
        var top = Math.Max(Y, other.Y);
        var right = Math.Min(X + Width, other.X + other.Width);
        var bottom = Math.Min(Y + Height, other.Y + other.Height);
        return new PixelRect(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    /// <summary>Rounds each edge to the nearest pixel, so clips that touch in canvas units touch on screen.</summary>
    public static PixelRect FromEdges(float left, float top, float right, float bottom)
    {
        var x0 = (int)MathF.Round(MathF.Min(left, right));
        var y0 = (int)MathF.Round(MathF.Min(top, bottom));
        var x1 = (int)MathF.Round(MathF.Max(left, right));
        var y1 = (int)MathF.Round(MathF.Max(top, bottom));
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
