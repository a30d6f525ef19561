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

    /// <summary>Runs the action `runs` times and measures each in milliseconds, after one unmeasured run.</summary>
    public static Samples Time(int runs, Action action)
    {
        action();
        var ms = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            action();
            ms[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return Of(ms);
    }
}
