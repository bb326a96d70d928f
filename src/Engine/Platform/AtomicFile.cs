using System.Text;

namespace Engine.Platform;

/// <summary>
/// Whole-file writes that survive a crash: the new content goes to a hidden temporary file in the same folder
/// (".name.&lt;id&gt;.tmp", readable by the user only), is flushed to disk and then renamed over the old file, so a
/// reader sees either the old or the new file, never a mix.
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Stages of a write, for tests that stop a write part-way as a crash would.</summary>
    internal enum Stage
    {
        HalfWritten,
        Flushed,
    }

    public static void WriteAllText(string path, string contents) => WriteAllBytes(path, Utf8.GetBytes(contents));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents) => Replace(path, contents, stageReached: null);

    /// <summary>The file's text, or null when there is no such file (or folder).</summary>
    public static string? ReadAllTextOrNull(string path)
    {
        var bytes = ReadAllBytesOrNull(path);
        return bytes is null ? null : Utf8.GetString(bytes);
    }

    /// <summary>The file's bytes, or null when there is no such file (or folder). Other faults still throw.</summary>
    public static byte[]? ReadAllBytesOrNull(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Temporary files of <paramref name="path"/> are hidden siblings: ".store.json.&lt;id&gt;.tmp".</summary>
    public static string TemporaryPrefix(string path) => "." + Path.GetFileName(path) + ".";

    /// <summary>The text of a file this writer keeps, once the leftovers of interrupted writes are gone; null when
    /// there is no file yet.</summary>
    public static string? ReadIfPresent(string path, TimeSpan leftoverAge)
    {
        DeleteLeftovers(path, leftoverAge);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>Deletes temporary files a crashed write left behind, when they are older than <paramref name="minimumAge"/>.</summary>
    public static void DeleteLeftovers(string path, TimeSpan minimumAge)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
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

    internal static void Replace(string path, ReadOnlySpan<byte> contents, Action<Stage>? stageReached)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, TemporaryPrefix(fullPath) + Guid.NewGuid().ToString("N") + TemporarySuffix);
        try
        {
            using (var stream = new FileStream(temporary, PrivateNewFile))
            {
                var half = contents.Length / 2;
                stream.Write(contents[..half]);
                stageReached?.Invoke(Stage.HalfWritten);
                stream.Write(contents[half..]);
                stream.Flush(flushToDisk: true);
            }

            stageReached?.Invoke(Stage.Flushed);

            // A rename replaces a link planted at the path instead of writing through it.
            File.Move(temporary, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>A new file that only its owner may read and write (the umask may take more away, never add).</summary>
    private static FileStreamOptions PrivateNewFile
    {
        get
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            return options;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless; the next start clears it.
        }
    }
}
