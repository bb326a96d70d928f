using Engine.Assets;
using Engine.Diagnostics;
using Engine.Headless;
using Engine.Localization;
using Engine.Storage;

namespace Engine.Tests.Assets;

/// <summary>
/// A headless game over a fixture content folder, with its log captured; its assets, languages and registry are
/// its own.
/// </summary>
public class EngineFixture : IDisposable
{
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    public EngineFixture()
    {
        Content = new TempContent();
        Runtime = new Runtime(new HeadlessBackend(), new GameContext
        {
            ContentDirectory = Content.Directory,
            Localization = new LocalizationSettings(Content.Directory, () => "en-US"),
            LogSinks = [LogLines],
        });
    }

    public TempContent Content { get; }

    public MemoryLogSink LogLines { get; } = new();

    public Runtime Runtime { get; }

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Tick(1f / 60f);
        }
    }

    /// <summary>The result of a task that must have completed by now; a test never waits on one.</summary>
    public static T ResultOf<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, $"the task is {task.Status}");
        return task.Result;
    }

    public int LinesContaining(string text) => LogLines.Lines.Count(line => line.Message.Contains(text, StringComparison.Ordinal));

    public virtual void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        Runtime.LeaveThread();
        Content.Dispose();
        GC.SuppressFinalize(this);
    }
}
