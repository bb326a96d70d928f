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
    private static readonly TimeSpan Span = TimeSpan.FromSeconds(3);

    public required double FirstFrameMs { get; init; }

    public SpinRecord? Turning { get; init; }

    public double ResidentMiB { get; init; }

    /// <summary>The bare program's dll beside the bench's own.</summary>
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "BareRaylib.dll");

    /// <summary>Only until the first frame: for the start-up comparison.</summary>
    public static double FirstFrame(XvfbServer display, string font, bool msaa)
    {
        using var program = WindowGame.Start(display, Dll, Options(font, msaa, new Dictionary<string, string>()));
        try
        {
            program.WaitForLine(FirstFrameLine, Timeout);
            return FirstFrameOf(program);
        }
        finally
        {
            program.Dispose();
            program.DeleteFolders();
        }
    }

    public static BaselineRun Turn(XvfbServer display, string font, bool msaa)
    {
        var root = Directory.CreateTempSubdirectory("party-wheel-bench-bare-").FullName;
        var counter = FragmentCounter.In(root);
        using var program = WindowGame.Start(display, Dll, Options(font, msaa, counter.Environment), root);
        try
        {
            program.WaitForLine(FirstFrameLine, Timeout);
            Thread.Sleep(Settle);
            var begin = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            var process = program.ProcessCpuMilliseconds();
            var main = program.MainThreadCpuMilliseconds();
            Thread.Sleep(Span);
            var end = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            process = program.ProcessCpuMilliseconds() - process;
            main = program.MainThreadCpuMilliseconds() - main;
            var fragments = counter.Latest();
            var (width, height) = program.WindowSize();
            var resident = program.ResidentMegabytes();

            // The last statistics line falls due up to a second later.
            Thread.Sleep(1100);
            var stats = FrameStatsLog.Read(program.StatsFile);
            return new BaselineRun
            {
                FirstFrameMs = FirstFrameOf(program),
                Turning = SpinRecord.From(stats, begin, end, end, process, main, fragments / (width * (double)height), WindowGame.LoadAverage()),
                ResidentMiB = resident,
            };
        }
        finally
        {
            program.Dispose();
            Directory.Delete(root, recursive: true);
        }
    }

    private static LaunchOptions Options(string font, bool msaa, IReadOnlyDictionary<string, string> environment) => new()
    {
        Arguments = msaa ? [font, "--msaa"] : [font],
        Environment = environment,
        WindowName = WindowName,
    };

    private static double FirstFrameOf(WindowGame program) =>
        FrameStatsLog.Read(program.StatsFile).FirstFrame is { } t ? t - program.StartUnixMilliseconds : double.NaN;
}
