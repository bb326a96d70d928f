namespace Engine.Assets;

/// <summary>One game's templates, pictures and records, and the count of its load handles still held.</summary>
public sealed class AssetLibrary
{
    public AssetLibrary()
    {
        Records = new RecordLoader(Pictures, Templates);
    }

    public TemplateCatalog Templates { get; } = new();

    public PictureCache Pictures { get; } = new();

    public RecordLoader Records { get; }

    public bool IsInitialized { get; internal set; }

    /// <summary>Handles made by <see cref="Assets.LoadAsync{T}"/> and not released yet.</summary>
    public int LiveHandleCount { get; internal set; }
}
