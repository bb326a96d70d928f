namespace Engine.Assets;

/// <summary>
/// The folder that holds everything authored (records, strings, pictures, fonts). Found next to the program, or in
/// the nearest folder above it that holds a content/ folder (a build run from the source tree). A game whose
/// <see cref="GameContext.ContentDirectory"/> names another folder (a test's fixture) reads that one.
/// </summary>
public static class ContentRoot
{
    public const string FolderName = "content";

    private static string? _discovered;

    /// <summary>The content folder's full path. Throws <see cref="ContentMissingException"/> when there is none.</summary>
    public static string Directory => GameContext.Current?.ContentDirectory ?? Discovered;

    /// <summary>The folder found beside the program, whatever game is running.</summary>
    public static string Discovered => _discovered ??= Discover(AppContext.BaseDirectory);

    /// <summary>The full path of a content address ("pictures/modes/easy.png"), whether or not the file exists.</summary>
    public static string GetPath(string address) =>
        System.IO.Path.GetFullPath(System.IO.Path.Combine(Directory, address.Replace('\\', '/')));

    /// <summary>The full path of a content file that must exist.</summary>
    public static string RequireFile(string address)
    {
        var path = GetPath(address);
        if (!File.Exists(path))
        {
            throw new ContentMissingException(path);
        }

        return path;
    }

    /// <summary>The full path of a content folder that must exist.</summary>
    public static string RequireFolder(string address)
    {
        var path = GetPath(address);
        if (!System.IO.Directory.Exists(path))
        {
            throw new ContentMissingException(path, "the folder does not exist");
        }

        return path;
    }

    internal static string Discover(string baseDirectory)
    {
        for (var folder = new DirectoryInfo(baseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = System.IO.Path.Combine(folder.FullName, FolderName);
            if (System.IO.Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new ContentMissingException(
            System.IO.Path.Combine(baseDirectory, FolderName),
            "no content folder next to the program or in any folder above it");
    }
}
