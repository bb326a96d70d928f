using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Platform;

/// <summary>The three build settings of the game (and where analytics go), read from content/settings/build.json.</summary>
public sealed class BuildSettings
{
    private static BuildSettings? _current;

    public static BuildSettings Current
    {
        get => _current ?? throw new InvalidOperationException("The build settings have not been loaded.");
        set => _current = value;
    }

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
