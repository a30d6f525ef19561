namespace Ninefold.Bench.Stress;

/// <summary>Frame periods of the real window, in milliseconds, over the measured frames.</summary>
public readonly record struct WindowRun(int Balls, int Frames, double MedianMs, double P95Ms, double MaxMs)
{
    /// <summary>Managed bytes allocated per measured frame, update and drawing together.</summary>
    public double BytesPerFrame { get; init; }
    /// <summary>Processor time of the whole process (every thread, the driver's too) per measured frame.</summary>
    public double CpuMsPerFrame { get; init; }

    public static WindowRun Of(int balls, IReadOnlyList<double> periodsMs)
    {
        var all = Samples.Of(periodsMs);
        var sorted = periodsMs.Order().ToArray();
        int n = sorted.Length;
        // Nearest rank: the smallest period that at least 95 % of the frames stay within.
        double p95 = sorted[Math.Clamp((int)Math.Ceiling(0.95 * n) - 1, 0, n - 1)];
        return new WindowRun(balls, n, all.Median, p95, all.Max);
    }
}
