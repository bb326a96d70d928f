namespace Engine.Platform;

/// <summary>
/// The analytics client: set up once with a key and the user's identities, then given named events with
/// property tables. Delivery, buffering and retries are the implementation's business; no call blocks on the network.
/// </summary>
public interface IAnalyticsClient
{
    void Initialize(string apiKey);

    void SetUserId(string userId);

    void SetDeviceId(string deviceId);

    /// <summary>Records one event. Property values are strings, booleans, numbers or null; the table's order is kept.</summary>
    void LogEvent(string name, IReadOnlyDictionary<string, object?>? properties);

    void SetUserProperty(string name, object? value);
}
