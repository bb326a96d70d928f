using System.Globalization;

namespace PartyWheel.Bench.Reporting;

/// <summary>The least, median and greatest of a figure measured over several runs.</summary>
internal readonly record struct Spread(double Min, double Median, double Max, int Runs)
{
    public static Spread Of(IEnumerable<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        if (sorted.Length == 0)
        {
            return new Spread(double.NaN, double.NaN, double.NaN, 0);
        }

        var middle = sorted.Length / 2;
        var median = sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
        return new Spread(sorted[0], median, sorted[^1], sorted.Length);
    }

    public bool IsEmpty => Runs == 0;

    /// <summary>"min / median / max unit", or the one value when measured once.</summary>
    public string Format(string format, string unit)
    {
        if (IsEmpty)
        {
            return "not measured";
        }

        var text = Runs == 1
            ? Min.ToString(format, CultureInfo.InvariantCulture)
            : string.Join(" / ", new[] { Min, Median, Max }.Select(v => v.ToString(format, CultureInfo.InvariantCulture)));
        return unit.Length == 0 ? text : $"{text} {unit}";
    }

    /// <summary>This spread's median over the other's.</summary>
    public double RatioTo(Spread baseline) => IsEmpty || baseline.IsEmpty || baseline.Median == 0 ? double.NaN : Median / baseline.Median;
}
