/*
 * Checks the tick counter of the wheel without a wheel: Begin sets the starting rotation and the
 * sector angle, and Advance takes the next rotation with the seconds passed and returns the
 * borders crossed. TakeCount hands over the sum since it was last taken, while Volume and Pitch
 * follow from the tick rate.
 */
using Kernel.Views.Roulette.Wheel;

namespace Kernel.Tests.Views;

public sealed class WheelTicksTests
{
    /// <summary>Borders sit at half a sector plus whole sectors; one reached exactly counts, one only touched back does not twice.</summary>
    [Theory]
    [InlineData(90f, 0f, 44f, 0)]
    [InlineData(90f, 0f, 45f, 1)]
    [InlineData(90f, 44f, -46f, 1)]
    [InlineData(90f, 0f, 400f, 4)]
    [InlineData(90f, 0f, -400f, 4)]
    [InlineData(30f, 351f, 341.6f, 1)]
    [InlineData(30f, -3960f, -3600f, 12)]
    [InlineData(180f, 10f, 10f, 0)]
    public void Advance_counts_every_border_between_two_rotations(float sector, float from, float to, int borders)
    {
        // With 90° sectors the borders lie at 45, 135, 225, 315 and so on, so 0 to 400 crosses
        // four, the next being 405. From 44 to -46 just -45 is passed.
        var ticks = new WheelTicks();
        ticks.Begin(from, sector);

        Assert.Equal(borders, ticks.Advance(to, 1f / 60f));
        Assert.Equal(0, ticks.Advance(to, 1f / 60f));
        Assert.Equal(borders, ticks.TakeCount());
        Assert.Equal(0, ticks.TakeCount());
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(WheelTicks.FullLevelRate, 1f, 1f + (WheelTicks.FastPitch - 1f) * WheelTicks.FullLevelRate / WheelTicks.FastRate)]
    [InlineData(4 * WheelTicks.FullLevelRate, 0.5f, 1.096f)]
    [InlineData(1000f, WheelTicks.LowestVolume, WheelTicks.FastPitch)]
    public void Fast_ticks_are_quieter_and_higher(float ticksPerSecond, float volume, float pitch)
    {
        var ticks = new WheelTicks();
        ticks.Begin(0f, 10f);
        // Sectors of 10° turned for one second make the rate equal to the number given: 3 ticks
        // per second would be 30°.
        ticks.Advance(ticksPerSecond * 10f, 1f);

        Assert.Equal(volume, ticks.Volume, 3);
        Assert.Equal(pitch, ticks.Pitch, 3);
    }

    [Fact]
    public void A_sector_must_span_an_angle() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new WheelTicks().Begin(0f, 0f));
}
