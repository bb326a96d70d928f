using PartyWheel.TestSupport.Window;

namespace PartyWheel.Bench.Window;

/// <summary>
/// How the bench starts the real game in a window: on user folders of its own (kept for a relaunch), with the frame
/// statistics file switched on, and without waiting for the window, so nothing but the game runs while it starts.
/// </summary>
internal static class GameWindow
{
    private const string FrameStatsVariable = "PARTY_WHEEL_FRAME_STATS";

    public static string StatsFile(string root) => Path.Combine(root, "frame-stats.txt");

    public static string NewRoot() => Directory.CreateTempSubdirectory("party-wheel-bench-window-").FullName;

    public static WindowTestHost Start(XvfbSession display, string gameDll, string root, IReadOnlyDictionary<string, string>? environment = null)
    {
        // Each run reads only its own statistics.
        File.Delete(StatsFile(root));
        var variables = new Dictionary<string, string>
        {
            ["LANG"] = "en_US.UTF-8",
            ["LC_ALL"] = "en_US.UTF-8",
            [FrameStatsVariable] = StatsFile(root),
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            variables[name] = value;
        }

        // A .dll is the build beside the sources; anything else is a published or installed executable, started as a player would.
        var command = gameDll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
            ? new WindowTestCommand("dotnet", [gameDll])
            : new WindowTestCommand(gameDll, []);
        return WindowTestHost.Start(display, command, new WindowTestOptions
        {
            RootFolder = root,
            WaitForWindow = false,
            Environment = variables,
        });
    }

    /// <summary>The bench's bare raylib program, started the same way, its window titled <paramref name="windowName"/>.</summary>
    public static WindowTestHost StartBaseline(XvfbSession display, IReadOnlyList<string> arguments, string windowName, string root, IReadOnlyDictionary<string, string> environment)
    {
        File.Delete(StatsFile(root));
        var variables = new Dictionary<string, string>(environment) { [FrameStatsVariable] = StatsFile(root) };
        return WindowTestHost.Start(display, new WindowTestCommand("dotnet", arguments), new WindowTestOptions
        {
            RootFolder = root,
            WaitForWindow = false,
            WindowName = windowName,
            Environment = variables,
        });
    }

    public static void DeleteRoot(string root)
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
