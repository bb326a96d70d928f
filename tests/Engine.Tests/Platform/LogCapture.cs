using Engine.Diagnostics;

namespace Engine.Tests.Platform;

/// <summary>Tests that read the static log run in this collection, alone, so no other test's lines or sink changes get in.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCaptureCollection
{
    public const string Name = "Platform log capture";
}

/// <summary>Collects log lines while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly MemoryLogSink _sink = new();

    public LogCapture()
    {
        Log.AddSink(_sink);
    }

    public IReadOnlyList<string> Lines => _sink.Lines.Select(l => l.Message).ToArray();

    public int Count(string fragment) => Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.RemoveSink(_sink);
}
