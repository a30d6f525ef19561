using Ninefold.Board;

namespace Ninefold.Editor;

/// <summary>
/// A level being edited: rows of nine cells, lowest first, with one undo stack for every edit. Each
/// edit keeps the level as it stood before it; undo and redo swap whole levels, so no edit can be
/// undone only halfway.
/// </summary>
public sealed class LevelDraft
{
    public const int Columns = LevelFile.Columns;
    /// <summary>A new level's rows: the board's rows that are laid out at the start.</summary>
    public const int StartRows = GameManager.TopRow + 1;
    /// <summary>Rows a level may have at most; the board has no room for an endless list.</summary>
    public const int MaxRows = 200;

    List<EditCell?[]> rows = new();
    readonly Stack<List<EditCell?[]>> undo = new(), redo = new();
    // The cell of the last hit-point change: a run of changes to one brick (a turn of the wheel,
    // digits typed one by one) is undone in one step.
    (int Row, int Col)? lastHpCell;

    public LevelDraft()
    {
        for (int r = 0; r < StartRows; r++) rows.Add(new EditCell?[Columns]);
    }

    public int RowCount => rows.Count;
    public EditCell? this[int row, int col] => rows[row][col];
    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;
    /// <summary>Changed since it was loaded or last marked saved.</summary>
    public bool Dirty { get; private set; }

    public int BrickCount => rows.Sum(r => r.Count(c => c is { IsPickup: false }));
    public int PickupCount => rows.Sum(r => r.Count(c => c is { IsPickup: true }));
    /// <summary>What a level's score is counted in: ten points a brick.</summary>
    public int ScoreUnit => BrickCount * 10;

    public void MarkSaved() => Dirty = false;

    /// <summary>Puts a brick or a pickup in a cell, in place of what was there.</summary>
    public bool Place(int row, int col, EditCell cell)
    {
        if (!InBoard(row, col) || rows[row][col] == cell) return false;
        Edit();
        rows[row][col] = cell;
        return true;
    }

    public bool Remove(int row, int col)
    {
        if (!InBoard(row, col) || rows[row][col] == null) return false;
        Edit();
        rows[row][col] = null;
        return true;
    }

    /// <summary>Sets the hit points of the brick in a cell, held to 1 to 9,999; false when there is no brick.</summary>
    public bool SetHp(int row, int col, int hp)
    {
        if (!InBoard(row, col) || rows[row][col] is not { IsPickup: false } brick) return false;
        hp = Math.Clamp(hp, EditCell.MinHp, EditCell.MaxHp);
        if (brick.Hp == hp) return false;
        if (lastHpCell != (row, col) || !CanUndo) Edit();
        else { redo.Clear(); Dirty = true; }
        rows[row][col] = brick with { Hp = hp };
        lastHpCell = (row, col);
        return true;
    }

    /// <summary>Inserts an empty row at index at (0 to RowCount); the rows from there move up.</summary>
    public bool AddRow(int at)
    {
        if (at < 0 || at > rows.Count || rows.Count >= MaxRows) return false;
        Edit();
        rows.Insert(at, new EditCell?[Columns]);
        return true;
    }

    /// <summary>Takes a row out with what stands on it; the last row stays.</summary>
    public bool RemoveRow(int at)
    {
        if (at < 0 || at >= rows.Count || rows.Count <= 1) return false;
        Edit();
        rows.RemoveAt(at);
        return true;
    }

    public bool Undo() => Swap(undo, redo);
    public bool Redo() => Swap(redo, undo);

    bool Swap(Stack<List<EditCell?[]>> from, Stack<List<EditCell?[]>> to)
    {
        if (from.Count == 0) return false;
        to.Push(Copy(rows));
        rows = from.Pop();
        lastHpCell = null;
        Dirty = true;
        return true;
    }

    void Edit()
    {
        undo.Push(Copy(rows));
        redo.Clear();
        lastHpCell = null;
        Dirty = true;
    }

    bool InBoard(int row, int col) => row >= 0 && row < rows.Count && col >= 0 && col < Columns;

    static List<EditCell?[]> Copy(List<EditCell?[]> rows) => rows.Select(r => (EditCell?[])r.Clone()).ToList();

    /// <summary>The level file's records: bricks and pickups of each row in column order.</summary>
    public Datas ToDatas() => new()
    {
        rowDatas = rows.Select(r =>
        {
            var row = RowData.Empty();
            for (int c = 0; c < Columns; c++)
            {
                if (r[c] is not { } cell) continue;
                if (cell.IsPickup) row.itemMapDatas.Add(new ItemMapData { name = cell.Type, Xposition = c });
                else row.tileDatas.Add(new TileData { name = cell.Type, startHP = cell.Hp, Xposition = c });
            }
            return row;
        }).ToList(),
    };

    /// <summary>A draft of a level that passed the level checks; hit points beyond 9,999 are held there.</summary>
    public static LevelDraft From(Datas data)
    {
        var d = new LevelDraft { rows = new() };
        foreach (var row in data.rowDatas)
        {
            var cells = new EditCell?[Columns];
            foreach (var t in row.tileDatas) cells[t.Xposition] = EditCell.Brick(t.name, t.startHP);
            foreach (var i in row.itemMapDatas) cells[i.Xposition] = EditCell.Pickup(i.name);
            d.rows.Add(cells);
        }
        if (d.rows.Count == 0) d.rows.Add(new EditCell?[Columns]);
        return d;
    }

    /// <summary>Why the level cannot be saved as it stands, or null.</summary>
    public string? SaveProblem() =>
        BrickCount == 0 ? "A level needs at least one brick: with none it would be won before the first shot." : null;
}
