using PartyWheel.Bench.Figures;
using PartyWheel.Bench.Headless;
using PartyWheel.Bench.Measuring;
using PartyWheel.TestSupport.Window;

namespace PartyWheel.Bench.Window;

/// <summary>
/// One play of the real game in the window, driven with real X11 input: the idle players screen, then Enter seven
/// times in the empty name field (12 players), Next, the first mode, a tap past the swipe hint, and rounds of
/// swipe, Done and Close. It keeps what the comparison with the bare program needs.
/// </summary>
internal sealed class GameRun
{
    private const int DefaultPlayers = 5;

    /// <summary>A spin lasts 5.5 s from the release; only its whole seconds count for the frame rate.</summary>
    private const long SpinMilliseconds = 5500;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>Left for the players screen's opening (curtain fade, slide) before the idle figure starts.</summary>
    private static readonly TimeSpan IdleSettle = TimeSpan.FromMilliseconds(1500);
    private static readonly TimeSpan IdleSpan = TimeSpan.FromSeconds(3);

    public double IdleCpuPercent { get; private set; }

    public double ResidentOnPlayersMiB { get; private set; }

    public double ResidentAfterSpinsMiB { get; private set; }

    public List<SpinRecord> Spins { get; } = [];

    public static GameRun Play(XvfbSession display, string gameDll, ScreenPoints points, int spins)
    {
        var root = GameWindow.NewRoot();
        var counter = FragmentCounter.In(root);
        var run = new GameRun();
        using var game = GameWindow.Start(display, gameDll, root, counter.Environment);
        try
        {
            game.WaitForLine(WindowStartup.PlayersOpened, Timeout);
            Thread.Sleep(IdleSettle);
            run.IdleCpuPercent = CpuShare(game, IdleSpan);
            run.ResidentOnPlayersMiB = ProcessMemory.ResidentMiB(game.ProcessId);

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
            game.WaitForLine($"\"players count\":\"{SpinFrameCost.Players}\"", Timeout);
            game.WaitForLine("roulette view, {\"status\":\"Opened\"}", Timeout);
            Thread.Sleep(1000);
            if (points.SwipeHint != default)
            {
                game.Click(points.SwipeHint);
                game.WaitForLine("tutorial view, {\"status\":\"Closed\"}", Timeout);
                Thread.Sleep(1000);
            }

            var (_, _, width, height) = game.Geometry();
            var records = new List<(long Released, long Ended, double Process, double Main, double? Fragments, string Load)>();
            for (var round = 1; round <= spins; round++)
            {
                if (round > 1)
                {
                    AnswerCard(game, points, round - 1);
                }

                var released = game.Drag(points.SwipeFrom, points.SwipeTo, 10);
                var cpuAtRelease = ProcessCpu.Milliseconds(game.ProcessId);
                var mainAtRelease = ProcessCpu.MainThreadMilliseconds(game.ProcessId);
                game.WaitForLine("roulette view - spin, {\"status\":\"Start\"}", Timeout, round);

                // Half-second averages: the one ending two seconds in lies in the fast middle of the spin.
                Thread.Sleep(2000);
                var fragments = counter.Latest();
                game.WaitForLine("roulette view - spin, {\"status\":\"End\"}", Timeout, round);
                records.Add((released, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), ProcessCpu.Milliseconds(game.ProcessId) - cpuAtRelease,
                    ProcessCpu.MainThreadMilliseconds(game.ProcessId) - mainAtRelease, fragments, ProcessCpu.LoadAverage()));
            }

            Thread.Sleep(1200);
            run.ResidentAfterSpinsMiB = ProcessMemory.ResidentMiB(game.ProcessId);
            var stats = FrameStatsLog.Read(GameWindow.StatsFile(root));
            foreach (var (released, ended, process, main, fragments, load) in records)
            {
                run.Spins.Add(SpinRecord.From(stats, released, ended, released + SpinMilliseconds, process, main, fragments / (width * (double)height), load));
            }

            return run;
        }
        finally
        {
            game.Dispose();
            GameWindow.DeleteRoot(root);
        }
    }

    /// <summary>The process's CPU time over a stretch of wall time, as a share of one core.</summary>
    public static double CpuShare(WindowTestHost game, TimeSpan span)
    {
        var before = ProcessCpu.Milliseconds(game.ProcessId);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Thread.Sleep(span);
        return (ProcessCpu.Milliseconds(game.ProcessId) - before) / clock.Elapsed.TotalMilliseconds * 100.0;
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
}
