using System.Collections.Immutable;

namespace Ninefold.Bricks;

/// <summary>
/// The brick types, by their number in the level files (which keep these numbers). A new type of a
/// shape and a clearing there are already is one entry here; a new way to clear adds its effect, and a
/// new shape its template and picture (docs/architecture.md names the files).
/// </summary>
public static class TileKinds
{
    /// <summary>Stack-piece templates: a square slab and a triangular one.</summary>
    public const int SquarePiece = 0, TrianglePiece = 1, Pieces = 2;
    /// <summary>Effect templates of the pool: breaks, piece-hit sparks, the blast.</summary>
    public const int SquareBreakFX = 0, TriangleBreakFX = 1, SquareHitFX = 2, TriangleHitFX = 3, BlastFX = 4, Effects = 5;
    /// <summary>Colours a brick that recolours picks from; the others keep colour 0.</summary>
    public const int Colours = 6;

    public static readonly ImmutableArray<TileKind> All =
    [
        new(0, "plain", TileShape.Square, 0, TileClears.None, Recolours: true, EditorMark: ""),
        new(1, "slope lower left", TileShape.Triangle, 0, TileClears.None, Recolours: true, EditorMark: ""),
        new(2, "slope lower right", TileShape.Triangle, 1, TileClears.None, Recolours: true, EditorMark: ""),
        new(3, "slope upper right", TileShape.Triangle, 2, TileClears.None, Recolours: true, EditorMark: ""),
        new(4, "slope upper left", TileShape.Triangle, 3, TileClears.None, Recolours: true, EditorMark: ""),
        new(5, "blast", TileShape.Square, 0, TileClears.Blast, Recolours: false, EditorMark: "B"),
        new(6, "row clearing", TileShape.Square, 0, TileClears.Row, Recolours: false, EditorMark: "-"),
        new(7, "column clearing", TileShape.Square, 0, TileClears.Column, Recolours: false, EditorMark: "|"),
        new(8, "cross clearing", TileShape.Square, 0, TileClears.Cross, Recolours: false, EditorMark: "+"),
    ];

    /// <summary>The number of brick types; a type is 0 up to this less one.</summary>
    public static int Count => All.Length;

    public static bool Exists(int type) => (uint)type < (uint)All.Length;

    public static TileKind Of(int type) => All[type];
}
