using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Desktop.Platform;

/// <summary>The analytics client while analytics are off: it records, keeps and sends nothing, and says so once.</summary>
public sealed class SilentAnalyticsClient : IAnalyticsClient
{
    public SilentAnalyticsClient(string reason)
    {
        Log.Info($"Analytics are off: {reason}. No event is kept or sent.");
    }

    public void Initialize(string apiKey)
    {
    }

    public void SetUserId(string userId)
    {
    }

    public void SetDeviceId(string deviceId)
    {
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? properties)
    {
    }

    public void SetUserProperty(string name, object? value)
    {
    }
}
