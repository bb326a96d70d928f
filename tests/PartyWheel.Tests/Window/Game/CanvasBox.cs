using System.Numerics;
using Engine.Desktop.Window;

namespace PartyWheel.Tests.Window.Game;

/// <summary>A colour of a captured pixel.</summary>
public readonly record struct Rgb(byte R, byte G, byte B)
{
    public static Rgb Hex(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public bool IsNear(Rgb other, int tolerance = 16) =>
        Math.Abs(R - other.R) <= tolerance && Math.Abs(G - other.G) <= tolerance && Math.Abs(B - other.B) <= tolerance;

    /// <summary>This colour drawn at <paramref name="opacity"/> over <paramref name="below"/>.</summary>
    public Rgb Over(Rgb below, float opacity) =>
        new(Mix(R, below.R, opacity), Mix(G, below.G, opacity), Mix(B, below.B, opacity));

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}";

    private static byte Mix(byte top, byte below, float opacity) => (byte)MathF.Round(top * opacity + below * (1f - opacity));
}

/// <summary>
/// A rectangle of the 1080 × 1920 canvas (centre and size, y up) as it lands in a captured window picture, so a
/// test can ask what a widget's place on screen shows wherever the letterbox put the canvas.
/// </summary>
public readonly record struct CanvasBox(Vector2 Center, Vector2 Size)
{
    public static CanvasBox FromCenter(float x, float y, float width, float height) => new(new Vector2(x, y), new Vector2(width, height));

    /// <summary>The share (0..1) of the box's pixels that pass <paramref name="test"/>.</summary>
    public double Share(WindowImage image, Func<Rgb, bool> test)
    {
        var (left, top, right, bottom) = Pixels(image);
        var total = (long)(right - left) * (bottom - top);
        return total == 0 ? 0.0 : Count(image, test) / (double)total;
    }

    /// <summary>How many of the box's pixels pass <paramref name="test"/>.</summary>
    public long Count(WindowImage image, Func<Rgb, bool> test)
    {
        var (left, top, right, bottom) = Pixels(image);
        var matching = 0L;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var (r, g, b) = image.PixelAt(x, y);
                if (test(new Rgb(r, g, b)))
                {
                    matching++;
                }
            }
        }

        return matching;
    }

    public double ShareOf(WindowImage image, Rgb colour, int tolerance = 16) => Share(image, p => p.IsNear(colour, tolerance));

    /// <summary>The box's pixel bounds in the picture: left and top inclusive, right and bottom exclusive.</summary>
    public (int Left, int Top, int Right, int Bottom) Pixels(WindowImage image)
    {
        var letterbox = CanvasLetterbox.Fit(image.Width, image.Height);
        var topLeft = letterbox.ToWindow(Center + new Vector2(-Size.X, Size.Y) * 0.5f);
        var bottomRight = letterbox.ToWindow(Center + new Vector2(Size.X, -Size.Y) * 0.5f);
        return (
            Math.Clamp((int)MathF.Ceiling(topLeft.X), 0, image.Width),
            Math.Clamp((int)MathF.Ceiling(topLeft.Y), 0, image.Height),
            Math.Clamp((int)MathF.Floor(bottomRight.X), 0, image.Width),
            Math.Clamp((int)MathF.Floor(bottomRight.Y), 0, image.Height));
    }
}
