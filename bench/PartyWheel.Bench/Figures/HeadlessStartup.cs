using System.Diagnostics;
using System.Globalization;
using PartyWheel.Bench.Headless;
using PartyWheel.Bench.Reporting;

namespace PartyWheel.Bench.Figures;

/// <summary>
/// Boot to the players screen headless: fonts, content, templates and scenes, then frames until the players screen
/// takes input. The game's fixed waits pass on the virtual clock at no wall time, so the wall time is all overhead.
/// Run first in the process, so the cold figure includes the JIT as a real start does.
/// </summary>
internal static class HeadlessStartup
{
    public static IReadOnlyList<Figure> Measure()
    {
        var cold = BootOnce(out var coldFrames);
        var warm = BootOnce(out _);
        var virtualSeconds = coldFrames * BenchGame.FrameSeconds;
        var note = $"{coldFrames} frames = {virtualSeconds.ToString("0.00", CultureInfo.InvariantCulture)} s of game time (the 0.1 s and 2 s waits included) in "
            + $"{Ms(cold)} of wall time on the first boot in this process (fonts, JIT, content), {Ms(warm)} on a second boot";
        return
        [
            new Figure("Start-up overhead, headless (cold)", Ms(cold), "< 300 ms", cold < 300, note),
        ];
    }

    private static double BootOnce(out int frames)
    {
        var clock = Stopwatch.StartNew();
        var metrics = BenchGame.LoadMetrics();
        using var game = BenchGame.Launch(metrics);
        game.RunUntil(game.PlayersScreenTakesInput, 10f, "the players screen");
        var wall = clock.Elapsed.TotalMilliseconds;
        frames = game.FrameCount;
        return wall;
    }

    private static string Ms(double milliseconds) => milliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms";
}
