using System.Globalization;
using PartyWheel.Bench.Measuring;
using PartyWheel.Bench.Reporting;
using PartyWheel.Bench.Window;
using PartyWheel.TestSupport.Window;

namespace PartyWheel.Bench.Figures;

/// <summary>
/// From the process start to the players screen taking input in the real window: the time the game prints its
/// "players view" opened event, less the game's own waits (0.1 s before boot, 2 s after the main scene loads).
/// First launches get empty user folders (no saved data, no shader cache); relaunches reuse the last one's.
/// </summary>
internal static class WindowStartup
{
    public const string PlayersOpened = "players view, {\"status\":\"Opened\"}";
    public const double FixedWaitMilliseconds = 2100;
    public const double TargetMilliseconds = 300;

    // Launch times spread by a tenth or more on a shared machine; five give a steadier median than three.
    private const int FirstLaunches = 5;
    private const int Relaunches = 3;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    /// <summary>First launches on empty folders and relaunches on the last one's.</summary>
    public static (List<Launch> First, List<Launch> Again) Measure(XvfbSession display, string gameDll)
    {
        var first = new List<Launch>();
        string? lastRoot = null;
        for (var i = 0; i < FirstLaunches; i++)
        {
            var launch = LaunchOnce(display, gameDll, null, keepFolders: i == FirstLaunches - 1);
            first.Add(launch);
            lastRoot = launch.Root;
        }

        var again = new List<Launch>();
        for (var i = 0; i < Relaunches; i++)
        {
            again.Add(LaunchOnce(display, gameDll, lastRoot, keepFolders: true));
        }

        if (lastRoot is not null)
        {
            Directory.Delete(lastRoot, recursive: true);
        }

        return (first, again);
    }

    /// <summary>The overhead figure of a set of launches: the median launch, with every launch in the note.</summary>
    public static Figure OverheadFigure(string name, List<Launch> launches)
    {
        var ordered = launches.OrderBy(l => l.OpenedMs).ToList();
        var median = ordered[ordered.Count / 2];
        var overheads = Spread.Of(launches.Select(l => l.OpenedMs - FixedWaitMilliseconds));
        var slow = median.SlowFramesMs.Count == 0 ? "none" : string.Join(", ", median.SlowFramesMs.Select(Ms));
        var note = $"min / median / max of {launches.Count} launches (all: {string.Join(", ", ordered.Select(l => Ms(l.OpenedMs)))} to the opened line); "
            + $"in the median launch the first frame ended at {(median.FirstFrameMs is { } f ? Ms(f) : "?")} (host, runtime, window, content, boot scene), "
            + $"frames over 50 ms before the players screen: {slow}; machine load average {ProcessCpu.LoadAverage()} on {Environment.ProcessorCount} cores";
        return new Figure(name, overheads.Format("0", "ms"), $"< {TargetMilliseconds:0} ms", overheads.Median < TargetMilliseconds, note);
    }

    private static Launch LaunchOnce(XvfbSession display, string gameDll, string? root, bool keepFolders)
    {
        root ??= GameWindow.NewRoot();
        var game = GameWindow.Start(display, gameDll, root);
        var opened = game.WaitForLine(PlayersOpened, StartTimeout);

        // The statistics line of the first frame is written long before; a short pause lets the file settle.
        Thread.Sleep(100);
        var stats = FrameStatsLog.Read(GameWindow.StatsFile(root));
        var openedUnix = game.StartedAtUnixMilliseconds + (long)opened;
        var firstFrame = stats.FirstFrame is { } t ? t - game.StartedAtUnixMilliseconds : (double?)null;
        var slow = stats.SlowFrames.Where(s => s.End <= openedUnix).Select(s => s.Ms).ToList();
        game.Dispose();
        if (!keepFolders)
        {
            GameWindow.DeleteRoot(root);
        }

        return new Launch(opened, firstFrame, slow, root);
    }

    private static string Ms(double milliseconds) => milliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms";

    public sealed record Launch(double OpenedMs, double? FirstFrameMs, List<double> SlowFramesMs, string Root);
}
