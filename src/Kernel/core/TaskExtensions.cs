using Engine.Diagnostics;

namespace Kernel.Controllers;

/// <summary>For operations started without anyone waiting: their errors are logged, never lost.</summary>
public static class TaskExtensions
{
    public static void ReportUnhandled(this Task task, string what) =>
        _ = task.ContinueWith(
            failed => Log.Error($"{what} failed.", failed.Exception!.GetBaseException()),
            CancellationToken.None,
            // Tasks of the game complete on the main thread, so the report is written there too.
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
}
