namespace Engine.Desktop.Platform;

/// <summary>
/// Finds a program the way a careful shell does, by its bare name in the folders of PATH, and only there: .NET's own
/// look-up tries the working and executable folders first, so a file planted in either would run instead.
/// </summary>
public static class ProgramSearch
{
    /// <summary>The absolute path of <paramref name="name"/> in the first PATH folder that holds it as a runnable file; null if none.</summary>
    public static string? OnPath(string name) => InFolders(name, Environment.GetEnvironmentVariable("PATH"));

    public static string? InFolders(string name, string? pathVariable)
    {
        if (string.IsNullOrEmpty(pathVariable) || name.Length == 0 || name.Contains('/') || name.Contains(Path.DirectorySeparatorChar))
        {
            return null;
        }

        foreach (var folder in pathVariable.Split(Path.PathSeparator))
        {
            // An empty or relative entry means the working folder: never searched.
            if (!Path.IsPathFullyQualified(folder))
            {
                continue;
            }

            var candidate = Path.Combine(folder, name);
            if (IsRunnableFile(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static bool IsRunnableFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return false;
            }

            if (OperatingSystem.IsWindows())
            {
                return true;
            }

            const UnixFileMode AnyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & AnyExecute) != 0;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
