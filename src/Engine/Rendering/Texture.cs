namespace Engine.Rendering;

/// <summary>
/// A picture's pixels (RGBA, top row first) and size, known without a GPU. A backend uploads it on first use and
/// keeps its own handle here.
/// </summary>
public sealed class Texture
{
    public Texture(string address, int width, int height, byte[] pixels)
    {
        Address = address;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Address { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Backend-owned GPU handle; null until the backend uploads the pixels.</summary>
    public object? BackendHandle { get; set; }
}
