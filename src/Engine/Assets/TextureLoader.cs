using Engine.Rendering;
using StbImageSharp;

namespace Engine.Assets;

/// <summary>Decodes PNG pictures into RGBA pixels, top row first, so their size and pixels are known without a GPU.</summary>
public static class TextureLoader
{
    /// <summary>Decodes the picture file at a content address.</summary>
    public static Texture Load(string address)
    {
        var path = ContentRoot.RequireFile(address);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentMissingException(path, exception.Message, exception);
        }

        return Decode(address, bytes, path);
    }

    /// <summary>Decodes picture bytes; <paramref name="source"/> names them in errors.</summary>
    public static Texture Decode(string address, byte[] bytes, string? source = null)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception exception)
        {
            throw new ContentMissingException(source ?? address, "not a readable picture: " + exception.Message, exception);
        }

        return new Texture(address, image.Width, image.Height, image.Data);
    }
}
