namespace Ninefold.Board;

/// <summary>A whole level file: its rows, lowest first. A key missing from the file reads as null.</summary>
public sealed class Datas
{
    public List<RowData> rowDatas = null!;
    /// <summary>Written by the converter; the game does not read it.</summary>
    public int levelID;
}
