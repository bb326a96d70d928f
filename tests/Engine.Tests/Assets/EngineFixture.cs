using Engine.Assets;
using Engine.Diagnostics;
using Engine.Headless;
using Engine.Localization;
using Engine.Storage;

namespace Engine.Tests.Assets;

/// <summary>
/// A headless runtime over a fixture content folder, with the log captured. Resets the process-wide asset,
/// localization and registry state on the way in and out.
/// </summary>
public class EngineFixture : IDisposable
{
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    public EngineFixture()
    {
        Content = new TempContent();
        ContentRoot.Override(Content.Directory);
        EngineAssets.Reset();
        ObjectRegistry.Clear();
        LocalizationSettings.Current = new LocalizationSettings(Content.Directory, () => "en-US");
        Log.SetSinks(LogLines);
        Runtime = new Runtime(new HeadlessBackend());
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
        ContentRoot.Override(null);
        EngineAssets.Reset();
        ObjectRegistry.Clear();
        LocalizationSettings.Current = new LocalizationSettings();
        Log.SetSinks(new ConsoleLogSink());
        Content.Dispose();
        GC.SuppressFinalize(this);
    }
}
