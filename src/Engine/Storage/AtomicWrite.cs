namespace Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new file: the bytes go to a
/// temporary file in the same folder, are flushed to disk, and the temporary file is renamed over the old one.
/// </summary>
internal static class AtomicWrite
{
    public const string TemporarySuffix = ".tmp";

    /// <summary>Stages of a write, for tests that stop a write part-way as a crash would.</summary>
    internal enum Stage
    {
        HalfWritten,
        Flushed,
    }

    public static void Replace(string path, ReadOnlySpan<byte> contents, Action<Stage>? stageReached = null)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, TemporaryPrefix(path) + Guid.NewGuid().ToString("N") + TemporarySuffix);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var half = contents.Length / 2;
                stream.Write(contents[..half]);
                stageReached?.Invoke(Stage.HalfWritten);
                stream.Write(contents[half..]);
                stream.Flush(flushToDisk: true);
            }

            stageReached?.Invoke(Stage.Flushed);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Temporary files of <paramref name="path"/> are hidden siblings: ".store.json.&lt;id&gt;.tmp".</summary>
    public static string TemporaryPrefix(string path) => "." + Path.GetFileName(path) + ".";

    /// <summary>Deletes temporary files a crashed write left behind, when they are older than <paramref name="minimumAge"/>.</summary>
    public static void DeleteLeftovers(string path, TimeSpan minimumAge)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder))
        {
            return;
        }

        var threshold = DateTime.UtcNow - minimumAge;
        foreach (var file in Directory.EnumerateFiles(folder, TemporaryPrefix(path) + "*" + TemporarySuffix))
        {
            // Young ones may belong to a write in progress in another process.
            if (File.GetLastWriteTimeUtc(file) <= threshold)
            {
                TryDelete(file);
            }
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless; the next start tries again.
        }
    }
}
