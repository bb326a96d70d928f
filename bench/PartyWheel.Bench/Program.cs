using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;
using Engine.Rendering;
using PartyWheel.Bench.Figures;
using PartyWheel.Bench.Headless;
using PartyWheel.Bench.Reporting;
using PartyWheel.TestSupport.Driver;
using PartyWheel.TestSupport.Window;

namespace PartyWheel.Bench;

/// <summary>
/// Measures the game's frame budget, allocations, start-up and frame rate in one run and prints them as a table
/// with targets. Exits 0 whatever the verdicts: figures are read, not asserted.
/// Options: --no-window (headless figures only), --startup (the start-up figures only, headless and in the window),
/// --game PATH (the PartyWheel.dll to start in the window), --runs N (window plays, 3 by default), --spins N (spins per
/// play, 2 by default), --baseline-msaa (the bare raylib program asks for 4× multisampling too).
/// </summary>
public static class Program
{
    private const int SpinFrames = 2000;
    private const int AllocationSpinFrames = 1000;
    private const int ScreenWidth = 1280;
    private const int ScreenHeight = 1024;

    public static int Main(string[] args)
    {
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"Party Wheel benchmarks: .NET {Environment.Version}, {RuntimeInformation.OSDescription}, {Environment.ProcessorCount} cores, "
            + $"{(GCSettings.IsServerGC ? "server" : "workstation")} GC, {(Debugger.IsAttached ? "debugger attached" : "no debugger")}");

        var figures = new List<Figure>();
        var startupOnly = args.Contains("--startup");
        figures.AddRange(Guarded("Start-up overhead, headless", "< 300 ms", HeadlessStartup.Measure));

        var metrics = GameDriver.LoadMetrics();
        if (!startupOnly)
        {
            figures.AddRange(Guarded("Spin frame CPU (12 players)", "< 2 %", () => SpinFrameCost.Measure(metrics, SpinFrames)));
            figures.AddRange(Guarded("Allocated per frame", "0 B", () => SteadyAllocations.Measure(metrics, AllocationSpinFrames)));
        }

        if (!args.Contains("--no-window"))
        {
            var settings = new WindowComparison.Settings(IntOption(args, "--runs", 3), IntOption(args, "--spins", 2), args.Contains("--baseline-msaa"));
            figures.AddRange(WindowFigures(metrics, GameDll(args), startupOnly, settings));
        }

        Console.WriteLine();
        Console.Write(FigureTable.Format(figures));
        Console.WriteLine($"Measured in {clock.Elapsed.TotalSeconds:0} s.");
        return 0;
    }

    private static IEnumerable<Figure> WindowFigures(ITextMeasurer metrics, string gameDll, bool startupOnly, WindowComparison.Settings settings)
    {
        const string name = "Window figures";
        if (WindowTestEnvironment.SkipReason is { } missing)
        {
            return [Figure.NotMeasured(name, "", missing)];
        }

        if (!File.Exists(gameDll))
        {
            return [Figure.NotMeasured(name, "", $"{gameDll} is missing (dotnet build -c Release src/PartyWheel)")];
        }

        // Where to tap and swipe, found by playing a round headless.
        var points = new ScreenPoints();
        if (!startupOnly)
        {
            using var game = GameDriver.LaunchWith(new LaunchSetup { Metrics = metrics, Renderer = new NullRenderer() });
            game.RunUntil(game.PlayersScreenTakesInput, 10f, "the players screen");
            game.Advance(0.5f);
            RouletteTable.Open(game, SpinFrameCost.Players, points).PlayRound();
        }

        using var display = XvfbSession.Start(ScreenWidth, ScreenHeight);
        var figures = new List<Figure>();
        figures.AddRange(Guarded(name, "", () => WindowComparison.Measure(display, gameDll, points, settings, startupOnly)));
        if (!startupOnly)
        {
            figures.AddRange(Guarded(WindowGlyphs.Name, WindowGlyphs.Target, () => WindowGlyphs.Measure(display, gameDll, points)));
        }

        return figures;
    }

    private static int IntOption(string[] args, string option, int fallback)
    {
        var index = Array.IndexOf(args, option);
        return index >= 0 && index + 1 < args.Length && int.TryParse(args[index + 1], out var value) && value > 0 ? value : fallback;
    }

    /// <summary>A figure that throws is reported as failed with the reason, and the others are still measured.</summary>
    private static IReadOnlyList<Figure> Guarded(string name, string target, Func<IReadOnlyList<Figure>> measure)
    {
        try
        {
            return measure();
        }
        catch (Exception exception)
        {
            Console.Error.WriteLine($"{name} could not be measured: {exception}");
            var firstLine = exception.Message.Split('\n')[0].Trim();
            return [new Figure(name, "error", target, false, $"{exception.GetType().Name}: {firstLine}")];
        }
    }

    /// <summary>The game as built in Release beside the sources, unless --game names another.</summary>
    private static string GameDll(string[] args)
    {
        var index = Array.IndexOf(args, "--game");
        if (index >= 0 && index + 1 < args.Length)
        {
            return Path.GetFullPath(args[index + 1]);
        }

        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "PartyWheel.slnx")))
            {
                return Path.Combine(folder.FullName, "src", "PartyWheel", "bin", "Release", "net10.0", "PartyWheel.dll");
            }
        }

        return Path.Combine(AppContext.BaseDirectory, "PartyWheel.dll");
    }
}
