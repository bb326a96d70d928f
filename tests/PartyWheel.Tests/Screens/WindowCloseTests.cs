/*
 * Edits the player list through the screen, closes the window and compares the stored names with
 * those that were shown. The shown names are read before the close, since they are the expectation
 * for the store and, in the first test, for the relaunched game too. The cases cover finished
 * edits, a rename still in progress and a list already passed to the modes screen.
 */
using Engine.Input;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Screens;

/// <summary>Closing the window keeps the players as they stand, though Next was never pressed.</summary>
public sealed class WindowCloseTests
{
    [Fact]
    public void Players_added_removed_and_renamed_before_Next_survive_a_closed_window()
    {
        using var game = GameDriver.LaunchToPlayers();
        AddPlayer(game, "Zed");
        Remove(game, Rows(game)[1]);
        Rename(game, Rows(game)[0], "Ann");
        var shown = Names(game);

        game.CloseWindow();

        Assert.Equal(shown, StoredNames(game));
        using var again = game.Relaunch();
        Assert.Equal(shown, Names(again));
        Assert.Contains(game.LogLines.Lines, line => line.Message.Contains("saved as the window closed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_name_still_being_typed_counts_when_the_window_closes()
    {
        using var game = GameDriver.LaunchToPlayers();
        var row = Rows(game)[2];
        game.Tap(row.Find("RenameButton")!);
        game.Frame();
        // The length is read once, at the start, so the shrinking text does not change the number
        // of presses.
        for (var i = NameOf(row).Length; i > 0; i--)
        {
            game.Press(Key.Backspace);
        }

        game.Type("Mid-word");

        // The rename is not confirmed first, so closing has to take the text straight from the
        // field.
        game.CloseWindow();

        Assert.Equal("Mid-word", StoredNames(game)[2]);
    }

    [Fact]
    public void Closing_on_the_modes_screen_keeps_the_list_handed_on()
    {
        using var game = GameDriver.LaunchToPlayers();
        AddPlayer(game, "Zed");
        var shown = Names(game);
        GoToModes(game);

        game.CloseWindow();

        Assert.Equal(shown, StoredNames(game));
        Assert.Empty(game.Errors);
    }
}
