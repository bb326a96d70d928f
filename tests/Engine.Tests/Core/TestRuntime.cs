using Engine.Diagnostics;
using Engine.Headless;

namespace Engine.Tests.Core;

/// <summary>A runtime on the headless backend with a virtual clock, and the log captured, for one test.</summary>
internal sealed class TestRuntime : IDisposable
{
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    public TestRuntime(float frameSeconds = 0.25f)
    {
        Backend = new HeadlessBackend(frameSeconds: frameSeconds);
        Runtime = new Runtime(Backend, new GameContext { LogSinks = [LogLines] });
    }

    public HeadlessBackend Backend { get; }

    public Runtime Runtime { get; }

    public MemoryLogSink LogLines { get; } = new();

    /// <summary>Frames run so far.</summary>
    public long Frame => Runtime.Clock.FrameCount;

    public IEnumerable<string> Errors =>
        LogLines.Lines.Where(line => line.Level == LogLevel.Error).Select(line => line.Message);

    /// <summary>Runs frames of the backend's frame length.</summary>
    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Tick(Backend.FrameSeconds);
        }
    }

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        Runtime.LeaveThread();
    }
}
