/*
 * Fixed table of pickups that turns a level file's id into its behaviour by plain array indexing.
 */
using System.Collections.Immutable;

namespace Ninefold.Bricks;

/// <summary>The board pickups, by their id in the level files (which keep these ids).</summary>
public static class PickupKinds
{
    /// <summary>
    /// Each entry's position must equal its Id, since lookup goes by position.
    /// </summary>
    public static readonly ImmutableArray<PickupKind> All =
    [
        new(0, "add ball", GivesBall: true, DamagesRow: false, DamagesColumn: false, EditorMark: "+1"),
        new(1, "row damage", GivesBall: false, DamagesRow: true, DamagesColumn: false, EditorMark: "←→"),
        new(2, "column damage", GivesBall: false, DamagesRow: false, DamagesColumn: true, EditorMark: "↑↓"),
        new(3, "cross damage", GivesBall: false, DamagesRow: true, DamagesColumn: true, EditorMark: "X"),
    ];

    public static int Count => All.Length;

    /// <summary>
    /// As uint, -1 becomes 4294967295, so one comparison rejects negatives too.
    /// </summary>
    public static bool Exists(int id) => (uint)id < (uint)All.Length;

    /// <summary>
    /// Throws outside 0 to 3; check Exists first.
    /// </summary>
    public static PickupKind Of(int id) => All[id];
}
