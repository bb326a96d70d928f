using Engine.Desktop.Rendering;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Text;

/// <summary>
/// One face rasterised at one pixel size into a mipmapped texture, with each glyph's place in it. The texture holds
/// white with premultiplied coverage, so glyphs blend like every other premultiplied colour.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int Padding = 4;

    private readonly Dictionary<int, Glyph> _glyphs;
    private Texture2D _texture;

    private GlyphAtlas(Texture2D texture, int pixelHeight, Dictionary<int, Glyph> glyphs)
    {
        _texture = texture;
        PixelHeight = pixelHeight;
        _glyphs = glyphs;
        _glyphs.TryGetValue('?', out var fallback);
        Fallback = fallback;
    }

    /// <summary>Raylib's pixel size: ascender to descender in pixels.</summary>
    public int PixelHeight { get; }

    public uint TextureId => _texture.Id;

    /// <summary>Drawn for characters the face lacks.</summary>
    public Glyph Fallback { get; }

    public bool TryGetGlyph(int codepoint, out Glyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    /// <summary>Rasterises the codepoints and uploads them; null (with a logged reason) when that failed.</summary>
    public static GlyphAtlas? Load(byte[] font, int[] codepoints, int pixelHeight, TrueTypeVerticalMetrics metrics, string fontName) =>
        Bake(font, codepoints, pixelHeight, metrics, fontName) is { } baked ? Upload(baked, fontName) : null;

    /// <summary>
    /// Rasterises and packs the codepoints and builds the texture's levels, all on the CPU (any thread may call it);
    /// null (with a logged reason) when raylib could not build the atlas.
    /// </summary>
    public static BakedGlyphs? Bake(byte[] font, int[] codepoints, int pixelHeight, TrueTypeVerticalMetrics metrics, string fontName)
    {
        GlyphInfo* infos;
        fixed (byte* fontData = font)
        fixed (int* points = codepoints)
        {
            infos = Raylib.LoadFontData(fontData, font.Length, pixelHeight, points, codepoints.Length, FontType.Default);
        }

        if (infos == null)
        {
            Log.Error($"Could not rasterise {fontName} at {pixelHeight} px.");
            return null;
        }

        Rectangle* rects = null;
        var image = Raylib.GenImageFontAtlas(infos, &rects, codepoints.Length, pixelHeight, Padding, 1);
        try
        {
            if (image.Data == null || rects == null || image.Format != PixelFormat.UncompressedGrayAlpha)
            {
                Log.Error($"Could not pack the glyphs of {fontName} at {pixelHeight} px.");
                return null;
            }

            // Raylib's atlas is (white, coverage) pairs; the texture is premultiplied white, the coverage in every channel.
            var pairs = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 2);
            var levels = TextureLevels.FromCoverage(pairs, image.Width, image.Height, stride: 2, firstOffset: 1);
            var glyphs = ReadGlyphs(infos, rects, codepoints.Length, levels.Width, levels.Height, pixelHeight, metrics);
            return new BakedGlyphs(pixelHeight, levels, glyphs);
        }
        finally
        {
            if (image.Data != null)
            {
                Raylib.UnloadImage(image);
            }

            if (rects != null)
            {
                Raylib.MemFree(rects);
            }

            Raylib.UnloadFontData(infos, codepoints.Length);
        }
    }

    /// <summary>Uploads a bake (on the thread that draws); null (logged) when the GPU refused it.</summary>
    public static GlyphAtlas? Upload(BakedGlyphs baked, string fontName)
    {
        var texture = TextureUpload.Trilinear(baked.Levels);
        if (texture.Id == 0)
        {
            Log.Error($"Could not upload the glyphs of {fontName} at {baked.PixelHeight} px.");
            return null;
        }

        return new GlyphAtlas(texture, baked.PixelHeight, baked.Glyphs);
    }

    public void Dispose()
    {
        if (_texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
            _texture = default;
        }
    }

    private static Dictionary<int, Glyph> ReadGlyphs(GlyphInfo* infos, Rectangle* rects, int count, int atlasWidth, int atlasHeight, int pixelHeight, TrueTypeVerticalMetrics metrics)
    {
        // Raylib moves each glyph's top by the ascender in whole pixels, computed in single precision like this.
        var scale = pixelHeight / (float)(metrics.Ascender - metrics.Descender);
        var ascentPixels = (int)(metrics.Ascender * scale);
        var glyphs = new Dictionary<int, Glyph>(count);
        for (var i = 0; i < count; i++)
        {
            var info = infos[i];
            var rect = rects[i];
            if (info.Value <= 0 || glyphs.ContainsKey(info.Value))
            {
                continue;
            }

            glyphs[info.Value] = new Glyph(
                rect.X / atlasWidth,
                rect.Y / atlasHeight,
                (rect.X + rect.Width) / atlasWidth,
                (rect.Y + rect.Height) / atlasHeight,
                rect.Width,
                rect.Height,
                info.OffsetX,
                ascentPixels - info.OffsetY);
        }

        return glyphs;
    }

    /// <summary>A glyph's texture coordinates and its box in atlas pixels: left of the pen, top above the baseline.</summary>
    internal readonly record struct Glyph(float U0, float V0, float U1, float V1, float Width, float Height, float Left, float Top)
    {
        public bool IsBlank => Width <= 0f || Height <= 0f;
    }

    /// <summary>An atlas made on the CPU and not yet uploaded.</summary>
    internal sealed record BakedGlyphs(int PixelHeight, TextureLevels Levels, Dictionary<int, Glyph> Glyphs);
}
