using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop.Text;

/// <summary>
/// One texture of the glyph atlas, filled shelf by shelf as glyphs arrive. A coverage page holds one channel
/// (read as premultiplied white: the coverage in every channel); a colour page holds premultiplied RGBA.
/// </summary>
internal sealed unsafe class AtlasPage : IDisposable
{
    public const int CoverageSize = 1024;
    public const int ColorSize = 512;

    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureSwizzleRgba = 0x8E46;
    private const int GlRed = 0x1903;
    private const int GlUnpackAlignment = 0x0CF5;

    private int _shelfTop;
    private int _shelfHeight;
    private int _cursor;

    private AtlasPage(uint texture, int size, bool color)
    {
        Texture = texture;
        Size = size;
        Color = color;
    }

    public uint Texture { get; private set; }

    public int Size { get; }

    public bool Color { get; }

    public PixelFormat Format => Color ? PixelFormat.UncompressedR8G8B8A8 : PixelFormat.UncompressedGrayscale;

    /// <summary>Bytes the page holds on the GPU.</summary>
    public long Bytes => (long)Size * Size * (Color ? 4 : 1);

    /// <summary>A clear page, bilinear and edge-clamped; null when the GPU refused it.</summary>
    public static AtlasPage? Create(bool color)
    {
        var size = color ? ColorSize : CoverageSize;
        var format = color ? PixelFormat.UncompressedR8G8B8A8 : PixelFormat.UncompressedGrayscale;

        // The clear pixels go up once and are dropped: no copy of the page stays in memory.
        var clear = new byte[size * size * (color ? 4 : 1)];
        uint id;
        fixed (byte* data = clear)
        {
            GlPixelStorei(GlUnpackAlignment, 1);
            id = Rlgl.LoadTexture(data, size, size, format, 1);
        }

        if (id == 0)
        {
            return null;
        }

        var texture = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = format };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        if (!color)
        {
            // Raylib reads one channel as opaque grey; coverage must be alpha too, premultiplied.
            var swizzle = stackalloc int[4] { GlRed, GlRed, GlRed, GlRed };
            GlBindTexture(GlTexture2D, id);
            GlTexParameteriv(GlTexture2D, GlTextureSwizzleRgba, swizzle);
            GlBindTexture(GlTexture2D, 0);
        }

        return new AtlasPage(id, size, color);
    }

    /// <summary>Finds room for a bitmap; false when the page is full.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width > Size || height > Size)
        {
            return false;
        }

        if (_cursor + width > Size)
        {
            _shelfTop += _shelfHeight;
            _shelfHeight = 0;
            _cursor = 0;
        }

        if (_shelfTop + height > Size)
        {
            return false;
        }

        x = _cursor;
        y = _shelfTop;
        _cursor += width;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return true;
    }

    public void Upload(int x, int y, in GlyphBitmap bitmap)
    {
        fixed (byte* data = bitmap.Pixels)
        {
            GlPixelStorei(GlUnpackAlignment, 1);
            Rlgl.UpdateTexture(Texture, x, y, bitmap.Width, bitmap.Height, Format, data);
        }
    }

    public void Dispose()
    {
        if (Texture != 0)
        {
            Rlgl.UnloadTexture(Texture);
            Texture = 0;
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void GlBindTexture(int target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteriv")]
    private static extern void GlTexParameteriv(int target, int name, int* values);

    [DllImport("libGL.so.1", EntryPoint = "glPixelStorei")]
    private static extern void GlPixelStorei(int name, int value);
}
