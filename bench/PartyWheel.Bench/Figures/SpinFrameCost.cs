/*
 * Plays spins in a headless game and reports how much of the 60 Hz frame budget a mid-spin frame
 * uses. Measure opens the wheel, plays warm-up rounds, then repeats swipe, MeasureSpin and
 * FinishRound until the samples are full or the round cap is reached. MeasureSpin fills the wall
 * and CPU samples in step, one pair a frame, and Share turns a time into a figure with its
 * verdict.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Rendering;
using PartyWheel.Bench.Headless;
using PartyWheel.Bench.Measuring;
using PartyWheel.Bench.Reporting;
using PartyWheel.TestSupport.Driver;

namespace PartyWheel.Bench.Figures;

/// <summary>
/// The wall and thread CPU time of one headless frame (update, tweens, layout and drawing into a
/// <see cref="NullRenderer"/>) on the wheel while it spins, with twelve players, against the 16.7 ms budget.
/// </summary>
internal static class SpinFrameCost
{
    public const int Players = 12;
    public const double BudgetMilliseconds = 1000.0 / 60.0;
    /// <summary>
    /// Two per cent of the 16.67 ms budget is about 0.33 ms a frame.
    /// </summary>
    public const double TargetShare = 0.02;

    private const int WarmUpRounds = 2;
    /// <summary>
    /// Ends the run even if the requested number of frames is never reached; the note then shows
    /// how many were taken.
    /// </summary>
    private const int MaxRounds = 20;

    public static IReadOnlyList<Figure> Measure(ITextMeasurer metrics, int frames)
    {
        var renderer = new NullRenderer();
        using var game = GameDriver.LaunchWith(new LaunchSetup { Metrics = metrics, Renderer = renderer });
        game.RunUntil(game.PlayersScreenTakesInput, 10f, "the players screen");
        game.Advance(0.5f);
        var table = RouletteTable.Open(game, Players);
        for (var i = 0; i < WarmUpRounds; i++)
        {
            table.PlayRound();
        }

        var wall = new Samples(frames);
        var cpu = new Samples(frames);
        var rounds = 0;
        // These counters are read after the warm-up, so its collections, calls and frames stay out
        // of the differences below.
        var collectionsBefore = GC.CollectionCount(0);
        var callsBefore = renderer.Calls;
        var framesBefore = game.FrameCount;
        while (!wall.IsFull && rounds < MaxRounds)
        {
            table.HoldSwipe();
            table.ReleaseSwipe();
            MeasureSpin(game, table, wall, cpu);
            table.FinishRound();
            rounds++;
        }

        var collections = GC.CollectionCount(0) - collectionsBefore;
        // This averages over all frames since the warm-up, including those of the swipes and the
        // round endings, not just the timed ones. Max avoids a division by zero when no frame ran.
        var drawCalls = (renderer.Calls - callsBefore) / (double)Math.Max(1, game.FrameCount - framesBefore);
        var errors = game.Errors.ToList();
        var note = $"{wall.Count} mid-spin frames over {rounds} spins; wall median {Ms(wall.Median)}, p99 {Ms(wall.Percentile(99))}, max {Ms(wall.Max)}; "
            + $"thread CPU median {Ms(cpu.Median)}, p99 {Ms(cpu.Percentile(99))}; {collections} gen-0 collections during the run"
            + $"; {drawCalls.ToString("0", CultureInfo.InvariantCulture)} renderer calls per frame"
            + (errors.Count > 0 ? $"; {errors.Count} error log lines, first: {errors[0]}" : "");
        // The CPU figures fall back to wall time when no CPU samples were kept, so their names
        // alone don't tell which clock was used; the last note does.
        var figures = new List<Figure>
        {
            Share("Spin frame CPU, median (12 players)", cpu.Count > 0 ? cpu.Median : wall.Median, note),
            Share("Spin frame CPU, p99 (12 players)", cpu.Count > 0 ? cpu.Percentile(99) : wall.Percentile(99), ""),
            Share("Spin frame wall time, p99", wall.Percentile(99), ThreadCpuClock.IsAvailable ? "" : "thread CPU clock unavailable; wall time only"),
        };
        return figures;
    }

    /// <summary>
    /// Times every frame in which the disc turns, leaving out the release frame (it starts the spin) and the frame in
    /// which the spin completes (it opens the card dialog): those are one-off events, not a frame of the spin.
    /// </summary>
    private static void MeasureSpin(GameDriver game, RouletteTable table, Samples wall, Samples cpu)
    {
        // A negative value means that no frame is held back yet.
        var pendingWall = -1.0;
        var pendingCpu = -1.0;
        while (!wall.IsFull)
        {
            // The CPU clock is read outside the wall clock readings, so the CPU interval encloses
            // the wall interval.
            var cpuStart = ThreadCpuClock.NowNanoseconds();
            var wallStart = Stopwatch.GetTimestamp();
            game.Frame();
            var wallEnd = Stopwatch.GetTimestamp();
            var cpuEnd = ThreadCpuClock.NowNanoseconds();
            if (!table.DiscTurned())
            {
                return;
            }

            // Each frame is held until the next one also turns the disc. If frames 1 to 3 turn it
            // and frame 4 doesn't, 1 and 2 are added and 3, the completing frame, is dropped by
            // the return above.
            if (pendingWall >= 0)
            {
                wall.Add(pendingWall);
                cpu.Add(pendingCpu);
            }

            pendingWall = (wallEnd - wallStart) * 1000.0 / Stopwatch.Frequency;
            pendingCpu = (cpuEnd - cpuStart) / 1_000_000.0;
        }
    }

    private static Figure Share(string name, double milliseconds, string note)
    {
        // For example, 0.25 ms is 1.50 % and passes, while 0.4 ms is 2.40 % and fails.
        var share = milliseconds / BudgetMilliseconds;
        return new Figure(
            name,
            $"{Ms(milliseconds)} = {(share * 100).ToString("0.00", CultureInfo.InvariantCulture)} % of 16.7 ms",
            $"< {TargetShare * 100:0} %",
            share < TargetShare,
            note);
    }

    private static string Ms(double milliseconds) => milliseconds.ToString("0.000", CultureInfo.InvariantCulture) + " ms";
}
