using System.Diagnostics;
using Engine.Desktop.Platform.WakeUps;

namespace Engine.Tests.Platform.WakeUps;

/// <summary>Records the systemctl calls a wake-up makes instead of telling a real user instance.</summary>
public sealed class RecordingRunner : ICommandRunner
{
    private readonly List<string> _calls = [];

    public IReadOnlyList<string> Calls
    {
        get
        {
            lock (_calls)
            {
                return _calls.ToArray();
            }
        }
    }

    public int? Run(string fileName, IReadOnlyList<string> arguments)
    {
        lock (_calls)
        {
            _calls.Add(string.Join(' ', [fileName, .. arguments]));
        }

        return 0;
    }
}

/// <summary>Collects what each Replace was given.</summary>
public sealed class RecordingWakeUps : IWakeUpScheduler
{
    private readonly List<DateTime[]> _replaced = [];

    public TaskCompletionSource? Hold { get; set; }

    /// <summary>Completes when the first Replace has begun.</summary>
    public TaskCompletionSource Entered { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public IReadOnlyList<DateTime[]> Replaced
    {
        get
        {
            lock (_replaced)
            {
                return _replaced.ToArray();
            }
        }
    }

    public void Replace(IReadOnlyList<DateTime> fireTimes)
    {
        Entered.TrySetResult();
        Hold?.Task.Wait();
        lock (_replaced)
        {
            _replaced.Add(fireTimes.ToArray());
        }
    }
}

public static class WakeUpTimes
{
    /// <summary>The next three Fridays at 20:00 from now, as the game schedules its reminders.</summary>
    public static DateTime[] NextFridays()
    {
        var today = DateTime.Now.Date;
        var first = today.AddDays(((int)DayOfWeek.Friday - (int)today.DayOfWeek + 7) % 7 + 7).AddHours(20);
        return [first, first.AddDays(7), first.AddDays(14)];
    }

    /// <summary>Runs a tool when it is installed; null when it is not.</summary>
    public static (int Code, string Output)? RunTool(string tool, params string[] arguments)
    {
        if (PartyWheel.TestSupport.Window.ExternalTool.Find(tool) is not { } path)
        {
            return null;
        }

        var start = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["LC_ALL"] = "C";
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + error.GetAwaiter().GetResult());
    }
}
