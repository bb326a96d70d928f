using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>Pictures by content address, decoded once and shared by every record and template that names them.</summary>
public sealed class PictureCache
{
    private readonly Dictionary<string, Texture> _byPath = new(StringComparer.Ordinal);

    public int Count => _byPath.Count;

    /// <summary>
    /// When true, a missing or unreadable picture is logged once, naming the file, and drawn blank, so one lost
    /// icon does not take its whole screen (or every mode) with it. When false (content checks), it throws.
    /// </summary>
    public bool BlankForMissing { get; set; }

    /// <summary>The picture at a content address ("pictures/modes/easy.png"), decoded on first use.</summary>
    public Texture Get(string address)
    {
        // Keyed by full path so that pointing the content root elsewhere never serves a stale picture.
        var path = ContentRoot.GetPath(address);
        if (!_byPath.TryGetValue(path, out var texture))
        {
            texture = Load(address);
            _byPath[path] = texture;
        }

        return texture;
    }

    public void Clear() => _byPath.Clear();

    private Texture Load(string address)
    {
        if (!BlankForMissing)
        {
            return TextureLoader.Load(address);
        }

        try
        {
            return TextureLoader.Load(address);
        }
        catch (ContentMissingException exception)
        {
            Log.Error(exception.Message + "; it is drawn blank.");
            return new Texture(address, 1, 1, new byte[4]);
        }
    }
}
