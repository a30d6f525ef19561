namespace Ninefold.Bench.Stress;

/// <summary>Repeated measurements of one figure: the median and the spread.</summary>
public readonly record struct Samples(double Median, double Min, double Max, int Runs)
{
    public static Samples Of(IReadOnlyList<double> values)
    {
        if (values.Count == 0) throw new ArgumentException("no measurements", nameof(values));
        var sorted = values.OrderBy(v => v).ToArray();
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        return new Samples(median, sorted[0], sorted[^1], n);
    }

    /// <summary>Runs the action `runs` times and measures each in milliseconds, after a third of a second of unmeasured runs (the JIT's tiers settle in).</summary>
    public static Samples Time(int runs, Action action)
    {
        long warm = System.Diagnostics.Stopwatch.GetTimestamp();
        do action(); while (System.Diagnostics.Stopwatch.GetElapsedTime(warm).TotalSeconds < 0.3);
        var ms = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            action();
            ms[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return Of(ms);
    }

    /// <summary>
    /// Managed bytes this thread allocates per call, over `times` calls. Counted apart from Time, whose
    /// own records would be counted too.
    /// </summary>
    public static double BytesEach(int times, Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)times;
    }

    public Samples Scale(double k) => new(Median * k, Min * k, Max * k, Runs);

    /// <summary>The ratio of two figures: of the medians, and the spread from the extremes.</summary>
    public static Samples Ratio(Samples top, Samples bottom) =>
        new(top.Median / bottom.Median, top.Min / bottom.Max, top.Max / bottom.Min, Math.Min(top.Runs, bottom.Runs));
}
