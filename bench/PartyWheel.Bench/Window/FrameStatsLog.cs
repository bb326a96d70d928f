/*
 * Parses the space-separated statistics file in one pass, telling the kind of a line by its first
 * word and its number of parts. Lines of another shape are skipped, but a matching line with an
 * unreadable number throws. The result is a snapshot, so callers must wait until the lines they
 * need are due before calling Read.
 */
using System.Globalization;

namespace PartyWheel.Bench.Window;

/// <summary>
/// The game's frame statistics file as the bench reads it: when the first frame ended, one line per second of wall
/// time (frames and the longest frame), and each slow frame. Times are Unix milliseconds.
/// </summary>
internal sealed class FrameStatsLog
{
    private FrameStatsLog(long? firstFrame, List<(long End, int Frames, double LongestMs)> seconds, List<(long End, double Ms)> slowFrames)
    {
        FirstFrame = firstFrame;
        Seconds = seconds;
        SlowFrames = slowFrames;
    }

    public long? FirstFrame { get; }

    /// <summary>
    /// Kept in file order, because SpinRecord takes the start of an entry from the End of the one
    /// before it.
    /// </summary>
    public IReadOnlyList<(long End, int Frames, double LongestMs)> Seconds { get; }

    public IReadOnlyList<(long End, double Ms)> SlowFrames { get; }

    public static FrameStatsLog Read(string path)
    {
        long? first = null;
        var seconds = new List<(long, int, double)>();
        var slow = new List<(long, double)>();
        if (!File.Exists(path))
        {
            // A missing file gives an empty log, which BaselineRun turns into a NaN first-frame
            // time.
            return new FrameStatsLog(null, seconds, slow);
        }

        // Shared for writing, because the program may still have the file open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            switch (parts[0])
            {
                case "first" when parts.Length == 2:
                    // The earliest such line wins; later ones are not even parsed.
                    first ??= long.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "second" when parts.Length == 4:
                    seconds.Add((long.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture), double.Parse(parts[3], CultureInfo.InvariantCulture)));
                    break;
                case "slow" when parts.Length == 3:
                    slow.Add((long.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture)));
                    break;
            }
        }

        return new FrameStatsLog(first, seconds, slow);
    }
}
