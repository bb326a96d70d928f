/*
 * Reads the device id, derives the user id from it and hands both to the platform's analytics
 * client. BuildSettings.Current must be set before Initialize runs, or reading the key throws.
 */
using Engine.Platform;
using Kernel.Controllers.StaticData;

namespace Kernel.Controllers.Services.AmplitudeService;

public interface IAmplitudeService : IService
{
    void Initialize();

    string GetUserId();

    string GetDeviceId();
}

/// <summary>Sets the analytics client up once, with the device's identity and the user id derived from it.</summary>
public sealed class AmplitudeService : IAmplitudeService
{
    private string _userId = "";
    private string _deviceId = "";

    public void Initialize()
    {
        var platform = PlatformServices.Current;
        // Both ids are stored before the client is touched; until this runs the getters return
        // empty strings.
        _deviceId = platform.DeviceIdentity.DeviceId;
        _userId = _deviceId.GenerateToUserId();
        var client = platform.Analytics;
        client.Initialize(BuildSettings.Current.AnalyticsKey);
        client.SetUserId(_userId);
        client.SetDeviceId(_deviceId);
    }

    public string GetUserId() => _userId;

    public string GetDeviceId() => _deviceId;
}
