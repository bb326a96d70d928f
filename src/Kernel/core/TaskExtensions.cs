using Engine.Diagnostics;

namespace Kernel.Controllers;

/// <summary>For operations started without anyone waiting: their errors are logged on the main thread, never lost.</summary>
public static class TaskExtensions
{
    public static async void ReportUnhandled(this Task task, string what)
    {
        try
        {
            await task;
        }
        catch (Exception exception)
        {
            Log.Error($"{what} failed.", exception);
        }
    }
}
