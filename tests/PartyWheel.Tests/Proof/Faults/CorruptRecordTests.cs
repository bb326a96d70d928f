using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;
using PartyWheel.Composition;
using PartyWheel.TestSupport.Driver;
using PartyWheel.Tests.Proof.Support;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Proof.Faults;

/// <summary>
/// A data folder holding a broken store file or a broken record: the game starts on what it can read, says in
/// one line what it could not, keeps the unreadable text aside rather than losing it, and plays on.
/// </summary>
public sealed class CorruptRecordTests : IDisposable
{
    private const string Two = """{"color":"FF5C5C","name":"Ann"},{"color":"2EC4B6","name":"Bob"}""";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "party-wheel-tests", "corrupt-" + Guid.NewGuid().ToString("N"));

    /// <summary>What the game does about a fault it finds in the store or the record.</summary>
    public enum Answer
    {
        /// <summary>Nothing to say: the record is used as it is.</summary>
        PlaysOn,

        /// <summary>One line says what could not be read; the text is kept aside whole; what reads is used.</summary>
        KeepsWhatReadsAndSetsTheTextAside,

        /// <summary>One line says how many players were left out.</summary>
        SaysWhoWasLeftOut,

        /// <summary>A value that is no text, beside the record, stays in the file as it was and touches nothing else.</summary>
        KeepsTheOddValueInPlace,
    }

    /// <summary>The fault (what the store file holds), what the game does, and the players it still shows (none: the defaults).</summary>
    public static TheoryData<string, string, Answer, string[]?> Cases() => new()
    {
        { "a store file that is no JSON", "\u0001\u0002 not a store {", Answer.KeepsWhatReadsAndSetsTheTextAside, null },
        { "an empty store file", "", Answer.KeepsWhatReadsAndSetsTheTextAside, null },
        { "a store file cut short", """{"PlayerData": "{\"activePlayers\":[""", Answer.KeepsWhatReadsAndSetsTheTextAside, null },
        { "a record that is no JSON", Store("{not a record"), Answer.KeepsWhatReadsAndSetsTheTextAside, null },
        { "a record cut in half", Store("""{"currentLocale":null,"activePlayers":[""" + Two[..20]), Answer.KeepsWhatReadsAndSetsTheTextAside, null },
        { "a player list that is a text", Store("""{"activePlayers":"Ann and Bob"}"""), Answer.KeepsWhatReadsAndSetsTheTextAside, null },
        { "a name that is a number", Store("""{"activePlayers":[{"color":"FF5C5C","name":5},{"color":"2EC4B6","name":"Bob"}]}"""), Answer.KeepsWhatReadsAndSetsTheTextAside, ["*", "Bob"] },
        { "a null among the players", Store("""{"activePlayers":[{"color":"FF5C5C","name":"Ann"},null,{"color":"2EC4B6","name":"Bob"}]}"""), Answer.KeepsWhatReadsAndSetsTheTextAside, ["Ann", "Bob"] },
        { "a rating that is a word", Store("""{"activePlayers":[""" + Two + """],"isRate":"no"}"""), Answer.KeepsWhatReadsAndSetsTheTextAside, ["Ann", "Bob"] },
        { "a language number beyond 32 bits", Store("""{"currentLocale":{"instanceID":4294967296},"activePlayers":[""" + Two + "]}"), Answer.KeepsWhatReadsAndSetsTheTextAside, ["Ann", "Bob"] },
        { "another key in the store that is not a text", """{"volume":11,"PlayerData":""" + System.Text.Json.JsonSerializer.Serialize("""{"activePlayers":[""" + Two + "]}") + "}", Answer.KeepsTheOddValueInPlace, ["Ann", "Bob"] },
        { "a language no longer known", Store("""{"currentLocale":{"instanceID":987654},"activePlayers":[""" + Two + "]}"), Answer.PlaysOn, ["Ann", "Bob"] },
        { "a single player", Store("""{"activePlayers":[{"color":"FF5C5C","name":"Ann"}]}"""), Answer.PlaysOn, ["Ann"] },
        { "no players", Store("""{"activePlayers":[]}"""), Answer.PlaysOn, [] },
        { "more players than rows", Store("""{"activePlayers":[""" + string.Join(",", Enumerable.Range(1, 20).Select(i => $$"""{"color":"FF5C5C","name":"P{{i}}"}""")) + "]}"), Answer.SaysWhoWasLeftOut, Enumerable.Range(1, 12).Select(i => $"P{i}").ToArray() },
        { "players without names or colours", Store("""{"activePlayers":[{"color":null,"name":null},{"name":""},{"color":"not a colour","name":"Cat"}]}"""), Answer.PlaysOn, ["*", "*", "Cat"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_store_or_record_costs_only_what_is_broken_and_the_game_plays_on(string fault, string storeText, Answer answer, string[]? players)
    {
        var store = UserFolders.UnderRoot(_root, GameIdentity.App.FolderName).DataFile(GameHost.StoreFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(store)!);
        File.WriteAllText(store, storeText);

        using var game = GameDriver.LaunchToPlayersWith(new LaunchSetup(), _root);
        var told = game.LogLines.Lines.Where(l => l.Level != LogLevel.Information).ToList();
        Assert.True(told.Count == (answer is Answer.PlaysOn or Answer.KeepsTheOddValueInPlace ? 0 : 1), $"{fault}: {string.Join(" | ", told.Select(l => l.Message))}");
        Assert.DoesNotContain(told, l => l.Level == LogLevel.Error);
        var shown = Names(game);
        if (players is null)
        {
            Assert.Equal(5, shown.Count);
        }
        else
        {
            // Every player that could be read is still there; "*" is a broken name the screen gave a default to.
            Assert.Equal(players.Length, shown.Count);
            Assert.All(players.Zip(shown), pair => Assert.True(pair.First == "*" || pair.First == pair.Second, $"{fault}: {pair.First} became {pair.Second}"));
        }

        if (answer == Answer.KeepsWhatReadsAndSetsTheTextAside)
        {
            Assert.True(KeptAside(store, storeText), $"{fault}: the unreadable text was not kept");
        }

        Tour.FromPlayers(game);
        Assert.Empty(game.Errors);
        var names = StoredNames(game);
        Assert.True(names.Count >= 2, fault);

        using var next = game.RelaunchWith(new LaunchSetup());
        Assert.Equal(names, Names(next));
        Assert.DoesNotContain(next.LogLines.Lines, l => l.Level != LogLevel.Information);
        if (answer == Answer.KeepsWhatReadsAndSetsTheTextAside)
        {
            Assert.True(KeptAside(store, storeText), $"{fault}: the unreadable text was lost on the next save");
        }

        if (answer == Answer.KeepsTheOddValueInPlace)
        {
            using var now = System.Text.Json.JsonDocument.Parse(File.ReadAllText(store));
            Assert.Equal("11", now.RootElement.GetProperty("volume").GetRawText());
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A store file holding only this record text.</summary>
    private static string Store(string record) => System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["PlayerData"] = record });

    /// <summary>The broken text is still on disk: as a file moved aside, or under a key of its own in the store.</summary>
    private static bool KeptAside(string store, string storeText)
    {
        var folder = Path.GetDirectoryName(store)!;
        if (Directory.GetFiles(folder, Path.GetFileName(store) + ".corrupt-*").Any(file => File.ReadAllText(file) == storeText))
        {
            return true;
        }

        string? record;
        try
        {
            record = System.Text.Json.JsonDocument.Parse(storeText).RootElement.GetProperty("PlayerData").GetString();
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }

        var current = new KeyValueStore(store);
        return current.Keys.Any(key => key.StartsWith("PlayerData.unreadable", StringComparison.Ordinal) && current.GetString(key) == record);
    }
}
