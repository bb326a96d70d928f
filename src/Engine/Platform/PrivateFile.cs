namespace Engine.Platform;

/// <summary>
/// Opens the game's own append-only files (the log, the analytics outbox) so that a link planted in their place is
/// never written through: a link at the path is refused, the file is made readable by the user only, and the path is
/// checked again once open, in case a link slipped in between.
/// </summary>
public static class PrivateFile
{
    /// <exception cref="IOException">The path is a link (or turned into one while it was opened), or cannot be opened.</exception>
    public static FileStream OpenAppend(string path, FileShare share = FileShare.Read)
    {
        RefuseLink(path);
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = share };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        var stream = new FileStream(path, options);
        try
        {
            RefuseLink(path);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void RefuseLink(string path)
    {
        if (IsLink(path))
        {
            throw new IOException($"{path} is a link; the game writes only files of its own there");
        }
    }
}
