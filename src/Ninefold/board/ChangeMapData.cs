using System.Globalization;
using Ninefold.Platform;

namespace Ninefold.Board;

/// <summary>
/// Development tool: when it starts, converts the older text level files mapdata{a+1} for a from
/// StartName up to EndName into level files levelData{a}. A malformed older file stops the run
/// with a message naming file and line; the levels written before it stay.
/// </summary>
public sealed class ChangeMapData : Component
{
    /// <summary>The text of the older file read last.</summary>
    public string data = "";
    /// <summary>The position grid of the file being converted, top row first.</summary>
    public List<RowDataOld> PosType = new();
    /// <summary>The hit-point grid; row r gives the hit points of position row r.</summary>
    public List<RowDataOld> BlockHP = new();
    public int StartName;
    /// <summary>End of the range, not included.</summary>
    public int EndName;

    /// <summary>Folder of the older files mapdata{n}.txt.</summary>
    public string SourceFolder = "";
    /// <summary>Folder the converted levels levelData{a}.json go to.</summary>
    public string OutFolder = "";

    /// <summary>Why the conversion stopped; null when every level was converted.</summary>
    public string? Problem;
    /// <summary>Cells whose code converts to nothing, by file, line and column.</summary>
    public readonly List<string> Warnings = new();
    public readonly List<Converted> Written = new();

    public readonly record struct Converted(string File, int Rows, int Bricks, int Pickups);

    const int Columns = LevelFile.Columns;
    const int HeaderLines = 3;
    /// <summary>Empty rows under every converted level.</summary>
    public const int EmptyRowsFirst = 3;

    // Brick type by position code 1 to 10; codes 18 to 21 are pickups.
    static readonly int[] BrickTypes = [-1, 0, 0, 2, 3, 4, 1, 6, 7, 8, 5];
    static readonly int[] PickupIds = [1, 2, 3, 0];

    // 1-based lines of the older file that each grid row came from, for the messages.
    readonly List<int> posLines = new();
    readonly List<int> hpLines = new();

    public override void Start() => ChangeData();

    public void ChangeData()
    {
        for (int a = StartName; a < EndName; a++)
        {
            if (!Convert(a)) return;
        }
    }

    /// <summary>
    /// Writes one converted level over any of the same name, whole or not at all, through a temporary file
    /// of its own (never one planted there). Temporary files that runs cut short left for it go first.
    /// </summary>
    public static void SaveLevel(string folder, string levelName, string data, DebugLog log)
    {
        var path = Path.Combine(folder, levelName + ".json");
        log.Write(path);
        AtomicFile.RemoveLeftovers(path, AtomicFile.LeftoverAge);
        AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(data));
    }

    bool Convert(int a)
    {
        var file = "mapdata" + (a + 1).ToString(CultureInfo.InvariantCulture) + ".txt";
        var levelName = LevelFile.Name(a);
        PosType.Clear();
        BlockHP.Clear();
        posLines.Clear();
        hpLines.Clear();
        try
        {
            var path = Path.Combine(SourceFolder, file);
            if (!File.Exists(path)) return Fail($"{file} is missing from {SourceFolder}");
            data = RegularFile.ReadAllText(path, TextResources.MaxBytes);
            if (!SortLines(file)) return false;
            var level = Build(file, a);
            if (level == null) return false;
            SaveLevel(OutFolder, levelName, Json.Write(level), World.Log);
            Written.Add(new Converted(levelName + ".json", level.rowDatas.Count,
                level.rowDatas.Sum(r => r.tileDatas.Count), level.rowDatas.Sum(r => r.itemMapDatas.Count)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"{file}: {e.Message}");
        }
    }

    /// <summary>Sorts the lines after the header into the two grids; the first separator ends the position grid.</summary>
    bool SortLines(string file)
    {
        var lines = data.Split('\n');
        bool inHitPoints = false;
        for (int i = HeaderLines; i < lines.Length; i++)
        {
            var line = lines[i];
            if (!line.Contains(',') || line.Contains('.'))
            {
                inHitPoints = true;
                continue;
            }
            var fields = line.Split(',');
            if (fields.Length < Columns)
                return Fail($"{file}, line {i + 1}: {fields.Length} fields where a row needs {Columns}");
            var row = new RowDataOld();
            for (int c = 0; c < Columns; c++)
            {
                // White space around a field, "\r" of Windows line ends included, is allowed.
                if (!int.TryParse(fields[c], NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                        CultureInfo.InvariantCulture, out var n))
                    return Fail($"{file}, line {i + 1}, column {c}: '{fields[c].Trim()}' is not a whole number");
                row.data.Add(n);
            }
            (inHitPoints ? BlockHP : PosType).Add(row);
            (inHitPoints ? hpLines : posLines).Add(i + 1);
        }
        return true;
    }

    /// <summary>Three empty rows, then the position rows bottom up without the last two; null on a fault.</summary>
    Datas? Build(string file, int a)
    {
        var level = new Datas { rowDatas = new(), levelID = a };
        for (int i = 0; i < EmptyRowsFirst; i++) level.rowDatas.Add(RowData.Empty());
        for (int p = PosType.Count - 3; p >= 0; p--)
        {
            World.Log.Write(p.ToString(CultureInfo.InvariantCulture));
            var row = RowData.Empty();
            for (int c = 0; c < Columns; c++)
            {
                int code = PosType[p].data[c];
                if (code == 0) continue;
                if (code >= 1 && code <= 10)
                {
                    if (p >= BlockHP.Count)
                    {
                        Fail($"{file}, line {posLines[p]}, column {c}: brick code {code} has no hit-point row (the hit-point grid has {BlockHP.Count} rows)");
                        return null;
                    }
                    int hp = BlockHP[p].data[c];
                    if (code == 2 && Math.Abs((long)hp * 2) > int.MaxValue)
                    {
                        Fail($"{file}, line {hpLines[p]}, column {c}: {hp} hit points doubled do not fit a brick");
                        return null;
                    }
                    row.tileDatas.Add(new TileData { name = BrickTypes[code], startHP = code == 2 ? hp * 2 : hp, Xposition = c });
                }
                else if (code >= 18 && code <= 21)
                    row.itemMapDatas.Add(new ItemMapData { name = PickupIds[code - 18], Xposition = c });
                else
                {
                    var warning = $"{file}, line {posLines[p]}, column {c}: code {code} converts to nothing";
                    World.Log.Write(warning);
                    Warnings.Add(warning);
                }
            }
            level.rowDatas.Add(row);
        }
        return level;
    }

    bool Fail(string message)
    {
        Problem = message;
        World.Log.Write(message);
        return false;
    }
}
