namespace Ninefold.Bricks;

/// <summary>The outline of a brick and of its pieces: a full cell, or the lower-left half of it turned by the brick.</summary>
public enum TileShape { Square, Triangle }

/// <summary>What a brick takes with it when it goes.</summary>
public enum TileClears { None, Blast, Row, Column, Cross }

/// <summary>
/// One brick type: everything the code asks of a type, so that a type is one entry of
/// <see cref="TileKinds"/> and never a range of numbers. Recolours has no default on purpose: a new
/// type says whether it takes a new colour on every hit.
/// </summary>
public sealed record TileKind(int Type, string Name, TileShape Shape, int QuarterTurns, TileClears Clears, bool Recolours, string EditorMark)
{
    public bool Oriented => Shape == TileShape.Triangle;
    public bool ClearsRow => Clears is TileClears.Row or TileClears.Cross;
    public bool ClearsColumn => Clears is TileClears.Column or TileClears.Cross;

    /// <summary>The stack-piece template of its pile.</summary>
    public int Piece => Oriented ? TileKinds.TrianglePiece : TileKinds.SquarePiece;
    /// <summary>The effect the brick throws when it breaks, and the one each piece plays on a hit.</summary>
    public int BreakFX => Oriented ? TileKinds.TriangleBreakFX : TileKinds.SquareBreakFX;
    public int HitFX => Oriented ? TileKinds.TriangleHitFX : TileKinds.SquareHitFX;
}
