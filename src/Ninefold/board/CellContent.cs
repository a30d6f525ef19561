namespace Ninefold.Board;

/// <summary>What a cell of a generated row holds: a brick of a type, or a pickup of an id.</summary>
public readonly record struct CellContent(bool IsPickup, int Id)
{
    public static CellContent Brick(int type) => new(false, type);
    public static CellContent Pickup(int id) => new(true, id);

    public override string ToString() => (IsPickup ? "pickup " : "brick ") + Id;
}
