namespace Engine.Desktop.Text;

/// <summary>
/// Rasterises glyph atlases ahead of need, one after another on a worker thread (so a batch of them never crowds
/// the cores the software renderer draws with), for the frame thread to upload between frames.
/// </summary>
internal sealed class AtlasBaker
{
    private readonly object _gate = new();
    private Task _last = Task.CompletedTask;

    public Task<GlyphAtlas.BakedGlyphs?> Queue(Func<GlyphAtlas.BakedGlyphs?> bake)
    {
        lock (_gate)
        {
            var next = _last.ContinueWith(_ => bake(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            _last = next;
            return next;
        }
    }
}
