namespace Engine;

/// <summary>
/// A file the game cannot start without is missing or unreadable. Start-up catches it and shows the message alone,
/// so the player sees which file to restore instead of a stack of native errors.
/// </summary>
public sealed class ContentMissingException : Exception
{
    public ContentMissingException(string path, string? reason = null, Exception? inner = null)
        : base(BuildMessage(path, reason), inner)
    {
        FilePath = path;
    }

    /// <summary>The full path of the file that was looked for.</summary>
    public string FilePath { get; }

    private static string BuildMessage(string path, string? reason) =>
        reason is null
            ? $"A content file is missing: {path}"
            : $"A content file could not be used: {path} ({reason})";
}
