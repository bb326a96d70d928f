using System.Text.Json;
using Engine.Localization;
using Engine.Storage;
using Kernel.Models;

namespace Kernel.Controllers.SaveLoadData;

/// <summary>
/// Reads the stored record member by member, so one broken value costs only itself: a language that is not a
/// reference reads as none, a player entry that is not an object is skipped, a name or colour that is not a text
/// is left for the players screen to fill with a free default, an "isRate" that is not true or false reads as
/// false. Unknown members are ignored. Only a text that is not a JSON object at all is unreadable.
/// </summary>
public static class PlayerDataReader
{
    /// <summary>What was read, and a short note for every value that had to be left out or defaulted.</summary>
    public sealed record Result(PlayerData? Record, IReadOnlyList<string> Problems)
    {
        public bool IsUnreadable => Record is null;
    }

    public static Result Read(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException exception)
        {
            return new Result(null, ["it is not valid JSON: " + exception.Message]);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return new Result(null, [$"it is {Describe(root)}, not a JSON object"]);
            }

            var problems = new List<string>();
            var record = new PlayerData();
            if (root.TryGetProperty(nameof(PlayerData.currentLocale), out var locale))
            {
                record.currentLocale = ReadLocale(locale, problems);
            }

            if (root.TryGetProperty(nameof(PlayerData.activePlayers), out var players))
            {
                record.activePlayers = ReadPlayers(players, problems);
            }

            if (root.TryGetProperty(nameof(PlayerData.isRate), out var isRate))
            {
                record.isRate = isRate.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => Defaulted(problems, $"\"isRate\" is {Describe(isRate)} and reads as false", false),
                };
            }

            return new Result(record, problems);
        }
    }

    private static Locale? ReadLocale(JsonElement value, List<string> problems)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("instanceID", out var id) && id.TryGetInt32(out var number))
        {
            // A number from an earlier run that names no live locale is not a fault: the system's language is used.
            return ObjectRegistry.Find<Locale>(number);
        }

        problems.Add($"\"currentLocale\" is {Describe(value)} that names no language");
        return null;
    }

    private static List<Player>? ReadPlayers(JsonElement value, List<string> problems)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"\"activePlayers\" is {Describe(value)}, not a list; the default players are shown");
            return null;
        }

        var players = new List<Player>(value.GetArrayLength());
        var index = 0;
        foreach (var entry in value.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"player {index + 1} is {Describe(entry)} and was skipped");
            }
            else
            {
                players.Add(ReadPlayer(entry, index, problems));
            }

            index++;
        }

        return players;
    }

    private static Player ReadPlayer(JsonElement entry, int index, List<string> problems) => new()
    {
        color = ReadText(entry, nameof(Player.color), index, problems),

        // Names are read as stored; the name rules are applied (and reported) by the save/load service.
        name = ReadText(entry, nameof(Player.name), index, problems),
    };

    private static string? ReadText(JsonElement entry, string member, int index, List<string> problems)
    {
        if (!entry.TryGetProperty(member, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind == JsonValueKind.String)
        {
            try
            {
                return value.GetString();
            }
            catch (InvalidOperationException)
            {
                // An escaped half of a surrogate pair: no text can hold it.
                problems.Add($"the {member} of player {index + 1} is not valid text and a default is used");
                return null;
            }
        }

        problems.Add($"the {member} of player {index + 1} is {Describe(value)} and a default is used");
        return null;
    }

    private static T Defaulted<T>(List<string> problems, string problem, T value)
    {
        problems.Add(problem);
        return value;
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };
}
