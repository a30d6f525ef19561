namespace Ninefold.Board;

/// <summary>One brick of a level row.</summary>
public sealed class TileData
{
    /// <summary>Brick type, the index of its template (0 to 8).</summary>
    public int name;
    public int startHP;
    /// <summary>Column, 0 to 8.</summary>
    public int Xposition;
}
