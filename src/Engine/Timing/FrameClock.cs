namespace Engine.Timing;

/// <summary>Game time, advanced by the backend once per frame (a virtual clock in tests).</summary>
public sealed class FrameClock
{
    /// <summary>Seconds since the runtime started, summed from frame deltas.</summary>
    public double Time { get; private set; }

    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    internal void Advance(float deltaSeconds)
    {
        DeltaTime = deltaSeconds;
        Time += deltaSeconds;
        FrameCount++;
    }
}
