using System.Globalization;

namespace TestSupport;

/// <summary>
/// What a run of frame times says: the middle and the tail of the times, the frame rate the median
/// frame gives, and the frames that overran their budget (a frame longer than one and a half
/// budgets missed its display refresh). Times in milliseconds.
/// </summary>
public readonly record struct FrameStats(int Frames, double MeanMs, double MedianMs, double P95Ms, double P99Ms, double MaxMs, double BudgetMs, int Misses)
{
    /// <summary>A 60 Hz display's frame.</summary>
    public const double Frame60Ms = 1000.0 / 60.0;

    /// <summary>The frame rate of the median frame.</summary>
    public double FramesPerSecond => MedianMs > 0 ? 1000.0 / MedianMs : 0;

    /// <summary>The statistics of <paramref name="milliseconds"/>; the list is left as it was.</summary>
    public static FrameStats Of(IReadOnlyCollection<double> milliseconds, double budgetMs = Frame60Ms)
    {
        if (milliseconds.Count == 0) throw new ArgumentException("No frame times to summarise", nameof(milliseconds));
        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        var misses = 0;
        foreach (var t in sorted)
            if (t > 1.5 * budgetMs) misses++;
        return new FrameStats(sorted.Length, sorted.Average(), Percentile(sorted, 0.5), Percentile(sorted, 0.95), Percentile(sorted, 0.99),
            sorted[^1], budgetMs, misses);
    }

    /// <summary>The value below which a fraction <paramref name="p"/> of the sorted values lie (nearest rank).</summary>
    public static double Percentile(double[] sorted, double p)
    {
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{FramesPerSecond:F1} fps, median {MedianMs:F2} ms, p95 {P95Ms:F2} ms, p99 {P99Ms:F2} ms, max {MaxMs:F2} ms, {Misses} of {Frames} over {1.5 * BudgetMs:F1} ms");
}
