using System.Text.Json;

namespace PartyWheel.Tests.Window.PlayThrough;

/// <summary>
/// The game's saved record as it stands in store.json of a data folder, read on its own terms: the players' names
/// in order, and the language's code (the record names the locale by its place in content/locales.json, from 1).
/// </summary>
internal sealed record SavedGame(string Record, IReadOnlyList<string> Names, string? Locale)
{
    public static SavedGame Read(string dataHome)
    {
        var path = Path.Combine(dataHome, "PartyWheel", "store.json");
        Assert.True(File.Exists(path), $"Nothing was saved: {path} is missing.");
        using var store = JsonDocument.Parse(File.ReadAllText(path));
        var record = store.RootElement.GetProperty("PlayerData").GetString()!;
        using var data = JsonDocument.Parse(record);
        var names = data.RootElement.GetProperty("activePlayers").EnumerateArray()
            .Select(player => player.GetProperty("name").GetString()!)
            .ToList();
        var localeId = data.RootElement.GetProperty("currentLocale").GetProperty("instanceID").GetInt32();
        return new SavedGame(record, names, LocaleCode(localeId));
    }

    private static string? LocaleCode(int instanceId)
    {
        using var locales = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "locales.json")));
        var list = locales.RootElement.EnumerateArray().Select(locale => locale.GetProperty("code").GetString()).ToList();
        return instanceId >= 1 && instanceId <= list.Count ? list[instanceId - 1] : null;
    }
}
