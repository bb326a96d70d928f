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
    private readonly AtlasBudget _budget;

    public FontFace(string name, byte[] font, TrueTypeVerticalMetrics metrics, int[] codepoints, AtlasBudget budget)
    {
        _budget = budget;
        Name = name;
        _font = font;
        Metrics = metrics;
        _codepoints = codepoints;
    }

    public string Name { get; }

    public TrueTypeVerticalMetrics Metrics { get; }

    /// <summary>
    /// The atlas for text whose raylib pixel size (ascender to descender) on screen is <paramref name="pixelHeight"/>:
    /// the nearest size, or while that one cannot be built this frame, the nearest size already built.
    /// </summary>
    public GlyphAtlas? AtlasFor(float pixelHeight)
    {
        var wanted = pixelHeight > SmallestTier ? (int)MathF.Round(StepsPerOctave * MathF.Log2(pixelHeight / SmallestTier)) : 0;
        wanted = Math.Clamp(wanted, 0, TierCount - 1);
        if (_atlases[wanted] is { } exact)
        {
            return exact;
        }

        if (!_failed[wanted] && _budget.TryTake() && Build(wanted) is { } built)
        {
            return built;
        }

        if (Nearest(wanted, built: true) is { } near)
        {
            return _atlases[near];
        }

        // Nothing is built yet: the first text of this face waits for its atlas.
        for (var tier = Nearest(wanted, built: false); tier is not null; tier = Nearest(wanted, built: false))
        {
            if (Build(tier.Value) is { } first)
            {
                return first;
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

    /// <summary>The tier closest to the wanted one that is built (or, when not <paramref name="built"/>, that may still be).</summary>
    private int? Nearest(int wanted, bool built)
    {
        for (var distance = 0; distance < TierCount; distance++)
        {
            if (wanted - distance >= 0 && Usable(wanted - distance, built))
            {
                return wanted - distance;
            }

            if (wanted + distance < TierCount && Usable(wanted + distance, built))
            {
                return wanted + distance;
            }
        }

        return null;
    }

    private bool Usable(int tier, bool built) => built ? _atlases[tier] is not null : _atlases[tier] is null && !_failed[tier];

    private GlyphAtlas? Build(int tier)
    {
        var pixelHeight = (int)MathF.Round(SmallestTier * MathF.Pow(2f, tier / (float)StepsPerOctave));
        var atlas = GlyphAtlas.Load(_font, _codepoints, pixelHeight, Metrics, Name);
        if (atlas is null)
        {
            _failed[tier] = true;
            Log.Warning($"Text in {Name} near {pixelHeight} px is drawn from another size.");
        }

        _atlases[tier] = atlas;
        return atlas;
    }
}
