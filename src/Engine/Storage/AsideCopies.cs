using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Copies of unreadable files kept beside them for a person to look at ("store.json.corrupt-&lt;time&gt;"): one copy
/// per distinct content, and only the <see cref="Kept"/> newest, so a file that breaks again and again does not fill
/// the folder.
/// </summary>
public static class AsideCopies
{
    public const int Kept = 3;

    /// <summary>
    /// Moves <paramref name="path"/> aside under a time-stamped name; when a kept copy has the same content already,
    /// the file is removed instead. Returns the copy that holds the content. Throws what the file system throws.
    /// </summary>
    public static string MoveAside(string path, string marker, DateTime utcNow)
    {
        var content = File.ReadAllBytes(path);
        var twin = CopiesOf(path, marker).FirstOrDefault(copy => SameContent(copy, content));
        string kept;
        if (twin is not null)
        {
            File.Delete(path);
            kept = twin;
        }
        else
        {
            kept = FreeName(path, marker, utcNow);
            File.Move(path, kept);
        }

        Prune(path, marker, kept);
        return kept;
    }

    /// <summary>The copies of <paramref name="path"/>, newest first (their names sort by time).</summary>
    public static IReadOnlyList<string> CopiesOf(string path, string marker)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder))
        {
            return [];
        }

        return Directory.EnumerateFiles(folder, Path.GetFileName(path) + marker + "*")
            .OrderByDescending(file => file, StringComparer.Ordinal)
            .ToList();
    }

    private static string FreeName(string path, string marker, DateTime utcNow)
    {
        var name = $"{path}{marker}{utcNow:yyyyMMdd-HHmmss-fff}";
        var candidate = name;
        for (var n = 2; File.Exists(candidate); n++)
        {
            candidate = $"{name}-{n}";
        }

        return candidate;
    }

    private static void Prune(string path, string marker, string keep)
    {
        foreach (var old in CopiesOf(path, marker).Where(copy => copy != keep).Skip(Kept - 1))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"An old copy {old} could not be removed ({exception.Message}).");
            }
        }
    }

    private static bool SameContent(string copy, byte[] content)
    {
        try
        {
            var info = new FileInfo(copy);
            return info.Length == content.Length && File.ReadAllBytes(copy).AsSpan().SequenceEqual(content);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
