/*
 * Gives a test class a uniquely named folder and captures the log of the constructing thread until
 * Dispose, which ends the capture and deletes the folder.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Storage;

/// <summary>A data folder of a test's own under the test output, with the log captured.</summary>
public class StoreFolder : IDisposable
{
    public StoreFolder()
    {
        Folder = Path.Combine(AppContext.BaseDirectory, "stores", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        // Only Folder is created above, not the subfolder in this path, so FilesBeside answers
        // with an empty array while that subfolder does not exist.
        StorePath = Path.Combine(Folder, "PartyWheel", "store.json");
        _capture = Log.CaptureOnThisThread(LogLines);
    }

    private readonly IDisposable _capture;

    public string Folder { get; }

    public string StorePath { get; }

    /// <summary>
    /// Initialisers run before the constructor body, so the sink exists when the capture starts.
    /// </summary>
    public MemoryLogSink LogLines { get; } = new();

    public string[] FilesBeside()
    {
        var folder = Path.GetDirectoryName(StorePath)!;
        return Directory.Exists(folder) ? Directory.GetFiles(folder).Select(path => Path.GetFileName(path)).ToArray() : [];
    }

    public virtual void Dispose()
    {
        _capture.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
