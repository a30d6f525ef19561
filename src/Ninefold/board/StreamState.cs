namespace Ninefold.Board;

/// <summary>A random stream in a snapshot: its seed and the samples taken from it.</summary>
public sealed class StreamState
{
    public int seed;
    public long draws;
}
