namespace PartyWheel.Bench.Measuring;

/// <summary>Bytes allocated on the game's thread per frame: the total, how many frames allocated at all, and the worst frame.</summary>
internal sealed class FrameAllocations
{
    public int Frames { get; private set; }

    public long TotalBytes { get; private set; }

    public int AllocatingFrames { get; private set; }

    public long MaxBytes { get; private set; }

    public double BytesPerFrame => Frames == 0 ? double.NaN : TotalBytes / (double)Frames;

    /// <summary>
    /// The first few allocating frames, each with the game time at which it ran (seconds into the spin, or into the
    /// idle stretch): lined up against the screen's timeline they say which step allocates.
    /// </summary>
    public List<(float Seconds, long Bytes)> FirstAllocating { get; } = new(8);

    public void Book(long bytes, float seconds = float.NaN)
    {
        if (bytes > 0 && FirstAllocating.Count < FirstAllocating.Capacity)
        {
            FirstAllocating.Add((seconds, bytes));
        }

        Frames++;
        TotalBytes += bytes;
        if (bytes > 0)
        {
            AllocatingFrames++;
        }

        MaxBytes = Math.Max(MaxBytes, bytes);
    }
}
