using Engine.Rendering;

namespace Engine.Assets;

/// <summary>Pictures by content address, decoded once and shared by every record and template that names them.</summary>
public sealed class PictureCache
{
    private readonly Dictionary<string, Texture> _byPath = new(StringComparer.Ordinal);

    public int Count => _byPath.Count;

    /// <summary>The picture at a content address ("pictures/modes/easy.png"), decoded on first use.</summary>
    public Texture Get(string address)
    {
        // Keyed by full path so that pointing the content root elsewhere never serves a stale picture.
        var path = ContentRoot.GetPath(address);
        if (!_byPath.TryGetValue(path, out var texture))
        {
            texture = TextureLoader.Load(address);
            _byPath[path] = texture;
        }

        return texture;
    }

    public void Clear() => _byPath.Clear();
}
