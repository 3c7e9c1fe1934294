namespace Corvella.App.Bench;

/// <summary>Order statistics of a sample (nearest-rank percentiles, the usual definition for latency figures).</summary>
public static class Percentiles
{
    /// <summary>
    /// The <paramref name="p"/> percentile (0..100) of <paramref name="values"/> by nearest rank: the
    /// smallest value with at least p % of the sample at or below it. 0 for an empty sample.
    /// </summary>
    public static double Of(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return 0;
        if (double.IsNaN(p) || p < 0 || p > 100) throw new ArgumentOutOfRangeException(nameof(p), p, "A percentile is between 0 and 100.");
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return OfSorted(sorted, p);
    }

    /// <summary>As <see cref="Of"/> on a sample already sorted ascending.</summary>
    public static double OfSorted(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The median: the middle value, or the mean of the two middle values of an even sample.</summary>
    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }
}
