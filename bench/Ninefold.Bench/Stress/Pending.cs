namespace Ninefold.Bench.Stress;

// Stand-ins until the steady-play and window measurements land.
public static class SteadyPlay
{
    public static (long Frames, long Bytes) Measure(int warmFrames, int frames) => (1, 0);
}

public sealed record WindowRun(double MedianMs, double P95Ms, double MaxMs, int Frames);

public static class WindowCases
{
    public static WindowRun Frames(int balls, int frames) => new(0, 0, 0, 0);
    public static double FirstFrameSeconds() => 0;
}
