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

    public static WindowTestHost Start(XvfbSession display, string gameDll, string root)
    {
        // Each run reads only its own statistics.
        File.Delete(StatsFile(root));
        // A .dll is the build beside the sources; anything else is a published executable, started as a player would.
        var command = gameDll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
            ? new WindowTestCommand("dotnet", [gameDll])
            : new WindowTestCommand(gameDll, []);
        return WindowTestHost.Start(display, command, new WindowTestOptions
        {
            RootFolder = root,
            WaitForWindow = false,
            Environment = new Dictionary<string, string>
            {
                ["LANG"] = "en_US.UTF-8",
                ["LC_ALL"] = "en_US.UTF-8",
                [FrameStatsVariable] = StatsFile(root),
            },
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
