using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Kernel.Controllers.StaticData;

/// <summary>
/// The three build settings of the game (and where analytics go), read from content/settings/build.json by the host
/// and kept in the game's <see cref="GameContext"/>.
/// </summary>
public sealed class BuildSettings
{
    /// <summary>The settings of the game running on this thread.</summary>
    public static BuildSettings Current
    {
        get => RunningGame.Find<BuildSettings>() ?? throw new InvalidOperationException("The build settings have not been loaded.");
        set => RunningGame.Set(value);
    }

    private static GameContext RunningGame =>
        GameContext.Current ?? throw new InvalidOperationException("No game is running on this thread.");

    [JsonPropertyName("analyticsKey")]
    public string AnalyticsKey { get; init; } = "";

    [JsonPropertyName("analyticsEndpoint")]
    public string AnalyticsEndpoint { get; init; } = "";

    [JsonPropertyName("storePageUrl")]
    public string StorePageUrl { get; init; } = "";

    [JsonPropertyName("supportMailUrl")]
    public string SupportMailUrl { get; init; } = "";

    /// <summary>Reads the settings file; a missing or broken file is a start-up error naming the file.</summary>
    public static BuildSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The build settings file is missing: {path}", path);
        }

        try
        {
            return JsonSerializer.Deserialize<BuildSettings>(File.ReadAllText(path))
                ?? throw new InvalidDataException($"The build settings file is empty: {path}");
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException($"The build settings file is not valid JSON: {path} ({exception.Message})", exception);
        }
    }
}
