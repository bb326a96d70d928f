namespace Engine.Platform;

/// <summary>The identifier of this device: made once, the same on every launch.</summary>
public interface IDeviceIdentity
{
    string DeviceId { get; }
}
