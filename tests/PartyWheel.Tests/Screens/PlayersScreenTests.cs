/*
 * Plays through the players screen: default players, adding, removing, recolouring, renaming, and
 * the way on to the modes screen and back. Each test launches a game of its own, acts through the
 * shared steps and reads names and colours off the visible rows. Tests about saving press Next
 * first, because the list is stored on leaving the screen, and then compare the record with what
 * was shown. Rows are fetched again after most actions, as adding and removing change which row
 * stands at an index.
 */
using Engine.UI;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Screens;

public sealed class PlayersScreenTests
{
    [Fact]
    public void First_launch_shows_five_players_with_different_default_names_and_colours()
    {
        using var game = GameDriver.LaunchToPlayers();

        var names = Names(game);
        var colors = Colors(game);
        Assert.Equal(5, names.Count);
        Assert.Equal(5, names.Distinct().Count());
        Assert.Equal(5, colors.Distinct().Count());
        Assert.All(names, name => Assert.Contains(name, DefaultNames));
        Assert.All(colors, color => Assert.Contains(color, DefaultColors));
        Assert.True(game.Component<Button>("NextButton").Interactable);
        // Showing the generated players stores nothing yet.
        Assert.Equal("", game.Stored("PlayerData"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Adding_with_an_empty_field_gives_a_default_name_and_colour_nobody_has()
    {
        using var game = GameDriver.LaunchToPlayers();
        var before = Names(game);
        var colorsBefore = Colors(game);

        AddPlayer(game, "");

        var added = Rows(game)[^1];
        Assert.Equal(6, Rows(game).Count);
        Assert.Contains(NameOf(added), DefaultNames);
        Assert.DoesNotContain(NameOf(added), before);
        Assert.Contains(ColorOf(added), DefaultColors);
        // The colour is compared with those taken before the add, since the new row's own colour
        // is in the list afterwards.
        Assert.DoesNotContain(ColorOf(added), colorsBefore);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_typed_name_is_added_as_typed_even_when_someone_already_bears_it(bool withEnter)
    {
        using var game = GameDriver.LaunchToPlayers();
        // Borrows a name already on screen, so the add must accept a duplicate: default names are
        // chosen to be unique, typed ones are not.
        var taken = Names(game)[0];

        AddPlayer(game, taken, withEnter);

        Assert.Equal(6, Rows(game).Count);
        Assert.Equal(2, Names(game).Count(name => name == taken));
        Assert.Equal("", game.Component<InputField>("NameInput").Text);
    }

    [Fact]
    public void Enter_keeps_the_name_field_ready_for_the_next_name()
    {
        using var game = GameDriver.LaunchToPlayers();

        AddPlayer(game, "Ann", withEnter: true);
        // Nothing taps the field between the two names, so Bob arrives only if the first Enter
        // left the focus there.
        game.Type("Bob");
        game.Press(Engine.Input.Key.Enter);
        game.Advance(0.4f);

        Assert.Equal(["Ann", "Bob"], Names(game)[^2..]);
    }

    [Theory]
    [InlineData("<size=300>Big</size>")]
    [InlineData("<b>Bo</b> &amp; &lt;")]
    public void A_name_with_markup_shows_literally(string name)
    {
        using var game = GameDriver.LaunchToPlayers();

        AddPlayer(game, name);

        // The label is checked besides the field, because a label that read the tags as markup
        // would show other text than the field holds.
        var label = Rows(game)[^1].Find("Name/Text")!.GetComponent<Label>()!;
        Assert.Equal(name, label.PlainText);
        Assert.Equal(name, NameOf(Rows(game)[^1]));
    }

    [Fact]
    public void The_name_field_takes_at_most_twenty_characters()
    {
        using var game = GameDriver.LaunchToPlayers();

        // Twenty-six letters go in and the last six, from u to z, are dropped.
        AddPlayer(game, "Abcdefghijklmnopqrstuvwxyz");

        Assert.Equal("Abcdefghijklmnopqrst", NameOf(Rows(game)[^1]));
    }

    [Fact]
    public void Removing_stops_at_two_players()
    {
        using var game = GameDriver.LaunchToPlayers();

        // Three removals take the list from five to two. Row 0 is looked up afresh each time,
        // since the previous one is gone.
        Remove(game, Rows(game)[0]);
        Remove(game, Rows(game)[0]);
        Remove(game, Rows(game)[0]);
        var lastTwo = Names(game);
        // The fourth attempt must change nothing, so the names are compared as well as the count.
        Remove(game, Rows(game)[0]);

        Assert.Equal(lastTwo, Names(game));
        Assert.Equal(2, Rows(game).Count);
    }

    [Fact]
    public void A_quick_second_tap_on_remove_removes_one_player()
    {
        using var game = GameDriver.LaunchToPlayers();
        var row = Rows(game)[1];

        // Both taps hit the same row with no time passing between them. A second removal would
        // leave three players instead of four.
        game.Tap(row.Find("RemoveButton")!);
        game.Tap(row.Find("RemoveButton")!);
        game.Advance(0.5f);

        Assert.Equal(4, Rows(game).Count);
    }

    [Fact]
    public void After_a_removal_adding_takes_the_first_row_never_shown_and_keeps_the_screen_order()
    {
        using var game = GameDriver.LaunchToPlayers();
        // The children include hidden rows, unlike the Rows step. The copy keeps the launch order,
        // because the removal moves a row within the live list.
        var pool = game.Get("PlayersContent").Children.ToList();
        var removed = Rows(game)[1];
        // Five rows are in use at launch, so index 5 is the first one never shown.
        var neverShown = pool[5];
        var remaining = Names(game).Where((_, i) => i != 1).ToList();

        Remove(game, removed);
        AddPlayer(game, "Zoe");

        Assert.True(neverShown.ActiveSelf);
        Assert.False(removed.ActiveSelf);
        Assert.Equal([.. remaining, "Zoe"], Names(game));
        // The removed row goes to the end of the children. That keeps the visible rows in screen
        // order and lets the unused row be taken before it.
        Assert.Same(removed, game.Get("PlayersContent").Children[^1]);
    }

    [Fact]
    public void A_colour_tap_moves_to_a_colour_no_player_has()
    {
        using var game = GameDriver.LaunchToPlayers();
        var row = Rows(game)[2];

        for (var tap = 0; tap < 10; tap++)
        {
            // Taken before the tap and including this row's own colour, so the new one must differ
            // from the old one and from the other four.
            var before = Colors(game);
            game.Tap(row.Find("ColorButton")!);

            var now = ColorOf(row);
            Assert.DoesNotContain(now, before);
            Assert.Contains(now, DefaultColors);
            Assert.Equal(5, Colors(game).Distinct().Count());
        }
    }

    [Fact]
    public void A_colour_tap_skips_defaults_too_close_to_a_colour_a_saved_player_keeps()
    {
        // A record from an older palette: Ann's and Bob's colours sit a hair off two of today's defaults.
        var root = Directory.CreateTempSubdirectory("colours-").FullName;
        try
        {
            var store = Engine.Platform.UserFolders.UnderRoot(root, PartyWheel.Composition.GameIdentity.App.FolderName).DataFile(PartyWheel.Composition.GameHost.StoreFileName);
            Directory.CreateDirectory(Path.GetDirectoryName(store)!);
            // Ann's FF8C9F is one step in green and one in blue from the default FF8B9E, and Bob's
            // 1EBEFF is one step in green from 1EBDFF. An exact comparison would call both
            // defaults free, so closeness has to count.
            var record = """{"activePlayers":[{"color":"FF8C9F","name":"Ann"},{"color":"1EBEFF","name":"Bob"},{"color":"04DA00","name":"Cid"}]}""";
            File.WriteAllText(store, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["PlayerData"] = record }));

            using var game = GameDriver.LaunchToPlayers(dataRoot: root);
            var cid = Rows(game)[2];
            // The check sits inside the loop, so a barred default is caught when it turns up at
            // any of the thirty taps and not just at the last.
            for (var tap = 0; tap < 30; tap++)
            {
                game.Tap(cid.Find("ColorButton")!);
                Assert.DoesNotContain(ColorOf(cid), new[] { "FF8B9E", "1EBDFF" });
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Renaming_changes_the_name_and_an_emptied_field_brings_the_old_name_back()
    {
        using var game = GameDriver.LaunchToPlayers();
        var row = Rows(game)[3];
        var original = NameOf(row);

        // An empty name makes the step delete the old text and press Enter on nothing.
        Rename(game, row, "");
        Assert.Equal(original, NameOf(row));

        Rename(game, row, "Maxine");
        Assert.Equal("Maxine", NameOf(row));

        GoToModes(game);
        Assert.Equal("Maxine", StoredNames(game)[3]);
    }

    [Fact]
    public void A_row_name_cannot_be_edited_without_its_rename_button()
    {
        using var game = GameDriver.LaunchToPlayers();
        var row = Rows(game)[0];

        // Taps the name itself, not the rename button, and no field may take the focus.
        game.Tap(row.Find("Name")!);

        Assert.Null(game.Runtime.Ui.FocusedField);
    }

    [Fact]
    public void Next_hands_the_players_on_and_stores_them_in_screen_order()
    {
        using var game = GameDriver.LaunchToPlayers();
        // One removal and one addition make the list differ from the launch state, so stale data
        // cannot pass as the screen order.
        Remove(game, Rows(game)[0]);
        AddPlayer(game, "Kim");
        var onScreen = Names(game);

        GoToModes(game);

        Assert.Equal(onScreen, StoredNames(game));
        // The list in memory is checked besides the stored one, since the next screen is handed
        // the former.
        Assert.Equal(onScreen, PlayerData.PlayerData!.activePlayers!.Select(p => p.name));
        Assert.Single(EventsNamed(game, "players view"));
    }

    [Fact]
    public void Pressing_Next_twice_opens_one_modes_screen()
    {
        using var game = GameDriver.LaunchToPlayers();
        var next = game.Get("NextButton");

        game.Tap(next);
        // The button is disabled by the first tap itself, before any time passes, which is what
        // makes the second tap harmless.
        Assert.False(next.GetComponent<Button>()!.Interactable);
        game.Tap(next);
        game.Advance(1f);

        Assert.Single(game.FindAll("ModesView"));
        Assert.Null(game.Find("PlayersView"));
        Assert.Single(EventsNamed(game, "modes view"));
        // The repeated tap must not store a doubled or emptied list.
        Assert.Equal(5, StoredNames(game).Count);
    }

    [Fact]
    public void Going_back_while_the_players_screen_still_slides_away_keeps_the_players()
    {
        using var game = GameDriver.LaunchToPlayers();
        AddPlayer(game, "Olga");
        var names = Names(game);

        // The modes screen lies under the sliding players screen, so only its back key reaches it this early.
        game.Tap("NextButton");
        game.Press(Engine.Input.Key.Escape);
        // Back is pressed during the slide, so GoToModes cannot be used: it waits until the
        // players screen is gone. This waits for the modes screen to close and for all six rows to
        // return.
        game.RunUntil(() => game.Find("ModesView") is null && Rows(game).Count == names.Count, 3f, "the players screen again");
        game.Advance(0.5f);

        Assert.Equal(names, StoredNames(game));
        Assert.Equal(names, Names(game));
    }

    [Fact]
    public void A_stored_list_comes_back_in_stored_order_on_the_next_launch()
    {
        using var first = GameDriver.LaunchToPlayers();
        Remove(first, Rows(first)[0]);
        Remove(first, Rows(first)[0]);
        // Quotes, a backslash and a non-ASCII letter test the escaping of a record that is JSON
        // inside JSON. At seventeen characters the name stays under the limit of twenty.
        Rename(first, Rows(first)[0], "Üllar \"the\" \\bold");
        // Names and colours are read before Next, because the rows disappear with the players
        // screen.
        var names = Names(first);
        var colors = Colors(first);
        GoToModes(first);

        using var second = first.Relaunch();

        Assert.Equal(names, Names(second));
        Assert.Equal(colors, Colors(second));
    }
}
