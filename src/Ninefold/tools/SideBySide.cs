namespace Ninefold.Tools;

/// <summary>Games that each have a world of their own, played on several workers at once.</summary>
public static class SideBySide
{
    /// <summary>play(0) to play(count - 1) on up to jobs workers; each result in the place of its index.</summary>
    public static T[] Run<T>(int count, int jobs, Func<int, T> play)
    {
        var results = new T[count];
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i => results[i] = play(i));
        return results;
    }
}
