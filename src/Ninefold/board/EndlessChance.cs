namespace Ninefold.Board;

/// <summary>
/// One entry of the endless chances: what it puts in a cell, and its threshold (a draw of 1 to 100 below
/// it takes the entry). Keyed by what it holds, so a new brick type moves no pickup's chance.
/// </summary>
public readonly record struct EndlessChance(CellContent What, int Chance)
{
    public static EndlessChance Brick(int type, int chance) => new(CellContent.Brick(type), chance);
    public static EndlessChance Pickup(int id, int chance) => new(CellContent.Pickup(id), chance);
}
