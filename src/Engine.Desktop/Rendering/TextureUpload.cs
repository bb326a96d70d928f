using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>Sends prepared levels to the GPU as a trilinear, edge-clamped texture: the one kind the window draws with.</summary>
internal static unsafe class TextureUpload
{
    /// <summary>The texture; its id is 0 when the GPU refused it.</summary>
    public static Texture2D Trilinear(TextureLevels levels)
    {
        Texture2D native;
        fixed (byte* data = levels.Data)
        {
            var image = new Image
            {
                Data = data,
                Width = levels.Width,
                Height = levels.Height,
                Mipmaps = levels.LevelCount,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            native = Raylib.LoadTextureFromImage(image);
        }

        if (native.Id != 0)
        {
            Raylib.SetTextureFilter(native, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(native, TextureWrap.Clamp);
        }

        return native;
    }
}
