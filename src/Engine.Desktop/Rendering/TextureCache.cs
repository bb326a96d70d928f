using Engine.Diagnostics;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Uploads a picture's pixels on first use (as <see cref="TextureLevels"/>: premultiplied, mipmapped, trilinear),
/// keeps the GPU handle on the picture and remembers every upload so the backend can release them when it shuts
/// down. A picture can be prepared ahead on a worker thread, so that its first draw only uploads it.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<Texture2D> _uploaded = [];
    private readonly List<EngineTexture> _preparing = [];

    /// <summary>The GPU texture of the picture; its <see cref="UploadedPicture.Id"/> is 0 when its pixels cannot be used (logged once).</summary>
    public UploadedPicture Resolve(EngineTexture texture)
    {
        switch (texture.BackendHandle)
        {
            case UploadedPicture uploaded:
                return uploaded;
            case PreparingPicture preparing:
                return Store(texture, Upload(texture, preparing.Levels.GetAwaiter().GetResult()));
            default:
                return Store(texture, Upload(texture, Prepare(texture)));
        }
    }

    /// <summary>
    /// Starts premultiplying and mipmapping the picture on a worker thread. Call it on the thread that draws, or
    /// before that thread starts drawing; a picture already uploaded or under way is left as it is.
    /// </summary>
    public void PrepareAhead(EngineTexture texture)
    {
        if (texture.BackendHandle is null)
        {
            texture.BackendHandle = new PreparingPicture(Task.Run(() => Prepare(texture)));
            _preparing.Add(texture);
        }
    }

    /// <summary>Uploads every picture prepared ahead (waiting for those still being prepared).</summary>
    public void UploadPrepared()
    {
        foreach (var texture in _preparing)
        {
            Resolve(texture);
        }

        _preparing.Clear();
    }

    public void Dispose()
    {
        foreach (var native in _uploaded)
        {
            Raylib.UnloadTexture(native);
        }

        _uploaded.Clear();
    }

    private static TextureLevels? Prepare(EngineTexture texture)
    {
        if (texture.Width <= 0 || texture.Height <= 0 || texture.Pixels.Length < texture.Width * texture.Height * 4)
        {
            Log.Error($"Picture '{texture.Address}' has {texture.Pixels.Length} bytes for {texture.Width}×{texture.Height} pixels; it is not drawn.");
            return null;
        }

        return TextureLevels.FromPicture(texture.Pixels, texture.Width, texture.Height);
    }

    private static UploadedPicture Store(EngineTexture texture, UploadedPicture uploaded)
    {
        texture.BackendHandle = uploaded;
        return uploaded;
    }

    private UploadedPicture Upload(EngineTexture texture, TextureLevels? levels)
    {
        if (levels is null)
        {
            return UploadedPicture.None;
        }

        var native = TextureUpload.Trilinear(levels);
        if (native.Id == 0)
        {
            Log.Error($"Picture '{texture.Address}' could not be uploaded; it is not drawn.");
            return UploadedPicture.None;
        }

        _uploaded.Add(native);
        return new UploadedPicture(native.Id, levels.UMax, levels.VMax);
    }

    private sealed class PreparingPicture(Task<TextureLevels?> levels)
    {
        public Task<TextureLevels?> Levels { get; } = levels;
    }
}

/// <summary>A picture on the GPU: its texture and the texture coordinates of its right and bottom edges.</summary>
internal sealed class UploadedPicture(uint id, float uMax, float vMax)
{
    /// <summary>Nothing to draw: the pixels could not be used or uploaded.</summary>
    public static readonly UploadedPicture None = new(0, 0f, 0f);

    public uint Id { get; } = id;

    public float UMax { get; } = uMax;

    public float VMax { get; } = vMax;
}
