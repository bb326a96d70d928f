using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Storage;

/// <summary>
/// The player's small settings, kept apart from the game's record: one JSON object in the data folder. Every change
/// rewrites the whole object atomically, keys this version does not know included, so a newer or older game sharing
/// the file loses nothing. An unreadable file is moved aside and the defaults apply; a failed write is logged and the
/// value kept for this run. Nothing here throws into the game.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);

    private static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private readonly object _gate = new();
    private JsonObject _values = [];

    public Preferences(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>The preferences of the game running on this thread.</summary>
    public static Preferences Current =>
        GameContext.Current?.Preferences ?? throw new InvalidOperationException("No game with preferences is running on this thread.");

    public string FilePath { get; }

    /// <summary>False after a write failed, until one succeeds again.</summary>
    public bool LastWriteSucceeded { get; private set; } = true;

    /// <summary>The value under <paramref name="key"/> when it is a JSON true or false, else <paramref name="defaultValue"/>.</summary>
    public bool GetBool(string key, bool defaultValue)
    {
        lock (_gate)
        {
            return _values[key] is JsonValue value && value.GetValueKind() is JsonValueKind.True or JsonValueKind.False
                ? value.GetValue<bool>()
                : defaultValue;
        }
    }

    public void SetBool(string key, bool value) => Set(key, JsonValue.Create(value));

    /// <summary>A copy of the value under <paramref name="key"/> (an object, say), or null when there is none.</summary>
    public JsonNode? Get(string key)
    {
        lock (_gate)
        {
            return _values[key]?.DeepClone();
        }
    }

    /// <summary>Stores <paramref name="value"/> (null removes the key) and writes the file when anything changed.</summary>
    public void Set(string key, JsonNode? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var old = _values[key];
            if (LastWriteSucceeded && JsonNode.DeepEquals(old, value) && (value is not null || !_values.ContainsKey(key)))
            {
                return;
            }

            if (value is null)
            {
                _values.Remove(key);
            }
            else
            {
                _values[key] = value.Parent is null ? value : value.DeepClone();
            }

            Persist();
        }
    }

    private void Load()
    {
        string? text;
        try
        {
            text = AtomicFile.ReadIfPresent(FilePath, LeftoverAge);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preferences {FilePath} could not be read ({exception.Message}); the defaults apply.");
            return;
        }

        if (text is null)
        {
            return;
        }

        try
        {
            if (JsonNode.Parse(text) is JsonObject values)
            {
                _values = values;
                return;
            }

            MoveAside("it is not a JSON object");
        }
        catch (JsonException exception)
        {
            MoveAside(exception.Message);
        }
    }

    private void MoveAside(string reason)
    {
        var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        try
        {
            File.Move(FilePath, aside);
            Log.Warning($"The preferences {FilePath} were unreadable ({reason}); they were moved to {aside} and the defaults apply.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preferences {FilePath} were unreadable ({reason}) and could not be moved aside ({exception.Message}); the defaults apply.");
        }
    }

    private void Persist()
    {
        try
        {
            AtomicFile.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(_values, Indented));
            LastWriteSucceeded = true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (LastWriteSucceeded)
            {
                Log.Error($"The preferences could not be written to {FilePath} ({exception.Message}); the change holds until the game closes.");
            }

            LastWriteSucceeded = false;
        }
    }
}
