namespace Engine.Platform;

/// <summary>
/// One running game per data folder: an exclusive lock on a small file there, held by the operating system for as
/// long as the process keeps it open, so it is let go at exit and at a crash alike.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream _file;

    private InstanceLock(FileStream file)
    {
        _file = file;
    }

    public enum Outcome
    {
        Acquired,

        /// <summary>Another process holds the lock: the game is running already.</summary>
        HeldElsewhere,

        /// <summary>The folder takes no files (read-only, not a folder): nothing can be kept, so nothing is guarded.</summary>
        Unavailable,
    }

    public static Outcome TryAcquire(string dataFolder, out InstanceLock? instanceLock)
    {
        instanceLock = null;
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            // FileShare.None is an exclusive lock of the OS (flock on Unix) that a second opener is refused.
            instanceLock = new InstanceLock(new FileStream(path, options));
            return Outcome.Acquired;
        }
        catch (IOException) when (File.Exists(path) && IsHeld(path))
        {
            return Outcome.HeldElsewhere;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return Outcome.Unavailable;
        }
    }

    public void Dispose() => _file.Dispose();

    private static bool IsHeld(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
