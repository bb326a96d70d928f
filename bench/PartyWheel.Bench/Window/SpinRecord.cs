namespace PartyWheel.Bench.Window;

/// <summary>
/// What one stretch of frames cost in the window: the frame rate of each whole second in it, the longest frame, the
/// CPU time per frame on the main thread and over the whole process, and the fragments per frame in window areas.
/// </summary>
internal sealed record SpinRecord(
    IReadOnlyList<double> SecondsFps,
    double LongestFrameMs,
    double MainCpuPerFrameMs,
    double ProcessCpuPerFrameMs,
    double? WindowAreas,
    string LoadAverage)
{
    public double LowestFps => SecondsFps.Count == 0 ? double.NaN : SecondsFps.Min();

    /// <summary>
    /// The whole seconds of <paramref name="stats"/> inside [begin, secondsEnd] and the frames between
    /// <paramref name="begin"/> and <paramref name="end"/> (prorated from the seconds around them) for the CPU per frame.
    /// </summary>
    public static SpinRecord From(FrameStatsLog stats, long begin, long end, long secondsEnd, double processCpuMs, double mainCpuMs, double? windowAreas, string load)
    {
        var seconds = new List<double>();
        var longest = 0.0;
        var frames = 0.0;
        for (var i = 1; i < stats.Seconds.Count; i++)
        {
            var from = stats.Seconds[i - 1].End;
            var (to, count, longestMs) = stats.Seconds[i];
            if (from >= begin && to <= secondsEnd)
            {
                seconds.Add(count * 1000.0 / (to - from));
                longest = Math.Max(longest, longestMs);
            }

            var overlap = Math.Min(to, end) - Math.Max(from, begin);
            if (overlap > 0)
            {
                frames += count * overlap / (double)(to - from);
            }
        }

        return new SpinRecord(
            seconds,
            longest,
            frames > 0 ? mainCpuMs / frames : double.NaN,
            frames > 0 ? processCpuMs / frames : double.NaN,
            windowAreas,
            load);
    }
}
