/*
 * Fills an array allocated once, up front; the statistics work on copies of the filled part, so
 * reading them allocates and belongs after the hot loop. With no samples they give NaN.
 */
namespace PartyWheel.Bench.Measuring;

/// <summary>A fixed-size buffer of measurements taken in a hot loop (no allocation while adding), with order statistics.</summary>
internal sealed class Samples
{
    private readonly double[] _values;

    public Samples(int capacity)
    {
        _values = new double[capacity];
    }

    public int Count { get; private set; }

    public bool IsFull => Count == _values.Length;

    public void Add(double value)
    {
        // Once the buffer is full, further values are dropped without an error.
        if (Count < _values.Length)
        {
            _values[Count++] = value;
        }
    }

    public double Median => Percentile(50);

    public double Max => Count == 0 ? double.NaN : Sorted()[^1];

    public double Mean => Count == 0 ? double.NaN : _values.AsSpan(0, Count).ToArray().Average();

    /// <summary>The nearest-rank percentile.</summary>
    public double Percentile(double percent)
    {
        if (Count == 0)
        {
            return double.NaN;
        }

        var sorted = Sorted();
        // With 20 samples, percent 95 gives rank 19, index 18; the median of 4 is the second
        // smallest, not an average.
        var rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private double[] Sorted()
    {
        var copy = _values.AsSpan(0, Count).ToArray();
        Array.Sort(copy);
        return copy;
    }
}
