namespace Ninefold.Board;

/// <summary>One row of an older level file while it is converted.</summary>
public sealed class RowDataOld
{
    /// <summary>The nine numbers of the row, column 0 first.</summary>
    public List<int> data = new();
}
