using System.Diagnostics;
using Engine.Desktop.Window;

namespace Engine.Tests.Desktop;

public sealed class FramePacerTests
{
    private static readonly long Start = Stopwatch.GetTimestamp() + 10 * Stopwatch.Frequency;

    /// <summary>Frame starts in milliseconds after the first, and the wait the pacer asks before each (60 per second).</summary>
    public static TheoryData<double[], double[]> Frames => new()
    {
        // Quick frames wait out the rest of their period.
        { [0, 2, 18.7, 35.3], [0, 14.67, 14.63, 14.67] },

        // A sleep that wakes late shortens the next wait, so the rate holds.
        { [0, 18, 33.4], [0, 0, 0] },
        { [0, 17.6, 20], [0, 0, 13.33] },

        // A frame more than a period late starts afresh instead of rushing the next ones.
        { [0, 60, 61, 78], [0, 0, 15.67, 15.33] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Frames_are_held_to_the_rate_without_drifting_or_hurrying(double[] startsMs, double[] waitsMs)
    {
        var pacer = new FramePacer();
        for (var i = 0; i < startsMs.Length; i++)
        {
            var wait = pacer.DelayBefore(Start + (long)(startsMs[i] * Stopwatch.Frequency / 1000), 60);
            Assert.Equal(waitsMs[i], wait.TotalMilliseconds, 1);
        }
    }

    [Fact]
    public void No_rate_means_no_wait()
    {
        var pacer = new FramePacer();
        Assert.Equal(TimeSpan.Zero, pacer.DelayBefore(Start, 0));
        Assert.Equal(TimeSpan.Zero, pacer.DelayBefore(Start + 1, 0));
    }
}
