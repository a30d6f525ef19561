namespace Ninefold.Platform;

/// <summary>
/// The decimal text of a count, made once and kept: labels show ball counts, hit points and the score,
/// which change with every ball and hit. Kept in chunks made on first use, so a few large numbers
/// cost a chunk each rather than one table up to the largest; past the bound nothing is kept, so a
/// long game's ever higher score does not fill memory.
/// </summary>
public static class NumberText
{
    const int ChunkBits = 8, ChunkSize = 1 << ChunkBits, Chunks = 256;
    /// <summary>Counts below this are kept; others (and negatives) are formatted each time.</summary>
    public const int Kept = Chunks * ChunkSize;

    // Games on several threads (the pack run) share it: a race only makes the same text twice.
    static readonly string?[]?[] chunks = new string?[Chunks][];

    public static string Of(int n)
    {
        if ((uint)n >= Kept) return n.ToString();
        var chunk = chunks[n >> ChunkBits] ??= new string?[ChunkSize];
        return chunk[n & (ChunkSize - 1)] ??= n.ToString();
    }
}
