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

    /// <summary>What the store file holds, whether the game should say it could not read something, and the rows it then shows.</summary>
    public static TheoryData<string, string, bool, int> Cases() => new()
    {
        { "a store file that is no JSON", "\u0001\u0002 not a store {", true, 5 },
        { "an empty store file", "", true, 5 },
        { "a store file cut short", """{"PlayerData": "{\"activePlayers\":[""", true, 5 },
        { "a record that is no JSON", Store("{not a record"), true, 5 },
        { "a record cut in half", Store("""{"currentLocale":null,"activePlayers":[""" + Two[..20]), true, 5 },
        { "a player list that is a text", Store("""{"activePlayers":"Ann and Bob"}"""), true, 5 },
        { "a name that is a number", Store("""{"activePlayers":[{"color":"FF5C5C","name":5},{"color":"2EC4B6","name":"Bob"}]}"""), true, 5 },
        { "a language no longer known", Store("""{"currentLocale":{"instanceID":987654},"activePlayers":[""" + Two + "]}"), false, 2 },
        { "a single player", Store("""{"activePlayers":[{"color":"FF5C5C","name":"Ann"}]}"""), false, 1 },
        { "no players", Store("""{"activePlayers":[]}"""), false, 0 },
        { "more players than rows", Store("""{"activePlayers":[""" + string.Join(",", Enumerable.Range(1, 20).Select(i => $$"""{"color":"FF5C5C","name":"P{{i}}"}""")) + "]}"), false, 12 },
        { "players without names or colours", Store("""{"activePlayers":[{"color":null,"name":null},{"name":""},{"color":"not a colour","name":"Cat"}]}"""), false, 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_store_or_record_is_set_aside_in_one_line_and_the_game_plays_on(string what, string storeText, bool unreadable, int rows)
    {
        var store = UserFolders.UnderRoot(_root).DataFile(GameHost.StoreFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(store)!);
        File.WriteAllText(store, storeText);

        using var game = GameDriver.LaunchToPlayersWith(new LaunchSetup(), _root);
        var told = game.LogLines.Lines.Where(l => l.Level != LogLevel.Information).ToList();
        Assert.True(told.Count == (unreadable ? 1 : 0), $"{what}: {string.Join(" | ", told.Select(l => l.Message))}");
        Assert.DoesNotContain(told, l => l.Level == LogLevel.Error);
        Assert.Equal(rows, Rows(game).Count);
        if (unreadable)
        {
            Assert.True(KeptAside(store, storeText), $"{what}: the unreadable text was not kept");
        }

        Tour.FromPlayers(game);
        Assert.Empty(game.Errors);
        var names = StoredNames(game);
        Assert.True(names.Count >= 2, what);

        using var next = game.RelaunchWith(new LaunchSetup());
        Assert.Equal(names, Names(next));
        Assert.DoesNotContain(next.LogLines.Lines, l => l.Level != LogLevel.Information);
        if (unreadable)
        {
            Assert.True(KeptAside(store, storeText), $"{what}: the unreadable text was lost on the next save");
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
