namespace Ninefold.Board;

/// <summary>A brick in a snapshot: its cell, type, hit points, the pile it still shows and its colour.</summary>
public sealed class BrickState
{
    public int col, row, type, hp;
    /// <summary>The hit points it was made with: the bomb and the pile go by them.</summary>
    public int maxHp;
    /// <summary>Pieces left in its pile, 1 to 4.</summary>
    public int pieces;
    /// <summary>Its colour, 0 to 5.</summary>
    public int look;
}
