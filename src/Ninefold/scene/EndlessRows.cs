namespace Ninefold.Scene;

/// <summary>The chances of what a generated endless row holds, cell by cell.</summary>
public static class EndlessRows
{
    /// <summary>Entry i is the threshold of content i: bricks of types 0 to 8, then pickups 0 to 3.</summary>
    public static List<int> Pro() => [];
}
