/*
 * Checks that FrameTimer turns Stopwatch timestamps into the seconds since the previous call, with
 * 0 for the first.
 */
using System.Diagnostics;
using Engine.Desktop.Window;

namespace Engine.Tests.Desktop;

public sealed class FrameTimerTests
{
    [Fact]
    public void The_first_frame_advances_nothing_and_later_ones_the_time_since_the_previous_frame()
    {
        var timer = new FrameTimer();
        var start = Stopwatch.GetTimestamp() + 10 * Stopwatch.Frequency;

        Assert.Equal(0f, timer.Next(start));
        Assert.Equal(0.25f, timer.Next(start + Stopwatch.Frequency / 4), 4);
        // From a quarter to three quarters of a second: 0.5, not the 0.75 since the start.
        Assert.Equal(0.5f, timer.Next(start + 3 * Stopwatch.Frequency / 4), 4);
    }
}
