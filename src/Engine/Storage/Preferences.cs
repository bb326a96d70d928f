using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Storage;

/// <summary>
/// The player's small switches (sound, reminders...), kept as one JSON object beside the saved record and written
/// atomically on every change. Keys this build does not know are kept as they are, so an older build never drops
/// what a newer one wrote. An unreadable file is moved aside and the defaults are used; a disk that refuses the
/// write keeps the value for this run and logs once. Thread-safe.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";
    public const string AsideMarker = ".corrupt-";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly object _gate = new();
    private readonly string? _path;
    private readonly JsonObject _values;
    private bool _failing;

    private Preferences(string? path, JsonObject values)
    {
        _path = path;
        _values = values;
    }

    /// <summary>Raised with the key after a value changed.</summary>
    public event Action<string>? Changed;

    /// <summary>The file, or null for preferences that live in memory only.</summary>
    public string? FilePath => _path;

    /// <summary>Preferences that are never written anywhere (tests, a game without a data folder).</summary>
    public static Preferences InMemory() => new(null, []);

    public static Preferences Load(UserFolders folders)
    {
        string path;
        try
        {
            path = folders.DataFile(FileName);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The data folder cannot be used ({exception.Message}); settings are kept for this run only.");
            return InMemory();
        }

        return Load(path);
    }

    public static Preferences Load(string path)
    {
        string? text;
        try
        {
            text = AtomicFile.ReadAllTextOrNull(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The settings file {path} cannot be read ({exception.Message}); the defaults are used.");
            return new Preferences(path, []);
        }

        if (text is null)
        {
            return new Preferences(path, []);
        }

        string reason;
        try
        {
            if (JsonNode.Parse(text) is JsonObject values)
            {
                return new Preferences(path, values);
            }

            reason = "not a JSON object";
        }
        catch (JsonException exception)
        {
            reason = exception.Message;
        }

        MoveAside(path, reason);
        return new Preferences(path, []);
    }

    /// <summary>The value of <paramref name="key"/>, or <paramref name="fallback"/> when it is missing or not a true/false.</summary>
    public bool GetBool(string key, bool fallback)
    {
        lock (_gate)
        {
            return _values[key] is JsonValue value && value.GetValueKind() is JsonValueKind.True or JsonValueKind.False
                ? value.GetValue<bool>()
                : fallback;
        }
    }

    /// <summary>Sets and stores a value; false when the disk refused (the value still holds for this run).</summary>
    public bool SetBool(string key, bool value)
    {
        bool stored;
        lock (_gate)
        {
            _values[key] = value;
            stored = Save();
        }

        Changed?.Invoke(key);
        return stored;
    }

    private bool Save()
    {
        if (_path is null)
        {
            return true;
        }

        try
        {
            AtomicFile.WriteAllText(_path, _values.ToJsonString(Indented));
            if (_failing)
            {
                _failing = false;
                Log.Info($"The settings are stored in {_path} again.");
            }

            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
            {
                _failing = true;
                Log.Error($"Could not store the settings in {_path} ({exception.Message}); they are kept for this run.");
            }

            return false;
        }
    }

    private static void MoveAside(string path, string reason)
    {
        try
        {
            var aside = AsideCopies.MoveAside(path, AsideMarker, DateTime.UtcNow);
            Log.Warning($"The settings file {path} was unreadable ({reason}); it was moved to {aside} and the defaults are used.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The settings file {path} was unreadable ({reason}) and could not be moved aside ({exception.Message}); the defaults are used.");
        }
    }
}
