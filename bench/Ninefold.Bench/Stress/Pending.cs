namespace Ninefold.Bench.Stress;

// A stand-in until the steady-play measurement lands.
public static class SteadyPlay
{
    public static (long Frames, long Bytes) Measure(int warmFrames, int frames) => (1, 0);
}
