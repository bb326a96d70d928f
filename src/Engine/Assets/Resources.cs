namespace Engine.Assets;

/// <summary>The built-in resources: record folders under content/records/ that are read at once, without waiting for a frame.</summary>
public static class Resources
{
    /// <summary>Every record in a folder ("StaticData/Views"), in file-name order.</summary>
    public static IReadOnlyList<T> LoadAll<T>(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        return Assets.Records.LoadFolder<T>(RecordLoader.RecordsFolder + "/" + folder.Trim('/'));
    }
}
