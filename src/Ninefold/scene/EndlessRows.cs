using Ninefold.Board;

namespace Ninefold.Scene;

/// <summary>The chances of what a generated endless row holds, cell by cell.</summary>
public static class EndlessRows
{
    /// <summary>
    /// Entry i is the threshold of content i: bricks of types 0 to 8, then pickups 0 to 3. The entries
    /// are tried in order, so each later one only sees the cells the earlier ones passed over: these
    /// give about two or three bricks and two add-ball pickups a row (the table is in docs/levels.md).
    /// They hold in the middle of a game; the stages below move them at its start and late in it.
    /// </summary>
    public static List<int> Pro() =>
    [
        20,             // plain
        3, 3, 3, 3,     // slopes
        2, 2, 2, 2,     // blast, row, column and cross clearing
        30,             // add-ball
        2, 2, 2,        // row, column and cross damage lines
    ];

    /// <summary>
    /// The stages of a game, by the volleys fired before the row is drawn: a gentler opening, then the
    /// chances above as they are, then stages with more plain bricks and a higher cap, so that the
    /// pressure keeps rising for a player who survives (the table is in docs/levels.md).
    /// </summary>
    public static List<EndlessStage> Stages() =>
    [
        new(0, [-6]),                   // the opening: fewer plain bricks, for one ball
        new(12, []),                    // the chances above as they are
        new(60, [4], 1.15f),
        new(120, [8], 1.3f),
        new(200, [14], 1.5f),
        new(300, [24], 2f),
    ];
}
