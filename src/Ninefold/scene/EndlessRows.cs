using Ninefold.Board;
using static Ninefold.Board.EndlessChance;

namespace Ninefold.Scene;

/// <summary>The chances of what a generated endless row holds, cell by cell.</summary>
public static class EndlessRows
{
    /// <summary>
    /// Each entry is the threshold of what it names. The entries are tried in order, so each later one
    /// only sees the cells the earlier ones passed over: these give about two or three bricks and two
    /// add-ball pickups a row (the table is in docs/levels.md). They hold in the middle of a game; the
    /// stages below move them at its start and late in it.
    /// </summary>
    public static List<EndlessChance> Pro() =>
    [
        Brick(0, 20),                                           // plain
        Brick(1, 3), Brick(2, 3), Brick(3, 3), Brick(4, 3),     // slopes
        Brick(5, 2), Brick(6, 2), Brick(7, 2), Brick(8, 2),     // blast, row, column and cross clearing
        Pickup(0, 30),                                          // add-ball
        Pickup(1, 2), Pickup(2, 2), Pickup(3, 2),               // row, column and cross damage lines
    ];

    /// <summary>
    /// The stages of a game, by the volleys fired before the row is drawn (a shift applies to the entry
    /// of Pro at its place): a gentler opening, then the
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
