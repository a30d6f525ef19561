using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Board;

/// <summary>
/// Reads a level resource into its records and says plainly what is wrong with one that cannot be
/// played, instead of letting a half-read file reach the board.
/// </summary>
public static class LevelFile
{
    public const string Folder = "mapDatas";

    public static string ResourceName(int level) => Folder + "/levelData" + level;

    /// <summary>The parsed level, or null with the reason in problem.</summary>
    public static Datas? Load(TextResources resources, int level, int tileTypes, int itemIds, out string? problem)
    {
        var name = ResourceName(level);
        string? text;
        try { text = resources.Load(name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{name} could not be read: {e.Message}";
            return null;
        }
        if (text == null)
        {
            problem = $"{name} is missing";
            return null;
        }
        return Parse(name, text, tileTypes, itemIds, out problem);
    }

    public static Datas? Parse(string name, string text, int tileTypes, int itemIds, out string? problem)
    {
        Datas? data;
        try { data = Json.Read<Datas>(text); }
        catch (JsonException e)
        {
            problem = $"{name} is not a valid level file: {e.Message}";
            return null;
        }
        problem = data == null ? $"{name} holds no level" : Check(name, data, tileTypes, itemIds);
        return problem == null ? data : null;
    }

    static string? Check(string name, Datas data, int tileTypes, int itemIds)
    {
        if (data.rowDatas == null) return $"{name} has no rowDatas array";
        for (int r = 0; r < data.rowDatas.Count; r++)
        {
            var row = data.rowDatas[r];
            if (row == null) return $"{name}, row {r}: the row is null";
            if (row.tileDatas == null) return $"{name}, row {r}: no tileDatas array";
            if (row.itemMapDatas == null) return $"{name}, row {r}: no itemMapDatas array";
            foreach (var t in row.tileDatas)
            {
                if (t == null) return $"{name}, row {r}: a brick entry is null";
                if (t.name < 0 || t.name >= tileTypes) return $"{name}, row {r}: brick type {t.name} does not exist (0 to {tileTypes - 1})";
            }
            foreach (var i in row.itemMapDatas)
            {
                if (i == null) return $"{name}, row {r}: a pickup entry is null";
                if (i.name < 0 || i.name >= itemIds) return $"{name}, row {r}: pickup id {i.name} does not exist (0 to {itemIds - 1})";
            }
        }
        return null;
    }
}
