/*
 * Replays taps that arrive while the players screen is still sliding out, and checks that no
 * player is lost on screen, in the store or after a new launch. Each test notes the names first,
 * taps Next, acts a chosen number of frames later and compares the names at the end. Two of them
 * also play rounds through a shared helper, which shows that the wheel works with those players.
 * The frame counts place the tap inside the slide, so a change to the slide's length means
 * choosing them again.
 */
using System.Numerics;
using PartyWheel.TestSupport.Driver;
using PartyWheel.Tests.Proof.Support;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Proof.Monkey;

/// <summary>Faults the monkey found, each replayed in a few plain steps.</summary>
public sealed class FoundByMonkeyTests
{
    [Fact]
    public void Going_back_to_the_players_while_their_screen_still_slides_away_keeps_every_player()
    {
        using var game = GameDriver.LaunchToPlayers();
        var names = Names(game);
        game.Tap("NextButton");

        // The modes screen takes taps before the players screen has finished sliding out (0.25 s) and saving.
        game.Frames(10);
        game.Tap("PlayersButton");
        // Two players screens at once, the old one leaving and the new one arriving, prove that
        // the tap fell inside the overlap. Without this check the test could pass on an ordinary
        // return.
        Assert.Equal(2, game.FindAll("PlayersView").Count);
        // Two seconds outlast the 0.25 s slide, so the names are compared after the old screen has
        // gone.
        game.Advance(2f);

        Assert.Equal(names, Names(game));
        Assert.Equal(names, StoredNames(game));
        Assert.Empty(game.Errors);
        using var next = game.Relaunch();
        Assert.Equal(names, Names(next));
    }

    [Fact]
    public void A_mode_chosen_while_the_players_screen_still_slides_away_is_played_with_those_players()
    {
        using var game = GameDriver.LaunchToPlayers();
        var names = Names(game);
        game.Tap("NextButton");
        game.RunUntil(() => game.FindAll("ModeCell").Count > 0, 1f, "the mode entries");

        // Half-way through the slide the right half of the mode entries is no longer covered (left of the copy button).
        game.Frames(8);
        // Shows that the players screen still exists when the mode is tapped, which is the case
        // under test.
        Assert.NotNull(game.Find("PlayersView"));
        game.TapAt(GameDriver.CenterOf(game.FindAll("ModeCell")[1]) + new Vector2(300f, 0f));
        var table = new Table(game, GameDriver.FrameSeconds);
        table.WaitFor(() => game.FindAll("PieceCell").Count == names.Count, "a sector for every player");
        PlayRounds(table, 6);

        Assert.Equal(names, StoredNames(game));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_row_removed_on_the_players_screen_sliding_away_after_Next_is_kept()
    {
        using var game = GameDriver.LaunchToPlayers();
        var names = Names(game);
        game.Tap("NextButton");
        // The tap goes to a remove button on the screen that Next has already dismissed. The names
        // were read before it, so the later checks expect the full list.
        game.Tap(game.FindAll("PlayersView")[0].FindDeep("RemoveButton")!);
        game.RunUntil(() => game.FindAll("ModeCell").Count > 0 && game.Find("PlayersView") is null, 2f, "the modes screen alone");
        game.Tap(game.FindAll("ModeCell")[0]);

        var table = new Table(game, GameDriver.FrameSeconds);
        table.WaitFor(() => game.FindAll("PieceCell").Count == names.Count, "a sector for every player");
        PlayRounds(table, 3);
        Assert.Equal(names, StoredNames(game));
        Assert.Empty(game.Errors);
    }

    private static void PlayRounds(Table table, int rounds)
    {
        // The tutorial is optional here: when it is showing it is tapped away after 0.4 s,
        // otherwise play goes straight to the wheel.
        if (table.Game.Find("TutorialView") is not null)
        {
            table.Wait(0.4f);
            table.Game.Tap("TutorialView");
        }

        table.WaitFor(() => table.WheelTakesSwipe, "the wheel");
        for (var round = 0; round < rounds; round++)
        {
            // Swipes alternate, round 0 upwards and round 1 downwards, so both directions are
            // played. The card and any punishment are finished before the next swipe.
            table.Swipe(upwards: round % 2 == 0);
            table.WaitForTaskCard();
            Assert.NotSame(Table.Rules.Player(), Table.Rules.OpponentPlayer());
            Assert.Contains(Table.Rules.OpponentPlayer(), Table.SavedPlayers);
            table.Answer(done: true);
            table.ClosePunishment();
        }
    }
}
