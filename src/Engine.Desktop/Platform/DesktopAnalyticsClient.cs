using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Desktop.Platform;

/// <summary>
/// The desktop analytics client. Every event is written to the durable outbox before
/// <see cref="LogEvent"/> returns; the uploader sends it later from its own task. Events logged before
/// <see cref="Initialize"/> are kept and sent once the key is known. Call from the main thread.
/// </summary>
public sealed class DesktopAnalyticsClient : IAnalyticsClient, IDisposable
{
    private readonly TimeProvider _time;
    private readonly string _apiKeyOverride;
    private readonly Dictionary<string, object?> _userProperties = [];
    private string? _userId;
    private string? _deviceId;

    public DesktopAnalyticsClient(UserFolders folders, AnalyticsSettings settings, TimeProvider? time = null)
        : this(new AnalyticsOutbox(folders.StateFolder, settings.MaxOutboxEvents, settings.MaxOutboxBytes), settings, time)
    {
    }

    public DesktopAnalyticsClient(AnalyticsOutbox outbox, AnalyticsSettings settings, TimeProvider? time = null, AnalyticsUploader? uploader = null)
    {
        _time = time ?? TimeProvider.System;
        _apiKeyOverride = settings.ApiKeyOverride;
        Outbox = outbox;
        Uploader = uploader ?? new AnalyticsUploader(outbox, settings);
    }

    public AnalyticsOutbox Outbox { get; }

    public AnalyticsUploader Uploader { get; }

    /// <summary>Takes the key and starts the background worker. Without a key events are kept but not sent.</summary>
    public void Initialize(string apiKey)
    {
        if (_apiKeyOverride.Length > 0)
        {
            apiKey = _apiKeyOverride;
        }

        if (string.IsNullOrEmpty(apiKey))
        {
            Log.Warning("No analytics key is configured; events stay in the outbox.");
        }
        else
        {
            Uploader.SetApiKey(apiKey);
        }

        Uploader.Start();
    }

    public void SetUserId(string userId) => _userId = userId;

    public void SetDeviceId(string deviceId) => _deviceId = deviceId;

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? properties)
    {
        try
        {
            var insertId = Guid.NewGuid().ToString();
            var json = AnalyticsJson.Event(
                name,
                _userId,
                _deviceId,
                _time.GetUtcNow().ToUnixTimeMilliseconds(),
                properties,
                _userProperties,
                insertId);
            Outbox.Append(new OutboxEntry(insertId, json));
        }
        catch (Exception exception)
        {
            // Analytics never takes the game down.
            Log.Error($"Could not record the analytics event \"{name}\".", exception);
        }
    }

    /// <summary>Carried by every later event as part of its user properties.</summary>
    public void SetUserProperty(string name, object? value) => _userProperties[name] = value;

    public void Dispose() => Uploader.Dispose();
}
