namespace Kernel.Views.Roulette.Wheel;

/// <summary>
/// Counts the sector borders that pass the pointer as the disc turns. The pointer sits over the middle of sector 0
/// at rotation 0, so a border passes it each time the rotation crosses half a sector plus a whole number of sectors.
/// Each tick gets a level and pitch from how fast they come: at full speed they are quieter and a little higher, so
/// dozens a second stay a clatter that slows and deepens towards the last one.
/// </summary>
public sealed class WheelTicks
{
    /// <summary>Up to this many ticks a second each sounds at full level.</summary>
    public const float FullLevelRate = 8f;

    public const float LowestVolume = 0.3f;

    public const float FastPitch = 1.12f;

    public const float FastRate = 40f;

    private float _sectorDegrees = 360f;
    private float _rotation;
    private long _slot;

    /// <summary>Borders passed since the count was last taken, the turns under the finger included.</summary>
    public int Passed { get; private set; }

    /// <summary>The borders passed since the last call, and the count starts again.</summary>
    public int TakeCount()
    {
        var passed = Passed;
        Passed = 0;
        return passed;
    }

    /// <summary>Ticks per second at the speed of the last step.</summary>
    public float Rate { get; private set; }

    public void Begin(float rotation, float sectorDegrees)
    {
        if (!(sectorDegrees > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(sectorDegrees), sectorDegrees, "A sector spans a positive angle.");
        }

        _sectorDegrees = sectorDegrees;
        _rotation = rotation;
        _slot = SlotOf(rotation);
        Rate = 0f;
    }

    /// <summary>The borders passed since the last call, however far the disc turned.</summary>
    public int Advance(float rotation, float deltaSeconds)
    {
        var slot = SlotOf(rotation);
        var passed = (int)Math.Abs(slot - _slot);
        if (deltaSeconds > 0f)
        {
            Rate = Math.Abs(rotation - _rotation) / _sectorDegrees / deltaSeconds;
        }

        _slot = slot;
        _rotation = rotation;
        Passed += passed;
        return passed;
    }

    public float Volume => Rate <= FullLevelRate ? 1f : Math.Max(LowestVolume, MathF.Sqrt(FullLevelRate / Rate));

    public float Pitch => 1f + (FastPitch - 1f) * Math.Min(1f, Rate / FastRate);

    private long SlotOf(float rotation) => (long)Math.Floor((rotation - _sectorDegrees * 0.5) / _sectorDegrees);
}
