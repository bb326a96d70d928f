using StbImageSharp;

namespace PartyWheel.TestSupport.Window;

/// <summary>A captured picture of a window: RGBA pixels, top row first, and the PNG file it was saved as.</summary>
public sealed class WindowImage
{
    private readonly byte[] _pixels;

    public WindowImage(string path, int width, int height, byte[] rgba)
    {
        Path = path;
        Width = width;
        Height = height;
        _pixels = rgba;
    }

    /// <summary>The PNG on disk, to open when a test fails.</summary>
    public string Path { get; }

    public int Width { get; }

    public int Height { get; }

    public static WindowImage Load(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new WindowImage(path, image.Width, image.Height, image.Data);
    }

    public (byte R, byte G, byte B) PixelAt(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        var i = (y * Width + x) * 4;
        return (_pixels[i], _pixels[i + 1], _pixels[i + 2]);
    }

    /// <summary>Every pixel within <paramref name="tolerance"/> (per channel) of the first: nothing was drawn.</summary>
    public bool IsBlank(int tolerance = 8)
    {
        for (var i = 4; i < _pixels.Length; i += 4)
        {
            if (Math.Abs(_pixels[i] - _pixels[0]) > tolerance
                || Math.Abs(_pixels[i + 1] - _pixels[1]) > tolerance
                || Math.Abs(_pixels[i + 2] - _pixels[2]) > tolerance)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The share of pixels (0..1) whose colour differs by more than <paramref name="tolerance"/>; 1 for other sizes.</summary>
    public double DifferenceFrom(WindowImage other, int tolerance = 24)
    {
        if (other.Width != Width || other.Height != Height)
        {
            return 1.0;
        }

        var differing = 0L;
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            if (Math.Abs(_pixels[i] - other._pixels[i]) > tolerance
                || Math.Abs(_pixels[i + 1] - other._pixels[i + 1]) > tolerance
                || Math.Abs(_pixels[i + 2] - other._pixels[i + 2]) > tolerance)
            {
                differing++;
            }
        }

        return differing / (double)(Width * Height);
    }

    /// <summary>The share of pixels (0..1) within <paramref name="tolerance"/> of the colour.</summary>
    public double ShareOfColour(byte r, byte g, byte b, int tolerance = 16)
    {
        var matching = 0L;
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            if (Math.Abs(_pixels[i] - r) <= tolerance && Math.Abs(_pixels[i + 1] - g) <= tolerance && Math.Abs(_pixels[i + 2] - b) <= tolerance)
            {
                matching++;
            }
        }

        return matching / (double)(Width * Height);
    }
}
