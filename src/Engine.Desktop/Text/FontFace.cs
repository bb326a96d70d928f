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
    private readonly Task<GlyphAtlas.BakedGlyphs?>?[] _bakes = new Task<GlyphAtlas.BakedGlyphs?>?[TierCount];
    private readonly AtlasBudget _budget;
    private readonly AtlasBaker _baker;

    public FontFace(string name, byte[] font, TrueTypeVerticalMetrics metrics, int[] codepoints, AtlasBudget budget, AtlasBaker baker)
    {
        _budget = budget;
        _baker = baker;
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
        var wanted = TierFor(pixelHeight);
        if (_atlases[wanted] is { } exact)
        {
            return exact;
        }

        if (_bakes[wanted] is { } bake)
        {
            // Baked ahead: upload it once it is ready; until then a built size stands in, or, with none, it is awaited.
            if (bake.IsCompleted || Nearest(wanted, built: true) is null)
            {
                return Adopt(wanted);
            }

            return _atlases[Nearest(wanted, built: true)!.Value];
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

    /// <summary>
    /// Queues the atlas for text of this pixel height (as <see cref="AtlasFor"/> takes it) to be rasterised on a
    /// worker thread, unless it is built or under way. Call it on the frame thread, or before frames start.
    /// </summary>
    public void BakeAhead(float pixelHeight)
    {
        var tier = TierFor(pixelHeight);
        if (_atlases[tier] is null && _bakes[tier] is null && !_failed[tier])
        {
            var size = TierPixelHeight(tier);
            _bakes[tier] = _baker.Queue(() => GlyphAtlas.Bake(_font, _codepoints, size, Metrics, Name));
        }
    }

    /// <summary>Uploads one atlas that has finished baking ahead, if there is one; true when it did.</summary>
    public bool UploadOneBaked()
    {
        for (var tier = 0; tier < TierCount; tier++)
        {
            if (_bakes[tier] is { IsCompleted: true })
            {
                Adopt(tier);
                return true;
            }
        }

        return false;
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

    private static int TierFor(float pixelHeight)
    {
        var tier = pixelHeight > SmallestTier ? (int)MathF.Round(StepsPerOctave * MathF.Log2(pixelHeight / SmallestTier)) : 0;
        return Math.Clamp(tier, 0, TierCount - 1);
    }

    private static int TierPixelHeight(int tier) => (int)MathF.Round(SmallestTier * MathF.Pow(2f, tier / (float)StepsPerOctave));

    /// <summary>Takes a bake made ahead (waiting for it if need be) and uploads it.</summary>
    private GlyphAtlas? Adopt(int tier)
    {
        GlyphAtlas.BakedGlyphs? baked;
        try
        {
            baked = _bakes[tier]!.GetAwaiter().GetResult();
        }
        catch (Exception exception)
        {
            Log.Error($"Rasterising {Name} at {TierPixelHeight(tier)} px failed.", exception);
            baked = null;
        }

        _bakes[tier] = null;
        var atlas = baked is null ? null : GlyphAtlas.Upload(baked, Name);
        return Keep(tier, atlas);
    }

    private GlyphAtlas? Keep(int tier, GlyphAtlas? atlas)
    {
        if (atlas is null)
        {
            _failed[tier] = true;
            Log.Warning($"Text in {Name} near {TierPixelHeight(tier)} px is drawn from another size.");
        }

        _atlases[tier] = atlas;
        return atlas;
    }

    private GlyphAtlas? Build(int tier)
    {
        if (_bakes[tier] is not null)
        {
            return Adopt(tier);
        }

        var pixelHeight = TierPixelHeight(tier);
        var atlas = GlyphAtlas.Load(_font, _codepoints, pixelHeight, Metrics, Name);
        return Keep(tier, atlas);
    }
}
