/*
 * Supplies a device id that a test can pass in or replace later.
 */
using Engine.Platform;

namespace PartyWheel.TestSupport.Fakes;

public sealed class FakeDeviceIdentity : IDeviceIdentity
{
    public FakeDeviceIdentity(string deviceId = "00000000000000000000000000000000000000000000000000000000000fa4e1")
    {
        DeviceId = deviceId;
    }

    public string DeviceId { get; set; }
}
