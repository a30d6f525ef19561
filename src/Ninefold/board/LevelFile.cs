using System.Text.Json;
using System.Text.RegularExpressions;
using Ninefold.Platform;

namespace Ninefold.Board;

/// <summary>
/// Reads a level resource into its records and says plainly what is wrong with one that cannot be
/// played, instead of letting a half-read file reach the board.
/// </summary>
public static partial class LevelFile
{
    public const string Folder = "mapDatas";
    /// <summary>The board's width.</summary>
    public const int Columns = 9;
    /// <summary>Brick types and pickup ids a level may name: those of the kinds tables.</summary>
    public static int TileTypes => Bricks.TileKinds.Count;
    public static int ItemIds => Bricks.PickupKinds.Count;

    /// <summary>The name of level index level, without folder or extension: levelData0, levelData1, …</summary>
    public static string Name(int level) => "levelData" + level;

    public static string ResourceName(int level) => Folder + "/" + Name(level);

    /// <summary>The level index of a file named as the game names its levels (levelData{N}.json), or null.</summary>
    public static int? NumberOf(string fileName) =>
        FileName().Match(fileName) is { Success: true } m ? int.Parse(m.Groups[1].Value) : null;

    [GeneratedRegex(@"^levelData(0|[1-9][0-9]{0,8})\.json$")]
    private static partial Regex FileName();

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
        var data = Read(name, text, out problem);
        if (data == null) return null;
        problem = Faults(name, data, tileTypes, itemIds).FirstOrDefault();
        return problem == null ? data : null;
    }

    /// <summary>The records of a level text, or null when it is not JSON of a level.</summary>
    public static Datas? Read(string name, string text, out string? problem)
    {
        Datas? data;
        try { data = Json.Read<Datas>(text); }
        catch (JsonException e)
        {
            problem = $"{name} is not a valid level file: {Brief(e)}";
            return null;
        }
        problem = data == null ? $"{name} holds no level" : null;
        return data;
    }

    /// <summary>Longest quote of the file kept in a message.</summary>
    const int QuoteLength = 40;

    /// <summary>
    /// The parser's reason on one short line: it quotes a bad literal up to the end of the file, line
    /// breaks and all, which would flood check-levels and the message on screen.
    /// </summary>
    static string Brief(JsonException e)
    {
        var reason = e.Message;
        int cut = reason.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = reason.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut >= 0 && e.LineNumber != null) reason = reason[..cut];
        reason = QuotedLiteral().Replace(reason, m => m.Groups[1].Value.Length <= QuoteLength ? m.Value : $"'{m.Groups[1].Value[..QuoteLength]}...' is an invalid");
        reason = string.Concat(reason.Select(c => char.IsControl(c) ? ' ' : c));
        if (e.LineNumber is long line)
            reason += $" (line {line + 1}, byte {e.BytePositionInLine + 1}{(string.IsNullOrEmpty(e.Path) ? "" : ", at " + e.Path)})";
        return reason;
    }

    [GeneratedRegex(@"'(.*)' is an invalid", RegexOptions.Singleline)]
    private static partial Regex QuotedLiteral();

    /// <summary>Every reason the level cannot be played as it stands, each with its row.</summary>
    public static IEnumerable<string> Faults(string name, Datas data) => Faults(name, data, TileTypes, ItemIds);

    /// <summary>The same, against the given counts of brick types and pickup ids.</summary>
    public static IEnumerable<string> Faults(string name, Datas data, int tileTypes, int itemIds)
    {
        if (data.rowDatas == null)
        {
            yield return $"{name} has no rowDatas array";
            yield break;
        }
        var taken = new bool[Columns];
        for (int r = 0; r < data.rowDatas.Count; r++)
        {
            var row = data.rowDatas[r];
            string at = $"{name}, row {r}";
            if (row == null) { yield return $"{at}: the row is null"; continue; }
            if (row.tileDatas == null) yield return $"{at}: no tileDatas array";
            if (row.itemMapDatas == null) yield return $"{at}: no itemMapDatas array";
            Array.Clear(taken);
            foreach (var t in row.tileDatas ?? [])
            {
                if (t == null) { yield return $"{at}: a brick entry is null"; continue; }
                if (t.name < 0 || t.name >= tileTypes) yield return $"{at}: brick type {t.name} does not exist (0 to {tileTypes - 1})";
                if (t.startHP < 1) yield return $"{at}: a brick in column {t.Xposition} has {t.startHP} hit points (at least 1)";
                if (Place(t.Xposition, taken) is { } fault) yield return $"{at}: brick {fault}";
            }
            foreach (var i in row.itemMapDatas ?? [])
            {
                if (i == null) { yield return $"{at}: a pickup entry is null"; continue; }
                if (i.name < 0 || i.name >= itemIds) yield return $"{at}: pickup id {i.name} does not exist (0 to {itemIds - 1})";
                if (Place(i.Xposition, taken) is { } fault) yield return $"{at}: pickup {fault}";
            }
        }
    }

    /// <summary>Takes the cell of a column; what is wrong with it when it is off the board or taken.</summary>
    static string? Place(int column, bool[] taken)
    {
        if (column < 0 || column >= Columns) return $"column {column} is off the board (0 to {Columns - 1})";
        if (taken[column]) return $"in column {column} shares its cell";
        taken[column] = true;
        return null;
    }
}
