/*
 * Launches the bare raylib program in a window and measures it as a yardstick for the game. Both
 * entry points make a fresh root folder, start the program, wait for its first-frame line and take
 * the time of that frame from the statistics file in the folder. FirstFrame stops there, while
 * Turn lets the program settle, samples CPU, fragments and memory around a fixed span and has
 * SpinRecord turn them into costs per frame.
 */
using PartyWheel.Bench.Measuring;
using PartyWheel.TestSupport.Window;

namespace PartyWheel.Bench.Window;

/// <summary>
/// The bench's bare raylib program (bench/BareRaylib) in the same kind of window: when its first frame ended, and,
/// while its wheel turns, the CPU per frame, the fragments per frame and its resident memory.
/// </summary>
internal sealed class BaselineRun
{
    public const string WindowName = "Bare raylib";
    private const string FirstFrameLine = "first frame drawn";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(1.5);
    /// <summary>
    /// Long enough to hold whole statistics seconds: with lines falling 0.4, 1.4 and 2.4 s into the
    /// span, two full seconds count.
    /// </summary>
    private static readonly TimeSpan Span = TimeSpan.FromSeconds(3);

    public required double FirstFrameMs { get; init; }

    public SpinRecord? Turning { get; init; }

    public double ResidentMiB { get; init; }

    /// <summary>The bare program's dll beside the bench's own.</summary>
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "BareRaylib.dll");

    /// <summary>Only until the first frame: for the start-up comparison.</summary>
    public static double FirstFrame(XvfbSession display, string font, bool msaa)
    {
        var root = GameWindow.NewRoot();
        var program = Start(display, font, msaa, root, new Dictionary<string, string>());
        try
        {
            program.WaitForLine(FirstFrameLine, Timeout);
            return FirstFrameOf(program, root);
        }
        finally
        {
            program.Dispose();
            GameWindow.DeleteRoot(root);
        }
    }

    public static BaselineRun Turn(XvfbSession display, string font, bool msaa)
    {
        var root = GameWindow.NewRoot();
        var counter = FragmentCounter.In(root);
        var program = Start(display, font, msaa, root, counter.Environment);
        try
        {
            program.WaitForLine(FirstFrameLine, Timeout);
            Thread.Sleep(Settle);
            // Unix milliseconds, like the times in the statistics file, so frames can be matched
            // to the span: a 60-frame second lying half inside it adds 30.
            var begin = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            var process = ProcessCpu.Milliseconds(program.ProcessId);
            var main = ProcessCpu.MainThreadMilliseconds(program.ProcessId);
            Thread.Sleep(Span);
            var end = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            // Until here both variables hold the running total from the start of the span; from
            // here on, the CPU time spent within it.
            process = ProcessCpu.Milliseconds(program.ProcessId) - process;
            main = ProcessCpu.MainThreadMilliseconds(program.ProcessId) - main;
            // Read before the wait below, so that the half-second average still belongs to the
            // span. A null count stays null through the division.
            var fragments = counter.Latest();
            var (_, _, width, height) = program.Geometry();
            var resident = ProcessMemory.ResidentMiB(program.ProcessId);

            // The last statistics line falls due up to a second later.
            Thread.Sleep(1100);
            var stats = FrameStatsLog.Read(GameWindow.StatsFile(root));
            return new BaselineRun
            {
                FirstFrameMs = FirstFrameOf(program, root),
                Turning = SpinRecord.From(stats, begin, end, end, process, main, fragments / (width * (double)height), ProcessCpu.LoadAverage()),
                ResidentMiB = resident,
            };
        }
        finally
        {
            // The program has to end before its root goes, because it works in that folder.
            program.Dispose();
            GameWindow.DeleteRoot(root);
        }
    }

    private static WindowTestHost Start(XvfbSession display, string font, bool msaa, string root, IReadOnlyDictionary<string, string> environment) =>
        GameWindow.StartBaseline(display, msaa ? [Dll, font, "--msaa"] : [Dll, font], WindowName, root, environment);

    /// <summary>
    /// Milliseconds from launch to the end of the first frame: started at 5000 and drawn at 5800
    /// gives 800. NaN when the file holds no first-frame line.
    /// </summary>
    private static double FirstFrameOf(WindowTestHost program, string root) =>
        FrameStatsLog.Read(GameWindow.StatsFile(root)).FirstFrame is { } t ? t - program.StartedAtUnixMilliseconds : double.NaN;
}
