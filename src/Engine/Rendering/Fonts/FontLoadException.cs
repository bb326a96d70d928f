namespace Engine.Rendering.Fonts;

/// <summary>A font file is missing or cannot be read as a TrueType font; the message names the file.</summary>
public sealed class FontLoadException : Exception
{
    public FontLoadException(string path, string reason, Exception? inner = null)
        : base($"The font '{path}' could not be loaded: {reason}", inner)
    {
        FilePath = path;
    }

    public string FilePath { get; }
}
