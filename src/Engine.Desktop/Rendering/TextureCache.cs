using Engine.Diagnostics;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Uploads a picture's pixels on first use (premultiplied, mipmapped, trilinear), keeps the GPU handle on the
/// picture and remembers every upload so the backend can release them when it shuts down.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly List<RaylibTextureHandle> _uploaded = [];

    /// <summary>The GPU texture of the picture; 0 when its pixels cannot be used (logged once).</summary>
    public uint Resolve(EngineTexture texture)
    {
        if (texture.BackendHandle is RaylibTextureHandle handle)
        {
            return handle.Native.Id;
        }

        handle = new RaylibTextureHandle(Upload(texture));
        texture.BackendHandle = handle;
        if (handle.Native.Id != 0)
        {
            _uploaded.Add(handle);
        }

        return handle.Native.Id;
    }

    public void Dispose()
    {
        foreach (var handle in _uploaded)
        {
            Raylib.UnloadTexture(handle.Native);
        }

        _uploaded.Clear();
    }

    private static Texture2D Upload(EngineTexture texture)
    {
        if (texture.Width <= 0 || texture.Height <= 0 || texture.Pixels.Length < texture.Width * texture.Height * 4)
        {
            Log.Error($"Picture '{texture.Address}' has {texture.Pixels.Length} bytes for {texture.Width}×{texture.Height} pixels; it is not drawn.");
            return default;
        }

        // Premultiplied pixels keep transparent edges from turning dark under filtering and mipmaps.
        var pixels = new byte[texture.Width * texture.Height * 4];
        var source = texture.Pixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var alpha = source[i + 3];
            pixels[i] = (byte)((source[i] * alpha + 127) / 255);
            pixels[i + 1] = (byte)((source[i + 1] * alpha + 127) / 255);
            pixels[i + 2] = (byte)((source[i + 2] * alpha + 127) / 255);
            pixels[i + 3] = alpha;
        }

        Texture2D native;
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            native = Raylib.LoadTextureFromImage(image);
        }

        if (native.Id == 0)
        {
            Log.Error($"Picture '{texture.Address}' could not be uploaded; it is not drawn.");
            return default;
        }

        Raylib.GenTextureMipmaps(ref native);
        Raylib.SetTextureFilter(native, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(native, TextureWrap.Clamp);
        return native;
    }

    private sealed class RaylibTextureHandle(Texture2D native)
    {
        public Texture2D Native { get; } = native;
    }
}
