namespace Ninefold.Board;

/// <summary>One pickup of a level row.</summary>
public sealed class ItemMapData
{
    /// <summary>Pickup id, the index of its template (0 add-ball, 1 row, 2 column, 3 cross).</summary>
    public int name;
    /// <summary>Column, 0 to 8.</summary>
    public int Xposition;
}
