/*
 * Drives the real game window through two spins and works out the frame rate of each from the
 * statistics file the game writes. Measure steps through the screens by waiting for log lines
 * before it sends input, and notes the time and CPU counters around each spin. Only after the last
 * spin does it read the file, and ToFigure then matches the logged seconds to each spin by Unix
 * time. The game's files live in a root made for this run and deleted at the end.
 */
using System.Globalization;
using PartyWheel.Bench.Headless;
using PartyWheel.Bench.Measuring;
using PartyWheel.Bench.Reporting;
using PartyWheel.Bench.Window;
using PartyWheel.TestSupport.Window;

namespace PartyWheel.Bench.Figures;

/// <summary>
/// Frames per second in the real window while the wheel spins with twelve players. The game is driven with real
/// X11 input: Enter seven times in the empty name field, Next, the first mode, a tap past the swipe hint, then two
/// rounds of swipe, Done and Close. Its frame statistics give the frames of each whole second inside each 5.5 s spin.
/// </summary>
internal static class WindowFrameRate
{
    public const double TargetFps = 60;

    /// <summary>A second "holds 60" when it ran at least this many frames (the frame pacing's own jitter allowed).</summary>
    public const double HeldFps = 59;

    /// <summary>
    /// Must match the number of players the game starts with, because the loop adds only the
    /// difference: 12 less 5 gives seven presses of Enter.
    /// </summary>
    private const int DefaultPlayers = 5;
    private const int Spins = 2;
    /// <summary>
    /// Bounds the part of a spin in which whole seconds are counted, measured from the release.
    /// </summary>
    private const double SpinMilliseconds = 5500;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    public static IReadOnlyList<Figure> Measure(XvfbSession display, string gameDll, ScreenPoints points)
    {
        var root = GameWindow.NewRoot();
        var game = GameWindow.Start(display, gameDll, root);
        try
        {
            game.WaitForLine(WindowStartup.PlayersOpened, Timeout);
            // The log line tells that the screen opened, not that it is at rest, so a pause comes
            // before the first click. The same pattern repeats on each later screen.
            Thread.Sleep(1000);
            game.Click(points.NameInput);
            for (var i = DefaultPlayers; i < SpinFrameCost.Players; i++)
            {
                game.PressKey("Return");
                Thread.Sleep(400);
            }

            game.Click(points.NextButton);
            game.WaitForLine("modes view, {\"status\":\"Opened\"}", Timeout);
            Thread.Sleep(1000);
            game.Click(points.FirstMode);
            // The line must carry the count of 12, so this also checks that all the added players
            // reached the game.
            game.WaitForLine($"\"players count\":\"{SpinFrameCost.Players}\"", Timeout);
            game.WaitForLine("roulette view, {\"status\":\"Opened\"}", Timeout);
            Thread.Sleep(1000);
            // A default point means there is no hint to dismiss, and waiting for its closing line
            // would then be in vain.
            if (points.SwipeHint != default)
            {
                game.Click(points.SwipeHint);
                game.WaitForLine("tutorial view, {\"status\":\"Closed\"}", Timeout);
                Thread.Sleep(1000);
            }

            var spins = new List<Spin>();
            for (var round = 1; round <= Spins; round++)
            {
                // The card is answered at the start of the following round, so the last spin's
                // card stays open; nothing after it needs the wheel.
                if (round > 1)
                {
                    AnswerCard(game, points, round - 1);
                }

                var released = game.Drag(points.SwipeFrom, points.SwipeTo, 10);
                // CPU counters are read right after the release and again after the End line, so
                // their differences cover the spin alone and not the clicks before it.
                var cpuAtRelease = ProcessCpu.Milliseconds(game.ProcessId);
                var mainAtRelease = ProcessCpu.MainThreadMilliseconds(game.ProcessId);
                // The same line is logged in each round, so the round number is passed to tell
                // this spin's line from earlier ones.
                game.WaitForLine("roulette view - spin, {\"status\":\"Start\"}", Timeout, round);
                game.WaitForLine("roulette view - spin, {\"status\":\"End\"}", Timeout, round);
                spins.Add(new Spin(
                    released,
                    DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
                    ProcessCpu.Milliseconds(game.ProcessId) - cpuAtRelease,
                    ProcessCpu.MainThreadMilliseconds(game.ProcessId) - mainAtRelease,
                    ProcessCpu.LoadAverage()));
            }

            // A statistics line appears only when its second is over. Waiting longer than a second
            // lets the one that contains the end of the last spin reach the file.
            Thread.Sleep(1200);
            var stats = FrameStatsLog.Read(GameWindow.StatsFile(root));
            return spins.Select((spin, i) => ToFigure(i == 0 ? "first spin" : "second spin", stats, spin)).ToList();
        }
        finally
        {
            // The game is stopped before its folder is deleted, as it still writes there while it
            // runs. Being in finally, this also happens when a wait fails.
            game.Dispose();
            GameWindow.DeleteRoot(root);
        }
    }

    /// <summary>Done on the task card, Close on the punishment card, then the zoom back and the next player's name.</summary>
    private static void AnswerCard(WindowTestHost game, ScreenPoints points, int round)
    {
        game.WaitForLine("card view, {\"status\":\"Opened\"}", Timeout, round);
        Thread.Sleep(800);
        game.Click(points.DoneButton);
        game.WaitForLine("punishment view, {\"status\":\"Opened\"}", Timeout, round);
        Thread.Sleep(800);
        game.Click(points.CloseButton);
        game.WaitForLine("punishment view, {\"status\":\"Closed\"}", Timeout, round);
        Thread.Sleep(1500);
    }

    private static Figure ToFigure(string which, FrameStatsLog stats, Spin spin)
    {
        var name = $"Frame rate in the window, {which} (lowest second)";
        var seconds = new List<(double Fps, double LongestMs)>();
        var framesInSpin = 0.0;
        // A record holds only its end, so its beginning is the end of the one before. The first
        // record has none and serves only as a starting point.
        for (var i = 1; i < stats.Seconds.Count; i++)
        {
            var begin = stats.Seconds[i - 1].End;
            var (end, frames, longest) = stats.Seconds[i];
            // Seconds that cross either edge are left out, since they mix in frames from outside.
            // With a release at 10,000 ms the limit is 15,500: 10,400 to 11,400 counts, 14,900 to
            // 15,900 doesn't.
            if (begin >= spin.Released && end <= spin.Released + SpinMilliseconds)
            {
                seconds.Add((frames * 1000.0 / (end - begin), longest));
            }

            // Frames between the release and the end of the spin, prorated from the seconds around them, for CPU per frame.
            var overlap = Math.Min(end, spin.Ended) - Math.Max(begin, spin.Released);
            // A partly covered second gives its share of frames: 60 frames from 9,400 to 10,400
            // with a release at 10,000 overlap by 400 ms and add 24.
            if (overlap > 0)
            {
                framesInSpin += frames * overlap / (double)(end - begin);
            }
        }

        // Min and Max below throw on an empty list, so this case gets a failed figure of its own.
        if (seconds.Count == 0)
        {
            return new Figure(name, "no whole second", $"{TargetFps:0} fps held", false, "the frame statistics held no whole second inside the spin");
        }

        var lowest = seconds.Min(s => s.Fps);
        // Divided by the prorated count, which covers the whole spin as the CPU time does, and not
        // by the frames of the whole seconds only.
        var cpuPerFrame = framesInSpin > 0 ? spin.ProcessCpuMs / framesInSpin : double.NaN;
        var mainPerFrame = framesInSpin > 0 ? spin.MainThreadCpuMs / framesInSpin : double.NaN;
        var slow = stats.SlowFrames.Where(s => s.End >= spin.Released && s.End <= spin.Ended).Select(s => $"{Number(s.Ms)} ms at {Number((s.End - spin.Released) / 1000.0)} s").ToList();
        var note = $"{seconds.Count} whole seconds inside the spin: {string.Join(", ", seconds.Select(s => Number(s.Fps)))} fps; "
            + $"longest frame {Number(seconds.Max(s => s.LongestMs))} ms; frames over 50 ms: {(slow.Count == 0 ? "none" : string.Join(", ", slow))}; "
            + $"CPU per frame: {Number(mainPerFrame)} ms on the game's main thread (frame loop, scene, OpenGL calls, frame pacing), "
            + $"{Number(cpuPerFrame)} ms over all its threads (Mesa's software renderer rasterises on the CPU under Xvfb); "
            + $"machine load average {spin.LoadAverage} on {Environment.ProcessorCount} cores";
        // The verdict uses HeldFps, so a lowest second of 59.2 passes although the target shown is
        // 60.
        return new Figure(name, $"{Number(lowest)} fps", $"{TargetFps:0} fps held", lowest >= HeldFps, note);
    }

    private static string Number(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Released and Ended are Unix milliseconds, the same scale as the ends in the statistics file;
    /// ToFigure relies on that to line them up.
    /// </summary>
    private sealed record Spin(long Released, long Ended, double ProcessCpuMs, double MainThreadCpuMs, string LoadAverage);
}
