namespace Ninefold.Scene;

/// <summary>The chances of what a generated endless row holds, cell by cell.</summary>
public static class EndlessRows
{
    /// <summary>
    /// Entry i is the threshold of content i: bricks of types 0 to 8, then pickups 0 to 3. The entries
    /// are tried in order, so each later one only sees the cells the earlier ones passed over: these
    /// give about two or three bricks and two add-ball pickups a row (the table is in docs/levels.md).
    /// Fewer plain bricks than that and the balls outgrow the hit points; more, and a single ball
    /// rarely gets through the opening rows.
    /// </summary>
    public static List<int> Pro() =>
    [
        20,             // plain
        3, 3, 3, 3,     // slopes
        2, 2, 2, 2,     // blast, row, column and cross clearing
        30,             // add-ball
        2, 2, 2,        // row, column and cross damage lines
    ];
}
