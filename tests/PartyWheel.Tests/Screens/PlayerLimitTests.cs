/*
 * Drives the launched game to both ends of the players list and checks that a refused action is
 * explained on screen. Each test starts its own game, fills or empties the list through the shared
 * steps, makes one more attempt and compares the visible text with the localized entry. The last
 * test writes a saved record with a single player before the launch, because the remove button
 * stops at two.
 */
using Engine.Localization;
using Engine.Platform;
using Engine.UI;
using PartyWheel.Composition;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Screens;

/// <summary>The limits of the players list are said on screen, not met with silence.</summary>
public sealed class PlayerLimitTests
{
    [Fact]
    public void The_add_past_the_last_row_says_the_limit_and_keeps_the_typed_name()
    {
        using var game = GameDriver.LaunchToPlayers();
        // The limit is the number of players in the static content, so the test follows the
        // content when rows are added there.
        var rows = StaticData.GetPlayers().Count;
        while (Rows(game).Count < rows)
        {
            AddPlayer(game, "");
        }

        game.Tap("NameInput");
        game.Type("Zed");
        game.Tap("AddButton");
        game.Advance(0.3f);

        var message = new LocalizedString("AppTable", "Players Full");
        message.SetVariable("max", rows.ToString(System.Globalization.CultureInfo.CurrentCulture));
        Assert.Equal(message.GetLocalizedString(), game.TextOf("PlayersView/Toast/Message"));
        Assert.Equal("Zed", game.Component<InputField>("NameInput").Text);
        Assert.Equal(rows, Rows(game).Count);
    }

    [Fact]
    public void A_remove_with_two_players_left_says_why_it_does_nothing()
    {
        using var game = GameDriver.LaunchToPlayers();
        while (Rows(game).Count > 2)
        {
            Remove(game, Rows(game)[0]);
        }

        // Three seconds without input let any earlier toast go, and the null check proves it, so
        // the message read below can only come from the refused removal.
        game.Advance(3f);
        Assert.Null(game.Find("PlayersView/Toast"));
        Remove(game, Rows(game)[0]);

        Assert.Equal(new LocalizedString("AppTable", "Players Minimum").GetLocalizedString(), game.TextOf("PlayersView/Toast/Message"));
        Assert.Equal(2, Rows(game).Count);
    }

    [Fact]
    public void A_grey_Next_says_what_it_waits_for_and_turns_back_into_Next()
    {
        var root = Path.Combine(Path.GetTempPath(), "party-wheel-tests", "limits-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = UserFolders.UnderRoot(root, GameIdentity.App.FolderName).DataFile(GameHost.StoreFileName);
            Directory.CreateDirectory(Path.GetDirectoryName(store)!);
            // The store maps strings to strings, so the player record goes in as JSON text inside
            // a JSON value, not as a nested object.
            File.WriteAllText(store, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["PlayerData"] = """{"activePlayers":[{"color":"FF5C5C","name":"Ann"}]}""",
            }));

            // Declared inside the try block, so the game is disposed before the finally block
            // deletes its data folder.
            using var game = GameDriver.LaunchToPlayersWith(new LaunchSetup(), root);
            Assert.False(game.Component<Button>("NextButton").Interactable);
            Assert.Equal(new LocalizedString("AppTable", "Next Needs Players").GetLocalizedString(), game.TextOf("NextButton/Caption"));

            AddPlayer(game, "Bob");

            Assert.True(game.Component<Button>("NextButton").Interactable);
            Assert.Equal(new LocalizedString("AppTable", "Next Button").GetLocalizedString(), game.TextOf("NextButton/Caption"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
