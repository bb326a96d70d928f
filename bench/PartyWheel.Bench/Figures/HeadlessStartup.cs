using System.Diagnostics;
using System.Globalization;
using PartyWheel.Bench.Headless;
using PartyWheel.Bench.Reporting;
using PartyWheel.TestSupport.Driver;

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
        var cold = BootOnce();
        var warm = BootOnce();
        var virtualSeconds = cold.Frames * GameDriver.FrameSeconds;
        var note = $"{cold.Frames} frames = {virtualSeconds.ToString("0.00", CultureInfo.InvariantCulture)} s of game time (the 0.1 s and 2 s waits included) in "
            + $"{Ms(cold.Total)} of wall time on the first boot in this process: fonts {Ms(cold.Fonts)}, GameHost.Start {Ms(cold.Host)}, frames {Ms(cold.Ticks)} "
            + $"(longest {Ms(cold.LongestTick)}); a second boot took {Ms(warm.Total)}: GameHost.Start {Ms(warm.Host)}, frames {Ms(warm.Ticks)} (longest {Ms(warm.LongestTick)})";
        return
        [
            new Figure("Start-up overhead, headless (cold)", Ms(cold.Total), "< 300 ms", cold.Total < 300, note),
        ];
    }

    private static Boot BootOnce()
    {
        var clock = Stopwatch.StartNew();
        var metrics = GameDriver.LoadMetrics();
        var fonts = clock.Elapsed.TotalMilliseconds;
        using var game = GameDriver.LaunchWith(new LaunchSetup { Metrics = metrics, Renderer = new NullRenderer() });
        var host = clock.Elapsed.TotalMilliseconds - fonts;
        var longest = 0.0;
        while (!game.PlayersScreenTakesInput())
        {
            if (game.FrameCount > 10 / GameDriver.FrameSeconds)
            {
                throw new TimeoutException("The players screen did not take input within 10 s of game time.");
            }

            var tick = Stopwatch.GetTimestamp();
            game.Frame();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(tick).TotalMilliseconds);
        }

        var total = clock.Elapsed.TotalMilliseconds;
        return new Boot(total, fonts, host, total - fonts - host, longest, game.FrameCount);
    }

    private static string Ms(double milliseconds) => milliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms";

    private sealed record Boot(double Total, double Fonts, double Host, double Ticks, double LongestTick, int Frames);
}
