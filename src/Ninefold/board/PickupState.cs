namespace Ninefold.Board;

/// <summary>A pickup in a snapshot: its cell and id.</summary>
public sealed class PickupState
{
    public int col, row, id;
}
