/*
 * Checks that a player name is cleaned the same way whether it is typed, pasted, entered as a
 * rename or read from the saved record. The input tests act on the screen and read the row back,
 * and the typed names are followed into the stored record too. The record tests write a store file
 * into a temporary folder first, launch the game on that folder, then look at the rows and the
 * log. Two data tables pair each raw name with the one expected on screen.
 */
using Engine.Diagnostics;
using Engine.Input;
using Engine.Platform;
using Engine.UI;
using PartyWheel.Composition;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Screens;

/// <summary>One set of rules for a name, typed, pasted, renamed or read back from the saved record.</summary>
public sealed class PlayerNameTests
{
    /// <summary>
    /// Three emoji held together by two zero-width joiners: eight UTF-16 units but one visible
    /// character. It shows whether the limit counts visible characters and whether the filter
    /// spares the joiner.
    /// </summary>
    private const string Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";

    /// <summary>
    /// Spaces at the ends go while a double space inside stays, and direction marks and the
    /// zero-width space vanish. Twenty-five families are cut to twenty, which is 160 UTF-16 units,
    /// so the limit is not one of chars.
    /// </summary>
    public static TheoryData<string, string> Typed => new()
    {
        { "  Ann  ", "Ann" },
        { "Ann  Marie", "Ann  Marie" },
        { "Ann\u202Eeiram", "Anneiram" },
        { "\u2066Bo\u2069", "Bo" },
        { "Zo\u200Be", "Zoe" },
        { Family + " Jo", Family + " Jo" },
        { string.Concat(Enumerable.Repeat(Family, 25)), string.Concat(Enumerable.Repeat(Family, 20)) },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void A_typed_name_is_kept_trimmed_and_without_control_or_format_characters(string typed, string kept)
    {
        using var game = GameDriver.LaunchToPlayers();

        AddPlayer(game, typed);

        Assert.Equal(kept, NameOf(Rows(game)[^1]));
        // The record is read only after Next, since moving on to the modes screen is what stores
        // the players.
        GoToModes(game);
        Assert.Equal(kept, StoredNames(game)[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_name_of_only_spaces_is_not_added_and_the_field_keeps_the_focus(bool withEnter)
    {
        using var game = GameDriver.LaunchToPlayers();
        var before = Names(game);

        // Spaces are not the same as an empty field: an empty one adds a player with a default
        // name, while this one must leave the list as it was.
        AddPlayer(game, "    ", withEnter);

        Assert.Equal(before, Names(game));
        Assert.True(game.Component<InputField>("NameInput").IsFocused);
    }

    /// <summary>
    /// A null in the second place means that the old name is expected back.
    /// </summary>
    [Theory]
    [InlineData("   ", null)]
    [InlineData("  Bo  ", "Bo")]
    [InlineData("Bo\u202E", "Bo")]
    public void A_rename_is_kept_by_the_same_rules_and_a_blank_one_brings_the_old_name_back(string typed, string? kept)
    {
        using var game = GameDriver.LaunchToPlayers();
        var old = NameOf(Rows(game)[1]);

        Rename(game, Rows(game)[1], typed);

        Assert.Equal(kept ?? old, NameOf(Rows(game)[1]));
    }

    [Fact]
    public void Starting_a_rename_selects_the_old_name_so_typing_replaces_it()
    {
        using var game = GameDriver.LaunchToPlayers();
        var row = Rows(game)[0];

        // The Rename step is avoided here because it deletes the old name with Backspace; typing
        // straight away shows that the old name was selected.
        game.Tap(row.Find("RenameButton")!);
        game.Frame();
        game.Type("Kim");
        game.Press(Key.Enter);

        Assert.Equal("Kim", NameOf(row));
    }

    [Fact]
    public void Ctrl_V_pastes_into_the_name_field_cut_to_the_limit_and_filtered()
    {
        using var game = GameDriver.LaunchToPlayers();
        // The direction mark does not use up a place: "Bob the Builder of E" is exactly twenty
        // characters without it. Cutting before filtering would have lost the final E.
        game.Clipboard.Text = "Bob\u202E the Builder of Everything\n";

        game.Tap("NameInput");
        // The key-down is queued by hand so that it carries the modifier, and a frame runs before
        // Add is tapped so that the paste can be handled first.
        game.Runtime.Input.Enqueue(InputEvent.KeyDown(Key.V, modifiers: KeyModifiers.Command));
        game.Runtime.Input.Enqueue(InputEvent.KeyUp(Key.V));
        game.Frame();
        game.Tap("AddButton");
        game.Advance(0.4f);

        Assert.Equal("Bob the Builder of E", NameOf(Rows(game)[^1]));
    }

    /// <summary>
    /// Only the control character of an escape sequence is dropped, so "[31m" stays as ordinary
    /// text. The last row has nothing left after filtering, and its null stands for a default name.
    /// </summary>
    public static TheoryData<string, string?> Stored => new()
    {
        { new string('a', 100_000), new string('a', 20) },
        { "Ann\0Bob", "AnnBob" },
        { "\u001b[31mRed", "[31mRed" },
        { "Ann\nBob\r", "AnnBob" },
        { "\u202Emoc.live", "moc.live" },
        { "  Zed  ", "Zed" },
        { new string('Ж', 25), new string('Ж', 20) },
        { string.Concat(Enumerable.Repeat(Family, 30)), string.Concat(Enumerable.Repeat(Family, 20)) },
        { "\u0000\u200B\u0007", null },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void Names_read_from_the_record_get_the_same_rules_and_one_line_in_the_log(string stored, string? shown)
    {
        var root = Path.Combine(Path.GetTempPath(), "party-wheel-tests", "names-" + Guid.NewGuid().ToString("N"));
        try
        {
            WriteRecord(root, stored);

            using var game = GameDriver.LaunchToPlayersWith(new LaunchSetup(), root);

            var names = Names(game);
            // The second name is good in every case, so a bad neighbour must not disturb it or
            // cost it its place.
            Assert.Equal("Bob", names[1]);
            if (shown is null)
            {
                Assert.Contains(names[0], DefaultNames);
            }
            else
            {
                Assert.Equal(shown, names[0]);
            }

            // Exactly one warning may mention a name, however many characters were dropped from
            // it.
            Assert.Single(game.LogLines.Lines, line => line.Level == LogLevel.Warning && line.Message.Contains("name", StringComparison.Ordinal));
            // With the 100,000-character name this catches a log line that repeats the raw value.
            Assert.DoesNotContain(game.LogLines.Lines, line => line.Message.Length > 1000);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_record_with_good_names_is_read_without_a_word()
    {
        var root = Path.Combine(Path.GetTempPath(), "party-wheel-tests", "names-" + Guid.NewGuid().ToString("N"));
        try
        {
            WriteRecord(root, "Ann Marie");

            using var game = GameDriver.LaunchToPlayersWith(new LaunchSetup(), root);

            Assert.Equal(["Ann Marie", "Bob"], Names(game));
            // Anything but an information line fails here, including a warning that has nothing to
            // do with names.
            Assert.DoesNotContain(game.LogLines.Lines, line => line.Level != LogLevel.Information);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Must run before the launch. The serializer escapes control characters, so a raw name such as
    /// one with a null character reaches the game unchanged.
    /// </summary>
    private static void WriteRecord(string root, string firstName)
    {
        var players = new[]
        {
            new Dictionary<string, string> { ["color"] = "FF5C5C", ["name"] = firstName },
            new Dictionary<string, string> { ["color"] = "2EC4B6", ["name"] = "Bob" },
        };
        // Serialized once here and once more as a value of the store below, which gives the
        // text-within-text shape the game reads.
        var record = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object> { ["activePlayers"] = players });
        var store = UserFolders.UnderRoot(root, GameIdentity.App.FolderName).DataFile(GameHost.StoreFileName);
        // Writing a file does not create its folder, and the root is new for each test.
        Directory.CreateDirectory(Path.GetDirectoryName(store)!);
        File.WriteAllText(store, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["PlayerData"] = record }));
    }
}
