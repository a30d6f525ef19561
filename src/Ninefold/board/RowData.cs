using System.Text.Json.Serialization;

namespace Ninefold.Board;

/// <summary>One row of a level: bricks and pickups, each placed in array order.</summary>
public sealed class RowData
{
    public List<TileData> tileDatas = null!;
    public List<ItemMapData> itemMapDatas = null!;

    /// <summary>A row with both arrays, and nothing in them.</summary>
    public static RowData Empty() => new() { tileDatas = new(), itemMapDatas = new() };

    // Not a key of the level file.
    [JsonIgnore]
    public bool IsEmpty => tileDatas.Count == 0 && itemMapDatas.Count == 0;
}
