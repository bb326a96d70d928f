using PartyWheel;

namespace PartyWheel.Tests.Window.Game;

/// <summary>
/// Faults of the machine around the real game in a window: a display without GLX, a second start beside a running
/// game, and F12 with a pictures folder that cannot be made. Each ends in a clear line, and never costs the players.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StartupFaultWindowTests
{
    private const string PlayersOpened = "players view, {\"status\":\"Opened\"}";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void Without_glx_the_game_ends_with_one_clear_line_and_exit_code_one()
    {
        using var display = XvfbSession.Start(serverArguments: ["-extension", "GLX"]);
        if (!display.OwnsServer)
        {
            // A borrowed display keeps its GLX; the fault cannot be made here.
            return;
        }

        using var game = WindowTestHost.Start(display, WindowTestCommand.BuiltGame(), new WindowTestOptions { WaitForWindow = false });

        Assert.Equal(1, game.WaitForExit(Timeout));
        var told = game.Output.Split('\n').Where(line => line.Contains("[error]", StringComparison.Ordinal)).ToList();
        Assert.Single(told);
        Assert.Contains("has no GLX", told[0], StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_display_that_goes_away_ends_the_game_with_one_line_and_exit_code_one()
    {
        var display = XvfbSession.Start();
        if (!display.OwnsServer)
        {
            // A borrowed display is not the test's to take away.
            display.Dispose();
            return;
        }

        using var game = WindowTestHost.Start(display, WindowTestCommand.BuiltGame());
        game.WaitForOutput(PlayersOpened, Timeout);

        display.Dispose();

        Assert.Equal(1, game.WaitForExit(Timeout));
        Assert.Contains("lost its X display", game.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_second_start_shows_that_the_game_is_running_and_leaves_the_first_ones_players_alone()
    {
        using var display = XvfbSession.Start();
        using var first = WindowTestHost.Start(display, WindowTestCommand.BuiltGame());
        first.WaitForOutput(PlayersOpened, Timeout);
        var filesBefore = Files(first.DataHome);

        using (var second = WindowTestHost.Start(display, WindowTestCommand.BuiltGame(), new WindowTestOptions
        {
            RootFolder = first.RootFolder,
            WindowName = AlreadyRunning.WindowTitle,
        }))
        {
            second.WaitForOutput("already running", Timeout);
            var shown = second.CaptureWhen("already running", picture => !picture.IsBlank(), TimeSpan.FromSeconds(10));
            Assert.False(shown.IsBlank(), "The message window shows nothing.");
            second.RequestClose();
            Assert.Equal(AlreadyRunning.ExitCode, second.WaitForExit(TimeSpan.FromSeconds(15)));
        }

        Assert.Equal(filesBefore, Files(first.DataHome));
        first.RequestClose();
        Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(15)));
    }

    [WindowFact]
    public void F12_with_a_pictures_folder_that_cannot_be_made_is_one_line_and_the_game_plays_on()
    {
        using var display = XvfbSession.Start();
        using var game = WindowTestHost.Start(display, WindowTestCommand.BuiltGame(), new WindowTestOptions
        {
            Environment = new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = "/dev/null/pictures" },
        });
        game.WaitForOutput(PlayersOpened, Timeout);

        game.PressKey("F12");
        game.WaitForOutput("The screenshot could not be saved", Timeout);
        game.PressKey("F12");
        game.WaitForLine("The screenshot could not be saved", Timeout, occurrence: 2);

        game.RequestClose();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.Equal(2, game.Output.Split('\n').Count(line => line.Contains("[error]", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The data folder's files and their bytes, but the lock the running game holds and the reminder schedule, which
    /// the running game writes itself when the second start's window takes its focus.
    /// </summary>
    private static List<(string, string)> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(file => Path.GetFileName(file) is not (Engine.Platform.InstanceLock.FileName or Engine.Desktop.Platform.DesktopLocalNotifications.FileName))
            .Order(StringComparer.Ordinal)
            .Select(file => (file, File.ReadAllText(file)))
            .ToList();
}
