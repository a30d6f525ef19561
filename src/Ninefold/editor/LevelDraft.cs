using Ninefold.Board;

namespace Ninefold.Editor;

/// <summary>
/// A level being edited: rows of nine cells, lowest first, with one undo stack for every edit. A step
/// on the stack holds what the edit changed (cells before and after, rows put in or taken out), never
/// a copy of the level, and the stack keeps the last MaxSteps steps. A step is undone whole: a paint
/// stroke, a fill or a paste is one step however many cells it changed.
/// </summary>
public sealed class LevelDraft
{
    public const int Columns = LevelFile.Columns;
    /// <summary>A new level's rows: the board's rows that are laid out at the start.</summary>
    public const int StartRows = GameManager.TopRow + 1;
    /// <summary>Rows a new level leaves empty at the bottom, as the shipped levels do: a brick there reaches the bottom within the first turns.</summary>
    public const int EmptyBottomRows = 3;
    /// <summary>Rows a level may have at most; the board has no room for an endless list.</summary>
    public const int MaxRows = 200;
    /// <summary>Undo steps kept; the oldest go first.</summary>
    public const int MaxSteps = 500;

    abstract record Change;
    sealed record CellChange(int Row, int Col, EditCell? Before, EditCell? After) : Change;
    /// <summary>A row put in at At (Removed false) or taken out from At (Removed true), with its cells.</summary>
    sealed record RowChange(int At, EditCell?[] Cells, bool Removed) : Change;

    List<EditCell?[]> rows = new();
    readonly LinkedList<List<Change>> undo = new();
    readonly Stack<List<Change>> redo = new();
    // The step being built by a stroke (BeginStep to EndStep), or null: each edit is a step of its own.
    List<Change>? open;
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
    public int UndoSteps => undo.Count;
    /// <summary>Changed since it was loaded or last marked saved.</summary>
    public bool Dirty { get; private set; }
    /// <summary>Counts every change, undo and redo: what was shown of the level (a rating) is stale once it moves.</summary>
    public int Version { get; private set; }

    public int BrickCount => rows.Sum(r => r.Count(c => c is { IsPickup: false }));
    public int PickupCount => rows.Sum(r => r.Count(c => c is { IsPickup: true }));
    /// <summary>What a level's score is counted in: ten points a brick.</summary>
    public int ScoreUnit => BrickCount * 10;

    public void MarkSaved() => Dirty = false;
    /// <summary>A draft taken back from the disk that was never saved as it stands.</summary>
    public void MarkUnsaved() => Dirty = true;

    /// <summary>Edits from here to EndStep are one undo step (a paint stroke).</summary>
    public void BeginStep()
    {
        EndStep();
        open = new List<Change>();
        lastHpCell = null;
    }

    public void EndStep()
    {
        if (open is { Count: > 0 }) Push(open);
        open = null;
    }

    /// <summary>Puts a brick or a pickup in a cell, in place of what was there.</summary>
    public bool Place(int row, int col, EditCell cell)
    {
        if (!InBoard(row, col) || rows[row][col] == cell) return false;
        Record(new CellChange(row, col, rows[row][col], cell));
        return true;
    }

    public bool Remove(int row, int col)
    {
        if (!InBoard(row, col) || rows[row][col] == null) return false;
        Record(new CellChange(row, col, rows[row][col], null));
        return true;
    }

    /// <summary>Sets the hit points of the brick in a cell, held to 1 to 9,999; false when there is no brick.</summary>
    public bool SetHp(int row, int col, int hp)
    {
        if (!InBoard(row, col) || rows[row][col] is not { IsPickup: false } brick) return false;
        hp = Math.Clamp(hp, EditCell.MinHp, EditCell.MaxHp);
        if (brick.Hp == hp) return false;
        var after = brick with { Hp = hp };
        if (open == null && lastHpCell == (row, col) && undo.Last?.Value is [CellChange last] && (last.Row, last.Col) == (row, col))
        {
            // The run goes on: the step keeps its first before and takes the new after.
            undo.Last.Value[0] = last with { After = after };
            Apply(new CellChange(row, col, brick, after), forward: true);
            redo.Clear();
            Touch();
        }
        else Record(new CellChange(row, col, brick, after));
        lastHpCell = (row, col);
        return true;
    }

    /// <summary>Inserts an empty row at index at (0 to RowCount); the rows from there move up.</summary>
    public bool AddRow(int at) => InsertRow(at, new EditCell?[Columns]);

    bool InsertRow(int at, EditCell?[] cells)
    {
        if (at < 0 || at > rows.Count || rows.Count >= MaxRows) return false;
        Record(new RowChange(at, cells, Removed: false));
        return true;
    }

    /// <summary>Takes a row out with what stands on it; the last row stays.</summary>
    public bool RemoveRow(int at)
    {
        if (at < 0 || at >= rows.Count || rows.Count <= 1) return false;
        Record(new RowChange(at, rows[at], Removed: true));
        return true;
    }

    /// <summary>Fills the rectangle between two cells (corners in any order) with a cell, or empties it with null; one step.</summary>
    public int Fill(int row0, int col0, int row1, int col1, EditCell? cell)
    {
        var (r0, r1) = (Math.Max(0, Math.Min(row0, row1)), Math.Min(rows.Count - 1, Math.Max(row0, row1)));
        var (c0, c1) = (Math.Max(0, Math.Min(col0, col1)), Math.Min(Columns - 1, Math.Max(col0, col1)));
        return InOneStep(() =>
        {
            int n = 0;
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++)
                    if (cell == null ? Remove(r, c) : Place(r, c, cell)) n++;
            return n;
        });
    }

    /// <summary>The cells of a rectangle, lowest row first, to paste elsewhere.</summary>
    public EditCell?[,] Copy(int row0, int col0, int row1, int col1)
    {
        var (r0, r1) = (Math.Max(0, Math.Min(row0, row1)), Math.Min(rows.Count - 1, Math.Max(row0, row1)));
        var (c0, c1) = (Math.Max(0, Math.Min(col0, col1)), Math.Min(Columns - 1, Math.Max(col0, col1)));
        var block = new EditCell?[r1 - r0 + 1, c1 - c0 + 1];
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++) block[r - r0, c - c0] = rows[r][c];
        return block;
    }

    /// <summary>
    /// Pastes a block with its lowest left cell at (row, col), empty cells of the block included, in
    /// one step; rows are added on top when the block reaches past them (up to MaxRows). What falls off
    /// the board's columns is left out. The cells changed, or -1 when the rows would pass MaxRows.
    /// </summary>
    public int Paste(int row, int col, EditCell?[,] block)
    {
        int top = row + block.GetLength(0);
        if (row < 0 || top > MaxRows) return -1;
        return InOneStep(() =>
        {
            int n = 0;
            while (rows.Count < top) AddRow(rows.Count);
            for (int r = 0; r < block.GetLength(0); r++)
                for (int c = 0; c < block.GetLength(1) && col + c < Columns; c++)
                {
                    if (col + c < 0) continue;
                    if (block[r, c] is { } cell ? Place(row + r, col + c, cell) : Remove(row + r, col + c)) n++;
                }
            return n;
        });
    }

    int InOneStep(Func<int> edits)
    {
        bool mine = open == null;
        if (mine) BeginStep();
        try { return edits(); }
        finally { if (mine) EndStep(); }
    }

    public bool Undo()
    {
        EndStep();
        if (undo.Last is not { } node) return false;
        undo.RemoveLast();
        for (int i = node.Value.Count - 1; i >= 0; i--) Apply(node.Value[i], forward: false);
        redo.Push(node.Value);
        lastHpCell = null;
        Touch();
        return true;
    }

    public bool Redo()
    {
        EndStep();
        if (redo.Count == 0) return false;
        var step = redo.Pop();
        foreach (var c in step) Apply(c, forward: true);
        undo.AddLast(step);
        lastHpCell = null;
        Touch();
        return true;
    }

    void Record(Change change)
    {
        Apply(change, forward: true);
        if (open != null) open.Add(change);
        else
        {
            Push([change]);
            lastHpCell = null;
        }
        Touch();
    }

    void Push(List<Change> step)
    {
        undo.AddLast(step);
        while (undo.Count > MaxSteps) undo.RemoveFirst();
        redo.Clear();
    }

    void Touch()
    {
        Dirty = true;
        Version++;
    }

    void Apply(Change change, bool forward)
    {
        switch (change)
        {
            case CellChange c: rows[c.Row][c.Col] = forward ? c.After : c.Before; break;
            case RowChange r when r.Removed == forward: rows.RemoveAt(r.At); break;
            case RowChange r: rows.Insert(r.At, (EditCell?[])r.Cells.Clone()); break;
        }
    }

    bool InBoard(int row, int col) => row >= 0 && row < rows.Count && col >= 0 && col < Columns;

    /// <summary>Bricks in the rows that reach the bottom within the first turn: a brick in row 0 that survives the first volley loses the level.</summary>
    public IEnumerable<(int Row, int Col)> FirstTurnBricks()
    {
        for (int c = 0; c < Columns; c++)
            if (rows[0][c] is { IsPickup: false }) yield return (0, c);
    }
    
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
