namespace Ninefold.Board;

/// <summary>A whole level file: its rows, lowest first.</summary>
public sealed class Datas
{
    public List<RowData> rowDatas = new();
    /// <summary>Written by the converter; the game does not read it.</summary>
    public int levelID;
}
