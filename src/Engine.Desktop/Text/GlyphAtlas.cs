using System.Collections.Concurrent;
using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Text.Fonts;
using Raylib_cs;

namespace Engine.Desktop.Text;

/// <summary>
/// The glyphs drawn so far, each rasterised once per size step at the size nearest to the screen's (steps of a
/// quarter octave) and kept in shared pages. A glyph not yet there is rasterised on a worker thread and drawn
/// from the frame it is uploaded; the frame thread never rasterises.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    private const float SmallestStep = 8f;
    private const int StepCount = 21; // 8 px … 256 px per em
    private const int StepsPerOctave = 4;

    private static readonly int[] PixelsByStep =
        Enumerable.Range(0, StepCount).Select(step => (int)MathF.Round(SmallestStep * MathF.Pow(2f, step / (float)StepsPerOctave))).ToArray();

    private readonly object _gate = new();
    private readonly Dictionary<GlyphKey, GlyphSlot> _slots = [];
    private readonly ConcurrentQueue<Request> _requests = new();
    private readonly ConcurrentQueue<(GlyphKey Key, GlyphBitmap Bitmap)> _done = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly List<AtlasPage> _coveragePages = [];
    private readonly List<AtlasPage> _colorPages = [];
    private readonly Thread _worker;
    private long _rasterTicks;
    private int _rasterized;
    private volatile bool _closing;

    /// <summary>Starts the worker, which opens <paramref name="faces"/> for rasterising at once, before the first glyph is asked for.</summary>
    public GlyphAtlas(params FontFile[] faces)
    {
        _worker = new Thread(() => Work(faces)) { IsBackground = true, Name = "Glyph rasteriser", Priority = ThreadPriority.BelowNormal };
        _worker.Start();
    }

    /// <summary>Glyphs rasterised, time spent rasterising them, and the pages' memory on the GPU.</summary>
    public (int Glyphs, double RasterMilliseconds, int Pages, long Bytes) Figures
    {
        get
        {
            long bytes = 0;
            foreach (var page in _coveragePages)
            {
                bytes += page.Bytes;
            }

            foreach (var page in _colorPages)
            {
                bytes += page.Bytes;
            }

            return (Volatile.Read(ref _rasterized), Interlocked.Read(ref _rasterTicks) * 1000.0 / Stopwatch.Frequency,
                _coveragePages.Count + _colorPages.Count, bytes);
        }
    }

    /// <summary>The size step for text of <paramref name="pixelsPerEm"/> on screen.</summary>
    public static int StepFor(float pixelsPerEm)
    {
        var step = pixelsPerEm > SmallestStep ? (int)MathF.Round(StepsPerOctave * MathF.Log2(pixelsPerEm / SmallestStep)) : 0;
        return Math.Clamp(step, 0, StepCount - 1);
    }

    public static int StepPixels(int step) => PixelsByStep[step];

    /// <summary>The glyph's place if it is uploaded; otherwise asks for it (once) and returns false.</summary>
    public bool TryGet(FontFile font, uint glyph, int step, out GlyphSlot slot)
    {
        var key = new GlyphKey(font.Id, glyph, step);
        lock (_gate)
        {
            if (_slots.TryGetValue(key, out slot))
            {
                return slot.State == SlotState.Ready;
            }

            _slots[key] = default;
        }

        Enqueue(new Request(key, font));
        return false;
    }

    /// <summary>
    /// As <see cref="TryGet"/>; while the wanted size is on its way, the nearest size already uploaded stands in
    /// (text that grows or shrinks through sizes in an animation would otherwise blink), its step in
    /// <paramref name="drawnStep"/>.
    /// </summary>
    public bool TryGetNearest(FontFile font, uint glyph, int step, out GlyphSlot slot, out int drawnStep)
    {
        drawnStep = step;
        if (TryGet(font, glyph, step, out slot))
        {
            return true;
        }

        if (slot.State == SlotState.Blank)
        {
            return false;
        }

        lock (_gate)
        {
            for (var distance = 1; distance < StepCount; distance++)
            {
                if (Ready(font.Id, glyph, step - distance, out slot))
                {
                    drawnStep = step - distance;
                    return true;
                }

                if (Ready(font.Id, glyph, step + distance, out slot))
                {
                    drawnStep = step + distance;
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Asks for a glyph ahead of its first draw (any thread).</summary>
    public void Prepare(FontFile font, uint glyph, int step) => TryGet(font, glyph, step, out _);

    /// <summary>
    /// Opens the first coverage page and draws nothing visible from it, so that software OpenGL compiles the
    /// pipeline for one-channel glyphs now, while the window is hidden, not in the first frame with text.
    /// </summary>
    public void WarmUp()
    {
        if (_coveragePages.Count > 0 || AtlasPage.Create(color: false) is not { } page)
        {
            return;
        }

        _coveragePages.Add(page);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.BeginScissorMode(0, 0, 1, 1);
        Rlgl.DisableBackfaceCulling();
        Rendering.ShaderWarmUp.DrawInvisibleQuad(page.Texture);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Puts every glyph rasterised since the last call into the pages (the frame thread, outside a draw).</summary>
    public bool UploadReady()
    {
        var any = false;
        while (_done.TryDequeue(out var item))
        {
            Place(item.Key, item.Bitmap);
            any = true;
        }

        return any;
    }

    public void Dispose()
    {
        _closing = true;
        _wake.Release();
        foreach (var page in _coveragePages)
        {
            page.Dispose();
        }

        foreach (var page in _colorPages)
        {
            page.Dispose();
        }

        _coveragePages.Clear();
        _colorPages.Clear();
        while (_done.TryDequeue(out var item))
        {
            item.Bitmap.Release();
        }
    }

    private bool Ready(int font, uint glyph, int step, out GlyphSlot slot)
    {
        slot = default;
        return step >= 0 && step < StepCount && _slots.TryGetValue(new GlyphKey(font, glyph, step), out slot) && slot.State == SlotState.Ready;
    }

    private void Enqueue(Request request)
    {
        _requests.Enqueue(request);
        _wake.Release();
    }

    private void Work(FontFile[] faces)
    {
        using var rasterizer = new GlyphRasterizer();

        // Loading Skia and opening a face take tens of milliseconds: done now, beside the window's start.
        foreach (var face in faces)
        {
            rasterizer.Open(face);
        }

        while (true)
        {
            _wake.Wait();
            if (_closing)
            {
                return;
            }

            if (!_requests.TryDequeue(out var request))
            {
                continue;
            }

            var started = Stopwatch.GetTimestamp();
            GlyphBitmap bitmap;
            try
            {
                bitmap = rasterizer.Rasterize(request.Font, request.Key.Glyph, StepPixels(request.Key.Step));
            }
            catch (Exception exception)
            {
                Log.Error($"Rasterising glyph {request.Key.Glyph} of {request.Font.Name} failed.", exception);
                bitmap = GlyphBitmap.Empty;
            }

            Interlocked.Add(ref _rasterTicks, Stopwatch.GetTimestamp() - started);
            Interlocked.Increment(ref _rasterized);
            _done.Enqueue((request.Key, bitmap));
        }
    }

    private void Place(GlyphKey key, GlyphBitmap bitmap)
    {
        var slot = new GlyphSlot { State = SlotState.Blank };
        try
        {
            if (!bitmap.IsEmpty && PageFor(bitmap, out var page, out var x, out var y))
            {
                page.Upload(x, y, bitmap);
                float size = page.Size;
                slot = new GlyphSlot
                {
                    State = SlotState.Ready,
                    Texture = page.Texture,
                    Color = bitmap.Color,
                    U0 = x / size,
                    V0 = y / size,
                    U1 = (x + bitmap.Width) / size,
                    V1 = (y + bitmap.Height) / size,
                    Width = bitmap.Width,
                    Height = bitmap.Height,
                    Left = bitmap.Left,
                    Top = bitmap.Top,
                };
            }
        }
        finally
        {
            bitmap.Release();
        }

        lock (_gate)
        {
            _slots[key] = slot;
        }
    }

    private bool PageFor(in GlyphBitmap bitmap, out AtlasPage page, out int x, out int y)
    {
        var pages = bitmap.Color ? _colorPages : _coveragePages;
        x = y = 0;
        if (pages.Count > 0 && pages[^1].TryPlace(bitmap.Width, bitmap.Height, out x, out y))
        {
            page = pages[^1];
            return true;
        }

        if (AtlasPage.Create(bitmap.Color) is { } fresh)
        {
            pages.Add(fresh);
            if (fresh.TryPlace(bitmap.Width, bitmap.Height, out x, out y))
            {
                page = fresh;
                return true;
            }

            Log.Warning($"A glyph of {bitmap.Width}×{bitmap.Height} px is larger than a glyph page; it is left out.");
        }
        else
        {
            Log.Error("The GPU refused a glyph page; new characters are left out.");
        }

        page = null!;
        return false;
    }

    private readonly record struct Request(GlyphKey Key, FontFile Font);
}

internal readonly record struct GlyphKey(int Font, uint Glyph, int Step);

internal enum SlotState : byte
{
    Pending,
    Ready,
    Blank,
}

/// <summary>A glyph's place in a page and its box in pixels of its size step: left of the pen, top above the baseline.</summary>
internal struct GlyphSlot
{
    public SlotState State;
    public bool Color;
    public uint Texture;
    public float U0;
    public float V0;
    public float U1;
    public float V1;
    public float Width;
    public float Height;
    public float Left;
    public float Top;
}
