using Engine.Diagnostics;

namespace Engine.Desktop.Text;

/// <summary>
/// One TrueType face, rasterised on demand at the pixel size closest to what is on screen, in steps of a quarter
/// octave, so text is neither blurred by magnification nor softened by heavy minification, at any window size.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private const float SmallestTier = 16f;
    private const int TierCount = 17; // 16 px … 256 px
    private const int StepsPerOctave = 4;

    private readonly byte[] _font;
    private readonly int[] _codepoints;
    private readonly GlyphAtlas?[] _atlases = new GlyphAtlas?[TierCount];
    private readonly bool[] _failed = new bool[TierCount];

    public FontFace(string name, byte[] font, TrueTypeVerticalMetrics metrics, int[] codepoints)
    {
        Name = name;
        _font = font;
        Metrics = metrics;
        _codepoints = codepoints;
    }

    public string Name { get; }

    public TrueTypeVerticalMetrics Metrics { get; }

    /// <summary>The atlas for text whose raylib pixel size (ascender to descender) on screen is <paramref name="pixelHeight"/>.</summary>
    public GlyphAtlas? AtlasFor(float pixelHeight)
    {
        var wanted = pixelHeight > SmallestTier ? (int)MathF.Round(StepsPerOctave * MathF.Log2(pixelHeight / SmallestTier)) : 0;
        wanted = Math.Clamp(wanted, 0, TierCount - 1);

        // A size that cannot be built falls back to the nearest smaller one, then larger.
        for (var tier = wanted; tier >= 0; tier--)
        {
            var atlas = Get(tier);
            if (atlas is not null)
            {
                return atlas;
            }
        }

        for (var tier = wanted + 1; tier < TierCount; tier++)
        {
            var atlas = Get(tier);
            if (atlas is not null)
            {
                return atlas;
            }
        }

        return null;
    }

    public void Dispose()
    {
        for (var i = 0; i < _atlases.Length; i++)
        {
            _atlases[i]?.Dispose();
            _atlases[i] = null;
        }
    }

    private GlyphAtlas? Get(int tier)
    {
        if (_atlases[tier] is { } atlas)
        {
            return atlas;
        }

        if (_failed[tier])
        {
            return null;
        }

        var pixelHeight = (int)MathF.Round(SmallestTier * MathF.Pow(2f, tier / (float)StepsPerOctave));
        atlas = GlyphAtlas.Load(_font, _codepoints, pixelHeight, Metrics, Name);
        if (atlas is null)
        {
            _failed[tier] = true;
            Log.Warning($"Text in {Name} near {pixelHeight} px is drawn from another size.");
        }

        _atlases[tier] = atlas;
        return atlas;
    }
}
