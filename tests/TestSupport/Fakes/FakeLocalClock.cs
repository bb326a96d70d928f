using Engine.Platform;

namespace PartyWheel.TestSupport.Fakes;

/// <summary>A clock that shows whatever time the test sets.</summary>
public sealed class FakeLocalClock : ILocalClock
{
    public FakeLocalClock(DateTime now)
    {
        Now = now;
    }

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}
