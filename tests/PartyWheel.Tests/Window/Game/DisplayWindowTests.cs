/*
 * Starts the built game twice on one display with the same root folder: the first run plays a
 * round, toggles F11 and is placed at a known spot before closing, and the second checks that the
 * spot comes back. The test follows the game through the lines it prints, so a step's keys go out
 * only once the line of the step before has arrived. RepeatUntil sends keys through Keys and uses
 * CountOf to tell a new line from an earlier one.
 */
namespace PartyWheel.Tests.Window.Game;

/// <summary>
/// The keyboard and the window in the real game: a round played with keys only through X, F11 filling the screen
/// and giving the window back, and a restart that opens the window where the player left it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DisplayWindowTests
{
    private const string PlayersOpened = "players view, {\"status\":\"Opened\"}";
    private const string ModesOpened = "modes view, {\"status\":\"Opened\"}";
    private const string RouletteOpened = "roulette view, {\"status\":\"Opened\"}";
    private const string HintClosed = "tutorial view, {\"status\":\"Closed\"}";
    private const string CardOpened = "card view, {\"status\":\"Opened\"}";
    private const string PunishmentOpened = "punishment view, {\"status\":\"Opened\"}";
    private const string PunishmentClosed = "punishment view, {\"status\":\"Closed\"}";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    [WindowFact]
    public void A_round_is_played_with_keys_and_the_window_is_found_again_where_it_was_left()
    {
        // The placement used later fits this screen (120 + 600 = 720 of 1280, 90 + 1060 = 1150 of
        // 2048) and differs from its full size, so a filled window cannot pass for a placed one.
        using var display = XvfbSession.Start(1280, 2048);
        var root = Directory.CreateTempSubdirectory("partywheel-display-").FullName;
        try
        {
            using (var game = WindowTestHost.Start(display, WindowTestCommand.BuiltGame(), new WindowTestOptions { RootFolder = root }))
            {
                game.WaitForOutput(PlayersOpened, Timeout);
                game.CaptureWhenSettled("players", BootLooks.IsPlayersScreen, Timeout);
                game.Focus();

                // Shift+Tab from no focus lands on the last control in reading order: Next.
                Keys(game, "shift+Tab", "Return");
                game.WaitForLine(ModesOpened, Timeout);
                // Every picture is wanted here, so this waits only until two captures in a row are
                // nearly the same, before Tab is pressed.
                game.CaptureWhenSettled("modes", _ => true, Timeout);
                Keys(game, "Tab", "Tab", "Tab", "Return");
                game.WaitForLine(RouletteOpened, Timeout);
                RepeatUntil(game, "Escape", HintClosed);
                RepeatUntil(game, "space", CardOpened, TimeSpan.FromSeconds(12));
                RepeatUntil(game, "Tab Return", PunishmentOpened);
                RepeatUntil(game, "Tab Return", PunishmentClosed);

                // Taken before F11, because the way back is judged against this size; the position
                // is not compared.
                var windowed = game.Geometry();
                game.PressKey("F11");
                game.WaitUntil(() => game.Geometry() is var g && g.Width == display.Width && g.Height == display.Height, Timeout, "the window to fill the screen");
                game.PressKey("F11");
                game.WaitUntil(() => game.Geometry() is var g && g.Width == windowed.Width && g.Height == windowed.Height, Timeout, "the window to come back");

                game.Place(120, 90, 600, 1060);
                game.WaitUntil(() => game.Geometry() == (120, 90, 600, 1060), Timeout, "the window to move");
                game.RequestClose();
                // The first process must be gone before the second opens the same root, and it
                // must have closed normally.
                Assert.Equal(0, game.WaitForExit(Timeout));
            }

            using (var again = WindowTestHost.Start(display, WindowTestCommand.BuiltGame(), new WindowTestOptions { RootFolder = root }))
            {
                again.WaitForOutput(PlayersOpened, Timeout);
                again.WaitUntil(() => again.Geometry() == (120, 90, 600, 1060), Timeout, "the window where it was left");
                again.RequestClose();
                Assert.Equal(0, again.WaitForExit(Timeout));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Keys(WindowTestHost game, params string[] keys)
    {
        foreach (var key in keys)
        {
            game.PressKey(key);
        }
    }

    /// <summary>Presses the keys, and again only if their effect did not come (a busy machine may drop one).</summary>
    private static void RepeatUntil(WindowTestHost game, string keys, string line, TimeSpan? patience = null)
    {
        // Counted once, before any key: with one earlier line the wait is for the second, and a
        // late effect of the first attempt still satisfies a later one.
        var before = CountOf(game, line);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            Keys(game, keys.Split(' '));
            // The first two timeouts lead to another press of the whole sequence; the third is not
            // caught and fails the test.
            try
            {
                game.WaitForLine(line, patience ?? TimeSpan.FromSeconds(8), before + 1);
                return;
            }
            catch (TimeoutException) when (attempt < 2)
            {
            }
        }
    }

    private static int CountOf(WindowTestHost game, string line)
    {
        // One reading of the output is searched throughout, so lines arriving meanwhile do not
        // shift the count.
        var output = game.Output;
        var count = 0;
        for (var at = output.IndexOf(line, StringComparison.Ordinal); at >= 0; at = output.IndexOf(line, at + line.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }
}
