/*
 * Runs the game and the bare raylib program in the same virtual display and turns their
 * measurements into paired figures. Measure does the launches first and can stop there; otherwise
 * it alternates full game runs with baseline runs and collects both lists before any comparison is
 * made. Compare builds the figures that have a bare counterpart, while memory growth, idle CPU and
 * lowest frame rate are judged on the game's values alone. The runs happen one after another, so
 * the two programs don't compete for the processor.
 */
using System.Globalization;
using PartyWheel.Bench.Headless;
using PartyWheel.Bench.Reporting;
using PartyWheel.Bench.Window;
using PartyWheel.TestSupport.Window;

namespace PartyWheel.Bench.Figures;

/// <summary>
/// The window figures, each beside the bare raylib program's in the same run and as the ratio of the medians:
/// start-up (first frame, overhead to the players screen), CPU per frame mid-spin (main thread, whole process),
/// fragments per frame, resident memory, the idle players screen and the frame rate during spins. Every figure is
/// the least / median / greatest over several runs, because one run on a shared machine says little.
/// </summary>
internal static class WindowComparison
{
    /// <summary>
    /// Runs is the number of game and baseline pairs, and Spins the number of spins in each game
    /// run. Neither sets how many launches the start-up figures use.
    /// </summary>
    public sealed record Settings(int Runs, int Spins, bool BaselineMultisampling);

    public static IReadOnlyList<Figure> Measure(XvfbSession display, string gameDll, ScreenPoints points, Settings settings, bool startupOnly)
    {
        // The baseline draws with the font file shipped beside the game, so both programs load the
        // same typeface. A missing file stops the comparison before anything is launched.
        var font = Path.Combine(Path.GetDirectoryName(gameDll)!, "content", "fonts", "Manrope-Bold.ttf");
        if (!File.Exists(BaselineRun.Dll) || !File.Exists(font))
        {
            throw new FileNotFoundException($"The bare raylib program ({BaselineRun.Dll}) or the game's font ({font}) is missing.");
        }

        var figures = new List<Figure>();
        var (first, again) = WindowStartup.Measure(display, gameDll);
        // The baseline is launched as many times as the game had first launches, so both spreads
        // rest on equally many values.
        var bareFirst = Enumerable.Range(0, first.Count).Select(_ => BaselineRun.FirstFrame(display, font, settings.BaselineMultisampling)).ToList();
        // A launch without a recorded first frame enters as NaN rather than as a misleading zero.
        figures.Add(Compare(
            "First frame, first launch",
            Spread.Of(first.Select(l => l.FirstFrameMs ?? double.NaN)),
            Spread.Of(bareFirst),
            "0",
            "ms",
            1.1,
            "from just before the process starts to the end of its first drawn frame"));
        figures.Add(WindowStartup.OverheadFigure("Start-up overhead beyond 2.1 s, first launch", first));
        figures.Add(WindowStartup.OverheadFigure("Start-up overhead beyond 2.1 s, relaunch", again));
        if (startupOnly)
        {
            return figures;
        }

        var plays = new List<GameRun>();
        var bare = new List<BaselineRun>();
        // Alternating the two programs spreads slow changes in machine load over both sides,
        // instead of letting them fall on one.
        for (var run = 0; run < settings.Runs; run++)
        {
            plays.Add(GameRun.Play(display, gameDll, points, settings.Spins));
            bare.Add(BaselineRun.Turn(display, font, settings.BaselineMultisampling));
        }

        // Spins are pooled over the runs: 3 runs of 2 spins give 6 values on the game's side,
        // against at most 3 on the baseline's.
        var spins = plays.SelectMany(p => p.Spins).ToList();
        // OfType drops the runs whose Turning is null, so the baseline side can hold fewer values
        // than there were runs.
        var turning = bare.Select(b => b.Turning).OfType<SpinRecord>().ToList();
        var load = $"machine load average during the spins: {string.Join(", ", spins.Select(s => s.LoadAverage))} on {Environment.ProcessorCount} cores";
        figures.Add(Compare(
            "Main-thread CPU per frame mid-spin",
            Spread.Of(spins.Select(s => s.MainCpuPerFrameMs)),
            Spread.Of(turning.Select(s => s.MainCpuPerFrameMs)),
            "0.00",
            "ms",
            1.3,
            "frame loop, scene, OpenGL calls and frame pacing on the thread that runs the frames; " + load));
        figures.Add(Compare(
            "Whole-process CPU per frame mid-spin",
            Spread.Of(spins.Select(s => s.ProcessCpuPerFrameMs)),
            Spread.Of(turning.Select(s => s.ProcessCpuPerFrameMs)),
            "0.0",
            "ms",
            1.3,
            "all threads, Mesa's software rasteriser included"));
        // The null target means this figure shows its ratio without a pass or fail.
        figures.Add(Compare(
            "Fragments per frame mid-spin (window areas)",
            Spread.Of(spins.Select(s => s.WindowAreas ?? double.NaN)),
            Spread.Of(turning.Select(s => s.WindowAreas ?? double.NaN)),
            "0.00",
            "",
            null,
            "fragment shader runs per frame over the window's pixels, from Mesa's hidden heads-up display, averaged over the half second two seconds into the spin"));
        var onPlayers = Spread.Of(plays.Select(p => p.ResidentOnPlayersMiB));
        figures.Add(Compare(
            "Resident memory, players screen",
            onPlayers,
            Spread.Of(bare.Select(b => b.ResidentMiB)),
            "0",
            "MiB",
            1.3,
            "VmRSS of the process"));
        // Growth is taken within each run before the spread, so differences between runs don't
        // hide it. With 100 to 104 MiB in one run and 120 to 121 in another, the values are 4 and
        // 1.
        var growth = Spread.Of(plays.Select(p => p.ResidentAfterSpinsMiB - p.ResidentOnPlayersMiB));
        figures.Add(new Figure(
            $"Resident memory growth over {settings.Spins} spins",
            growth.Format("0", "MiB"),
            "flat",
            null,
            $"after the spins: {Spread.Of(plays.Select(p => p.ResidentAfterSpinsMiB)).Format("0", "MiB")}, against {onPlayers.Format("0", "MiB")} on the players screen"));
        // The median decides here, so one disturbed run among several doesn't fail the figure.
        var idle = Spread.Of(plays.Select(p => p.IdleCpuPercent));
        figures.Add(new Figure(
            "Idle players screen, CPU",
            idle.Format("0.0", "% of a core"),
            "< 5 %",
            idle.Median < 5,
            "the whole process over 3 s on the players screen, 1.5 s after it opened, with no input"));
        // Unlike the idle figure, the minimum decides: a single spin with one second below 58
        // fails it, however good the others are.
        var lowest = Spread.Of(spins.Select(s => s.LowestFps));
        // Max throws on an empty sequence of doubles, so a run without spins shows NaN as its
        // longest frame instead.
        figures.Add(new Figure(
            "Frame rate mid-spin, lowest second",
            lowest.Format("0.0", "fps"),
            "every second ≥ 58",
            lowest.Min >= 58,
            $"{spins.Count} spins; every whole second: {string.Join("; ", spins.Select(s => string.Join(", ", s.SecondsFps.Select(Number))))}; "
            + $"longest frame {Number(spins.Count == 0 ? double.NaN : spins.Max(s => s.LongestFrameMs))} ms"));
        return figures;
    }

    /// <summary>"game | bare | ×ratio"; passes when the ratio of the medians is within <paramref name="ratioTarget"/>.</summary>
    private static Figure Compare(string name, Spread game, Spread bare, string format, string unit, double? ratioTarget, string note)
    {
        // The ratio is compared unrounded: 1.304 prints as ×1.30 but fails a target of 1.3. A NaN
        // ratio also fails, since comparing with NaN is false.
        var ratio = game.RatioTo(bare);
        var measured = $"{game.Format(format, unit)} | bare {bare.Format(format, unit)} | ×{Number(ratio, "0.00")}";
        return ratioTarget is { } target
            ? new Figure(name, measured, $"≤ {Number(target, "0.0")}× bare", ratio <= target, note)
            : new Figure(name, measured, "ratio shown", null, note);
    }

    private static string Number(double value) => Number(value, "0.0");

    private static string Number(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
