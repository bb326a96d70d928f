using System.Text.Encodings.Web;
using System.Text.Unicode;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Storage;

/// <summary>
/// Strings by key, kept as one JSON file in the user's data folder. Every change replaces the file atomically, so
/// a crash never leaves a broken store. An unreadable file is moved aside and the store starts empty; a write
/// that fails (read-only folder, full disk) is logged, keeps the value in memory and leaves the old file alone.
/// Nothing here throws into the game.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "store.json";

    // Names in any script stay readable in the file; quotes, controls and markup characters are still escaped.
    private static readonly JavaScriptEncoder ReadableEncoder = JavaScriptEncoder.Create(UnicodeRanges.All);
    private static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);

    public const string AsideMarker = ".corrupt-";

    private readonly object _gate = new();
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    // Members that are not texts (written by something else, or by hand): kept as they stand and written back.
    private readonly Dictionary<string, string> _foreign = new(StringComparer.Ordinal);

    public KeyValueStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>The store of the game running on this thread.</summary>
    public static KeyValueStore Current =>
        GameContext.Current?.Store ?? throw new InvalidOperationException("No game with a store is running on this thread.");

    public string FilePath { get; }

    /// <summary>False after a write failed, until one succeeds again.</summary>
    public bool LastWriteSucceeded { get; private set; } = true;

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
            {
                return _values.Keys.ToArray();
            }
        }
    }

    /// <summary>Stops a write part-way, as a crash would; tests only.</summary>
    internal Action<AtomicFile.Stage>? WriteStageReached { get; set; }

    /// <summary>The value stored under <paramref name="key"/>; the empty string when there is none.</summary>
    public string GetString(string key) => GetString(key, "");

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (LastWriteSucceeded && _values.TryGetValue(key, out var old) && old == value)
            {
                return;
            }

            _values[key] = value;
            _foreign.Remove(key);
            Persist();
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key) | _foreign.Remove(key) || !LastWriteSucceeded)
            {
                Persist();
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _foreign.Clear();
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
            Log.Error($"The store {FilePath} could not be read ({exception.Message}); starting with an empty store.");
            return;
        }

        if (text is null)
        {
            return;
        }

        if (!TryParse(text, out var reason))
        {
            _values.Clear();
            _foreign.Clear();
            MoveAside(reason);
        }
    }

    private bool TryParse(string text, out string reason)
    {
        reason = "";
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = "it is not a JSON object";
                return false;
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.String)
                {
                    _values[member.Name] = member.Value.GetString()!;
                }
                else
                {
                    _foreign[member.Name] = member.Value.GetRawText();
                }
            }

            if (_foreign.Count > 0)
            {
                // One odd member must not cost the others: it stays in the file untouched, and reads as absent.
                Log.Info($"The store {FilePath} holds {_foreign.Count} value(s) that are not texts ({string.Join(", ", _foreign.Keys.Select(k => $"'{k}'"))}); they are kept as they are and read as absent.");
            }

            return true;
        }
        catch (JsonException exception)
        {
            reason = exception.Message;
            return false;
        }
    }

    private void MoveAside(string reason)
    {
        try
        {
            var aside = AsideCopies.MoveAside(FilePath, AsideMarker, DateTime.UtcNow);
            Log.Warning($"The store {FilePath} was unreadable ({reason}); it was moved to {aside} and the store starts empty.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The store {FilePath} was unreadable ({reason}) and could not be moved aside ({exception.Message}); the store starts empty.");
        }
    }

    private void Persist()
    {
        try
        {
            AtomicFile.Replace(FilePath, Serialize(), WriteStageReached);
            LastWriteSucceeded = true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            LastWriteSucceeded = false;
            Log.Error($"The store {FilePath} could not be saved ({exception.Message}); the change is kept in memory and the file keeps its previous contents.");
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = ReadableEncoder }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values)
            {
                writer.WriteString(key, value);
            }

            foreach (var (key, raw) in _foreign)
            {
                writer.WritePropertyName(key);
                writer.WriteRawValue(raw);
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }
}
