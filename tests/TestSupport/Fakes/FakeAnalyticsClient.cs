/*
 * Stands in for an analytics client by storing what each call passes. Every recording method adds
 * its own name to one shared call list, then keeps its arguments in a property or a detail list.
 * Only the call list shows the order across different methods, since a detail list holds just one
 * kind of call.
 */
using Engine.Platform;

namespace PartyWheel.TestSupport.Fakes;

/// <summary>One <see cref="IAnalyticsClient.LogEvent"/> call; the properties are copied in their order, null when none were given.</summary>
public sealed record LoggedAnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, object?>>? Properties);

/// <summary>Records every call, in order, for tests to read back.</summary>
public sealed class FakeAnalyticsClient : IAnalyticsClient
{
    private readonly List<string> _calls = [];
    private readonly List<LoggedAnalyticsEvent> _events = [];
    private readonly List<KeyValuePair<string, object?>> _userPropertyCalls = [];

    public string? ApiKey { get; private set; }

    public string? UserId { get; private set; }

    public string? DeviceId { get; private set; }

    /// <summary>Method names in call order ("Initialize", "SetUserId", "SetDeviceId", "LogEvent", "SetUserProperty").</summary>
    public IReadOnlyList<string> Calls => _calls;

    public IReadOnlyList<LoggedAnalyticsEvent> Events => _events;

    public IReadOnlyList<KeyValuePair<string, object?>> UserPropertyCalls => _userPropertyCalls;

    public void Initialize(string apiKey)
    {
        _calls.Add(nameof(Initialize));
        ApiKey = apiKey;
    }

    public void SetUserId(string userId)
    {
        _calls.Add(nameof(SetUserId));
        UserId = userId;
    }

    public void SetDeviceId(string deviceId)
    {
        _calls.Add(nameof(SetDeviceId));
        DeviceId = deviceId;
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? properties)
    {
        _calls.Add(nameof(LogEvent));
        // The array is taken at call time, so later changes to the caller's dictionary do not
        // reach the logged event.
        _events.Add(new LoggedAnalyticsEvent(name, properties?.ToArray()));
    }

    public void SetUserProperty(string name, object? value)
    {
        _calls.Add(nameof(SetUserProperty));
        // Setting one name twice leaves two entries, the later one last.
        _userPropertyCalls.Add(new KeyValuePair<string, object?>(name, value));
    }

    /// <summary>
    /// Empties the three lists only; ApiKey, UserId and DeviceId keep their last values.
    /// </summary>
    public void Clear()
    {
        _calls.Clear();
        _events.Clear();
        _userPropertyCalls.Clear();
    }
}
